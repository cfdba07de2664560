using System.Numerics;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// A terrain's chunks on the GPU, its four-layer material and its chunk bakes; the chunks are re-made
/// when the data changes shape, the bakes when the shape or the layers change.
/// </summary>
internal sealed class TerrainGpu : IDisposable
{
    private static readonly MaterialMapIndex[] LayerMaps =
        { MaterialMapIndex.Albedo, MaterialMapIndex.Metalness, MaterialMapIndex.Normal, MaterialMapIndex.Roughness };

    private readonly List<TerrainChunkGpu> _chunks = new();
    private readonly TerrainBakes _bakes;
    private readonly Texture2D[] _layerTextures = new Texture2D[TerrainData.MaxLayers];
    private TerrainData? _data;
    private int _shapeVersion = -1;
    private RlMaterial _material;
    private RlMaterial _bakedMaterial;

    public TerrainGpu(LitShader shader, TerrainBaker baker)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _bakedMaterial = Raylib.LoadMaterialDefault();
        _bakes = new TerrainBakes(baker);
    }

    public long LastUsedFrame;

    /// <summary>This frame's chunks in view, nearest first, and the layers as bound.</summary>
    public readonly List<(float Distance, TerrainChunkGpu Chunk)> Visible = new(64);

    /// <summary>Chunks in view that lie wholly in the fog: drawn in its colour, never baked.</summary>
    public readonly List<(float Distance, TerrainChunkGpu Chunk)> Fogged = new(64);
    public BakeLayers Layers;

    public List<TerrainChunkGpu> Chunks => _chunks;

    public TerrainBakes Bakes => _bakes;

    /// <summary>The four-layer material (for chunks whose bake is not ready).</summary>
    public RlMaterial Material => _material;

    public void Sync(TerrainData data)
    {
        if (ReferenceEquals(data, _data) && data.ShapeVersion == _shapeVersion) return;
        _bakes.Release(_chunks);
        ClearChunks();
        _chunks.AddRange(TerrainChunkGpu.BuildAll(data));
        _data = data;
        _shapeVersion = data.ShapeVersion;
    }

    /// <summary>Binds the layer textures; returns them with the per-layer tiling (1 / tile size) and which layers exist.</summary>
    public BakeLayers BindLayers(TerrainData data, GpuResources gpu)
    {
        var layers = BakeLayersOf(data, gpu, _layerTextures);
        for (var i = 0; i < TerrainData.MaxLayers; i++)
            GpuResources.SetMap(ref _material, LayerMaps[i], layers.Textures[i], Engine.Rendering.Color.White);
        return layers;
    }

    /// <summary>The layers' GPU textures (white where a layer is missing), tiling and presence.</summary>
    public static BakeLayers BakeLayersOf(TerrainData data, GpuResources gpu, Texture2D[] into)
    {
        var tiling = Vector4.One;
        var mask = Vector4.Zero;
        var density = 1f;
        var layers = data.Layers;
        for (var i = 0; i < TerrainData.MaxLayers; i++)
        {
            var has = i < layers.Count;
            into[i] = has ? gpu.Texture(layers[i].Texture) : gpu.White;
            var t = has ? 1f / layers[i].TileSizeMetres : 1f;
            var m = has ? 1f : 0f;
            if (has) density = MathF.Max(density, into[i].Width * t);
            switch (i)
            {
                case 0: tiling.X = t; mask.X = m; break;
                case 1: tiling.Y = t; mask.Y = m; break;
                case 2: tiling.Z = t; mask.Z = m; break;
                default: tiling.W = t; mask.W = m; break;
            }
        }
        // No layers at all: show the bare white ground rather than nothing.
        if (layers.Count == 0) mask = new Vector4(1, 0, 0, 0);
        return new BakeLayers(into, tiling, mask, density);
    }

    /// <summary>A material showing <paramref name="chunk"/>'s bake (one material, re-pointed per draw).</summary>
    public RlMaterial BakedMaterial(TerrainChunkGpu chunk, LitShader shader)
    {
        _bakedMaterial.Shader = shader.Shader;
        GpuResources.SetMap(ref _bakedMaterial, MaterialMapIndex.Albedo, chunk.Baked, Engine.Rendering.Color.White);
        return _bakedMaterial;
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

    /// <summary>Bytes of the chunks' meshes at every detail level.</summary>
    public long MeshBytes()
    {
        long n = 0;
        foreach (var c in _chunks) foreach (var l in c.Levels) n += l.Bytes;
        return n;
    }

    private void ClearChunks()
    {
        foreach (var c in _chunks) foreach (var l in c.Levels) l.Dispose();
        _chunks.Clear();
    }

    public void Dispose()
    {
        _bakes.Release(_chunks);
        _bakes.Dispose();
        ClearChunks();
        GpuResources.FreeMaterial(_material);
        GpuResources.FreeMaterial(_bakedMaterial);
        _material = default;
        _bakedMaterial = default;
    }
}

/// <summary>One terrain chunk at its levels of detail (full, half, quarter), and its bake.</summary>
internal sealed class TerrainChunkGpu
{
    /// <summary>Sample steps of the detail levels, nearest first.</summary>
    private static readonly int[] LevelSteps = { 1, 2, 4 };

