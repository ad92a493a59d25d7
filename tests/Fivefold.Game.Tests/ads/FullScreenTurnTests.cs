// One full-screen advertisement at a time, and the quiet after any rewarded view, whatever it paid for.
using Fivefold.Engine.Platform;
using Fivefold.Game.ads;
using Fivefold.Game.boosters;
using Fivefold.Game.games.merge;
using Slot = Fivefold.Game.Tests.ads.ScriptedMainAds.Slot;

namespace Fivefold.Game.Tests.ads;

public class FullScreenTurnTests
{
    private static int MainShows(AdsHarness h, Slot slot) => h.Main.Ads.Where(a => a.Slot == slot).Sum(a => a.Shows);

    /// <summary>Both networks ready; with <paramref name="fallbackOnly"/> the main network has no rewarded advertisement.</summary>
    private static AdsHarness Ready((MemoryResources, MemoryPreferenceStore) setup, bool fallbackOnly)
    {
        var h = new AdsHarness(setup.Item1, setup.Item2, autoFill: !fallbackOnly);
        if (fallbackOnly)
        {
            h.Main.Answer(Slot.Interstitial);
            h.Main.Answer(Slot.AppOpen);
            h.Main.Answer(Slot.Rewarded, fill: false);
        }
        h.Fallback.CompleteInitialization();
        h.Fallback.AnswerLoads(PlacementId.Interstitial);
        h.Fallback.AnswerLoads(PlacementId.Rewarded);
        return h;
    }

    /// <summary>Plays the rewarded view to its end on the network that shows it; returns the unscaled time it closed.</summary>
    private static double WatchToTheEnd(AdsHarness h, bool fallbackOnly, Action checkWhileOpen)
    {
        if (fallbackOnly)
        {
            Assert.Equal(PlacementId.Rewarded, h.Fallback.Shows[^1].Placement);
            h.Fallback.CompleteLastShow(ShowCompletion.Completed);
            checkWhileOpen();
            return h.Now;
        }
        var ad = h.Main.Ads.Single(a => a.Slot == Slot.Rewarded && a.Showing);
        ad.Open();
        ad.EarnReward();
        // The reward has paid out and brought the board to full size; the advertisement is still open.
        h.StepSeconds(1);
        checkWhileOpen();
        ad.Close();
        return h.Now;
    }

