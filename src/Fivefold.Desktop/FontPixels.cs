// A face's glyphs rendered into an atlas image: plain CPU work, so it runs beside the window's creation.
using Raylib_cs;

namespace Fivefold.Desktop;

internal sealed unsafe class FontPixels
{
    // What raylib's own TrueType loading leaves around each glyph, so the atlas matches a LoadFontEx one.
    private const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;
    private readonly int count;
    private readonly string path;

    private FontPixels(string path, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        this.path = path;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.count = count;
    }

    /// <summary>Reads and renders the face; touches no graphics state. An unreadable file gives an empty result.</summary>
    public static FontPixels Rasterize(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontPixels(path, null, null, default, 0);
        }
        var codepoints = FontFace.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, FontFace.BaseSize, c, codepoints.Length, FontType.Default);
        if (glyphs is null) return new FontPixels(path, null, null, default, 0);
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontFace.BaseSize, GlyphPadding, 0);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs is not null) Raylib.MemFree(recs);
            return new FontPixels(path, null, null, default, 0);
        }
        return new FontPixels(path, glyphs, recs, atlas, codepoints.Length);
    }

    /// <summary>
    /// The font with its atlas on the GPU; on the window's thread, once. Without glyphs it is raylib's failed load:
    /// its built-in font, which the caller recognises by its size.
    /// </summary>
    public Font Upload()
    {
        if (glyphs is null) return Raylib.LoadFontEx(path, FontFace.BaseSize, FontFace.Codepoints, FontFace.Codepoints.Length);
        var font = new Font
        {
            BaseSize = FontFace.BaseSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        // The font owns the glyphs and rectangles now; UnloadFont frees them.
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }
}
