using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Scenes;

/// <summary>Scenes still to be filled: each holds a camera-less root so the scene exists and loads.</summary>
public static class PlaceholderScenes
{
    public static void MainMenu(SceneBuildContext ctx) => ctx.Create("MainMenu");

    public static void InPlay(SceneBuildContext ctx) => ctx.Create("InPlay");
}
