// What advertising keeps for the whole process: pacing time stamps, fallback readiness, and the scene's ad singletons.
using Fivefold.Engine.Core;

namespace Fivefold.Game.ads;

public sealed class AdsState
{
    /// <summary>Unscaled seconds of the last paced interstitial; 0 at start.</summary>
    public double lastAdsTime;

    /// <summary>Unscaled seconds of the last app-open attempt; 0 at start.</summary>
    public double lastShownAppOpenAd;

    public bool isInterstitialReady;
    public bool isRewardedReady;

    // The fallback placements' loads outlive a scene reload: their answers and retries are counted here.
    internal readonly AdSlot interstitialPlacement = new();
    internal readonly AdSlot rewardedPlacement = new();

    internal MainAdsController? mainAds;
    internal AppOpenAdController? appOpen;
    internal ShowInterstitialFallbackAds? fallbackShow;
    internal HouseAdOverlay? overlay;

    public static AdsState Current => Runtime.Current.Single(_ => new AdsState());

    /// <summary>A destroyed screen singleton reads as absent.</summary>
    internal static T? Alive<T>(T? b) where T : Behaviour => b is not null && GameObject.IsAlive(b.gameObject) ? b : null;
}
