/*
 * Plays the menu from consent to a running level with timed click scripts, and checks the result
 * through the trace of one run of the executable. The scripts depend on the length of scene loads,
 * covers and ad breaks, so a change to any of those can make a click come too early and be
 * reported as a script error. Settings choose the network mode and how ads behave, which fixes the
 * length of those breaks. The tests share no state: each has its own home, script and store.
 */
using Haulroad.Desktop.Tests.Support;
using Haulroad.Engine.Storage;

namespace Haulroad.Desktop.Tests.Shell;

/// <summary>The menu as a player meets it, through the real executable run headless with a script.</summary>
public sealed class MenuRunTests : IDisposable
{
    private readonly TempDirectory _home = new();

    public void Dispose() => _home.Dispose();

    [Fact]
    public void From_consent_through_the_garage_buying_each_item_and_the_mode_into_level_one_with_the_choices_and_the_cargo_on_the_trailer()
    {
        var data = _home.File("saves");
        Directory.CreateDirectory(data);
        // Seeds the cash for the three purchases, which a first-run store could not pay for. The
        // store is disposed before the game starts, so the game finds it closed and keeps the 5000
        // instead of writing its own starting amount.
        using (var store = PreferenceStore.Open(data)) store.SetInt("TotalCash", 5000);
        // Each Right button moves from the first item to the second, so every purchase is of
        // number 2, and the buy click has to follow it.
        var script = _home.Write("garage.txt", """
            # consent; the menu loads at 9.5 s and lifts its cover 2 s later, then the garage behind an ad break;
            # a truck (1500), a trailer (1200) and a cargo (350) are bought on the way
            1.5 click accept
            12 click vehicleselection
            14.5 click vehicleRightBtn
            15 click BuyBtnVehicle
            15.5 click trailerselection
            16 click trailerRightBtn
            16.5 click BuyBtnTrailer
            17 click cargoselection
            17.5 click cargoRightBtn
            18 click BuyBtnCargo
            18.5 click modeselection
            19 click offroadmode
            19.5 click Level1
            """);
        var trace = _home.File("menu.jsonl");
        // Online for the consent gate; no ad ever fills, so each ad break is its one-second notice.
        var settings = _home.Write("settings.json", """{ "networkMode": "online", "adFault": "noFill" }""");

        var r = Executable.Run(_home, ["--headless", "--seconds", "25", "--data-dir", data, "--settings", settings, "--script", script, "--trace", trace]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var lines = TraceLines.Read(trace);
        // Checked first because one click that missed would upset every later result in a way that
        // is harder to read.
        Assert.Empty(lines.OfEvent("script-error"));
        Assert.Equal(["Startup", "Splash", "MainMenu", "InPlay"], lines.OfEvent("scene").Select(l => l.GetProperty("name").GetString()!));
        // Numbers and strings are both turned into text, so that one list of pairs serves cash and
        // "Yes" alike.
        var prefs = lines.OfEvent("pref").Select(p => (p.GetProperty("key").GetString()!, p.GetProperty("value").ToString())).ToList();
        Assert.Contains(("Vehicle2IsUnlocked", "Yes"), prefs);
        Assert.Contains(("Trailer2IsUnlocked", "Yes"), prefs);
        Assert.Contains(("Cargo2IsUnlocked", "Yes"), prefs);
        // A key is traced at each write, so the last entry is the final value: 5000 - 1500 - 1200
        // - 350 = 1950.
        Assert.Equal("1950", prefs.Last(p => p.Item1 == "TotalCash").Item2);
        Assert.Equal("2", prefs.Last(p => p.Item1 == "currentvehicle").Item2);
        Assert.Equal("2", prefs.Last(p => p.Item1 == "currenttrailer").Item2);
        Assert.Equal("2", prefs.Last(p => p.Item1 == "currentcargo").Item2);
        Assert.Equal("1", prefs.Last(p => p.Item1 == "currentlevel").Item2);

        // Shows that the choices reached the level and not just the store: the second cargo is
        // SteelPipes, and its pieces were really created.
        var load = Assert.Single(lines.OfEvent("load"));
        Assert.Equal("Vehicle2", load.GetProperty("vehicle").GetString());
        Assert.Equal("Trailer2", load.GetProperty("trailer").GetString());
        Assert.Equal("SteelPipes", load.GetProperty("cargo").GetString());
        Assert.True(load.GetProperty("pieces").GetInt32() > 0);
    }

    [Fact]
    public void A_finished_first_level_brings_the_player_home_to_the_menu_with_level_two_unlocked()
    {
        var data = _home.File("saves");
        // HomeBtn exists only once the level is complete, so the auto-driver has from 16.5 s to
        // 100 s to finish; the second round repeats the first one's steps 95 s later.
        var script = _home.Write("round.txt", """
            # consent, straight through the garage with the first items, level 1 driven by the auto-driver;
            # home from the complete screen, then back through the garage to level 2
            1.5 click accept
            12 click vehicleselection
            14.5 click trailerselection
            15 click cargoselection
            15.5 click modeselection
            16 click offroadmode
            16.5 click Level1
            100 click HomeBtn
            107 click vehicleselection
            109.5 click trailerselection
            110 click cargoselection
            110.5 click modeselection
            111 click offroadmode
            111.5 click Level2
            """);
        var trace = _home.File("round.jsonl");
        var settings = _home.Write("settings.json", """{ "networkMode": "online", "adFault": "noFill" }""");

        // The limit of 116 s leaves the second level about four seconds, enough to load but not to
        // finish.
        var r = Executable.Run(_home, ["--headless", "--autodrive", "--seconds", "116", "--data-dir", data, "--settings", settings, "--script", script, "--trace", trace]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var lines = TraceLines.Read(trace);
        Assert.Empty(lines.OfEvent("script-error"));
        Assert.Equal(["Startup", "Splash", "MainMenu", "InPlay", "MainMenu", "InPlay"], lines.OfEvent("scene").Select(l => l.GetProperty("name").GetString()!));
        // Only level 1 may have ended; the second InPlay scene is still running when the time is
        // up.
        var level = Assert.Single(lines.OfEvent("level"));
        Assert.Equal("completed", level.GetProperty("ending").GetString());
        var prefs = lines.OfEvent("pref").Select(p => (p.GetProperty("key").GetString()!, p.GetProperty("value").ToString())).ToList();
        Assert.Equal("2", prefs.Last(p => p.Item1 == "levelscompleted").Item2);
        // A new store starts with 50, so anything above that was earned in the level.
        Assert.True(int.Parse(prefs.Last(p => p.Item1 == "TotalCash").Item2, System.Globalization.CultureInfo.InvariantCulture) > 50);
        Assert.Equal("2", prefs.Last(p => p.Item1 == "currentlevel").Item2);
        Assert.Contains(lines.OfEvent("click"), c => c.GetProperty("object").GetString() == "Level2");
    }

    /// <summary>
    /// The text is spliced in after the network mode and therefore begins with its own comma;
    /// empty, it leaves the default cap in force.
    /// </summary>
    [Theory]
    [InlineData("", 1)]                                        // the network's cap: one, then no fill for 90 s
    [InlineData(", \"interstitialMinIntervalSeconds\": 0", 4)]  // no cap: every step has its ad
    public void Four_environment_steps_within_forty_seconds_show_one_interstitial_under_the_default_cap(string cap, int shown)
    {
        // The steps at 12, 21, 30 and 39 s lie within 27 s, well inside the 90 s cap. Script
        // errors are not checked here, since under the cap a later AdCloseBtn click may find no ad
        // to close.
        var script = _home.Write("steps.txt", """
            # consent, then the menu; four steps of time, season and weather 9 s apart, each ad closed once it may be
            1.5 click accept
            12 click ChangeDayNightBtn
            19.5 click AdCloseBtn
            21 click ChangeSeasonBtn
            28.5 click AdCloseBtn
            30 click ChangeWeatherBtn
            37.5 click AdCloseBtn
            39 click ChangeDayNightBtn
            46.5 click AdCloseBtn
            """);
        var trace = _home.File("steps.jsonl");
        var settings = _home.Write("settings.json", "{ \"networkMode\": \"online\"" + cap + " }");

        var r = Executable.Run(_home, ["--headless", "--seconds", "50", "--data-dir", _home.File("d"), "--settings", settings, "--script", script, "--trace", trace]);

        Assert.True(r.ExitCode == 0, r.Errors);
        var lines = TraceLines.Read(trace);
        // All four step buttons must have taken their click, or a low ad count would prove nothing
        // about the cap.
        Assert.Equal(4, lines.OfEvent("click").Count(c => c.GetProperty("object").GetString()!.StartsWith("Change", StringComparison.Ordinal)));
        // Counts only interstitials actually shown, leaving out other ad events and kinds. The
        // check after it looks past 12 s to skip the values first written when the menu was set
        // up.
        Assert.Equal(shown, lines.OfEvent("ad").Count(a => a.GetProperty("kind").GetString() == "show"
            && a.GetProperty("detail").GetString()!.StartsWith("Interstitial", StringComparison.Ordinal)));
        // Every step went through (its cover, its break): the stored choice moved on four times.
        Assert.Equal(4, lines.OfEvent("pref").Count(p => p.GetProperty("t").GetDouble() > 12 && p.GetProperty("key").GetString() is "TimeOfDay" or "Season" or "Weather"));
    }
}
