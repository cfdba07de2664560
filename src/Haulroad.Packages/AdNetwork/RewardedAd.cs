using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Packages.AdNetwork;

/// <summary>
/// A rewarded video: it plays for <see cref="VideoSeconds"/> of real time with a progress bar, and
/// pays its reward only when it has played to the end. The close control is there all along;
/// closing early forfeits the reward.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public const double VideoSeconds = 15;

    /// <summary>What every rewarded unit of the desktop network pays.</summary>
    public static readonly Reward UnitReward = new("reward", 1);

    private Action<Reward>? _onReward;
    private Image? _progress;
    private TextLabel? _status;

    internal RewardedAd(DesktopAdNetwork network, string adUnitId, Creative creative) : base(network, adUnitId, creative) { }

    public override AdFormat Format => AdFormat.Rewarded;

    /// <summary>True once the video has played to the end during its show.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public float Progress => _progress?.FillAmount ?? (RewardEarned ? 1 : 0);

    /// <summary>Shows it; <paramref name="onUserEarnedReward"/> runs when the video has played to the end.</summary>
    public void Show(Action<Reward>? onUserEarnedReward)
    {
        if (!CanShowAd())
        {
            BeginShow(); // reports why
            return;
        }
        _onReward = onUserEarnedReward;
        if (!BeginShow()) _onReward = null;
    }

    private protected override void BuildFormatParts(SceneObject overlay, SceneObject card)
    {
        var runtime = Network.Runtime;
        var track = AdUi.Panel(runtime, "ProgressTrack", overlay, new Color(60, 60, 60), new Vector2(0.5f, 0), new Vector2(0.5f, 0),
            new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(1500, 28));
        track.CornerRadius = 14;
        var fillObj = runtime.CreateObject("ProgressFill", track.SceneObject);
        _progress = fillObj.AddComponent<Image>();
        _progress.Sprite = new Sprite("ad-progress", Texture.Solid("ad-progress", Color.White));
        _progress.Color = Creative.Accent;
        _progress.RectTransform.StretchToParent();
        _progress.FillAmount = 0;
        _status = AdUi.Label(runtime, "Status", overlay, "", 40, new Color(230, 230, 230),
            new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(36, -36), new Vector2(900, 84),
            TextAlignment.Left);
    }

    private protected override void Advance(double shownSeconds)
    {
        var done = shownSeconds + 1e-6 >= VideoSeconds;
        if (_progress != null) _progress.FillAmount = done ? 1 : (float)(shownSeconds / VideoSeconds);
        if (done && !RewardEarned)
        {
            RewardEarned = true;
            Network.Note("reward", $"{AdUnitId} {UnitReward.Amount} {UnitReward.Type}");
            var callback = _onReward;
            if (callback != null) Network.Deliver(() => callback(UnitReward));
        }
        if (_status != null)
            _status.Text = done ? "Reward earned" : "Reward in " + Whole(VideoSeconds - shownSeconds) + " s";
    }

    private protected override void OnClosing()
    {
        _progress = null;
        _status = null;
    }
}
