/*
 * Runs the executable twice over one data folder to check the consent gate. The first run accepts
 * the terms by script and must reach the menu on time; the second has no script and must reach it
 * by itself. The order matters, because the second run relies on the acceptance saved by the
 * first.
 */
using Haulroad.Desktop.Tests.Support;

namespace Haulroad.Desktop.Tests.Shell;

/// <summary>Start-up as a player meets it, through the real executable run headless.</summary>
public sealed class StartupRunTests : IDisposable
{
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    private static string[] Scenes(List<System.Text.Json.JsonElement> lines) =>
        lines.OfEvent("scene").Select(l => l.GetProperty("name").GetString()!).ToArray();

    [Fact]
    public void Accepting_the_privacy_terms_leads_through_loading_and_the_splash_to_the_main_menu_and_later_runs_skip_the_panel()
    {
        var data = _home.File("saves");
        var script = _home.Write("accept.txt", """
            # the privacy panel shows after one second; accept it
            1.5 click accept
            """);
        var trace = _home.File("first.jsonl");
        // The machine's own network may come and go; start-up's network wait is tested in-process.
        var settings = _home.Write("settings.json", """{ "networkMode": "online" }""");

        var first = Executable.Run(_home, ["--headless", "--seconds", "11", "--data-dir", data, "--settings", settings, "--script", script, "--trace", trace]);

        Assert.True(first.ExitCode == 0, first.Errors);
        var lines = TraceLines.Read(trace);
        Assert.Equal(["Startup", "Splash", "MainMenu"], Scenes(lines));
        Assert.Contains(lines.OfEvent("click"), c => c.GetProperty("object").GetString() == "AcceptBtn");
        // The key is tested first, so GetString is not called on the value of another preference,
        // which may be a number.
        Assert.Contains(lines.OfEvent("pref"), p => p.GetProperty("key").GetString() == "IsPrivacyAccepted" && p.GetProperty("value").GetString() == "Yes");
        var menuAt = lines.OfEvent("scene").Last().GetProperty("t").GetDouble();
        // The scripted click at 1.5 s plus 5 and 3 gives 9.5 s, so the menu may appear between 9.4
        // and 9.8 s.
        Assert.InRange(menuAt, 1.5 + 5 + 3 - 0.1, 1.5 + 5 + 3 + 0.3);

        var secondTrace = _home.File("second.jsonl");
        // Nothing here could accept the panel, so reaching MainMenu shows that it did not hold up
        // the run.
        var second = Executable.Run(_home, ["--headless", "--seconds", "10", "--data-dir", data, "--settings", settings, "--trace", secondTrace]);
        Assert.True(second.ExitCode == 0, second.Errors);
        var again = TraceLines.Read(secondTrace);
        Assert.Equal(["Startup", "Splash", "MainMenu"], Scenes(again));
        Assert.Empty(again.OfEvent("click"));
    }
}
