// Frame CPU time and allocations of each game's busiest screen against a bare loop drawing the same calls.
using System.Diagnostics;
using System.Numerics;
using Fivefold.Desktop;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Raylib_cs;

namespace Fivefold.Bench;

internal sealed class FrameBench(BenchOptions options, RaylibRenderer renderer, Font bold, Font regular, string tempRoot)
{
    private int runs;

    public sealed record Result(string Title, string GameId, double OursMs, double BareMs, double OursWallMs, double BareWallMs,
        double OursThreadMs, double BareThreadMs,
        Allocations Idle, double AnimatingBytes, double MoveBytes, int Shapes, int Texts, int Glyphs);

    /// <summary>Bytes per frame in which nothing was due, and the frames in which a delayed call ran, with their bytes.</summary>
    public sealed record Allocations(double BytesPerIdleFrame, int IdleFrames, int DueFrames, long DueBytes);

    public Result Run(Scenario scenario)
    {
        var busiest = FindBusiestFrame(scenario, out var moveBytes);

        // Again from the start, stopped on that frame: a zero-length frame keeps every clip where it is.
        var runtime = Start(scenario);
        Scenario.Settle(runtime);
        var idle = IdleAllocations(runtime, options.Frames);
        scenario.Trigger(runtime, Scenario.Board(runtime));
        for (var i = 0; i <= busiest; i++) runtime.Frame(Scenario.Dt);

        var recorder = new RecordingRenderer(renderer);
        Raylib.BeginDrawing();
        renderer.BeginFrame(WindowSize(), WindowUnits.PixelScale());
        runtime.Draw(recorder);
        renderer.EndFrame();
        if (options.ShotsDir is { } shots)
        {
            // The held frame as a picture, to check by eye that each screen is the one meant.
            Directory.CreateDirectory(shots);
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(shots, scenario.GameId + ".png"));
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
        using var bare = new BareFrame(recorder.Calls, new Letterbox(GameRuntimes.DesignSize, WindowSize()), bold, regular);

        // Warm both paths, then alternate them so drift in the machine's load falls on both alike.
        OursFrames(runtime, options.Frames / 2);
        BareFrames(bare, options.Frames / 2);
        var animatingBytes = AllocatedPerFrame(runtime, 0f, options.Frames);
        var ours = new List<double>();
        var bareCpu = new List<double>();
        var oursWall = new List<double>();
        var bareWall = new List<double>();
        var oursThread = new List<double>();
        var bareThread = new List<double>();
        for (var r = 0; r < options.Rounds; r++)
        {
            var (c1, w1, t1) = Measure(() => OursFrames(runtime, options.Frames));
            var (c2, w2, t2) = Measure(() => BareFrames(bare, options.Frames));
            ours.Add(c1);
            oursWall.Add(w1);
            oursThread.Add(t1);
            bareCpu.Add(c2);
            bareWall.Add(w2);
            bareThread.Add(t2);
        }
        return new Result(scenario.Title, scenario.GameId, Stats.Median(ours), Stats.Median(bareCpu), Stats.Median(oursWall), Stats.Median(bareWall),
            Stats.Median(oursThread), Stats.Median(bareThread),
            idle, animatingBytes, moveBytes, bare.Shapes, bare.Texts, bare.Glyphs);
    }

