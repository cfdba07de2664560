namespace Haulroad.Engine.Platform;

/// <summary>Whether the screen may dim and sleep while the game runs.</summary>
public interface IScreenSleep
{
    /// <summary>True keeps the screen awake.</summary>
    bool NeverSleep { get; set; }
}

/// <summary>
/// Records the wish; the desktop shell may act on it (for example by inhibiting the screensaver).
/// Tests use it as it is.
/// </summary>
public sealed class DesktopScreenSleep : IScreenSleep
{
    public bool NeverSleep { get; set; }
}
