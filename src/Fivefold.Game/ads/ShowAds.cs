// The interstitial pacer: at most one paced interstitial per interval, none soon after a rewarded advertisement.
using Fivefold.Engine.Core;

namespace Fivefold.Game.ads;

public sealed class ShowAds
{
    public const float InterstitialDelay = 0.5f;

    /// <summary>Unscaled seconds between paced interstitials.</summary>
    public readonly float interval;

    public ShowAds() => interval = 100f;

    public static double lastAdsTime
    {
        get => AdsState.Current.lastAdsTime;
        set => AdsState.Current.lastAdsTime = value;
    }

    private static double Now => Runtime.Current.Clock.UnscaledTime;

    public bool CanShowInterstitialAd() => Passes(out _);

    public void Show()
    {
        if (!Passes(out var mainReady)) return;
        lastAdsTime = Now;
        if (mainReady) MainAdsController.Instance!.ShowInterstitial(InterstitialDelay);
        else ShowInterstitialFallbackAds.Instance?.ShowInterstitialFallbackAd();
    }

    /// <summary>The pacing test; asks the main network once, since asking also reloads.</summary>
    private bool Passes(out bool mainReady)
    {
        mainReady = false;
        if (Now - lastAdsTime < interval) return false;
        // A reward paid while its advertisement is still open brings the board back: no interstitial over it.
        if (AdsService.IsFullScreenOnScreen) return false;
        var main = MainAdsController.Instance;
        mainReady = main is not null && main.IsInterstitialReady();
        if (!mainReady && !PlacementId.IsInterstitialReady) return false;
        return main is null || !main.recentRewardedAdWatched;
    }
}
