// Removes the piece on offer beside the rings board.
using Fivefold.Engine.Core;

namespace Fivefold.Game.games.rings;

public static class RemoveFigureRings
{
    public static void Execute(NextRingController? nextRing)
    {
        if (nextRing is not null && GameObject.IsAlive(nextRing.gameObject)) nextRing.Clear();
    }
}
