namespace Haulroad.Engine;

public sealed partial class EngineRuntime
{
    private string? _quitReason;

    /// <summary>
    /// Asks the run to end: the shell finishes the frame it is in, stops its loop and closes down the
    /// one orderly way (the store writes what it holds, the trace says why), and the process exits with 0.
    /// Any thread may ask (a signal, the window's close button, the game's quit card); the first reason
    /// given is the one kept.
    /// </summary>
    public void RequestQuit(string reason) => Interlocked.CompareExchange(ref _quitReason, reason ?? "quit", null);

    /// <summary>Why the run was asked to end, or null while it goes on.</summary>
    public string? QuitReason => Volatile.Read(ref _quitReason);

    public bool QuitRequested => QuitReason != null;
}
