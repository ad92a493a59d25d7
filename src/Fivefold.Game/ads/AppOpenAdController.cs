// The app-open advertisement: shown on a return to the app, at most every 90 s, never right after another full-screen one.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;

namespace Fivefold.Game.ads;

public sealed class AppOpenAdController : Behaviour
{
    /// <summary>Unscaled seconds that must pass after an attempt before the next one.</summary>
    public const float appOpenInterval = 90f;

    public readonly string adUnitId;
    public IFullScreenAd? appOpenAd => slot.Ad;
    public bool noAppOpenAdAfterAd;

    private bool onScreen;
    private readonly AdSlot<IFullScreenAd> slot;

    public AppOpenAdController(AdsSettings settings)
    {
        adUnitId = settings.AppOpenId;
        slot = new AdSlot<IFullScreenAd>(this, "App open ad", "app open ad",
            (client, answer) => client.LoadAppOpen(adUnitId, new AdLoadRequest(), answer), LoadAppOpenAd,
            ad =>
            {
                ad.Closed += OnClosed;
                ad.OpenFailed += OnOpenFailed;
            });
    }

    public static AppOpenAdController? instance => Runtime.CurrentOrNull is null ? null : AdsState.Alive(AdsState.Current.appOpen);

    public static double lastShownAppOpenAd
    {
        get => AdsState.Current.lastShownAppOpenAd;
        set => AdsState.Current.lastShownAppOpenAd = value;
    }

    private bool Alive => GameObject.IsAlive(gameObject);
    private ILogger Log => Scene.Runtime.Log;

    protected override void Awake()
    {
        var state = AdsState.Current;
        if (AdsState.Alive(state.appOpen) is null) state.appOpen = this;
    }

    protected override void OnDestroy()
    {
        var state = AdsState.Current;
        if (ReferenceEquals(state.appOpen, this)) state.appOpen = null;
        slot.Destroy();
    }

    /// <summary>The next return to the app shows nothing: it is the return from another full-screen advertisement.</summary>
    public void SkipNext() => noAppOpenAdAfterAd = true;

    // The one on screen is reloaded when it closes.
    public void LoadAppOpenAd() => slot.Load(onScreen);

    private void OnClosed()
    {
        if (!Alive) return;
        onScreen = false;
        Log.Info("App open ad full screen content closed.");
        LoadAppOpenAd();
    }

    private void OnOpenFailed(AdFailure error)
    {
        if (!Alive) return;
        onScreen = false;
        Log.Error("App open ad failed to open full screen content with error : " + error);
        LoadAppOpenAd();
    }

    /// <summary>The app came back to the foreground.</summary>
    public void OnApplicationResumed() => ShowAppOpenAd();

    /// <summary>The app-open advertisement asked to show has not closed yet.</summary>
    public bool IsShowing => onScreen;

    public void ShowAppOpenAd()
    {
        // Coming back to an advertisement still on screen is no return to the app: nothing changes.
        if (AdsService.IsFullScreenOnScreen) return;
        if (noAppOpenAdAfterAd)
        {
            noAppOpenAdAfterAd = false;
            return;
        }
        var now = Runtime.Clock.UnscaledTime;
        if (now - lastShownAppOpenAd <= appOpenInterval) return;
        if (appOpenAd is { CanShow: true } ad)
        {
            Log.Info("Showing app open ad.");
            onScreen = true;
            ad.Show();
        }
        else
        {
            Log.Error("App open ad is not ready yet.");
            LoadAppOpenAd();
        }
        // Also when nothing could be shown: the wait starts from the attempt.
        lastShownAppOpenAd = now;
    }
}
