using Haulroad.Desktop.Cli;
using Haulroad.Desktop.Script;
using Haulroad.Engine;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Scenes;

namespace Haulroad.Desktop.Shell;

/// <summary>Everything one run of the game holds, whether it runs in a window or headless.</summary>
public sealed class ShellSession
{
    /// <summary>The quit reason when the window's close button (or the window manager) ended the run.</summary>
    public const string WindowClosed = "window closed";

    public required LaunchOptions Options { get; init; }
    public required AppSettings Settings { get; init; }
    public required EngineHost Host { get; init; }
    public required SceneDefinition StartScene { get; init; }
    public required TextWriter Errors { get; init; }
    public required ITrace Trace { get; init; }
    public ScriptPlayer? Script { get; init; }

    /// <summary>What drives this run from the loop (the look gallery or benchmark), or null for an ordinary run.</summary>
    public IFrameHook? FrameHook { get; init; }

    /// <summary>Gamepad mapping lines to give the pad layer when the window opens (see <see cref="Input.GamepadMappings"/>).</summary>
    public string GamepadMappings { get; init; } = "";

    /// <summary>Time of the script's last line, or null without a script.</summary>
    public double? ScriptEndSeconds { get; init; }

    /// <summary>Clock reading when the run began; script times and trace times count from here.</summary>
    public double StartClockSeconds { get; set; }

    /// <summary>The GL renderer's name once a window is open (for a crash log); null headless or before.</summary>
    public string? GlRenderer { get; set; }

    /// <summary>Frames run so far (0 while the first scene is built).</summary>
    public long Frame { get; private set; }

    public double SecondsSinceStart => Host.Clock.NowSeconds - StartClockSeconds;

    public EngineRuntime Runtime => Host.Runtime;

    /// <summary>Runs one frame of the loop (the clock has already moved).</summary>
    public void RunFrame()
    {
        Frame++;
        Host.Loop.RunFrame();
    }
}
