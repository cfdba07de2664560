/*
 * Pins the command line's contract at two levels. Most tests call CommandLine.Parse in process and
 * check either the options it returns or the exact error text. The last two start the built
 * executable, to check what only a process shows: exit codes and which stream the text goes to.
 * Theory rows are written as one string and split at spaces into arguments.
 */
using Haulroad.Desktop.Cli;
using Haulroad.Desktop.Tests.Support;

namespace Haulroad.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_flag_lands_in_the_options()
    {
        // The -7 shows that a value may begin with a single dash, whereas a following flag with
        // two dashes is not taken as a value (see the "--frames --headless" row below).
        var r = CommandLine.Parse([
            "--scene", "MainMenu", "--data-dir", "/tmp/d", "--settings", "s.json", "--offline", "--seed", "-7",
            "--headless", "--frames", "30", "--script", "a.txt", "--trace", "t.jsonl", "--autodrive"]);

        Assert.True(r.Ok, r.Error);
        // Comparing whole options objects, not single properties, also catches a flag that changes
        // a setting it should leave alone.
        Assert.Equal(new LaunchOptions
        {
            Scene = "MainMenu", DataDirectory = "/tmp/d", SettingsFile = "s.json", Offline = true, Seed = -7,
            Headless = true, Frames = 30, ScriptFile = "a.txt", TraceFile = "t.jsonl", Autodrive = true,
        }, r.Options);
    }

    [Theory]
    [InlineData("--seconds=2.5", 2.5)]
    [InlineData("--seconds 0.25", 0.25)]
    public void Values_may_follow_an_equals_sign_or_the_next_argument(string args, double seconds)
    {
        // The split leaves "--seconds=2.5" as one argument and turns "--seconds 0.25" into two,
        // which is the difference under test.
        var r = CommandLine.Parse(args.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(seconds, r.Options!.Seconds);
    }

    /// <summary>
    /// Each row holds only the middle of the message. The rows cover unknown, missing, malformed
    /// and repeated values, then flags that exclude or require one another. A lone comma as the
    /// look list names no look, so it is refused like an empty list.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value (N)")]
    [InlineData("--frames --headless", "--frames needs a value (N)")]
    [InlineData("--frames 0", "--frames expects a whole number of at least 1, got '0'")]
    [InlineData("--frames ten", "--frames expects a whole number of at least 1, got 'ten'")]
    [InlineData("--seconds -1", "--seconds expects a positive number of seconds, got '-1'")]
    [InlineData("--seconds 1,5", "--seconds expects a positive number of seconds, got '1,5'")]
    [InlineData("--seed 1.5", "--seed expects an integer, got '1.5'")]
    [InlineData("--offline=yes", "--offline takes no value")]
    [InlineData("--frames 5 --seconds 1", "--frames and --seconds cannot be used together")]
    [InlineData("--headless --screenshot s.png", "--screenshot needs a window; it cannot be used with --headless")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--gallery g --headless", "--gallery draws in a window and chooses its own scenes; it cannot be used with --headless, --scene or --script")]
    [InlineData("--gallery g --scene InPlay", "--gallery draws in a window and chooses its own scenes; it cannot be used with --headless, --scene or --script")]
    [InlineData("--gallery-all", "--gallery-all needs --gallery DIR")]
    [InlineData("--bench-looks 0", "--bench-looks expects a whole number of at least 1, got '0'")]
    [InlineData("--bench-looks 2 --gallery g", "--bench-looks draws in a window in its own scene; it cannot be used with --headless, --scene or --gallery")]
    [InlineData("--bench-looks-only Night-Spring-Sunny", "--bench-looks-only needs --bench-looks ROUNDS")]
    [InlineData("--autodrive-player", "--autodrive-player needs --autodrive")]
    [InlineData("--bench-looks 2 --bench-looks-only Night-Spring-HeavyRain", "--bench-looks-only: no look 'Night-Spring-HeavyRain'; a look is TIME-SEASON-WEATHER, e.g. Night-Spring-RainStorm")]
    [InlineData("--bench-looks 2 --bench-looks-only Noon-Spring-Sunny", "--bench-looks-only: Noon-Spring-Sunny is the baseline, measured between every two looks")]
    [InlineData("--bench-looks 2 --bench-looks-only ,", "--bench-looks-only needs at least one look")]
    public void Bad_command_lines_give_one_line_naming_the_problem(string args, string message)
    {
        // Splitting at each space means a row cannot hold an argument that itself contains a
        // space.
        var r = CommandLine.Parse(args.Split(' '));
        Assert.False(r.Ok);
        // The comparison is exact, so a change to the shared prefix, the hint at the end or any
        // wording fails here.
        Assert.Equal($"haulroad: {message} (try --help)", r.Error);
    }

    [Fact]
    public void The_look_benchmark_takes_a_list_of_looks_in_order_once_each()
    {
        // Passed as an array because the look list is one argument with a space after its first
        // comma. That space must be trimmed, and the third name, a repeat of the first, dropped:
        // three entries give two looks.
        var r = CommandLine.Parse(["--bench-looks", "4", "--bench-looks-only", "Night-Spring-RainStorm, Night-Winter-Foggy,Night-Spring-RainStorm"]);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(["Night-Spring-RainStorm", "Night-Winter-Foggy"], r.Options!.BenchLooksOnly!.Select(l => l.Name));
    }

    [Fact]
    public void Usage_lists_every_flag()
    {
        var usage = CommandLine.Usage();
        // This list is kept by hand, so a new flag is checked only once it is added here.
        foreach (var flag in new[] { "--scene", "--data-dir", "--settings", "--offline", "--seed", "--headless", "--frames",
                     "--seconds", "--script", "--trace", "--screenshot", "--autodrive", "--autodrive-player", "--help", "--version" })
            Assert.Contains(flag, usage);
    }

    /// <summary>
    /// The last row has well-formed flags and fails on the scene's name, yet must end in the same
    /// way as a malformed line.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--frames x")]
    [InlineData("--headless --screenshot shot.png")]
    [InlineData("--headless --scene NoSuchScene --frames 1")]
    public void The_executable_rejects_bad_usage_with_exit_code_2_and_one_line(string args)
    {
        using var home = new TempDirectory();
        var r = Executable.Run(home, args.Split(' '));
        Assert.Equal(2, r.ExitCode);
        // Single fails on no line as well as on several, and returns the one line for the next
        // check.
        var line = Assert.Single(r.ErrorLines);
        Assert.StartsWith("haulroad: ", line);
        Assert.Equal("", r.Output);
    }

    [Fact]
    public void The_executable_prints_help_and_version()
    {
        using var home = new TempDirectory();
        var help = Executable.Run(home, ["--help"]);
        Assert.Equal(0, help.ExitCode);
        Assert.StartsWith("usage: haulroad [--scene NAME|INDEX]", help.Output);

        // The pattern wants a three-part version and at least seven hex digits of commit id, and
        // lets only white space follow.
        var version = Executable.Run(home, ["--version"]);
        Assert.Equal(0, version.ExitCode);
        // The tests are built from a git checkout, so the build stamped a commit id.
        Assert.Matches(@"^haulroad \d+\.\d+\.\d+ \(commit [0-9a-f]{7,}\)\s*$", version.Output);
    }
}
