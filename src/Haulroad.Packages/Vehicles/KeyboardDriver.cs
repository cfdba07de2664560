using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Drives its truck along a route as a good keyboard player does, to tell how long a level takes a
/// person: only the four keys, each either held or not; the steering keys go through the game's own
/// <see cref="SteeringRamp"/> at the player's sensitivity, so a held key swings the wheels over a
/// moment and a released one lets them come back; every decision reaches the keys a reaction time
/// late; the line wanders a metre or so either side of the middle of the road; and the player brakes
/// for corners and slow stretches (lifting off, then dabbing the brake) to a speed the load survives,
/// holding it until the trailer is round, then floors it again. Deterministic for a given seed.
/// While enabled it switches the truck's <see cref="PlayerDriver"/> off and gives it back when disabled.
/// </summary>
public sealed class KeyboardDriver : Component
{
    private const int MaxDelaySteps = 64;

    private readonly byte[] _queue = new byte[MaxDelaySteps];
    private readonly Func<float, float> _cornerSpeed;
    private int _queueHead;
    private Vector3[] _route = [];
    private RoutePlan? _plan;
    private SlowZone[] _zones = [];
    private int _leg;
    private float _ramped;
    private byte _held;
    private float _lastHeading;
    private bool _hasHeading;
    private float _clock;
    private float _phaseA, _phaseB;
    private VehicleController? _controller;
    private PlayerDriver? _silenced;

    public KeyboardDriver() => _cornerSpeed = CornerSpeed;

    private const byte Up = 1, Down = 2, Left = 4, Right = 8;

    /// <summary>Seconds between what the player sees and the keys moving.</summary>
    public float ReactionSeconds { get; set; } = 0.25f;

    /// <summary>The game's steering sensitivity setting, 0.5 to 2.</summary>
    public float SteeringSensitivity { get; set; } = 1f;

    /// <summary>Fastest the player goes on a straight, m/s (the truck's governor may cap it lower).</summary>
    public float CruiseSpeedMetresPerSecond { get; set; } = 16f;

    /// <summary>Speed the player takes a right-angle corner at, m/s (gentler bends faster, hairpins slower).</summary>
    public float CornerSpeedMetresPerSecond { get; set; } = 5f;

    /// <summary>How hard the player plans to slow for what is ahead, m/s².</summary>
    public float PlannedDecelerationMetresPerSecondSquared { get; set; } = 1.8f;

    /// <summary>Most sideways acceleration the player asks of the load, m/s².</summary>
    public float LateralAccelerationLimit { get; set; } = 2.5f;

    /// <summary>How far past a corner's waypoint the player keeps its speed, metres (the rig's length).</summary>
    public float CornerExitMetres { get; set; } = 12f;

    /// <summary>How far the player looks down the road: metres at a standstill, and seconds of speed on top.</summary>
    public float MinLookAheadMetres { get; set; } = 8f;
    public float LookAheadSecondsOfSpeed { get; set; } = 1.1f;

    /// <summary>How far either side of the middle of the road the player's line wanders, metres.</summary>
    public float LineWanderMetres { get; set; } = 1f;

    /// <summary>How far off the aim the truck must point, radians, before the player presses a steering key.</summary>
    public float SteerPressRadians { get; set; } = 0.05f;

    /// <summary>How far off the aim it still points, radians, when the player lets the key go.</summary>
    public float SteerReleaseRadians { get; set; } = 0.01f;

    /// <summary>How far ahead the player judges the truck's swing, seconds.</summary>
    public float AnticipationSeconds { get; set; } = 0.6f;

    /// <summary>Makes the wandering line repeatable.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Index of the waypoint being driven to.</summary>
    public int NextWaypoint => _leg;

    /// <summary>True once the truck is past the last waypoint.</summary>
    public bool Finished { get; private set; }

    /// <summary>The keys held this step, for looking into a drive: "U", "D", "L", "R" or "-".</summary>
    public string Keys => ((_queue[_queueHead] & Up) != 0 ? "U" : "") + ((_queue[_queueHead] & Down) != 0 ? "D" : "") +
        ((_queue[_queueHead] & Left) != 0 ? "L" : "") + ((_queue[_queueHead] & Right) != 0 ? "R" : "");

    public IReadOnlyList<Vector3> Route => _route;

    /// <summary>The speed the player last judged the road ahead allows, m/s.</summary>
    public float PlannedSpeed { get; private set; }

    /// <summary>Sets a new route from where the truck is now; the drive starts over.</summary>
    public void SetRoute(IEnumerable<Vector3> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        _route = waypoints.ToArray();
        _leg = 0;
        _clock = 0f;
        _ramped = 0f;
        _held = 0;
        _hasHeading = false;
        Array.Clear(_queue);
        var random = new Random(Seed);
        _phaseA = (float)(random.NextDouble() * MathF.Tau);
        _phaseB = (float)(random.NextDouble() * MathF.Tau);
        Finished = _route.Length == 0;
        _plan = _route.Length == 0 ? null : new RoutePlan(Transform.Position, _route, _zones);
    }

