using System.Collections;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;
using Haulroad.Game.Core;
using Haulroad.Packages.Sky;

namespace Haulroad.Game.Environment;

/// <summary>
/// The menu's environment chooser: keeps the stored time of day, season and weather, shows them
/// (indicator objects, the vehicles' lights at night, the terrain's ground layers and the seasonal
/// materials) and sets the sky to them. Two seconds after it first becomes active it applies what is
/// stored; each of its three buttons then steps one setting to the next value after an ad break.
/// The store is written first and the field read back from it, so the two agree after every step.
/// </summary>
public sealed class DaySeasonWeatherSystem : Component
{
    public const float SetUpDelaySeconds = 2f;
    public const float MessageSeconds = 0.5f;
    public const float AfterChangeSeconds = 1f;

    public const string ChangingTimeOfDayText = "Changing Time Of Day";
    public const string ChangingSeasonText = "Changing Season";
    public const string ChangingWeatherText = "Changing Weather";

    public TextLabel? ChangingEnvText;
    public SceneObject? ChangingEnvPanel;
    public SceneObject?[] VehicleLights = [];

    private string CurrentTimeOfDay = EnvironmentTable.DefaultTimeOfDay;
    private string CurrentSeason = EnvironmentTable.DefaultSeason;
    private string CurrentWeather = EnvironmentTable.DefaultWeather;

    // The indicator objects by the names the environment table gives them.
    private readonly Dictionary<string, SceneObject> _indicators = new(StringComparer.Ordinal);

    public SceneObject? NoonObj => Indicator(nameof(NoonObj));
    public SceneObject? SunsetObj => Indicator(nameof(SunsetObj));
    public SceneObject? NightObj => Indicator(nameof(NightObj));
    public SceneObject? SunriseObj => Indicator(nameof(SunriseObj));
    public SceneObject? SpringObj => Indicator(nameof(SpringObj));
    public SceneObject? WinterObj => Indicator(nameof(WinterObj));
    public SceneObject? SunnyObj => Indicator(nameof(SunnyObj));
    public SceneObject? LightCloudsObj => Indicator(nameof(LightCloudsObj));
    public SceneObject? MediumCloudsObj => Indicator(nameof(MediumCloudsObj));
    public SceneObject? HeavyCloudsObj => Indicator(nameof(HeavyCloudsObj));
    public SceneObject? FoggyObj => Indicator(nameof(FoggyObj));
    public SceneObject? LightRainObj => Indicator(nameof(LightRainObj));
    public SceneObject? HeavyRainObj => Indicator(nameof(HeavyRainObj));
    public SceneObject? RainStormObj => Indicator(nameof(RainStormObj));
    public SceneObject? LightSnowObj => Indicator(nameof(LightSnowObj));
    public SceneObject? HeavySnowObj => Indicator(nameof(HeavySnowObj));

    public EnvMaterialTexturesSetter? envMaterialTexturesSetter;
    public TerrainLayer[] greenLayers = [];
    public TerrainLayer[] snowLayers = [];

    /// <summary>The terrain whose layer list the season switches; the menu gives it from its copy of "Env".</summary>
    public Terrain? _Terrain;

    /// <summary>The value the chooser holds now (read back from the store after each step).</summary>
    public string TimeOfDay => CurrentTimeOfDay;
    public string Season => CurrentSeason;
    public string Weather => CurrentWeather;

    protected override void OnFirstActive() => Schedule(nameof(SetUp), SetUpDelaySeconds, SetUp);

    /// <summary>Applies the stored choices, writing the current values first under keys that are missing.</summary>
    public void SetUp()
    {
        var sky = SkySystem.Find(Runtime);
        if (sky != null) EnvironmentTable.Freeze(sky);

        var store = Runtime.Services.Store;
        if (!store.HasKey(PreferenceKeys.TimeOfDay)) store.SetString(PreferenceKeys.TimeOfDay, CurrentTimeOfDay);
        if (!store.HasKey(PreferenceKeys.Season)) store.SetString(PreferenceKeys.Season, CurrentSeason);
        if (!store.HasKey(PreferenceKeys.Weather)) store.SetString(PreferenceKeys.Weather, CurrentWeather);
        CurrentTimeOfDay = store.GetString(PreferenceKeys.TimeOfDay);
        CurrentSeason = store.GetString(PreferenceKeys.Season);
        CurrentWeather = store.GetString(PreferenceKeys.Weather);

        if (EnvironmentTable.Time(CurrentTimeOfDay) is { } time)
        {
            Indicator(time.Indicator)?.Show();
            if (sky != null) EnvironmentTable.Apply(sky, time);
            if (time.Value == "Night") SetVehicleLights(true);
        }
        if (EnvironmentTable.Season(CurrentSeason) is { } season)
        {
            Indicator(season.Indicator)?.Show();
            ApplySeason(sky, season);
        }
        if (EnvironmentTable.Weather(CurrentWeather) is { } weather)
        {
            Indicator(weather.Indicator)?.Show();
            sky?.ChangeWeather(weather.Preset);
        }
    }

