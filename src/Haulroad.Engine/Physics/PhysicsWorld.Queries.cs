/*
 * Answers ray queries against both halves of the physics world. Solid colliders are found through
 * Jitter's dynamic tree, filtered by RayPre; triggers are not in that tree, so they are tested one
 * by one afterwards and must beat the distance found so far. The filter takes its ignored body
 * from a field that is set only around the tree cast.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Haulroad.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private RigidBody? _rayIgnore;

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody: { } rb } && !ReferenceEquals(rb, _rayIgnore) && IsOurs(rb);

    /// <summary>
    /// The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// (any length; it is normalised) within <paramref name="maxDistance"/> metres. The ray skips
    /// <paramref name="ignore"/>'s colliders (a wheel ray skips its own chassis) and, unless asked,
    /// triggers. A ray that starts inside a collider hits it at distance 0, its normal facing back along the ray.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, PhysicsBody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        // The negated comparison turns away NaN as well as zero and negative ranges.
        if (_disposed || !(maxDistance > 0)) return false;
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared)) return false;
        // With a unit direction, Jitter's lambda is the distance itself: a lambda of 12.5 means
        // 12.5 metres.
        var dir = direction / MathF.Sqrt(lengthSquared);
        // Applies pending shape rebuilds and transform moves of bodies first; during a world step
        // it does nothing.
        PrepareBodies();

        var o = origin.ToJitter();
        var d = dir.ToJitter();
        Collider? best = null;
        var bestDistance = maxDistance;
        var bestNormal = Vector3.Zero;

        _rayIgnore = ignore?.RawBody;
        try
        {
            var found = float.IsPositiveInfinity(maxDistance)
                ? World.DynamicTree.RayCast(o, d, _rayPre, null, out var proxy, out var normal, out var lambda)
                : World.DynamicTree.RayCast(o, d, maxDistance, _rayPre, null, out proxy, out normal, out lambda);
            if (found && proxy is RigidBodyShape { RigidBody: { } rb } shape)
            {
                // A static body's tag is its collider; a PhysicsBody has several parts, so the
                // shape id picks the one hit.
                var c = rb.Tag is PhysicsBody body ? body.PartFor(shape.ShapeId, shape.ShapeId) : rb.Tag as Collider;
                if (c != null)
                {
                    best = c;
                    bestDistance = lambda;
                    bestNormal = normal.ToNumerics();
                }
            }
        }
        finally
        {
            _rayIgnore = null;
        }

        if (hitTriggers)
        {
            for (var i = 0; i < _triggers.Count; i++)
            {
                var trigger = _triggers[i];
                if (ignore != null && ReferenceEquals(trigger.AttachedBody, ignore)) continue;
                if (trigger.Transform.Version != trigger.SyncedVersion) PlaceTrigger(trigger);
                if (!NarrowPhase.RayCast(trigger.Shape!, trigger.TriggerOrientation, trigger.TriggerPosition, o, d, out var lambda, out var normal)) continue;
                // This also enforces maxDistance, which the narrow-phase call is not given. On a
                // tie the earlier hit stays.
                if (lambda >= bestDistance) continue;
                best = trigger;
                bestDistance = lambda;
                bestNormal = normal.ToNumerics();
            }
        }

        if (best == null) return false;
        // Normalising a zero normal would give NaN.
        if (bestNormal.LengthSquared() < 1e-12f) bestNormal = -dir;
        hit = new RaycastHit(best, origin + dir * bestDistance, Vector3.Normalize(bestNormal), bestDistance);
        return true;
    }
}
