// Interstitial pacing on unscaled time, the quiet time after a rewarded advertisement, the fallback interstitial, app-open pacing.
using Fivefold.Game.ads;
using Slot = Fivefold.Game.Tests.ads.ScriptedMainAds.Slot;

namespace Fivefold.Game.Tests.ads;

/// <summary>
/// Exercises when advertisements may appear by moving an AdsHarness clock forward, asking for one,
/// and reading what the scripted networks recorded. MaximizeAt carries the interstitial path from
/// request to close, while Return and AppOpenShows do the same for coming back to the application.
/// The static lastAdsTime and lastShownAppOpenAd hold the moments from which the waits are counted.
/// Where autoFill is off, a load stays open until the test answers it, so the order of answers and
/// clock moves decides which network can show.
/// </summary>
public class PacingTests
{
    /// <summary>Brings a game to full size at each time; returns the times at which an interstitial came on screen.</summary>
    private static List<double> MaximizeAt(AdsHarness h, params double[] times)
    {
        // Holds the time of the request, not the slightly later time at which the advertisement
        // was seen.
        var shownAt = new List<double>();
        foreach (var t in times)
        {
            h.RunUntil(t);
            h.Ads.ShowPacedInterstitial();
            // The main interstitial appears only after InterstitialDelay; the extra 0.1 s carries
            // the clock just past it, so the look that follows is not too early.
            h.StepSeconds(ShowAds.InterstitialDelay + 0.1f);
            var showing = h.Main.Ads.FirstOrDefault(a => a.Slot == Slot.Interstitial && a.Showing);
            if (showing is null) continue;
            shownAt.Add(t);
            // Closing it matters for the next round: one left showing would be found again and
            // counted for a request that was refused.
            showing.Close();
        }
        return shownAt;
    }

    [Fact]
    public void PacedInterstitialsComeAtMostEveryHundredSecondsOfRunningTime()
    {
        var h = new AdsHarness();
        // Counting starts at 0, so 50 is too early and 130 passes. 180 is only 50 s after that
        // one, and 235 is 105 s after it.
        Assert.Equal(new double[] { 130, 235 }, MaximizeAt(h, 50, 130, 180, 235));
        Assert.Equal(235, ShowAds.lastAdsTime, 1);
    }

