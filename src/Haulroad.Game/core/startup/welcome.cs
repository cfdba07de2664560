using System.Collections;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;

namespace Haulroad.Game.Core.Startup;

/// <summary>The splash: puts time back to normal, shows the title for three real seconds, then the main menu.</summary>
public sealed class welcome : Component
{
    public const float SplashSeconds = 3f;

    protected override void OnCreated()
    {
        Time.TimeScale = 1f;
        StartSequence("loadMainCo", loadMainCo());
    }

    private IEnumerator loadMainCo()
    {
        yield return Wait.ForRealSeconds(SplashSeconds);
        Runtime.Scenes.LoadScene(SceneNames.MainMenu);
    }
}
