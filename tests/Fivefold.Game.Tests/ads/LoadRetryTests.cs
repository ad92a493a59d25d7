// Failed loads are tried again after a growing wait on unscaled time, and the wait starts over after a success.
using Fivefold.Game.ads;
using Slot = Fivefold.Game.Tests.ads.ScriptedMainAds.Slot;

namespace Fivefold.Game.Tests.ads;

public class LoadRetryTests
{
    /// <summary>One retried format: how many of its loads wait for an answer, how to answer one, how to ask for a new one.</summary>
    private sealed record Format(Func<AdsHarness, int> Waiting, Action<AdsHarness, bool> Answer, Action<AdsHarness> Reload);

    private static Format OnMain(Slot slot, Action<AdsHarness> reload) =>
        new(h => h.Main.PendingCount(slot), (h, fill) => h.Main.Answer(slot, fill), reload);

    private static Format OnFallback(string placement, Action<AdsHarness> reload) =>
        new(h => h.Fallback.LoadsOf(placement), (h, fill) => h.Fallback.AnswerLoads(placement, fill), reload);

    private static Format Of(string name) => name switch
    {
        "interstitial" => OnMain(Slot.Interstitial, h => h.Controller.RequestInterstitial()),
        "rewarded" => OnMain(Slot.Rewarded, h => h.Controller.LoadRewardedAd()),
        "app-open" => OnMain(Slot.AppOpen, h => h.AppOpen.LoadAppOpenAd()),
        "fallback interstitial" => OnFallback(PlacementId.Interstitial, h => ShowInterstitialFallbackAds.Instance!.LoadInterstitialFallbackAd()),
        "fallback rewarded" => OnFallback(PlacementId.Rewarded, h => ShowInterstitialFallbackAds.Instance!.LoadRewardedFallbackAd()),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>Fails the waiting load, then returns the unscaled seconds until the format asks again.</summary>
    private static double FailAndTimeTheRetry(AdsHarness h, Format format)
    {
        Assert.Equal(1, format.Waiting(h));
        format.Answer(h, false);
        Assert.Equal(0, format.Waiting(h));
        var failedAt = h.Now;
        while (format.Waiting(h) == 0 && h.Now - failedAt < 400) h.Runtime.Frame(0.1f);
        Assert.Equal(1, format.Waiting(h));
        return Math.Round(h.Now - failedAt);
    }

    /// <summary>Started on a locked game, so game time stands still and only unscaled time moves.</summary>
    private static AdsHarness Frozen()
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked(), AdsFixtures.StartingOn("b"), autoFill: false);
        Assert.Equal(0, h.Runtime.Clock.TimeScale);
        h.Fallback.CompleteInitialization();
        return h;
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("app-open")]
    [InlineData("fallback interstitial")]
    [InlineData("fallback rewarded")]
    public void FailedLoadIsTriedAgainAfterAGrowingWaitThatASuccessStartsOver(string name)
    {
        var h = Frozen();
        var format = Of(name);
        var waits = new List<double>();
        for (var i = 0; i < 6; i++) waits.Add(FailAndTimeTheRetry(h, format));
        Assert.Equal(new double[] { 10, 20, 40, 80, 120, 120 }, waits);

        format.Answer(h, true);
        format.Reload(h);
        Assert.Equal(10, FailAndTimeTheRetry(h, format));
    }

    [Fact]
    public void BannerThatFailsIsNotLoadedAgain()
    {
        var h = Frozen();
        h.RunUntil(15.1);
        Assert.Single(h.Main.Banners).Fail();
        h.RunUntil(400);
        Assert.Single(h.Main.Banners);
    }

    [Fact]
    public void FallbackRetryWaitedForBeforeASceneReloadStillComes()
    {
        var h = Frozen();
        h.Fallback.AnswerLoads(PlacementId.Rewarded, fill: false);
        h.RunUntil(h.Now + 4);
        h.Runtime.ReloadScene();
        h.Step(2);
        Assert.Equal(0, h.Fallback.LoadsOf(PlacementId.Rewarded));
        h.RunUntil(h.Now + 6.5);
        Assert.Equal(1, h.Fallback.LoadsOf(PlacementId.Rewarded));
    }
}
