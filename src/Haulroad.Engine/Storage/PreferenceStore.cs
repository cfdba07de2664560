using Haulroad.Engine.Platform;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Haulroad.Engine.Storage;

/// <summary>
/// The game's saved preferences: integer and string values under string keys, in one SQLite file
/// (<c>preferences.db</c>) whose format outside tools may rely on:
/// <code>CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;</code>
/// with <c>typeof(value)</c> either <c>integer</c> or <c>text</c>.
/// <para>
/// Every set is its own committed statement in WAL mode, so it survives the process ending right
/// after it; nothing needs flushing. Reads come from an in-memory copy loaded at open and never
/// touch the disk or allocate. Used from the main thread.
/// </para>
/// <para>
/// A set never holds the frame up for long: when another program holds the file's write lock the
/// set waits only a few milliseconds, then it and every set after it are saved in order by a
/// background writer once the lock is gone, and <see cref="Dispose"/> waits a bounded time for
/// them. A lock met while the file is opened goes the same way: the values are read as far as they
/// can be, and the sets wait for the background writer. When the file refuses writes for any other
/// reason (read-only, full disk) the game goes on with what it read and saves nothing more this
/// run. Each of these says so once on the error writer.
/// </para>
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    /// <summary>The file's name inside the data directory.</summary>
    public const string FileName = "preferences.db";

    /// <summary>How long a set on the main thread waits for another program's lock before it is queued.</summary>
    internal const int MainThreadBusyTimeoutMilliseconds = 5;

    /// <summary>How long closing the store waits for queued sets while the file stays locked.</summary>
    internal static readonly TimeSpan FlushBudget = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, StoredValue> values;
    private readonly SqliteConnection? connection;
    private readonly TextWriter errors;
    private RawUpsert? upsert;
    private LockedStoreWriter? lockedWriter;
    private bool saving;
    private bool disposed;

    /// <param name="busyAtOpen">
    /// Another program held the file while it was opened: every set goes to the background writer,
    /// which first takes the file back to WAL (and makes the table) once it can.
    /// </param>
    private PreferenceStore(string filePath, SqliteConnection? connection, Dictionary<string, StoredValue> values, TextWriter errors, bool busyAtOpen = false)
    {
        FilePath = filePath;
        this.connection = connection;
        this.values = values;
        this.errors = errors;
        if (connection != null)
        {
            saving = true;
            upsert = RawUpsert.TryCreate(connection, MainThreadBusyTimeoutMilliseconds);
            if (busyAtOpen)
            {
                StartLockedWriter(prepareFile: true);
            }
        }
    }

    /// <summary>
    /// Raised after each set has been committed, with the key and the value (a boxed <see cref="int"/>
    /// or a <see cref="string"/>). The desktop's trace file listens here. A set that met another
    /// program's lock is reported from the background writer's thread when it lands.
    /// </summary>
    public event Action<string, object>? ValueWritten;

    /// <summary>Full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>False when this run saves nothing (the file could not be opened or refused a write).</summary>
    public bool IsSaving => saving;

    /// <summary>Sets queued behind another program's lock and not yet on disk.</summary>
    public int PendingWrites => lockedWriter?.Pending ?? 0;

    /// <summary>True when a value of either type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>The integer under <paramref name="key"/>; 0 when absent or when the key holds a string.</summary>
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out StoredValue value) && value.Kind == StoredValueKind.Integer ? value.Integer : 0;
    }

    /// <summary>The string under <paramref name="key"/>; "" when absent or when the key holds an integer.</summary>
    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out StoredValue value) && value.Kind == StoredValueKind.Text ? value.Text! : string.Empty;
    }

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any value, and commits it.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, StoredValue.FromInteger(value));
    }

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value, and commits it.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoredValue.FromText(value));
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (lockedWriter != null)
        {
            int unsaved = lockedWriter.Flush(FlushBudget);
            if (unsaved > 0)
            {
                errors.WriteLine($"{unsaved} preference change(s) were not saved: {InputQuote.Path(FilePath)} stayed locked by another program.");
            }
        }

        upsert?.Dispose();
        connection?.Dispose();
    }

    private void Write(string key, StoredValue value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);

        // Memory first: if the disk refuses the write the running game still sees what it set.
        values[key] = value;
        if (!saving)
        {
            return;
        }

        if (lockedWriter != null)
        {
            if (lockedWriter.Failure is { } failure)
            {
                StopSaving(key, failure);
                return;
            }

            if (lockedWriter.TryEnqueueBehind(key, value))
            {
                return;
            }
        }

        // Null until the background writer has made the table of a file that was held at open.
        upsert ??= RawUpsert.TryCreate(connection!, MainThreadBusyTimeoutMilliseconds);
        int rc = upsert?.Execute(key, value) ?? raw.SQLITE_BUSY;
        if (rc == raw.SQLITE_DONE)
        {
            RaiseWritten(key, value);
        }
        else if (RawUpsert.IsBusy(rc))
        {
            (lockedWriter ?? StartLockedWriter(prepareFile: false)).Enqueue(key, value);
        }
        else
        {
            StopSaving(key, upsert!.LastError);
        }
    }

    private LockedStoreWriter StartLockedWriter(bool prepareFile)
    {
        errors.WriteLine($"Preferences file {InputQuote.Path(FilePath)} is locked by another program; changes are saved in the background, in order, once it is free.");
        lockedWriter = new LockedStoreWriter(FilePath, RaiseWritten, prepareFile);
        if (prepareFile)
        {
            lockedWriter.Start();
        }

        return lockedWriter;
    }

    private void StopSaving(string key, string reason)
    {
        saving = false;
        errors.WriteLine($"Could not save preference {InputQuote.Of(key)} to {InputQuote.Path(FilePath)} ({OneLine(reason)}); progress will not be saved this run.");
    }

    private void RaiseWritten(string key, StoredValue value) =>
        ValueWritten?.Invoke(key, value.Kind == StoredValueKind.Integer ? value.Integer : value.Text!);

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
