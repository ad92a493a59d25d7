// A frame that would draw the same pixels is not drawn; one that changes a little redraws only that rectangle.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;
using Fivefold.TestSupport;

namespace Fivefold.Engine.Tests;

/// <summary>
/// Edits a scene after it has been drawn once and checks what ComparePicture reports: no change, a
/// bounded region or the full picture. Build and BuildStack step one frame and draw it, which gives
/// the later comparison its baseline. Edits are made without another step, so the comparison must
/// read the scene as it stands. The drawing tests compare, pass the resulting rectangle to a
/// CountingRenderer, and in two of them compare again to see that the finished draw has become the
/// new baseline.
/// </summary>
public class PictureChangeTests
{
    private sealed class Board
    {
        public required EngineFixture Fixture;
        public required GameObject Tile;
        public required GameObject Other;
        public required GameObject Panel;
    }

    // Two small tiles far apart and a hidden full-screen panel, on the 1080 x 1920 design.
    private static Board Build()
    {
        GameObject tile = null!, other = null!, panel = null!;
        var f = new EngineFixture(scene =>
        {
            tile = scene.Create("tile");
            tile.AddBehaviour(new Image(Rgba.White));
            // The two tiles lie 600 apart across and 1200 apart in height, which leaves room for a
            // region round one that stays clear of the other.
            tile.AnchoredPosition = new Vector2(-300, -600);
            tile.AddBehaviour(new Text("2", 40, Rgba.Black));
            other = scene.Create("other");
            other.AddBehaviour(new Image(Rgba.Black) { Shadow = true });
            other.AnchoredPosition = new Vector2(300, 600);
            panel = scene.Create("panel");
            panel.Stretch();
            panel.AddBehaviour(new Image(new Rgba(0, 0, 0, 128)));
            // Hidden before the first draw, the panel is missing from the baseline, so showing it
            // later changes the whole screen.
            panel.SetActive(false);
        });
        f.Step();
        // Without this draw there would be no earlier picture for an edit to be compared with.
        f.Runtime.Draw(new NullRenderer());
        return new Board { Fixture = f, Tile = tile, Other = other, Panel = panel };
    }

