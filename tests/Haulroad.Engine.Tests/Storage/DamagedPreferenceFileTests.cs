/*
 * Opens PreferenceStore on files that are damaged or have a foreign layout, and checks that they
 * are moved aside byte for byte while a new store takes their place. A fixed clock is passed to
 * Open, so the name of the moved file is known beforehand. DamageMakers builds the bad files by
 * name, and the theory runs the same steps on each. The last test covers names that are already
 * taken.
 */
using Haulroad.Engine.Platform;
using Haulroad.Engine.Storage;

namespace Haulroad.Engine.Tests.Storage;

/// <summary>A damaged or foreign preferences file is moved aside untouched and play goes on with a fresh store.</summary>
public sealed class DamagedPreferenceFileTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 22, 9, 5, 7, DateTimeKind.Utc);
    /// <summary>
    /// Now in the form used in the moved file's name: 22 December 2026, 09:05:07 UTC gives
    /// 20261222T090507Z.
    /// </summary>
    private const string Stamp = "20261222T090507Z";

    private readonly TempDirectory dir = new();
    private readonly StringWriter errors = new();

    public void Dispose() => dir.Dispose();

    private string FilePath => dir[PreferenceStore.FileName];

    public static TheoryData<string> Damages => new(DamageMakers.Keys);

    /// <summary>
    /// Several rows are valid databases that differ from the expected layout in one point, such as
    /// a missing STRICT or one extra index. Even that is enough to have the file moved aside.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> DamageMakers = new()
    {
        ["garbage bytes"] = path => File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray()),
        ["text file"] = path => File.WriteAllText(path, "TotalCash=50\n"),
        ["truncated real file"] = path =>
        {
            // The 400 values of 40 characters give the file enough content for the cut to half its
            // length to go through real data. The store is closed first, so the cut is made on a
            // finished file.
            using (var store = PreferenceStore.Open(Path.GetDirectoryName(path)!, TextWriter.Null))
            {
                for (int i = 0; i < 400; i++)
                {
                    store.SetString($"Cargo{i}IsUnlocked", new string('x', 40));
                }
            }

            using var file = new FileStream(path, FileMode.Open);
            file.SetLength(file.Length / 2);
        },
        ["extra column"] = path => RawSqlite.Execute(path,
            "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL, extra INT) STRICT, WITHOUT ROWID;"),
        ["not STRICT"] = path => RawSqlite.Execute(path,
            "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) WITHOUT ROWID;"),
        ["rowid table"] = path => RawSqlite.Execute(path,
            "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT;"),
        ["nullable value"] = path => RawSqlite.Execute(path,
            "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, value ANY) STRICT, WITHOUT ROWID;"),
        ["a view"] = path => RawSqlite.Execute(path, "CREATE VIEW preferences AS SELECT 'k' AS key, 1 AS value;"),
        ["another app's tables"] = path => RawSqlite.Execute(path, "CREATE TABLE scores (name TEXT, points INT);"),
        ["our table and another"] = path => RawSqlite.Execute(path, PreferenceSchema.CreateTableSql + "CREATE TABLE scores (name TEXT);"),
        ["a view beside the table"] = path => RawSqlite.Execute(path, PreferenceSchema.CreateTableSql + "CREATE VIEW everything AS SELECT * FROM preferences;"),
        ["an index of its own"] = path => RawSqlite.Execute(path, PreferenceSchema.CreateTableSql + "CREATE INDEX by_value ON preferences (value);"),
        // Planted to delete the other keys on our first write.
        ["a trigger"] = path => RawSqlite.Execute(path, PreferenceSchema.CreateTableSql + """
            INSERT INTO preferences VALUES ('a', 1), ('Vehicle1IsUnlocked', 'Yes');
            CREATE TRIGGER wipe AFTER UPDATE ON preferences BEGIN DELETE FROM preferences WHERE key <> NEW.key; END;
            CREATE TRIGGER wipe2 AFTER INSERT ON preferences BEGIN DELETE FROM preferences WHERE key <> NEW.key; END;
            """),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_file_is_moved_aside_with_one_line_and_a_fresh_store_works(string damage)
    {
        DamageMakers[damage](FilePath);
        // The bytes are taken before the store opens, because afterwards this path holds the fresh
        // store.
        byte[] original = File.ReadAllBytes(FilePath);
        string movedTo = $"{FilePath}.corrupt-{Stamp}";

        using (var store = PreferenceStore.Open(dir.Path, errors, () => Now))
        {
            // The key 'a' exists in the trigger row, so there this shows that old rows are not
            // carried into the new store.
            Assert.False(store.HasKey("a"));
            store.SetInt("TotalCash", 50);
        }

        Assert.Equal(original, File.ReadAllBytes(movedTo));
        string[] lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(InputQuote.Path(movedTo), lines[0]);

        // The first open must have left a sound file: the value is read back and no second line is
        // reported.
        using var reopened = PreferenceStore.Open(dir.Path, errors, () => Now);
        Assert.Equal(50, reopened.GetInt("TotalCash"));
        Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Moving_aside_never_overwrites_and_takes_the_log_files_along()
    {
        // Someone's earlier move-aside already holds the plain name, with its log.
        File.WriteAllText($"{FilePath}.corrupt-{Stamp}", "first");
        // Number 1 is taken by a log alone, with no main file beside it. A free name therefore
        // needs its log name free too, or the stray log would be overwritten or paired with the
        // wrong database.
        File.WriteAllText($"{FilePath}.corrupt-{Stamp}-1-wal", "stray log");

        // The plain name and number 1 are both taken, so this file and its two companions move to
        // number 2 together.
        File.WriteAllText(FilePath, "second");
        File.WriteAllText(FilePath + "-wal", "second log");
        File.WriteAllText(FilePath + "-shm", "second shm");
        PreferenceStore.Open(dir.Path, errors, () => Now).Dispose();

        // This overwrites the fresh store from the open above. The clock has not moved, so the
        // stamp is the same and the next free number is 3.
        File.WriteAllText(FilePath, "third");
        PreferenceStore.Open(dir.Path, errors, () => Now).Dispose();

        Assert.Equal("first", File.ReadAllText($"{FilePath}.corrupt-{Stamp}"));
        Assert.Equal("stray log", File.ReadAllText($"{FilePath}.corrupt-{Stamp}-1-wal"));
        Assert.Equal("second", File.ReadAllText($"{FilePath}.corrupt-{Stamp}-2"));
        Assert.Equal("second log", File.ReadAllText($"{FilePath}.corrupt-{Stamp}-2-wal"));
        Assert.Equal("second shm", File.ReadAllText($"{FilePath}.corrupt-{Stamp}-2-shm"));
        Assert.Equal("third", File.ReadAllText($"{FilePath}.corrupt-{Stamp}-3"));

        string[] lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(InputQuote.Path($"{FilePath}.corrupt-{Stamp}-2"), lines[0]);
        Assert.Contains(InputQuote.Path($"{FilePath}.corrupt-{Stamp}-3"), lines[1]);
    }
}
