// One call the scene made to the renderer, kept with its arguments so a bare loop can draw the same.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;

namespace Fivefold.Bench;

internal readonly record struct DrawCall(
    DrawKind Kind,
    ShapeKind Shape,
    Vector2 Center,
    Vector2 Size,
    float Rotation,
    float Roundness,
    float Thickness,
    Rgba Color,
    string? Text,
    float FontSize,
    TextAlign Align,
    bool Bold);
