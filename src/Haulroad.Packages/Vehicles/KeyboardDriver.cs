using System.Numerics;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Drives its truck along a route as a good keyboard player does, to tell how long a level takes a
/// person: only the four keys, each either held or not; the steering keys go through the game's own
/// <see cref="SteeringRamp"/> at the player's sensitivity, so a held key swings the wheels over a
/// moment and a released one lets them come back; every decision reaches the keys a reaction time
/// late; the line wanders a metre or so either side of the middle of the road; and the player brakes
/// for corners and slow stretches (lifting off, then dabbing the brake) to a speed the load survives,
/// holding it until the trailer is round, then floors it again. Deterministic for a given seed.
/// </summary>
public sealed class KeyboardDriver : RouteDriver
{
    private const int MaxDelaySteps = 64;

    private readonly byte[] _queue = new byte[MaxDelaySteps];
    private int _queueHead;
    private float _ramped;
    private byte _held;
    private float _lastHeading;
    private bool _hasHeading;
    private float _clock;
    private float _phaseA, _phaseB;

    public KeyboardDriver()
    {
        CruiseSpeedMetresPerSecond = 16f;
        CornerSpeedMetresPerSecond = 5f;
        PlannedDecelerationMetresPerSecondSquared = 1.8f;
        CornerExitMetres = 12f;
        MinLookAheadMetres = 8f;
        LookAheadSecondsOfSpeed = 1.1f;
        VerticalAccelerationLimit = 4f;
    }

    private const byte Up = 1, Down = 2, Left = 4, Right = 8;

    /// <summary>Seconds between what the player sees and the keys moving.</summary>
    public float ReactionSeconds { get; set; } = 0.25f;

    /// <summary>The game's steering sensitivity setting, 0.5 to 2.</summary>
    public float SteeringSensitivity { get; set; } = 1f;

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

    /// <summary>The keys held this step, for looking into a drive: "U", "D", "L", "R" or "-".</summary>
    public string Keys => ((_queue[_queueHead] & Up) != 0 ? "U" : "") + ((_queue[_queueHead] & Down) != 0 ? "D" : "") +
        ((_queue[_queueHead] & Left) != 0 ? "L" : "") + ((_queue[_queueHead] & Right) != 0 ? "R" : "");

    /// <summary>The speed the player last judged the road ahead allows, m/s.</summary>
    public float PlannedSpeed { get; private set; }

    protected override void OnRouteSet()
    {
        _clock = 0f;
        _ramped = 0f;
        _held = 0;
        _hasHeading = false;
        Array.Clear(_queue);
        var random = new Random(Seed);
        _phaseA = (float)(random.NextDouble() * MathF.Tau);
        _phaseB = (float)(random.NextDouble() * MathF.Tau);
    }

    private static float Step => Engine.Timing.GameTime.FixedDeltaSeconds;

    protected override void OnPhysicsStep()
    {
        var controller = Controller;
        if (controller == null || controller.IsDestroyed) return;
        var dt = Step;
        _clock += dt;
        var decided = Finished || Plan == null ? (byte)0 : Decide(controller, Plan);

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
        var (position, forward, rear) = Pose(controller);
        var speed = controller.ForwardSpeedMetresPerSecond;
        plan.Advance(position, ref Leg, 3f);
        var along = plan.Along(position, Leg);
        if (Leg == plan.Legs - 1 && along >= plan.Length - 0.5f)
        {
            Finished = true;
            return 0;
        }

        // Where the player aims: a point down the road, off the middle by the wandering line.
        var aim = AimPoint(plan, rear, speed, out var ahead);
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
            PointSpeedOf, CornerExitMetres, -10f);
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
}
