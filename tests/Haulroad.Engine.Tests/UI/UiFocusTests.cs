/*
 * Runs focus navigation on a started host with a fixed set of buttons. The constructor builds a
 * main screen and a hidden popup, and xUnit makes a new instance for each test, so the focus,
 * _clicks and _b start fresh. Tests feed input through Press or straight into Runtime.Input, step
 * the host so the frame handles it, then compare the focused button's name and the recorded
 * clicks. A change to the input or to a screen's visibility needs a step before its effect on the
 * focus is checked.
 */
using System.Numerics;
using Haulroad.Engine.Input;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Tests.Core;
using Haulroad.Engine.UI;

namespace Haulroad.Engine.Tests.UI;

/// <summary>Keyboard and gamepad navigation: the focus on the topmost screen, moved, pressed and backed out of.</summary>
public sealed class UiFocusTests : IDisposable
{
    private readonly HostFixture _fx = new();
    private readonly List<string> _clicks = new();
    /// <summary>
    /// Holds the buttons tests look up by name; Hidden and Off are left out on purpose, as they
    /// must not gain the focus.
    /// </summary>
    private readonly Dictionary<string, Button> _b = new();
    private SceneObject _main = null!, _popup = null!;

    public UiFocusTests()
    {
        // A 3 × 2 grid on the main screen (A B C over D E F) with a back button, and a popup screen.
        _fx.WithScene("ui", 0, _ =>
        {
            var canvas = _fx.Runtime.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            _main = Screen(canvas, "Main");
            // Y grows upwards, so Down leads from B (700) to E (400). The order of creation is
            // also the Tab order: A to F, then Back.
            foreach (var (name, x, y) in new[] { ("A", 600f, 700f), ("B", 960f, 700f), ("C", 1320f, 700f), ("D", 600f, 400f), ("E", 960f, 400f), ("F", 1320f, 400f), ("Back", 100f, 1000f) })
                _b[name] = Add(_main, name, x, y);
            var ui = _main.GetComponent<UiScreen>()!;
            ui.BackButton = _b["Back"];
            // The default is B, not A, so a test can tell the default from the first button in the
            // hierarchy.
            ui.DefaultButtons = [_b["B"]];
            var hidden = Add(_main, "Hidden", 960, 100);
            hidden.SceneObject.Hide();
            Add(_main, "Off", 960, 200).Interactable = false;

            // The popup names no default button; its focus is expected to begin on Ok, the first
            // one added.
            _popup = Screen(canvas, "Popup");
            _b["Ok"] = Add(_popup, "Ok", 800, 540);
            _b["Cancel"] = Add(_popup, "Cancel", 1120, 540);
            _popup.GetComponent<UiScreen>()!.BackButton = _b["Cancel"];
            _popup.Hide();
        });
        // The scene callback fills _main, _popup and _b, so the scene has to be started before a
        // test body uses them.
        _fx.Host.Start(0);
        _fx.Host.Step(1 / 60.0);
    }

    public void Dispose() => _fx.Dispose();

    private static SceneObject Screen(SceneObject canvas, string name)
    {
        var s = canvas.Runtime.CreateObject(name, canvas);
        s.AddComponent<RectTransform>().StretchToParent();
        s.AddComponent<UiScreen>();
        return s;
    }

