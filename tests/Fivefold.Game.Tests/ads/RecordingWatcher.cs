// Writes down what the house overlay reported about a full-screen advertisement.
using Fivefold.Game.ads;

namespace Fivefold.Game.Tests.ads;

public sealed class RecordingWatcher : IHouseAdWatcher
{
    public int Shown, Clicked, Earned, Closed;
    public void OnShown() => Shown++;
    public void OnClicked() => Clicked++;
    public void OnRewardEarned() => Earned++;
    public void OnClosed() => Closed++;
}
