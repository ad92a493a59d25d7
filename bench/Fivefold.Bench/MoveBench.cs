// Moves really played in one window: the bot plays each game on the real store, cloud folder and statistics file.
using System.Diagnostics;
using System.Numerics;
using Fivefold.Desktop.Render;
using Fivefold.Desktop.Services;
using Fivefold.Desktop.Store;
using Fivefold.Engine.Core;
using Fivefold.Game.autoplay;
using Raylib_cs;

namespace Fivefold.Bench;

internal sealed class MoveBench(BenchOptions options, RaylibRenderer renderer, string tempRoot)
{
    public sealed record Result(string GameId, int Frames, int Moves,
        int MotionFrames, int MotionAllocating, double MotionBytesMean, double MotionBytesMax, int EventFrames, double EventBytesPerMove,
        int SaveFrames, double SaveBytesMean, double SaveMedianMs, double SaveP99Ms, int SaveGcFrames, double SaveGcMaxMs,
        double OtherMedianMs, double BareMedianMs, double BareP99Ms, int ReloadFrames, double ReloadMedianMs, double ReloadMaxMs);

    public Result Run(Scenario scenario)
    {
        var dir = Path.Combine(tempRoot, "moves-" + scenario.GameId);
        Directory.CreateDirectory(dir);
        using var sqlite = SqlitePreferenceStore.OpenInFolder(dir);
        Records.Fill(sqlite, scenario.GameId, scenario.Record());
        var store = new CountingStore(sqlite);
        var runtime = GameRuntimes.Start(scenario, store, dir, out var cloud, withStatistics: true);
        answers = cloud.Answers;
        var bot = new AutoPlayer(new Fivefold.Engine.Platform.SeededRandom(GameRuntimes.Seed));

        // Warm up: the first moves fill caches that are made once.
        for (var i = 0; i < 120; i++) Frame(runtime, bot, out _, out _);
        // The program collects once after its first frame, its start's garbage with it; so does the bench, which also
        // drops what its earlier rows and programs left, none of which a player's process holds.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

        var motionBytes = new List<double>();
        var eventBytes = 0.0;
        var eventFrames = 0;
        var saveBytes = new List<double>();
        var saveMs = new List<double>();
        var saveGcFrames = 0;
        var saveGcMaxMs = 0.0;
        var otherMs = new List<double>();
        var reloadMs = new List<double>();
        var lastLoads = runtime.SceneLoads;
        var movesBefore = bot.Moves;
        for (var i = 0; i < options.MoveFrames; i++)
        {
            var moving = runtime.IsAnimating;
            var writes = store.Writes;
            var loads = runtime.SceneLoads;
            var events = runtime.Scheduler.Events;
            var paused = GC.GetTotalPauseDuration();
            var starting = runtime.Scene.HasPendingStarts;
            var bytes = Frame(runtime, bot, out var updateMs, out var input);
            // A restart rebuilds the scene, and its objects start in the frame after: neither is a move.
            if (runtime.SceneLoads != loads || loads != lastLoads)
            {
                reloadMs.Add(updateMs);
                lastLoads = runtime.SceneLoads == loads ? loads : lastLoads;
                continue;
            }
            if (store.Writes != writes)
            {
                saveBytes.Add(bytes);
                saveMs.Add(updateMs);
                var gcMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
                if (gcMs > 0)
                {
                    saveGcFrames++;
                    saveGcMaxMs = Math.Max(saveGcMaxMs, gcMs);
                }
                continue;
            }
            otherMs.Add(updateMs);
            if (!moving) continue;
            // Motion alone runs what was under way; a frame with input or a cloud answer, new objects to start, or a step
            // or delayed call started, ended or run is one of the move's events (its new tiles, its effects, the bot's choice).
            if (!input && !starting && runtime.Scheduler.Events == events) motionBytes.Add(bytes);
            else
            {
                eventBytes += bytes;
                eventFrames++;
            }
        }
        var moves = bot.Moves - movesBefore;

        // The plain cost of a commit of the same text, on a file of its own, for scale.
        var text = sqlite.GetString(scenario.GameId);
        using var bare = new BareStore(Path.Combine(dir, "bare.db"));
        var bareMs = new List<double>();
        var sw = new Stopwatch();
        for (var i = 0; i < Math.Max(60, saveMs.Count); i++)
        {
            sw.Restart();
            bare.Write(scenario.GameId, text);
            bareMs.Add(sw.Elapsed.TotalMilliseconds);
        }
        return new Result(scenario.GameId, options.MoveFrames, moves,
            motionBytes.Count, motionBytes.Count(b => b > 0), Mean(motionBytes), motionBytes.Count == 0 ? double.NaN : motionBytes.Max(),
            eventFrames, moves == 0 ? double.NaN : eventBytes / moves,
            saveMs.Count, Mean(saveBytes), Stats.Median(saveMs), Stats.Percentile(saveMs, 99), saveGcFrames, saveGcMaxMs,
            Stats.Median(otherMs), Stats.Median(bareMs), Stats.Percentile(bareMs, 99),
            reloadMs.Count, Stats.Median(reloadMs), reloadMs.Count == 0 ? double.NaN : reloadMs.Max());
    }

    private static double Mean(List<double> v) => v.Count == 0 ? double.NaN : v.Average();

    private MainThreadQueue? answers;

    /// <summary>One whole frame as the program runs it, clock advancing; returns its bytes, the update's wall time and whether input or an answer came.</summary>
    private double Frame(Runtime runtime, AutoPlayer bot, out double updateMs, out bool input)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        // The cloud folder's answers run on the main thread, as in the program: their cost is the frame's.
        var answered = answers?.Drain() ?? 0;
        runtime.BeginFrame(Scenario.Dt);
        bot.Tick(runtime);
        input = runtime.InputThisFrame || answered > 0;
        runtime.EndFrame();
        var t1 = Stopwatch.GetTimestamp();
        var window = new Vector2(WindowUnits.Width(), WindowUnits.Height());
        Raylib.BeginDrawing();
        renderer.BeginFrame(window, WindowUnits.PixelScale());
        runtime.Draw(renderer);
        renderer.EndFrame();
        Raylib.EndDrawing();
        updateMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
