using Haulroad.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Haulroad.Engine.Storage;

/// <summary>Checks that a file holds exactly our table, and creates it in a new file.</summary>
internal static class PreferenceSchema
{
    public const string CreateTableSql =
        "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;";

    /// <summary>
    /// Read-only check of the file's schema: our table and the index SQLite makes for its key, and
    /// nothing else. A planted trigger or view would run code on our writes, and another program's
    /// tables mean the file is not ours, so anything more counts as damage. SQLite's own statistics
    /// tables (from an outside tool's ANALYZE) are harmless and allowed.
    /// </summary>
    /// <returns>True when our table is there, false when the database is empty.</returns>
    /// <exception cref="PreferenceFileException">The file holds something other than our table.</exception>
    public static bool CheckTable(SqliteConnection connection)
    {
        string? preferencesType = null;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name, tbl_name, sql IS NULL FROM sqlite_schema;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string type = reader.GetString(0);
                string name = reader.GetString(1);
                string table = reader.GetString(2);
                bool automatic = reader.GetBoolean(3);
                if (name == "preferences")
                {
                    preferencesType = type;
                }
                else if (!(type == "index" && table == "preferences" && automatic)
                    && !(type == "table" && name.StartsWith("sqlite_stat", StringComparison.Ordinal)))
                {
                    throw new PreferenceFileException($"the file holds {type} {InputQuote.Of(name)} besides the preferences table");
                }
            }
        }

        if (preferencesType is null)
        {
            return false;
        }

        if (preferencesType != "table")
        {
            throw new PreferenceFileException($"preferences is a {preferencesType}, not a table");
        }

        CheckTableOptions(connection);
        CheckColumns(connection);
        return true;
    }

    /// <summary>
    /// Creates the table unless another process has just done so: two first starts at once must not
    /// fail with "table already exists". SQLite keeps the statement from the table's name on, so the
    /// stored schema reads exactly as <see cref="CreateTableSql"/> either way.
    /// </summary>
    public static void CreateTable(SqliteConnection connection)
    {
        using var create = connection.CreateCommand();
        create.CommandText = CreateTableIfMissingSql;
        create.ExecuteNonQuery();
    }

    /// <summary><see cref="CreateTableSql"/> for a file that may have the table already.</summary>
    public static readonly string CreateTableIfMissingSql = "CREATE TABLE IF NOT EXISTS" + CreateTableSql["CREATE TABLE".Length..];

    private static void CheckTableOptions(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT ncol, wr, strict FROM pragma_table_list WHERE schema = 'main' AND name = 'preferences';";
        using var reader = command.ExecuteReader();
        if (!reader.Read() || reader.GetInt64(0) != 2 || reader.GetInt64(1) != 1 || reader.GetInt64(2) != 1)
        {
            throw new PreferenceFileException("the preferences table is not a two-column STRICT, WITHOUT ROWID table");
        }
    }

    private static void CheckColumns(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_xinfo('preferences') ORDER BY cid;";
        using var reader = command.ExecuteReader();
        var expected = new[] { ("key", "TEXT", 1L, 1L), ("value", "ANY", 1L, 0L) };
        foreach (var (name, type, notNull, primaryKey) in expected)
        {
            if (!reader.Read()
                || reader.GetString(0) != name
                || !string.Equals(reader.GetString(1), type, StringComparison.OrdinalIgnoreCase)
                || reader.GetInt64(2) != notNull
                || reader.GetInt64(3) != primaryKey)
            {
                throw new PreferenceFileException("the preferences table's columns are not (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL)");
            }
        }

        if (reader.Read())
        {
            throw new PreferenceFileException("the preferences table has extra columns");
        }
    }
}
