// The cloud folder's worker: the order kept, a stuck request answered as failed without holding the rest back,
// and what is left at exit dropped with one line.
using Fivefold.Desktop.Services;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Tests.Services;

public class CloudWorkerTests
{
    [Fact]
    public void A_stuck_request_is_answered_as_failed_after_the_limit_and_the_requests_after_it_still_run_in_order()
    {
        var answers = new MainThreadQueue();
        var log = new MemoryLogger();
        var worker = new CloudWorker(answers, TimeSpan.FromMilliseconds(100), log);
        var heard = new List<string>();
        using var stuck = new ManualResetEventSlim();
        using var unstuck = new ManualResetEventSlim();
        worker.Run("first", () => () => heard.Add("first"), () => heard.Add("first failed"));
        // Held until the test lets go: the limit runs out first, whatever the machine's speed.
        worker.Run("stalled mount", () =>
        {
            stuck.Wait();
            unstuck.Set();
            return () => heard.Add("stuck done");
        }, () => heard.Add("stuck failed"));
        worker.Run("third", () => () => heard.Add("third"), () => heard.Add("third failed"));
        worker.Run("fourth", () => () => heard.Add("fourth"), () => heard.Add("fourth failed"));

        Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(20)));
        answers.Drain();
        // The mount comes back: the abandoned request's own answer has been given already and is dropped.
        stuck.Set();
        Assert.True(unstuck.Wait(TimeSpan.FromSeconds(20)));
        Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(20)));
        answers.Drain();

        Assert.Equal(new[] { "first", "stuck failed", "third", "fourth" }, heard);
        Assert.Single(log.Lines, l => l.Message.Contains("stalled mount", StringComparison.Ordinal) && l.Message.Contains("abandoned", StringComparison.Ordinal));
    }

    [Fact]
    public void What_is_still_waiting_when_the_exit_time_is_spent_is_dropped_with_one_line()
    {
        var answers = new MainThreadQueue();
        var log = new MemoryLogger();
        var worker = new CloudWorker(answers, TimeSpan.FromMinutes(5), log);
        using var held = new ManualResetEventSlim();
        var ran = 0;
        worker.Run("held", () => { held.Wait(); return null; }, null);
        worker.Run("write", () => { ran++; return null; }, null);

        answers.Finish(TimeSpan.FromMilliseconds(50));
        held.Set();
        worker.Run("after exit", () => { ran++; return null; }, null);

        Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, ran);
        Assert.Single(log.Lines, l => l.Message.Contains("not done at exit", StringComparison.Ordinal));
    }

    [Fact]
    public void The_request_under_way_at_exit_posts_no_answer_and_wakes_nothing_when_it_ends()
    {
        // After the exit the wake would reach a window that is gone.
        var woken = 0;
        var answers = new MainThreadQueue(() => Interlocked.Increment(ref woken));
        var worker = new CloudWorker(answers, TimeSpan.FromMinutes(5), new MemoryLogger());
        using var started = new ManualResetEventSlim();
        using var held = new ManualResetEventSlim();
        Thread? thread = null;
        worker.Run("slow write", () =>
        {
            thread = Thread.CurrentThread;
            started.Set();
            held.Wait();
            return () => { };
        }, () => { });
        Assert.True(started.Wait(TimeSpan.FromSeconds(20)));

        answers.Finish(TimeSpan.FromMilliseconds(20));
        held.Set();
        Assert.True(thread!.Join(TimeSpan.FromSeconds(20)));

        Assert.False(answers.Pending);
        Assert.Equal(0, woken);
    }
}
