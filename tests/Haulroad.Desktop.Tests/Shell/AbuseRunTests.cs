/*
 * Runs the real executable against bad arguments, planted files, a data directory already in use
 * and a full disk, then judges it by exit code, error lines, trace and what the preferences store
 * holds. Two tables map a case name to a function that plants files and returns arguments; each
 * theory receives the name, looks up the row and calls the function on the test's own home.
 * Refused cases expect exit 2 over a store made by a first run, failing cases exit 1 with no store
 * made. The remaining tests cover the data directory lock and runs that report one error line yet
 * exit 0.
 */
using Haulroad.Desktop.Tests.Support;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Haulroad.Desktop.Tests.Shell;

/// <summary>
/// Hostile command lines, scripts and settings through the real executable: each is refused before
/// the run with one short line naming what is allowed, or (for a failing output) the game goes on.
/// </summary>
public sealed class AbuseRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has a home of its own
    /// and the cases can reuse names such as s.json.
    /// </summary>
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    /// <summary>
    /// Only a path: a test that needs the folder before the run has to create it, by FirstRun or by
    /// hand.
    /// </summary>
    private string Data => _home.File("data");

    private string Store => Path.Combine(Data, PreferenceStore.FileName);

    /// <summary>A first run, so there is a store with the first-run cash to protect.</summary>
    private void FirstRun()
    {
        // Three frames are enough for the game to write its first-run values; the refusal test
        // later expects to find the cash of 50 from here.
        var r = Executable.Run(_home, ["--headless", "--frames", "3", "--data-dir", Data]);
        Assert.True(r.ExitCode == 0, r.Errors);
    }

    /// <summary>
    /// Reads one value straight from the database, past the game. It gives null when the key has no
    /// row, and a long for an integer, which is why callers compare with 50L and not 50.
    /// </summary>
    private static object? Stored(string db, string key)
    {
        // Read-only mode makes a missing store an error where the default mode would create an
        // empty one, and without pooling the file is closed as soon as the connection is disposed.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM preferences WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Hands xUnit plain names, since the functions in the table cannot be serialised as theory
    /// data. It must stay a computed property: static fields are set in textual order, so a field
    /// here would read the table below while that is still null.
    /// </summary>
    public static TheoryData<string> Refused => new(RefusedCases.Keys);

    /// <summary>Case → (the arguments, made in the home; the words the one line must hold).</summary>
    private static readonly Dictionary<string, (Func<TempDirectory, string[]> Args, string Expected)> RefusedCases = new()
    {
        ["trace over the store"] = (h => ["--trace", Path.Combine(h.File("data"), PreferenceStore.FileName)], "is the preferences store"),
        ["trace over a link to the store"] = (h =>
        {
            // The link's name says nothing of the store, so the run is refused only if the link is
            // followed to its target; comparing the given path with the store's would let it
            // through.
            var link = h.File("innocent.jsonl");
            File.CreateSymbolicLink(link, Path.Combine(h.File("data"), PreferenceStore.FileName));
            return ["--trace", link];
        }, "is the preferences store"),
        ["trace over a moved-aside store"] = (h => ["--trace", Path.Combine(h.File("data"), PreferenceStore.FileName + ".corrupt-20261223T000000Z")], "is one of the preferences store's files"),
        ["trace over the settings"] = (h => ["--trace", h.Write("s.json", "{}"), "--settings", h.File("s.json")], "is the settings file"),
        ["settings from /dev/zero"] = (_ => ["--settings", "/dev/zero"], "it is a character device, not a regular file"),
        ["script from /dev/zero"] = (_ => ["--script", "/dev/zero"], "it is a character device, not a regular file"),
        ["settings over 1 MiB"] = (h => ["--settings", h.Write("s.json", "{ \"appIdentifier\": \"" + new string('a', 1024 * 1024) + "\" }")], "larger than 1 MiB"),
        ["settings from a FIFO"] = (h => ["--settings", Fifo(h, "s.fifo")], "it is a FIFO, not a regular file"),
        ["script from a FIFO"] = (h => ["--script", Fifo(h, "s.fifo")], "it is a FIFO, not a regular file"),
        ["trace into a FIFO nothing reads"] = (h => ["--trace", Fifo(h, "t.fifo")], "t.fifo\": it is a FIFO, not a regular file"),
        ["trace onto a device"] = (_ => ["--trace", "/dev/full"], "it is a character device, not a regular file"),
        ["screenshot into a FIFO"] = (h => ["--screenshot", Fifo(h, "shot.png")], "shot.png\": it is a FIFO, not a regular file"),
        ["settings with a lone surrogate"] = (h => ["--settings", h.Write("s.json", """{ "networkMode": "\ud800" }""")], "entry 'networkMode': its value holds a lone surrogate"),
        ["settings with bytes that are not UTF-8"] = (h => ["--settings", WriteBytes(h, "s.json", [.. "{ \"appIdentifier\": \"a"u8, 0xFF, .. "\" }"u8])], "entry 'appIdentifier': its value holds bytes that are not UTF-8"),
        ["script with a NUL"] = (h => ["--script", WriteBytes(h, "s.txt", [.. "1.0 key down Up\n2.0 key up Up"u8, 0, .. "\n"u8])], "s.txt:2: holds a NUL character"),
        ["script with bytes that are not UTF-8"] = (h => ["--script", WriteBytes(h, "s.txt", [.. "1.0 key down Up\n# caf"u8, 0xE9, .. "\n"u8])], "s.txt:2: not valid UTF-8 text"),
        ["script time NaN"] = (h => ["--script", h.Write("s.txt", "NaN click play\n")], "expected a time in seconds (a number from 0 up"),
        ["script pad NaN"] = (h => ["--script", h.Write("s.txt", "1.0 pad steer NaN\n")], "expected a value from -1 to 1 for pad steer, got 'NaN'"),
        ["adFault by number"] = (h => ["--settings", h.Write("s.json", """{ "adFault": "1" }""")], "expected one of none, loadsFail, showsFail, noFill"),
        ["two adFaults in one"] = (h => ["--settings", h.Write("s.json", """{ "adFault": "loadsFail, noFill" }""")], "expected one of none, loadsFail"),
        ["adFault given twice"] = (h => ["--settings", h.Write("s.json", """{ "adFault": "noFill", "adFault": "loadsFail" }""")], "'adFault': given more than once"),
        ["unknown cargo"] = (_ => ["--scene", "InPlay", "--cargo", "Plutonium"], "--cargo expects a cargo of the garage (WoodLogs, SteelPipes"),
        ["a huge bad token"] = (h => ["--script", h.Write("s.txt", "1.0 key down " + new string('W', 900_000) + "\n")], "...(900000 characters)"),
        ["control characters in a token"] = (h => ["--scene", "Menu\u001b[2J\nFAKE"], "no scene 'Menu\\u001b[2J\\nFAKE'"),
    };

    /// <summary>The arguments with --headless, or for a screenshot (window runs only) without it and without a display: outputs are checked before the display.</summary>
    private static string[] Headless(string[] args) => args.Contains("--screenshot") ? args : ["--headless", .. args];

    /// <summary>
    /// Makes a named pipe under the home. Nothing here opens its other end, so a program that
    /// simply opened it for reading or writing would hang. That is why these cases expect a refusal
    /// by file type.
    /// </summary>
    private static string Fifo(TempDirectory home, string name)
    {
        var path = home.File(name);
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        // The pipe has to exist before the path is handed on, or the run would meet a missing file
        // and a different message.
        mkfifo.WaitForExit();
        return path;
    }

    /// <summary>
    /// Takes raw bytes because the cases need content that no string encodes to in UTF-8, such as a
    /// lone 0xFF or 0xE9.
    /// </summary>
    private static string WriteBytes(TempDirectory home, string name, byte[] bytes)
    {
        var path = home.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Hostile_input_is_refused_with_exit_2_and_one_short_line(string name)
    {
        var (args, expected) = RefusedCases[name];
        // Must come before the row's function is called: the cases aim at an existing store, and
        // the cash check at the end needs a value to compare.
        FirstRun();
        var settingsBefore = File.Exists(_home.File("s.json")) ? File.ReadAllText(_home.File("s.json")) : null;

        // The row's function runs here and plants its files. The frame limit is a stop for a run
        // that is wrongly accepted, which would then end with exit 0 and fail the next check.
        var r = Executable.Run(_home, [.. Headless(args(_home)), "--frames", "2", "--data-dir", Data]);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.StartsWith("haulroad: ", line);
        Assert.Contains(expected, line);
        // Keeps the message short however long the input: the 900,000-character token must be cut
        // to an excerpt with its length, not echoed.
        Assert.True(line.Length < 600, $"{line.Length} characters");
        // The scene name with an escape and a line feed must come out as visible text, so that
        // input can neither drive the terminal nor forge a second line.
        Assert.DoesNotContain(line, c => char.IsControl(c));

        // Nothing the game reads was written over.
        Assert.Equal(50L, Stored(Store, "TotalCash"));
        if (settingsBefore != null) Assert.Equal(settingsBefore, File.ReadAllText(_home.File("s.json")));
    }

    [Fact]
    public void A_second_game_on_a_data_directory_in_use_says_so_and_exits_1()
    {
        Directory.CreateDirectory(Data);
        // The test process itself plays the first game by holding the lock, so no timing between
        // two running games is involved.
        using (var held = DataDirectoryLock.TryAcquire(Data))
        {
            Assert.True(held is { IsHeld: true });
            var second = Executable.Run(_home, ["--headless", "--frames", "2", "--data-dir", Data]);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("already running on the data directory", Assert.Single(second.ErrorLines));
            // The refused run must stop before it opens the store, otherwise two games could write
            // to the same one.
            Assert.False(File.Exists(Store));
        }

        // The using block has released the lock by now, so the same command on the same directory
        // has to succeed.
        var after = Executable.Run(_home, ["--headless", "--frames", "2", "--data-dir", Data]);
        Assert.True(after.ExitCode == 0, after.Errors);
    }

    /// <summary>
    /// Computed for the same reason as Refused. In the long-path row the expected excerpt is all x
    /// before "/t.jsonl" because the last folder name has 250 of them; with the 8 characters of the
    /// file name that holds while MaxShownChars is at most 258.
    /// </summary>
    public static TheoryData<string> Failing => new(FailingCases.Keys);

    /// <summary>Case → (what to plant in the home, the arguments; the words the one line must hold; a path that must not appear).</summary>
    private static readonly Dictionary<string, (Func<TempDirectory, string[]> Args, string Expected, string? NotMade)> FailingCases = new()
    {
        ["a directory at the lock's name"] = (h => Plant(h, lockPath => Directory.CreateDirectory(lockPath)), "haulroad.lock is a directory", null),
        ["a FIFO at the lock's name"] = (h => Plant(h, lockPath => Fifo(h, Path.Combine("data", DataDirectoryLock.FileName))), "haulroad.lock is a FIFO", null),
        ["a link to a folder at the lock's name"] = (h => Plant(h, lockPath => File.CreateSymbolicLink(lockPath, h.Path)), "haulroad.lock is a symbolic link", null),
        ["a dangling link at the lock's name"] = (h => Plant(h, lockPath => File.CreateSymbolicLink(lockPath, h.File("outside"))), "haulroad.lock is a symbolic link", "outside"),
        ["trace into a missing folder"] = (h => ["--trace", h.File("no/such/t.jsonl")], "(the game makes none for it)", "no"),
        ["screenshot into a missing folder"] = (h => ["--screenshot", h.File("no/such/s.png")], "(the game makes none for it)", "no"),
        ["a 5,000-character trace path"] = (h => ["--trace", h.File(string.Join('/', Enumerable.Repeat(new string('x', 250), 20)) + "/t.jsonl")], "\"..." + new string('x', InputQuote.MaxShownChars - "/t.jsonl".Length) + "/t.jsonl\"", null),
    };

    /// <summary>
    /// Creates the data folder, then lets the action put something at the lock's path. It returns
    /// no arguments, as the test itself passes this folder with --data-dir.
    /// </summary>
    private static string[] Plant(TempDirectory home, Action<string> plant)
    {
        Directory.CreateDirectory(home.File("data"));
        plant(Path.Combine(home.File("data"), DataDirectoryLock.FileName));
        return [];
    }

    /// <summary>
    /// No first run is made here, so a store found afterwards can only come from the run under
    /// test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failing))]
    public void A_lock_or_output_the_game_cannot_use_fails_the_start_with_exit_1_and_one_short_line(string name)
    {
        var (args, expected, notMade) = FailingCases[name];

        var r = Executable.Run(_home, [.. Headless(args(_home)), "--frames", "2", "--data-dir", Data]);

        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.Contains(expected, line);
        Assert.True(line.Length < 300, $"{line.Length} characters");
        // For the missing-folder rows this is the topmost folder, "no", so even a partly created
        // path is caught; for the dangling link it is the target, which opening the link for
        // writing would create.
        if (notMade != null) Assert.False(Path.Exists(_home.File(notMade)), $"{notMade} was made");
        Assert.False(File.Exists(Store), "the store was opened");
    }

    [Fact]
    public void A_trace_on_a_full_disk_stops_with_one_line_and_the_game_goes_on()
    {
        // A small file system of our own, filled to the last byte (mounting needs root; /dev/full is a device and refused).
        if (Environment.UserName != "root" || !OperatingSystem.IsLinux()) return;
        var disk = Directory.CreateDirectory(_home.File("disk")).FullName;
        // Being root is not enough where mounting is forbidden, as in many containers; the test
        // then ends without checking anything.
        if (Command("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk) != 0) return;
        // Declared outside the try so that the checks run after the unmount, and a failed check
        // cannot leave the disk mounted inside the home.
        RunResult r;
        try
        {
            // With no buffer each write reaches the file system at once, so the "disk full" error
            // is thrown inside the loops below and not when the stream is closed.
            using (var filler = new FileStream(Path.Combine(disk, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                try
                {
                    while (true) filler.Write(new byte[4096]);
                }
                catch (IOException)
                {
                    // Full, but for a part of a block.
                }
                // The block writes can stop with less than 4096 bytes free, room enough for some
                // trace lines; single bytes use up that rest.
                try
                {
                    while (true) filler.WriteByte(0);
                }
                catch (IOException)
                {
                    // Full to the byte.
                }
            }
            r = Executable.Run(_home, ["--headless", "--scene", "InPlay", "--frames", "120", "--data-dir", Data, "--trace", Path.Combine(disk, "t.jsonl")]);
        }
        finally
        {
            Command("umount", disk);
        }

        // Losing the trace costs one error line, not the run.
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Contains("tracing stopped", Assert.Single(r.ErrorLines));

        // The level was set up in full: its pickups and control layout made their first values.
        Assert.Equal("Left", Stored(Store, "ControlSide"));
        // Read from the store because the trace, cut off by the full disk, cannot show these
        // values.
        Assert.Equal("No", Stored(Store, "StuntCoin1_1IsPicked"));
    }

    [Fact]
    public void A_script_click_on_a_button_under_a_popup_is_refused_until_the_popup_closes()
    {
        var script = _home.Write("s.txt", """
            0.5 click garage
            1.0 click play
            1.5 click close
            2.0 click play
            """);
        var trace = _home.File("t.jsonl");

        var r = Executable.Run(_home, ["--headless", "--scene", "DesktopUiSample", "--data-dir", Data, "--script", script, "--trace", trace]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var lines = TraceLines.Read(trace);
        // Frames are the script times at 60 a second: 0.5 s is 30, 1.5 s is 90 and 2.0 s is 120.
        // The first play click, at frame 60, is missing because the popup opened by garage still
        // covers the button.
        Assert.Equal(["garage@30", "close@90", "play@120"],
            lines.OfEvent("click").Select(l => $"{l.GetProperty("command").GetString()}@{l.GetProperty("frame").GetInt64()}"));
        Assert.Contains("button 'play' is covered by 'Popup'", Assert.Single(r.ErrorLines));
    }

    /// <summary>
    /// Runs a system program and returns its exit code for the caller to judge. Arguments go
    /// through as a list, so a path with spaces needs no quoting, and the program's messages stay
    /// out of the test output.
    /// </summary>
    private static int Command(string program, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
