using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Timing;

namespace Haulroad.Engine.Scenes;

/// <summary>
/// Base of everything that lives on a scene object. The engine calls these at fixed moments:
/// <list type="bullet">
/// <item><see cref="OnCreated"/> once, when the object is first awake (at once, or after a scene build);</item>
/// <item><see cref="OnEnabled"/> / <see cref="OnDisabled"/> when it starts or stops taking part;</item>
/// <item><see cref="OnFirstActive"/> once, at the start of the first frame update it takes part in;</item>
/// <item><see cref="OnUpdate"/> every frame, <see cref="OnAfterUpdate"/> after all updates;</item>
/// <item><see cref="OnPhysicsStep"/> before each fixed physics step;</item>
/// <item>trigger enter / stay / exit and collision after each physics step;</item>
/// <item><see cref="OnDestroyed"/> when its object (or it) is destroyed, if it was ever created.</item>
/// </list>
/// Callbacks that a class does not override cost nothing per frame.
/// </summary>
// Which callbacks a class overrides is looked up on its methods (CallbackTable): a trimmed build keeps them.
[DynamicallyAccessedMembers(CallbackTable.LookedUp)]
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    internal int RunningSequenceCount;
    internal int PendingCallCount;
    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsLive; // OnEnabled delivered and not yet taken back
    internal bool QueuedForStart;
    internal ComponentCallbacks Callbacks;

    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public EngineRuntime Runtime => SceneObject.Runtime;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public GameTime Time => Runtime.Time;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether this component takes part; disabling it calls <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object != null && !IsDestroyed) Runtime.RefreshComponentLiveness(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _object != null && _object.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => _object = owner;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstActive() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnAfterUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollision(Collision collision) { }

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence under a name; it runs to its first wait inside this call.</summary>
    public TimedSequence StartSequence(string name, IEnumerator routine) => Runtime.Sequences.Start(this, name, routine);

    /// <summary>Stops every running sequence of that name on this component.</summary>
    public int StopSequence(string name) => Runtime.Sequences.Stop(this, name);

    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    public bool IsSequenceRunning(string name) => Runtime.Sequences.IsRunning(this, name);

    // ---- delayed named calls (game time) ----

    /// <summary>Runs <paramref name="method"/> after <paramref name="delaySeconds"/> of game time under <paramref name="name"/>.</summary>
    public void Schedule(string name, float delaySeconds, Action method) => Runtime.DelayedCalls.Schedule(this, name, delaySeconds, method);

    public bool IsScheduled(string name) => Runtime.DelayedCalls.IsPending(this, name);

    public void CancelScheduled(string name) => Runtime.DelayedCalls.Cancel(this, name);

    // ---- convenience ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Destroys this component (not its object) at the end of the frame.</summary>
    public void DestroyComponent() => Runtime.Destroy(this);

    public override string ToString() => _object == null ? GetType().Name : $"{_object.Name}.{GetType().Name}";
}

[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Update = 1,
    AfterUpdate = 2,
    PhysicsStep = 4,
    FirstActive = 8,
    Contacts = 16,
}
