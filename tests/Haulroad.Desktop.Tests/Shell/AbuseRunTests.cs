/*
 * Starts the built game as a separate process with bad or awkward input, and judges it by exit
 * code, error lines, trace and stored preferences. In these runs exit code 2 means the input was
 * refused, 1 that the data directory was in use, and 0 that the game ran to its end. The refusal
 * cases sit in a table keyed by name and share one test. Each test has its own temporary home,
 * which holds the data directory and the scripts.
 */
using Haulroad.Desktop.Tests.Support;
using Haulroad.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Haulroad.Desktop.Tests.Shell;

/// <summary>
/// Hostile command lines, scripts and settings through the real executable: each is refused before
/// the run with one short line naming what is allowed, or (for a failing output) the game goes on.
/// </summary>
public sealed class AbuseRunTests : IDisposable
{
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    private string Data => _home.File("data");

    private string Store => Path.Combine(Data, PreferenceStore.FileName);

    /// <summary>A first run, so there is a store with the first-run cash to protect.</summary>
    private void FirstRun()
    {
        // Three frames are enough for the game to write its first preferences, among them the
        // TotalCash of 50 that the refusal test looks for afterwards.
        var r = Executable.Run(_home, ["--headless", "--frames", "3", "--data-dir", Data]);
        Assert.True(r.ExitCode == 0, r.Errors);
    }

    private static object? Stored(string db, string key)
    {
        // Read-only mode keeps the check from creating or changing the store. With pooling off,
        // the file is closed on dispose, so no handle is left for a later run or for the
        // directory's removal.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM preferences WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        // Gives null when the key has no row. SQLite integers come back as long, hence 50L in the
        // comparison.
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Only the case names travel as test data; the test looks up the rest, since the arguments are
    /// functions that need the home of the running test. It is a property, so the table is read on
    /// access, after the static fields are set.
    /// </summary>
    public static TheoryData<string> Refused => new(RefusedCases.Keys);

