using System.Numerics;
using Haulroad.Engine.Physics;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// The driving step: inside each physics pre-step (so the forces act in that very step) the controller
/// reads its <see cref="Input"/>, runs the driveline and steering, and lets the wheels push the body.
/// A kinematic body (a finished level) or a missing one is left alone.
/// </summary>
public sealed partial class VehicleController
{
    private const float AirDensity = 1.2f;

    private readonly Action<float> _stepHandler;
    private PhysicsBody? _physicsBody;
    private bool _subscribed;
    private float _forwardSpeed;
    private float _speed;
    private float _appliedBrake;
    private bool _wasKinematic;

    public VehicleController() => _stepHandler = OnBeforeWorldStep;

    /// <summary>What the driver asks this step; drivers write it, the physics step reads it.</summary>
    public VehicleInput Input { get; } = new();

    /// <summary>When set, the truck makes itself the scene's player vehicle whenever it is enabled.</summary>
    public bool IsPlayerVehicle { get; set; } = true;

    /// <summary>
    /// While set the truck takes nothing from its driver (no gas, brake or steering) and the standstill
    /// hold keeps it where it stands: a level holds it until its clock starts.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Speed over the ground, m/s, whatever the direction.</summary>
    public float SpeedMetresPerSecond => _speed;

    /// <summary>Speed along the truck's nose, m/s: negative while reversing.</summary>
    public float ForwardSpeedMetresPerSecond => _forwardSpeed;

    public float SpeedKmh => _speed * 3.6f;

    /// <summary>Brake applied on the last step, 0 to 1 (the foot brake, or the hold at a standstill). Trailers brake with it.</summary>
    public float AppliedBrake => _appliedBrake;

    /// <summary>Drag coefficient times frontal area, m².</summary>
    public float DragAreaSquareMetres { get; set; } = 5.5f;

    protected override void OnCreated()
    {
        if (_configured) return;
        var body = SceneObject.GetComponent<PhysicsBody>();
        // A hand-made truck without a spec keeps its body's mass.
        Configure(body != null && body.Mass > 100f ? TruckSpec.Default with { MassKg = body.Mass } : TruckSpec.Default);
    }

    protected override void OnEnabled()
    {
        _physicsBody = SceneObject.GetComponent<PhysicsBody>();
        if (!_subscribed)
        {
            Runtime.Physics.BeforeWorldStep += _stepHandler;
            _subscribed = true;
        }
        RegisterAsPlayer();
    }

    protected override void OnFirstActive() => RegisterAsPlayer();

    protected override void OnDisabled()
    {
        if (_subscribed)
        {
            Runtime.Physics.BeforeWorldStep -= _stepHandler;
            _subscribed = false;
        }
        _wheels.ResetContacts();
        _speed = _forwardSpeed = 0f;
    }

    private void RegisterAsPlayer()
    {
        if (!IsPlayerVehicle) return;
        var manager = VehicleSceneManager.Find(Runtime);
        if (manager != null && !ReferenceEquals(manager.ActivePlayerVehicle, this)) manager.SetPlayerVehicle(this);
    }

    private void OnBeforeWorldStep(float dt)
    {
        var body = _physicsBody;
        if (body == null || body.IsDestroyed || !IsActiveAndEnabled) return;
        var rb = body.Body;
        if (rb == null) return;
        if (body.IsKinematic)
        {
            // The game freezes the truck at the finish by making it kinematic; this engine would carry a
            // kinematic body on at its velocity, so it is stopped here, once, as it turns kinematic.
            if (!_wasKinematic)
            {
                rb.Velocity = Jitter2.LinearMath.JVector.Zero;
                rb.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
            _wasKinematic = true;
            _wheels.ResetContacts();
            _speed = body.Velocity.Length();
            if (!_engineRunning) GasInput = 0f;
            return;
        }
        _wasKinematic = false;
        var (throttle, brake, steer) = Held ? (0f, 0f, 0f) : (Input.Throttle, Input.Brake, Input.Steer);
        if (!rb.IsActive)
        {
            // A parked truck sleeps until someone touches the controls.
            if (throttle <= 0f && brake <= 0f && steer == 0f)
            {
                _speed = _forwardSpeed = 0f;
                GasInput = 0f;
                StepSteering(0f, 0f, dt); // the wheels still come back to straight
                return;
            }
            rb.SetActivationState(true);
        }

        var q = RaycastWheels.ToNumerics(rb.Orientation);
        var velocity = RaycastWheels.ToNumerics(rb.Velocity);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        _forwardSpeed = Vector3.Dot(velocity, forward);
        _speed = velocity.Length();

        var drive = StepDrivetrain(throttle, brake, _forwardSpeed, dt, out var footBrake);
        // No drive asked (or none to give: a dead engine), no brake, barely rolling: hold the truck
        // where it is, as an automatic does.
        if (GasInput < 0.05f && footBrake < 0.05f && MathF.Abs(_forwardSpeed) < 0.6f) footBrake = 1f;
        _appliedBrake = footBrake;
        StepSteering(steer, _forwardSpeed, dt);

        var wheels = _wheels.Wheels;
        var drivenOnGround = 0;
        var driven = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            if (!wheels[i].Driven) continue;
            driven++;
            if (wheels[i].Grounded) drivenOnGround++;
        }
        // Locked differentials: the drive goes to the wheels that have ground under them.
        var perWheel = drive / Math.Max(1, drivenOnGround > 0 ? drivenOnGround : driven);
        for (var i = 0; i < wheels.Length; i++)
        {
            ref var w = ref wheels[i];
            w.DriveForce = w.Driven && (w.Grounded || drivenOnGround == 0) ? perWheel : 0f;
            w.Brake = footBrake;
        }

        _wheels.Step(Runtime.Physics, body, rb, dt);

        if (_speed > 0.5f)
        {
            var air = velocity * (-0.5f * AirDensity * DragAreaSquareMetres * _speed);
            rb.AddForce(RaycastWheels.ToJitter(air), false);
        }
    }
}
