// A prepared statement run straight on SQLite: the store's writes must fail at once when the file is busy,
// where the ADO.NET layer would wait and retry for whole seconds on its own.
using SQLitePCL;

namespace Fivefold.Desktop.Store;

internal sealed class RawStatement : IDisposable
{
    public const int Ok = raw.SQLITE_OK, Done = raw.SQLITE_DONE, Row = raw.SQLITE_ROW;

    private readonly sqlite3 db;
    private readonly sqlite3_stmt statement;

    public RawStatement(sqlite3 db, string sql)
    {
        this.db = db;
        var rc = raw.sqlite3_prepare_v2(db, sql, out statement);
        if (rc != Ok) throw new InvalidOperationException($"A store statement cannot be prepared: {raw.sqlite3_errmsg(db).utf8_to_string()}");
    }

    public RawStatement Bind(int index, string value)
    {
        raw.sqlite3_bind_text(statement, index, value);
        return this;
    }

    public RawStatement Bind(int index, long value)
    {
        raw.sqlite3_bind_int64(statement, index, value);
        return this;
    }

    /// <summary>Runs the statement to its end and makes it ready again; the SQLite result code (Done on success).</summary>
    public int Run()
    {
        int rc;
        while ((rc = raw.sqlite3_step(statement)) == Row) { }
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        return rc;
    }

    public int Changes => raw.sqlite3_changes(db);

    public static string Describe(sqlite3 db, int rc) => $"{raw.sqlite3_errstr(rc).utf8_to_string()} ({raw.sqlite3_errmsg(db).utf8_to_string()})";

    public static int Exec(sqlite3 db, string sql) => raw.sqlite3_exec(db, sql);

    public void Dispose() => statement.Dispose();
}
