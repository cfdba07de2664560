/*
 * Scripts a menu visit that turns the sound off, asks to quit by button or Escape and confirms,
 * then runs the game headless on it and reads back the trace and the store. xUnit builds a new
 * instance for each case, so each gets its own home folder, deleted or not by Dispose alone.
 */
using Haulroad.Desktop.Tests.Support;
using Haulroad.Engine.Storage;

namespace Haulroad.Desktop.Tests.Shell;

/// <summary>Quitting from the menu through the real executable: the run ends at once, with 0, its saves written.</summary>
public sealed class QuitRunTests : IDisposable
{
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    [Theory]
    [InlineData("4.2 click QuitBtn")]
    [InlineData("4.2 key down Escape\n4.25 key up Escape")]
    public void The_quit_card_ends_the_run_with_0_long_before_its_seconds_and_the_last_choice_is_in_the_store(string ask)
    {
        var data = _home.File("saves");
        var script = _home.Write("quit.txt", $"""
            # the menu's cover lifts after 2 s; the sound goes off just before quitting
            4.0 click sound
            {ask}
            4.5 click QuitConfirmBtn
            """);
        var trace = _home.File("quit.jsonl");

        var r = Executable.Run(_home, ["--headless", "--scene", "MainMenu", "--seconds", "120", "--offline", "--data-dir", data, "--script", script, "--trace", trace]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var lines = TraceLines.Read(trace);
        Assert.Empty(lines.OfEvent("script-error"));
        Assert.Equal("quit card", Assert.Single(lines.OfEvent("quit")).GetProperty("reason").GetString());
        // The confirming click is at 4.5 s, so an end by 4.6 s shows that it stopped the run, not
        // the 120 s limit.
        Assert.InRange(Assert.Single(lines.OfEvent("end")).GetProperty("t").GetDouble(), 4.5, 4.6);
        using var store = PreferenceStore.Open(data);
        Assert.Equal("off", store.GetString("soundStatus"));
    }
}
