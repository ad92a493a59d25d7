// A frame that shows more small text sizes than the face keeps rendered: the text drawn before a size was let go still shows its glyphs.
using System.Numerics;
using Fivefold.Desktop.Render;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Raylib_cs;

namespace Fivefold.Desktop.Tests.Host;

[Collection(OneWindow.Name)]
public sealed unsafe class FontSizeEvictionTests
{
    private const int Size = 400;
    private const string Word = "HOME";
    private static readonly Vector2 First = new(540, 1700);

    [DisplayFact]
    public void Text_drawn_from_a_size_let_go_later_in_the_same_frame_keeps_its_glyphs()
    {
        using var testWindow = TestWindow.Open(Size, Size, "font size test");
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        var window = new Vector2(WindowUnits.Width(), WindowUnits.Height());
        var scale = WindowUnits.PixelScale();
        var box = new Letterbox(DesktopHost.DesignSize, window);
        // 12 pixels tall at this window: one of the sizes rendered on their own.
        var firstSize = 12f / (box.Scale * scale);

        Color[] alone;
        using (var renderer = new RaylibRenderer(DesktopHost.DesignSize, fonts))
            alone = Frame(renderer, window, scale, r => r.DrawText(Word, First, new Vector2(1000, 200), firstSize, TextAlign.Center, true, Rgba.Black));

        Color[] crowded;
        using (var renderer = new RaylibRenderer(DesktopHost.DesignSize, fonts))
            crowded = Frame(renderer, window, scale, r =>
            {
                r.DrawText(Word, First, new Vector2(1000, 200), firstSize, TextAlign.Center, true, Rgba.Black);
                // Sixteen more sizes: the face keeps sixteen, so the last one lets the first size go while its
                // glyphs still wait in the batch to be drawn.
                for (var k = 0; k < 16; k++)
                {
                    var pixels = k < 8 ? 4 + k : 13 + (k - 8);
                    r.DrawText("x", new Vector2(100 + k * 55, 300), new Vector2(50, 100), pixels / (box.Scale * scale), TextAlign.Center, true, Rgba.Black);
                }
            });

        var centre = box.DesignToWindow(First) * scale;
        var differing = 0;
        var inked = 0;
        var stride = (int)(Size * scale);
        for (var y = (int)centre.Y - (int)(10 * scale); y <= (int)centre.Y + (int)(10 * scale); y++)
            for (var x = (int)centre.X - (int)(40 * scale); x <= (int)centre.X + (int)(40 * scale); x++)
            {
                var a = alone[y * stride + x];
                var b = crowded[y * stride + x];
                if (a.R < 128) inked++;
                if (Math.Abs(a.R - b.R) > 24) differing++;
            }
        Assert.True(inked > 20, $"the word left only {inked} inked pixels");
        Assert.True(differing == 0, $"{differing} pixels of the word differ once its size was let go within the frame");
    }

    internal static Color[] Frame(RaylibRenderer renderer, Vector2 window, float scale, Action<RaylibRenderer> draw)
    {
        Raylib.BeginDrawing();
        renderer.BeginFrame(window, scale);
        renderer.Clear(new Rgba(255, 255, 255));
        draw(renderer);
        renderer.EndFrame();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var colors = Raylib.LoadImageColors(image);
        var pixels = new Color[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return pixels;
    }
}
