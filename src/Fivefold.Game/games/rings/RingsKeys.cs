// Keyboard play of the rings game: Enter drops the piece on the cursor's cell; with a booster chosen, 1 aims it at
// the piece. Every action goes through the pointer path a mouse takes.
using Fivefold.Engine.Core;
using Fivefold.Game.board;

namespace Fivefold.Game.games.rings;

public sealed class RingsKeys(GameController_Rings rings, IBoardCursor cursor) : BoardKeys
{
    private Runtime Runtime => rings.Runtime;

    public override void Slot(int index)
    {
        if (index != 0 || !rings.isBoosterSelected || rings.nextRing is not { } offered || !GameObject.IsAlive(offered.gameObject)) return;
        cursor.Show();
        Runtime.Tap(offered.gameObject.WorldPosition);
    }

    public override bool Activate()
    {
        if (rings.isBoosterSelected || rings.nextRing is not { } piece || !GameObject.IsAlive(piece.gameObject)) return false;
        DropRing(piece);
        return true;
    }

    // The piece is dragged onto the cell in one go.
    private void DropRing(NextRingController piece)
    {
        var target = rings.CellWorld(cursor.Cell);
        var start = piece.gameObject.WorldPosition;
        Runtime.PointerDown(start, start);
        if (!GameObject.IsAlive(piece.gameObject)) return;
        // The piece floats above the pointer: one move tells by how much, the second lands it on the cell.
        Runtime.PointerMove(target, target);
        var at = target + (target - piece.gameObject.WorldPosition);
        Runtime.PointerMove(at, at);
        Runtime.PointerUp(at, at);
    }
}
