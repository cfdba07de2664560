using Haulroad.Engine.Storage;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using Haulroad.Game.Core.Startup;
using Haulroad.Game.Menu;
using Haulroad.Game.Tests.Support;

namespace Haulroad.Game.Tests.Menu;

/// <summary>
/// The real menu scene, built by its real builder, after a boot scene that makes the singletons as
/// the start-up scene does (controller, ads manager). Offline unless asked, so ad breaks end at once.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public const int BootIndex = 22;

    public MenuFixture(Action<PreferenceStore>? store = null, bool online = false)
    {
        Game = new GameHost(store: store);
        Game.Online = online;
        Game.WithScene("MenuBoot", BootIndex, ctx =>
        {
            ctx.Create("gamecontroller").AddComponent<gamecontroller>();
            StartupScene.BuildAdsManager(ctx);
        });
        Game.Start(BootIndex);
        Written.Clear();
        Store.ValueWritten += (key, value) => Written.Add((key, value));
        Game.Start(SceneNames.MainMenuIndex);
        Menu = Game.Runtime.FindObjectOfType<mainMenu>()!;
    }

    public GameHost Game { get; }
    public mainMenu Menu { get; private set; }
    public PreferenceStore Store => Game.Store;

    /// <summary>Every preference write since the menu began loading, in order.</summary>
    public List<(string Key, object Value)> Written { get; } = new();

    /// <summary>Loads the menu again (as "home" from the driving scene does).</summary>
    public void Reload()
    {
        Game.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
        Game.Step();
        Menu = Game.Runtime.FindObjectOfType<mainMenu>()!;
    }

    public Button Button(string name) => Game.FindButton(name);

    /// <summary>The first shown button with that object name or command word (as a script finds it), or null.</summary>
    public Button? Shown(string nameOrWord)
    {
        var all = new List<Button>();
        foreach (var root in Game.Runtime.Scenes.ActiveScene!.Roots) root.GetComponentsInChildren(all);
        return all.FirstOrDefault(b => b.IsShown && (b.Name == nameOrWord || b.CommandWord == nameOrWord));
    }

    /// <summary>Clicks the first shown button of that name or word, as a player would, and runs a frame.</summary>
    public void Click(string nameOrWord)
    {
        var b = Shown(nameOrWord);
        Assert.True(b != null && b.Click(), $"no shown, interactive button {nameOrWord}");
        Game.Step();
    }

    public void Dispose() => Game.Dispose();
}
