// The advertising as the rest of the game sees it: main network first, fallback placements otherwise.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.widgets;

namespace Fivefold.Game.ads;

public sealed class AdsService : IRewardedAds
{
    public IMainAdsClient MainClient { get; }
    public IFallbackAdsClient FallbackClient { get; }
    public AdsSettings Settings { get; }
    public ShowAds showAds { get; } = new();

    private AdsService(AdNetworks networks)
    {
        MainClient = networks.Main;
        FallbackClient = networks.Fallback;
        Settings = networks.Settings;
    }

    /// <summary>Registers the advertising for a runtime; call before its first scene is built.</summary>
    public static AdsService Install(Runtime runtime, AdNetworks networks)
    {
        var service = new AdsService(networks);
        runtime.AddService(service);
        runtime.AddService<IRewardedAds>(service);
        return service;
    }

    public static AdsService? Current => Runtime.CurrentOrNull?.GetService<AdsService>();

    /// <summary>
    /// The app was sent to the background and is back: on a desktop, its window was minimised or hidden and is
    /// shown again (focus moving between windows is no such return). It may bring an app-open advertisement.
    /// </summary>
    public static void OnApplicationResumed(Runtime runtime)
    {
        runtime.MakeCurrent();
        AppOpenAdController.instance?.OnApplicationResumed();
    }

    /// <summary>A full-screen advertisement of either network has been asked to show and has not closed.</summary>
    public static bool IsFullScreenOnScreen =>
        MainAdsController.Instance is { IsShowingFullScreen: true } ||
        AppOpenAdController.instance is { IsShowing: true } ||
        ShowInterstitialFallbackAds.Instance is { IsShowing: true };

    /// <summary>One full-screen advertisement at a time: true, and logged, when another is on screen.</summary>
    internal static bool RefuseWhileFullScreen(ILogger log)
    {
        if (!IsFullScreenOnScreen) return false;
        log.Info("A full-screen ad is on screen already; no other is shown.");
        return true;
    }

    public bool IsRewardedReady => (MainAdsController.Instance?.IsRewardedVideoReady() ?? false) || PlacementId.IsRewardedReady;

    public bool IsRewardedLoading =>
        (MainAdsController.Instance?.IsRewardedVideoLoading ?? false) ||
        (ShowInterstitialFallbackAds.Instance is not null && ShowInterstitialFallbackAds.IsRewardedLoading);

    public void ShowRewarded(IRewardedListener listener)
    {
        var main = MainAdsController.Instance;
        if (main is not null && main.IsRewardedVideoReady()) main.ShowRewardedVideo(listener);
        else ShowInterstitialFallbackAds.Instance?.ShowRewardedFallbackAd(listener);
    }

    public void RequestRewarded() => ShowInterstitialFallbackAds.Instance?.LoadRewardedFallbackAd();

    public bool IsInterstitialReady => (MainAdsController.Instance?.IsInterstitialReady() ?? false) || PlacementId.IsInterstitialReady;

    public void ShowInterstitial(float delaySeconds)
    {
        var main = MainAdsController.Instance;
        if (main is not null && main.IsInterstitialReady()) main.ShowInterstitial(delaySeconds);
        else ShowInterstitialFallbackAds.Instance?.ShowInterstitialFallbackAd();
    }

    public void SkipNextAppOpen()
    {
        if (AppOpenAdController.instance is { } appOpen) appOpen.noAppOpenAdAfterAd = true;
    }

    public void ShowPacedInterstitial()
    {
        if (showAds.CanShowInterstitialAd()) showAds.Show();
    }
}
