namespace Haulroad.Game.Play;

/// <summary>The stored weather values and the sky presets they select.</summary>
public static class EnvironmentPresets
{
    private static readonly Dictionary<string, string> Weather = new(StringComparer.Ordinal)
    {
        ["Sunny"] = "Clear Sky",
        ["LightClouds"] = "Cloudy 2",
        ["MediumClouds"] = "Cloudy 3",
        ["HeavyClouds"] = "Cloudy 4",
        ["Foggy"] = "Foggy 1",
        ["LightRain"] = "Light Rain",
        ["MediumRain"] = "Heavy Rain",
        ["RainStorm"] = "Storm",
        ["LightSnow"] = "Light Snow",
        ["HeavySnow"] = "Heavy Snow",
    };

    /// <summary>The sky preset for a stored weather value, or null for a value outside the set.</summary>
    public static string? WeatherPreset(string storedWeather) => Weather.TryGetValue(storedWeather, out var p) ? p : null;
}
