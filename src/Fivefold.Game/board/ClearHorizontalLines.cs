// Clears whole rows from a row upward.
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

/// <summary>
/// Applies the shared destroy to linesCount rows starting at coordY.
/// </summary>
public static class ClearHorizontalLines
{
    public static void Execute<T>(T?[,] field, int coordY, int linesCount) where T : NumberedBrick
    {
        // Rows past the edge are skipped: from 6, three rows on height 8 clear 6 and 7.
        for (var x = 0; x < field.GetLength(0); x++)
            for (var j = 0; j < linesCount; j++)
                BoostersHelper.DestroyBrick(field, new GridCoord(x, coordY + j));
    }
}
