using System.Numerics;
using Haulroad.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Haulroad.Engine.Physics;

/// <summary>
/// A rigid body made of the colliders on its object and its children (triggers and colliders under
/// a nested body excluded). It joins the world when enabled and leaves it when disabled, hidden or
/// destroyed; after each physics step its pose is written to the transform, and a transform moved by
/// code (its own or an object's above it) moves the body (velocity kept; <see cref="Teleport"/> also
/// stops it). A body under another body's object is not carried by that body's motion: it keeps its
/// own pose, asleep or not.
/// Linear and angular drag are ours: each step velocity × 1 / (1 + drag · dt); Jitter's damping is 0.
/// </summary>
public sealed class PhysicsBody : Component
{
    /// <summary>Friction bodies and static colliders start with: dry wood and steel on road, roughly.</summary>
    public const float DefaultFriction = 0.5f;

    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _friction = DefaultFriction;
    private float _restitution;
    private bool _enableCcd;
    private Vector3 _centerOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingForce;
    private Vector3 _pendingImpulse;

    private RigidBody? _body;
    internal bool ShapesDirty;
    internal int WrittenVersion = -1;
    internal bool PoseSynced; // while poses are written after a step: the transform agreed with the body before
    internal readonly List<Collider> Parts = new(2);

    /// <summary>The Jitter body while this one is in the world (built on first use), else null.</summary>
    public RigidBody? Body
    {
        get
        {
            if (_body != null) Runtime.Physics.EnsureBuilt(this);
            return _body;
        }
    }

    internal RigidBody? RawBody => _body;

    public bool IsInWorld => _body != null;

