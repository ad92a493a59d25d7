// Told how the load of a fallback placement ended.
namespace Fivefold.Game.ads;

public interface IFallbackLoadListener
{
    void OnPlacementLoaded(string placementId);
    void OnPlacementLoadFailed(string placementId, FallbackAdsError error, string message);
}
