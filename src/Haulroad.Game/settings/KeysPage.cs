using System.Numerics;
using Haulroad.Engine.Input;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;

namespace Haulroad.Game.Settings;

/// <summary>
/// The settings screen's KEYS page: every driving and menu action with its two key slots, or its two
/// pad button slots (KEYBOARD / GAMEPAD switch between them). Choosing a slot waits for the key or
/// button to put there; Esc keeps what was there, Backspace empties it, a click elsewhere gives up. A
/// key another action of the same kind had is swapped with the slot's old one, and the page names
/// that action. RESET KEYS puts every default back. Each change goes into the settings at once and is
/// written to the settings file (the <c>bindings</c> entry).
/// </summary>
public sealed class KeysPage : Component
{
    public enum Device { Keyboard, Pad }

    public const string ResetName = "ResetKeysBtn";

    private static readonly Color Blue = new(60, 130, 220);
    private static readonly Color Waiting = new(255, 176, 32);

    // The two columns: driving on the left, the menus on the right (with full screen, which works everywhere).
    private static readonly InputAction[][] Columns =
    [
        [InputAction.Accelerate, InputAction.Reverse, InputAction.SteerLeft, InputAction.SteerRight, InputAction.HandBrake, InputAction.Camera, InputAction.Pause, InputAction.Restart],
        [InputAction.MenuUp, InputAction.MenuDown, InputAction.MenuLeft, InputAction.MenuRight, InputAction.MenuPress, InputAction.MenuNext, InputAction.MenuBack, InputAction.FullScreen],
    ];

    private readonly List<(InputAction Action, int Slot, Button Button, TextLabel Caption)> _slots = new();

    public SettingsScreen? Screen;
    public Button? KeyboardTab;
    public Button? PadTab;
    public TextLabel? Message;

    public Device Shown { get; private set; }

    /// <summary>The slot waiting for its key or button, if one is.</summary>
    public (InputAction Action, int Slot)? WaitingFor { get; private set; }

    private long _waitingSinceFrame;

    /// <summary>The slot button's object name: <c>KeySlot_accelerate_0</c>.</summary>
    public static string SlotName(InputAction action, int slot) => $"KeySlot_{ControlBindings.Info(action).Name}_{slot}";

    public static KeysPage Build(SceneObject page, SettingsScreen screen)
    {
        var keys = page.AddComponent<KeysPage>();
        keys.Screen = screen;
        var top = new Vector2(0.5f, 1);
        keys.KeyboardTab = ScreenKit.Button(page, "KeyboardKeysTab", "", "KEYBOARD", Blue, Color.White, top, new Vector2(-440, -262), new Vector2(300, 60));
        keys.KeyboardTab.AddClickListener(() => keys.Show(Device.Keyboard));
        keys.PadTab = ScreenKit.Button(page, "GamepadKeysTab", "", "GAMEPAD", Blue, Color.White, top, new Vector2(-120, -262), new Vector2(300, 60));
        keys.PadTab.AddClickListener(() => keys.Show(Device.Pad));
        var reset = ScreenKit.Button(page, ResetName, "", "RESET KEYS", new Color(96, 104, 120), Color.White, top, new Vector2(500, -262), new Vector2(320, 60));
        reset.AddClickListener(keys.Reset);
        keys.Message = ScreenKit.Label(page, "KeysMessage", "", 28, ScreenKit.Paper, top, top, null, new Vector2(0, -318), new Vector2(1400, 40));

        for (var column = 0; column < Columns.Length; column++)
        {
            var x = column * 750f;
            ScreenKit.Label(page, column == 0 ? "DrivingHeading" : "MenusHeading", column == 0 ? "DRIVING" : "MENUS", 30, ScreenKit.Amber,
                top, top, new Vector2(0, 0.5f), new Vector2(x - 730, -366), new Vector2(700, 40), TextAlignment.Left, bold: true);
            for (var row = 0; row < Columns[column].Length; row++)
            {
                var action = Columns[column][row];
                var y = -414 - row * 40f;
                ScreenKit.Label(page, $"KeyCaption_{ControlBindings.Info(action).Name}", ControlBindings.Info(action).Caption, 26, ScreenKit.Paper,
                    top, top, new Vector2(0, 0.5f), new Vector2(x - 730, y), new Vector2(250, 36), TextAlignment.Left);
                for (var slot = 0; slot < ControlBindings.SlotsPerDevice; slot++)
                {
                    var (a, s) = (action, slot);
                    var b = ScreenKit.Button(page, SlotName(action, slot), "", "", Blue, Color.White, top, new Vector2(x - 350 + slot * 230, y), new Vector2(215, 36));
                    b.CornerRadius = 10;
                    b.AddClickListener(() => keys.Select(a, s));
                    var caption = b.SceneObject.Find("Text")!.GetComponent<TextLabel>()!;
                    caption.FontSize = 22;
                    keys._slots.Add((action, slot, b, caption));
                }
            }
        }
        keys.Show(Device.Keyboard);
        return keys;
    }

