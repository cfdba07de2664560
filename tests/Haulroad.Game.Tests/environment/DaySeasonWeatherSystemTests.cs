/*
 * Runs the environment chooser on a manual clock and checks what it stores, what the sky, terrain
 * and seasonal materials show, and which indicators and vehicle lights are on. A test builds a
 * ChooserFixture, with stored choices if it needs them, then advances at least 2.1 s, past the two
 * seconds after which the choices are applied. A press brings up a cover with a message, makes the
 * change 0.5 s later when there is no network, and drops the cover a second after that; the waits
 * of 0.6 s and 1 s follow from this.
 */
using Haulroad.Game.Environment;
using Haulroad.Packages.Sky;

namespace Haulroad.Game.Tests.Environment;

public class DaySeasonWeatherSystemTests
{
    [Fact]
    public void A_first_run_writes_the_defaults_two_seconds_after_activation_and_shows_them()
    {
        using var f = new ChooserFixture();
        // Just short of the two seconds: the store still has no key and no indicator is on. The
        // 0.2 s below takes the clock to 2.1 s.
        f.Game.Advance(1.9);
        Assert.False(f.Game.Store.HasKey("TimeOfDay"));
        Assert.Empty(f.ShownIndicators);

        f.Game.Advance(0.2);
        Assert.Equal(("Noon", "Spring", "LightClouds"), (f.Game.Store.GetString("TimeOfDay"), f.Game.Store.GetString("Season"), f.Game.Store.GetString("Weather")));
        Assert.Equal((2021, 1, 12f), (f.Sky.Year, f.Sky.Day, f.Sky.HourOfDay));
        Assert.Equal(SkySeason.Spring, f.Sky.Season);
        Assert.Equal("Cloudy 2", f.Sky.WeatherPreset);
        // These three must be off, or the sky could move its own hour, season or weather away from
        // the stored choice.
        Assert.False(f.Sky.TimeProgression || f.Sky.SeasonCalculation || f.Sky.AutomaticWeather);
        Assert.Equal(["NoonObj", "SpringObj", "LightCloudsObj"], f.ShownIndicators);
        Assert.False(f.LightsShown);
        Assert.Same(SeasonalArt.GreenLayers[0], f.Terrain.Layers[0]);
    }

    /// <summary>
    /// Time, season and weather are applied independently: HeavySnow stays with Spring and
    /// MediumRain with Winter. Preset names need not match the stored word, as MediumRain shows
    /// 'Heavy Rain'.
    /// </summary>
    [Theory]
    [InlineData("Night", "Spring", "Sunny", 24f, SkySeason.Spring, "Clear Sky", true)]
    [InlineData("Sunset", "Winter", "Sunny", 17.75f, SkySeason.Winter, "Clear Sky", false)]
    [InlineData("Sunrise", "Spring", "HeavySnow", 8f, SkySeason.Spring, "Heavy Snow", false)]
    [InlineData("Noon", "Winter", "MediumRain", 12f, SkySeason.Winter, "Heavy Rain", false)]
    public void Stored_values_are_shown_as_stored_in_any_combination(string time, string season, string weather, float hour, SkySeason skySeason, string preset, bool lights)
    {
        using var f = new ChooserFixture(s =>
        {
            s.SetString("TimeOfDay", time);
            s.SetString("Season", season);
            s.SetString("Weather", weather);
        });
        f.Game.Advance(2.1);
        Assert.Equal((hour, skySeason, preset), (f.Sky.HourOfDay, f.Sky.Season, f.Sky.WeatherPreset));
        // The list is compared whole and in the order time, season, weather, so an indicator left
        // on from another value fails the test too.
        Assert.Equal([EnvironmentTable.Time(time)!.Indicator, EnvironmentTable.Season(season)!.Indicator, EnvironmentTable.Weather(weather)!.Indicator],
            f.ShownIndicators);
        Assert.Equal(lights, f.LightsShown);
        var winter = season == "Winter";
        Assert.Same(winter ? SeasonalArt.SnowLayers[0] : SeasonalArt.GreenLayers[0], f.Terrain.Layers[0]);
        foreach (var m in SeasonalArt.MaterialsToShift) Assert.Same(winter ? m.SnowTexture : m.GreenTexture, m.material!.MainTexture);
    }

