// Scores and achievements through the front the game calls, signed in and out, and the two buttons.
using Fivefold.Engine.Platform;
using Fivefold.Game.progress;
using Fivefold.Game.services;
using Fivefold.Game.shell;

namespace Fivefold.Game.Tests.services;

/// <summary>
/// Drives scores, achievements and their two buttons through the running game and checks what
/// reaches a scripted services client. The client's sign-in answer is chosen before ServicesFixture
/// is built, because the tests rely on sign-in having been tried by the time the fixture is ready.
/// Results are read from the client's recorded calls and from the log.
/// </summary>
public class AchievementsTests
{
    private static ServicesFixture Run(bool signedIn)
    {
        var client = new ScriptedGameServicesClient { SignInAnswer = signedIn ? SignInStatus.Success : SignInStatus.InternalError };
        return new ServicesFixture(client: client);
    }

    private static IAchievements Front(ServicesFixture fx)
    {
        // The runtime is made current first because the game's static entry points, such as
        // UIController.Instance, work on the current one.
        fx.Runtime.MakeCurrent();
        return fx.Runtime.GetService<IAchievements>()!;
    }

    [Fact]
    public void An_unlock_while_signed_out_is_logged_and_never_sent_later()
    {
        var fx = Run(signedIn: false);
        Front(fx).UnlockAchievement("ACH_THEME_3");

        Assert.True(fx.Logged("Achievement Not Authenticated EDITOR ACH_THEME_3"));
        fx.Client.SignInAnswer = SignInStatus.Success;
        // This sign-in succeeds, yet the client still records no progress: an unlock made while
        // signed out is dropped, not queued.
        fx.Controller.SignInUser();
        Assert.Empty(fx.Client.Progress);
    }

    [Fact]
    public void An_unlock_while_signed_in_reports_full_progress()
    {
        var fx = Run(signedIn: true);
        Front(fx).UnlockAchievement(Achievements.ACH_OPEN_LINK);
        GameServicesController.RevealAchievement("ACH_THEME_1");
        UIController.Instance!.IncrementAchievement("ACH_THEME_2");

        // Unlocking reports 100 percent and revealing reports 0, both through the same progress
        // call, while an increment takes its own path with a step of 5.
        Assert.Equal(new[] { (Achievements.ACH_OPEN_LINK, 100.0), ("ACH_THEME_1", 0.0) }, fx.Client.Progress);
        Assert.Equal(new[] { ("ACH_THEME_2", 5) }, fx.Client.Increments);
    }

    [Theory]
    [InlineData(true, true, "Posted new score to leaderboard easy")]
    [InlineData(true, false, "Unable to post new score to leaderboard easy")]
    [InlineData(false, true, null)]
    public void A_new_top_score_goes_to_the_leaderboard_of_the_level_in_play(bool signedIn, bool accepted, string? line)
    {
        var store = new MemoryPreferenceStore();
        // The level has to be in the store before the fixture starts the game, since that is where
        // the level in play is read from.
        store.SetString(StoreKeys.LEVEL_TYPE_SAVE_KEY, "HARD");
        var client = new ScriptedGameServicesClient
        {
            SignInAnswer = signedIn ? SignInStatus.Success : SignInStatus.InternalError, ReportScoreAnswer = accepted,
        };
        var fx = new ServicesFixture(store, client);
        // Reports made during start-up are counted here and skipped below, so only the new top
        // score is compared.
        var reportedBefore = client.Reported.Count;

        fx.Progress.GetGameState<GameState>("merge")!.Score = 250;

        var sent = client.Reported.Skip(reportedBefore).ToList();
        // Signed out, nothing is sent and the expected line is null, so the test has to return
        // before the checks that need it.
        if (!signedIn)
        {
            Assert.Empty(sent);
            Assert.False(fx.Logged("Posting score to leaderboard"));
            return;
        }
        Assert.Equal(new[] { (Achievements.LB_HARD, 250L) }, sent);
        Assert.True(fx.Logged("Posting score to leaderboard"));
        Assert.True(fx.Logged(line!));
    }

    [Theory]
    [InlineData("LeaderboardsButton", true, "Showing leaderboard")]
    [InlineData("LeaderboardsButton", false, "Not Signed in leaderboard")]
    [InlineData("AchievementsButton", true, "Showing Achievements")]
    [InlineData("AchievementsButton", false, "Not Signed in Achievements")]
    public void The_two_buttons_open_the_client_screens_only_when_signed_in(string button, bool signedIn, string line)
    {
        var fx = Run(signedIn);
        fx.Tap(fx.Find(button));

        Assert.True(fx.Logged(line));
        // The two counts are added because one tap may open one screen at most; the log line above
        // tells which button acted.
        var screens = fx.Client.LeaderboardScreens + fx.Client.AchievementScreens;
        Assert.Equal(signedIn ? 1 : 0, screens);
    }

    [Fact]
    public void Changing_the_difficulty_unlocks_its_achievement_once_per_change()
    {
        var fx = Run(signedIn: true);
        var difficulty = fx.Runtime.Scene.Root.GetBehaviourInChildren<DifficultyController>()!;

        // Choosing easy is no change from the starting level and unlocks nothing. The switch to
        // hard unlocks once, and choosing hard again after the step adds no second entry.
        difficulty.SetLevelEasy();
        difficulty.SetLevelHard();
        fx.Step();
        fx.Runtime.Scene.Root.GetBehaviourInChildren<DifficultyController>()!.SetLevelHard();

        Assert.Equal(new[] { (Achievements.ACH_LEVEL_HARD, 100.0) }, fx.Client.Progress);
    }
}
