// The last-chance panel: at every other loss a revive for coins or an advertisement, behind a 10-second bar.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.lang;
using Fivefold.Game.progress;
using Fivefold.Game.widgets;

namespace Fivefold.Game.boosters;

/// <summary>
/// Runs the revive offer after a loss. LastChance either opens one of two offers, coins or
/// advertisement, and starts the countdown, or goes straight to the restart control. An offer ends
/// in a revive, announced through LastChanceComplete, or in OnTimerOver, reached by the countdown,
/// by Skip or by an advertisement closed without a reward. The flags offerRunning and isWatching
/// decide which clicks and advertisement callbacks still count, so they are cleared before the
/// outcome is acted on.
/// </summary>
public sealed class GameOverAds : Behaviour, IRewardedListener
{
    public const float lastChanceSeconds = 10f;
    public const int numberOfCoinsToRevive = 100;
    public const float TimerOverDelay = 0.1f;
    public const float InterstitialDelay = 0.5f;

    public GameObject restartObject = null!;
    public GameObject lastChanceWithCoins = null!;
    public Button lastChanceButtonWithCoins = null!;
    public GameObject maskImageWithCoins = null!;
    public GameObject lastChanceWatchAD = null!;
    public Button lastChanceButtonWatchAD = null!;
    public GameObject maskImageWatchAD = null!;
    public GameObject? boostersBar;

    /// <summary>
    /// True from the click on the advertisement offer until the first callback that settles it, or
    /// until the panel is disabled.
    /// </summary>
    public bool isWatching;
    /// <summary>
    /// Zero means the next loss gets an offer; above zero, the next loss goes without one and
    /// resets it.
    /// </summary>
    public int secondChanceCount;
    /// <summary>
    /// Full bar widths, measured in Awake before anything shrinks them; SetBar scales from these
    /// and not from the current width.
    /// </summary>
    public float maskSizeWithCoins;
    public float maskSizeWatchAD;
    public event Action LastChanceComplete = () => { };

    /// <summary>
    /// Handle of whatever is pending, first the shrinking bar and then the short delay after it; 0
    /// when nothing is.
    /// </summary>
    private long countdown;
    private bool offerRunning;

    private static IRewardedAds? Ads => Runtime.CurrentOrNull?.GetService<IRewardedAds>();

    protected override void Awake()
    {
        // A scene rebuilt in another language goes on counting where the old one was.
        if (LanguageRebuild.Of(Runtime) is { } rebuild) secondChanceCount = rebuild.SecondChanceCount;
        maskSizeWithCoins = maskImageWithCoins.SizeDelta.X;
        maskSizeWatchAD = maskImageWatchAD.SizeDelta.X;
        lastChanceButtonWatchAD.Click += OnWatchAdsClick;
        lastChanceButtonWithCoins.Click += OnWithCoinsClick;
    }

    protected override void OnEnable()
    {
        lastChanceWithCoins.SetActive(false);
        lastChanceWatchAD.SetActive(false);
        restartObject.SetActive(true);
    }

    /// <summary>
    /// Any way the panel goes away ends the offer; a later reward must not revive a board in play. The countdown
    /// stops with it, so its end never runs in the game on screen; a loss left by a flip ends without the
    /// end-of-offer draws, and it still counts as a loss that had its offer.
    /// </summary>
    protected override void OnDisable()
    {
        StopCountdown();
        EndOffer();
    }

    protected override void OnDestroy()
    {
        lastChanceButtonWatchAD.Click -= OnWatchAdsClick;
        lastChanceButtonWithCoins.Click -= OnWithCoinsClick;
    }

    public bool IsOfferRunning => offerRunning;

    public void LastChance()
    {
        restartObject.SetActive(false);
        lastChanceWithCoins.SetActive(false);
        lastChanceWatchAD.SetActive(false);
        boostersBar?.SetActive(false);
        // From a count of 0, the first loss makes it 1 and shows an offer, the second resets it to
        // 0 and shows restart, and the third offers again.
        if (secondChanceCount <= 0)
        {
            secondChanceCount += 1;
            // Exactly 100 coins is enough for the coin offer; with 99 the advertisement is
            // offered.
            var withCoins = UserProgress.Current.Coins >= numberOfCoinsToRevive;
            var offer = withCoins ? lastChanceWithCoins : lastChanceWatchAD;
            offer.SetActive(true);
            (withCoins ? lastChanceButtonWithCoins : lastChanceButtonWatchAD).Interactable = false;
            SetBar(withCoins, 1f);
            offerRunning = true;
            StartTimer();
        }
        else
        {
            secondChanceCount = 0;
            OnTimerOver();
        }
        // Asks for an advertisement ahead of need, also on a loss without an offer, so that one
        // may be ready later.
        if (Ads is { IsRewardedReady: false } ads) ads.RequestRewarded();
    }

