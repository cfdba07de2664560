/*
 * Puts PreferenceStore and DataDirectoryLock under outside interference and checks what is kept,
 * what is reported and that nothing blocks. Most tests seed a store, close it, spoil or lock its
 * files, then open it again with the errors writer and count the lines it got. StoreProbe runs a
 * second process that takes a lock or sets a key, and its first line of output tells the test that
 * it is ready. Where a store has queued writes behind a lock, the test releases the lock first and
 * disposes the store next, because the results are read from the file afterwards. Several cases
 * depend on Unix devices, links and mkfifo.
 */
using System.Diagnostics;
using System.Text.Json;
using Haulroad.Engine.Storage;

namespace Haulroad.Engine.Tests.Storage;

/// <summary>
/// The store attacked from outside, on real files: another program's lock, a file that reads but
/// will not write, single bad values, things that are not files, and two processes at once.
/// </summary>
public sealed class AbusedStoreTests : IDisposable
{
    private readonly TempDirectory dir = new();
    /// <summary>
    /// Collects what the store reports. Tests that open the store twice pass it both times, so one
    /// count covers both starts.
    /// </summary>
    private readonly StringWriter errors = new();

    public void Dispose() => dir.Dispose();

    private string FilePath => dir[PreferenceStore.FileName];

    private string[] ErrorLines => errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The store is closed again before the test goes on, so both values are in the file and this
    /// process holds no connection to it. Its messages go to TextWriter.Null to keep them out of
    /// the counted lines.
    /// </summary>
    private void Seed()
    {
        using var store = PreferenceStore.Open(dir.Path, TextWriter.Null);
        store.SetInt("TotalCash", 1550);
        store.SetString("Vehicle2IsUnlocked", "Yes");
    }

    [Fact]
    public async Task Sets_that_meet_another_programs_lock_never_stall_and_land_in_order_once_it_is_free()
    {
        Seed();
        // The probe's first line is awaited before the store opens, so the lock is certain to be
        // held by then.
        var (locker, said) = await StoreProbe.StartAsync("lock", FilePath);
        using (locker)
        {
            Assert.Equal("locked", said);
            var store = PreferenceStore.Open(dir.Path, errors);
            var landed = new List<(string, object)>();
            // The handler may run on the background writer's thread, so the list is guarded while
            // it is added to.
            store.ValueWritten += (key, value) =>
            {
                lock (landed)
                {
                    landed.Add((key, value));
                }
            };

            var slowest = TimeSpan.Zero;
            for (int i = 1; i <= 30; i++)
            {
                var watch = Stopwatch.StartNew();
                store.SetInt("TotalCash", 1550 + i);
                store.SetString($"Cargo{i}IsUnlocked", "Yes");
                // Each round times two sets and a half share is kept, so a round of 400 ms counts
                // as 200 ms. The figure is the slowest average of a pair, not the slowest single
                // set.
                slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, watch.Elapsed.Ticks / 2));

                // Reads stay from memory, with what was just set.
                Assert.Equal(1550 + i, store.GetInt("TotalCash"));
            }

            // Without the background writer each of these 60 sets waited 30 s for the lock.
            Assert.True(slowest < TimeSpan.FromMilliseconds(250), $"slowest set took {slowest.TotalMilliseconds} ms");
            // 30 rounds of two sets make 60, so repeated sets of TotalCash are queued one by one
            // and not merged.
            Assert.Equal(60, store.PendingWrites);
            Assert.Contains("locked by another program", Assert.Single(ErrorLines));
            Assert.Empty(landed);

            // Dispose waits for the queued writes to land, so the lock has to be free first; the
            // other way round it would wait for a lock that only this test can release.
            locker.Release();
            store.Dispose();

