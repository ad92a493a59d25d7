// The built-in theme: used before a game is chosen and for a game whose theme collection cannot be used.
using Fivefold.Engine.Core;
using Fivefold.Game.data;

namespace Fivefold.Game.look;

public static class DefaultThemes
{
    private static Rgba[] Colors(params string[] hex) => Array.ConvertAll(hex, Rgba.Parse);

    public static readonly ThemePreset Classic = new()
    {
        name = "Classic",
        labelColors = Colors("#241E18", "#241E18", "#241E18", "#241E18", "#241E18", "#241E18", "#241E18", "#241E18",
            "#241E18", "#241E18", "#241E18", "#FFFFFF"),
        spriteColors = Colors("#EEE4DA", "#EDE0C8", "#F2B179", "#F59563", "#F67C5F", "#F77051", "#EDCF72", "#EDCC61",
            "#9C7BD9", "#5B8DEF", "#3FB68B", "#2E3440"),
        buttonColors = Colors("#8F7A66", "#C8582A", "#FFFFFF", "#3C3832", "#FFFFFF"),
        emptyColor = Rgba.Parse("#CDC1B4"),
        fieldColor = Rgba.Parse("#BBADA0"),
        text = Rgba.Parse("#6F665D"),
        backgroundColor = Rgba.Parse("#FAF8EF"),
    };

    /// <summary>The rings game's: ring colours chosen to stay apart for red-green colour blindness and from the plates.</summary>
    public static readonly ThemePreset Rings = new()
    {
        name = "Spectrum",
        labelColors = Colors("#000000", "#000000", "#FFFFFF", "#000000", "#FFFFFF", "#000000", "#FFFFFF", "#000000", "#000000"),
        spriteColors = Colors("#5B7EF6", "#EE832D", "#403C57", "#FFD523", "#35694C", "#D751A7", "#B72D16", "#41B4E5", "#FFFFFF"),
        buttonColors = Colors("#8F7A66", "#C8582A", "#FFFFFF", "#3C3832", "#FFFFFF"),
        emptyColor = Rgba.Parse("#D3C8BA"),
        fieldColor = Rgba.Parse("#BBADA0"),
        text = Rgba.Parse("#6F665D"),
        backgroundColor = Rgba.Parse("#FAF8EF"),
    };

    /// <summary>The built-in theme for a game of a controller kind.</summary>
    public static ThemePreset For(string? controllerKind) => controllerKind == "rings" ? Rings : Classic;
}
