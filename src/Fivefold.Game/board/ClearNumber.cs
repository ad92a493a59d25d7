// Clears every tile of one number (in the block game, of one colour).
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

public static class ClearNumber
{
    public static void Execute<T>(T?[,] field, int value) where T : NumberedBrick
    {
        for (var x = 0; x < field.GetLength(0); x++)
            for (var y = 0; y < field.GetLength(1); y++)
                if (NumberedBrick.IsAlive(field[x, y]) && field[x, y]!.Number == value)
                    BoostersHelper.DestroyBrick(field, new GridCoord(x, y));
    }
}
