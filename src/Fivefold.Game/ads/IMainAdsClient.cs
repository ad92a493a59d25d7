// The main advertising network as the controllers call it; every answer arrives later, on the main thread.
namespace Fivefold.Game.ads;

public interface IMainAdsClient
{
    void Initialize(Action onComplete);
    IBannerView CreateBannerView(string unitId, BannerSize size, BannerPosition position);
    void LoadInterstitial(string unitId, AdLoadRequest request, Action<IFullScreenAd?, AdFailure?> onAnswer);
    void LoadRewarded(string unitId, AdLoadRequest request, Action<IRewardedAd?, AdFailure?> onAnswer);
    void LoadAppOpen(string unitId, AdLoadRequest request, Action<IFullScreenAd?, AdFailure?> onAnswer);
}
