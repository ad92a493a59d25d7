// Does the cloud folder's file work on one background thread, in the order it was asked, each job within a time limit.
using System.Diagnostics;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Services;

/// <summary>
/// A synced folder may stall (a network mount, a sync tool holding a file): the main thread never waits for it.
/// A job that outlives the limit is answered as failed and left to its thread; a fresh thread takes the jobs after
/// it, so one stuck file holds nothing else back.
/// </summary>
internal sealed class CloudWorker
{
    private sealed class Job(string what, Func<Action?> work, Action? failed)
    {
        public readonly string What = what;
        public readonly Func<Action?> Work = work;
        public readonly Action? Failed = failed;
        public long StartedAt;
        public bool Abandoned;
    }

    private readonly object gate = new();
    private readonly Queue<Job> jobs = new();
    private readonly MainThreadQueue answers;
    private readonly ILogger? log;
    private readonly TimeSpan limit;
    private readonly Timer watchdog;
    private Job? current;
    private int generation;
    private bool threadRunning;
    private bool closed;

    public CloudWorker(MainThreadQueue answers, TimeSpan limit, ILogger? log)
    {
        this.answers = answers;
        this.limit = limit;
        this.log = log;
        watchdog = new Timer(_ => CheckStuck());
        answers.AtExit(WaitIdle, Stop);
    }

    /// <summary>
    /// Runs <paramref name="work"/> in turn; the action it returns is run on the main thread. When the work throws
    /// a storage failure or outlives the limit, <paramref name="failed"/> is run there instead.
    /// </summary>
    public void Run(string what, Func<Action?> work, Action? failed)
    {
        lock (gate)
        {
            if (closed) return;
            jobs.Enqueue(new Job(what, work, failed));
            if (!threadRunning) StartThread();
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every job asked so far has ended or been abandoned; false when <paramref name="timeout"/> ran out first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        lock (gate)
        {
            while (jobs.Count > 0 || current is not null)
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    /// <summary>
    /// At exit: drops what is left, the job under way included. The store keeps every value, and the next start's sync sends the local copies
    /// up again.
    /// </summary>
    public void Stop()
    {
        int left;
        lock (gate)
        {
            closed = true;
            left = jobs.Count + (current is null ? 0 : 1);
            jobs.Clear();
            // The job under way may end after the window has gone: its answer must not be posted, nor wake anything.
            if (current is not null) current.Abandoned = true;
            current = null;
            generation++;
            Monitor.PulseAll(gate);
        }
        watchdog.Dispose();
        if (left > 0)
            log?.Warning($"{left} cloud folder requests were not done at exit; the next start sends the local copies again.");
    }

    private void StartThread()
    {
        threadRunning = true;
        var mine = generation;
        new Thread(() => Loop(mine)) { IsBackground = true, Name = "cloud folder" }.Start();
    }

    private void Loop(int mine)
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (jobs.Count == 0 && mine == generation) Monitor.Wait(gate);
                if (mine != generation) return;
                job = jobs.Dequeue();
                job.StartedAt = Stopwatch.GetTimestamp();
                current = job;
            }
            watchdog.Change(limit, Timeout.InfiniteTimeSpan);
            Action? answer;
            try
            {
                answer = job.Work();
            }
            catch (Exception e)
            {
                log?.Error($"The cloud folder request ({job.What}) failed: {e.Message}");
                answer = job.Failed;
            }
            lock (gate)
            {
                // Answered already as failed; a newer thread has the queue now.
                if (job.Abandoned) return;
                current = null;
                if (answer is not null) answers.Post(answer);
                Monitor.PulseAll(gate);
            }
        }
    }

    private void CheckStuck()
    {
        lock (gate)
        {
            var job = current;
            if (job is null || closed) return;
            var left = limit - Stopwatch.GetElapsedTime(job.StartedAt);
            if (left > TimeSpan.Zero)
            {
                watchdog.Change(left, Timeout.InfiniteTimeSpan);
                return;
            }
            job.Abandoned = true;
            current = null;
            generation++;
            log?.Warning($"The cloud folder did not answer within {limit.TotalSeconds:0.#} s ({job.What}); the request was abandoned.");
            if (job.Failed is not null) answers.Post(job.Failed);
            threadRunning = false;
            if (jobs.Count > 0) StartThread();
            Monitor.PulseAll(gate);
        }
    }
}
