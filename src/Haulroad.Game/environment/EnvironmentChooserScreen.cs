using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;

namespace Haulroad.Game.Environment;

/// <summary>
/// The environment chooser on the menu's main panel: three buttons side by side (time of day, season,
/// weather), each showing the current value in words and an icon through its indicator objects, and
/// the "Changing ..." cover. The chooser component lives on an object of its own at the scene's root,
/// so hiding the main panel for another screen never cuts a change short.
/// </summary>
public static class EnvironmentChooserScreen
{
    public const string DayNightButton = "ChangeDayNightBtn", SeasonButton = "ChangeSeasonBtn", WeatherButton = "ChangeWeatherBtn";

    private const float Gap = 20;
    private static readonly Color ButtonColor = new(24, 32, 50, 225);

    /// <summary>
    /// Builds the chooser: its component (with the seasonal materials' setter) on an object of its own,
    /// and the three buttons filling <paramref name="slot"/> (the place the menu keeps on its main
    /// panel), stacked when the slot is taller than wide, side by side otherwise. The vehicle lights are
    /// shown at night. The caller gives the chooser its "Changing ..." cover (<see cref="Cover"/> makes
    /// one) and, when the menu wakes, its terrain from the copy of "Env".
    /// </summary>
    public static DaySeasonWeatherSystem Build(SceneBuildContext ctx, SceneObject slot, IEnumerable<SceneObject?> vehicleLights)
    {
        var host = ctx.Create("DaySeasonWeatherSystem");
        var system = host.AddComponent<DaySeasonWeatherSystem>();
        var setter = host.AddComponent<EnvMaterialTexturesSetter>();
        setter._MaterialsToShift = SeasonalArt.MaterialsToShift;
        system.envMaterialTexturesSetter = setter;
        system.greenLayers = SeasonalArt.GreenLayers;
        system.snowLayers = SeasonalArt.SnowLayers;
        system.VehicleLights = vehicleLights.Where(l => l != null).ToArray();

        var size = slot.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(740, 250);
        var stacked = size.Y > size.X;
        var button = stacked ? new Vector2(size.X, (size.Y - 2 * Gap) / 3) : new Vector2((size.X - 2 * Gap) / 3, size.Y);
        var step = stacked ? new Vector2(0, -(button.Y + Gap)) : new Vector2(button.X + Gap, 0);
        var first = stacked ? new Vector2(0, size.Y / 2 - button.Y / 2) : new Vector2(-size.X / 2 + button.X / 2, 0);
        AddButton(slot, system, DayNightButton, "TIME", first, button, EnvironmentTable.Times.Select(t => (t.Indicator, t.Words)), system.ChangeDayNight);
        AddButton(slot, system, SeasonButton, "SEASON", first + step, button, EnvironmentTable.Seasons.Select(s => (s.Indicator, s.Words)), system.ChangeSeason);
        // "MediumRain" shares the heavy-rain indicator: one object per indicator name.
        AddButton(slot, system, WeatherButton, "WEATHER", first + 2 * step, button,
            EnvironmentTable.Weathers.Select(w => (w.Indicator, w.Words)).DistinctBy(w => w.Indicator), system.ChangeWeather);
        return system;
    }

    /// <summary>A "Changing ..." cover of the chooser's own, for a scene without the menu's.</summary>
    public static void Cover(DaySeasonWeatherSystem system, SceneObject canvas)
    {
        var cover = ScreenKit.Cover(canvas, "ChangingEnvPanel", ScreenKit.Dim);
        var card = ScreenKit.DialogCard(cover.SceneObject, "Card", new Vector2(900, 220));
        system.ChangingEnvText = ScreenKit.Label(card.SceneObject, "ChangingEnvText", "", 64, ScreenKit.Paper, Vector2.Zero, Vector2.One, bold: true);
        system.ChangingEnvPanel = cover.SceneObject;
        cover.SceneObject.Hide();
    }

    private static void AddButton(SceneObject group, DaySeasonWeatherSystem system, string name, string caption, Vector2 position, Vector2 size,
        IEnumerable<(string Indicator, string Words)> values, Action onClick)
    {
        // Bound to the chooser's own operations, not the menu's dispatcher: no command word (scripts click them by name).
        var button = ScreenKit.Button(group, name, "", caption, ButtonColor, ScreenKit.Amber, ScreenKit.Centre, position, size);
        button.CornerRadius = 28;
        // Short buttons put the icon beside the words; tall ones above them.
        var wide = size.X > size.Y * 1.2f;
        var iconSize = Math.Min(wide ? 90f : 120f, size.Y - 60f);
        button.OutlineColor = ScreenKit.Amber;
        button.OutlineWidth = 3;
        var text = button.SceneObject.Find("Text")!.GetComponent<TextLabel>()!;
        text.FontSize = 30;
        text.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(0, 40));
        button.AddClickListener(onClick);

        foreach (var (indicator, words) in values)
        {
            var obj = button.Runtime.CreateObject(indicator, button.SceneObject);
            obj.AddComponent<RectTransform>().StretchToParent();
            var icon = button.Runtime.CreateObject("Icon", obj).AddComponent<Image>();
            icon.Sprite = new Sprite(indicator, EnvironmentIcons.For(indicator));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            TextLabel label;
            if (wide)
            {
                icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, -16), new Vector2(iconSize, iconSize));
                label = ScreenKit.Label(obj, "Words", words, 26, ScreenKit.Paper, new Vector2(0, 0), new Vector2(1, 1), null,
                    new Vector2(iconSize / 2 + 8, -16), new Vector2(-iconSize - 24, -40), bold: true, wrap: true);
            }
            else
            {
                icon.RectTransform.Place(ScreenKit.Centre, ScreenKit.Centre, null, new Vector2(0, 8), new Vector2(iconSize, iconSize));
                label = ScreenKit.Label(obj, "Words", words, 30, ScreenKit.Paper, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
                    new Vector2(0, 14), new Vector2(0, 40), bold: true);
            }
            label.RaycastTarget = false;
            obj.Hide();
            system.SetIndicator(indicator, obj);
        }
    }
}
