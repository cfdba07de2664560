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

    [Fact]
    public void Off_road_level_1_is_driven_to_its_finish_on_the_keyboard_alone()
    {
        var trace = _home.File("keyboard.jsonl");
        var script = _home.Write("keyboard.txt", """
            # Off-road level 1 on the keyboard alone, as a player drives it: hold Up to go, lift off and
            # tap Down before each bend, hold Left through the two left-hand bends, and tap Left and Right
            # to keep to the road. Times in seconds from the start.
            1.00 key down Up
            6.80 key up Up
            9.60 key down Up
            10.40 key up Up
            11.60 key down Down
            12.00 key up Down
            16.60 key down Left
            18.40 key down Up
            19.00 key up Up
            20.00 key down Up
            20.60 key up Left
            21.00 key down Right
            21.80 key up Right
            23.40 key up Up
            26.00 key down Up
            26.80 key up Up
            29.20 key down Up
            29.60 key up Up
            29.60 key down Down
            30.00 key down Left
            30.00 key up Down
            30.20 key up Left
            34.40 key down Left
            36.60 key down Up
            37.20 key up Up
            37.60 key down Up
            38.20 key up Left
            38.60 key down Right
            39.40 key up Right
            39.80 key down Left
            40.40 key up Left
            41.00 key up Up
            41.20 key down Right
            41.80 key up Right
            42.60 key down Left
            43.20 key up Left
            43.40 key down Up
            43.80 key down Right
            44.40 key up Right
            44.40 key up Up
            45.40 key down Left
            46.00 key up Left
            46.40 key down Right
            46.80 key down Up
            47.00 key up Right
            47.60 key down Left
            47.80 key up Up
            48.20 key up Left
            49.00 key down Right
            49.60 key up Right
            50.20 key down Left
            50.20 key down Up
            50.80 key up Left
            """);

        var r = Executable.Run(_home, ["--headless", "--scene", "InPlay", "--mode", "offroadmode", "--cargo", "WoodLogs",
            "--seconds", "55", "--data-dir", _home.File("d"), "--script", script, "--trace", trace]);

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