    [Fact]
    public void PacingFollowsUnscaledTimeWhileTheGameIsFrozen()
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked(), AdsFixtures.StartingOn("b"));
        // Confirms the game really is frozen; a pacing clock on scaled time would stand still here
        // and the request at 101 would show nothing.
        Assert.Equal(0, h.Runtime.Clock.TimeScale);
        Assert.Equal(new double[] { 101 }, MaximizeAt(h, 101));
    }

    public static TheoryData<double[], double, bool> QuietAfterRewarded => new()
    {
        // Closed at 300: interstitials wait until 420.
        { new double[] { 300 }, 419.5, false },
        { new double[] { 300 }, 420.3, true },
        // A second one at 400 starts the 120 s again: the first one's end must not cut it short.
        { new double[] { 300, 400 }, 421, false },
        { new double[] { 300, 400 }, 520.3, true },
    };

    [Theory]
    [MemberData(nameof(QuietAfterRewarded))]
    public void RewardedAdvertisementKeepsPacedInterstitialsAwayFor120Seconds(double[] closedAt, double probe, bool expected)
    {
        var h = new AdsHarness();
        foreach (var t in closedAt)
        {
            // Opening 5 s before the close separates the two moments. For a close at 300, counting
            // from the opening at 295 would end the quiet time at 415, and the probe at 419.5
            // would wrongly pass.
            h.RunUntil(t - 5);
            h.Ads.ShowRewarded(new RecordingListener());
            var ad = h.Main.Live(Slot.Rewarded);
            h.RunUntil(t);
            ad.EarnReward();
            ad.Close();
            Assert.True(h.Controller.recentRewardedAdWatched);
        }
        h.RunUntil(probe);
        // The permission and the flag are checked as opposites, so both must change within the
        // same window around 120 s.
        Assert.Equal(expected, h.Ads.showAds.CanShowInterstitialAd());
        Assert.Equal(expected, !h.Controller.recentRewardedAdWatched);
    }

    [Fact]
    public void WithoutAMainInterstitialThePacerShowsTheFallbackPlacement()
    {
        var h = new AdsHarness(autoFill: false);
        // Building the harness already asked for this load; Answer throws if none is waiting.
        h.Main.Answer(Slot.Interstitial, fill: false);
        Assert.Equal(1, h.Errors("interstitial ad failed to load an ad with error : code 3: no fill"));
        // The fallback's loads are answered only after initialization completes. AnswerLoads does
        // nothing when no load waits, so the ready flag below also proves that one had been
        // requested.
        h.Fallback.CompleteInitialization();
        h.Fallback.AnswerLoads(PlacementId.Interstitial);
        Assert.True(PlacementId.IsInterstitialReady);

        h.RunUntil(101);
        // The retry after the first failure fails too; the next one would wait.
        h.Main.Answer(Slot.Interstitial, fill: false);
        // Taken after the failed retry, so the one extra load counted below can only come from the
        // paced request.
        var loadsBefore = h.Main.Loaded(Slot.Interstitial);
        h.Ads.ShowPacedInterstitial();
        // No frame is stepped between request and check: the fallback is asked to show at once,
        // without the main network's delay.
        Assert.Equal(PlacementId.Interstitial, Assert.Single(h.Fallback.Shows).Placement);
        Assert.Equal(101, ShowAds.lastAdsTime, 1);
        // Asking the main network also reloaded it, once while its answer is on the way.
        Assert.Equal(loadsBefore + 1, h.Main.Loaded(Slot.Interstitial));
        // Showing leaves the flag; only a failed load clears it.
        Assert.True(PlacementId.IsInterstitialReady);
    }

    [Fact]
    public void NothingReadyOnEitherNetworkShowsNothingAndKeepsThePacingClock()
    {
        var h = new AdsHarness(autoFill: false);
        h.RunUntil(150);
        Assert.False(h.Ads.showAds.CanShowInterstitialAd());
        h.Ads.ShowPacedInterstitial();
        Assert.Empty(h.Fallback.Shows);
        // 150 s is past the 100 s limit, yet an attempt that shows nothing leaves the time at 0,
        // so the next request need not wait again.
        Assert.Equal(0, ShowAds.lastAdsTime);
    }

    private static void Return(AdsHarness h, double at)
    {
        h.RunUntil(at);
        AdsService.OnApplicationResumed(h.Runtime);
    }

    /// <summary>
    /// Closed advertisements stay in the list, so this is a running total over the whole test, not
    /// the number on screen.
    /// </summary>
    private static int AppOpenShows(AdsHarness h) => h.Main.Ads.Where(a => a.Slot == Slot.AppOpen).Sum(a => a.Shows);

    [Fact]
    public void AppOpenComesAfterNinetySecondsAndNeverRightAfterAnotherFullScreenAdvertisement()
    {
        var h = new AdsHarness();
        // 30 s is short of ninety, and a refused return must not move the stored time either.
        Return(h, 30);
        Assert.Equal(0, AppOpenShows(h));
        Assert.Equal(0, AppOpenAdController.lastShownAppOpenAd);

        Return(h, 100);
        Assert.Equal(1, AppOpenShows(h));
        Assert.Equal(1, h.Infos("Showing app open ad."));
        h.Main.Ads.Single(a => a.Slot == Slot.AppOpen && a.Showing).Close();

        // An interstitial closes at 150: the return from it shows nothing and clears the mark.
        h.RunUntil(150);
        h.Controller.ShowInterstitial(0);
        // Even with a delay of 0 the interstitial needs frames to come on screen.
        h.Step(2);
        h.Main.Ads.Single(a => a.Slot == Slot.Interstitial && a.Showing).Close();
        Assert.True(h.AppOpen.noAppOpenAdAfterAd);
        Return(h, 160);
        Assert.False(h.AppOpen.noAppOpenAdAfterAd);
        // 170 is only 70 s after the show at 100, so the wait alone holds it back now that the
        // mark is gone; 191 is 91 s after it and shows the second one.
        Return(h, 170);
        Assert.Equal(1, AppOpenShows(h));
        Return(h, 191);
        Assert.Equal(2, AppOpenShows(h));
    }

    [Fact]
    public void AppOpenFindingNothingLoadsOneAndStillStartsTheWait()
    {
        var h = new AdsHarness(autoFill: false);
        h.Main.Answer(Slot.AppOpen, fill: false);
        Assert.Equal(1, h.Errors("app open ad failed to load an ad with error : "));
        Return(h, 100);
        Assert.Equal(1, h.Errors("App open ad is not ready yet."));
        // One load from the start, which failed, and one requested by the return that found
        // nothing.
        Assert.Equal(2, h.Main.Loaded(Slot.AppOpen));
        Assert.Equal(100, AppOpenAdController.lastShownAppOpenAd, 1);

        h.Main.Answer(Slot.AppOpen);
        // An advertisement is loaded by now, but only 50 s have passed since the empty attempt at
        // 100; at 191 it is 91 s.
        Return(h, 150);
        Assert.Equal(0, AppOpenShows(h));
        Return(h, 191);
        Assert.Equal(1, AppOpenShows(h));
    }
}
