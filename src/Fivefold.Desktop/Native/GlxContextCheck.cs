// Asks GLX itself, on GLFW's display, whether the OpenGL 3.3 core context raylib will ask for can be made: the display
// check needs the answer, not the hidden window GLFW would make to get it.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Fivefold.Desktop.Native;

internal static unsafe class GlxContextCheck
{
    private const int XRenderable = 0x8012, DrawableType = 0x8010, RenderType = 0x8011, DoubleBuffer = 5;
    private const int RedSize = 8, GreenSize = 9, BlueSize = 10, WindowBit = 1, RgbaBit = 1;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ProfileMask = 0x9126, CoreProfileBit = 1;
    private const string ProfileExtension = "GLX_ARB_create_context_profile";
    private const string RendererExtension = "GLX_MESA_query_renderer";
    private const int CoreProfileVersion = 0x818A;

    // Written by the X error handler while a context is asked for; only the checking thread uses X then.
    private static byte errorCode;

    /// <summary>
    /// False when GLX cannot be reached from here (not X11, no GLX library, GLFW's display not found): the caller
    /// checks another way. Otherwise <paramref name="missing"/> is null when the context can be made, else why not.
    /// </summary>
    public static bool TryCheck(GlfwNative glfw, out string? missing)
    {
        missing = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (!glfw.TryGet(GlfwNative.GetX11Display, out var getDisplay)) return false;
        var display = ((delegate* unmanaged[Cdecl]<IntPtr>)getDisplay)();
        if (display == IntPtr.Zero) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setHandler) || !NativeLibrary.TryGetExport(x11, "XSync", out var sync) ||
            !NativeLibrary.TryGetExport(x11, "XFree", out var free) || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen) ||
            !NativeLibrary.TryGetExport(x11, "XGetErrorText", out var errorText) ||
            !NativeLibrary.TryGetExport(glx, "glXQueryExtension", out var queryExtension) ||
            !NativeLibrary.TryGetExport(glx, "glXQueryExtensionsString", out var extensions) ||
            !NativeLibrary.TryGetExport(glx, "glXChooseFBConfig", out var chooseConfig) ||
            !NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var getProc) ||
            !NativeLibrary.TryGetExport(glx, "glXDestroyContext", out var destroyContext))
            return false;

        int ignored;
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryExtension)(display, &ignored, &ignored) == 0)
        {
            missing = "the X server offers no GLX";
            return true;
        }
        var screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)defaultScreen)(display);
        var list = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensions)(display, screen)) ?? "";
        var names = list.Split(' ');
        // Without it no core profile can be asked for; GLX hands out a function for any name, so the list decides.
        if (!names.Contains(ProfileExtension))
        {
            missing = $"the driver lacks {ProfileExtension}";
            return true;
        }
        var wanted = stackalloc int[]
        {
            XRenderable, 1, DrawableType, WindowBit, RenderType, RgbaBit, DoubleBuffer, 1, RedSize, 8, GreenSize, 8, BlueSize, 8, 0,
        };
        int count;
        var configs = ((delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(display, screen, wanted, &count);
        if (configs is null || count == 0)
        {
            if (configs is not null) ((delegate* unmanaged[Cdecl]<IntPtr, int>)free)((IntPtr)configs);
            missing = "no double-buffered window configuration with 8-bit colour";
            return true;
        }
        if (names.Contains(RendererExtension) && CoreVersion(getProc, display, screen) is { } version)
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)free)((IntPtr)configs);
            if (version.Major == 0) missing = "GLX: the driver offers no core profile";
            else if (version.Major < 3 || (version.Major == 3 && version.Minor < 3))
                missing = $"GLX: the driver's core profile goes up to OpenGL {version.Major}.{version.Minor}";
            return true;
        }
        var createName = Encoding.ASCII.GetBytes("glXCreateContextAttribsARB\0");
        IntPtr create;
        fixed (byte* name = createName) create = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc)(name);
        var attributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ProfileMask, CoreProfileBit, 0 };
        // A refused context is an X error, which Xlib's own handler answers by ending the process.
        errorCode = 0;
        var previous = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr>)setHandler)(&OnXError);
        var context = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(display, configs[0], IntPtr.Zero, 1, attributes);
        ((delegate* unmanaged[Cdecl]<IntPtr, int, int>)sync)(display, 0);
        ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)setHandler)(previous);
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)free)((IntPtr)configs);
        if (context != IntPtr.Zero)
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)destroyContext)(display, context);
            return true;
        }
        var text = stackalloc byte[256];
        text[0] = 0;
        if (errorCode != 0) ((delegate* unmanaged[Cdecl]<IntPtr, int, byte*, int, int>)errorText)(display, errorCode, text, 256);
        var why = Marshal.PtrToStringUTF8((IntPtr)text);
        missing = "GLX: Failed to create context: " + (string.IsNullOrEmpty(why) ? "no reason given" : why);
        return true;
    }

    /// <summary>
    /// The highest core profile version the screen's driver creates, asked without making a context (the driver
    /// creates any version up to it and refuses any above); null where the driver does not say.
    /// </summary>
    private static (int Major, int Minor)? CoreVersion(IntPtr getProc, IntPtr display, int screen)
    {
        var queryName = Encoding.ASCII.GetBytes("glXQueryRendererIntegerMESA\0");
        IntPtr query;
        fixed (byte* name = queryName) query = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc)(name);
        if (query == IntPtr.Zero) return null;
        var value = stackalloc uint[3];
        if (((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, uint*, int>)query)(display, screen, 0, CoreProfileVersion, value) == 0) return null;
        return ((int)value[0], (int)value[1]);
    }

    // The error event's code sits after its type, display, resource id and serial number.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr xevent)
    {
        errorCode = *((byte*)xevent + 32);
        return 0;
    }
}