    public void StartTimer()
    {
        lastChanceButtonWithCoins.Interactable = true;
        lastChanceButtonWatchAD.Interactable = true;
        CountDownAnimation(lastChanceSeconds);
    }

    public void CountDownAnimation(float time)
    {
        StopCountdown();
        var remaining = time;
        // Read once at the start, so the same bar shrinks for the whole countdown.
        var withCoins = lastChanceWithCoins.ActiveSelf;
        countdown = Runtime.Scheduler.Start(gameObject, dt =>
        {
            remaining -= dt;
            // After 2.5 of 10 seconds the bar stands at 0.75 of its width; the clamp keeps a long
            // last frame from making it negative.
            SetBar(withCoins, Math.Max(0, remaining) / time);
            if (remaining > 0) return false;
            // The delay's handle replaces the bar's, so StopCountdown can still cancel the end of
            // the offer during this short wait.
            countdown = Runtime.Scheduler.Delay(gameObject, TimerOverDelay, OnTimerOver);
            return true;
        }, ambient: true);
    }

    private void SetBar(bool withCoins, float fraction)
    {
        var mask = withCoins ? maskImageWithCoins : maskImageWatchAD;
        var full = withCoins ? maskSizeWithCoins : maskSizeWatchAD;
        mask.SizeDelta = mask.SizeDelta with { X = full * fraction };
    }

    private void StopCountdown()
    {
        Runtime.Scheduler.Cancel(countdown);
        countdown = 0;
    }

    /// <summary>The offer has ended without a revive: the restart control shows.</summary>
    public void OnTimerOver()
    {
        StopCountdown();
        EndOffer();
        lastChanceWithCoins.SetActive(false);
        lastChanceWatchAD.SetActive(false);
        restartObject.SetActive(true);
        var ads = Ads;
        ads?.SkipNextAppOpen();
        var random = Runtime.Random;
        if (random.Range(0, 2) == 1) Runtime.GetService<IReviewRequester>()?.RequestReview();
        // The second draw is made only when an interstitial is ready, so the number of random
        // values used here varies.
        if (ads is { IsInterstitialReady: true } && random.Range(0, 5) == 1) ads.ShowInterstitial(InterstitialDelay);
    }

    private void EndOffer()
    {
        offerRunning = false;
        isWatching = false;
    }

    public void Skip()
    {
        StopCountdown();
        OnTimerOver();
    }

    public void OnWithCoinsClick()
    {
        var progress = UserProgress.Current;
        // Coins are checked again at the click, since the balance was last read when the offer
        // opened.
        if (!offerRunning || progress.Coins < numberOfCoinsToRevive) return;
        StopCountdown();
        // Cleared before paying and firing the event, so another click cannot charge for the same
        // offer twice.
        offerRunning = false;
        progress.Coins -= numberOfCoinsToRevive;
        FireLastChanceCompleteEvent();
    }

    public void OnWatchAdsClick()
    {
        if (!offerRunning) return;
        // Set before the advertisement is requested, because both callbacks ignore calls while it
        // is false.
        isWatching = true;
        StopCountdown();
        var ads = Ads;
        if (ads is null)
        {
            // Nothing can show an advertisement: the offer ends as if it had been closed.
            OnRewardedClosed(false);
            return;
        }
        ads.ShowRewarded(this);
    }

    public void OnRewardGranted()
    {
        // A reward that arrives after the panel was disabled finds the flag cleared and revives
        // nothing.
        if (!isWatching) return;
        isWatching = false;
        offerRunning = false;
        FireLastChanceCompleteEvent();
    }

    public void OnRewardedClosed(bool rewarded)
    {
        // The flag decides here, not the argument: after a granted reward it is already false, so
        // the closing that follows does not end the revived game.
        if (!isWatching) return;
        isWatching = false;
        OnTimerOver();
    }

    public void FireLastChanceCompleteEvent() => LastChanceComplete();
}
