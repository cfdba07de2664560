using Haulroad.Engine.Timing;

namespace Haulroad.Engine;

/// <summary>
/// A runtime, its loop and its clock together: what the desktop shell runs and what tests drive.
/// With a <see cref="ManualClock"/>, <see cref="Advance"/> steps frames of fixed length.
/// </summary>
public sealed class EngineHost : IDisposable
{
    public EngineHost(EngineServices services, IClock? clock = null, TextWriter? errors = null)
    {
        Clock = clock ?? new ManualClock();
        Runtime = new EngineRuntime(services, errors);
        Loop = new EngineLoop(Runtime, Clock);
    }

    public EngineRuntime Runtime { get; }
    public EngineLoop Loop { get; }
    public IClock Clock { get; }

    /// <summary>Loads a scene at once (start-up), without waiting for a frame.</summary>
    public void Start(string sceneName) => Runtime.Scenes.LoadNow(Runtime.Scenes.Lookup(sceneName)
        ?? throw new ArgumentException($"no scene named '{sceneName}'", nameof(sceneName)));

    public void Start(int buildIndex) => Runtime.Scenes.LoadNow(Runtime.Scenes.Lookup(buildIndex)
        ?? throw new ArgumentException($"no scene at build position {buildIndex}", nameof(buildIndex)));

    /// <summary>Runs one frame after moving the manual clock by <paramref name="seconds"/>.</summary>
    public void Step(double seconds)
    {
        if (Clock is not ManualClock manual) throw new InvalidOperationException("stepping needs a manual clock");
        manual.Advance(seconds);
        Loop.RunFrame();
    }

    /// <summary>Runs frames of 1/<paramref name="fps"/> s until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds, int fps = 60)
    {
        if (fps <= 0) throw new ArgumentOutOfRangeException(nameof(fps));
        var frames = (int)Math.Round(seconds * fps);
        for (var i = 0; i < frames; i++) Step(1.0 / fps);
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxSeconds"/> ran out first.</summary>
    public bool AdvanceUntil(Func<bool> condition, double maxSeconds, int fps = 60)
    {
        var frames = (int)Math.Round(maxSeconds * fps);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(1.0 / fps);
        }
        return condition();
    }

    public void Dispose() => Runtime.Dispose();
}
