using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using EngineMaterial = Haulroad.Engine.Rendering.Material;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// The merged static geometry on the GPU, one entry per material and ground cell. Only the cells
/// whose static renderers changed are re-merged and uploaded again (<see cref="StaticBatchSet"/>),
/// so a pickup collected or a cargo piece shown costs nothing here; otherwise a frame costs one pass
/// over the live renderers.
/// </summary>
internal sealed class StaticBatchCache : IDisposable
{
    /// <summary>From this distance (metres from the camera to the cell's box) a cell draws its low-detail merge.</summary>
    public const float FarDetailMetres = 60f;

    /// <summary>One cell on the GPU: its full-detail merge and, when it has one, its low-detail merge.</summary>
    public sealed class Chunk
    {
        public required EngineMaterial Material;
        public required Bounds Bounds;
        public required GpuMesh[] Near;
        public required GpuMesh[]? Far;
        public int Index;

        public GpuMesh[] For(float distanceMetres) => Far != null && distanceMetres >= FarDetailMetres ? Far : Near;

        public void Dispose()
        {
            foreach (var g in Near) g.Dispose();
            if (Far != null) foreach (var g in Far) g.Dispose();
        }
    }

    private readonly StaticBatchSet _set = new();
    private readonly Dictionary<StaticBatchSet.Cell, Chunk> _byCell = new(ReferenceEqualityComparer.Instance);
    private readonly List<Chunk> _chunks = new();

    public List<Chunk> Chunks => _chunks;

    /// <summary>Cell merges uploaded so far (for the stats and for tests of the shell).</summary>
    public int Rebuilds => _set.Merges;

    /// <summary>Sorts the live renderers into static (merged here) and dynamic (into <paramref name="dynamic"/>), uploading changed cells.</summary>
    public void Update(EngineRuntime runtime, List<MeshRenderer> dynamic, EngineMaterial fallback)
    {
        _set.Update(runtime.Registry<MeshRenderer>(), dynamic, fallback);
        if (_set.Changed.Count == 0 && _set.Removed.Count == 0) return;
        foreach (var cell in _set.Removed)
            if (_byCell.Remove(cell, out var gone)) Drop(gone);
        foreach (var cell in _set.Changed)
        {
            if (_byCell.Remove(cell, out var old)) Drop(old);
            var chunk = new Chunk
            {
                Material = cell.Key.Material,
                Bounds = cell.Bounds,
                Near = Upload(cell.Near),
                Far = cell.Far == null ? null : Upload(cell.Far),
                Index = _chunks.Count,
            };
            _byCell[cell] = chunk;
            _chunks.Add(chunk);
            // The CPU merge is on the GPU now; the cell keeps only its members.
            cell.ReleaseMerge();
        }
    }

    private void Drop(Chunk c)
    {
        // Swap-remove: the list's order does not matter, the draw sorts by distance.
        var last = _chunks[^1];
        _chunks[c.Index] = last;
        last.Index = c.Index;
        _chunks.RemoveAt(_chunks.Count - 1);
        c.Dispose();
    }

    private static GpuMesh[] Upload(List<StaticBatch> batches)
    {
        var gpu = new GpuMesh[batches.Count];
        for (var i = 0; i < batches.Count; i++) gpu[i] = GpuMesh.Upload(batches[i].Data);
        return gpu;
    }

    /// <summary>Bytes of the merged geometry on the GPU, both detail levels.</summary>
    public long HeldBytes()
    {
        long n = 0;
        foreach (var c in _chunks)
        {
            foreach (var g in c.Near) n += g.Bytes;
            if (c.Far != null) foreach (var g in c.Far) n += g.Bytes;
        }
        return n;
    }

    public void Dispose()
    {
        foreach (var c in _chunks) c.Dispose();
        _chunks.Clear();
        _byCell.Clear();
    }
}
