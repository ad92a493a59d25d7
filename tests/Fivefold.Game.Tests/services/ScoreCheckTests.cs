// The leaderboard check at sign-in: a lower cloud score gets the local top score, a higher one changes nothing.
using Fivefold.Engine.Platform;
using Fivefold.Game.progress;
using Fivefold.Game.services;

namespace Fivefold.Game.Tests.services;

/// <summary>
/// Signs a player in against a scripted cloud and checks which scores the sign-in posts to the
/// leaderboards. SignIn must prepare the store and the client first, because the fixture's
/// constructor already starts the program and steps the two frames that reach sign-in. The tests
/// then read what the client recorded. A restart signs out and starts again on the same store and
/// cloud.
/// </summary>
public class ScoreCheckTests
{
    private static ServicesFixture SignIn(long? cloudEasy, int topEasy = 120)
    {
        var client = new ScriptedGameServicesClient();
        // With null the board gets no entry at all, so the client answers with no player score
        // rather than 0.
        if (cloudEasy is long c) client.Scores[Achievements.LB_EASY] = c;
        var store = new MemoryPreferenceStore();
        store.SetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, """{"currentGameId":"merge"}""");
        store.SetString("merge", ServicesFixture.Record(10, topEasy: topEasy));
        // Stored as 0 before the start, the flags must still be 0 afterwards; one that was missing
        // would read as -1.
        foreach (var key in GameServicesController.FirstTimeKeys) store.SetInt(key, 0);
        return new ServicesFixture(store, client);
    }

    [Theory]
    [InlineData(90L, true)]
    [InlineData(120L, false)]
    [InlineData(150L, false)]
    [InlineData(null, false)]
    public void The_local_top_score_is_posted_only_over_a_lower_cloud_score(long? cloud, bool posted)
    {
        // The local top is 120: a cloud score of 90 brings one report of 120, while 120, 150 and
        // no score bring none.
        var fx = SignIn(cloud);

        Assert.Equal(new[] { Achievements.LB_EASY, Achievements.LB_MODERATE, Achievements.LB_HARD }, fx.Client.ScoreRequests);
        Assert.Equal(posted ? new[] { (Achievements.LB_EASY, 120L) } : Array.Empty<(string, long)>(), fx.Client.Reported);
        // The boards hold one score per level for all games together: nothing in this game's record follows them.
        Assert.Equal(120, fx.Progress.GetGameState<GameState>("merge")!.TopScoreEasy);
        Assert.Equal(new[] { 0, 0, 0, 0 }, fx.Flags());
        Assert.False(fx.Overlay.IsShowing);
        Assert.Equal(1, fx.Runtime.SceneLoads);
    }

    [Fact]
    public void A_higher_cloud_score_is_logged_and_leaves_the_next_start_on_the_local_copies()
    {
        var fx = SignIn(150);
        // Put in after the first start, so the 999 could only come in through the restart below.
        fx.Client.Put("merge", ServicesFixture.Record(999));

        Assert.True(fx.Logged("Leaderboard LB_EASY holds 150, above this game's top score 120"));
        fx.StepSeconds(20);
        fx.Restart();

        Assert.Equal(10, fx.Progress.GetGameState<GameState>("merge")!.Score);
        Assert.Contains("\"score\":10", fx.Client.Text("merge"));
    }

    [Fact]
    public void A_top_score_reached_while_signed_out_is_posted_at_the_next_sign_in()
    {
        // The first sign-in fails, so the 80 saved below stays in the store until the restart
        // compares it with the cloud's 50.
        var client = new ScriptedGameServicesClient { SignInAnswer = SignInStatus.InternalError };
        client.Scores[Achievements.LB_EASY] = 50;
        var fx = new ServicesFixture(client: client);
        fx.Progress.GetGameState<GameState>("merge")!.Score = 80;
        fx.Progress.SaveGameState("merge");
        Assert.Empty(client.Reported);

        client.SignInAnswer = SignInStatus.Success;
        fx.Restart();

        Assert.Contains((Achievements.LB_EASY, 80L), client.Reported);
    }
}
