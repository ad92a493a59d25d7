// What the price buttons and the last-chance panel need of the advertising.
namespace Fivefold.Game.widgets;

/// <summary>Told how a rewarded advertisement it asked for ended.</summary>
public interface IRewardedListener
{
    /// <summary>Watched to the end: the reward is due.</summary>
    void OnRewardGranted();

    /// <summary>Closed; <paramref name="rewarded"/> says whether the reward was granted before.</summary>
    void OnRewardedClosed(bool rewarded);
}

public interface IRewardedAds
{
    bool IsRewardedReady { get; }
    /// <summary>No rewarded advertisement is ready, but one is loading or will be tried again.</summary>
    bool IsRewardedLoading => false;
    void ShowRewarded(IRewardedListener listener);
    void RequestRewarded();
    bool IsInterstitialReady { get; }
    void ShowInterstitial(float delaySeconds);
    void SkipNextAppOpen();

    /// <summary>A game has been brought to full size: an interstitial may follow, as the pacing allows.</summary>
    void ShowPacedInterstitial() { }
}
