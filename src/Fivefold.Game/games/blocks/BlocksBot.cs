// What a bot asks of the block board: a figure dragged to a cell where it fits, a booster aimed at a figure, and the
// board against its record.
using System.Numerics;
using System.Text;
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.board;

namespace Fivefold.Game.games.blocks;

public static class BlocksBot
{
    public static bool AnySlotDragged(GameControllerBlocks game)
    {
        foreach (var slot in game.figureControllers)
            if (slot.IsDragged) return true;
        return false;
    }

    public static BotMove? Move(GameControllerBlocks game, IRandomSource random)
    {
        // Counted, then walked again to the one drawn: a list of every fit would be some kilobytes a move.
        var count = Fits(game, -1, out _, out _, out _);
        if (count == 0) return null;
        Fits(game, random.Range(0, count), out var slot, out var x, out var y);
        return Drag(game, slot!, x, y);
    }

    /// <summary>How many placements fit, in slot, column, row order; the one at <paramref name="wanted"/> is given out.</summary>
    private static int Fits(GameControllerBlocks game, int wanted, out FigureController? slot, out int x, out int y)
    {
        var n = 0;
        foreach (var s in game.figureControllers)
        {
            if (!s.HasFigure) continue;
            for (var cx = 0; cx < game.bricksCount.x; cx++)
                for (var cy = 0; cy < game.bricksCount.y; cy++)
                {
                    if (!game.IsCanPlaceFigure(cx, cy, s)) continue;
                    if (n++ != wanted) continue;
                    (slot, x, y) = (s, cx, cy);
                    return n;
                }
        }
        (slot, x, y) = (null, 0, 0);
        return n;
    }

    private static DragMove Drag(GameControllerBlocks game, FigureController slot, int x, int y)
    {
        var grip = slot.bricks[0].gameObject;
        // Aimed once the figure has glided up to full size under the pointer.
        Vector2? wanted = null;
        return new DragMove
        {
            Grip = grip,
            SettleFrames = 30,
            Held = () => slot.HasFigure,
            Remaining = () => (wanted ??= Wanted(game, grip, x, y)) - LowerLeft(slot),
        };
    }

    private static Vector2 Wanted(GameControllerBlocks game, GameObject grip, int x, int y)
    {
        var (min, _) = game.fieldTransform.WorldCorners();
        var cell = game.GetWorldBrickSize();
        var pivot = grip.Pivot;
        return min + new Vector2((x + pivot.X) * cell.X, (y + pivot.Y) * cell.Y);
    }

    /// <summary>The lower-left of a figure's tiles in world units, as the board maps a drop.</summary>
    private static Vector2 LowerLeft(FigureController slot)
    {
        var anchor = slot.bricks[0].gameObject.WorldPosition;
        foreach (var b in slot.bricks)
        {
            var w = b.gameObject.WorldPosition;
            anchor = new Vector2(MathF.Min(anchor.X, w.X), MathF.Min(anchor.Y, w.Y));
        }
        return anchor;
    }

    /// <summary>A booster that throws a figure away is aimed at a filled slot; none left puts it back.</summary>
    public static GameObject? RemoveFigureAim(GameControllerBlocks game, IRandomSource random)
    {
        var filled = new List<FigureController>();
        foreach (var slot in game.figureControllers)
            if (slot.HasFigure) filled.Add(slot);
        return filled.Count > 0 ? filled[random.Range(0, filled.Count)].bricks[0].gameObject : null;
    }

    public static void CompareRecord(GameControllerBlocks game, JsonElement r, StringBuilder diff)
    {
        // Colour 0 is stored as the highest colour index, since 0 marks a free cell.
        RecordCompare.CompareCells(game, RecordCompare.Ints(r, "field"), n => n == 0 ? game.maxColorIndex : n, diff);
        var shapes = RecordCompare.Ints(r, "figures");
        var colours = RecordCompare.Ints(r, "figureIndexes");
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
}
