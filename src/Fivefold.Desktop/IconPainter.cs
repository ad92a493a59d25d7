// The named icons, drawn as vector shapes in window units so they stay sharp at any size.
using System.Numerics;
using Fivefold.Engine.Core;
using Raylib_cs;

namespace Fivefold.Desktop;

/// <summary>
/// Turns an icon name into filled raylib shapes. Draw builds a Pen from the centre, size and ink,
/// and its switch either draws directly or hands the pen to one helper per shape. The helpers work
/// in icon space, and the pen maps their points to window units and calls Raylib. Shapes are
/// painted at once and nothing is kept between calls, so later shapes cover earlier ones and Draw
/// belongs inside an open raylib drawing pass. InkOn stands apart: it picks dark or white ink from
/// a background's luminance.
/// </summary>
internal static class IconPainter
{
    private static readonly Color CoinFace = new(247, 190, 40, 255);
    private static readonly Color CoinRim = new(205, 140, 20, 255);
    private static readonly Color Spark = new(255, 160, 30, 255);
    private static readonly Color[] PaintDots =
    [
        new(230, 76, 60, 255), new(245, 190, 40, 255), new(70, 175, 90, 255), new(60, 130, 220, 255),
    ];

    /// <summary>
    /// Draws a named icon centred in a square of <paramref name="side"/> window units, in <paramref name="ink"/>;
    /// unknown names draw nothing. A coin keeps its own gold.
    /// </summary>
    public static void Draw(string name, Vector2 center, float side, Color ink, float fill)
    {
        // Half the drawn extent becomes one icon unit: side 40 with fill 0.8 gives 16, so u = 1
        // lands 16 window units right of the centre.
        var p = new Pen(center, side * fill / 2f, ink);
        switch (name)
        {
            case "coin": Coin(p, ink.A); break;
            case "undo": Undo(p); break;
            case "gear": Gear(p); break;
            case "palette": Palette(p, ink.A); break;
            case "next": Chevron(p, 1); break;
            case "prev": Chevron(p, -1); break;
            case "down": Down(p); break;
            case "play": p.Triangle(-0.55f, -0.8f, -0.55f, 0.8f, 0.85f, 0f); break;
            case "close":
                p.Stroke(-0.7f, -0.7f, 0.7f, 0.7f, 0.24f);
                p.Stroke(-0.7f, 0.7f, 0.7f, -0.7f, 0.24f);
                break;
            case "bomb": Bomb(p, ink.A); break;
            case "row": DoubleArrow(p, horizontal: true); break;
            case "column": DoubleArrow(p, horizontal: false); break;
            case "hammer": Hammer(p); break;
            case "sound-on": Speaker(p, waves: true); break;
            case "sound-off": Speaker(p, waves: false); break;
            case "pic-dot": Raylib.DrawCircleSector(p.Center, p.Half * 0.55f, 0, 360, 40, p.Ink); break;
            // Rotation places the first corner, with 0 pointing right: 45 gives the square level
            // sides, while 0 stands the diamond on a corner.
            case "pic-square": p.Polygon(4, 0.8f, 45); break;
            case "pic-diamond": p.Polygon(4, 0.9f, 0); break;
            // With a corner straight up, the triangle spans -0.9 to 0.45 around its centre; the
            // drop of 0.12 evens that out to -0.78 to 0.57. The pentagon is less lopsided and
            // needs only 0.06.
            case "pic-triangle": p.Polygon(3, 0.9f, -90, 0.12f); break;
            case "pic-pentagon": p.Polygon(5, 0.85f, -90, 0.06f); break;
            case "pic-hexagon": p.Polygon(6, 0.85f, 0); break;
            case "pic-star": Star(p, 5, 0.95f, 0.42f); break;
            case "pic-sun": Sun(p); break;
            case "pic-moon": Moon(p); break;
            case "pic-heart": Heart(p); break;
            case "pic-clover": Clover(p); break;
            case "pic-crown": Crown(p); break;
        }
    }

    /// <summary>Ink that stands out from a shape of colour <paramref name="c"/>.</summary>
    internal static Color InkOn(Rgba c) =>
        c.Luminance() > 0.42 ? new Color((byte)52, (byte)48, (byte)46, c.A) : new Color((byte)255, (byte)255, (byte)255, c.A);

