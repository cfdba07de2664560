using System.Globalization;
using System.Numerics;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;

namespace Haulroad.Packages.AdNetwork;

/// <summary>
/// A loaded full-screen ad. It can be shown once: it then covers the screen (and takes the pointer)
/// until the player closes it. Its clock is real time, so it runs while the game is paused.
/// </summary>
public abstract class FullScreenAd
{
    /// <summary>Object name and command word of the close control, for scripts.</summary>
    public const string CloseButtonName = "AdCloseBtn";
    public const string CloseCommandWord = "adclose";

    private enum State { Loaded, Showing, Used, Destroyed }

    private State _state = State.Loaded;
    private SceneObject? _overlay;

    private protected FullScreenAd(DesktopAdNetwork network, string adUnitId, Creative creative)
    {
        Network = network;
        AdUnitId = adUnitId;
        Creative = creative;
    }

    private protected DesktopAdNetwork Network { get; }

    public string AdUnitId { get; }
    public Creative Creative { get; }
    public abstract AdFormat Format { get; }

    public bool IsShowing => _state == State.Showing;
    public bool IsDestroyed => _state == State.Destroyed;

    /// <summary>Real seconds since it was shown (0 before).</summary>
    public double ShownSeconds => IsShowing ? Network.Runtime.Time.RealTimeSeconds - _shownAtSeconds : 0;

    private double _shownAtSeconds;

    /// <summary>The overlay's close control while it is on screen (it may still be hidden).</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>Whether the player can close it now.</summary>
    public bool IsCloseAvailable => IsShowing && CloseButton is { IsShown: true };

    /// <summary>The overlay is up.</summary>
    public event Action? Opened;

    /// <summary>The player closed it.</summary>
    public event Action? Closed;

    /// <summary>A show was asked for and did not happen.</summary>
    public event Action<AdError>? FailedToShow;

    /// <summary>True while it is loaded and has not been shown or destroyed.</summary>
    public bool CanShowAd() => _state == State.Loaded;

    /// <summary>Lets go of the ad; one that is on screen goes away without a closed event.</summary>
    public void Destroy()
    {
        if (_state == State.Destroyed) return;
        if (_state == State.Showing) TearDown();
        _state = State.Destroyed;
        Network.Note("destroy", $"{Format} {AdUnitId}");
    }

    /// <summary>Starts a show: false (and failed-to-show raised) when it cannot happen.</summary>
    private protected bool BeginShow()
    {
        string? why = null;
        var code = AdErrorCode.AdAlreadyUsed;
        if (_state == State.Destroyed) why = "the ad was destroyed";
        else if (_state != State.Loaded) why = "the ad was shown already";
        else if (Network.Showing != null) { code = AdErrorCode.AnotherAdShowing; why = "another full-screen ad is on screen"; }
        else if (Network.Settings.AdFault == AdFault.ShowsFail)
        {
            _state = State.Used;
            code = AdErrorCode.InternalError;
            why = "the ad could not be shown";
        }
        if (why != null)
        {
            var error = new AdError(code, why);
            Network.Note("show-failed", $"{Format} {AdUnitId} {error}");
            Network.Deliver(() => FailedToShow?.Invoke(error));
            return false;
        }

        _state = State.Showing;
        _shownAtSeconds = Network.Runtime.Time.RealTimeSeconds;
        Network.Showing = this;
        Network.NoteShown(this);
        BuildOverlay();
        Network.Note("show", $"{Format} {AdUnitId} {Creative.Advertiser}");
        Network.Deliver(() => Opened?.Invoke());
        return true;
    }

    /// <summary>The player pressed the close control.</summary>
    internal void Close()
    {
        if (_state != State.Showing || !IsCloseAvailable) return;
        TearDown();
        _state = State.Used;
        OnClosing();
        Network.Note("closed", $"{Format} {AdUnitId}");
        Network.Deliver(() => Closed?.Invoke());
    }

    private protected virtual void OnClosing() { }

    internal void Tick(double nowSeconds)
    {
        if (_state == State.Showing) Advance(nowSeconds - _shownAtSeconds);
    }

    /// <summary>The overlay's clock: <paramref name="shownSeconds"/> real seconds since it went up.</summary>
    private protected abstract void Advance(double shownSeconds);

    /// <summary>Adds the format's own parts (countdown, progress bar) to the overlay.</summary>
    private protected abstract void BuildFormatParts(SceneObject overlay, SceneObject card);

    private void BuildOverlay()
    {
        var runtime = Network.Runtime;
        var overlay = AdUi.Node(runtime, Format + "Ad", Network.FullScreenRoot);
        _overlay = overlay;
        // The backdrop takes every click, so nothing of the game underneath can be pressed.
        AdUi.Panel(runtime, "Backdrop", overlay, new Color(8, 10, 14), Vector2.Zero, Vector2.One);

        var card = AdUi.Node(runtime, "Card", overlay);
        card.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), null,
            new Vector2(0, 20), new Vector2(1500, 800));
        Creative.Build(runtime, card, 800, large: true);

        var closeObj = runtime.CreateObject(CloseButtonName, overlay);
        var button = closeObj.AddComponent<Button>();
        button.Color = new Color(250, 250, 250);
        button.CornerRadius = 42;
        button.OutlineColor = new Color(60, 60, 60);
        button.OutlineWidth = 3;
        button.CommandWord = CloseCommandWord;
        button.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-36, -36), new Vector2(210, 84));
        AdUi.Label(runtime, "Label", closeObj, "Close", 44, new Color(30, 30, 30), Vector2.Zero, Vector2.One).Bold = true;
        button.AddClickListener(Close);
        CloseButton = button;
        // Keyboard and gamepad players close it with Enter, A, Esc or B once the button shows. A
        // rewarded video's close is there from the start, and a second press of the key that started
        // it would throw the reward away: there the press key needs the focus moved onto it first.
        var screen = overlay.AddComponent<UiScreen>();
        screen.BackButton = button;
        screen.DefaultButtons = [button];
        screen.PressNeedsMove = Format == AdFormat.Rewarded;

        BuildFormatParts(overlay, card);
        Advance(0);
    }

    private void TearDown()
    {
        if (ReferenceEquals(Network.Showing, this)) Network.Showing = null;
        if (_overlay is { IsDestroyed: false })
        {
            // Gone from the screen and the pointer now; the objects go at the end of the frame.
            _overlay.Hide();
            _overlay.Destroy();
        }
        _overlay = null;
        CloseButton = null;
    }

    private protected static string Whole(double seconds) =>
        ((int)Math.Ceiling(Math.Max(0, seconds) - 1e-6)).ToString(CultureInfo.InvariantCulture);
}
