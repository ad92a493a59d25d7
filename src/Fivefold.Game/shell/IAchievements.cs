// Achievements and leaderboards as the games call them; the online services provide them.
namespace Fivefold.Game.shell;

public interface IAchievements
{
    void UnlockAchievement(string achievement);
    void PostScore(string leaderboard, int score);
}

/// <summary>The achievement and leaderboard names; their platform identifiers are configuration.</summary>
public static class Achievements
{
    public const string LB_EASY = "LB_EASY";
    public const string LB_MODERATE = "LB_MODERATE";
    public const string LB_HARD = "LB_HARD";
    public const string ACH_LEVEL_MODERATE = "ACH_LEVEL_MODERATE";
    public const string ACH_LEVEL_HARD = "ACH_LEVEL_HARD";
    public const string ACH_OPEN_LINK = "ACH_OPEN_LINK";
    public const string ACH_BOOSTER_UNDO = "ACH_BOOSTER_UNDO";

    public static string Leaderboard(LevelType level) => level switch
    {
        LevelType.Hard => LB_HARD,
        LevelType.Moderate => LB_MODERATE,
        _ => LB_EASY,
    };
}
