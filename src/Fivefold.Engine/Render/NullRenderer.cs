// A renderer that draws nothing and counts its shapes and texts, for tests and headless runs.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;

namespace Fivefold.Engine.Render;

/// <summary>Draws nothing; measures text as 0.6 of the font size per character.</summary>
public sealed class NullRenderer : IRenderer
{
    public int Shapes { get; private set; }
    public int Texts { get; private set; }

    public void Clear(Rgba color) { Shapes = 0; Texts = 0; }
    public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float thickness, Rgba color) => Shapes++;
    public void DrawShadow(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float alpha) { }
    public void DrawIcon(string icon, Vector2 center, Vector2 size, Rgba color) { }
    public void DrawText(string text, Vector2 center, Vector2 box, float fontSize, TextAlign align, bool bold, Rgba color) => Texts++;
    public float MeasureText(string text, float fontSize, bool bold) => text.Length * fontSize * 0.6f;
}
