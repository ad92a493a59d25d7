// The services' panels in the language in force: the game's own names for its achievements and boards by id,
// what the services client gives for one the catalogue does not know, and the consent form's lines.
using Fivefold.Game.lang;
using Fivefold.Game.services;
using Fivefold.Game.Tests.lang;

namespace Fivefold.Game.Tests.services;

/// <summary>
/// Checks the words the service panels show, from the text catalogue down to the text objects on
/// the panels. Each test takes a real scene from ServicesFixture; all but the consent test also put
/// the small German catalogue below in force. Then they either fill a panel through Show and read
/// its rows, or call the static text helpers directly. Texts missing from both German and the
/// shipped English must come from the services client.
/// </summary>
public class ServiceTextsTests
{
    /// <summary>
    /// The keys hold the ids in lower case: ACH_THEME_1 is found under achievement.ach_theme_1, and
    /// LB_EASY under leaderboards.easy without its prefix.
    /// </summary>
    private const string German = """
        {
          "achievement.ach_theme_1.title": "Ein frischer Anstrich",
          "achievement.ach_theme_1.description": "Kaufe das erste Farbschema eines Spiels",
          "achievements.done": "Erledigt",
          "achievements.percent": "{percent} %",
          "achievements.steps": "{current} von {total}",
          "achievements.summary#one": "{unlocked} von {total} freigeschaltet",
          "achievements.summary#other": "{unlocked} von {total} freigeschaltet",
          "leaderboards.easy.title": "Leicht",
          "leaderboards.your_best": "Dein Bestes",
          "leaderboards.rank": "Nr. {rank}"
        }
        """;

    [Fact]
    public void The_consent_text_falls_into_the_five_lines_the_card_was_drawn_for()
    {
        var fx = new ServicesFixture();
        // Compares the line breaks as well as the words, so a change to the English consent text
        // that moves a break fails here.
        Assert.Equal(
        [
            "Fivefold is free because it shows adverts.",
            "With your consent, our advertising partner",
            "may use data from this device to choose",
            "adverts that suit you. Without it you still",
            "see adverts, but they are not personalised.",
        ], ConsentPanel.BodyLines(TextCatalogue.Of(fx.Runtime)));
    }

    [Fact]
    public void Achievements_show_the_games_own_texts_by_id_and_the_clients_for_one_it_does_not_know()
    {
        var fx = new ServicesFixture();
        // Done before Show, so the rows are filled with the German texts.
        GermanTexts.Use(fx.Runtime, German);
        var panel = fx.Runtime.Scene.Root.GetBehaviourInChildren<AchievementsPanel>()!;
        // One view for each way to write progress: unlocked, a bare percentage, and steps. The
        // last two have ids that no catalogue holds, so their titles and descriptions are the
        // client's.
        panel.Show(
        [
            new AchievementView("ACH_THEME_1", "A Fresh Coat", "Buy a game's first paid theme", 100, true, 0, 0),
            new AchievementView("ACH_NEW_ONE", "Later", "Comes in an update", 42.7, false, 0, 0),
            new AchievementView("ACH_STEPPED", "Stepper", "Go step by step", 30, false, 3, 10),
        ]);

        Assert.Equal(["Ein frischer Anstrich", "Later", "Stepper"], panel.titles.Take(3).Select(t => t.Value));
        Assert.Equal(["Kaufe das erste Farbschema eines Spiels", "Comes in an update", "Go step by step"],
            panel.descriptions.Take(3).Select(t => t.Value));
        // 42.7 is cut down to 42, not rounded to 43. The third view has a step total of 10, so it
        // shows 3 of 10 and not its 30 percent.
        Assert.Equal(["Erledigt", "42 %", "3 von 10"], panel.progress.Take(3).Select(t => t.Value));
        // Only the first of the three views is unlocked.
        Assert.Equal("1 von 3 freigeschaltet", panel.summary.Value);
    }

    [Theory]
    [InlineData("LB_EASY", "Easy", "Leicht")]
    // German lacks it: the shipped English stands behind.
    [InlineData("LB_HARD", "Hard", "Hard")]
    [InlineData("LB_WEEKLY", "Weekly", "Weekly")]
    [InlineData("LB_WEEKLY", "", "LB_WEEKLY")]
    public void A_board_shows_the_games_own_name_else_the_clients_else_its_id(string id, string clientTitle, string shown)
    {
        var fx = new ServicesFixture();
        var texts = GermanTexts.Use(fx.Runtime, German);
        // The id is the last resort: LB_WEEKLY is in no catalogue, so it shows the client's title,
        // and with an empty title the bare id.
        Assert.Equal(shown, LeaderboardsPanel.TitleOf(texts, new LeaderboardScores { LeaderboardId = id, Title = clientTitle }));
    }

    [Fact]
    public void A_boards_score_and_rank_are_written_the_languages_way()
    {
        var fx = new ServicesFixture();
        GermanTexts.Use(fx.Runtime, German);
        var panel = fx.Runtime.Scene.Root.GetBehaviourInChildren<LeaderboardsPanel>()!;
        panel.Show(
        [
            new LeaderboardScores
            {
                LeaderboardId = "LB_EASY", Title = "Easy", Valid = true, PlayerScore = 12345,
                Rows = [new LeaderboardEntry(1234, "You", 12345, true)],
            },
        ]);
        // German groups thousands with a point, in the rank as well as the score: 12345 becomes
        // 12.345 and 1234 becomes 1.234.
        Assert.Equal(("Leicht", "Dein Bestes", "12.345", "Nr. 1.234"),
            (panel.titles[0].Value, panel.notes[0].Value, panel.scores[0].Value, panel.ranks[0].Value));
    }
}
