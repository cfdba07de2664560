using Haulroad.Engine;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Sky;

public enum SkySeason { Spring, Summer, Autumn, Winter }

/// <summary>
/// Time of day, season and weather for a scene, and how they look: the sun's angle and the sky's
/// colour by the hour, a winter tint, clouds, fog, precipitation and lightning by weather preset.
/// Left alone it runs by itself: its clock moves, the season follows the date and the weather changes
/// now and then; a game that sets these itself switches the three flags off. This file holds the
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

    /// <summary>Day of the year, from 1.</summary>
    public int Day { get; private set; } = 1;

    /// <summary>Hour of the day as a fraction, 0 to 24 (24 is midnight at the end of the day).</summary>
    public float HourOfDay { get; private set; } = 12f;

    public SkySeason Season { get; private set; } = SkySeason.Spring;

    /// <summary>The preset the weather is or is becoming.</summary>
    public string WeatherPreset { get; private set; } = "Clear Sky";

    /// <summary>Real seconds a day of sky time takes while time progresses.</summary>
    public float DayLengthSeconds { get; set; } = 1200f;

    /// <summary>Game seconds an ordinary weather change takes to blend from the old preset to the new.</summary>
    public float WeatherBlendSeconds { get; set; } = 4f;

    /// <summary>Game seconds between automatic weather changes: a random span between these two.</summary>
    public float AutomaticWeatherMinSeconds { get; set; } = 90f;
    public float AutomaticWeatherMaxSeconds { get; set; } = 240f;

    /// <summary>How far the current weather change has come, 0 (old preset) to 1 (done).</summary>
    public float WeatherBlend01 => _blend01;

    private WeatherPreset _from = WeatherPresets.All[0];
    private WeatherPreset _to = WeatherPresets.All[0];
    private float _blend01 = 1f;
    private float _untilAutomaticWeather = -1f;
    private uint _rng = 0x2545F491u;

    /// <summary>The scene's sky, or null when it has none.</summary>
    public static SkySystem? Find(EngineRuntime runtime) => runtime.FindObjectOfType<SkySystem>();

    /// <summary>The season a day of the year falls in (northern seasons, from the equinoxes and solstices).</summary>
    public static SkySeason SeasonForDay(int dayOfYear) => dayOfYear switch
    {
        >= 80 and < 172 => SkySeason.Spring,
        >= 172 and < 266 => SkySeason.Summer,
        >= 266 and < 355 => SkySeason.Autumn,
        _ => SkySeason.Winter,
    };

    /// <summary>Sets the date and the time of day; with the season calculation on, the season follows the day.</summary>
    public void SetDateTime(int year, int day, int hour, int minute, int second)
    {
        Year = year;
        Day = Math.Clamp(day, 1, 366);
        HourOfDay = Math.Clamp(hour + minute / 60f + second / 3600f, 0f, 24f);
        if (SeasonCalculation) Season = SeasonForDay(Day);
        ApplyLook();
    }

    public void ChangeSeason(SkySeason season)
    {
        Season = season;
        ApplyLook();
    }

    /// <summary>
    /// Changes to a weather preset by name, blending from what the sky shows now over
    /// <see cref="WeatherBlendSeconds"/>; an unknown name changes nothing and returns false.
    /// </summary>
    public bool ChangeWeather(string presetName) => ChangeWeather(presetName, instant: false);

    /// <summary>Switches to a weather preset at once, with no blend (pictures, tests).</summary>
    public bool ChangeWeatherNow(string presetName) => ChangeWeather(presetName, instant: true);

    private bool ChangeWeather(string presetName, bool instant)
    {
        if (!WeatherPresets.TryGet(presetName, out var preset)) return false;
        // A change asked for mid-blend starts from where the blend has got to.
        _from = instant ? preset : CurrentWeather();
        _to = preset;
        _blend01 = instant || WeatherBlendSeconds <= 0 ? 1f : 0f;
        WeatherPreset = presetName;
        // A storm announces itself with a strike as soon as it has come in.
        if (preset.Lightning) _untilStrike = instant ? 0.05f : WeatherBlendSeconds * 0.6f;
        ApplyLook();
        return true;
    }

    protected override void OnCreated() => ApplyLook();

    protected override void OnUpdate()
    {
        var dt = Time.DeltaSeconds;
        if (TimeProgression) AdvanceClock(dt);
        if (_blend01 < 1f) _blend01 = Math.Min(1f, _blend01 + dt / WeatherBlendSeconds);
        if (AutomaticWeather) AdvanceAutomaticWeather(dt);
        else _untilAutomaticWeather = -1f;
        AdvanceLightning(dt);
        ApplyLook();
    }

    private void AdvanceClock(float dt)
    {
        HourOfDay += dt * 24f / DayLengthSeconds;
        if (HourOfDay < 24f) return;
        HourOfDay -= 24f;
        if (++Day > 365)
        {
            Day = 1;
            Year++;
        }
        if (SeasonCalculation) Season = SeasonForDay(Day);
    }

    private void AdvanceAutomaticWeather(float dt)
    {
        if (_untilAutomaticWeather < 0) _untilAutomaticWeather = NextSpan(AutomaticWeatherMinSeconds, AutomaticWeatherMaxSeconds);
        _untilAutomaticWeather -= dt;
        if (_untilAutomaticWeather > 0) return;
        _untilAutomaticWeather = NextSpan(AutomaticWeatherMinSeconds, AutomaticWeatherMaxSeconds);
        // Any preset but the present one, so a change is always a change.
        var all = WeatherPresets.All;
        var pick = (int)(Next01() * (all.Count - 1));
        var current = IndexOf(WeatherPreset);
        if (pick >= current && current >= 0) pick++;
        ChangeWeather(all[Math.Min(pick, all.Count - 1)].Name);
    }

    private static int IndexOf(string preset)
    {
        for (var i = 0; i < WeatherPresets.All.Count; i++) if (WeatherPresets.All[i].Name == preset) return i;
        return -1;
    }

    private float NextSpan(float min, float max) => min + Next01() * MathF.Max(0f, max - min);

    private float Next01()
    {
        var x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>The weather as it looks now: the old and the new preset mixed by the blend.</summary>
    internal WeatherPreset CurrentWeather()
    {
        if (_blend01 >= 1f) return _to;
        var t = _blend01 * _blend01 * (3 - 2 * _blend01);
        var rainFrom = _from.Precipitation == Precipitation.Rain ? _from.PrecipitationRate : 0f;
        var snowFrom = _from.Precipitation == Precipitation.Snow ? _from.PrecipitationRate : 0f;
        var rainTo = _to.Precipitation == Precipitation.Rain ? _to.PrecipitationRate : 0f;
        var snowTo = _to.Precipitation == Precipitation.Snow ? _to.PrecipitationRate : 0f;
        var rain = rainFrom + (rainTo - rainFrom) * t;
        var snow = snowFrom + (snowTo - snowFrom) * t;
        var kind = rain <= 0 && snow <= 0 ? Precipitation.None : rain >= snow ? Precipitation.Rain : Precipitation.Snow;
        return new WeatherPreset(_to.Name,
            _from.CloudCover + (_to.CloudCover - _from.CloudCover) * t,
            _from.FogDensity + (_to.FogDensity - _from.FogDensity) * t,
            kind, MathF.Max(rain, snow), _to.Lightning && t > 0.5f, _from.WindMps + (_to.WindMps - _from.WindMps) * t);
    }

    partial void ApplyLookCore();

    private void ApplyLook() => ApplyLookCore();
}
