// A text's fit in its box: its own size, shrunk by a fifth at most, two lines where the box has room, and only then
// smaller, which no longer counts as fitting.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;
using Fivefold.TestSupport;

namespace Fivefold.Engine.Tests;

public class TextFitTests
{
    // Every character is as wide as the font size: a text's width is its length times its size.
    private static float Measure(string s, int start, int length, float size) => length * size;

    [Theory]
    // text, box width, box height, expected share of the size, two lines, fits
    [InlineData("abcd", 100, 30, 1.0f, false, true)]        // 4 x 20 = 80 <= 92
    [InlineData("abcde", 100, 30, 0.92f, false, true)]      // 100 wide: shrunk to 92
    [InlineData("abcdef", 100, 30, 0.7667f, false, false)]  // a fifth is not enough, no space to break at
    [InlineData("abc def", 100, 60, 1.0f, true, true)]      // two lines of 3 at full size in a tall box
    [InlineData("abc def", 100, 30, 0.6571f, false, false)] // one line tall: two lines would be smaller still
    [InlineData("abcdefgh ij", 100, 80, 0.575f, true, false)]
    [InlineData("ab cdefghij", 100, 80, 0.575f, true, false)]
    public void A_text_fits_by_shrinking_a_little_then_by_breaking(string text, float width, float height, float share,
        bool twoLines, bool fits)
    {
        var fit = TextFit.Fit(text, 20, width, height, Measure);
        Assert.Equal(share, fit.Size / 20, 3);
        Assert.Equal(twoLines, fit.TwoLines);
        Assert.Equal(fits, fit.Fits);
    }

    [Fact]
    public void The_break_goes_where_the_longer_line_is_shortest()
    {
        var fit = TextFit.Fit("aa bbbb cc dddd", 20, 100, 200, Measure);
        Assert.Equal("aa bbbb ".Length, fit.Break);
    }

    private sealed class Lines : IRenderer
    {
        public readonly List<(string Text, Vector2 Centre, float Size)> Drawn = new();
        public void Clear(Rgba color) => Drawn.Clear();
        public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float thickness, Rgba color) { }
        public void DrawShadow(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float alpha) { }
        public void DrawIcon(string icon, Vector2 center, Vector2 size, Rgba color) { }
        public void DrawText(string text, Vector2 center, Vector2 box, float fontSize, TextAlign align, bool bold, Rgba color) =>
            Drawn.Add((text, center, fontSize));
        public float MeasureText(string text, float fontSize, bool bold) => text.Length * fontSize;
    }

    [Fact]
    public void A_text_on_two_lines_is_drawn_as_two_lines_about_its_box()
    {
        var fx = new EngineFixture();
        var o = fx.Scene.Create("Caption", fx.Scene.Root);
        o.SizeDelta = new Vector2(100, 60);
        o.AnchoredPosition = new Vector2(200, 300);
        o.AddBehaviour(new Text("abc def", 20, Rgba.Black));
        var lines = new Lines();
        fx.Scene.Draw(lines);
        Assert.Equal(["abc", "def"], lines.Drawn.Select(d => d.Text));
        Assert.All(lines.Drawn, d => Assert.Equal(20, d.Size));
        // The first line above the second, one line height apart, about the same middle.
        Assert.Equal(20 * TextFit.LineHeight, lines.Drawn[0].Centre.Y - lines.Drawn[1].Centre.Y, 3);
        Assert.Equal(lines.Drawn[0].Centre.X, lines.Drawn[1].Centre.X, 3);

        o.GetBehaviour<Text>()!.Value = "abcd";
        fx.Scene.Draw(lines);
        Assert.Equal(["abcd"], lines.Drawn.Select(d => d.Text));
    }

    [Fact]
    public void A_label_that_scales_every_frame_is_fitted_without_allocating()
    {
        var fx = new EngineFixture();
        var o = fx.Scene.Create("Tile", fx.Scene.Root);
        o.SizeDelta = new Vector2(100, 100);
        // Sized by its box, as tile numbers are: every new scale misses the fitted size kept from the last frame.
        o.AddBehaviour(new Text("2048", 20, Rgba.Black) { HeightFraction = 0.5f });
        var renderer = new NullRenderer();
        void Frame(int i)
        {
            o.LocalScale = new Vector2(1 + i * 0.01f, 1 + i * 0.01f);
            fx.Scene.ComparePicture(out _, out _);
            fx.Scene.Draw(renderer);
        }
        for (var i = 0; i < 5; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 5; i < 65; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
