using System.Runtime.InteropServices;
using Haulroad.Engine;

namespace Haulroad.Desktop.Lifecycle;

/// <summary>
/// SIGINT (Ctrl+C) and SIGTERM (a session logging out, <c>kill</c>) end the game the way closing its
/// window does: the loop stops before its next frame, queued store writes are finished, the trace
/// gets its <c>end</c>, and the exit code is 0. A second signal while the game is stopping is not
/// held back, so a player whose game hangs on the way out can still end it with another Ctrl+C.
/// It listens from before the store opens to after it has closed; a signal that comes before the
/// game is attached stops it as soon as it is.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly Lock _lock = new();
    private EngineRuntime? _runtime;
    private string? _reason;
    private int _received;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without the signal keeps its own default.
            }
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        lock (_lock)
        {
            _reason = context.Signal.ToString(); // the trace's quit reason: "SIGINT" or "SIGTERM"
            _runtime?.RequestQuit(_reason);
        }
    }

    /// <summary>The game a signal stops from now on.</summary>
    public void Attach(EngineRuntime runtime)
    {
        lock (_lock)
        {
            _runtime = runtime;
            if (_reason != null) runtime.RequestQuit(_reason);
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
