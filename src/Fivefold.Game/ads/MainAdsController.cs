// The main network's controller: the collapsible banner, interstitials and rewarded advertisements, and where rewards go.
using System.Globalization;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.boosters;
using Fivefold.Game.progress;
using Fivefold.Game.widgets;

namespace Fivefold.Game.ads;

public sealed class MainAdsController : Behaviour
{
    public const float BannerDelay = 15f;
    public const float RecentRewardedSeconds = 120f;
    public const int MinCollapsibleRequestId = 1000000;
    public const int MaxCollapsibleRequestId = 9000000;

    public GameObject? themeContent;
    public MonetizeButton? themeMonetizeButton;
    public GameObject? boostersContent;
    public MonetizeButton? boostersMonetizeButton;
    public GameOverAds? gameOverAds;
    /// <summary>The locked-game cover's buttons: refreshed too when a rewarded advertisement arrives, so they stop showing the wait.</summary>
    public MonetizeButton? lockedGameMonetizeButton;

    /// <summary>The price button whose request showed the rewarded advertisement now on screen.</summary>
    public MonetizeButton? requestingMonetizeButton;
    public bool recentRewardedAdWatched;

    public readonly string androidBannerId;
    public readonly string androidInterstitialId;
    public readonly string androidRewardedAdId;

    public IBannerView? bannerView;
    public IFullScreenAd? interstitialAd => interstitial.Ad;
    public IRewardedAd? rewardedAd => rewarded.Ad;

    private IRewardedListener? rewardedListener;
    private bool rewardGranted;
    // One load per slot at a time: readiness questions that come while an answer is on its way ask for nothing more.
    private readonly AdSlot<IFullScreenAd> interstitial;
    private readonly AdSlot<IRewardedAd> rewarded;
    // The interstitial or rewarded advertisement asked to show and not yet closed.
    private IFullScreenAd? onScreen;
    private long recentRewardedReset;

    public MainAdsController(AdsSettings settings)
    {
        androidBannerId = settings.BannerId;
        androidInterstitialId = settings.InterstitialId;
        androidRewardedAdId = settings.RewardedId;
        interstitial = new AdSlot<IFullScreenAd>(this, "Interstitial ad", "interstitial ad",
            (client, answer) => client.LoadInterstitial(androidInterstitialId, new AdLoadRequest(), answer), RequestInterstitial,
            ad =>
            {
                ad.Closed += OnInterstitialClosed;
                ad.OpenFailed += OnInterstitialOpenFailed;
            });
        rewarded = new AdSlot<IRewardedAd>(this, "Rewarded ad", "Rewarded ad",
            (client, answer) => client.LoadRewarded(androidRewardedAdId, new AdLoadRequest(), answer), LoadRewardedAd,
            ad =>
            {
                ad.Closed += OnRewardedClosed;
                ad.OpenFailed += OnRewardedOpenFailed;
                RefreshMonetizeButtons();
                Log.Info("HandleRewardedAdLoaded event received");
            });
    }

    public static MainAdsController? Instance => Runtime.CurrentOrNull is null ? null : AdsState.Alive(AdsState.Current.mainAds);

    private static IMainAdsClient? Client => AdsService.Current?.MainClient;
    private bool Alive => GameObject.IsAlive(gameObject);
    private ILogger Log => Scene.Runtime.Log;

    protected override void Awake()
    {
        var state = AdsState.Current;
        if (AdsState.Alive(state.mainAds) is null) state.mainAds = this;
    }

    protected override void Start()
    {
        var client = Client;
        if (client is null) return;
        client.Initialize(static () => { });
        LoadAndShowBanner(BannerDelay);
        RequestInterstitial();
        AppOpenAdController.instance?.LoadAppOpenAd();
        LoadRewardedAd();
    }

    protected override void OnDestroy()
    {
        var state = AdsState.Current;
        if (ReferenceEquals(state.mainAds, this)) state.mainAds = null;
        bannerView?.Destroy();
        interstitial.Destroy();
        rewarded.Destroy();
        bannerView = null;
    }

    // ---- banner ----

    public void LoadAndShowBanner(float delay) => Runtime.Scheduler.Delay(gameObject, delay, CreateAndLoadBanner, unscaled: true);

