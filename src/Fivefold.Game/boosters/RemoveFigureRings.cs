// Removes the piece on offer beside the rings board.
using Fivefold.Engine.Core;
using Fivefold.Game.games.rings;

namespace Fivefold.Game.boosters;

public static class RemoveFigureRings
{
    public static void Execute(NextRingController? nextRing)
    {
        if (nextRing is not null && GameObject.IsAlive(nextRing.gameObject)) nextRing.Clear();
    }
}
