// The engine's own work in frames that show, hide and start objects allocates nothing: a frame loop must not feed the GC.
using Fivefold.Engine.Core;
using Fivefold.TestSupport;

namespace Fivefold.Engine.Tests;

/// <summary>
/// Counts the rounds that allocate memory while a three-level tree of objects is hidden and shown,
/// or while new trees are started, and holds that count within Allocations.RuntimeNoise. The Quiet
/// behaviours only count their hooks, so they add no allocations of their own. Both tests leave
/// warm-up rounds out of the result and use the hook counts to prove that the measured work took
/// place.
/// </summary>
public class SteadyAllocationTests
{
    private sealed class Quiet : Behaviour, IUpdatable
    {
        public int Enables, Starts;
        protected override void OnEnable() => Enables++;
        protected override void Start() => Starts++;
        public void Update() { }
    }

    private static GameObject Tree(EngineFixture f, out Quiet leaf)
    {
        var root = f.Scene.Create("mark");
        root.AddBehaviour(new Quiet());
        var child = f.Scene.Create("hole", root);
        child.AddBehaviour(new Quiet());
        leaf = f.Scene.Create("dot", child).AddBehaviour(new Quiet());
        return root;
    }

    [Fact]
    public void ShowingAndHidingASubtreeAllocatesNothing()
    {
        var f = new EngineFixture();
        var mark = Tree(f, out var leaf);
        f.Step();
        void Toggle(int _)
        {
            mark.SetActive(false);
            f.Step();
            mark.SetActive(true);
            f.Step();
        }
        Allocations.FramesThatAllocate(5, Toggle);
        Assert.InRange(Allocations.FramesThatAllocate(100, Toggle), 0, Allocations.RuntimeNoise);
        // One enable at creation, 5 in the warm-up and 100 in the measured rounds.
        Assert.Equal(106, leaf.Enables);
    }

    [Fact]
    public void TheFrameThatStartsNewObjectsAllocatesNothingOfItsOwn()
    {
        var f = new EngineFixture();
        Tree(f, out _);
        f.Step();
        var trees = new List<Quiet>();
        void Round(int _)
        {
            trees.Clear();
            for (var i = 0; i < 20; i++)
            {
                Tree(f, out var leaf);
                trees.Add(leaf);
            }
        }
        // The first rounds may grow the engine's lists to their working size.
        var allocating = 0;
        for (var round = 0; round < 12; round++)
        {
            Round(round);
            // Building the trees does allocate, so it stays outside the measurement; only the
            // frame that starts the 60 new behaviours is measured.
            var frames = Allocations.FramesThatAllocate(1, _ => f.Step());
            Assert.All(trees, q => Assert.Equal(1, q.Starts));
            // Rounds 2 to 11 count, ten frames in all.
            if (round >= 2) allocating += frames;
        }
        Assert.InRange(allocating, 0, Allocations.RuntimeNoise);
    }
}
