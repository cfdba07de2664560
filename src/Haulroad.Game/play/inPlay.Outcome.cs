using System.Collections;
using Haulroad.Engine.Audio;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;
using Haulroad.Game.Core;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play;

/// <summary>How a level run has ended so far.</summary>
public enum LevelEnding { None, Completed, Failed }

/// <summary>Why a run failed, for the game-over screen.</summary>
public enum LevelFailCause { None, TimeUp, CargoLost }

// The level's two endings: completion at the finish, failure by the clock or a hazard.
// Only the first ending of a run counts: the clock stops at the finish (its stars read the seconds
// left there), a finish after a failure is ignored, and a hazard or the clock after a completion too.
public sealed partial class inPlay
{
    public SceneObject? completePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? nextBtn;
    public int[] levelsReward = [];
    public int[] levelsRewardImpossible = [];
    public SceneObject? Star1;
    public SceneObject? Star2;
    public SceneObject? Star3;
    public SceneObject? Star4;
    public SceneObject? Star5;
    public TextLabel? CashPickedNmbrText;
    public TextLabel? LevelCashNmbrText;
    public TextLabel? OldTotalCashNmbrText;
    public TextLabel? NewTotalCashNmbrText;

    /// <summary>The star sound, on the controller's own object.</summary>
    public AudioSource? StarAudioSource;

    public LevelEnding Ending { get; private set; }

    public LevelFailCause FailCause { get; private set; }

    /// <summary>The game-over screen's line saying why the run failed.</summary>
    public TextLabel? gameOverReasonText;

    /// <summary>The level-complete screen's line saying how much of the load arrived.</summary>
    public TextLabel? cargoDeliveredText;

    public CargoTally? Cargo;

    public const string TimeUpReason = "Time ran out before you reached the finish.";
    public const string CargoLostReason = "Your cargo fell off the trailer.";

    /// <summary>Seconds left on the clock when the finish was reached.</summary>
    public int SecondsLeftAtFinish { get; private set; }

    /// <summary>Stars for the seconds left: 20+ five, 15–19 four, 10–14 three, 5–9 two, else one.</summary>
    public static int StarsFor(int secondsLeft) => secondsLeft switch
    {
        >= 20 => 5,
        >= 15 => 4,
        >= 10 => 3,
        >= 5 => 2,
        _ => 1,
    };

    /// <summary>The player reached the finish: the first ending of the run completes the level.</summary>
    public void ReachFinish()
    {
        if (Ending != LevelEnding.None) return;
        Ending = LevelEnding.Completed;
        StopSequence(nameof(timerCo));
        TicTocSfx?.Stop();
        SecondsLeftAtFinish = thislevelTime;
        EndRunAtFinish();
        TraceEnding("completed");
        StartSequence(nameof(onLevelCompleteCo), onLevelCompleteCo());
    }

    /// <summary>A hazard met the cargo: fails the run unless it has already ended. True when it failed now.</summary>
    public bool FailByHazard()
    {
        if (gamecontroller.isgameover || Ending != LevelEnding.None) return false;
        gamecontroller.isgameover = true;
        Ending = LevelEnding.Failed;
        FailCause = LevelFailCause.CargoLost;
        Recorder?.End();
        StopSequence(nameof(timerCo));
        TicTocSfx?.Stop();
        TraceEnding("hazard");
        StartSequence(nameof(onLevelFailedCo), onLevelFailedCo());
        return true;
    }

    private void OnClockRanOut()
    {
        if (Ending != LevelEnding.None) return;
        gamecontroller.isgameover = true;
        Ending = LevelEnding.Failed;
        FailCause = LevelFailCause.TimeUp;
        Recorder?.End();
        TraceEnding("time");
        StartSequence(nameof(onLevelFailedCo), onLevelFailedCo());
    }

    private void TraceEnding(string how)
    {
        var trace = Runtime.Services.Trace;
        if (trace.Enabled)
            trace.Write("level", ("set", IsOffroad ? "offroad" : "impossible"), ("number", LevelNumber), ("ending", how), ("secondsLeft", thislevelTime));
    }

