// Clears whole columns from a column rightward.
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

/// <summary>
/// Applies the shared destroy to linesCount columns starting at coordX.
/// </summary>
public static class ClearVerticalLines
{
    public static void Execute<T>(T?[,] field, int coordX, int linesCount) where T : NumberedBrick
    {
        // Columns past the edge are skipped: from 6, three columns on width 8 clear 6 and 7.
        for (var i = 0; i < linesCount; i++)
            for (var y = 0; y < field.GetLength(1); y++)
                BoostersHelper.DestroyBrick(field, new GridCoord(coordX + i, y));
    }
}
