/*
 * Gives the engine tests a complete host that moves only when a test steps it, plus a component
 * that logs its callbacks. A test registers scenes with WithScene, calls Host.Start, then drives
 * time with Step or Advance, and disposes the fixture at the end.
 */
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Tests.Core;

/// <summary>A host on a manual clock with a temp data directory and scenes made from lambdas.</summary>
public sealed class HostFixture : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("haulroad-core-").FullName;

    public HostFixture()
    {
        Host = new EngineHost(TestServices.Create(_dir));
        // An exception inside a component callback should reach the test and fail it.
        Host.Runtime.RethrowCallbackErrors = true;
    }

    public EngineHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;

    /// <summary>
    /// Only registers the scene. The builder's objects exist once the scene is loaded, by name or
    /// by this index.
    /// </summary>
    public HostFixture WithScene(string name, int index, Action<SceneBuildContext> build)
    {
        Runtime.Scenes.Register(new SceneDefinition(name, index, build));
        return this;
    }

    public void Dispose()
    {
        // The host goes first, then the store, and the directory last, since open files can block
        // its deletion. A directory that still cannot be deleted does not fail the test.
        Host.Dispose();
        Runtime.Services.Store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>Writes every callback it gets into a shared log, as "name:moment".</summary>
public class Recorder : Component
{
    public List<string>? Log;
    public string Label = "";

    /// <summary>
    /// With no log set, nothing is recorded.
    /// </summary>
    protected void Note(string moment) => Log?.Add($"{Label}:{moment}");
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstActive() => Note("first");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnAfterUpdate() => Note("after");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}
