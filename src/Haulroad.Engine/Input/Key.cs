namespace Haulroad.Engine.Input;

/// <summary>
/// The keyboard's keys in the engine's terms; the desktop shell maps the physical keys onto them and
/// <see cref="ControlBindings"/> says which of them do what. The names are the ones a settings file and
/// a script use.
/// </summary>
public enum Key
{
    None,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Escape, Enter, Tab, Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, CapsLock,
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Grave, Comma, Period, Slash,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal, KeypadDivide, KeypadMultiply, KeypadSubtract, KeypadAdd,
}

/// <summary>
/// A gamepad's buttons, and the stick directions and triggers read as buttons (pressed past half
/// way). Face buttons go by their place (A at the bottom, Y at the top), whatever a pad prints on them.
/// </summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Back, Start, Guide, LeftStickPress, RightStickPress,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStickUp, LeftStickDown, LeftStickLeft, LeftStickRight,
}

/// <summary>How keys and pad buttons are named to the player.</summary>
public static class InputNames
{
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.PageUp => "Page up",
        Key.PageDown => "Page down",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.CapsLock => "Caps Lock",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Grave => "`",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + ((int)(key - Key.Keypad0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.KeypadDecimal => "Keypad .",
        Key.KeypadDivide => "Keypad /",
        Key.KeypadMultiply => "Keypad *",
        Key.KeypadSubtract => "Keypad -",
        Key.KeypadAdd => "Keypad +",
        _ => key.ToString(),
    };

    /// <summary>The shortest name that still says which key: the arrows without the word, for a hint line.</summary>
    public static string Short(Key key) => key switch
    {
        Key.Up or Key.Down or Key.Left or Key.Right => key.ToString(),
        _ => Of(key),
    };

    public static string Of(PadButton button) => button switch
    {
        PadButton.None => "-",
        PadButton.A => "A / cross",
        PadButton.B => "B / circle",
        PadButton.X => "X / square",
        PadButton.Y => "Y / triangle",
        PadButton.LeftBumper => "Left bumper",
        PadButton.RightBumper => "Right bumper",
        PadButton.LeftTrigger => "Left trigger",
        PadButton.RightTrigger => "Right trigger",
        PadButton.Back => "Back / select",
        PadButton.LeftStickPress => "Left stick press",
        PadButton.RightStickPress => "Right stick press",
        PadButton.DPadUp => "D-pad up",
        PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left",
        PadButton.DPadRight => "D-pad right",
        PadButton.LeftStickUp => "Left stick up",
        PadButton.LeftStickDown => "Left stick down",
        PadButton.LeftStickLeft => "Left stick left",
        PadButton.LeftStickRight => "Left stick right",
        _ => button.ToString(),
    };
}