            Assert.Equal(60, landed.Count);
            // The first round sets 1550 + 1. The last round sets TotalCash to 1580 and then
            // Cargo30IsUnlocked, so the final cash value is the last entry but one.
            Assert.Equal(("TotalCash", (object)1551), landed[0]);
            Assert.Equal(("TotalCash", (object)1580), landed[^2]);
        }

        var rows = RawSqlite.Rows(FilePath);
        Assert.Contains(("TotalCash", "integer", "1580"), rows);
        Assert.Equal(30, rows.Count(r => r.Key.StartsWith("Cargo", StringComparison.Ordinal)));
        // Still one line after the lock is gone: the 60 held-up sets share one report, and the
        // recovery adds none.
        Assert.Single(ErrorLines);
    }

    [Theory]
    [InlineData("nobody")]
    [InlineData("read")]
    [InlineData("immediate")]
    [InlineData("exclusive")]
    public async Task A_store_another_tool_left_in_its_own_journal_mode_and_holds_at_start_still_saves_once_it_is_free(string holder)
    {
        // The lost reward: a store switched out of WAL and held by a reader used to run unsaved for the whole run.
        Seed();
        RawSqlite.Execute(FilePath, "PRAGMA journal_mode = DELETE;");
        // With no holder there is no probe, so the expected word is filled in by hand and the
        // check below passes. A using statement accepts the null locker.
        var (locker, said) = holder == "nobody" ? (null, "locked") : await StoreProbe.StartAsync("lock", FilePath, holder);
        using (locker)
        {
            Assert.Equal("locked", said);
            var store = PreferenceStore.Open(dir.Path, errors);
            Assert.Equal(1550, store.GetInt("TotalCash"));
            Assert.Equal("Yes", store.GetString("Vehicle2IsUnlocked"));
            // Saving counts as on even while the file is locked, because the sets are queued and
            // not given up.
            Assert.True(store.IsSaving, errors.ToString());

            store.SetInt("TotalCash", 2050);
            store.SetString("Cargo3IsUnlocked", "Yes");
            // Without a holder the writer may already have stored the sets, so a count of pending
            // writes would depend on timing and is not checked.
            if (locker != null)
            {
                Assert.Equal(2, store.PendingWrites);
                Assert.Contains("locked by another program", Assert.Single(ErrorLines));
                locker.Release();
            }

            store.Dispose();
        }

        Assert.Contains(("TotalCash", "integer", "2050"), RawSqlite.Rows(FilePath));
        Assert.Contains(("Cargo3IsUnlocked", "text", "Yes"), RawSqlite.Rows(FilePath));
        using (var check = RawSqlite.Open(FilePath))
        {
            // WAL mode is recorded in the database file, so a new plain connection shows that the
            // store switched it back from DELETE.
            Assert.Equal("wal", RawSqlite.Scalar(check, "PRAGMA journal_mode;"));
        }

        Assert.Equal(holder == "nobody" ? 0 : 1, ErrorLines.Length);
    }

    [Fact]
    public async Task A_fresh_file_held_at_start_gets_its_table_and_the_sets_once_it_is_free()
    {
        // An empty database another tool made and holds: the table must come from the background writer.
        RawSqlite.Execute(FilePath, "PRAGMA journal_mode = DELETE; PRAGMA user_version = 1;");
        var (locker, _) = await StoreProbe.StartAsync("lock", FilePath, "immediate");
        using (locker)
        {
            var store = PreferenceStore.Open(dir.Path, errors);
            // The table cannot be made yet, but that alone must not turn saving off, or the set
            // below would be lost.
            Assert.True(store.IsSaving);
            store.SetInt("TotalCash", 50);
            locker.Release();
            store.Dispose();
        }

        // The comparison is with the whole table, so a missing table, a lost set or an extra row
        // would each fail it.
        Assert.Equal([("TotalCash", "integer", "50")], RawSqlite.Rows(FilePath));
        Assert.Single(ErrorLines);
    }

    /// <summary>
    /// A test case carries just the name, and the test looks the action up by it. The property
    /// reads the dictionary when called, so it does not matter that the field is declared further
    /// down.
    /// </summary>
    public static TheoryData<string> Unwritables => new(UnwritableMakers.Keys);

    /// <summary>
    /// Each action gets the path of a seeded, closed store and spoils a file beside it; the
    /// database file itself stays intact.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> UnwritableMakers = new()
    {
        // SQLite cannot make the shared-memory file it needs even to read a WAL file.
        ["shared-memory file unusable"] = path => Directory.CreateDirectory(path + "-shm"),

        // The log points at a full disk.
        ["log on a full disk"] = path => File.CreateSymbolicLink(path + "-wal", "/dev/full"),
    };

    [Theory]
    [MemberData(nameof(Unwritables))]
    public void A_store_that_reads_but_cannot_be_written_shows_the_saved_progress_and_says_once_it_will_not_save(string how)
    {
        Seed();
        UnwritableMakers[how](FilePath);

        using (var store = PreferenceStore.Open(dir.Path, errors))
        {
            Assert.Equal(1550, store.GetInt("TotalCash"));
            Assert.Equal("Yes", store.GetString("Vehicle2IsUnlocked"));
            // The saved values are shown although saving is off, so reading and writing are judged
            // separately.
            Assert.False(store.IsSaving);

            // Play goes on in memory.
            store.SetInt("TotalCash", 2000);
            Assert.Equal(2000, store.GetInt("TotalCash"));
        }

        Assert.Contains("the saved progress is read, but progress will not be saved this run", Assert.Single(ErrorLines));
        // A file that cannot be written is not a damaged one, so it must stay in place and not be
        // moved aside.
        Assert.Empty(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_read_only_folder_keeps_the_saved_progress()
    {
        // Root ignores file modes, so this case only means something for a normal user.
        if (Environment.UserName == "root" || OperatingSystem.IsWindows())
        {
            // The case ends here as passed, not as skipped.
            return;
        }

        Seed();
        // Without write permission on the folder no new file can be made in it, and that includes
        // SQLite's log and shared-memory files.
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using (var store = PreferenceStore.Open(dir.Path, errors))
            {
                Assert.Equal(1550, store.GetInt("TotalCash"));
                store.SetInt("TotalCash", 2000);
                Assert.False(store.IsSaving);
            }

            Assert.Contains("progress will not be saved this run", Assert.Single(ErrorLines));
        }
        finally
        {
            // The write permission has to be back before Dispose, which could not delete the
            // folder's contents without it.
            File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// A row holds the SQL literal, the type name in the set-aside record and the value's spelling
    /// there. The integer rows lie outside the 32-bit range: 4294967296 is 2 to the power 32, and
    /// -2147483649 is one below the smallest int. Both must be kept in full, not cut to 32 bits.
    /// </summary>
    [Theory]
    [InlineData("1.5", "real", "\"value\":1.5")]
    [InlineData("x'00ff'", "blob", "\"hex\":\"00FF\"")]
    [InlineData("4294967296", "integer over 32 bits", "\"value\":4294967296")]
    [InlineData("-2147483649", "integer over 32 bits", "\"value\":-2147483649")]
    public void A_single_value_of_a_foreign_type_is_set_aside_and_the_rest_is_kept(string sqlValue, string type, string keptAs)
    {
        Seed();
        RawSqlite.Execute(FilePath, $"INSERT INTO preferences VALUES ('Weather', {sqlValue});");

        using (var store = PreferenceStore.Open(dir.Path, errors))
        {
            Assert.Equal(1550, store.GetInt("TotalCash"));
            Assert.Equal("Yes", store.GetString("Vehicle2IsUnlocked"));
            Assert.False(store.HasKey("Weather"));
        }

        Assert.Contains("set aside 'Weather'", Assert.Single(ErrorLines));
        Assert.Empty(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        // The file set aside holds one JSON object per line, so a single bad value gives exactly
        // one line.
        var kept = File.ReadAllLines(FilePath + PreferenceStore.SetAsideFileSuffix);
        var line = Assert.Single(kept);
        Assert.Contains(keptAs, line);
        using (var json = JsonDocument.Parse(line))
        {
            Assert.Equal("Weather", json.RootElement.GetProperty("key").GetString());
            Assert.Equal(type, json.RootElement.GetProperty("type").GetString());
        }

        // Taken out of the table, so the next start is quiet and the file keeps its format.
        Assert.DoesNotContain(RawSqlite.Rows(FilePath), r => r.Key == "Weather");
        using (var reopened = PreferenceStore.Open(dir.Path, errors))
        {
            Assert.Equal(1550, reopened.GetInt("TotalCash"));
        }

        // The second start used the same errors writer, so a single line means that it reported
        // nothing new.
        Assert.Single(ErrorLines);
    }

    public static TheoryData<string> NotFiles => new(NotFileMakers.Keys);

    /// <summary>
    /// Each action puts something other than a regular file at the store's path or at its log's
    /// path. The actions for the log make a real store first, so that the log is the only thing
    /// wrong.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> NotFileMakers = new()
    {
        ["a FIFO"] = path => Run("mkfifo", path),
        ["a link to /dev/zero"] = path => File.CreateSymbolicLink(path, "/dev/zero"),
        ["a link to /dev/null"] = path => File.CreateSymbolicLink(path, "/dev/null"),
        ["a FIFO for the log"] = path =>
        {
            // The store must be closed before the FIFO is made, or its own log could still hold
            // that name.
            using (var store = PreferenceStore.Open(Path.GetDirectoryName(path)!, TextWriter.Null))
            {
                store.SetInt("TotalCash", 1550);
            }

            Run("mkfifo", path + "-wal");
        },
        ["a link to nowhere"] = path => File.CreateSymbolicLink(path, path + ".planted"),
        ["a link to nowhere for the log"] = path =>
        {
            using (var store = PreferenceStore.Open(Path.GetDirectoryName(path)!, TextWriter.Null))
            {
                store.SetInt("TotalCash", 1550);
            }

            File.CreateSymbolicLink(path + "-wal", path + ".planted");
        },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task A_store_path_that_is_not_a_regular_file_is_refused_with_one_line_instead_of_blocking(string what)
    {
        NotFileMakers[what](FilePath);

        // Bounded: the fault was a game that waited forever on open.
        var store = await Task.Run(() => PreferenceStore.Open(dir.Path, errors)).WaitAsync(TimeSpan.FromSeconds(30));
        using (store)
        {
            // The caller still gets a store that can be used, but it lives in memory and writes
            // nothing.
            Assert.False(store.IsSaving);
            store.SetInt("TotalCash", 60);
            Assert.Equal(60, store.GetInt("TotalCash"));
        }

        Assert.Contains("not a regular file", Assert.Single(ErrorLines));
        // Nothing was made where a planted link points.
        Assert.False(File.Exists(FilePath + ".planted"));
    }

    [Fact]
    public async Task The_data_directory_lock_lets_one_process_in_and_goes_with_it()
    {
        var (holder, said) = await StoreProbe.StartAsync("hold", dir.Path);
        using (holder)
        {
            Assert.Equal("held", said);
            // A lock that is already held gives null, not an exception; the exception is for a
            // lock path that is not a regular file.
            Assert.Null(DataDirectoryLock.TryAcquire(dir.Path));

            // A killed game leaves no lock behind.
            holder.Kill();
        }

        // The holder was killed and disposed above, so nothing but a leftover lock could refuse
        // this.
        using var mine = DataDirectoryLock.TryAcquire(dir.Path);
        Assert.True(mine is { IsHeld: true });

        // The same process asking again is a second game too.
        Assert.Null(DataDirectoryLock.TryAcquire(dir.Path));
    }

    /// <summary>What is planted at the lock's name → what the refusal must say is there.</summary>
    private static readonly Dictionary<string, (Action<string, string> Plant, string Said)> LockPlants = new()
    {
        ["a directory"] = ((lockPath, _) => Directory.CreateDirectory(lockPath), "is a directory"),
        ["a FIFO"] = ((lockPath, _) => Run("mkfifo", lockPath), "is a FIFO"),
        ["a link to a directory"] = ((lockPath, outside) => File.CreateSymbolicLink(lockPath, Directory.CreateDirectory(outside).FullName), "is a symbolic link to"),
        ["a link to a file elsewhere"] = ((lockPath, outside) =>
        {
            // The text is a marker: the test reads it back to show that the link's target was not
            // emptied or overwritten.
            File.WriteAllText(outside, "someone else's");
            File.CreateSymbolicLink(lockPath, outside);
        }, "is a symbolic link to"),
        ["a dangling link"] = ((lockPath, outside) => File.CreateSymbolicLink(lockPath, outside), "is a symbolic link to"),
    };

    public static TheoryData<string> LockPlantNames => new(LockPlants.Keys);

    [Theory]
    [MemberData(nameof(LockPlantNames))]
    public void Anything_but_a_regular_file_at_the_locks_name_refuses_the_start_and_says_what_is_there(string what)
    {
        // The faults: each of these turned the one-game rule off, and the dangling link made the game create its target.
        using var outsideDir = new TempDirectory();
        string outside = outsideDir["target"];
        string lockPath = dir[DataDirectoryLock.FileName];
        var (plant, said) = LockPlants[what];
        plant(lockPath, outside);
        // This is read after planting, because two of the plants create the target themselves. For
        // the dangling link it is false, so the later check shows that the target was not created.
        bool outsideExisted = Path.Exists(outside);

        var refused = Assert.Throws<DataDirectoryException>(() => DataDirectoryLock.TryAcquire(dir.Path));

        Assert.Contains(said, refused.Message);
        Assert.Contains(DataDirectoryLock.FileName, refused.Message);
        Assert.Equal(outsideExisted, Path.Exists(outside));
        // True just for the link to a file elsewhere, since File.Exists is false for a directory.
        if (File.Exists(outside))
        {
            Assert.Equal("someone else's", File.ReadAllText(outside));
        }
    }

    [Fact]
    public void A_lock_file_left_by_an_earlier_run_is_taken_again()
    {
        // The file's mere presence is not the lock, so an empty one left behind must not keep the
        // game out.
        File.WriteAllText(dir[DataDirectoryLock.FileName], "");
        using var held = DataDirectoryLock.TryAcquire(dir.Path);
        Assert.True(held is { IsHeld: true });
        Assert.Null(DataDirectoryLock.TryAcquire(dir.Path));
    }

    [Fact]
    public async Task First_starts_at_once_all_create_the_same_store()
    {
        // ToArray starts all eight processes before any is awaited, so that they compete to create
        // the database.
        var starts = Enumerable.Range(1, 8).Select(i => StoreProbe.StartAsync(dir.Path, $"key{i}", "int", $"{i}")).ToArray();
        var probes = await Task.WhenAll(starts);
        try
        {
            Assert.All(probes, p => Assert.Equal("set", p.FirstLine));
        }
        finally
        {
            foreach (var (probe, _) in probes)
            {
                probe.Dispose();
            }
        }

        using var store = PreferenceStore.Open(dir.Path, errors);
        Assert.All(Enumerable.Range(1, 8), i => Assert.Equal(i, store.GetInt($"key{i}")));
        // Meeting the other starts is normal here and must not be reported as a fault.
        Assert.Equal("", errors.ToString());
    }

    private static void Run(string program, string argument)
    {
        using var process = Process.Start(program, [argument]);
        // WaitForExit is tested first because ExitCode throws while the process still runs. A
        // program that hangs fails the test after 30 s.
        Assert.True(process.WaitForExit(30_000) && process.ExitCode == 0, $"{program} {argument} failed");
    }
}
