/*
 * Checks the command line contract of the executable without a window: how a run is limited, what
 * it stores and traces, and which exit code and error line a bad input gives. Each test writes its
 * script or settings into a temporary home, calls Run, then reads the trace with TraceLines or the
 * database with ReadPreference. Exit 2 stands for input refused before the start, exit 1 for a
 * start that failed. Simulated time advances 60 frames a second, which the frame and time figures
 * below rest on.
 */
using System.Text.Json;
using Haulroad.Desktop.Tests.Support;
using Haulroad.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Haulroad.Desktop.Tests.Shell;

/// <summary>The real executable, run headless through its command line.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    private RunResult Run(params string[] args) => Executable.Run(_home, args);

    /// <summary>
    /// Returns the value together with SQLite's own type name, so a test notices cash stored as the
    /// text "50" instead of an integer. A missing key fails the test here by name.
    /// </summary>
    private static (object Value, string Type) ReadPreference(string db, string key)
    {
        // The database is opened only after the run has ended, read-only, so looking at it cannot
        // create or change it.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value, typeof(value) FROM preferences WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read(), $"no preference {key}");
        return (r.GetValue(0), r.GetString(1));
    }

    [Fact]
    public void A_frame_limited_run_ends_with_exit_0_and_leaves_the_first_run_preferences()
    {
        var data = _home.File("saves");
        var trace = _home.File("run.jsonl");

        var r = Run("--headless", "--frames", "30", "--data-dir", data, "--trace", trace, "--seed", "5", "--offline");

        Assert.True(r.ExitCode == 0, r.Errors);
        var db = Path.Combine(data, "preferences.db");
        Assert.Equal(((object)50L, "integer"), ReadPreference(db, "TotalCash"));
        Assert.Equal(((object)"Yes", "text"), ReadPreference(db, "Vehicle1IsUnlocked"));
        Assert.Equal(((object)"No", "text"), ReadPreference(db, "Vehicle2IsUnlocked"));
        Assert.Equal(((object)"Yes", "text"), ReadPreference(db, "Cargo1IsUnlocked"));

        var lines = TraceLines.Read(trace);
        // Thirty frames are too few to leave the first scene, so one scene line at frame 0 is
        // expected.
        var scene = Assert.Single(lines.OfEvent("scene"));
        Assert.Equal("Startup", scene.GetProperty("name").GetString());
        Assert.Equal(0, scene.GetProperty("frame").GetInt64());
        var cash = Assert.Single(lines.OfEvent("pref"), l => l.GetProperty("key").GetString() == "TotalCash");
        Assert.Equal(50, cash.GetProperty("value").GetInt32());
        Assert.Contains(lines.OfEvent("pref"), l => l.GetProperty("key").GetString() == "Vehicle1IsUnlocked" && l.GetProperty("value").GetString() == "Yes");
        var end = Assert.Single(lines.OfEvent("end"));
        Assert.Equal(30, end.GetProperty("frames").GetInt32());
        // 30 frames at 60 a second make 0.5 s; the 3 is the number of decimal places compared.
        Assert.Equal(0.5, end.GetProperty("t").GetDouble(), 3);

        // A second run finds the values and writes none of them again.
        var again = Run("--headless", "--frames", "2", "--data-dir", data, "--trace", trace);
        Assert.Equal(0, again.ExitCode);
        // The trace path is the same as before, so this also relies on the second run starting the
        // file afresh: the first run's pref lines would fail it.
        Assert.Empty(TraceLines.Read(trace).OfEvent("pref"));
    }

    [Fact]
    public void A_script_click_reaches_the_buttons_listener_and_the_run_ends_a_second_after_the_last_line()
    {
        var script = _home.Write("clicks.txt", """
            # the sample page's buttons, by command word and by object name
            0.5 click play
            1.0 click ShopButton
            1.5 click nothing-here
            """);
        var trace = _home.File("t.jsonl");

        var r = Run("--headless", "--scene", "DesktopUiSample", "--data-dir", _home.File("d"), "--script", script, "--trace", trace);

        Assert.Equal(0, r.ExitCode);
        var lines = TraceLines.Read(trace);
        var click = Assert.Single(lines.OfEvent("click"));
        Assert.Equal("PlayButton", click.GetProperty("object").GetString());
        Assert.Equal("play", click.GetProperty("command").GetString());
        Assert.Equal(30, click.GetProperty("frame").GetInt64());
        // The click event shows that the script pressed the button, this one that the listener
        // behind it was called.
        var heard = Assert.Single(lines.OfEvent("sample-click"));
        Assert.Equal("PlayButton", heard.GetProperty("button").GetString());

        // A click that fails while the run is going is reported and skipped, unlike a line that
        // cannot be parsed, so the exit code above is still 0.
        Assert.Equal(["line 3", "line 4"], lines.OfEvent("script-error").Select(l => $"line {l.GetProperty("line").GetInt32()}"));
        Assert.Equal(2, r.ErrorLines.Length);
        Assert.Contains("nothing-here", r.ErrorLines[1]);
        // No limit is given, so the script sets the end: last line at 1.5 s plus one second is 2.5
        // s, or 150 frames.
        Assert.Equal(150, Assert.Single(lines.OfEvent("end")).GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_bad_script_line_stops_the_run_before_it_starts()
    {
        var data = _home.File("never");
        var script = _home.Write("bad.txt", "1.0 click play\n\n2.0 key down Warp\n");

        var r = Run("--headless", "--frames", "10", "--data-dir", data, "--script", script);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.StartsWith($"haulroad: {script}:3: expected a key name", line);
        // The whole script is parsed before anything is created, so even a valid first line leaves
        // no trace on disk.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_is_named_and_the_run_fails()
    {
        // A file in the place of a parent folder blocks the creation even for root, whom missing
        // permissions would not stop.
        var blocker = _home.Write("blocker", "a file where a folder should go");
        var data = Path.Combine(blocker, "saves");

        var r = Run("--headless", "--frames", "1", "--data-dir", data);

        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.Contains(InputQuote.Path(data), line);
    }

    /// <summary>
    /// The value is raw JSON and so brings its own quotes. The optional third argument is for
    /// errors inside an entry, where the message must also name the inner part that is wrong.
    /// </summary>
    [Theory]
    [InlineData("windowWidth", "\"wide\"")]
    [InlineData("renderScale", "0.3")]
    [InlineData("antiAliasing", "\"sometimes\"")]
    [InlineData("crossPromotionHost", "\"http://cp.example/\"")]
    [InlineData("bindings", "{ \"acelerate\": { \"keys\": [\"I\"] } }", "unknown action 'acelerate'")]
    [InlineData("bindings", "{ \"camera\": { \"pad\": [\"Turbo\"] } }", "unknown pad button 'Turbo'")]
    [InlineData("onScreenControls", "\"sometimes\"")]
    [InlineData("interstitialMinIntervalSeconds", "-5")]
    public void A_bad_settings_file_names_the_file_and_the_entry(string entry, string value, string? named = null)
    {
        // With two dollar signs single braces are literal and double ones insert, so the first row
        // gives { "windowWidth": "wide" }.
        var settings = _home.Write("settings.json", $$"""{ "{{entry}}": {{value}} }""");

        var r = Run("--headless", "--frames", "1", "--data-dir", _home.File("d"), "--settings", settings);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.Contains(InputQuote.Path(settings), line);
        Assert.Contains(entry, line);
        if (named != null) Assert.Contains(named, line);
    }

    [Fact]
    public void The_game_reads_its_own_entries_from_the_same_settings_file()
    {
        // An http host on the local machine is accepted here, while the bad-settings rows above
        // have an http host elsewhere refused.
        var settings = _home.Write("settings.json", """{ "crossPromotionHost": "http://127.0.0.1:9/", "vsync": false }""");

        var r = Run("--headless", "--frames", "1", "--data-dir", _home.File("d"), "--settings", settings);

        Assert.Equal(0, r.ExitCode);
        Assert.Empty(r.ErrorLines);
    }

    [Fact]
    public void A_window_run_without_a_display_says_so_instead_of_crashing()
    {
        // Executable.Run is not asked to keep the display, so the run has none even when the tests
        // themselves are started under one.
        var r = Run("--frames", "1", "--data-dir", _home.File("d"));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("--headless", Assert.Single(r.ErrorLines));
    }

    [Fact]
    public void Seconds_limit_the_run_in_simulated_time()
    {
        var trace = _home.File("t.jsonl");
        var r = Run("--headless", "--seconds", "0.25", "--data-dir", _home.File("d"), "--trace", trace);
        Assert.Equal(0, r.ExitCode);
        var end = Assert.Single(TraceLines.Read(trace).OfEvent("end"));
        // 0.25 s at 60 frames a second is 15 frames, whatever time the run really took.
        Assert.Equal(15, end.GetProperty("frames").GetInt32());
        Assert.Equal(JsonValueKind.Number, end.GetProperty("t").ValueKind);
    }
}
