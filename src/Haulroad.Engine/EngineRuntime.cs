using Haulroad.Engine.Input;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;

namespace Haulroad.Engine;

/// <summary>
/// The world a game runs in: time, scenes, objects and their components, timed sequences, delayed
/// calls, physics, audio, input and platform services. <see cref="EngineLoop"/> drives it frame by
/// frame; nothing here is static, so several runtimes can live side by side in tests.
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    private readonly List<Component> _updateList = new(1024);
    private readonly List<Component> _afterUpdateList = new(64);
    private readonly List<Component> _physicsList = new(64);
    private readonly List<Component> _startQueue = new(256);
    private readonly List<SceneObject> _destroyQueue = new(64);
    private readonly List<Component> _componentDestroyQueue = new(16);
    private readonly List<SceneObject> _heldCreated = new(1024);
    private readonly Dictionary<Type, object> _registries = new();
    private int _holdDepth;
    private long _nextCreationOrder;
    private bool _needsCompaction;

    public EngineRuntime(EngineServices services, TextWriter? errors = null)
    {
        Services = services;
        Errors = errors ?? Console.Error;
        Time = new GameTime();
        Sequences = new SequenceScheduler(Time, Errors);
        DelayedCalls = new DelayedCalls(Time, Errors);
        Scenes = new SceneLoader(this);
        Templates = new Templates(this);
        Physics = new PhysicsWorld(this);
        Audio = new Audio.AudioSystem();
        Audio.Apply(services.Settings);
        services.SettingsChanged += Audio.Apply;
        Input = new InputSnapshot { Bindings = services.Settings.Bindings };
        services.SettingsChanged += s => Input.Bindings = s.Bindings;
        Pointer = new UI.UiPointer(this);
        Focus = new UI.UiFocus(this);
        MainThread = new MainThreadQueue((where, e) =>
        {
            if (RethrowCallbackErrors) throw new InvalidOperationException($"{where} failed", e);
            ReportFailure(where, e);
        });
    }

    /// <summary>Actions other threads hand to the main thread; run in the frame's sequence step.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Delivers the pointer to the UI once per frame (frame step 3, before per-frame callbacks).</summary>
    public UI.UiPointer Pointer { get; }

    /// <summary>Keyboard and gamepad navigation of the UI's screens (frame step 3, after the pointer).</summary>
    public UI.UiFocus Focus { get; }

    public EngineServices Services { get; }
    public TextWriter Errors { get; }
    public GameTime Time { get; }
    public SequenceScheduler Sequences { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneLoader Scenes { get; }
    public Templates Templates { get; }
    public PhysicsWorld Physics { get; }
    public Audio.AudioSystem Audio { get; }

    /// <summary>Sky, ambient light, sun and fog of the current scene, for the renderer.</summary>
    public Rendering.RenderSettings RenderSettings { get; } = new();

    /// <summary>
    /// Size of the UI canvas in canvas units: the reference 1920×1080 until the shell reports a window
    /// of another shape (<see cref="UI.Canvas.SizeForWindow"/>).
    /// </summary>
    public System.Numerics.Vector2 CanvasSize
    {
        get => _canvasSize;
        set => _canvasSize = value.X >= 1 && value.Y >= 1 && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value : throw new ArgumentOutOfRangeException(nameof(value), "a canvas needs a finite size of at least 1×1");
    }

    private System.Numerics.Vector2 _canvasSize = new(UI.Canvas.ReferenceWidth, UI.Canvas.ReferenceHeight);

    /// <summary>The whole canvas as a rectangle, origin bottom-left.</summary>
    public UI.CanvasRect CanvasRect => new(0, 0, _canvasSize.X, _canvasSize.Y);

    /// <summary>This frame's input, read once at the start of the frame and shared by every physics step.</summary>
    public InputSnapshot Input { get; }

    /// <summary>When set, an exception thrown by a callback is rethrown instead of reported (tests).</summary>
    public bool RethrowCallbackErrors { get; set; }

    /// <summary>Count of callback failures reported so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Raised for every button click, before its listeners run (traces, scripts, tests).</summary>
    public event Action<UI.Button>? ButtonClicked;

    internal void RaiseButtonClicked(UI.Button button) => ButtonClicked?.Invoke(button);

    /// <summary>Raised when a component or sequence throws; the game goes on.</summary>
    public event Action<string, Exception>? CallbackFailed;

    // ---- objects ----

    /// <summary>Creates an object in the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var scene = parent == null ? Scenes.ActiveScene : null;
        var obj = new SceneObject(this, name, scene, _nextCreationOrder++);
        if (parent != null)
        {
            obj.AttachInitialParent(parent);
        }
        else if (scene != null)
        {
            scene.RootList.Add(obj);
        }
        else
        {
            // Before any scene is loaded, loose objects live with the survivors' bookkeeping off;
            // they join the first scene that loads.
            _orphans.Add(obj);
        }
        if (_holdDepth > 0) Hold(obj);
        return obj;
    }

    private readonly List<SceneObject> _orphans = new();

    /// <summary>A loose object made before any scene that has since become a survivor joins no scene.</summary>
    internal void ForgetOrphan(SceneObject obj) => _orphans.Remove(obj);

    internal Component AttachComponent(SceneObject obj, Component c)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object {obj.Name}");
        c.Attach(obj);
        c.Callbacks = CallbackTable.For(c.GetType());
        obj.ComponentList.Add(c);
        if (_holdDepth > 0)
        {
            Hold(obj);
        }
        else if (obj.ActiveInHierarchy)
        {
            WakeComponent(c);
        }
        return c;
    }

    /// <summary>Runs a build with callbacks held back, then wakes what it made in creation order.</summary>
    internal void BuildHeld(Action build, Scene? scene)
    {
        _holdDepth++;
        try
        {
            build();
        }
        finally
        {
            _holdDepth--;
        }
        if (_holdDepth > 0) return;
        if (scene != null && _orphans.Count > 0)
        {
            foreach (var o in _orphans)
                if (!o.IsDestroyed && o.Parent == null) { o.OwnScene = scene; scene.RootList.Add(o); }
            _orphans.Clear();
        }
        var made = _heldCreated.ToArray();
        _heldCreated.Clear();
        foreach (var o in made) o.IsHeld = false;
        Array.Sort(made, static (a, b) => a.CreationOrder.CompareTo(b.CreationOrder));
        SceneObject? previous = null;
        foreach (var o in made)
        {
            if (ReferenceEquals(o, previous)) continue;
            previous = o;
            if (!o.IsDestroyed && o.ActiveInHierarchy) WakeObject(o);
        }
    }

    private void WakeObject(SceneObject o)
    {
        // Components may add components while waking; those are woken by AttachComponent itself.
        for (var i = 0; i < o.ComponentList.Count; i++)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) return;
            WakeComponent(o.ComponentList[i]);
        }
    }

    private void WakeComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            Register(c);
            Invoke(c, static x => x.OnCreated(), "created");
        }
        RefreshComponentLiveness(c);
    }

    private void Register(Component c)
    {
        if ((c.Callbacks & ComponentCallbacks.Update) != 0) _updateList.Add(c);
        if ((c.Callbacks & ComponentCallbacks.AfterUpdate) != 0) _afterUpdateList.Add(c);
        if ((c.Callbacks & ComponentCallbacks.PhysicsStep) != 0) _physicsList.Add(c);
    }

    internal void RefreshComponentLiveness(Component c)
    {
        if (!c.IsCreated || c.IsDestroyed || c.SceneObject.IsHeld) return;
        var shouldBeLive = c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (shouldBeLive && !c.IsLive)
        {
            c.IsLive = true;
            if (!c.IsStarted && !c.QueuedForStart)
            {
                c.QueuedForStart = true;
                _startQueue.Add(c);
            }
            Invoke(c, static x => x.OnEnabled(), "enabled");
        }
        else if (!shouldBeLive && c.IsLive)
        {
            c.IsLive = false;
            Invoke(c, static x => x.OnDisabled(), "disabled");
        }
    }

    private void Hold(SceneObject obj)
    {
        if (obj.IsHeld) return;
        obj.IsHeld = true;
        _heldCreated.Add(obj);
    }

    /// <summary>Recomputes the active-in-hierarchy flags below <paramref name="obj"/>, waking or sleeping what changed.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        // A callback below may show or hide something in turn, so each nesting level has a list of its own.
        if (_activationDepth == _activationLists.Count) _activationLists.Add(new List<SceneObject>());
        var changed = _activationLists[_activationDepth++];
        try
        {
            RefreshActivation(obj, changed);
        }
        finally
        {
            changed.Clear();
            _activationDepth--;
        }
    }

    private readonly List<List<SceneObject>> _activationLists = new();
    private int _activationDepth;

    private void RefreshActivation(SceneObject obj, List<SceneObject> changed)
    {
        var parentActive = obj.Parent?.ActiveInHierarchy ?? true;
        Propagate(obj, parentActive, changed);
        if (changed.Count == 0) return;
        foreach (var o in changed)
        {
            if (o.IsDestroyed || o.IsHeld) continue;
            if (o.ActiveInHierarchy)
            {
                if (!o.ActiveInHierarchy) continue;
                WakeObject(o);
            }
            else
            {
                foreach (var c in o.ComponentList)
                {
                    if (c.IsDestroyed) continue;
                    Sequences.StopAll(c);
                    RefreshComponentLiveness(c);
                }
            }
        }
    }

    private static void Propagate(SceneObject o, bool parentActive, List<SceneObject> changed)
    {
        var now = parentActive && o.ActiveSelf;
        if (now != o.ActiveInHierarchy)
        {
            o.SetActiveInHierarchy(now);
            changed.Add(o);
        }
        foreach (var c in o.ChildList) Propagate(c, now, changed);
    }

    // ---- destroying ----

    /// <summary>Destroys the object at the end of the frame (it stays usable until then).</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys the object and its subtree inside this call.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyRequested = true;
        // Disable everything first, then destroy, so no destroyed component is seen by a disable callback.
        if (obj.ActiveInHierarchy) DisableSubtree(obj);
        DestroySubtree(obj);
        obj.DetachFromParentOrScene();
        _orphans.Remove(obj);
        _needsCompaction = true;
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsLive)
        {
            c.IsLive = false;
            Invoke(c, static x => x.OnDisabled(), "disabled");
        }
        DestroyComponent(c);
        c.SceneObject.ComponentList.Remove(c);
        _needsCompaction = true;
    }

    private void DisableSubtree(SceneObject o)
    {
        foreach (var c in o.ComponentList)
        {
            if (c.IsLive)
            {
                c.IsLive = false;
                Invoke(c, static x => x.OnDisabled(), "disabled");
            }
        }
        foreach (var child in o.ChildList.ToArray()) DisableSubtree(child);
    }

    private void DestroySubtree(SceneObject o)
    {
        foreach (var child in o.ChildList.ToArray()) DestroySubtree(child);
        foreach (var c in o.ComponentList.ToArray()) DestroyComponent(c);
        o.IsDestroyed = true;
        o.SetActiveInHierarchy(false);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Sequences.StopAll(c);
        DelayedCalls.CancelAll(c);
        var wasCreated = c.IsCreated;
        c.IsDestroyed = true;
        if (wasCreated) Invoke(c, static x => x.OnDestroyed(), "destroyed");
    }

    /// <summary>Frame step 8: carries out the destroys asked for during the frame.</summary>
    internal void RunDeferredDestroys()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps) DestroyNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
        }
        Compact();
    }

    internal void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _updateList.RemoveAll(static c => c.IsDestroyed);
        _afterUpdateList.RemoveAll(static c => c.IsDestroyed);
        _physicsList.RemoveAll(static c => c.IsDestroyed);
        _startQueue.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- the frame's callback passes (ordered by EngineLoop) ----

    internal void RunPhysicsStepCallbacks()
    {
        var list = _physicsList;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.IsLive && c.IsStarted) Invoke(c, static x => x.OnPhysicsStep(), "physics step");
        }
    }

    internal void RunFirstActivations()
    {
        var queue = _startQueue;
        if (queue.Count == 0) return;
        var n = queue.Count;
        var anyLeft = false;
        for (var i = 0; i < n; i++)
        {
            var c = queue[i];
            if (c.IsDestroyed || c.IsStarted) continue;
            if (!c.IsLive) { anyLeft = true; continue; }
            c.IsStarted = true;
            if ((c.Callbacks & ComponentCallbacks.FirstActive) != 0) Invoke(c, static x => x.OnFirstActive(), "first active");
        }
        if (!anyLeft && queue.Count == n)
        {
            foreach (var c in queue) c.QueuedForStart = false;
            queue.Clear();
            return;
        }
        queue.RemoveAll(static c =>
        {
            if (c.IsDestroyed || c.IsStarted) { c.QueuedForStart = false; return true; }
            return false;
        });
    }

    internal void RunUpdates()
    {
        var list = _updateList;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.IsLive && c.IsStarted) Invoke(c, static x => x.OnUpdate(), "update");
        }
    }

    internal void RunAfterUpdates()
    {
        var list = _afterUpdateList;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.IsLive && c.IsStarted) Invoke(c, static x => x.OnAfterUpdate(), "after update");
        }
    }

    /// <summary>Calls one callback; a failure is reported (or rethrown in tests) and the frame goes on.</summary>
    internal void Invoke(Component c, Action<Component> callback, string moment)
    {
        try
        {
            callback(c);
        }
        catch (Exception e) when (!RethrowCallbackErrors)
        {
            ReportFailure($"{moment} of {c}", e);
        }
    }

    internal void ReportFailure(string where, Exception e)
    {
        ErrorCount++;
        Errors.WriteLine($"{where} failed: {e.GetType().Name}: {e.Message}");
        CallbackFailed?.Invoke(where, e);
    }

    // ---- finding ----

    /// <summary>First active component of type T in the loaded scenes (survivors first).</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in Scenes.SurvivorList)
        {
            var found = r.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        var scene = Scenes.ActiveScene;
        if (scene == null) return null;
        foreach (var r in scene.RootList)
        {
            if (r.IsDestroyed) continue;
            var found = r.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>First active object with that tag in the loaded scenes, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? Search(SceneObject o)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) return null;
            if (o.Tag == tag) return o;
            foreach (var c in o.ChildList)
            {
                var f = Search(c);
                if (f != null) return f;
            }
            return null;
        }
        foreach (var r in Scenes.SurvivorList) { var f = Search(r); if (f != null) return f; }
        if (Scenes.ActiveScene != null)
            foreach (var r in Scenes.ActiveScene.RootList) { var f = Search(r); if (f != null) return f; }
        return null;
    }

    /// <summary>
    /// A live set of components of one kind (renderers, lights, canvases...), which those components
    /// join when enabled and leave when disabled, so the desktop shell can walk them without searching.
    /// </summary>
    public LiveSet<T> Registry<T>() where T : Component
    {
        if (!_registries.TryGetValue(typeof(T), out var set))
        {
            set = new LiveSet<T>();
            _registries[typeof(T)] = set;
        }
        return (LiveSet<T>)set;
    }

    public void Dispose() => Physics.Dispose();
}
