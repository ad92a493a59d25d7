// The one mapping between design units (y up, origin lower-left) and window units (y down), fitted and centred.
using System.Numerics;

namespace Fivefold.Desktop.Render;

public readonly struct Letterbox
{
    public Vector2 Design { get; }
    public Vector2 Window { get; }
    /// <summary>Window units per design unit.</summary>
    public float Scale { get; }
    /// <summary>Top-left corner of the design area in the window, on whole units so the bars' edges are crisp.</summary>
    public Vector2 Offset { get; }

    public Letterbox(Vector2 design, Vector2 window)
    {
        Design = design;
        Window = Vector2.Max(window, Vector2.Zero);
        // A minimised window has no size; keep the mapping invertible all the same.
        var scale = MathF.Min(Window.X / design.X, Window.Y / design.Y);
        Scale = scale > 1e-6f ? scale : 1e-6f;
        Offset = new Vector2(MathF.Floor((Window.X - design.X * Scale) / 2), MathF.Floor((Window.Y - design.Y * Scale) / 2));
    }

    public Vector2 ContentSize => Design * Scale;

    public Vector2 DesignToWindow(Vector2 design) =>
        new(Offset.X + design.X * Scale, Offset.Y + (Design.Y - design.Y) * Scale);

    public Vector2 WindowToDesign(Vector2 window) =>
        new((window.X - Offset.X) / Scale, Design.Y - (window.Y - Offset.Y) / Scale);

    /// <summary>A length in design units as window units.</summary>
    public float ToWindow(float designLength) => designLength * Scale;
}
