// A loaded full-screen advertisement of the main network (interstitial or app-open), good for one show.
namespace Fivefold.Game.ads;

public interface IFullScreenAd
{
    /// <summary>Value in millionths of the currency unit, and the currency code.</summary>
    event Action<long, string> Paid;
    event Action Impression;
    event Action Clicked;
    event Action Opened;
    event Action Closed;
    event Action<AdFailure> OpenFailed;

    string ResponseInfo { get; }
    bool CanShow { get; }
    void Show();
    void Destroy();
}
