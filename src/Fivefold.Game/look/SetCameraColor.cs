// Gives the scene's clear colour the theme's background colour.
using Fivefold.Engine.Core;
using Fivefold.Game.data;

namespace Fivefold.Game.look;

/// <summary>
/// Start also hands Subscribe a repaint with the current theme, because adding a ThemeChanged
/// handler does not call it.
/// </summary>
public sealed class SetCameraColor : Behaviour
{
    protected override void Start()
    {
        var themes = ThemeController.Instance;
        Subscribe(() => themes.ThemeChanged += UpdateColor, () => themes.ThemeChanged -= UpdateColor,
            () => UpdateColor(themes.CurrentTheme));
    }

    public void UpdateColor(ThemePreset theme)
    {
        // ThemeChanged is raised over a copy of its handlers, so one removed meanwhile still runs.
        if (GameObject.IsAlive(gameObject)) Scene.ClearColor = theme.backgroundColor;
    }
}
