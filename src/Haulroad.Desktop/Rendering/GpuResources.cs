using Haulroad.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Haulroad.Engine.Rendering.Material;
using EngineMesh = Haulroad.Engine.Rendering.Mesh;
using EngineTexture = Haulroad.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// GPU copies of the model's assets, made on first use and re-made when the asset's version moves.
/// Entries unused for a while are dropped, so assets of unloaded scenes do not pin GPU memory; when
/// a scene is swapped for another, <see cref="StartKeeping"/>, <see cref="Keep(EngineMesh?)"/> and
/// <see cref="ReleaseUnkept"/> drop at once what only the old scene used, before the new one uploads.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class MeshEntry { public required GpuMesh Gpu; public int Version; public long LastUsed; public int Kept; }
    private sealed class TextureEntry { public Texture2D Gpu; public int Version; public long LastUsed; public int Kept; }
    private sealed class MaterialEntry { public RlMaterial Gpu; public int Version = -1; public long LastUsed; public int Kept; public EngineTexture? Main; public int MainVersion = -1; }

    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMaterial, MaterialEntry> _materials = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _evict = new();
    private long _frame;
    private int _keepPass;
    private Texture2D _white;

    public GpuResources(LitShader meshShader)
    {
        MeshShader = meshShader;
        var img = Raylib.GenImageColor(4, 4, RlColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        DefaultMaterial = new EngineMaterial("default", new Engine.Rendering.Color(200, 200, 200));
    }

    public LitShader MeshShader { get; }
    public EngineMaterial DefaultMaterial { get; }
    public Texture2D White => _white;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 == 0) Evict();
    }

    public GpuMesh Mesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                e.Gpu.Dispose();
                e.Gpu = GpuMesh.Upload(mesh.Data);
                e.Version = mesh.Version;
            }
        }
        else
        {
            e = new MeshEntry { Gpu = GpuMesh.Upload(mesh.Data), Version = mesh.Version };
            _meshes[mesh] = e;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    public Texture2D Texture(EngineTexture? texture)
    {
        if (texture == null) return _white;
        if (_textures.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                Raylib.UnloadTexture(e.Gpu);
                e.Gpu = Upload(texture);
                e.Version = texture.Version;
            }
        }
        else
        {
            e = new TextureEntry { Gpu = Upload(texture), Version = texture.Version };
            _textures[texture] = e;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    /// <summary>The raylib material for a model material, with its colour and main texture brought up to date.</summary>
    public RlMaterial Material(EngineMaterial material)
    {
        if (!_materials.TryGetValue(material, out var e))
        {
            e = new MaterialEntry { Gpu = Raylib.LoadMaterialDefault() };
            e.Gpu.Shader = MeshShader.Shader;
            _materials[material] = e;
        }
        var main = material.MainTexture;
        if (e.Version != material.Version || !ReferenceEquals(e.Main, main) || (main != null && e.MainVersion != main.Version))
        {
            SetMap(ref e.Gpu, MaterialMapIndex.Albedo, Texture(main), material.Color);
            e.Version = material.Version;
            e.Main = main;
            e.MainVersion = main?.Version ?? -1;
        }
        else if (main != null)
        {
            Texture(main); // keep it alive
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    public static unsafe void SetMap(ref RlMaterial m, MaterialMapIndex index, Texture2D texture, Engine.Rendering.Color color)
    {
        m.Maps[(int)index].Texture = texture;
        m.Maps[(int)index].Color = new RlColor(color.R, color.G, color.B, color.A);
    }

    private static unsafe Texture2D Upload(EngineTexture t)
    {
        Texture2D gpu;
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        var pow2 = (t.Width & (t.Width - 1)) == 0 && (t.Height & (t.Height - 1)) == 0;
        if (t.Repeat && pow2)
        {
            // Ground seen at a grazing angle shimmers without mipmaps.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        return gpu;
    }

    /// <summary>Starts a keeping pass: what is not kept before <see cref="ReleaseUnkept"/> is freed then.</summary>
    public void StartKeeping() => _keepPass++;

    public void Keep(EngineMesh? mesh)
    {
        if (mesh != null && _meshes.TryGetValue(mesh, out var e)) e.Kept = _keepPass;
    }

    public void Keep(EngineTexture? texture)
    {
        if (texture != null && _textures.TryGetValue(texture, out var e)) e.Kept = _keepPass;
    }

    /// <summary>Keeps the material's copy and its main texture.</summary>
    public void Keep(EngineMaterial? material)
    {
        if (material == null) return;
        if (_materials.TryGetValue(material, out var e)) e.Kept = _keepPass;
        Keep(material.MainTexture);
    }

    /// <summary>Frees every copy the keeping pass did not keep.</summary>
    public void ReleaseUnkept()
    {
        Keep(DefaultMaterial);
        Evict(unkept: true);
    }

    /// <summary>Frees the copies unused for <see cref="EvictAfterFrames"/> frames, or (<paramref name="unkept"/>) those the keeping pass left.</summary>
    private void Evict(bool unkept = false)
    {
        var limit = _frame - EvictAfterFrames;
        _evict.Clear();
        foreach (var (k, e) in _meshes) if (unkept ? e.Kept != _keepPass : e.LastUsed < limit) _evict.Add(k);
        foreach (var k in _evict) { _meshes[(EngineMesh)k].Gpu.Dispose(); _meshes.Remove((EngineMesh)k); }
        _evict.Clear();
        foreach (var (k, e) in _materials) if (unkept ? e.Kept != _keepPass : e.LastUsed < limit) _evict.Add(k);
        foreach (var k in _evict) { FreeMaterial(_materials[(EngineMaterial)k].Gpu); _materials.Remove((EngineMaterial)k); }
        _evict.Clear();
        foreach (var (k, e) in _textures) if (unkept ? e.Kept != _keepPass : e.LastUsed < limit) _evict.Add(k);
        foreach (var k in _evict) { Raylib.UnloadTexture(_textures[(EngineTexture)k].Gpu); _textures.Remove((EngineTexture)k); }
        _evict.Clear();
    }

    /// <summary>Meshes and textures held, and their bytes (textures with their mip levels).</summary>
    public (int Meshes, long MeshBytes, int Textures, long TextureBytes) Held()
    {
        long meshBytes = 0, textureBytes = 0;
        foreach (var e in _meshes.Values) meshBytes += e.Gpu.Bytes;
        foreach (var e in _textures.Values) textureBytes += TextureBytes(e.Gpu);
        return (_meshes.Count, meshBytes, _textures.Count, textureBytes);
    }

    public static long TextureBytes(Texture2D t) => (long)t.Width * t.Height * 4 * (t.Mipmaps > 1 ? 4 : 3) / 3;

    /// <summary>Frees a material's map array only: its shader and textures belong to the caches.</summary>
    public static unsafe void FreeMaterial(RlMaterial m)
    {
        if (m.Maps != null) Raylib.MemFree(m.Maps);
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) e.Gpu.Dispose();
        foreach (var e in _materials.Values) FreeMaterial(e.Gpu);
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        _meshes.Clear();
        _materials.Clear();
        _textures.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _white = default;
    }
}
