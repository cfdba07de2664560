/*
 * Keeps each scene's name beside its build position; the consent gate loads the splash by number,
 * so the indices must follow build order.
 */
namespace Haulroad.Game.Core;

/// <summary>The game's scenes in build order.</summary>
public static class SceneNames
{
    public const string Startup = "Startup";
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string InPlay = "InPlay";

    public const int StartupIndex = 0;
    public const int SplashIndex = 1;
    public const int MainMenuIndex = 2;
    public const int InPlayIndex = 3;
}