    private Button Add(SceneObject parent, string name, float x, float y)
    {
        var button = parent.Runtime.CreateObject(name, parent).AddComponent<Button>();
        // Callers give positions on a 1920 × 1080 layout; taking off half of it makes them offsets
        // from the centre, so B at (960, 700) becomes (0, 160).
        button.RectTransform.AnchoredPosition = new Vector2(x - 960, y - 540);
        button.RectTransform.SizeDelta = new Vector2(200, 120);
        button.AddClickListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that pressing the same key again
    /// counts as a new press.
    /// </summary>
    private void Press(Key key)
    {
        _fx.Runtime.Input.SetKey(key, true);
        _fx.Host.Step(1 / 60.0);
        _fx.Runtime.Input.SetKey(key, false);
        _fx.Host.Step(1 / 60.0);
    }

    private string? Focused => _fx.Runtime.Focus.Focused?.Name;

    [Theory]
    [InlineData(new[] { Key.Down }, "B", "")]                        // the first key only shows the focus, on the default
    [InlineData(new[] { Key.Down, Key.Down }, "E", "")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Right }, "C", "")]   // no button further right: the focus stays
    [InlineData(new[] { Key.Down, Key.Left, Key.Down }, "D", "")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "E", "")] // in hierarchy order, wrapping, skipping the hidden and the greyed
    [InlineData(new[] { Key.Tab, Key.Enter }, "B", "B")]
    [InlineData(new[] { Key.Tab, Key.Right, Key.Space }, "C", "C")]  // Space (the gamepad's A) presses too
    [InlineData(new[] { Key.Escape }, "B", "Back")]                  // back works with or without a focus
    public void Keys_move_and_press_the_focus_on_the_screen(Key[] keys, string focused, string clicked)
    {
        foreach (var k in keys) Press(k);
        Assert.Equal(focused, Focused);
        Assert.Equal(clicked, string.Join(",", _clicks));
        // The button's own flag must agree with Runtime.Focus, and just one button in _b may carry
        // it.
        Assert.True(_b[focused].IsFocused);
        Assert.Single(_b.Values, b => b.IsFocused);
    }

    [Fact]
    public void Tab_wraps_from_the_last_button_to_the_first()
    {
        // The first Tab only reveals B; the next five visit C, D, E, F and Back. One more skips
        // Hidden and Off, created after Back, and wraps to A.
        Press(Key.Tab);
        for (var i = 0; i < 5; i++) Press(Key.Tab);
        Assert.Equal("Back", Focused);
        Press(Key.Tab);
        Assert.Equal("A", Focused);
    }

    [Fact]
    public void A_screen_shown_on_top_takes_the_focus_and_gives_it_back_where_it_was_while_the_one_below_stayed_shown()
    {
        Press(Key.Tab);
        Press(Key.Down);
        Press(Key.Right);
        Assert.Equal("F", Focused);
        _popup.Show();
        _fx.Host.Step(1 / 60.0);
        Assert.Equal("Ok", Focused);
        // Main's buttons lie further left, but the focus may not leave the topmost screen.
        Press(Key.Left);
        Assert.Equal("Ok", Focused);
        Press(Key.Right);
        Assert.Equal("Cancel", Focused);
        // Escape presses the popup's own back button, not main's. The click only records a name,
        // so the test hides the popup itself.
        Press(Key.Escape);
        Assert.Equal(["Cancel"], _clicks);
        _popup.Hide();
        _fx.Host.Step(1 / 60.0);
        Assert.Equal("F", Focused);
        Assert.False(_b["Ok"].IsFocused || _b["Cancel"].IsFocused);

        // A button that went away meanwhile gives the default instead.
        _popup.Show();
        _fx.Host.Step(1 / 60.0);
        _b["F"].SceneObject.Hide();
        _popup.Hide();
        _fx.Host.Step(1 / 60.0);
        Assert.Equal("B", Focused);

        // A screen hidden and shown anew starts at its default.
        Press(Key.Right);
        _main.Hide();
        _popup.Show();
        _fx.Host.Step(1 / 60.0);
        _popup.Hide();
        _main.Show();
        _fx.Host.Step(1 / 60.0);
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void The_gamepad_stick_moves_one_button_per_push()
    {
        var input = _fx.Runtime.Input;
        Press(Key.Tab);
        foreach (var steer in new[] { 0.3f, 0.8f, 1f, 0.9f })
        {
            input.PadSteer = steer;
            _fx.Host.Step(1 / 60.0);
        }
        Assert.Equal("C", Focused);
        // Centring the stick ends the sideways push before the vertical one begins; -1 is down, so
        // C leads to F.
        input.PadSteer = 0;
        _fx.Host.Step(1 / 60.0);
        input.PadStickY = -1;
        _fx.Host.Step(1 / 60.0);
        Assert.Equal("F", Focused);
    }

    [Fact]
    public void A_player_on_the_keys_keeps_the_focus_through_a_moment_without_a_screen_so_the_first_arrow_on_a_popup_moves_it()
    {
        // This Tab puts the player on the keys, which is why the popup later shows its focus
        // without a key being pressed.
        Press(Key.Tab);
        _main.Hide(); // a cover without a screen of its own, a scene changing
        _fx.Host.Step(1 / 60.0);
        Assert.Null(Focused);
        _popup.Show();
        _fx.Host.Step(1 / 60.0);
        Assert.Equal("Ok", Focused);
        Press(Key.Right);
        Assert.Equal("Cancel", Focused);

        // Keys pressed where no screen is (a scene the keys drive) put the player on the keys as well.
        _popup.Hide();
        // Pointer movement takes the player off the keys; the Escape that follows puts them back
        // on, though no screen is there to receive it.
        _fx.Runtime.Input.PointerMoved = true;
        _fx.Host.Step(1 / 60.0);
        _fx.Runtime.Input.PointerMoved = false;
        Press(Key.Escape);
        Assert.Empty(_clicks);
        _popup.Show();
        _fx.Host.Step(1 / 60.0);
        Assert.Equal("Ok", Focused);
    }

    [Fact]
    public void Rebound_menu_keys_move_the_focus_and_the_old_ones_no_longer_do()
    {
        // K replaces the key in slot 0 and slot 1 is emptied, leaving K as the one that moves
        // down.
        var rebound = ControlBindings.Defaults.Rebind(InputAction.MenuDown, 0, Key.K).Bindings.ClearKey(InputAction.MenuDown, 1);
        _fx.Runtime.Services.Settings = _fx.Runtime.Services.Settings with { Bindings = rebound };
        // Tab reveals B, and B must still hold the focus after Down and S.
        foreach (var k in new[] { Key.Tab, Key.Down, Key.S }) Press(k);
        Assert.Equal("B", Focused);
        Press(Key.K);
        Assert.Equal("E", Focused);
    }

    [Fact]
    public void A_screen_that_takes_the_keys_itself_gets_no_focus_moves_presses_or_backs()
    {
        Press(Key.Tab);
        // Set once B has the focus, so an unmoved focus shows that Right and Tab were ignored, and
        // no clicks that Enter and Escape were.
        _main.GetComponent<UiScreen>()!.TakesKeys = true;
        foreach (var k in new[] { Key.Right, Key.Enter, Key.Escape, Key.Tab }) Press(k);
        Assert.Equal("B", Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void The_pointer_hides_the_focus_and_scenes_without_screens_keep_their_keys()
    {
        Press(Key.Tab);
        // The point (5, 5) lies on none of the buttons, so the pointer cannot give one the focus.
        _fx.Runtime.Input.PointerCanvas = new Vector2(5, 5);
        _fx.Runtime.Input.PointerMoved = true;
        _fx.Host.Step(1 / 60.0);
        _fx.Runtime.Input.PointerMoved = false;
        Assert.Null(Focused);
        Assert.All(_b.Values, b => Assert.False(b.IsFocused));

        _main.Hide();
        Press(Key.Tab);
        Press(Key.Enter);
        Press(Key.Escape);
        Assert.Null(Focused);
        Assert.Empty(_clicks);
    }
}