    private static void Coin(Pen p, byte alpha)
    {
        // Back to front: the full rim disc, then a smaller face that leaves 0.16 of rim showing,
        // then the inner ring. Another order would bury the details.
        Raylib.DrawCircleSector(p.Center, p.Half, 0, 360, 48, WithAlpha(CoinRim, alpha));
        Raylib.DrawCircleSector(p.Center, p.Half * 0.84f, 0, 360, 48, WithAlpha(CoinFace, alpha));
        Raylib.DrawRing(p.Center, p.Half * 0.56f, p.Half * 0.66f, 0, 360, 40, WithAlpha(CoinRim, alpha));
    }

    private static void Undo(Pen p)
    {
        // Three quarters of a circle, open at the upper left, with the head pointing back against the clock.
        Raylib.DrawRing(p.Center, p.Half * 0.52f, p.Half * 0.76f, -90, 180, 40, p.Ink);
        // The arc has a mean radius of 0.64 and ends straight above the centre, so the head is
        // centred on v = -0.64 to continue it.
        p.Triangle(-0.78f, -0.64f, 0.02f, -1.0f, 0.02f, -0.28f);
    }

    private static void Gear(Pen p)
    {
        for (var k = 0; k < 8; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
            // Each tooth starts at 0.55, inside the ring that reaches 0.74, so no seam shows and
            // 0.21 sticks out. Square ends keep the teeth flat.
            p.Stroke(cos * 0.55f, sin * 0.55f, cos * 0.95f, sin * 0.95f, 0.3f, rounded: false);
        }
        // A ring, not a disc with a painted hole: the icon may sit on anything.
        Raylib.DrawRing(p.Center, p.Half * 0.3f, p.Half * 0.74f, 0, 360, 40, p.Ink);
    }

    private static void Palette(Pen p, byte alpha)
    {
        Raylib.DrawCircleSector(p.Center, p.Half, 0, 360, 48, p.Ink);
        for (var i = 0; i < PaintDots.Length; i++)
        {
            // Angles of 200, 250, 300 and 350 degrees have negative sines, so with y down the dots
            // sit in the upper half. Changing the number of colours needs a new step.
            var (sin, cos) = MathF.SinCos((200f + i * 50f) * MathF.PI / 180f);
            Raylib.DrawCircleSector(p.At(cos * 0.55f, sin * 0.55f), p.Half * 0.19f, 0, 360, 20, WithAlpha(PaintDots[i], alpha));
        }
    }

    private static void Chevron(Pen p, float direction)
    {
        // Direction multiplies u only: 1 puts the apex at 0.35, right of the centre, and -1
        // mirrors it to the left. The rounded ends of both strokes fill the joint at the apex.
        p.Stroke(-0.3f * direction, -0.7f, 0.35f * direction, 0f, 0.26f);
        p.Stroke(0.35f * direction, 0f, -0.3f * direction, 0.7f, 0.26f);
    }

    /// <summary>A chevron pointing down: fold away.</summary>
    private static void Down(Pen p)
    {
        p.Stroke(-0.7f, -0.3f, 0f, 0.35f, 0.26f);
        p.Stroke(0f, 0.35f, 0.7f, -0.3f, 0.26f);
    }

    private static void Bomb(Pen p, byte alpha)
    {
        Raylib.DrawCircleSector(p.At(-0.12f, 0.18f), p.Half * 0.72f, 0, 360, 40, p.Ink);
        // The fuse starts about 0.68 from the body's centre, just inside its radius of 0.72, so
        // the two join without a gap. The spark comes last to cover the other end.
        p.Stroke(0.3f, -0.36f, 0.55f, -0.68f, 0.16f);
        Raylib.DrawCircleSector(p.At(0.66f, -0.8f), p.Half * 0.17f, 0, 360, 16, WithAlpha(Spark, alpha));
    }

    private static void DoubleArrow(Pen p, bool horizontal)
    {
        // Drawn for a row; a column is the same turned a quarter.
        var pen = horizontal ? p : p.Turned();
        // The shaft runs 0.05 into each head, where the head is wider than the shaft, so its
        // square ends stay hidden.
        pen.Stroke(-0.55f, 0f, 0.55f, 0f, 0.2f, rounded: false);
        pen.Triangle(-1f, 0f, -0.5f, -0.42f, -0.5f, 0.42f);
        pen.Triangle(1f, 0f, 0.5f, 0.42f, 0.5f, -0.42f);
    }

