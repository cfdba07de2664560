using Microsoft.Data.Sqlite;

namespace Haulroad.Engine.Storage;

/// <summary>Checks that a file holds exactly our table, and creates it in a new file.</summary>
internal static class PreferenceSchema
{
    public const string CreateTableSql =
        "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;";

    /// <summary>Read-only check of the file's schema.</summary>
    /// <returns>True when our table is there, false when the database is empty.</returns>
    /// <exception cref="PreferenceFileException">The file holds something other than our table.</exception>
    public static bool CheckTable(SqliteConnection connection)
    {
        string? preferencesType = null;
        bool hasOtherTables = false;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name FROM sqlite_schema;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string type = reader.GetString(0);
                string name = reader.GetString(1);
                if (name == "preferences")
                {
                    preferencesType = type;
                }
                else if (type is "table" or "view")
                {
                    hasOtherTables = true;
                }
            }
        }

        if (preferencesType is null)
        {
            // A database that holds other things but not our table is not ours to add to.
            if (hasOtherTables)
            {
                throw new PreferenceFileException("the database has no preferences table");
            }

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

    public static void CreateTable(SqliteConnection connection)
    {
        using var create = connection.CreateCommand();
        create.CommandText = CreateTableSql;
        create.ExecuteNonQuery();
    }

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
