using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Drives its truck along a route of waypoints by itself (the game's <c>--autodrive</c>): pure-pursuit
/// steering toward a point on the route ahead, the look-ahead growing with speed; a speed plan that
/// brakes in time for corners, slow stretches (mud, water) and the stop at the last waypoint, holds a
/// corner's speed until the trailer is round too, and never turns harder than the load's grip allows.
/// While enabled it switches the truck's <see cref="PlayerDriver"/> off and gives it back when disabled.
/// </summary>
public sealed class AutoDriver : Component
{
    private Vector3[] _route = [];
    private RoutePlan? _plan;
    private SlowZone[] _zones = [];
    private int _leg;
    private VehicleController? _controller;
    private PlayerDriver? _silenced;
    private readonly Func<float, float> _cornerSpeed;

    public AutoDriver() => _cornerSpeed = CornerSpeed;

    /// <summary>Cruising speed on straights, m/s.</summary>
    public float CruiseSpeedMetresPerSecond { get; set; } = 12f;

    /// <summary>Speed for a right-angle corner, m/s (gentler corners are taken faster, hairpins slower).</summary>
    public float CornerSpeedMetresPerSecond { get; set; } = 4.5f;

    /// <summary>Deceleration planned for slowing down, m/s² (gentle, so the cargo stays on).</summary>
    public float PlannedDecelerationMetresPerSecondSquared { get; set; } = 1.5f;

    /// <summary>Most sideways acceleration asked of the load in a turn, m/s².</summary>
    public float LateralAccelerationLimit { get; set; } = 2.5f;

    /// <summary>How far past a corner's waypoint its speed still holds, metres (about the rig's length).</summary>
    public float CornerExitMetres { get; set; } = 14f;

    /// <summary>Look-ahead at a standstill, metres, and how much it grows per m/s of speed.</summary>
    public float MinLookAheadMetres { get; set; } = 6f;
    public float LookAheadSecondsOfSpeed { get; set; } = 0.9f;

    /// <summary>Within this of the last waypoint, and slow, the drive is over.</summary>
    public float FinishRadiusMetres { get; set; } = 3f;

    /// <summary>True once the truck has stopped at the last waypoint.</summary>
    public bool Finished { get; private set; }

    /// <summary>Index of the waypoint being driven to.</summary>
    public int NextWaypoint => _leg;

    public IReadOnlyList<Vector3> Route => _route;

    /// <summary>Sets a new route from where the truck is now; the drive starts over.</summary>
    public void SetRoute(IEnumerable<Vector3> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        _route = waypoints.ToArray();
        _leg = 0;
        Finished = _route.Length == 0;
        _plan = _route.Length == 0 ? null : new RoutePlan(Transform.Position, _route, _zones);
    }

    /// <summary>Stretches to cross slowly (set before the route, or the route is planned again with them).</summary>
    public void SetSlowZones(IEnumerable<SlowZone> zones)
    {
        ArgumentNullException.ThrowIfNull(zones);
        _zones = zones.ToArray();
        if (_plan != null) _plan = new RoutePlan(_plan.PointAt(0f), _route, _zones);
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
        var plan = _plan;
        if (Finished || plan == null)
        {
            input.Clear();
            return;
        }

        var position = RoutePlan.Flat(Transform.Position);
        var forward = RoutePlan.Flat(Transform.Forward);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        var speed = controller.ForwardSpeedMetresPerSecond;
        // Pure pursuit steers the rear axle (the tandem), which is where the truck turns about.
        var rear = position - forward * (controller.Spec.WheelbaseM * 0.5f);

        plan.Advance(position, ref _leg, FinishRadiusMetres);
        var toEnd = Vector3.Distance(position, plan.End);
        var onLastLeg = _leg == plan.Legs - 1;
        if (onLastLeg && toEnd < FinishRadiusMetres && MathF.Abs(speed) < 1f)
        {
            Finished = true;
            input.Clear();
            return;
        }

        // Steering: aim at the point one look-ahead down the route from the rear axle.
        var lookAhead = MinLookAheadMetres + LookAheadSecondsOfSpeed * MathF.Max(0f, speed);
        var target = plan.PointAt(plan.Along(rear, _leg) + lookAhead);
        var steer = PursuitSteer(controller, rear, forward, target, speed);

        // Speed: the slowest of cruising, the corners and slow stretches ahead and the stop, each
        // reachable with gentle braking; and no faster than the load takes the turn the wheels make now.
        var along = plan.Along(position, _leg);
        var wanted = plan.SpeedLimit(along, MathF.Min(CruiseSpeedMetresPerSecond, controller.MaxSpeedMetresPerSecond * 0.9f),
            PlannedDecelerationMetresPerSecondSquared, _cornerSpeed, CornerExitMetres, FinishRadiusMetres * 0.5f);
        wanted = MathF.Min(wanted, TurnSpeedLimit(controller, LateralAccelerationLimit));
        // Near the end creep in rather than stop short.
        if (onLastLeg && toEnd > FinishRadiusMetres * 0.5f) wanted = MathF.Max(wanted, 1.5f);

        var error = wanted - speed;
        var throttle = error > 0 ? Math.Clamp(error * 0.6f, 0f, 1f) : 0f;
        // Brake only while rolling forward: held at a standstill it would select reverse.
        var brake = error < -0.5f && speed > 0.8f ? Math.Clamp(-error * 0.35f, 0f, 1f) : 0f;
        input.Set(throttle, brake, steer);
    }

    /// <summary>Steering, −1 to 1, that puts the rear axle on an arc through <paramref name="target"/> (pure pursuit).</summary>
    internal static float PursuitSteer(VehicleController controller, Vector3 rear, Vector3 forward, Vector3 target, float speed)
    {
        var d = target - rear;
        var right = Vector3.Cross(forward, Vector3.UnitY); // the truck's right is its −x
        var alpha = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, forward));
        var distance = MathF.Max(1f, d.Length());
        var wheelAngle = MathF.Atan(2f * controller.Spec.WheelbaseM * MathF.Sin(alpha) / distance) * (180f / MathF.PI);
        var lockDegrees = controller.MaxSteerDegrees / (1f + MathF.Abs(speed) / controller.SteerHalvingSpeed);
        return Math.Clamp(wheelAngle / MathF.Max(1f, lockDegrees), -1f, 1f);
    }

    /// <summary>The speed at which the turn the front wheels make now asks <paramref name="lateral"/> m/s² of the load.</summary>
    internal static float TurnSpeedLimit(VehicleController controller, float lateral)
    {
        var tan = MathF.Tan(MathF.Abs(controller.SteerAngleDegrees) * (MathF.PI / 180f));
        if (tan < 1e-3f) return float.MaxValue;
        return MathF.Sqrt(lateral * controller.Spec.WheelbaseM / tan);
    }

    /// <summary>Safe speed through a turn of <paramref name="turnDegrees"/>: 90° gives the corner speed, sharper turns less, gentle ones more.</summary>
    private float CornerSpeed(float turnDegrees)
    {
        if (turnDegrees < 10f) return CruiseSpeedMetresPerSecond;
        var scale = 90f / turnDegrees;
        return Math.Clamp(CornerSpeedMetresPerSecond * MathF.Sqrt(scale), 2.5f, CruiseSpeedMetresPerSecond);
    }
}
