using System.Numerics;
using Jitter2.LinearMath;

namespace Haulroad.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics values and Jitter's own types.</summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Size of the object's world axes: the scale a collider's sizes are multiplied by.</summary>
    public static Vector3 LossyScale(in Matrix4x4 world) => new(
        new Vector3(world.M11, world.M12, world.M13).Length(),
        new Vector3(world.M21, world.M22, world.M23).Length(),
        new Vector3(world.M31, world.M32, world.M33).Length());
}
