// Told what became of a shown fallback placement.
namespace Fivefold.Game.ads;

public interface IFallbackShowListener
{
    void OnShowFailed(string placementId, FallbackAdsError error, string message);
    void OnShowStarted(string placementId);
    void OnShowClicked(string placementId);
    void OnShowCompleted(string placementId, ShowCompletion completion);
}
