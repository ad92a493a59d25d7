// The desktop stand-ins shown through the game's panels: consent form, rating dialogue, leaderboards, achievements.
using Fivefold.Desktop.Services;
using Fivefold.Desktop.Tests.Store;
using Fivefold.Game.progress;
using Fivefold.Game.services;
using Fivefold.Game.widgets;

namespace Fivefold.Desktop.Tests.Services;

/// <summary>
/// Drives the consent, rating, leaderboard and achievement panels by tapping their buttons on a
/// Device, which runs the real scene without a window. Each test has its own temporary data and
/// cloud folders, so no choice leaks from one test to another. After a tap the tests step some
/// frames before looking, because panels open and close over time. Restart builds new clients on
/// the same folders, which tells a choice written to disk from one held only in memory.
/// </summary>
public class DesktopDialogTests
{
    private static class StoreKeysOfTheGame
    {
        public const string Progress = Fivefold.Game.progress.StoreKeys.PPK_USER_PROGRESS_SAVE_KEY;
    }

    private static Fivefold.Engine.Core.GameObject Button(Device d, string panel, string name) => d.FindIn(panel, name);

    [Fact]
    public void The_consent_form_comes_back_when_closed_and_stays_away_once_the_player_chose()
    {
        using var temp = new TempFolder();
        using var d = new Device(temp.File("data"), temp.File("cloud"), withConsent: true);
        // The form needs no request: the frames Device steps at its start are enough to bring it
        // up.
        Assert.True(d.Shown("ConsentPanel"));

        d.Tap(Button(d, "ConsentPanel", "Close"));
        d.StepSeconds(0.5f);
        // Closing is not an answer, so the form is back within half a second.
        Assert.True(d.Shown("ConsentPanel"));

        d.Tap(Button(d, "ConsentPanel", "Decline"));
        d.StepSeconds(0.5f);
        Assert.False(d.Shown("ConsentPanel"));
        // Obtained means that the player has answered, not that they agreed: after Decline the
        // status is Obtained while personalised adverts stay off.
        Assert.Equal(ConsentStatus.Obtained, d.Consent.ConsentStatus);
        Assert.False(d.Consent.PersonalisedAdsAllowed);
        Assert.Contains("OBTAINED", File.ReadAllText(Path.Combine(d.DataFolder, DesktopConsentClient.FileName)));

        // The restarted program has a new consent client, so its status can only come from the
        // file in the data folder.
        d.Restart();
        Assert.False(d.Shown("ConsentPanel"));
        Assert.Equal(ConsentStatus.Obtained, d.Consent.ConsentStatus);
    }

    [Fact]
    public void Consenting_allows_personalised_adverts_and_keeps_the_choice_out_of_the_preference_store()
    {
        using var temp = new TempFolder();
        using var d = new Device(temp.File("data"), temp.File("cloud"), withConsent: true);
        d.Tap(Button(d, "ConsentPanel", "Consent"));

        Assert.True(d.Consent.PersonalisedAdsAllowed);
        var keys = d.StoredKeys();
        // Finding the progress key first proves that the list was really read; an empty list would
        // pass the next check for nothing.
        Assert.Contains(StoreKeysOfTheGame.Progress, keys);
        Assert.DoesNotContain(keys, k => k.Contains("onsent", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_rating_dialogue_shows_until_the_player_rates_once()
    {
        using var temp = new TempFolder();
        using var d = new Device(temp.File("data"), temp.File("cloud"));
        var requester = d.Runtime.GetService<IReviewRequester>()!;

        requester.RequestReview();
        // The panel appears in a frame after the request, not within the call.
        d.Step();
        Assert.True(d.Shown("ReviewPanel"));
        d.Tap(Button(d, "ReviewPanel", "Star4"));
        d.StepSeconds(1);

        Assert.False(d.Shown("ReviewPanel"));
        Assert.Equal(4, d.Review.Rating);
        // Once a rating is kept, a further request is passed over quietly: no panel, and no line
        // in the log that names LaunchReviewFlow.
        requester.RequestReview();
        d.Step();
        Assert.False(d.Shown("ReviewPanel"));
        Assert.False(d.Logged("LaunchReviewFlow"));
    }

    [Fact]
    public void Not_now_keeps_the_rating_dialogue_away_for_the_rest_of_the_run()
    {
        using var temp = new TempFolder();
        using var d = new Device(temp.File("data"), temp.File("cloud"));
        var requester = d.Runtime.GetService<IReviewRequester>()!;
        requester.RequestReview();
        d.Step();
        d.Tap(Button(d, "ReviewPanel", "NotNow"));
        d.StepSeconds(0.5f);
        requester.RequestReview();
        d.Step();

        Assert.False(d.Shown("ReviewPanel"));
        // NotNow leaves the rating at 0 and holds only for this run, so after the restart the same
        // request shows the panel again.
        Assert.Equal(0, d.Review.Rating);
        d.Restart();
        // The requester is fetched again because Restart replaced the runtime that the earlier one
        // belonged to.
        d.Runtime.GetService<IReviewRequester>()!.RequestReview();
        d.Step();
        Assert.True(d.Shown("ReviewPanel"));
    }

    [Fact]
    public void The_two_buttons_show_the_scores_and_achievements_kept_in_the_cloud_folder()
    {
        using var temp = new TempFolder();
        using var d = new Device(temp.File("data"), temp.File("cloud"));
        d.Cloud.ReportScore(1500, Achievements.LB_MODERATE, _ => { });
        // The service is called directly here, not through a Device helper that would make this
        // runtime current first.
        d.Runtime.MakeCurrent();
        d.Runtime.GetService<IAchievements>()!.UnlockAchievement(Achievements.ACH_OPEN_LINK);

        d.Tap(d.Find("LeaderboardsButton"));
        // The folder answers between frames; the card then takes its opening frames before its buttons are hit.
        d.StepSeconds(0.5f);
        Assert.True(d.Shown("LeaderboardsPanel"));
        // The score went to the moderate board alone, so Row1 shows it with a thousands separator
        // while Row0 has only its note.
        var moderate = d.FindIn("LeaderboardsPanel", "Row1");
        Assert.Equal("Moderate", moderate.Find("Title")!.GetBehaviour<Fivefold.Engine.Visual.Text>()!.Value);
        Assert.Equal("1,500", moderate.Find("Score")!.GetBehaviour<Fivefold.Engine.Visual.Text>()!.Value);
        Assert.Equal("No score yet", d.FindIn("LeaderboardsPanel", "Row0").Find("Note")!.GetBehaviour<Fivefold.Engine.Visual.Text>()!.Value);
        d.Tap(d.FindIn("LeaderboardsPanel", "Ok"));
        d.StepSeconds(0.5f);
        Assert.False(d.Shown("LeaderboardsPanel"));

        d.Tap(d.Find("AchievementsButton"));
        Assert.True(d.Shown("AchievementsPanel"));
        // The link's achievement, unlocked above, is the one counted.
        Assert.Equal("1 of 15 unlocked", d.FindIn("AchievementsPanel", "Summary").GetBehaviour<Fivefold.Engine.Visual.Text>()!.Value);
    }
}
