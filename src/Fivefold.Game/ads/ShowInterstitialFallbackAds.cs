// Loads and shows the fallback network's two placements and hears what became of them.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.widgets;

namespace Fivefold.Game.ads;

public sealed class ShowInterstitialFallbackAds : Behaviour, IFallbackLoadListener, IFallbackShowListener
{
    private IRewardedListener? rewardedListener;
    // The placement asked to show and not yet completed or failed.
    private string? onScreen;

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

    /// <summary>A retry the previous scene was waiting for comes all the same.</summary>
    protected override void Start()
    {
        var state = AdsState.Current;
        state.interstitialPlacement.Resume(gameObject, LoadInterstitialAgain);
        state.rewardedPlacement.Resume(gameObject, LoadRewardedAgain);
    }

    protected override void OnDestroy()
    {
        var state = AdsState.Current;
        if (ReferenceEquals(state.fallbackShow, this)) state.fallbackShow = null;
    }

    public void LoadInterstitialFallbackAd()
    {
        var client = Client;
        if (client is null) return;
        AdsState.Current.interstitialPlacement.Sent();
        client.Load(PlacementId.Interstitial, this);
    }

    public void LoadRewardedFallbackAd()
    {
        var client = Client;
        if (client is null) return;
        AdsState.Current.rewardedPlacement.Sent();
        client.Load(PlacementId.Rewarded, this);
    }

    private static void LoadInterstitialAgain() => Instance?.LoadInterstitialFallbackAd();

    private static void LoadRewardedAgain() => Instance?.LoadRewardedFallbackAd();

    /// <summary>The rewarded placement is on its way: loading, or waiting to be tried again.</summary>
    public static bool IsRewardedLoading => AdsState.Current.rewardedPlacement.IsLoading;

    /// <summary>A placement of this network is on screen.</summary>
    public bool IsShowing => onScreen is not null;

    public void ShowInterstitialFallbackAd() => Show(PlacementId.Interstitial, null);

    /// <summary>Shows the rewarded placement; <paramref name="listener"/> hears how it ended.</summary>
    public void ShowRewardedFallbackAd(IRewardedListener listener) => Show(PlacementId.Rewarded, listener);

    private void Show(string placementId, IRewardedListener? listener)
    {
        var client = Client;
        if (client is null || AdsService.RefuseWhileFullScreen(Log)) return;
        if (listener is not null) rewardedListener = listener;
        onScreen = placementId;
        client.Show(placementId, this);
    }

    public void OnPlacementLoaded(string placementId)
    {
        Log.Info("Ad Loaded: " + placementId);
        var state = AdsState.Current;
        if (placementId == PlacementId.Rewarded)
        {
            state.rewardedPlacement.Answered(true, gameObject, LoadRewardedAgain);
            PlacementId.IsRewardedReady = true;
            MainAdsController.Instance?.RefreshMonetizeButtons();
        }
        else if (placementId == PlacementId.Interstitial)
        {
            state.interstitialPlacement.Answered(true, gameObject, LoadInterstitialAgain);
            PlacementId.IsInterstitialReady = true;
        }
    }

    public void OnPlacementLoadFailed(string placementId, FallbackAdsError error, string message)
    {
        Log.Error("Error loading Ad Unit: " + placementId + " - " + error + " - " + message);
        var state = AdsState.Current;
        // Tried again later from the scene on screen now, which may not be the one that asked.
        var waiter = Current.gameObject;
        if (placementId == PlacementId.Rewarded)
        {
            state.rewardedPlacement.Answered(false, waiter, LoadRewardedAgain);
            PlacementId.IsRewardedReady = false;
            MainAdsController.Instance?.RefreshMonetizeButtons();
        }
        else if (placementId == PlacementId.Interstitial)
        {
            state.interstitialPlacement.Answered(false, waiter, LoadInterstitialAgain);
            PlacementId.IsInterstitialReady = false;
        }
    }

    public void OnShowFailed(string placementId, FallbackAdsError error, string message)
    {
        Log.Error("Error showing Ad Unit " + placementId + ": " + error + " - " + message);
        if (placementId == onScreen) onScreen = null;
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
        if (placementId == onScreen) onScreen = null;
        if (placementId == PlacementId.Rewarded)
        {
            // Any rewarded view keeps paced interstitials away, and before its reward is paid out, so that a
            // revive or a purchase bringing the board back to full size does not bring one at once.
            MainAdsController.Instance?.MarkRecentRewardedAdWatched();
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
            try { listener.OnRewardGranted(); }
            catch (Exception e) { Log.Warning("Exception at rewardgranted (" + e.Message + ")"); }
        }
        listener.OnRewardedClosed(completed);
    }
}