    private static void Hammer(Pen p)
    {
        // Handle from lower right to upper left, the head across its top end.
        p.Stroke(0.62f, 0.72f, -0.18f, -0.4f, 0.2f);
        // The same direction as the handle stroke, (-0.18 - 0.62, -0.4 - 0.72); if the handle
        // moves, this must follow or the head no longer sits square to it.
        var dir = Vector2.Normalize(new Vector2(-0.8f, -1.12f));
        var across = new Vector2(-dir.Y, dir.X);
        var top = new Vector2(-0.26f, -0.52f);
        // Stepping 0.55 both ways from the top gives a head 1.1 long, from about (-0.71, -0.20) to
        // (0.19, -0.84).
        var a = top - across * 0.55f;
        var b = top + across * 0.55f;
        p.Stroke(a.X, a.Y, b.X, b.Y, 0.42f, rounded: false);
    }

    private static void Speaker(Pen p, bool waves)
    {
        p.Quad(-0.8f, -0.3f, -0.8f, 0.3f, -0.4f, 0.3f, -0.4f, -0.3f);
        // Two triangles sharing a diagonal make the flared cone; it begins 0.05 inside the box so
        // that no seam shows.
        p.Triangle(-0.45f, -0.3f, -0.45f, 0.3f, 0.1f, 0.75f);
        p.Triangle(-0.45f, -0.3f, 0.1f, 0.75f, 0.1f, -0.75f);
        if (waves)
        {
            Raylib.DrawRing(p.At(0.05f, 0), p.Half * 0.34f, p.Half * 0.48f, -50, 50, 20, p.Ink);
            Raylib.DrawRing(p.At(0.05f, 0), p.Half * 0.68f, p.Half * 0.82f, -50, 50, 24, p.Ink);
        }
        else
        {
            p.Stroke(0.35f, -0.35f, 0.85f, 0.35f, 0.16f);
            p.Stroke(0.35f, 0.35f, 0.85f, -0.35f, 0.16f);
        }
    }

    private static void Star(Pen p, int points, float outer, float inner)
    {
        // A fan from the centre: each point is two triangles.
        for (var i = 0; i < points; i++)
        {
            var a0 = (-90f + i * 360f / points) * MathF.PI / 180f;
            // Inner corners lie half a step to either side of the tip: for five points, 36
            // degrees. One point's right corner is the next one's left, so the triangles close
            // without gaps.
            var a1 = a0 + MathF.PI / points;
            var a2 = a0 - MathF.PI / points;
            var tip = (MathF.Cos(a0) * outer, MathF.Sin(a0) * outer);
            var right = (MathF.Cos(a1) * inner, MathF.Sin(a1) * inner);
            var left = (MathF.Cos(a2) * inner, MathF.Sin(a2) * inner);
            p.Triangle(0, 0, right.Item1, right.Item2, tip.Item1, tip.Item2);
            p.Triangle(0, 0, tip.Item1, tip.Item2, left.Item1, left.Item2);
        }
    }

    private static void Sun(Pen p)
    {
        Raylib.DrawCircleSector(p.Center, p.Half * 0.45f, 0, 360, 36, p.Ink);
        for (var k = 0; k < 8; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
            p.Stroke(cos * 0.65f, sin * 0.65f, cos * 0.92f, sin * 0.92f, 0.14f);
        }
    }

    private static void Moon(Pen p)
    {
        // A crescent: the lit part of a disc, drawn as a thick arc thinning toward its tips.
        Raylib.DrawRing(p.At(0.12f, 0), p.Half * 0.5f, p.Half * 0.85f, 90, 270, 36, p.Ink);
        // This thinner arc runs 30 degrees further at both ends and forms the tips, 0.18 thick.
        // Together the arcs span u from -0.82 to -0.38 at the middle, 0.44 thick.
        Raylib.DrawRing(p.At(-0.02f, 0), p.Half * 0.62f, p.Half * 0.8f, 60, 300, 36, p.Ink);
    }

    private static void Heart(Pen p)
    {
        Raylib.DrawCircleSector(p.At(-0.38f, -0.28f), p.Half * 0.42f, 0, 360, 32, p.Ink);
        Raylib.DrawCircleSector(p.At(0.38f, -0.28f), p.Half * 0.42f, 0, 360, 32, p.Ink);
        // The top edge lies at v = -0.14, inside the lobes and nearly as wide as both, so their
        // outline runs on into the sides.
        p.Triangle(-0.79f, -0.14f, 0f, 0.85f, 0.79f, -0.14f);
        p.Triangle(-0.4f, -0.3f, 0f, 0.2f, 0.4f, -0.3f);
    }

