// Escape (the back key on phones): closes the topmost open dialog, as a desktop dialog and a phone's back key do;
// only with nothing open does it flip the quit panel's toggle.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Visual;
using Fivefold.Game.widgets;

namespace Fivefold.Game.shell;

public sealed class QuitToggle : Behaviour, IUpdatable
{
    public bool slide;
    private Toggle? toggle;

    protected override void Awake() => toggle = gameObject.GetBehaviour<Toggle>();

    public void Update()
    {
        if (!Runtime.WasKeyPressed(Key.Escape)) return;
        // The quit panel is a dialog too: when it is on top, this closes it.
        if (DialogQueue.Instance is { } dialogs && dialogs.Escape()) return;
        // Follows the toggle, not a count of presses, so a panel closed by its own button opens at the next press.
        slide = !(toggle?.IsOn ?? slide);
        OnEscap(slide);
    }

    public void OnEscap(bool value)
    {
        if (toggle is not null) toggle.IsOn = value;
    }
}
