// The board the plain raylib way: its own rounded rectangles and circles, one shadow layer, no antialiasing of ours.
using System.Numerics;
using Fivefold.Desktop.Render;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;
using Raylib_cs;

namespace Fivefold.EdgeBench;

/// <summary>
/// Carries out the renderer calls with raylib's own primitives, as the cheap side of the
/// comparison. Begin stores the frame's letterbox, and the drawing methods take design units and
/// use it to reach window units. DrawShadow stays in design units and hands its enlarged shape to
/// DrawShape, which does the mapping for both.
/// </summary>
internal sealed class PlainRenderer(Font font, bool fillsContent) : IRenderer
{
    private Letterbox box;

    /// <summary>
    /// Must come before the frame's first draw call, because scale and offset are read from box;
    /// MeasureText alone does without it.
    /// </summary>
    public void Begin(Letterbox letterbox) => box = letterbox;

    public void Clear(Rgba color)
    {
        Raylib.ClearBackground(ToColor(color));
        // As a letterboxing program does: bars in the clear colour, the design area filled over them.
        if (fillsContent) Raylib.DrawRectangleRec(new Rectangle(box.Offset.X, box.Offset.Y, box.ContentSize.X, box.ContentSize.Y), ToColor(color));
    }

    public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float thickness, Rgba color)
    {
        // A point needs scale and offset, a size only the scale.
        var c = box.DesignToWindow(center);
        var s = size * box.Scale;
        var col = ToColor(color);
        switch (shape)
        {
            case ShapeKind.Circle:
                Raylib.DrawCircleV(c, MathF.Min(s.X, s.Y) / 2f, col);
                break;
            case ShapeKind.Rect:
                Raylib.DrawRectangleRec(new Rectangle(c.X - s.X / 2f, c.Y - s.Y / 2f, s.X, s.Y), col);
                break;
            // A roundness of 0.2 becomes 0.4 here; 0.5 or more gives fully round ends.
            default:
                // raylib's roundness is the radius over half the shorter side; 0 segments lets raylib choose.
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s.X / 2f, c.Y - s.Y / 2f, s.X, s.Y), MathF.Min(roundness * 2f, 1f), 0, col);
                break;
        }
    }

    public void DrawShadow(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float alpha)
    {
        // Still design units: a tile of side 180 gets a shadow 12.6 larger and 5.4 lower, while
        // the 1000 panel reaches both caps, 32 larger and 10 lower.
        var side = MathF.Min(size.X, size.Y);
        var grow = MathF.Min(side * 0.035f, 16f) * 2f;
        DrawShape(shape, center - new Vector2(0, MathF.Min(side * 0.03f, 10f)), size + new Vector2(grow), 0, roundness, 0,
            Rgba.Black.WithAlpha(alpha * 0.15f));
    }

    public void DrawIcon(string icon, Vector2 center, Vector2 size, Rgba color) { }

    public void DrawText(string text, Vector2 center, Vector2 boxSize, float fontSize, TextAlign align, bool bold, Rgba color)
    {
        // Measured at the scaled size, so width is already in window units and can be halved
        // directly to centre the line.
        var size = fontSize * box.Scale;
        var width = Raylib.MeasureTextEx(font, text, size, 0).X;
        var c = box.DesignToWindow(center);
        Raylib.DrawTextEx(font, text, new Vector2(c.X - width / 2f, c.Y - size / 2f), size, 0, ToColor(color));
    }

    public float MeasureText(string text, float fontSize, bool bold) => Raylib.MeasureTextEx(font, text, fontSize, 0).X;

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