    public static TheoryData<string, bool> Payments => new()
    {
        { "revive", false },
        { "revive", true },
        { "purchase", false },
        { "purchase", true },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void RewardedViewThatBringsTheBoardBackHoldsPacedInterstitialsOffFor120SecondsFromItsClose(string paid, bool fallbackOnly)
    {
        var h = Ready(paid == "revive" ? AdsFixtures.NearlyLost() : (AdsFixtures.BoosterForOneAd(), AdsFixtures.StartingOn("a")),
            fallbackOnly);
        // Well past the first pacing interval: only the rewarded view can hold the interstitial off.
        h.RunUntil(150);
        if (paid == "revive")
        {
            var board = (GameController)h.Selector.currentGame!;
            h.TapCell(board, 0, 1);
            h.TapCell(board, 0, 0);
            for (var i = 0; i < 300 && !h.LastChance.gameObject.ActiveSelf; i++) h.Step();
            h.LastChance.lastChanceButtonWatchAD.Press();
        }
        else
        {
            // The empty booster opens its pack's panel; paying for the pack brings the board back to full size.
            h.Selector.boosters.Single().OnClick();
            Assert.Equal(0, h.Runtime.Clock.TimeScale);
            h.Selector.boostersPanel.monetizeButton.watchAds.Press();
        }
        var closedAt = WatchToTheEnd(h, fallbackOnly, () =>
        {
            if (paid == "revive") Assert.False(((GameController)h.Selector.currentGame!).gameState.IsGameOver);
            else Assert.Equal(2, BoostersController.Instance.GetBoosterPurchaseCount(h.Selector.boosters.Single().Preset));
            Assert.Equal(1, h.Runtime.Clock.TimeScale);
        });
        h.StepSeconds(1);
        Assert.Equal(0, MainShows(h, Slot.Interstitial));
        Assert.DoesNotContain(h.Fallback.Shows, s => s.Placement == PlacementId.Interstitial);
        Assert.Equal(0, ShowAds.lastAdsTime);

        h.RunUntil(closedAt + 119.5);
        Assert.False(h.Ads.showAds.CanShowInterstitialAd());
        h.RunUntil(closedAt + 120.5);
        Assert.True(h.Ads.showAds.CanShowInterstitialAd());
    }

    /// <summary>Puts one full-screen advertisement on screen; returns how to close it.</summary>
    private static Action PutOnScreen(AdsHarness h, string which)
    {
        var fallback = ShowInterstitialFallbackAds.Instance!;
        switch (which)
        {
            case "main rewarded":
                h.Controller.ShowRewardedVideo(new RecordingListener());
                return () => h.Main.Ads.Single(a => a.Showing).Close();
            case "main interstitial":
                h.Controller.ShowInterstitial(0);
                h.Step(2);
                return () => h.Main.Ads.Single(a => a.Showing).Close();
            case "app-open":
                AdsService.OnApplicationResumed(h.Runtime);
                return () => h.Main.Ads.Single(a => a.Showing).Close();
            case "fallback rewarded":
                fallback.ShowRewardedFallbackAd(new RecordingListener());
                return () => h.Fallback.CompleteLastShow(ShowCompletion.Skipped);
            case "fallback interstitial":
                fallback.ShowInterstitialFallbackAd();
                return () => h.Fallback.CompleteLastShow(ShowCompletion.Completed);
            default:
                throw new ArgumentOutOfRangeException(nameof(which));
        }
    }

    [Theory]
    [InlineData("main rewarded")]
    [InlineData("main interstitial")]
    [InlineData("app-open")]
    [InlineData("fallback rewarded")]
    [InlineData("fallback interstitial")]
    public void NoFullScreenAdvertisementIsRequestedWhileAnotherIsOnScreen(string which)
    {
        var h = Ready((AdsFixtures.FreeAndLocked(), AdsFixtures.StartingOn("a")), fallbackOnly: false);
        h.RunUntil(150);
        var close = PutOnScreen(h, which);
        Assert.True(AdsService.IsFullScreenOnScreen);
        var mainShows = h.Main.Ads.Sum(a => a.Shows);
        var fallbackShows = h.Fallback.Shows.Count;
        var appOpenClock = AppOpenAdController.lastShownAppOpenAd;

        h.Ads.ShowPacedInterstitial();
        // As the end of a last-chance offer asks: asking also reloads, but never the advertisement on screen.
        _ = h.Ads.IsInterstitialReady;
        h.Controller.ShowInterstitial(0);
        h.Ads.ShowRewarded(new RecordingListener());
        ShowInterstitialFallbackAds.Instance!.ShowInterstitialFallbackAd();
        AdsService.OnApplicationResumed(h.Runtime);
        h.StepSeconds(1);
        Assert.Equal(mainShows, h.Main.Ads.Sum(a => a.Shows));
        Assert.Equal(fallbackShows, h.Fallback.Shows.Count);
        Assert.Equal(appOpenClock, AppOpenAdController.lastShownAppOpenAd);
        Assert.DoesNotContain(h.Main.Ads, a => a.Showing && a.Destroyed);
        // An interstitial asked for meanwhile is kept for a later turn, not thrown away.
        if (which != "main interstitial") Assert.True(h.Controller.IsInterstitialReady());

        close();
        Assert.False(AdsService.IsFullScreenOnScreen);
        h.Controller.ShowInterstitial(0);
        h.Step(2);
        Assert.Single(h.Main.Ads, a => a.Slot == Slot.Interstitial && a.Showing);
    }
}
