// Pieces for comparing a board on screen with its stored record, read independently of the game's own reader.
using System.Text;
using System.Text.Json;
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

/// <summary>
/// Gathers differences as text in a StringBuilder the caller passes in and appends nothing where
/// board and record agree, so a builder that started empty and stays empty means a match.
/// </summary>
public static class RecordCompare
{
    public static void CompareCells(BaseGameController game, int[] stored, Func<int, int> onScreen, StringBuilder diff)
    {
        var w = game.bricksCount.x;
        var h = game.bricksCount.y;
        if (stored.Length != w * h)
        {
            diff.Append($"field has {stored.Length} cells, the board {w * h}; ");
            return;
        }
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
            {
                var shown = game.At(new GridCoord(x, y)) is { } b ? onScreen(b.Number) : 0;
                // The record runs column by column: on a board 4 high, cell (2,1) is entry 2 * 4 +
                // 1 = 9. An empty cell compares as 0.
                if (stored[x * h + y] != shown) diff.Append($"cell ({x},{y}) stored {stored[x * h + y]}, shown {shown}; ");
            }
    }

    public static void Expect(StringBuilder diff, string what, int[] shown, int[] stored)
    {
        if (shown.AsSpan().SequenceEqual(stored)) return;
        diff.Append($"{what} stored [{string.Join(",", stored)}], shown [{string.Join(",", shown)}]; ");
    }

    public static int[] Ints(JsonElement o, string key)
    {
        // A missing key and a value that is not an array both read as an empty array.
        if (!o.TryGetProperty(key, out var a) || a.ValueKind != JsonValueKind.Array) return [];
        var list = new int[a.GetArrayLength()];
        var i = 0;
        // An entry that is no 32-bit integer becomes int.MinValue, keeping its place so that later
        // entries do not shift.
        foreach (var v in a.EnumerateArray()) list[i++] = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : int.MinValue;
        return list;
    }
}
