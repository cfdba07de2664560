using Haulroad.Desktop.Rendering;
using Haulroad.Engine.Platform;
using Raylib_cs;

namespace Haulroad.Desktop.Shell;

/// <summary>
/// The loop in a window: "Haulroad", resizable, sized and synced as the settings say, multisampled as
/// the anti-aliasing setting decides, F11 for full screen. Each frame runs the engine's frame, whose
/// render step the <see cref="GameWindow"/> fills. It ends at <c>--frames</c> / <c>--seconds</c>, or when
/// the game is asked to quit: closing the window asks just as a signal or the game's own quit does, so
/// every stop takes the one way out. With <c>--screenshot</c> the last picture is saved as it was drawn.
/// </summary>
public static class WindowRunner
{
    public const string Title = "Haulroad";

    /// <summary>Whether a window can be opened here; raylib crashes the process outright when it cannot.</summary>
    public static bool HasDisplay(Func<string, string?> getEnv, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(getEnv("DISPLAY")) || !string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"))) return true;
        problem = "no display to open a window on (DISPLAY is not set); use --headless to run without a window";
        return false;
    }

    /// <summary>Opens the window, runs <paramref name="loop"/> (by default the game's own) in it, and closes it.</summary>
    public static int Run(ShellSession session, Func<GameWindow, int>? loop = null)
    {
        var settings = session.Settings;
        NativeHeap.Configure();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var multisampled = AntiAliasingChoice.Before(settings.AntiAliasing, AntiAliasingChoice.LowestScale(settings, null));
        Open(settings, multisampled, session.GamepadMappings);
        session.GlRenderer = Rendering.GlInfo.Renderer();
        var wanted = AntiAliasingChoice.Final(settings.AntiAliasing, AntiAliasingChoice.LowestScale(settings, session.GlRenderer),
            settings.AntiAliasing == AntiAliasing.Auto ? session.GlRenderer : null);
        if (wanted != multisampled)
        {
            // "auto" on a graphics card: worth the samples. The window has to be made again to get them.
            Raylib.CloseWindow();
            multisampled = wanted;
            Open(settings, multisampled, session.GamepadMappings);
        }
        try
        {
            using var window = new GameWindow(session, multisampled);
            session.StartClockSeconds = session.Host.Clock.NowSeconds;
            session.Host.Start(session.StartScene.BuildIndex);
            return (loop ?? RunGame)(window);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Open(AppSettings settings, bool multisampled, string gamepadMappings)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (multisampled) flags |= ConfigFlags.Msaa4xHint;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.WindowWidth, settings.WindowHeight, Title);
        Branding.IconImages.ApplyToWindow();
        // Escape is the game's pause and back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        unsafe { Input.MouseButtonEvents.Install((IntPtr)Raylib.GetWindowHandle()); }
        Input.GamepadMappings.Apply(gamepadMappings);
        if (!settings.VSync) Raylib.SetTargetFPS(0);
        if (settings.FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    private static int RunGame(GameWindow window)
    {
        var session = window.Session;
        var options = session.Options;
        var runtime = session.Runtime;
        while (true)
        {
            // Closing the window is quitting: the same way out as the game's own quit.
            if (Raylib.WindowShouldClose()) runtime.RequestQuit(ShellSession.WindowClosed);
            if (runtime.QuitRequested) break;
            if (options.Frames is { } n && session.Frame >= n) break;
            if (options.Seconds is { } s && session.SecondsSinceStart >= s) break;
            session.RunFrame();
            if (session.FrameHook is { } hook && !hook.AfterFrame(session, path => SaveScreenshot(path, window.Draw, session.Errors))) break;
        }
        if (session.FrameHook is { } done) return done.Failed ? 1 : 0;
        if (options.ScreenshotFile is { } path && !SaveScreenshot(path, window.Draw, session.Errors)) return 1;
        return 0;
    }

    /// <summary>
    /// Draws the last frame once more and saves what is on screen, before the buffers swap. Only into
    /// a folder that is there and onto a new or regular file: raylib's own open would block on a FIFO.
    /// </summary>
    public static bool SaveScreenshot(string path, Action draw, TextWriter errors)
    {
        var full = Path.GetFullPath(path);
        if (OutputFile.Problem(full) is { } problem)
        {
            errors.WriteLine($"haulroad: cannot write screenshot \"{InputQuote.Path(full)}\": {problem}");
            return false;
        }
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        if (!saved) errors.WriteLine($"haulroad: cannot write screenshot \"{InputQuote.Path(full)}\"");
        return saved;
    }
}
