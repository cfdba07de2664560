using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// A trailer's rear tandem: passive raycast wheels under the trailer's body, braking with the truck
/// it is hitched to (and parked with the brakes on when it is not). Also lays out the trailer's
/// geometry, which <see cref="TrailerBuilder"/> builds the bed from.
/// </summary>
public sealed class TrailerAxles : Component
{
    private const float Travel = 0.3f;
    private const float Sag = 0.1f;
    private const float FloorThickness = 0.2f;

    /// <summary>Load the springs are sized for on top of the trailer's own mass, kg.</summary>
    public const float PayloadAllowanceKg = 1500f;

    private readonly Action<float> _stepHandler;
    private readonly RaycastWheels _wheels = new(4);
    private PhysicsBody? _body;
    private TrailerHitch? _hitch;
    private bool _subscribed;

    public TrailerAxles() => _stepHandler = OnBeforeWorldStep;

    public TrailerSpec Spec { get; private set; } = TrailerSpec.Default;

    /// <summary>The coupling point, in the trailer object's space.</summary>
    public Vector3 KingpinLocal { get; private set; }

    public float FloorTopM { get; private set; }
    public float FloorBottomM => FloorTopM - FloorThickness;

    /// <summary>Front and rear edge of the load floor along the trailer's z.</summary>
    public float BedFrontZ { get; private set; }
    public float BedRearZ { get; private set; }

    /// <summary>True when the floor is too low to pass over the truck's frame and a raised neck carries the kingpin.</summary>
    public bool HasNeck { get; private set; }

    public Vector3 DesignCenterOfMass { get; private set; }

    public int WheelCount => _wheels.Wheels.Length;
    public int GroundedWheelCount => _wheels.GroundedCount;
    public float WheelRadius => _wheels.Wheels[0].Radius;

    /// <summary>One object per wheel, moved to the hub and spun each frame.</summary>
    public SceneObject?[] WheelVisuals { get; set; } = [];

    public Vector3 WheelCentreLocal(int index)
    {
        ref var w = ref _wheels.Wheels[index];
        var extension = w.Grounded ? Math.Clamp(w.RestLength - w.Compression, 0f, w.RestLength) : w.RestLength;
        return w.Mount - new Vector3(0, extension, 0);
    }

    /// <summary>
    /// Lays the trailer out for a truck whose hitch is <paramref name="hitchHeightM"/> above the ground,
    /// whose frame top is at <paramref name="frameTopM"/> and reaches <paramref name="frameBehindHitchM"/>
    /// behind the hitch. The object's origin is on the ground under the middle of the load floor.
    /// </summary>
    public void Configure(TrailerSpec spec, float hitchHeightM, float frameTopM, float frameBehindHitchM)
    {
        ArgumentNullException.ThrowIfNull(spec);
        spec.Validate();
        Spec = spec;
        FloorTopM = spec.BedHeightM;
        var half = spec.BedLengthM * 0.5f;
        BedFrontZ = half;
        BedRearZ = -half;
        HasNeck = FloorBottomM < frameTopM + 0.05f;
        // Over the truck the floor's front overhangs the kingpin; a low floor starts behind the frame instead.
        var kingpinZ = HasNeck ? half + frameBehindHitchM + 0.6f : half - 1.1f;
        KingpinLocal = new Vector3(0f, hitchHeightM, kingpinZ);

        var radius = Math.Clamp(FloorBottomM * 0.5f, 0.3f, 0.5f);
        var halfTrack = MathF.Max(0.6f, (spec.BedWidthM - 0.5f) * 0.5f);
        var tandemZ = BedRearZ + Math.Min(1.7f, spec.BedLengthM * 0.2f);
        var axleZ0 = tandemZ + 0.6f;
        var axleZ1 = tandemZ - 0.6f;

        DesignCenterOfMass = new Vector3(0f, FloorBottomM - 0.15f, 0f);
        var rearShare = Math.Clamp((kingpinZ - DesignCenterOfMass.Z) / (kingpinZ - tandemZ), 0.2f, 1f);
        var wheelMass = (spec.MassKg + PayloadAllowanceKg) * rearShare / 4f;
        var spring = wheelMass * 9.81f / Sag;
        var damper = 2f * 0.45f * MathF.Sqrt(spring * wheelMass);
        for (var a = 0; a < 2; a++)
            for (var side = 0; side < 2; side++)
            {
                ref var w = ref _wheels.Wheels[2 * a + side];
                w = default;
                w.Mount = new Vector3(side == 0 ? halfTrack : -halfTrack, radius + Travel - Sag, a == 0 ? axleZ0 : axleZ1);
                w.Radius = radius;
                w.RestLength = Travel;
                w.Spring = spring;
                w.Damper = damper;
            }
        // Light anti-roll only: the trailer is narrow and light for its springs, and stiff bars rock it.
        _wheels.AntiRoll = new[] { spring * 0.4f, spring * 0.4f };
        // Nothing but the trailer's own floor is above its wheels.
        _wheels.RayHeadroom = MathF.Max(0.1f, FloorBottomM - (radius + Travel - Sag) - 0.05f);

        var body = SceneObject.GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.Mass = spec.MassKg;
            body.CenterOfMass = DesignCenterOfMass;
        }
    }

    protected override void OnCreated()
    {
        if (KingpinLocal == Vector3.Zero) Configure(Spec, 1.05f, 1.0f, 1.7f);
    }

    protected override void OnEnabled()
    {
        _body = SceneObject.GetComponent<PhysicsBody>();
        _hitch = SceneObject.GetComponent<TrailerHitch>();
        if (_subscribed) return;
        Runtime.Physics.BeforeWorldStep += _stepHandler;
        _subscribed = true;
    }

    protected override void OnDisabled()
    {
        if (_subscribed) Runtime.Physics.BeforeWorldStep -= _stepHandler;
        _subscribed = false;
        _wheels.ResetContacts();
    }

    protected override void OnUpdate()
    {
        _wheels.AdvanceSpin(Time.DeltaSeconds);
        var n = Math.Min(WheelVisuals.Length, _wheels.Wheels.Length);
        for (var i = 0; i < n; i++)
        {
            var o = WheelVisuals[i];
            if (o == null || o.IsDestroyed) continue;
            o.Transform.LocalPosition = WheelCentreLocal(i);
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _wheels.Wheels[i].SpinRadians);
        }
    }

    private void OnBeforeWorldStep(float dt)
    {
        var body = _body;
        if (body == null || body.IsDestroyed || body.IsKinematic || !IsActiveAndEnabled) return;
        var rb = body.Body;
        if (rb == null || !rb.IsActive) return;
        var tractor = _hitch != null && _hitch.IsCoupled ? _hitch.Tractor : null;
        // Air brakes: the trailer brakes with its truck; a trailer left on its own stays put.
        var brake = tractor != null ? tractor.AppliedBrake : 1f;
        var wheels = _wheels.Wheels;
        for (var i = 0; i < wheels.Length; i++) wheels[i].Brake = brake;
        _wheels.Step(Runtime.Physics, body, rb, dt);
    }
}
