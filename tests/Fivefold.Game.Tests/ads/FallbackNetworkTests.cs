// The fallback network: started once per process, its readiness flags and the pacing stamps outliving scene reloads.
using Fivefold.Game.ads;

namespace Fivefold.Game.Tests.ads;

/// <summary>
/// Drives the scripted fallback network by hand: a test builds an AdsHarness, lets initialization
/// succeed or fail, answers the loads that follow, and reads the result from the static flags of
/// PlacementId and from the log. Loads are asked for only after initialization completes, so
/// CompleteInitialization has to precede AnswerLoads. Scene reloads in between check what belongs
/// to the process and not to the scene.
/// </summary>
public class FallbackNetworkTests
{
    [Fact]
    public void NetworkStartsOnceAndLoadsBothPlacements()
    {
        var h = new AdsHarness();
        Assert.Equal(1, h.Fallback.Initializations);
        Assert.Empty(h.Fallback.Loads);
        h.Fallback.CompleteInitialization();
        Assert.Equal(1, h.Infos("Fallback ads initialization complete."));
        Assert.Equal(1, h.Fallback.LoadsOf(PlacementId.Interstitial));
        Assert.Equal(1, h.Fallback.LoadsOf(PlacementId.Rewarded));
        h.Fallback.AnswerLoads(PlacementId.Interstitial);
        h.Fallback.AnswerLoads(PlacementId.Rewarded);
        Assert.True(PlacementId.IsInterstitialReady);
        Assert.True(PlacementId.IsRewardedReady);

        // By 150 s the pacing lets an interstitial through, which sets the stamp. Checking that it
        // is above zero keeps the later comparison from passing on two unset values.
        h.RunUntil(150);
        h.Ads.ShowPacedInterstitial();
        var stamp = ShowAds.lastAdsTime;
        Assert.True(stamp > 0);

        h.Runtime.ReloadScene();
        h.Step(2);
        Assert.Equal(1, h.Fallback.Initializations);
        Assert.True(PlacementId.IsInterstitialReady);
        Assert.True(PlacementId.IsRewardedReady);
        Assert.Equal(stamp, ShowAds.lastAdsTime);
        Assert.NotNull(MainAdsController.Instance);
        // The main network is initialized again with the new scene, unlike the fallback network,
        // whose count stays at 1.
        Assert.Equal(2, h.Main.Initializations);
    }

    [Fact]
    public void FailedInitialisationIsLoggedAndLoadsNothing()
    {
        var h = new AdsHarness();
        h.Fallback.InitListener!.OnInitializationFailed(FallbackAdsError.InvalidArgument, "unknown game");
        Assert.Equal(1, h.Errors("Fallback ads initialization failed: InvalidArgument - unknown game"));
        Assert.Empty(h.Fallback.Loads);
    }

    [Fact]
    public void LoadAnsweredAfterAReloadStillMarksThePlacement()
    {
        var h = new AdsHarness();
        h.Fallback.CompleteInitialization();
        // The rewarded load is still unanswered here, so its answer reaches a listener from before
        // the reload.
        h.Runtime.ReloadScene();
        h.Step(2);
        h.Fallback.AnswerLoads(PlacementId.Rewarded);
        Assert.True(PlacementId.IsRewardedReady);
    }
}
