using System.Numerics;

namespace Haulroad.Game.Records;

/// <summary>Where a body of the rig stood at one moment: world position, metres, and rotation.</summary>
public readonly record struct GhostPose(Vector3 Position, Quaternion Rotation)
{
    public static GhostPose Lerp(GhostPose a, GhostPose b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
}

/// <summary>The truck and its trailer at one sample.</summary>
public readonly record struct GhostSample(GhostPose Truck, GhostPose Trailer);

/// <summary>
/// A recorded run of one level: the rig's poses at a fixed interval from the moment the road came
/// into view, the time it took and when it passed each junction of the route. The record's ghost
/// replays it; the splits compare a new run against it.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Junctions a run passes at the most (a route's turns; far more than any level has).</summary>
    public const int MaxJunctions = 256;

    public GhostTrack(LevelId level, int vehicle, int trailer, int centis, float intervalSeconds, int[] junctionCentis, IReadOnlyList<GhostSample> samples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(intervalSeconds, 0f);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(junctionCentis.Length, MaxJunctions);
        Level = level;
        Vehicle = vehicle;
        Trailer = trailer;
        Centis = centis;
        IntervalSeconds = intervalSeconds;
        JunctionCentis = junctionCentis;
        Samples = samples;
    }

    public LevelId Level { get; }

    /// <summary>The truck and trailer of the run, by catalogue number.</summary>
    public int Vehicle { get; }

    public int Trailer { get; }

    /// <summary>The run's time, hundredths of a second.</summary>
    public int Centis { get; }

    /// <summary>Game seconds between two samples.</summary>
    public float IntervalSeconds { get; }

    /// <summary>When the run passed each junction of the route, hundredths; -1 where it went by another way.</summary>
    public int[] JunctionCentis { get; }

    public IReadOnlyList<GhostSample> Samples { get; }

    /// <summary>The rig at <paramref name="seconds"/> into the run, between the samples either side; held at the ends.</summary>
    public GhostSample At(float seconds)
    {
        if (Samples.Count == 0) throw new InvalidOperationException("a track without samples");
        var f = Math.Max(0f, seconds / IntervalSeconds);
        var i = (int)f;
        if (i >= Samples.Count - 1) return Samples[^1];
        var t = f - i;
        var (a, b) = (Samples[i], Samples[i + 1]);
        return new GhostSample(GhostPose.Lerp(a.Truck, b.Truck, t), GhostPose.Lerp(a.Trailer, b.Trailer, t));
    }
}
