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
        panel.Hide();
        return panel;
    }

    private static Button Mode(SceneObject panel, mainMenu menu, string name, string word, string text, string line, Color color, float x)
    {
        var b = Command(panel, menu, name, word, text, color, new Vector2(0.5f, 0.5f), new Vector2(x, -40), new Vector2(640, 300), 72);
        b.CornerRadius = 40;
        var caption = Caption(b);
        caption.RectTransform.Place(new Vector2(0, 0.4f), Vector2.One);
        ScreenKit.Label(b.SceneObject, "Line", line, 36, new Color(255, 255, 255, 220), Vector2.Zero, new Vector2(1, 0.4f));
        return b;
    }
}
