// One game's themes, in the order of the panel's previews; the first is the game's default.
namespace Fivefold.Game.data;

public sealed class ThemesCollection
{
    /// <summary>The panel has this many previews, so a collection holds no more.</summary>
    public const int MaxThemes = 8;

    public ThemePreset[] themes { get; set; } = [];
}
