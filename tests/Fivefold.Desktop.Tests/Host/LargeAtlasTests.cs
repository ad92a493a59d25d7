// A window too small for the first screens to draw from the large atlases leaves them out at start: text that needs
// them later draws as it would with them uploaded from the start.
using System.Numerics;
using Fivefold.Desktop.Render;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Raylib_cs;

namespace Fivefold.Desktop.Tests.Host;

[Collection(OneWindow.Name)]
public sealed class LargeAtlasTests
{
    private const int Size = 400;

    [DisplayFact]
    public void Large_text_in_a_small_window_draws_the_same_whether_its_atlas_came_at_start_or_when_first_needed()
    {
        using var testWindow = TestWindow.Open(Size, Size, "large atlas test");
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        var window = new Vector2(WindowUnits.Width(), WindowUnits.Height());
        var scale = WindowUnits.PixelScale();
        var perUnit = new Letterbox(DesktopHost.DesignSize, window).Scale * scale;
        Assert.False(FontFace.DrawsLarge(perUnit), "the window is large enough to take the atlases at start");

        void Draw(RaylibRenderer r)
        {
            // 90 pixels tall, from the large atlas; 20 pixels, a size rendered on its own; both faces.
            r.DrawText("2048 Best", new Vector2(540, 1200), new Vector2(1080, 400), 90 / perUnit, TextAlign.Center, true, Rgba.Black);
            r.DrawText("Score 16", new Vector2(540, 700), new Vector2(1080, 400), 90 / perUnit, TextAlign.Center, false, Rgba.Black);
            r.DrawText("Next", new Vector2(540, 300), new Vector2(1080, 200), 20 / perUnit, TextAlign.Center, true, Rgba.Black);
        }

        Color[] atStart, later;
        using (var renderer = new RaylibRenderer(DesktopHost.DesignSize, fonts, largeAtlases: true))
            atStart = FontSizeEvictionTests.Frame(renderer, window, scale, Draw);
        using (var renderer = new RaylibRenderer(DesktopHost.DesignSize, fonts))
        {
            later = FontSizeEvictionTests.Frame(renderer, window, scale, Draw);
            // Drawn again once uploaded: the same as well.
            Assert.Equal(later, FontSizeEvictionTests.Frame(renderer, window, scale, Draw));
        }

        var inked = atStart.Count(c => c.R < 128);
        Assert.True(inked > 500, $"the large text left only {inked} inked pixels");
        var differing = atStart.Zip(later).Count(p => !p.First.Equals(p.Second));
        Assert.True(differing == 0, $"{differing} pixels differ between the atlas uploaded at start and when first needed");
    }
}
