/*
 * Builds the overlay for the 360-degree view and returns it hidden; its one button sends
 * closecamera360 to the menu's dispatcher and is also what Esc or B presses.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;
using static Haulroad.Game.Menu.Screens.MenuKit;

namespace Haulroad.Game.Menu.Screens;

/// <summary>The 360-degree view's controls: back, and how to turn the view.</summary>
internal static class Camera360Screen
{
    public static SceneObject Build(SceneObject canvas, mainMenu menu)
    {
        var panel = Screen(canvas, "Camera360Panel");
        var close = Command(panel, menu, "Close360Btn", "closecamera360", "BACK", Grey, TopLeft, BackPosition, BackSize);
        var hint = ScreenKit.Box(panel, "HintBox", Glass, BottomCentre, new Vector2(0, 80), new Vector2(1100, 80), 24);
        // Keeps the hint from catching the pointer, so a drag can begin on top of it.
        hint.RaycastTarget = false;
        ScreenKit.Label(hint.SceneObject, "Hint", "Drag or use the arrows to turn, wheel to zoom", 40, Color.White, Vector2.Zero, Vector2.One);
        Keys(panel, close);
        panel.Hide();
        return panel;
    }
}
