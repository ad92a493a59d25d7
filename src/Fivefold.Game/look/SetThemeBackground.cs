// Paints the screen background with the theme's background picture and colour.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;

namespace Fivefold.Game.look;

/// <summary>
/// Start looks up the object's Image once, and each repaint reuses it; without one, theme changes
/// do nothing here.
/// </summary>
public sealed class SetThemeBackground : Behaviour
{
    public Image? image;

    protected override void Start()
    {
        image = gameObject.GetBehaviour<Image>();
        var themes = ThemeController.Instance;
        Subscribe(() => themes.ThemeChanged += UpdateColor, () => themes.ThemeChanged -= UpdateColor,
            () => UpdateColor(themes.CurrentTheme));
    }

    public void UpdateColor(ThemePreset theme)
    {
        if (image is null) return;
        // An empty name becomes null, so a theme without a picture clears the one the previous
        // theme set.
        image.Sprite = string.IsNullOrEmpty(theme.backgroundSprite) ? null : theme.backgroundSprite;
        image.Color = theme.backgroundColor;
    }
}
