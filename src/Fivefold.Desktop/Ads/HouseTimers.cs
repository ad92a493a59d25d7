// The house networks' pending answers, due on unscaled time and run by the game's scheduler on the main thread.
using Fivefold.Engine.Core;

namespace Fivefold.Desktop.Ads;

internal sealed class HouseTimers
{
    private readonly List<(double Due, Action Run)> pending = new();
    private readonly List<Action> due = new();
    private GameObject? armedOwner;
    private long armedId;
    private double armedDue;

    public int PendingCount => pending.Count;

    /// <summary>Runs <paramref name="run"/> after <paramref name="seconds"/> of unscaled time, in a later frame.</summary>
    public void After(double seconds, Action run)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null)
        {
            // No game to wait with: answer at once rather than never.
            run();
            return;
        }
        pending.Add((runtime.Clock.UnscaledTime + Math.Max(0, seconds), run));
        Arm(runtime);
    }

    /// <summary>
    /// A scene reload drops every scheduled call with its objects; the next call into a network arms the
    /// earliest answer again on the new scene, so answers still come.
    /// </summary>
    public void Touch()
    {
        if (pending.Count > 0 && Runtime.CurrentOrNull is { } runtime) Arm(runtime);
    }

    private void Arm(Runtime runtime)
    {
        var earliest = double.MaxValue;
        foreach (var p in pending) earliest = Math.Min(earliest, p.Due);
        if (GameObject.IsAlive(armedOwner) && armedDue <= earliest) return;
        if (GameObject.IsAlive(armedOwner)) runtime.Scheduler.Cancel(armedId);
        armedOwner = runtime.Scene.Root;
        armedDue = earliest;
        armedId = runtime.Scheduler.Delay(armedOwner, (float)(earliest - runtime.Clock.UnscaledTime), Fire, unscaled: true);
    }

    private void Fire()
    {
        armedOwner = null;
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null) return;
        var now = runtime.Clock.UnscaledTime;
        // In the order they were asked for, so a load's answer never overtakes an earlier one.
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > now) continue;
            due.Add(pending[i].Run);
            pending.RemoveAt(i--);
        }
        try
        {
            foreach (var run in due) run();
        }
        finally
        {
            due.Clear();
            if (pending.Count > 0) Arm(runtime);
        }
    }
}
