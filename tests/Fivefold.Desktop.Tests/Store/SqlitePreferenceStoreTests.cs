// The SQLite preference store: values and kinds, persistence, safe keys, unusable files, speed.
using System.Diagnostics;
using System.Text;
using Fivefold.Desktop.Store;
using Fivefold.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Fivefold.Desktop.Tests.Store;

/// <summary>
/// Pins down what SqlitePreferenceStore promises: exact values, writes committed at once, damaged
/// texts kept within a budget, unusable files refused, and writes that wait while another program
/// holds the file. Most tests work on a file in a TempFolder and check it through a reopened store
/// or a raw connection, because the store also answers from memory while writes are waiting.
/// Connect, Run and Scalar serve those raw connections, for SaveNoticeTests and StoreMarkTests as
/// well. A transaction left open on such a connection plays the other program's lock.
/// </summary>
public class SqlitePreferenceStoreTests
{
    /// <summary>
    /// Both kinds go through the same test, so the in-memory store cannot drift from the SQLite one
    /// in how it answers.
    /// </summary>
    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    private static IPreferenceStore Make(string kind, TempFolder folder) =>
        kind == "sqlite" ? new SqlitePreferenceStore(folder.File("prefs.db")) : new MemoryPreferenceStore();

    [Theory]
    [MemberData(nameof(Stores))]
    public void Strings_and_integers_share_one_key_space_as_the_in_memory_store_does(string kind)
    {
        using var folder = new TempFolder();
        var store = Make(kind, folder);

        Assert.False(store.HasKey("a"));
        Assert.Equal("fallback", store.GetString("a", "fallback"));
        Assert.Equal(-1, store.GetInt("a", -1));

        store.SetString("a", "text");
        Assert.True(store.HasKey("a"));
        Assert.Equal(7, store.GetInt("a", 7)); // a string is no integer

        store.SetInt("a", 42);
        Assert.Equal(42, store.GetInt("a"));
        Assert.Equal("", store.GetString("a")); // and the string is gone

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        // Deleting a key that does not exist must do nothing rather than throw.
        store.DeleteKey("never there");
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void Values_survive_closing_and_reopening_exactly()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        // Texts that are easily changed on the way: an empty one, one with a NUL character in the
        // middle, emoji in both key and value, and one of 200,000 characters.
        var texts = new Dictionary<string, string>
        {
            ["PPK_USER_PROGRESS_SAVE_KEY"] = "{\"currentGameId\":\"merge\",\"coins\":3}",
            ["empty"] = "",
            ["unicode ключ 🎲"] = "ünïcødé \u0000 null inside, 🎲, \"quotes\" and 'apostrophes'",
            ["long"] = new string('x', 200_000),
        };
        using (var store = new SqlitePreferenceStore(path))
        {
            foreach (var (k, v) in texts) store.SetString(k, v);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
        }

        using var reopened = new SqlitePreferenceStore(path);
        // With "missing" as the fallback, an empty text that came back as absent would be noticed.
        foreach (var (k, v) in texts) Assert.Equal(v, reopened.GetString(k, "missing"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
    }

    [Theory]
    [InlineData("'; DROP TABLE prefs; --")]
    [InlineData("\" OR 1=1 --")]
    [InlineData("$key")]
    [InlineData("a'b\"c;d")]
    public void Keys_and_texts_that_look_like_sql_are_stored_as_they_are(string key)
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.File("prefs.db"));
        store.SetString("other", "kept");

        // One string serves as key, text and reason, so a value spliced into the SQL in any of
        // these places would break the statement or reach the wrong row.
        store.SetString(key, key);
        store.SetAside(key, key, key);

        Assert.Equal(key, store.GetString(key));
        Assert.Equal("kept", store.GetString("other"));
        Assert.Equal((key, key, key), store.ReadSetAside().Select(e => (e.Key, e.Text, e.Reason)).Single());
        store.DeleteKey(key);
        // A spliced OR 1=1 in the delete would have taken this row too.
        Assert.True(store.HasKey("other"));
    }

