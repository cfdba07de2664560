namespace Haulroad.Engine.Scenes;

/// <summary>
/// Scenes by build position and by name. A load asked for during a frame happens at the start of
/// the next one; the current scene's objects (all but survivors) are disabled and destroyed first.
/// </summary>
public sealed class SceneLoader
{
    private readonly EngineRuntime _runtime;
    private readonly List<SceneDefinition> _definitions = new();
    internal readonly List<SceneObject> SurvivorList = new();
    private SceneDefinition? _pending;

    internal SceneLoader(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The scene that holds new objects; null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Objects (roots) that survive scene loads.</summary>
    public IReadOnlyList<SceneObject> Survivors => SurvivorList;

    public IReadOnlyList<SceneDefinition> Definitions => _definitions;

    public bool IsLoadPending => _pending != null;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when the old scene's objects are all destroyed, before the next scene is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised with build progress (0 to 1) while a scene is being built.</summary>
    public event Action<string, float>? BuildProgress;

    public void Register(SceneDefinition definition)
    {
        foreach (var d in _definitions)
        {
            if (d.Name == definition.Name) throw new ArgumentException($"scene '{definition.Name}' is registered twice");
            if (d.BuildIndex == definition.BuildIndex) throw new ArgumentException($"build position {definition.BuildIndex} is taken by '{d.Name}'");
        }
        _definitions.Add(definition);
    }

    public SceneDefinition? Lookup(string name)
    {
        foreach (var d in _definitions) if (d.Name == name) return d;
        return null;
    }

    public SceneDefinition? Lookup(int buildIndex)
    {
        foreach (var d in _definitions) if (d.BuildIndex == buildIndex) return d;
        return null;
    }

    /// <summary>Asks for a scene by name; it loads at the start of the next frame.</summary>
    public void LoadScene(string name) =>
        _pending = Lookup(name) ?? throw new ArgumentException($"no scene named '{name}'", nameof(name));

    /// <summary>Asks for a scene by build position; it loads at the start of the next frame.</summary>
    public void LoadScene(int buildIndex) =>
        _pending = Lookup(buildIndex) ?? throw new ArgumentException($"no scene at build position {buildIndex}", nameof(buildIndex));

    /// <summary>Frame step 1: carries out a load asked for during the last frame.</summary>
    internal bool ApplyPendingLoad()
    {
        if (_pending == null) return false;
        var def = _pending;
        _pending = null;
        LoadNow(def);
        return true;
    }

    internal void LoadNow(SceneDefinition def)
    {
        if (ActiveScene is { } old)
        {
            DestroyAll(old);
            SceneUnloaded?.Invoke(old);
        }
        var scene = new Scene(def.Name, def.BuildIndex);
        ActiveScene = scene;
        _runtime.Time.SceneGameTimeSeconds = 0;
        var progress = BuildProgress;
        var ctx = new SceneBuildContext(_runtime, scene, progress == null ? null : f => progress(def.Name, f));
        _runtime.BuildHeld(() => def.Build(ctx), scene);
        SceneLoaded?.Invoke(scene);
    }

    // On its own, so nothing of the old scene is left on the stack while the next one is built.
    private void DestroyAll(Scene old)
    {
        var roots = old.RootList.ToArray();
        foreach (var r in roots) _runtime.DestroyNow(r);
        _runtime.Compact();
    }
}