    public void ChangeDayNight() => StartSequence(nameof(ChangeDayNightCo), ChangeDayNightCo());
    public void ChangeSeason() => StartSequence(nameof(ChangeSeasonCo), ChangeSeasonCo());
    public void ChangeWeather() => StartSequence(nameof(ChangeWeatherCo), ChangeWeatherCo());

    public IEnumerator ChangeDayNightCo() => ChangeCo(ChangingTimeOfDayText, ChangeTimeOfDayStep);
    public IEnumerator ChangeSeasonCo() => ChangeCo(ChangingSeasonText, ChangeSeasonStep);
    public IEnumerator ChangeWeatherCo() => ChangeCo(ChangingWeatherText, ChangeWeatherStep);

    // The three sequences differ only in their message and their change step.
    private IEnumerator ChangeCo(string message, Action change)
    {
        if (ChangingEnvText != null) ChangingEnvText.Text = message;
        ChangingEnvPanel?.Show();
        yield return Wait.ForRealSeconds(MessageSeconds);

        var ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);

        change();
        yield return Wait.ForRealSeconds(AfterChangeSeconds);
        ChangingEnvPanel?.Hide();
    }

    private void ChangeTimeOfDayStep()
    {
        var store = Runtime.Services.Store;
        if (EnvironmentTable.Time(CurrentTimeOfDay) is { } current && EnvironmentTable.Time(current.Next) is { } next)
        {
            store.SetString(PreferenceKeys.TimeOfDay, next.Value);
            Indicator(current.Indicator)?.Hide();
            Indicator(next.Indicator)?.Show();
            if (SkySystem.Find(Runtime) is { } sky) EnvironmentTable.Apply(sky, next);
            if (next.Value == "Night") SetVehicleLights(true);
            else if (next.Value == "Sunrise") SetVehicleLights(false);
        }
        CurrentTimeOfDay = store.GetString(PreferenceKeys.TimeOfDay);
    }

    private void ChangeSeasonStep()
    {
        var store = Runtime.Services.Store;
        if (EnvironmentTable.Season(CurrentSeason) is { } current && EnvironmentTable.Season(current.Next) is { } next)
        {
            store.SetString(PreferenceKeys.Season, next.Value);
            Indicator(current.Indicator)?.Hide();
            Indicator(next.Indicator)?.Show();
            ApplySeason(SkySystem.Find(Runtime), next);
        }
        CurrentSeason = store.GetString(PreferenceKeys.Season);
    }

    private void ChangeWeatherStep()
    {
        var store = Runtime.Services.Store;
        if (EnvironmentTable.Weather(CurrentWeather) is { } current && EnvironmentTable.Weather(current.Next) is { } next)
        {
            store.SetString(PreferenceKeys.Weather, next.Value);
            Indicator(current.Indicator)?.Hide();
            Indicator(next.Indicator)?.Show();
            SkySystem.Find(Runtime)?.ChangeWeather(next.Preset);
        }
        CurrentWeather = store.GetString(PreferenceKeys.Weather);
    }

    /// <summary>Ground layers, shared material textures, then the sky's season.</summary>
    private void ApplySeason(SkySystem? sky, SeasonEntry season)
    {
        if (_Terrain?.Data != null) _Terrain.SetLayers(season.SnowGround ? snowLayers : greenLayers);
        envMaterialTexturesSetter?.ShiftMaterials(season.MaterialWord);
        sky?.ChangeSeason(season.SkySeason);
    }

    private void SetVehicleLights(bool on)
    {
        foreach (var light in VehicleLights)
        {
            if (light == null || light.IsDestroyed) continue;
            if (on) light.Show();
            else light.Hide();
        }
    }

    /// <summary>The indicator object the table names.</summary>
    public SceneObject? Indicator(string name) => _indicators.GetValueOrDefault(name);

    /// <summary>Sets the indicator object the table names (the chooser's builder fills them this way).</summary>
    public void SetIndicator(string name, SceneObject obj)
    {
        if (!EnvironmentTable.Indicators.Contains(name)) throw new ArgumentException($"no indicator named {name}", nameof(name));
        _indicators[name] = obj;
    }
}
