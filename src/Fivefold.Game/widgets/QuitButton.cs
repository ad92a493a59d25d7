// Quits the application.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;

namespace Fivefold.Game.widgets;

/// <summary>
/// Connects the button on its own object to the shell's Quit; without a button it does nothing.
/// </summary>
public sealed class QuitButton : Behaviour
{
    protected override void Start()
    {
        if (gameObject.GetBehaviour<Button>() is { } button) button.Click += OnClick;
    }

    public static void OnClick() => Runtime.Current.Shell.Quit();
}
