using Microsoft.Data.Sqlite;

namespace Haulroad.Engine.Storage;

/// <summary>
/// The game's saved preferences: integer and string values under string keys, in one SQLite file
/// (<c>preferences.db</c>) whose format outside tools may rely on:
/// <code>CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;</code>
/// with <c>typeof(value)</c> either <c>integer</c> or <c>text</c>.
/// <para>
/// Every set is its own committed statement in WAL mode, so it survives the process ending right
/// after it; nothing needs flushing. Reads come from an in-memory copy loaded at open and never
/// touch the disk or allocate. Main thread only: no locking.
/// </para>
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    /// <summary>The file's name inside the data directory.</summary>
    public const string FileName = "preferences.db";

    private const string UpsertSql =
        "INSERT INTO preferences (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;";

    private readonly Dictionary<string, StoredValue> values;
    private readonly SqliteConnection connection;
    private readonly PreparedSet setInteger;
    private readonly PreparedSet setText;
    private readonly TextWriter errors;
    private bool disposed;

    private PreferenceStore(string filePath, SqliteConnection connection, Dictionary<string, StoredValue> values, TextWriter errors)
    {
        FilePath = filePath;
        this.connection = connection;
        this.values = values;
        this.errors = errors;
        setInteger = new PreparedSet(connection, SqliteType.Integer);
        setText = new PreparedSet(connection, SqliteType.Text);
    }

    /// <summary>
    /// Raised after each set has been committed, with the key and the value (a boxed <see cref="int"/>
    /// or a <see cref="string"/>). The desktop's trace file listens here.
    /// </summary>
    public event Action<string, object>? ValueWritten;

    /// <summary>Full path of the preferences file.</summary>
    public string FilePath { get; }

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
        Write(setInteger, key, StoredValue.FromInteger(value), value);
    }

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value, and commits it.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(setText, key, StoredValue.FromText(value), value);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        setInteger.Dispose();
        setText.Dispose();
        connection.Dispose();
    }

    private void Write(PreparedSet command, string key, StoredValue value, object boxedValue)
    {
        ObjectDisposedException.ThrowIf(disposed, this);

        // Memory first: if the disk refuses the write the running game still sees what it set.
        values[key] = value;
        try
        {
            command.Execute(key, boxedValue);
        }
        catch (SqliteException e)
        {
            errors.WriteLine($"Could not save preference \"{key}\" to {FilePath}: {OneLine(e.Message)}");
            return;
        }

        ValueWritten?.Invoke(key, boxedValue);
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>One prepared, parameterised upsert kept open for the store's lifetime.</summary>
    private sealed class PreparedSet : IDisposable
    {
        private readonly SqliteCommand command;
        private readonly SqliteParameter keyParameter;
        private readonly SqliteParameter valueParameter;

        public PreparedSet(SqliteConnection connection, SqliteType valueType)
        {
            command = connection.CreateCommand();
            command.CommandText = UpsertSql;
            keyParameter = command.Parameters.Add("$key", SqliteType.Text);
            valueParameter = command.Parameters.Add("$value", valueType);
            command.Prepare();
        }

        public void Execute(string key, object value)
        {
            keyParameter.Value = key;
            valueParameter.Value = value;
            command.ExecuteNonQuery();
        }

        public void Dispose() => command.Dispose();
    }
}
