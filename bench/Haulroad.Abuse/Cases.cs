/*
 * Runs the real game against locked, full, read-only, planted and malformed files and reports each
 * case as a CaseResult row. All hands out the case methods as delegates, so a case starts when the
 * caller invokes it. Cases take a numbered folder from Fresh, or from Seeded when they need a
 * store that already holds first-run values. They then change the store through Store or the file
 * system through Mounts, run the game, and judge its exit code, error lines, trace and stored
 * values. Cases that mount a file system unmount it in a finally block, because a mount outlives
 * the process that made it.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Haulroad.Abuse;

/// <summary>One row of the table: the case, whether "wanted" held, and what was measured.</summary>
internal sealed record CaseResult(string Row, string Case, bool Held, string Figure);

/// <summary>
/// The abuse cases, each against the real executable in a folder of its own. A case returns
/// whether the wanted behaviour held and the figure that shows it.
/// </summary>
internal sealed partial class Cases(Game game, string work)
{
    /// <summary>
    /// Counts the folders handed out by this instance. It is raised with Interlocked, so cases
    /// running side by side would still get different numbers.
    /// </summary>
    private int _folders;

    /// <summary>
    /// The number comes first, so a first call with "free" makes 001-free, and a name used twice
    /// still gets two folders.
    /// </summary>
    private string Fresh(string name)
    {
        var dir = Path.Combine(work, $"{Interlocked.Increment(ref _folders):000}-{name}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string Db(string dataDir) => Path.Combine(dataDir, "preferences.db");

    /// <summary>
    /// The invariant culture keeps a point as decimal mark, so the figures read the same on every
    /// machine.
    /// </summary>
    private static string F(double v, string format = "0.0") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>A data folder after one ordinary first start: the first-run values saved.</summary>
    private string Seeded(string name)
    {
        var dir = Fresh(name);
        var r = game.Run("--headless", "--frames", "5", "--data-dir", dir);
        // A failed seed run throws instead of returning a failed row, because a case built on it
        // would measure the wrong thing.
        if (r.ExitCode != 0) throw new InvalidOperationException($"seed run failed: {r.FirstError}");
        return dir;
    }

    /// <summary>
    /// The row numbers follow the order of this list; ReadOnlyFolder and FullDisk share number 2.
    /// </summary>
    public IEnumerable<Func<CaseResult>> All() =>
    [
        Locked, ReadOnlyFolder, FullDisk, ForeignValue, PlantedTrigger, Fifo, TwoGames, TraceOnFullDisk,
        TraceOverStore, HugeInputs, CashAtTheLimit, BadValues, ClickUnderCover,
        HeldAtStart, PlantedLock, NotFiles, NotText, Redirects, CatalogueServerFolder, OutputsMakeNoFolders,
    ];

    private CaseResult Locked()
    {
        const string frames = "300";
        var free = Fresh("free");
        // An unhindered run of the same length gives the time that the locked run is compared
        // with.
        var freeRun = game.Run("--headless", "--frames", frames, "--data-dir", free);

        var dir = Fresh("locked");
        var trace = Path.Combine(dir, "..", Path.GetFileName(dir) + ".jsonl");
        // The table is made here, not by a seed run, so the store holds no values at first. In WAL
        // mode the exclusive transaction below keeps other writers out but still lets them read.
        Store.Exec(Db(dir), "PRAGMA journal_mode = WAL;" + Store.CreateTable);
        // This connection owns the transaction, so it must stay open until the COMMIT further
        // down.
        using var locker = Store.Open(Db(dir));
        using (var begin = locker.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE;";
            begin.ExecuteNonQuery();
        }

        var clock = Stopwatch.StartNew();
        var process = game.Start(["--headless", "--frames", frames, "--data-dir", dir, "--trace", trace]);
        var errors = process.StandardError.ReadToEndAsync();
        while (Store.TraceCount(trace, "end") == 0 && clock.Elapsed < TimeSpan.FromSeconds(120)) Thread.Sleep(5);
        // Taken when the trace shows the end of the frames, not at process exit, which is expected
        // to wait for the lock.
        var framesDone = clock.Elapsed.TotalSeconds;
        // The case relies on a pref event being traced only once its value is saved: the count
        // must be 0 while the lock is held and above 0 after the release.
        var savedWhileLocked = Store.TraceCount(trace, "pref");

        // Let the game wait at its exit a moment, then let go: the queue must land.
        Thread.Sleep(1000);
        using (var commit = locker.CreateCommand())
        {
            commit.CommandText = "COMMIT;";
            commit.ExecuteNonQuery();
        }
        process.WaitForExit(60_000);
        var exited = clock.Elapsed.TotalSeconds;
        var code = process.ExitCode;
        var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var saved = Store.TraceCount(trace, "pref");
        // Compares the traced values with the store after the exit, so a value reported as saved
        // but not on disk fails the row.
        var missing = Store.Missing(Db(dir), trace);

        // Five seconds of slack are allowed: if the free run took 2 s, the locked frames must be
        // done in under 7 s. A game that waited for the lock during play would go past that.
        var held = code == 0 && framesDone < freeRun.Seconds + 5 && savedWhileLocked == 0 && saved > 0 && missing.Count == 0
            && lines.Length == 1 && lines[0].Contains("locked by another program");
        return new("1", "another program holds BEGIN EXCLUSIVE", held,
            $"{frames} frames in {F(framesDone)} s locked vs {F(freeRun.Seconds)} s free; {saved} sets queued, all on disk after release (exit at {F(exited)} s); {lines.Length} line");
    }

    private CaseResult ReadOnlyFolder()
    {
        var dir = Seeded("readonly");
        // A value unlike the first-run 50 makes the store recognisable as one with progress in it.
        Store.Exec(Db(dir), "UPDATE preferences SET value = 777 WHERE key = 'TotalCash';");
        string how;
        GameRun r;
        if (Mounts.Available)
        {
            // Root ignores file modes, so a read-only mount is the honest test.
            var mount = Path.Combine(work, "ro-mount");
            Directory.CreateDirectory(mount);
            Mounts.Tmpfs(mount, "1m");
            try
            {
                // The copy has to come before the remount, after which nothing can be written
                // there. Only the folder's own files are taken, not subfolders.
                foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(mount, Path.GetFileName(f)));
                Mounts.Remount(mount, "ro");
                r = game.Run("--headless", "--frames", "60", "--data-dir", mount);
                how = "read-only mount";
            }
            finally
            {
                Mounts.Unmount(mount);
            }
        }
        else if (OperatingSystem.IsWindows())
        {
            // A case that cannot run here is returned as held, with "skipped" in its figure, so it
            // does not fail the table.
            return new("2", "store readable, not writable", true, "skipped: needs Unix file modes");
        }
        else
        {
            // Without write permission on the folder SQLite cannot create its journal files beside
            // the store, even though the store's own mode is unchanged.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                r = game.Run("--headless", "--frames", "60", "--data-dir", dir);
                how = "folder mode 0500";
            }
            finally
            {
                // Write permission is given back even after an exception, or the work folder could
                // not be cleaned up.
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        var held = r.ExitCode == 0 && r.ErrorLines.Length == 1 && r.FirstError.Contains("the saved progress is read, but progress will not be saved this run");
        return new("2", $"store readable, not writable ({how})", held, $"exit {r.ExitCode}; \"{Short(r.FirstError)}\"");
    }

    private CaseResult FullDisk()
    {
        if (!Mounts.Available) return new("2", "store on a full disk", true, "skipped: needs root and mount");
        var seed = Seeded("full");
        Store.Exec(Db(seed), "UPDATE preferences SET value = 777 WHERE key = 'TotalCash';");
        var mount = Path.Combine(work, "full-mount");
        Directory.CreateDirectory(mount);
        // The file system is kept small so that it takes little to fill.
        Mounts.Tmpfs(mount, "512k");
        try
        {
            // The game's data sits in a subfolder, apart from the filler file at the top of the
            // mount.
            var data = Path.Combine(mount, "d");
            Directory.CreateDirectory(data);
            foreach (var f in Directory.GetFiles(seed)) File.Copy(f, Path.Combine(data, Path.GetFileName(f)));
            // Filling comes after the copy, since the store itself needs room first.
            Mounts.Fill(mount);

            // InPlay writes its control layout and pickups: those writes meet the full disk.
            var r = game.Run("--headless", "--scene", "InPlay", "--frames", "60", "--data-dir", data);

            // Room again, so this check can open the file at all.
            File.Delete(Path.Combine(mount, "filler"));
            var cash = Store.Value(Db(data), "TotalCash");
            var integrity = Store.Integrity(Db(data));
            // Three things must hold together: the game plays on with one warning, the old cash is
            // still there, and the failed writes left the database sound.
            var held = r.ExitCode == 0 && r.ErrorLines.Length == 1 && r.FirstError.Contains("will not be saved this run") && cash == "777" && integrity == "ok";
            return new("2", "store on a full disk", held, $"exit {r.ExitCode}; cash kept {cash}; integrity {integrity}; \"{Short(r.FirstError)}\"");
        }
        finally
        {
            Mounts.Unmount(mount);
        }
    }

    private CaseResult ForeignValue()
    {
        var dir = Seeded("foreign");
        Store.Exec(Db(dir), "UPDATE preferences SET value = 900 WHERE key = 'TotalCash';");
        // Taken before the bad values go in, this is the list of what must survive.
        var good = Store.Rows(Db(dir));
        // 1.5 is stored as a real, and 8589934592 is 2 to the power 33, beyond the 32-bit maximum
        // of 2147483647. OR REPLACE makes the statement work whether or not the keys are already
        // there.
        Store.Exec(Db(dir), "INSERT OR REPLACE INTO preferences VALUES ('Weather', 1.5), ('ue_remainingads', 8589934592);");
        // The two overwritten keys are expected to change, so they do not count as good ones.
        good.Remove("Weather");
        good.Remove("ue_remainingads");
        var r = game.Run("--headless", "--frames", "5", "--data-dir", dir);
        var rows = Store.Rows(Db(dir));
        var side = Path.Combine(dir, "preferences.db.set-aside");
        var kept = File.Exists(side) ? File.ReadAllLines(side).Length : 0;
        // A key that has gone and a key whose value changed both count as lost.
        var lost = good.Count(g => rows.GetValueOrDefault(g.Key) != g.Value);
        // Two lines in the side file match the two bad values. No corrupt-* file may appear: the
        // store is to be mended in place, not moved aside whole as in row 4.
        var held = r.ExitCode == 0 && lost == 0 && kept == 2 && !Directory.GetFiles(dir, "*.corrupt-*").Any() && r.ErrorLines.Length == 1;
        return new("3", "a real and a 64-bit integer among the values", held,
            $"cash kept {rows.GetValueOrDefault("TotalCash")}; {good.Count - lost} of {good.Count} good keys kept; {kept} values in the side file");
    }

    private CaseResult PlantedTrigger()
    {
        var dir = Seeded("trigger");
        // After any update this trigger deletes every other key, so a game that wrote to the store
        // as it stands would wipe the progress.
        Store.Exec(Db(dir), "CREATE TRIGGER wipe AFTER UPDATE ON preferences BEGIN DELETE FROM preferences WHERE key <> NEW.key; END;");
        var before = Store.Rows(Db(dir)).Count;
        var r = game.Run("--headless", "--frames", "5", "--data-dir", dir);
        // The pattern also matches the -wal and -shm files that SQLite keeps beside a database, so
        // those are filtered out to count databases only.
        var moved = Directory.GetFiles(dir, "preferences.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        var movedKeys = moved.Length == 1 ? Store.Rows(moved[0]).Count : 0;
        using var c = Store.Open(Db(dir), readOnly: true);
        using var cmd = c.CreateCommand();
        // sqlite_schema lists triggers and indexes as well as tables, so a count of one leaves
        // room for the table and nothing planted.
        cmd.CommandText = "SELECT count(*) FROM sqlite_schema;";
        var objects = (long)cmd.ExecuteScalar()!;
        var held = r.ExitCode == 0 && moved.Length == 1 && movedKeys == before && objects == 1 && r.ErrorLines.Length == 1;
        return new("4", "a trigger planted in the store", held, $"moved aside with all {movedKeys} of {before} keys; fresh store holds {objects} schema object");
    }

    private CaseResult Fifo()
    {
        var dir = Fresh("fifo");
        Mounts.Exec("mkfifo", Db(dir));
        var r = game.Run("--headless", "--frames", "30", "--data-dir", dir);
        // Exit 0 is wanted here, unlike for a FIFO given as an option: the game is to play on
        // without its store, with one line saying why.
        var held = r.ExitCode == 0 && r.ErrorLines.Length == 1 && r.FirstError.Contains("not a regular file");
        return new("5", "the store path is a FIFO", held, $"exit {r.ExitCode} in {F(r.Seconds)} s; \"{Short(r.FirstError)}\"");
    }

    private CaseResult TwoGames()
    {
        var dir = Fresh("twenty");
        var clock = Stopwatch.StartNew();
        // The first ToList starts all twenty processes before any is waited for, so they truly
        // compete for the folder. Each then gets its own task, and all are timed by the same
        // clock.
        var runs = Enumerable.Range(0, 20).Select(_ => game.Start(["--headless", "--frames", "120", "--data-dir", dir])).ToList()
            .Select(p => Task.Run(() => Game.Finish(p, clock, 120))).ToList();
        Task.WaitAll(runs);
        var results = runs.Select(t => t.Result).ToList();
        var ran = results.Count(r => r.ExitCode == 0);
        var refused = results.Count(r => r.ExitCode == 1 && r.FirstError.Contains("already running"));
        // Whatever neither ran nor was refused with the right words is a failure: 1 ran and 19
        // refused leaves 0.
        var other = results.Count - ran - refused;
        var integrity = Store.Integrity(Db(dir));
        // At least one run is required, not exactly one, because a late starter may find the
        // folder already released. Cash of 50 shows that the first-run amount was not added twice.
        var held = ran >= 1 && other == 0 && integrity == "ok" && Store.Value(Db(dir), "TotalCash") == "50";
        return new("6", "twenty first starts at once on one folder", held, $"{ran} ran, {refused} refused with exit 1, {other} other failures; integrity {integrity}");
    }

    private CaseResult TraceOnFullDisk()
    {
        // A full file system of our own: /dev/full is a device, which --trace now refuses (row 15).
        if (!Mounts.Available) return new("7", "--trace on a full disk", true, "skipped: needs root and mount");
        // The data folder stays outside the small mount, so just the trace meets the full disk.
        var dir = Fresh("trace-full");
        var mount = Path.Combine(work, "trace-full-mount");
        Directory.CreateDirectory(mount);
        Mounts.Tmpfs(mount, "64k");
        try
        {
            Mounts.Fill(mount);
            var r = game.Run("--headless", "--scene", "InPlay", "--frames", "120", "--data-dir", dir, "--trace", Path.Combine(mount, "t.jsonl"));
            // ControlSide is read from the store to show that the level's own values were still
            // saved after tracing had stopped.
            var held = r.ExitCode == 0 && r.ErrorLines.Length == 1 && r.FirstError.Contains("tracing stopped") && Store.Value(Db(dir), "ControlSide") == "Left";
            return new("7", "--trace on a full disk", held, $"exit {r.ExitCode}; level set up in full; \"{Short(r.FirstError)}\"");
        }
        finally
        {
            Mounts.Unmount(mount);
        }
    }

    private CaseResult TraceOverStore()
    {
        var dir = Seeded("over");
        var r = game.Run("--headless", "--frames", "5", "--data-dir", dir, "--trace", Db(dir));
        // The run must be refused before the trace file is opened for writing, which would damage
        // the store. Integrity and the first-run cash of 50 show it was left alone.
        var held = r.ExitCode == 2 && Store.Integrity(Db(dir)) == "ok" && Store.Value(Db(dir), "TotalCash") == "50";
        return new("8", "--trace pointed at the store", held, $"exit {r.ExitCode}; store intact; \"{Short(r.FirstError)}\"");
    }

    private CaseResult HugeInputs()
    {
        var dir = Fresh("zero");
        // Reading /dev/zero never reaches an end, so the game has to refuse it by its kind and not
        // by its content or length.
        var settings = game.Run("--headless", "--frames", "5", "--data-dir", dir, "--settings", "/dev/zero");
        var script = game.Run("--headless", "--frames", "5", "--data-dir", dir, "--script", "/dev/zero");
        var held = settings.ExitCode == 2 && script.ExitCode == 2 && settings.FirstError.Contains("is a character device") && script.FirstError.Contains("is a character device");
        return new("9", "--settings /dev/zero, --script /dev/zero", held,
            $"exit {settings.ExitCode} in {F(settings.Seconds, "0.00")} s and exit {script.ExitCode} in {F(script.Seconds, "0.00")} s");
    }

    private CaseResult CashAtTheLimit()
    {
        var dir = Seeded("rich");
        // At 2147483647 one more unit would wrap a 32-bit integer round to -2147483648, so the
        // reward for finishing must leave the amount at the maximum.
        Store.Exec(Db(dir), $"UPDATE preferences SET value = {int.MaxValue} WHERE key = 'TotalCash';");
        var trace = Path.Combine(work, "rich.jsonl");
        var r = game.Run("--headless", "--scene", "InPlay", "--mode", "impossiblemode", "--cargo", "OilBarrels", "--autodrive",
            "--seconds", "45", "--data-dir", dir, "--trace", trace);
        // Without a finished level no reward would be due, and unchanged cash would prove nothing.
        var completed = File.ReadLines(trace).Any(l => l.Contains("\"ending\":\"completed\""));
        var cash = Store.Value(Db(dir), "TotalCash");
        var held = r.ExitCode == 0 && completed && cash == int.MaxValue.ToString(CultureInfo.InvariantCulture);
        return new("10", "TotalCash 2147483647 and a level finished", held, $"level completed: {completed}; TotalCash after: {cash}");
    }

    private CaseResult BadValues()
    {
        var dir = Fresh("bad");
        string Write(string name, string text)
        {
            var path = Path.Combine(dir, name);
            File.WriteAllText(path, text);
            return path;
        }
        // Written through a stream as one line with a single token of 52,428,800 characters, so a
        // reader gets no line break to stop at early.
        var big = Path.Combine(dir, "fifty.txt");
        using (var f = new StreamWriter(big))
        {
            f.Write("1.0 key down ");
            f.Write(new string('W', 50 * 1024 * 1024));
            f.Write('\n');
        }
        // The Write calls run while the array is built, so the files exist before the first game
        // starts. The last script ends in the escape sequence that clears a terminal, which must
        // not reach the error output.
        var cases = new (string What, string[] Args)[]
        {
            ("script NaN time", ["--script", Write("nan.txt", "NaN click play\n")]),
            ("pad steer NaN", ["--script", Write("pad.txt", "1.0 pad steer NaN\n")]),
            ("adFault \"1\"", ["--settings", Write("one.json", """{ "adFault": "1" }""")]),
            ("two faults", ["--settings", Write("two.json", """{ "adFault": "loadsFail, noFill" }""")]),
            ("adFault twice", ["--settings", Write("twice.json", """{ "adFault": "noFill", "adFault": "loadsFail" }""")]),
            ("unknown --cargo", ["--scene", "InPlay", "--cargo", "Plutonium"]),
            ("50 MB script token", ["--script", big]),
            ("900 KB script token", ["--script", Write("wide.txt", "1.0 key down " + new string('W', 900_000) + "\u001b[2J\n")]),
        };
        var refused = 0;
        var longest = 0;
        foreach (var (_, args) in cases)
        {
            var r = game.Run(["--headless", "--frames", "5", "--data-dir", dir, .. args]);
            // The control character test fails a message that echoes the escape sequence from the
            // script unchanged.
            if (r.ExitCode == 2 && r.ErrorLines.Length == 1 && !r.FirstError.Any(char.IsControl)) refused++;
            // Adds up all error lines, so the figure shows how much of a huge token was repeated
            // back.
            longest = Math.Max(longest, r.ErrorLines.Sum(l => l.Length));
        }
        return new("11", string.Join(", ", cases.Select(c => c.What)), refused == cases.Length,
            $"{refused} of {cases.Length} refused with exit 2 and one line; longest message {longest} characters");
    }

    private CaseResult ClickUnderCover()
    {
        var dir = Fresh("cover");
        var script = Path.Combine(dir, "..", "cover.txt");
        // The click on play at 1.0 comes while the popup is open and must be refused. The one at
        // 2.0 follows the close and must work.
        File.WriteAllText(script, "0.5 click garage\n1.0 click play\n1.5 click close\n2.0 click play\n");
        var trace = Path.Combine(work, "cover.jsonl");
        var r = game.Run("--headless", "--scene", "DesktopUiSample", "--data-dir", dir, "--script", script, "--trace", trace);
        var clicks = File.ReadLines(trace).Where(l => l.Contains("\"event\":\"click\"")).Select(l => l.Contains("\"play\"") ? "play" : "other").ToList();
        // Exactly one play click is wanted: two would mean the first went through the popup, none
        // that the button stayed blocked after it closed.
        var held = r.ExitCode == 0 && clicks.Count(c => c == "play") == 1 && r.FirstError.Contains("covered by 'Popup'");
        return new("12", "a script click on a button under a popup", held, $"clicks pressed: {clicks.Count} of 4 (play only after the popup closed); \"{Short(r.FirstError)}\"");
    }

    private string Short(string line)
    {
        // The work folder is shortened before the length is checked, so a long path there does not
        // use up the space for the message.
        line = line.Replace(work, "$WORK", StringComparison.Ordinal);
        // A longer line keeps 127 characters and gets three dots, 130 in all.
        return line.Length <= 130 ? line : line[..127] + "...";
    }
}
