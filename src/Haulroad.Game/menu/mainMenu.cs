/*
 * Restores the player's stored choices when the menu is created, and holds state its screens
 * share, such as the cash and the numbers of the items on display. OnCreated gives missing
 * preferences a first value, then applies sound, vehicle, background, cash and the
 * unlock-everything offer from the store. It reaches the scene through properties over the built
 * panels, so those must be assigned before it runs. OnFirstActive then raises the loading cover,
 * and a delayed call takes it down and may show an ad. Later cash changes reach the labels through
 * UpdateCash.
 */
using System.Globalization;
using Haulroad.Engine.Audio;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;
using Haulroad.Game.Core;
using Haulroad.Game.CrossPromo;
using Haulroad.Game.Environment;
using Haulroad.Game.Play;
using Haulroad.Game.Play.Level;

namespace Haulroad.Game.Menu;

/// <summary>
/// The main menu scene's one controller: restores the stored settings and choices at creation, then
/// runs every button through <see cref="onBtnClick"/>. This file holds the fields (in the order the
/// scene data fills them), creation, start and the cash labels; navigation, the garage, the level
/// grids and the shop are the other parts of the class.
/// </summary>
public sealed partial class mainMenu : Component, IRewardedResults
{
    // The screens the scene builds, kept as they are built; the named fields below point into them.
    public MainPanel? Main;
    public LevelGrid? OffroadGrid;
    public LevelGrid? ImpossibleGrid;
    public ShopScreens? Shop;
    public MessagePanel? FreeCashResult;
    public MessagePanel? PurchaseOrNot;
    public MessagePanel? ChangingEnv;

    public CPInterstitialAd? cpInterstitialAd;
    /// <summary>
    /// This and the similar properties below look through to the built screen on each read, so they
    /// follow a replaced panel and cannot be set on their own. Those over Main, the grids, the shop
    /// and the messages give null while their screen is missing, and callers use ?. or a null
    /// check.
    /// </summary>
    public SceneObject? mainPanel => Main?.Panel;
    public SceneObject? vehicleSelectionPanel => VehicleStep.Panel;
    public SceneObject? trailerSelectionPanel => TrailerStep.Panel;
    public SceneObject? cargoSelectionPanel => CargoStep.Panel;
    public SceneObject? gameshoppanel => Shop?.Shop;
    public SceneObject? ModeSelectionPanel;

    /// <summary>The mode buttons' star totals of each set.</summary>
    public TextLabel? OffroadStarsText;
    public TextLabel? ImpossibleStarsText;
    public SceneObject? levelSelectionPanel => OffroadGrid?.Panel;
    public SceneObject? levelSelectionPanelImpossible => ImpossibleGrid?.Panel;
    public SceneObject? freecashresultPanel => FreeCashResult?.Panel;
    public SceneObject? loadingPanel;
    public SceneObject? ChangingEnvPanel => ChangingEnv?.Panel;
    public TextLabel? ChangingEnvText => ChangingEnv?.Text;
    public int freecashamount;
    public TextLabel? freecashresultText => FreeCashResult?.Text;
    public SceneObject? FreeCashPopUp => Shop?.FreeCashPopUp;
    public SceneObject? PurchaseOrNotPanel => PurchaseOrNot?.Panel;
    public TextLabel? PurchaseOrNotText => PurchaseOrNot?.Text;
    public TextLabel? ue_remainingadstext => Main?.RemainingAdsText;
    public SceneObject? ue_mainbtn => Main?.UnlockEverythingBtn;
    public SceneObject? ue_vehicleselectionbtn => VehicleStep.UnlockEverythingBtn;
    public SceneObject? ue_trailerselectionbtn => TrailerStep.UnlockEverythingBtn;
    public SceneObject? ue_cargoselectionbtn => CargoStep.UnlockEverythingBtn;
    public SceneObject? soundOnIcon => Main?.SoundOnIcon;
    public SceneObject? soundOffIcon => Main?.SoundOffIcon;
    public SceneObject? LeftBtn => OffroadGrid?.LeftBtn;
    public SceneObject? RightBtn => OffroadGrid?.RightBtn;
    public SceneObject? OneToFifteen => OffroadGrid?.Page(1);
    public SceneObject? SixteenToThirty => OffroadGrid?.Page(2);
    /// <summary>
    /// Gives an empty array rather than null when there is no grid, so callers can loop or take the
    /// length without a check.
    /// </summary>
    public Button[] levels => OffroadGrid?.Levels ?? [];
    public SceneObject? LeftBtnImpossible => ImpossibleGrid?.LeftBtn;
    public SceneObject? RightBtnImpossible => ImpossibleGrid?.RightBtn;
    public SceneObject? OneToFifteenImpossible => ImpossibleGrid?.Page(1);
    public SceneObject? SixteenToThirtyImpossible => ImpossibleGrid?.Page(2);
    public Button[] levelsImpossible => ImpossibleGrid?.Levels ?? [];