    public IEnumerator onLevelCompleteCo()
    {
        playPanel?.Hide();
        var vehicle = VehicleSceneManager.Find(Runtime)?.ActivePlayerVehicle;
        if (vehicle != null)
        {
            vehicle.KillEngine();
            if (vehicle.Body != null) vehicle.Body.IsKinematic = true;
        }
        yield return Wait.ForRealSeconds(1f);

        loadingPanel?.Show();
        var store = Runtime.Services.Store;
        var offroad = IsOffroad;
        var highestKey = offroad ? PreferenceKeys.LevelsCompleted : PreferenceKeys.LevelsCompletedImpossible;
        var count = offroad ? levels.Length : levelsImpossible.Length;
        var l = LevelNumber;
        var h = store.GetInt(highestKey);
        if (l == h)
        {
            if (l != count) store.SetInt(highestKey, l + 1);
            else nextBtn?.Hide();
        }
        // The record with the progress, before the ad: closing the game during the ad keeps both.
        var stars = StarsFor(SecondsLeftAtFinish);
        KeepRecord(stars);
        yield return Wait.ForRealSeconds(0.5f);

        yield return AdsManager.Instance.AdBreak();
        yield return Wait.ForRealSeconds(0.5f);

        var rewards = offroad ? levelsReward : levelsRewardImpossible;
        var p = LevelCashPicked;
        var r = rewards.Length == 0 ? 0 : rewards[Math.Min(l, rewards.Length) - 1];
        var o = store.GetInt(PreferenceKeys.TotalCash);
        SetLabel(CashPickedNmbrText, p);
        SetLabel(OldTotalCashNmbrText, o);
        SetLabel(LevelCashNmbrText, r);
        var n = CashSum.Add(o, r, p);
        SetLabel(NewTotalCashNmbrText, n);
        if (cargoDeliveredText != null) cargoDeliveredText.Text = CargoLine(CargoAtFinish.OnBoard, CargoAtFinish.Total, Cargo?.CargoName ?? "");
        RecordLines?.Show(RecordOutcome);
        store.SetInt(PreferenceKeys.TotalCash, n);
        StorePickedPickups();

        completePanel?.Show();
        loadingPanel?.Hide();

        yield return Wait.ForRealSeconds(0.5f);
        SceneObject?[] starObjects = [Star1, Star2, Star3, Star4, Star5];
        for (var k = 1; k <= stars; k++)
        {
            starObjects[k - 1]?.Show();
            StarAudioSource?.Play();
            if (k < stars) yield return Wait.ForRealSeconds(0.5f);
        }
    }

    public IEnumerator onLevelFailedCo()
    {
        playPanel?.Hide();
        yield return Wait.ForRealSeconds(1f);
        loadingPanel?.Show();
        yield return Wait.ForRealSeconds(0.5f);
        yield return AdsManager.Instance.AdBreak();
        yield return Wait.ForRealSeconds(0.5f);
        loadingPanel?.Hide();
        if (gameOverReasonText != null) gameOverReasonText.Text = FailCause == LevelFailCause.CargoLost ? CargoLostReason : TimeUpReason;
        gameOverPanel?.Show();
    }

    /// <summary>"Cargo delivered: 7/8 crates" (with the load's name when known), or the plain line when nothing was counted.</summary>
    public static string CargoLine(int onBoard, int total, string cargoName)
    {
        if (total == 0) return "Cargo delivered";
        var name = cargoName.Length > 0 ? " " + SplitWords(cargoName).ToLowerInvariant() : "";
        var all = onBoard == total ? " - all of it!" : "";
        return $"Cargo delivered: {onBoard.ToString(System.Globalization.CultureInfo.InvariantCulture)}/{total.ToString(System.Globalization.CultureInfo.InvariantCulture)}{name}{all}";
    }

    private static string SplitWords(string name)
    {
        var b = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) b.Append(' ');
            b.Append(name[i]);
        }
        return b.ToString();
    }

    private static void SetLabel(TextLabel? label, int value)
    {
        if (label != null) label.Text = Format00(value);
    }
}
