using System.Numerics;
using Haulroad.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Haulroad.Engine.Physics;

/// <summary>
/// A shape attached to a scene object. Under a <see cref="PhysicsBody"/> (on the object or an
/// ancestor) it is part of that body; without one it is static ground or scenery. A trigger takes
/// part in no collision and reports the bodies that overlap it instead (enter / stay / exit).
/// Sizes are in the object's local units and are multiplied by the transform's scale.
/// </summary>
public abstract class Collider : Component
{
    private static int s_nextId;

    /// <summary>Stable number used to key contact and overlap pairs.</summary>
    internal readonly int Id = Interlocked.Increment(ref s_nextId);

    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = PhysicsBody.DefaultFriction;
    private float _restitution;

    /// <summary>When set, the collider reports overlaps and never collides.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (IsLive) Runtime.Physics.Reregister(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Friction of a static collider (bodies' colliders use the body's value).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            if (StaticBody != null) StaticBody.Friction = _friction;
        }
    }

    /// <summary>Bounciness of a static collider in [0, 1] (bodies' colliders use the body's value).</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (StaticBody != null) StaticBody.Restitution = _restitution;
        }
    }

    /// <summary>The body this collider belongs to, or null for a static collider or a free trigger.</summary>
    public PhysicsBody? AttachedBody { get; internal set; }

    /// <summary>True while the collider takes part in the physics world in its current role.</summary>
    public bool IsInWorld => Role != ColliderRole.None;

    // ---- the world's bookkeeping ----

    internal ColliderRole Role;

    /// <summary>The Jitter shape: a body part's (possibly offset) shape, or a trigger's free-standing one.</summary>
    internal RigidBodyShape? Shape;

    internal RigidBody? StaticBody;
    internal int SyncedVersion = -1;

    internal JVector TriggerPosition;
    internal JQuaternion TriggerOrientation = JQuaternion.Identity;
    internal JBoundingBox TriggerBounds;

    /// <summary>True for shapes that cannot be convex parts of a moving body or triggers.</summary>
    internal virtual bool IsMesh => false;

    /// <summary>The convex shape in the collider's own frame (centre not applied), sizes already scaled.</summary>
    internal abstract RigidBodyShape CreateConvexShape(Vector3 scale);

    /// <summary>Called by subclasses when a size changes, so the world rebuilds what uses the shape.</summary>
    protected void ShapeChanged()
    {
        if (IsLive && !IsDestroyed) Runtime.Physics.Reshape(this);
    }

    protected internal sealed override void OnEnabled() => Runtime.Physics.Register(this);

    protected internal sealed override void OnDisabled() => Runtime.Physics.Unregister(this);

    internal static float Positive(float value, string name) =>
        float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(name, value, "must be a positive number");
}

internal enum ColliderRole
{
    None,
    Static,
    BodyPart,
    Trigger,
}
