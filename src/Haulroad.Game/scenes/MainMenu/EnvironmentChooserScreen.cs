using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Environment;

namespace Haulroad.Game.Scenes.MainMenu;

/// <summary>
/// The environment chooser on the menu's main panel: three buttons side by side (time of day, season,
/// weather), each showing the current value in words and an icon through its indicator objects, and
/// the "Changing ..." cover. The chooser component lives on an object of its own at the scene's root,
/// so hiding the main panel for another screen never cuts a change short.
/// </summary>
public static class EnvironmentChooserScreen
{
    public const string DayNightButton = "ChangeDayNightBtn", SeasonButton = "ChangeSeasonBtn", WeatherButton = "ChangeWeatherBtn";

    /// <summary>Width and height of the three buttons together, in canvas pixels.</summary>
    public static readonly Vector2 Size = new(3 * ButtonWidth + 2 * Gap, ButtonHeight);

    private const float ButtonWidth = 230, ButtonHeight = 250, Gap = 24;
    private static readonly Color ButtonColor = new(24, 32, 50, 225);

    /// <summary>
    /// Builds the chooser. <paramref name="panel"/> is the main panel that carries the buttons, centred
    /// on <paramref name="position"/> from <paramref name="anchor"/>; <paramref name="canvas"/> carries the
    /// cover unless the menu hands its own changing-environment cover and text. The vehicle lights are
    /// shown at night. The menu sets <see cref="DaySeasonWeatherSystem._Terrain"/> from its copy of "Env".
    /// </summary>
    public static DaySeasonWeatherSystem Build(SceneBuildContext ctx, SceneObject panel, SceneObject canvas, IEnumerable<SceneObject> vehicleLights,
        Vector2 anchor, Vector2 position, SceneObject? changingPanel = null, TextLabel? changingText = null)
    {
        var host = ctx.Create("DaySeasonWeatherSystem");
        var system = host.AddComponent<DaySeasonWeatherSystem>();
        var setter = host.AddComponent<EnvMaterialTexturesSetter>();
        setter._MaterialsToShift = SeasonalArt.MaterialsToShift;
        system.envMaterialTexturesSetter = setter;
        system.greenLayers = SeasonalArt.GreenLayers;
        system.snowLayers = SeasonalArt.SnowLayers;
        system.VehicleLights = vehicleLights.ToArray();

        if (changingPanel == null)
        {
            var cover = ScreenKit.Cover(canvas, "ChangingEnvPanel", ScreenKit.Dim);
            var card = ScreenKit.DialogCard(cover.SceneObject, "Card", new Vector2(900, 220));
            changingText = ScreenKit.Label(card.SceneObject, "ChangingEnvText", "", 64, ScreenKit.Paper, Vector2.Zero, Vector2.One, bold: true);
            changingPanel = cover.SceneObject;
            changingPanel.Hide();
        }
        system.ChangingEnvPanel = changingPanel;
        system.ChangingEnvText = changingText;

        var group = ScreenKit.Box(panel, "EnvironmentChooser", Color.Clear, anchor, position, Size).SceneObject;
        group.GetComponent<Panel>()!.RaycastTarget = false;
        var x0 = -Size.X / 2 + ButtonWidth / 2;
        var step = ButtonWidth + Gap;
        AddButton(group, system, DayNightButton, "TIME", new Vector2(x0, 0), EnvironmentTable.Times.Select(t => (t.Indicator, t.Words)), system.ChangeDayNight);
        AddButton(group, system, SeasonButton, "SEASON", new Vector2(x0 + step, 0), EnvironmentTable.Seasons.Select(s => (s.Indicator, s.Words)), system.ChangeSeason);
        // "MediumRain" shares the heavy-rain indicator: one object per indicator name.
        AddButton(group, system, WeatherButton, "WEATHER", new Vector2(x0 + 2 * step, 0),
            EnvironmentTable.Weathers.Select(w => (w.Indicator, w.Words)).DistinctBy(w => w.Indicator), system.ChangeWeather);
        return system;
    }

    private static void AddButton(SceneObject group, DaySeasonWeatherSystem system, string name, string caption, Vector2 position,
        IEnumerable<(string Indicator, string Words)> values, Action onClick)
    {
        var button = ScreenKit.Button(group, name, name, caption, ButtonColor, ScreenKit.Amber, ScreenKit.Centre, position, new Vector2(ButtonWidth, ButtonHeight));
        button.CornerRadius = 28;
        button.OutlineColor = ScreenKit.Amber;
        button.OutlineWidth = 3;
        var text = button.SceneObject.Find("Text")!.GetComponent<TextLabel>()!;
        text.FontSize = 34;
        text.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(0, 44));
        button.AddClickListener(onClick);

        foreach (var (indicator, words) in values)
        {
            var obj = button.Runtime.CreateObject(indicator, button.SceneObject);
            obj.AddComponent<RectTransform>().StretchToParent();
            var icon = button.Runtime.CreateObject("Icon", obj).AddComponent<Image>();
            icon.Sprite = new Sprite(indicator, EnvironmentIcons.For(indicator));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.RectTransform.Place(ScreenKit.Centre, ScreenKit.Centre, null, new Vector2(0, 8), new Vector2(120, 120));
            var label = ScreenKit.Label(obj, "Words", words, 30, ScreenKit.Paper, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
                new Vector2(0, 14), new Vector2(0, 40), bold: true);
            label.RaycastTarget = false;
            obj.Hide();
            system.SetIndicator(indicator, obj);
        }
    }
}
