// A frame that would draw the same pixels is not drawn; one that changes a little redraws only that rectangle.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;
using Fivefold.TestSupport;

namespace Fivefold.Engine.Tests;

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
            tile.AnchoredPosition = new Vector2(-300, -600);
            tile.AddBehaviour(new Text("2", 40, Rgba.Black));
            other = scene.Create("other");
            other.AddBehaviour(new Image(Rgba.Black) { Shadow = true });
            other.AnchoredPosition = new Vector2(300, 600);
            panel = scene.Create("panel");
            panel.Stretch();
            panel.AddBehaviour(new Image(new Rgba(0, 0, 0, 128)));
            panel.SetActive(false);
        });
        f.Step();
        f.Runtime.Draw(new NullRenderer());
        return new Board { Fixture = f, Tile = tile, Other = other, Panel = panel };
    }

    public static TheoryData<string, PictureChange> Edits => new()
    {
        { "nothing", PictureChange.None },
        { "colour set to what it is", PictureChange.None },
        { "colour", PictureChange.Region },
        { "alpha", PictureChange.Region },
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
        var (before0, before1) = tile.WorldCorners();
        switch (edit)
        {
            case "colour set to what it is": tile.GetBehaviour<Image>()!.Color = Rgba.White; break;
            case "colour": tile.GetBehaviour<Image>()!.Color = Rgba.Black; break;
            case "alpha": tile.AnimAlpha = 0.5f; break;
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
        if (change != PictureChange.Region) return;

        // The region takes in where the tile was and where it is, and leaves the far tile out.
        var (after0, after1) = tile.WorldCorners();
        Assert.True(min.X <= before0.X && min.Y <= before0.Y && max.X >= before1.X && max.Y >= before1.Y);
        if (tile.ActiveSelf) Assert.True(min.X <= after0.X && max.X >= after1.X);
        var (far0, far1) = b.Other.WorldCorners();
        Assert.False(min.X < far1.X && max.X > far0.X && min.Y < far1.Y && max.Y > far0.Y);
    }

    [Fact]
    public void A_shadowed_object_redraws_its_shadow_too()
    {
        var b = Build();
        b.Other.GetBehaviour<Image>()!.Color = Rgba.White;
        Assert.Equal(PictureChange.Region, b.Fixture.Runtime.ComparePicture(out var min, out var max));
        var (o0, o1) = b.Other.WorldCorners();
        Assert.True(min.X <= o0.X - DrawnPicture.ShadowReach && max.Y >= o1.Y + DrawnPicture.ShadowReach);
    }

    /// <summary>Counts what reaches the renderer.</summary>
    private sealed class CountingRenderer : IRenderer
    {
        public int Shapes;
        public int Clears;
        public int RegionClears;
        public void Clear(Rgba color) => Clears++;
        public void ClearRegion(Rgba color, ref Vector2 min, ref Vector2 max) => RegionClears++;
        public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float thickness, Rgba color) => Shapes++;
        public void DrawShadow(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float alpha) { }
        public void DrawIcon(string icon, Vector2 center, Vector2 size, Rgba color) { }
        public void DrawText(string text, Vector2 center, Vector2 box, float fontSize, TextAlign align, bool bold, Rgba color) { }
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

        Assert.Equal((0, 1, 1), (r.Clears, r.RegionClears, r.Shapes));
        Assert.Equal(drawn + 1, runtime.FramesDrawn);
        Assert.Equal(PictureChange.None, runtime.ComparePicture(out _, out _));
    }
}
