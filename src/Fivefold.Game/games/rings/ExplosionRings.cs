// The rings board's explosion: it clears the centre cell, whichever cell was tapped.
using Fivefold.Engine.Core;

namespace Fivefold.Game.games.rings;

public static class ExplosionRings
{
    public static void Execute(RingsController[,] rings) =>
        ClearRing.Execute(rings, new GridCoord(rings.GetLength(0) / 2, rings.GetLength(1) / 2));
}
