using System.Numerics;
using Haulroad.Engine.Physics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Haulroad.Packages.Vehicles;

/// <summary>One raycast wheel: its place on the vehicle and what it found on the last step.</summary>
internal struct RaycastWheel
{
    // ---- set-up, in the vehicle object's local space (origin on the ground at rest) ----

    /// <summary>Top of the suspension travel; the ray starts here and goes down the body's −y.</summary>
    public Vector3 Mount;
    public float Radius;
    /// <summary>Suspension travel from fully extended to the bump stop, metres.</summary>
    public float RestLength;
    public float Spring;   // N/m
    public float Damper;   // N·s/m
    public bool Steered;
    public bool Driven;

    // ---- inputs for the next step, written by the owner ----

    /// <summary>Positive turns the wheel to the vehicle's right (toward local −x).</summary>
    public float SteerRadians;
    public float DriveForce;   // N along the tyre
    public float Brake;        // 0..1 of the load-limited brake

    // ---- results of the last step ----

    public bool Grounded;
    public float Compression;        // metres into the travel (beyond RestLength = on the bump stop)
    public float Load;               // N the suspension pushes with
    public float TyreLoad;           // N the tyre's grip is figured from (the spring's share)
    public float LongitudinalSpeed;  // m/s of the contact along the tyre
    public float LateralSpeed;       // m/s across it
    public Vector3 ContactPoint;
    public Vector3 ContactNormal;
    /// <summary>The dynamic body under the wheel, if any: it gets the wheel's push back.</summary>
    public PhysicsBody? GroundBody;

    // ---- looks ----

    public float SpinRadians;
    public float SpinSpeed; // rad/s
}

/// <summary>
/// The wheels of one body: raycast springs with dampers, anti-roll between the two wheels of an axle,
/// and tyres whose drive, brake and cornering forces share one friction circle that grows with the
/// wheel's load. Wheels come in axle pairs: index 2a is the left wheel of axle a, 2a + 1 the right.
/// The vehicle looks along its +z with +y up, so (as the camera draws it) its left is +x and its right
/// −x; a positive steer angle turns toward −x. Runs inside the physics pre-step; allocates nothing.
/// </summary>
internal sealed class RaycastWheels
{
    private const float Gravity = 9.81f;

    /// <summary>Ground whose normal is further than this (cosine) from the body's up carries no wheel.</summary>
    private const float MinGroundFacing = 0.35f;

    /// <summary>Cap on a wheel's load in units of its spring at full travel: a hard landing, never a catapult.</summary>
    private const float MaxLoadFactor = 3f;



    /// <summary>Rebound damping as a multiple of the bump damping.</summary>
    private const float ReboundDamping = 1.8f;

    public RaycastWheels(int count)
    {
        Wheels = new RaycastWheel[count];
        _relativeVelocity = new Vector3[count];
    }

    public RaycastWheel[] Wheels { get; }

    /// <summary>Tyre-to-ground friction coefficient (dry dirt and tarmac, roughly).</summary>
    public float Grip { get; set; } = 1.0f;

    /// <summary>Slip angle at which cornering force peaks, radians.</summary>
    public float PeakSlipRadians { get; set; } = 0.14f;

    /// <summary>Rolling resistance as a fraction of the load.</summary>
    public float RollingResistance { get; set; } = 0.012f;

    /// <summary>Anti-roll bar stiffness per axle, N per metre of compression difference.</summary>
    public float[] AntiRoll { get; set; } = [];

    /// <summary>Share of a wheel's load the full brake can turn into braking force.</summary>
    public float BrakeStrength { get; set; } = 0.85f;

    /// <summary>How much of the sideways (and braking) speed one step cancels: below 1 so the wheels do not fight each other.</summary>
    public float StictionGain { get; set; } = 0.3f;

    /// <summary>Where tyre forces act, from the contact (0) to the hub (1): above the contact the body rolls less.</summary>
    public float ForceHeightFactor { get; set; } = 1f;

    /// <summary>
    /// How far above the mount each ray starts, metres: a body that sank after a hard landing still
    /// finds the ground below. Keep it below anything carried over the wheels (a trailer's floor).
    /// </summary>
    public float RayHeadroom { get; set; } = 0.1f;

    public int GroundedCount { get; private set; }

    public void ResetContacts()
    {
        for (var i = 0; i < Wheels.Length; i++)
        {
            ref var w = ref Wheels[i];
            w.Grounded = false;
            w.Compression = 0;
            w.Load = 0;
            w.LongitudinalSpeed = 0;
            w.LateralSpeed = 0;
            w.GroundBody = null;
        }
        GroundedCount = 0;
    }

