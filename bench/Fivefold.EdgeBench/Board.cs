// A merge screen in design units, its tiles popping and sliding, drawn through whichever renderer is given.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;

namespace Fivefold.EdgeBench;

/// <summary>
/// Issues the same sequence of clear, shadow, shape and text calls to any IRenderer, so that two
/// renderers can be timed on equal work. Draw depends only on its time argument and constant tables
/// and keeps nothing between frames. The calls run back to front, since later ones paint over
/// earlier ones: panel, then cells, then tiles with their numbers. Design coordinates have y
/// growing upwards, so the score at 1820 stands above the buttons at 120.
/// </summary>
internal static class Board
{
    private static readonly Rgba Background = new(250, 248, 239);
    private static readonly Rgba Panel = new(187, 173, 160);
    private static readonly Rgba Cell = new(205, 193, 180);
    private static readonly Rgba Control = new(143, 122, 102);
    private static readonly Rgba Accent = new(246, 94, 59);
    private static readonly Rgba Ink = new(60, 58, 50);
    private static readonly Rgba[] Tiles =
        [new(238, 228, 218), new(237, 224, 200), new(242, 177, 121), new(245, 149, 99), new(246, 124, 95), new(237, 207, 114)];
    private static readonly string[] Numbers = ["2", "4", "8", "16", "32", "64", "128", "256", "512", "1024"];

    public static void Draw(IRenderer r, float t)
    {
        r.Clear(Background);
        // Top bar: coins, score, best.
        Shape(r, ShapeKind.RoundedRect, new(200, 1820), new(260, 80), 0.5f, Control, false);
        Shape(r, ShapeKind.Circle, new(110, 1820), new(64, 64), 0, Tiles[5], false);
        r.DrawText("125", new(230, 1820), new(160, 60), 48, TextAlign.Center, true, Rgba.White);
        r.DrawText("SCORE", new(540, 1855), new(300, 40), 36, TextAlign.Center, true, Ink);
        r.DrawText("1024", new(540, 1790), new(300, 90), 80, TextAlign.Center, true, Ink);
        r.DrawText("BEST", new(900, 1855), new(300, 40), 36, TextAlign.Center, true, Ink);
        r.DrawText("4096", new(900, 1790), new(300, 60), 48, TextAlign.Center, true, Ink);
        foreach (var x in (ReadOnlySpan<float>)[80f, 240f, 840f, 1000f]) Shape(r, ShapeKind.Circle, new(x, 1650), new(110, 110), 0, Control, true);
        r.DrawText("Merge", new(540, 1650), new(400, 80), 64, TextAlign.Center, true, Ink);
        for (var i = 0; i < 5; i++) Shape(r, ShapeKind.Circle, new(460 + 40 * i, 1580), new(20, 20), 0, i == 1 ? Accent : Cell, false);

        // The board, its cells, and tiles on twenty of them: three pop, one slides.
        Shape(r, ShapeKind.RoundedRect, new(540, 960), new(1000, 1000), 0.04f, Panel, true);
        for (var row = 0; row < 5; row++)
            for (var column = 0; column < 5; column++)
                Shape(r, ShapeKind.RoundedRect, CellCenter(row, column), new(180, 180), 0.2f, Cell, false);
        // Twenty tiles fill rows 0 to 3 and leave row 4 bare. Colours repeat after six and numbers
        // after ten, so the two are not paired: k = 10 shows "2" again, but in the fifth colour.
        for (var k = 0; k < 20; k++)
        {
            var row = k / 5;
            var column = k % 5;
            var center = CellCenter(row, column);
            // Swings between 0.9 and 1.1 twice per unit of t; adding k puts the three tiles out of
            // step.
            var scale = k < 3 ? 1f + 0.1f * MathF.Sin(t * 4f * MathF.PI + k) : 1f;
            // Slides between its own cell and the next, 0 to 196 units, once per unit of t. Tile 4
            // is drawn later and so covers it at the far end.
            if (k == 3) center.X += 196f * (0.5f + 0.5f * MathF.Sin(t * 2f * MathF.PI));
            var size = new Vector2(180 * scale);
            Shape(r, ShapeKind.RoundedRect, center, size, 0.2f, Tiles[k % Tiles.Length], true);
            r.DrawText(Numbers[k % Numbers.Length], center, size, 72 * scale, TextAlign.Center, true, Ink);
        }

        // Booster bar with stock badges, and the bottom row.
        for (var i = 0; i < 5; i++)
        {
            var center = new Vector2(140 + 200 * i, 300);
            Shape(r, ShapeKind.Circle, center, new(150, 150), 0, Control, true);
            Shape(r, ShapeKind.Circle, center + new Vector2(55, 55), new(50, 50), 0, Accent, false);
            r.DrawText("3", center + new Vector2(55, 55), new(50, 50), 32, TextAlign.Center, true, Rgba.White);
        }
        foreach (var x in (ReadOnlySpan<float>)[80f, 240f, 1000f]) Shape(r, ShapeKind.Circle, new(x, 120), new(110, 110), 0, Control, true);
    }

    /// <summary>
    /// The pitch of 196 is a 180 cell plus a gap of 16, centred on the panel at (540, 960). Row 0
    /// is the top one: (0, 0) gives (148, 1352) and (4, 4) gives (932, 568).
    /// </summary>
    private static Vector2 CellCenter(int row, int column) => new(540 - 2 * 196 + column * 196, 960 + 2 * 196 - row * 196);

    /// <summary>
    /// The shadow goes first so that the body covers its middle.
    /// </summary>
    private static void Shape(IRenderer r, ShapeKind kind, Vector2 center, Vector2 size, float roundness, Rgba color, bool shadow)
    {
        if (shadow) r.DrawShadow(kind, center, size, 0, roundness, 1f);
        r.DrawShape(kind, center, size, 0, roundness, 0, color);
    }
}
