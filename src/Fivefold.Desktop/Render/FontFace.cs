// A bundled TrueType face: a large atlas for the metrics and big text, and the face rendered anew for the small sizes drawn.
using Fivefold.Desktop.Logging;
using Raylib_cs;

namespace Fivefold.Desktop.Render;

internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Glyphs are rendered this tall into the atlas and scaled down when drawn.</summary>
    public const int BaseSize = 128;

    // ASCII and the few symbols the screens use; the letters of the language in use come on top (see CodepointsWith).
    internal static readonly int[] Codepoints = BuildCodepoints();

    private readonly float[] asciiAdvance = new float[128];
    private readonly Dictionary<int, float> otherAdvance = new();
    private readonly float fallbackAdvance;

    // Sizes from here up are drawn from the large atlas: scaled down at most by half, filtering keeps every stroke.
    private const int SharpBelow = BaseSize / 2;
    // A few sizes at a time: about as many as one screen shows, with room for a resize or a growing label.
    private const int MaxSizes = 16;
    private readonly FontFile? data;
    private readonly int[] codepoints;
    private readonly Font[] sized = new Font[MaxSizes];
    private readonly int[] sizedPixels = new int[MaxSizes];
    private readonly long[] sizedUsed = new long[MaxSizes];
    private long uses;

    private Font font;
    // False while the large atlas holds metrics alone: a small window draws no text from it (see DrawsLarge).
    private bool atlasOnGpu;
    private bool largeFailed;

    /// <summary>The large atlas's font: its metrics always, its texture once <see cref="FontFor"/> first needed it.</summary>
    public Font Font => font;
    /// <summary>From the top of a line to the middle of a capital letter, in atlas pixels: centres text by its capitals.</summary>
    public float CapCenter { get; }
    public bool Loaded { get; }

    /// <summary>
    /// Uploads glyphs rendered beforehand, on any thread, into the atlas texture; needs the window. Without
    /// <paramref name="largeNow"/> only the metrics are kept, and the atlas is rendered again when text first needs it.
    /// </summary>
    public FontFace(FontPixels pixels, bool largeNow = true)
    {
        data = pixels.Data;
        codepoints = pixels.Codepoints;
        var keep = largeNow || data is null;
        font = pixels.Upload(withTexture: keep);
        atlasOnGpu = keep;
        // raylib answers a failed load with its small built-in font; measure that one then, but say so.
        Loaded = Font.BaseSize == BaseSize && Font.GlyphCount > 0;
        if (atlasOnGpu) Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);

        var scale = (float)BaseSize / Math.Max(1, Font.BaseSize);
        var capIndex = -1;
        var fallbackIndex = 0;
        for (var i = 0; i < Font.GlyphCount; i++)
        {
            var glyph = Font.Glyphs[i];
            var advance = (glyph.AdvanceX == 0 ? Font.Recs[i].Width : glyph.AdvanceX) * scale;
            if (glyph.Value is >= 0 and < 128) asciiAdvance[glyph.Value] = advance;
            else otherAdvance[glyph.Value] = advance;
            if (glyph.Value == 'H') capIndex = i;
            if (glyph.Value == '?') fallbackIndex = i;
        }
        // Same fallback as raylib's glyph lookup: the question mark.
        var fb = Font.GlyphCount > 0 ? Font.Glyphs[fallbackIndex] : default;
        fallbackAdvance = Font.GlyphCount > 0 ? (fb.AdvanceX == 0 ? Font.Recs[fallbackIndex].Width : fb.AdvanceX) * scale : BaseSize * 0.6f;
        if (Font.GlyphCount > 0) AsciiFallback(fallbackAdvance);
        CapCenter = capIndex >= 0
            ? (Font.Glyphs[capIndex].OffsetY + Font.Recs[capIndex].Height / 2f) * scale
            : BaseSize / 2f;
    }

    /// <summary>
    /// The font to draw glyphs of a pixel size from, and whether it holds them at whole pixels. Small sizes come from
    /// the face rendered at the nearest step at or above them, made once on first use; the least used is let go.
    /// </summary>
    public Font FontFor(float pixelSize, out bool ownSize)
    {
        ownSize = false;
        if (!Loaded || data is null || pixelSize >= SharpBelow) return Large();
        var step = Step(pixelSize);
        uses++;
        var free = -1;
        var oldest = 0;
        for (var i = 0; i < MaxSizes; i++)
        {
            if (sizedPixels[i] == step)
            {
                sizedUsed[i] = uses;
                ownSize = true;
                return sized[i];
            }
            if (sizedPixels[i] == 0) free = free < 0 ? i : free;
            else if (sizedUsed[i] < sizedUsed[oldest] || sizedPixels[oldest] == 0) oldest = i;
        }
        var slot = free >= 0 ? free : oldest;
        if (FontPixels.RenderAt(data, step, codepoints) is not { } made) return Large();
        if (sizedPixels[slot] != 0)
        {
            // The size let go may have glyphs of this frame still in the batch: they are drawn while its texture lives.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(sized[slot]);
        }
        sized[slot] = made;
        sizedPixels[slot] = step;
        sizedUsed[slot] = uses;
        ownSize = true;
        return made;
    }

    /// <summary>
    /// Whether the screens' large labels, which stay under the atlas's own size in design units, are drawn from the
    /// large atlas at this many pixels to a design unit: below it the atlas (some 0.7 MB a face) need not be uploaded.
    /// </summary>
    public static bool DrawsLarge(float pixelsPerUnit) => BaseSize * pixelsPerUnit > SharpBelow;

    /// <summary>
    /// The large atlas, its texture uploaded on first use where it was left out: the glyphs are rendered again from
    /// the file, a few milliseconds once. If that fails the built-in font draws the text rather than nothing.
    /// </summary>
    private Font Large()
    {
        if (atlasOnGpu || data is null) return font;
        if (largeFailed) return Raylib.GetFontDefault();
        var made = FontPixels.Rasterize(data, codepoints).Upload();
        if (made.BaseSize != BaseSize || made.GlyphCount != font.GlyphCount)
        {
            if (made.BaseSize == BaseSize) Raylib.UnloadFont(made);
            largeFailed = true;
            return Raylib.GetFontDefault();
        }
        // The metrics-only font has no texture of its own to free; its glyphs and places go with it.
        Raylib.UnloadFont(font);
        font = made;
        atlasOnGpu = true;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        StartTrace.Mark("large glyphs uploaded");
        return font;
    }

    /// <summary>
    /// The size a pixel size is rendered at: every whole pixel while a pixel matters, then steps a tenth apart, so a
    /// label growing in an animation makes a handful of sizes rather than one a frame. Scaled down by a tenth at most.
    /// </summary>
    internal static int Step(float pixelSize)
    {
        var px = Math.Max(4, (int)MathF.Ceiling(pixelSize - 0.05f));
        if (px <= 20) return px;
        var step = 20f;
        while (step < px) step = MathF.Ceiling(step * 1.1f);
        return (int)step;
    }

    /// <summary>The pen advance of a codepoint, in atlas pixels; control characters take no room.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint < 32) return 0;
        if (codepoint < 128) return asciiAdvance[codepoint];
        return otherAdvance.TryGetValue(codepoint, out var a) ? a : fallbackAdvance;
    }

    /// <summary>Width of a line at a font size, in the font size's units.</summary>
    public float Measure(string text, float fontSize)
    {
        var sum = 0f;
        foreach (var rune in text.EnumerateRunes()) sum += Advance(rune.Value);
        return sum * fontSize / BaseSize;
    }

    private void AsciiFallback(float advance)
    {
        // A printable ASCII character the atlas lacks draws as the fallback glyph.
        for (var c = 32; c < 128; c++)
            if (asciiAdvance[c] == 0 && c != 127) asciiAdvance[c] = advance;
    }

    public void Dispose()
    {
        for (var i = 0; i < MaxSizes; i++)
            if (sizedPixels[i] != 0) Raylib.UnloadFont(sized[i]);
        // raylib's built-in font is its own to free.
        if (Loaded) Raylib.UnloadFont(font);
    }

    /// <summary>
    /// The base glyphs and every character of <paramref name="texts"/>, in ascending order without repeats: only the
    /// letters of the language in use take room in the atlases.
    /// </summary>
    internal static int[] CodepointsWith(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>(Codepoints);
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 32) set.Add(rune.Value);
        var list = new int[set.Count];
        set.CopyTo(list);
        return list;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        list.AddRange([
            0x00A9, 0x00B0, 0x00B7, 0x00D7, // © ° · ×
            0x2013, 0x2014, 0x2022, 0x2026, // – — • …
            0x2190, 0x2191, 0x2192, 0x2193, // arrows
            0x2605, 0x2606, 0x2713, 0x2715, // ★ ☆ ✓ ✕
        ]);
        return list.ToArray();
    }
}
