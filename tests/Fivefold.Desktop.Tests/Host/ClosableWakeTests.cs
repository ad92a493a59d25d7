// The idle wait's wake at exit: once the window closes nothing reaches the native wake, not even a caller racing the close.
using Fivefold.Desktop.Input;

namespace Fivefold.Desktop.Tests.Host;

public class ClosableWakeTests
{
    [Fact]
    public void A_wake_after_the_close_does_nothing()
    {
        var calls = 0;
        var wake = new ClosableWake(() => calls++);
        wake.Wake();
        wake.Close();
        wake.Wake();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_close_waits_for_a_wake_already_under_way()
    {
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var wake = new ClosableWake(() =>
        {
            inside.Set();
            release.Wait();
        });
        var waking = new Thread(wake.Wake);
        waking.Start();
        Assert.True(inside.Wait(TimeSpan.FromSeconds(20)));
        var closing = new Thread(wake.Close);
        closing.Start();
        // The close may not return while the native call runs: the window would be torn down under it.
        Assert.False(closing.Join(TimeSpan.FromMilliseconds(200)));
        release.Set();
        Assert.True(closing.Join(TimeSpan.FromSeconds(20)));
        Assert.True(waking.Join(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void The_fallback_waiters_take_a_wake_after_they_are_disposed()
    {
        // A cloud answer posted during the exit would otherwise meet a disposed event and end the process.
        var sleeper = new SleepEventWaiter();
        sleeper.Dispose();
        sleeper.Wake();
    }
}
