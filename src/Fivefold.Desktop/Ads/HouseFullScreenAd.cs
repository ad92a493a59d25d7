// One loaded house interstitial, rewarded or app-open advertisement: shown once on the overlay, then spent.
using Fivefold.Game.ads;
using Fivefold.Game.lang;

namespace Fivefold.Desktop.Ads;

/// <summary>
/// Carries one loaded advertisement from Show to its close. Show passes this object to the overlay
/// as the watcher, and the overlay's calls come back as the events and the reward callback. A
/// refused show raises OpenFailed instead; a missing or busy screen does not spend the
/// advertisement, so CanShow stays true and Show may be called again. Destroy drops the handlers
/// and the reward but does not close the overlay, so later calls from it reach nobody.
/// </summary>
internal sealed class HouseFullScreenAd : IRewardedAd, IHouseAdWatcher
{
    /// <summary>
    /// These numbers go on from 1 and 3 in HouseMainAdsClient and 2 in HouseBannerView; keep them
    /// distinct so that a code names one reason.
    /// </summary>
    public const int SpentCode = 4;
    public const int NoScreenCode = 5;
    public const int BusyScreenCode = 6;
    // House advertisements earn nothing; "XXX" is the code for no currency.
    public const string NoCurrency = "XXX";

    private readonly HouseMainAdsClient client;
    private readonly HouseAdKind kind;
    private readonly int pick;
    private bool shown;
    private bool destroyed;
    private Action? onRewardEarned;

    public HouseFullScreenAd(HouseMainAdsClient client, HouseAdKind kind, string unitId, int pick)
    {
        this.client = client;
        this.kind = kind;
        this.pick = pick;
        ResponseInfo = HouseMainAdsClient.Response(unitId, pick);
    }

    public event Action<long, string>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdFailure>? OpenFailed;

    public string ResponseInfo { get; }
    public HouseAdKind Kind => kind;
    public bool CanShow => !destroyed && !shown;
    public bool IsDestroyed => destroyed;

    public void Show() => Show(null);

    public void Show(Action? rewardEarned)
    {
        if (destroyed) return;
        client.Timers.Touch();
        var overlay = HouseAdOverlay.Instance;
        if (shown) Fail(SpentCode, "This advertisement has been shown already.");
        else if (overlay is null) Fail(NoScreenCode, "No screen to show the advertisement on.");
        else if (overlay.IsFullScreenShowing) Fail(BusyScreenCode, "Another full-screen advertisement is on screen.");
        else
        {
            // Set before the overlay is called, so a handler that calls Show again during the
            // opening gets SpentCode.
            shown = true;
            onRewardEarned = rewardEarned;
            var seconds = kind == HouseAdKind.Rewarded ? (float)client.Settings.rewardedSeconds : 0f;
            overlay.ShowFullScreen(kind, pick, seconds, Texts.Get("ads.sponsored"), this);
        }
    }

    // Failures come in a later frame, as any answer of the network does, never inside the call that asked.
    private void Fail(int code, string message)
    {
        var failure = new AdFailure(code, message);
        client.Timers.After(0, () =>
        {
            // Tested again because Destroy may come between the refusal and this answer.
            if (!destroyed) OpenFailed?.Invoke(failure);
        });
    }

    public void Destroy()
    {
        destroyed = true;
        onRewardEarned = null;
        Paid = null;
        Impression = null;
        Clicked = null;
        Opened = null;
        Closed = null;
        OpenFailed = null;
    }

    public void OnShown()
    {
        Opened?.Invoke();
        Impression?.Invoke();
        Paid?.Invoke(0, NoCurrency);
    }

    public void OnClicked() => Clicked?.Invoke();

    public void OnRewardEarned()
    {
        // Taken and cleared before the call, so the reward is given at most once even if the
        // overlay reports it again.
        var reward = onRewardEarned;
        onRewardEarned = null;
        reward?.Invoke();
    }

    public void OnClosed() => Closed?.Invoke();
}
