// The window's own units: what raylib draws in after BeginDrawing and what the system sizes windows in.
using Raylib_cs;

namespace Fivefold.Desktop.Render;

internal static class WindowUnits
{
    // On macOS raylib's projection and the window are in points (the framebuffer is larger);
    // elsewhere both are in framebuffer pixels, while GetScreenWidth is divided by the DPI scale.
    public static int Width() => OperatingSystem.IsMacOS() ? Raylib.GetScreenWidth() : Raylib.GetRenderWidth();
    public static int Height() => OperatingSystem.IsMacOS() ? Raylib.GetScreenHeight() : Raylib.GetRenderHeight();

    /// <summary>Framebuffer pixels per window unit.</summary>
    public static float PixelScale()
    {
        var w = Width();
        return w > 0 ? Raylib.GetRenderWidth() / (float)w : 1f;
    }
}
