using System.Collections;
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Timing;

/// <summary>
/// A routine that runs over several frames: a C# iterator that yields <see cref="Wait"/>s. It runs on
/// a component under a name, and ends when the iterator ends, when it is stopped by name, or when its
/// object is hidden or destroyed.
/// </summary>
public sealed class TimedSequence
{
    internal enum WaitKind { None, NextFrame, EndOfFrame, GameTime, RealTime, Until }

    internal readonly IEnumerator Routine;
    internal WaitKind Kind;
    internal double Deadline;
    internal long EligibleFrame;
    internal Func<bool>? Condition;

    internal TimedSequence(Component owner, string name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        Routine = routine;
    }

    public Component Owner { get; }
    public string Name { get; }

    /// <summary>True until the routine has finished or the sequence was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
