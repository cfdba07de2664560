using Haulroad.Engine.Platform;
using Raylib_cs;

namespace Haulroad.Desktop.Shell;

/// <summary>
/// Keeps the open window as the settings say when they change during the run (the settings screen):
/// full screen (borderless, as F11 gives), the window's size when not full screen, and vertical sync.
/// The render scale and the volumes are read where they are used, every frame.
/// </summary>
internal sealed class WindowSettings
{
    private bool _fullScreen;
    private bool _vsync;

    public WindowSettings(AppSettings atStart)
    {
        _fullScreen = atStart.FullScreen;
        _vsync = atStart.VSync;
    }

    private void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _fullScreen = !_fullScreen;
    }

    public void Apply(AppSettings s)
    {
        if (s.FullScreen != _fullScreen) ToggleFullScreen();
        if (!_fullScreen && (Raylib.GetScreenWidth() != s.WindowWidth || Raylib.GetScreenHeight() != s.WindowHeight))
            Raylib.SetWindowSize(s.WindowWidth, s.WindowHeight);
        if (s.VSync != _vsync)
        {
            _vsync = s.VSync;
            if (s.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
        }
    }
}
