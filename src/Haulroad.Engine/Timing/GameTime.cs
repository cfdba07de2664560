namespace Haulroad.Engine.Timing;

/// <summary>
/// Frame timing. Real time comes from the clock; game time is real time multiplied by the global
/// time scale, so at scale 0 game-time waits, delayed calls and physics stand still.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step, in game seconds.</summary>
    public const float FixedDeltaSeconds = 0.02f;

    /// <summary>
    /// A frame longer than this (a scene build, a stall, a debugger break) counts as this long, for real
    /// time as well as game time: the level clock, the physics and every wait pay at most one capped frame
    /// for it, so a level shows its full time when its road first appears.
    /// </summary>
    public const float MaxFrameDeltaSeconds = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Global time scale; 1 in play, 0 on the pause screen. Negative and NaN values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Real seconds since the host started, counted in capped frames (see <see cref="MaxFrameDeltaSeconds"/>).</summary>
    public double RealTimeSeconds { get; private set; }

    /// <summary>Game seconds since the host started (scaled, clipped).</summary>
    public double GameTimeSeconds { get; private set; }

    /// <summary>Real seconds the current frame covers.</summary>
    public float RealDeltaSeconds { get; private set; }

    /// <summary>Game seconds the current frame covers.</summary>
    public float DeltaSeconds { get; private set; }

    /// <summary>Frames begun since the host started (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds since the current scene was loaded, in game time.</summary>
    public double SceneGameTimeSeconds { get; internal set; }

    internal void BeginFrame(double realDeltaSeconds)
    {
        var real = (float)Math.Min(Math.Max(realDeltaSeconds, 0), MaxFrameDeltaSeconds);
        FrameCount++;
        RealDeltaSeconds = real;
        RealTimeSeconds += real;
        DeltaSeconds = real * _timeScale;
        GameTimeSeconds += DeltaSeconds;
        SceneGameTimeSeconds += DeltaSeconds;
    }
}
