// Clears every ring of one cell of the rings board; the other ring effects clear through it.
using Fivefold.Engine.Core;
using Fivefold.Game.board;

namespace Fivefold.Game.games.rings;

public static class ClearRing
{
    /// <summary>One timed clear per colour held: the places are empty at once, the pictures fade a moment later.</summary>
    public static void Execute(RingsController[,] rings, GridCoord coords)
    {
        // Callers address rows and columns directly; a cell off the board or already gone is left alone.
        if (coords.x < 0 || coords.y < 0 || coords.x >= rings.GetLength(0) || coords.y >= rings.GetLength(1)) return;
        var cell = rings[coords.x, coords.y];
        if (NumberedBrick.IsAlive(cell)) cell.Clear();
    }
}
