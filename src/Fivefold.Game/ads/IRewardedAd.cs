// A loaded rewarded advertisement of the main network: its reward callback runs only when it was watched to the end.
namespace Fivefold.Game.ads;

public interface IRewardedAd : IFullScreenAd
{
    void Show(Action onRewardEarned);
}
