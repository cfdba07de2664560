using System.Numerics;
using Haulroad.Engine.Input;
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.UI;

/// <summary>
/// The one focus model of every screen: the menu actions (arrows, the D-pad or the left stick by
/// default; see <see cref="ControlBindings"/>) move a visible focus to the nearest button that way,
/// next (Tab) to the next one in order, press (Enter, Space, the gamepad's A) presses it, back (Esc, B)
/// presses the screen's back button. The focus lives on the topmost shown <see cref="UiScreen"/>; it
/// appears with the first key and goes when the pointer moves or presses, so mouse players never see
/// it. Once a player navigates by keys the focus stays shown from screen to screen: a popup that comes
/// up gets it on its default button at once, so the first arrow there moves it. Scenes without screens
/// are left alone (their keys drive the game).
/// </summary>
public sealed class UiFocus
{
    /// <summary>Stick travel that counts as one arrow press (it must come back under it to press again).</summary>
    public const float StickPress = InputSnapshot.PadPressThreshold;

    private readonly EngineRuntime _runtime;
    private readonly List<Button> _buttons = new(64);
    private readonly List<UiScreen> _screens = new(16);
    private readonly List<Canvas> _canvasScratch = new(8);
    private Button? _focused;
    private UiScreen? _screen;
    private bool _keyboard;

    internal UiFocus(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The focused button while a keyboard or gamepad player is navigating, else null.</summary>
    public Button? Focused => _keyboard ? _focused : null;

    /// <summary>Whether a keyboard or gamepad player is navigating (the focus shows wherever there is a button).</summary>
    public bool IsNavigating => _keyboard;

    /// <summary>Frame step, after the pointer: reads this frame's menu actions and moves, presses or backs.</summary>
    internal void Dispatch()
    {
        var input = _runtime.Input;
        if (input.PointerMoved || input.PointerDown) SetKeyboard(false);

        var move = Vector2.Zero;
        if (input.WasPressed(InputAction.MenuUp)) move = Vector2.UnitY;
        else if (input.WasPressed(InputAction.MenuDown)) move = -Vector2.UnitY;
        else if (input.WasPressed(InputAction.MenuLeft)) move = -Vector2.UnitX;
        else if (input.WasPressed(InputAction.MenuRight)) move = Vector2.UnitX;
        var tab = input.WasPressed(InputAction.MenuNext);
        var press = input.WasPressed(InputAction.MenuPress);
        var back = input.WasPressed(InputAction.MenuBack);
        var anyKey = move != Vector2.Zero || tab || press || back;
        if (!_keyboard && !anyKey) return;

        var screen = TopScreen();
        if (screen == null)
        {
            // Between two screens (a scene loading, a cover without one) or in a scene the keys drive:
            // nothing to focus, but the player is on the keys, so the next screen (the pause screen
            // after Esc) shows its focus at once and the first arrow moves it.
            Focus(null);
            if (anyKey) _keyboard = true;
            return;
        }
        // A page waiting for a key to bind takes every key itself.
        if (screen.TakesKeys) return;
        if (screen != _screen)
        {
            // A screen only covered by another keeps its place, so closing a popup lands where the player
            // left it; one that was hidden starts anew at its default.
            if (_screen is { IsActiveAndEnabled: true } && _focused != null) _screen.LastFocused = _focused;
            _screen = screen;
        }
        CollectButtons(screen);
        var wasNavigating = _keyboard;
        if (anyKey) SetKeyboard(true);

        if (_focused == null || !_buttons.Contains(_focused))
        {
            // Back means the same with or without a focus.
            if (back)
            {
                Focus(screen.PressNeedsMove ? null : Default(screen));
                PressBack(screen);
                return;
            }
            if (screen.PressNeedsMove)
            {
                // Only a deliberate move puts the focus here; a press that merely repeats the one that
                // brought the screen up finds nothing to press.
                Focus(null);
                if (move != Vector2.Zero || tab) Focus(Default(screen));
                return;
            }
            Focus(Default(screen));
            // The key that wakes the focus only shows it; a player already on the keys lands on the new
            // screen's default and goes on from there.
            if (!wasNavigating || _focused == null) return;
        }
        if (back) PressBack(screen);
        else if (press) _focused.Click();
        else if (tab) Focus(_buttons[(_buttons.IndexOf(_focused) + 1) % _buttons.Count]);
        else if (move != Vector2.Zero) Focus(Nearest(_focused, move) ?? _focused);
    }

    private void SetKeyboard(bool on)
    {
        _keyboard = on;
        if (_focused != null) _focused.IsFocused = on;
        if (!on) _focused = null;
    }

    private void Focus(Button? button)
    {
        if (_focused != null) _focused.IsFocused = false;
        _focused = button;
        if (button != null) button.IsFocused = true;
    }

    private static void PressBack(UiScreen screen)
    {
        var back = screen.BackButton;
        if (back != null && back.IsShown && back.Interactable) back.Click();
    }

    private Button? Default(UiScreen screen)
    {
        if (screen.LastFocused is { } last && _buttons.Contains(last)) return last;
        foreach (var d in screen.DefaultButtons)
            if (d != null && _buttons.Contains(d)) return d;
        return _buttons.Count > 0 ? _buttons[0] : null;
    }

    /// <summary>The nearest button whose centre lies that way, weighing sideways distance double.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = from.RectTransform.GetCanvasRect().Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == from) continue;
            var d = b.RectTransform.GetCanvasRect().Center - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (across > along * 3f) continue;
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// <summary>The last shown screen in draw order: the one on top.</summary>
    public UiScreen? TopScreen()
    {
        _screens.Clear();
        _canvasScratch.Clear();
        var set = _runtime.Registry<Canvas>();
        for (var i = 0; i < set.Count; i++) _canvasScratch.Add(set[i]);
        UiTree.SortCanvases(_canvasScratch);
        foreach (var canvas in _canvasScratch) CollectScreens(canvas.SceneObject);
        return _screens.Count > 0 ? _screens[^1] : null;
    }

    private void CollectScreens(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var s = o.GetComponent<UiScreen>();
        if (s is { IsActiveAndEnabled: true }) _screens.Add(s);
        // Index loops: a foreach over the children list would allocate an enumerator every frame.
        for (var i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            if (c.GetComponent<Canvas>() == null) CollectScreens(c);
        }
    }

    /// <summary>The screen's shown, interactive buttons in hierarchy order, leaving out nested screens.</summary>
    private void CollectButtons(UiScreen screen)
    {
        _buttons.Clear();
        Collect(screen.SceneObject, screen.SceneObject);
    }

    private void Collect(SceneObject o, SceneObject root)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (o != root && o.GetComponent<UiScreen>() is { IsActiveAndEnabled: true }) return;
        var b = o.GetComponent<Button>();
        if (b is { IsShown: true, Interactable: true }) _buttons.Add(b);
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), root);
    }
}
