// When a failed advertisement load is tried again: 10 s, then twice as long each time up to two minutes, on unscaled time.
using Fivefold.Engine.Core;

namespace Fivefold.Game.ads;

public sealed class LoadRetry
{
    public const float FirstDelay = 10f;
    public const float MaxDelay = 120f;

    private int failures;
    private long call;
    private GameObject? owner;
    private double due = double.NaN;

    /// <summary>Seconds the next failure waits before its retry.</summary>
    public float NextDelay => failures >= 4 ? MaxDelay : Math.Min(MaxDelay, FirstDelay * (1 << failures));

    /// <summary>A retry is due: it is counted as still on its way, even while the scene that waited for it is rebuilt.</summary>
    public bool IsPending => !double.IsNaN(due);

    /// <summary>A load failed: <paramref name="load"/> runs after the next delay, which then grows. One retry waits at a time.</summary>
    public void Failed(GameObject waiter, Action load)
    {
        if (IsPending) return;
        var runtime = waiter.Scene.Runtime;
        var delay = NextDelay;
        failures++;
        due = runtime.Clock.UnscaledTime + delay;
        Arm(runtime, waiter, delay, load);
    }

    /// <summary>A new scene waits for the retry that the old one was waiting for, at the time it was due.</summary>
    public void Resume(GameObject waiter, Action load)
    {
        if (!IsPending || GameObject.IsAlive(owner)) return;
        var runtime = waiter.Scene.Runtime;
        Arm(runtime, waiter, (float)Math.Max(0, due - runtime.Clock.UnscaledTime), load);
    }

    /// <summary>A load has started some other way: the waiting retry is not needed, the delay keeps its length.</summary>
    public void Started()
    {
        if (GameObject.IsAlive(owner)) owner!.Scene.Runtime.Scheduler.Cancel(call);
        call = 0;
        owner = null;
        due = double.NaN;
    }

    /// <summary>A load succeeded: the next failure waits the first delay again.</summary>
    public void Succeeded()
    {
        Started();
        failures = 0;
    }

    private void Arm(Runtime runtime, GameObject waiter, float delay, Action load)
    {
        owner = waiter;
        call = runtime.Scheduler.Delay(waiter, delay, () =>
        {
            call = 0;
            owner = null;
            due = double.NaN;
            load();
        }, unscaled: true);
    }
}
