using System.Numerics;
using Haulroad.Engine.UI;
using Raylib_cs;
using EngineColor = Haulroad.Engine.Rendering.Color;

namespace Haulroad.Desktop.Ui;

/// <summary>
/// The cover shown while a scene builds. Builds are synchronous, so the cover draws whole frames of
/// its own from inside the build's progress reports: only once a build has run for
/// <see cref="ShowAfterSeconds"/> (quick loads never flash it) and then at most every
/// <see cref="RedrawEverySeconds"/>, so drawing never slows the build down.
/// </summary>
public sealed class LoadingCover
{
    public const double ShowAfterSeconds = 0.1;
    public const double RedrawEverySeconds = 0.05;

    private static readonly EngineColor Backdrop = new(24, 28, 36);
    private static readonly EngineColor Track = new(58, 64, 78);
    private static readonly EngineColor Bar = new(245, 166, 35);

    private readonly UiFonts? _fonts;
    private readonly Func<double> _nowSeconds;
    private readonly RoundedShapes _shapes;
    private string? _scene;
    private float _lastProgress;
    private double _buildStartSeconds;
    private double _lastDrawSeconds = double.NegativeInfinity;

    /// <param name="shapes">The UI's rounded shapes, shared so their pictures are made once.</param>
    public LoadingCover(UiFonts? fonts, Func<double> nowSeconds, RoundedShapes? shapes = null)
    {
        _fonts = fonts;
        _shapes = shapes ?? new RoundedShapes();
        _nowSeconds = nowSeconds;
    }

    /// <summary>Frames of the cover drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>A progress report from the scene loader (scene name, 0 to 1).</summary>
    public void OnProgress(string scene, float progress)
    {
        if (!ShouldDraw(scene, progress, _nowSeconds())) return;
        Raylib.BeginDrawing();
        Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), progress);
        Raylib.EndDrawing();
        FramesDrawn++;
    }

    /// <summary>Whether a progress report at <paramref name="nowSeconds"/> should draw a cover frame (and notes it if so).</summary>
    public bool ShouldDraw(string scene, float progress, double nowSeconds)
    {
        if (scene != _scene || progress < _lastProgress)
        {
            _scene = scene;
            _buildStartSeconds = nowSeconds;
        }
        _lastProgress = progress;
        if (nowSeconds - _buildStartSeconds < ShowAfterSeconds || nowSeconds - _lastDrawSeconds < RedrawEverySeconds) return false;
        _lastDrawSeconds = nowSeconds;
        return true;
    }

    /// <summary>The scene finished building: the next report starts a fresh build.</summary>
    public void OnSceneLoaded()
    {
        _scene = null;
        _lastProgress = 0;
    }

    public void Draw(int windowWidth, int windowHeight, float progress)
    {
        Raylib.ClearBackground(Backdrop.ToRaylib());
        var box = Letterbox.For(windowWidth, windowHeight);
        var middle = box.CanvasSize / 2;
        var barRect = box.CanvasToScreen(new CanvasRect(middle.X - 400, middle.Y - 120, 800, 26));
        var track = new Rectangle(barRect.X, barRect.Y, barRect.Width, barRect.Height);
        _shapes.Fill(track, track.Height / 2, Track.ToRaylib());
        var fill = track with { Width = Math.Max(track.Height, track.Width * Math.Clamp(progress, 0f, 1f)) };
        _shapes.Fill(fill, fill.Height / 2, Bar.ToRaylib());

        const string text = "Loading";
        var px = 56 * box.Scale;
        var font = _fonts?.For(px, bold: true) ?? Raylib.GetFontDefault();
        var spacing = _fonts?.Spacing(px) ?? px / 10f;
        var size = Raylib.MeasureTextEx(font, text, px, spacing);
        var at = box.CanvasToScreen(middle + new Vector2(0, -20));
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(at.X - size.X / 2), MathF.Round(at.Y - size.Y / 2)), px, spacing, Raylib_cs.Color.RayWhite);
    }
}
