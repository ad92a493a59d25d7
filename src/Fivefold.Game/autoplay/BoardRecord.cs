// Compares the board on screen with a stored game record, read independently of the game's own reader.
using System.Text;
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Game.board;
using Fivefold.Game.games.blocks;
using Fivefold.Game.games.join;
using Fivefold.Game.games.merge;
using Fivefold.Game.games.rings;

namespace Fivefold.Game.autoplay;

public static class BoardRecord
{
    /// <summary>What differs between the board and the stored text, or null when they agree.</summary>
    public static string? Difference(BaseGameController game, string stored)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(stored);
        }
        catch (JsonException e)
        {
            return "the stored text is no JSON: " + e.Message;
        }
        using var _ = doc;
        var r = doc.RootElement;
        var diff = new StringBuilder();
        switch (game)
        {
            case GameController merge:
                CompareCells(merge, Ints(r, "field"), v => v, diff);
                var previews = new int[merge.nextBricks.Length];
                for (var i = 0; i < previews.Length; i++) previews[i] = merge.nextBricks[i].Number;
                Expect(diff, "previews", previews, Ints(r, "nextBricks"));
                break;
            case GameControllerJoin join:
                CompareCells(join, Ints(r, "field"), v => v, diff);
                break;
            case GameControllerBlocks blocks:
                CompareBlocks(blocks, r, diff);
                break;
            case GameController_Rings rings:
                CompareRings(rings, r, diff);
                break;
            default:
                diff.Append("no comparer for ").Append(game.GetType().Name);
                break;
        }
        return diff.Length == 0 ? null : diff.ToString();
    }

    private static void CompareCells(BaseGameController game, int[] stored, Func<int, int> onScreen, StringBuilder diff)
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
                if (stored[x * h + y] != shown) diff.Append($"cell ({x},{y}) stored {stored[x * h + y]}, shown {shown}; ");
            }
    }

    private static void CompareBlocks(GameControllerBlocks game, JsonElement r, StringBuilder diff)
    {
        // Colour 0 is stored as the highest colour index, since 0 marks a free cell.
        CompareCells(game, Ints(r, "field"), n => n == 0 ? game.maxColorIndex : n, diff);
        var shapes = Ints(r, "figures");
        var colours = Ints(r, "figureIndexes");
        if (colours.Length < shapes.Length) colours = [.. colours, .. new int[shapes.Length - colours.Length]];
        if (shapes.Length != game.figureControllers.Length)
        {
            diff.Append($"{shapes.Length} figures stored for {game.figureControllers.Length} slots; ");
            return;
        }
        for (var i = 0; i < shapes.Length; i++)
        {
            var slot = game.figureControllers[i];
            if (shapes[i] < 0)
            {
                if (slot.HasFigure) diff.Append($"slot {i} shows a figure the record has placed; ");
                continue;
            }
            if (shapes[i] >= BlockFigures.Figures.Length) diff.Append($"slot {i} holds unknown shape {shapes[i]}; ");
            else if (!slot.HasFigure) diff.Append($"slot {i} is empty but the record holds shape {shapes[i]}; ");
            else if (slot.bricks.Count != BlockFigures.TileCount(shapes[i]))
                diff.Append($"slot {i} shows {slot.bricks.Count} tiles for shape {shapes[i]}; ");
            else if (slot.bricks[0] is NumberedBrick first && first.Number != colours[i])
                diff.Append($"slot {i} colour stored {colours[i]}, shown {first.Number}; ");
        }
    }

    private static void CompareRings(GameController_Rings game, JsonElement r, StringBuilder diff)
    {
        if (!r.TryGetProperty("rings", out var cells) || cells.ValueKind != JsonValueKind.Array)
        {
            diff.Append("no ring cells stored; ");
            return;
        }
        var w = game.bricksCount.x;
        var h = game.bricksCount.y;
        if (cells.GetArrayLength() != w * h)
        {
            diff.Append($"{cells.GetArrayLength()} ring cells stored for {w * h}; ");
            return;
        }
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                Expect(diff, $"cell ({x},{y})", game.rings[x, y].ringStates,
                    cells[x * h + y].ValueKind == JsonValueKind.Object ? Ints(cells[x * h + y], "State") : []);
        var piece = game.nextRing is { } p && GameObject.IsAlive(p.gameObject) ? p.RingStates : [-1, -1, -1];
        Expect(diff, "piece", piece, Ints(r, "nextRing"));
    }

    private static void Expect(StringBuilder diff, string what, int[] shown, int[] stored)
    {
        if (shown.AsSpan().SequenceEqual(stored)) return;
        diff.Append($"{what} stored [{string.Join(",", stored)}], shown [{string.Join(",", shown)}]; ");
    }

    private static int[] Ints(JsonElement o, string key)
    {
        if (!o.TryGetProperty(key, out var a) || a.ValueKind != JsonValueKind.Array) return [];
        var list = new int[a.GetArrayLength()];
        var i = 0;
        foreach (var v in a.EnumerateArray()) list[i++] = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : int.MinValue;
        return list;
    }
}
