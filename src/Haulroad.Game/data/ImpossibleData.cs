namespace Haulroad.Game.Data;

/// <summary>
/// One piece of a stunt track: a deck of a length and width, entered after turning by some degrees,
/// rising (or falling) by some metres over its length.
/// </summary>
public sealed record TrackSegment(float LengthM, float WidthM, float TurnDegrees, float RiseM);

/// <summary>A cash pickup on a stunt track: on a segment, a fraction along it, an offset across it.</summary>
public sealed record TrackCash(string Name, int Segment, float Along, float Across, int Amount);

/// <summary>One stunt-track level, high above the hazardous ground.</summary>
public sealed record ImpossibleLevel(int TimeSeconds, int Reward, float StartHeightM, TrackSegment[] Segments, TrackCash[] Cash);

public sealed record ImpossibleData(float GroundSizeM, ImpossibleLevel[] Levels) : IValidated
{
    public const string FileName = "impossible.json";

    public static ImpossibleData Load() => DataFile.Load<ImpossibleData>(FileName);

    public void Validate(DataErrors e)
    {
        e.InRange(GroundSizeM, 200, 8000, "groundSizeM", "groundSizeM");
        // Each set has thirty levels: the progress counts and the unlock-everything offer are stored for thirty.
        e.Check(Levels is { Length: 30 }, "levels", "length", $"needs 30 levels, has {Levels?.Length ?? 0}");
        for (var i = 0; i < (Levels?.Length ?? 0); i++)
        {
            var l = Levels![i];
            var at = $"levels[{i}] (level {i + 1})";
            e.InRange(l.TimeSeconds, 1, 3600, at, "timeSeconds");
            e.InRange(l.Reward, 0, 1_000_000, at, "reward");
            e.InRange(l.StartHeightM, 5, 200, at, "startHeightM");
            e.Check(l.Segments is { Length: >= 2 }, at, "segments", "needs at least two segments");
            for (var s = 0; s < (l.Segments?.Length ?? 0); s++)
            {
                var seg = l.Segments![s];
                e.InRange(seg.LengthM, 4, 300, at, $"segments[{s}].lengthM");
                e.InRange(seg.WidthM, 5, 40, at, $"segments[{s}].widthM");
                e.InRange(seg.TurnDegrees, -120, 120, at, $"segments[{s}].turnDegrees");
                e.Check(Math.Abs(seg.RiseM) <= seg.LengthM * 0.3f, at, $"segments[{s}].riseM", "is steeper than 30 %");
            }
            foreach (var c in l.Cash ?? [])
            {
                e.Check(c.Segment >= 0 && c.Segment < (l.Segments?.Length ?? 0), at, $"cash {c.Name}.segment", "is not a segment of this track");
                e.InRange(c.Along, 0, 1, at, $"cash {c.Name}.along");
                e.InRange(c.Amount, 1, 100_000, at, $"cash {c.Name}.amount");
            }
        }
    }
}
