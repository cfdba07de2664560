namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Engine, automatic gearbox and steering. The engine's torque follows a diesel curve; the gearbox
/// shifts up and down by engine speed, with a moment of no drive while it shifts; top gear is geared
/// so the governed engine speed is the truck's top speed. Steering lock shrinks with speed.
/// </summary>
public sealed partial class VehicleController
{
    public const float IdleRpm = 600f;
    public const float GovernedRpm = 2300f;
    public const float UpshiftRpm = 2000f;
    public const float DownshiftRpm = 1150f;

    /// <summary>Engine speed the slipping clutch holds while the truck pulls away.</summary>
    private const float LaunchRpm = 1150f;

    private const float DrivelineEfficiency = 0.85f;
    private const float ShiftSeconds = 0.25f;
    private const float ReverseMaxSpeed = 5f;

    /// <summary>Gear ratios relative to top gear; top gear's overall ratio comes from the top speed.</summary>
    private static readonly float[] GearSteps = [5.0f, 3.4f, 2.35f, 1.65f, 1.25f, 1.0f];

    // Torque curve as (rpm, share of peak): strong low down, flat in the middle, falling to the governor.
    private static readonly float[] CurveRpm = [0f, 600f, 1000f, 1300f, 1700f, 2100f, 2300f, 2500f];
    private static readonly float[] CurveShare = [0.5f, 0.65f, 0.95f, 1f, 1f, 0.88f, 0.75f, 0f];

    private float _topRatio = 6f;
    private int _gear = 1;
    private float _shiftTimer;
    private float _rpm = IdleRpm;
    private float _steerDegrees;

    /// <summary>Largest front-wheel angle at a standstill, degrees.</summary>
    public float MaxSteerDegrees { get; set; } = 35f;

    /// <summary>Speed at which the lock has halved, m/s: full lock only when manoeuvring.</summary>
    public float SteerHalvingSpeed { get; set; } = 8f;

    /// <summary>How fast the front wheels turn toward the asked angle, degrees per second.</summary>
    public float SteerRateDegreesPerSecond { get; set; } = 80f;

    /// <summary>Number of forward gears.</summary>
    public int ForwardGears => GearSteps.Length;

    /// <summary>Selected gear: 1 to <see cref="ForwardGears"/> forward, −1 reverse.</summary>
    public int Gear => _gear;

    /// <summary>True for a moment after each shift, while no drive reaches the wheels.</summary>
    public bool IsShifting => _shiftTimer > 0;

    /// <summary>Engine speed, revolutions per minute: idle or more while running; it runs down once the engine is killed.</summary>
    public float Rpm => _rpm;

    /// <summary>The steering angle of the front axle's centre, degrees, positive to the right.</summary>
    public float SteerAngleDegrees => _steerDegrees;

    /// <summary>Top speed the gearing and the governor allow, m/s.</summary>
    public float MaxSpeedMetresPerSecond => _spec.MaxSpeedKmh / 3.6f;

    /// <summary>Engine torque available at <paramref name="rpm"/> with the pedal floored, N·m.</summary>
    public float TorqueAt(float rpm) => _spec.EngineTorqueNm * ShareAt(rpm);

    /// <summary>
    /// The most power the engine gives anywhere on its torque curve, kilowatts, for an engine of
    /// <paramref name="peakTorqueNm"/> (what the garage shows as the truck's power).
    /// </summary>
    public static float PeakPowerKilowatts(float peakTorqueNm)
    {
        var best = 0f;
        // The curve is straight between its points, so power (torque × speed) peaks on a point or
        // inside a span; 10 rpm steps find it within a fraction of a per cent.
        for (var rpm = IdleRpm; rpm <= GovernedRpm; rpm += 10f)
            best = MathF.Max(best, peakTorqueNm * ShareAt(rpm) * rpm * (MathF.Tau / 60f));
        return best / 1000f;
    }

    private static float ShareAt(float rpm)
    {
        if (rpm >= CurveRpm[^1]) return 0f;
        for (var i = 1; i < CurveRpm.Length; i++)
        {
            if (rpm > CurveRpm[i]) continue;
            var t = (rpm - CurveRpm[i - 1]) / (CurveRpm[i] - CurveRpm[i - 1]);
            return CurveShare[i - 1] + (CurveShare[i] - CurveShare[i - 1]) * t;
        }
        return 0f;
    }

    /// <summary>Overall ratio (gearbox × axle) of a gear; reverse uses first gear's.</summary>
    public float OverallRatio(int gear) => _topRatio * GearSteps[Math.Clamp(gear < 0 ? 1 : gear, 1, GearSteps.Length) - 1];

