// Clears the tiles of a list of cells, in list order (the ring around an exploded cell).
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

public static class Explosion
{
    public static void Execute<T>(T?[,] field, IReadOnlyList<GridCoord> adjacentCoords) where T : NumberedBrick
    {
        foreach (var c in adjacentCoords) BoostersHelper.DestroyBrick(field, c);
    }
}
