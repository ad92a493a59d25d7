// The renderer in a real window: one frame of known shapes, read back as pixels.
using System.Numerics;
using Fivefold.Desktop.Render;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Raylib_cs;

namespace Fivefold.Desktop.Tests.Host;

public sealed unsafe class RenderedFrame
{
    public const int Size = 400;
    public static readonly Rgba Background = new(250, 248, 239);
    public static readonly Rgba Red = new(220, 40, 40);
    public static readonly Rgba Blue = new(40, 60, 200);
    public static readonly Rgba Green = new(30, 160, 60);
    public const string Word = "HHHH";
    public static readonly Vector2 TextCenter = new(540, 1500);
    public const float TextBoxWidth = 1000;
    public const float FontSize = 150;

    public static readonly string[] Icons =
        ["coin", "undo", "gear", "palette", "next", "prev", "play", "close", "bomb", "row", "column", "hammer",
         "sound-on", "sound-off", "pic-dot", "pic-square", "pic-diamond", "pic-triangle", "pic-pentagon", "pic-hexagon",
         "pic-star", "pic-sun", "pic-moon", "pic-heart", "pic-clover", "pic-crown", "no-such-icon"];
    public static readonly Rgba ButtonColor = new(90, 120, 200);
    public static readonly Rgba GlyphColor = new(60, 60, 60);
    public const string GalleryFile = "icon-gallery.png";

    private readonly Lazy<(Color[] Shapes, Color[] Gallery, Color[] Edges, Color[] CrowdedEdges, Grown Grown, Letterbox Box, float WordWidth, long RedrawBytes)> frame = new(Render);

    /// <summary>The edge screen through an atlas that had to grow while drawing it, and through one as tall from the start.</summary>
    public sealed record Grown(int RowsBefore, int RowsAfter, Color[] Edges, Color[] TallEdges);

    public Letterbox Box => frame.Value.Box;
    public float WordWidth => frame.Value.WordWidth;
    public Color At(Vector2 window) => frame.Value.Shapes[(int)window.Y * Size + (int)window.X];
    /// <summary>The fixed screen of every shape kind, row by row from the top.</summary>
    public Color[] Edges => frame.Value.Edges;
    /// <summary>The same screen drawn through an atlas too small to hold its masks at once.</summary>
    public Color[] CrowdedEdges => frame.Value.CrowdedEdges;
    public Grown GrownAtlas => frame.Value.Grown;
    /// <summary>Bytes allocated on the drawing thread redrawing the icon gallery and the edge screen.</summary>
    public long RedrawBytes => frame.Value.RedrawBytes;
    public Color AtDesign(Vector2 design) => At(Box.DesignToWindow(design));

    /// <summary>Pixels of the icon gallery in a design-space square around a cell centre.</summary>
    public IEnumerable<Color> GalleryAround(Vector2 design, float half)
    {
        var a = Box.DesignToWindow(design + new Vector2(-half, half));
        var b = Box.DesignToWindow(design + new Vector2(half, -half));
        for (var y = (int)a.Y; y <= (int)b.Y; y++)
            for (var x = (int)a.X; x <= (int)b.X; x++)
                yield return frame.Value.Gallery[y * Size + x];
    }

    /// <summary>Cell centre of gallery icon i: on its button in the upper half, bare in the lower.</summary>
    public static Vector2 Cell(int i, bool onButton) =>
        new(90 + (i % 6) * 180, (onButton ? 1830 : 900) - (i / 6) * 170);

