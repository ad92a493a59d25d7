// What a bot asks of the rings board: the piece dragged onto a cell that takes it, a booster's aim, and the board
// against its record.
using System.Text;
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.board;
using Fivefold.Game.data;

namespace Fivefold.Game.games.rings;

/// <summary>
/// Lets an automated player read the rings board without changing it: Move describes a drag, Aim
/// picks an object for a booster, and CompareRecord appends differences to a text. Move relies on
/// PieceMissing being false, as it uses the piece without a null check.
/// </summary>
public static class RingsBot
{
    public static bool PieceMissing(GameController_Rings game) => game.nextRing is null || !GameObject.IsAlive(game.nextRing.gameObject);

    public static BotMove? Move(GameController_Rings game, IRandomSource random)
    {
        var piece = game.nextRing!;
        var cells = new List<RingsController>();
        // Places are compared one by one: a piece [2,-1,-1] fits a cell holding [-1,0,0] but not
        // one holding [1,-1,-1].
        foreach (var cell in game.rings)
            if (cell.CanMerge(piece.RingStates)) cells.Add(cell);
        // Null means no cell takes the piece; leaving here also keeps the random pick off an empty
        // list.
        if (cells.Count == 0) return null;
        var target = cells[random.Range(0, cells.Count)];
        // The piece first eases to the pointer; it is aimed once it has arrived.
        return new DragMove
        {
            Grip = piece.gameObject,
            SettleFrames = 20,
            Held = () => GameObject.IsAlive(piece.gameObject),
            Remaining = () => target.gameObject.WorldPosition - piece.gameObject.WorldPosition,
        };
    }

    public static GameObject Aim(GameController_Rings game, IRandomSource random)
    {
        // Without a live piece, even this booster falls through to a random cell, whether or not
        // that cell holds rings.
        if (game.boosterType == BoosterType.RemoveFigure && game.nextRing is { } piece && GameObject.IsAlive(piece.gameObject))
            return piece.gameObject;
        return game.rings[random.Range(0, game.bricksCount.x), random.Range(0, game.bricksCount.y)].gameObject;
    }

    public static void CompareRecord(GameController_Rings game, JsonElement r, StringBuilder diff)
    {
        if (!r.TryGetProperty("rings", out var cells) || cells.ValueKind != JsonValueKind.Array)
        {
            diff.Append("no ring cells stored; ");
            return;
        }
        var w = game.bricksCount.x;
        var h = game.bricksCount.y;
        // The count must match before the loop, whose index x * h + y runs up to w * h - 1.
        if (cells.GetArrayLength() != w * h)
        {
            diff.Append($"{cells.GetArrayLength()} ring cells stored for {w * h}; ");
            return;
        }
        // Stored cells run column by column: with h = 4, cell (2,1) is entry 2 * 4 + 1 = 9.
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                RecordCompare.Expect(diff, $"cell ({x},{y})", game.rings[x, y].ringStates,
                    cells[x * h + y].ValueKind == JsonValueKind.Object ? RecordCompare.Ints(cells[x * h + y], "State") : []);
        // A missing or destroyed piece is compared as three empty places.
        var piece = game.nextRing is { } p && GameObject.IsAlive(p.gameObject) ? p.RingStates : [-1, -1, -1];
        RecordCompare.Expect(diff, "piece", piece, RecordCompare.Ints(r, "nextRing"));
    }
}
