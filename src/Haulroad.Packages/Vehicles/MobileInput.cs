namespace Haulroad.Packages.Vehicles;

/// <summary>How the on-screen controls steer, as the player chose in the control settings.</summary>
public enum MobileInputMode
{
    /// <summary>Two arrow buttons; on the desktop they are pressed with the mouse or a touch.</summary>
    TouchButtons,

    /// <summary>Tilting the device; on the desktop the gamepad stick or the mouse's horizontal offset.</summary>
    Tilt,

    /// <summary>An on-screen wheel turned by dragging.</summary>
    SteeringWheel,
}

/// <summary>The vehicle package's global input setting, read by its controls and by the layout code.</summary>
public static class MobileInput
{
    public static MobileInputMode Mode { get; set; } = MobileInputMode.TouchButtons;

    /// <summary>Back to the package's default, as at process start.</summary>
    public static void Reset() => Mode = MobileInputMode.TouchButtons;
}
