// A requester of rewarded advertisements that only writes down what it was told.
using Fivefold.Game.widgets;

namespace Fivefold.Game.Tests.ads;

public sealed class RecordingListener : IRewardedListener
{
    public int Granted;
    public readonly List<bool> Closed = new();
    public void OnRewardGranted() => Granted++;
    public void OnRewardedClosed(bool rewarded) => Closed.Add(rewarded);
}
