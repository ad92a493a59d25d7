// A panel whose content is shown by its toggle and hidden by its hide buttons.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;

namespace Fivefold.Game.widgets;

public class Panel : Behaviour, IDialog
{
    public Toggle showToggle = null!;
    public Button[] hideButtons = Array.Empty<Button>();
    public GameObject content = null!;

    protected override void Awake()
    {
        showToggle.ValueChanged += OnOptionsToggleClick;
        foreach (var b in hideButtons) b.Click += () => showToggle.IsOn = false;
    }

    public void OnOptionsToggleClick(bool value)
    {
        if (value) Show();
        else Hide();
    }

    public virtual void Show() => content.SetActive(true);
    public virtual void Hide() => content.SetActive(false);

    public bool IsOpen => GameObject.IsAlive(content) && content.ActiveSelf;

    // Through the toggle, as its buttons do, so the toggle keeps telling whether it is open; a panel without one
    // shows and hides itself.
    public void Open()
    {
        if (showToggle is not null) showToggle.IsOn = true;
        else Show();
    }

    public void Close()
    {
        if (showToggle is { IsOn: true }) showToggle.IsOn = false;
        else if (IsOpen) Hide();
    }

    public bool ClosesOnEscape => hideButtons.Length > 0;
    // As its first hide button would, with all that button does (a panel without a toggle wires its own).
    public void CloseOnEscape() => hideButtons[0].Press();
    public GameObject? Layer => content;
}
