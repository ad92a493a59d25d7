// What a bot asks of the merge board: a tile sent along a free path to an empty cell, and the board against its record.
using System.Text;
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.board;

namespace Fivefold.Game.games.merge;

public static class MergeBot
{
    public static BotMove? Move(GameController game, IRandomSource random)
    {
        var tiles = new List<GridCoord>();
        var empties = new List<GridCoord>();
        for (var x = 0; x < game.bricksCount.x; x++)
            for (var y = 0; y < game.bricksCount.y; y++)
                (game.At(new GridCoord(x, y)) is null ? empties : tiles).Add(new GridCoord(x, y));
        if (tiles.Count == 0 || empties.Count == 0) return null;
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var from = tiles[random.Range(0, tiles.Count)];
            var to = empties[random.Range(0, empties.Count)];
            var path = WaveAlgorithm.GetPath(game.field, from, to, game.GetAdjacentCoords, b => !NumberedBrick.IsAlive(b));
            if (path.Count >= 2) return Taps(game, from, to);
        }
        return null;
    }

    // The tile is chosen first; the empty cell's marker is tapped once the board holds that tile as chosen.
    private static TapMove? Taps(GameController game, GridCoord from, GridCoord to)
    {
        var tile = game.At(from)!;
        if (EmptyMarker(game, to) is not { } marker) return null;
        return new TapMove { First = tile.gameObject, Then = marker, ThenIf = () => ReferenceEquals(game.currentBrick, tile) };
    }

    /// <summary>The empty-cell marker drawn under a cell.</summary>
    private static GameObject? EmptyMarker(BaseGameController game, GridCoord c)
    {
        foreach (var child in game.fieldTransform.Children)
        {
            if (!child.ActiveSelf || child.GetBehaviour<Brick>() is not { } b || b is NumberedBrick) continue;
            if (game.GetCoords(child) == c) return child;
        }
        return null;
    }

    public static void CompareRecord(GameController game, JsonElement r, StringBuilder diff)
    {
        RecordCompare.CompareCells(game, RecordCompare.Ints(r, "field"), v => v, diff);
        var previews = new int[game.nextBricks.Length];
        for (var i = 0; i < previews.Length; i++) previews[i] = game.nextBricks[i].Number;
        RecordCompare.Expect(diff, "previews", previews, RecordCompare.Ints(r, "nextBricks"));
    }
}
