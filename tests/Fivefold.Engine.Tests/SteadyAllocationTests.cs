// The engine's own work in frames that show, hide and start objects allocates nothing: a frame loop must not feed the GC.
using Fivefold.Engine.Core;
using Fivefold.TestSupport;

namespace Fivefold.Engine.Tests;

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
        void Toggle(int times)
        {
            for (var i = 0; i < times; i++)
            {
                mark.SetActive(false);
                f.Step();
                mark.SetActive(true);
                f.Step();
            }
        }
        Toggle(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Toggle(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(106, leaf.Enables);
    }

    [Fact]
    public void TheFrameThatStartsNewObjectsAllocatesNothingOfItsOwn()
    {
        var f = new EngineFixture();
        Tree(f, out _);
        f.Step();
        for (var round = 0; round < 3; round++)
        {
            var trees = new List<Quiet>();
            for (var i = 0; i < 20; i++)
            {
                Tree(f, out var leaf);
                trees.Add(leaf);
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(trees, q => Assert.Equal(1, q.Starts));
            // The first round may grow the engine's lists to their working size.
            if (round > 0) Assert.Equal(0, bytes);
        }
    }
}
