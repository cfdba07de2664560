using System.Globalization;
using Haulroad.Desktop.Tests.Support;
using Haulroad.Engine.Storage;

namespace Haulroad.Desktop.Tests.Shell;

/// <summary>A level's record through the executable: kept from the keyboard, restarted with R, driven by its ghost.</summary>
public sealed class RecordRunTests : IDisposable
{
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    [Fact]
    public void Off_road_level_1_twice_on_the_keyboard_keeps_the_faster_run_whose_ghost_drives_the_next()
    {
        // The first run five seconds late off the line, R on the complete screen, the second at once
        // (the level loads again 1 s after the press: offline, the ad break ends at once).
        const double late = 5, restart = 65, reloaded = restart + 1.033;
        var lines = new List<string> { "# off-road level 1 twice on the keyboard alone" };
        lines.AddRange(LevelOneDrive.Lines(late));
        lines.Add(At(late + LevelOneDrive.FinishedBySeconds, "key up Left"));
        lines.Add(At(restart, "key down R"));
        lines.Add(At(restart + 0.1, "key up R"));
        lines.AddRange(LevelOneDrive.Lines(reloaded));
        lines.Add(At(reloaded + LevelOneDrive.FinishedBySeconds, "key up Left"));
        var script = _home.Write("twice.txt", string.Join("\n", lines) + "\n");
        var data = _home.File("d");
        var trace = _home.File("twice.jsonl");

        var r = Executable.Run(_home, ["--headless", "--offline", "--scene", "InPlay", "--mode", "offroadmode", "--cargo", "WoodLogs",
            "--seconds", Seconds(reloaded + LevelOneDrive.FinishedBySeconds + 4), "--data-dir", data, "--script", script, "--trace", trace]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var events = TraceLines.Read(trace);
        Assert.Equal(["completed", "completed"], events.OfEvent("level").Select(l => l.GetProperty("ending").GetString()));
        var records = events.OfEvent("record").ToList();
        Assert.Equal(2, records.Count);
        var (first, second) = (records[0].GetProperty("centis").GetInt32(), records[1].GetProperty("centis").GetInt32());
        Assert.True(second < first - 400, $"the second run took {second} hundredths, the first {first}");
        Assert.All(records, e => Assert.True(e.GetProperty("newBest").GetBoolean()));
        Assert.Equal(first - second, records[1].GetProperty("gain").GetInt32());
        Assert.Equal(2, events.OfEvent("split").Count()); // the second run against the first at both junctions

        using (var store = PreferenceStore.Open(data))
        {
            Assert.Equal(second, store.GetInt("best_offroad_1_centis"));
            Assert.Equal(records[1].GetProperty("stars").GetInt32(), store.GetInt("best_offroad_1_stars"));
            Assert.Equal(records[1].GetProperty("cargo").GetInt32(), store.GetInt("best_offroad_1_cargo"));
        }

        // The third run: the second run's ghost is out on the road with the truck.
        var third = _home.File("third.jsonl");
        r = Executable.Run(_home, ["--headless", "--offline", "--scene", "InPlay", "--mode", "offroadmode", "--cargo", "WoodLogs",
            "--seconds", "5", "--data-dir", data, "--trace", third]);
        Assert.True(r.ExitCode == 0, r.Errors);
        var ghost = Assert.Single(TraceLines.Read(third).OfEvent("ghost"));
        Assert.Equal(second, ghost.GetProperty("centis").GetInt32());
        Assert.DoesNotContain("ghost", r.Errors);
    }

    private static string Seconds(double seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture);

    private static string At(double seconds, string action) => Seconds(seconds) + " " + action;
}
