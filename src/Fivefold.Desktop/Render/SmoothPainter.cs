// Antialiased shapes without multisampling: atlas masks as nine-sliced quads, polygons and arcs with a one-pixel fringe.
using System.Numerics;
using Raylib_cs;

namespace Fivefold.Desktop.Render;

/// <summary>
/// Draws in window units with the atlas bound, every piece as quads, so a whole board stays one batch. Straight and
/// slanted edges get a fringe one pixel wide whose alpha falls from the shape's to nothing: the pixel's coverage.
/// </summary>
internal sealed class SmoothPainter(ShapeAtlas atlas)
{
    private const float Sqrt3 = 1.7320508f;
    private const int MaxOutline = 128;

    // Corners of a flat-topped hexagon of radius 1, going round clockwise on screen.
    private static readonly Vector2[] HexCorners = MakeHexCorners();

    private float unit = 1f;   // window units per framebuffer pixel
    private float scale;

    public ShapeAtlas Atlas => atlas;

    /// <summary>Call before drawing with the frame's pixels per window unit; a new scale gets new masks.</summary>
    public void Prepare(float pixelsPerUnit, float letterboxScale)
    {
        var s = pixelsPerUnit * letterboxScale;
        if (s != scale)
        {
            if (scale != 0) atlas.Rebuild();
            scale = s;
        }
        unit = 1f / MathF.Max(pixelsPerUnit, 1e-3f);
    }

