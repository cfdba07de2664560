using Haulroad.Engine.Rendering;
using Haulroad.Packages.Sky;

namespace Haulroad.Game.Environment;

/// <summary>A stored time of day: the sky's date and time for it, its indicator, its words and the next value.</summary>
public sealed record TimeOfDayEntry(string Value, int Year, int DayOfYear, int Hour, int Minute, int Second, string Indicator, string Words, string Next);

/// <summary>A stored season: its indicator, its ground, its material textures' word, the sky's season, the next value.</summary>
public sealed record SeasonEntry(string Value, string Indicator, bool SnowGround, string MaterialWord, SkySeason SkySeason, string Words, string Next)
{
    /// <summary>The terrain layer list of this season.</summary>
    public TerrainLayer[] Layers => SnowGround ? SeasonalArt.SnowLayers : SeasonalArt.GreenLayers;
}

/// <summary>A stored weather: the sky's preset, its indicator, its words and the next value.</summary>
public sealed record WeatherEntry(string Value, string Preset, string Indicator, string Words, string Next);

/// <summary>
/// The one table of the environment: every stored time of day, season and weather with what it means
/// to the sky, the ground and the menu. The chooser and the level set-up both read it. Values are
/// matched exactly; a value outside the table means "leave that setting as it is".
/// </summary>
public static class EnvironmentTable
{
    public const string DefaultTimeOfDay = "Noon", DefaultSeason = "Spring", DefaultWeather = "LightClouds";

    /// <summary>The sky's hour 24 (not 0) is the night's time: midnight at the end of day 1.</summary>
    public static readonly IReadOnlyList<TimeOfDayEntry> Times =
    [
        new("Noon", 2021, 1, 12, 0, 0, "NoonObj", "NOON", "Sunset"),
        new("Sunset", 2021, 1, 17, 45, 0, "SunsetObj", "SUNSET", "Night"),
        new("Night", 2021, 1, 24, 0, 0, "NightObj", "NIGHT", "Sunrise"),
        new("Sunrise", 2021, 1, 8, 0, 0, "SunriseObj", "SUNRISE", "Noon"),
    ];

    public static readonly IReadOnlyList<SeasonEntry> Seasons =
    [
        new("Spring", "SpringObj", false, EnvMaterialTexturesSetter.Green, SkySeason.Spring, "SPRING", "Winter"),
        new("Winter", "WinterObj", true, EnvMaterialTexturesSetter.Snow, SkySeason.Winter, "WINTER", "Spring"),
    ];

    /// <summary>"MediumRain" is the stored word for heavy rain: its preset and its indicator say so.</summary>
    public static readonly IReadOnlyList<WeatherEntry> Weathers =
    [
        new("Sunny", "Clear Sky", "SunnyObj", "SUNNY", "LightClouds"),
        new("LightClouds", "Cloudy 2", "LightCloudsObj", "LIGHT CLOUDS", "MediumClouds"),
        new("MediumClouds", "Cloudy 3", "MediumCloudsObj", "CLOUDY", "HeavyClouds"),
        new("HeavyClouds", "Cloudy 4", "HeavyCloudsObj", "OVERCAST", "Foggy"),
        new("Foggy", "Foggy 1", "FoggyObj", "FOGGY", "LightRain"),
        new("LightRain", "Light Rain", "LightRainObj", "LIGHT RAIN", "MediumRain"),
        new("MediumRain", "Heavy Rain", "HeavyRainObj", "HEAVY RAIN", "RainStorm"),
        new("RainStorm", "Storm", "RainStormObj", "STORM", "LightSnow"),
        new("LightSnow", "Light Snow", "LightSnowObj", "LIGHT SNOW", "HeavySnow"),
        new("HeavySnow", "Heavy Snow", "HeavySnowObj", "HEAVY SNOW", "Sunny"),
    ];

    /// <summary>Every indicator name of the table, times first, then seasons and weathers, each once.</summary>
    public static readonly IReadOnlyList<string> Indicators =
        Times.Select(t => t.Indicator).Concat(Seasons.Select(s => s.Indicator)).Concat(Weathers.Select(w => w.Indicator)).Distinct().ToArray();

    public static TimeOfDayEntry? Time(string value) => Find(Times, value, static e => e.Value);
    public static SeasonEntry? Season(string value) => Find(Seasons, value, static e => e.Value);
    public static WeatherEntry? Weather(string value) => Find(Weathers, value, static e => e.Value);

    private static T? Find<T>(IReadOnlyList<T> table, string value, Func<T, string> key) where T : class
    {
        foreach (var e in table) if (key(e) == value) return e;
        return null;
    }

    /// <summary>Sets the sky's date and time for a time of day.</summary>
    public static void Apply(SkySystem sky, TimeOfDayEntry t) => sky.SetDateTime(t.Year, t.DayOfYear, t.Hour, t.Minute, t.Second);

    /// <summary>The season's ground layers on every live terrain and its textures on the shared seasonal materials.</summary>
    public static void ApplyGround(Engine.EngineRuntime runtime, SeasonEntry season)
    {
        var terrains = runtime.Registry<Terrain>();
        for (var i = 0; i < terrains.Count; i++) if (terrains[i].Data != null) terrains[i].SetLayers(season.Layers);
        EnvMaterialTexturesSetter.Shift(SeasonalArt.MaterialsToShift, season.MaterialWord);
    }

    /// <summary>Switches the sky's own clock, season calculation and automatic weather off: the game sets all three.</summary>
    public static void Freeze(SkySystem sky)
    {
        sky.TimeProgression = false;
        sky.SeasonCalculation = false;
        sky.AutomaticWeather = false;
    }
}
