using Haulroad.Engine;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;
using Haulroad.Game.Scenes;

namespace Haulroad.Game;

/// <summary>Puts the game on a runtime: its scenes in build order, its templates and its process values.</summary>
public static class HaulroadGame
{
    public static void Install(EngineRuntime runtime)
    {
        GameRuntime.BeginProcess(runtime);
        var scenes = runtime.Scenes;
        scenes.Register(new SceneDefinition(SceneNames.Startup, SceneNames.StartupIndex, StartupScene.Build));
        scenes.Register(new SceneDefinition(SceneNames.Splash, SceneNames.SplashIndex, SplashScene.Build));
        scenes.Register(new SceneDefinition(SceneNames.MainMenu, SceneNames.MainMenuIndex, PlaceholderScenes.MainMenu));
        scenes.Register(new SceneDefinition(SceneNames.InPlay, SceneNames.InPlayIndex, PlaceholderScenes.InPlay));
    }
}