    private static Vector2[] MakeHexCorners()
    {
        var corners = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 3f);
            corners[i] = new Vector2(cos, sin);
        }
        return corners;
    }

    // ---- rounded rectangles, circles, rings and their shadows: nine slices of an atlas mask ----

    /// <summary>
    /// A rectangle of size <paramref name="s"/> with corner radii (<paramref name="rx"/>, <paramref name="ry"/>)
    /// (equal for a rounded rectangle, half the sides for a circle or ellipse), turned by the angle of (cos, sin).
    /// </summary>
    public void Box(Vector2 c, Vector2 s, float rx, float ry, float cos, float sin, Color col)
    {
        if (atlas.TryCorner(rx / unit, ry / unit, out var cell))
        {
            NineSlice(cell, c, s * 0.5f, rx, ry, unit, cos, sin, col);
            return;
        }
        Span<Vector2> outline = stackalloc Vector2[MaxOutline];
        Polygon(RoundedOutline(outline, c, s * 0.5f, rx, ry, cos, sin), col);
    }

    /// <summary>The old four-layer shadow in one pass: each pixel is covered once.</summary>
    public void Shadow(Vector2 c, Vector2 s, float radius, float growth, float spread, float cos, float sin, byte alpha)
    {
        if (atlas.TryShadowCorner(spread / unit, radius / unit, growth, out var cell))
        {
            var tint = new Color((byte)0, (byte)0, (byte)0, (byte)MathF.Round(alpha * cell.Peak));
            var rx = MathF.Min(radius, s.X / 2f);
            var ry = MathF.Min(radius, s.Y / 2f);
            NineSlice(cell, c, s * 0.5f, rx, ry, spread + unit, cos, sin, tint);
            return;
        }
        Span<Vector2> outline = stackalloc Vector2[MaxOutline];
        for (var k = ShapeAtlas.ShadowLayers.Length - 1; k >= 0; k--)
        {
            // Too large for a mask (a huge card): the layers as outlines, as they always were drawn.
            var grow = spread * (k + 1) / ShapeAtlas.ShadowLayers.Length;
            var r = radius + growth * grow;
            var half = s * 0.5f + new Vector2(grow);
            Polygon(RoundedOutline(outline, c, half, MathF.Min(r, half.X), MathF.Min(r, half.Y), cos, sin),
                new Color((byte)0, (byte)0, (byte)0, (byte)MathF.Round(alpha * ShapeAtlas.ShadowLayers[k])));
        }
    }

    /// <summary>An annulus of the given radii around <paramref name="c"/>: four quarters of one mask.</summary>
    public void Ring(Vector2 c, float outer, float inner, Color col)
    {
        if (atlas.TryRingQuarter(outer / unit, inner / unit, out var cell))
        {
            // A ring is a box whose corners are its quarters and which has no straight part.
            NineSlice(cell, c, new Vector2(outer), outer, outer, unit, 1f, 0f, col);
            return;
        }
        Arc(c, inner, outer, 0f, 360f, col);
    }

    private void NineSlice(in ShapeAtlas.Cell cell, Vector2 c, Vector2 half, float rx, float ry, float pad, float cos, float sin, Color col)
    {
        // The corner slices reach a pixel past the corner's centre, so the pixels just inside an edge, which the edge
        // still partly misses, are drawn from the mask and not from the flat middle.
        var kx = MathF.Min(rx + unit, half.X);
        var ky = MathF.Min(ry + unit, half.Y);
        Span<float> xs = [-half.X - pad, -half.X + kx, half.X - kx, half.X + pad];
        Span<float> ys = [-half.Y - pad, -half.Y + ky, half.Y - ky, half.Y + pad];
        // Mask texels per window unit along each axis: the mask's pad and radius span the shape's.
        var ex = cell.ExtentX * (pad + kx) / (pad + rx);
        var ey = cell.ExtentY * (pad + ky) / (pad + ry);
        var invU = 1f / atlas.Side;
        var invV = 1f / atlas.Height;
        float fx = cell.FlatX, fy = cell.FlatY;
        // Texture coordinates per slice: the mask, its flat part stretched, the mask mirrored.
        Span<float> u = [cell.U0 * invU, (cell.U0 + ex) * invU, (cell.U0 + fx) * invU, (cell.U0 + fx) * invU, (cell.U0 + ex) * invU, cell.U0 * invU];
        Span<float> v = [cell.V0 * invV, (cell.V0 + ey) * invV, (cell.V0 + fy) * invV, (cell.V0 + fy) * invV, (cell.V0 + ey) * invV, cell.V0 * invV];

        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(atlas.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (var row = 0; row < 3; row++)
        {
            var y0 = ys[row];
            var y1 = ys[row + 1];
            if (y1 - y0 <= 1e-4f) continue;
            for (var column = 0; column < 3; column++)
            {
                var x0 = xs[column];
                var x1 = xs[column + 1];
                if (x1 - x0 <= 1e-4f) continue;
                float ua = u[column * 2], ub = u[column * 2 + 1], va = v[row * 2], vb = v[row * 2 + 1];
                Corner(c, x0, y0, cos, sin, ua, va);
                Corner(c, x0, y1, cos, sin, ua, vb);
                Corner(c, x1, y1, cos, sin, ub, vb);
                Corner(c, x1, y0, cos, sin, ub, va);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 c, float x, float y, float cos, float sin, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(c.X + x * cos - y * sin, c.Y + x * sin + y * cos);
    }

    /// <summary>The outline of a rounded rectangle as a polygon, for shapes too big for a mask.</summary>
    private static ReadOnlySpan<Vector2> RoundedOutline(Span<Vector2> into, Vector2 c, Vector2 half, float rx, float ry, float cos, float sin)
    {
        // Segments per quarter circle: enough that the corner never shows facets; one point for a sharp corner.
        var segments = rx < 0.01f && ry < 0.01f ? 0 : Math.Clamp((int)(MathF.Sqrt(MathF.Max(rx, ry)) * 1.6f) + 2, 3, into.Length / 4 - 1);
        var n = 0;
        for (var q = 0; q < 4; q++)
        {
            // Quarters in turn from the lower right, clockwise on screen.
            var centre = new Vector2(q is 0 or 3 ? half.X - rx : -half.X + rx, q < 2 ? half.Y - ry : -half.Y + ry);
            for (var i = 0; i <= segments; i++)
            {
                var (sa, ca) = MathF.SinCos((q + (segments == 0 ? 0.5f : (float)i / segments)) * MathF.PI / 2f);
                var local = centre + new Vector2(ca * rx, sa * ry);
                into[n++] = c + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
            }
        }
        return into[..n];
    }

    // ---- hexagons ----

    /// <summary>A flat-topped hexagon stretched over its box (2 wide by sqrt(3) tall at radius 1), turned by (cos, sin).</summary>
    public void Hexagon(Vector2 c, Vector2 s, float cos, float sin, Color col)
    {
        Span<Vector2> corners = stackalloc Vector2[6];
        HexagonCorners(corners, c, new Vector2(s.X / 2f, s.Y / Sqrt3), cos, sin);
        Polygon(corners, col);
    }

    /// <summary>The layered hexagon shadow as one fill whose alpha steps down where each old layer ended.</summary>
    public void HexagonShadow(Vector2 c, Vector2 s, float spread, float cos, float sin, byte alpha)
    {
        // Strength inside each band: the layers that still cover it, laid over each other.
        Span<float> strength = stackalloc float[ShapeAtlas.ShadowLayers.Length + 1];
        for (var k = 0; k < ShapeAtlas.ShadowLayers.Length; k++)
        {
            var clear = 1f;
            for (var j = k; j < ShapeAtlas.ShadowLayers.Length; j++) clear *= 1f - ShapeAtlas.ShadowLayers[j];
            strength[k] = 1f - clear;
        }
        strength[ShapeAtlas.ShadowLayers.Length] = 0f;
        // Loops through the middle of each band, and one just past the last layer's edge.
        Span<Vector2> loops = stackalloc Vector2[6 * (ShapeAtlas.ShadowLayers.Length + 1)];
        for (var k = 0; k <= ShapeAtlas.ShadowLayers.Length; k++)
        {
            var grow = k < ShapeAtlas.ShadowLayers.Length ? spread * (k + 0.5f) / ShapeAtlas.ShadowLayers.Length : spread + unit * 0.5f;
            var g = new Vector2(grow);
            HexagonCorners(loops.Slice(k * 6, 6), c, new Vector2(s.X / 2f + g.X, (s.Y + 2 * g.Y) / Sqrt3), cos, sin);
        }
        Rlgl.CheckRenderBatchLimit(4 * (4 + 6 * ShapeAtlas.ShadowLayers.Length));
        BeginSolid();
        var inner = Alpha(alpha, strength[0]);
        Fan(loops[..6], 0, 0, 0, inner);
        for (var k = 0; k < ShapeAtlas.ShadowLayers.Length; k++)
            Band(loops.Slice(k * 6, 6), loops.Slice((k + 1) * 6, 6), new Color((byte)0, (byte)0, (byte)0, Alpha(alpha, strength[k])),
                Alpha(alpha, strength[k + 1]));
        EndSolid();
    }

    private static void HexagonCorners(Span<Vector2> into, Vector2 c, Vector2 half, float cos, float sin)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = HexCorners[i] * half;
            into[i] = c + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
    }

    // ---- polygons and arcs with a fringe ----

    /// <summary>
    /// A polygon that is convex, or star-shaped about the mean of its corners, filled from that point; only its outline
    /// is softened, so the triangles inside never show seams.
    /// </summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color col)
    {
        var n = points.Length;
        if (n < 3 || n > MaxOutline || col.A == 0) return;
        var area = 0f;
        var mean = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
            mean += a;
        }
        if (MathF.Abs(area) < 1e-6f) return;
        mean /= n;
        // Outward normals turn with the winding: area > 0 is clockwise on screen (y down).
        var side = area > 0 ? 1f : -1f;
        Span<Vector2> inner = stackalloc Vector2[n];
        Span<Vector2> outer = stackalloc Vector2[n];
        var half = unit * 0.5f;
        for (var i = 0; i < n; i++)
        {
            var prev = points[(i + n - 1) % n];
            var p = points[i];
            var next = points[(i + 1) % n];
            var n0 = EdgeNormal(prev, p, side);
            var n1 = EdgeNormal(p, next, side);
            var d = 1f + Vector2.Dot(n0, n1);
            // The mitre keeps the fringe half a pixel off both edges; capped where a corner is very sharp.
            var m = d > 0.1f ? (n0 + n1) / d : (n0 + n1) / 0.1f;
            if (m.LengthSquared() > 16f) m = Vector2.Normalize(m) * 4f;
            inner[i] = p - m * half;
            outer[i] = p + m * half;
        }
        Rlgl.CheckRenderBatchLimit(4 * (2 * n));
        BeginSolid();
        FanFrom(mean, inner, col);
        Band(inner, outer, col, 0);
        EndSolid();
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float side)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        // Clockwise on screen: the outside is to the left of the direction of travel.
        return new Vector2(d.Y, -d.X) / len * side;
    }

    /// <summary>
    /// A part of an annulus from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (raylib's angles:
    /// clockwise on screen), softened at both rims and both ends.
    /// </summary>
    public void Arc(Vector2 c, float inner, float outer, float startDegrees, float endDegrees, Color col)
    {
        if (outer <= 0 || col.A == 0) return;
        inner = Math.Clamp(inner, 0f, outer);
        var full = MathF.Abs(endDegrees - startDegrees) >= 359.99f;
        var start = startDegrees * MathF.PI / 180f;
        var end = endDegrees * MathF.PI / 180f;
        // Across the band: a pixel's coverage rises over one pixel at each rim, and a band thinner than one pixel never reaches 1.
        var width = (outer - inner) / unit;
        var mid = (outer + inner) / 2f;
        var plateau = MathF.Min(width, 1f);
        Span<float> radii = [mid - (width + 1f) * unit / 2f, mid - MathF.Abs(width - 1f) * unit / 2f, mid + MathF.Abs(width - 1f) * unit / 2f, mid + (width + 1f) * unit / 2f];
        Span<float> rimAlpha = [0f, plateau, plateau, 0f];
        if (radii[0] < 0) radii[0] = 0;
        if (radii[1] < 0) radii[1] = 0;
        var segments = Math.Clamp((int)(MathF.Sqrt(outer / unit) * 6f * MathF.Abs(end - start) / (2f * MathF.PI)), 6, 160);
        var ends = full ? 0 : 2;
        var cap = unit * 0.5f / MathF.Max(mid, unit);
        var columns = segments + 1 + ends;
        Rlgl.CheckRenderBatchLimit(4 * 3 * (columns - 1));
        BeginSolid();
        for (var j = 0; j + 1 < columns; j++)
        {
            var (a0, e0) = Column(j, columns, full, start, end, cap, segments);
            var (a1, e1) = Column(j + 1, columns, full, start, end, cap, segments);
            var (s0, c0) = MathF.SinCos(a0);
            var (s1, c1) = MathF.SinCos(a1);
            for (var k = 0; k < 3; k++)
            {
                Vertex(c + new Vector2(c0, s0) * radii[k], col, rimAlpha[k] * e0);
                Vertex(c + new Vector2(c0, s0) * radii[k + 1], col, rimAlpha[k + 1] * e0);
                Vertex(c + new Vector2(c1, s1) * radii[k + 1], col, rimAlpha[k + 1] * e1);
                Vertex(c + new Vector2(c1, s1) * radii[k], col, rimAlpha[k] * e1);
            }
        }
        EndSolid();
    }

    /// <summary>Angle and end fade of column j: an open arc gets a clear column half a pixel past each end.</summary>
    private static (float Angle, float Fade) Column(int j, int columns, bool full, float start, float end, float cap, int segments)
    {
        if (full) return (start + (end - start) * j / segments, 1f);
        var dir = MathF.Sign(end - start);
        if (j == 0) return (start - dir * cap, 0f);
        if (j == columns - 1) return (end + dir * cap, 0f);
        var inside = start + dir * cap + (end - start - 2 * dir * cap) * (j - 1) / segments;
        return (inside, 1f);
    }

    /// <summary>A disc: the circle's nine slices.</summary>
    public void Disc(Vector2 c, float radius, Color col)
    {
        if (radius <= 0 || col.A == 0) return;
        Box(c, new Vector2(radius * 2f), radius, radius, 1f, 0f, col);
    }

    /// <summary>A straight stroke of the given width, with round caps if asked.</summary>
    public void Stroke(Vector2 a, Vector2 b, float width, bool rounded, Color col)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-5f) return;
        var across = new Vector2(-d.Y, d.X) / len * (width / 2f);
        Span<Vector2> quad = [a + across, b + across, b - across, a - across];
        Polygon(quad, col);
        if (!rounded) return;
        Disc(a, width / 2f, col);
        Disc(b, width / 2f, col);
    }

    // ---- vertex plumbing ----

    private void BeginSolid()
    {
        Rlgl.SetTexture(atlas.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(atlas.WhiteU, atlas.WhiteV);
    }

    private static void EndSolid()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static byte Alpha(byte alpha, float strength) => (byte)MathF.Round(alpha * strength);

    private static void Vertex(Vector2 p, Color col, float alpha)
    {
        Rlgl.Color4ub(col.R, col.G, col.B, (byte)MathF.Round(col.A * alpha));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Triangles from a centre to each edge, as quads with the last corner repeated.</summary>
    private static void FanFrom(Vector2 centre, ReadOnlySpan<Vector2> ring, Color col)
    {
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (var i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Length];
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(b.X, b.Y);
        }
    }

    private static void Fan(ReadOnlySpan<Vector2> ring, byte r, byte g, byte b, byte a)
    {
        var mean = Vector2.Zero;
        foreach (var p in ring) mean += p;
        FanFrom(mean / ring.Length, ring, new Color(r, g, b, a));
    }

    /// <summary>A closed strip between two loops of equal length, its alpha going from the first loop's to the second's.</summary>
    private static void Band(ReadOnlySpan<Vector2> from, ReadOnlySpan<Vector2> to, Color col, byte toAlpha)
    {
        var n = from.Length;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.Vertex2f(from[i].X, from[i].Y);
            Rlgl.Color4ub(col.R, col.G, col.B, toAlpha);
            Rlgl.Vertex2f(to[i].X, to[i].Y);
            Rlgl.Vertex2f(to[j].X, to[j].Y);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.Vertex2f(from[j].X, from[j].Y);
        }
    }
}
