// Clears every ring of one column of the rings board.
using Fivefold.Engine.Core;

namespace Fivefold.Game.games.rings;

public static class ClearVerticalLinesRings
{
    public static void Execute(RingsController[,] rings, int coordX)
    {
        for (var y = 0; y < rings.GetLength(1); y++) ClearRing.Execute(rings, new GridCoord(coordX, y));
    }
}
