// Clears the middle row and the middle column.
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

/// <summary>
/// Runs the shared single-tile destroy along both middle lines.
/// </summary>
public static class ClearCrossLines
{
    public static void Execute<T>(T?[,] field) where T : NumberedBrick
    {
        var w = field.GetLength(0);
        var h = field.GetLength(1);
        // Integer halving picks the middle: height 7 gives row 3, height 8 row 4.
        for (var x = 0; x < w; x++) BoostersHelper.DestroyBrick(field, new GridCoord(x, h / 2));
        for (var y = 0; y < h; y++) BoostersHelper.DestroyBrick(field, new GridCoord(w / 2, y));
    }
}
