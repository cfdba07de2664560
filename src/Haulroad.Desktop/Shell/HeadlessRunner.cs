namespace Haulroad.Desktop.Shell;

/// <summary>
/// The loop without a window: fixed 1/60 s frames of simulated real time on a manual clock and no
/// raylib call at all. It ends after <c>--frames</c> or <c>--seconds</c>; without either, one second
/// after the script's last line, or never when there is no script; and after any frame in which the
/// game asked to quit.
/// </summary>
public static class HeadlessRunner
{
    public const int FramesPerSecond = 60;
    public const double FrameSeconds = 1.0 / FramesPerSecond;

    /// <summary>Frames a headless run lasts, or null for a run without end.</summary>
    public static long? FrameLimit(int? frames, double? seconds, double? scriptEndSeconds)
    {
        if (frames is { } n) return n;
        if (seconds is { } s) return (long)Math.Ceiling(s * FramesPerSecond - 1e-6);
        if (scriptEndSeconds is { } end) return (long)Math.Ceiling((end + 1.0) * FramesPerSecond - 1e-6);
        return null;
    }

    public static int Run(ShellSession session)
    {
        var host = session.Host;
        host.Loop.ReadInput = runtime => session.Script?.Apply(runtime, session.SecondsSinceStart);
        session.StartClockSeconds = host.Clock.NowSeconds;
        host.Start(session.StartScene.BuildIndex);

        var limit = FrameLimit(session.Options.Frames, session.Options.Seconds, session.ScriptEndSeconds);
        var clock = (Engine.Timing.ManualClock)host.Clock;
        while ((limit == null || session.Frame < limit) && !session.Runtime.QuitRequested)
        {
            clock.Advance(FrameSeconds);
            session.RunFrame();
        }
        return 0;
    }
}
