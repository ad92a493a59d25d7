// The built-in theme used until a game's theme collection is loaded.
using Fivefold.Engine.Core;

namespace Fivefold.Game.shell;

/// <summary>
/// Supplies one shared preset of twelve tile colours and twelve label colours, matched by index:
/// the pale first tile #EEE4DA takes the dark label #5E554C, the dark last tile #2E3440 a white
/// one. Change both arrays together, so each label stays readable.
/// </summary>
public static class DefaultThemes
{
    public static readonly ThemePreset Classic = new()
    {
        name = "Classic",
        spriteColors = new[]
        {
            Rgba.Parse("#EEE4DA"), Rgba.Parse("#EDE0C8"), Rgba.Parse("#F2B179"), Rgba.Parse("#F59563"),
            Rgba.Parse("#F67C5F"), Rgba.Parse("#F65E3B"), Rgba.Parse("#EDCF72"), Rgba.Parse("#EDCC61"),
            Rgba.Parse("#9C7BD9"), Rgba.Parse("#5B8DEF"), Rgba.Parse("#3FB68B"), Rgba.Parse("#2E3440"),
        },
        labelColors = new[]
        {
            Rgba.Parse("#5E554C"), Rgba.Parse("#5E554C"), Rgba.Parse("#4A2A10"), Rgba.Parse("#3F1C08"),
            Rgba.Parse("#3A1208"), Rgba.Parse("#FFFFFF"), Rgba.Parse("#4A3A08"), Rgba.Parse("#443408"),
            Rgba.Parse("#FFFFFF"), Rgba.Parse("#FFFFFF"), Rgba.Parse("#0C2A1E"), Rgba.Parse("#FFFFFF"),
        },
    };
}