    /// <summary>Case → (the arguments, made in the home; the words the one line must hold).</summary>
    private static readonly Dictionary<string, (Func<TempDirectory, string[]> Args, string Expected)> RefusedCases = new()
    {
        ["trace over the store"] = (h => ["--trace", Path.Combine(h.File("data"), PreferenceStore.FileName)], "is the preferences store"),
        ["trace over a link to the store"] = (h =>
        {
            // The link has a harmless name and extension, so comparing path text is not enough to
            // refuse it: the game has to see where the link leads.
            var link = h.File("innocent.jsonl");
            File.CreateSymbolicLink(link, Path.Combine(h.File("data"), PreferenceStore.FileName));
            return ["--trace", link];
        }, "is the preferences store"),
        ["trace over a moved-aside store"] = (h => ["--trace", Path.Combine(h.File("data"), PreferenceStore.FileName + ".corrupt-20261223T000000Z")], "is one of the preferences store's files"),
        ["trace over the settings"] = (h => ["--trace", h.Write("s.json", "{}"), "--settings", h.File("s.json")], "is the settings file"),
        ["settings from /dev/zero"] = (_ => ["--settings", "/dev/zero"], "larger than 1 MiB"),
        ["script from /dev/zero"] = (_ => ["--script", "/dev/zero"], "larger than 1 MiB"),
        ["script time NaN"] = (h => ["--script", h.Write("s.txt", "NaN click play\n")], "expected a time in seconds (a number from 0 up"),
        ["script pad NaN"] = (h => ["--script", h.Write("s.txt", "1.0 pad steer NaN\n")], "expected a value from -1 to 1 for pad steer, got 'NaN'"),
        ["adFault by number"] = (h => ["--settings", h.Write("s.json", """{ "adFault": "1" }""")], "expected one of none, loadsFail, showsFail, noFill"),
        ["two adFaults in one"] = (h => ["--settings", h.Write("s.json", """{ "adFault": "loadsFail, noFill" }""")], "expected one of none, loadsFail"),
        ["adFault given twice"] = (h => ["--settings", h.Write("s.json", """{ "adFault": "noFill", "adFault": "loadsFail" }""")], "'adFault': given more than once"),
        ["unknown cargo"] = (_ => ["--scene", "InPlay", "--cargo", "Plutonium"], "--cargo expects a cargo of the garage (WoodLogs, SteelPipes"),
        ["a huge bad token"] = (h => ["--script", h.Write("s.txt", "1.0 key down " + new string('W', 900_000) + "\n")], "...(900000 characters)"),
        ["control characters in a token"] = (h => ["--scene", "Menu\u001b[2J\nFAKE"], "no scene 'Menu\\u001b[2J\\nFAKE'"),
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Hostile_input_is_refused_with_exit_2_and_one_short_line(string name)
    {
        // The arguments are still a function here. They are made further down, after the first
        // run, so that the link case points at a store that exists.
        var (args, expected) = RefusedCases[name];
        FirstRun();
        var settingsBefore = File.Exists(_home.File("s.json")) ? File.ReadAllText(_home.File("s.json")) : null;

        // The case's arguments go after a command line that is valid by itself, so a refusal can
        // only come from them.
        var r = Executable.Run(_home, ["--headless", "--frames", "2", "--data-dir", Data, .. args(_home)]);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.StartsWith("haulroad: ", line);
        Assert.Contains(expected, line);
        // Bounds the line even for the script token of 900,000 characters, which must be cut short
        // and followed by its length.
        Assert.True(line.Length < 600, $"{line.Length} characters");
        Assert.DoesNotContain(line, c => char.IsControl(c));

        // Nothing the game reads was written over.
        Assert.Equal(50L, Stored(Store, "TotalCash"));
        if (settingsBefore != null) Assert.Equal(settingsBefore, File.ReadAllText(_home.File("s.json")));
    }

    [Fact]
    public void A_second_game_on_a_data_directory_in_use_says_so_and_exits_1()
    {
        // The test process takes the lock itself, which needs the directory to exist, and so plays
        // the first game without having to time two processes.
        Directory.CreateDirectory(Data);
        using (var held = DataDirectoryLock.TryAcquire(Data))
        {
            Assert.True(held is { IsHeld: true });
            var second = Executable.Run(_home, ["--headless", "--frames", "2", "--data-dir", Data]);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("already running on the data directory", Assert.Single(second.ErrorLines));
            // The second game must give up before it opens the store, or it would have created the
            // file in this fresh directory.
            Assert.False(File.Exists(Store));
        }

        // The same command now succeeds, since leaving the using block gave up the lock. What was
        // refused was the held lock, not something left in the directory.
        var after = Executable.Run(_home, ["--headless", "--frames", "2", "--data-dir", Data]);
        Assert.True(after.ExitCode == 0, after.Errors);
    }

    [Fact]
    public void A_trace_on_a_full_disk_stops_with_one_line_and_the_game_goes_on()
    {
        // Opening /dev/full works, but each write to it fails with "no space left", so the fault
        // comes up while the trace is being written and not at the start.
        var r = Executable.Run(_home, ["--headless", "--scene", "InPlay", "--frames", "120", "--data-dir", Data, "--trace", "/dev/full"]);

        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Contains("tracing stopped", Assert.Single(r.ErrorLines));

        // The level was set up in full: its pickups and control layout made their first values.
        Assert.Equal("Left", Stored(Store, "ControlSide"));
        Assert.Equal("No", Stored(Store, "StuntCoin1_1IsPicked"));
    }

    [Fact]
    public void A_script_click_on_a_button_under_a_popup_is_refused_until_the_popup_closes()
    {
        // The first click opens the popup, the second is refused beneath it, the third closes it
        // and the fourth repeats the refused click. Only the popup differs between the two tries
        // at "play".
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
        // The frames are the script times by 60: 0.5, 1.5 and 2.0 give 30, 90 and 120. The gap at
        // 60 is the refused click, which shows up only as the error line.
        Assert.Equal(["garage@30", "close@90", "play@120"],
            lines.OfEvent("click").Select(l => $"{l.GetProperty("command").GetString()}@{l.GetProperty("frame").GetInt64()}"));
        Assert.Contains("button 'play' is covered by 'Popup'", Assert.Single(r.ErrorLines));
    }
}
