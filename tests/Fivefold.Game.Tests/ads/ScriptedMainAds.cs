// A main network the tests drive by hand: loads wait for an answer (or are filled at once), shows wait for the test.
using Fivefold.Game.ads;

namespace Fivefold.Game.Tests.ads;

/// <summary>
/// Plays the main network in memory. The three load methods meet in Load, which records the request
/// and either answers at once or queues it until the test calls Answer. An Ad keeps its own state,
/// and the test plays the viewer by calling Open, EarnReward, Close or FailToOpen after the game
/// has called Show. Ads and Loads only grow, so tests can look back over the whole run.
/// </summary>
public sealed class ScriptedMainAds : IMainAdsClient
{
    public enum Slot { Interstitial, Rewarded, AppOpen }

    /// <summary>When set, every load is answered at once with an advertisement.</summary>
    public bool AutoFill = true;

    public int Initializations;
    public readonly List<(Slot Slot, string Unit)> Loads = new();
    public readonly List<Banner> Banners = new();
    public readonly List<Ad> Ads = new();
    /// <summary>
    /// Unanswered loads in order of request; it stays empty while AutoFill is on.
    /// </summary>
    private readonly List<(Slot Slot, Action<Ad?, AdFailure?> Answer)> pending = new();

    public int PendingCount(Slot slot) => pending.Count(p => p.Slot == slot);

    /// <summary>
    /// Completes before returning, so the caller's callback runs inside its own Initialize call.
    /// </summary>
    public void Initialize(Action onComplete)
    {
        Initializations++;
        onComplete();
    }

    public IBannerView CreateBannerView(string unitId, BannerSize size, BannerPosition position)
    {
        var banner = new Banner(unitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    /// <summary>
    /// The lambda hands the concrete Ad on under the interface the caller expects, which lets the
    /// three kinds of load share one queue.
    /// </summary>
    public void LoadInterstitial(string unitId, AdLoadRequest request, Action<IFullScreenAd?, AdFailure?> onAnswer) =>
        Load(Slot.Interstitial, unitId, (ad, e) => onAnswer(ad, e));

    public void LoadRewarded(string unitId, AdLoadRequest request, Action<IRewardedAd?, AdFailure?> onAnswer) =>
        Load(Slot.Rewarded, unitId, (ad, e) => onAnswer(ad, e));

    public void LoadAppOpen(string unitId, AdLoadRequest request, Action<IFullScreenAd?, AdFailure?> onAnswer) =>
        Load(Slot.AppOpen, unitId, (ad, e) => onAnswer(ad, e));

    private void Load(Slot slot, string unit, Action<Ad?, AdFailure?> answer)
    {
        // Recorded before the answer, so a callback that counts loads already sees this one. With
        // AutoFill the callback runs before Load returns.
        Loads.Add((slot, unit));
        if (AutoFill) answer(NewAd(slot), null);
        else pending.Add((slot, answer));
    }

    private Ad NewAd(Slot slot)
    {
        var ad = new Ad(slot);
        Ads.Add(ad);
        return ad;
    }

    /// <summary>Answers the oldest waiting load of a slot: with an advertisement, or with a failure.</summary>
    public Ad? Answer(Slot slot, bool fill = true)
    {
        // New loads are added at the end, so the first match is the oldest. A missing one throws,
        // which exposes a test that expected a load the game never asked for.
        var i = pending.FindIndex(p => p.Slot == slot);
        if (i < 0) throw new InvalidOperationException($"No {slot} load is waiting.");
        var answer = pending[i].Answer;
        // Removed before the callback runs: a callback that loads again queues a new entry, and
        // this one cannot be answered twice.
        pending.RemoveAt(i);
        if (!fill)
        {
            answer(null, new AdFailure(3, "no fill"));
            return null;
        }
        var ad = NewAd(slot);
        answer(ad, null);
        return ad;
    }

    /// <summary>The latest advertisement of a slot that is still loaded and unspent.</summary>
    public Ad Live(Slot slot) => Ads.Last(a => a.Slot == slot && !a.Destroyed);

    /// <summary>
    /// Counts requests whether filled, failed or still waiting; PendingCount counts only the last
    /// kind.
    /// </summary>
    public int Loaded(Slot slot) => Loads.Count(l => l.Slot == slot);

    /// <summary>
    /// One advertisement that can be shown once. Showing follows the screen, while spent stays set
    /// after the first Show, so CanShow does not return to true after a close.
    /// </summary>
    public sealed class Ad(Slot slot) : IRewardedAd
    {
        public Slot Slot { get; } = slot;
        public bool Destroyed { get; private set; }
        public bool Showing { get; private set; }
        public int Shows { get; private set; }
        private bool spent;
        private Action? reward;

        public event Action<long, string>? Paid;
        public event Action? Impression;
        public event Action? Clicked;
        public event Action? Opened;
        public event Action? Closed;
        public event Action<AdFailure>? OpenFailed;

        public string ResponseInfo => "scripted " + Slot;
        public bool CanShow => !Destroyed && !spent;

        public void Show() => Show(null);

        /// <summary>
        /// Raises no event; the advertisement merely counts as showing until the test opens, closes
        /// or fails it.
        /// </summary>
        public void Show(Action? onRewardEarned)
        {
            Shows++;
            spent = true;
            Showing = true;
            reward = onRewardEarned;
        }

        public void Destroy() => Destroyed = true;

        /// <summary>
        /// Raises the events of a successful opening in a fixed order: opened, impression, paid.
        /// </summary>
        public void Open()
        {
            Opened?.Invoke();
            Impression?.Invoke();
            Paid?.Invoke(1500, "EUR");
        }

        public void Click() => Clicked?.Invoke();
        /// <summary>
        /// Does nothing if the advertisement was shown without a reward callback.
        /// </summary>
        public void EarnReward() => reward?.Invoke();

        public void Close()
        {
            // Cleared before the event, so handlers already see the advertisement as off screen;
            // the same order holds in FailToOpen.
            Showing = false;
            Closed?.Invoke();
        }

        public void FailToOpen()
        {
            Showing = false;
            // Closed is not raised on this path, so the game must recover from OpenFailed alone.
            OpenFailed?.Invoke(new AdFailure(6, "could not open"));
        }
    }

    /// <summary>
    /// Loading only records the request; the test decides the result with Succeed or Fail. The
    /// fixed pixel size gives layout code a known height and width.
    /// </summary>
    public sealed class Banner(string unitId, BannerSize size, BannerPosition position) : IBannerView
    {
        public string UnitId { get; } = unitId;
        public BannerSize Size { get; } = size;
        public BannerPosition Position { get; } = position;
        public readonly List<AdLoadRequest> Requests = new();
        public bool Destroyed { get; private set; }

        public event Action? Loaded;
        public event Action<AdFailure>? LoadFailed;

        public string ResponseInfo => "scripted banner";
        public float HeightInPixels => 150;
        public float WidthInPixels => 1080;

        public void Load(AdLoadRequest request) => Requests.Add(request);
        public void Destroy() => Destroyed = true;
        public void Succeed() => Loaded?.Invoke();
        public void Fail() => LoadFailed?.Invoke(new AdFailure(3, "no fill"));
    }
}
