// Coverage masks of rounded corners, ring quarters and soft shadow corners, rendered once per pixel size into one texture.
using Raylib_cs;

namespace Fivefold.Desktop.Render;

/// <summary>
/// Each mask is white with its coverage in alpha, so one mask serves every colour; shapes are drawn from it as tinted
/// quads in one batch with the rest of the frame. A mask's shape edge lies on a texel boundary with one clear texel
/// outside it: sampled bilinearly at any fractional position, a straight edge then gets exactly its pixel coverage.
/// </summary>
internal sealed unsafe class ShapeAtlas : IDisposable
{
    public const int DefaultSide = 1024;
    // Larger masks fall back to outlines; a bigger atlas would cost memory for shapes the screens rarely show.
    public const int MaxMask = 254;
    private const int WhiteBlock = 4;
    // Texels per pixel. Bilinear sampling between coverage texels a whole pixel apart softens a curve by up to a
    // quarter of its contrast; at half a pixel apart the softening is below what the eye sees.
    private const int Density = 2;
    // White and coverage: half the memory of RGBA, and no slower to sample here.
    private const int Bytes = 2;
    private const PixelFormat Format = PixelFormat.UncompressedGrayAlpha;

    // A shadow's widening layers of faint black: the atlas mask and the painter's outline fallback share them.
    internal static readonly float[] ShadowLayers = [0.06f, 0.045f, 0.03f, 0.02f];

    private readonly Dictionary<MaskKey, Cell> cells = new(256);
    private readonly byte[] scratch = new byte[(MaxMask + 2) * (MaxMask + 2) * Bytes];
    private Texture2D texture;
    private int shelfX, shelfY, shelfHeight;

    /// <summary>
    /// An atlas <paramref name="side"/> texels wide that grows to as many tall: a smaller one only empties and refills
    /// more often. Unless told its <paramref name="rows"/>, it starts a quarter as tall, which holds what a screen at
    /// 540 x 960 shows (0.5 MB where 2 MB), and doubles when a mask finds no room, so a larger window pays for its
    /// larger masks.
    /// </summary>
    public ShapeAtlas(int side = DefaultSide, int rows = 0)
    {
        Side = side;
        // Never less than the largest mask with its border, which then always fits an emptied atlas.
        Height = Math.Min(side, rows > 0 ? rows : Math.Max(MaxMask + 2, side / 4));
        texture = Load(side, Height);
        Clear();
    }

