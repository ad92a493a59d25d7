// A texture of coverage alone, one byte a texel, that samples as white with that alpha: glyph atlases at half the memory.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fivefold.Desktop.Render;

internal static unsafe class AlphaTexture
{
    private const uint Texture2D = 0x0DE1;
    private const uint SwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static delegate* unmanaged[Cdecl]<uint, uint, void> bind;
    private static delegate* unmanaged[Cdecl]<uint, uint, int*, void> parameters;
    private static bool looked;

    /// <summary>
    /// Uploads coverage (a byte a texel, rows from the top) as a texture whose red channel GL reads as alpha and whose
    /// colour is white: sampled, it gives what a white gray-and-alpha texture gives, at half its size. Needs the
    /// window, and GL's swizzle (OpenGL 3.3); without them an invalid texture (id 0), and the caller loads the
    /// gray-and-alpha form.
    /// </summary>
    public static Texture2D Load(byte* coverage, int width, int height)
    {
        if (!Resolve()) return default;
        var id = Rlgl.LoadTexture(coverage, width, height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return default;
        var swizzle = stackalloc int[4] { One, One, One, Red };
        bind(Texture2D, id);
        parameters(Texture2D, SwizzleRgba, swizzle);
        bind(Texture2D, 0);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    private static bool Resolve()
    {
        if (!looked)
        {
            looked = true;
            // raylib's desktop context is 3.3 or later; the swizzle came with 3.3.
            var version = Rlgl.GetVersion();
            if ((version == GlVersion.OpenGl33 || version == GlVersion.OpenGl43) && TryLoadGl(out var lib) &&
                NativeLibrary.TryGetExport(lib, "glBindTexture", out var b) &&
                NativeLibrary.TryGetExport(lib, "glTexParameteriv", out var p))
            {
                bind = (delegate* unmanaged[Cdecl]<uint, uint, void>)b;
                parameters = (delegate* unmanaged[Cdecl]<uint, uint, int*, void>)p;
            }
        }
        return bind is not null && parameters is not null;
    }

    // Both functions are as old as OpenGL 1.1, so every platform's GL library exports them and they act on the
    // current context.
    private static bool TryLoadGl(out IntPtr lib)
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out lib);
    }
}
