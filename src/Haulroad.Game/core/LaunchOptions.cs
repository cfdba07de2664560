namespace Haulroad.Game.Core;

/// <summary>
/// How the game was launched, from the command line: the shell fills it before the game is installed.
/// Mode and cargo let a level run straight from the command line, without the menu.
/// </summary>
public sealed record LaunchOptions
{
    public static LaunchOptions Current { get; set; } = new();

    /// <summary>A driver steers the truck along the level's route to the finish.</summary>
    public bool Autodrive { get; init; }

    /// <summary>With <see cref="Autodrive"/>: the keyboard player's model drives instead of the auto-driver (to time the levels as a person would).</summary>
    public bool AutodriveAsPlayer { get; init; }

    /// <summary>The level set to start with ("offroadmode" or "impossiblemode"), or null to leave the controller's.</summary>
    public string? Mode { get; init; }

    /// <summary>The cargo's name to start with, or null to leave the controller's.</summary>
    public string? Cargo { get; init; }
}

/// <summary>A launch option the game cannot use (an unknown cargo); the message names what is allowed.</summary>
public sealed class LaunchOptionException(string message) : Exception(message);
