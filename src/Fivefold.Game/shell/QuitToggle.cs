// Flips its toggle on every press of Escape (the back key on phones), following its own count of presses.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Visual;

namespace Fivefold.Game.shell;

public sealed class QuitToggle : Behaviour, IUpdatable
{
    public bool slide;
    private Toggle? toggle;

    protected override void Awake() => toggle = gameObject.GetBehaviour<Toggle>();

    public void Update()
    {
        if (!Runtime.WasKeyPressed(Key.Escape)) return;
        slide = !slide;
        OnEscap(slide);
    }

    public void OnEscap(bool value)
    {
        if (toggle is not null) toggle.IsOn = value;
    }
}
