using Haulroad.Engine;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Sky;

public enum SkySeason { Spring, Summer, Autumn, Winter }

/// <summary>
/// Time of day, season and weather for a scene, and how they look: the sun's angle and the sky's
/// colour by the hour, a winter tint, fog and precipitation by weather preset. This file holds the
/// state and the calls; the look lives in the other parts of the class.
/// </summary>
public sealed partial class SkySystem : Component
{
    /// <summary>Whether the sky's clock moves on its own.</summary>
    public bool TimeProgression { get; set; } = true;

    /// <summary>Whether the season follows the date on its own.</summary>
    public bool SeasonCalculation { get; set; } = true;

    /// <summary>Whether the weather changes on its own now and then.</summary>
    public bool AutomaticWeather { get; set; } = true;

    public int Year { get; private set; } = 2021;
    public int Day { get; private set; } = 1;

    /// <summary>Hour of the day as a fraction, 0 to 24 (24 is midnight at the end of the day).</summary>
    public float HourOfDay { get; private set; } = 12f;

    public SkySeason Season { get; private set; } = SkySeason.Spring;

    public string WeatherPreset { get; private set; } = "Clear Sky";

    /// <summary>Real seconds a day of sky time takes while time progresses.</summary>
    public float DayLengthSeconds { get; set; } = 1200f;

    /// <summary>The scene's sky, or null when it has none.</summary>
    public static SkySystem? Find(EngineRuntime runtime) => runtime.FindObjectOfType<SkySystem>();

    /// <summary>Sets the date and the time of day.</summary>
    public void SetDateTime(int year, int day, int hour, int minute, int second)
    {
        Year = year;
        Day = Math.Max(1, day);
        HourOfDay = Math.Clamp(hour + minute / 60f + second / 3600f, 0f, 24f);
        ApplyLook();
    }

    public void ChangeSeason(SkySeason season)
    {
        Season = season;
        ApplyLook();
    }

    /// <summary>Switches to a weather preset by name; an unknown name changes nothing and returns false.</summary>
    public bool ChangeWeather(string presetName)
    {
        if (!WeatherPresets.TryGet(presetName, out _)) return false;
        WeatherPreset = presetName;
        ApplyLook();
        return true;
    }

    protected override void OnCreated() => ApplyLook();

    protected override void OnUpdate()
    {
        if (!TimeProgression) return;
        HourOfDay += Time.DeltaSeconds * 24f / DayLengthSeconds;
        if (HourOfDay >= 24f)
        {
            HourOfDay -= 24f;
            Day++;
        }
        ApplyLook();
    }

    partial void ApplyLookCore();

    private void ApplyLook() => ApplyLookCore();
}
