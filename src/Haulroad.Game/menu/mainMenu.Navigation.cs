/*
 * Maps a button's command word to a menu action. onBtnClick looks the word up in CommandLookup,
 * which is built from Commands, and runs the delegate found on this menu. Short panel swaps sit in
 * the delegates themselves; longer actions go to methods of the class, some of which start timed
 * sequences. The handlers share the panel fields, the preference store and Camera360CallFrom,
 * which carries the way back from the 360-degree view.
 */
using System.Collections;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Game.Ads;
using Haulroad.Game.Core;

namespace Haulroad.Game.Menu;

/// <summary>The menu's dispatcher and what it does itself: sound, the 360-degree view and the background switch.</summary>
public sealed partial class mainMenu
{
    public const string ChangingEnvironmentText = "Changing Environment";

    /// <summary>
    /// Every command word in the order it is matched, with what it does. Words are compared exactly
    /// (case matters); a word not in the table does nothing.
    /// </summary>
    public static readonly IReadOnlyList<(string Word, Action<mainMenu> Run)> Commands =
    [
        ("rateus", m => AdsManager.Instance.OpenLink(m.Runtime.Services.Settings.StorePageUrl)),
        ("sound", m => m.ToggleSound()),
        ("vehicleselection", m => m.StartSequence(nameof(OnVehicleSelectionCo), m.OnVehicleSelectionCo())),
        ("trailerselection", m => m.ToTrailerStep()),
        ("cargoselection", m => m.ToCargoStep()),
        ("modeselection", m => m.ToModeSelection()),
        ("offroadmode", m => m.ChooseMode("offroadmode", m.levelSelectionPanel)),
        ("impossiblemode", m => m.ChooseMode("impossiblemode", m.levelSelectionPanelImpossible)),
        ("opengameshop", m => m.gameshoppanel?.Show()),
        ("closegameshop", m => m.gameshoppanel?.Hide()),
        ("freecash", m => m.RequestRewardedVideo("FreeCash")),
        ("openfreecashpopup", m => m.FreeCashPopUp?.Show()),
        ("closefreecashpopup", m => m.FreeCashPopUp?.Hide()),
        ("openfreecash", m => m.FreeCashPopUp?.Show()),
        ("UnlockEverything", m => m.RequestRewardedVideo("UnlockEverything")),
        ("backtomain", m => { m.mainPanel?.Show(); m.vehicleSelectionPanel?.Hide(); }),
        ("backtovehicle", m => m.BackToVehicleStep()),
        ("backtotrailer", m => m.BackToTrailerStep()),
        ("backtocargo", m => { m.cargoSelectionPanel?.Show(); m.CargoHolder?.Show(); m.ModeSelectionPanel?.Hide(); }),
        ("backtomodeselection", m => { m.ModeSelectionPanel?.Show(); m.levelSelectionPanelImpossible?.Hide(); m.levelSelectionPanel?.Hide(); }),
        ("camera360main", m => m.EnterCamera360(m.mainPanel, "Main")),
        ("camera360cs", m => m.EnterCamera360(m.cargoSelectionPanel, "CS")),
        ("camera360vs", m => m.EnterCamera360(m.vehicleSelectionPanel, "VS")),
        ("camera360ts", m => m.EnterCamera360(m.trailerSelectionPanel, "TS")),
        ("closecamera360", m => m.LeaveCamera360()),
        ("changebackground", m => m.ChangeBackground()),
    ];

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below Commands.
    /// ToDictionary throws on a repeated word, which would make the whole type fail to initialise,
    /// so each word may appear once.
    /// </summary>
    private static readonly Dictionary<string, Action<mainMenu>> CommandLookup = Commands.ToDictionary(c => c.Word, c => c.Run, StringComparer.Ordinal);

