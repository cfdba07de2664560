using System.Collections;
using Haulroad.Engine.Audio;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;
using Haulroad.Game.Core;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Play;

// The level clock, the pause, the play screen's command words and leaving the scene.
public sealed partial class inPlay
{
    /// <summary>Seconds left at which the tick-tock warning starts.</summary>
    public const int TickTockFromSeconds = 10;

    // The clock waits a second at a time; one wait object serves every wait.
    private static readonly Wait OneSecond = Wait.ForRealSeconds(1f);

    public TextLabel? secondsText;
    public TextLabel? minsText;
    public AudioSource? TicTocSfx;
    public SceneObject? playPanel;
    public SceneObject? pausePanel;


    partial void StartLevelClockCore() => StartSequence(nameof(timerCo), timerCo());

    /// <summary>Set once the start's loading cover has lifted and the road is in view.</summary>
    public bool RoadShown { get; private set; }

    public IEnumerator timerCo()
    {
        if (thislevelTime > 0)
        {
            // The count begins when the road appears: the seconds under the start's loading cover are
            // not the player's to lose.
            if (!RoadShown) yield return Wait.Until(() => RoadShown);
            yield return OneSecond;
            while (true)
            {
                thislevelTime--;
                if (secondsText != null) secondsText.Text = Format00(thislevelTime % 60);
                if (minsText != null) minsText.Text = Format00(thislevelTime / 60 % 60);
                if (thislevelTime == TickTockFromSeconds) TicTocSfx?.Play();
                if (thislevelTime <= 0) break;
                yield return OneSecond;
            }
        }
        TicTocSfx?.Stop();
        OnClockRanOut();
    }

    public IEnumerator pauseCo()
    {
        StopSequence(nameof(timerCo));
        playPanel?.Hide();
        loadingPanel?.Show();
        yield return Wait.ForRealSeconds(0.5f);

        Time.TimeScale = 0f;
        yield return AdsManager.Instance.AdBreak();

        yield return Wait.ForRealSeconds(0.5f);
        loadingPanel?.Hide();
        pausePanel?.Show();
    }

    /// <summary>The play screen's buttons call this with their command word.</summary>
    public void onBtnClick(string callFrom)
    {
        var trace = Runtime.Services.Trace;
        if (trace.Enabled) trace.Write("command", ("scene", "InPlay"), ("word", callFrom));
        switch (callFrom)
        {
            case "pause":
                StartSequence(nameof(pauseCo), pauseCo());
                break;
            case "resume":
                Time.TimeScale = 1f;
                StartSequence(nameof(timerCo), timerCo());
                playPanel?.Show();
                pausePanel?.Hide();
                break;
            case "changecameraview":
                VehicleSceneManager.Find(Runtime)?.ChangeCamera();
                break;
            case "home":
                loadingPanel?.Show();
                StartSequence(nameof(loadSceneCo), loadSceneCo(SceneNames.MainMenu));
                break;
            case "replay":
                loadingPanel?.Show();
                StartSequence(nameof(loadSceneCo), loadSceneCo(SceneNames.InPlay));
                break;
            case "next":
                loadingPanel?.Show();
                var key = IsOffroad ? PreferenceKeys.CurrentLevel : PreferenceKeys.CurrentLevelImpossible;
                // From the level that was played: an absent or out-of-range stored number would replay it.
                Runtime.Services.Store.SetInt(key, LevelNumber + 1);
                StartSequence(nameof(loadSceneCo), loadSceneCo(SceneNames.InPlay));
                break;
            case "rateus":
                AdsManager.Instance.OpenLink(Runtime.Services.Settings.StorePageUrl);
                break;
            case "controlpopupon":
                ControlPopUp?.Show();
                break;
            case "controlpopupoff":
                ControlPopUp?.Hide();
                break;
        }
    }

    /// <summary>
    /// A restart key is taken on the play, pause, complete and game-over screens, not while a pause or
    /// an ending is on its way to its screen (that would cut the ending short) nor once the scene is being left.
    /// </summary>
    public bool CanRestart =>
        !IsSequenceRunning(nameof(loadSceneCo))
        && (playPanel is { ActiveInHierarchy: true } || pausePanel is { ActiveInHierarchy: true }
            || completePanel is { ActiveInHierarchy: true } || gameOverPanel is { ActiveInHierarchy: true });

    public IEnumerator loadSceneCo(string scenename)
    {
        yield return AdsManager.Instance.AdBreak();
        yield return Wait.ForRealSeconds(1f);
        Runtime.Scenes.LoadScene(scenename);
    }
}
