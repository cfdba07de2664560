/*
 * Reads and edits a preferences database directly and parses the game's JSON-lines trace, so the
 * two can be compared. Rows and Traced both reduce their source to text values by key, and Missing
 * sets one against the other. The query helpers open a connection per call and close it before
 * returning, while Open leaves disposal to its caller.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Haulroad.Abuse;

/// <summary>The preferences file as an outside tool sees it, and the trace's view of what was saved.</summary>
internal static class Store
{
    /// <summary>
    /// In a STRICT table an ANY column keeps each value in the type it was given, so the text '007'
    /// stays text and does not become 7.
    /// </summary>
    public const string CreateTable = "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;";

    /// <summary>
    /// Without pooling, disposing the connection really closes the file, so no handle lingers when
    /// another process opens it. The default mode creates a missing database, so check that the
    /// file exists first where that matters.
    /// </summary>
    public static SqliteConnection Open(string db, bool readOnly = false)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = db,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        c.Open();
        return c;
    }

    public static void Exec(string db, string sql)
    {
        using var c = Open(db);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static string Integrity(string db)
    {
        using var c = Open(db);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check;";
        // An intact database yields the single row "ok"; otherwise only the first reported problem
        // is returned.
        return cmd.ExecuteScalar() as string ?? "no answer";
    }

    /// <summary>Every key with its value as the trace writes it (a number or a string).</summary>
    public static Dictionary<string, string> Rows(string db)
    {
        using var c = Open(db);
        using var cmd = c.CreateCommand();
        // The cast lets numbers and strings be compared as text with the trace: a stored integer 5
        // reads as "5".
        cmd.CommandText = "SELECT key, CAST(value AS TEXT) FROM preferences;";
        using var r = cmd.ExecuteReader();
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        while (r.Read()) rows[r.GetString(0)] = r.GetString(1);
        return rows;
    }

    public static string? Value(string db, string key) => Rows(db).GetValueOrDefault(key);

    public static string? Scalar(string db, string sql)
    {
        using var c = Open(db);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // No row and SQL NULL both come back as an empty string, not null.
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The last value the trace reported saved for each key (a torn last line is skipped).</summary>
    public static Dictionary<string, string> Traced(string trace)
    {
        var traced = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(trace)) return traced;
        foreach (var line in File.ReadAllLines(trace))
        {
            try
            {
                using var json = JsonDocument.Parse(line);
                var root = json.RootElement;
                if (root.GetProperty("event").GetString() != "pref") continue;
                var value = root.GetProperty("value");
                // A later line for the same key overwrites an earlier one, so values 1 then 2
                // leave "2". Numbers keep their raw spelling from the trace.
                traced[root.GetProperty("key").GetString()!] = value.ValueKind == JsonValueKind.Number ? value.GetRawText() : value.GetString()!;
            }
            catch (JsonException)
            {
                // Killed in the middle of writing this line.
            }
        }
        return traced;
    }

    /// <summary>Traced values missing from the store or different there.</summary>
    public static List<string> Missing(string db, string trace)
    {
        var rows = File.Exists(db) ? Rows(db) : new Dictionary<string, string>();
        // An absent key looks up as null, which differs from the traced text and so is listed as
        // well.
        return Traced(trace).Where(t => rows.GetValueOrDefault(t.Key) != t.Value).Select(t => t.Key).ToList();
    }

    public static int TraceCount(string trace, string eventName)
    {
        if (!File.Exists(trace)) return 0;
        // Plain text matching avoids parsing while a caller polls a growing trace. It relies on
        // JSON without a space after the colon, and a torn line that already holds this text is
        // counted although Traced skips it.
        var needle = $"\"event\":\"{eventName}\"";
        return File.ReadLines(trace).Count(l => l.Contains(needle, StringComparison.Ordinal));
    }
}
