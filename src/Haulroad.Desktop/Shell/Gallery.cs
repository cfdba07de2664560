using System.Globalization;
using Haulroad.Engine.Storage;
using Haulroad.Game.Core;
using Haulroad.Game.Data;
using Haulroad.Game.Play;

namespace Haulroad.Desktop.Shell;

/// <summary>
/// <c>--gallery DIR</c>: draws the first off-road level and the menu's environment view in each
/// look of <see cref="EnvironmentLook.Gallery"/> and saves one PNG a look, named
/// <c>SCENE-TIME-SEASON-WEATHER.png</c>. It runs the ordinary window loop: each scene is loaded and
/// left to settle past its loading cover, then each look is applied at once and drawn a few frames
/// (the ground's bakes and the sky catch up) before its picture is taken. Last come the menu's
/// popups in clear noon, <c>Screen-NAME.png</c>, each opened and closed with its buttons as a player
/// would and drawn long enough to come from the UI's layer cache, as a player sees it after half a
/// second (the menu's looks show only its main panel).
/// </summary>
public sealed class Gallery : IFrameHook
{
    /// <summary>Game seconds a scene gets after loading, past its two-second cover.</summary>
    public const double SettleSeconds = 3.2;

    /// <summary>Frames drawn in a look before its picture; more after a season change, which rebakes the ground.</summary>
    public const int FramesPerLook = 4, FramesAfterSeasonChange = 24;

    private readonly string _directory;
    private readonly IReadOnlyList<EnvironmentLook> _looks;
    private readonly Queue<string> _scenes;
    private string _scene;
    private int _look = -1;
    private int _framesLeft;
    private string? _lastSeason;
    private int _screen = -1;
    private readonly Script.ReachableButtons _buttons = new();

    /// <summary>The menu's popups pictured after its looks: the picture's name, the button that opens it and the one that closes it.</summary>
    public static readonly (string Name, string Open, string Close)[] Screens =
    [
        ("Shop", "ShopBtn", "CloseShopBtn"),
        ("Settings", "SettingsBtn", "SettingsDoneBtn"),
        ("Quit", "QuitBtn", "QuitCancelBtn"),
    ];

    /// <summary>Frames a popup is drawn before its picture: twice what the layer cache waits before it holds an element.</summary>
    public const int FramesPerScreen = 2 * Ui.UiLayerPlanner.SettleFrames;

    public Gallery(string directory, bool everyCombination, IEnumerable<string> scenes)
    {
        _directory = directory;
        _looks = EnvironmentLook.Gallery(everyCombination);
        _scenes = new Queue<string>(scenes);
        _scene = _scenes.Dequeue();
    }

    /// <summary>The scenes drawn: the first off-road level, then the menu's view of the environment.</summary>
    public static readonly string[] Scenes = [SceneNames.InPlay, SceneNames.MainMenu];

    /// <summary>Pictures saved so far.</summary>
    public List<string> Saved { get; } = new();

    /// <summary>Whether a picture could not be saved (the run then ends with a failure).</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Prepares the gallery's own store: the first off-road level, started at night so the truck keeps
    /// its headlights (a level started by day removes them).
    /// </summary>
    public static void PrepareStore(PreferenceStore store)
    {
        store.SetString(PreferenceKeys.TimeOfDay, "Night");
        store.SetInt(PreferenceKeys.CurrentLevel, 1);
        gamecontroller.Mode = "offroadmode";
        // A loaded trailer, as a player would see the level (the menu normally names the cargo).
        if (Haulroad.Game.Core.LaunchOptions.Current.Cargo == null) gamecontroller.CurrentCargoName = GameData.Catalogue.Cargos[0].Name;
    }

    /// <summary>The scene the gallery starts in.</summary>
    public string FirstScene => _scene;

    /// <summary>Called after each frame; false once every picture is taken or one could not be saved.</summary>
    public bool AfterFrame(ShellSession session, Func<string, bool> saveScreenshot)
    {
        var runtime = session.Runtime;
        if (Failed) return false;
        // Until the scene asked for is loaded and past its cover, there is nothing to take.
        if (runtime.Scenes.ActiveScene?.Name != _scene || runtime.Time.SceneGameTimeSeconds < SettleSeconds) return true;
        if (_screen >= 0) return NextScreenFrame(session, saveScreenshot);
        if (_look >= 0 && --_framesLeft > 0) return true;
        if (_look >= 0 && !Save(saveScreenshot)) return false;
        if (++_look >= _looks.Count) return NextScene(session);
        var look = _looks[_look];
        look.ApplyNow(runtime);
        _framesLeft = look.Season != _lastSeason ? FramesAfterSeasonChange : FramesPerLook;
        _lastSeason = look.Season;
        return true;
    }

    private bool Save(Func<string, bool> saveScreenshot) => Save(saveScreenshot, $"{_scene}-{_looks[_look].Name}.png");

    private bool Save(Func<string, bool> saveScreenshot, string name)
    {
        var path = Path.Combine(_directory, name);
        if (!saveScreenshot(path))
        {
            Failed = true;
            return false;
        }
        Saved.Add(path);
        return true;
    }

    private bool NextScene(ShellSession session)
    {
        if (_scenes.Count == 0) return _scene == SceneNames.MainMenu && StartScreens(session);
        _scene = _scenes.Dequeue();
        _look = -1;
        _lastSeason = null;
        if (_scene == SceneNames.InPlay) gamecontroller.Mode = "offroadmode";
        session.Runtime.Scenes.LoadScene(_scene);
        return true;
    }

    private bool StartScreens(ShellSession session)
    {
        new EnvironmentLook("Noon", "Spring", "Sunny").ApplyNow(session.Runtime);
        _screen = 0;
        return Press(session, Screens[0].Open);
    }

    private bool NextScreenFrame(ShellSession session, Func<string, bool> saveScreenshot)
    {
        if (--_framesLeft > 0) return true;
        var (name, _, close) = Screens[_screen];
        if (!Save(saveScreenshot, $"Screen-{name}.png") || !Press(session, close)) return false;
        if (++_screen >= Screens.Length) return false;
        return Press(session, Screens[_screen].Open);
    }

    /// <summary>Presses a shown button a pointer can reach, at the next frame's input, and draws the popup's frames from there.</summary>
    private bool Press(ShellSession session, string button)
    {
        var runtime = session.Runtime;
        _framesLeft = FramesPerScreen;
        runtime.Pointer.Enqueue(() =>
        {
            if (_buttons.Find(runtime, button, out _, out _)?.Click() == true) return;
            session.Errors.WriteLine($"haulroad: the gallery could not press \"{button}\"");
            Failed = true;
        });
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"gallery of {_looks.Count} looks into {_directory}");
}
