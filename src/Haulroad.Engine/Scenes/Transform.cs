using System.Numerics;

namespace Haulroad.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent (metres, unit quaternions).
/// World values are derived through the parent chain; a physics body writes world values back.
/// </summary>
public sealed class Transform
{
    private readonly SceneObject _owner;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => _owner = owner;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch about x, yaw about y, roll about z).</summary>
    public Vector3 LocalEulerDegrees
    {
        get => ToEulerDegrees(_localRotation);
        set => LocalRotation = FromEulerDegrees(value);
    }

    /// <summary>Bumped on every change here or above, so renderers can cache merged geometry.</summary>
    public int Version { get; private set; }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = _owner.Parent; p != null; p = p.Parent) m *= p.Transform.LocalMatrix;
            return m;
        }
    }

    public Vector3 Position
    {
        get => _owner.Parent == null ? _localPosition : Vector3.Transform(_localPosition, _owner.Parent.Transform.WorldMatrix);
        set
        {
            if (_owner.Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_owner.Parent.Transform.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var q = _localRotation;
            for (var p = _owner.Parent; p != null; p = p.Parent) q = p.Transform._localRotation * q;
            return q;
        }
        set
        {
            var parent = _owner.Parent?.Transform.Rotation ?? Quaternion.Identity;
            LocalRotation = Quaternion.Inverse(parent) * value;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Point from this object's local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public static Quaternion FromEulerDegrees(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        // Yaw about y, then pitch about x, then roll about z: the usual order for vehicles and cameras.
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        const float toDeg = 180f / MathF.PI;
        // Inverse of CreateFromYawPitchRoll (y-x-z order).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        var pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        var roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(pitch * toDeg, yaw * toDeg, roll * toDeg);
    }

    internal void Changed()
    {
        Version++;
        foreach (var child in _owner.ChildList) child.Transform.Changed();
    }
}
