using Haulroad.Desktop.Audio;
using Haulroad.Desktop.Input;
using Haulroad.Desktop.Rendering;
using Haulroad.Desktop.Ui;
using Raylib_cs;

namespace Haulroad.Desktop.Shell;

/// <summary>
/// The loop in a window: "Haulroad", resizable, sized and synced as the settings say, F11 for full
/// screen. Each frame reads the devices (and the script) into the snapshot, runs the engine's frame,
/// and in its render step draws the 3D view (at the settings' render scale, stretched to the window),
/// then the UI at full size, then plays the frame's sound. It ends when
/// the window closes or at <c>--frames</c> / <c>--seconds</c>; with <c>--screenshot</c> the last
/// picture is saved as it was drawn.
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

    public static int Run(ShellSession session)
    {
        var settings = session.Settings;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(settings.WindowWidth, settings.WindowHeight, Title);
        try
        {
            // Escape is the game's pause and back key, not a way out of the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 200);
            unsafe { MouseButtonEvents.Install((IntPtr)Raylib.GetWindowHandle()); }
            if (!settings.VSync) Raylib.SetTargetFPS(0);
            if (settings.FullScreen) Raylib.ToggleBorderlessWindowed();
            return RunOpen(session);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int RunOpen(ShellSession session)
    {
        var host = session.Host;
        var runtime = session.Runtime;
        using var fonts = new UiFonts();
        using var ui = new UiRenderer(runtime, fonts);
        using var scene = new SceneRenderer(runtime);
        using var audio = new AudioOutput(runtime, session.Errors);
        var input = new DesktopInput();
        var cover = new LoadingCover(fonts, () => host.Clock.NowSeconds);
        runtime.Scenes.BuildProgress += (name, progress) =>
        {
            cover.OnProgress(name, progress);
            input.Sample(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()); // a cover frame polled the events
        };
        runtime.Scenes.SceneLoaded += _ => cover.OnSceneLoaded();

        RenderTexture2D? view = null;
        var window = new WindowSettings(session.Settings);
        runtime.Services.SettingsChanged += window.Apply;

        void Draw()
        {
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            var renderScale = runtime.Services.Settings.RenderScale;
            Raylib.ClearBackground(runtime.RenderSettings.SkyColor.ToRaylib());
            var vw = Math.Max(1, (int)Math.Round(w * renderScale));
            var vh = Math.Max(1, (int)Math.Round(h * renderScale));
            if (renderScale >= 1 || w <= 0 || h <= 0 || (vw == w && vh == h))
            {
                scene.Draw(w, h);
            }
            else
            {
                if (view is not { } old || old.Texture.Width != vw || old.Texture.Height != vh)
                {
                    if (view is { } stale) Raylib.UnloadRenderTexture(stale);
                    var made = Raylib.LoadRenderTexture(vw, vh);
                    Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
                    view = made;
                }
                var target = view.Value;
                scene.DrawTo(target);
                // Copied as is, not blended: particles leave the texture's alpha below one.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, vw, -vh), new Rectangle(0, 0, w, h),
                    System.Numerics.Vector2.Zero, 0f, Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            ui.Draw(w, h);
        }

        host.Loop.ReadInput = rt =>
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.ToggleFullScreen();
            rt.CanvasSize = Engine.UI.Canvas.SizeForWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Read(rt.Input, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            session.Script?.Apply(rt, session.SecondsSinceStart);
        };
        host.Loop.Render = _ =>
        {
            Raylib.BeginDrawing();
            Draw();
            Raylib.EndDrawing();
            audio.Update();
        };

        runtime.CanvasSize = Engine.UI.Canvas.SizeForWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        session.StartClockSeconds = host.Clock.NowSeconds;
        host.Start(session.StartScene.BuildIndex);

        var options = session.Options;
        while (!Raylib.WindowShouldClose())
        {
            if (options.Frames is { } n && session.Frame >= n) break;
            if (options.Seconds is { } s && session.SecondsSinceStart >= s) break;
            session.RunFrame();
        }

        try
        {
            if (options.ScreenshotFile is { } path && !SaveScreenshot(path, Draw, session.Errors)) return 1;
            return 0;
        }
        finally
        {
            if (view is { } last) Raylib.UnloadRenderTexture(last);
        }
    }

    /// <summary>Draws the last frame once more and saves what is on screen, before the buffers swap.</summary>
    private static bool SaveScreenshot(string path, Action draw, TextWriter errors)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"haulroad: cannot write screenshot \"{full}\": {e.Message}");
            return false;
        }
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        if (!saved) errors.WriteLine($"haulroad: cannot write screenshot \"{full}\"");
        return saved;
    }
}