    private Texture2D Load(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, Format, 1);
        var loaded = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Format };
        Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
        // A solid block for fills, so polygons and masks share the texture and the batch.
        Array.Fill(scratch, (byte)255, 0, WhiteBlock * WhiteBlock * Bytes);
        Raylib.UpdateTextureRec(loaded, new Rectangle(0, 0, WhiteBlock, WhiteBlock), new ReadOnlySpan<byte>(scratch, 0, WhiteBlock * WhiteBlock * Bytes));
        return loaded;
    }

    /// <summary>The texels across; also the most it grows to downwards.</summary>
    public int Side { get; }
    /// <summary>The texels down, as far as it has grown.</summary>
    public int Height { get; private set; }
    public uint TextureId => texture.Id;
    public int Count => cells.Count;

    /// <summary>Texture coordinates of a fully covered texel.</summary>
    public float WhiteU => (WhiteBlock / 2f) / Side;
    public float WhiteV => (WhiteBlock / 2f) / Height;

    /// <summary>Forgets every mask; what was drawn from them must be flushed first.</summary>
    public void Clear()
    {
        cells.Clear();
        shelfX = WhiteBlock;
        shelfY = 0;
        shelfHeight = WhiteBlock;
    }

    /// <summary>Empties the atlas mid-frame: the quads already batched are drawn first, while their masks still hold.</summary>
    public void Rebuild()
    {
        if (cells.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Clear();
    }

    /// <summary>
    /// A mask's place in the atlas, in texels: the shape's edge (or ring's rim) is <see cref="Pad"/> in from the origin,
    /// the corner's centre <see cref="ExtentX"/> across and <see cref="ExtentY"/> down, and past <see cref="FlatX"/>
    /// (<see cref="FlatY"/>) the mask no longer changes along that axis.
    /// </summary>
    public readonly record struct Cell(int U0, int V0, float ExtentX, float ExtentY, float FlatX, float FlatY, float Pad, float Peak);

    private enum MaskKind : byte { Corner, Ring, Shadow }

    private readonly record struct MaskKey(MaskKind Kind, int A, int B, int C);

    /// <summary>
    /// Radii are kept to a quarter pixel, to a pixel when large: a nearly level stretch of a curve shifted by a quarter
    /// pixel already shows, and coarser steps let more sizes share a mask.
    /// </summary>
    public static float Quantize(float pixels) =>
        pixels < 64f ? MathF.Round(pixels * 4f) / 4f : pixels < 128f ? MathF.Round(pixels * 2f) / 2f : MathF.Round(pixels);

    /// <summary>The top-left quarter of a rounded rectangle whose corners are quarter ellipses of these radii in pixels.</summary>
    public bool TryCorner(float radiusX, float radiusY, out Cell cell)
    {
        var rx = Quantize(radiusX);
        var ry = Quantize(radiusY);
        return TryGet(new MaskKey(MaskKind.Corner, (int)(rx * 4f), (int)(ry * 4f), 0), out cell);
    }

    /// <summary>The top-left quarter of an annulus, radii in pixels.</summary>
    public bool TryRingQuarter(float outer, float inner, out Cell cell)
    {
        var ro = Quantize(outer);
        var ri = MathF.Min(Quantize(inner), ro);
        return TryGet(new MaskKey(MaskKind.Ring, (int)(ro * 4f), (int)(ri * 4f), 0), out cell);
    }

    /// <summary>
    /// The top-left quarter of a soft shadow: four widening layers of faint black reaching <paramref name="spread"/>
    /// pixels past a rounded rectangle whose corner radius grows at <paramref name="radiusGrowth"/> of the layer's growth.
    /// Stored at full strength: draw it tinted by <see cref="Cell.Peak"/>.
    /// </summary>
    public bool TryShadowCorner(float spread, float radius, float radiusGrowth, out Cell cell)
    {
        var s = Quantize(spread);
        var r = Quantize(radius);
        var g = (int)MathF.Round(Math.Clamp(radiusGrowth, 0f, 1f) * 64f);
        return TryGet(new MaskKey(MaskKind.Shadow, (int)(s * 4f), (int)(r * 4f), g), out cell);
    }

    private bool TryGet(MaskKey key, out Cell cell)
    {
        if (cells.TryGetValue(key, out cell)) return true;
        var (pad, extentX, extentY, nx, ny) = Measure(key);
        if (nx > MaxMask || ny > MaxMask) return false;
        // No room: a taller atlas while it may grow, then an emptied one.
        var placed = Allocate(nx + 2, ny + 2, out var x, out var y);
        while (!placed && Height < Side)
        {
            Grow();
            placed = Allocate(nx + 2, ny + 2, out x, out y);
        }
        if (!placed)
        {
            Rebuild();
            if (!Allocate(nx + 2, ny + 2, out x, out y)) return false;
        }
        var peak = Upload(key, x, y);
        var texelsX = extentX * Density;
        var texelsY = extentY * Density;
        cell = new Cell(x + 1, y + 1, texelsX, texelsY, MathF.Ceiling(texelsX) + Density + 1.5f, MathF.Ceiling(texelsY) + Density + 1.5f,
            pad * Density, peak);
        cells.Add(key, cell);
        return true;
    }

    /// <summary>Where a mask's edge lies (in pixels) and the texels its block takes, without its border.</summary>
    private static (float Pad, float ExtentX, float ExtentY, int Nx, int Ny) Measure(MaskKey key)
    {
        var a = key.A / 4f;
        var b = key.B / 4f;
        var (pad, extentX, extentY) = key.Kind switch
        {
            MaskKind.Corner => (1f, 1f + a, 1f + b),
            MaskKind.Ring => (1f, 1f + a, 1f + a),
            _ => (a + 1f, a + 1f + b, a + 1f + b),
        };
        // The corner slices are drawn a pixel past the corner's centre; the straight parts are sampled a texel further.
        var nx = (int)MathF.Ceiling(extentX * Density) + Density + 3;
        var ny = (int)MathF.Ceiling(extentY * Density) + Density + 3;
        return (pad, extentX, extentY, nx, ny);
    }

    /// <summary>Renders a mask with its border into the texture at a block's corner; returns its peak.</summary>
    private float Upload(MaskKey key, int x, int y)
    {
        var (_, extentX, extentY, nx, ny) = Measure(key);
        var peak = Render(key, nx, ny, extentX, extentY);
        Raylib.UpdateTextureRec(texture, new Rectangle(x, y, nx + 2, ny + 2), new ReadOnlySpan<byte>(scratch, 0, (nx + 2) * (ny + 2) * Bytes));
        return peak;
    }

    /// <summary>
    /// Doubles the height mid-frame: the quads batched so far are drawn from the old texture first, and every mask is
    /// rendered again at its place, so each keeps the texels it had (and the pixels drawn from them stay the same).
    /// </summary>
    private void Grow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.UnloadTexture(texture.Id);
        Height = Math.Min(Side, Height * 2);
        texture = Load(Side, Height);
        foreach (var (key, cell) in cells) Upload(key, cell.U0 - 1, cell.V0 - 1);
    }

    private bool Allocate(int width, int height, out int x, out int y)
    {
        if (shelfX + width > Side)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        x = shelfX;
        y = shelfY;
        if (shelfY + height > Height) return false;
        shelfX += width;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }

    /// <summary>Fills the scratch block: the mask inside a one-texel clear border, so neighbours never bleed in.</summary>
    private float Render(MaskKey key, int nx, int ny, float centreX, float centreY)
    {
        var stride = nx + 2;
        var rows = ny + 2;
        Array.Clear(scratch, 0, stride * rows * Bytes);
        var peak = 1f;
        if (key.Kind == MaskKind.Shadow)
        {
            peak = 1f;
            foreach (var a in ShadowLayers) peak *= 1f - a;
            peak = 1f - peak;
        }
        for (var j = 0; j < ny; j++)
        {
            var v = centreY - (j + 0.5f) / Density;
            for (var i = 0; i < nx; i++)
            {
                var u = centreX - (i + 0.5f) / Density;
                var coverage = key.Kind switch
                {
                    MaskKind.Corner => Cover(EllipseCornerDistance(u, v, key.A / 4f, key.B / 4f)),
                    MaskKind.Ring => RingCover(u, v, key.A / 4f, key.B / 4f),
                    _ => ShadowCover(u, v, key.A / 4f, key.B / 4f, key.C / 64f) / peak,
                };
                var at = ((j + 1) * stride + i + 1) * Bytes;
                scratch[at + Bytes - 1] = (byte)MathF.Round(Math.Clamp(coverage, 0f, 1f) * 255f);
            }
        }
        // White everywhere, the border too: bilinear sampling blends colour with alpha, and must not darken edges.
        for (var k = 0; k < stride * rows * Bytes; k += Bytes)
            for (var b = 0; b < Bytes - 1; b++) scratch[k + b] = 255;
        return peak;
    }

    /// <summary>Pixel coverage of an edge at signed distance d (negative inside), as a one-pixel box sees it.</summary>
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    /// <summary>Signed distance from a rounded rectangle's corner, (u, v) measured outwards from the corner's centre.</summary>
    private static float CornerDistance(float u, float v, float radius)
    {
        var mu = MathF.Max(u, 0f);
        var mv = MathF.Max(v, 0f);
        return MathF.Sqrt(mu * mu + mv * mv) + MathF.Min(MathF.Max(u, v), 0f) - radius;
    }

    /// <summary>
    /// The same for a corner that is a quarter ellipse: exact along the straight parts, and on the curve the usual
    /// first-order estimate (the implicit function over its gradient), close enough within the pixel that matters.
    /// </summary>
    private static float EllipseCornerDistance(float u, float v, float a, float b)
    {
        if (MathF.Abs(a - b) < 1e-3f) return CornerDistance(u, v, a);
        if (u <= 0f && v <= 0f) return MathF.Max(u - a, v - b);
        if (u <= 0f) return v - b;
        if (v <= 0f) return u - a;
        a = MathF.Max(a, 1e-3f);
        b = MathF.Max(b, 1e-3f);
        var k0 = MathF.Sqrt(u * u / (a * a) + v * v / (b * b));
        var k1 = MathF.Sqrt(u * u / (a * a * a * a) + v * v / (b * b * b * b));
        return k0 * (k0 - 1f) / k1;
    }

    private static float RingCover(float u, float v, float outer, float inner)
    {
        var d = MathF.Sqrt(u * u + v * v);
        return Cover(d - outer) - Cover(d - inner);
    }

    /// <summary>The layers as the shadow always had them, each an antialiased rounded rectangle laid over the last.</summary>
    private static float ShadowCover(float u, float v, float spread, float radius, float growth)
    {
        var clear = 1f;
        for (var k = 0; k < ShadowLayers.Length; k++)
        {
            var grow = spread * (k + 1) / ShadowLayers.Length;
            var r = radius + growth * grow;
            // The layer's corner centre sits further in than the shape's when its radius grows slower than its side.
            var shift = r - grow - radius;
            clear *= 1f - ShadowLayers[k] * Cover(CornerDistance(u + shift, v + shift, r));
        }
        return 1f - clear;
    }

    public void Dispose()
    {
        if (texture.Id != 0) Rlgl.UnloadTexture(texture.Id);
        texture = default;
    }
}
