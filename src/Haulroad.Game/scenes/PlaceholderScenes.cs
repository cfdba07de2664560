using System.Collections;
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;
using Haulroad.Game.Core;

namespace Haulroad.Game.Scenes;

/// <summary>
/// The main menu until the full menu with its garage, level grids and shop is built: the title, one
/// button per level set (each starts the stored level of its set after an ad break), the banner at
/// the top, and a button that plays a rewarded video and says how it went.
/// </summary>
public static class PlaceholderScenes
{
    public static void MainMenu(SceneBuildContext ctx)
    {
        var canvas = ScreenKit.Canvas(ctx, "MainMenuCanvas", 0);
        ScreenKit.Gradient(canvas, "Backdrop", new Color(30, 60, 110), new Color(230, 150, 70), Vector2.Zero, Vector2.One);
        ScreenKit.Label(canvas, "Title", "HAULROAD", 180, ScreenKit.Amber, ScreenKit.Centre, ScreenKit.Centre, null,
            new Vector2(0, 250), new Vector2(1600, 220), bold: true);
        ScreenKit.Label(canvas, "Subtitle", "Heavy loads. Rough roads. Tight clocks.", 52, ScreenKit.Paper, ScreenKit.Centre, ScreenKit.Centre,
            null, new Vector2(0, 110), new Vector2(1400, 80));
        var menu = canvas.AddComponent<PlaceholderMenu>();
        Play(canvas, menu, "OffroadBtn", "offroadmode", "OFF-ROAD", new Color(70, 170, 80), new Vector2(-300, -120));
        Play(canvas, menu, "StuntBtn", "impossiblemode", "STUNT TRACKS", new Color(200, 70, 60), new Vector2(300, -120));
        var video = ScreenKit.Button(canvas, "WatchVideoBtn", "watchvideo", "WATCH A VIDEO", new Color(60, 130, 220), Color.White,
            ScreenKit.Centre, new Vector2(0, -330), new Vector2(600, 120));
        video.AddClickListener(menu.WatchVideo);
        menu.Message = ScreenKit.Label(canvas, "Message", "", 44, ScreenKit.Paper, ScreenKit.Centre, ScreenKit.Centre, null,
            new Vector2(0, -440), new Vector2(1400, 70));
    }

    private static void Play(SceneObject canvas, PlaceholderMenu menu, string name, string mode, string text, Color color, Vector2 position)
    {
        var button = ScreenKit.Button(canvas, name, mode, text, color, Color.White, ScreenKit.Centre, position, new Vector2(520, 150));
        button.AddClickListener(() => menu.Launch(mode));
    }
}

/// <summary>The placeholder menu's behaviour: the banner, the launch with its ad break, and rewarded results.</summary>
public sealed class PlaceholderMenu : Component, IRewardedResultReceiver
{
    public TextLabel? Message;

    protected override void OnFirstActive() => AdsManager.Instance.ShowBanner(0);

    public void Launch(string mode)
    {
        if (IsSequenceRunning(nameof(LaunchCo))) return;
        gamecontroller.Mode = mode;
        StartSequence(nameof(LaunchCo), LaunchCo());
    }

    private IEnumerator LaunchCo()
    {
        var ads = AdsManager.Instance;
        ads.HideBanner(0);
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);
        Runtime.Scenes.LoadScene(SceneNames.InPlay);
    }

    public void WatchVideo()
    {
        var ads = AdsManager.Instance;
        ads.RewardedAdFor = "FreeCash";
        ads.ShowRewardedVideoAd();
    }

    public void StartRewardedResult(string sequenceName, bool result) => StartSequence(sequenceName, ResultCo(result));

    private IEnumerator ResultCo(bool result)
    {
        if (Message != null) Message.Text = result ? "<color=lime>Thanks for watching!</color>" : "<color=orange>No video right now. Try again soon.</color>";
        AdsManager.Instance.RewardedAdFor = "None";
        yield return Wait.ForRealSeconds(2f);
        if (Message != null) Message.Text = "";
    }
}
