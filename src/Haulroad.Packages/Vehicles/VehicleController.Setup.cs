using System.Numerics;

namespace Haulroad.Packages.Vehicles;

/// <summary>The truck's chassis layout: where the wheels, the hitch and the driver's eye are, and how it is sprung.</summary>
public sealed partial class VehicleController
{
    // The steered axles are in front and the rest at the back; the truck looks along its +z, so its
    // left side is +x (as the camera draws it) and the driver of this left-hand-drive cab sits there.
    /// <summary>Suspension travel per wheel, metres.</summary>
    internal const float SuspensionTravel = 0.36f;

    /// <summary>How far the springs sink under the truck's own weight; sets the natural frequency (about 1.4 Hz).</summary>
    internal const float StaticSag = 0.12f;

    /// <summary>Damping as a fraction of critical.</summary>
    internal const float DampingRatio = 0.45f;

    /// <summary>The rear springs are this much stiffer than the empty truck needs: they carry the trailer's nose.</summary>
    internal const float RearSpringMargin = 1.4f;

    private TruckSpec _spec = TruckSpec.Default;
    private RaycastWheels _wheels = new(2 * TruckShape.Default.Axles);
    private TruckLayout _layout = new(TruckSpec.Default);
    private bool _configured;

    /// <summary>The numbers the truck was built from.</summary>
    public TruckSpec Spec => _spec;

    /// <summary>Where the cab, frame and axles are; the builder draws from it.</summary>
    internal TruckLayout Layout => _layout;

    /// <summary>Centre of mass the truck is tuned for, in its object's space (low, between the axles, a little forward).</summary>
    public Vector3 DesignCenterOfMass { get; private set; }

    /// <summary>The fifth-wheel coupling point, in the truck object's space.</summary>
    public Vector3 HitchLocal { get; private set; }

    /// <summary>How far the truck's frame reaches behind the hitch, metres (a trailer's front must clear it).</summary>
    public float FrameBehindHitchM { get; private set; }

    /// <summary>Top of the frame rails above the ground at rest.</summary>
    public float FrameTopM { get; private set; }

    /// <summary>The driver's eye in the truck object's space (the cab camera).</summary>
    public Vector3 DriverEyeLocal { get; private set; }

    /// <summary>Z of the front bumper, metres ahead of the object's origin.</summary>
    public float FrontEndM { get; private set; }

    public int WheelCount => _wheels.Wheels.Length;

    /// <summary>Wheels touching the ground after the last physics step.</summary>
    public int GroundedWheelCount => _wheels.GroundedCount;

    public bool IsWheelGrounded(int index) => _wheels.Wheels[index].Grounded;

    /// <summary>Suspension compression of a wheel, metres (0 fully extended).</summary>
    public float WheelCompressionMetres(int index) => _wheels.Wheels[index].Compression;

    /// <summary>A wheel's hub in the object's space as the suspension has it now (for drawing).</summary>
    public Vector3 WheelCentreLocal(int index)
    {
        ref var w = ref _wheels.Wheels[index];
        var extension = w.Grounded ? Math.Clamp(w.RestLength - w.Compression, 0f, w.RestLength) : w.RestLength;
        return w.Mount - new Vector3(0, extension, 0);
    }

    public float WheelSteerDegrees(int index) => _wheels.Wheels[index].SteerRadians * (180f / MathF.PI);

    public float WheelSpinDegrees(int index) => _wheels.Wheels[index].SpinRadians * (180f / MathF.PI);

    public float WheelRadius(int index) => _wheels.Wheels[index].Radius;

    /// <summary>
    /// Lays the chassis out from <paramref name="spec"/>: axles, springs sized for the static load on each
    /// wheel so the truck sits level with its origin on the ground, hitch and cab. Sets the body's mass
    /// and centre of mass when a body is present. Call before the truck first drives (the builder does).
    /// </summary>
    public void Configure(TruckSpec spec)
    {
        ArgumentNullException.ThrowIfNull(spec);
        spec.Validate();
        _spec = spec;
        _configured = true;

        var layout = new TruckLayout(spec);
        _layout = layout;
        var r = spec.WheelRadiusM;
        var axleZ = layout.AxleZ;
        if (_wheels.Wheels.Length != 2 * axleZ.Length) _wheels = new RaycastWheels(2 * axleZ.Length);

        DesignCenterOfMass = new Vector3(0f, r + 0.45f, spec.WheelbaseM * 0.06f);
        // The steered axles share the front's part of the weight, the rear group the rest.
        var frontShare = (DesignCenterOfMass.Z - layout.RearGroupZ) / (layout.FrontGroupZ - layout.RearGroupZ);
        var omegaSquared = 9.81f / StaticSag;
        var mountY = r + SuspensionTravel - StaticSag;
        var steered = spec.Shape.SteeredAxles;
        var rearAxles = spec.Shape.RearAxles;

        var antiRoll = new float[axleZ.Length];
        for (var a = 0; a < axleZ.Length; a++)
        {
            var front = layout.IsSteered(a);
            var wheelMass = front ? spec.MassKg * frontShare / (2f * steered) : spec.MassKg * (1f - frontShare) / (2f * rearAxles);
            var spring = wheelMass * omegaSquared * (front ? 1f : RearSpringMargin);
            var damper = 2f * DampingRatio * MathF.Sqrt(spring * wheelMass * (front ? 1f : RearSpringMargin));
            for (var side = 0; side < 2; side++)
            {
                ref var w = ref _wheels.Wheels[2 * a + side];
                w = default;
                w.Mount = new Vector3(side == 0 ? layout.HalfTrack : -layout.HalfTrack, front ? mountY : mountY + StaticSag * (1f - 1f / RearSpringMargin), axleZ[a]);
                w.Radius = r;
                w.RestLength = SuspensionTravel;
                w.Spring = spring;
                w.Damper = damper;
                w.Steered = front;
                w.Driven = layout.IsDriven(a);
            }
            // Anti-roll bars: stiff enough that the truck leans only a little in a turn. They have no
            // damping of their own, so much stiffer than the springs would start a side-to-side rock.
            antiRoll[a] = spring * 0.8f;
        }
        _wheels.AntiRoll = antiRoll;

        HitchLocal = layout.Hitch;
        FrameTopM = layout.FrameTop;
        FrameBehindHitchM = HitchLocal.Z - layout.FrameRear;
        FrontEndM = layout.FrontEnd;
        DriverEyeLocal = layout.DriverEye;

        var body = SceneObject.GetComponent<Haulroad.Engine.Physics.PhysicsBody>();
        if (body != null)
        {
            body.Mass = spec.MassKg;
            body.CenterOfMass = DesignCenterOfMass;
        }
        ConfigureDrivetrain(spec);
    }
}
