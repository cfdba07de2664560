namespace Haulroad.Desktop.Shell;

/// <summary>A run that drives itself from the window loop (the look gallery, the look benchmark).</summary>
public interface IFrameHook
{
    /// <summary>Called after each frame with a way to save the picture; false ends the run.</summary>
    bool AfterFrame(ShellSession session, Func<string, bool> saveScreenshot);

    /// <summary>Whether the run went wrong (it then ends with exit code 1).</summary>
    bool Failed { get; }
}
