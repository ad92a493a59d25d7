// A swipe area: short taps drop, releases past a threshold step sideways, long drags step as they go.
using System.Numerics;
using Fivefold.Engine.Input;

namespace Fivefold.Game.board;

public class PointerInputController : InputController, IPointerDownHandler, IDragHandler, IPointerClickHandler
{
    public float swipeThreshold = 20;
    public float moveThreshold = 80;
    public Vector2 lastMoveCallback;
    public bool isMoved;

    public void OnPointerDown(PointerEvent e)
    {
        isMoved = false;
        lastMoveCallback = e.ScreenPosition;
    }

    public void OnDrag(PointerEvent e)
    {
        if (moveThreshold <= 0) return;
        var dx = e.ScreenPosition.X - lastMoveCallback.X;
        // One step per threshold covered, even when a fast finger crosses several between two events.
        var steps = (int)MathF.Floor(MathF.Abs(dx) / moveThreshold);
        if (steps == 0) return;
        for (var i = 0; i < steps; i++)
        {
            if (dx > 0) OnRight();
            else OnLeft();
        }
        isMoved = true;
        lastMoveCallback = e.ScreenPosition;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (isMoved) return;
        // Nothing stepped yet, so the last step position is still the press.
        var dx = e.ScreenPosition.X - lastMoveCallback.X;
        if (dx > swipeThreshold) OnRight();
        else if (dx < -swipeThreshold) OnLeft();
        else OnDown();
    }
}
