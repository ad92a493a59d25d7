// Every drawing call goes through here; a headless run plugs in the null renderer.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;

namespace Fivefold.Engine.Render;

/// <summary>Draws in world units, y up, origin at the lower-left of the design area.</summary>
public interface IRenderer
{
    void Clear(Rgba color);
    /// <summary>
    /// Clears a rectangle (world units) as <see cref="Clear"/> would and clips what follows to it, then widens the
    /// rectangle to every point whose drawing can reach a cleared pixel (its rounding to pixels and its edges'
    /// smoothing), so the caller redraws each entry that meets it. A renderer that cannot clip clears everything.
    /// </summary>
    void ClearRegion(Rgba color, ref Vector2 min, ref Vector2 max)
    {
        Clear(color);
        min = new Vector2(float.NegativeInfinity);
        max = new Vector2(float.PositiveInfinity);
    }
    void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float thickness, Rgba color);
    void DrawShadow(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float alpha);
    void DrawIcon(string icon, Vector2 center, Vector2 size, Rgba color);
    void DrawText(string text, Vector2 center, Vector2 box, float fontSize, TextAlign align, bool bold, Rgba color);
    float MeasureText(string text, float fontSize, bool bold);
}
