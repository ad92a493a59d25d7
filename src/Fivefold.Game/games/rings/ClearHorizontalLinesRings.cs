// Clears every ring of one row of the rings board.
using Fivefold.Engine.Core;

namespace Fivefold.Game.games.rings;

public static class ClearHorizontalLinesRings
{
    public static void Execute(RingsController[,] rings, int coordY)
    {
        for (var x = 0; x < rings.GetLength(0); x++) ClearRing.Execute(rings, new GridCoord(x, coordY));
    }
}
