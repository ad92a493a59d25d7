// The progress records over the real store: what one run saves the next reads, and a damaged text is kept aside.
using Fivefold.Desktop.Store;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.progress;

namespace Fivefold.Desktop.Tests.Store;

/// <summary>
/// Runs the game's progress records over a SqlitePreferenceStore on a real file. Run builds a
/// Runtime around a store, and the tests then reach the progress through the static
/// UserProgress.Current. The order matters: the runtime is built over the store first and Current
/// is read only afterwards, again for each new run.
/// </summary>
public class ProgressOverSqliteTests
{
    /// <summary>
    /// Callers drop the returned Runtime; they need only that it has been built over the store. The
    /// callback is empty, as nothing has to be set up beyond that.
    /// </summary>
    private static Runtime Run(SqlitePreferenceStore store, MemoryLogger? log = null) =>
        new(new RuntimeOptions { Store = store, Log = log ?? new MemoryLogger() }, _ => { });

    [Fact]
    public void What_one_run_saves_the_next_reads()
    {
        using var folder = new TempFolder();
        var path = folder.File(SqlitePreferenceStore.FileName);
        // Leaving this block closes the first store, so the reads further down come from the file
        // and not from its memory.
        using (var store = new SqlitePreferenceStore(path))
        {
            Run(store);
            var progress = UserProgress.Current;
            progress.CurrentGameId = "blocks";
            var state = new GameStateBlocks();
            state.SetFigures([1, -1], [3, 0], [90f, 0f]);
            state.Score = 40;
            progress.SetGameState("blocks", state);
            progress.SaveGameState(StoreKeys.PPK_GAME_STATE);
        }

        using var reopened = new SqlitePreferenceStore(path);
        Run(reopened);
        var next = UserProgress.Current;
        Assert.Equal("blocks", next.CurrentGameId);
        var read = next.GetGameState<GameStateBlocks>("blocks")!;
        Assert.Equal(40, read.Score);
        Assert.Equal([90f, 0f], read.GetFigureRotations());
    }

    [Fact]
    public void A_damaged_progress_text_is_moved_to_the_set_aside_table()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.File(SqlitePreferenceStore.FileName));
        store.SetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, "{\"coins\":12,");
        var log = new MemoryLogger();
        Run(store, log);

        // Nothing of the broken text is used: coins are 0, not the 12 that can still be made out
        // in it.
        Assert.Equal(0, UserProgress.Current.Coins);

        var aside = Assert.Single(store.ReadSetAside());
        Assert.Equal((StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, "{\"coins\":12,"), (aside.Key, aside.Text));
        // With the key gone from the preferences, a later start does not meet the same damaged
        // text again.
        Assert.False(store.HasKey(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY));
        Assert.True(log.Lines.Exists(l => l.Level == LogLevel.Error && l.Message.Contains(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY)));
    }
}
