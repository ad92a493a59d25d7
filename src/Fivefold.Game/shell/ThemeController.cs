// The process-wide theme: the current preset and the event that repaints the screen.
using Fivefold.Engine.Core;

namespace Fivefold.Game.shell;

public sealed class ThemeController
{
    private ThemePreset currentTheme;

    public event Action<ThemePreset> ThemeChanged = _ => { };

    private ThemeController(ThemePreset theme) => currentTheme = theme;

    public static ThemeController Instance =>
        Runtime.Current.Single(_ => new ThemeController(DefaultThemes.Classic));

    public ThemePreset CurrentTheme
    {
        get => currentTheme;
        set
        {
            currentTheme = value;
            ThemeChanged(value);
        }
    }
}
