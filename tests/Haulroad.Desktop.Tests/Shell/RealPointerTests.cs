using Haulroad.Desktop.Tests.Support;

namespace Haulroad.Desktop.Tests.Shell;

/// <summary>
/// The real window under X test events, as a mouse gives them. Each test on a display of its own: it
/// moves the display's one pointer, which no other test's window may get.
/// </summary>
public sealed class RealPointerTests
{
    [Fact]
    public async Task A_click_whose_press_and_release_arrive_together_still_clicks_the_button_in_a_window()
    {
        using var display = new PrivateDisplay();
        using var home = new TempDirectory();
        var trace = home.File("clicks.jsonl");
        var run = StartLevelOne(display, home, trace, 20);

        // Wait for the window, put the pointer on the pause button and click in no time at all.
        using (var pointer = new XTestPointer(display.Name))
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            (int X, int Y)? window = null;
            while (window == null && DateTime.UtcNow < deadline && !run.IsCompleted)
            {
                await Task.Delay(100);
                window = pointer.FindWindow("Haulroad");
            }
            Assert.NotNull(window);
            // The pause button: canvas (1840, 1010) at 2/3 scale, y from the top. Click until the
            // play screen has come up and taken one: after that the pause screens cover the spot.
            pointer.MoveTo(window.Value.X + 1227, window.Value.Y + 47);
            for (var i = 0; i < 28 && !run.IsCompleted && !Clicked(trace); i++)
            {
                await Task.Delay(500);
                pointer.InstantClick();
            }
            // Clicks that came after the one taken would show within a frame or two; then the window
            // is closed instead of waiting out the run's 20 s, which stay as the backstop.
            await Task.Delay(500);
            if (!run.IsCompleted) pointer.CloseWindow("Haulroad");
        }
        var r = await run;
        Assert.True(r.ExitCode == 0, r.Errors);
        var lines = TraceLines.Read(trace);
        var clicks = lines.OfEvent("click").Select(l => l.GetProperty("object").GetString()!).ToArray();
        Assert.Equal(["PauseBtn"], clicks);
        // Closing the window is a quit like the menu's: its reason traced, the store written, exit code 0.
        Assert.Equal("window closed", Assert.Single(lines.OfEvent("quit")).GetProperty("reason").GetString());
        using var store = Engine.Storage.PreferenceStore.Open(home.File("d"));
        Assert.Equal("Left", store.GetString("ControlSide"));
    }

    [Fact]
    public async Task A_keyboard_drive_puts_the_on_screen_controls_away_and_a_real_mouse_press_brings_them_back()
    {
        using var display = new PrivateDisplay();
        using var home = new TempDirectory();
        var trace = home.File("controls.jsonl");
        var run = StartLevelOne(display, home, trace, 30, "--script", home.Write("drive.txt", "4 key down Up\n6 key up Up\n"));

        using (var pointer = new XTestPointer(display.Name))
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            (int X, int Y)? window = null;
            while (DateTime.UtcNow < deadline && !run.IsCompleted && !Traced(trace, "\"shown\":false")) await Task.Delay(100);
            window = pointer.FindWindow("Haulroad");
            Assert.NotNull(window);
            // An empty spot of the driving screen, above the truck.
            pointer.MoveTo(window.Value.X + 640, window.Value.Y + 200);
            for (var i = 0; i < 10 && !run.IsCompleted && !Traced(trace, "\"shown\":true"); i++)
            {
                pointer.InstantClick();
                await Task.Delay(500);
            }
            if (!run.IsCompleted) pointer.CloseWindow("Haulroad");
        }
        var r = await run;
        Assert.True(r.ExitCode == 0, r.Errors);
        var shown = TraceLines.Read(trace).OfEvent("onscreen-controls").Select(l => l.GetProperty("shown").GetBoolean()).ToArray();
        Assert.Equal([false, true], shown);
    }

    // The trace is written line by line as the game runs.
    private static bool Traced(string trace, string text)
    {
        try { return File.Exists(trace) && File.ReadAllText(trace).Contains(text, StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }

    /// <summary>Level 1 in a 1280 × 720 window on the test's display, traced, ended by <paramref name="seconds"/> at the latest.</summary>
    private static Task<RunResult> StartLevelOne(PrivateDisplay display, TempDirectory home, string trace, int seconds, params string[] more)
    {
        var settings = home.Write("settings.json", """{ "windowWidth": 1280, "windowHeight": 720 }""");
        string[] args = ["--scene", "InPlay", "--mode", "offroadmode", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", home.File("d"), "--settings", settings, "--trace", trace, .. more];
        return Task.Run(() => Executable.Run(home, args, display: display.Name));
    }

    private static bool Clicked(string trace) => Traced(trace, "\"event\":\"click\"");

}