    public static TheoryData<string, PictureChange> Edits => new()
    {
        { "nothing", PictureChange.None },
        { "colour set to what it is", PictureChange.None },
        { "colour", PictureChange.Region },
        { "alpha", PictureChange.Region },
        // Colours are drawn in bytes: a fade that rounds to the same ones draws the same pixels.
        { "alpha by less than a byte's step", PictureChange.None },
        { "text", PictureChange.Region },
        { "text colour", PictureChange.Region },
        { "shape", PictureChange.Region },
        { "position", PictureChange.Region },
        { "scale", PictureChange.Region },
        { "hidden", PictureChange.Region },
        { "image off", PictureChange.Region },
        { "panel shown", PictureChange.Full },
        { "clear colour", PictureChange.Full },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Each_visible_change_is_seen_and_bounded(string edit, PictureChange expected)
    {
        var b = Build();
        var tile = b.Tile;
        // Taken before the edit, because moving or scaling the tile changes its corners and the
        // region must still cover the old place.
        var (before0, before1) = tile.WorldCorners();
        switch (edit)
        {
            case "colour set to what it is": tile.GetBehaviour<Image>()!.Color = Rgba.White; break;
            case "colour": tile.GetBehaviour<Image>()!.Color = Rgba.Black; break;
            case "alpha": tile.AnimAlpha = 0.5f; break;
            // 0.999 of 255 is 254.7, which rounds to 255 again, the byte of a fully opaque tile.
            case "alpha by less than a byte's step": tile.AnimAlpha = 0.999f; break;
            case "text": tile.GetBehaviour<Text>()!.Value = "4"; break;
            case "text colour": tile.GetBehaviour<Text>()!.Color = Rgba.White; break;
            case "shape": tile.GetBehaviour<Image>()!.Shape = ShapeKind.Hexagon; break;
            case "position": tile.AnchoredPosition += new Vector2(40, 0); break;
            case "scale": tile.AnimScale = new Vector2(1.1f); break;
            case "hidden": tile.SetActive(false); break;
            case "image off": tile.GetBehaviour<Image>()!.Enabled = false; break;
            case "panel shown": b.Panel.SetActive(true); break;
            case "clear colour": b.Fixture.Scene.ClearColor = Rgba.Black; break;
        }
        var change = b.Fixture.Runtime.ComparePicture(out var min, out var max);
        Assert.Equal(expected, change);
        // Only a region has a rectangle to check; the other two results end here.
        if (change != PictureChange.Region) return;

        // The region takes in where the tile was and where it is, and leaves the far tile out.
        var (after0, after1) = tile.WorldCorners();
        // The whole old box has to be inside, or pixels of the tile's former look would stay on
        // screen.
        Assert.True(min.X <= before0.X && min.Y <= before0.Y && max.X >= before1.X && max.Y >= before1.Y);
        // A hidden tile has no new place to cover. For the move by 40, max.X must reach at least
        // 40 past the old right edge.
        if (tile.ActiveSelf) Assert.True(min.X <= after0.X && max.X >= after1.X);
        var (far0, far1) = b.Other.WorldCorners();
        // Two boxes overlap only if their ranges meet on both axes, so one separate axis is enough
        // to keep the far tile out.
        Assert.False(min.X < far1.X && max.X > far0.X && min.Y < far1.Y && max.Y > far0.Y);
    }

    [Fact]
    public void A_shadowed_object_redraws_its_shadow_too()
    {
        var b = Build();
        b.Other.GetBehaviour<Image>()!.Color = Rgba.White;
        Assert.Equal(PictureChange.Region, b.Fixture.Runtime.ComparePicture(out var min, out var max));
        var (o0, o1) = b.Other.WorldCorners();
        // The edit changes only the colour, yet the region must reach past the box by the shadow's
        // extent, checked here at the left and the top.
        Assert.True(min.X <= o0.X - DrawnPicture.ShadowReach && max.Y >= o1.Y + DrawnPicture.ShadowReach);
    }

    /// <summary>Counts what reaches the renderer.</summary>
    private sealed class CountingRenderer : IRenderer
    {
        public int Shapes;
        public int Clears;
        public int RegionClears;
        public int Icons;
        public int Texts;
        public void Clear(Rgba color) => Clears++;
        public void ClearRegion(Rgba color, ref Vector2 min, ref Vector2 max) => RegionClears++;
        public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float thickness, Rgba color) => Shapes++;
        /// <summary>
        /// Shadows are not counted, so a tile with a shadow still adds exactly one to Shapes.
        /// </summary>
        public void DrawShadow(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float alpha) { }
        public void DrawIcon(string icon, Vector2 center, Vector2 size, Rgba color) => Icons++;
        public void DrawText(string text, Vector2 center, Vector2 box, float fontSize, TextAlign align, bool bold, Rgba color) => Texts++;
        /// <summary>
        /// The width depends only on length and font size: "Merge" at 40 measures 5 x 40 x 0.6 =
        /// 120.
        /// </summary>
        public float MeasureText(string text, float fontSize, bool bold) => text.Length * fontSize * 0.6f;
    }

    [Fact]
    public void A_region_redraw_draws_only_what_meets_it_and_then_counts_as_drawn()
    {
        var b = Build();
        var runtime = b.Fixture.Runtime;
        var drawn = runtime.FramesDrawn;
        b.Tile.GetBehaviour<Image>()!.Color = Rgba.Black;
        Assert.Equal(PictureChange.Region, runtime.ComparePicture(out var min, out var max));
        var r = new CountingRenderer();
        runtime.DrawRegion(r, min, max);

        // The region is cleared instead of the screen, and the one shape is the tile: the other
        // tile lies outside and the panel is hidden.
        Assert.Equal((0, 1, 1), (r.Clears, r.RegionClears, r.Shapes));
        Assert.Equal(drawn + 1, runtime.FramesDrawn);
        // The region draw has to update the baseline too, or the same edit would be reported
        // again.
        Assert.Equal(PictureChange.None, runtime.ComparePicture(out _, out _));
    }

    /// <summary>
    /// A floor under a tile with a shadow, a caption far from both drawn between them, and a button (a shape) with its
    /// icon (a sprite alone, inked by the shape before it) far away: a pulsing tile's region as the host draws it.
    /// </summary>
    private sealed class Stack
    {
        public required EngineFixture Fixture;
        public required GameObject Floor, Caption, Tile, Button, Icon;
    }

    private static Stack BuildStack()
    {
        GameObject floor = null!, caption = null!, tile = null!, button = null!, icon = null!;
        var f = new EngineFixture(scene =>
        {
            // Creation order is draw order, and each object makes one entry: floor 0, caption 1,
            // tile 2, button 3, icon 4. The expected numbers in Firsts count on this order.
            floor = scene.Create("floor");
            // The floor reaches 300 each way from its centre, so the caption 800 above and the
            // button 800 below lie clear of it.
            floor.SizeDelta = new Vector2(600, 600);
            floor.AddBehaviour(new Image(Rgba.Black));
            caption = scene.Create("caption");
            caption.AnchoredPosition = new Vector2(0, 800);
            caption.AddBehaviour(new Text("Merge", 40, Rgba.Black));
            tile = scene.Create("tile");
            tile.AddBehaviour(new Image(Rgba.White) { Shadow = true });
            button = scene.Create("button");
            button.AnchoredPosition = new Vector2(0, -800);
            button.AddBehaviour(new Image(Rgba.Black));
            icon = scene.Create("icon");
            icon.AnchoredPosition = new Vector2(0, -800);
            icon.AddBehaviour(new Image(Rgba.Black, ShapeKind.None) { Sprite = "star" });
        });
        f.Step();
        f.Runtime.Draw(new NullRenderer());
        return new Stack { Fixture = f, Floor = floor, Caption = caption, Tile = tile, Button = button, Icon = icon };
    }

