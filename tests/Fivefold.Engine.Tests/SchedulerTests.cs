// Delayed calls and steps: when they run, and that they never run after their owner is gone.
using Fivefold.Engine.Core;
using Fivefold.TestSupport;

namespace Fivefold.Engine.Tests;

/// <summary>
/// Checks when the scheduler runs its two kinds of callback and what the runtime reports about
/// them. A step is called once inside Start and then in each frame until it returns true; a delayed
/// call waits for a frame in which its time has come and runs once. Both belong to an owner and
/// stop when it or an ancestor is destroyed. The later tests watch IsAnimating, SecondsUntilNextDue
/// and the Events count.
/// </summary>
public class SchedulerTests
{
    [Fact]
    public void DelayedCallScheduledDuringAFrameIsFirstCheckedInTheNext()
    {
        var f = new EngineFixture();
        var owner = f.Scene.Create("owner");
        var ran = 0;
        f.Runtime.Scheduler.Delay(owner, 0, () => ran++);
        Assert.Equal(0, ran);
        f.Step();
        Assert.Equal(1, ran);
        f.Step(3);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void DelayedCallWaitsItsGameTime()
    {
        var f = new EngineFixture();
        var owner = f.Scene.Create("owner");
        var ran = false;
        f.Runtime.Scheduler.Delay(owner, 0.25f, () => ran = true);
        f.Step(14); // 0.2333 s
        Assert.False(ran);
        f.Step(2); // 0.2667 s
        Assert.True(ran);
    }

    [Fact]
    public void StepCountsTheFrameItIsStartedIn()
    {
        var f = new EngineFixture();
        var owner = f.Scene.Create("owner");
        // Gives the clock a frame time: the step is first called inside Start and is handed this
        // frame's Dt.
        f.Step();
        var calls = new List<float>();
        f.Runtime.Scheduler.Start(owner, dt => { calls.Add(dt); return calls.Count == 3; });
        Assert.Single(calls);
        Assert.Equal(EngineFixture.Dt, calls[0], 5);
        f.Step(5);
        // Two of the five frames bring the second and third call; the third returns true, so the
        // other three frames add none.
        Assert.Equal(3, calls.Count);
    }

    [Theory]
    [InlineData(true)]  // the owner itself
    [InlineData(false)] // an ancestor of the owner
    public void CallbacksNeverRunOnceTheOwnerIsDestroyed(bool destroyOwner)
    {
        var f = new EngineFixture();
        var parent = f.Scene.Create("parent");
        var owner = f.Scene.Create("owner", parent);
        var ran = 0;
        f.Runtime.Scheduler.Delay(owner, 0.1f, () => ran++);
        // Steps add 10 and the delayed call adds 1, so the total tells which one ran. The 10 is
        // the call made inside Start.
        f.Runtime.Scheduler.Start(owner, _ => { ran += 10; return false; });
        Assert.Equal(10, ran);
        (destroyOwner ? owner : parent).Destroy();
        // 30 frames are 0.5 s, well past the 0.1 s delay.
        f.Step(30);
        Assert.Equal(10, ran);
        Assert.False(GameObject.IsAlive(owner));
    }

    [Fact]
    public void ACallbackThatDestroysTheNextCallbacksOwnerStopsIt()
    {
        var f = new EngineFixture();
        var a = f.Scene.Create("a");
        var b = f.Scene.Create("b");
        var ran = false;
        // Both calls come due in the same frame and this one was scheduled first. The second owner
        // must therefore be checked right before its own call, not once for the whole frame.
        f.Runtime.Scheduler.Delay(a, 0.1f, b.Destroy);
        f.Runtime.Scheduler.Delay(b, 0.1f, () => ran = true);
        f.Step(10);
        Assert.False(ran);
    }

    [Fact]
    public void GameTimeStandsStillAtTimeScaleZeroButUnscaledCallsRun()
    {
        var f = new EngineFixture();
        var owner = f.Scene.Create("owner");
        var scaled = false;
        var unscaled = false;
        f.Runtime.Clock.TimeScale = 0;
        f.Runtime.Scheduler.Delay(owner, 0.1f, () => scaled = true);
        f.Runtime.Scheduler.Delay(owner, 0.1f, () => unscaled = true, unscaled: true);
        // The unscaled call is still due although the scaled one is frozen.
        Assert.NotNull(f.Runtime.SecondsUntilNextDue);
        f.Step(20);
        Assert.False(scaled);
        Assert.True(unscaled);
        Assert.Null(f.Runtime.SecondsUntilNextDue); // the scaled call can never come while time stands still
    }

    [Fact]
    public void IdleWhenNothingMovesOrIsDue()
    {
        var f = new EngineFixture();
        var owner = f.Scene.Create("owner");
        f.Step();
        Assert.False(f.Runtime.IsAnimating);
        f.Runtime.Scheduler.Start(owner, _ => false);
        Assert.True(f.Runtime.IsAnimating);
        owner.Destroy();
        f.Step();
        Assert.False(f.Runtime.IsAnimating);
    }

    [Fact]
    public void TheEventCountMovesWithStartsEndsAndCallsButNotWithARunningStep()
    {
        var f = new EngineFixture();
        var owner = f.Scene.Create("owner");
        var s = f.Runtime.Scheduler;
        var frames = 0;
        var events = s.Events;
        // Start itself makes the first call, so the two frames below bring the count to 3 and the
        // next one to 4, which ends the step.
        s.Start(owner, _ => ++frames >= 4);
        Assert.Equal(events + 1, s.Events);
        f.Step(2);
        Assert.Equal(events + 1, s.Events);
        f.Step();
        Assert.Equal(events + 2, s.Events);
        // Scheduling adds one event. After 3 frames (0.05 s) the call is still waiting; after 8
        // (0.133 s) it has run and added another.
        s.Delay(owner, 0.1f, () => { });
        f.Step(3);
        Assert.Equal(events + 3, s.Events);
        f.Step(5);
        Assert.Equal(events + 4, s.Events);
    }
}
