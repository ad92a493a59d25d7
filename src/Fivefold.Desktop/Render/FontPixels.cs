// A face's glyphs rendered into a tightly packed atlas image: plain CPU work, so it runs beside the window's creation.
using Fivefold.Desktop.Logging;
using Raylib_cs;

namespace Fivefold.Desktop.Render;

internal sealed unsafe class FontPixels
{
    // What raylib's own TrueType loading leaves around each glyph, so the atlas matches a LoadFontEx one.
    private const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;
    private readonly int count;

    private FontPixels(FontFile? data, int[] codepoints, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        Data = data;
        Codepoints = codepoints;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.count = count;
    }

    /// <summary>The face's file, kept so that smaller sizes can be rendered later without reading it again.</summary>
    public FontFile? Data { get; }

    /// <summary>The characters the atlas holds; the smaller sizes are rendered with the same.</summary>
    public int[] Codepoints { get; }

    /// <summary>The pen advance of each glyph rendered, in pixels at the base size, by codepoint (the metrics alone).</summary>
    public Dictionary<int, float> Advances()
    {
        var advances = new Dictionary<int, float>(count);
        for (var i = 0; i < count; i++)
            advances[glyphs[i].Value] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : recs[i].Width;
        return advances;
    }

    /// <summary>Reads and renders the face; touches no graphics state. An unreadable file gives an empty result.</summary>
    public static FontPixels Rasterize(string path, int[]? codepoints = null)
    {
        codepoints ??= FontFace.Codepoints;
        FontFile data;
        try
        {
            data = FontFile.Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontPixels(null, codepoints, null, null, default, 0);
        }
        var pixels = data.HasWholeTables() ? Rasterize(data, codepoints) : new FontPixels(null, codepoints, null, null, default, 0);
        if (pixels.Data is null) data.Dispose();
        StartTrace.Mark($"glyphs of {Path.GetFileName(path)}");
        return pixels;
    }

    /// <summary>Renders a face read before (a change of language needs other letters); touches no graphics state.</summary>
    public static FontPixels Rasterize(FontFile data, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(data.Start, data.Length, FontFace.BaseSize, c, codepoints.Length, FontType.Default);
        data.Done();
        if (glyphs is null) return new FontPixels(null, codepoints, null, null, default, 0);
        var atlas = BuildAtlas(glyphs, codepoints.Length, FontFace.BaseSize, GlyphPadding, out var recs);
        if (atlas.Data is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return new FontPixels(null, codepoints, null, null, default, 0);
        }
        return new FontPixels(data, codepoints, glyphs, recs, atlas, codepoints.Length);
    }