    private void ConfigureDrivetrain(TruckSpec spec)
    {
        _topRatio = GovernedRpm * (MathF.Tau / 60f) * spec.WheelRadiusM / (spec.MaxSpeedKmh / 3.6f);
        _gear = 1;
        _shiftTimer = 0;
        _rpm = IdleRpm;
    }

    /// <summary>
    /// One step of the driveline: picks the direction (brake held at a standstill selects reverse, gas at a
    /// standstill forward), shifts, and returns the total drive force at the tyres (negative backwards).
    /// </summary>
    private float StepDrivetrain(float throttleIn, float brakeIn, float forwardSpeed, float dt, out float footBrake)
    {
        const float standstill = 0.8f;
        if (_gear > 0)
        {
            if (brakeIn > 0.1f && throttleIn < 0.1f && forwardSpeed < standstill) _gear = -1;
        }
        else if (throttleIn > 0.1f && brakeIn < 0.1f && forwardSpeed > -standstill)
        {
            _gear = 1;
        }

        float pedal;
        if (_gear > 0) { pedal = throttleIn; footBrake = brakeIn; }
        else { pedal = brakeIn; footBrake = throttleIn; }
        if (!_engineRunning) pedal = 0f;
        GasInput = pedal;

        var r = _spec.WheelRadiusM;
        var wheelRpm = MathF.Abs(forwardSpeed) / r * (60f / MathF.Tau);

        if (_gear > 0)
        {
            var inGear = wheelRpm * OverallRatio(_gear);
            if (_shiftTimer <= 0)
            {
                if (inGear > UpshiftRpm && _gear < GearSteps.Length && pedal > 0.05f) Shift(_gear + 1);
                else if (inGear < DownshiftRpm && _gear > 1) Shift(_gear - 1);
            }
        }
        if (_shiftTimer > 0) _shiftTimer -= dt;

        var ratio = OverallRatio(_gear);
        var engineFromWheels = wheelRpm * ratio;
        var target = _engineRunning ? MathF.Max(engineFromWheels, IdleRpm + pedal * (LaunchRpm - IdleRpm)) : engineFromWheels;
        if (!_engineRunning && target < 1f) target = 0f;
        // The needle follows quickly but not in one step, so the sound does not jump.
        _rpm += (MathF.Min(target, CurveRpm[^1]) - _rpm) * MathF.Min(1f, dt * 12f);

        if (pedal <= 0f || _shiftTimer > 0) return 0f;
        // Below the launch speed the clutch slips and the engine pulls at launch revs.
        var torque = pedal * TorqueAt(MathF.Max(engineFromWheels, LaunchRpm));
        var force = torque * ratio * DrivelineEfficiency / r;

        // Governor on the road speed: the drive fades over the last half metre per second.
        var limit = _gear > 0 ? MaxSpeedMetresPerSecond : ReverseMaxSpeed;
        var along = _gear > 0 ? forwardSpeed : -forwardSpeed;
        force *= Math.Clamp((limit - along) / 0.5f, 0f, 1f);
        return _gear > 0 ? force : -force;
    }

    private void Shift(int gear)
    {
        _gear = gear;
        _shiftTimer = ShiftSeconds;
    }

    /// <summary>Turns the front axle toward the asked angle, with less lock the faster the truck goes.</summary>
    private void StepSteering(float steerIn, float speed, float dt)
    {
        var lockDegrees = MaxSteerDegrees / (1f + MathF.Abs(speed) / SteerHalvingSpeed);
        var target = steerIn * lockDegrees;
        var step = SteerRateDegreesPerSecond * dt;
        _steerDegrees += Math.Clamp(target - _steerDegrees, -step, step);

        // Ackermann: the inner wheel turns more, so both roll round the same centre; a second steered
        // axle, nearer the rear group, turns less, round that centre too.
        var wheelbase = _spec.WheelbaseM;
        var halfTrack = _spec.TrackWidthM * 0.5f;
        var delta = _steerDegrees * (MathF.PI / 180f);
        var layout = _layout;
        var straight = MathF.Abs(delta) < 1e-4f;
        var radius = straight ? 0f : wheelbase / MathF.Tan(delta);
        for (var a = 0; a < layout.Shape.SteeredAxles; a++)
        {
            ref var left = ref _wheels.Wheels[2 * a];
            ref var right = ref _wheels.Wheels[2 * a + 1];
            if (straight)
            {
                left.SteerRadians = right.SteerRadians = 0f;
                continue;
            }
            var arm = layout.AxleZ[a] - layout.RearGroupZ;
            left.SteerRadians = MathF.Atan(arm / (radius + halfTrack));
            right.SteerRadians = MathF.Atan(arm / (radius - halfTrack));
        }
    }
}
