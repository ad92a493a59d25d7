// What a bot asks of the join board: a tap on a tile with a like neighbour, and the board against its record.
using System.Text;
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.board;

namespace Fivefold.Game.games.join;

/// <summary>
/// Chooses a random join move by scanning the board for tiles with an equal-numbered neighbour and
/// tapping one of them. It also reports where the board's cells differ from the "field" numbers of
/// a saved record.
/// </summary>
public static class JoinBot
{
    public static BotMove? Move(GameControllerJoin game, IRandomSource random)
    {
        var candidates = new List<NumberedBrick>();
        for (var x = 0; x < game.bricksCount.x; x++)
            for (var y = 0; y < game.bricksCount.y; y++)
            {
                var c = new GridCoord(x, y);
                if (game.At(c) is not { } b) continue;
                foreach (var n in game.GetAdjacentCoords(c))
                    if (game.At(n) is { } other && other.Number == b.Number)
                    {
                        candidates.Add(b);
                        // One equal neighbour is enough. Without this stop, a tile with two equal
                        // neighbours would be listed twice and drawn more often.
                        break;
                    }
            }
        if (candidates.Count == 0) return null;
        return new TapMove { First = candidates[random.Range(0, candidates.Count)].gameObject };
    }

    public static void CompareRecord(GameControllerJoin game, JsonElement r, StringBuilder diff) =>
        RecordCompare.CompareCells(game, RecordCompare.Ints(r, "field"), v => v, diff);
}
