// Draws the scene with raylib: design units fitted into the window with letterbox bars, y flipped, text in the bundled font.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;
using Raylib_cs;

namespace Fivefold.Desktop;

internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const float Sqrt3 = 1.7320508f;
    private static readonly float[] ShadowLayers = [0.06f, 0.045f, 0.03f, 0.02f];

    private readonly FontFace bold;
    private readonly FontFace regular;
    private Letterbox box;
    private float pixelScale = 1f;
    private bool clipping;
    // The last shape drawn: an icon drawn right over it, in its colour, belongs on it (a glyph on a button).
    private Vector2 lastShapeCenter;
    private Vector2 lastShapeSize;
    private Rgba lastShapeColor;

    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string RegularFile = "DejaVuSans.ttf";

    public RaylibRenderer(Vector2 designSize, string fontsDir)
        : this(designSize, FontPixels.Rasterize(Path.Combine(fontsDir, BoldFile)), FontPixels.Rasterize(Path.Combine(fontsDir, RegularFile)))
    {
    }

    /// <summary>With the faces rendered beforehand (see <see cref="RenderFontsAsync"/>); needs the window.</summary>
    public RaylibRenderer(Vector2 designSize, FontPixels boldPixels, FontPixels regularPixels)
    {
        bold = new FontFace(boldPixels);
        regular = new FontFace(regularPixels);
        box = new Letterbox(designSize, designSize);
    }

    /// <summary>Renders both faces on worker threads while the window is being opened.</summary>
    public static (Task<FontPixels> Bold, Task<FontPixels> Regular) RenderFontsAsync(string fontsDir) =>
        (Task.Run(() => FontPixels.Rasterize(Path.Combine(fontsDir, BoldFile))),
         Task.Run(() => FontPixels.Rasterize(Path.Combine(fontsDir, RegularFile))));

    public bool FontsLoaded => bold.Loaded && regular.Loaded;
    public Letterbox Box => box;

    /// <summary>
    /// Call after BeginDrawing, or after starting to draw into the cached picture (whose projection is in framebuffer
    /// pixels): takes the window's current size and resets raylib's transform to window units.
    /// </summary>
    public void BeginFrame(Vector2 windowSize, float framebufferPixelsPerUnit, bool intoPicture = false)
    {
        box = new Letterbox(box.Design, windowSize);
        pixelScale = framebufferPixelsPerUnit;
        // raylib scales the model-view by the DPI factor; our units already are the projection's.
        Rlgl.LoadIdentity();
        if (intoPicture && pixelScale != 1f) Rlgl.Scalef(pixelScale, pixelScale, 1);
        // Mirrored or rotated transforms must not lose faces to winding.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Call before EndDrawing.</summary>
    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (clipping)
        {
            Rlgl.DisableScissorTest();
            clipping = false;
        }
        Rlgl.EnableBackfaceCulling();
    }

    public void Clear(Rgba color)
    {
        lastShapeSize = Vector2.Zero;
        if (clipping)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        Raylib.ClearBackground(ToColor(Darker(color)));
        var rect = ContentRect();
        Raylib.DrawRectangleRec(rect, ToColor(color));
        // Whatever moves past the design area stays inside it, as it would on a phone's screen.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var (x, yFromTop, w, h) = ContentPixels(rect);
        Scissor(x, yFromTop, w, h);
        clipping = true;
    }

    /// <summary>The same clearing as <see cref="Clear"/>, cut to a rectangle of whole pixels that covers the region.</summary>
    public void ClearRegion(Rgba color, Vector2 min, Vector2 max)
    {
        lastShapeSize = Vector2.Zero;
        Rlgl.DrawRenderBatchActive();
        var rect = ContentRect();
        var (cx, cy, cw, ch) = ContentPixels(rect);
        // World y grows upwards, window y downwards; a pixel's worth of margin takes in the edges' smoothing.
        var topLeft = box.DesignToWindow(new Vector2(min.X, max.Y)) * pixelScale;
        var bottomRight = box.DesignToWindow(new Vector2(max.X, min.Y)) * pixelScale;
        var x0 = Math.Max(cx, (int)MathF.Floor(topLeft.X) - 2);
        var y0 = Math.Max(cy, (int)MathF.Floor(topLeft.Y) - 2);
        var x1 = Math.Min(cx + cw, (int)MathF.Ceiling(bottomRight.X) + 2);
        var y1 = Math.Min(cy + ch, (int)MathF.Ceiling(bottomRight.Y) + 2);
        Rlgl.EnableScissorTest();
        Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        clipping = true;
        Raylib.ClearBackground(ToColor(Darker(color)));
        Raylib.DrawRectangleRec(rect, ToColor(color));
    }

    private Rectangle ContentRect()
    {
        var size = box.ContentSize;
        return new Rectangle(box.Offset.X, box.Offset.Y, MathF.Ceiling(size.X), MathF.Ceiling(size.Y));
    }

    private (int X, int YFromTop, int W, int H) ContentPixels(Rectangle rect) =>
        ((int)MathF.Round(rect.X * pixelScale), (int)MathF.Round(rect.Y * pixelScale),
         (int)MathF.Round(rect.Width * pixelScale), (int)MathF.Round(rect.Height * pixelScale));

    // GL counts scissor rows from the bottom of the framebuffer.
    private static void Scissor(int x, int yFromTop, int w, int h) =>
        Rlgl.Scissor(x, Raylib.GetRenderHeight() - yFromTop - h, w, h);

    public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float thickness, Rgba color)
    {
        lastShapeCenter = center;
        lastShapeSize = size;
        lastShapeColor = color;
        if (color.A == 0) return;
        var c = box.DesignToWindow(center);
        var s = size * box.Scale;
        if (s.X < 0.05f || s.Y < 0.05f) return;
        var col = ToColor(color);
        // The design's angles turn counter-clockwise with y up; raylib's turn clockwise with y down.
        var turn = -rotationDegrees;
        var rotated = MathF.Abs(MathF.IEEERemainder(turn, 360f)) > 0.01f;

        switch (shape)
        {
            case ShapeKind.Ring:
                DrawRing(c, s, thickness, col);
                return;
            case ShapeKind.Circle when MathF.Abs(s.X - s.Y) < 0.5f:
                var r = MathF.Min(s.X, s.Y) / 2f;
                Raylib.DrawCircleSector(c, r, 0, 360, CircleSegments(r), col);
                return;
        }

        if (!rotated && shape is ShapeKind.Rect or ShapeKind.RoundedRect)
        {
            DrawBox(shape, new Rectangle(c.X - s.X / 2f, c.Y - s.Y / 2f, s.X, s.Y), roundness, col);
            return;
        }
        if (!rotated && shape == ShapeKind.Hexagon)
        {
            DrawHexagon(c, s, col);
            return;
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        if (rotated) Rlgl.Rotatef(turn, 0, 0, 1);
        switch (shape)
        {
            case ShapeKind.Hexagon:
                // A regular flat-topped hexagon of radius 1 is 2 wide and sqrt(3) tall: stretch it over the box.
                Rlgl.Scalef(s.X / 2f, s.Y / Sqrt3, 1);
                Raylib.DrawPoly(Vector2.Zero, 6, 1f, 0f, col);
                break;
            case ShapeKind.Circle:
                Rlgl.Scalef(s.X / 2f, s.Y / 2f, 1);
                Raylib.DrawCircleSector(Vector2.Zero, 1f, 0, 360, CircleSegments(MathF.Max(s.X, s.Y) / 2f), col);
                break;
            default:
                DrawBox(shape, new Rectangle(-s.X / 2f, -s.Y / 2f, s.X, s.Y), roundness, col);
                break;
        }
        Rlgl.PopMatrix();
    }

    // Corners of a flat-topped hexagon of radius 1, in the order raylib fills (counter-clockwise on screen).
    private static readonly Vector2[] HexCorners = MakeHexCorners();

    private static Vector2[] MakeHexCorners()
    {
        var corners = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            var (sin, cos) = MathF.SinCos(-i * MathF.PI / 3f);
            corners[i] = new Vector2(cos, sin);
        }
        return corners;
    }

    /// <summary>A hexagon stretched over its box, its corners placed directly: no matrix to push per tile.</summary>
    private static void DrawHexagon(Vector2 c, Vector2 s, Color col)
    {
        var half = new Vector2(s.X / 2f, s.Y / Sqrt3);
        var first = c + HexCorners[0] * half;
        for (var i = 1; i < 5; i++)
            Raylib.DrawTriangle(first, c + HexCorners[i] * half, c + HexCorners[i + 1] * half, col);
    }

    public void DrawShadow(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float alpha)
    {
        // A ring's hole must stay clear, and its thickness is not known here.
        if (shape == ShapeKind.Ring || alpha <= 0) return;
        var kind = shape == ShapeKind.Rect ? ShapeKind.RoundedRect : shape;
        var round = shape == ShapeKind.Rect ? 0.04f : roundness;
        // Proportional to the object, but capped: a card's shadow is no deeper than a tile's.
        var side = MathF.Min(size.X, size.Y);
        var spread = MathF.Min(side * 0.035f, 16f);
        var drop = new Vector2(0, -MathF.Min(side * 0.03f, 10f));
        // Widening layers of faint black read as one soft edge.
        for (var layer = 0; layer < ShadowLayers.Length; layer++)
        {
            var grow = spread * (layer + 1) / ShadowLayers.Length;
            DrawShape(kind, center + drop, size + new Vector2(grow * 2), rotationDegrees, round, 0,
                Rgba.Black.WithAlpha(alpha * ShadowLayers[layer]));
        }
    }

    public void DrawIcon(string icon, Vector2 center, Vector2 size, Rgba color)
    {
        var s = size * box.Scale;
        var side = MathF.Min(s.X, s.Y);
        if (side < 1f || color.A == 0) return;
        // On its own shape the icon takes a contrasting ink and leaves a margin; alone it is the colour and fills its box.
        var onShape = center == lastShapeCenter && size == lastShapeSize && color == lastShapeColor;
        var ink = onShape ? IconPainter.InkOn(color) : ToColor(color);
        IconPainter.Draw(icon, box.DesignToWindow(center), side, ink, onShape ? 0.6f : 0.9f);
    }

    public void DrawText(string text, Vector2 center, Vector2 boxSize, float fontSize, TextAlign align, bool isBold, Rgba color)
    {
        if (text.Length == 0 || color.A == 0) return;
        var face = isBold ? bold : regular;
        var size = fontSize * box.Scale;
        if (size < 1f) return;
        var c = box.DesignToWindow(center);
        var halfWidth = boxSize.X * box.Scale / 2f;
        var width = face.Measure(text, size);
        var x = align switch
        {
            TextAlign.Left => c.X - halfWidth,
            TextAlign.Right => c.X + halfWidth - width,
            _ => c.X - width / 2f,
        };
        var y = c.Y - face.CapCenter * size / FontFace.BaseSize;
        // Whole pixels keep the glyphs' edges where the atlas put them.
        var pen = new Vector2(MathF.Round(x * pixelScale) / pixelScale, MathF.Round(y * pixelScale) / pixelScale);
        var col = ToColor(color);
        var perUnit = size / FontFace.BaseSize;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp > 32) Raylib.DrawTextCodepoint(face.Font, cp, pen, size, col);
            pen.X += face.Advance(cp) * perUnit;
        }
    }

    public float MeasureText(string text, float fontSize, bool isBold) => (isBold ? bold : regular).Measure(text, fontSize);

    private static void DrawBox(ShapeKind shape, Rectangle rect, float roundness, Color col)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        var radius = MathF.Min(MathF.Max(roundness, 0f) * shorter, shorter / 2f);
        if (shape == ShapeKind.Rect || radius < 0.5f)
        {
            Raylib.DrawRectangleRec(rect, col);
            return;
        }
        // raylib's roundness is the radius over half the shorter side.
        Raylib.DrawRectangleRounded(rect, radius / (shorter / 2f), CornerSegments(radius), col);
    }

    private static void DrawRing(Vector2 c, Vector2 s, float thickness, Color col)
    {
        var outer = MathF.Min(s.X, s.Y) / 2f;
        var inner = outer * (1f - Math.Clamp(thickness, 0f, 1f));
        Raylib.DrawRing(c, inner, outer, 0, 360, CircleSegments(outer), col);
    }

    /// <summary>Segments per quarter circle: enough that the corner never shows facets.</summary>
    internal static int CornerSegments(float radiusPixels) => Math.Clamp((int)(MathF.Sqrt(radiusPixels) * 1.6f) + 2, 3, 24);

    internal static int CircleSegments(float radiusPixels) => Math.Clamp((int)(MathF.Sqrt(radiusPixels) * 6f), 24, 160);

    internal static Rgba Darker(Rgba c) =>
        new((byte)(c.R * 0.86f), (byte)(c.G * 0.86f), (byte)(c.B * 0.86f), 255);

    internal static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        bold.Dispose();
        regular.Dispose();
    }
}
