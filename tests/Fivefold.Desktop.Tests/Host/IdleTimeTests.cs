// Sleeping while idle must not hold the game's clock back: a delayed call comes due when the loop wakes for it.
using Fivefold.Engine.Core;

namespace Fivefold.Desktop.Tests.Host;

public class IdleTimeTests
{
    private static (Runtime Runtime, List<string> Fired) Build(float delay, bool unscaled = false)
    {
        var fired = new List<string>();
        var runtime = new Runtime(new RuntimeOptions(), scene =>
        {
            var owner = scene.Create("Owner");
            scene.Runtime.Scheduler.Delay(owner, delay, () => fired.Add("due"), unscaled);
        });
        runtime.Load();
        runtime.Frame(1f / 60);
        return (runtime, fired);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(3f, true)]
    [InlineData(600f, false)]
    public void After_sleeping_until_a_call_is_due_the_next_frame_runs_it(float delay, bool unscaled)
    {
        var (runtime, fired) = Build(delay, unscaled);
        // The loop sleeps exactly as long as the runtime says, then runs one frame.
        var slept = (float)runtime.SecondsUntilNextDue!.Value;
        var dt = DesktopHost.CatchUpIdleTime(runtime, slept + 0.001f, 1f / 60);
        runtime.Frame(dt);

        Assert.Equal(["due"], fired);
        Assert.True(dt <= 1f / 60 + 1e-6f, "the frame after a sleep must be an ordinary frame, so animations start smoothly");
    }

    [Fact]
    public void A_short_gap_is_an_ordinary_frame_and_leaves_the_clock_alone()
    {
        var (runtime, _) = Build(3f);
        var before = runtime.Clock.Time;
        var dt = DesktopHost.CatchUpIdleTime(runtime, 0.01f, 1f / 60);
        Assert.Equal(0.01f, dt);
        Assert.Equal(before, runtime.Clock.Time);
    }
}