    /// <summary>
    /// The number is how many leading entries are unchanged, and so also the index of the first one
    /// to redraw. A new object at the end leaves all five old entries as they were, hence 5; the
    /// icon is entry 4 but gives 3.
    /// </summary>
    public static TheoryData<string, int> Firsts => new()
    {
        { "the tile's alpha", 2 },
        { "the floor's colour", 0 },
        { "the caption hidden", 1 },
        { "a new object at the end", 5 },
        // The icon's ink follows the button's shape, so the button goes with it.
        { "the icon's colour", 3 },
    };

    [Theory]
    [MemberData(nameof(Firsts))]
    public void The_entries_before_the_first_change_are_known_to_draw_as_before(string edit, int sameBefore)
    {
        var s = BuildStack();
        switch (edit)
        {
            case "the tile's alpha": s.Tile.AnimAlpha = 0.6f; break;
            case "the floor's colour": s.Floor.GetBehaviour<Image>()!.Color = Rgba.White; break;
            case "the caption hidden": s.Caption.SetActive(false); break;
            case "a new object at the end": s.Fixture.Scene.Create("late").AddBehaviour(new Image(Rgba.Black)); break;
            case "the icon's colour": s.Icon.GetBehaviour<Image>()!.Color = Rgba.White; break;
        }
        Assert.Equal(PictureChange.Region, s.Fixture.Runtime.ComparePicture(out _, out _));
        // The value belongs to the comparison made just above, so ComparePicture has to run before
        // it is read.
        Assert.Equal(sameBefore, s.Fixture.Runtime.SameBefore);
    }

    [Fact]
    public void A_region_drawn_in_two_passes_draws_what_lies_under_the_change_then_the_change_and_counts_once()
    {
        var s = BuildStack();
        var runtime = s.Fixture.Runtime;
        var drawn = runtime.FramesDrawn;
        s.Tile.AnimAlpha = 0.6f;
        Assert.Equal(PictureChange.Region, runtime.ComparePicture(out var min, out var max));
        var below = new CountingRenderer();
        // The first pass clears the region and draws only entries 0 and 1, those before the tile,
        // as far as they meet the region.
        runtime.DrawRegionBelow(below, ref min, ref max, runtime.SameBefore);
        // The floor alone: the caption, drawn between floor and tile, lies far from the region.
        Assert.Equal((1, 1, 0), (below.RegionClears, below.Shapes, below.Texts));
        // The tile is still missing at this point, so the pass must not count as a drawn frame.
        Assert.Equal(drawn, runtime.FramesDrawn);

        var over = new CountingRenderer();
        // The second pass starts at the tile, entry 2, and must not clear, or it would wipe the
        // floor just drawn. Button and icon come later in the order but lie outside the region, so
        // only one shape is drawn.
        runtime.DrawRegionFrom(over, min, max, runtime.SameBefore);
        Assert.Equal((0, 0, 1, 0), (over.Clears, over.RegionClears, over.Shapes, over.Icons));
        Assert.Equal(drawn + 1, runtime.FramesDrawn);
        Assert.Equal(PictureChange.None, runtime.ComparePicture(out _, out _));
    }

    [Fact]
    public void An_icon_in_a_region_is_drawn_after_the_shape_that_inks_it_and_a_text_before_a_change_is_left_out()
    {
        var s = BuildStack();
        var runtime = s.Fixture.Runtime;
        s.Icon.GetBehaviour<Image>()!.Color = Rgba.White;
        s.Tile.GetBehaviour<Image>()!.Color = Rgba.Black;
        // One rectangle has to take in both edits, from the icon 800 below up to the tile in the
        // middle. The caption 800 above stays outside it.
        Assert.Equal(PictureChange.Region, runtime.ComparePicture(out var min, out var max));
        var r = new CountingRenderer();
        runtime.DrawRegion(r, min, max);
        // Floor, tile and button (with the icon on it); the caption meets neither change.
        Assert.Equal((3, 1, 0), (r.Shapes, r.Icons, r.Texts));
    }
}
