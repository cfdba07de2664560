using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Drives its truck along a route of waypoints by itself (the game's <c>--autodrive</c>): pure-pursuit
/// steering toward a point on the route ahead, the look-ahead growing with speed; a speed plan that
/// brakes in time for sharp corners (the corner speed comes from the turn at the next waypoint and at
/// the one after it) and stops at the last waypoint. While enabled it switches the truck's
/// <see cref="PlayerDriver"/> off and gives it back when disabled.
/// </summary>
public sealed class AutoDriver : Component
{
    private Vector3[] _route = [];
    private Vector3 _start;
    private int _next;
    private VehicleController? _controller;
    private PlayerDriver? _silenced;

    /// <summary>Cruising speed on straights, m/s.</summary>
    public float CruiseSpeedMetresPerSecond { get; set; } = 12f;

    /// <summary>Speed for a right-angle corner, m/s (gentler corners are taken faster, hairpins slower).</summary>
    public float CornerSpeedMetresPerSecond { get; set; } = 4.5f;

    /// <summary>Deceleration planned for slowing down, m/s² (gentle, so the cargo stays on).</summary>
    public float PlannedDecelerationMetresPerSecondSquared { get; set; } = 1.5f;

    /// <summary>Look-ahead at a standstill, metres, and how much it grows per m/s of speed.</summary>
    public float MinLookAheadMetres { get; set; } = 6f;
    public float LookAheadSecondsOfSpeed { get; set; } = 0.9f;

    /// <summary>Within this of the last waypoint, and slow, the drive is over.</summary>
    public float FinishRadiusMetres { get; set; } = 3f;

    /// <summary>True once the truck has stopped at the last waypoint.</summary>
    public bool Finished { get; private set; }

    /// <summary>Index of the waypoint being driven to.</summary>
    public int NextWaypoint => _next;

    public IReadOnlyList<Vector3> Route => _route;

    /// <summary>Sets a new route from where the truck is now; the drive starts over.</summary>
    public void SetRoute(IEnumerable<Vector3> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        _route = waypoints.ToArray();
        _next = 0;
        Finished = _route.Length == 0;
        _start = Transform.Position;
    }

    protected override void OnEnabled()
    {
        _controller = SceneObject.GetComponent<VehicleController>();
        var player = SceneObject.GetComponent<PlayerDriver>();
        if (player is { Enabled: true })
        {
            player.Enabled = false;
            _silenced = player;
        }
    }

    protected override void OnDisabled()
    {
        if (_silenced is { IsDestroyed: false }) _silenced.Enabled = true;
        _silenced = null;
    }

    protected override void OnPhysicsStep()
    {
        var controller = _controller;
        if (controller == null || controller.IsDestroyed) return;
        var input = controller.Input;
        if (Finished || _route.Length == 0)
        {
            input.Clear();
            return;
        }

        var position = Flat(Transform.Position);
        var forward = Flat(Transform.Forward);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        var speed = controller.ForwardSpeedMetresPerSecond;
        // Pure pursuit steers the rear axle (the tandem), which is where the truck turns about.
        var rear = position - forward * (controller.Spec.WheelbaseM * 0.5f);

        AdvanceWaypoint(position);
        var last = Flat(_route[^1]);
        var toEnd = Vector3.Distance(position, last);
        if (_next == _route.Length - 1 && toEnd < FinishRadiusMetres && MathF.Abs(speed) < 1f)
        {
            Finished = true;
            input.Clear();
            return;
        }

        // Steering: aim at the point one look-ahead down the route from the rear axle.
        var lookAhead = MinLookAheadMetres + LookAheadSecondsOfSpeed * MathF.Max(0f, speed);
        var target = PointAhead(rear, lookAhead);
        var d = target - rear;
        var right = Vector3.Cross(forward, Vector3.UnitY); // the truck's right is its −x
        var alpha = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, forward));
        var distance = MathF.Max(1f, d.Length());
        var wheelAngle = MathF.Atan(2f * controller.Spec.WheelbaseM * MathF.Sin(alpha) / distance) * (180f / MathF.PI);
        var lockDegrees = controller.MaxSteerDegrees / (1f + MathF.Abs(speed) / controller.SteerHalvingSpeed);
        var steer = Math.Clamp(wheelAngle / MathF.Max(1f, lockDegrees), -1f, 1f);

        // Speed: the slowest of cruising, the next two corners and the stop, each reachable with gentle braking.
        var wanted = MathF.Min(CruiseSpeedMetresPerSecond, controller.MaxSpeedMetresPerSecond * 0.9f);
        var along = Vector3.Distance(position, Flat(_route[_next]));
        for (var k = _next; k < _route.Length && k <= _next + 1; k++)
        {
            if (k > _next) along += Vector3.Distance(Flat(_route[k - 1]), Flat(_route[k]));
            var cornerSpeed = k == _route.Length - 1 ? 0f : CornerSpeed(k);
            var slack = k == _route.Length - 1 ? FinishRadiusMetres * 0.5f : 0f;
            var reachable = MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * PlannedDecelerationMetresPerSecondSquared * MathF.Max(0f, along - slack));
            wanted = MathF.Min(wanted, reachable);
        }
        // Near the end creep in rather than stop short.
        if (_next == _route.Length - 1 && toEnd > FinishRadiusMetres * 0.5f) wanted = MathF.Max(wanted, 1.5f);

        var error = wanted - speed;
        var throttle = error > 0 ? Math.Clamp(error * 0.6f, 0f, 1f) : 0f;
        // Brake only while rolling forward: held at a standstill it would select reverse.
        var brake = error < -0.5f && speed > 0.8f ? Math.Clamp(-error * 0.35f, 0f, 1f) : 0f;
        input.Set(throttle, brake, steer);
    }

    private void AdvanceWaypoint(Vector3 position)
    {
        while (_next < _route.Length - 1)
        {
            var from = _next == 0 ? Flat(_start) : Flat(_route[_next - 1]);
            var to = Flat(_route[_next]);
            var segment = to - from;
            var lengthSquared = segment.LengthSquared();
            var t = lengthSquared > 1e-6f ? Vector3.Dot(position - from, segment) / lengthSquared : 1f;
            if (t < 1f && Vector3.Distance(position, to) > FinishRadiusMetres) break;
            _next++;
        }
    }

    /// <summary>The point <paramref name="lookAhead"/> metres down the route from where <paramref name="from"/> projects onto it.</summary>
    private Vector3 PointAhead(Vector3 from, float lookAhead)
    {
        var a = _next == 0 ? Flat(_start) : Flat(_route[_next - 1]);
        var b = Flat(_route[_next]);
        var segment = b - a;
        var length = segment.Length();
        var t = length > 1e-3f ? Math.Clamp(Vector3.Dot(from - a, segment) / (length * length), 0f, 1f) : 1f;
        var point = a + segment * t;
        var left = lookAhead;
        var i = _next;
        while (true)
        {
            var end = Flat(_route[i]);
            var step = Vector3.Distance(point, end);
            if (step >= left) return point + (end - point) * (left / step);
            left -= step;
            point = end;
            if (++i >= _route.Length)
            {
                // Past the last waypoint: keep pointing along the last leg.
                var lastLeg = _route.Length > 1 ? Flat(_route[^1]) - Flat(_route[^2]) : end - a;
                return lastLeg.LengthSquared() > 1e-6f ? end + Vector3.Normalize(lastLeg) * left : end;
            }
        }
    }

    /// <summary>Safe speed through waypoint <paramref name="k"/>, from how sharply the route turns there.</summary>
    private float CornerSpeed(int k)
    {
        var before = k == 0 ? Flat(_start) : Flat(_route[k - 1]);
        var at = Flat(_route[k]);
        var after = Flat(_route[k + 1]);
        var inDir = at - before;
        var outDir = after - at;
        if (inDir.LengthSquared() < 1e-6f || outDir.LengthSquared() < 1e-6f) return CruiseSpeedMetresPerSecond;
        var cos = Vector3.Dot(Vector3.Normalize(inDir), Vector3.Normalize(outDir));
        var turnDegrees = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
        if (turnDegrees < 10f) return CruiseSpeedMetresPerSecond;
        // 90° gives the corner speed; sharper turns slow down further, gentle ones less.
        var scale = 90f / turnDegrees;
        return Math.Clamp(CornerSpeedMetresPerSecond * MathF.Sqrt(scale), 2.5f, CruiseSpeedMetresPerSecond);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