    /// <summary>
    /// Counted from 1, not 0: the first value stored for it is 1, so item n sits at index n - 1 of
    /// an array.
    /// </summary>
    public int currentvehicle;
    public SceneObject? VehicleHolder => VehicleStep.Holder;
    public SceneObject[] Vehicles => VehicleStep.Items;
    public SceneObject? vehicleLeftBtn => VehicleStep.LeftBtn;
    public SceneObject? vehicleRightBtn => VehicleStep.RightBtn;
    public int[] VehicleBuyCash => VehicleStep.Prices;
    public SceneObject? GobtnVehicle => VehicleStep.GoBtn;
    public SceneObject? BuyBtnVehicle => VehicleStep.BuyBtn;
    public SceneObject? CashNeedObjVehicle => VehicleStep.CashNeedObj;
    public SceneObject? BuyResultPopUpVehicle => VehicleStep.ResultPopUp;
    public TextLabel? CashNeededTextVehicle => VehicleStep.CashNeededText;
    public TextLabel? BuyResultPopUpTextVehicle => VehicleStep.ResultText;

    public int currenttrailer;
    public SceneObject? TrailerHolder => TrailerStep.Holder;
    public SceneObject[] Trailers => TrailerStep.Items;
    public SceneObject? trailerLeftBtn => TrailerStep.LeftBtn;
    public SceneObject? trailerRightBtn => TrailerStep.RightBtn;
    public int[] TrailerBuyCash => TrailerStep.Prices;
    public SceneObject? GobtnTrailer => TrailerStep.GoBtn;
    public SceneObject? BuyBtnTrailer => TrailerStep.BuyBtn;
    public SceneObject? CashNeedObjTrailer => TrailerStep.CashNeedObj;
    public SceneObject? BuyResultPopUpTrailer => TrailerStep.ResultPopUp;
    public TextLabel? CashNeededTextTrailer => TrailerStep.CashNeededText;
    public TextLabel? BuyResultPopUpTextTrailer => TrailerStep.ResultText;

    public int currentcargo;
    public SceneObject? CargoHolder => CargoStep.Holder;
    public SceneObject[] Cargos => CargoStep.Items;
    public SceneObject? cargoLeftBtn => CargoStep.LeftBtn;
    public SceneObject? cargoRightBtn => CargoStep.RightBtn;
    public int[] CargoBuyCash => CargoStep.Prices;
    public SceneObject? GobtnCargo => CargoStep.GoBtn;
    public SceneObject? BuyBtnCargo => CargoStep.BuyBtn;
    public SceneObject? CashNeedObjCargo => CargoStep.CashNeedObj;
    public SceneObject? BuyResultPopUpCargo => CargoStep.ResultPopUp;
    public TextLabel? CashNeededTextCargo => CargoStep.CashNeededText;
    public TextLabel? BuyResultPopUpTextCargo => CargoStep.ResultText;

