namespace Haulroad.Engine.Input;

/// <summary>What the player does with keys and pad buttons; <see cref="ControlBindings"/> says which do which.</summary>
public enum InputAction
{
    Accelerate, Reverse, SteerLeft, SteerRight, HandBrake, Camera, Pause, Restart,
    MenuUp, MenuDown, MenuLeft, MenuRight, MenuPress, MenuNext, MenuBack,
    FullScreen,
}

/// <summary>
/// Where an action is used. One key may do a driving action and a menu action (the arrows steer and
/// move the focus), since the two are never read at once; two actions of one group may not share a
/// key, nor anything share one with an action used everywhere.
/// </summary>
public enum ActionGroup { Driving, Menu, Everywhere }

/// <summary>An action's name in the settings file, its caption for the player and its group.</summary>
public readonly record struct ActionInfo(InputAction Action, string Name, string Caption, ActionGroup Group)
{
    public bool ClashesWith(ActionInfo other) =>
        other.Action != Action && (Group == other.Group || Group == ActionGroup.Everywhere || other.Group == ActionGroup.Everywhere);
}
