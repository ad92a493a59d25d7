// What makes a SQLite file our store: our application mark and a schema version this program knows. Decided from
// reads alone, so a file that is not ours is refused before anything is written to it.
using Microsoft.Data.Sqlite;

namespace Fivefold.Desktop.Store;

internal static class StoreSchema
{
    /// <summary>"F5FD": the mark SQLite keeps in the file's header for the application that owns it.</summary>
    public const int ApplicationId = 0x46354644;
    public const int Version = 1;

    public const string Create = """
        CREATE TABLE IF NOT EXISTS prefs (
            "key" TEXT PRIMARY KEY NOT NULL,
            kind TEXT NOT NULL CHECK (kind IN ('string', 'int')),
            text_value TEXT,
            int_value INTEGER
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS set_aside (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            "key" TEXT NOT NULL,
            text TEXT NOT NULL,
            reason TEXT NOT NULL,
            at TEXT NOT NULL,
            digest TEXT NOT NULL DEFAULT '',
            times INTEGER NOT NULL DEFAULT 1
        );
        CREATE INDEX IF NOT EXISTS set_aside_digest ON set_aside ("key", digest);
        """;

    // The unmarked stores written before the mark: these tables and columns, nothing else.
    private static readonly string[] UnmarkedPrefs = ["key", "kind", "text_value", "int_value"];
    private static readonly string[] UnmarkedSetAside = ["id", "key", "text", "reason", "at"];

    public const string AdoptUnmarked = """
        ALTER TABLE set_aside ADD COLUMN digest TEXT NOT NULL DEFAULT '';
        ALTER TABLE set_aside ADD COLUMN times INTEGER NOT NULL DEFAULT 1;
        CREATE INDEX IF NOT EXISTS set_aside_digest ON set_aside ("key", digest);
        """;

    public enum Verdict { Ours, Empty, Unmarked }

    /// <summary>What the file is; a reason to refuse it as an exception. Reads only.</summary>
    public static Verdict Examine(SqliteConnection connection, string filePath)
    {
        var applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"));
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"));
        if (applicationId == ApplicationId)
        {
            if (version > Version)
                throw new StoreUnavailableException(filePath, $"it was written by a newer version of Fivefold (store version {version}; this one knows {Version})");
            if (version < 1) throw new StoreUnavailableException(filePath, "it carries our mark but no known store version");
            return Verdict.Ours;
        }
        if (applicationId != 0 || version != 0)
            throw new StoreUnavailableException(filePath, "it belongs to another application");

        var objects = new List<(string Type, string Name)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read()) objects.Add((reader.GetString(0), reader.GetString(1)));
        }
        if (objects.Count == 0) return Verdict.Empty;
        if (objects.Count == 2 && objects[0] == ("table", "prefs") && objects[1] == ("table", "set_aside") &&
            Columns(connection, "prefs").SequenceEqual(UnmarkedPrefs) && Columns(connection, "set_aside").SequenceEqual(UnmarkedSetAside))
            return Verdict.Unmarked;
        throw new StoreUnavailableException(filePath, "it belongs to another application");
    }

    public static string Mark => $"PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {Version};";

    private static List<string> Columns(SqliteConnection connection, string table)
    {
        var names = new List<string>();
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA table_info({table})";
        using var reader = command.ExecuteReader();
        while (reader.Read()) names.Add(reader.GetString(1));
        return names;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
