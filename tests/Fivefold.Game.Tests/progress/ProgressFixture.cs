// A runtime of its own per test, with an in-memory store, a readable log and scripted score and cloud sides.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;
using Fivefold.Game.progress;

namespace Fivefold.Game.Tests.progress;

internal sealed class ProgressFixture
{
    public MemoryPreferenceStore Store { get; }
    public MemoryLogger Log { get; } = new();
    public Runtime Runtime { get; }
    public FakeScoreContext Scores { get; } = new();
    public FakeCloud Cloud { get; } = new();

    /// <summary>Makes the runtime current on this thread; build it inside the test, not in a constructor.</summary>
    public ProgressFixture(MemoryPreferenceStore? store = null, bool withServices = true)
    {
        Store = store ?? new MemoryPreferenceStore();
        Runtime = new Runtime(new RuntimeOptions { Store = Store, Log = Log }, _ => { });
        if (!withServices) return;
        Runtime.AddService<IScoreContext>(Scores);
        Runtime.AddService<ICloudUploader>(Cloud);
    }

    public static ProgressFixture WithStored(params (string Key, string Text)[] entries)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, text) in entries) store.SetString(key, text);
        return new ProgressFixture(store);
    }

    public UserProgress Progress => UserProgress.Current;

    public int ProgressUpdates { get; private set; }

    /// <summary>Counts every ProgressUpdate from now on.</summary>
    public UserProgress Watch()
    {
        var progress = Progress;
        progress.ProgressUpdate += () => ProgressUpdates++;
        return progress;
    }

    public bool LoggedError(string fragment) =>
        Log.Lines.Exists(l => l.Level == LogLevel.Error && l.Message.Contains(fragment, StringComparison.Ordinal));
}

internal sealed class FakeScoreContext : IScoreContext
{
    public LevelType CurrentLevel { get; set; } = LevelType.Easy;
    public List<(LevelType Level, int Score)> Posted { get; } = new();
    public void PostScore(LevelType level, int score) => Posted.Add((level, score));
}

internal sealed class FakeCloud : ICloudUploader
{
    public int GameStateSaves { get; private set; }
    public void OnGameStateSaved() => GameStateSaves++;
}