    public TerrainChunkGpu(GpuMesh[] levels, Bounds localBounds, Vector4 usedLayers)
    {
        Levels = levels;
        LocalBounds = localBounds;
        UsedLayers = usedLayers;
    }

    public GpuMesh[] Levels { get; }

    /// <summary>Bounds of the full-detail surface (skirts hang below it and need no culling of their own).</summary>
    public Bounds LocalBounds { get; }

    public Vector4 UsedLayers { get; }

    /// <summary>The finished bake (Id 0 when none) and what it was made from.</summary>
    public Texture2D Baked;
    public BakeStamp BakedStamp;
    public long LastSeenFrame;

    public int BakedSize => Baked.Width;

    /// <summary>How many of the nearest detail levels are uploaded in quarters.</summary>
    private const int QuarteredLevels = 2;

    /// <summary>
    /// The chunks of a terrain, 32 cells a side, each at three detail levels with skirts, built and
    /// uploaded one chunk at a time.
    /// </summary>
    public static List<TerrainChunkGpu> BuildAll(TerrainData data)
    {
        var levels = LevelSteps.Select(step => TerrainMeshes.Chunks(data, 32, step, data.CellSize * step * 2).GetEnumerator()).ToArray();
        var chunks = new List<TerrainChunkGpu>();
        var garbage = new BoundedGarbage(BuildGarbageBytes);
        try
        {
            while (levels.All(l => l.MoveNext()))
            {
                var lods = new GpuMesh[levels.Length];
                // The levels a headlight reaches (within 100 m) in quarters: a lit chunk takes the lamp
                // shader only on the quarters its beam touches.
                for (var l = 0; l < levels.Length; l++)
                    lods[l] = l < QuarteredLevels ? GpuMesh.UploadByQuarter(levels[l].Current.Data) : GpuMesh.Upload(levels[l].Current.Data);
                var full = levels[0].Current.Data;
                chunks.Add(new TerrainChunkGpu(lods, full.Bounds, TerrainGpu.UsedLayers(full)));
                garbage.Check();
            }
        }
        finally
        {
            foreach (var l in levels) l.Dispose();
        }
        return chunks;
    }

    /// <summary>
    /// Garbage a terrain's build may leave before it is collected. Building and splitting a
    /// 1920×1080 level's ground makes about 56 MB of short-lived arrays in a few hundred
    /// milliseconds, and the collector's young-generation budget on a machine with a large cache
    /// let all of it pile up inside the level's first frame: 70 MB over what the process holds a
    /// frame later, and the peak of a whole drive.
    /// </summary>
    private const long BuildGarbageBytes = 8L * 1024 * 1024;

    /// <summary>
    /// Full detail within 40 m of the camera, half to 100 m, quarter beyond: measured on a software
    /// renderer, whose triangle set-up is single-threaded, nearer switches (from 70 and 160 m) looked
    /// the same through the fog and the bake and saved about a fifth of the frame's triangles.
    /// </summary>
    public GpuMesh For(float distanceMetres) => Levels[distanceMetres < 40f ? 0 : distanceMetres < 100f ? Math.Min(1, Levels.Length - 1) : Levels.Length - 1];

    /// <summary>
    /// Maps the chunk's UVs (terrain-local metres) onto its bake: texel centres 0 and N−1 on the
    /// chunk's edges, as <see cref="TerrainBaker.BakeRows"/> lays them out. The baked shader with
    /// lamps (<paramref name="lampMode"/> above 0) reads the bake at the world position, so for it
    /// this maps world metres, the terrain standing at <paramref name="origin"/>.
    /// </summary>
    public Vector4 BakeUvTransform(int lampMode, Vector3 origin)
    {
        if (lampMode == 0) origin = Vector3.Zero;
        var n = (float)Baked.Width;
        var min = LocalBounds.Min + origin;
        var size = LocalBounds.Max - LocalBounds.Min;
        var sx = (n - 1) / (n * size.X);
        var sz = (n - 1) / (n * size.Z);
        return new Vector4(sx, sz, 0.5f / n - min.X * sx, 0.5f / n - min.Z * sz);
    }

    /// <summary>
    /// A world-metres bake transform (x, z scale; x, z offset) made to read the bake from the vector
    /// to a lamp at <paramref name="lamp"/> instead: the point is the lamp less that vector.
    /// </summary>
    public static Vector4 FromLamp(Vector4 world, Vector3 lamp) =>
        new(-world.X, -world.Y, lamp.X * world.X + world.Z, lamp.Z * world.Y + world.W);

    /// <summary>
    /// Mip bias for sampling the bake. A bake is the layers resampled once already, so at the same
    /// mip level it looks softer than they did: half a level finer makes up for that, and a bake
    /// finer than the layers may go up to a whole level finer without showing more detail than they have.
    /// </summary>
    public float BakeLodBias(float layerTexelsPerMetre)
    {
        var size = LocalBounds.Max - LocalBounds.Min;
        var bakeTexelsPerMetre = (Baked.Width - 1) / MathF.Max(size.X, size.Z);
        return -Math.Clamp(0.5f + MathF.Log2(bakeTexelsPerMetre / layerTexelsPerMetre), 0f, 1f);
    }
}
