using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Haulroad.Engine.Storage;

/// <summary>
/// Saves, off the main thread and in order, the writes that met another program's lock on the
/// preferences file. While anything is queued every new write joins the queue behind it, so a later
/// value never lands before an earlier one. Each value is still its own committed statement; it is
/// retried until the lock is gone. Its own connection, so the main thread's is never shared.
/// <para>
/// For a file that was held when the game opened it, the writer first takes the file back to WAL
/// mode and makes the table if it is missing, retrying until the lock goes; until then every write
/// queues, so none can land in the other program's journal mode or before the table exists.
/// </para>
/// </summary>
internal sealed class LockedStoreWriter
{
    private const int BusyTimeoutMilliseconds = 100;

    private readonly object gate = new();
    private readonly Queue<(string Key, StoredValue Value)> queue = new();
    private readonly string path;
    private readonly Action<string, StoredValue> committed;
    private readonly Thread thread;
    private readonly bool prepareFile;
    private bool prepared;
    private DateTime? giveUpAtUtc;

    /// <param name="path">The preferences file.</param>
    /// <param name="committed">Called on the writer's thread after each value is on disk.</param>
    /// <param name="prepareFile">Take the file back to WAL and make the table before the first write.</param>
    public LockedStoreWriter(string path, Action<string, StoredValue> committed, bool prepareFile = false)
    {
        this.path = path;
        this.committed = committed;
        this.prepareFile = prepareFile;
        prepared = !prepareFile;
        thread = new Thread(Run) { IsBackground = true, Name = "preferences writer" };
    }

    /// <summary>Set when the file refused a write for a reason other than a lock; the queue is then dropped.</summary>
    public string? Failure { get; private set; }

    public int Pending
    {
        get
        {
            lock (gate)
            {
                return queue.Count;
            }
        }
    }

    /// <summary>Queues a write that met the lock, starting the thread on the first one.</summary>
    public void Enqueue(string key, StoredValue value)
    {
        lock (gate)
        {
            queue.Enqueue((key, value));
            Monitor.PulseAll(gate);
        }

        Start();
    }

    /// <summary>Starts the thread (once), for a writer that prepares the file before anything is queued.</summary>
    public void Start()
    {
        if (thread.ThreadState.HasFlag(ThreadState.Unstarted))
        {
            thread.Start();
        }
    }

    /// <summary>
    /// Queues the write when others are still waiting or the file is not prepared yet; false when the
    /// caller may write at once.
    /// </summary>
    public bool TryEnqueueBehind(string key, StoredValue value)
    {
        lock (gate)
        {
            if (queue.Count == 0 && prepared)
            {
                return false;
            }

            queue.Enqueue((key, value));
            Monitor.PulseAll(gate);
            return true;
        }
    }

    /// <summary>Waits up to <paramref name="budget"/> for the queue to be saved, then stops. Returns the writes left unsaved.</summary>
    public int Flush(TimeSpan budget)
    {
        lock (gate)
        {
            giveUpAtUtc = DateTime.UtcNow + budget;
            Monitor.PulseAll(gate);
        }

        if (!thread.ThreadState.HasFlag(ThreadState.Unstarted))
        {
            thread.Join(budget + TimeSpan.FromSeconds(1));
        }

        return Pending;
    }

    private void Run()
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
            }.ToString());
            connection.Open();
            if (prepareFile && !Prepare(connection))
            {
                return;
            }

            // The lock can come back between the checks and here: wait it out like any other.
            RawUpsert? prepared;
            while ((prepared = RawUpsert.TryCreate(connection, BusyTimeoutMilliseconds)) == null)
            {
                if (ToldToStop())
                {
                    return;
                }
            }

            using var upsert = prepared;
            while (NextOrStop(out var item))
            {
                int rc = upsert.Execute(item.Key, item.Value);
                if (rc == raw.SQLITE_DONE)
                {
                    lock (gate)
                    {
                        queue.Dequeue();
                    }

                    committed(item.Key, item.Value);
                }
                else if (!RawUpsert.IsBusy(rc))
                {
                    Fail(upsert.LastError);
                    return;
                }
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
    }

    /// <summary>WAL mode and the table, retried while the lock stays; false when it failed or the writer was told to stop first.</summary>
    private bool Prepare(SqliteConnection connection)
    {
        while (true)
        {
            int rc = RawUpsert.Exec(connection, "PRAGMA journal_mode = WAL;", BusyTimeoutMilliseconds);
            if (rc == raw.SQLITE_OK)
            {
                rc = RawUpsert.Exec(connection, PreferenceSchema.CreateTableIfMissingSql, BusyTimeoutMilliseconds);
            }

            if (rc == raw.SQLITE_OK)
            {
                lock (gate)
                {
                    prepared = true;
                }

                return true;
            }

            if (!RawUpsert.IsBusy(rc))
            {
                Fail(raw.sqlite3_errmsg(connection.Handle).utf8_to_string() ?? "unknown error");
                return false;
            }

            if (ToldToStop())
            {
                return false;
            }
        }
    }

    /// <summary>True once a flush began and nothing is queued, or the flush's time is up.</summary>
    private bool ToldToStop()
    {
        lock (gate)
        {
            return giveUpAtUtc is { } giveUp && (queue.Count == 0 || DateTime.UtcNow >= giveUp);
        }
    }

    /// <summary>The oldest queued write; false once the queue is empty and a flush began, or the flush's time is up.</summary>
    private bool NextOrStop(out (string Key, StoredValue Value) item)
    {
        lock (gate)
        {
            while (queue.Count == 0 && giveUpAtUtc is null)
            {
                Monitor.Wait(gate);
            }

            if (queue.Count == 0 || DateTime.UtcNow >= giveUpAtUtc)
            {
                item = default;
                return false;
            }

            item = queue.Peek();
            return true;
        }
    }

    private void Fail(string message)
    {
        lock (gate)
        {
            Failure = message.ReplaceLineEndings(" ");
            queue.Clear();
        }
    }
}
