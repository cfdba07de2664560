using Haulroad.Engine;
using Haulroad.Game.Environment;
using Haulroad.Packages.Sky;

namespace Haulroad.Game.Play;

/// <summary>One combination of the three stored environment values.</summary>
public sealed record EnvironmentLook(string TimeOfDay, string Season, string Weather)
{
    /// <summary>A file-name-safe name, for example "Night-Winter-HeavySnow".</summary>
    public string Name => $"{TimeOfDay}-{Season}-{Weather}";

    /// <summary>
    /// The looks worth a picture: every time of day, both seasons and every weather each shown on
    /// its own against a plain noon in spring, plus a few pairings (snow in winter, rain at night);
    /// with <paramref name="everyCombination"/>, all 80 combinations.
    /// </summary>
    public static IReadOnlyList<EnvironmentLook> Gallery(bool everyCombination)
    {
        var looks = new List<EnvironmentLook>();
        if (everyCombination)
        {
            foreach (var s in EnvironmentTable.Seasons)
                foreach (var t in EnvironmentTable.Times)
                    foreach (var w in EnvironmentTable.Weathers)
                        looks.Add(new(t.Value, s.Value, w.Value));
            return looks;
        }
        foreach (var t in EnvironmentTable.Times) looks.Add(new(t.Value, "Spring", "Sunny"));
        foreach (var w in EnvironmentTable.Weathers) looks.Add(new("Noon", "Spring", w.Value));
        looks.Add(new("Night", "Spring", "RainStorm"));
        looks.Add(new("Night", "Spring", "MediumRain"));
        foreach (var t in EnvironmentTable.Times) looks.Add(new(t.Value, "Winter", "Sunny"));
        looks.Add(new("Noon", "Winter", "LightSnow"));
        looks.Add(new("Noon", "Winter", "HeavySnow"));
        looks.Add(new("Night", "Winter", "LightSnow"));
        return looks.Distinct().ToList();
    }

    /// <summary>
    /// Shows this look at once in the loaded scene, as the chooser and the level set-up would: the
    /// sky's time, season and weather (with no blend), the ground and materials of the season, and the
    /// vehicle lights on at night. Values outside the table leave their setting as it is.
    /// </summary>
    public void ApplyNow(EngineRuntime runtime)
    {
        var sky = SkySystem.Find(runtime);
        if (sky != null) EnvironmentTable.Freeze(sky);
        var time = EnvironmentTable.Time(TimeOfDay);
        if (time != null && sky != null) EnvironmentTable.Apply(sky, time);
        if (EnvironmentTable.Season(Season) is { } season)
        {
            EnvironmentTable.ApplyGround(runtime, season);
            sky?.ChangeSeason(season.SkySeason);
        }
        if (EnvironmentTable.Weather(Weather) is { } weather) sky?.ChangeWeatherNow(weather.Preset);
        if (time == null) return;
        var night = time.Value == "Night";
        var lights = new List<Engine.Scenes.SceneObject?>();
        if (runtime.FindObjectOfType<VehiclePlayer>()?.HeadLights is { } head) lights.Add(head);
        if (runtime.FindObjectOfType<DaySeasonWeatherSystem>() is { } chooser)
        {
            lights.AddRange(chooser.VehicleLights);
            ShowIndicators(chooser, time.Indicator, EnvironmentTable.Season(Season)?.Indicator, EnvironmentTable.Weather(Weather)?.Indicator);
        }
        foreach (var l in lights)
        {
            if (l == null || l.IsDestroyed) continue;
            if (night) l.Show();
            else l.Hide();
        }
    }

    // The chooser's buttons show this look's values, and only those.
    private static void ShowIndicators(DaySeasonWeatherSystem chooser, params string?[] shown)
    {
        foreach (var name in EnvironmentTable.Indicators)
        {
            var obj = chooser.Indicator(name);
            if (obj == null) continue;
            if (shown.Contains(name)) obj.Show();
            else obj.Hide();
        }
    }
}
