// Gives the scene's clear colour the theme's background colour.
using Fivefold.Engine.Core;
using Fivefold.Game.data;

namespace Fivefold.Game.look;

public sealed class SetCameraColor : Behaviour
{
    private bool subscribed;

    protected override void Start()
    {
        UpdateColor(ThemeController.Instance.CurrentTheme);
        ThemeController.Instance.ThemeChanged += UpdateColor;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) ThemeController.Instance.ThemeChanged -= UpdateColor;
        subscribed = false;
    }

    public void UpdateColor(ThemePreset theme)
    {
        if (GameObject.IsAlive(gameObject)) Scene.ClearColor = theme.backgroundColor;
    }
}