    // All GL work happens on one thread, once; the tests only read the pixels.
    private static (Color[], Color[], Color[], Color[], Grown, Letterbox, float, long) Render()
    {
        using var testWindow = TestWindow.Open(Size, Size, "renderer test");
        using var renderer = new RaylibRenderer(DesktopHost.DesignSize, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        Assert.True(renderer.FontsLoaded);
        Raylib.BeginDrawing();
        renderer.BeginFrame(new Vector2(WindowUnits.Width(), WindowUnits.Height()), WindowUnits.PixelScale());
        renderer.Clear(Background);
        renderer.DrawShape(ShapeKind.Rect, new Vector2(540, 1800), new Vector2(400, 100), 0, 0, 0, Red);
        renderer.DrawShape(ShapeKind.Hexagon, new Vector2(540, 960), new Vector2(800, 800), 0, 0, 0, Blue);
        renderer.DrawShape(ShapeKind.Rect, new Vector2(540, 400), new Vector2(600, 40), 30, 0, 0, Green);
        // Reaches past the design area's left edge: must be cut off at the bar.
        renderer.DrawShape(ShapeKind.Rect, new Vector2(0, 100), new Vector2(400, 100), 0, 0, 0, Red);
        renderer.DrawText(Word, TextCenter, new Vector2(TextBoxWidth, 300), FontSize, TextAlign.Left, true, Rgba.Black);
        renderer.EndFrame();
        var shapes = ReadBack(null);
        Raylib.EndDrawing();

        // The gallery calls the renderer as the scene does: a button's shape, then its icon; a bare glyph alone.
        Raylib.BeginDrawing();
        DrawGallery(renderer);
        var gallery = ReadBack(Path.Combine(AppContext.BaseDirectory, GalleryFile));
        Raylib.EndDrawing();
        // Drawn again once its masks exist, as every later frame is.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        DrawGallery(renderer);
        Raylib.EndDrawing();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Color[] edges;
        using (var edgeRenderer = new RaylibRenderer(EdgeScreen.Design, Path.Combine(AppContext.BaseDirectory, "assets", "fonts")))
        {
            Raylib.BeginDrawing();
            edgeRenderer.BeginFrame(new Vector2(WindowUnits.Width(), WindowUnits.Height()), WindowUnits.PixelScale());
            EdgeScreen.Draw(edgeRenderer);
            edgeRenderer.EndFrame();
            edges = ReadBack(Path.Combine(AppContext.BaseDirectory, EdgeScreen.DrawnFile));
            Raylib.EndDrawing();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            edgeRenderer.BeginFrame(new Vector2(WindowUnits.Width(), WindowUnits.Height()), WindowUnits.PixelScale());
            EdgeScreen.Draw(edgeRenderer);
            edgeRenderer.EndFrame();
            Raylib.EndDrawing();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // An atlas with room for a few masks at a time: it empties and refills many times within the frame.
        Color[] crowded;
        using (var edgeRenderer = new RaylibRenderer(EdgeScreen.Design, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), atlasSide: 128))
        {
            Raylib.BeginDrawing();
            edgeRenderer.BeginFrame(new Vector2(WindowUnits.Width(), WindowUnits.Height()), WindowUnits.PixelScale());
            EdgeScreen.Draw(edgeRenderer);
            edgeRenderer.EndFrame();
            crowded = ReadBack(null);
            Raylib.EndDrawing();
        }
        // Half as wide and an eighth as tall: the screen's masks need more rows than the atlas has at first.
        var (rowsBefore, rowsAfter, grown) = DrawEdges(atlasRows: 64);
        var (_, _, tall) = DrawEdges(atlasRows: 512);
        return (shapes, gallery, edges, crowded, new Grown(rowsBefore, rowsAfter, grown, tall), renderer.Box, renderer.MeasureText(Word, FontSize, true), allocated);
    }

    private static (int RowsBefore, int RowsAfter, Color[] Pixels) DrawEdges(int atlasRows)
    {
        using var edgeRenderer = new RaylibRenderer(EdgeScreen.Design, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), atlasSide: 512, atlasRows);
        var before = edgeRenderer.Atlas.Height;
        Raylib.BeginDrawing();
        edgeRenderer.BeginFrame(new Vector2(WindowUnits.Width(), WindowUnits.Height()), WindowUnits.PixelScale());
        EdgeScreen.Draw(edgeRenderer);
        edgeRenderer.EndFrame();
        var pixels = ReadBack(null);
        Raylib.EndDrawing();
        return (before, edgeRenderer.Atlas.Height, pixels);
    }

    private static void DrawGallery(RaylibRenderer renderer)
    {
        renderer.BeginFrame(new Vector2(WindowUnits.Width(), WindowUnits.Height()), WindowUnits.PixelScale());
        renderer.Clear(Background);
        var button = new Vector2(150, 150);
        for (var i = 0; i < Icons.Length; i++)
        {
            renderer.DrawShape(ShapeKind.Circle, Cell(i, true), button, 0, 0, 0, ButtonColor);
            renderer.DrawIcon(Icons[i], Cell(i, true), button, ButtonColor);
            renderer.DrawIcon(Icons[i], Cell(i, false), button * 0.6f, GlyphColor);
        }
        renderer.EndFrame();
    }

    private static Color[] ReadBack(string? keepAs)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Assert.Equal(Size, image.Width);
        // Kept beside the tests for a person to look at.
        if (keepAs is not null) Raylib.ExportImage(image, keepAs);
        var colors = Raylib.LoadImageColors(image);
        var pixels = new Color[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return pixels;
    }
}

