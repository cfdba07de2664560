using System.Globalization;
using Haulroad.Engine.Platform;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Haulroad.Engine.Storage;

// Opening, checking and loading the file, and moving a damaged one aside.
public sealed partial class PreferenceStore
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>How long opening waits for another program's lock before leaving the file to the background writer.</summary>
    private const int OpenBusyTimeoutMilliseconds = 200;

    private static readonly string[] SiblingSuffixes = ["", "-wal", "-shm"];

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    /// <summary>
    /// Opens (or creates) <c>preferences.db</c> in <paramref name="dataDirectory"/>, which must exist.
    /// A file that is damaged or not in our format is moved aside as
    /// <c>preferences.db.corrupt-&lt;UTC yyyyMMddTHHmmssZ&gt;</c> (never overwriting anything) and a
    /// fresh store is started. A single value of a type we never write is set aside on its own (see
    /// <see cref="SetAsideFileSuffix"/>) and the rest is kept. A file another program holds (its
    /// write lock, or its reader on a file it switched out of WAL) gives the values that can be read
    /// to a store whose sets wait for the background writer, which takes the file back to WAL first.
    /// A file that can be read but not written (read-only file or folder, full disk) gives its values
    /// to a store that saves nothing this run; a path that is not a regular file (a FIFO, a device) is
    /// never opened. Each case is one line on <paramref name="errors"/>; this method does not throw
    /// for any of them.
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

        // A link that points nowhere would have SQLite create its target, wherever that is.
        if ((FileNode.NonRegularKind(path) ?? FileNode.DanglingLinkKind(path)) is { } kind)
        {
            errors.WriteLine($"Preferences file {InputQuote.Path(path)} is {kind}, not a regular file; preferences will not be saved this run.");
            return OpenUnsaved(path, errors, new Dictionary<string, StoredValue>(StringComparer.Ordinal));
        }

        // SQLite would block on a FIFO for a log, or write the log into a device and lose it.
        foreach (string suffix in SiblingSuffixes.AsSpan(1))
        {
            if ((FileNode.NonRegularKind(path + suffix) ?? FileNode.DanglingLinkKind(path + suffix)) is { } siblingKind)
            {
                var saved = ReadCopy(path);
                errors.WriteLine($"Preferences file {InputQuote.Path(path + suffix)} is {siblingKind}, not a regular file; {NotSavedNote(saved)}");
                return OpenUnsaved(path, errors, saved);
            }
        }

        try
        {
            try
            {
                return OpenFile(path, errors, utcNow);
            }
            catch (Exception damage) when (IsDamage(damage))
            {
                string movedTo = MoveAside(path, utcNow());
                errors.WriteLine(
                    $"Preferences file {InputQuote.Path(path)} could not be read ({InputQuote.Message(damage, path)}); moved it to {InputQuote.Path(movedTo)} and started a fresh one.");
                return OpenFile(path, errors, utcNow);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            var saved = ReadCopy(path);
            errors.WriteLine($"Preferences file {InputQuote.Path(path)} cannot be {(saved.Count > 0 ? "written" : "opened")} ({InputQuote.Message(e, path)}); {NotSavedNote(saved)}");
            return OpenUnsaved(path, errors, saved);
        }
    }

    private static string NotSavedNote(Dictionary<string, StoredValue> saved) => saved.Count > 0
        ? "the saved progress is read, but progress will not be saved this run."
        : "preferences will not be saved this run.";

    private static bool IsDamage(Exception e) =>
        e is PreferenceFileException
        || (e is SqliteException sqlite && (sqlite.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase);

    private static SqliteConnection Connect(string path)
    {
        // No pooling: Dispose must really close the file, or it could not be moved aside or reopened.
        // A short command time-out: a file locked by another program must not hold the start for 30 s.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();

            // Code kept in the schema (triggers, views) is never run on our behalf.
            ExecuteScalar(connection, "PRAGMA trusted_schema = OFF;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static PreferenceStore OpenFile(string path, TextWriter errors, Func<DateTime> utcNow)
    {
        CheckHeader(path);
        var connection = Connect(path);
        try
        {
            // Everything up to the journal switch only reads, so a file that fails a check is
            // moved aside exactly as it was found.
            bool busy = false;
            FileContents contents;
            try
            {
                contents = ReadChecked(connection);
            }
            catch (SqliteException e) when (IsBusy(e) && TryReadCopy(path) is { } copied)
            {
                // Another program writes with a rollback journal and keeps even readers out: what
                // it held before is in the file and its journal, so a copy of both gives it.
                contents = copied;
                busy = true;
            }

            // Another tool may have switched the file to a rollback journal; ours is WAL, which lets
            // a reader and our writes go on side by side. Taking it back needs the file for a moment:
            // while someone holds it, the background writer takes it back before its first write.
            busy = busy || !TrySwitchToWal(connection);

            if (!contents.HasTable && !busy)
            {
                try
                {
                    PreferenceSchema.CreateTable(connection);

                    // Another first start may have created it a moment earlier, and written to it.
                    contents = ReadChecked(connection);
                }
                catch (SqliteException e) when (IsBusy(e))
                {
                    busy = true; // the background writer makes the table
                }
            }

            // A read-only file says so now, not at the first set, which may never come.
            if (RawUpsert.ProbeWritable(connection) is var probe && probe is not raw.SQLITE_OK && !RawUpsert.IsBusy(probe))
            {
                string reason = raw.sqlite3_errstr(probe).utf8_to_string();
                connection.Dispose();
                errors.WriteLine($"Preferences file {InputQuote.Path(path)} cannot be written ({reason}); {NotSavedNote(contents.Values)}");
                return OpenUnsaved(path, errors, contents.Values);
            }

            if (contents.SetAside.Count > 0)
            {
                SetAside(connection, path, contents.SetAside, utcNow(), errors, takeOutOfFile: !busy);
            }

            return new PreferenceStore(path, connection, contents.Values, errors, busyAtOpen: busy);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool IsBusy(SqliteException e) => RawUpsert.IsBusy(e.SqliteErrorCode & 0xFF);

    /// <summary>
    /// Puts the file in WAL mode, waiting only a moment for another program's lock. False when the
    /// lock stayed; other failures (a read-only file, a full disk) throw.
    /// </summary>
    private static bool TrySwitchToWal(SqliteConnection connection)
    {
        int rc = RawUpsert.Exec(connection, "PRAGMA journal_mode = WAL;", OpenBusyTimeoutMilliseconds);
        if (RawUpsert.IsBusy(rc))
        {
            return false;
        }

        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(connection.Handle).utf8_to_string(), rc);
        }

        return true;
    }

    /// <summary>What a check of the file found: whether our table is there, the values, the values to set aside.</summary>
    private readonly record struct FileContents(bool HasTable, Dictionary<string, StoredValue> Values, List<ForeignValue> SetAside);

    private static FileContents ReadChecked(SqliteConnection connection)
    {
        string? check = ExecuteScalar(connection, "PRAGMA quick_check;") as string;
        if (check != "ok")
        {
            throw new PreferenceFileException($"integrity check failed: {check}");
        }

        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var setAside = new List<ForeignValue>();
        bool hasTable = PreferenceSchema.CheckTable(connection);
        if (hasTable)
        {
            Load(connection, values, setAside);
        }

        return new FileContents(hasTable, values, setAside);
    }

    /// <summary>
    /// The values of a file this run cannot write, read from a private copy of it and its log: a
    /// read-only folder keeps SQLite from making the shared-memory file it needs even to read.
    /// Empty when the copy cannot be made or read.
    /// </summary>
    private static Dictionary<string, StoredValue> ReadCopy(string path) =>
        TryReadCopy(path)?.Values ?? new Dictionary<string, StoredValue>(StringComparer.Ordinal);

    /// <summary>
    /// The file as a private copy of it and its log (WAL or rollback journal) reads, or null when
    /// the copy cannot be made or read. A rollback journal left by a write in progress is rolled
    /// back in the copy, which gives the values from before that write.
    /// </summary>
    private static FileContents? TryReadCopy(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        DirectoryInfo? copyDirectory = null;
        try
        {
            copyDirectory = Directory.CreateTempSubdirectory("haulroad-preferences-");
            string copy = Path.Combine(copyDirectory.FullName, FileName);
            File.Copy(path, copy);
            foreach (string log in new[] { "-wal", "-journal" })
            {
                if (FileNode.NonRegularKind(path + log) is null && File.Exists(path + log))
                {
                    File.Copy(path + log, copy + log);
                }
            }

            CheckHeader(copy);
            using var connection = Connect(copy);
            return ReadChecked(connection);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PreferenceFileException)
        {
            return null;
        }
        finally
        {
            try
            {
                copyDirectory?.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A stray temporary copy is harmless.
            }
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

    private static PreferenceStore OpenUnsaved(string path, TextWriter errors, Dictionary<string, StoredValue> values) =>
        new(path, null, values, errors);

    /// <summary>Loads every value; a value of a type we never write goes to <paramref name="setAside"/> instead.</summary>
    private static void Load(SqliteConnection connection, Dictionary<string, StoredValue> values, List<ForeignValue> setAside)
    {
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
                        setAside.Add(new ForeignValue(key, "integer over 32 bits", number));
                    }
                    else
                    {
                        values[key] = StoredValue.FromInteger((int)number);
                    }

                    break;
                case "text":
                    values[key] = StoredValue.FromText(reader.GetString(1));
                    break;
                case "real":
                    setAside.Add(new ForeignValue(key, type, reader.GetDouble(1)));
                    break;
                default:
                    setAside.Add(new ForeignValue(key, type, reader.GetFieldValue<byte[]>(1)));
                    break;
            }
        }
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
