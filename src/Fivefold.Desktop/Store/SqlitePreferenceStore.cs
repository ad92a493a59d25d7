// The desktop preference store: one SQLite file, each write committed at once, unreadable texts kept aside. A write
// the file refuses (held by another program, a full disk) never stops the game: the latest value of each key waits
// in memory, reads see it, and it is written as soon as the file takes it.
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Fivefold.Desktop.Files;
using Fivefold.Engine.Platform;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Fivefold.Desktop.Store;

public sealed class SqlitePreferenceStore : IPreferenceStore, ISaveHealth, IDisposable
{
    public const string FileName = "fivefold.db";

    /// <summary>The longest a save waits for another program's lock before its value is kept waiting instead.</summary>
    public const int WriteWaitMilliseconds = 50;
    /// <summary>At the end of a run the waiting values are given this long to get in.</summary>
    public const int CloseWaitMilliseconds = 300;
    /// <summary>The set-aside table keeps its newest entries within this many bytes of text (the newest one always).</summary>
    public const long SetAsideBudgetBytes = 4 << 20;
    public const int SetAsideMaxEntries = 200;
    private const int MaxWaitingAsides = 16;

    private const string KindString = "string";
    private const string KindInt = "int";

    // SQLite result codes that say why a file cannot be used.
    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteCorrupt = 11, SqliteCantOpen = 14, SqliteNotADb = 26;

    private enum Op : byte { Delete, String, Int }

    private readonly record struct Waiting(Op Op, string? Text, int Value);

    private readonly record struct WaitingAside(string Key, string Text, string Reason, string At, string Digest);

    // Main thread only by design; the gate only keeps a stray caller from interleaving the reused commands.
    private readonly object gate = new();
    private readonly ILogger? log;
    private readonly SqliteConnection connection;
    private readonly sqlite3 db;
    private readonly SqliteCommand read, readSetAside;
    private readonly SqliteParameter readKey;
    private readonly RawStatement writeString, writeInt, delete, countAside, insertAside, trimAside;
    private readonly Dictionary<string, Waiting> waiting = new(StringComparer.Ordinal);
    private readonly List<WaitingAside> waitingAsides = new();
    private int troubleCode;
    private bool disposed;

    public string FilePath { get; }

    /// <summary>The journal mode in force: "wal" wherever the file system allows it.</summary>
    public string JournalMode { get; }

    public event Action? Changed;

    /// <summary>
    /// Opens or creates the store file. A file that is not a database, not ours, newer than this program, damaged,
    /// locked or unreadable raises <see cref="StoreUnavailableException"/> and is not written to. An unmarked file
    /// holding exactly the tables of the stores written before the mark is taken over and marked.
    /// </summary>
    public SqlitePreferenceStore(string filePath, ILogger? log = null)
    {
        this.log = log;
        FilePath = Path.GetFullPath(filePath);
        if (Directory.Exists(FilePath)) throw new StoreUnavailableException(FilePath, "it is a folder, not a file");
        // SQLite would wait for good on a pipe in the file's place; a link to a regular file is the player's choice.
        try
        {
            SafeFile.RefuseIfNotRegular(FilePath);
        }
        catch (Exception e) when (SafeFile.IsStorageFailure(e))
        {
            throw new StoreUnavailableException(FilePath, e.Message.TrimEnd('.'), e);
        }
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
            DefaultTimeout = 1,
        }.ToString();
        connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            db = connection.Handle!;
            // Read-only checks first: a foreign, newer or damaged file fails here, before anything is written.
            var verdict = StoreSchema.Examine(connection, FilePath);
            var check = Scalar("PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new StoreUnavailableException(FilePath, "it is damaged (" + check + ")");
            JournalMode = Scalar("PRAGMA journal_mode=WAL") ?? "";
            // With WAL a commit needs no sync of its own; a power cut may lose the last moves, never the file.
            Execute("PRAGMA synchronous=NORMAL");
            if (verdict != StoreSchema.Verdict.Ours) Prepare(verdict);

            read = connection.CreateCommand();
            read.CommandText = """SELECT kind, text_value, int_value FROM prefs WHERE "key" = $key""";
            readKey = read.Parameters.Add("$key", SqliteType.Text);
            read.Prepare();
            readSetAside = connection.CreateCommand();
            readSetAside.CommandText = """SELECT id, "key", text, reason, at, times FROM set_aside ORDER BY id""";

            raw.sqlite3_busy_timeout(db, WriteWaitMilliseconds);
            writeString = new RawStatement(db, """INSERT OR REPLACE INTO prefs ("key", kind, text_value, int_value) VALUES (?1, 'string', ?2, NULL)""");
            writeInt = new RawStatement(db, """INSERT OR REPLACE INTO prefs ("key", kind, text_value, int_value) VALUES (?1, 'int', NULL, ?2)""");
            delete = new RawStatement(db, """DELETE FROM prefs WHERE "key" = ?1""");
            countAside = new RawStatement(db, """UPDATE set_aside SET times = times + 1 WHERE "key" = ?1 AND digest = ?2 AND text = ?3""");
            insertAside = new RawStatement(db, """INSERT INTO set_aside ("key", text, reason, at, digest) VALUES (?1, ?2, ?3, ?4, ?5)""");
            trimAside = new RawStatement(db, $"""
                DELETE FROM set_aside WHERE id IN (
                    SELECT id FROM (
                        SELECT id, ROW_NUMBER() OVER newest AS n, SUM(length(CAST(text AS BLOB))) OVER newest AS bytes
                        FROM set_aside WINDOW newest AS (ORDER BY id DESC ROWS UNBOUNDED PRECEDING))
                    WHERE n > 1 AND (n > {SetAsideMaxEntries} OR bytes > {SetAsideBudgetBytes}))
                """);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Unavailable(e);
        }
        catch (Exception)
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The store file in a data folder.</summary>
    public static SqlitePreferenceStore OpenInFolder(string dataDir, ILogger? log = null) => new(Path.Combine(dataDir, FileName), log);

