namespace Haulroad.Engine.Scenes;

/// <summary>
/// A node of a scene: a name, a tag, a transform, components, children and an active flag.
/// Show and hide set the flag (waking or sleeping the subtree at once); destroy happens at the end of
/// the frame, destroy-now at once.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<SceneObject> ChildList = new();
    internal readonly List<Component> ComponentList = new(4);
    private string _tag = "Untagged";

    internal SceneObject(EngineRuntime runtime, string name, Scene? scene, long creationOrder)
    {
        Runtime = runtime;
        Name = name;
        OwnScene = scene;
        CreationOrder = creationOrder;
        Transform = new Transform(this);
    }

    public EngineRuntime Runtime { get; }
    public string Name { get; set; }

    /// <summary>Tag shared by scene data and code ("Player", "park", "cargo", ...).</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = value ?? "Untagged";
    }

    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public int ChildCount => ChildList.Count;
    public IReadOnlyList<SceneObject> Children => ChildList;
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Order in which objects were made; waking follows it.</summary>
    public long CreationOrder { get; }

    /// <summary>The object's own flag; it is shown only if every ancestor is active too.</summary>
    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; private set; } = true;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True once destroy has been asked for (now or at the end of the frame).</summary>
    public bool IsDestroyRequested { get; internal set; }

    public bool SurvivesSceneLoads { get; private set; }

    /// <summary>The scene of the root of this object's tree (none for survivors).</summary>
    public Scene? Scene => Root.OwnScene;

    internal Scene? OwnScene { get; set; }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    public SceneObject GetChild(int index) => ChildList[index];

    /// <summary>Direct child by name, or a path of names separated by '/'; null when absent.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        var current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current.ChildList)
            {
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>First object of this name anywhere below this one (depth first), or null.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in ChildList)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var below = c.FindDeep(name);
            if (below != null) return below;
        }
        return null;
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Moves this object under <paramref name="parent"/> (or to the scene root with null), keeping local values.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot be parented under its own descendant {parent!.Name}");
        var scene = Scene;
        if (Parent != null) Parent.ChildList.Remove(this);
        else scene?.RootList.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            OwnScene = null;
        }
        else
        {
            OwnScene = scene ?? Runtime.Scenes.ActiveScene;
            OwnScene?.RootList.Add(this);
        }
        Transform.Changed();
        Runtime.RefreshActivation(this);
    }

    public void Show() => SetActive(true);
    public void Hide() => SetActive(false);

    /// <summary>Shows or hides this object. Showing wakes the subtree at once, inside this call.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || ActiveSelf == active) return;
        ActiveSelf = active;
        Runtime.RefreshActivation(this);
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    /// <summary>Set while a held build owns this object: its callbacks wait for the build to end.</summary>
    internal bool IsHeld { get; set; }

    internal void AttachInitialParent(SceneObject parent)
    {
        if (parent.IsDestroyed) throw new InvalidOperationException($"cannot create {Name} under destroyed {parent.Name}");
        Parent = parent;
        parent.ChildList.Add(this);
        ActiveInHierarchy = parent.ActiveInHierarchy;
    }

    /// <summary>Keeps this object (its whole tree) alive when another scene loads.</summary>
    public void SurviveSceneLoads()
    {
        var root = Root;
        if (root.SurvivesSceneLoads) return;
        root.SurvivesSceneLoads = true;
        root.OwnScene?.RootList.Remove(root);
        root.OwnScene = null;
        Runtime.ForgetOrphan(root);
        Runtime.Scenes.SurvivorList.Add(root);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Runtime.AttachComponent(this, new T());

    public T AddComponent<T>(T component) where T : Component => (T)Runtime.AttachComponent(this, component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>This object's component of type T, else the first in its subtree (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in ChildList)
        {
            if (c.IsDestroyed) continue;
            var found = c.GetComponentInChildren<T>(includeHidden);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeHidden = false) where T : class
    {
        if (IsDestroyed || (!includeHidden && !ActiveInHierarchy)) return;
        GetComponents(into);
        foreach (var c in ChildList) c.GetComponentsInChildren(into, includeHidden);
    }

    /// <summary>Nearest component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys this object at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    /// <summary>Destroys this object now, inside this call.</summary>
    public void DestroyNow() => Runtime.DestroyNow(this);

    internal void DetachFromParentOrScene()
    {
        if (Parent != null) Parent.ChildList.Remove(this);
        else if (SurvivesSceneLoads) Runtime.Scenes.SurvivorList.Remove(this);
        else OwnScene?.RootList.Remove(this);
        Parent = null;
    }

    public override string ToString() => Name;
}
