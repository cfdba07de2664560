using Haulroad.Engine.Rendering;
using Haulroad.Engine.Storage;
using Haulroad.Game.Environment;
using Haulroad.Game.Play;
using Haulroad.Game.Tests.Support;
using Haulroad.Packages.Sky;

namespace Haulroad.Game.Tests.Environment;

/// <summary>The environment chooser in its preview scene (the off-road world, a display truck, the three buttons) on a manual clock.</summary>
public sealed class ChooserFixture : IDisposable
{
    public ChooserFixture(Action<PreferenceStore>? store = null, bool online = false)
    {
        Game = new GameHost(store: store);
        Game.Online = online;
        Game.WithScene(EnvironmentPreviewScene.Name, EnvironmentPreviewScene.BuildIndex, EnvironmentPreviewScene.Build);
        Game.Start(EnvironmentPreviewScene.BuildIndex);
        System = Game.Runtime.FindObjectOfType<DaySeasonWeatherSystem>()!;
    }

    public GameHost Game { get; }
    public DaySeasonWeatherSystem System { get; }
    public SkySystem Sky => SkySystem.Find(Game.Runtime)!;
    public Terrain Terrain => System._Terrain!;

    /// <summary>The indicator objects shown now, by name.</summary>
    public string[] ShownIndicators =>
        EnvironmentTable.Times.Select(t => t.Indicator)
            .Concat(EnvironmentTable.Seasons.Select(s => s.Indicator))
            .Concat(EnvironmentTable.Weathers.Select(w => w.Indicator)).Distinct()
            .Where(n => System.Indicator(n)!.ActiveSelf).ToArray();

    public bool LightsShown => System.VehicleLights.All(l => l!.ActiveSelf);

    public void Dispose()
    {
        // The seasonal materials are shared by every scene of the process: leave them green.
        EnvMaterialTexturesSetter.Shift(SeasonalArt.MaterialsToShift, EnvMaterialTexturesSetter.Green);
        Game.Dispose();
    }
}
