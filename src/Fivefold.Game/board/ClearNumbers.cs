// Clears every tile whose number is at most a limit (a revive).
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

public static class ClearNumbers
{
    public static void Execute<T>(T?[,] field, int maxValue) where T : NumberedBrick
    {
        for (var x = 0; x < field.GetLength(0); x++)
            for (var y = 0; y < field.GetLength(1); y++)
                if (NumberedBrick.IsAlive(field[x, y]) && field[x, y]!.Number <= maxValue)
                    BoostersHelper.DestroyBrick(field, new GridCoord(x, y));
    }
}
