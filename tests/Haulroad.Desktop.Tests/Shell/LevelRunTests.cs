/*
 * Starts a level directly from the command line, skipping the menu, and checks through the trace
 * that it is driven to its finish. One test uses the auto-driver with a pause on the way, the
 * other plays a key script, once with the accelerate key rebound. Both read the single level
 * event, which carries the set, the ending and the seconds left. The last test covers a mode word
 * that is refused.
 */
using Haulroad.Desktop.Tests.Support;

namespace Haulroad.Desktop.Tests.Shell;

/// <summary>A level started straight from the command line, headless.</summary>
public sealed class LevelRunTests : IDisposable
{
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    [Fact]
    public void A_stunt_level_started_with_autodrive_is_driven_to_its_finish_and_the_pause_word_is_dispatched()
    {
        var trace = _home.File("level.jsonl");
        var script = _home.Write("pause.txt", """
            # pause, then resume from the pause screen, then let the auto-driver finish
            3.0 click pause
            6.0 click resume
            """);

        var r = Executable.Run(_home, ["--headless", "--scene", "InPlay", "--mode", "impossiblemode", "--cargo", "OilBarrels",
            "--autodrive", "--seconds", "45", "--data-dir", _home.File("d"), "--script", script, "--trace", trace]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var lines = TraceLines.Read(trace);
        var words = lines.OfEvent("command").Select(l => l.GetProperty("word").GetString()!).ToArray();
        // Exactly these two words in this order: a click dispatched twice, or a resume that never
        // arrived, would fail here.
        Assert.Equal(["pause", "resume"], words);
        var level = Assert.Single(lines.OfEvent("level"));
        Assert.Equal("completed", level.GetProperty("ending").GetString());
        Assert.Equal("impossible", level.GetProperty("set").GetString());
        Assert.True(level.GetProperty("secondsLeft").GetInt32() > 0);
    }

    /// <summary>
    /// Both rows drive the same course, so the second passes only if the binding from the settings
    /// really replaces the key.
    /// </summary>
    [Theory]
    [InlineData("Up", null)]
    [InlineData("I", """{ "bindings": { "accelerate": { "keys": ["I"] } } }""")] // accelerate rebound: I drives, Up no more
    public void Off_road_level_1_is_driven_to_its_finish_on_the_keyboard_alone(string accelerate, string? settings)
    {
        var trace = _home.File("keyboard.jsonl");
        // The leading space and the case-sensitive match limit the swap to the key name: "key up
        // Up" becomes "key up I", with the verb untouched. In the first row it changes nothing.
        var script = _home.Write("keyboard.txt", LevelOneDrive.Script(0).Replace(" Up", " " + accelerate, StringComparison.Ordinal));
        string[] withSettings = settings == null ? [] : ["--settings", _home.Write("settings.json", settings)];

        var r = Executable.Run(_home, ["--headless", "--scene", "InPlay", "--mode", "offroadmode", "--cargo", "WoodLogs",
            "--seconds", "57", "--data-dir", _home.File("d"), "--script", script, "--trace", trace, .. withSettings]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var level = Assert.Single(TraceLines.Read(trace).OfEvent("level"));
        Assert.Equal("offroad", level.GetProperty("set").GetString());
        Assert.Equal(1, level.GetProperty("number").GetInt32());
        Assert.Equal("completed", level.GetProperty("ending").GetString());
        // The lower bound guards the level's time limit as well as the drive: reaching the finish
        // with under a minute left counts as a failure.
        Assert.True(level.GetProperty("secondsLeft").GetInt32() >= 60, "a first try should leave time to spare");
    }

    [Fact]
    public void A_bad_mode_is_refused_with_the_usage_exit_code()
    {
        // No data directory is passed, as the mode must be refused before one is needed.
        var r = Executable.Run(_home, ["--headless", "--scene", "InPlay", "--mode", "sideways", "--frames", "1"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--mode expects offroadmode or impossiblemode", r.Errors);
    }
}
