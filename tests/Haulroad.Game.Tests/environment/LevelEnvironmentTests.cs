/*
 * Checks that a driving level picks up the time, season and weather kept in the store. One test
 * seeds the store, lets the first two seconds pass, compares sky, terrain and materials, then
 * waits out the weather blend before looking at the precipitation.
 */
using Haulroad.Engine.Rendering;
using Haulroad.Game.Environment;
using Haulroad.Game.Tests.Play;
using Haulroad.Packages.Sky;

namespace Haulroad.Game.Tests.Environment;

public class LevelEnvironmentTests
{
    [Fact]
    public void A_level_shows_the_stored_winter_on_its_ground_and_materials_and_the_stored_weather_in_its_sky()
    {
        using var f = new InPlayFixture(store: s =>
        {
            s.SetString("TimeOfDay", "Sunrise");
            s.SetString("Season", "Winter");
            s.SetString("Weather", "LightSnow");
        });
        // The materials outlive this scene, so the green textures and layers go back even when an
        // assertion fails; otherwise later tests could start in winter.
        try
        {
            f.Game.Advance(2.1);
            Assert.Equal((8f, SkySeason.Winter, "Light Snow"), (f.Sky.HourOfDay, f.Sky.Season, f.Sky.WeatherPreset));
            var terrain = f.Game.Runtime.Registry<Terrain>()[0];
            Assert.Same(SeasonalArt.SnowLayers[0], terrain.Layers[0]);
            Assert.All(SeasonalArt.MaterialsToShift, m => Assert.Same(m.SnowTexture, m.material!.MainTexture));
            f.Game.Advance(f.Sky.WeatherBlendSeconds);
            Assert.Equal(PrecipitationKind.Snow, f.Game.Runtime.RenderSettings.Precipitation);
        }
        finally
        {
            EnvMaterialTexturesSetter.Shift(SeasonalArt.MaterialsToShift, EnvMaterialTexturesSetter.Green);
            f.Game.Runtime.Registry<Terrain>()[0].SetLayers(SeasonalArt.GreenLayers);
        }
    }
}