    public bool SavesPending
    {
        get { lock (gate) return waiting.Count > 0 || waitingAsides.Count > 0; }
    }

    public bool SavesFailing
    {
        get { lock (gate) return (waiting.Count > 0 || waitingAsides.Count > 0) && !IsBusy(troubleCode); }
    }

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
        Write(key, new Waiting(Op.String, value ?? "", 0));
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, new Waiting(Op.Int, null, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, new Waiting(Op.Delete, null, 0));
    }

    /// <summary>Keeps a text once: the same text under the same key again only counts one more sighting.</summary>
    public void SetAside(string key, string text, string reason)
    {
        text ??= "";
        var entry = new WaitingAside(key ?? "", text, reason ?? "", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture), Digest(text));
        lock (gate)
        {
            ThrowIfDisposed();
            var troubled = InTrouble;
            if (waitingAsides.Count >= MaxWaitingAsides)
            {
                waitingAsides.RemoveAt(0);
                log?.Warning("A text kept aside could not be stored while saving fails; the oldest waiting one is dropped.");
            }
            waitingAsides.Add(entry);
            if (!troubled || !IsBusy(troubleCode)) Flush(troubled ? 0 : WriteWaitMilliseconds);
        }
    }

    /// <summary>Every text set aside and kept, oldest first, with how often it was met.</summary>
    public IReadOnlyList<(long Id, string Key, string Text, string Reason, DateTimeOffset At, int Times)> ReadSetAside()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            var entries = new List<(long, string, string, string, DateTimeOffset, int)>();
            try
            {
                using var reader = readSetAside.ExecuteReader();
                while (reader.Read())
                    entries.Add((reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                        DateTimeOffset.Parse(reader.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                        (int)Math.Clamp(reader.GetInt64(5), 1, int.MaxValue)));
            }
            catch (SqliteException e)
            {
                throw Unavailable(e);
            }
            return entries;
        }
    }

    public bool RetryPending()
    {
        lock (gate)
        {
            if (disposed) return !InTrouble;
            return !InTrouble || Flush(0);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            if (InTrouble && !Flush(CloseWaitMilliseconds))
                log?.Error($"{waiting.Count + waitingAsides.Count} values could not be saved before the end: {RawStatement.Describe(db, troubleCode)}.");
            disposed = true;
            foreach (var s in new[] { writeString, writeInt, delete, countAside, insertAside, trimAside }) s.Dispose();
            read.Dispose();
            readSetAside.Dispose();
            // Closing the last connection checkpoints the journal back into the file.
            connection.Dispose();
        }
    }

    private bool InTrouble => waiting.Count > 0 || waitingAsides.Count > 0;

    private void Write(string key, Waiting value)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            var troubled = InTrouble;
            waiting[key] = value;
            // A lock held by another program is left to the retries between frames, which never wait; a full
            // disk or a failing file is tried again at every save.
            if (!troubled) Flush(WriteWaitMilliseconds);
            else if (!IsBusy(troubleCode)) Flush(0);
        }
    }

    /// <summary>Writes every waiting value, all or none; true when nothing waits any more.</summary>
    private bool Flush(int waitMilliseconds)
    {
        var wasTroubled = troubleCode != 0;
        raw.sqlite3_busy_timeout(db, waitMilliseconds);
        int rc;
        try
        {
            var several = waiting.Count + waitingAsides.Count > 1 || waitingAsides.Count > 0;
            rc = several ? RawStatement.Exec(db, "BEGIN IMMEDIATE") : RawStatement.Ok;
            if (rc == RawStatement.Ok)
            {
                rc = RawStatement.Done;
                foreach (var (key, value) in waiting)
                    if ((rc = Apply(key, value)) != RawStatement.Done) break;
                if (rc == RawStatement.Done)
                    foreach (var aside in waitingAsides)
                        if ((rc = Apply(aside)) != RawStatement.Done) break;
                if (several)
                {
                    if (rc == RawStatement.Done) rc = RawStatement.Exec(db, "COMMIT") == RawStatement.Ok ? RawStatement.Done : raw.sqlite3_extended_errcode(db);
                    if (rc != RawStatement.Done) RawStatement.Exec(db, "ROLLBACK");
                }
            }
        }
        finally
        {
            raw.sqlite3_busy_timeout(db, WriteWaitMilliseconds);
        }

        if (rc == RawStatement.Done)
        {
            waiting.Clear();
            waitingAsides.Clear();
            troubleCode = 0;
            if (wasTroubled)
            {
                log?.Info("The values that were waiting are saved.");
                Changed?.Invoke();
            }
            return true;
        }

        var wasBusy = wasTroubled && IsBusy(troubleCode);
        troubleCode = rc;
        if (!wasTroubled || (wasBusy && !IsBusy(rc)))
        {
            if (IsBusy(rc)) log?.Warning("The save file is held by another program; the latest values are kept and written as soon as it is free.");
            else log?.Error($"Progress cannot be saved: {RawStatement.Describe(db, rc)}. The latest values are kept and tried again.");
            Changed?.Invoke();
        }
        return false;
    }

    private int Apply(string key, Waiting value) => value.Op switch
    {
        Op.String => writeString.Bind(1, key).Bind(2, value.Text!).Run(),
        Op.Int => writeInt.Bind(1, key).Bind(2, value.Value).Run(),
        _ => delete.Bind(1, key).Run(),
    };

    private int Apply(WaitingAside aside)
    {
        var rc = countAside.Bind(1, aside.Key).Bind(2, aside.Digest).Bind(3, aside.Text).Run();
        if (rc != RawStatement.Done) return rc;
        if (countAside.Changes == 0)
        {
            rc = insertAside.Bind(1, aside.Key).Bind(2, aside.Text).Bind(3, aside.Reason).Bind(4, aside.At).Bind(5, aside.Digest).Run();
            if (rc != RawStatement.Done) return rc;
        }
        return trimAside.Run();
    }

    private static bool IsBusy(int rc) => (rc & 0xff) is SqliteBusy or SqliteLocked;

    private static string Digest(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Creates the tables of a new file, or brings an unmarked one of ours up to date; then marks it.</summary>
    private void Prepare(StoreSchema.Verdict verdict)
    {
        using var transaction = connection.BeginTransaction();
        Execute(verdict == StoreSchema.Verdict.Empty ? StoreSchema.Create : StoreSchema.AdoptUnmarked, transaction);
        if (verdict == StoreSchema.Verdict.Unmarked)
        {
            var rows = new List<(long Id, string Text)>();
            using (var select = connection.CreateCommand())
            {
                select.Transaction = transaction;
                select.CommandText = "SELECT id, text FROM set_aside WHERE digest = ''";
                using var reader = select.ExecuteReader();
                while (reader.Read()) rows.Add((reader.GetInt64(0), reader.GetString(1)));
            }
            using var update = connection.CreateCommand();
            update.Transaction = transaction;
            update.CommandText = "UPDATE set_aside SET digest = $digest WHERE id = $id";
            var digest = update.Parameters.Add("$digest", SqliteType.Text);
            var id = update.Parameters.Add("$id", SqliteType.Integer);
            foreach (var row in rows)
            {
                digest.Value = Digest(row.Text);
                id.Value = row.Id;
                update.ExecuteNonQuery();
            }
        }
        Execute(StoreSchema.Mark, transaction);
        transaction.Commit();
    }

    private bool Lookup(string key, out string? kind, out string? text, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        kind = null;
        text = null;
        value = 0;
        if (waiting.TryGetValue(key, out var w))
        {
            if (w.Op == Op.Delete) return false;
            kind = w.Op == Op.String ? KindString : KindInt;
            text = w.Text;
            value = w.Value;
            return true;
        }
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

    private string? Scalar(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private void Execute(string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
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
