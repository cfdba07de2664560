using System.Numerics;

namespace Haulroad.Packages.Vehicles;

/// <summary>A stretch of ground to cross slowly (a mud or water patch): an upright box on the ground plane.</summary>
/// <param name="Centre">Middle of the patch (its height is not used).</param>
/// <param name="HalfSizeX">Half its extent along world x, metres.</param>
/// <param name="HalfSizeZ">Half its extent along world z, metres.</param>
/// <param name="SpeedMetresPerSecond">Most a rig should be doing as it enters.</param>
public readonly record struct SlowZone(Vector3 Centre, float HalfSizeX, float HalfSizeZ, float SpeedMetresPerSecond)
{
    public bool Contains(Vector3 p) => MathF.Abs(p.X - Centre.X) <= HalfSizeX && MathF.Abs(p.Z - Centre.Z) <= HalfSizeZ;
}

/// <summary>
/// A route from a start through waypoints, seen from above, and the speeds it allows: where a rig is
/// along it, the point some metres further on, and the most it may be doing at a place so that it can
/// still slow, at a planned deceleration, for each corner, each slow stretch and the stop at the end.
/// A corner's speed holds from its waypoint on until the whole rig is round (the trailer turns after
/// the truck). Drivers keep their own progress (the leg they are on), so a route that comes back past
/// a junction it used before is followed in order. Allocates nothing once built.
/// </summary>
public sealed class RoutePlan
{
    private readonly Vector3[] _points;  // the start, then the waypoints, flat
    private readonly float[] _along;     // distance along the route to each point
    private readonly float[] _turnDegrees; // how sharply the route turns at each point (0 at the ends)
    private readonly float[] _gradeChange;  // how the slope changes there, radians (below 0 over a crest)
    private readonly (float From, float To, float Speed)[] _slow;

