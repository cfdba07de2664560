using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Haulroad.Engine.Storage;

/// <summary>
/// Saves, off the main thread and in order, the writes that met another program's lock on the
/// preferences file. While anything is queued every new write joins the queue behind it, so a later
/// value never lands before an earlier one. Each value is still its own committed statement; it is
/// retried until the lock is gone. Its own connection, so the main thread's is never shared.
/// </summary>
internal sealed class LockedStoreWriter
{
    private const int BusyTimeoutMilliseconds = 100;

    private readonly object gate = new();
    private readonly Queue<(string Key, StoredValue Value)> queue = new();
    private readonly string path;
    private readonly Action<string, StoredValue> committed;
    private readonly Thread thread;
    private DateTime? giveUpAtUtc;

    /// <param name="path">The preferences file.</param>
    /// <param name="committed">Called on the writer's thread after each value is on disk.</param>
    public LockedStoreWriter(string path, Action<string, StoredValue> committed)
    {
        this.path = path;
        this.committed = committed;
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

        if (thread.ThreadState.HasFlag(ThreadState.Unstarted))
        {
            thread.Start();
        }
    }

    /// <summary>Queues the write when others are still waiting; false when the queue is empty and the caller may write at once.</summary>
    public bool TryEnqueueBehind(string key, StoredValue value)
    {
        lock (gate)
        {
            if (queue.Count == 0)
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
            using var upsert = new RawUpsert(connection, BusyTimeoutMilliseconds);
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