    private ControlBindings Bindings => Runtime.Services.Settings.Bindings;

    public void Show(Device device)
    {
        Cancel();
        Shown = device;
        if (KeyboardTab != null) KeyboardTab.Interactable = device != Device.Keyboard;
        if (PadTab != null) PadTab.Interactable = device != Device.Pad;
        Say(device == Device.Keyboard
            ? "Choose a slot, then press the key for it."
            : "Choose a slot, then press the pad button for it. The right stick looks around, the bumpers zoom.");
        Refresh();
    }

    /// <summary>Waits for the key or button to put in a slot (from the next frame: the press that chose it is not the answer).</summary>
    public void Select(InputAction action, int slot)
    {
        WaitingFor = (action, slot);
        _waitingSinceFrame = Time.FrameCount;
        TakeKeys(true);
        var what = Shown == Device.Keyboard ? "key" : "pad button";
        Say($"Press the {what} for {ControlBindings.Info(action).Caption}: Esc keeps it as it is, Backspace empties the slot.");
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (WaitingFor is not { } waiting || Time.FrameCount == _waitingSinceFrame) return;
        var input = Runtime.Input;
        foreach (var e in input.PointerEvents)
        {
            if (!e.Down) continue;
            Cancel();
            Say("Nothing changed.");
            return;
        }
        if (input.WasPressed(Key.Escape))
        {
            Cancel();
            Say("Nothing changed.");
            return;
        }
        if (input.WasPressed(Key.Backspace))
        {
            Apply(Shown == Device.Keyboard ? Bindings.ClearKey(waiting.Action, waiting.Slot) : Bindings.ClearPad(waiting.Action, waiting.Slot),
                $"{ControlBindings.Info(waiting.Action).Caption}: slot emptied.");
            return;
        }
        if (Shown == Device.Keyboard && input.FirstPressedKey() is var key && key != Key.None) Bind(key);
        else if (Shown == Device.Pad && input.FirstPressedPadButton() is var button && button != PadButton.None) Bind(button);
    }

    /// <summary>Puts a key in the waiting slot, swapping it with an action that had it.</summary>
    public void Bind(Key key)
    {
        if (WaitingFor is not { } w) return;
        var (bindings, taken) = Bindings.Rebind(w.Action, w.Slot, key);
        Apply(bindings, Clash(InputNames.Of(key), taken, bindings.KeysOf(taken ?? w.Action).Select(InputNames.Of)) ?? $"{ControlBindings.Info(w.Action).Caption}: {InputNames.Of(key)}.");
    }

    /// <summary>Puts a pad button in the waiting slot, as <see cref="Bind(Key)"/>.</summary>
    public void Bind(PadButton button)
    {
        if (WaitingFor is not { } w) return;
        var (bindings, taken) = Bindings.Rebind(w.Action, w.Slot, button);
        Apply(bindings, Clash(InputNames.Of(button), taken, bindings.PadOf(taken ?? w.Action).Select(InputNames.Of)) ?? $"{ControlBindings.Info(w.Action).Caption}: {InputNames.Of(button)}.");
    }

    // "Space was Hand brake's; Hand brake now has Up" names who gave the key up and what it kept.
    private static string? Clash(string what, InputAction? taken, IEnumerable<string> theirsNow)
    {
        if (taken is not { } other) return null;
        var caption = ControlBindings.Info(other).Caption;
        var left = string.Join(" / ", theirsNow);
        return $"{what} was {caption}'s; {caption} now has {(left.Length == 0 ? "none" : left)}.";
    }

    public void Reset()
    {
        Cancel();
        Apply(ControlBindings.Defaults, "Every key and pad button is back to its default.");
    }

    private void Apply(ControlBindings bindings, string message)
    {
        Cancel();
        Screen?.Change(Runtime.Services.Settings with { Bindings = bindings });
        Say(message);
        Refresh();
    }

    private void Cancel()
    {
        WaitingFor = null;
        TakeKeys(false);
        Refresh();
    }

    private void TakeKeys(bool on)
    {
        var screen = Screen?.Root?.GetComponent<UiScreen>();
        if (screen != null) screen.TakesKeys = on;
    }

    private void Say(string text)
    {
        if (Message != null) Message.Text = text;
    }

    /// <summary>Writes every slot's key or button (or what it waits for).</summary>
    public void Refresh()
    {
        var b = Bindings;
        foreach (var (action, slot, button, caption) in _slots)
        {
            var waiting = WaitingFor == (action, slot);
            caption.Text = waiting ? "press..." : Shown == Device.Keyboard ? InputNames.Of(b.KeyAt(action, slot)) : InputNames.Of(b.PadAt(action, slot));
            button.Color = waiting ? Waiting : Blue;
        }
    }

    // Leaving the page or closing the screen gives up a wait.
    protected override void OnDisabled() => Cancel();
}
