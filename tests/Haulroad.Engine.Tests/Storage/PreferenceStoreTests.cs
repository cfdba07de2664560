/*
 * Exercises the preference store through its public calls and checks the result from outside with
 * a plain SQLite connection. Most tests open a store on a fresh temporary directory, write, and
 * then read back through the same store, a reopened one or RawSqlite. The error writer is shared
 * by the opens of one test, so an empty writer at the end proves that no open complained. One test
 * uses a second process, because a sudden kill can't be staged within the test's own.
 */
using Haulroad.Engine.Storage;

namespace Haulroad.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly StringWriter errors = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Repeated calls use the same directory, so a second call after closing the first store reads
    /// what the file kept.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.Open(dir.Path, errors);

    [Fact]
    public void Values_keep_their_type_and_the_other_type_reads_as_absent()
    {
        using var store = Open();
        store.SetInt("TotalCash", 50);
        store.SetString("Vehicle1IsUnlocked", "Yes");

        Assert.Equal(50, store.GetInt("TotalCash"));
        // The key exists, yet reading it as the other type gives that type's default, "" or 0,
        // with no conversion and no exception.
        Assert.Equal("", store.GetString("TotalCash"));
        Assert.Equal("Yes", store.GetString("Vehicle1IsUnlocked"));
        Assert.Equal(0, store.GetInt("Vehicle1IsUnlocked"));
        Assert.True(store.HasKey("TotalCash"));
        Assert.True(store.HasKey("Vehicle1IsUnlocked"));

        // Never written: absent under both types, and keys are case-sensitive.
        Assert.False(store.HasKey("Vehicle4IsUnlocked"));
        Assert.Equal("", store.GetString("Vehicle4IsUnlocked"));
        Assert.Equal(0, store.GetInt("Vehicle4IsUnlocked"));
        Assert.False(store.HasKey("totalcash"));

        // A set replaces the value whatever its type was.
        store.SetString("TotalCash", "lots");
        Assert.Equal(0, store.GetInt("TotalCash"));
        Assert.Equal("lots", store.GetString("TotalCash"));

        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Values_survive_close_and_reopen()
    {
        using (var store = Open())
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            // Zero and the empty string equal what an absent key reads as, so after reopening only
            // HasKey can show that they were stored.
            store.SetInt("zero", 0);
            store.SetString("empty", "");
            // Quotes, a semicolon and non-ASCII letters must come back unchanged, which shows the
            // value is handled as data and not as part of the SQL.
            store.SetString("text", "Crème brûlée ✓ 'quoted'; DROP TABLE preferences;--");
            // Written twice with different types: the reopened store must hold only the text, and
            // GetInt must give 0 rather than the earlier 1.
            store.SetInt("changed", 1);
            store.SetString("changed", "now text");
        }

        using var reopened = Open();
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.True(reopened.HasKey("zero"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty"));
        Assert.Equal("Crème brûlée ✓ 'quoted'; DROP TABLE preferences;--", reopened.GetString("text"));
        Assert.Equal("now text", reopened.GetString("changed"));
        Assert.Equal(0, reopened.GetInt("changed"));
    }

    [Fact]
    public void File_is_in_the_documented_format()
    {
        using (var store = Open())
        {
            store.SetInt("TotalCash", 500);
            store.SetString("soundStatus", "on");
            Assert.Equal(dir[PreferenceStore.FileName], store.FilePath);
        }

        // Opened after the store is closed, so the checks see what the file itself holds.
        using (var connection = RawSqlite.Open(dir[PreferenceStore.FileName]))
        {
            Assert.Equal(
                "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID",
                RawSqlite.Scalar(connection, "SELECT sql FROM sqlite_schema WHERE name = 'preferences';"));
            // One schema entry means the table stands alone, with no index, view or trigger.
            // SQLite integers arrive as long, hence 1L.
            Assert.Equal(1L, RawSqlite.Scalar(connection, "SELECT count(*) FROM sqlite_schema;"));
            // WAL mode is recorded in the database file, so a new connection reports it without
            // having set it.
            Assert.Equal("wal", RawSqlite.Scalar(connection, "PRAGMA journal_mode;"));
        }

        // Rows sorts by key in byte order, where upper case comes before lower case, so TotalCash
        // precedes soundStatus.
        Assert.Equal(
            [("TotalCash", "integer", "500"), ("soundStatus", "text", "on")],
            RawSqlite.Rows(dir[PreferenceStore.FileName]));
    }

    [Fact]
    public void A_file_written_by_another_tool_in_the_same_format_is_read()
    {
        // Same columns and options in other letter case and spacing, so the store can't be
        // comparing the schema text literally.
        RawSqlite.Execute(dir[PreferenceStore.FileName], """
            create table preferences ( key text primary key not null , value any not null ) strict , without rowid;
            INSERT INTO preferences VALUES ('TotalCash', 1234), ('Season', 'Winter');
            """);

        using var store = Open();
        Assert.Equal(1234, store.GetInt("TotalCash"));
        Assert.Equal("Winter", store.GetString("Season"));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void ValueWritten_is_raised_once_the_set_is_committed()
    {
        using var store = Open();
        var seen = new List<(string Key, object Value, List<(string, string, string)> OnDisk)>();
        // The handler reads the file over its own connection, which sees only committed data. If
        // the event came before the commit, the new row would be missing from OnDisk.
        store.ValueWritten += (key, value) => seen.Add((key, value, RawSqlite.Rows(store.FilePath)));

        store.SetInt("currentlevel", 3);
        store.SetString("Weather", "Foggy");

        Assert.Collection(
            seen,
            e =>
            {
                Assert.Equal(("currentlevel", (object)3), (e.Key, e.Value));
                Assert.Contains(("currentlevel", "integer", "3"), e.OnDisk);
            },
            e =>
            {
                Assert.Equal(("Weather", (object)"Foggy"), (e.Key, e.Value));
                Assert.Contains(("Weather", "text", "Foggy"), e.OnDisk);
            });
    }

    [Fact]
    public async Task A_set_survives_the_process_being_killed_right_after_it()
    {
        // StartAsync returns once the probe has printed its first line. Killing it before "set"
        // arrives could hit it before the write.
        var (probe, firstLine) = await StoreProbe.StartAsync(dir.Path, "TotalCash", "int", "777");
        using (probe)
        {
            Assert.Equal("set", firstLine);
            probe.Kill();
        }

        // The value lives only in the write-ahead log, which is what must be recovered.
        var wal = new FileInfo(dir[PreferenceStore.FileName + "-wal"]);
        // Guards the test itself: with an empty log, the read below would not exercise recovery.
        Assert.True(wal.Exists && wal.Length > 0);

        using var store = Open();
        Assert.Equal(777, store.GetInt("TotalCash"));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void A_preferences_path_that_cannot_be_opened_gives_a_working_unsaved_store()
    {
        // A directory in the file's place makes opening fail. The store must then keep values in
        // use for this session and report the path once.
        Directory.CreateDirectory(dir[PreferenceStore.FileName]);

        using var store = Open();
        store.SetInt("TotalCash", 60);

        Assert.Equal(60, store.GetInt("TotalCash"));
        string[] lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(dir[PreferenceStore.FileName], lines[0]);
        // Unlike a damaged file, the obstacle stays where it is.
        Assert.True(Directory.Exists(dir[PreferenceStore.FileName]));
    }
}
