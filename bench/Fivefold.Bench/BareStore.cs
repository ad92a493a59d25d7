// The least a program can do to keep a record in SQLite, for comparison with our store.
using Microsoft.Data.Sqlite;

namespace Fivefold.Bench;

/// <summary>The least a program can do to keep a record in SQLite: one prepared replace on a WAL file.</summary>
internal sealed class BareStore : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand write;
    private readonly SqliteParameter key, value;

    public BareStore(string path)
    {
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using (var setup = connection.CreateCommand())
        {
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; CREATE TABLE IF NOT EXISTS kv (k TEXT PRIMARY KEY, v TEXT) WITHOUT ROWID;";
            setup.ExecuteNonQuery();
        }
        write = connection.CreateCommand();
        write.CommandText = "INSERT OR REPLACE INTO kv (k, v) VALUES ($k, $v)";
        key = write.Parameters.Add("$k", SqliteType.Text);
        value = write.Parameters.Add("$v", SqliteType.Text);
        write.Prepare();
    }

    public void Write(string k, string v)
    {
        key.Value = k;
        value.Value = v;
        write.ExecuteNonQuery();
    }

    public void Dispose()
    {
        write.Dispose();
        connection.Dispose();
    }
}
