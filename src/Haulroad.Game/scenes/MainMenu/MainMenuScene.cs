/*
 * Assembles the menu by passing one mainMenu instance through a chain of builders, each of which
 * fills some of its fields or returns objects that are stored in them. Build runs the 3D backdrop
 * first, then the helper components and sounds, then the canvas with its panels, and attaches the
 * instance to a scene object as its last step. Two things are shared along the way: the menu
 * itself, whose methods the screens take as callbacks, and a list of cash labels that becomes an
 * array once the screens are done.
 */
using Haulroad.Engine.Audio;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.CrossPromo;
using Haulroad.Game.Data;
using Haulroad.Game.Environment;
using Haulroad.Game.Menu;

namespace Haulroad.Game.Scenes.MainMenu;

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
        // Made with plain new instead of AddComponent, so the builders can fill its fields and
        // bind its methods as callbacks while it is not yet part of the scene.
        var menu = new mainMenu();

        MenuBackdrop.Build(ctx, menu, catalogue, GameData.Impossible);
        // Reports half done once the 3D part stands; the canvas work makes up the rest.
        ctx.ReportProgress(0.5f);

        menu.daySeasonWeatherSystem = ctx.Create("DaySeasonWeatherSystem").AddComponent<DaySeasonWeatherSystem>();
        menu.cpInterstitialAd = ctx.Create("CPInterstitialAd").AddComponent<CPInterstitialAd>();
        var audio = ctx.Create("PurchaseAudio");
        menu.PurchaseAudioSource = audio.AddComponent<AudioSource>();
        menu.SuccessClip = Synth.SuccessJingle();
        menu.FailClip = Synth.Fail();
        // The shop screen below gets the same constant, so the amount it is built with and the one
        // the menu holds cannot drift apart.
        menu.freecashamount = FreeCashAmount;

        var canvas = ScreenKit.Canvas(ctx, "MenuCanvas", 0);
        // Handed to the main panel, garage and shop builders, so cash labels from different
        // screens end up in one collection.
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
        // Built last on the canvas, so the loading cover draws over the panels made before it.
        menu.loadingPanel = CoverScreens.Loading(canvas);
        // ToArray takes a copy, so this must stay after the last builder that receives the list; a
        // label added later would be missing from the array.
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
        // The slots are passed by position and share one type, so swapping two of them would still
        // compile and put controls in the wrong place.
        var parts = new Parts(ctx, canvas, menu, panel, slots.EnvironmentChooser, slots.HouseAdIcon1, slots.HouseAdIcon2, slots.HouseAdRect, slots.Settings);
        return parts;
    }

    /// <summary>
    /// Builds three steps chained by their command words: vehicle leads to trailer, trailer to
    /// cargo, and cargo to mode selection, with each back word naming the step before. Names,
    /// prices and the backdrop's display items are all taken from the catalogue in its own order,
    /// so one index fits them all: index 2 is the third truck's name, price and model. Sorting or
    /// filtering just one of them would sell a different item from the one shown.
    /// </summary>
    private static void BuildGarage(SceneObject canvas, mainMenu menu, Catalogue catalogue, List<TextLabel> cash)
    {
        // The current index is passed as a lambda, so the screen reads the selection at the moment
        // it asks and not the value held during the build.
        var v = GarageStepScreen.Build(canvas, menu,
            new("Vehicle", "vehicleSelectionPanel", "CHOOSE YOUR TRUCK", "backtomain", "trailerselection", "NEXT", "camera360vs",
                catalogue.Vehicles.Select(x => x.DisplayName).ToArray()),
            menu.ShowVehicle, menu.BuyVehicle, () => menu.currentvehicle, cash);
        menu.vehicleSelectionPanel = Hidden(v.Panel);
        (menu.vehicleLeftBtn, menu.vehicleRightBtn, menu.GobtnVehicle, menu.BuyBtnVehicle, menu.CashNeedObjVehicle) =
            (v.LeftBtn, v.RightBtn, v.GoBtn, v.BuyBtn, v.CashNeedObj);
        (menu.BuyResultPopUpVehicle, menu.CashNeededTextVehicle, menu.BuyResultPopUpTextVehicle, menu.ue_vehicleselectionbtn) =
            (v.ResultPopUp, v.CashNeededText, v.ResultText, v.UnlockEverythingBtn);
        menu.VehicleBuyCash = catalogue.Vehicles.Select(x => x.Price).ToArray();

        var t = GarageStepScreen.Build(canvas, menu,
            new("Trailer", "trailerSelectionPanel", "CHOOSE A TRAILER", "backtovehicle", "cargoselection", "NEXT", "camera360ts",
                catalogue.Trailers.Select(x => x.DisplayName).ToArray()),
            menu.ShowTrailer, menu.BuyTrailer, () => menu.currenttrailer, cash);
        menu.trailerSelectionPanel = Hidden(t.Panel);
        (menu.trailerLeftBtn, menu.trailerRightBtn, menu.GobtnTrailer, menu.BuyBtnTrailer, menu.CashNeedObjTrailer) =
            (t.LeftBtn, t.RightBtn, t.GoBtn, t.BuyBtn, t.CashNeedObj);
        (menu.BuyResultPopUpTrailer, menu.CashNeededTextTrailer, menu.BuyResultPopUpTextTrailer, menu.ue_trailerselectionbtn) =
            (t.ResultPopUp, t.CashNeededText, t.ResultText, t.UnlockEverythingBtn);
        menu.TrailerBuyCash = catalogue.Trailers.Select(x => x.Price).ToArray();

        // Shows DisplayName, while the backdrop names the cargo objects by Name; only the latter
        // carries the choice into the driving scene, so display texts can change freely.
        var c = GarageStepScreen.Build(canvas, menu,
            new("Cargo", "cargoSelectionPanel", "CHOOSE THE CARGO", "backtotrailer", "modeselection", "NEXT", "camera360cs",
                catalogue.Cargos.Select(x => x.DisplayName).ToArray()),
            menu.ShowCargo, menu.BuyCargo, () => menu.currentcargo, cash);
        menu.cargoSelectionPanel = Hidden(c.Panel);
        (menu.cargoLeftBtn, menu.cargoRightBtn, menu.GobtnCargo, menu.BuyBtnCargo, menu.CashNeedObjCargo) =
            (c.LeftBtn, c.RightBtn, c.GoBtn, c.BuyBtn, c.CashNeedObj);
        (menu.BuyResultPopUpCargo, menu.CashNeededTextCargo, menu.BuyResultPopUpTextCargo, menu.ue_cargoselectionbtn) =
            (c.ResultPopUp, c.CashNeededText, c.ResultText, c.UnlockEverythingBtn);
        menu.CargoBuyCash = catalogue.Cargos.Select(x => x.Price).ToArray();
    }

    /// <summary>
    /// Both level sets use the same grid builder but get their own handlers and fields, so paging
    /// or picking in one set goes through different menu methods from the other.
    /// </summary>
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

    /// <summary>
    /// Returns the object it was given, so a panel can be hidden and stored in one expression;
    /// panels wrapped in this are already hidden when the controller is attached.
    /// </summary>
    private static SceneObject Hidden(SceneObject o)
    {
        o.Hide();
        return o;
    }
}
