using System.Diagnostics;

namespace Haulroad.Engine.Timing;

/// <summary>Source of real (wall) time in seconds. Monotonic; its origin is arbitrary.</summary>
public interface IClock
{
    double NowSeconds { get; }
}

/// <summary>The app's clock: a monotonic stopwatch.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double NowSeconds => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to. Tests and headless runs step it frame by frame.</summary>
public sealed class ManualClock : IClock
{
    public double NowSeconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        NowSeconds += seconds;
    }
}
