using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using EngineMaterial = Haulroad.Engine.Rendering.Material;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// The merged static geometry on the GPU. Rebuilt only when the set of static renderers, or one of
/// them (mesh, material, transform), changes; otherwise a frame costs one pass over the live renderers.
/// </summary>
internal sealed class StaticBatchCache : IDisposable
{
    public readonly record struct Chunk(EngineMaterial Material, GpuMesh Gpu);

    private readonly List<StaticBatcher.Item> _items = new();
    private readonly List<Chunk> _chunks = new();
    private long _signature = long.MinValue;

    public List<Chunk> Chunks => _chunks;

    /// <summary>How often the merge was rebuilt (for the stats and for tests of the shell).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Sorts the live renderers into static (merged here) and dynamic (into <paramref name="dynamic"/>).</summary>
    public void Update(EngineRuntime runtime, List<MeshRenderer> dynamic, EngineMaterial fallback)
    {
        dynamic.Clear();
        var set = runtime.Registry<MeshRenderer>();
        long sig = set.Version;
        for (var i = 0; i < set.Count; i++)
        {
            var r = set[i];
            if (!r.IsStatic)
            {
                dynamic.Add(r);
                continue;
            }
            sig = sig * 1_000_003 + r.Version * 7919L + r.Transform.Version * 31L + (r.Mesh?.Version ?? -1) + i;
        }
        if (sig == _signature) return;
        _signature = sig;
        Rebuild(set, fallback);
    }

    private void Rebuild(Engine.Scenes.LiveSet<MeshRenderer> set, EngineMaterial fallback)
    {
        Clear();
        _items.Clear();
        for (var i = 0; i < set.Count; i++)
        {
            var r = set[i];
            if (!r.IsStatic || !r.Visible || r.Mesh == null) continue;
            _items.Add(new StaticBatcher.Item(r.Mesh.Data, r.Transform.WorldMatrix, r.Material ?? fallback));
        }
        foreach (var b in StaticBatcher.Build(_items)) _chunks.Add(new Chunk(b.Material, GpuMesh.Upload(b.Data)));
        _items.Clear();
        Rebuilds++;
    }

    private void Clear()
    {
        foreach (var c in _chunks) c.Gpu.Dispose();
        _chunks.Clear();
    }

    public void Dispose() => Clear();
}
