using Haulroad.Engine.Platform;
using Haulroad.Game.Core;
using Haulroad.Game.Play;

namespace Haulroad.Desktop.Shell;

/// <summary>
/// <c>--bench-looks ROUNDS</c>: the first off-road level, driven by the autodriver, shows clear noon
/// and each other look in turn, clear noon again between every two, for one second of frames each
/// after a few frames to settle (more after a season change, whose ground rebakes once). Each segment ends with a trace line
/// <c>{"event":"look","name":...,"frames":N,"seconds":S,"medianMs":M}</c>; a look's cost is its frame
/// time against the clear-noon segments on either side of it, so a drift in the machine's load
/// cancels out. The median frame keeps a few frames stalled by another program from counting.
/// </summary>
public sealed class LookBench : IFrameHook
{
    public const double SettleSeconds = 3.2;
    public const int WarmUpFrames = 12;

    /// <summary>Frames to settle after a season change: the ground's bakes are all redone, which is not the look's cost.</summary>
    public const int WarmUpFramesAfterSeasonChange = 240;
    public const double SegmentSeconds = 1.0;

    public static readonly EnvironmentLook Baseline = new("Noon", "Spring", "Sunny");

    /// <summary>The looks measured against clear noon: every weather at noon, the other times, winter, and the darkest pairings.</summary>
    public static IReadOnlyList<EnvironmentLook> Looks { get; } = EnvironmentLook.Gallery(everyCombination: false)
        .Where(l => l != Baseline).ToArray();

    /// <summary>
    /// Reads a comma-separated list of look names ("Night-Spring-RainStorm", as the gallery names its
    /// files): any combination of the stored values, clear noon being the baseline and not a look.
    /// </summary>
    public static IReadOnlyList<EnvironmentLook> ParseLooks(string list)
    {
        var all = EnvironmentLook.Gallery(everyCombination: true).ToDictionary(l => l.Name, StringComparer.Ordinal);
        var looks = new List<EnvironmentLook>();
        foreach (var name in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!all.TryGetValue(name, out var look))
                throw new FormatException($"--bench-looks-only: no look {InputQuote.Of(name)}; a look is TIME-SEASON-WEATHER, e.g. Night-Spring-RainStorm");
            if (look == Baseline) throw new FormatException($"--bench-looks-only: {Baseline.Name} is the baseline, measured between every two looks");
            if (!looks.Contains(look)) looks.Add(look);
        }
        if (looks.Count == 0) throw new FormatException("--bench-looks-only needs at least one look");
        return looks;
    }

    private readonly Queue<EnvironmentLook> _plan = new();
    private EnvironmentLook? _current;
    private int _warmUp;
    private long _startFrame;
    private double _startSeconds, _lastSeconds;
    private readonly List<double> _frameMs = new(1024);

    public LookBench(int rounds, IReadOnlyList<EnvironmentLook> looks)
    {
        for (var r = 0; r < rounds; r++)
            foreach (var look in looks)
            {
                _plan.Enqueue(Baseline);
                _plan.Enqueue(look);
            }
        _plan.Enqueue(Baseline);
    }

    public bool Failed => false;

    public bool AfterFrame(ShellSession session, Func<string, bool> saveScreenshot)
    {
        var runtime = session.Runtime;
        if (runtime.Scenes.ActiveScene?.Name != SceneNames.InPlay || runtime.Time.SceneGameTimeSeconds < SettleSeconds) return true;
        if (_current != null)
        {
            var now = session.SecondsSinceStart;
            if (_warmUp > 0)
            {
                if (--_warmUp == 0)
                {
                    (_startFrame, _startSeconds, _lastSeconds) = (session.Frame, now, now);
                    _frameMs.Clear();
                }
                return true;
            }
            _frameMs.Add(1000.0 * (now - _lastSeconds));
            _lastSeconds = now;
            var seconds = now - _startSeconds;
            if (seconds < SegmentSeconds) return true;
            _frameMs.Sort();
            session.Trace.Write("look", ("name", _current.Name), ("frames", session.Frame - _startFrame), ("seconds", seconds),
                ("medianMs", _frameMs[_frameMs.Count / 2]));
        }
        if (_plan.Count == 0) return false;
        var next = _plan.Dequeue();
        _warmUp = _current != null && _current.Season != next.Season ? WarmUpFramesAfterSeasonChange : WarmUpFrames;
        _current = next;
        _current.ApplyNow(runtime);
        return true;
    }
}
