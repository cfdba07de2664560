/*
 * Lays out the driving scene's interface in code and stores the panels, labels and controls that
 * change during a run in fields of the inPlay object. Build is the entry point: it makes one
 * canvas, has a builder fill each panel, then hides all but the play panel. From there control
 * runs the other way: clicks call back into play, mostly as command words through onBtnClick, and
 * play reaches the widgets through the stored fields. Build therefore has to run before anything
 * uses those fields, and play.Recorder has to be set before Build, since it is read once during
 * the call.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using Haulroad.Game.Records;
using Haulroad.Game.Settings;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play.Screens;

/// <summary>
/// The driving scene's screens: the play HUD with the clock, cash, buttons and on-screen controls;
/// the pause, level-complete and game-over screens; the control-settings popup and the loading cover.
/// Every button goes to the scene's dispatcher with its command word.
/// </summary>
public static class PlayHud
{
    private static readonly Color Amber = ScreenKit.Amber;
    /// <summary>
    /// Alpha 190 of 255 lets about a quarter of the scene show through the HUD boxes.
    /// </summary>
    private static readonly Color Glass = new(20, 26, 40, 190);
    private static readonly Color Rim = new(255, 255, 255, 110);
    private static readonly Color Green = new(70, 190, 90);
    private static readonly Color Red = new(215, 70, 60);
    private static readonly Color Blue = new(60, 130, 220);

    /// <summary>
    /// With null settings the pause screen still gets its SETTINGS button, but a click on it does
    /// nothing.
    /// </summary>
    public static void Build(SceneBuildContext ctx, inPlay play, Settings.SettingsScreen? settings = null)
    {
        var canvas = ScreenKit.Canvas(ctx, "PlayCanvas", 10);

        BuildPlayPanel(canvas, play);
        play.pausePanel = BuildPause(canvas, play, settings);
        play.completePanel = BuildComplete(canvas, play);
        play.gameOverPanel = BuildGameOver(canvas, play);
        play.ControlPopUp = BuildControlPopup(canvas, play);
        play.loadingPanel = BuildLoading(canvas);
        // These start hidden and the play panel stays shown. PlayKeyboard reads that state: with
        // playPanel active the pause key sends "pause", otherwise with pausePanel active it sends
        // "resume". A pause panel left visible here would lie over the HUD while the key still
        // sent "pause".
        play.pausePanel.Hide();
        play.completePanel.Hide();
        play.gameOverPanel.Hide();
        play.ControlPopUp.Hide();
        play.loadingPanel.Hide();
    }

    /// <summary>From one box's centre to the next one's down the top-left column.</summary>
    public const float HudRowStep = 120;

    /// <summary>
    /// The word goes to the button and is also captured by the click handler, which passes it to
    /// play.onBtnClick. PlayKeyboard sends some of the same words ("pause", "resume", "replay",
    /// "changecameraview"), so a changed spelling has to change there and in the dispatcher too.
    /// </summary>
    private static Button Command(SceneObject parent, inPlay play, string name, string word, string text, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = ScreenKit.Button(parent, name, word, text, color, Color.White, anchor, position, size);
        b.AddClickListener(() => play.onBtnClick(word));
        return b;
    }

    private static void BuildPlayPanel(SceneObject canvas, inPlay play)
    {
        var panel = ScreenKit.Group(canvas, "PlayPanel");
        play.playPanel = panel;
        // Positions count from the anchor with y upwards, so boxes hung from a top corner have
        // negative y, and those at the right edge negative x as well.
        var topLeft = new Vector2(0, 1);
        var topRight = new Vector2(1, 1);

        // Centre 190 less half the width of 300 puts the left edge at 40. The split box is 280
        // wide, so its centre is at 180 to keep the same edge.
        var clock = ScreenKit.Box(panel, "Clock", Glass, topLeft, new Vector2(190, -70), new Vector2(300, 100), 24);
        clock.OutlineColor = Rim;
        clock.OutlineWidth = 3;
        ScreenKit.Label(clock.SceneObject, "ClockIcon", "TIME", 26, Amber, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(90, 40), bold: true);
        // Minutes, colon and seconds are separate labels centred at 10, 55 and 100, so the colon
        // stays put between them when the digits change width.
        play.minsText = ScreenKit.Label(clock.SceneObject, "MinsText", "00", 58, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), null, new Vector2(10, 0), new Vector2(80, 70), bold: true);
        ScreenKit.Label(clock.SceneObject, "Colon", ":", 58, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), null, new Vector2(55, 4), new Vector2(20, 70), bold: true);
        play.secondsText = ScreenKit.Label(clock.SceneObject, "SecondsText", "00", 58, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), null, new Vector2(100, 0), new Vector2(80, 70), bold: true);

        // Under the column, for a few seconds after each junction: the run against the record there.
        var split = ScreenKit.Box(panel, "Split", Glass, topLeft, new Vector2(180, -70 - 3 * HudRowStep), new Vector2(280, 100), 24);
        // Three steps down gives y = -70 - 360 = -430. Clock and cash take -70 and -190, which
        // leaves the row at -310 for the load.
        split.OutlineColor = Rim;
        split.OutlineWidth = 3;
        // The component sits on play's object and is only handed the box, so hiding the box does
        // not deactivate the component's own object.
        var splits = play.SceneObject.AddComponent<SplitDisplay>();
        splits.Box = split.SceneObject;
        splits.SplitText = ScreenKit.Label(split.SceneObject, "SplitText", "", 52, Color.White, Vector2.Zero, Vector2.One, bold: true);
        // This takes the recorder play holds at this moment; one assigned to play later does not
        // reach the display through this line.
        splits.Recorder = play.Recorder;

        // The clock, cash and load stack down the top-left corner: a row of them ran under the ads'
        // banner at the top centre on every window but the widest.
        var cash = ScreenKit.Box(panel, "Cash", Glass, topLeft, new Vector2(190, -70 - HudRowStep), new Vector2(300, 100), 24);
        cash.OutlineColor = Rim;
        cash.OutlineWidth = 3;
        // A radius of 28 is half the 56 side, which turns the box into a round coin.
        var coin = ScreenKit.Box(cash.SceneObject, "CoinIcon", Amber, new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(56, 56), 28);
        ScreenKit.Label(coin.SceneObject, "Sign", "$", 40, ScreenKit.Ink, Vector2.Zero, Vector2.One, bold: true);
        play.LevelCashPickedInPlayText = ScreenKit.Label(cash.SceneObject, "LevelCashPickedInPlayText", "00", 58, Color.White,
            new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), null, new Vector2(30, 0), new Vector2(200, 70), bold: true);

        // The three buttons stand 120 apart, at -80, -200 and -320; at 100 wide that leaves gaps
        // of 20.
        Command(panel, play, "PauseBtn", "pause", "II", Amber, topRight, new Vector2(-80, -70), new Vector2(100, 100));
        Command(panel, play, "CameraBtn", "changecameraview", "CAM", Blue, topRight, new Vector2(-200, -70), new Vector2(100, 100));
        Command(panel, play, "ControlsBtn", "controlpopupon", "SET", Blue, topRight, new Vector2(-320, -70), new Vector2(100, 100));

        // Built without Command because the hand brake is held, not clicked: press and release
        // each need their own call. PlayKeyboard makes the same pair of calls for its key.
        var handBrake = ScreenKit.Button(panel, "HandBrakeBtn", "handbrake", "HAND\nBRAKE", Red, Color.White, new Vector2(1, 0), new Vector2(-150, 420), new Vector2(170, 170));
        SetCaption(handBrake, 34);
        handBrake.AddPressListener(play.onHandBrakeDown);
        handBrake.AddReleaseListener(play.onHandBrakeUp);

        // Dark glass with a light rim: readable over snow by day and over the dark by night.
        var pedals = new Color(20, 26, 40, 120);
        // Only size and look are settled here. Pedal puts all five at the bottom-left corner,
        // where they overlap until they are placed through the RectTransforms kept on play.
        play.Gas = Pedal(panel, "Gas", "GAS", new Color(70, 190, 90, 150), new Vector2(200, 240));
        play.Brake = Pedal(panel, "Brake", "BRAKE", new Color(215, 70, 60, 150), new Vector2(200, 240));
        play.LeftArrow = Pedal(panel, "LeftArrow", "<", pedals, new Vector2(230, 200));
        play.RightArrow = Pedal(panel, "RightArrow", ">", pedals, new Vector2(230, 200));
        play.Steering = Pedal(panel, "Steering", "WHEEL", pedals, new Vector2(340, 340));
        // Half of 340, so the square button becomes a circle; it replaces the radius of 30 that
        // Pedal set.
        play.Steering.SceneObject.GetComponent<Button>()!.CornerRadius = 170;

        // Must follow the Pedal calls, as it takes the Button from each of the objects they made.
        // Sitting on the panel, it goes inactive along with it.
        var controls = panel.AddComponent<OnScreenDriveControls>();
        controls.GasButton = play.Gas.SceneObject.GetComponent<Button>();
        controls.BrakeButton = play.Brake.SceneObject.GetComponent<Button>();
        controls.LeftArrowButton = play.LeftArrow.SceneObject.GetComponent<Button>();
        controls.RightArrowButton = play.RightArrow.SceneObject.GetComponent<Button>();
        controls.SteeringWheelButton = play.Steering.SceneObject.GetComponent<Button>();
        // Picture also fades the button's own colour and hides its WHEEL caption. The image
        // ignores the pointer, so drags still land on the button beneath.
        controls.WheelPicture = SteeringWheelArt.Picture(play.Steering.SceneObject);
        controls.Companions = [handBrake];
        DriveHud.Build(panel, play, handBrake, clock.SceneObject);
    }

    /// <summary>
    /// The command word is empty and no click listener is added: OnScreenDriveControls is given the
    /// Button itself. The RectTransform is returned, and callers get back to the Button through its
    /// SceneObject.
    /// </summary>
    private static RectTransform Pedal(SceneObject parent, string name, string text, Color color, Vector2 size)
    {
        var b = ScreenKit.Button(parent, name, "", text, color, Color.White, new Vector2(0, 0), Vector2.Zero, size);
        b.CornerRadius = 30;
        b.OutlineColor = Rim;
        b.OutlineWidth = 3;
        // Words such as GAS get 46 to fit the width; the one-character arrows get 90.
        SetCaption(b, text.Length > 2 ? 46 : 90);
        return b.RectTransform;
    }

    /// <summary>
    /// Relies on the button's caption being a child named "Text". If there is none, the size is
    /// left alone without an error.
    /// </summary>
    private static void SetCaption(Button button, float fontSize)
    {
        var caption = button.SceneObject.Find("Text")?.GetComponent<TextLabel>();
        if (caption != null) caption.FontSize = fontSize;
    }

    /// <summary>
    /// Returns the full-screen cover, not the card, so showing or hiding the result takes the
    /// dimming with it. Callers fetch the card with Find("Card")!, so that name must stay.
    /// </summary>
    private static SceneObject Screen(SceneObject canvas, string name, string title, Color titleColor, Vector2 cardSize)
    {
        var cover = ScreenKit.Cover(canvas, name, ScreenKit.Dim);
        var card = ScreenKit.DialogCard(cover.SceneObject, "Card", cardSize, ScreenKit.UnderBanner);
        ScreenKit.Label(card.SceneObject, "Title", title, 84, titleColor, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1),
            new Vector2(0, -40), new Vector2(cardSize.X - 80, 110), bold: true);
        return cover.SceneObject;
    }

    private static SceneObject BuildPause(SceneObject canvas, inPlay play, Settings.SettingsScreen? settings)
    {
        var screen = Screen(canvas, "PausePanel", "PAUSED", Amber, new Vector2(900, 760));
        var card = screen.Find("Card")!;
        var centre = new Vector2(0.5f, 0.5f);
        Command(card, play, "ResumeBtn", "resume", "RESUME", Green, centre, new Vector2(0, 150), new Vector2(460, 110));
        // Does not go through Command, because it opens the settings screen directly and play's
        // dispatcher is not involved.
        var open = ScreenKit.Button(card, "SettingsBtn", "", "SETTINGS", Amber, ScreenKit.Ink, centre, new Vector2(0, 20), new Vector2(460, 110));
        if (settings != null) open.AddClickListener(settings.Open);
        Command(card, play, "ReplayBtn", "replay", "RESTART", Blue, centre, new Vector2(0, -110), new Vector2(460, 110));
        Command(card, play, "HomeBtn", "home", "HOME", Red, centre, new Vector2(0, -240), new Vector2(460, 110));
        // The button lies below the card, hence the deep search. Navigable drops nulls, so a
        // renamed button would silently lose its place as the default.
        Navigable(screen, screen.FindDeep("ResumeBtn"));
        return screen;
    }

    private static SceneObject BuildComplete(SceneObject canvas, inPlay play)
    {
        var screen = Screen(canvas, "CompletePanel", "LEVEL COMPLETE", Green, new Vector2(1200, 900));
        var card = screen.Find("Card")!;
        var star = ScreenKit.StarTexture();
        var stars = new SceneObject[5];
        for (var k = 0; k < 5; k++)
        {
            // Subtracting 2 centres the five slots on the card: x runs -280, -140, 0, 140, 280.
            var slot = ScreenKit.Box(card, $"StarSlot{k + 1}", new Color(255, 255, 255, 30), new Vector2(0.5f, 1), new Vector2((k - 2) * 140, -215), new Vector2(110, 110), 55);
            var image = card.Runtime.CreateObject($"Star{k + 1}", slot.SceneObject).AddComponent<Image>();
            image.Sprite = new Sprite("star", star);
            image.Color = new Color(255, 200, 40);
            image.RectTransform.StretchToParent();
            stars[k] = image.SceneObject;
            // Only the star is hidden; its faint round slot stays visible, so a star not earned
            // shows as an empty place.
            stars[k].Hide();
        }
        (play.Star1, play.Star2, play.Star3, play.Star4, play.Star5) = (stars[0], stars[1], stars[2], stars[3], stars[4]);

        // The run against the record, then the money.
        play.RecordLines = RecordLines.Build(card, -310);
        play.CashPickedNmbrText = Row(card, "CashPicked", "Cash picked", 0);
        play.LevelCashNmbrText = Row(card, "LevelCash", "Level reward", 1);
        play.OldTotalCashNmbrText = Row(card, "OldTotalCash", "Old total", 2);
        play.NewTotalCashNmbrText = Row(card, "NewTotalCash", "New total", 3);
        play.cargoDeliveredText = ScreenKit.Label(card, "CargoDeliveredText", "Cargo delivered", 40, ScreenKit.Paper,
            new Vector2(0.5f, 1), new Vector2(0.5f, 1), null, new Vector2(0, -690), new Vector2(1000, 56));

        var bottom = new Vector2(0.5f, 0);
        Command(card, play, "ReplayBtn", "replay", "REPLAY", Blue, bottom, new Vector2(-390, 90), new Vector2(240, 100));
        // Kept on play as a SceneObject, so the whole button can be shown or hidden, not just
        // relabelled.
        play.nextBtn = Command(card, play, "NextBtn", "next", "NEXT", Green, bottom, new Vector2(-130, 90), new Vector2(240, 100)).SceneObject;
        Command(card, play, "HomeBtn", "home", "HOME", Red, bottom, new Vector2(130, 90), new Vector2(240, 100));
        Command(card, play, "RateUsBtn", "rateus", "RATE US", Amber, bottom, new Vector2(390, 90), new Vector2(240, 100));
        // NEXT comes before REPLAY, and Navigable keeps that order in DefaultButtons.
        Navigable(screen, play.nextBtn, card.Find("ReplayBtn"));
        return screen;
    }

    /// <summary>
    /// Makes a caption and value pair and returns only the value label, since the caption never
    /// changes.
    /// </summary>
    private static TextLabel Row(SceneObject card, string name, string caption, int row)
    {
        // Rows are 58 apart: row 0 is at -440 and row 3 at -440 - 174 = -614, clear of the cargo
        // line at -690. A fifth row would land at -672 and run into it.
        var y = -440 - row * 58;
        // The caption ends 20 left of the card's centre line and the value starts 20 right of it,
        // so the rows line up whatever their text lengths.
        ScreenKit.Label(card, name + "Caption", caption, 40, ScreenKit.Paper, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1, 0.5f),
            new Vector2(-20, y), new Vector2(420, 54), TextAlignment.Right);
        return ScreenKit.Label(card, name + "NmbrText", "00", 44, Amber, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 0.5f),
            new Vector2(20, y), new Vector2(420, 54), TextAlignment.Left, bold: true);
    }

    private static SceneObject BuildGameOver(SceneObject canvas, inPlay play)
    {
        var screen = Screen(canvas, "GameOverPanel", "LEVEL FAILED", Red, new Vector2(900, 560));
        var card = screen.Find("Card")!;
        // A general hint stands here at first; the label is kept on play so the text can give the
        // actual reason. It wraps within 780 to allow for longer sentences.
        play.gameOverReasonText = ScreenKit.Label(card, "Hint", "Watch the clock and keep your load on the trailer.", 40, ScreenKit.Paper,
            new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), null, new Vector2(0, 40), new Vector2(780, 110), wrap: true);
        var centre = new Vector2(0.5f, 0.5f);
        Command(card, play, "ReplayBtn", "replay", "RETRY", Green, centre, new Vector2(-180, -140), new Vector2(300, 110));
        Command(card, play, "HomeBtn", "home", "HOME", Red, centre, new Vector2(180, -140), new Vector2(300, 110));
        Navigable(screen, card.Find("ReplayBtn"));
        return screen;
    }

    /// <summary>
    /// Lets keyboard and pad players move over an end or pause screen's buttons and press one with
    /// Enter, Space or A. Esc stays the play keys' (pause and resume), so these screens have no back button.
    /// </summary>
    private static void Navigable(SceneObject screen, params SceneObject?[] defaults) =>
        screen.AddComponent<UiScreen>().DefaultButtons = defaults.Select(d => d?.GetComponent<Button>()).OfType<Button>().ToArray();

    /// <summary>
    /// Opened by the HUD's "controlpopupon" and closed by "controlpopupoff". It does not call
    /// Navigable, so no UiScreen is added here.
    /// </summary>
    private static SceneObject BuildControlPopup(SceneObject canvas, inPlay play)
    {
        var screen = Screen(canvas, "ControlPopUp", "CONTROLS", Amber, new Vector2(1100, 680));
        var card = screen.Find("Card")!;
        var centre = new Vector2(0.5f, 0.5f);
        ScreenKit.Label(card, "SteeringCaption", "Steering", 40, ScreenKit.Paper, centre, centre, null, new Vector2(0, 130), new Vector2(600, 60));
        // The strings passed to SetVehicleControl are values, not captions: the button reading
        // WHEEL sends "Steering". Captions can be reworded freely, the values cannot.
        play.ArrowsBtn = Choice(card, "ArrowsBtn", "ARROWS", new Vector2(-300, 50), () => play.SetVehicleControl("Arrows"));
        play.SteeringBtn = Choice(card, "SteeringBtn", "WHEEL", new Vector2(0, 50), () => play.SetVehicleControl("Steering"));
        play.TiltBtn = Choice(card, "TiltBtn", "TILT", new Vector2(300, 50), () => play.SetVehicleControl("Tilt"));
        ScreenKit.Label(card, "SideCaption", "Steering side", 40, ScreenKit.Paper, centre, centre, null, new Vector2(0, -50), new Vector2(600, 60));
        play.LeftSideBtn = Choice(card, "LeftSideBtn", "LEFT", new Vector2(-150, -130), () => play.ChangeControlSide("Left"));
        play.RightSideBtn = Choice(card, "RightSideBtn", "RIGHT", new Vector2(150, -130), () => play.ChangeControlSide("Right"));
        Command(card, play, "CloseBtn", "controlpopupoff", "DONE", Green, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(300, 100));
        return screen;
    }

    /// <summary>
    /// The click runs the given action instead of sending a command word, which lets each choice
    /// carry its own argument.
    /// </summary>
    private static Button Choice(SceneObject card, string name, string text, Vector2 position, Action choose)
    {
        var b = ScreenKit.Button(card, name, "", text, Blue, Color.White, new Vector2(0.5f, 0.5f), position, new Vector2(260, 90));
        b.AddClickListener(choose);
        return b;
    }

    /// <summary>
    /// Takes no play because nothing on it changes or can be clicked; Build stores the returned
    /// cover for showing and hiding.
    /// </summary>
    private static SceneObject BuildLoading(SceneObject canvas)
    {
        // Opaque: the HUD beneath reads 00:00 until the clock starts, and must not show through.
        var cover = ScreenKit.Cover(canvas, "LoadingPanel", new Color(12, 16, 26, 255));
        ScreenKit.Label(cover.SceneObject, "Title", "HAULROAD", 120, Amber, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), null,
            new Vector2(0, 80), new Vector2(1200, 160), bold: true);
        ScreenKit.Label(cover.SceneObject, "Text", "Loading...", 48, ScreenKit.Paper, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), null,
            new Vector2(0, -40), new Vector2(800, 80));
        return cover.SceneObject;
    }
}
