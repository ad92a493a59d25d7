// Told by the house overlay what the player did with a full-screen house advertisement.
namespace Fivefold.Game.ads;

public interface IHouseAdWatcher
{
    void OnShown();
    void OnClicked();
    /// <summary>A rewarded advertisement ran to its end.</summary>
    void OnRewardEarned();
    void OnClosed();
}