    /// <summary>Stretches the player sees and crosses slowly (mud, water).</summary>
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

    private static float Step => Engine.Timing.GameTime.FixedDeltaSeconds;

    protected override void OnPhysicsStep()
    {
        var controller = _controller;
        if (controller == null || controller.IsDestroyed) return;
        var dt = Step;
        _clock += dt;
        var decided = Finished || _plan == null ? (byte)0 : Decide(controller, _plan);

        // The keys move a reaction time after the decision.
        var delay = Math.Clamp((int)MathF.Round(ReactionSeconds / dt), 0, MaxDelaySteps - 1);
        _queue[(_queueHead + delay) % MaxDelaySteps] = decided;
        var keys = _queue[_queueHead];
        if (delay > 0) _queueHead = (_queueHead + 1) % MaxDelaySteps;

        // The same keys a player holds, through the same ramp the game gives them.
        var steerKeys = ((keys & Right) != 0 ? 1f : 0f) - ((keys & Left) != 0 ? 1f : 0f);
        _ramped = SteeringRamp.Step(_ramped, steerKeys, controller.ForwardSpeedMetresPerSecond, dt, SteeringSensitivity);
        controller.Input.Set((keys & Up) != 0 ? 1f : 0f, (keys & Down) != 0 ? 1f : 0f, _ramped);
    }

    private byte Decide(VehicleController controller, RoutePlan plan)
    {
        var position = RoutePlan.Flat(Transform.Position);
        var forward = RoutePlan.Flat(Transform.Forward);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        var speed = controller.ForwardSpeedMetresPerSecond;
        var rear = position - forward * (controller.Spec.WheelbaseM * 0.5f);

        plan.Advance(position, ref _leg, 3f);
        var along = plan.Along(position, _leg);
        if (_leg == plan.Legs - 1 && along >= plan.Length - 0.5f)
        {
            Finished = true;
            return 0;
        }

        // Where the player aims: a point down the road, off the middle by the wandering line.
        var ahead = plan.Along(rear, _leg) + MinLookAheadMetres + LookAheadSecondsOfSpeed * MathF.Max(0f, speed);
        var aim = plan.PointAt(ahead);
        var dir = plan.DirectionAt(ahead);
        var wander = LineWanderMetres * (0.6f * MathF.Sin(_clock * MathF.Tau / 9f + _phaseA) + 0.4f * MathF.Sin(_clock * MathF.Tau / 4.3f + _phaseB));
        aim += new Vector3(dir.Z, 0f, -dir.X) * wander;
        // The player watches the angle between where the truck points and where it should go, and
        // how fast that angle is closing: a key goes down while the angle, as it will be a moment
        // from now, is plainly off, and comes up once the truck is swinging round in time.
        var heading = MathF.Atan2(forward.X, forward.Z);
        var toAim = aim - rear;
        var off = WrapRadians(heading - MathF.Atan2(toAim.X, toAim.Z)); // positive: the aim is to the right
        var swingRight = _hasHeading ? -WrapRadians(heading - _lastHeading) / Step : 0f;
        _lastHeading = heading;
        _hasHeading = true;
        var coming = off - swingRight * AnticipationSeconds;

        byte keys = 0;
        var holding = _held;
        if (holding == Right && coming < SteerReleaseRadians) holding = 0;
        else if (holding == Left && coming > -SteerReleaseRadians) holding = 0;
        if (holding == 0 && coming > SteerPressRadians) holding = Right;
        else if (holding == 0 && coming < -SteerPressRadians) holding = Left;
        _held = holding;
        keys |= holding;

        // Gas and brake: floor it below the speed the road ahead allows, lift above it, dab the brake
        // when well over it (never at a crawl: held there it would select reverse).
        var limit = plan.SpeedLimit(along, MathF.Min(CruiseSpeedMetresPerSecond, controller.MaxSpeedMetresPerSecond), PlannedDecelerationMetresPerSecondSquared,
            _cornerSpeed, CornerExitMetres, -10f);
        PlannedSpeed = limit;
        if (speed < limit - 0.4f) keys |= Up;
        else if (speed > limit + 1.2f && speed > 1.5f) keys |= Down;
        return keys;
    }

    private static float WrapRadians(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    private float CornerSpeed(float turnDegrees)
    {
        if (turnDegrees < 10f) return CruiseSpeedMetresPerSecond;
        var scale = 90f / turnDegrees;
        return Math.Clamp(CornerSpeedMetresPerSecond * MathF.Sqrt(scale), 2.5f, CruiseSpeedMetresPerSecond);
    }
}
