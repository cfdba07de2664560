using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;
using Haulroad.Game.Environment;
using Haulroad.Packages.Sky;

namespace Haulroad.Game.Play;

/// <summary>
/// The driving scene's controller. One scene holds every level of both sets and every vehicle; set-up
/// keeps the chosen level and vehicle, destroys the rest, places the vehicle, starts the clock and the
/// control layout, and two seconds later applies the stored environment to the sky.
/// </summary>
public sealed partial class inPlay : Component
{
    public const string OffroadMode = "offroadmode";

    /// <summary>Game seconds after the start steps at which the environment is applied and the cover lifts.</summary>
    public const float LoadingSeconds = 2f;

    public SceneObject? OffroadHolder;
    public SceneObject? ImpossibleHolder;
    public SceneObject? loadingPanel;
    public SceneObject[] levels = [];
    public SceneObject[] levelsImpossible = [];
    public int[] levelsTime = [];
    public int[] levelsTimeImpossible = [];
    public SceneObject? FinalPositionHolder;
    public SceneObject[] Vehicles = [];

    /// <summary>Seconds left on the level clock.</summary>
    public int thislevelTime;

    /// <summary>The running set is the off-road one only for "offroadmode"; every other mode plays the impossible set.</summary>
    public bool IsOffroad => gamecontroller.Mode == OffroadMode;

    /// <summary>The stored level number of the running set, clamped into the set.</summary>
    public int LevelNumber { get; private set; } = 1;

    /// <summary>The kept level's object.</summary>
    public SceneObject? CurrentLevelObject
    {
        get
        {
            var set = IsOffroad ? levels : levelsImpossible;
            return set.Length == 0 ? null : set[LevelNumber - 1];
        }
    }

    protected override void OnCreated()
    {
        Time.TimeScale = 1f;
        loadingPanel?.Show();

        var store = Runtime.Services.Store;
        if (IsOffroad)
        {
            // Stored numbers outside the set are clamped instead of indexing past the arrays.
            LevelNumber = LevelRange.Clamp(store.GetInt(PreferenceKeys.CurrentLevel), levels.Length);
            // The off-road environment is a template: each off-road run gets a fresh copy.
            if (Runtime.Templates.Contains("Env")) Runtime.Templates.Instantiate("Env");
            ImpossibleHolder?.DestroyNow();
            OffroadHolder?.Show();
            KeepOnly(levels, LevelNumber);
            thislevelTime = TimeFor(levelsTime, LevelNumber);
        }
        else
        {
            LevelNumber = LevelRange.Clamp(store.GetInt(PreferenceKeys.CurrentLevelImpossible), levelsImpossible.Length);
            OffroadHolder?.DestroyNow();
            ImpossibleHolder?.Show();
            KeepOnly(levelsImpossible, LevelNumber);
            thislevelTime = TimeFor(levelsTimeImpossible, LevelNumber);
        }

        switch (store.GetString(PreferenceKeys.SoundStatus))
        {
            case "on": Runtime.Audio.Paused = false; break;
            case "off": Runtime.Audio.Paused = true; break;
        }

        var vehicle = LevelRange.Clamp(store.GetInt(PreferenceKeys.CurrentVehicle), Vehicles.Length);
        for (var i = 0; i < Vehicles.Length; i++)
        {
            var v = Vehicles[i];
            if (v == null || v.IsDestroyed) continue;
            if (i + 1 == vehicle) v.Show();
            else v.DestroyNow();
        }
    }

    private static void KeepOnly(SceneObject[] set, int number)
    {
        for (var i = 0; i < set.Length; i++)
        {
            var o = set[i];
            if (o == null || o.IsDestroyed) continue;
            if (i + 1 == number) o.Show();
            else o.DestroyNow();
        }
    }

    private static int TimeFor(int[] times, int number) => times.Length == 0 ? 0 : times[Math.Min(number, times.Length) - 1];

    protected override void OnFirstActive()
    {
        gamecontroller.isgameover = false;
        if (IsOffroad)
        {
            var directions = CurrentLevelObject?.GetComponent<LevelDirections>();
            if (directions != null) FinalPositionHolder?.Find(directions.finalPosition.ToString())?.Show();
        }
        StartLevelClock();
        Schedule(nameof(LoadingF), LoadingSeconds, LoadingF);
        WriteCashLabel();
        ControlLayout.Restore();
    }

    /// <summary>Applies the stored time of day, season and weather to the sky, then lifts the loading cover.</summary>
    public void LoadingF()
    {
        var store = Runtime.Services.Store;
        var sky = SkySystem.Find(Runtime);
        if (sky != null)
        {
            EnvironmentTable.Freeze(sky);
            if (EnvironmentTable.Time(store.GetString(PreferenceKeys.TimeOfDay)) is { } time) EnvironmentTable.Apply(sky, time);
            if (EnvironmentTable.Season(store.GetString(PreferenceKeys.Season)) is { } season)
            {
                // The menu has already switched the shared ground and materials; doing it again here
                // costs nothing then, and a level started on its own shows its season too.
                EnvironmentTable.ApplyGround(Runtime, season);
                sky.ChangeSeason(season.SkySeason);
            }
            if (EnvironmentTable.Weather(store.GetString(PreferenceKeys.Weather)) is { } weather) sky.ChangeWeather(weather.Preset);
        }
        loadingPanel?.Hide();
        RoadShown = true;
        // The clock starts now, and so may the truck.
        foreach (var truck in Vehicles)
            if (truck is { IsDestroyed: false } && truck.GetComponent<Packages.Vehicles.VehicleController>() is { } controller) controller.Held = false;
        BeginRun();
    }

    partial void StartLevelClockCore();

    private void StartLevelClock() => StartLevelClockCore();
}
