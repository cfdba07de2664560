using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Haulroad.Engine.Storage;

/// <summary>
/// The one prepared upsert, stepped through SQLite directly: the ADO.NET command would retry a busy
/// database on its own for up to its time-out (30 s by default), and a frame cannot wait that long.
/// Here a busy file costs only the connection's busy time-out and comes back as
/// <see cref="raw.SQLITE_BUSY"/>, for the caller to queue.
/// </summary>
internal sealed class RawUpsert : IDisposable
{
    private const string Sql =
        "INSERT INTO preferences (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value;";

    private readonly sqlite3 db;
    private readonly sqlite3_stmt statement;

    /// <param name="connection">An open connection on the preferences file.</param>
    /// <param name="busyTimeoutMilliseconds">How long one step waits for another program's lock before giving up.</param>
    public RawUpsert(SqliteConnection connection, int busyTimeoutMilliseconds)
    {
        db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        raw.sqlite3_busy_timeout(db, busyTimeoutMilliseconds);

        // FULL makes each commit durable across a power cut too, not only a killed process.
        int rc = raw.sqlite3_exec(db, "PRAGMA synchronous = FULL;");
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(LastError, rc);
        }

        rc = raw.sqlite3_prepare_v2(db, Sql, out statement);
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(LastError, rc);
        }
    }

    /// <summary>
    /// The upsert on <paramref name="connection"/>, or null when it cannot be prepared yet: the table
    /// is not there (the background writer makes it), or another program's lock keeps the schema from
    /// being read.
    /// </summary>
    public static RawUpsert? TryCreate(SqliteConnection connection, int busyTimeoutMilliseconds)
    {
        try
        {
            return new RawUpsert(connection, busyTimeoutMilliseconds);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    /// <summary>
    /// Runs <paramref name="sql"/> once, waiting at most <paramref name="busyTimeoutMilliseconds"/> for
    /// another program's lock. Returns SQLite's primary result code.
    /// </summary>
    public static int Exec(SqliteConnection connection, string sql, int busyTimeoutMilliseconds)
    {
        var db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        raw.sqlite3_busy_timeout(db, busyTimeoutMilliseconds);
        return raw.sqlite3_exec(db, sql) & 0xFF;
    }

    /// <summary>SQLite's message for the last failed step.</summary>
    public string LastError => raw.sqlite3_errmsg(db).utf8_to_string() ?? "unknown error";

    /// <summary>Commits one value. Returns SQLite's primary result code: <see cref="raw.SQLITE_DONE"/> when it is on disk.</summary>
    public int Execute(string key, StoredValue value)
    {
        raw.sqlite3_bind_text(statement, 1, key);
        if (value.Kind == StoredValueKind.Integer)
        {
            raw.sqlite3_bind_int(statement, 2, value.Integer);
        }
        else
        {
            raw.sqlite3_bind_text(statement, 2, value.Text!);
        }

        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        return rc & 0xFF;
    }

    /// <summary>
    /// Whether the file takes writes: a write transaction begun and rolled back at once, without the
    /// command layer's retries. Returns SQLite's primary result code (<see cref="raw.SQLITE_OK"/>,
    /// <see cref="raw.SQLITE_BUSY"/> while another program holds the lock, <see cref="raw.SQLITE_READONLY"/>...).
    /// </summary>
    public static int ProbeWritable(SqliteConnection connection)
    {
        var db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        raw.sqlite3_busy_timeout(db, 0);
        int rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE;");
        if (rc == raw.SQLITE_OK)
        {
            raw.sqlite3_exec(db, "ROLLBACK;");
        }

        return rc & 0xFF;
    }

    /// <summary>True for the results that mean another program holds the file's write lock.</summary>
    public static bool IsBusy(int rc) => rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    public void Dispose() => statement.Dispose();
}
