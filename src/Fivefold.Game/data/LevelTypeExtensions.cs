// The stored and shown names of the difficulty levels.
namespace Fivefold.Game.data;

public static class LevelTypeExtensions
{
    public const string EasyText = "EASY";
    public const string ModerateText = "MODERATE";
    public const string HardText = "HARD";

    /// <summary>The stored name; a value outside the enumeration is stored as Easy.</summary>
    public static string ToStoredText(this LevelType level) => level switch
    {
        LevelType.Hard => HardText,
        LevelType.Moderate => ModerateText,
        _ => EasyText,
    };

    /// <summary>Exact upper-case names only: an absent, lower-case or unknown text counts as Easy.</summary>
    public static LevelType ParseStored(string? text) => text switch
    {
        ModerateText => LevelType.Moderate,
        HardText => LevelType.Hard,
        _ => LevelType.Easy,
    };
}