    private static void Clover(Pen p)
    {
        foreach (var (u, v) in new[] { (0f, -0.42f), (-0.42f, 0f), (0.42f, 0f), (0f, 0.42f) })
            Raylib.DrawCircleSector(p.At(u, v), p.Half * 0.36f, 0, 360, 28, p.Ink);
    }

    private static void Crown(Pen p)
    {
        p.Quad(-0.8f, 0.25f, -0.8f, 0.6f, 0.8f, 0.6f, 0.8f, 0.25f);
        // The spikes sink 0.05 into the band and overlap their neighbours by 0.05, which leaves no
        // slits.
        p.Triangle(-0.8f, 0.3f, -0.8f, -0.55f, -0.35f, 0.3f);
        p.Triangle(-0.4f, 0.3f, 0f, -0.75f, 0.4f, 0.3f);
        p.Triangle(0.35f, 0.3f, 0.8f, -0.55f, 0.8f, 0.3f);
    }

    /// <summary>
    /// Scales the colour's own alpha by the ink's, so fixed colours fade with the icon: 255 with
    /// 128 gives 128. The product is computed as int and cannot overflow the byte before the
    /// division.
    /// </summary>
    private static Color WithAlpha(Color c, byte alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha / 255));

    /// <summary>Draws in icon space: -1..1 across the icon, y down like the window.</summary>
    private readonly struct Pen(Vector2 center, float half, Color ink, bool turned = false)
    {
        public Vector2 Center => center;
        public float Half => half;
        public Color Ink => ink;

        /// <summary>
        /// Only points that pass through At are turned; angles given to Raylib, Polygon's rotation
        /// included, stay as they are. Shapes for a turned pen should therefore be built from
        /// strokes and triangles.
        /// </summary>
        public Pen Turned() => new(center, half, ink, !turned);

        /// <summary>
        /// The turn maps (1, 0) to (0, 1): right becomes down, a quarter clockwise on screen.
        /// </summary>
        public Vector2 At(float u, float v) => turned ? center + new Vector2(-v, u) * half : center + new Vector2(u, v) * half;

        public void Stroke(float u0, float v0, float u1, float v1, float width, bool rounded = true)
        {
            var a = At(u0, v0);
            var b = At(u1, v1);
            // Width is in icon units too, and rounded ends add half of it beyond each end point: a
            // 0.24 stroke ending at 0.7 reaches 0.12 further.
            var w = width * half;
            Raylib.DrawLineEx(a, b, w, ink);
            if (!rounded) return;
            Raylib.DrawCircleSector(a, w / 2f, 0, 360, 16, ink);
            Raylib.DrawCircleSector(b, w / 2f, 0, 360, 16, ink);
        }

        /// <summary>A filled triangle whatever the order of its corners.</summary>
        public void Triangle(float u0, float v0, float u1, float v1, float u2, float v2)
        {
            var a = At(u0, v0);
            var b = At(u1, v1);
            var c = At(u2, v2);
            // Raylib fills counter-clockwise triangles only (as seen on screen, y down).
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // The play icon's corners give 0 * 0.8 - 1.6 * 1.4 = -2.24 before scaling, already
            // counter-clockwise; a positive result swaps the last two corners.
            if (cross < 0) Raylib.DrawTriangle(a, b, c, ink);
            else Raylib.DrawTriangle(a, c, b, ink);
        }

        public void Quad(float u0, float v0, float u1, float v1, float u2, float v2, float u3, float v3)
        {
            // Split along the diagonal from the first corner to the third, so corners must follow
            // the outline, in either direction, and that diagonal must lie inside the shape.
            Triangle(u0, v0, u1, v1, u2, v2);
            Triangle(u0, v0, u2, v2, u3, v3);
        }

        /// <summary>A regular polygon of the given radius, its first corner at <paramref name="rotation"/> degrees.</summary>
        public void Polygon(int sides, float radius, float rotation, float drop = 0)
        {
            var centre = At(0, drop);
            Raylib.DrawPoly(centre, sides, radius * half, rotation, ink);
        }
    }
}
