// Wake, enable, start, update, disable, destroy: in the order and frames the games rely on.
using Fivefold.Engine.Core;
using Fivefold.TestSupport;

namespace Fivefold.Engine.Tests;

/// <summary>
/// Records the lifecycle hooks of a Probe in call order and compares the list as its object is
/// shown, hidden, destroyed and stepped. On an active object Awake and OnEnable run inside
/// AddBehaviour, while Start and Update wait for a frame. OnDisable and OnDestroy run inside the
/// call that hides or destroys, also when that call is made on a parent. The last test reloads the
/// scene and checks what is rebuilt and what the runtime keeps.
/// </summary>
public class LifecycleTests
{
    private sealed class Probe : Behaviour, IUpdatable
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("awake");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        public void Update() => Calls.Add("update");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdate()
    {
        var f = new EngineFixture();
        var probe = f.Scene.Create("o").AddBehaviour(new Probe());
        Assert.Equal(new[] { "awake", "enable" }, probe.Calls);
        f.Step(2);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "update" }, probe.Calls);
    }

    [Fact]
    public void AnInactiveObjectWakesWhenFirstActivated()
    {
        var f = new EngineFixture();
        var o = f.Scene.Create("o");
        o.SetActive(false);
        var probe = o.AddBehaviour(new Probe());
        f.Step();
        // On an inactive object neither adding the behaviour nor a frame runs a hook; even Awake
        // waits for the activation.
        Assert.Empty(probe.Calls);
        o.SetActive(true);
        f.Step();
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, probe.Calls);
        o.SetActive(false);
        f.Step();
        // A frame has run since the object was hidden, so an update there would now be the last
        // entry.
        Assert.Equal("disable", probe.Calls[^1]);
    }

    // Hides another object when it is disabled itself, as a "shown with" link between siblings does.
    private sealed class HidesOther : Behaviour
    {
        public GameObject other = null!;
        protected override void OnDisable() => other.SetActive(false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASiblingHiddenByAHookWhileTheParentHidesIsDisabledOnce(bool destroyAfter)
    {
        var f = new EngineFixture();
        var parent = f.Scene.Create("p");
        var hook = f.Scene.Create("hook", parent);
        // Created after the hook, so the parent's walk reaches it after the hook has hidden it.
        var sibling = f.Scene.Create("sibling", parent);
        var probe = sibling.AddBehaviour(new Probe());
        hook.AddBehaviour(new HidesOther { other = sibling });
        f.Step();
        // The hook's OnDisable hides the sibling in the middle of this call, which already
        // disables the probe. When the parent's walk reaches the sibling, or Destroy comes later,
        // no second disable may follow.
        parent.SetActive(false);
        if (destroyAfter) parent.Destroy();
        Assert.Equal(1, probe.Calls.Count(c => c == "enable"));
        Assert.Equal(1, probe.Calls.Count(c => c == "disable"));
        Assert.Equal(destroyAfter ? "destroy" : "disable", probe.Calls[^1]);
    }

    [Fact]
    public void DestroyingAParentDisablesAndDestroysItsChildrenAtOnce()
    {
        var f = new EngineFixture();
        var parent = f.Scene.Create("p");
        var child = f.Scene.Create("c", parent);
        var probe = child.AddBehaviour(new Probe());
        f.Step();
        parent.Destroy();
        Assert.Equal(new[] { "disable", "destroy" }, probe.Calls.GetRange(probe.Calls.Count - 2, 2));
        Assert.False(GameObject.IsAlive(child));
        f.Step();
        // Calls are appended, so an update from the step above would show among the last two
        // entries.
        Assert.DoesNotContain("update", probe.Calls.GetRange(probe.Calls.Count - 2, 2));
    }

    [Fact]
    public void SceneReloadRebuildsObjectsAndKeepsProcessWideOnes()
    {
        var builds = 0;
        var f = new EngineFixture(s => { builds++; s.Create("board"); });
        var single = f.Runtime.Single(_ => new object());
        var board = f.Scene.Root.Find("board");
        f.Runtime.ReloadScene();
        f.Step();
        // One build comes from the fixture's Load, the other from the reload.
        Assert.Equal(2, builds);
        Assert.False(GameObject.IsAlive(board));
        Assert.NotNull(f.Scene.Root.Find("board"));
        // This factory would make a different object, so the same reference shows that the first
        // one was kept across the reload.
        Assert.Same(single, f.Runtime.Single(_ => new object()));
    }
}