    /// <summary>Plays the move through headless and returns the frame, counted from the input, with the most draw calls.</summary>
    private int FindBusiestFrame(Scenario scenario, out double moveBytes)
    {
        var runtime = Start(scenario);
        Scenario.Settle(runtime);
        var counter = new RecordingRenderer(new NullRenderer());
        var before = GC.GetAllocatedBytesForCurrentThread();
        scenario.Trigger(runtime, Scenario.Board(runtime));
        var idleCalls = CountCalls(runtime, counter);
        var counts = new List<int>();
        for (var i = 0; i < 240; i++)
        {
            runtime.Frame(Scenario.Dt);
            counter.Calls.Clear();
            runtime.Draw(counter);
            counts.Add(counter.Calls.Count);
            if (i > 10 && !runtime.IsAnimating) break;
        }
        moveBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)counts.Count;
        var max = counts.Max();
        // A trigger that missed (a locked game, a cell moved) would leave the board as it was: say so, not measure it.
        var tookHold = scenario.Started is { } started
            ? started(Scenario.Board(runtime))
            : counts.Count >= 10 && !counts.TrueForAll(c => c == idleCalls);
        if (!tookHold)
            throw new InvalidOperationException($"{scenario.Title}: the input set nothing going ({counts.Count} frames, {max} calls).");
        var first = counts.IndexOf(max);
        var last = counts.LastIndexOf(max);
        // Within a run of equally busy frames the middle one is the one most surely mid-motion.
        return (first + last) / 2;
    }

    private static int CountCalls(Runtime runtime, RecordingRenderer counter)
    {
        counter.Calls.Clear();
        runtime.Draw(counter);
        return counter.Calls.Count;
    }

    private Runtime Start(Scenario scenario) =>
        GameRuntimes.Start(scenario, Records.Store(scenario.GameId, scenario.Record()),
            Path.Combine(tempRoot, $"frames-{scenario.GameId}-{runs++}"));

    private static Vector2 WindowSize() => new(WindowUnits.Width(), WindowUnits.Height());

    /// <summary>Whole frames as the program draws them: time, updates, the scene through our renderer, the swap.</summary>
    private void OursFrames(Runtime runtime, int frames, float dt = 0f)
    {
        for (var i = 0; i < frames; i++) OursFrame(runtime, dt);
    }

    private void OursFrame(Runtime runtime, float dt)
    {
        runtime.BeginFrame(dt);
        runtime.EndFrame();
        Raylib.BeginDrawing();
        renderer.BeginFrame(WindowSize(), WindowUnits.PixelScale());
        runtime.Draw(renderer);
        renderer.EndFrame();
        Raylib.EndDrawing();
    }

    private static void BareFrames(BareFrame bare, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            bare.Draw();
            Raylib.EndDrawing();
        }
    }

    private double AllocatedPerFrame(Runtime runtime, float dt, int frames)
    {
        // A few frames first, so caches that fill once are not counted against every frame.
        OursFrames(runtime, 10, dt);
        var before = GC.GetAllocatedBytesForCurrentThread();
        OursFrames(runtime, frames, dt);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    /// <summary>
    /// Frames of a settled board, still drawn: a frame in which a delayed call falls due is not idle (the program
    /// wakes for it), so its bytes are kept apart.
    /// </summary>
    private Allocations IdleAllocations(Runtime runtime, int frames)
    {
        OursFrames(runtime, 10, Scenario.Dt);
        long idleBytes = 0, dueBytes = 0;
        int idleFrames = 0, dueFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            var due = runtime.IsAnimating || runtime.SecondsUntilNextDue is double d && d <= Scenario.Dt;
            var before = GC.GetAllocatedBytesForCurrentThread();
            OursFrame(runtime, Scenario.Dt);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (due)
            {
                dueFrames++;
                dueBytes += used;
            }
            else
            {
                idleFrames++;
                idleBytes += used;
            }
        }
        return new Allocations(idleFrames == 0 ? double.NaN : idleBytes / (double)idleFrames, idleFrames, dueFrames, dueBytes);
    }

    /// <summary>Per frame: process CPU milliseconds, wall milliseconds, and this thread's CPU milliseconds.</summary>
    private (double Cpu, double Wall, double Thread) Measure(Action block)
    {
        var cpu = Environment.CpuUsage.TotalTime;
        var thread = ThreadCpu.Milliseconds();
        var wall = Stopwatch.StartNew();
        block();
        wall.Stop();
        var threadUsed = ThreadCpu.Milliseconds() - thread;
        var used = Environment.CpuUsage.TotalTime - cpu;
        return (used.TotalMilliseconds / options.Frames, wall.Elapsed.TotalMilliseconds / options.Frames, threadUsed / options.Frames);
    }
}
