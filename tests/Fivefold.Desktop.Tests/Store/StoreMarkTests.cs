// Which SQLite files the store takes: its own (marked), the unmarked ones earlier versions wrote (taken over and
// marked), and nothing else: another application's file or a newer store is refused and left as it was.
using Fivefold.Desktop.Store;
using static Fivefold.Desktop.Tests.Store.SqlitePreferenceStoreTests;

namespace Fivefold.Desktop.Tests.Store;

/// <summary>
/// Checks how SqlitePreferenceStore decides on opening whether a SQLite file is its own. The
/// decision rests on two numbers in the file, application_id and user_version, together with the
/// tables and their columns. The tests let a store create the file or prepare one through Connect
/// and Run, open it as a store, and then look at the marks or the bytes from outside. A connection
/// that prepares a file is closed before the store opens it, so that it leaves no lock behind.
/// </summary>
public class StoreMarkTests
{
    // The tables every store had before it was marked.
    private const string UnmarkedSchema = """
        CREATE TABLE prefs ("key" TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('string', 'int')),
            text_value TEXT, int_value INTEGER) WITHOUT ROWID;
        CREATE TABLE set_aside (id INTEGER PRIMARY KEY AUTOINCREMENT, "key" TEXT NOT NULL, text TEXT NOT NULL,
            reason TEXT NOT NULL, at TEXT NOT NULL);
        """;

    [Fact]
    public void A_new_store_carries_the_mark_and_version()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        // Opening and closing is enough: the mark has to be there before any value is saved.
        new SqlitePreferenceStore(path).Dispose();
        using var c = Connect(path);
        Assert.Equal((0x46354644L, 1L), ((long)Scalar(c, "PRAGMA application_id")!, (long)Scalar(c, "PRAGMA user_version")!));
    }

    [Fact]
    public void An_unmarked_store_of_ours_is_taken_over_with_its_values_and_marked()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        using (var c = Connect(path))
            Run(c, UnmarkedSchema + """
                INSERT INTO prefs VALUES ('PPK_USER_PROGRESS_SAVE_KEY', 'string', '{"coins":49821}', NULL);
                INSERT INTO set_aside ("key", text, reason, at) VALUES ('merge', '{bad', 'not JSON', '2026-01-01T00:00:00.0000000+00:00');
                """);

        using (var store = new SqlitePreferenceStore(path))
        {
            Assert.Equal("{\"coins\":49821}", store.GetString("PPK_USER_PROGRESS_SAVE_KEY"));
            // The old table has no column for a count, so the row already in it must be taken as
            // met once; the same text again makes 2.
            store.SetAside("merge", "{bad", "not JSON");
            var kept = Assert.Single(store.ReadSetAside());
            Assert.Equal(("{bad", 2), (kept.Text, kept.Times));
        }
        using var reader = Connect(path);
        Assert.Equal(0x46354644L, Scalar(reader, "PRAGMA application_id"));
    }

    /// <summary>
    /// The cases after the first start from the known tables and add one thing that must tip the
    /// decision: a wrong mark, a further table, a further column, or a version without a mark. The
    /// last has the right mark, 1177896516 being 0x46354644, but version 2 where a new store gets
    /// 1.
    /// </summary>
    public static TheoryData<string, string> NotOurs => new()
    {
        { "another application's tables", "CREATE TABLE contacts (name TEXT); INSERT INTO contacts VALUES ('Ann');" },
        { "another application's mark on our tables", UnmarkedSchema + "PRAGMA application_id = 1234;" },
        { "our tables and one more", UnmarkedSchema + "CREATE TABLE extra (x);" },
        { "our tables, other columns", UnmarkedSchema.Replace("at TEXT NOT NULL", "at TEXT NOT NULL, who TEXT") },
        { "an unmarked version", UnmarkedSchema + "PRAGMA user_version = 3;" },
        { "a newer store of ours", UnmarkedSchema + "PRAGMA application_id = 1177896516; PRAGMA user_version = 2;" },
    };

    [Theory]
    [MemberData(nameof(NotOurs))]
    public void A_file_that_is_not_ours_or_is_newer_is_refused_and_left_untouched(string what, string sql)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        // The connection is closed before the bytes are read, so the copy holds all that the SQL
        // wrote.
        using (var c = Connect(path)) Run(c, sql);
        var before = File.ReadAllBytes(path);

        var e = Assert.Throws<StoreUnavailableException>(() => new SqlitePreferenceStore(path));

        // The expected message is picked by the case's name, so renaming a case to or from "newer"
        // changes what is asked of it.
        Assert.Contains(what.Contains("newer") ? "newer version" : "another application", e.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
        // Comparing the main file is not enough, as writes in that journal mode go to the -wal
        // file first.
        Assert.False(File.Exists(path + "-wal"), "the file was switched to a write-ahead journal");
    }
}
