using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;

namespace Haulroad.Game.Scenes;

/// <summary>Build position 0: the persistent singletons and the consent gate.</summary>
public static class StartupScene
{
    public static void Build(SceneBuildContext ctx)
    {
        var controller = ctx.Create("gamecontroller");
        controller.AddComponent<gamecontroller>();
    }
}
