// Passes every call on and, while recording, keeps a copy: the list of what one frame asks to draw.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;

namespace Fivefold.Bench;

/// <summary>
/// Wraps another renderer: each drawing call is first stored as a DrawCall, if Recording is on, and
/// then passed to the inner renderer with the same arguments. The list therefore keeps the order of
/// drawing, and switching Recording off changes nothing on screen.
/// </summary>
internal sealed class RecordingRenderer(IRenderer inner) : IRenderer
{
    /// <summary>
    /// 1024 is a starting capacity, not a limit. Nothing here empties the list, so a caller who
    /// wants a single frame clears it or stops recording in time.
    /// </summary>
    public List<DrawCall> Calls { get; } = new(1024);
    public bool Recording { get; set; } = true;

    private void Add(in DrawCall call)
    {
        if (Recording) Calls.Add(call);
    }

    public void Clear(Rgba color)
    {
        Add(new DrawCall(DrawKind.Clear, default, default, default, 0, 0, 0, color, null, 0, default, false));
        inner.Clear(color);
    }

    public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float thickness, Rgba color)
    {
        Add(new DrawCall(DrawKind.Shape, shape, center, size, rotationDegrees, roundness, thickness, color, null, 0, default, false));
        inner.DrawShape(shape, center, size, rotationDegrees, roundness, thickness, color);
    }

    public void DrawShadow(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float alpha)
    {
        // The alpha sits in the place where DrawShape puts its thickness, so a reader must check
        // the kind before using that number.
        Add(new DrawCall(DrawKind.Shadow, shape, center, size, rotationDegrees, roundness, alpha, default, null, 0, default, false));
        inner.DrawShadow(shape, center, size, rotationDegrees, roundness, alpha);
    }

    public void DrawIcon(string icon, Vector2 center, Vector2 size, Rgba color)
    {
        // The icon's name shares the text field with DrawText; the shape is only a default here
        // and means nothing.
        Add(new DrawCall(DrawKind.Icon, default, center, size, 0, 0, 0, color, icon, 0, default, false));
        inner.DrawIcon(icon, center, size, color);
    }

    public void DrawText(string text, Vector2 center, Vector2 box, float fontSize, TextAlign align, bool bold, Rgba color)
    {
        Add(new DrawCall(DrawKind.Text, default, center, box, 0, 0, 0, color, text, fontSize, align, bold));
        inner.DrawText(text, center, box, fontSize, align, bold, color);
    }

    /// <summary>
    /// Measuring puts nothing on screen, so it is passed on without a record.
    /// </summary>
    public float MeasureText(string text, float fontSize, bool bold) => inner.MeasureText(text, fontSize, bold);
}
