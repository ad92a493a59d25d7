// The glyph atlas packed by hand: every glyph as raylib renders it, each in a padded place of its own, in less room.
using Fivefold.Desktop.Render;
using Raylib_cs;

namespace Fivefold.Desktop.Tests.Host;

/// <summary>
/// Holds the layout made by FontPixels against an atlas raylib generates from the same font file,
/// glyph by glyph. Glyphs are paired by index, so both sides must follow the order of
/// FontFace.Codepoints. RaylibAtlas returns an image in native memory, which the test has to
/// unload, and a managed copy of the places. Both atlases are read from main memory, so no window
/// is opened.
/// </summary>
public sealed unsafe class FontPixelsTests
{
    /// <summary>
    /// Counted on both sides of a glyph, so neighbours lie at least 8 pixels apart.
    /// </summary>
    private const int Padding = 4;

    [Theory]
    [InlineData("DejaVuSans-Bold.ttf")]
    [InlineData("DejaVuSans.ttf")]
    public void The_packed_atlas_holds_every_glyph_as_raylibs_own_atlas_does_in_half_the_room_or_less(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
        var ours = FontPixels.Rasterize(path).Layout();
        var (theirs, theirPlaces) = RaylibAtlas(path);
        try
        {
            Assert.Equal(FontFace.Codepoints.Length, ours.Places.Length);
            var theirData = (byte*)theirs.Data;
            for (var i = 0; i < ours.Places.Length; i++)
            {
                var a = ours.Places[i];
                var b = theirPlaces[i];
                // Sizes must agree first, because the loops below index both atlases by this
                // glyph's width and height.
                Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
                // The padding drawn around a glyph stays inside the atlas.
                Assert.True(a.X >= Padding && a.Y >= Padding && a.X + a.Width + Padding <= ours.Width && a.Y + a.Height + Padding <= ours.Height,
                    $"glyph {i} at {a.X},{a.Y} ({a.Width}x{a.Height}) leaves the {ours.Width}x{ours.Height} atlas");
                for (var y = 0; y < (int)a.Height; y++)
                for (var x = 0; x < (int)a.Width; x++)
                {
                    var mine = ours.Alpha[((int)a.Y + y) * ours.Width + (int)a.X + x];
                    // raylib's atlas has two bytes a pixel, grey then alpha, against one in ours:
                    // in a 512-wide atlas, pixel (3, 2) has its alpha at byte 2055.
                    var raylib = theirData[(((int)b.Y + y) * theirs.Width + (int)b.X + x) * 2 + 1];
                    if (mine != raylib) Assert.Fail($"glyph {i} differs at {x},{y}: {mine} against raylib's {raylib}");
                }
                // No two padded places overlap, so filtering at an edge never picks up a neighbour.
                for (var j = 0; j < i; j++)
                {
                    var c = ours.Places[j];
                    // A gap along one axis is enough: a glyph at X 4, 10 wide, clears a neighbour
                    // to its right from X 22 on.
                    var apart = a.X + a.Width + Padding <= c.X - Padding || c.X + c.Width + Padding <= a.X - Padding ||
                                a.Y + a.Height + Padding <= c.Y - Padding || c.Y + c.Height + Padding <= a.Y - Padding;
                    Assert.True(apart || a.Width == 0 || c.Width == 0, $"glyphs {j} and {i} overlap");
                }
            }
            // Areas are compared in pixels, not bytes; exactly half still passes.
            Assert.True(ours.Width * ours.Height * 2 <= theirs.Width * theirs.Height,
                $"{ours.Width}x{ours.Height} is not half of raylib's {theirs.Width}x{theirs.Height}");
        }
        finally
        {
            Raylib.UnloadImage(theirs);
        }
    }

    private static (Image Atlas, Rectangle[] Places) RaylibAtlas(string path)
    {
        var data = File.ReadAllBytes(path);
        var codepoints = FontFace.Codepoints;
        GlyphInfo* glyphs;
        // The arrays need pinning only during the call; the glyphs it returns live in raylib's own
        // memory.
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, FontFace.BaseSize, c, codepoints.Length, FontType.Default);
        // raylib allocates this array through the pointer, so it is copied out and then released
        // with MemFree.
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontFace.BaseSize, Padding, 0);
        var places = new Rectangle[codepoints.Length];
        for (var i = 0; i < places.Length; i++) places[i] = recs[i];
        Raylib.MemFree(recs);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return (atlas, places);
    }
}
