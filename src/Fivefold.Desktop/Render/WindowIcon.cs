// Gives the window the program's own icon, from the PNGs shipped beside it.
using Fivefold.Engine.Platform;
using Raylib_cs;

namespace Fivefold.Desktop.Render;

internal static class WindowIcon
{
    // The sizes a title bar, a task bar and a window switcher pick from.
    private static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    public static string PathFor(string assets, int size) => Path.Combine(assets, "icons", $"fivefold-{size}.png");

    /// <summary>Sets the icons that are there; a missing one is logged, never fatal.</summary>
    public static unsafe void Apply(string assets, ILogger log)
    {
        // A Mac shows the bundle's icon; its windows have none of their own.
        if (OperatingSystem.IsMacOS()) return;
        var images = stackalloc Image[Sizes.Length];
        var count = 0;
        foreach (var size in Sizes)
        {
            var path = PathFor(assets, size);
            if (!File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            if (image.Data == null) continue;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }
        if (count == 0)
        {
            log.Warning($"The window icon was not found in {Path.Combine(assets, "icons")}.");
            return;
        }
        Raylib.SetWindowIcons(images, count);
        for (var i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
    }
}
