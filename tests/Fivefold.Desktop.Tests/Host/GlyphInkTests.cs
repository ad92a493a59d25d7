// Every text the scene builds, drawn at the smallest size it takes in a 360 x 640 window: no part of a glyph is lost.
using System.Numerics;
using Fivefold.Desktop.Render;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.scene;
using Raylib_cs;

namespace Fivefold.Desktop.Tests.Host;

[Collection(OneWindow.Name)]
public sealed unsafe class GlyphInkTests
{
    private const int Width = 360;
    private const int Height = 640;
    // The high-resolution rendering each glyph's parts are found in.
    private const int ReferenceSize = 160;
    // A part keeps its ink when some pixel inside it is at least this covered: plainly visible on any theme.
    private const int InkAt = 90;
    private const int Phases = 4;
    private static readonly string[] Games = ["merge", "hexa", "blocks", "join", "rings"];

    private readonly record struct Shown(int Codepoint, bool Bold, float DesignSize, string Text);

    [DisplayFact]
    public void Every_part_of_every_glyph_of_every_built_text_keeps_ink_at_360_by_640()
    {
        using var testWindow = TestWindow.Open(Width, Height, "glyph test");
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        using var renderer = new RaylibRenderer(DesktopHost.DesignSize, Path.Combine(assets, "fonts"));
        Assert.True(renderer.FontsLoaded);
        var shown = SmallestSizes(renderer, assets);
        Assert.True(shown.Count > 50, $"only {shown.Count} glyphs were found in the built texts");

        var faults = new List<string>();
        var bold = LoadReference(Path.Combine(assets, "fonts", RaylibRenderer.BoldFile));
        var regular = LoadReference(Path.Combine(assets, "fonts", RaylibRenderer.RegularFile));
        var window = new Vector2(WindowUnits.Width(), WindowUnits.Height());
        var scale = WindowUnits.PixelScale();
        var box = new Letterbox(DesktopHost.DesignSize, window);
        // Glyphs on a grid of cells, as many as the window holds each time; each glyph after none to three spaces,
        // so that it also starts where a line's pen puts it, between pixels.
        var pending = shown.Values.OrderBy(s => s.DesignSize).SelectMany(s => Enumerable.Range(0, Phases).Select(k => (S: s, Spaces: k))).ToList();
        var failed = new HashSet<(int, bool)>();
        for (var first = 0; first < pending.Count;)
        {
            var (cellW, cellH) = CellOf(pending[first].S.DesignSize * box.Scale);
            var columns = Width / cellW;
            var rows = Height / cellH;
            var batch = new List<(Shown S, int Spaces, int X, int Y)>();
            for (var k = 0; k < columns * rows && first < pending.Count; k++, first++)
            {
                var (w, h) = CellOf(pending[first].S.DesignSize * box.Scale);
                if (w > cellW || h > cellH) break;
                batch.Add((pending[first].S, pending[first].Spaces, k % columns * cellW, k / columns * cellH));
            }
            Raylib.BeginDrawing();
            renderer.BeginFrame(window, scale);
            renderer.Clear(new Rgba(0, 0, 0));
            foreach (var (s, spaces, x, y) in batch)
            {
                var centre = box.WindowToDesign(new Vector2(x + cellW / 2f, y + cellH / 2f));
                var text = new string(' ', spaces) + char.ConvertFromUtf32(s.Codepoint);
                renderer.DrawText(text, centre, new Vector2((cellW - 4) / box.Scale, cellH / box.Scale), s.DesignSize, TextAlign.Left, s.Bold, Rgba.White);
            }
            renderer.EndFrame();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                var pixels = (byte*)image.Data;
                var perUnit = image.Width / (float)Width;
                foreach (var (s, spaces, x, y) in batch)
                {
                    var reference = s.Bold ? bold : regular;
                    if (!reference.TryGetValue(s.Codepoint, out var parts) || failed.Contains((s.Codepoint, s.Bold))) continue;
                    var fault = Check(pixels, image.Width, (int)(x * perUnit), (int)(y * perUnit), (int)(cellW * perUnit), (int)(cellH * perUnit),
                        parts, s.DesignSize * box.Scale * perUnit);
                    if (fault is null) continue;
                    failed.Add((s.Codepoint, s.Bold));
                    faults.Add($"'{char.ConvertFromUtf32(s.Codepoint)}' {(s.Bold ? "bold" : "book")} at {s.DesignSize * box.Scale * perUnit:0.0} px after {spaces} spaces (from \"{s.Text}\"): {fault}");
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} of {shown.Count} glyphs lose ink:\n" + string.Join("\n", faults.Take(40)));
    }

    /// <summary>A cell with room for three spaces and a glyph, and the glyph's height above and below.</summary>
    private static (int W, int H) CellOf(float pixelSize) => ((int)MathF.Ceiling(pixelSize * 3.2f) + 8, (int)MathF.Ceiling(pixelSize * 2.2f) + 6);

    /// <summary>Each glyph of each built text, at the smallest design size any text shows it in.</summary>
    private static Dictionary<(int, bool), Shown> SmallestSizes(RaylibRenderer renderer, string assets)
    {
        var shown = new Dictionary<(int, bool), Shown>();
        foreach (var game in Games)
        {
            var runtime = GameApp.Create(new RuntimeOptions
            {
                DesignSize = DesktopHost.DesignSize, Random = new SeededRandom(3), Resources = new DirectoryResources(assets),
                Store = new MemoryPreferenceStore(),
            }, game);
            for (var i = 0; i < 10; i++) runtime.Frame(1f / 60);
            Walk(runtime.Scene.Root, renderer, shown);
        }
        return shown;
    }

    private static void Walk(GameObject o, RaylibRenderer renderer, Dictionary<(int, bool), Shown> shown)
    {
        if (o.GetBehaviour<Text>() is { } tx && tx.Value.Length > 0)
        {
            var world = o.WorldMatrix(false);
            var sx = new Vector2(world.M11, world.M12).Length();
            var sy = new Vector2(world.M21, world.M22).Length();
            var size = o.RectSize;
            // As the scene fits it: the wanted size, shrunk to the box's width.
            var wanted = (tx.HeightFraction > 0 ? size.Y * tx.HeightFraction : tx.FontSize) * MathF.Min(sx, sy);
            var max = size.X * sx * 0.92f;
            var measured = renderer.MeasureText(tx.Value, wanted, tx.Bold);
            var fitted = max > 0 && measured > max ? wanted * max / measured : wanted;
            foreach (var rune in tx.Value.EnumerateRunes())
            {
                // A text with no room yet (laid out later) is not shown.
                if (rune.Value <= 32 || fitted * Width / DesktopHost.DesignSize.X < 2f) continue;
                var key = (rune.Value, tx.Bold);
                if (!shown.TryGetValue(key, out var s) || fitted < s.DesignSize) shown[key] = new Shown(rune.Value, tx.Bold, fitted, tx.Value);
            }
        }
        foreach (var c in o.Children) Walk(c, renderer, shown);
    }

    /// <summary>Each glyph's connected parts at a large size, as boxes in fractions of the glyph's inked box.</summary>
    private static Dictionary<int, (float H, List<(float X0, float Y0, float X1, float Y1)> Parts)> LoadReference(string path)
    {
        var data = File.ReadAllBytes(path);
        var codepoints = FontFace.Codepoints;
        var result = new Dictionary<int, (float, List<(float, float, float, float)>)>();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, ReferenceSize, c, codepoints.Length, FontType.Default);
        Assert.True(glyphs is not null);
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                var img = glyphs[i].Image;
                if (img.Data is null || img.Width == 0) continue;
                var parts = Parts((byte*)img.Data, img.Width, img.Height, out var ink);
                if (parts.Count == 0) continue;
                var w = ink.X1 - ink.X0;
                var h = ink.Y1 - ink.Y0;
                result[codepoints[i]] = (h / (float)ReferenceSize, parts.Select(p => (
                    (p.X0 - ink.X0) / (float)w, (p.Y0 - ink.Y0) / (float)h, (p.X1 - ink.X0) / (float)w, (p.Y1 - ink.Y0) / (float)h)).ToList());
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        return result;
    }

