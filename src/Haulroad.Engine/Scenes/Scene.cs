namespace Haulroad.Engine.Scenes;

/// <summary>A loaded scene: its name, its build position and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>First root object of that name, or null.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var r in RootList)
            if (r.Name == name && !r.IsDestroyed) return r;
        return null;
    }

    /// <summary>First object of that name anywhere in the scene (roots first, then depth first).</summary>
    public SceneObject? FindDeep(string name)
    {
        var root = FindRoot(name);
        if (root != null) return root;
        foreach (var r in RootList)
        {
            var found = r.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>How a scene is made: a name, a build position and the builder that creates its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<SceneBuildContext> Build);

/// <summary>What a scene builder gets: the runtime and the scene being built. Callbacks are held back while it runs.</summary>
public sealed class SceneBuildContext
{
    internal SceneBuildContext(EngineRuntime runtime, Scene scene, Action<float>? progress)
    {
        Runtime = runtime;
        Scene = scene;
        _progress = progress;
    }

    private readonly Action<float>? _progress;

    public EngineRuntime Runtime { get; }
    public Scene Scene { get; }

    /// <summary>Creates a root object (or a child of <paramref name="parent"/>) in the scene being built.</summary>
    public SceneObject Create(string name, SceneObject? parent = null) => Runtime.CreateObject(name, parent);

    /// <summary>Reports build progress from 0 to 1, for the loading cover.</summary>
    public void ReportProgress(float fraction) => _progress?.Invoke(Math.Clamp(fraction, 0f, 1f));
}