    /// <summary>The menu's buttons call this with their command word.</summary>
    public void onBtnClick(string callFrom)
    {
        // The trace is written before the lookup, so null and unknown words are recorded too.
        var trace = Runtime.Services.Trace;
        if (trace.Enabled) trace.Write("command", ("scene", "MainMenu"), ("word", callFrom));
        // TryGetValue throws on a null key, hence the test before it.
        if (callFrom != null && CommandLookup.TryGetValue(callFrom, out var run)) run(this);
    }

    /// <summary>
    /// Flips the stored sound setting and brings icons and audio into line with it. Stored "on"
    /// shows the off icon, stores "off" and pauses the audio. A value other than these two changes
    /// nothing; OnCreated stores "on" when the key is missing.
    /// </summary>
    private void ToggleSound()
    {
        switch (Store.GetString(PreferenceKeys.SoundStatus))
        {
            case "on":
                soundOnIcon?.Hide();
                soundOffIcon?.Show();
                Store.SetString(PreferenceKeys.SoundStatus, "off");
                Runtime.Audio.Paused = true;
                break;
            case "off":
                soundOnIcon?.Show();
                soundOffIcon?.Hide();
                Store.SetString(PreferenceKeys.SoundStatus, "on");
                Runtime.Audio.Paused = false;
                break;
        }
    }

    /// <summary>
    /// The marker must be a word that LeaveCamera360 knows, or no panel comes back when the view
    /// closes. The orbit camera is shown before the main one is hidden, so the switch does not pass
    /// through a moment with both hidden.
    /// </summary>
    private void EnterCamera360(SceneObject? callingPanel, string marker)
    {
        callingPanel?.Hide();
        Camera360Panel?.Show();
        Camera360CallFrom = marker;
        OrbitCamera?.Show();
        MainCemera?.Hide();
    }

    private void LeaveCamera360()
    {
        Camera360Panel?.Hide();
        // Entering with "camera360vs" stored "VS", so closing shows vehicleSelectionPanel. The
        // marker is not cleared afterwards, and an unknown one gives null, which shows no panel.
        var back = Camera360CallFrom switch
        {
            "Main" => mainPanel,
            "VS" => vehicleSelectionPanel,
            "CS" => cargoSelectionPanel,
            "TS" => trailerSelectionPanel,
            _ => null,
        };
        back?.Show();
        OrbitCamera?.Hide();
        MainCemera?.Show();
    }

    /// <summary>
    /// Starts the cover sequence, then swaps and stores the background in the same call, without
    /// waiting for the sequence to end. Any stored value other than "offroad" takes the second
    /// branch, so the setting returns to "offroad".
    /// </summary>
    private void ChangeBackground()
    {
        StartSequence(nameof(ChangeBgCo), ChangeBgCo());
        if (Store.GetString(PreferenceKeys.Background) == "offroad")
        {
            OffroadBg?.Hide();
            ImpossibleBg?.Show();
            Store.SetString(PreferenceKeys.Background, "impossible");
        }
        else
        {
            OffroadBg?.Show();
            ImpossibleBg?.Hide();
            Store.SetString(PreferenceKeys.Background, "offroad");
        }
    }

    /// <summary>Covers a background change and places an ad break behind the cover.</summary>
    private IEnumerator ChangeBgCo()
    {
        if (ChangingEnvText != null) ChangingEnvText.Text = ChangingEnvironmentText;
        ChangingEnvPanel?.Show();
        // The cover stands for one second before the ad break begins and half a second after it.
        yield return Wait.ForRealSeconds(1f);
        yield return AdsManager.Instance.AdBreak();
        yield return Wait.ForRealSeconds(0.5f);
        ChangingEnvPanel?.Hide();
    }

    /// <summary>
    /// The reward's name is set before the video is requested, so it is in place when the result
    /// arrives. The result sequences set it back to "None" when they end.
    /// </summary>
    private void RequestRewardedVideo(string rewardFor)
    {
        var ads = AdsManager.Instance;
        ads.RewardedAdFor = rewardFor;
        ads.ShowRewardedVideoAd();
    }
}
