// Told how the fallback network's initialisation ended.
namespace Fivefold.Game.ads;

public interface IFallbackInitListener
{
    void OnInitialized();
    void OnInitializationFailed(FallbackAdsError error, string message);
}