public sealed class RaylibRendererTests(RenderedFrame frame) : IClassFixture<RenderedFrame>
{
    private static void Same(Rgba expected, Color actual, int tolerance = 12)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                    Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected}, got ({actual.R}, {actual.G}, {actual.B})");
    }

    [DisplayFact]
    public void The_design_area_is_centred_between_darker_bars()
    {
        Assert.Equal(87, frame.Box.Offset.X);
        Same(RaylibRenderer.Darker(RenderedFrame.Background), frame.At(new Vector2(20, 300)));
        Same(RaylibRenderer.Darker(RenderedFrame.Background), frame.At(new Vector2(380, 300)));
        Same(RenderedFrame.Background, frame.At(new Vector2(200, 300)));
    }

    [DisplayFact]
    public void High_design_y_is_drawn_near_the_top_of_the_window()
    {
        Same(RenderedFrame.Red, frame.AtDesign(new Vector2(540, 1800)));
        Assert.True(frame.Box.DesignToWindow(new Vector2(540, 1800)).Y < 40);
        Same(RenderedFrame.Background, frame.AtDesign(new Vector2(540, 120)));
    }

    [DisplayFact]
    public void Nothing_is_drawn_into_the_bars()
    {
        Same(RenderedFrame.Red, frame.AtDesign(new Vector2(60, 100)));
        Same(RaylibRenderer.Darker(RenderedFrame.Background), frame.At(new Vector2(80, frame.Box.DesignToWindow(new Vector2(0, 100)).Y)));
    }

    [DisplayFact]
    public void Hexagons_are_flat_topped_and_fill_their_box()
    {
        // Box 800 x 800 around (540, 960): flat top spans the middle half, corners at the left and right.
        Same(RenderedFrame.Blue, frame.AtDesign(new Vector2(540 - 170, 960 + 380)));   // under the flat top, off centre
        Same(RenderedFrame.Blue, frame.AtDesign(new Vector2(540 - 380, 960)));         // near the left corner
        Same(RenderedFrame.Background, frame.AtDesign(new Vector2(540 - 380, 960 + 150))); // cut away above that corner
        Same(RenderedFrame.Background, frame.AtDesign(new Vector2(540, 960 + 420)));    // no taller than the box
    }

    [DisplayFact]
    public void A_positive_rotation_turns_counter_clockwise()
    {
        // A bar 600 long turned 30 degrees about (540, 400): its right end rises.
        var end = new Vector2(540 + 260 * MathF.Cos(MathF.PI / 6), 400 + 260 * MathF.Sin(MathF.PI / 6));
        var mirror = new Vector2(end.X, 800 - end.Y);
        Same(RenderedFrame.Green, frame.AtDesign(end));
        Same(RenderedFrame.Background, frame.AtDesign(mirror));
    }

    [DisplayFact]
    public void Text_is_as_wide_as_measured_and_centred_on_its_capitals()
    {
        var center = frame.Box.DesignToWindow(RenderedFrame.TextCenter);
        var left = frame.Box.DesignToWindow(RenderedFrame.TextCenter - new Vector2(RenderedFrame.TextBoxWidth / 2, 0)).X;
        int first = -1, last = -1;
        for (var x = 0; x < RenderedFrame.Size; x++)
            if (frame.At(new Vector2(x, center.Y)).R < 100) { if (first < 0) first = x; last = x; }
        Assert.True(first >= 0, "no text on the centre line");

        var measured = frame.Box.ToWindow(frame.WordWidth);
        var fontPixels = frame.Box.ToWindow(RenderedFrame.FontSize);
        // The ink starts and ends within a side bearing of the measured pen box.
        Assert.InRange(first - left, 0, fontPixels * 0.15f);
        Assert.InRange(left + measured - last, 0, fontPixels * 0.15f);

        int top = -1, bottom = -1;
        for (var y = 0; y < RenderedFrame.Size; y++)
            if (frame.At(new Vector2(first + 1, y)).R < 100) { if (top < 0) top = y; bottom = y; }
        Assert.InRange((top + bottom) / 2f - center.Y, -1.5f, 1.5f);
    }

    [DisplayFact]
    public void Each_named_icon_draws_in_contrast_on_its_button_and_in_its_colour_alone()
    {
        for (var i = 0; i < RenderedFrame.Icons.Length; i++)
        {
            var name = RenderedFrame.Icons[i];
            var known = name != "no-such-icon";
            var onButton = frame.GalleryAround(RenderedFrame.Cell(i, true), 50).Count(c => c.R > 200 && c.G > 200 && c.B > 200);
            var bare = frame.GalleryAround(RenderedFrame.Cell(i, false), 50).Count(c => c.R < 120 && c.G < 120 && c.B < 120);
            if (name == "coin")
            {
                // A coin is gold wherever it is drawn.
                Assert.Contains(frame.GalleryAround(RenderedFrame.Cell(i, false), 30), c => c.R > 200 && c.G > 150 && c.B < 100);
                continue;
            }
            Assert.True(known ? onButton > 15 : onButton == 0, $"{name} on its button: {onButton} light pixels");
            Assert.True(known ? bare > 15 : bare == 0, $"{name} alone: {bare} dark pixels");
        }
    }

    [DisplayFact]
    public void Redrawing_shapes_shadows_and_icons_allocates_nothing()
    {
        Assert.Equal(0, frame.RedrawBytes);
    }

    [DisplayFact]
    public void Shape_edges_match_a_finely_sampled_picture_of_the_same_screen() => EdgesMatchReference(frame.Edges);

    [DisplayFact]
    public void A_full_atlas_refills_without_spoiling_what_the_frame_already_drew() => EdgesMatchReference(frame.CrowdedEdges);

    [DisplayFact]
    public void An_atlas_that_grows_mid_frame_draws_the_pixels_of_one_that_had_the_room_from_the_start()
    {
        var grown = frame.GrownAtlas;
        Assert.True(grown.RowsAfter > grown.RowsBefore, $"the atlas did not grow: {grown.RowsBefore} rows");
        var differ = 0;
        for (var i = 0; i < grown.Edges.Length; i++)
            if (!grown.Edges[i].Equals(grown.TallEdges[i])) differ++;
        Assert.Equal(0, differ);
    }

    private static void EdgesMatchReference(Color[] drawn)
    {
        var reference = Reference();
        // Edge pixels: where the reference changes within a pixel's neighbours (tiles, hexagons, rings, discs, a bar).
        var diffs = new List<int>();
        long whole = 0;
        const int size = RenderedFrame.Size;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = y * size + x;
                whole += Math.Abs(reference[i].R - drawn[i].R) + Math.Abs(reference[i].G - drawn[i].G) + Math.Abs(reference[i].B - drawn[i].B);
                if (x == 0 || y == 0 || x == size - 1 || y == size - 1 || Spread(reference, x, y) < 24) continue;
                diffs.Add(Math.Abs(reference[i].R - drawn[i].R));
                diffs.Add(Math.Abs(reference[i].G - drawn[i].G));
                diffs.Add(Math.Abs(reference[i].B - drawn[i].B));
            }
        diffs.Sort();
        var mean = diffs.Average();
        var p99 = diffs[(int)(diffs.Count * 0.99)];
        var wholeMean = whole / (3.0 * size * size);
        var summary = $"edge pixels {diffs.Count / 3}: mean {mean:F2}, 99th percentile {p99}, max {diffs[^1]}; whole picture mean {wholeMean:F3}";
        Assert.True(diffs.Count / 3 > 10000, summary);
        // Per channel, 0 to 255. Hard edges measure a mean of 6.8, a 99th percentile of 64 and 0.76 over the whole
        // picture; the old geometry sampled 2 x 2 (what 4x multisampling gives) 3.9, 50 and 0.44; the masks 2.6, 20, 0.30.
        Assert.True(mean <= 3.5, summary);
        Assert.True(p99 <= 32, summary);
        Assert.True(wholeMean <= 0.5, summary);
    }

    private static int Spread(Color[] image, int x, int y)
    {
        var spread = 0;
        for (var channel = 0; channel < 3; channel++)
        {
            int low = 255, high = 0;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    var c = image[(y + dy) * RenderedFrame.Size + x + dx];
                    var value = channel == 0 ? c.R : channel == 1 ? c.G : c.B;
                    low = Math.Min(low, value);
                    high = Math.Max(high, value);
                }
            spread = Math.Max(spread, high - low);
        }
        return spread;
    }

    private static unsafe Color[] Reference()
    {
        var image = Raylib.LoadImage(Path.Combine(AppContext.BaseDirectory, "Host", EdgeScreen.ReferenceFile));
        try
        {
            Assert.Equal(RenderedFrame.Size, image.Width);
            var colors = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
