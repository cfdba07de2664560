namespace Haulroad.Engine.Scenes;

/// <summary>Named object builders (for example the off-road environment) that make a fresh copy on each call.</summary>
public sealed class Templates
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Func<EngineRuntime, SceneObject?, SceneObject>> _builders = new(StringComparer.Ordinal);

    internal Templates(EngineRuntime runtime) => _runtime = runtime;

    public void Register(string name, Func<EngineRuntime, SceneObject?, SceneObject> builder) => _builders[name] = builder;

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Makes a fresh copy of the template under <paramref name="parent"/>. Its fields are all set before
    /// any of its callbacks run; outside a scene build it wakes inside this call.
    /// </summary>
    public SceneObject Instantiate(string name, SceneObject? parent = null)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"no template named '{name}'", nameof(name));
        SceneObject? made = null;
        _runtime.BuildHeld(() => made = build(_runtime, parent), null);
        return made!;
    }
}
