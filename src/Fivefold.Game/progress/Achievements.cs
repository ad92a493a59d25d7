// The achievement and leaderboard names the game reports under.
using Fivefold.Game.data;

namespace Fivefold.Game.progress;

/// <summary>The achievement and leaderboard names; their platform identifiers are configuration.</summary>
public static class Achievements
{
    /// <summary>
    /// Leaderboard() maps a level to one of these three names, and each constant's value equals its
    /// own name.
    /// </summary>
    public const string LB_EASY = "LB_EASY";
    public const string LB_MODERATE = "LB_MODERATE";
    public const string LB_HARD = "LB_HARD";
    /// <summary>
    /// Moderate and hard have a level achievement here; easy has none.
    /// </summary>
    public const string ACH_LEVEL_MODERATE = "ACH_LEVEL_MODERATE";
    public const string ACH_LEVEL_HARD = "ACH_LEVEL_HARD";
    public const string ACH_OPEN_LINK = "ACH_OPEN_LINK";
    public const string ACH_BOOSTER_CLEAR_BRICK = "ACH_BOOSTER_CLEAR_BRICK";
    public const string ACH_BOOSTER_REMOVE_FIGURE = "ACH_BOOSTER_REMOVE_FIGURE";
    public const string ACH_BOOSTER_UNDO = "ACH_BOOSTER_UNDO";
    public const string ACH_BOOSTER_CLEAR_ROW = "ACH_BOOSTER_CLEAR_ROW";
    public const string ACH_BOOSTER_CLEAR_COLUMN = "ACH_BOOSTER_CLEAR_COLUMN";
    /// <summary>
    /// Theme() returns these seven by theme key, so key 3 gives ACH_THEME_3 while 0 or 8 gives
    /// null. A further theme needs both a constant here and an arm in that switch.
    /// </summary>
    public const string ACH_THEME_1 = "ACH_THEME_1";
    public const string ACH_THEME_2 = "ACH_THEME_2";
    public const string ACH_THEME_3 = "ACH_THEME_3";
    public const string ACH_THEME_4 = "ACH_THEME_4";
    public const string ACH_THEME_5 = "ACH_THEME_5";
    public const string ACH_THEME_6 = "ACH_THEME_6";
    public const string ACH_THEME_7 = "ACH_THEME_7";

    /// <summary>The achievement of buying a theme with this key; none outside 1..7.</summary>
    public static string? Theme(int key) => key switch
    {
        1 => ACH_THEME_1,
        2 => ACH_THEME_2,
        3 => ACH_THEME_3,
        4 => ACH_THEME_4,
        5 => ACH_THEME_5,
        6 => ACH_THEME_6,
        7 => ACH_THEME_7,
        _ => null,
    };

    /// <summary>
    /// Unlike Theme, this never returns null: any value other than Hard or Moderate lands on
    /// LB_EASY. GameState.TopScoreOf falls back to the easy score in the same way, so keep the two
    /// in agreement.
    /// </summary>
    public static string Leaderboard(LevelType level) => level switch
    {
        LevelType.Hard => LB_HARD,
        LevelType.Moderate => LB_MODERATE,
        _ => LB_EASY,
    };
}
