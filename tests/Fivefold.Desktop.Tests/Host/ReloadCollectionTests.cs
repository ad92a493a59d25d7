// A rebuilt scene is collected out of the youngest generation once it has started, so no later collection in a
// move's frame copies it all; the collector's own promotion is the runtime's business, when it runs is ours.
using Fivefold.Engine.Core;
using Fivefold.TestSupport;

namespace Fivefold.Desktop.Tests.Host;

public sealed class ReloadCollectionTests
{
    private sealed class Marker : Behaviour
    {
        public bool Started;
        protected override void Start() => Started = true;
    }

    [Fact]
    public void TheCollectionRunsOnceAfterEachReloadWhenTheNewObjectsHaveStarted()
    {
        var markers = new List<Marker>();
        var f = new EngineFixture(scene => markers.Add(scene.Create("board").AddBehaviour(new Marker())));
        var seen = new List<bool>();
        ProcessMemory.AfterEachReload(f.Runtime, () => seen.Add(markers[^1].Started));
        f.Step(3);
        Assert.Empty(seen);
        for (var reload = 1; reload <= 2; reload++)
        {
            f.Runtime.ReloadScene();
            f.Step();
            Assert.Equal(reload - 1, seen.Count);
            f.Step(3);
            Assert.Equal(reload, seen.Count);
        }
        Assert.All(seen, Assert.True);
    }
}
