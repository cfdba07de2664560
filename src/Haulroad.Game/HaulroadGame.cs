using Haulroad.Engine;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;
using Haulroad.Game.Core.Startup;
using Haulroad.Game.Data;
using Haulroad.Game.Menu;
using Haulroad.Game.Play;
using Haulroad.Game.Play.Level;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game;

/// <summary>Puts the game on a runtime: its scenes in build order, its templates and its process values.</summary>
public static class HaulroadGame
{
    /// <summary>
    /// Installs the game as a fresh process would start it: process values back to their first
    /// values (with the game's own <paramref name="settings"/>), then the launch options applied, the data files checked, and the scenes registered.
    /// A bad data file throws <see cref="Data.DataFileException"/> naming the file, entry and field;
    /// a cargo that the garage does not have throws <see cref="LaunchOptionException"/>.
    /// </summary>
    public static void Install(EngineRuntime runtime, GameSettings? settings = null)
    {
        GameRuntime.BeginProcess(runtime, settings);
        MobileInput.Reset();
        var launch = LaunchOptions.Current;
        GameData.LoadAll();
        if (launch.Cargo != null && !GameData.Catalogue.Cargos.Any(c => c.Name == launch.Cargo))
        {
            var names = string.Join(", ", GameData.Catalogue.Cargos.Select(c => c.Name));
            throw new LaunchOptionException($"--cargo expects a cargo of the garage ({names}), got {InputQuote.Of(launch.Cargo)}");
        }
        if (launch.Mode != null) gamecontroller.Mode = launch.Mode;
        if (launch.Cargo != null) gamecontroller.CurrentCargoName = launch.Cargo;
        // Both the menu and the driving scene copy the off-road world.
        EnvTemplate.Register(runtime, GameData.Offroad.World);

        var scenes = runtime.Scenes;
        scenes.Register(new SceneDefinition(SceneNames.Startup, SceneNames.StartupIndex, StartupScene.Build));
        scenes.Register(new SceneDefinition(SceneNames.Splash, SceneNames.SplashIndex, SplashScene.Build));
        scenes.Register(new SceneDefinition(SceneNames.MainMenu, SceneNames.MainMenuIndex, MainMenuScene.Build));
        scenes.Register(new SceneDefinition(SceneNames.InPlay, SceneNames.InPlayIndex, InPlayScene.Build));
    }
}
