using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Input;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;

namespace Haulroad.Game.Settings;

/// <summary>
/// The settings screen: display, sound, controls and a page of the keys and pad buttons. Every change
/// is applied at once (the runtime's settings are replaced, the shell resizes the window, the audio
/// follows the sliders) and written to the settings file the game reads at start. Any scene builds it
/// with <see cref="Build"/> and opens it from a button; Esc or DONE closes it. Its buttons carry no
/// command words (they are not the scene's commands); scripts reach them by object name.
/// </summary>
public sealed class SettingsScreen : Component
{
    public const string CanvasName = "SettingsCanvas";
    public const int CanvasSortOrder = 60;
    public static readonly string[] PageNames = ["DISPLAY", "SOUND", "CONTROLS", "KEYS", "GAME"];

    private static readonly Color Blue = new(60, 130, 220);
    private static readonly Color Green = new(70, 190, 90);

    private readonly List<(SettingsChoices.Row Row, TextLabel Value)> _rows = new();

    public SceneObject? Root;
    public SceneObject[] Pages = [];
    public Button[] Tabs = [];
    public TextLabel? Problem;

    /// <summary>The KEYS page, where actions are bound to keys and pad buttons.</summary>
    public KeysPage? Keys;

    /// <summary>Called after the screen closes (the driving scene lays its controls out again).</summary>
    public Action? Closed;

    public bool IsOpen => Root is { ActiveSelf: true };

    /// <summary>Frame in which the screen last closed, so the Esc that closed it does nothing more.</summary>
    public long ClosedOnFrame { get; private set; } = -1;

    public int ShownPage { get; private set; }

    /// <summary>
    /// Builds the screen, hidden, on a canvas of its own above the scene's other screens.
    /// <paramref name="controlChoices"/> adds the driving controls' own choices to the CONTROLS page
    /// (they belong to the driving scene, which lays its on-screen controls out from them).
    /// </summary>
    public static SettingsScreen Build(EngineRuntime runtime, Action? closed = null, Action<SceneObject>? controlChoices = null)
    {
        var canvas = runtime.CreateObject(CanvasName);
        canvas.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        var screen = canvas.AddComponent<SettingsScreen>();
        screen.Closed = closed;

        var cover = ScreenKit.Cover(canvas, "SettingsPanel", ScreenKit.Dim).SceneObject;
        screen.Root = cover;
        // In the room under the ads' banner, which stays over every screen while ads are on.
        var card = ScreenKit.DialogCard(cover, "Card", new Vector2(1500, 900), ScreenKit.UnderBanner).SceneObject;
        ScreenKit.Label(card, "Title", "SETTINGS", 76, ScreenKit.Amber, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1),
            new Vector2(0, -30), new Vector2(800, 100), bold: true);

        var tabs = new Button[PageNames.Length];
        var pages = new SceneObject[PageNames.Length];
        for (var i = 0; i < PageNames.Length; i++)
        {
            var page = i;
            tabs[i] = ScreenKit.Button(card, PageNames[i] + "Tab", "", PageNames[i], Blue, Color.White,
                new Vector2(0.5f, 1), new Vector2((i - (PageNames.Length - 1) / 2f) * 285, -175), new Vector2(270, 90));
            tabs[i].AddClickListener(() => screen.ShowPage(page));
            pages[i] = ScreenKit.Group(card, PageNames[i] + "Page");
        }
        screen.Tabs = tabs;
        screen.Pages = pages;

        screen.AddRows(pages[0], SettingsChoices.Display);
        screen.AddRows(pages[1], SettingsChoices.Sound);
        screen.AddRows(pages[2], SettingsChoices.Steering);
        controlChoices?.Invoke(pages[2]);
        screen.Keys = KeysPage.Build(pages[3], screen);
        screen.AddGhostRow(pages[4], 0);

        screen.Problem = ScreenKit.Label(card, "Problem", "", 30, new Color(255, 140, 120), new Vector2(0.5f, 0), new Vector2(0.5f, 0), null,
            new Vector2(0, 160), new Vector2(1300, 50), wrap: true);
        var done = ScreenKit.Button(card, "SettingsDoneBtn", "", "DONE", Green, Color.White, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(320, 100));
        done.AddClickListener(screen.Close);
        // Keyboard and pad players move over the screen's buttons; Esc or B is DONE.
        var focus = cover.AddComponent<UiScreen>();
        focus.BackButton = done;
        focus.DefaultButtons = [done];

