// The design-to-window mapping: fitted, centred between bars, y flipped, and invertible.
using System.Numerics;
using Fivefold.Desktop.Render;

namespace Fivefold.Desktop.Tests.Host;

public class LetterboxTests
{
    private static readonly Vector2 Design = new(1080, 1920);

    [Theory]
    // window w, h -> scale, offset x, offset y
    [InlineData(540, 960, 0.5f, 0, 0)]        // exact portrait fit
    [InlineData(1000, 960, 0.5f, 230, 0)]     // wide: bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]     // tall: bars above and below
    [InlineData(2160, 3840, 2f, 0, 0)]        // HiDPI framebuffer
    [InlineData(541, 960, 0.5f, 0, 0)]        // the odd pixel goes to the right bar, not into a blur
    public void The_design_fits_the_window_centred(float w, float h, float scale, float ox, float oy)
    {
        var box = new Letterbox(Design, new Vector2(w, h));
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
    }

    [Fact]
    public void Design_y_points_up_and_window_y_points_down()
    {
        var box = new Letterbox(Design, new Vector2(1000, 960));
        Assert.Equal(new Vector2(230, 960), box.DesignToWindow(Vector2.Zero));        // lower-left corner
        Assert.Equal(new Vector2(770, 0), box.DesignToWindow(Design));                // upper-right corner
        Assert.Equal(new Vector2(500, 480), box.DesignToWindow(Design / 2));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 960)]
    [InlineData(333, 1777)]
    [InlineData(1920, 1080)]
    public void Window_points_map_back_to_the_design_points_they_came_from(float w, float h)
    {
        var box = new Letterbox(Design, new Vector2(w, h));
        foreach (var p in new[] { Vector2.Zero, new Vector2(1080, 1920), new Vector2(17.5f, 1333), new Vector2(-40, 2000) })
        {
            var back = box.WindowToDesign(box.DesignToWindow(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Fact]
    public void A_tap_in_a_bar_lands_outside_the_design_area()
    {
        var box = new Letterbox(Design, new Vector2(1000, 960));
        var inLeftBar = box.WindowToDesign(new Vector2(100, 480));
        Assert.True(inLeftBar.X < 0);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 500)]
    public void A_minimised_window_gives_finite_coordinates(float w, float h)
    {
        var box = new Letterbox(Design, new Vector2(w, h));
        var p = box.WindowToDesign(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