    /// <summary>Casts every wheel's ray and applies suspension and tyre forces to <paramref name="rb"/> for this step.</summary>
    public void Step(PhysicsWorld world, PhysicsBody body, RigidBody rb, float dt)
    {
        if (dt <= 0) return;
        var q = ToNumerics(rb.Orientation);
        var comWorld = ToNumerics(rb.Position);
        var origin = comWorld - Vector3.Transform(body.CenterOfMass, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var forwardBody = Vector3.Transform(Vector3.UnitZ, q);
        var velocity = ToNumerics(rb.Velocity);
        var angular = ToNumerics(rb.AngularVelocity);
        var gravity = world.Gravity;
        var invMass = 1f / rb.Mass;
        var wheels = Wheels;

        // 1. springs and dampers
        GroundedCount = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            ref var w = ref wheels[i];
            var mount = origin + Vector3.Transform(w.Mount, q);
            var start = mount + up * RayHeadroom;
            var reach = RayHeadroom + w.RestLength + w.Radius;
            // No ground under the wheel: nothing hit, the ray began inside something anyway (the
            // body's colliders deal with that), or a wall seen sideways by a truck on its side.
            if (!world.Raycast(start, -up, reach, out var hit, body) || hit.Distance <= 1e-4f || Vector3.Dot(hit.Normal, up) < MinGroundFacing)
            {
                w.Grounded = false;
                w.Compression = 0;
                w.Load = 0;
                w.GroundBody = null;
                continue;
            }
            var compression = w.RestLength - (hit.Distance - RayHeadroom - w.Radius);
            var pointVelocity = velocity + Vector3.Cross(angular, hit.Point - comWorld);
            var ground = hit.Body;
            if (ground != null) pointVelocity -= ground.Velocity + Vector3.Cross(ground.AngularVelocity, hit.Point - ground.WorldCenterOfMass);
            var closing = -Vector3.Dot(pointVelocity, up);
            // Truck dampers are stiffer on the rebound, so a landing does not throw the truck back up.
            var force = w.Spring * compression + w.Damper * closing * (closing < 0 ? ReboundDamping : 1f);
            // Past the end of the travel the bump stop takes over: stiff and soaking, so the chassis
            // rarely touches down and the energy of a landing is not handed back.
            if (compression > w.RestLength) force += w.Spring * 8f * (compression - w.RestLength) + (closing > 0 ? w.Damper * 2f * closing : 0f);
            w.Grounded = true;
            w.Compression = compression;
            w.Load = Math.Clamp(force, 0f, w.Spring * w.RestLength * MaxLoadFactor);
            // The tyre's grip follows the spring, not the damper: damper spikes in a bounce would
            // otherwise make the sideways force pulse with it and keep the bounce going.
            w.TyreLoad = Math.Clamp(w.Spring * MathF.Min(compression, w.RestLength * 1.5f), 0f, w.Load * 2f + w.Spring * 0.05f);
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.GroundBody = ground is { IsKinematic: false } ? ground : null;
            GroundedCount++;
            // Kept for the tyre pass below: the contact's velocity relative to the ground under it.
            _relativeVelocity[i] = pointVelocity;
        }

        // 2. anti-roll: the more compressed wheel of an axle is pushed up, its partner's load eased
        var bars = AntiRoll;
        for (var a = 0; a < bars.Length && 2 * a + 1 < wheels.Length; a++)
        {
            ref var left = ref wheels[2 * a];
            ref var right = ref wheels[2 * a + 1];
            if (!left.Grounded && !right.Grounded) continue;
            var transfer = bars[a] * (left.Compression - right.Compression);
            if (left.Grounded) { left.Load = MathF.Max(0f, left.Load + transfer); left.TyreLoad = MathF.Max(0f, left.TyreLoad + transfer); }
            if (right.Grounded) { right.Load = MathF.Max(0f, right.Load - transfer); right.TyreLoad = MathF.Max(0f, right.TyreLoad - transfer); }
        }

        // 3. tyres
        for (var i = 0; i < wheels.Length; i++)
        {
            ref var w = ref wheels[i];
            if (!w.Grounded)
            {
                // Airborne: a driven wheel spins up a little, any wheel slows with its bearings.
                w.SpinSpeed = w.SpinSpeed * (1f - MathF.Min(1f, 0.5f * dt)) + (w.Driven ? w.DriveForce * 2e-4f * dt : 0f);
                continue;
            }
            var mount = origin + Vector3.Transform(w.Mount, q);
            rb.AddForce(ToJitter(up * w.Load), ToJitter(mount), false);
            var n = w.ContactNormal;
            var steered = w.SteerRadians == 0 ? forwardBody : Vector3.Transform(new Vector3(-MathF.Sin(w.SteerRadians), 0, MathF.Cos(w.SteerRadians)), q);
            var f = steered - n * Vector3.Dot(steered, n);
            var fLength = f.Length();
            if (fLength < 1e-4f) continue; // wheel pointing into the ground: no useful tyre frame
            f /= fLength;
            var s = Vector3.Cross(n, f);
            // The tyre rides on an axle that does not roll or pitch with the sprung body: only the
            // body's turn about the ground normal moves the contact patch sideways. (Counting the
            // roll as side slip feeds a roll-steer wobble at walking pace.)
            var v = _relativeVelocity[i] - Vector3.Cross(angular - n * Vector3.Dot(angular, n), w.ContactPoint - comWorld);
            var vLong = Vector3.Dot(v, f);
            var vLat = Vector3.Dot(v, s);
            w.LongitudinalSpeed = vLong;
            w.LateralSpeed = vLat;
            w.SpinSpeed = vLong / w.Radius;

            var load = w.TyreLoad;
            var share = load / Gravity; // the mass this wheel carries
            var maxForce = Grip * load;
            // What a push at this wheel actually moves: never more than the body's own effective mass
            // there, turning included. A narrow, light trailer rolls easily, and cancelling its slide
            // with the wheel's whole share would overshoot and rock it from side to side.
            var at = w.ContactPoint + up * (w.Radius * ForceHeightFactor);
            var sideMass = MathF.Min(share, EffectiveMass(ref rb.Data, invMass, at - comWorld, s));
            var alongMass = MathF.Min(share, EffectiveMass(ref rb.Data, invMass, at - comWorld, f));

            // Sideways: at low speed cancel the slide outright (a parked truck stays put on a camber);
            // at speed the force follows the slip angle, never more than what would cancel the slide.
            var hold = -vLat * sideMass / dt * StictionGain - Vector3.Dot(gravity, s) * share;
            var lateral = hold;
            var speedAlong = MathF.Abs(vLong);
            if (speedAlong > 2f)
            {
                var slip = MathF.Atan2(vLat, speedAlong);
                var bySlip = -maxForce * Math.Clamp(slip / PeakSlipRadians, -1f, 1f);
                var limited = MathF.Abs(bySlip) < MathF.Abs(hold) ? bySlip : hold;
                var blend = MathF.Min(1f, (speedAlong - 2f) / 3f);
                lateral = hold + (limited - hold) * blend;
            }

            // Along: drive, then brakes and rolling resistance, which hold up to their limit in either direction.
            var longitudinal = w.DriveForce;
            var brakeLimit = (w.Brake * BrakeStrength + RollingResistance) * load;
            var toStop = -vLong * alongMass / dt * StictionGain - Vector3.Dot(gravity, f) * share - longitudinal;
            longitudinal += Math.Clamp(toStop, -brakeLimit, brakeLimit);

            // Friction circle: drive, brake and cornering share the grip the load gives.
            var total = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
            if (total > maxForce && total > 0)
            {
                var k = maxForce / total;
                longitudinal *= k;
                lateral *= k;
            }

            var tyre = f * longitudinal + s * lateral;
            rb.AddForce(ToJitter(tyre), ToJitter(at), false);
            // Loose things under a wheel (fallen cargo) are pressed down and shoved, not driven over like rock.
            w.GroundBody?.Body?.AddForce(ToJitter(-(tyre + up * w.Load)), ToJitter(w.ContactPoint), true);
        }
    }

    /// <summary>Advances the wheels' spin for drawing.</summary>
    public void AdvanceSpin(float dt)
    {
        for (var i = 0; i < Wheels.Length; i++)
        {
            ref var w = ref Wheels[i];
            w.SpinRadians = (w.SpinRadians + w.SpinSpeed * dt) % MathF.Tau;
        }
    }

    private readonly Vector3[] _relativeVelocity;

    /// <summary>Mass a force along <paramref name="direction"/> at offset <paramref name="r"/> from the centre of mass meets.</summary>
    private static float EffectiveMass(ref RigidBodyData data, float invMass, Vector3 r, Vector3 direction)
    {
        var arm = Vector3.Cross(r, direction);
        var turn = ToNumerics(JVector.Transform(ToJitter(arm), data.InverseInertiaWorld));
        var inverse = invMass + Vector3.Dot(arm, turn);
        return inverse > 1e-9f ? 1f / inverse : float.MaxValue;
    }

    internal static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);
    internal static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static JVector ToJitter(in Vector3 v) => new(v.X, v.Y, v.Z);
}
