// The fallback advertising network: named placements, loaded and shown with a listener.
namespace Fivefold.Game.ads;

public interface IFallbackAdsClient
{
    bool IsSupported { get; }
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode, IFallbackInitListener listener);
    void Load(string placementId, IFallbackLoadListener listener);
    void Show(string placementId, IFallbackShowListener listener);
}
