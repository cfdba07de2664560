/*
 * Starts the game on a store in a scratch folder and checks what the controller writes into it and
 * how the controller stays single. StartGame seeds the store first, then builds the host, installs
 * the game and starts the startup scene; the defaults are in the store by the time it returns.
 * Tests read the results from that store and from the controller's static members. Dispose takes
 * things down in the reverse direction: host, store, folder.
 */
using Haulroad.Engine;
using Haulroad.Engine.Storage;
using Haulroad.Game.Core;

namespace Haulroad.Game.Tests.Core;

public sealed class GameControllerTests : IDisposable
{
    private readonly string _dir = Support.ScratchDirectory.Create("haulroad-gc-");
    /// <summary>
    /// Null until StartGame runs, so Dispose has to cope with a start that failed early.
    /// </summary>
    private EngineHost? _host;

    private EngineHost StartGame(Action<PreferenceStore>? before = null)
    {
        var services = TestServices.Create(_dir);
        // Seeding has to come before the start, because the controller fills in missing keys while
        // starting.
        before?.Invoke(services.Store);
        _host = new EngineHost(services);
        _host.Runtime.RethrowCallbackErrors = true;
        HaulroadGame.Install(_host.Runtime);
        _host.Start(SceneNames.StartupIndex);
        return _host;
    }

    public void Dispose()
    {
        _host?.Dispose();
        _host?.Runtime.Services.Store.Dispose();
        // A folder that cannot be deleted because of an IOException is left behind, so clean-up
        // does not fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each range is probed one past its end, where null means the key must be absent. Vehicles end
    /// at 3, trailers at 4 and cargo at 29, so Vehicle4IsUnlocked, Trailer5IsUnlocked and
    /// Cargo30IsUnlocked expect null.
    /// </summary>
    public static TheoryData<string, string?> FirstRunValues()
    {
        var data = new TheoryData<string, string?>();
        for (var n = 1; n <= 4; n++) data.Add($"Vehicle{n}IsUnlocked", n == 1 ? "Yes" : n <= 3 ? "No" : null);
        for (var n = 1; n <= 5; n++) data.Add($"Trailer{n}IsUnlocked", n == 1 ? "Yes" : n <= 4 ? "No" : null);
        foreach (var n in new[] { 1, 2, 17, 29, 30 }) data.Add($"Cargo{n}IsUnlocked", n == 1 ? "Yes" : n <= 29 ? "No" : null);
        return data;
    }

    [Theory]
    [MemberData(nameof(FirstRunValues))]
    public void A_fresh_store_gets_the_first_run_unlock_flags_and_nothing_past_their_ranges(string key, string? expected)
    {
        var store = StartGame().Runtime.Services.Store;
        Assert.Equal(50, store.GetInt("TotalCash"));
        Assert.Equal(expected != null, store.HasKey(key));
        // A missing key reads as an empty string, which is why HasKey is checked separately.
        Assert.Equal(expected ?? "", store.GetString(key));
    }

    [Fact]
    public void A_partly_filled_store_is_completed_without_changing_what_is_there()
    {
        var host = StartGame(s =>
        {
            // Zero is a stored value like any other: the default of 50 may be given only when the
            // key is missing, not when the player has no cash.
            s.SetInt("TotalCash", 0);
            s.SetString("Vehicle2IsUnlocked", "Yes");
            s.SetString("Cargo1IsUnlocked", "No");
        });
        var store = host.Runtime.Services.Store;
        Assert.Equal(0, store.GetInt("TotalCash"));
        Assert.Equal("Yes", store.GetString("Vehicle2IsUnlocked"));
        Assert.Equal("No", store.GetString("Cargo1IsUnlocked"));
        Assert.Equal("Yes", store.GetString("Vehicle1IsUnlocked"));
        Assert.Equal("No", store.GetString("Cargo29IsUnlocked"));
    }

    [Fact]
    public void The_controller_survives_scene_loads_and_a_second_one_destroys_itself_leaving_time_scale_one()
    {
        var host = StartGame();
        var first = gamecontroller.instance!;
        Assert.True(host.Runtime.Services.ScreenSleep.NeverSleep);
        Assert.Equal("offroad", gamecontroller.Mode);
        Assert.Equal("None", gamecontroller.CurrentCargoName);
        // Mode, cash and time scale are moved off their starting values here, so a second
        // controller that reset the mode or the cash would be noticed below.
        gamecontroller.Mode = "offroadmode";

        host.Runtime.Services.Store.SetInt("TotalCash", 500);
        host.Runtime.Time.TimeScale = 0;
        host.Runtime.Scenes.LoadScene(SceneNames.StartupIndex); // brings a second controller
        host.Step(1.0 / 60);

        Assert.Same(first, gamecontroller.instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(500, host.Runtime.Services.Store.GetInt("TotalCash"));
        Assert.Equal("offroadmode", gamecontroller.Mode);
        // The survivors outlive scene loads, so a second controller that failed to destroy itself
        // would be counted here.
        Assert.Single(host.Runtime.Scenes.Survivors, o => o.GetComponent<gamecontroller>() != null);
        Assert.Same(first, gamecontroller.Instance);
    }
}
