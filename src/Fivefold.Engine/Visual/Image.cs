// A filled shape: the body of tiles, cells, buttons and panels.
using Fivefold.Engine.Core;

namespace Fivefold.Engine.Visual;

public sealed class Image : Behaviour
{
    public Rgba Color = Rgba.White;
    public ShapeKind Shape = ShapeKind.RoundedRect;
    /// <summary>Corner radius as a fraction of the shorter side.</summary>
    public float Roundness = 0.2f;
    /// <summary>Ring thickness as a fraction of the outer radius.</summary>
    public float Thickness = 0.2f;
    /// <summary>A named icon drawn over the shape (the host draws it as a glyph or vector shape).</summary>
    public string? Sprite;
    public bool RaycastTarget = true;
    public bool Shadow;
    public bool Enabled = true;

    public Image() { }

    public Image(Rgba color, ShapeKind shape = ShapeKind.RoundedRect, bool raycastTarget = true)
    {
        Color = color;
        Shape = shape;
        RaycastTarget = raycastTarget;
    }
}
