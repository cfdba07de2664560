using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Haulroad.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = new Vector3(Positive(value.X, nameof(Size)), Positive(value.Y, nameof(Size)), Positive(value.Z, nameof(Size)));
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale) =>
        new BoxShape(Math.Max(_size.X * scale.X, MinSize), Math.Max(_size.Y * scale.Y, MinSize), Math.Max(_size.Z * scale.Z, MinSize));

    // A zero scale would give Jitter a degenerate box; a millimetre is as flat as we go.
    internal const float MinSize = 1e-3f;
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = Positive(value, nameof(Radius)); ShapeChanged(); }
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale) =>
        new SphereShape(Math.Max(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), BoxCollider.MinSize));
}

/// <summary>
/// A capsule along the local y axis: a cylinder of <see cref="Length"/> between the centres of its
/// two half-sphere caps of <see cref="Radius"/> (total height Length + 2·Radius).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _length = 1f;

    public float Radius
    {
        get => _radius;
        set { _radius = Positive(value, nameof(Radius)); ShapeChanged(); }
    }

    public float Length
    {
        get => _length;
        set
        {
            _length = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(Length), value, "must be 0 or more");
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale) =>
        new CapsuleShape(Math.Max(_radius * MathF.Max(scale.X, scale.Z), BoxCollider.MinSize), _length * scale.Y);
}
