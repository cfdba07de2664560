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
    public CPInterstitialAd? cpInterstitialAd;
    public SceneObject? mainPanel;
    public SceneObject? vehicleSelectionPanel;
    public SceneObject? trailerSelectionPanel;
    public SceneObject? cargoSelectionPanel;
    public SceneObject? gameshoppanel;
    public SceneObject? ModeSelectionPanel;
    public SceneObject? levelSelectionPanel;
    public SceneObject? levelSelectionPanelImpossible;
    public SceneObject? freecashresultPanel;
    public SceneObject? loadingPanel;
    public SceneObject? ChangingEnvPanel;
    public TextLabel? ChangingEnvText;
    public int freecashamount;
    public TextLabel? freecashresultText;
    public SceneObject? FreeCashPopUp;
    public SceneObject? PurchaseOrNotPanel;
    public TextLabel? PurchaseOrNotText;
    public TextLabel? ue_remainingadstext;
    public SceneObject? ue_mainbtn;
    public SceneObject? ue_vehicleselectionbtn;
    public SceneObject? ue_trailerselectionbtn;
    public SceneObject? ue_cargoselectionbtn;
    public SceneObject? soundOnIcon;
    public SceneObject? soundOffIcon;
    public SceneObject? LeftBtn;
    public SceneObject? RightBtn;
    public SceneObject? OneToFifteen;
    public SceneObject? SixteenToThirty;
    public Button[] levels = [];
    public SceneObject? LeftBtnImpossible;
    public SceneObject? RightBtnImpossible;
    public SceneObject? OneToFifteenImpossible;
    public SceneObject? SixteenToThirtyImpossible;
    public Button[] levelsImpossible = [];

    public int currentvehicle;
    public SceneObject? VehicleHolder;
    public SceneObject[] Vehicles = [];
    public SceneObject? vehicleLeftBtn;
    public SceneObject? vehicleRightBtn;
    public int[] VehicleBuyCash = [];
    public SceneObject? GobtnVehicle;
    public SceneObject? BuyBtnVehicle;
    public SceneObject? CashNeedObjVehicle;
    public SceneObject? BuyResultPopUpVehicle;
    public TextLabel? CashNeededTextVehicle;
    public TextLabel? BuyResultPopUpTextVehicle;

    public int currenttrailer;
    public SceneObject? TrailerHolder;
    public SceneObject[] Trailers = [];
    public SceneObject? trailerLeftBtn;
    public SceneObject? trailerRightBtn;
    public int[] TrailerBuyCash = [];
    public SceneObject? GobtnTrailer;
    public SceneObject? BuyBtnTrailer;
    public SceneObject? CashNeedObjTrailer;
    public SceneObject? BuyResultPopUpTrailer;
    public TextLabel? CashNeededTextTrailer;
    public TextLabel? BuyResultPopUpTextTrailer;

    public int currentcargo;
    public SceneObject? CargoHolder;
    public SceneObject[] Cargos = [];
    public SceneObject? cargoLeftBtn;
    public SceneObject? cargoRightBtn;
    public int[] CargoBuyCash = [];
    public SceneObject? GobtnCargo;
    public SceneObject? BuyBtnCargo;
    public SceneObject? CashNeedObjCargo;
    public SceneObject? BuyResultPopUpCargo;
    public TextLabel? CashNeededTextCargo;
    public TextLabel? BuyResultPopUpTextCargo;

    public TextLabel[] TotalCashText = [];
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
    public const float LoadCPAdDelaySeconds = 2f;

    private Engine.Storage.PreferenceStore Store => Runtime.Services.Store;

    protected override void OnCreated()
    {
        var ads = AdsManager.Instance;
        ads.ShowBanner(0);
        Time.TimeScale = 1f;

        var store = Store;
        FirstValue(PreferenceKeys.Background, "offroad");
        FirstValue(PreferenceKeys.SoundStatus, "on");
        FirstValue(PreferenceKeys.Control, "arrows");
        FirstValue(PreferenceKeys.LevelsCompleted, 1);
        UnlockLevels(levels, PreferenceKeys.LevelsCompleted);
        FirstValue(PreferenceKeys.CurrentLevel, 1);
        FirstValue(PreferenceKeys.LevelsCompletedImpossible, 1);
        UnlockLevels(levelsImpossible, PreferenceKeys.LevelsCompletedImpossible);
        FirstValue(PreferenceKeys.CurrentLevelImpossible, 1);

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
        ShowVehicle(0);
        FirstValue(PreferenceKeys.CurrentTrailer, 1);
        FirstValue(PreferenceKeys.CurrentCargo, 1);
        currenttrailer = InRange(store.GetInt(PreferenceKeys.CurrentTrailer), Trailers.Length);
        currentcargo = InRange(store.GetInt(PreferenceKeys.CurrentCargo), Cargos.Length);

        if (Runtime.Templates.Contains(EnvTemplate.Name))
        {
            Env = Runtime.Templates.Instantiate(EnvTemplate.Name, OffroadBg);
            if (daySeasonWeatherSystem != null) daySeasonWeatherSystem._Terrain = Env.GetComponentInChildren<Terrain>(includeHidden: true);
        }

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
        UpdateCash();

        FirstValue(PreferenceKeys.UnlockEverythingRemainingAds, UnlockEverythingVideos);
        FirstValue(PreferenceKeys.IsUnlockEverythingUnlocked, "no");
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
        loadingPanel?.Show();
        Schedule(LoadCPAdCall, LoadCPAdDelaySeconds, LoadCPAd);
    }

    /// <summary>Hides the loading cover and makes the one house-ad offer of this menu visit.</summary>
    private void LoadCPAd()
    {
        loadingPanel?.Hide();
        if (cpInterstitialAd != null && cpInterstitialAd.CanShowAd()) cpInterstitialAd.ShowAd();
    }

    /// <summary>
    /// Writes <see cref="TotalCash"/> into every cash label, then reads the stored cash back: callers
    /// store the new cash and set the field before they call this.
    /// </summary>
    public void UpdateCash()
    {
        var text = TwoDigits(TotalCash);
        foreach (var label in TotalCashText)
            if (label != null) label.Text = text;
        TotalCash = Store.GetInt(PreferenceKeys.TotalCash);
    }

    /// <summary>An integer with at least two digits: 7 as 07, 125 as 125.</summary>
    public static string TwoDigits(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    private static int InRange(int number, int count) => count == 0 ? number : Play.LevelRange.Clamp(number, count);

    private void FirstValue(string key, string value)
    {
        if (!Store.HasKey(key)) Store.SetString(key, value);
    }

    private void FirstValue(string key, int value)
    {
        if (!Store.HasKey(key)) Store.SetInt(key, value);
    }

    private void HideUnlockEverythingButtons()
    {
        ue_mainbtn?.Hide();
        ue_vehicleselectionbtn?.Hide();
        ue_trailerselectionbtn?.Hide();
        ue_cargoselectionbtn?.Hide();
    }
}