    public TextLabel[] TotalCashText = [];
    /// <summary>
    /// Working copy of the stored cash. The store has the last word, because UpdateCash reads this
    /// field back from it.
    /// </summary>
    public int TotalCash;
    public SceneObject? Env;
    public AudioSource? PurchaseAudioSource;
    public AudioClip? SuccessClip;
    public AudioClip? FailClip;
    public SceneObject? MainCemera;
    public SceneObject? OrbitCamera;
    public SceneObject? Camera360Panel;
    public string Camera360CallFrom = "Main";
    public SceneObject? ImpossibleBg;
    public SceneObject? OffroadBg;
    public DaySeasonWeatherSystem? daySeasonWeatherSystem;
    public int CurrentLevelSet = 1;
    public int CurrentLevelImpossibleSet = 1;

    /// <summary>Name of the delayed call that hides the loading cover and offers the house ad.</summary>
    public const string LoadCPAdCall = nameof(LoadCPAd);
    /// <summary>
    /// Also the least time the loading cover stays up at menu start, since the same delayed call
    /// hides it.
    /// </summary>
    public const float LoadCPAdDelaySeconds = 2f;

    private Engine.Storage.PreferenceStore Store => Runtime.Services.Store;

    protected override void OnCreated()
    {
        var ads = AdsManager.Instance;
        ads.ShowBanner(0);
        // Puts time back to normal speed, so a scale left by whatever ran before does not carry
        // over into the menu.
        Time.TimeScale = 1f;

        var store = Store;
        // Each FirstValue call must come before the code that reads its key. It writes only when
        // the key is absent, so a returning player's choices stay as they are.
        FirstValue(PreferenceKeys.Background, "offroad");
        FirstValue(PreferenceKeys.SoundStatus, "on");
        FirstValue(PreferenceKeys.Control, "arrows");
        FirstValue(PreferenceKeys.LevelsCompleted, 1);
        // Runs after the line above has made sure the key exists, so on a first run the progress
        // it is given is 1.
        UnlockLevels(levels, PreferenceKeys.LevelsCompleted);
        FirstValue(PreferenceKeys.CurrentLevel, 1);
        FirstValue(PreferenceKeys.LevelsCompletedImpossible, 1);
        UnlockLevels(levelsImpossible, PreferenceKeys.LevelsCompletedImpossible);
        FirstValue(PreferenceKeys.CurrentLevelImpossible, 1);
        ShowStarTotals();

        // Only "on" and "off" are handled. Any other stored text leaves both icons and the audio
        // as they were.
        switch (store.GetString(PreferenceKeys.SoundStatus))
        {
            case "on":
                soundOnIcon?.Show();
                soundOffIcon?.Hide();
                Runtime.Audio.Paused = false;
                break;
            case "off":
                soundOnIcon?.Hide();
                soundOffIcon?.Show();
                Runtime.Audio.Paused = true;
                break;
        }

        FirstValue(PreferenceKeys.CurrentVehicle, 1);
        // A stored number outside the catalogue (an edited or older save) shows the nearest item instead of none.
        currentvehicle = InRange(store.GetInt(PreferenceKeys.CurrentVehicle), Vehicles.Length);
        // Comes after currentvehicle has been restored and brought into range, so that the vehicle
        // shown is the stored choice.
        ShowVehicle(0);
        FirstValue(PreferenceKeys.CurrentTrailer, 1);
        FirstValue(PreferenceKeys.CurrentCargo, 1);
        // Trailer and cargo only get their numbers back here; unlike the vehicle, neither is put
        // on display at creation.
        currenttrailer = InRange(store.GetInt(PreferenceKeys.CurrentTrailer), Trailers.Length);
        currentcargo = InRange(store.GetInt(PreferenceKeys.CurrentCargo), Cargos.Length);

        // A scene without this template simply leaves Env null. The terrain search includes hidden
        // objects, so it does not depend on whether the background is visible at this point.
        if (Runtime.Templates.Contains(EnvTemplate.Name))
        {
            Env = Runtime.Templates.Instantiate(EnvTemplate.Name, OffroadBg);
            if (daySeasonWeatherSystem != null) daySeasonWeatherSystem._Terrain = Env.GetComponentInChildren<Terrain>(includeHidden: true);
        }

        // Any stored value other than "offroad" selects the impossible background, so exactly one
        // of the two branches sets both backgrounds.
        if (store.GetString(PreferenceKeys.Background) == "offroad")
        {
            OffroadBg?.Show();
            ImpossibleBg?.Hide();
        }
        else
        {
            OffroadBg?.Hide();
            ImpossibleBg?.Show();
        }

        TotalCash = store.GetInt(PreferenceKeys.TotalCash);
        // Needs TotalCash loaded just before it, because the labels are written from the field and
        // not from the store.
        UpdateCash();

        FirstValue(PreferenceKeys.UnlockEverythingRemainingAds, UnlockEverythingVideos);
        FirstValue(PreferenceKeys.IsUnlockEverythingUnlocked, "no");
        // Only the exact text "no" keeps the offer open; any other value counts as unlocked and
        // hides its buttons.
        if (store.GetString(PreferenceKeys.IsUnlockEverythingUnlocked) == "no")
        {
            if (ue_remainingadstext != null) ue_remainingadstext.Text = RemainingAdsText(store.GetInt(PreferenceKeys.UnlockEverythingRemainingAds)) + " and";
        }
        else
        {
            HideUnlockEverythingButtons();
        }
    }