    // Lights before the step: "shown" for Night's own, "hidden" otherwise; the step from Night hides them,
    // the step into Night shows them, and the steps from Noon and from Sunrise leave them as they are.
    [Theory]
    [InlineData("Night", "Sunrise", true, false, 8f)]
    [InlineData("Noon", "Sunset", true, true, 17.75f)]
    [InlineData("Noon", "Sunset", false, false, 17.75f)]
    [InlineData("Sunrise", "Noon", true, true, 12f)]
    [InlineData("Sunset", "Night", false, true, 24f)]
    public void Stepping_the_time_of_day_moves_to_the_next_value_and_switches_the_lights_only_at_night_and_sunrise(
        string from, string to, bool lightsBefore, bool lightsAfter, float hour)
    {
        using var f = new ChooserFixture(s => s.SetString("TimeOfDay", from));
        f.Game.Advance(2.1);
        // Loading at Noon leaves the lights off, so the 'shown' case is forced here. Starting from
        // both states shows that the step from Noon to Sunset keeps whatever it finds.
        foreach (var l in f.System.VehicleLights) { if (lightsBefore) l!.Show(); else l!.Hide(); }

        f.System.ChangeDayNight();
        f.Game.Advance(0.6);
        Assert.Equal(to, f.Game.Store.GetString("TimeOfDay"));
        Assert.Equal(to, f.System.TimeOfDay);
        Assert.Equal(hour, f.Sky.HourOfDay);
        Assert.False(f.System.Indicator(EnvironmentTable.Time(from)!.Indicator)!.ActiveSelf);
        Assert.True(f.System.Indicator(EnvironmentTable.Time(to)!.Indicator)!.ActiveSelf);
        Assert.Equal(lightsAfter, f.LightsShown);
    }

    [Theory]
    [InlineData("HeavySnow", "Sunny", "Clear Sky", "SunnyObj")]
    [InlineData("LightRain", "MediumRain", "Heavy Rain", "HeavyRainObj")]
    [InlineData("MediumRain", "RainStorm", "Storm", "RainStormObj")]
    public void Stepping_the_weather_follows_the_cycle_and_blends_to_the_next_preset(string from, string to, string preset, string shown)
    {
        using var f = new ChooserFixture(s => s.SetString("Weather", from));
        // Waiting out the blend time as well means a blend begun at load is over, so a value below
        // 1 further down belongs to the step.
        f.Game.Advance(2.1 + f.Sky.WeatherBlendSeconds);
        f.System.ChangeWeather();
        f.Game.Advance(0.6);
        Assert.Equal(to, f.Game.Store.GetString("Weather"));
        Assert.Equal(preset, f.Sky.WeatherPreset);
        Assert.True(f.Sky.WeatherBlend01 < 1f, "an ordinary change blends rather than cuts");
        Assert.Contains(shown, f.ShownIndicators);
        Assert.DoesNotContain(EnvironmentTable.Weather(from)!.Indicator, f.ShownIndicators);
    }

    [Fact]
    public void Stepping_the_season_swaps_ground_materials_and_sky_and_back()
    {
        using var f = new ChooserFixture();
        f.Game.Advance(2.1);
        f.System.ChangeSeason();
        f.Game.Advance(0.6);
        Assert.Equal("Winter", f.Game.Store.GetString("Season"));
        Assert.Equal(SkySeason.Winter, f.Sky.Season);
        Assert.Same(SeasonalArt.SnowLayers[0], f.Terrain.Layers[0]);
        Assert.All(SeasonalArt.MaterialsToShift, m => Assert.Same(m.SnowTexture, m.material!.MainTexture));
        Assert.Contains("WinterObj", f.ShownIndicators);

        // 0.6 s plus 1 s is past the 1.5 s at which the first change's cover goes, so the second
        // press starts from a finished change.
        f.Game.Advance(1);
        f.System.ChangeSeason();
        f.Game.Advance(0.6);
        Assert.Equal(("Spring", SkySeason.Spring), (f.Game.Store.GetString("Season"), f.Sky.Season));
        Assert.Same(SeasonalArt.GreenLayers[0], f.Terrain.Layers[0]);
        Assert.All(SeasonalArt.MaterialsToShift, m => Assert.Same(m.GreenTexture, m.material!.MainTexture));
        Assert.Equal(["NoonObj", "SpringObj", "LightCloudsObj"], f.ShownIndicators);
    }

