using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using static Haulroad.Game.Menu.Screens.MenuKit;

namespace Haulroad.Game.Menu.Screens;

/// <summary>
/// The main panel: title, cash, play (into the garage), shop, the unlock-everything offer with its
/// progress line, rate us, sound, change background and the 360-degree view. Places are kept free for
/// other screens' controls (see <see cref="MainPanel.Slots"/>); Esc here presses the one in the quit place.
/// </summary>
internal static class MainPanelScreen
{
    /// <summary>Width and height of the small buttons in the row under the cash box.</summary>
    public static readonly Vector2 SmallButton = new(150, 120);

    /// <summary>Horizontal centre of the n-th small button from the right edge (0 is the settings slot).</summary>
    public static float SmallButtonX(int n) => -115 - n * 165;

    public const float SmallButtonY = -230;

    public static MainPanel Build(SceneObject canvas, mainMenu menu, List<TextLabel> cashLabels)
    {
        var panel = Screen(canvas, "mainPanel");
        Brand(panel, "HAULROAD", 96, ScreenKit.Amber);
        CashBox(panel, cashLabels);

        var play = Command(panel, menu, "PlayBtn", "vehicleselection", "PLAY", Green, BottomRight, new Vector2(-290, 140), new Vector2(460, 160), 70);
        Keys(panel, null, play);
        Command(panel, menu, "ShopBtn", "opengameshop", "SHOP", Blue, BottomRight, new Vector2(-700, 140), new Vector2(320, 160), 60);

        var ue = Command(panel, menu, "ue_mainbtn", "UnlockEverything", "UNLOCK EVERYTHING", Purple, BottomRight,
            new Vector2(-290, 365), new Vector2(460, 130), 40);
        // The progress line sits on top of the offer's button and goes with it once the offer is done; its
        // dark band keeps it readable over snow and sky.
        var progress = ScreenKit.Panel(ue.SceneObject, "ProgressBand", Glass with { A = 170 }, new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(1, 0), new Vector2(0, 12), new Vector2(640, 56), 28);
        progress.RaycastTarget = false;
        var remaining = ScreenKit.Label(progress.SceneObject, "ue_remainingadstext", "", 34, Color.White, Vector2.Zero, Vector2.One);
        remaining.ShadowColor = new Color(0, 0, 0, 200);

        var sound = Command(panel, menu, "SoundBtn", "sound", "", Blue, TopRight, new Vector2(SmallButtonX(1), SmallButtonY), SmallButton);
        var soundOn = ScreenKit.Label(sound.SceneObject, "soundOnIcon", "SOUND\nON", 32, Color.White, Vector2.Zero, Vector2.One, bold: true).SceneObject;
        var soundOff = ScreenKit.Label(sound.SceneObject, "soundOffIcon", "SOUND\nOFF", 32, new Color(255, 200, 190), Vector2.Zero, Vector2.One, bold: true).SceneObject;
        soundOff.Hide();
        Command(panel, menu, "RateUsBtn", "rateus", "RATE\nUS", Blue, TopRight, new Vector2(SmallButtonX(2), SmallButtonY), SmallButton, 32);
        Command(panel, menu, "Camera360Btn", "camera360main", "360\nVIEW", Blue, TopRight, new Vector2(SmallButtonX(3), SmallButtonY), SmallButton, 32);
        Command(panel, menu, "ChangeBackgroundBtn", "changebackground", "CHANGE\nSCENE", Blue, TopRight, new Vector2(SmallButtonX(4), SmallButtonY), SmallButton, 30);

        var slots = new MainPanel.Slots(
            Slot(panel, "EnvironmentChooserSlot", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(60, 40), new Vector2(260, 520)),
            Slot(panel, "HouseAdIconSlot1", BottomLeft, BottomLeft, new Vector2(60, 60), new Vector2(200, 200)),
            Slot(panel, "HouseAdIconSlot2", BottomLeft, BottomLeft, new Vector2(290, 60), new Vector2(200, 200)),
            Slot(panel, "HouseAdRectSlot", BottomLeft, BottomLeft, new Vector2(520, 60), new Vector2(480, 200)),
            Slot(panel, "SettingsSlot", TopRight, new Vector2(0.5f, 0.5f), new Vector2(SmallButtonX(0), SmallButtonY), SmallButton),
            Slot(panel, "QuitSlot", TopRight, new Vector2(0.5f, 0.5f), new Vector2(SmallButtonX(5), SmallButtonY), SmallButton));
        return new MainPanel(panel, ue.SceneObject, remaining, soundOn, soundOff, slots);
    }
}