    /// <summary>
    /// The face rendered at one pixel size with its atlas on the GPU, on the window's thread: glyphs drawn at their
    /// own size keep every stroke that scaling a large atlas down would filter away. Null if it cannot be made.
    /// </summary>
    public static Font? RenderAt(FontFile data, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(data.Start, data.Length, pixelSize, c, codepoints.Length, FontType.Default);
        data.Done();
        if (glyphs is null) return null;
        Darken(glyphs, codepoints.Length, pixelSize);
        // Drawn at its own size the glyph needs only a pixel's margin for the filter at its edge.
        const int padding = 2;
        var image = BuildAtlas(glyphs, codepoints.Length, pixelSize, padding, out var recs);
        if (image.Data is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        var font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = padding,
            Texture = UploadAtlas(image),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// Thickens the faint edges of small glyphs, as desktop text does at small sizes: a stroke or a dot thinner than a
    /// pixel, split over two, would otherwise show as two pale pixels. Full coverage and none stay as they are.
    /// </summary>
    private static void Darken(GlyphInfo* glyphs, int count, int pixelSize)
    {
        var power = pixelSize <= 12 ? 1.7f : pixelSize >= 24 ? 1f : 1.7f - 0.7f * (pixelSize - 12) / 12f;
        if (power <= 1f) return;
        Span<byte> curve = stackalloc byte[256];
        for (var v = 0; v < 256; v++) curve[v] = (byte)MathF.Round(255f * (1f - MathF.Pow(1f - v / 255f, power)));
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data is null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var bytes = (byte*)image.Data;
            for (var k = 0; k < image.Width * image.Height; k++) bytes[k] = curve[bytes[k]];
        }
    }

    /// <summary>
    /// The glyphs packed tightly into one coverage image (a byte a texel), as raylib's own atlas lays them out (each
    /// glyph with its padding all round) but on shelves sized to the glyphs rather than a power of two: at 128 px
    /// raylib's 2048 x 1024 atlas is three quarters empty. The glyphs' own bitmaps are freed: drawing needs only the atlas.
    /// </summary>
    private static Image BuildAtlas(GlyphInfo* glyphs, int count, int fontSize, int padding, out Rectangle* recs)
    {
        recs = null;
        var sizes = new (int W, int H)[count];
        for (var i = 0; i < count; i++)
        {
            // Anything but the 8-bit bitmaps LoadFontData makes is left to raylib's own packer.
            if (glyphs[i].Image.Data is not null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale) return RaylibAtlas(glyphs, count, fontSize, padding, out recs);
            sizes[i] = glyphs[i].Image.Data is null ? (0, 0) : (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }
        var at = Pack(sizes, padding, out var width, out var height);
        var bytes = (uint)(width * height);
        var data = (byte*)Raylib.MemAlloc(bytes);
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        if (data is null || recs is null)
        {
            Raylib.MemFree(data);
            Raylib.MemFree(recs);
            recs = null;
            return default;
        }
        new Span<byte>(data, (int)bytes).Clear();
        for (var i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            var src = (byte*)glyphs[i].Image.Data;
            for (var y = 0; y < h; y++)
                new ReadOnlySpan<byte>(src + y * w, w).CopyTo(new Span<byte>(data + (at[i].Y + y) * width + at[i].X, w));
            recs[i] = new Rectangle(at[i].X, at[i].Y, w, h);
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // Grayscale in name only: the bytes are coverage, uploaded as alpha (see UploadAtlas).
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// The atlas on the GPU: coverage alone where GL can read it as alpha, else white with coverage as alpha (twice
    /// the memory, the same pixels). raylib's own atlas is gray-and-alpha already. Frees nothing.
    /// </summary>
    private static Texture2D UploadAtlas(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayscale) return Raylib.LoadTextureFromImage(atlas);
        var alpha = AlphaTexture.Load((byte*)atlas.Data, atlas.Width, atlas.Height);
        if (alpha.Id != 0) return alpha;
        var texels = atlas.Width * atlas.Height;
        var pairs = (byte*)Raylib.MemAlloc((uint)(texels * 2));
        if (pairs is null) return default;
        // White everywhere, so bilinear filtering at a glyph's edge blends coverage, never a darker colour.
        var coverage = (byte*)atlas.Data;
        for (var k = 0; k < texels; k++)
        {
            pairs[k * 2] = 255;
            pairs[k * 2 + 1] = coverage[k];
        }
        var texture = Raylib.LoadTextureFromImage(new Image { Data = pairs, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        Raylib.MemFree(pairs);
        return texture;
    }

    private static Image RaylibAtlas(GlyphInfo* glyphs, int count, int fontSize, int padding, out Rectangle* recs)
    {
        Rectangle* r = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &r, count, fontSize, padding, 0);
        recs = r;
        if (atlas.Data is not null && r is not null) return atlas;
        Raylib.UnloadImage(atlas);
        if (r is not null) Raylib.MemFree(r);
        recs = null;
        return default;
    }

    /// <summary>
    /// Places boxes on shelves, tallest first, each with the padding on every side; returns where each box's
    /// content starts and the size of the whole. The width is about the square root of the padded area, so the
    /// atlas comes out near square with little room lost.
    /// </summary>
    internal static (int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> sizes, int padding, out int width, out int height)
    {
        long area = 0;
        var widest = 0;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        width = Math.Max(widest, AlignUp((int)Math.Ceiling(Math.Sqrt(area * 1.1))));
        var order = new int[sizes.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => sizes[a].H != sizes[b].H ? sizes[b].H.CompareTo(sizes[a].H) : a.CompareTo(b));
        var at = new (int X, int Y)[sizes.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var w = sizes[i].W + 2 * padding;
            var h = sizes[i].H + 2 * padding;
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            at[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        height = Math.Max(1, AlignUp(y + shelf));
        return at;
    }

    private static int AlignUp(int v) => (v + 3) & ~3;

    /// <summary>The atlas's coverage and each glyph's place in it, as they would be uploaded; empty without glyphs.</summary>
    internal (int Width, int Height, byte[] Alpha, Rectangle[] Places) Layout()
    {
        if (glyphs is null || atlas.Data is null) return (0, 0, [], []);
        var alpha = new byte[atlas.Width * atlas.Height];
        var data = (byte*)atlas.Data;
        // The coverage alone, or the alpha of raylib's own gray-and-alpha atlas.
        var step = atlas.Format == PixelFormat.UncompressedGrayscale ? 1 : 2;
        for (var k = 0; k < alpha.Length; k++) alpha[k] = data[k * step + step - 1];
        var places = new Rectangle[count];
        for (var i = 0; i < count; i++) places[i] = recs[i];
        return (atlas.Width, atlas.Height, alpha, places);
    }

    /// <summary>
    /// The font with its atlas on the GPU, or only its metrics; on the window's thread, once. Without glyphs it is raylib's built-in font,
    /// which the caller recognises by its size: a failed load of the file would give a font with no glyphs at all.
    /// </summary>
    public Font Upload(bool withTexture = true)
    {
        if (glyphs is null) return Raylib.GetFontDefault();
        var font = new Font
        {
            BaseSize = FontFace.BaseSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            // Without it the font is the metrics alone: the pixels are let go, and rendered again if ever drawn.
            Texture = withTexture ? UploadAtlas(atlas) : default,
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
