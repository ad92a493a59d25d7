// Clears every ring of the rings board's middle row and middle column.
using Fivefold.Engine.Core;

namespace Fivefold.Game.games.rings;

public static class ClearCrossLinesRings
{
    public static void Execute(RingsController[,] rings)
    {
        var w = rings.GetLength(0);
        var h = rings.GetLength(1);
        for (var x = 0; x < w; x++) ClearRing.Execute(rings, new GridCoord(x, h / 2));
        // The centre was cleared with the row; its second visit finds it empty.
        for (var y = 0; y < h; y++) ClearRing.Execute(rings, new GridCoord(w / 2, y));
    }
}
