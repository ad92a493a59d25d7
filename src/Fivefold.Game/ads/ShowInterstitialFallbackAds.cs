// Loads and shows the fallback network's two placements and hears what became of them.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.shell;

namespace Fivefold.Game.ads;

public sealed class ShowInterstitialFallbackAds : Behaviour, IFallbackLoadListener, IFallbackShowListener
{
    private IRewardedListener? rewardedListener;

    public static ShowInterstitialFallbackAds? Instance =>
        Runtime.CurrentOrNull is null ? null : AdsState.Alive(AdsState.Current.fallbackShow);

    private static IFallbackAdsClient? Client => AdsService.Current?.FallbackClient;
    private ILogger Log => Scene.Runtime.Log;

    /// <summary>Answers may reach a listener of a scene already reloaded; reloads go through the one on screen now.</summary>
    private ShowInterstitialFallbackAds Current => Instance ?? this;

    protected override void Awake()
    {
        var state = AdsState.Current;
        if (AdsState.Alive(state.fallbackShow) is null) state.fallbackShow = this;
    }

    protected override void OnDestroy()
    {
        var state = AdsState.Current;
        if (ReferenceEquals(state.fallbackShow, this)) state.fallbackShow = null;
    }

    public void LoadInterstitialFallbackAd() => Client?.Load(PlacementId.Interstitial, this);

    public void LoadRewardedFallbackAd() => Client?.Load(PlacementId.Rewarded, this);

    public void ShowInterstitialFallbackAd() => Client?.Show(PlacementId.Interstitial, this);

    /// <summary>Shows the rewarded placement; <paramref name="listener"/> hears how it ended.</summary>
    public void ShowRewardedFallbackAd(IRewardedListener listener)
    {
        rewardedListener = listener;
        Client?.Show(PlacementId.Rewarded, this);
    }

    public void OnPlacementLoaded(string placementId)
    {
        Log.Info("Ad Loaded: " + placementId);
        if (placementId == PlacementId.Rewarded)
        {
            PlacementId.IsRewardedReady = true;
            MainAdsController.Instance?.RefreshMonetizeButtons();
        }
        else if (placementId == PlacementId.Interstitial) PlacementId.IsInterstitialReady = true;
    }

    public void OnPlacementLoadFailed(string placementId, FallbackAdsError error, string message)
    {
        Log.Error("Error loading Ad Unit: " + placementId + " - " + error + " - " + message);
        if (placementId == PlacementId.Rewarded)
        {
            PlacementId.IsRewardedReady = false;
            MainAdsController.Instance?.RefreshMonetizeButtons();
        }
        else if (placementId == PlacementId.Interstitial) PlacementId.IsInterstitialReady = false;
    }

    public void OnShowFailed(string placementId, FallbackAdsError error, string message)
    {
        Log.Error("Error showing Ad Unit " + placementId + ": " + error + " - " + message);
        if (placementId != PlacementId.Rewarded) return;
        // The offer that asked stays as it is and can be pressed again once the placement is back.
        rewardedListener = null;
        Current.LoadRewardedFallbackAd();
    }

    public void OnShowStarted(string placementId) { }

    public void OnShowClicked(string placementId) { }

    public void OnShowCompleted(string placementId, ShowCompletion completion)
    {
        // Whatever was shown, the return from it is no return to the app.
        AppOpenAdController.instance?.SkipNext();
        if (placementId == PlacementId.Rewarded)
        {
            var listener = rewardedListener;
            rewardedListener = null;
            if (listener is not null && MainAdsController.IsAliveListener(listener)) Finish(listener, completion == ShowCompletion.Completed);
            Current.LoadRewardedFallbackAd();
        }
        else if (placementId == PlacementId.Interstitial) Current.LoadInterstitialFallbackAd();
        else Client?.Load(placementId, Current);
    }

    private void Finish(IRewardedListener listener, bool completed)
    {
        if (completed)
        {
            var button = listener as MonetizeButton;
            var asked = button is { isWatchAdsClicked: true } or { isGetCoinsClicked: true };
            try { listener.OnRewardGranted(); }
            catch (Exception e) { Log.Warning("Exception at rewardgranted (" + e.Message + ")"); }
            if (asked) MainAdsController.Instance?.MarkRecentRewardedAdWatched();
        }
        listener.OnRewardedClosed(completed);
    }
}
