using System.Collections;
using System.Globalization;
using Haulroad.Engine.Timing;
using Haulroad.Game.Ads;
using Haulroad.Game.Core;
using Haulroad.Game.Data;

namespace Haulroad.Game.Menu;

/// <summary>The game shop's two rewards: free cash per video, and unlock everything after a run of videos.</summary>
public sealed partial class mainMenu
{
    /// <summary>Videos a new player watches to unlock everything.</summary>
    public const int UnlockEverythingVideos = 7;

    public const float RewardResultSeconds = 2f;
    public const string FreeCashFailedText = "ad skipped or failed to load. try again";
    public const string UnlockEverythingDoneText =
        "<color=lime>Congratulations</color> -Ads Removed From The Game. - All Vehicles, Levels, Cargo Are Unlocked. Enjoy!";
    public const string UnlockEverythingFailedText =
        "<color=red>error</color> - ad is not available or ad is skipped. - check internet connnection. - try again";

    /// <summary>"watch remaining 07 video ads": the offer's progress, as the result panel shows it.</summary>
    public static string RemainingAdsText(int remaining) => "watch remaining " + TwoDigits(remaining) + " video ads";

    public static string FreeCashRewardedText(int amount) => amount.ToString(CultureInfo.InvariantCulture) + " cash rewarded. enjoy";

    /// <summary>
    /// The ads manager's way back in: starts the result sequence it names ("FreeCashResultCo" or
    /// "UEPurchaseOrNotCo") with the video's result; any other name does nothing.
    /// </summary>
    public void StartRewardedResult(string sequenceName, bool result)
    {
        IEnumerator? routine = sequenceName switch
        {
            nameof(FreeCashResultCo) => FreeCashResultCo(result),
            nameof(UEPurchaseOrNotCo) => UEPurchaseOrNotCo(result),
            _ => null,
        };
        if (routine == null) return;
        var trace = Runtime.Services.Trace;
        if (trace.Enabled) trace.Write("rewarded-result", ("sequence", sequenceName), ("result", result));
        StartSequence(sequenceName, routine);
    }

    /// <summary>Shows how a free-cash video went; an earned one adds <see cref="freecashamount"/> to the cash.</summary>
    public IEnumerator FreeCashResultCo(bool result)
    {
        if (result)
        {
            if (freecashresultText != null) freecashresultText.Text = FreeCashRewardedText(freecashamount);
            TotalCash = CashSum.Add(TotalCash, freecashamount);
            Store.SetInt(PreferenceKeys.TotalCash, TotalCash);
            UpdateCash();
        }
        else if (freecashresultText != null)
        {
            freecashresultText.Text = FreeCashFailedText;
        }
        PlayResult(result);
        freecashresultPanel?.Show();
        PurchaseAudioSource?.Play();
        yield return Wait.ForRealSeconds(RewardResultSeconds);
        freecashresultPanel?.Hide();
        AdsManager.Instance.RewardedAdFor = "None";
    }

    /// <summary>Counts an earned video down; the last one removes ads and unlocks vehicles, levels and cargos.</summary>
    public IEnumerator UEPurchaseOrNotCo(bool result)
    {
        if (!result)
        {
            if (PurchaseOrNotText != null) PurchaseOrNotText.Text = UnlockEverythingFailedText;
        }
        else
        {
            Store.SetInt(PreferenceKeys.UnlockEverythingRemainingAds, Store.GetInt(PreferenceKeys.UnlockEverythingRemainingAds) - 1);
            var remaining = Store.GetInt(PreferenceKeys.UnlockEverythingRemainingAds);
            if (remaining <= 0) CompleteUnlockEverything();
            else
            {
                if (ue_remainingadstext != null) ue_remainingadstext.Text = RemainingAdsText(remaining) + " and";
                if (PurchaseOrNotText != null) PurchaseOrNotText.Text = RemainingAdsText(remaining);
            }
        }
        PlayResult(result);
        PurchaseOrNotPanel?.Show();
        PurchaseAudioSource?.Play();
        yield return Wait.ForRealSeconds(RewardResultSeconds);
        PurchaseOrNotPanel?.Hide();
        AdsManager.Instance.RewardedAdFor = "None";
    }

    private void CompleteUnlockEverything()
    {
        Store.SetString(PreferenceKeys.IsUnlockEverythingUnlocked, "yes");
        var ads = AdsManager.Instance;
        ads.HideBanner(0);
        ads.RemoveAdsFromGame();
        // Every truck, level and cargo the game's data holds; trailers are not part of the offer.
        var catalogue = GameData.Catalogue;
        for (var n = 1; n <= catalogue.Vehicles.Length; n++) Store.SetString(PreferenceKeys.Unlock(PreferenceKeys.Vehicle, n), "Yes");
        VehicleStatus();
        Store.SetInt(PreferenceKeys.LevelsCompleted, GameData.Offroad.Levels.Length);
        UnlockLevels(levels, PreferenceKeys.LevelsCompleted);
        Store.SetInt(PreferenceKeys.LevelsCompletedImpossible, GameData.Impossible.Levels.Length);
        UnlockLevels(levelsImpossible, PreferenceKeys.LevelsCompletedImpossible);
        for (var n = 1; n <= catalogue.Cargos.Length; n++) Store.SetString(PreferenceKeys.Unlock(PreferenceKeys.Cargo, n), "Yes");
        CargoStatus();
        if (PurchaseOrNotText != null) PurchaseOrNotText.Text = UnlockEverythingDoneText;
        HideUnlockEverythingButtons();
        gameshoppanel?.Hide();
    }

    private void PlayResult(bool success)
    {
        if (PurchaseAudioSource != null) PurchaseAudioSource.Clip = success ? SuccessClip : FailClip;
    }
}