    protected override void OnFirstActive()
    {
        // The cover is shown before the call that hides it is scheduled. If that call were
        // cancelled by its name, this code would leave the cover up.
        loadingPanel?.Show();
        Schedule(LoadCPAdCall, LoadCPAdDelaySeconds, LoadCPAd);
    }

    /// <summary>Hides the loading cover and makes the one house-ad offer of this menu visit.</summary>
    private void LoadCPAd()
    {
        loadingPanel?.Hide();
        // With no ad component, or none ready to show, the menu just appears; nothing here tries
        // again later.
        if (cpInterstitialAd != null && cpInterstitialAd.CanShowAd()) cpInterstitialAd.ShowAd();
    }

    /// <summary>
    /// Writes <see cref="TotalCash"/> into every cash label, then reads the stored cash back: callers
    /// store the new cash and set the field before they call this.
    /// </summary>
    public void UpdateCash()
    {
        // The text is taken before the field is reloaded. If a caller set the field to 500 but the
        // store still held 300, the labels would read 500 while the field fell back to 300.
        // Storing without setting the field would leave the old figure on the labels.
        var text = TwoDigits(TotalCash);
        foreach (var label in TotalCashText)
            if (label != null) label.Text = text;
        TotalCash = Store.GetInt(PreferenceKeys.TotalCash);
    }

    /// <summary>An integer with at least two digits: 7 as 07, 125 as 125.</summary>
    public static string TwoDigits(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// An empty catalogue has no valid range to clamp to, so the number comes back untouched: a
    /// stored 3 with count 0 stays 3.
    /// </summary>
    private static int InRange(int number, int count) => count == 0 ? number : Play.LevelRange.Clamp(number, count);

    /// <summary>
    /// Tests for the key rather than for an empty or zero value, so a value the player has stored
    /// is never overwritten, whatever it is.
    /// </summary>
    private void FirstValue(string key, string value)
    {
        if (!Store.HasKey(key)) Store.SetString(key, value);
    }

    /// <summary>
    /// The same rule for whole numbers. The type of the value picks the overload, so it must match
    /// the getter used for the key later.
    /// </summary>
    private void FirstValue(string key, int value)
    {
        if (!Store.HasKey(key)) Store.SetInt(key, value);
    }

    /// <summary>
    /// Covers the main panel and all three garage steps, as each has its own button for the offer.
    /// The progress line is a child of the main panel's button, so it disappears with it and needs
    /// no call of its own.
    /// </summary>
    private void HideUnlockEverythingButtons()
    {
        ue_mainbtn?.Hide();
        ue_vehicleselectionbtn?.Hide();
        ue_trailerselectionbtn?.Hide();
        ue_cargoselectionbtn?.Hide();
    }
}
