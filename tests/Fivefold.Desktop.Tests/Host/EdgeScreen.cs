// A fixed screen of every shape the games draw, at fractional positions, to compare edges between drawing methods.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;

namespace Fivefold.Desktop.Tests.Host;

public static class EdgeScreen
{
    /// <summary>
    /// Design units drawn into the 400 x 400 test window at five eighths of a pixel each; twice that in a window twice
    /// as large is exact too, so a picture drawn there and halved lines up with this one.
    /// </summary>
    public static readonly Vector2 Design = new(640, 640);
    private static readonly Vector2 Margin = new(20, 20);
    public static readonly Rgba Background = new(250, 248, 239);
    public const string ReferenceFile = "edge-reference.png";
    public const string DrawnFile = "edge-drawn.png";

    private static readonly Rgba Board = new(187, 173, 160);
    private static readonly Rgba[] Tiles = [new(238, 228, 218), new(242, 177, 121), new(246, 94, 59), new(60, 58, 50)];
    private static readonly Rgba Button = new(143, 122, 102);
    private static readonly Rgba Badge = new(246, 94, 59);
    private static readonly Rgba Hex = new(90, 120, 200);
    private static readonly Rgba RingColor = new(40, 150, 90);

    public static void Draw(IRenderer r)
    {
        r.Clear(Background);
        Shape(r, ShapeKind.RoundedRect, new(300.2f, 540.3f), new(220, 60), 0.5f, Button, shadow: true);   // the coin pill
        Shape(r, ShapeKind.RoundedRect, new(300, 330), new(560, 380), 0.04f, Board, shadow: true);
        for (var i = 0; i < 4; i++)
        {
            // Each tile a little further off the pixel grid than the last.
            var center = new Vector2(90 + 140 * i + 0.37f * i, 440.21f);
            Shape(r, ShapeKind.RoundedRect, center, new(120, 120), 0.2f, Tiles[i], shadow: true);
            Shape(r, ShapeKind.Hexagon, new(90 + 140 * i + 0.29f * i, 300.4f), new(124, 108), 0, Tiles[(i + 2) % 4], shadow: true);
        }
        Shape(r, ShapeKind.RoundedRect, new(160.5f, 195.1f), new(110, 110), 0.2f, Tiles[1], shadow: true, rotation: 12);
        Shape(r, ShapeKind.Rect, new(380.3f, 195.6f), new(200, 40), 0, Tiles[3], rotation: 30);
        Shape(r, ShapeKind.Circle, new(70.4f, 70.3f), new(90, 90), 0, Button, shadow: true);
        Shape(r, ShapeKind.Circle, new(100.6f, 102.2f), new(34, 34), 0, Badge);
        Shape(r, ShapeKind.Hexagon, new(190.2f, 70.7f), new(64, 56), 0, Hex, shadow: true);
        Shape(r, ShapeKind.Rect, new(270.45f, 70.15f), new(70, 50), 0, Tiles[2]);
        var rings = new Vector2(400.3f, 75.4f) + Margin;
        r.DrawShape(ShapeKind.Ring, rings, new(130, 130), 0, 0, 0.12f, RingColor);
        r.DrawShape(ShapeKind.Ring, rings, new(92, 92), 0, 0, 0.25f, Hex);
        r.DrawShape(ShapeKind.Ring, rings, new(52, 52), 0, 0, 0.45f, Badge);
        Shape(r, ShapeKind.Circle, new(530.8f, 70.5f), new(70, 46), 0, Hex);   // a circle squashed mid-clip
    }

    private static void Shape(IRenderer r, ShapeKind kind, Vector2 center, Vector2 size, float roundness, Rgba color,
        bool shadow = false, float rotation = 0)
    {
        if (shadow) r.DrawShadow(kind, center + Margin, size, rotation, roundness, 1f);
        r.DrawShape(kind, center + Margin, size, rotation, roundness, 0, color);
    }
}
