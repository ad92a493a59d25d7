// A panel whose content is shown by its toggle and hidden by its hide buttons.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;

namespace Fivefold.Game.shell;

public class Panel : Behaviour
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
}
