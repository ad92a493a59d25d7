// Gives the window the program's own icon, from the PNGs shipped beside it.
using Fivefold.Engine.Platform;
using Raylib_cs;

namespace Fivefold.Desktop.Render;

internal static class WindowIcon
{
    // The sizes a title bar, a task bar and a window switcher pick from.
    private static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    public static string PathFor(string assets, int size) => Path.Combine(assets, "icons", $"fivefold-{size}.png");

    /// <summary>The icons that are there, decoded; plain CPU work, so it runs beside the window's creation.</summary>
    public static Image[] Load(string assets)
    {
        // A Mac shows the bundle's icon; its windows have none of their own.
        if (OperatingSystem.IsMacOS()) return [];
        var images = new List<Image>(Sizes.Length);
        foreach (var size in Sizes)
        {
            var path = PathFor(assets, size);
            if (!File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            unsafe
            {
                if (image.Data == null) continue;
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        return images.ToArray();
    }

    /// <summary>Sets the icons loaded before and frees them; none found is logged, never fatal. Needs the window.</summary>
    public static unsafe void Apply(Image[] images, string assets, ILogger log)
    {
        if (OperatingSystem.IsMacOS()) return;
        if (images.Length == 0)
        {
            log.Warning($"The window icon was not found in {Path.Combine(assets, "icons")}.");
            return;
        }
        fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        foreach (var image in images) Raylib.UnloadImage(image);
    }
}
