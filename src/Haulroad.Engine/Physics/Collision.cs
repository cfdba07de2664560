using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Physics;

/// <summary>
/// What a collision callback is told: the other side, where the two first touched and how hard.
/// Made for one callback; the values are copies, nothing in it points into the physics world.
/// </summary>
public sealed class Collision
{
    /// <summary>The collider on the other side.</summary>
    public required Collider Other { get; init; }

    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>The other side's body, or null when it is static.</summary>
    public PhysicsBody? OtherBody => Other.AttachedBody;

    /// <summary>The collider on this side that was touched.</summary>
    public required Collider Self { get; init; }

    /// <summary>First contact point, world space (metres).</summary>
    public Vector3 Point { get; init; }

    /// <summary>Unit contact normal pointing from the other side towards this one (the way this side is pushed).</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Speed of the two sides relative to each other at the contact point as they met (m/s).</summary>
    public float RelativeSpeed { get; init; }
}

/// <summary>The nearest hit of a ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public PhysicsBody? Body => Collider.AttachedBody;
    public SceneObject SceneObject => Collider.SceneObject;
}
