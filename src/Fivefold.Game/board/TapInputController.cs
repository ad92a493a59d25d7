// A row of touch targets: touching or sliding onto one moves to its place in the row, letting go drops.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;

namespace Fivefold.Game.board;

public class TapInputController : InputController, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEvent e)
    {
        var under = Scene.HitTest(e.Position);
        // The press found this handler through the object under the pointer, so one is there.
        OnMove(under?.SiblingIndex ?? gameObject.SiblingIndex);
    }

    public void OnDrag(PointerEvent e)
    {
        var under = Scene.HitTest(e.Position);
        if (GameObject.IsAlive(under)) OnMove(under!.SiblingIndex);
    }

    public void OnPointerUp(PointerEvent e) => OnDown();
}
