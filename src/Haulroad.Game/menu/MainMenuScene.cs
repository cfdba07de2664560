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

    public static void Build(SceneBuildContext ctx)
    {
        var catalogue = GameData.Catalogue;
        var menu = new mainMenu();

        var stands = MenuBackdrop.Build(ctx, menu, catalogue, GameData.Impossible);
        ctx.ReportProgress(0.5f);

        var audio = ctx.Create("PurchaseAudio");
        menu.PurchaseAudioSource = audio.AddComponent<AudioSource>();
        menu.SuccessClip = Synth.SuccessJingle();
        menu.FailClip = Synth.Fail();
        menu.freecashamount = FreeCashAmount;

        var canvas = ScreenKit.Canvas(ctx, "MenuCanvas", 0);
        var cash = new List<TextLabel>();
        menu.Main = MainPanelScreen.Build(canvas, menu, cash);
        FillMainPanelPlaces(ctx, menu, menu.Main.Places, stands[0].Items);
        menu.Garage =
        [
            GarageStepScreen.Build(canvas, menu,
                new("Vehicle", "vehicleSelectionPanel", "CHOOSE YOUR TRUCK", "backtomain", "trailerselection", "NEXT", "camera360vs",
                    catalogue.Vehicles.Select(x => x.DisplayName).ToArray()),
                stands[0], catalogue.Vehicles.Select(x => x.Price).ToArray(), GarageFigures.Vehicles(catalogue),
                menu.ShowVehicle, menu.BuyVehicle, () => menu.currentvehicle, cash),
            GarageStepScreen.Build(canvas, menu,
                new("Trailer", "trailerSelectionPanel", "CHOOSE A TRAILER", "backtovehicle", "cargoselection", "NEXT", "camera360ts",
                    catalogue.Trailers.Select(x => x.DisplayName).ToArray()),
                stands[1], catalogue.Trailers.Select(x => x.Price).ToArray(), GarageFigures.Trailers(catalogue),
                menu.ShowTrailer, menu.BuyTrailer, () => menu.currenttrailer, cash),
            GarageStepScreen.Build(canvas, menu,
                new("Cargo", "cargoSelectionPanel", "CHOOSE THE CARGO", "backtotrailer", "modeselection", "NEXT", "camera360cs",
                    catalogue.Cargos.Select(x => x.DisplayName).ToArray()),
                stands[2], catalogue.Cargos.Select(x => x.Price).ToArray(), GarageFigures.Cargos(catalogue),
                menu.ShowCargo, menu.BuyCargo, () => menu.currentcargo, cash),
        ];
        menu.ModeSelectionPanel = ModeScreen.Build(canvas, menu);
        menu.OffroadGrid = LevelGridScreen.Build(canvas, menu, "levelSelectionPanel", "OFF-ROAD LEVELS", "", MenuKit.Green,
            GameData.Offroad.Levels.Length, menu.playLevelNumber, menu.LeftOrRight);
        menu.ImpossibleGrid = LevelGridScreen.Build(canvas, menu, "levelSelectionPanelImpossible", "STUNT TRACK LEVELS", "Impossible", MenuKit.Red,
            GameData.Impossible.Levels.Length, menu.playLevelNumberImpossible, menu.LeftOrRightImpossible);
        menu.Shop = ShopScreen.Build(canvas, menu, FreeCashAmount, cash);
        menu.FreeCashResult = ResultScreens.FreeCash(canvas);
        menu.PurchaseOrNot = ResultScreens.UnlockEverything(canvas);
        menu.Camera360Panel = Camera360Screen.Build(canvas, menu);
        menu.ChangingEnv = CoverScreens.ChangingEnvironment(canvas);
        (menu.daySeasonWeatherSystem!.ChangingEnvPanel, menu.daySeasonWeatherSystem.ChangingEnvText) = (menu.ChangingEnv.Panel, menu.ChangingEnv.Text);
        menu.loadingPanel = CoverScreens.Loading(canvas);
        menu.TotalCashText = cash.ToArray();

        ctx.Create("MainMenu").AddComponent(menu);
    }

    /// <summary>
    /// What other screens put on the main panel, each in the place it keeps for them: the house ads,
    /// the environment chooser and the settings button. A screen that lives on the main panel adds its
    /// one call here.
    /// </summary>
    private static void FillMainPanelPlaces(SceneBuildContext ctx, mainMenu menu, MainPanel.Slots places, SceneObject[] trucks)
    {
        menu.cpInterstitialAd = CrossPromoBuilder.Build(ctx, places.CrossPromoIcon1, places.CrossPromoIcon2, places.CrossPromoRect);
        menu.daySeasonWeatherSystem = EnvironmentChooserScreen.Build(ctx, places.EnvironmentChooser,
            trucks.Select(v => v.Find(Packages.Vehicles.TruckBuilder.HeadLightsName)));
        Settings.SettingsScreen.AddButton(places.Settings, MenuKit.Blue, Play.Screens.ControlSettingsPage.Build);
        // Esc on the main panel asks to quit, as on most desktop games' title screens.
        menu.Main!.Panel.GetComponent<Engine.UI.UiScreen>()!.BackButton = Quit.QuitCard.AddButton(places.Quit, MenuKit.Red);
    }
}