        screen.ShowPage(0);
        cover.Hide();
        return screen;
    }

    /// <summary>Height of a page's n-th row of choices.</summary>
    public static float RowY(int row) => -285 - row * 95;

    private void AddRows(SceneObject page, SettingsChoices.Row[] rows)
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var y = RowY(i);
            var top = new Vector2(0.5f, 1);
            ScreenKit.Label(page, row.Name + "Caption", row.Caption, 44, ScreenKit.Paper, top, top, new Vector2(0, 0.5f),
                new Vector2(-620, y), new Vector2(560, 80), TextAlignment.Left);
            var value = ScreenKit.Label(page, row.Name + "Value", "", 46, Color.White, top, top, null, new Vector2(300, y), new Vector2(360, 80), bold: true);
            Stepper(page, row, "Less", "<", new Vector2(60, y), -1);
            Stepper(page, row, "More", ">", new Vector2(540, y), 1);
            _rows.Add((row, value));
        }
    }

    /// <summary>The game's own switch: the record's ghost rig on the road, or not.</summary>
    private void AddGhostRow(SceneObject page, int row)
    {
        var y = RowY(row);
        var top = new Vector2(0.5f, 1);
        ScreenKit.Label(page, "GhostCaption", "Ghost of your best run", 44, ScreenKit.Paper, top, top, new Vector2(0, 0.5f),
            new Vector2(-620, y), new Vector2(560, 80), TextAlignment.Left);
        _ghostValue = ScreenKit.Label(page, "GhostValue", "", 46, Color.White, top, top, null, new Vector2(300, y), new Vector2(360, 80), bold: true);
        foreach (var (which, text, x) in new[] { ("Less", "<", 60f), ("More", ">", 540f) })
        {
            var b = ScreenKit.Button(page, "Ghost" + which + "Btn", "", text, Blue, Color.White, top, new Vector2(x, y), new Vector2(100, 90));
            b.AddClickListener(() => ChangeGame(GameRuntime.Settings with { Ghost = !GameRuntime.Settings.Ghost }));
        }
    }

    private TextLabel? _ghostValue;

    /// <summary>Applies the game's own settings at once and writes them to the settings file.</summary>
    public void ChangeGame(GameSettings settings) => Report(SettingsChange.Apply(Runtime.Services, settings));

    private void Stepper(SceneObject page, SettingsChoices.Row row, string which, string text, Vector2 at, int direction)
    {
        var b = ScreenKit.Button(page, row.Name + which + "Btn", "", text, Blue, Color.White, new Vector2(0.5f, 1), at, new Vector2(100, 90));
        b.AddClickListener(() => Change(row.Step(Runtime.Services.Settings, direction)));
    }

    /// <summary>A choice button of a page: one of a row of buttons that each pick a value.</summary>
    public static Button Choice(SceneObject page, string name, string text, Vector2 at, Action choose)
    {
        var b = ScreenKit.Button(page, name, "", text, Blue, Color.White, new Vector2(0.5f, 1), at, new Vector2(240, 90));
        b.AddClickListener(choose);
        return b;
    }

    public void Open()
    {
        Refresh();
        Problem!.Text = "";
        Root?.Show();
    }

    public void Close()
    {
        if (!IsOpen) return;
        Root!.Hide();
        ClosedOnFrame = Time.FrameCount;
        Closed?.Invoke();
    }

    public void ShowPage(int page)
    {
        ShownPage = Math.Clamp(page, 0, Pages.Length - 1);
        for (var i = 0; i < Pages.Length; i++)
        {
            var shown = i == ShownPage;
            Pages[i].SetActive(shown);
            // The open page's tab stands out in amber, like a chosen card; a tab made not interactable
            // would be drawn dimmed, as if it were the one page that cannot be opened.
            Tabs[i].Color = shown ? ScreenKit.Amber : Blue;
            if (Tabs[i].SceneObject.Find("Text")?.GetComponent<TextLabel>() is { } caption) caption.Color = shown ? ScreenKit.Ink : Color.White;
        }
    }

    /// <summary>Applies new settings at once and writes them to the settings file.</summary>
    public void Change(AppSettings settings) => Report(SettingsChange.Apply(Runtime.Services, settings));

    private void Report(string? problem)
    {
        // The player learns why a change will not last.
        if (Problem != null) Problem.Text = problem == null ? "" : $"Not saved: {problem}";
        Refresh();
    }

    private void Refresh()
    {
        var s = Runtime.Services.Settings;
        foreach (var (row, value) in _rows) value.Text = row.Show(s);
        Keys?.Refresh();
        if (_ghostValue != null) _ghostValue.Text = SettingsChoices.OnOff(GameRuntime.Settings.Ghost);
    }

    /// <summary>
    /// Puts a SETTINGS button in a place another screen keeps for it (the main menu's settings slot),
    /// with the screen it opens. One call from the menu's builder.
    /// </summary>
    public static SettingsScreen AddButton(SceneObject slot, Color color, Action<SceneObject>? controlChoices = null)
    {
        var screen = Build(slot.Runtime, null, controlChoices);
        ScreenKit.SlotButton(slot, "SettingsBtn", "SETTINGS", color, 28).AddClickListener(screen.Open);
        return screen;
    }

    /// <summary>The scene's settings screen, if it has one.</summary>
    public static SettingsScreen? Find(EngineRuntime runtime) => runtime.FindObjectOfType<SettingsScreen>();
}