    private void CreateAndLoadBanner()
    {
        var client = Client;
        if (client is null) return;
        bannerView?.Destroy();
        var view = client.CreateBannerView(androidBannerId, BannerSize.FullWidthAdaptive, BannerPosition.Bottom);
        bannerView = view;
        view.Loaded += () =>
        {
            if (!Alive || !ReferenceEquals(view, bannerView)) return;
            Log.Info("Banner view loaded an ad with response : " + view.ResponseInfo);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Ad Height: {0}, width: {1}", view.HeightInPixels, view.WidthInPixels));
        };
        view.LoadFailed += error =>
        {
            if (!Alive || !ReferenceEquals(view, bannerView)) return;
            Log.Error("Banner view failed to load an ad with error : " + error);
        };
        view.Load(BannerRequest());
    }

    /// <summary>A collapsible bottom banner; a fresh request id every load, so the network may expand it again.</summary>
    public AdLoadRequest BannerRequest()
    {
        var id = Runtime.Random.Range(MinCollapsibleRequestId, MaxCollapsibleRequestId);
        return new AdLoadRequest()
            .WithExtra("collapsible", "bottom")
            .WithExtra("collapsible_request_id", id.ToString(CultureInfo.InvariantCulture));
    }

    // ---- interstitial ----

    // The one on screen is reloaded when it closes.
    public void RequestInterstitial() => interstitial.Load(interstitialAd is not null && ReferenceEquals(onScreen, interstitialAd));

    private void OnInterstitialClosed()
    {
        if (!Alive) return;
        onScreen = null;
        RequestInterstitial();
        AppOpenAdController.instance?.SkipNext();
        Log.Info("Interstitial ad full screen content closed.");
    }

    private void OnInterstitialOpenFailed(AdFailure error)
    {
        if (!Alive) return;
        onScreen = null;
        RequestInterstitial();
        Log.Error("Interstitial ad failed to open full screen content with error : " + error);
    }

    /// <summary>Asking also reloads when nothing can be shown.</summary>
    public bool IsInterstitialReady()
    {
        if (interstitialAd is { CanShow: true }) return true;
        RequestInterstitial();
        return false;
    }

    public void ShowInterstitial(float delay) => Runtime.Scheduler.Delay(gameObject, delay, ShowInterstitialNow, unscaled: true);

    private void ShowInterstitialNow()
    {
        // Asked for before another one came on screen: the loaded one waits for a later turn.
        if (AdsService.RefuseWhileFullScreen(Log)) return;
        if (interstitialAd is { CanShow: true } ad)
        {
            onScreen = ad;
            ad.Show();
        }
        else RequestInterstitial();
    }

    // ---- rewarded ----

    public void LoadRewardedAd() => rewarded.Load(rewardedAd is not null && ReferenceEquals(onScreen, rewardedAd));

    private void OnRewardedClosed()
    {
        if (!Alive) return;
        onScreen = null;
        MarkRecentRewardedAdWatched();
        AppOpenAdController.instance?.SkipNext();
        var listener = rewardedListener;
        var granted = rewardGranted;
        ForgetRequest();
        // A revive that got no reward ends its offer; a reward coming later can no longer reach the panel.
        var panel = AliveOrNull(gameOverAds);
        if (panel is not null && panel.isWatching) panel.OnRewardedClosed(false);
        if (listener is not null && !ReferenceEquals(listener, panel) && IsAliveListener(listener)) listener.OnRewardedClosed(granted);
        LoadRewardedAd();
        Log.Info("Rewarded ad full screen content closed.");
    }

    private void OnRewardedOpenFailed(AdFailure error)
    {
        if (!Alive) return;
        onScreen = null;
        // Nothing was credited and the request flags stay; the buttons show the wait until the next load.
        var button = AliveOrNull(requestingMonetizeButton);
        ForgetRequest();
        LoadRewardedAd();
        button?.UpdateButtons();
        Log.Error("Rewarded ad failed to open full screen content with error : " + error);
    }

    public bool IsRewardedVideoReady() => rewardedAd is { CanShow: true };

    /// <summary>A rewarded advertisement is on its way: loading, or waiting to be tried again.</summary>
    public bool IsRewardedVideoLoading => rewarded.IsLoading;

    /// <summary>An interstitial or rewarded advertisement of this network is on screen.</summary>
    public bool IsShowingFullScreen => onScreen is not null;

