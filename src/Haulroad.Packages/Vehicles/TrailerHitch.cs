using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Couples a trailer's kingpin to its truck's hitch: a rigid ball socket (free to swing round, so the
/// rig articulates and can jackknife) plus a cone limit on the tilt between the two bodies' up axes,
/// so the trailer pitches over crests and rolls a little but never folds over. Coupling happens when
/// both bodies are in the world (before the first step after the trailer is shown) and again whenever
/// either body is rebuilt; hiding, disabling or destroying the trailer uncouples it.
/// </summary>
public sealed class TrailerHitch : Component
{
    /// <summary>A kingpin further than this from the hitch when coupling is first put onto it (a trailer placed roughly).</summary>
    public const float AlignDistanceMetres = 0.1f;

    private BallSocket? _socket;
    private ConeLimit? _tilt;
    private RigidBody? _truckRb;
    private RigidBody? _trailerRb;
    private PhysicsBody? _trailerBody;

    /// <summary>The truck; when unset, the nearest <see cref="VehicleController"/> above this trailer.</summary>
    public VehicleController? Tractor { get; set; }

    /// <summary>The coupling point in the trailer object's space; when zero, the trailer's <see cref="TrailerAxles"/> say.</summary>
    public Vector3 KingpinLocal { get; set; }

    /// <summary>Largest tilt between truck and trailer (pitch and roll together), degrees.</summary>
    public float MaxTiltDegrees { get; set; } = 35f;

    /// <summary>Whether to stay coupled; <see cref="Decouple"/> clears it, <see cref="Couple"/> sets it.</summary>
    public bool WantsCoupling { get; private set; } = true;

    public bool IsCoupled => _socket != null && _socket.IsValid && _trailerRb != null && _trailerRb.IsValid;

    /// <summary>Distance between the hitch and the kingpin now, metres (0 while uncoupled).</summary>
    public float HitchGapMetres
    {
        get
        {
            if (!IsCoupled || Tractor?.Body is not { } truck || _trailerBody == null) return 0f;
            return Vector3.Distance(WorldPoint(truck, _truckRb!, Tractor.HitchLocal), WorldPoint(_trailerBody, _trailerRb!, Kingpin));
        }
    }

    /// <summary>Yaw of the trailer relative to the truck, degrees (0 straight, ±90 jackknifed).</summary>
    public float ArticulationDegrees
    {
        get
        {
            if (Tractor == null || _trailerBody == null) return 0f;
            var a = Tractor.Transform.Forward;
            var b = Transform.Forward;
            var angle = MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z);
            return angle * (180f / MathF.PI);
        }
    }

    private Vector3 Kingpin => KingpinLocal != Vector3.Zero ? KingpinLocal : SceneObject.GetComponent<TrailerAxles>()?.KingpinLocal ?? Vector3.Zero;

    public void Couple()
    {
        WantsCoupling = true;
        EnsureCoupled();
    }

    public void Decouple()
    {
        WantsCoupling = false;
        RemoveConstraints();
    }

    protected override void OnEnabled()
    {
        _trailerBody = SceneObject.GetComponent<PhysicsBody>();
        Tractor ??= SceneObject.Parent?.GetComponentInParent<VehicleController>();
    }

    protected override void OnFirstActive() => EnsureCoupled();

    protected override void OnPhysicsStep() => EnsureCoupled();

    protected override void OnDisabled() => RemoveConstraints();

    protected override void OnDestroyed() => RemoveConstraints();

    private void EnsureCoupled()
    {
        if (!WantsCoupling || !IsActiveAndEnabled) return;
        var tractor = Tractor;
        var trailer = _trailerBody;
        if (tractor == null || tractor.IsDestroyed || trailer == null || trailer.IsDestroyed) { RemoveConstraints(); return; }
        var truckBody = tractor.Body;
        if (truckBody == null || !truckBody.IsInWorld || !trailer.IsInWorld) { RemoveConstraints(); return; }
        var truckRb = truckBody.Body;
        var trailerRb = trailer.Body;
        if (truckRb == null || trailerRb == null) return;
        if (IsCoupled && ReferenceEquals(truckRb, _truckRb) && ReferenceEquals(trailerRb, _trailerRb)) return;
        RemoveConstraints();

        var hitch = WorldPoint(truckBody, truckRb, tractor.HitchLocal);
        var kingpin = Kingpin;
        if (Vector3.Distance(hitch, WorldPoint(trailer, trailerRb, kingpin)) > AlignDistanceMetres)
        {
            // Put the trailer straight behind the truck with its kingpin on the hitch.
            var rotation = RaycastWheels.ToNumerics(truckRb.Orientation);
            var position = hitch - Vector3.Transform(kingpin, rotation);
            trailer.Teleport(position, rotation);
            trailer.Velocity = truckBody.Velocity;
        }

        var world = Runtime.Physics.World;
        _socket = world.CreateConstraint<BallSocket>(truckRb, trailerRb);
        _socket.Initialize(RaycastWheels.ToJitter(hitch));
        _socket.Softness = 0f;
        var up = Vector3.Transform(Vector3.UnitY, RaycastWheels.ToNumerics(truckRb.Orientation));
        _tilt = world.CreateConstraint<ConeLimit>(truckRb, trailerRb);
        _tilt.Initialize(RaycastWheels.ToJitter(up), AngularLimit.FromDegree(0f, Math.Clamp(MaxTiltDegrees, 1f, 90f)));
        _truckRb = truckRb;
        _trailerRb = trailerRb;
        truckRb.SetActivationState(true);
    }

    private void RemoveConstraints()
    {
        var world = Runtime.Physics.World;
        if (_socket != null && _socket.IsValid) world.Remove(_socket);
        if (_tilt != null && _tilt.IsValid) world.Remove(_tilt);
        _socket = null;
        _tilt = null;
        _truckRb = null;
        _trailerRb = null;
    }

    private static Vector3 WorldPoint(PhysicsBody body, RigidBody rb, Vector3 local)
    {
        var q = RaycastWheels.ToNumerics(rb.Orientation);
        return RaycastWheels.ToNumerics(rb.Position) + Vector3.Transform(local - body.CenterOfMass, q);
    }
}
