// A tappable control: taps call its listeners while it is interactable.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;

namespace Fivefold.Engine.Visual;

public sealed class Button : Behaviour, IPointerClickHandler
{
    private bool interactable = true;
    public event Action? Click;
    public float DisabledAlpha = 0.45f;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            gameObject.AnimAlpha = value ? 1f : DisabledAlpha;
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable) Click?.Invoke();
    }

    /// <summary>Runs the listeners as a tap would (tests, keyboard shortcuts).</summary>
    public void Press() => OnPointerClick(PointerEvent.Synthetic);
}
