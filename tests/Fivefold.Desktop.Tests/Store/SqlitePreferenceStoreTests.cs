// The SQLite preference store: values and kinds, persistence, safe keys, unusable files, speed.
using System.Diagnostics;
using System.Text;
using Fivefold.Desktop.Store;
using Fivefold.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Fivefold.Desktop.Tests.Store;

public class SqlitePreferenceStoreTests
{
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
        store.DeleteKey("never there");
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void Values_survive_closing_and_reopening_exactly()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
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

        store.SetString(key, key);
        store.SetAside(key, key, key);

        Assert.Equal(key, store.GetString(key));
        Assert.Equal("kept", store.GetString("other"));
        Assert.Equal((key, key, key), store.ReadSetAside().Select(e => (e.Key, e.Text, e.Reason)).Single());
        store.DeleteKey(key);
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
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);
        using (var store = new SqlitePreferenceStore(path))
        {
            store.SetAside("merge", "{\"score\":", "truncated");
            store.SetAside("merge", "[]", "not an object");
        }

        using var reopened = new SqlitePreferenceStore(path);
        var entries = reopened.ReadSetAside();
        Assert.Equal([("merge", "{\"score\":", "truncated"), ("merge", "[]", "not an object")],
            entries.Select(e => (e.Key, e.Text, e.Reason)).ToArray());
        Assert.All(entries, e => Assert.InRange(e.At, before, DateTimeOffset.UtcNow.AddSeconds(1)));
    }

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
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_refused()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        Directory.CreateDirectory(path);

        var e = Assert.Throws<StoreUnavailableException>(() => new SqlitePreferenceStore(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void A_file_locked_by_another_program_is_refused_without_waiting_long()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        holder.Open();
        using var hold = holder.CreateCommand();
        hold.CommandText = "PRAGMA journal_mode=DELETE; BEGIN EXCLUSIVE; CREATE TABLE theirs (x); INSERT INTO theirs VALUES (1);";
        hold.ExecuteNonQuery();
        var clock = Stopwatch.StartNew();

        var e = Assert.Throws<StoreUnavailableException>(() => new SqlitePreferenceStore(path));

        Assert.Contains("locked", e.Message);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void A_write_blocked_by_another_writer_fails_clearly_instead_of_hanging()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        using var store = new SqlitePreferenceStore(path);
        using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        holder.Open();
        using var hold = holder.CreateCommand();
        hold.CommandText = "BEGIN IMMEDIATE; INSERT INTO prefs VALUES ('theirs', 'int', NULL, 1);";
        hold.ExecuteNonQuery();

        Assert.Throws<StoreUnavailableException>(() => store.SetString("k", "v"));
    }

    [Fact]
    public void A_save_of_a_game_record_takes_well_under_two_milliseconds()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.File("prefs.db"));
        var record = "{\"score\":1234,\"field\":[" + string.Join(",", Enumerable.Range(0, 100)) + "],\"fieldSaves\":["
            + string.Join(",", Enumerable.Repeat("{\"score\":1,\"field\":[" + string.Join(",", Enumerable.Range(0, 100)) + "]}", 3)) + "]}";
        for (var i = 0; i < 20; i++) store.SetString("warm", record);

        const int saves = 300;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < saves; i++)
        {
            store.SetString("merge", record);
            store.SetString("PPK_USER_PROGRESS_SAVE_KEY", "{\"currentGameId\":\"merge\",\"coins\":" + i + "}");
        }
        clock.Stop();

        var perSave = clock.Elapsed.TotalMilliseconds / saves;
        Assert.True(perSave < 2.0, $"one save (record and progress) took {perSave:F3} ms");
    }
}
