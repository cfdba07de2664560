/*
 * Builds the mode-choice panel, wires its buttons to the menu by command word and returns it
 * hidden. Build lays out two matching columns: Mode makes each large button and StarTotal the
 * counter beneath it. The two counter labels are stored on the menu, so other code can change
 * their text without searching the panel.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using static Haulroad.Game.Menu.Screens.MenuKit;

namespace Haulroad.Game.Menu.Screens;

/// <summary>The mode choice: the off-road set or the stunt-track set, and back to the cargo step.</summary>
internal static class ModeScreen
{
    public static SceneObject Build(SceneObject canvas, mainMenu menu)
    {
        var panel = Screen(canvas, "ModeSelectionPanel");
        Title(panel, "CHOOSE A MODE");
        Back(panel, menu, "BackBtn", "backtocargo");
        var offroad = Mode(panel, menu, "OffroadModeBtn", "offroadmode", "OFF-ROAD", "Dirt roads, hills and mud", Green, -380);
        Keys(panel, null, offroad);
        Mode(panel, menu, "ImpossibleModeBtn", "impossiblemode", "STUNT TRACKS", "Narrow decks high in the sky", Red, 380);
        // The same x as the button keeps each counter in its column. Buttons reach down to -40 -
        // 150 = -190 and the counter box starts at -265 + 40 = -225, leaving a gap of 35.
        menu.OffroadStarsText = StarTotal(panel, "OffroadStars", -380);
        menu.ImpossibleStarsText = StarTotal(panel, "ImpossibleStars", 380);
        panel.Hide();
        return panel;
    }

    /// <summary>Under a mode button: a star and the set's best stars of all it could hold.</summary>
    private static TextLabel StarTotal(SceneObject panel, string name, float x)
    {
        var box = ScreenKit.Box(panel, name, Glass, new Vector2(0.5f, 0.5f), new Vector2(x, -265), new Vector2(360, 80), 40);
        var star = panel.Runtime.CreateObject("Star", box.SceneObject).AddComponent<Image>();
        star.Sprite = new Sprite("star", ScreenKit.StarTexture(64));
        star.Color = new Color(255, 200, 40);
        star.RaycastTarget = false;
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), null, new Vector2(55, 0), new Vector2(56, 56));
        // Stretched over the box but 60 narrower and moved 30 right, so the text is centred in the
        // right-hand 300 of 360 units, making room for the star. The text is only a starting
        // value; no total is worked out here.
        return ScreenKit.Label(box.SceneObject, "StarTotal", "0 / 150", 44, Color.White, Vector2.Zero, Vector2.One, null, new Vector2(30, 0), new Vector2(-60, 0), bold: true);
    }

    private static Button Mode(SceneObject panel, mainMenu menu, string name, string word, string text, string line, Color color, float x)
    {
        var b = Command(panel, menu, name, word, text, color, new Vector2(0.5f, 0.5f), new Vector2(x, -40), new Vector2(640, 300), 72);
        b.CornerRadius = 40;
        var caption = Caption(b);
        // The caption takes the top 60% of the button, 180 of 300 units, leaving the lower 120 for
        // the description line.
        caption.RectTransform.Place(new Vector2(0, 0.4f), Vector2.One);
        ScreenKit.Label(b.SceneObject, "Line", line, 36, new Color(255, 255, 255, 220), Vector2.Zero, new Vector2(1, 0.4f));
        return b;
    }
}
