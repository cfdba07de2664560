/*
 * Checks crash reporting from the outside in: a fault thrown inside Program.Run, then CrashLog's
 * choice of folder, then its handling of name clashes and unwritable folders. Env stands in for
 * the process environment, so logs land under a temporary home and the real one is untouched.
 */
using Haulroad.Desktop.Lifecycle;
using Haulroad.Desktop.Shell;
using Haulroad.Desktop.Tests.Support;

namespace Haulroad.Desktop.Tests.Lifecycle;

/// <summary>What an uncaught exception leaves behind: a crash log, one line naming it, exit code 70.</summary>
public sealed class CrashLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's logs.
    /// </summary>
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    /// <summary>
    /// Builds the variable lookup handed to the code under test. A pair in extra replaces the
    /// default of the same name, and a null value reads just like an unset variable.
    /// </summary>
    private Func<string, string?> Env(params (string Name, string? Value)[] extra)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = _home.Path,
            ["XDG_CONFIG_HOME"] = _home.File("config"),
            ["XDG_STATE_HOME"] = _home.File("state"),
            ["DISPLAY"] = ":99", // the seam below stands in for the window, so none is opened
        };
        foreach (var (name, value) in extra) env[name] = value;
        return name => env.GetValueOrDefault(name);
    }

    [Fact]
    public void A_crash_in_the_loop_writes_a_log_with_what_a_report_needs_and_frees_the_data_directory()
    {
        var data = _home.File("saves");
        string[] args = ["--data-dir", data];
        var errors = new StringWriter();

        // The window session's seam: a frame of the real start-up scene, then a fault the game cannot catch.
        var code = Program.Run(args, TextWriter.Null, errors, Env(), new RunFacts { Arguments = args }, windowed: session =>
        {
            // The start and the two frames are what the log must later report as "Startup, frame
            // 2"; change the number of frames and that text changes too.
            session.Host.Start(session.StartScene.BuildIndex);
            session.RunFrame();
            session.RunFrame();
            // The message has two lines on purpose: standard error must still get a single line,
            // carrying only the first.
            throw new InvalidOperationException("the axle broke\nsecond line");
        });

        Assert.Equal(CrashLog.ExitCode, code);
        var log = Assert.Single(Directory.GetFiles(Path.Combine(_home.File("state"), "haulroad"), "crash-*.log"));
        Assert.Matches(@"crash-\d{8}T\d{6}Z\.log$", log);
        // Single proves that the stack trace did not reach standard error when the log could be
        // written.
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"haulroad: the game crashed (InvalidOperationException: the axle broke); the crash log is {log}", line.TrimEnd());

        var text = File.ReadAllText(log);
        Assert.Contains($"version: {BuildInfo.Version}\n", text);
        Assert.Contains($"commit: {BuildInfo.Commit}\n", text);
        Assert.Matches(@"(?m)^os: \S.*\(.*\)$", text);
        Assert.Contains("gl renderer: none (no window was open)\n", text);
        Assert.Contains("where: Startup, frame 2\n", text);
        Assert.Contains($"arguments: --data-dir {data}\n", text);
        Assert.Contains("System.InvalidOperationException: the axle broke", text);
        Assert.Contains(nameof(A_crash_in_the_loop_writes_a_log_with_what_a_report_needs_and_frees_the_data_directory), text); // the stack

        // The run's store and lock were let go on the way out, so the next game starts.
        using var home = new TempDirectory();
        // The home is new but the data directory is the crashed run's, so exit code 0 here depends
        // on that run having released it.
        Assert.Equal(0, Executable.Run(home, ["--headless", "--frames", "1", "--data-dir", data]).ExitCode);
    }

    /// <summary>
    /// Unset, empty and relative values all fall back to the folder under HOME.
    /// </summary>
    [Theory]
    [InlineData("/state/here", "/state/here/haulroad")]
    [InlineData(null, "HOME/.local/state/haulroad")]
    [InlineData("", "HOME/.local/state/haulroad")]
    [InlineData("relative/state", "HOME/.local/state/haulroad")] // the XDG rule: only an absolute path counts
    public void The_log_goes_to_the_XDG_state_home_else_to_local_state(string? stateHome, string expected)
    {
        var folder = CrashLog.Folder(Env(("XDG_STATE_HOME", stateHome)));

        // Attribute arguments must be constants, so the rows write HOME where the temporary path,
        // known only at run time, belongs.
        Assert.Equal(expected.Replace("HOME", _home.Path), folder);
    }

    [Fact]
    public void Two_crashes_in_one_second_keep_both_logs_and_an_unwritable_folder_puts_the_log_on_standard_error()
    {
        // Both reports get this same instant, which forces their file names to clash.
        var when = new DateTime(2026, 12, 31, 20, 44, 0, DateTimeKind.Utc);
        var first = new StringWriter();
        var second = new StringWriter();
        Assert.Equal(70, CrashLog.Report(new InvalidOperationException("one"), new RunFacts(), Env(), first, when));
        Assert.Equal(70, CrashLog.Report(new InvalidOperationException("two"), new RunFacts(), Env(), second, when));
        var folder = Path.Combine(_home.File("state"), "haulroad");
        // Ordinal order compares character codes, and '-' comes before '.', so the "-2" file is
        // listed first although it was written second.
        Assert.Equal(["crash-20261231T204400Z-2.log", "crash-20261231T204400Z.log"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("InvalidOperationException: two", File.ReadAllText(Path.Combine(folder, "crash-20261231T204400Z-2.log")));

        // The path is absolute, so it is accepted as the state home, but it names a file and no
        // folder can be made beneath it.
        var blocker = _home.Write("not-a-folder", "a file where the state folder would go");
        var errors = new StringWriter();
        Assert.Equal(70, CrashLog.Report(new InvalidOperationException("three"), new RunFacts(), Env(("XDG_STATE_HOME", blocker)), errors, when));
        // With no log to point to, the whole exception has to go to standard error, after the line
        // that says why.
        var text = errors.ToString();
        Assert.StartsWith($"haulroad: the game crashed (InvalidOperationException: three); no crash log could be written in {blocker}/haulroad", text);
        Assert.Contains("System.InvalidOperationException: three", text);
    }
}