    [Fact]
    public void Every_write_is_committed_at_once_in_a_write_ahead_journal()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        using var store = new SqlitePreferenceStore(path);

        store.SetString("k", "v1");
        store.SetInt("n", 5);

        Assert.Equal("wal", store.JournalMode);
        // The store is still open here, so a second connection can see v1 only if the write was
        // committed and not held back until closing.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = "SELECT text_value FROM prefs WHERE \"key\" = 'k'";
        Assert.Equal("v1", command.ExecuteScalar());
    }

    [Fact]
    public void Texts_set_aside_are_kept_with_key_reason_and_time_across_runs()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        // A second of slack here, and another at the end of the range, keeps small clock
        // differences from failing the check on the stored time.
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);
        using (var store = new SqlitePreferenceStore(path))
        {
            store.SetAside("merge", "{\"score\":", "truncated");
            store.SetAside("merge", "[]", "not an object");
        }

        using var reopened = new SqlitePreferenceStore(path);
        var entries = reopened.ReadSetAside();
        // The same key with two different texts makes two entries, listed oldest first.
        Assert.Equal([("merge", "{\"score\":", "truncated"), ("merge", "[]", "not an object")],
            entries.Select(e => (e.Key, e.Text, e.Reason)).ToArray());
        Assert.All(entries, e => Assert.InRange(e.At, before, DateTimeOffset.UtcNow.AddSeconds(1)));
    }

    [Fact]
    public void A_text_met_again_is_counted_not_kept_twice()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        // Three runs with two equal calls each count EASY 3 x 2 = 6 times, and HARD 3 times. The
        // same text under another key is an entry of its own, and the count must carry over from
        // one run to the next.
        for (var run = 0; run < 3; run++)
        {
            using var store = new SqlitePreferenceStore(path);
            store.SetAside("EASY", "{half a save", "not JSON");
            store.SetAside("EASY", "{half a save", "not JSON");
            store.SetAside("HARD", "{half a save", "not JSON");
        }

        using var reopened = new SqlitePreferenceStore(path);
        Assert.Equal([("EASY", 6), ("HARD", 3)], reopened.ReadSetAside().Select(e => (e.Key, e.Times)).ToArray());
    }

    [Fact]
    public void The_set_aside_table_keeps_its_newest_texts_within_its_budget()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.File("prefs.db"));
        var mb = 1 << 20;
        for (var i = 0; i < 10; i++) store.SetAside("EASY", i + new string('x', mb), "too big");
        // This text is larger than the whole budget by itself. It is kept all the same, as the
        // newest always stays, and the older ones are dropped to make room.
        store.SetAside("EASY", "huge" + new string('y', (int)SqlitePreferenceStore.SetAsideBudgetBytes), "too big");

        var kept = store.ReadSetAside();
        Assert.StartsWith("huge", Assert.Single(kept).Text);

        // Now the number of entries is the limit, not their size. With a maximum of M, the texts
        // t0 to t(M + 4) are added, so M entries stay and the newest is t(M + 4).
        for (var i = 0; i < SqlitePreferenceStore.SetAsideMaxEntries + 5; i++) store.SetAside("k", "t" + i, "bad");
        kept = store.ReadSetAside();
        Assert.Equal(SqlitePreferenceStore.SetAsideMaxEntries, kept.Count);
        Assert.Equal("t" + (SqlitePreferenceStore.SetAsideMaxEntries + 4), kept[^1].Text);
    }

    [Fact]
    public void Several_large_texts_are_trimmed_to_the_newest_that_fit()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.File("prefs.db"));
        // Each text is one digit and 1,048,566 x's, 1,048,567 characters in all. The four newest
        // take 4,194,268 and a fifth would make 5,242,835, so the budget has to lie between the
        // two for 6 to 9 to remain.
        for (var i = 0; i < 10; i++) store.SetAside("EASY", i + new string('x', (1 << 20) - 10), "too big");
        Assert.Equal(["6", "7", "8", "9"], store.ReadSetAside().Select(e => e.Text[..1]).ToArray());
    }

    /// <summary>
    /// The first is shorter than the 100-byte header of a SQLite file, the others run past it. The
    /// binary bytes come from a formula, so each run sees the same content, and the remainder stays
    /// below 251, so the cast to byte loses nothing.
    /// </summary>
    public static TheoryData<string, byte[]> ForeignFiles => new()
    {
        { "short text", Encoding.UTF8.GetBytes("hello") },
        { "json", Encoding.UTF8.GetBytes("{\"currentGameId\":\"merge\",\"coins\":3," + new string(' ', 5000) + "}") },
        { "binary", Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 % 251)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_file_that_is_not_a_database_is_refused_and_left_untouched(string name, byte[] content)
    {
        using var folder = new TempFolder();
        var path = folder.File(name + ".db");
        File.WriteAllBytes(path, content);

        var e = Assert.Throws<StoreUnavailableException>(() => new SqlitePreferenceStore(path));

        Assert.Contains(path, e.Message);
        Assert.Equal(path, e.FilePath);
        // The refusal must come before anything is written, since the file may hold somebody
        // else's data.
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_refused()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        Directory.CreateDirectory(path);

        // The failure must arrive as the store's own exception type with the path in it, not as a
        // bare SQLite error.
        var e = Assert.Throws<StoreUnavailableException>(() => new SqlitePreferenceStore(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public async Task A_pipe_in_the_files_place_is_refused_at_once()
    {
        // The test needs mkfifo; on other systems it returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        using (var mk = Process.Start("mkfifo", new[] { path })) await mk.WaitForExitAsync();

        // SQLite would read the pipe and wait for good: bound it, so a fault fails instead of hanging.
        var open = Task.Run(() => new SqlitePreferenceStore(path));
        // WhenAny completes with whichever task ends first, even a failed one, so the exception
        // from opening is not raised here but by the await on the next line.
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) == open, "opening a pipe did not return");
        var e = await Assert.ThrowsAsync<StoreUnavailableException>(() => open);
        Assert.Contains("named pipe", e.Message);
    }

    [Fact]
    public void A_file_locked_by_another_program_is_refused_without_waiting_long()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        holder.Open();
        using var hold = holder.CreateCommand();
        // The journal mode is set to DELETE first because in a write-ahead journal an exclusive
        // transaction still lets others read. With a rollback journal it shuts readers out too, so
        // the store cannot even look into the file.
        hold.CommandText = "PRAGMA journal_mode=DELETE; BEGIN EXCLUSIVE; CREATE TABLE theirs (x); INSERT INTO theirs VALUES (1);";
        hold.ExecuteNonQuery();
        var clock = Stopwatch.StartNew();

        var e = Assert.Throws<StoreUnavailableException>(() => new SqlitePreferenceStore(path));

        Assert.Contains("locked", e.Message);
        // A wide ceiling, meant to catch an open that keeps waiting and not to measure speed on a
        // slow machine.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void A_write_blocked_by_another_program_waits_in_memory_and_lands_when_the_lock_goes()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        using var store = new SqlitePreferenceStore(path);
        var changes = 0;
        store.Changed += () => changes++;
        using var holder = Connect(path);
        Run(holder, "BEGIN EXCLUSIVE; INSERT INTO prefs VALUES ('theirs', 'int', NULL, 1);");

        // Only the last state of each key has to wait: v2 replaces v1, and "gone" is set and
        // deleted again before either reaches the file.
        store.SetString("k", "v1");
        store.SetString("k", "v2");
        store.SetInt("n", 3);
        store.SetString("gone", "x");
        store.DeleteKey("gone");

        Assert.True(store.SavesPending);
        // A lock held by another program counts as waiting but not as failing; a full disk sets
        // both, as SaveTroubleTests checks.
        Assert.False(store.SavesFailing);
        // Changed fires when the saving state turns, not for each write: once for these five
        // blocked calls and a second time when the values have landed.
        Assert.Equal(1, changes);
        Assert.Equal(("v2", 3, false), (store.GetString("k"), store.GetInt("n"), store.HasKey("gone")));
        // The lock is still held, so the retry reports false; it gives true below, once nothing is
        // left waiting.
        Assert.False(store.RetryPending());

        Run(holder, "COMMIT;");
        Assert.True(store.RetryPending());
        Assert.False(store.SavesPending);
        Assert.Equal(2, changes);
        using var reader = Connect(path);
        Assert.Equal("v2", Scalar(reader, "SELECT text_value FROM prefs WHERE \"key\" = 'k'"));
        Assert.Equal(3L, Scalar(reader, "SELECT int_value FROM prefs WHERE \"key\" = 'n'"));
        Assert.Equal(0L, Scalar(reader, "SELECT count(*) FROM prefs WHERE \"key\" = 'gone'"));
        // The other program's row must still be there: the late writes go in key by key and do not
        // replace the table with the store's own view of it.
        Assert.Equal(1L, Scalar(reader, "SELECT int_value FROM prefs WHERE \"key\" = 'theirs'"));
    }

    [Fact]
    public void Values_still_waiting_at_the_end_are_written_when_the_store_closes()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        var store = new SqlitePreferenceStore(path);
        using (var holder = Connect(path))
        {
            Run(holder, "BEGIN IMMEDIATE; INSERT INTO prefs VALUES ('theirs', 'int', NULL, 1);");
            store.SetString("k", "last move");
            store.SetAside("k", "{broken", "not JSON");
            Assert.True(store.SavesPending);
            // The lock goes while the store is still open, but the test makes no further call on
            // it before Dispose, which then has to write both the value and the text set aside.
            Run(holder, "COMMIT;");
        }
        store.Dispose();

        using var reopened = new SqlitePreferenceStore(path);
        Assert.Equal("last move", reopened.GetString("k"));
        Assert.Equal("{broken", Assert.Single(reopened.ReadSetAside()).Text);
    }

    /// <summary>
    /// Opens a connection that the caller disposes. Pooling is off because a pooled connection
    /// would keep the file open after Dispose, and with it the hold on the file.
    /// </summary>
    internal static SqliteConnection Connect(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Runs all the statements in the text. A transaction begun here stays open on the connection
    /// until a later call commits it, which lets a test hold a lock over several steps.
    /// </summary>
    internal static void Run(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row. SQLite integers
    /// arrive as long, so callers compare with 3L and not 3.
    /// </summary>
    internal static object? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    [Fact]
    public void A_save_of_a_game_record_takes_well_under_two_milliseconds()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.File("prefs.db"));
        // A record with 400 numbers: a field of 100 and three earlier saves with 100 each.
        var record = "{\"score\":1234,\"field\":[" + string.Join(",", Enumerable.Range(0, 100)) + "],\"fieldSaves\":["
            + string.Join(",", Enumerable.Repeat("{\"score\":1,\"field\":[" + string.Join(",", Enumerable.Range(0, 100)) + "]}", 3)) + "]}";
        // These writes come first so that compiling the code and other first-use costs stay out of
        // the measured time.
        for (var i = 0; i < 20; i++) store.SetString("warm", record);

        const int saves = 300;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < saves; i++)
        {
            store.SetString("merge", record);
            store.SetString("PPK_USER_PROGRESS_SAVE_KEY", "{\"currentGameId\":\"merge\",\"coins\":" + i + "}");
        }
        clock.Stop();

        // Each pass writes twice, record and progress, so 600 writes are divided by 300 and the
        // limit of 2 ms holds for the pair, under 600 ms in total.
        var perSave = clock.Elapsed.TotalMilliseconds / saves;
        Assert.True(perSave < 2.0, $"one save (record and progress) took {perSave:F3} ms");
    }
}
