/*
 * Puts a timed close control on the base class's one-time show: BeginShow builds the overlay
 * through BuildFormatParts, and Advance, run once at build and then from Tick, swaps the countdown
 * for the close button.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Packages.AdNetwork;

/// <summary>A full-screen interstitial: its close control appears after <see cref="CloseDelaySeconds"/> of real time.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public const double CloseDelaySeconds = 5;

    private TextLabel? _countdown;

    internal InterstitialAd(DesktopAdNetwork network, string adUnitId, Creative creative) : base(network, adUnitId, creative) { }

    public override AdFormat Format => AdFormat.Interstitial;

    /// <summary>Shows it; when it cannot be shown, failed-to-show is raised instead.</summary>
    public void Show() => BeginShow();

    private protected override void BuildFormatParts(SceneObject overlay, SceneObject card)
    {
        // Shares the close button's corner and offset, so the button appears where the countdown
        // was.
        _countdown = AdUi.Label(Network.Runtime, "Countdown", overlay, "", 40, new Color(230, 230, 230),
            new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-36, -36), new Vector2(360, 84),
            TextAlignment.Right);
    }

    private protected override void Advance(double shownSeconds)
    {
        // Whole subtracts the same 1e-6, so the label is hidden before it could read 0.
        var open = shownSeconds + 1e-6 >= CloseDelaySeconds;
        // Until this activates the button, IsCloseAvailable is false and Close does nothing.
        if (CloseButton != null && CloseButton.SceneObject.ActiveSelf != open) CloseButton.SceneObject.SetActive(open);
        if (_countdown == null) return;
        // At 1.2 s, 3.8 s remain and Whole rounds up to 4.
        if (open) _countdown.SceneObject.Hide();
        else _countdown.Text = "Close in " + Whole(CloseDelaySeconds - shownSeconds);
    }
}
