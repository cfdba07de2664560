namespace Haulroad.Game.Data;

/// <summary>A point on the ground plane, metres.</summary>
public sealed record GroundPoint(float X, float Z);

/// <summary>A start marker of the off-road map: its name, where it stands and which way it faces.</summary>
public sealed record StartMarker(string Name, float X, float Z, float HeadingDegrees);

/// <summary>A finish marker of the off-road map (a parking square).</summary>
public sealed record FinishMarker(string Name, float X, float Z, float SizeM);

/// <summary>A road-closure group at a junction of the road grid: barriers on its four exits.</summary>
public sealed record ClosureGroup(string Name, float X, float Z);

/// <summary>The shared off-road map: terrain, the road grid, markers, closure groups and scenery.</summary>
public sealed record OffroadWorld(
    float SizeM, float RoadWidthM, float[] RoadLinesM, float HillHeightM, int Seed, int Trees, int Rocks,
    StartMarker[] Starts, FinishMarker[] Finishes, ClosureGroup[] Closures);

/// <summary>Barriers a level raises on one closure group.</summary>
public sealed record ClosureUse(string Group, bool Xp, bool Xn, bool Zp, bool Zn);

/// <summary>A cash pickup: its object name (which is also its saved key), place and amount.</summary>
public sealed record CashPickup(string Name, float X, float Z, int Amount, float HeightM = 1.5f);

public enum PatchKind { Mud, Water }

/// <summary>A rectangle on the ground: slowing patches, hazard ponds, toggle zones.</summary>
public sealed record GroundArea(float X, float Z, float SizeX, float SizeZ);

/// <summary>A slowing patch on the road.</summary>
public sealed record Patch(PatchKind Kind, float X, float Z, float SizeX, float SizeZ);

/// <summary>One off-road level: its clock, its reward, where it starts and ends, which roads it closes, what lies on the way.</summary>
public sealed record OffroadLevel(
    int TimeSeconds, int Reward, string Start, string Finish, ClosureUse[] Closures, CashPickup[] Cash,
    Patch[] Patches, GroundArea[] Ponds, GroundArea[] Toggles, GroundPoint[] Route);

public sealed record OffroadData(OffroadWorld World, OffroadLevel[] Levels) : IValidated
{
    public const string FileName = "offroad.json";

    public static OffroadData Load() => DataFile.Load<OffroadData>(FileName);

    public void Validate(DataErrors e)
    {
        var w = World;
        if (w == null)
        {
            e.Add("world", "world", "is missing");
            return;
        }
        var half = w.SizeM / 2;
        e.InRange(w.SizeM, 100, 4000, "world", "sizeM");
        e.InRange(w.RoadWidthM, 6, 40, "world", "roadWidthM");
        e.Check(w.RoadLinesM is { Length: >= 2 }, "world", "roadLinesM", "needs at least two road lines");
        e.Check(w.Starts is { Length: 4 } && w.Starts.Select(s => s.Name).SequenceEqual(["StartPosG1", "StartPosG2", "StartPosG3", "StartPosG4"]),
            "world", "starts", "must be StartPosG1 to StartPosG4 in order");
        e.Check(w.Finishes is { Length: 4 } && w.Finishes.Select(s => s.Name).SequenceEqual(["FinalPos1", "FinalPos2", "FinalPos3", "FinalPos4"]),
            "world", "finishes", "must be FinalPos1 to FinalPos4 in order");
        var groups = new HashSet<string>((w.Closures ?? []).Select(c => c.Name), StringComparer.Ordinal);
        // Each set has thirty levels: the progress counts and the unlock-everything offer are stored for thirty.
        e.Check(Levels is { Length: 30 }, "levels", "length", $"needs 30 levels, has {Levels?.Length ?? 0}");
        var pickupAmounts = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < (Levels?.Length ?? 0); i++)
        {
            var l = Levels![i];
            var at = $"levels[{i}] (level {i + 1})";
            e.InRange(l.TimeSeconds, 1, 3600, at, "timeSeconds");
            e.InRange(l.Reward, 0, 1_000_000, at, "reward");
            e.Check(w.Starts?.Any(s => s.Name == l.Start) == true, at, "start", $"'{l.Start}' is not a start marker");
            e.Check(w.Finishes?.Any(f => f.Name == l.Finish) == true, at, "finish", $"'{l.Finish}' is not a finish marker");
            foreach (var c in l.Closures ?? []) e.Check(groups.Contains(c.Group), at, "closures", $"'{c.Group}' is not a closure group");
            foreach (var c in l.Cash ?? [])
            {
                e.NotEmpty(c.Name, at, "cash.name");
                e.InRange(c.Amount, 1, 100_000, at, $"cash {c.Name}.amount");
                e.Check(Math.Abs(c.X) <= half && Math.Abs(c.Z) <= half, at, $"cash {c.Name}", "lies outside the map");
                e.Check(!pickupAmounts.TryGetValue(c.Name ?? "", out var prev) || prev == c.Amount, at, $"cash {c.Name}.amount",
                    "differs from another pickup of the same name (they share one saved key)");
                pickupAmounts[c.Name ?? ""] = c.Amount;
            }
            e.Check(l.Route is { Length: >= 2 }, at, "route", "needs at least two waypoints");
            foreach (var p in l.Route ?? []) e.Check(Math.Abs(p.X) <= half && Math.Abs(p.Z) <= half, at, "route", "a waypoint lies outside the map");
            e.Check(l.Patches != null && l.Ponds != null && l.Toggles != null && l.Cash != null && l.Closures != null, at, "lists",
                "closures, cash, patches, ponds and toggles must be present (they may be empty)");
        }
    }
}