    public RoutePlan(Vector3 start, IReadOnlyList<Vector3> waypoints, IEnumerable<SlowZone>? zones = null)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        _points = new Vector3[waypoints.Count + 1];
        _points[0] = Flat(start);
        for (var i = 0; i < waypoints.Count; i++) _points[i + 1] = Flat(waypoints[i]);
        _along = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        _turnDegrees = new float[_points.Length];
        _gradeChange = new float[_points.Length];
        var heights = new float[_points.Length];
        heights[0] = start.Y;
        for (var i = 0; i < waypoints.Count; i++) heights[i + 1] = waypoints[i].Y;
        for (var i = 1; i < _points.Length - 1; i++)
        {
            var a = _points[i] - _points[i - 1];
            var b = _points[i + 1] - _points[i];
            // A leg of less than a metre (a start on the first waypoint) has no direction to turn from.
            if (a.LengthSquared() < 1f || b.LengthSquared() < 1f) continue;
            var cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
            _turnDegrees[i] = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
            _gradeChange[i] = MathF.Atan2(heights[i + 1] - heights[i], b.Length()) - MathF.Atan2(heights[i] - heights[i - 1], a.Length());
        }
        _slow = zones == null ? [] : zones.Select(SlowStretch).Where(s => s.To > s.From).ToArray();
    }

    /// <summary>Length of the whole route, metres.</summary>
    public float Length => _along[^1];

    /// <summary>Number of legs (one per waypoint).</summary>
    public int Legs => _points.Length - 1;

    /// <summary>Where waypoint <paramref name="index"/> lies along the route, metres.</summary>
    public float AlongWaypoint(int index) => _along[index + 1];

    /// <summary>How sharply the route turns at waypoint <paramref name="index"/>, degrees.</summary>
    public float TurnDegrees(int index) => _turnDegrees[index + 1];

    /// <summary>How the route's slope changes at waypoint <paramref name="index"/>, radians: below 0 over a crest, above in a dip.</summary>
    public float GradeChange(int index) => _gradeChange[index + 1];

    /// <summary>The last waypoint, flat.</summary>
    public Vector3 End => _points[^1];

    /// <summary>
    /// Moves <paramref name="leg"/> (0 for the leg to the first waypoint) on past every leg whose end
    /// <paramref name="position"/> has passed, or come within <paramref name="radius"/> of; never past the last.
    /// </summary>
    public void Advance(Vector3 position, ref int leg, float radius)
    {
        position = Flat(position);
        while (leg < Legs - 1)
        {
            var from = _points[leg];
            var to = _points[leg + 1];
            var segment = to - from;
            var lengthSquared = segment.LengthSquared();
            // A leg of less than a metre (a start on the first waypoint) is passed as soon as it is seen.
            var t = lengthSquared > 1f ? Vector3.Dot(position - from, segment) / lengthSquared : 1f;
            if (t < 1f && Vector3.Distance(position, to) > radius) break;
            leg++;
        }
    }

    /// <summary>Distance along the route of <paramref name="position"/>'s foot on leg <paramref name="leg"/>.</summary>
    public float Along(Vector3 position, int leg)
    {
        position = Flat(position);
        var a = _points[leg];
        var b = _points[leg + 1];
        var segment = b - a;
        var length = segment.Length();
        if (length < 1e-3f) return _along[leg];
        var t = Math.Clamp(Vector3.Dot(position - a, segment) / (length * length), 0f, 1f);
        return _along[leg] + t * length;
    }

    /// <summary>Signed distance of <paramref name="position"/> from leg <paramref name="leg"/>'s line, positive to its left (+x when the leg runs along +z).</summary>
    public float Offset(Vector3 position, int leg)
    {
        position = Flat(position);
        var a = _points[leg];
        var d = _points[leg + 1] - a;
        if (d.LengthSquared() < 1e-6f) return 0f;
        d = Vector3.Normalize(d);
        var left = new Vector3(d.Z, 0f, -d.X);
        return Vector3.Dot(position - a, left);
    }

    /// <summary>The route's point <paramref name="along"/> metres from the start; past the end it runs on along the last leg.</summary>
    public Vector3 PointAt(float along)
    {
        if (_points.Length == 1) return _points[0];
        var i = 1;
        while (i < _points.Length - 1 && _along[i] < along) i++;
        var a = _points[i - 1];
        var b = _points[i];
        var length = _along[i] - _along[i - 1];
        if (length < 1e-3f) return b;
        return a + (b - a) * ((along - _along[i - 1]) / length);
    }

    /// <summary>Direction of the route at <paramref name="along"/> metres (of the leg there), flat and of unit length.</summary>
    public Vector3 DirectionAt(float along)
    {
        var i = 1;
        while (i < _points.Length - 1 && _along[i] < along) i++;
        var d = _points[i] - _points[i - 1];
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>
    /// The most a rig may be doing <paramref name="along"/> metres down the route: through each corner,
    /// crest and dip (<paramref name="pointSpeed"/> of its turn in degrees and its change of slope in
    /// radians, held for <paramref name="cornerExit"/> metres past its waypoint), in each slow stretch,
    /// and stopping <paramref name="stopShort"/> metres before the end, each reachable from here at
    /// <paramref name="deceleration"/>. Never more than <paramref name="cruise"/>.
    /// </summary>
    public float SpeedLimit(float along, float cruise, float deceleration, Func<float, float, float> pointSpeed, float cornerExit, float stopShort)
    {
        var limit = cruise;
        for (var i = 1; i < _points.Length - 1; i++)
        {
            var at = _along[i];
            if (along > at + cornerExit || (_turnDegrees[i] < 1f && MathF.Abs(_gradeChange[i]) < 0.01f)) continue;
            limit = MathF.Min(limit, Reachable(pointSpeed(_turnDegrees[i], _gradeChange[i]), at - along, deceleration));
        }
        foreach (var (from, to, speed) in _slow)
        {
            if (along > to) continue;
            limit = MathF.Min(limit, Reachable(speed, from - along, deceleration));
        }
        return MathF.Min(limit, Reachable(0f, Length - stopShort - along, deceleration));
    }

    private static float Reachable(float speed, float distance, float deceleration) =>
        distance <= 0f ? speed : MathF.Sqrt(speed * speed + 2f * deceleration * distance);

    /// <summary>Where the route runs through a zone: from the first to the last sampled point inside it.</summary>
    private (float From, float To, float Speed) SlowStretch(SlowZone zone)
    {
        const float step = 0.5f;
        var from = float.MaxValue;
        var to = float.MinValue;
        for (var s = 0f; s <= Length; s += step)
        {
            if (!zone.Contains(PointAt(s))) continue;
            from = MathF.Min(from, s);
            to = MathF.Max(to, s);
        }
        return (from, to, zone.SpeedMetresPerSecond);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
