/*
 * Gives the storage tests a view of the preferences file that does not pass through the store
 * under test. Execute and Rows each open and close a connection of their own, while Scalar runs on
 * one the caller opened with Open and must dispose.
 */
using Microsoft.Data.Sqlite;

namespace Haulroad.Engine.Tests.Storage;

/// <summary>Reads and writes a preferences file the way an outside tool would: a plain SQLite connection.</summary>
internal static class RawSqlite
{
    public static SqliteConnection Open(string path)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one could
        // keep it open while a test moves, truncates or deletes it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>(key, typeof(value), value as text) for every row, ordered by key.</summary>
    public static List<(string Key, string Type, string Value)> Rows(string path)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        // The type is taken from the stored value before the cast, and the cast lets integers and
        // text both be read with GetString.
        command.CommandText = "SELECT key, typeof(value), CAST(value AS TEXT) FROM preferences ORDER BY key;";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, string, string)>();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        }

        return rows;
    }
}
