/*
 * Adds a control manager to the page and fills its five button fields, laying the choices out in
 * two captioned rows with a note beneath. A press hands a ControlLayout value to the manager
 * through SetVehicleControl or ChangeControlSide, so this class keeps no state of its own.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using Haulroad.Game.Settings;

namespace Haulroad.Game.Play.Screens;

/// <summary>The driving controls' part of the settings screen's CONTROLS page.</summary>
public static class ControlSettingsPage
{
    /// <summary>The steering input and side choices: the control manager's own buttons, stored in the preferences.</summary>
    public static void Build(SceneObject page)
    {
        // Captions are placed from the middle of the page's top edge. Their pivot is the left
        // edge, so one at -620 and 560 wide ends at -60, short of the first choice at 40.
        var top = new Vector2(0.5f, 1);
        // Added before the buttons because their press handlers capture this instance.
        var manager = page.AddComponent<DriveMobileControlManager>();
        ScreenKit.Label(page, "SteeringModeCaption", "On-screen steering", 44, ScreenKit.Paper, top, top, new Vector2(0, 0.5f),
            new Vector2(-620, SettingsScreen.RowY(2)), new Vector2(560, 80), TextAlignment.Left);
        manager.ArrowsBtn = SettingsScreen.Choice(page, "SettingsArrowsBtn", "ARROWS", new Vector2(40, SettingsScreen.RowY(2)), () => manager.SetVehicleControl(ControlLayout.Arrows));
        manager.SteeringBtn = SettingsScreen.Choice(page, "SettingsSteeringBtn", "WHEEL", new Vector2(300, SettingsScreen.RowY(2)), () => manager.SetVehicleControl(ControlLayout.Steering));
        manager.TiltBtn = SettingsScreen.Choice(page, "SettingsTiltBtn", "TILT", new Vector2(560, SettingsScreen.RowY(2)), () => manager.SetVehicleControl(ControlLayout.Tilt));
        ScreenKit.Label(page, "SideCaption", "Steering side", 44, ScreenKit.Paper, top, top, new Vector2(0, 0.5f),
            new Vector2(-620, SettingsScreen.RowY(3)), new Vector2(560, 80), TextAlignment.Left);
        // Two choices at the same 260 spacing as the three above, centred under them: 170 and 430
        // average 300, the middle choice's X.
        manager.LeftSideBtn = SettingsScreen.Choice(page, "SettingsLeftSideBtn", "LEFT", new Vector2(170, SettingsScreen.RowY(3)), () => manager.ChangeControlSide(ControlLayout.Left));
        manager.RightSideBtn = SettingsScreen.Choice(page, "SettingsRightSideBtn", "RIGHT", new Vector2(430, SettingsScreen.RowY(3)), () => manager.ChangeControlSide(ControlLayout.Right));
        ScreenKit.Label(page, "TiltNote", "Tilt on a computer: the gamepad stick, or hold the mouse button and move it sideways.", 30,
            new Color(180, 188, 204), top, top, null, new Vector2(0, SettingsScreen.RowY(4)), new Vector2(1300, 60));
    }
}
