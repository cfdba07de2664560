using System.Numerics;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Jitter2;
using Jitter2.Dynamics;

namespace Haulroad.Engine.Physics;

/// <summary>
/// The physics world of a runtime, on Jitter2, stepped by the frame loop at the fixed step. Each
/// <see cref="Step"/>: bodies built or moved by code are brought up to date, the Jitter world steps
/// single-threaded (drag and <see cref="BeforeWorldStep"/> inside its pre-step), poses are written to
/// the transforms, then trigger exit, enter and stay callbacks and collision callbacks are delivered
/// on the main thread. Gravity is −9.81 m/s² along y.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly List<PhysicsBody> _bodies = new(64);
    private readonly List<Collider> _statics = new(256);
    private readonly List<Collider> _triggers = new(128);
    private readonly List<Collider> _scratch = new(16);
    private float _stepSeconds = GameTime.FixedDeltaSeconds;
    private bool _disposed;
    private bool _inWorldStep; // wheel code may cast rays from inside the step; nothing is rebuilt then

    internal PhysicsWorld(EngineRuntime runtime)
    {
        _runtime = runtime;
        World = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            // Single-threaded stepping in a fixed order: the same inputs give the same drive every run.
            SolveMode = SolveMode.Deterministic,
        };
        World.PreStep += OnPreStep;
        _rayPre = RayPre;
    }

    /// <summary>The Jitter world, for the vehicle layer (wheels, hitch constraints). Do not step it yourself.</summary>
    public World World { get; }

    /// <summary>Raised inside Jitter's pre-step of every world step with the step in seconds: apply wheel forces here.</summary>
    public event Action<float>? BeforeWorldStep;

    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJitter();
    }

    /// <summary>World steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Live trigger volumes now.</summary>
    public int TriggerCount => _triggers.Count;

    /// <summary>One fixed step: pre-step work, the world step, poses to transforms, then trigger and collision callbacks.</summary>
    internal void Step(float dtSeconds)
    {
        if (_disposed) return;
        _stepSeconds = dtSeconds;
        PrepareBodies();
        SyncMovedStatics();
        _inWorldStep = true;
        try
        {
            World.Step(dtSeconds, false);
        }
        finally
        {
            _inWorldStep = false;
        }
        StepCount++;
        WritePoses();
        DetectTriggers();
        DispatchTriggerEvents();
        DispatchContactEvents();
    }

    private void OnPreStep(TimeStep timeStep)
    {
        var dt = _stepSeconds;
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].RawBody != null) bodies[i].ApplyDrag(dt);
        }
        BeforeWorldStep?.Invoke(dt);
    }

    private void PrepareBodies()
    {
        if (_inWorldStep) return;
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.RawBody == null) continue;
            if (b.ShapesDirty) b.RebuildShapes(_scratch);
            if (b.Transform.Version != b.WrittenVersion) b.SyncBodyFromTransform();
        }
    }

    private void SyncMovedStatics()
    {
        var statics = _statics;
        for (var i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion || c.StaticBody == null) continue;
            c.StaticBody.Position = t.Position.ToJitter();
            c.StaticBody.Orientation = t.Rotation.ToJitter();
            c.SyncedVersion = t.Version;
        }
    }

    private void WritePoses()
    {
        var bodies = _bodies;
        // Which bodies agree with their transforms before anything is written: only those may be put
        // back on their own pose below. One moved by code during the step keeps that move for the next.
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.RawBody;
            b.PoseSynced = rb != null && !b.ShapesDirty && (rb.IsActive || b.Transform.Version == b.WrittenVersion);
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i].RawBody;
            if (rb != null && rb.IsActive) bodies[i].WriteTransform();
        }
        // A body's pose carries every object under it, nested bodies too (a trailer under its truck,
        // cargo on the trailer): one asleep or written before its parent now sits where the parent's
        // motion took it. Put it back on its own pose, so the next step does not take that for a move
        // by code and drag the body after its parent. Each rewrite carries the bodies under it again,
        // so repeat until none is left; with bodies listed parents first one sweep does it.
        bool carried;
        do
        {
            carried = false;
            for (var i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (!b.PoseSynced || b.Transform.Version == b.WrittenVersion) continue;
                b.WriteTransform();
                carried = true;
            }
        } while (carried);
    }

    // ---- bodies ----

    internal void AddBody(PhysicsBody body)
    {
        if (_disposed || body.RawBody != null) return;
        var rb = body.CreateBody(World);
        WatchContacts(rb);
        _bodies.Add(body);
    }

    internal void RemoveBody(PhysicsBody body)
    {
        var rb = body.RawBody;
        if (rb == null) return;
        _bodies.Remove(body);
        body.KeepMotion();
        if (!_disposed) World.Remove(rb);
        ForgetContacts(rb);
        body.ForgetBody();
    }

    internal void EnsureBuilt(PhysicsBody body)
    {
        if (body.ShapesDirty && body.RawBody != null && !_disposed && !_inWorldStep) body.RebuildShapes(_scratch);
    }

    // ---- colliders ----

    internal void Register(Collider c)
    {
        if (_disposed || c.Role != ColliderRole.None) return;
        var body = c.SceneObject.GetComponentInParent<PhysicsBody>();
        c.AttachedBody = body;
        if (c.IsTrigger)
        {
            if (c.IsMesh)
            {
                _runtime.Errors.WriteLine($"{c}: a mesh collider cannot be a trigger; it is ignored");
                return;
            }
            c.Shape = c.CreateConvexShape(JitterMath.LossyScale(c.Transform.WorldMatrix));
            c.SyncedVersion = -1;
            c.Role = ColliderRole.Trigger;
            _triggers.Add(c);
            return;
        }
        if (body != null)
        {
            if (c.IsMesh)
            {
                _runtime.Errors.WriteLine($"{c}: a mesh collider cannot be part of a moving body; it is ignored");
                return;
            }
            // The body picks the collider up when it next builds (before the next step or on first use).
            if (body.RawBody != null) body.ShapesDirty = true;
            return;
        }
        CreateStatic(c);
    }

    internal void Unregister(Collider c)
    {
        switch (c.Role)
        {
            case ColliderRole.Trigger:
                _triggers.Remove(c);
                break;
            case ColliderRole.Static:
                RemoveStatic(c);
                break;
        }
        if (c.AttachedBody is { RawBody: not null } body) body.ShapesDirty = true;
        c.Role = ColliderRole.None;
        c.Shape = null;
    }

    internal void Reregister(Collider c)
    {
        Unregister(c);
        Register(c);
    }

    internal void Reshape(Collider c)
    {
        if (_disposed) return;
        switch (c.Role)
        {
            case ColliderRole.Trigger:
                c.Shape = c.CreateConvexShape(JitterMath.LossyScale(c.Transform.WorldMatrix));
                c.SyncedVersion = -1;
                break;
            case ColliderRole.Static:
                RemoveStatic(c);
                CreateStatic(c);
                break;
            default:
                if (c.AttachedBody is { RawBody: not null } body) body.ShapesDirty = true;
                break;
        }
    }

    private void CreateStatic(Collider c)
    {
        var t = c.Transform;
        var scale = JitterMath.LossyScale(t.WorldMatrix);
        var rotation = t.Rotation;
        var rb = World.CreateRigidBody();
        rb.Tag = c;
        if (c is MeshCollider mesh)
        {
            rb.AddShapes(mesh.CreateMeshShapes(scale, rotation), MassInertiaUpdateMode.Preserve);
        }
        else
        {
            var shape = c.CreateConvexShape(scale);
            var center = c.Center * scale;
            rb.AddShape(center == Vector3.Zero ? shape : new Jitter2.Collision.Shapes.TransformedShape(shape, center.ToJitter()),
                MassInertiaUpdateMode.Preserve);
        }
        rb.MotionType = MotionType.Static;
        rb.Position = t.Position.ToJitter();
        rb.Orientation = rotation.ToJitter();
        rb.Friction = c.Friction;
        rb.Restitution = c.Restitution;
        WatchContacts(rb);
        c.StaticBody = rb;
        c.SyncedVersion = t.Version;
        c.Role = ColliderRole.Static;
        _statics.Add(c);
    }

    internal void RemoveStatic(Collider c)
    {
        var rb = c.StaticBody;
        if (rb == null) return;
        _statics.Remove(c);
        if (!_disposed) World.Remove(rb);
        ForgetContacts(rb);
        c.StaticBody = null;
        c.Role = ColliderRole.None;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.PreStep -= OnPreStep;
        // Jitter's data is unmanaged: nothing may read a body once the world is gone.
        foreach (var body in _bodies) { body.KeepMotion(); body.ForgetBody(); }
        foreach (var c in _statics) { c.StaticBody = null; c.Role = ColliderRole.None; }
        _bodies.Clear();
        _statics.Clear();
        World.Dispose();
    }
}
