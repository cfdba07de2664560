using Haulroad.Engine.Audio;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;
using Haulroad.Game.CrossPromo;
using Haulroad.Game.Data;
using Haulroad.Game.Environment;
using Haulroad.Game.Menu.Screens;
using Haulroad.Game.Settings;

namespace Haulroad.Game.Menu;

/// <summary>
/// The main menu scene "MainMenu": the 3D background with its stands and cameras, every screen of the
/// menu on one canvas (later screens draw over earlier ones), and the <see cref="mainMenu"/> controller
/// with all its fields filled. The controller is made last, so everything it reads exists when it wakes.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Cash given for one free-cash video.</summary>
    public const int FreeCashAmount = 500;

    /// <summary>What another screen's builder needs to hang its controls on the menu.</summary>
    public sealed record Parts(SceneBuildContext Context, SceneObject Canvas, mainMenu Menu, SceneObject MainPanel,
        SceneObject EnvironmentChooserSlot, SceneObject HouseAdIconSlot1, SceneObject HouseAdIconSlot2, SceneObject HouseAdRectSlot,
        SceneObject SettingsSlot);

    public static void Build(SceneBuildContext ctx)
    {
        var catalogue = GameData.Catalogue;
        var menu = new mainMenu();

        MenuBackdrop.Build(ctx, menu, catalogue, GameData.Impossible);
        ctx.ReportProgress(0.5f);

        var audio = ctx.Create("PurchaseAudio");
        menu.PurchaseAudioSource = audio.AddComponent<AudioSource>();
        menu.SuccessClip = Synth.SuccessJingle();
        menu.FailClip = Synth.Fail();
        menu.freecashamount = FreeCashAmount;

        var canvas = ScreenKit.Canvas(ctx, "MenuCanvas", 0);
        var cash = new List<TextLabel>();
        ComposeMainPanel(ctx, canvas, menu, cash);
        BuildGarage(canvas, menu, catalogue, cash);
        menu.ModeSelectionPanel = Hidden(ModeScreen.Build(canvas, menu));
        BuildLevelGrids(canvas, menu);
        (menu.gameshoppanel, menu.FreeCashPopUp) = ShopScreen.Build(canvas, menu, FreeCashAmount, cash);
        (menu.freecashresultPanel, menu.freecashresultText) = ResultScreens.FreeCash(canvas);
        (menu.PurchaseOrNotPanel, menu.PurchaseOrNotText) = ResultScreens.UnlockEverything(canvas);
        menu.Camera360Panel = Camera360Screen.Build(canvas, menu);
        (menu.ChangingEnvPanel, menu.ChangingEnvText) = CoverScreens.ChangingEnvironment(canvas);
        (menu.daySeasonWeatherSystem!.ChangingEnvPanel, menu.daySeasonWeatherSystem.ChangingEnvText) = (menu.ChangingEnvPanel, menu.ChangingEnvText);
        menu.loadingPanel = CoverScreens.Loading(canvas);
        menu.TotalCashText = cash.ToArray();

        ctx.Create("MainMenu").AddComponent(menu);
    }

    /// <summary>
    /// The main panel and the places it keeps for other screens' controls. A screen that lives on the
    /// main panel adds its one call at the end of this method, with the parts it needs.
    /// </summary>
    private static Parts ComposeMainPanel(SceneBuildContext ctx, SceneObject canvas, mainMenu menu, List<TextLabel> cash)
    {
        var (panel, slots) = MainPanelScreen.Build(canvas, menu, cash);
        var parts = new Parts(ctx, canvas, menu, panel, slots.EnvironmentChooser, slots.HouseAdIcon1, slots.HouseAdIcon2, slots.HouseAdRect, slots.Settings);
        menu.cpInterstitialAd = CrossPromoBuilder.Build(ctx, parts.HouseAdIconSlot1, parts.HouseAdIconSlot2, parts.HouseAdRectSlot);
        menu.daySeasonWeatherSystem = EnvironmentChooserScreen.Build(ctx, parts.EnvironmentChooserSlot,
            menu.Vehicles.Select(v => v.Find(Packages.Vehicles.TruckBuilder.HeadLightsName)));
        Settings.SettingsScreen.AddButton(parts.SettingsSlot, MenuKit.Blue, Play.Screens.ControlSettingsPage.Build);
        return parts;
    }

    private static void BuildGarage(SceneObject canvas, mainMenu menu, Catalogue catalogue, List<TextLabel> cash)
    {
        Wire(GarageStepScreen.Build(canvas, menu,
                new("Vehicle", "vehicleSelectionPanel", "CHOOSE YOUR TRUCK", "backtomain", "trailerselection", "NEXT", "camera360vs",
                    catalogue.Vehicles.Select(x => x.DisplayName).ToArray()),
                menu.ShowVehicle, menu.BuyVehicle, () => menu.currentvehicle, cash),
            ref menu.vehicleSelectionPanel, ref menu.vehicleLeftBtn, ref menu.vehicleRightBtn, ref menu.GobtnVehicle, ref menu.BuyBtnVehicle,
            ref menu.CashNeedObjVehicle, ref menu.BuyResultPopUpVehicle, ref menu.CashNeededTextVehicle, ref menu.BuyResultPopUpTextVehicle,
            ref menu.ue_vehicleselectionbtn);
        menu.VehicleBuyCash = catalogue.Vehicles.Select(x => x.Price).ToArray();

        Wire(GarageStepScreen.Build(canvas, menu,
                new("Trailer", "trailerSelectionPanel", "CHOOSE A TRAILER", "backtovehicle", "cargoselection", "NEXT", "camera360ts",
                    catalogue.Trailers.Select(x => x.DisplayName).ToArray()),
                menu.ShowTrailer, menu.BuyTrailer, () => menu.currenttrailer, cash),
            ref menu.trailerSelectionPanel, ref menu.trailerLeftBtn, ref menu.trailerRightBtn, ref menu.GobtnTrailer, ref menu.BuyBtnTrailer,
            ref menu.CashNeedObjTrailer, ref menu.BuyResultPopUpTrailer, ref menu.CashNeededTextTrailer, ref menu.BuyResultPopUpTextTrailer,
            ref menu.ue_trailerselectionbtn);
        menu.TrailerBuyCash = catalogue.Trailers.Select(x => x.Price).ToArray();

        Wire(GarageStepScreen.Build(canvas, menu,
                new("Cargo", "cargoSelectionPanel", "CHOOSE THE CARGO", "backtotrailer", "modeselection", "NEXT", "camera360cs",
                    catalogue.Cargos.Select(x => x.DisplayName).ToArray()),
                menu.ShowCargo, menu.BuyCargo, () => menu.currentcargo, cash),
            ref menu.cargoSelectionPanel, ref menu.cargoLeftBtn, ref menu.cargoRightBtn, ref menu.GobtnCargo, ref menu.BuyBtnCargo,
            ref menu.CashNeedObjCargo, ref menu.BuyResultPopUpCargo, ref menu.CashNeededTextCargo, ref menu.BuyResultPopUpTextCargo,
            ref menu.ue_cargoselectionbtn);
        menu.CargoBuyCash = catalogue.Cargos.Select(x => x.Price).ToArray();
    }

    /// <summary>Hands one garage step's controls to the menu's fields of that group (the step panel starts hidden).</summary>
    private static void Wire(GarageStepScreen.Controls c, ref SceneObject? panel, ref SceneObject? left, ref SceneObject? right,
        ref SceneObject? go, ref SceneObject? buy, ref SceneObject? cashNeed, ref SceneObject? popup, ref TextLabel? cashNeeded,
        ref TextLabel? popupText, ref SceneObject? unlockEverything)
    {
        panel = Hidden(c.Panel);
        (left, right, go, buy, cashNeed) = (c.LeftBtn, c.RightBtn, c.GoBtn, c.BuyBtn, c.CashNeedObj);
        (popup, cashNeeded, popupText, unlockEverything) = (c.ResultPopUp, c.CashNeededText, c.ResultText, c.UnlockEverythingBtn);
    }

    private static void BuildLevelGrids(SceneObject canvas, mainMenu menu)
    {
        var off = LevelGridScreen.Build(canvas, menu, "levelSelectionPanel", "OFF-ROAD LEVELS", "", MenuKit.Green,
            menu.playLevelNumber, menu.LeftOrRight);
        menu.levelSelectionPanel = Hidden(off.Panel);
        (menu.levels, menu.LeftBtn, menu.RightBtn, menu.OneToFifteen, menu.SixteenToThirty) =
            (off.Levels, off.LeftBtn, off.RightBtn, off.FirstPage, off.SecondPage);

        var stunt = LevelGridScreen.Build(canvas, menu, "levelSelectionPanelImpossible", "STUNT TRACK LEVELS", "Impossible", MenuKit.Red,
            menu.playLevelNumberImpossible, menu.LeftOrRightImpossible);
        menu.levelSelectionPanelImpossible = Hidden(stunt.Panel);
        (menu.levelsImpossible, menu.LeftBtnImpossible, menu.RightBtnImpossible, menu.OneToFifteenImpossible, menu.SixteenToThirtyImpossible) =
            (stunt.Levels, stunt.LeftBtn, stunt.RightBtn, stunt.FirstPage, stunt.SecondPage);
    }

    private static SceneObject Hidden(SceneObject o)
    {
        o.Hide();
        return o;
    }
}
