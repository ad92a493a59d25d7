// The named icons, drawn as smooth vector shapes in window units so they stay sharp at any size.
using System.Numerics;
using Fivefold.Engine.Core;
using Raylib_cs;

namespace Fivefold.Desktop.Render;

internal static class IconPainter
{
    private static readonly Color CoinFace = new(247, 190, 40, 255);
    private static readonly Color CoinRim = new(205, 140, 20, 255);
    private static readonly Color Spark = new(255, 160, 30, 255);
    private static readonly Vector2[] CloverLeaves = [new(0f, -0.42f), new(-0.42f, 0f), new(0.42f, 0f), new(0f, 0.42f)];
    private static readonly Color[] PaintDots =
    [
        new(230, 76, 60, 255), new(245, 190, 40, 255), new(70, 175, 90, 255), new(60, 130, 220, 255),
    ];

    /// <summary>
    /// Draws a named icon centred in a square of <paramref name="side"/> window units, in <paramref name="ink"/>;
    /// unknown names draw nothing. A coin keeps its own gold.
    /// </summary>
    public static void Draw(SmoothPainter painter, string name, Vector2 center, float side, Color ink, float fill)
    {
        var p = new Pen(painter, center, side * fill / 2f, ink);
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
            case "pic-dot": p.Disc(0, 0, 0.55f, p.Ink); break;
            case "pic-square": p.Polygon(4, 0.8f, 45); break;
            case "pic-diamond": p.Polygon(4, 0.9f, 0); break;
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
        p.Painter.Disc(p.Center, p.Half, WithAlpha(CoinRim, alpha));
        p.Painter.Disc(p.Center, p.Half * 0.84f, WithAlpha(CoinFace, alpha));
        p.Painter.Arc(p.Center, p.Half * 0.56f, p.Half * 0.66f, 0, 360, WithAlpha(CoinRim, alpha));
    }

    private static void Undo(Pen p)
    {
        // Three quarters of a circle, open at the upper left, with the head pointing back against the clock.
        p.Painter.Arc(p.Center, p.Half * 0.52f, p.Half * 0.76f, -90, 180, p.Ink);
        p.Triangle(-0.78f, -0.64f, 0.02f, -1.0f, 0.02f, -0.28f);
    }

    private static void Gear(Pen p)
    {
        for (var k = 0; k < 8; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
            p.Stroke(cos * 0.55f, sin * 0.55f, cos * 0.95f, sin * 0.95f, 0.3f, rounded: false);
        }
        // A ring, not a disc with a painted hole: the icon may sit on anything.
        p.Painter.Arc(p.Center, p.Half * 0.3f, p.Half * 0.74f, 0, 360, p.Ink);
    }

    private static void Palette(Pen p, byte alpha)
    {
        p.Painter.Disc(p.Center, p.Half, p.Ink);
        for (var i = 0; i < PaintDots.Length; i++)
        {
            var (sin, cos) = MathF.SinCos((200f + i * 50f) * MathF.PI / 180f);
            p.Painter.Disc(p.At(cos * 0.55f, sin * 0.55f), p.Half * 0.19f, WithAlpha(PaintDots[i], alpha));
        }
    }

    private static void Chevron(Pen p, float direction)
    {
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
        p.Painter.Disc(p.At(-0.12f, 0.18f), p.Half * 0.72f, p.Ink);
        p.Stroke(0.3f, -0.36f, 0.55f, -0.68f, 0.16f);
        p.Painter.Disc(p.At(0.66f, -0.8f), p.Half * 0.17f, WithAlpha(Spark, alpha));
    }

    private static void DoubleArrow(Pen p, bool horizontal)
    {
        // Drawn for a row; a column is the same turned a quarter.
        var pen = horizontal ? p : p.Turned();
        pen.Stroke(-0.55f, 0f, 0.55f, 0f, 0.2f, rounded: false);
        pen.Triangle(-1f, 0f, -0.5f, -0.42f, -0.5f, 0.42f);
        pen.Triangle(1f, 0f, 0.5f, 0.42f, 0.5f, -0.42f);
    }

    private static void Hammer(Pen p)
    {
        // Handle from lower right to upper left, the head across its top end.
        p.Stroke(0.62f, 0.72f, -0.18f, -0.4f, 0.2f);
        var dir = Vector2.Normalize(new Vector2(-0.8f, -1.12f));
        var across = new Vector2(-dir.Y, dir.X);
        var top = new Vector2(-0.26f, -0.52f);
        var a = top - across * 0.55f;
        var b = top + across * 0.55f;
        p.Stroke(a.X, a.Y, b.X, b.Y, 0.42f, rounded: false);
    }

