using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Haulroad.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulroad.Engine.Physics;

// Triggers are not in the Jitter world at all: each step we test every trigger against the
// colliders of the bodies (box against box first, then Jitter's exact overlap test) and compare with
// the previous step. That costs little for a few bodies, sees sleeping bodies, and needs no filter.
public sealed partial class PhysicsWorld
{
    private enum TriggerKind : byte { Enter, Stay, Exit }

    private struct Overlap
    {
        public Collider Trigger;
        public Collider Other;
        public int LastSeenStep;
        public bool Announced; // its enter has been delivered, so it is owed a stay or an exit
    }

    private readonly record struct TriggerEvent(TriggerKind Kind, long Key, Collider Trigger, Collider Other);

    private readonly record struct Candidate(Collider Part, RigidBodyShape Shape, JBoundingBox Box, JVector Position, JQuaternion Orientation);

    private readonly Dictionary<long, Overlap> _overlaps = new(256);
    private readonly List<TriggerEvent> _triggerEvents = new(256);
    private readonly List<TriggerEvent> _enterStay = new(256);
    private readonly List<Candidate> _candidates = new(64);
    private int _detectionStamp;

    // The argument of the callback being delivered, so the callback delegates can stay static.
    private Collider? _callbackCollider;
    private Collision? _callbackCollision;

    private static readonly Action<Component> EnterCallback = static c => c.OnTriggerEnter(c.Runtime.Physics._callbackCollider!);
    private static readonly Action<Component> StayCallback = static c => c.OnTriggerStay(c.Runtime.Physics._callbackCollider!);
    private static readonly Action<Component> ExitCallback = static c => c.OnTriggerExit(c.Runtime.Physics._callbackCollider!);
    private static readonly Action<Component> CollisionCallback = static c => c.OnCollision(c.Runtime.Physics._callbackCollision!);

    /// <summary>Pair key of two colliders; order matters for trigger pairs (trigger first).</summary>
    private static long PairKey(int first, int second) => ((long)first << 32) | (uint)second;

    /// <summary>How many trigger / collider pairs overlap after the last step.</summary>
    public int OverlapCount => _overlaps.Count;

    private void DetectTriggers()
    {
        _detectionStamp++;
        var triggers = _triggers;
        if (triggers.Count == 0 && _overlaps.Count == 0) return;

        var candidates = _candidates;
        candidates.Clear();
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i].RawBody;
            if (rb == null) continue;
            var parts = bodies[i].Parts;
            for (var p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (part.Role != ColliderRole.BodyPart || part.Shape == null) continue;
                candidates.Add(new Candidate(part, part.Shape, part.Shape.WorldBoundingBox, rb.Position, rb.Orientation));
            }
        }

        var stamp = _detectionStamp;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (trigger.Transform.Version != trigger.SyncedVersion) PlaceTrigger(trigger);
            var shape = trigger.Shape!;
            var box = trigger.TriggerBounds;
            var owner = trigger.AttachedBody;
            for (var k = 0; k < candidates.Count; k++)
            {
                var cand = candidates[k];
                if (JBoundingBox.Disjoint(box, cand.Box)) continue;
                if (owner != null && ReferenceEquals(cand.Part.AttachedBody, owner)) continue;
                if (!NarrowPhase.Overlap(shape, cand.Shape, trigger.TriggerOrientation, cand.Orientation, trigger.TriggerPosition, cand.Position)) continue;
                var key = PairKey(trigger.Id, cand.Part.Id);
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_overlaps, key, out var existed);
                if (!existed)
                {
                    pair.Trigger = trigger;
                    pair.Other = cand.Part;
                }
                pair.LastSeenStep = stamp;
                _enterStay.Add(new TriggerEvent(pair.Announced ? TriggerKind.Stay : TriggerKind.Enter, key, trigger, cand.Part));
            }
        }

        // Exits first: leaving water and entering mud in one step must end with the mud's drag.
        foreach (var (key, pair) in _overlaps)
        {
            if (pair.LastSeenStep == stamp) continue;
            if (pair.Announced) _triggerEvents.Add(new TriggerEvent(TriggerKind.Exit, key, pair.Trigger, pair.Other));
            _overlaps.Remove(key);
        }
        for (var i = 0; i < _enterStay.Count; i++) _triggerEvents.Add(_enterStay[i]);
        _enterStay.Clear();
    }

    private static void PlaceTrigger(Collider trigger)
    {
        var t = trigger.Transform;
        trigger.TriggerPosition = t.TransformPoint(trigger.Center).ToJitter();
        trigger.TriggerOrientation = t.Rotation.ToJitter();
        trigger.Shape!.CalculateBoundingBox(trigger.TriggerOrientation, trigger.TriggerPosition, out trigger.TriggerBounds);
        trigger.SyncedVersion = t.Version;
    }

    private void DispatchTriggerEvents()
    {
        var events = _triggerEvents;
        if (events.Count == 0) return;
        try
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Kind != TriggerKind.Exit)
                {
                    // A callback earlier in this pass may have switched either side off: then the pair
                    // is not reported now, and it is owed nothing later unless it was announced before.
                    if (e.Trigger.Role != ColliderRole.Trigger || e.Other.Role != ColliderRole.BodyPart) continue;
                    ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_overlaps, e.Key);
                    if (Unsafe.IsNullRef(ref pair)) continue;
                    pair.Announced = true;
                }
                var callback = e.Kind switch
                {
                    TriggerKind.Enter => EnterCallback,
                    TriggerKind.Stay => StayCallback,
                    _ => ExitCallback,
                };
                var moment = e.Kind switch
                {
                    TriggerKind.Enter => "trigger enter",
                    TriggerKind.Stay => "trigger stay",
                    _ => "trigger exit",
                };
                // The trigger's side hears about the other collider, the other side about the trigger.
                DeliverTrigger(e.Trigger.SceneObject, e.Trigger.AttachedBody, e.Other, callback, moment);
                DeliverTrigger(e.Other.SceneObject, e.Other.AttachedBody, e.Trigger, callback, moment);
            }
        }
        finally
        {
            events.Clear();
            _callbackCollider = null;
        }
    }

    private void DeliverTrigger(SceneObject own, PhysicsBody? body, Collider argument, Action<Component> callback, string moment)
    {
        DeliverToObject(own, argument, callback, moment);
        if (body != null && !ReferenceEquals(body.SceneObject, own)) DeliverToObject(body.SceneObject, argument, callback, moment);
    }

    private void DeliverToObject(SceneObject obj, Collider argument, Action<Component> callback, string moment)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Callbacks & ComponentCallbacks.Contacts) == 0 || !c.IsLive || c.IsDestroyed) continue;
            _callbackCollider = argument;
            _runtime.Invoke(c, callback, moment);
        }
    }

    private static bool HasContactListeners(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        foreach (var c in obj.ComponentList)
            if ((c.Callbacks & ComponentCallbacks.Contacts) != 0 && c.IsLive && !c.IsDestroyed) return true;
        return false;
    }
}
