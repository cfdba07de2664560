namespace Haulroad.Packages.Sky;

public enum Precipitation { None, Rain, Snow }

/// <summary>
/// One weather preset: cloud cover, fog, precipitation and whether lightning strikes. A value: the
/// sky blends two of them into a new one every frame of a weather change, which must not allocate.
/// </summary>
public readonly record struct WeatherPreset(string Name, float CloudCover, float FogDensity, Precipitation Precipitation, float PrecipitationRate,
    bool Lightning = false, float WindMps = 1f);

/// <summary>The sky's named weather presets.</summary>
public static class WeatherPresets
{
    public static readonly IReadOnlyList<WeatherPreset> All = new[]
    {
        new WeatherPreset("Clear Sky", 0.0f, 0.0025f, Precipitation.None, 0),
        new WeatherPreset("Cloudy 1", 0.2f, 0.003f, Precipitation.None, 0),
        new WeatherPreset("Cloudy 2", 0.3f, 0.0032f, Precipitation.None, 0),
        new WeatherPreset("Cloudy 3", 0.55f, 0.0038f, Precipitation.None, 0),
        new WeatherPreset("Cloudy 4", 0.85f, 0.0048f, Precipitation.None, 0),
        new WeatherPreset("Foggy 1", 0.6f, 0.022f, Precipitation.None, 0),
        new WeatherPreset("Light Rain", 0.7f, 0.006f, Precipitation.Rain, 0.35f),
        new WeatherPreset("Heavy Rain", 0.88f, 0.009f, Precipitation.Rain, 0.75f, WindMps: 2.5f),
        new WeatherPreset("Storm", 1.0f, 0.011f, Precipitation.Rain, 1.0f, Lightning: true, WindMps: 9f),
        new WeatherPreset("Light Snow", 0.7f, 0.007f, Precipitation.Snow, 0.35f),
        new WeatherPreset("Heavy Snow", 0.9f, 0.013f, Precipitation.Snow, 0.9f, WindMps: 2.5f),
    };

    public static bool TryGet(string name, out WeatherPreset preset)
    {
        foreach (var p in All)
        {
            if (p.Name == name)
            {
                preset = p;
                return true;
            }
        }
        preset = All[0];
        return false;
    }
}
