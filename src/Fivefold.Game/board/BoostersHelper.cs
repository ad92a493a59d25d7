// The single-tile destroy every booster and revive effect uses.
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

public static class BoostersHelper
{
    /// <summary>The tile vanishes and its cell is empty at once; an empty or off-board cell is left alone.</summary>
    public static void DestroyBrick<T>(T?[,] field, GridCoord coords) where T : NumberedBrick
    {
        if (coords.x < 0 || coords.y < 0 || coords.x >= field.GetLength(0) || coords.y >= field.GetLength(1)) return;
        var b = field[coords.x, coords.y];
        field[coords.x, coords.y] = null;
        if (NumberedBrick.IsAlive(b)) b!.DoDestroyAnimation(null);
    }
}
