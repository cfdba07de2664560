using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// What the two drivers of a route share (<see cref="AutoDriver"/>, <see cref="KeyboardDriver"/>): the
/// route and the stretches on it to cross slowly, planned as a <see cref="RoutePlan"/>; the speeds they
/// plan with; pure-pursuit aiming; and the truck's <see cref="PlayerDriver"/>, switched off while one
/// of them is enabled and given back when it is disabled.
/// </summary>
public abstract class RouteDriver : Component
{
    private Vector3[] _route = [];
    private SlowZone[] _zones = [];
    private PlayerDriver? _silenced;

    protected RouteDriver() => PointSpeedOf = PointSpeed;

    /// <summary>The plan of the route being driven, null without one.</summary>
    protected RoutePlan? Plan { get; private set; }

    /// <summary>The leg being driven (index of the waypoint it leads to).</summary>
    protected int Leg;

    protected VehicleController? Controller { get; private set; }

    /// <summary>Speed through a waypoint that turns so many degrees and changes slope so many radians, as the plan asks for it.</summary>
    protected Func<float, float, float> PointSpeedOf { get; }

    /// <summary>Fastest on a straight, m/s (the truck's governor may cap it lower).</summary>
    public float CruiseSpeedMetresPerSecond { get; set; } = 12f;

    /// <summary>Speed for a right-angle corner, m/s (gentler corners are taken faster, hairpins slower).</summary>
    public float CornerSpeedMetresPerSecond { get; set; } = 4.5f;

    /// <summary>Deceleration planned for slowing down for what is ahead, m/s².</summary>
    public float PlannedDecelerationMetresPerSecondSquared { get; set; } = 1.5f;

    /// <summary>Most the load may be lifted off (over a crest) or pressed down (in a dip) by the change of slope, m/s².</summary>
    public float VerticalAccelerationLimit { get; set; } = 3f;

    /// <summary>Over how many metres the road's slope changes at a crest or dip (the stunt decks blend over 6 m).</summary>
    public float GradeChangeMetres { get; set; } = 6f;

    /// <summary>How far past a corner's waypoint its speed still holds, metres (about the rig's length).</summary>
    public float CornerExitMetres { get; set; } = 14f;

    /// <summary>How far down the road the driver aims: metres at a standstill, and seconds of speed on top.</summary>
    public float MinLookAheadMetres { get; set; } = 6f;
    public float LookAheadSecondsOfSpeed { get; set; } = 0.9f;

    /// <summary>True once the drive is over.</summary>
    public bool Finished { get; protected set; }

    /// <summary>Index of the waypoint being driven to.</summary>
    public int NextWaypoint => Leg;

    public IReadOnlyList<Vector3> Route => _route;

    /// <summary>Sets a new route from where the truck is now; the drive starts over.</summary>
    public void SetRoute(IEnumerable<Vector3> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        _route = waypoints.ToArray();
        Leg = 0;
        Finished = _route.Length == 0;
        Plan = _route.Length == 0 ? null : new RoutePlan(Transform.Position, _route, _zones);
        OnRouteSet();
    }

    /// <summary>Stretches to cross slowly (mud, water); set before the route, or the route is planned again with them.</summary>
    public void SetSlowZones(IEnumerable<SlowZone> zones)
    {
        ArgumentNullException.ThrowIfNull(zones);
        _zones = zones.ToArray();
        if (Plan != null) Plan = new RoutePlan(Plan.PointAt(0f), _route, _zones);
    }

    /// <summary>Called when a new route is set: the drive's own state starts over.</summary>
    protected virtual void OnRouteSet() { }

    protected override void OnEnabled()
    {
        Controller = SceneObject.GetComponent<VehicleController>();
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

    /// <summary>The truck seen from above: where it is, which way it points, and its rear axle (where it turns about).</summary>
    protected (Vector3 Position, Vector3 Forward, Vector3 Rear) Pose(VehicleController controller)
    {
        var position = RoutePlan.Flat(Transform.Position);
        var forward = RoutePlan.Flat(Transform.Forward);
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        return (position, forward, position - forward * (controller.Spec.WheelbaseM * 0.5f));
    }

    /// <summary>The point a look-ahead down the route from the rear axle, which pure pursuit steers toward.</summary>
    protected Vector3 AimPoint(RoutePlan plan, Vector3 rear, float speed, out float along)
    {
        along = plan.Along(rear, Leg) + MinLookAheadMetres + LookAheadSecondsOfSpeed * MathF.Max(0f, speed);
        return plan.PointAt(along);
    }

    /// <summary>Steering, −1 to 1, that puts the rear axle on an arc through <paramref name="target"/> (pure pursuit).</summary>
    protected static float PursuitSteer(VehicleController controller, Vector3 rear, Vector3 forward, Vector3 target, float speed)
    {
        var d = target - rear;
        var right = Vector3.Cross(forward, Vector3.UnitY); // the truck's right is its −x
        var alpha = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, forward));
        var distance = MathF.Max(1f, d.Length());
        var wheelAngle = MathF.Atan(2f * controller.Spec.WheelbaseM * MathF.Sin(alpha) / distance) * (180f / MathF.PI);
        var lockDegrees = controller.MaxSteerDegrees / (1f + MathF.Abs(speed) / controller.SteerHalvingSpeed);
        return Math.Clamp(wheelAngle / MathF.Max(1f, lockDegrees), -1f, 1f);
    }

    /// <summary>
    /// Safe speed through a waypoint: for its turn, 90° gives the corner speed, sharper turns less,
    /// gentle ones more; for its change of slope, what keeps the push up or down on the load within
    /// <see cref="VerticalAccelerationLimit"/> (v²/r, r the length of the change over its angle).
    /// </summary>
    private float PointSpeed(float turnDegrees, float gradeChange)
    {
        var speed = CruiseSpeedMetresPerSecond;
        if (turnDegrees >= 10f) speed = Math.Clamp(CornerSpeedMetresPerSecond * MathF.Sqrt(90f / turnDegrees), 2.5f, CruiseSpeedMetresPerSecond);
        var bend = MathF.Abs(gradeChange);
        if (bend > 0.01f) speed = MathF.Min(speed, MathF.Max(2.5f, MathF.Sqrt(VerticalAccelerationLimit * GradeChangeMetres / bend)));
        return speed;
    }
}
