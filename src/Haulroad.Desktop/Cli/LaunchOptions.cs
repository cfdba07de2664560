namespace Haulroad.Desktop.Cli;

/// <summary>What the command line asked for. Unset values mean "use the settings or the default".</summary>
public sealed record LaunchOptions
{
    /// <summary>Scene to start with, by name or build position; null starts at build position 0.</summary>
    public string? Scene { get; init; }
    public string? DataDirectory { get; init; }
    public string? SettingsFile { get; init; }
    public bool Offline { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }

    /// <summary>Frames to run before ending (exit 0); null for no frame limit.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds of real time to run before ending (exit 0); null for no time limit.</summary>
    public double? Seconds { get; init; }

    public string? ScriptFile { get; init; }
    public string? TraceFile { get; init; }
    public string? ScreenshotFile { get; init; }

    /// <summary>Asks the game to drive the truck along the level's route by itself.</summary>
    public bool Autodrive { get; init; }

    /// <summary>With <see cref="Autodrive"/>: the keyboard player's model drives instead of the auto-driver.</summary>
    public bool AutodriveAsPlayer { get; init; }

    /// <summary>Level set for a level started straight from the command line.</summary>
    public string? Mode { get; init; }

    /// <summary>Cargo name for a level started straight from the command line.</summary>
    public string? Cargo { get; init; }

    /// <summary>Folder for the look gallery's pictures; null for an ordinary run.</summary>
    public string? GalleryDirectory { get; init; }

    /// <summary>With the gallery: every combination of time, season and weather, not only each on its own.</summary>
    public bool GalleryAll { get; init; }

    /// <summary>Rounds of the look benchmark (each look against clear noon in the driving scene); null for an ordinary run.</summary>
    public int? BenchLooksRounds { get; init; }

    /// <summary>With the look benchmark: the looks to measure; null for all of them.</summary>
    public IReadOnlyList<Haulroad.Game.Play.EnvironmentLook>? BenchLooksOnly { get; init; }

    public bool Help { get; init; }
    public bool Version { get; init; }
}
