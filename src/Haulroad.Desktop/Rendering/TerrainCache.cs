using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Haulroad.Desktop.Rendering;

/// <summary>A terrain's chunks on the GPU and its four-layer material, re-made when its data changes shape.</summary>
internal sealed class TerrainGpu : IDisposable
{
    private static readonly MaterialMapIndex[] LayerMaps =
        { MaterialMapIndex.Albedo, MaterialMapIndex.Metalness, MaterialMapIndex.Normal, MaterialMapIndex.Roughness };

    /// <summary>Sample steps of the detail levels, nearest first.</summary>
    private static readonly int[] LevelSteps = { 1, 2, 4 };

    private readonly List<TerrainChunkGpu> _chunks = new();
    private TerrainData? _data;
    private int _shapeVersion = -1;
    private RlMaterial _material;

    public TerrainGpu(LitShader shader)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    public long LastUsedFrame;

    public IReadOnlyList<TerrainChunkGpu> Chunks => _chunks;

    public RlMaterial Material => _material;

    public void Sync(TerrainData data)
    {
        if (ReferenceEquals(data, _data) && data.ShapeVersion == _shapeVersion) return;
        ClearChunks();
        var levels = LevelSteps.Select(step => TerrainMeshes.Build(data, 32, step, data.CellSize * step * 2)).ToArray();
        for (var i = 0; i < levels[0].Count; i++)
        {
            var lods = new GpuMesh[levels.Length];
            for (var l = 0; l < levels.Length; l++) lods[l] = GpuMesh.Upload(levels[l][i].Data);
            // Bounds of the full-detail surface (skirts hang below it and need no culling of their own).
            _chunks.Add(new TerrainChunkGpu(lods, levels[0][i].Data.Bounds, UsedLayers(levels[0][i].Data)));
        }
        _data = data;
        _shapeVersion = data.ShapeVersion;
    }

    /// <summary>Binds the layer textures; returns the per-layer tiling (1 / tile size) and which layers exist.</summary>
    public (Vector4 Tiling, Vector4 Mask) BindLayers(TerrainData data, GpuResources gpu)
    {
        var tiling = Vector4.One;
        var mask = Vector4.Zero;
        var layers = data.Layers;
        for (var i = 0; i < TerrainData.MaxLayers; i++)
        {
            var has = i < layers.Count;
            var tex = has ? gpu.Texture(layers[i].Texture) : gpu.White;
            GpuResources.SetMap(ref _material, LayerMaps[i], tex, Engine.Rendering.Color.White);
            var t = has ? 1f / layers[i].TileSizeMetres : 1f;
            switch (i)
            {
                case 0: tiling.X = t; mask.X = has ? 1 : 0; break;
                case 1: tiling.Y = t; mask.Y = has ? 1 : 0; break;
                case 2: tiling.Z = t; mask.Z = has ? 1 : 0; break;
                default: tiling.W = t; mask.W = has ? 1 : 0; break;
            }
        }
        // No layers at all: show the bare white ground rather than nothing.
        if (layers.Count == 0) mask = new Vector4(1, 0, 0, 0);
        return (tiling, mask);
    }

    /// <summary>Which of the four weights any vertex of the chunk uses (1) or none does (0).</summary>
    internal static Vector4 UsedLayers(MeshData chunk)
    {
        var used = Vector4.Zero;
        foreach (var c in chunk.Colors ?? Array.Empty<Engine.Rendering.Color>())
        {
            if (c.R > 0) used.X = 1;
            if (c.G > 0) used.Y = 1;
            if (c.B > 0) used.Z = 1;
            if (c.A > 0) used.W = 1;
        }
        return chunk.Colors == null ? new Vector4(1, 0, 0, 0) : used;
    }

    private void ClearChunks()
    {
        foreach (var c in _chunks) foreach (var l in c.Levels) l.Dispose();
        _chunks.Clear();
    }

    public void Dispose()
    {
        ClearChunks();
        GpuResources.FreeMaterial(_material);
        _material = default;
    }
}

/// <summary>One terrain chunk at its levels of detail (full, half, quarter).</summary>
internal sealed record TerrainChunkGpu(GpuMesh[] Levels, Bounds LocalBounds, Vector4 UsedLayers)
{
    /// <summary>Full detail within 70 m of the camera, half to 160 m, quarter beyond.</summary>
    public GpuMesh For(float distanceMetres) => Levels[distanceMetres < 70f ? 0 : distanceMetres < 160f ? Math.Min(1, Levels.Length - 1) : Levels.Length - 1];
}