    /// <summary>Shows the rewarded advertisement for a price button or the last-chance panel; nothing when none can be shown.</summary>
    public void ShowRewardedVideo(IRewardedListener? listener = null)
    {
        if (rewardedAd is not { CanShow: true } ad || AdsService.RefuseWhileFullScreen(Log)) return;
        onScreen = ad;
        rewardedListener = listener;
        requestingMonetizeButton = listener as MonetizeButton;
        rewardGranted = false;
        ad.Show(OnUserEarnedReward);
    }

    /// <summary>Each routing runs on its own: a failure in one is logged and the next still runs.</summary>
    private void OnUserEarnedReward()
    {
        if (!Alive) return;
        rewardGranted = true;
        var button = AliveOrNull(requestingMonetizeButton);
        // One view pays one request, as on the fallback network, even if a failed show left the other flag set.
        if (button is { isWatchAdsClicked: true }) CreditWatchAds(button);
        else if (button is { isGetCoinsClicked: true }) CreditGetCoins(button);

        var panel = AliveOrNull(gameOverAds);
        if (panel is not null && panel.isWatching)
        {
            try { panel.OnRewardGranted(); }
            catch (Exception e) { Warn("Exception at lastchancebuttonclicked", e); }
        }
        else if (button is null && rewardedListener is { } other && !ReferenceEquals(other, panel) && IsAliveListener(other))
        {
            try { other.OnRewardGranted(); }
            catch (Exception e) { Warn("Exception at rewardgranted", e); }
        }
    }

    private void CreditGetCoins(MonetizeButton button)
    {
        try
        {
            button.isGetCoinsClicked = false;
            UserProgress.Current.Coins += button.AdCoinsReward;
        }
        catch (Exception e) { Warn("Exception at getcoinbuttonclicked", e); }
        try { button.UpdateButtons(); }
        catch (Exception e) { Warn("Exception at getcoinbuttonclicked Could not UPDATE buttons", e); }
    }

    private void CreditWatchAds(MonetizeButton button)
    {
        try
        {
            button.isWatchAdsClicked = false;
            button.PurchaseProgress += 1;
            if (button.PurchaseProgress >= button.Price.value) button.FireMonetizeEvent();
        }
        catch (Exception e) { Warn("Exception at watchadbuttonclicked", e); }
        try { button.UpdateButtons(); }
        catch (Exception e) { Warn("Exception at watchadbuttonclicked Could not UPDATE buttons", e); }
    }

    private void ForgetRequest()
    {
        rewardedListener = null;
        requestingMonetizeButton = null;
        rewardGranted = false;
    }

    /// <summary>Marks a rewarded advertisement as just watched; interstitials wait 120 s after the latest one.</summary>
    public void MarkRecentRewardedAdWatched()
    {
        recentRewardedAdWatched = true;
        Runtime.Scheduler.Cancel(recentRewardedReset);
        recentRewardedReset = Runtime.Scheduler.Delay(gameObject, RecentRewardedSeconds, MakeRecentRewardedAdWatchedFalse, unscaled: true);
    }

    public void MakeRecentRewardedAdWatchedFalse()
    {
        recentRewardedAdWatched = false;
        recentRewardedReset = 0;
    }

    // ---- price buttons ----

    public MonetizeButton? GetActiveMonetizeButton()
    {
        if (themeContent is not null && GameObject.IsAlive(themeContent) && themeContent.ActiveInHierarchy) return themeMonetizeButton;
        if (boostersContent is not null && GameObject.IsAlive(boostersContent) && boostersContent.ActiveInHierarchy) return boostersMonetizeButton;
        return null;
    }

    /// <summary>Lets the price buttons on screen offer an advertisement that has just become ready (or take the offer back).</summary>
    public void RefreshMonetizeButtons()
    {
        var active = AliveOrNull(GetActiveMonetizeButton());
        active?.UpdateButtons();
        var locked = AliveOrNull(lockedGameMonetizeButton);
        if (locked is not null && !ReferenceEquals(locked, active) && locked.gameObject.ActiveInHierarchy) locked.UpdateButtons();
    }

    // ---- helpers ----

    private static T? AliveOrNull<T>(T? b) where T : Behaviour => AdsState.Alive(b);

    internal static bool IsAliveListener(IRewardedListener listener) =>
        listener is not Behaviour b || GameObject.IsAlive(b.gameObject);

    private void Warn(string message, Exception e) => Log.Warning(message + " (" + e.Message + ")");
}
