using System.Globalization;
using Haulroad.Engine.Platform;

namespace Haulroad.Game.Settings;

/// <summary>
/// The settings screen's steppers as data: what each row shows and how one step left or right
/// changes the settings. Values outside a row's list snap to the nearest choice on the first step.
/// </summary>
public static class SettingsChoices
{
    public static readonly (int Width, int Height)[] WindowSizes =
    [
        (800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
    ];

    public static readonly double[] RenderScales = [0.5, 0.6, 0.7, 0.8, 0.9, 1.0];
    public static readonly double[] Volumes = [0, 0.1, 0.2, 0.3, 0.4, 0.5, 0.6, 0.7, 0.8, 0.9, 1.0];
    public static readonly double[] Sensitivities = [0.5, 0.75, 1.0, 1.25, 1.5, 1.75, 2.0];
    public static readonly AntiAliasing[] AntiAliasingChoices = [AntiAliasing.Auto, AntiAliasing.On, AntiAliasing.Off];

    /// <summary>One stepper row: caption, the value shown, and the settings after one step (−1 or +1).</summary>
    public sealed record Row(string Name, string Caption, Func<AppSettings, string> Show, Func<AppSettings, int, AppSettings> Step);

    public static readonly Row[] Display =
    [
        new("WindowSize", "Window size", s => $"{s.WindowWidth} x {s.WindowHeight}", (s, d) =>
        {
            var i = StepIndex(WindowSizes.Select(w => (double)w.Width * 100000 + w.Height).ToArray(), s.WindowWidth * 100000.0 + s.WindowHeight, d);
            return s with { WindowWidth = WindowSizes[i].Width, WindowHeight = WindowSizes[i].Height };
        }),
        new("FullScreen", "Full screen", s => OnOff(s.FullScreen), (s, _) => s with { FullScreen = !s.FullScreen }),
        new("VSync", "Vertical sync", s => OnOff(s.VSync), (s, _) => s with { VSync = !s.VSync }),
        // Auto comes after full size: the most the machine keeps smooth.
        new("RenderScale", "3D detail", s => s.RenderScaleAuto ? "Auto" : Percent(s.RenderScale), StepRenderScale),
        // Multisampling is chosen when the window opens, so this one counts from the next start.
        new("AntiAliasing", "Smooth edges (next start)", s => s.AntiAliasing.ToString(),
            (s, d) => s with { AntiAliasing = Cycle(AntiAliasingChoices, s.AntiAliasing, d) }),
    ];


    public static readonly Row[] Sound =
    [
        new("MasterVolume", "Master volume", s => Percent(s.MasterVolume), (s, d) => s with { MasterVolume = Step(Volumes, s.MasterVolume, d) }),
        new("EffectsVolume", "Effects", s => Percent(s.EffectsVolume), (s, d) => s with { EffectsVolume = Step(Volumes, s.EffectsVolume, d) }),
        new("EngineVolume", "Engine", s => Percent(s.EngineVolume), (s, d) => s with { EngineVolume = Step(Volumes, s.EngineVolume, d) }),
    ];

    public static readonly OnScreenControls[] OnScreenControlsChoices = [OnScreenControls.Auto, OnScreenControls.Always, OnScreenControls.Never];

    public static readonly Row[] Steering =
    [
        new("SteeringSensitivity", "Steering speed", s => Percent(s.SteeringSensitivity),
            (s, d) => s with { SteeringSensitivity = Step(Sensitivities, s.SteeringSensitivity, d) }),
        // Auto: the pedals and arrows make way while the keys or a pad drive, and come back at a click.
        new("OnScreenControls", "On-screen controls", s => s.OnScreenControls.ToString(),
            (s, d) => s with { OnScreenControls = Cycle(OnScreenControlsChoices, s.OnScreenControls, d) }),
    ];

    private static AppSettings StepRenderScale(AppSettings s, int direction)
    {
        if (s.RenderScaleAuto) return direction < 0 ? s with { RenderScaleAuto = false, RenderScale = RenderScales[^1] } : s;
        if (direction > 0 && Math.Abs(s.RenderScale - RenderScales[^1]) < 1e-6) return s with { RenderScaleAuto = true };
        return s with { RenderScale = Step(RenderScales, s.RenderScale, direction) };
    }

    /// <summary>One step round a list of named choices, wrapping at either end.</summary>
    private static T Cycle<T>(T[] choices, T current, int direction) =>
        choices[(Array.IndexOf(choices, current) + direction + choices.Length) % choices.Length];

    public static string OnOff(bool on) => on ? "On" : "Off";

    public static string Percent(double share) => ((int)Math.Round(share * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    private static double Step(double[] choices, double current, int direction) => choices[StepIndex(choices, current, direction)];

    /// <summary>The index one step from the choice nearest <paramref name="current"/>, kept inside the list.</summary>
    private static int StepIndex(double[] choices, double current, int direction)
    {
        var nearest = 0;
        for (var i = 1; i < choices.Length; i++)
            if (Math.Abs(choices[i] - current) < Math.Abs(choices[nearest] - current)) nearest = i;
        var exact = Math.Abs(choices[nearest] - current) < 1e-6;
        // Off the list, the first step lands on the nearest choice in that direction.
        if (!exact && Math.Sign(choices[nearest] - current) == Math.Sign(direction)) return nearest;
        return Math.Clamp(nearest + Math.Sign(direction), 0, choices.Length - 1);
    }
}
