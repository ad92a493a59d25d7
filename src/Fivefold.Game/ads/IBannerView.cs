// A banner of the main network: loads with a request and stands on screen until destroyed.
namespace Fivefold.Game.ads;

public interface IBannerView
{
    event Action Loaded;
    event Action<AdFailure> LoadFailed;

    /// <summary>What the network says about the last answer (for the log).</summary>
    string ResponseInfo { get; }
    float HeightInPixels { get; }
    float WidthInPixels { get; }

    void Load(AdLoadRequest request);
    void Destroy();
}
