using System.Numerics;
using System.Runtime.InteropServices;
using Haulroad.Engine.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Haulroad.Engine.Physics;

// Collisions: Jitter raises BeginCollide / EndCollide inside its step for every pair of shapes. We
// count touching shape pairs per pair of colliders, so a truck rolling from one ground triangle to
// the next is still one collision, and copy what the callback needs out of the arbiter at once;
// the callbacks run after the step, when no arbiter is held any more.
public sealed partial class PhysicsWorld
{
    private readonly record struct ContactEvent(Collider First, Collider Second, Vector3 Point, Vector3 Normal, float RelativeSpeed);

    private readonly Dictionary<long, int> _touching = new(256);
    private readonly List<ContactEvent> _contactEvents = new(32);

    /// <summary>Pairs of colliders touching now.</summary>
    public int TouchingPairCount => _touching.Count;

    private void WatchContacts(RigidBody rb)
    {
        // One small closure per body, made once: it tells which side raised the event.
        rb.BeginCollide += arbiter => OnBeginCollide(arbiter, rb);
        rb.EndCollide += arbiter => OnEndCollide(arbiter, rb);
    }

    private static bool IsOurs(RigidBody rb) => rb.Tag is PhysicsBody or Collider;

    private static Collider? ColliderOf(RigidBody rb, in ArbiterKey key) => rb.Tag switch
    {
        Collider c => c,
        PhysicsBody b => b.PartFor(key.Key1, key.Key2),
        _ => null,
    };

    private static long UnorderedKey(Collider a, Collider b) =>
        a.Id < b.Id ? PairKey(a.Id, b.Id) : PairKey(b.Id, a.Id);

    private void OnBeginCollide(Arbiter arbiter, RigidBody raiser)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Both bodies raise the event; the first body's report counts (or ours, if the other is foreign).
        if (!ReferenceEquals(raiser, b1) && IsOurs(b1)) return;
        ref var data = ref arbiter.Handle.Data;
        var c1 = ColliderOf(b1, data.Key);
        var c2 = ColliderOf(b2, data.Key);
        if (c1 == null || c2 == null) return;
        ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, UnorderedKey(c1, c2), out _);
        count++;
        if (count != 1) return;
        if (!HasContactListeners(c1.SceneObject) && !HasContactListeners(c1.AttachedBody?.SceneObject) &&
            !HasContactListeners(c2.SceneObject) && !HasContactListeners(c2.AttachedBody?.SceneObject)) return;

        Vector3 point, normal;
        float speed;
        if (FirstContact(ref data, out var contact))
        {
            var r1 = contact.RelativePosition1;
            var r2 = contact.RelativePosition2;
            point = (b1.Position + r1).ToNumerics();
            normal = contact.Normal.ToNumerics();
            var v1 = b1.Velocity + JVector.Cross(b1.AngularVelocity, r1);
            var v2 = b2.Velocity + JVector.Cross(b2.AngularVelocity, r2);
            speed = (v1 - v2).Length();
        }
        else
        {
            // A contact predicted by continuous collision before the shapes meet.
            point = ((b1.Position + b2.Position) * 0.5f).ToNumerics();
            var d = (b2.Position - b1.Position).ToNumerics();
            normal = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitY;
            speed = (b1.Velocity - b2.Velocity).Length();
        }
        _contactEvents.Add(new ContactEvent(c1, c2, point, normal, speed));
    }

    private static bool FirstContact(ref ContactData data, out ContactData.Contact contact)
    {
        var mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) { contact = data.Contact0; return true; }
        if ((mask & ContactData.MaskContact1) != 0) { contact = data.Contact1; return true; }
        if ((mask & ContactData.MaskContact2) != 0) { contact = data.Contact2; return true; }
        if ((mask & ContactData.MaskContact3) != 0) { contact = data.Contact3; return true; }
        contact = default;
        return false;
    }

    private void OnEndCollide(Arbiter arbiter, RigidBody raiser)
    {
        var b1 = arbiter.Body1;
        if (!ReferenceEquals(raiser, b1) && IsOurs(b1)) return;
        ref var data = ref arbiter.Handle.Data;
        var c1 = ColliderOf(b1, data.Key);
        var c2 = ColliderOf(arbiter.Body2, data.Key);
        if (c1 == null || c2 == null) return;
        var key = UnorderedKey(c1, c2);
        ref var count = ref CollectionsMarshal.GetValueRefOrNullRef(_touching, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref count)) return;
        if (--count <= 0) _touching.Remove(key);
    }

    /// <summary>A body left the world: whatever it touched is no longer touching.</summary>
    private void ForgetContacts(RigidBody rb)
    {
        if (_touching.Count == 0) return;
        switch (rb.Tag)
        {
            case Collider c:
                ForgetContactsOf(c);
                break;
            case PhysicsBody b:
                foreach (var part in b.Parts) ForgetContactsOf(part);
                break;
        }
    }

    private void ForgetContactsOf(Collider c)
    {
        var id = (uint)c.Id;
        foreach (var (key, _) in _touching)
        {
            if ((uint)(key >> 32) == id || (uint)key == id) _touching.Remove(key);
        }
    }

    private void DispatchContactEvents()
    {
        var events = _contactEvents;
        if (events.Count == 0) return;
        try
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // The normal from Jitter pushes the second body; each side is told the way it is pushed.
                DeliverCollision(e.First, e.Second, e.Point, -e.Normal, e.RelativeSpeed);
                DeliverCollision(e.Second, e.First, e.Point, e.Normal, e.RelativeSpeed);
            }
        }
        finally
        {
            events.Clear();
            _callbackCollision = null;
        }
    }

    private void DeliverCollision(Collider self, Collider other, Vector3 point, Vector3 normal, float speed)
    {
        var own = self.SceneObject;
        var bodyObject = self.AttachedBody?.SceneObject;
        if (bodyObject != null && ReferenceEquals(bodyObject, own)) bodyObject = null;
        if (!HasContactListeners(own) && !HasContactListeners(bodyObject)) return;
        var collision = new Collision { Self = self, Other = other, Point = point, Normal = normal, RelativeSpeed = speed };
        DeliverCollisionTo(own, collision);
        if (bodyObject != null) DeliverCollisionTo(bodyObject, collision);
    }

    private void DeliverCollisionTo(SceneObject obj, Collision collision)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Callbacks & ComponentCallbacks.Contacts) == 0 || !c.IsLive || c.IsDestroyed) continue;
            _callbackCollision = collision;
            _runtime.Invoke(c, CollisionCallback, "collision");
        }
    }
}
