// What the price buttons need of the advertising: is a rewarded advertisement ready, and show it for a button.
namespace Fivefold.Game.shell;

public interface IRewardedAds
{
    bool IsRewardedReady { get; }
    void ShowRewarded(MonetizeButton requester);
}
