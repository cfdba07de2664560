namespace Haulroad.Engine.Timing;

/// <summary>
/// What a timed sequence waits for when it yields. A sequence yields <c>null</c> or
/// <see cref="NextFrame"/> to resume on the next frame.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume at the end of this frame, after rendering.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume once this many seconds of game time have passed (frozen at time scale 0).</summary>
    public static Wait ForGameSeconds(float seconds) => new GameSecondsWait(seconds);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait ForRealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Resume on the first frame on which the condition holds (tested once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume once another sequence has ended.</summary>
    public static Wait For(TimedSequence other) => new UntilWait(() => !other.IsRunning);

    internal sealed class NextFrameWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }
    internal sealed class GameSecondsWait(float seconds) : Wait { public readonly float Seconds = seconds; }
    internal sealed class RealSecondsWait(float seconds) : Wait { public readonly float Seconds = seconds; }
    internal sealed class UntilWait(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
}
