// What the price buttons and the last-chance panel need of the advertising.
namespace Fivefold.Game.widgets;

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
