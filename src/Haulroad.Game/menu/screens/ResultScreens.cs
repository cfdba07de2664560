/*
 * Builds a dimmed message panel for each of two rewards; both public methods only supply object
 * names, and Result does the shared work and returns the hidden panel with its text label.
 */
using System.Numerics;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using static Haulroad.Game.Menu.Screens.MenuKit;

namespace Haulroad.Game.Menu.Screens;

/// <summary>The two reward result panels: each a message card that hides by itself after two seconds.</summary>
internal static class ResultScreens
{
    public static MessagePanel FreeCash(SceneObject canvas) => Result(canvas, "freecashresultPanel", "freecashresultText");

    public static MessagePanel UnlockEverything(SceneObject canvas) => Result(canvas, "PurchaseOrNotPanel", "PurchaseOrNotText");

    private static MessagePanel Result(SceneObject canvas, string panelName, string textName)
    {
        var panel = Screen(canvas, panelName);
        ScreenKit.Cover(panel, "Dim", ScreenKit.Dim);
        // Only the label is kept. It gets no wording here, so that must come through the returned
        // MessagePanel.
        var (_, text) = Message(panel, "Card", textName, new Vector2(1200, 420), 50);
        panel.Hide();
        return new MessagePanel(panel, text);
    }
}
