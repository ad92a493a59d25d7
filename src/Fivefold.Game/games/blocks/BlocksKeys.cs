// Keyboard play of the block game: 1 to 3 lift a figure, it follows the cursor until Enter drops it; with a booster
// chosen, 1 to 3 aim it at a figure. Every action goes through the pointer path a mouse takes.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Time;
using Fivefold.Game.board;

namespace Fivefold.Game.games.blocks;

public sealed class BlocksKeys(GameControllerBlocks blocks, IBoardCursor cursor) : BoardKeys
{
    private FigureController? held;
    private int heldReference;
    private Vector2 pointer;
    private bool dropRequested;
    private bool releaseRequested;
    private bool movedLastFrame;
    private int pendingPick = -1;
    private FrameStep? keepAwake;

    public override object? Held => held;

    private Runtime Runtime => blocks.Runtime;

    public override void Update()
    {
        if (held is not null) FollowWithFigure();
        if (held is null && pendingPick >= 0)
        {
            var index = pendingPick;
            pendingPick = -1;
            Slot(index);
        }
    }

    public override bool Activate()
    {
        if (held is null) return false;
        dropRequested = true;
        return true;
    }

    public override void Release()
    {
        pendingPick = -1;
        if (held is not null && GameObject.IsAlive(held.gameObject)) held.ResetPosition();
        held = null;
        dropRequested = releaseRequested = false;
    }

    public override void Forget()
    {
        held = null;
        dropRequested = releaseRequested = false;
        pendingPick = -1;
    }

    public override void Slot(int index)
    {
        cursor.Show();
        if (index >= blocks.figureControllers.Length || blocks.IsBusy) return;
        var slot = blocks.figureControllers[index];
        if (blocks.isBoosterSelected)
        {
            // A chosen booster is aimed at the figure, as a click on it would.
            if (held is null && slot.HasFigure) Runtime.Tap(slot.bricks[0].gameObject.WorldPosition);
            return;
        }
        if (held is not null)
        {
            // The same key again puts the figure back; another key changes figures once this one is home.
            releaseRequested = true;
            dropRequested = false;
            pendingPick = ReferenceEquals(held, slot) ? -1 : index;
            return;
        }
        if (!slot.HasFigure || slot.IsBlocked) return;
        heldReference = LowestTile(slot);
        pointer = slot.bricks[heldReference].gameObject.WorldPosition;
        Runtime.PointerDown(pointer, pointer);
        if (!slot.IsDragged) return;
        held = slot;
        // The figure is led over several frames.
        keepAwake ??= _ => held is null;
        cursor.KeepAwake(keepAwake);
    }

    /// <summary>The tile that stands on the cursor: the lowest one, the leftmost of those.</summary>
    private static int LowestTile(FigureController slot)
    {
        var best = 0;
        for (var i = 1; i < slot.bricks.Count; i++)
        {
            var p = slot.TurnedPosition(slot.bricks[i]);
            var b = slot.TurnedPosition(slot.bricks[best]);
            if (p.Y < b.Y - 0.5f || (MathF.Abs(p.Y - b.Y) <= 0.5f && p.X < b.X)) best = i;
        }
        return best;
    }

    private void FollowWithFigure()
    {
        var slot = held!;
        if (!GameObject.IsAlive(slot.gameObject) || !slot.HasFigure || !slot.IsDragged || heldReference >= slot.bricks.Count)
        {
            held = null;
            return;
        }
        var tile = slot.bricks[heldReference].gameObject.WorldPosition;
        var cell = cursor.Cell;
        // Putting it back: the figure is led below the board first, so letting go cannot place it.
        var target = releaseRequested ? blocks.CellWorld(new GridCoord(cell.x, -4)) : blocks.CellWorld(cell);
        var error = target - tile;
        var settled = error.LengthSquared() <= 0.25f && !movedLastFrame && slot.currentOffset == slot.offset;
        if (settled && (dropRequested || releaseRequested))
        {
            Runtime.PointerUp(pointer, pointer);
            held = null;
            dropRequested = releaseRequested = false;
            movedLastFrame = false;
            return;
        }
        movedLastFrame = error.LengthSquared() > 0.25f;
        if (!movedLastFrame) return;
        pointer += error;
        Runtime.PointerMove(pointer, pointer);
    }
}