    [Theory]
    [InlineData(false, 0.5)] // no network: the ad break ends at once
    [InlineData(true, 1.5)]  // the "ad may appear" notice shows for a second first
    public void A_change_shows_its_message_waits_for_the_ad_break_and_hides_the_cover_a_second_after_the_change(bool online, double changeAt)
    {
        using var f = new ChooserFixture(online: online);
        f.Game.Advance(2.1);
        f.System.ChangeWeather();
        Assert.True(f.System.ChangingEnvPanel!.ActiveSelf);
        Assert.Equal(DaySeasonWeatherSystem.ChangingWeatherText, f.System.ChangingEnvText!.Text);

        // Offline the checks fall at 0.45, 0.55, 1.45 and 1.55 s after the press, on either side
        // of the change at 0.5 s and the cover going at 1.5 s. Online the same checks come a
        // second later, at 1.45, 1.55, 2.45 and 2.55 s.
        f.Game.Advance(changeAt - 0.05);
        Assert.Equal("LightClouds", f.Game.Store.GetString("Weather"));
        f.Game.Advance(0.1);
        Assert.Equal("MediumClouds", f.Game.Store.GetString("Weather"));
        f.Game.Advance(0.9);
        Assert.True(f.System.ChangingEnvPanel.ActiveSelf);
        f.Game.Advance(0.1);
        Assert.False(f.System.ChangingEnvPanel.ActiveSelf);
    }

    [Fact]
    public void A_stored_weather_outside_the_set_shows_nothing_and_its_button_changes_nothing_but_still_says_so()
    {
        using var f = new ChooserFixture(s => s.SetString("Weather", ""));
        // Read before the clock moves, so the later comparisons show that neither the load nor the
        // press touched the sky's preset.
        var before = f.Sky.WeatherPreset;
        f.Game.Advance(2.1);
        Assert.Equal(["NoonObj", "SpringObj"], f.ShownIndicators);
        Assert.Equal(before, f.Sky.WeatherPreset);

        f.Game.FindButton(EnvironmentChooserScreen.WeatherButton).Click();
        f.Game.Advance(0.6);
        // The cover and its message come up and go on the usual schedule even though there is no
        // next value to move to.
        Assert.True(f.System.ChangingEnvPanel!.ActiveSelf);
        Assert.Equal(DaySeasonWeatherSystem.ChangingWeatherText, f.System.ChangingEnvText!.Text);
        Assert.Equal("", f.Game.Store.GetString("Weather"));
        Assert.Equal(before, f.Sky.WeatherPreset);
        f.Game.Advance(1);
        Assert.False(f.System.ChangingEnvPanel.ActiveSelf);
        Assert.Equal(["NoonObj", "SpringObj"], f.ShownIndicators);
    }

    [Fact]
    public void Two_presses_move_two_steps_and_the_buttons_are_bound_by_name()
    {
        using var f = new ChooserFixture();
        f.Game.Advance(2.1);
        f.Game.FindButton(EnvironmentChooserScreen.DayNightButton).Click();
        f.Game.FindButton(EnvironmentChooserScreen.DayNightButton).Click();
        f.Game.FindButton(EnvironmentChooserScreen.SeasonButton).Click();
        // The clock does not advance between the two day-night presses, yet neither is lost: Noon
        // goes to Sunset and then to Night. Two seconds covers both changes, and the step into
        // Night turns the lights on.
        f.Game.Advance(2);
        Assert.Equal(("Night", "Winter"), (f.Game.Store.GetString("TimeOfDay"), f.Game.Store.GetString("Season")));
        Assert.Equal(["NightObj", "WinterObj", "LightCloudsObj"], f.ShownIndicators);
        Assert.True(f.LightsShown);
    }
}
