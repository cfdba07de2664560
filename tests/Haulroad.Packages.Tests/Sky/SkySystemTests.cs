/*
 * Checks the sky system's clock, seasons, weather presets and the values it writes to the
 * runtime's render settings. Each test makes its own SkyHost, switches off the automatic parts
 * that would disturb it, sets a date or preset, and advances the manual clock. Results are read
 * from the SkySystem itself or from RenderSettings, where the blended look ends up. Setting the
 * date and changing weather with ChangeWeatherNow act at once, while ChangeWeather needs time to
 * pass.
 */
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Packages.Sky;

namespace Haulroad.Packages.Tests.Sky;

public class SkySystemTests
{
    /// <summary>A scene with only a sky, on a manual clock.</summary>
    private sealed class SkyHost : IDisposable
    {
        private readonly string _dir = Directory.CreateTempSubdirectory("haulroad-sky-").FullName;

        public SkyHost()
        {
            Host = new EngineHost(TestServices.Create(_dir));
            Host.Runtime.RethrowCallbackErrors = true;
            Host.Runtime.Scenes.Register(new SceneDefinition("Sky", 0, ctx => ctx.Create("Sky").AddComponent<SkySystem>()));
            Host.Start(0);
            // The sky exists only once Start has built the scene, so the lookup has to follow it.
            Sky = SkySystem.Find(Host.Runtime)!;
        }

        public EngineHost Host { get; }
        public SkySystem Sky { get; }

        public void Dispose()
        {
            Host.Dispose();
            Host.Runtime.Services.Store.Dispose();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void With_time_progress_on_the_clock_advances_and_the_season_follows_the_date_across_days()
    {
        using var h = new SkyHost();
        var (host, sky) = (h.Host, h.Sky);
        sky.AutomaticWeather = false;
        // A 24 s day makes one second equal to one sky hour. From noon on day 79, 13 s lead to
        // about 01:00 on day 80, which is also the first day of spring.
        sky.DayLengthSeconds = 24;
        sky.SetDateTime(2021, 79, 12, 0, 0);
        Assert.Equal(SkySeason.Winter, sky.Season);
        host.Advance(13);
        Assert.Equal(80, sky.Day);
        Assert.InRange(sky.HourOfDay, 0.5f, 1.5f);
        Assert.Equal(SkySeason.Spring, sky.Season);

        sky.TimeProgression = false;
        var hour = sky.HourOfDay;
        host.Advance(5);
        // Compared without tolerance, because a stopped clock must not move at all.
        Assert.Equal(hour, sky.HourOfDay);
    }

    [Theory]
    [InlineData(1, SkySeason.Winter)]
    [InlineData(100, SkySeason.Spring)]
    [InlineData(200, SkySeason.Summer)]
    [InlineData(300, SkySeason.Autumn)]
    [InlineData(360, SkySeason.Winter)]
    public void The_season_calculation_follows_the_date_and_without_it_the_season_stays(int day, SkySeason season)
    {
        using var h = new SkyHost();
        var (host, sky) = (h.Host, h.Sky);
        sky.SetDateTime(2021, day, 12, 0, 0);
        Assert.Equal(season, sky.Season);
        // The calculation has to be off before the season is set by hand. Otherwise the next
        // SetDateTime would put back the season of the date.
        sky.SeasonCalculation = false;
        sky.ChangeSeason(SkySeason.Summer);
        sky.SetDateTime(2021, day, 12, 0, 0);
        Assert.Equal(SkySeason.Summer, sky.Season);
    }

    [Fact]
    public void Automatic_weather_changes_the_preset_now_and_then_and_off_it_never_does()
    {
        using var h = new SkyHost();
        var (host, sky) = (h.Host, h.Sky);
        sky.TimeProgression = false;
        // Waits of 5 to 10 s leave room for about 6 to 12 changes in the 60 s below. Asking for 4
        // different presets, the starting one included, allows for repeats.
        sky.AutomaticWeatherMinSeconds = 5;
        sky.AutomaticWeatherMaxSeconds = 10;
        var seen = new HashSet<string> { sky.WeatherPreset };
        for (var i = 0; i < 60; i++)
        {
            // Steps of 1 s are shorter than the least wait of 5 s, so no preset can come and go
            // unseen.
            host.Advance(1);
            seen.Add(sky.WeatherPreset);
        }
        Assert.True(seen.Count >= 4, string.Join(", ", seen));

        sky.AutomaticWeather = false;
        var now = sky.WeatherPreset;
        host.Advance(30);
        Assert.Equal(now, sky.WeatherPreset);
    }

    [Fact]
    public void A_weather_change_blends_over_a_few_seconds_and_an_unknown_preset_changes_nothing()
    {
        using var h = new SkyHost();
        var (host, sky) = (h.Host, h.Sky);
        sky.AutomaticWeather = false;
        var look = host.Runtime.RenderSettings;
        // An unknown name is refused with false, while a known one becomes the current preset at
        // once, before the look has blended.
        Assert.False(sky.ChangeWeather("Drizzle"));
        Assert.True(sky.ChangeWeather("Heavy Rain"));
        Assert.Equal("Heavy Rain", sky.WeatherPreset);
        // Halfway through, the values must lie between the two looks. The ranges are wide so that
        // they do not fix the shape of the blend.
        host.Advance(sky.WeatherBlendSeconds / 2);
        Assert.InRange(look.CloudCover, 0.1f, 0.8f);
        Assert.InRange(look.PrecipitationAmount, 0.05f, 0.7f);
        // The extra 0.1 s goes past the end of the blend, so the preset's final values can be
        // compared exactly.
        host.Advance(sky.WeatherBlendSeconds / 2 + 0.1);
        Assert.Equal(1f, sky.WeatherBlend01);
        Assert.Equal((PrecipitationKind.Rain, 0.75f), (look.Precipitation, look.PrecipitationAmount));
        Assert.True(look.Wetness > 0.5f);

        sky.ChangeWeatherNow("Clear Sky");
        // Read without a step in between, so the immediate change has to clear rain, cloud and
        // wetness by itself.
        Assert.Equal((PrecipitationKind.None, 0f, 0f), (look.Precipitation, look.CloudCover, look.Wetness));
    }

    [Fact]
    public void A_storm_flashes_with_lightning_and_night_shows_stars_and_the_moon()
    {
        using var h = new SkyHost();
        var (host, sky) = (h.Host, h.Sky);
        sky.TimeProgression = false;
        sky.AutomaticWeather = false;
        sky.ChangeWeatherNow("Storm");
        // A flash fades quickly, so the brightest value is kept over every frame of 15 s (60 × 15
        // = 900 steps). A single reading at the end could miss it.
        var peak = 0f;
        for (var i = 0; i < 60 * 15; i++)
        {
            host.Step(1.0 / 60);
            peak = MathF.Max(peak, host.Runtime.RenderSettings.LightningFlash);
        }
        Assert.True(peak > 0.9f);

        sky.ChangeWeatherNow("Clear Sky");
        // Hour 24 is midnight, which gives the dark sky that the stars and the moon need.
        sky.SetDateTime(2021, 1, 24, 0, 0);
        var look = host.Runtime.RenderSettings;
        Assert.True(look.StarVisibility > 0.9f);
        // No frame has been stepped since the storm, so a flash still fading must be cleared by
        // the immediate changes.
        Assert.Equal(0f, look.LightningFlash);
        Assert.True(look.SkyDiscDirection.Y > 0.3f && look.SkyDiscColor.A > 200, "the moon is up");
        Assert.True(look.SunIntensity < 0.5f);
    }
}
