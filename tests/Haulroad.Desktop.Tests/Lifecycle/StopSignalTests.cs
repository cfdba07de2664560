using System.Runtime.InteropServices;
using Haulroad.Desktop.Tests.Support;

namespace Haulroad.Desktop.Tests.Lifecycle;

/// <summary>A signal from outside ends the real executable the way closing its window does.</summary>
public sealed class StopSignalTests : IDisposable
{
    private const int SigTerm = 15;
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Fact]
    public void Sigterm_during_a_level_ends_the_game_with_exit_0_and_a_trace_ending_in_end()
    {
        var trace = _home.File("level.jsonl");
        var data = _home.File("d");
        // No --seconds: headless without a script, only a signal ends this run.
        using var game = Executable.Start(_home, ["--headless", "--scene", "InPlay", "--mode", "offroadmode",
            "--data-dir", data, "--trace", trace, "--seed", "4"]);

        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(trace) && File.ReadAllText(trace).Contains("\"event\":\"load\"")))
        {
            Assert.False(game.HasExited, "the game ended before its level was loaded");
            Assert.True(DateTime.UtcNow < deadline, "the level never loaded");
            Thread.Sleep(20);
        }
        Assert.Equal(0, Kill(game.Id, SigTerm));
        var r = game.Finish(timeoutSeconds: 30);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        var lines = TraceLines.Read(trace); // every line whole: nothing cut off mid-write
        Assert.Equal("InPlay", lines.OfEvent("scene").Last().GetProperty("name").GetString());
        Assert.Equal("SIGTERM", lines[^2].GetProperty("reason").GetString()); // the quit event, as a closed window leaves one
        var end = lines[^1];
        Assert.Equal("end", end.GetProperty("event").GetString());
        Assert.Equal(0, end.GetProperty("code").GetInt32());
        Assert.True(end.GetProperty("frames").GetInt64() >= lines.OfEvent("load").Single().GetProperty("frame").GetInt64());
        // The data directory is free again: the store and its lock were closed on the way out.
        Assert.Equal(0, Executable.Run(_home, ["--headless", "--frames", "1", "--data-dir", data]).ExitCode);
    }
}
