// One shown partner placement: turns what the player does on the overlay into the listener's callbacks.
using Fivefold.Game.ads;

namespace Fivefold.Desktop.Ads;

internal sealed class HouseFallbackShow(string placementId, HouseAdKind kind, IFallbackShowListener listener) : IHouseAdWatcher
{
    private bool earned;

    public void OnShown() => listener.OnShowStarted(placementId);

    public void OnClicked() => listener.OnShowClicked(placementId);

    public void OnRewardEarned() => earned = true;

    public void OnClosed() =>
        listener.OnShowCompleted(placementId, kind != HouseAdKind.Rewarded || earned ? ShowCompletion.Completed : ShowCompletion.Skipped);
}
