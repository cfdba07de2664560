using System.Collections;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Game.Ads;

namespace Haulroad.Game.Core.Startup;

/// <summary>
/// The consent gate of the start-up scene: asks once for the privacy terms, waits for the network
/// when it is missing, starts the ads SDK and moves on to the splash. Every wait is in real time.
/// </summary>
public sealed class PrivacyCheck : Component
{
    public const string ConsentGateSequence = "ConsentGateCo";
    public const string LoadNextSceneSequence = "LoadNextSceneCo";
    public const string Accepted = "Yes";
    public const string NotAccepted = "No";

    /// <summary>Real seconds before the gate looks at anything, so the start-up screen is seen.</summary>
    public const float FirstWaitSeconds = 1f;

    public SceneObject? PrivacyPanel;
    public SceneObject? LoadingPanel;
    public bool CheckForInternet = true;

    /// <summary>Real seconds the loading panel shows before the splash; the scene sets 5 to 10.</summary>
    public float TimeToLoadNextScene = 5f;

    private bool IsNetworkReachable => Runtime.Services.Network.Current != NetworkReachability.NotReachable;

    protected override void OnFirstActive() => StartSequence(ConsentGateSequence, ConsentGateCo());

    private IEnumerator ConsentGateCo()
    {
        var store = Runtime.Services.Store;
        if (!store.HasKey(PreferenceKeys.IsPrivacyAccepted)) store.SetString(PreferenceKeys.IsPrivacyAccepted, NotAccepted);
        yield return Wait.ForRealSeconds(FirstWaitSeconds);
        if (CheckForInternet && !IsNetworkReachable)
        {
            AdsManager.Instance.NoInternetPopup?.Show();
            yield return Wait.Until(() => IsNetworkReachable);
            AdsManager.Instance.NoInternetPopup?.Hide();
        }
        StartGame();
    }

    /// <summary>The accept control of the privacy panel: remembers the consent and moves on.</summary>
    public void AcceptPrivacyAndProceed()
    {
        Runtime.Services.Store.SetString(PreferenceKeys.IsPrivacyAccepted, Accepted);
        // A double press must not start the SDK twice.
        if (!IsSequenceRunning(LoadNextSceneSequence)) StartSequence(LoadNextSceneSequence, LoadNextSceneCo());
    }

    public void ShowPrivacyPolicy() => AdsManager.Instance.ShowPrivacyPolicy();

    /// <summary>Straight to loading for a player who has accepted before; otherwise the privacy panel, which waits for the accept.</summary>
    internal void StartGame()
    {
        if (Runtime.Services.Store.GetString(PreferenceKeys.IsPrivacyAccepted) == Accepted)
        {
            if (!IsSequenceRunning(LoadNextSceneSequence)) StartSequence(LoadNextSceneSequence, LoadNextSceneCo());
        }
        else
        {
            PrivacyPanel?.Show();
        }
    }

    internal IEnumerator LoadNextSceneCo()
    {
        PrivacyPanel?.Hide();
        LoadingPanel?.Show();
        AdsManager.Instance.InitializeAdSdk(true);
        yield return Wait.ForRealSeconds(TimeToLoadNextScene);
        Runtime.Scenes.LoadScene(SceneNames.SplashIndex);
    }
}
