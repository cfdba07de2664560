using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Keeps a body that sits under another body's object (a trailer under its truck, cargo under the
/// trailer) where the physics put it. When the outer body writes its pose after a step, the inner
/// object's transform is carried along with it; the inner body rewrites its own pose straight after,
/// unless it is asleep (cargo lying on the road) or was added to the world before the outer one. Then
/// the carried transform would be taken as a move by code and the body would jump after the truck.
/// Before each step this puts the transform back on the body's own pose.
/// </summary>
public sealed class NestedBodyGuard : Component
{
    // Below these the transform is where the body is (float noise of the parent chain).
    private const float PositionTolerance = 1e-3f;
    private const float RotationTolerance = 1e-5f;

    private PhysicsBody? _body;

    protected override void OnEnabled() => _body = SceneObject.GetComponent<PhysicsBody>();

    protected override void OnPhysicsStep()
    {
        var body = _body;
        if (body == null || body.IsDestroyed || !body.IsInWorld || SceneObject.Parent == null) return;
        var rb = body.Body;
        if (rb == null) return;
        var rotation = RaycastWheels.ToNumerics(rb.Orientation);
        var position = RaycastWheels.ToNumerics(rb.Position) - Vector3.Transform(body.CenterOfMass, rotation);
        var t = Transform;
        var drift = (t.Position - position).LengthSquared();
        var turn = 1f - MathF.Abs(Quaternion.Dot(t.Rotation, rotation));
        if (drift < PositionTolerance * PositionTolerance && turn < RotationTolerance) return;
        t.Rotation = rotation;
        t.Position = position;
    }
}
