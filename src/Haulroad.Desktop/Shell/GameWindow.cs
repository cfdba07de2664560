using System.Diagnostics;
using Haulroad.Desktop.Audio;
using Haulroad.Desktop.Input;
using Haulroad.Desktop.Rendering;
using Haulroad.Desktop.Ui;
using Raylib_cs;

namespace Haulroad.Desktop.Shell;

/// <summary>
/// What an open window draws with: the scene and UI renderers, the audio output, the devices, the
/// loading cover and the 3D view's own texture when the render scale is below 1. It hooks itself
/// into the session's loop, so each frame reads the devices (and the script) and, in the render step,
/// draws the 3D view, then the UI at full size, then plays the frame's sound.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly UiFonts _fonts;
    private readonly AudioOutput _audio;
    private readonly DesktopInput _input = new();
    private readonly ScaledView _view = new();
    private readonly AutoRenderScale _autoScale;
    private System.Numerics.Matrix4x4 _lastCamera;
    private long _lastFrameEnd;
    private int _framesSinceLoad;

    /// <summary>Frames after a scene comes in during which the auto render scale may change with the camera still (the new scene's picture changes anyway).</summary>
    private const int NewSceneFrames = 120;

    public GameWindow(ShellSession session, bool antiAliased)
    {
        Session = session;
        AntiAliased = antiAliased;
        var host = session.Host;
        var runtime = session.Runtime;
        _fonts = new UiFonts();
        Ui = new UiRenderer(runtime, _fonts);
        Scene = new SceneRenderer(runtime);
        _audio = new AudioOutput(runtime, session.Errors);
        var cover = new LoadingCover(_fonts, () => host.Clock.NowSeconds, Ui.Shapes);
        runtime.Scenes.BuildProgress += (name, progress) =>
        {
            cover.OnProgress(name, progress);
            _input.Sample(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()); // a cover frame polled the events
        };
        // The old scene's objects go before the next build allocates its own beside them, and the
        // build's garbage before the first frame's uploads add to the process's peak.
        runtime.Scenes.SceneUnloaded += _ =>
        {
            Scene.OnSceneUnloaded();
            Ui.OnSceneUnloaded();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        };
        _autoScale = new AutoRenderScale(session.GlRenderer is { } renderer && AntiAliasingChoice.IsSoftware(renderer));
        runtime.Scenes.SceneLoaded += _ =>
        {
            _autoScale.Restart();
            _framesSinceLoad = 0;
            cover.OnSceneLoaded();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            _collectAfterDraw = true;
        };
        var window = new WindowSettings(session.Settings);
        runtime.Services.SettingsChanged += window.Apply;

        host.Loop.ReadInput = rt =>
        {
            rt.CanvasSize = Engine.UI.Canvas.SizeForWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _input.Read(rt.Input, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            session.Script?.Apply(rt, session.SecondsSinceStart);
            if (rt.Input.WasPressed(Engine.Input.InputAction.FullScreen)) ToggleFullScreen(rt.Services, session.Errors);
        };
        runtime.CanvasSize = Engine.UI.Canvas.SizeForWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        host.Loop.Render = _ =>
        {
            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            if (DrawOverride is { } draw) draw(); else Draw();
            var t1 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var t2 = Stopwatch.GetTimestamp();
            CollectAfterLoad();
            _audio.Update();
            LastSubmitSeconds = (t1 - t0) / (double)Stopwatch.Frequency;
            LastPresentSeconds = (t2 - t1) / (double)Stopwatch.Frequency;
            MeasureForAutoScale(t2);
        };
    }

    /// <summary>F11: full screen on or off through the settings, so the choice is kept for the next run.</summary>
    private static void ToggleFullScreen(Engine.EngineServices services, TextWriter errors)
    {
        var problem = Haulroad.Game.Settings.SettingsChange.Apply(services, services.Settings with { FullScreen = !services.Settings.FullScreen });
        if (problem != null) errors.WriteLine($"haulroad: full screen is not saved: {problem}");
    }

    /// <summary>
    /// A new scene's first frame leaves garbage (the merges and chunk meshes it uploaded; the ground's
    /// build keeps its own below 8 MB), and a steady frame allocates nothing, so no collection would
    /// ever come to give the memory back. One full, compacting collection right after that frame does, before the ground
    /// bakes of the next frames add to the process's peak, and the C heap then returns what the old
    /// scene's GPU copies freed.
    /// </summary>
    private bool _collectAfterDraw;

    private void CollectAfterLoad()
    {
        if (!_collectAfterDraw || DrawOverride != null) return;
        _collectAfterDraw = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>
    /// Hands the auto render scale the length of a frame of the game's own drawing (from the end of
    /// the one before), and whether the camera moved in it.
    /// </summary>
    private void MeasureForAutoScale(long frameEnd)
    {
        var previous = _lastFrameEnd;
        _lastFrameEnd = DrawOverride == null ? frameEnd : 0;
        _framesSinceLoad++;
        var camera = Engine.Rendering.Camera.Active(Session.Runtime)?.Transform.WorldMatrix ?? default;
        var moved = camera != _lastCamera;
        _lastCamera = camera;
        if (previous == 0 || DrawOverride != null || !Session.Runtime.Services.Settings.RenderScaleAuto) return;
        _autoScale.Frame((frameEnd - previous) / (double)Stopwatch.Frequency, moved || _framesSinceLoad < NewSceneFrames);
    }

    /// <summary>The share of the window the 3D view was last drawn at (the auto scale's pick, or the setting's).</summary>
    public double ViewScale { get; private set; } = 1;

    /// <summary>Times the auto render scale has changed its pick.</summary>
    public int AutoScaleChanges => _autoScale.Changes;

    public ShellSession Session { get; }
    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }

    /// <summary>Whether the window was opened multisampled.</summary>
    public bool AntiAliased { get; }

    /// <summary>Replaces the frame's drawing (between BeginDrawing and EndDrawing) while set; the benchmark's bare reference.</summary>
    public Action? DrawOverride { get; set; }

    /// <summary>Real seconds the last frame spent issuing its drawing, and in the buffer swap that waits for it to finish.</summary>
    public double LastSubmitSeconds { get; private set; }
    public double LastPresentSeconds { get; private set; }

    /// <summary>Whether the frame draws the UI over the 3D view (the benchmark leaves it out to price it).</summary>
    public bool DrawsUi { get; set; } = true;

    /// <summary>Real seconds of the last frame's drawing that went to the UI (part of <see cref="LastSubmitSeconds"/>).</summary>
    public double LastUiSeconds { get; private set; }

    /// <summary>Draws the 3D view and the UI of the frame, between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        var runtime = Session.Runtime;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        // The settings screen can change the scale while the game runs.
        var settings = runtime.Services.Settings;
        ViewScale = settings.RenderScaleAuto ? _autoScale.Scale : settings.RenderScale;
        var (vw, vh) = ScaledView.SizeFor(w, h, ViewScale);
        if (w <= 0 || h <= 0 || (vw == w && vh == h))
        {
            _view.Release();
            Scene.Draw(w, h);
        }
        else
        {
            Scene.DrawTo(_view.Target(vw, vh));
            _view.Present(w, h);
        }
        var ui = Stopwatch.GetTimestamp();
        if (DrawsUi) Ui.Draw(w, h);
        LastUiSeconds = Stopwatch.GetElapsedTime(ui).TotalSeconds;
    }

    public void Dispose()
    {
        _view.Dispose();
        _audio.Dispose();
        Scene.Dispose();
        Ui.Dispose();
        _fonts.Dispose();
    }
}
