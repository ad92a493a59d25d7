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
    public sealed record Result(string GameId, int Frames, int MovingFrames, double MovingBytesMean, double MovingBytesMax,
        int SaveFrames, double SaveBytesMean, double SaveMedianMs, double SaveP99Ms, double OtherMedianMs, double BareMedianMs, double BareP99Ms, int Moves,
        int ReloadFrames, double ReloadMedianMs);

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

        var movingBytes = new List<double>();
        var saveBytes = new List<double>();
        var saveMs = new List<double>();
        var otherMs = new List<double>();
        var reloadMs = new List<double>();
        var lastLoads = runtime.SceneLoads;
        for (var i = 0; i < options.MoveFrames; i++)
        {
            var moving = runtime.IsAnimating;
            var writes = store.Writes;
            var loads = runtime.SceneLoads;
            var bytes = Frame(runtime, bot, out var updateMs, out _);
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
            }
            else
            {
                otherMs.Add(updateMs);
                if (moving) movingBytes.Add(bytes);
            }
        }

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
        return new Result(scenario.GameId, options.MoveFrames, movingBytes.Count, Mean(movingBytes), movingBytes.Count == 0 ? double.NaN : movingBytes.Max(),
            saveMs.Count, Mean(saveBytes), Stats.Median(saveMs), Stats.Percentile(saveMs, 99), Stats.Median(otherMs),
            Stats.Median(bareMs), Stats.Percentile(bareMs, 99), bot.Moves, reloadMs.Count, Stats.Median(reloadMs));
    }

    private static double Mean(List<double> v) => v.Count == 0 ? double.NaN : v.Average();

    /// <summary>One whole frame as the program runs it, clock advancing; returns its bytes and the update's wall time.</summary>
    private MainThreadQueue? answers;

    private double Frame(Runtime runtime, AutoPlayer bot, out double updateMs, out double drawMs)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        // The cloud folder's answers run on the main thread, as in the program: their cost is the frame's.
        answers?.Drain();
        runtime.BeginFrame(Scenario.Dt);
        bot.Tick(runtime);
        runtime.EndFrame();
        var t1 = Stopwatch.GetTimestamp();
        var window = new Vector2(WindowUnits.Width(), WindowUnits.Height());
        Raylib.BeginDrawing();
        renderer.BeginFrame(window, WindowUnits.PixelScale());
        runtime.Draw(renderer);
        renderer.EndFrame();
        Raylib.EndDrawing();
        var t2 = Stopwatch.GetTimestamp();
        updateMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        drawMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
