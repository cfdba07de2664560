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
        Assert.Equal(["pause", "resume"], words);
        var level = Assert.Single(lines.OfEvent("level"));
        Assert.Equal("completed", level.GetProperty("ending").GetString());
        Assert.Equal("impossible", level.GetProperty("set").GetString());
        Assert.True(level.GetProperty("secondsLeft").GetInt32() > 0);
    }

    [Theory]
    [InlineData("Up", null)]
    [InlineData("I", """{ "bindings": { "accelerate": { "keys": ["I"] } } }""")] // accelerate rebound: I drives, Up no more
    public void Off_road_level_1_is_driven_to_its_finish_on_the_keyboard_alone(string accelerate, string? settings)
    {
        var trace = _home.File("keyboard.jsonl");
        var script = _home.Write("keyboard.txt", """
            # Off-road level 1 on the keyboard alone, as a player drives it: wait for the road to appear, hold
            # Up to go, lift off and tap Down before each bend, hold Left through the two left-hand bends, and
            # tap Left and Right to keep to the road. Times in seconds from the start.
            2.40 key down Up
            8.00 key up Up
            10.40 key down Up
            11.20 key up Up
            13.00 key down Down
            13.40 key up Down
            18.20 key down Left
            19.40 key down Up
            20.00 key up Up
            21.60 key down Up
            22.20 key up Left
            22.60 key down Right
            23.40 key up Right
            24.20 key down Left
            24.40 key up Left
            25.00 key up Up
            25.80 key down Left
            26.00 key up Left
            27.40 key down Up
            28.20 key up Up
            30.60 key down Up
            31.40 key up Up
            31.40 key down Down
            31.80 key up Down
            35.80 key down Left
            38.60 key down Up
            39.80 key up Left
            40.20 key down Right
            41.20 key up Right
            41.60 key down Left
            42.40 key up Left
            42.40 key up Up
            42.60 key down Right
            43.40 key up Right
            43.80 key down Left
            44.20 key down Up
            44.40 key up Left
            45.20 key down Right
            45.20 key up Up
            45.80 key up Right
            46.40 key down Left
            47.00 key up Left
            47.60 key down Up
            48.00 key down Right
            48.40 key up Up
            48.60 key up Right
            49.20 key down Left
            49.80 key up Left
            50.20 key down Up
            50.40 key down Right
            51.00 key up Right
            51.00 key up Up
            51.80 key down Left
            """.Replace(" Up", " " + accelerate, StringComparison.Ordinal));
        string[] withSettings = settings == null ? [] : ["--settings", _home.Write("settings.json", settings)];

        var r = Executable.Run(_home, ["--headless", "--scene", "InPlay", "--mode", "offroadmode", "--cargo", "WoodLogs",
            "--seconds", "57", "--data-dir", _home.File("d"), "--script", script, "--trace", trace, .. withSettings]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var level = Assert.Single(TraceLines.Read(trace).OfEvent("level"));
        Assert.Equal("offroad", level.GetProperty("set").GetString());
        Assert.Equal(1, level.GetProperty("number").GetInt32());
        Assert.Equal("completed", level.GetProperty("ending").GetString());
        Assert.True(level.GetProperty("secondsLeft").GetInt32() >= 60, "a first try should leave time to spare");
    }

    [Fact]
    public void A_bad_mode_is_refused_with_the_usage_exit_code()
    {
        var r = Executable.Run(_home, ["--headless", "--scene", "InPlay", "--mode", "sideways", "--frames", "1"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--mode expects offroadmode or impossiblemode", r.Errors);
    }
}
