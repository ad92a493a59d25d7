// The board itself: rounded tiles with one shadow layer and numbers, letterboxed from a portrait design.
using System.Numerics;
using Raylib_cs;

/// <summary>
/// Draws a whole board screen from scratch on each call, with only the font kept between frames.
/// Draw first fits a 1080 x 1920 design into the window, and its local functions R, Tile and Text
/// share the resulting scale and origin, so all positions are written in design units with y
/// growing downwards. Motion comes from the time argument alone; a caller passing zero gets the
/// same still picture each time.
/// </summary>
internal sealed class PlainBoard(Font font)
{
    /// <summary>
    /// The cell size comes from Columns and serves both axes, so the rows fit the square panel only
    /// while the two counts are equal.
    /// </summary>
    private const int Columns = 7, Rows = 7;
    private const float DesignWidth = 1080, DesignHeight = 1920;
    private static readonly Color Back = new(250, 248, 239, 255), BoardBack = new(187, 173, 160, 255), Empty = new(205, 193, 180, 255);
    private static readonly Color Shadow = new(0, 0, 0, 40), Ink = new(119, 110, 101, 255), Light = new(249, 246, 242, 255);
    private static readonly Color[] TileColours =
    [
        new(238, 228, 218, 255), new(237, 224, 200, 255), new(242, 177, 121, 255), new(245, 149, 99, 255),
        new(246, 124, 95, 255), new(246, 94, 59, 255), new(237, 207, 114, 255), new(237, 204, 97, 255),
    ];
    private static readonly string[] Numbers = ["2", "4", "8", "16", "32", "64", "128", "256"];
    private static readonly string[] Boosters = ["U", "1", "#", "*", "="];

    /// <summary>One frame; at a time above zero one tile slides along the bottom row and another pulses.</summary>
    public void Draw(int windowWidth, int windowHeight, float time)
    {
        // The smaller ratio lets the whole design fit, and origin centres it. A 2560 x 1440 window
        // gives 0.75, with 875 pixels free on either side.
        var scale = MathF.Min(windowWidth / DesignWidth, windowHeight / DesignHeight);
        var origin = new Vector2((windowWidth - DesignWidth * scale) / 2, (windowHeight - DesignHeight * scale) / 2);
        Rectangle R(float x, float y, float w, float h) => new(origin.X + x * scale, origin.Y + y * scale, w * scale, h * scale);

        Raylib.ClearBackground(Back);
        Text("125", 120, 80, 56, Ink);
        Text("SCORE", 540, 60, 40, Ink);
        Text("1024", 540, 120, 72, Ink);
        Text("BEST", 900, 60, 40, Ink);
        Text("4096", 900, 120, 56, Ink);
        Text("Merge", 540, 250, 64, Ink);

        const float boardX = 60, boardY = 400, side = 960, gap = 16;
        // Seven cells and eight gaps fill the side: (960 - 128) / 7, about 118.9.
        var cell = (side - gap * (Columns + 1)) / Columns;
        Raylib.DrawRectangleRounded(R(boardX, boardY, side, side), 0.04f, 0, BoardBack);
        for (var x = 0; x < Columns; x++)
            for (var y = 0; y < Rows; y++)
                Raylib.DrawRectangleRounded(R(boardX + gap + x * (cell + gap), boardY + gap + y * (cell + gap), cell, cell), 0.2f, 0, Empty);
        for (var x = 0; x < Columns; x++)
            for (var y = 0; y < Rows - 1; y++)
            {
                // Leaves exactly one cell free in each of these six rows, such as (0, 0) and (5,
                // 1), so 36 tiles are drawn.
                if ((x * 5 + y * 3) % 7 == 0) continue;
                var k = (x + y * 2) % TileColours.Length;
                Tile(boardX + gap + x * (cell + gap), boardY + gap + y * (cell + gap), cell, k, 1f);
            }
        // The moving tile crosses the free bottom row cell by cell; the picked one pulses.
        var travel = (time * 4f) % (Columns - 1);
        Tile(boardX + gap + travel * (cell + gap), boardY + gap + (Rows - 1) * (cell + gap), cell, 0, 1f);
        // Opacity runs between 1 and 0.55 twice a second, starting from 1, so the still picture
        // matches the first animated frame.
        var pulse = time > 0 ? 0.775f + 0.225f * MathF.Cos(time * MathF.Tau * 2f) : 1f;
        // Column 3, row 2 is one of the cells skipped above (15 + 6 = 21), so no other tile shows
        // through.
        Tile(boardX + gap + 3 * (cell + gap), boardY + gap + 2 * (cell + gap), cell, 3, pulse);

        for (var i = 0; i < Boosters.Length; i++)
        {
            var c = new Vector2(origin.X + (180 + i * 180) * scale, origin.Y + 1520 * scale);
            Raylib.DrawCircleV(c + new Vector2(0, 6 * scale), 70 * scale, Shadow);
            Raylib.DrawCircleV(c, 70 * scale, TileColours[2]);
            Text(Boosters[i], 180 + i * 180, 1520, 56, Light);
        }
        Raylib.DrawRectangleRounded(R(120, 1700, 840, 120), 0.3f, 0, BoardBack);
        Text("Play", 540, 1760, 56, Light);

        // k picks both the colour and the number, so the two tables must stay equally long.
        // Three-digit numbers get the smaller size to fit the tile.
        void Tile(float x, float y, float size, int k, float alpha)
        {
            Raylib.DrawRectangleRounded(R(x, y + 8, size, size), 0.2f, 0, Raylib.Fade(Shadow, alpha));
            Raylib.DrawRectangleRounded(R(x, y, size, size), 0.2f, 0, Raylib.Fade(TileColours[k], alpha));
            Text(Numbers[k], x + size / 2, y + size / 2, Numbers[k].Length > 2 ? 44 : 60, Raylib.Fade(k < 2 ? Ink : Light, alpha));
        }

        // Takes the centre of the text, not its corner. The measure is made at window size, so
        // only cx and cy still need scaling.
        void Text(string s, float cx, float cy, float size, Color colour)
        {
            var px = size * scale;
            var m = Raylib.MeasureTextEx(font, s, px, 0);
            Raylib.DrawTextEx(font, s, new Vector2(origin.X + cx * scale - m.X / 2, origin.Y + cy * scale - m.Y / 2), px, 0, colour);
        }
    }
}