    /// <summary>Boxes of the 8-connected regions at least half covered, and the box of them all.</summary>
    private static List<(int X0, int Y0, int X1, int Y1)> Parts(byte* a, int w, int h, out (int X0, int Y0, int X1, int Y1) all)
    {
        var seen = new bool[w * h];
        var parts = new List<(int, int, int, int)>();
        all = (w, h, 0, 0);
        var stack = new Stack<int>();
        for (var start = 0; start < w * h; start++)
        {
            if (seen[start] || a[start] < 128) continue;
            int x0 = w, y0 = h, x1 = 0, y1 = 0;
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                int px = p % w, py = p / w;
                x0 = Math.Min(x0, px); y0 = Math.Min(y0, py); x1 = Math.Max(x1, px + 1); y1 = Math.Max(y1, py + 1);
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = px + dx, ny = py + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    var n = ny * w + nx;
                    if (seen[n] || a[n] < 128) continue;
                    seen[n] = true;
                    stack.Push(n);
                }
            }
            parts.Add((x0, y0, x1, y1));
            all = (Math.Min(all.X0, x0), Math.Min(all.Y0, y0), Math.Max(all.X1, x1), Math.Max(all.Y1, y1));
        }
        return parts;
    }

    /// <summary>
    /// Finds the drawn glyph's inked box in its cell; it must be as tall as the font says, and every part of the large
    /// glyph, placed in that box, must cover some pixel whose centre it holds with visible ink.
    /// </summary>
    private static string? Check(byte* rgba, int stride, int cx, int cy, int cw, int ch, (float H, List<(float X0, float Y0, float X1, float Y1)> Parts) glyph, float pixelSize)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = cy; y < cy + ch; y++)
        for (var x = cx; x < cx + cw; x++)
            if (Ink(rgba, stride, x, y) >= 24)
            {
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x + 1); y1 = Math.Max(y1, y + 1);
            }
        if (x1 < 0) return "nothing drawn";
        var expected = glyph.H * pixelSize;
        if (y1 - y0 < expected - 1.5f) return $"{y1 - y0} px tall instead of {expected:0.0}";
        for (var i = 0; i < glyph.Parts.Count; i++)
        {
            var p = glyph.Parts[i];
            float px0 = x0 + p.X0 * (x1 - x0), px1 = x0 + p.X1 * (x1 - x0);
            float py0 = y0 + p.Y0 * (y1 - y0), py1 = y0 + p.Y1 * (y1 - y0);
            var best = 0;
            // The pixels a quarter of a pixel or more inside the part's box, both ways: the faint fringe of the inked box
            // may shift it by a fraction of a pixel, never by a whole one.
            for (var y = (int)MathF.Floor(py0); y < (int)MathF.Ceiling(py1); y++)
            for (var x = (int)MathF.Floor(px0); x < (int)MathF.Ceiling(px1); x++)
                if (MathF.Min(x + 1, px1) - MathF.Max(x, px0) >= 0.25f && MathF.Min(y + 1, py1) - MathF.Max(y, py0) >= 0.25f)
                    best = Math.Max(best, Ink(rgba, stride, x, y));
            // A part thinner than that is judged at the pixel holding its middle.
            if (best == 0) best = Ink(rgba, stride, (int)((px0 + px1) / 2), (int)((py0 + py1) / 2));
            if (best < InkAt) return $"part {i + 1} of {glyph.Parts.Count} has at most {best} of 255; drawn:" + Picture(rgba, stride, x0, y0, x1, y1);
        }
        return null;
    }

    private static string Picture(byte* rgba, int stride, int x0, int y0, int x1, int y1)
    {
        var rows = new System.Text.StringBuilder();
        for (var y = y0; y < y1; y++)
        {
            rows.Append('\n');
            for (var x = x0; x < x1; x++) rows.Append(Ink(rgba, stride, x, y).ToString().PadLeft(4));
        }
        return rows.ToString();
    }

    private static int Ink(byte* rgba, int stride, int x, int y) => rgba[(y * stride + x) * 4];
}