    /// <summary>Mass in kilograms (inertia follows from the colliders' shapes).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Collider.Positive(value, nameof(Mass));
            if (_body != null) ShapesDirty = true;
        }
    }

    /// <summary>Linear drag in 1/s: velocity × 1 / (1 + drag · dt) every step. 0 = none.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set => _linearDrag = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(LinearDrag), value, "must be 0 or more");
    }

    /// <summary>Angular drag in 1/s, applied like <see cref="LinearDrag"/> to the angular velocity.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(AngularDrag), value, "must be 0 or more");
    }

    /// <summary>A kinematic body ignores gravity, forces and contacts: it moves at its velocity or where code puts it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_body == null) return;
            var v = _body.Velocity;
            var w = _body.AngularVelocity;
            _body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            _body.Velocity = v;
            _body.AngularVelocity = w;
            _body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body != null) { _body.AffectedByGravity = value; _body.SetActivationState(true); }
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            if (_body != null) _body.Friction = _friction;
        }
    }

    /// <summary>Bounciness in [0, 1].</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (_body != null) _body.Restitution = _restitution;
        }
    }

    /// <summary>Continuous collision for fast small bodies (cargo that must not tunnel through the trailer bed).</summary>
    public bool EnableCcd
    {
        get => _enableCcd;
        set
        {
            _enableCcd = value;
            if (_body != null) _body.EnableCcd = value;
        }
    }

    /// <summary>Centre of mass in the object's local space (metres); a low one keeps a truck on its wheels.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value) return;
            _centerOfMass = value;
            if (_body != null) ShapesDirty = true;
        }
    }

    /// <summary>World velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => _body != null ? _body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (_body != null) { _body.Velocity = value.ToJitter(); _body.SetActivationState(true); }
        }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => _body != null ? _body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_body != null) { _body.AngularVelocity = value.ToJitter(); _body.SetActivationState(true); }
        }
    }

    /// <summary>True while Jitter has put the body to sleep (at rest for a second).</summary>
    public bool IsSleeping => _body != null && !_body.IsActive;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => _body != null ? _body.Position.ToNumerics() : Transform.TransformPoint(_centerOfMass);

    /// <summary>Adds a force in newtons through the centre of mass for the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (_body != null) _body.AddForce(force.ToJitter(), wakeup: true);
        else _pendingForce += force;
    }

    /// <summary>Adds a force in newtons at a world point for the next step (it turns the body too).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (_body != null) _body.AddForce(force.ToJitter(), worldPoint.ToJitter(), wakeup: true);
        else _pendingForce += force;
    }

    /// <summary>Changes the velocity at once by impulse / mass (N·s through the centre of mass).</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (_body != null && !_isKinematic) _body.ApplyImpulse(impulse.ToJitter(), wakeup: true);
        else if (_body == null) _pendingImpulse += impulse;
    }

    /// <summary>An impulse (N·s) at a world point.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (_body != null && !_isKinematic) _body.ApplyImpulse(impulse.ToJitter(), worldPoint.ToJitter(), wakeup: true);
        else if (_body == null) _pendingImpulse += impulse;
    }

    /// <summary>Puts the body (and its transform) at a world pose and stops it: placing a vehicle at a marker.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        if (_body == null) return;
        Runtime.Physics.EnsureBuilt(this);
        SyncBodyFromTransform();
        _body.Velocity = JVector.Zero;
        _body.AngularVelocity = JVector.Zero;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => _body?.SetActivationState(true);

    protected internal override void OnEnabled() => Runtime.Physics.AddBody(this);

    protected internal override void OnDisabled() => Runtime.Physics.RemoveBody(this);

    // ---- building and syncing (called by the world) ----

    internal RigidBody CreateBody(Jitter2.World world)
    {
        var b = world.CreateRigidBody();
        b.Tag = this;
        b.Damping = (0f, 0f);
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.Friction = _friction;
        b.Restitution = _restitution;
        b.EnableCcd = _enableCcd;
        _body = b;
        ShapesDirty = true;
        WrittenVersion = -1;
        return b;
    }

    /// <summary>Keeps the motion so a body shown again carries on as it was (call before the body leaves the world).</summary>
    internal void KeepMotion()
    {
        if (_body == null) return;
        _velocity = _body.Velocity.ToNumerics();
        _angularVelocity = _body.AngularVelocity.ToNumerics();
    }

    internal void ForgetBody()
    {
        _body = null;
        foreach (var part in Parts)
        {
            if (part.Role == ColliderRole.BodyPart) part.Role = ColliderRole.None;
            part.Shape = null;
        }
        Parts.Clear();
    }

    /// <summary>Rebuilds the shapes from the colliders that belong to this body now.</summary>
    internal void RebuildShapes(List<Collider> scratch)
    {
        var b = _body!;
        ShapesDirty = false;
        var firstBuild = WrittenVersion == -1;
        foreach (var part in Parts)
        {
            if (part.Role == ColliderRole.BodyPart) part.Role = ColliderRole.None;
            part.Shape = null;
        }
        Parts.Clear();
        if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);

        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(_centerOfMass, rotation);
        var inverse = Quaternion.Conjugate(rotation);

        scratch.Clear();
        SceneObject.GetComponentsInChildren(scratch);
        foreach (var c in scratch)
        {
            if (!c.IsLive || c.IsDestroyed || c.IsTrigger || c.IsMesh) continue;
            if (!ReferenceEquals(c.SceneObject.GetComponentInParent<PhysicsBody>(), this)) continue;
            if (c.StaticBody != null) Runtime.Physics.RemoveStatic(c);

            var t = c.Transform;
            var shape = c.CreateConvexShape(JitterMath.LossyScale(t.WorldMatrix));
            var offset = Vector3.Transform(t.TransformPoint(c.Center) - origin, inverse);
            var turn = Quaternion.Normalize(inverse * t.Rotation);
            RigidBodyShape placed = offset.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 0.999999f
                ? shape
                : new TransformedShape(shape, offset.ToJitter(), JMatrix.CreateFromQuaternion(turn.ToJitter()));
            b.AddShape(placed, MassInertiaUpdateMode.Preserve);
            c.Shape = placed;
            c.Role = ColliderRole.BodyPart;
            c.AttachedBody = this;
            Parts.Add(c);
        }
        scratch.Clear();

        b.SetMassInertia(_mass);
        if (firstBuild)
        {
            SyncBodyFromTransform();
            b.Velocity = _velocity.ToJitter();
            b.AngularVelocity = _angularVelocity.ToJitter();
        }
        if (_pendingForce != Vector3.Zero) { b.AddForce(_pendingForce.ToJitter(), wakeup: true); _pendingForce = Vector3.Zero; }
        if (_pendingImpulse != Vector3.Zero)
        {
            if (!_isKinematic) b.ApplyImpulse(_pendingImpulse.ToJitter(), wakeup: true);
            _pendingImpulse = Vector3.Zero;
        }
        b.SetActivationState(true);
    }

    /// <summary>The transform was moved by code: the body follows, keeping its velocity.</summary>
    internal void SyncBodyFromTransform()
    {
        var b = _body!;
        var rotation = Transform.Rotation;
        b.Position = (Transform.Position + Vector3.Transform(_centerOfMass, rotation)).ToJitter();
        b.Orientation = rotation.ToJitter();
        b.SetActivationState(true);
        WrittenVersion = Transform.Version;
    }

    /// <summary>After a step: the transform takes the body's pose.</summary>
    internal void WriteTransform()
    {
        var b = _body!;
        var rotation = b.Orientation.ToNumerics();
        var t = Transform;
        t.Rotation = rotation;
        t.Position = b.Position.ToNumerics() - Vector3.Transform(_centerOfMass, rotation);
        WrittenVersion = t.Version;
    }

    /// <summary>Each step before the world step: our drag (Jitter's damping is off).</summary>
    internal void ApplyDrag(float dt)
    {
        var b = _body!;
        if (_isKinematic || !b.IsActive) return;
        // Through the raw data: Jitter's Velocity setter wakes the body, and a body slowed every step
        // through it would never fall asleep.
        ref var data = ref b.Data;
        if (_linearDrag > 0) data.Velocity *= 1f / (1f + _linearDrag * dt);
        if (_angularDrag > 0) data.AngularVelocity *= 1f / (1f + _angularDrag * dt);
    }

    /// <summary>The collider of one of this body's shapes (by Jitter shape id), or null.</summary>
    internal Collider? PartFor(ulong shapeId1, ulong shapeId2)
    {
        foreach (var part in Parts)
        {
            var id = part.Shape?.ShapeId;
            if (id == shapeId1 || id == shapeId2) return part;
        }
        return Parts.Count > 0 ? Parts[0] : null;
    }
}
