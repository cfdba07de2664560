using Haulroad.Engine;

namespace Haulroad.Game.Core;

/// <summary>
/// The runtime the game's process-wide singletons belong to. The game runs one runtime per process;
/// tests that start a fresh host get fresh process values through <see cref="BeginProcess"/>.
/// </summary>
public static class GameRuntime
{
    private static EngineRuntime? _current;

    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("the game has not been installed on a runtime");

    public static bool IsInstalled => _current != null;

    /// <summary>The game's own settings for this process: read at start, changed by the settings screen.</summary>
    public static GameSettings Settings { get; private set; } = GameSettings.Defaults;

    /// <summary>Puts the settings screen's choice in force (it writes the file itself).</summary>
    public static void ChangeSettings(GameSettings settings) => Settings = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>Raised when a new process begins, so each singleton can put its statics back to their first values.</summary>
    public static event Action? ProcessStarted;

    /// <summary>Sets the values a fresh process starts with and binds the game to <paramref name="runtime"/>.</summary>
    public static void BeginProcess(EngineRuntime runtime, GameSettings? settings = null)
    {
        _current = runtime;
        Settings = settings ?? GameSettings.Defaults;
        gamecontroller.ResetProcessValues();
        ProcessStarted?.Invoke();
    }
}
