// Lost games restarted many times: each restart's scene is freed, so an hour of play holds no more than a minute.
using System.Runtime.CompilerServices;
using Fivefold.Engine.Core;

namespace Fivefold.Game.Tests.soak;

public sealed class RestartLeakTests
{
    // Enough moves for the bot to have lost, taken a last chance and restarted a few dozen times in each game.
    private const int Moves = 2500;

    [Theory]
    [InlineData("merge")]
    [InlineData("blocks")]
    public void No_scene_outlives_its_restart(string gameId)
    {
        var run = new SoakRun(gameId, 3);
        var scenes = new List<WeakReference>();
        var loads = -1;
        while (run.Bot.Moves < Moves)
        {
            Step(run);
            if (run.Runtime.SceneLoads == loads) continue;
            loads = run.Runtime.SceneLoads;
            Remember(scenes, run.Runtime);
        }
        Assert.True(scenes.Count > 20, $"Only {scenes.Count} scenes were built.");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(1, CountAlive(scenes));
    }

    // Apart from the test's own frame, so no stack slot of it keeps a scene alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Step(SoakRun run)
    {
        run.Runtime.BeginFrame(SoakRun.FastDt);
        run.Bot.Tick(run.Runtime);
        run.Runtime.EndFrame();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Remember(List<WeakReference> scenes, Runtime runtime) => scenes.Add(new WeakReference(runtime.Scene));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CountAlive(List<WeakReference> scenes)
    {
        var alive = 0;
        foreach (var w in scenes)
            if (w.IsAlive) alive++;
        return alive;
    }
}
