// The desktop preference store: one SQLite file, each write committed at once, unreadable texts kept aside.
using System.Globalization;
using Fivefold.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Fivefold.Desktop.Store;

public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "fivefold.db";

    private const string KindString = "string";
    private const string KindInt = "int";

    // SQLite result codes that say why a file cannot be used.
    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteCorrupt = 11, SqliteCantOpen = 14, SqliteNotADb = 26;

    private const string Schema = """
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
            at TEXT NOT NULL
        );
        """;

    // Main thread only by design; the gate only keeps a stray caller from interleaving the reused commands.
    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly SqliteCommand read, writeString, writeInt, delete, setAside, readSetAside;
    private readonly SqliteParameter readKey, stringKey, stringValue, intKey, intValue, deleteKey;
    private readonly SqliteParameter asideKey, asideText, asideReason, asideAt;
    private bool disposed;

    public string FilePath { get; }

    /// <summary>The journal mode in force: "wal" wherever the file system allows it.</summary>
    public string JournalMode { get; }

    /// <summary>
    /// Opens or creates the store file. A file that is not a database, is damaged, locked or unreadable raises
    /// <see cref="StoreUnavailableException"/> and is not written to.
    /// </summary>
    public SqlitePreferenceStore(string filePath, int busyTimeoutSeconds = 1)
    {
        FilePath = Path.GetFullPath(filePath);
        if (Directory.Exists(FilePath)) throw new StoreUnavailableException(FilePath, "it is a folder, not a file");
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(FilePath, "its folder cannot be created", e);
        }

        // The builder quotes the path, so no character in it can change the connection's settings.
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString();
        connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Read-only checks first: a foreign or damaged file fails here, before anything is written.
            var check = Scalar("PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new StoreUnavailableException(FilePath, "it is damaged (" + check + ")");
            JournalMode = Scalar("PRAGMA journal_mode=WAL") ?? "";
            // With WAL a commit needs no sync of its own; a power cut may lose the last moves, never the file.
            Execute("PRAGMA synchronous=NORMAL");
            Execute(Schema);

            read = Prepare("""SELECT kind, text_value, int_value FROM prefs WHERE "key" = $key""", out readKey);
            writeString = Prepare(
                """INSERT OR REPLACE INTO prefs ("key", kind, text_value, int_value) VALUES ($key, 'string', $value, NULL)""",
                out stringKey, out stringValue);
            writeInt = Prepare(
                """INSERT OR REPLACE INTO prefs ("key", kind, text_value, int_value) VALUES ($key, 'int', NULL, $value)""",
                out intKey, out intValue);
            delete = Prepare("""DELETE FROM prefs WHERE "key" = $key""", out deleteKey);
            setAside = Prepare(
                """INSERT INTO set_aside ("key", text, reason, at) VALUES ($key, $text, $reason, $at)""",
                out asideKey, out asideText, out asideReason, out asideAt);
            readSetAside = connection.CreateCommand();
            readSetAside.CommandText = """SELECT id, "key", text, reason, at FROM set_aside ORDER BY id""";
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Unavailable(e);
        }
        catch (StoreUnavailableException)
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The store file in a data folder.</summary>
    public static SqlitePreferenceStore OpenInFolder(string dataDir) => new(Path.Combine(dataDir, FileName));

    public bool HasKey(string key)
    {
        lock (gate) return Lookup(key, out _, out _, out _);
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return Lookup(key, out var kind, out var text, out _) && kind == KindString ? text ?? "" : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return Lookup(key, out var kind, out _, out var value) && kind == KindInt ? value : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            stringKey.Value = key;
            stringValue.Value = value ?? "";
            Run(writeString);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            intKey.Value = key;
            intValue.Value = value;
            Run(writeInt);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            deleteKey.Value = key;
            Run(delete);
        }
    }

    public void SetAside(string key, string text, string reason)
    {
        lock (gate)
        {
            asideKey.Value = key ?? "";
            asideText.Value = text ?? "";
            asideReason.Value = reason ?? "";
            asideAt.Value = DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture);
            Run(setAside);
        }
    }

    /// <summary>Every text set aside so far, oldest first.</summary>
    public IReadOnlyList<(long Id, string Key, string Text, string Reason, DateTimeOffset At)> ReadSetAside()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            var entries = new List<(long, string, string, string, DateTimeOffset)>();
            try
            {
                using var reader = readSetAside.ExecuteReader();
                while (reader.Read())
                    entries.Add((reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                        DateTimeOffset.Parse(reader.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)));
            }
            catch (SqliteException e)
            {
                throw Unavailable(e);
            }
            return entries;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            foreach (var command in new[] { read, writeString, writeInt, delete, setAside, readSetAside }) command.Dispose();
            // Closing the last connection checkpoints the journal back into the file.
            connection.Dispose();
        }
    }

    private bool Lookup(string key, out string? kind, out string? text, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        kind = null;
        text = null;
        value = 0;
        readKey.Value = key;
        try
        {
            using var reader = read.ExecuteReader();
            if (!reader.Read()) return false;
            kind = reader.GetString(0);
            text = reader.IsDBNull(1) ? null : reader.GetString(1);
            value = reader.IsDBNull(2) ? 0 : ClampToInt(reader.GetInt64(2));
            return true;
        }
        catch (SqliteException e)
        {
            throw Unavailable(e);
        }
    }

    // Only this program writes the file, but a hand-edited value must not overflow into a wrong number.
    private static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private void Run(SqliteCommand command)
    {
        ThrowIfDisposed();
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw Unavailable(e);
        }
    }

    private SqliteCommand Prepare(string sql, params SqliteParameter[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var p in parameters) command.Parameters.Add(p);
        command.Prepare();
        return command;
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key)
    {
        key = new SqliteParameter("$key", SqliteType.Text);
        return Prepare(sql, key);
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key, out SqliteParameter value)
    {
        key = new SqliteParameter("$key", SqliteType.Text);
        value = new SqliteParameter { ParameterName = "$value" };
        return Prepare(sql, key, value);
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key, out SqliteParameter text,
        out SqliteParameter reason, out SqliteParameter at)
    {
        key = new SqliteParameter("$key", SqliteType.Text);
        text = new SqliteParameter("$text", SqliteType.Text);
        reason = new SqliteParameter("$reason", SqliteType.Text);
        at = new SqliteParameter("$at", SqliteType.Text);
        return Prepare(sql, key, text, reason, at);
    }

    private string? Scalar(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    private StoreUnavailableException Unavailable(SqliteException e) =>
        new(FilePath, (e.SqliteErrorCode switch
        {
            SqliteNotADb => "it is not a database",
            SqliteCorrupt => "it is damaged",
            SqliteBusy or SqliteLocked => "another program holds it locked",
            SqliteReadOnly => "it is read-only",
            SqliteCantOpen => "it cannot be opened",
            _ => "the database reported an error",
        }) + " (" + e.Message + ")", e);
}
