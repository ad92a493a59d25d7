// The leaderboards and achievements the folder client knows, in the order its screens list them.

namespace Fivefold.Desktop.Services;

/// <summary>
/// Pairs a list of leaderboards with a list of achievements and finds an entry in either by its
/// identifier. The constructor takes both lists, and the two lookups walk them from the front
/// without changing anything. An unknown identifier gives null, not an exception, so callers must
/// test the result. Default is a single instance shared by the whole process.
/// </summary>
public sealed class ServiceCatalogue
{
    public IReadOnlyList<LeaderboardDefinition> Leaderboards { get; }
    public IReadOnlyList<AchievementDefinition> Achievements { get; }

    public ServiceCatalogue(IReadOnlyList<LeaderboardDefinition> leaderboards, IReadOnlyList<AchievementDefinition> achievements)
    {
        // Both lists are kept by reference, neither copied nor checked, so a caller that later
        // alters the list it passed in alters the catalogue too.
        Leaderboards = leaderboards;
        Achievements = achievements;
    }

    /// <summary>
    /// The match is ordinal and case-sensitive; should two entries share an identifier, the earlier
    /// one wins.
    /// </summary>
    public LeaderboardDefinition? Leaderboard(string id)
    {
        foreach (var b in Leaderboards)
            if (b.Id == id) return b;
        return null;
    }

    /// <summary>
    /// Works as the leaderboard lookup does: in Default, "ACH_THEME_2" is found at the seventh
    /// comparison, while "ach_theme_2" runs through all fifteen and gives null.
    /// </summary>
    public AchievementDefinition? Achievement(string id)
    {
        foreach (var a in Achievements)
            if (a.Id == id) return a;
        return null;
    }

    /// <summary>The game's three boards and fifteen achievements; the identifiers are the game's names for them.</summary>
    public static readonly ServiceCatalogue Default = new(
        [
            new(Fivefold.Game.progress.Achievements.LB_EASY, "Easy"),
            new(Fivefold.Game.progress.Achievements.LB_MODERATE, "Moderate"),
            new(Fivefold.Game.progress.Achievements.LB_HARD, "Hard"),
        ],
        [
            new("ACH_BOOSTER_UNDO", "Second Thoughts", "Undo a move in the rings game"),
            new("ACH_BOOSTER_CLEAR_BRICK", "Clean Sweep", "Clear a ring cell with a booster"),
            new("ACH_BOOSTER_REMOVE_FIGURE", "Not That One", "Throw away the waiting rings with a booster"),
            new("ACH_BOOSTER_CLEAR_ROW", "Row Breaker", "Clear a row of rings with a booster"),
            new("ACH_BOOSTER_CLEAR_COLUMN", "Column Breaker", "Clear a column of rings with a booster"),
            new("ACH_THEME_1", "A Fresh Coat", "Buy a game's first paid theme"),
            new("ACH_THEME_2", "Two Tones", "Buy a game's second paid theme"),
            new("ACH_THEME_3", "Colour Wheel", "Buy a game's third paid theme"),
            new("ACH_THEME_4", "Palette Keeper", "Buy a game's fourth paid theme"),
            new("ACH_THEME_5", "Hue Hunter", "Buy a game's fifth paid theme"),
            new("ACH_THEME_6", "Spectrum", "Buy a game's sixth paid theme"),
            new("ACH_THEME_7", "Full Rainbow", "Buy a game's seventh paid theme"),
            new("ACH_OPEN_LINK", "Curious", "Follow example.org/fivefold in the About card"),
            new("ACH_LEVEL_MODERATE", "Stepping Up", "Switch to the moderate level"),
            new("ACH_LEVEL_HARD", "No Fear", "Switch to the hard level"),
        ]);
}