    private static void Speaker(Pen p, bool waves)
    {
        p.Quad(-0.8f, -0.3f, -0.8f, 0.3f, -0.4f, 0.3f, -0.4f, -0.3f);
        // The cone in one piece: two triangles along a shared edge would show a seam there.
        p.Quad(-0.45f, -0.3f, -0.45f, 0.3f, 0.1f, 0.75f, 0.1f, -0.75f);
        if (waves)
        {
            p.Painter.Arc(p.At(0.05f, 0), p.Half * 0.34f, p.Half * 0.48f, -50, 50, p.Ink);
            p.Painter.Arc(p.At(0.05f, 0), p.Half * 0.68f, p.Half * 0.82f, -50, 50, p.Ink);
        }
        else
        {
            p.Stroke(0.35f, -0.35f, 0.85f, 0.35f, 0.16f);
            p.Stroke(0.35f, 0.35f, 0.85f, -0.35f, 0.16f);
        }
    }

    private static void Star(Pen p, int points, float outer, float inner)
    {
        // One outline, tips and notches in turn, so only its rim is softened.
        Span<Vector2> outline = stackalloc Vector2[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            var (sin, cos) = MathF.SinCos((-90f + i * 180f / points) * MathF.PI / 180f);
            var radius = i % 2 == 0 ? outer : inner;
            outline[i] = p.At(cos * radius, sin * radius);
        }
        p.Painter.Polygon(outline, p.Ink);
    }

    private static void Sun(Pen p)
    {
        p.Painter.Disc(p.Center, p.Half * 0.45f, p.Ink);
        for (var k = 0; k < 8; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
            p.Stroke(cos * 0.65f, sin * 0.65f, cos * 0.92f, sin * 0.92f, 0.14f);
        }
    }

    private static void Moon(Pen p)
    {
        // A crescent: the lit part of a disc, drawn as a thick arc thinning toward its tips.
        p.Painter.Arc(p.At(0.12f, 0), p.Half * 0.5f, p.Half * 0.85f, 90, 270, p.Ink);
        p.Painter.Arc(p.At(-0.02f, 0), p.Half * 0.62f, p.Half * 0.8f, 60, 300, p.Ink);
    }

    private static void Heart(Pen p)
    {
        p.Painter.Disc(p.At(-0.38f, -0.28f), p.Half * 0.42f, p.Ink);
        p.Painter.Disc(p.At(0.38f, -0.28f), p.Half * 0.42f, p.Ink);
        p.Triangle(-0.79f, -0.14f, 0f, 0.85f, 0.79f, -0.14f);
        p.Triangle(-0.4f, -0.3f, 0f, 0.2f, 0.4f, -0.3f);
    }

    private static void Clover(Pen p)
    {
        foreach (var leaf in CloverLeaves) p.Painter.Disc(p.At(leaf.X, leaf.Y), p.Half * 0.36f, p.Ink);
    }

    private static void Crown(Pen p)
    {
        p.Quad(-0.8f, 0.25f, -0.8f, 0.6f, 0.8f, 0.6f, 0.8f, 0.25f);
        p.Triangle(-0.8f, 0.3f, -0.8f, -0.55f, -0.35f, 0.3f);
        p.Triangle(-0.4f, 0.3f, 0f, -0.75f, 0.4f, 0.3f);
        p.Triangle(0.35f, 0.3f, 0.8f, -0.55f, 0.8f, 0.3f);
    }

    private static Color WithAlpha(Color c, byte alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha / 255));

    /// <summary>Draws in icon space: -1..1 across the icon, y down like the window.</summary>
    private readonly struct Pen(SmoothPainter painter, Vector2 center, float half, Color ink, bool turned = false)
    {
        public SmoothPainter Painter => painter;
        public Vector2 Center => center;
        public float Half => half;
        public Color Ink => ink;

        public Pen Turned() => new(painter, center, half, ink, !turned);

        public Vector2 At(float u, float v) => turned ? center + new Vector2(-v, u) * half : center + new Vector2(u, v) * half;

        public void Disc(float u, float v, float radius, Color col) => painter.Disc(At(u, v), radius * half, col);

        public void Stroke(float u0, float v0, float u1, float v1, float width, bool rounded = true) =>
            painter.Stroke(At(u0, v0), At(u1, v1), width * half, rounded, ink);

        public void Triangle(float u0, float v0, float u1, float v1, float u2, float v2)
        {
            Span<Vector2> corners = [At(u0, v0), At(u1, v1), At(u2, v2)];
            painter.Polygon(corners, ink);
        }

        /// <summary>A convex quadrilateral, its corners in order round it.</summary>
        public void Quad(float u0, float v0, float u1, float v1, float u2, float v2, float u3, float v3)
        {
            Span<Vector2> corners = [At(u0, v0), At(u1, v1), At(u2, v2), At(u3, v3)];
            painter.Polygon(corners, ink);
        }

        /// <summary>A regular polygon of the given radius, its first corner at <paramref name="rotation"/> degrees.</summary>
        public void Polygon(int sides, float radius, float rotation, float drop = 0)
        {
            var centre = At(0, drop);
            Span<Vector2> corners = stackalloc Vector2[sides];
            for (var i = 0; i < sides; i++)
            {
                var (sin, cos) = MathF.SinCos((rotation + i * 360f / sides) * MathF.PI / 180f);
                corners[i] = centre + new Vector2(cos, sin) * radius * half;
            }
            painter.Polygon(corners, ink);
        }
    }
}
