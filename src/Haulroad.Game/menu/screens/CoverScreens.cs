/*
 * Builds two full-screen covers, both returned hidden, and marks each through MenuKit.Blocking as
 * a screen of its own, so keyboard and gamepad focus waits under it.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;

namespace Haulroad.Game.Menu.Screens;

/// <summary>The covers: loading (start, garage entry, launch) and the background change.</summary>
internal static class CoverScreens
{
    public static SceneObject Loading(SceneObject canvas)
    {
        var cover = ScreenKit.Cover(canvas, "loadingPanel", ScreenKit.Night);
        ScreenKit.Label(cover.SceneObject, "LoadingText", "LOADING...", 80, ScreenKit.Amber, Vector2.Zero, Vector2.One, bold: true);
        cover.SceneObject.Hide();
        return MenuKit.Blocking(cover.SceneObject);
    }

    public static MessagePanel ChangingEnvironment(SceneObject canvas)
    {
        var cover = ScreenKit.Cover(canvas, "ChangingEnvPanel", new Color(18, 24, 38, 235));
        // Starts empty and is returned beside the cover, so the menu can set the message through
        // ChangingEnvText without searching for the label.
        var text = ScreenKit.Label(cover.SceneObject, "ChangingEnvText", "", 70, Color.White, Vector2.Zero, Vector2.One, bold: true);
        cover.SceneObject.Hide();
        return new MessagePanel(MenuKit.Blocking(cover.SceneObject), text);
    }
}
