using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Haulroad.Engine.Storage;

// Opening, checking and loading the file, and moving a damaged one aside.
public sealed partial class PreferenceStore
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] SiblingSuffixes = ["", "-wal", "-shm"];

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    /// <summary>
    /// Opens (or creates) <c>preferences.db</c> in <paramref name="dataDirectory"/>, which must exist.
    /// A file that is damaged or not in our format is moved aside as
    /// <c>preferences.db.corrupt-&lt;UTC yyyyMMddTHHmmssZ&gt;</c> (never overwriting anything) and a
    /// fresh store is started, with one line on <paramref name="errors"/>. If the file cannot be
    /// opened at all (permissions, a read-only disk) the game still runs on an unsaved store, also
    /// with one line. This method does not throw for either case.
    /// </summary>
    /// <param name="dataDirectory">The data directory (see <see cref="DataDirectory"/>).</param>
    /// <param name="errors">Where the one-line notices go; standard error when null.</param>
    public static PreferenceStore Open(string dataDirectory, TextWriter? errors = null) =>
        Open(dataDirectory, errors, static () => DateTime.UtcNow);

    internal static PreferenceStore Open(string dataDirectory, TextWriter? errors, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(utcNow);
        errors ??= Console.Error;
        string path = Path.Combine(Path.GetFullPath(dataDirectory), FileName);

        try
        {
            try
            {
                return OpenFile(path, errors);
            }
            catch (Exception damage) when (IsDamage(damage))
            {
                string movedTo = MoveAside(path, utcNow());
                errors.WriteLine(
                    $"Preferences file {path} could not be read ({OneLine(damage.Message)}); moved it to {movedTo} and started a fresh one.");
                return OpenFile(path, errors);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Preferences file {path} cannot be opened ({OneLine(e.Message)}); preferences will not be saved this run.");
            return OpenUnsaved(path, errors);
        }
    }

    private static bool IsDamage(Exception e) =>
        e is PreferenceFileException
        || (e is SqliteException sqlite && (sqlite.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase);

    private static PreferenceStore OpenFile(string path, TextWriter errors)
    {
        CheckHeader(path);

        // No pooling: Dispose must really close the file, or it could not be moved aside or reopened.
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();

            // Everything up to the journal switch only reads, so a file that fails a check is
            // moved aside exactly as it was found.
            string? check = ExecuteScalar(connection, "PRAGMA quick_check;") as string;
            if (check != "ok")
            {
                throw new PreferenceFileException($"integrity check failed: {check}");
            }

            bool hasTable = PreferenceSchema.CheckTable(connection);
            var values = hasTable ? Load(connection) : new Dictionary<string, StoredValue>(StringComparer.Ordinal);

            ExecuteScalar(connection, "PRAGMA journal_mode = WAL;");

            // FULL makes each commit durable across a power cut too, not only a killed process.
            ExecuteScalar(connection, "PRAGMA synchronous = FULL;");
            if (!hasTable)
            {
                PreferenceSchema.CreateTable(connection);
            }

            return new PreferenceStore(path, connection, values, errors);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Refuses a non-empty file that does not start like an SQLite database before SQLite sees it:
    /// SQLite quietly deletes the -wal beside a file it takes for empty, and that log would then be
    /// lost instead of moved aside with the rest.
    /// </summary>
    private static void CheckHeader(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        int read;
        long length;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            length = file.Length;
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }

        if (length > 0 && (length < 512 || read < header.Length || !header.SequenceEqual(SqliteHeader)))
        {
            throw new PreferenceFileException("not an SQLite database");
        }
    }

    private static PreferenceStore OpenUnsaved(string path, TextWriter errors)
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        PreferenceSchema.CreateTable(connection);
        return new PreferenceStore(path, connection, new Dictionary<string, StoredValue>(StringComparer.Ordinal), errors);
    }

    private static Dictionary<string, StoredValue> Load(SqliteConnection connection)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value, typeof(value) FROM preferences;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            string type = reader.GetString(2);
            switch (type)
            {
                case "integer":
                    long number = reader.GetInt64(1);
                    if (number is < int.MinValue or > int.MaxValue)
                    {
                        throw new PreferenceFileException($"key \"{key}\" holds {number}, outside the 32-bit range");
                    }

                    values[key] = StoredValue.FromInteger((int)number);
                    break;
                case "text":
                    values[key] = StoredValue.FromText(reader.GetString(1));
                    break;
                default:
                    throw new PreferenceFileException($"key \"{key}\" holds a value of type {type}");
            }
        }

        return values;
    }

    /// <summary>
    /// Renames the file and its WAL/shared-memory siblings to <c>preferences.db.corrupt-&lt;stamp&gt;</c>
    /// (plus <c>-wal</c>/<c>-shm</c>, so SQLite can still open the moved copy with its log), adding a
    /// counter when that name is taken. Returns the new path of the main file.
    /// </summary>
    private static string MoveAside(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int counter = 0; ; counter++)
        {
            string target = path + ".corrupt-" + stamp + (counter == 0 ? "" : "-" + counter.ToString(CultureInfo.InvariantCulture));
            if (SiblingSuffixes.Any(suffix => File.Exists(target + suffix) || Directory.Exists(target + suffix)))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target))
            {
                continue; // someone took the name between the check and the move
            }

            foreach (string suffix in SiblingSuffixes.AsSpan(1))
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix, overwrite: false);
                }
            }

            return target;
        }
    }

    private static object? ExecuteScalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
