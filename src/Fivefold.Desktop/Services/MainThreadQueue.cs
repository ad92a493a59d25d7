// Carries answers from background work to the main thread: the host runs them between frames, as the game expects.
using System.Collections.Concurrent;

namespace Fivefold.Desktop.Services;

public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly List<(Func<TimeSpan, bool> WaitIdle, Action Stop)> workers = new();
    private readonly Action? wake;

    /// <param name="wake">Ends the host's idle wait; called on the posting thread.</param>
    public MainThreadQueue(Action? wake = null) => this.wake = wake;

    /// <summary>Whether an answer waits to be run.</summary>
    public bool Pending => !queue.IsEmpty;

    /// <summary>Callable from any thread.</summary>
    public void Post(Action answer)
    {
        queue.Enqueue(answer);
        wake?.Invoke();
    }

    /// <summary>Runs the answers posted so far on the calling thread; those they post in turn wait for the next drain.</summary>
    public int Drain()
    {
        var count = queue.Count;
        var ran = 0;
        while (ran < count && queue.TryDequeue(out var answer))
        {
            answer();
            ran++;
        }
        return ran;
    }

    /// <summary>Registers background work that posts here, to be waited for and stopped at exit.</summary>
    internal void AtExit(Func<TimeSpan, bool> waitIdle, Action stop)
    {
        lock (workers) workers.Add((waitIdle, stop));
    }

    /// <summary>
    /// At exit, on the main thread: runs the answers as they come (a write is asked for in the answer to its open)
    /// until the background work is idle or <paramref name="budget"/> is spent, then stops it.
    /// </summary>
    public void Finish(TimeSpan budget)
    {
        (Func<TimeSpan, bool> WaitIdle, Action Stop)[] all;
        lock (workers) all = workers.ToArray();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var idle = true;
            foreach (var w in all)
            {
                var left = budget - clock.Elapsed;
                if (left <= TimeSpan.Zero || !w.WaitIdle(left)) idle = false;
            }
            if (!idle || budget <= clock.Elapsed) break;
            if (Drain() == 0 && !Pending) break;
        }
        foreach (var w in all) w.Stop();
    }
}
