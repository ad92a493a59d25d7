// Readiness of the fallback network's two placements; set by loads, cleared only by failed loads.
namespace Fivefold.Game.ads;

public static class PlacementId
{
    public const string Interstitial = "Interstitial_Android";
    public const string Rewarded = "Rewarded_Android";

    public static bool IsInterstitialReady
    {
        get => AdsState.Current.isInterstitialReady;
        set => AdsState.Current.isInterstitialReady = value;
    }

    public static bool IsRewardedReady
    {
        get => AdsState.Current.isRewardedReady;
        set => AdsState.Current.isRewardedReady = value;
    }
}
