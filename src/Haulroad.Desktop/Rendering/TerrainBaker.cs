using System.Numerics;
using Haulroad.Engine.Rendering;
using Raylib_cs;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// Renders a terrain chunk's blended ground layers into one texture of its own, so drawing the ground
/// samples one texture per pixel instead of four. The bake itself runs on the GPU with a shader of its
/// own, a band of rows at a time, so a large bake is spread over a few frames.
/// </summary>
internal sealed class TerrainBaker : IDisposable
{
    /// <summary>The bake shader for one set of layers: a layer no texel of the chunk uses is not sampled at all.</summary>
    private sealed class BakeProgram
    {
        public Shader Shader;
        public readonly int LayerTiling, LayerMask, Area, LevelScale, WorldOffset, WeightsScale;
        public readonly int[] Layers = new int[TerrainData.MaxLayers];

        public BakeProgram(int layerBits)
        {
            var defines = Enumerable.Range(0, TerrainData.MaxLayers).Where(i => (layerBits & (1 << i)) != 0).Select(i => "LAYER" + i).ToArray();
            Shader = Raylib.LoadShaderFromMemory(ShaderSources.BakeVertex, ShaderSources.WithDefines(ShaderSources.BakeFragment, defines));
            LayerTiling = Raylib.GetShaderLocation(Shader, "layerTiling");
            LayerMask = Raylib.GetShaderLocation(Shader, "layerMask");
            Area = Raylib.GetShaderLocation(Shader, "area");
            LevelScale = Raylib.GetShaderLocation(Shader, "levelScale");
            WorldOffset = Raylib.GetShaderLocation(Shader, "worldOffset");
            WeightsScale = Raylib.GetShaderLocation(Shader, "weightsScale");
            for (var i = 0; i < Layers.Length; i++) Layers[i] = Raylib.GetShaderLocation(Shader, "layer" + i);
        }
    }

    private readonly BakeProgram?[] _programs = new BakeProgram?[1 << TerrainData.MaxLayers];
    private uint _fbo;

    public TerrainBaker() => _fbo = Rlgl.LoadFramebuffer();

    /// <summary>Mip levels of a square texture <paramref name="size"/> texels a side, down to 1×1.</summary>
    public static int LevelCount(int size) => BitOperations.Log2((uint)size) + 1;

    /// <summary>
    /// An empty square RGBA texture with its whole mip chain, for a bake of <paramref name="size"/> texels
    /// a side (a power of two). Every level is baked by <see cref="BakeRows"/>: generating mipmaps from
    /// the top level costs a software renderer tens of milliseconds at once.
    /// </summary>
    public static unsafe Texture2D NewTarget(int size)
    {
        var levels = LevelCount(size);
        var id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, levels);
        return Sampled(new Texture2D { Id = id, Width = size, Height = size, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Sets a bake's sampling: bilinear from the nearest mip level, as the layers are sampled, clamped at the edges.</summary>
    public static Texture2D Sampled(Texture2D t)
    {
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>
    /// Bakes rows [<paramref name="rowStart"/>, <paramref name="rowEnd"/>) of mip level
    /// <paramref name="level"/> of <paramref name="target"/>. Level 0 texel (i, j) shows terrain-local
    /// point <c>min + (i, j) · (max − min) / (size − 1)</c>; a coarser level's texel shows the point the
    /// GPU samples it for, filtered over its footprint. Call between BeginDrawing and the 3D pass,
    /// never inside BeginMode3D.
    /// </summary>
    public void BakeRows(Texture2D target, int level, int rowStart, int rowEnd, in BakeInput input, Vector2 min, Vector2 max)
    {
        var n0 = target.Width;
        var n = Math.Max(1, n0 >> level);
        Rlgl.DrawRenderBatchActive();
        Rlgl.FramebufferAttach(_fbo, target.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, level);
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _fbo, Texture = target with { Width = n, Height = n } });
        var bits = (input.Mask.X > 0 ? 1 : 0) | (input.Mask.Y > 0 ? 2 : 0) | (input.Mask.Z > 0 ? 4 : 0) | (input.Mask.W > 0 ? 8 : 0);
        var p = _programs[bits] ??= new BakeProgram(bits);
        var shader = p.Shader;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, p.LayerTiling, input.Tiling, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, p.LayerMask, input.Mask, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, p.Area, new Vector4(min.X, min.Y, (max.X - min.X) / (n0 - 1), (max.Y - min.Y) / (n0 - 1)), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, p.LevelScale, (float)(1 << level), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, p.WorldOffset, input.WorldOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, p.WeightsScale, input.WeightsScale, ShaderUniformDataType.Vec2);
        for (var i = 0; i < p.Layers.Length; i++)
            if (p.Layers[i] >= 0) Raylib.SetShaderValueTexture(shader, p.Layers[i], input.Layers[i]);
        Rlgl.DisableBackfaceCulling();
        // Screen y runs down in texture mode: GL row r is drawn at y = n − 1 − r.
        float top = n - rowEnd, bottom = n - rowStart;
        Rlgl.SetTexture(input.Weights.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, top);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, bottom);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(n, bottom);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(n, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The framebuffer bakes are drawn through (also what finished ones are read back through).</summary>
    public uint Framebuffer => _fbo;

    /// <summary>
    /// Lets go of the last bake's target: a texture attached to a framebuffer outlives its deletion
    /// until it is detached.
    /// </summary>
    public void Detach()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.FramebufferAttach(_fbo, 0, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
    }

    public void Dispose()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        _fbo = 0;
        foreach (var p in _programs) if (p != null && p.Shader.Id != 0) Raylib.UnloadShader(p.Shader);
        Array.Clear(_programs);
    }
}

/// <summary>What a bake reads: the layers, their tiling and presence, and the terrain's weights texture.</summary>
internal readonly struct BakeInput
{
    public required Texture2D[] Layers { get; init; }
    public required Vector4 Tiling { get; init; }
    public required Vector4 Mask { get; init; }
    public required Texture2D Weights { get; init; }
    /// <summary>(1 / (cell size · resolution), 0.5 / resolution): terrain-local metres to weights UV.</summary>
    public required Vector2 WeightsScale { get; init; }
    /// <summary>The terrain's origin (x, z): the layers tile in world metres, as on the unbaked ground.</summary>
    public required Vector2 WorldOffset { get; init; }
}

/// <summary>
/// Keeps a terrain's chunk bakes fresh and at the resolution their distance calls for. Each frame it
/// is told which chunks are in view (nearest first) and does a bounded amount of baking: stale chunks
/// first (quickly, at low resolution, so a season's new layers show at once everywhere), then the
/// nearest chunk whose bake is coarser than its distance wants, a band of rows per frame. Until a
/// chunk has a fresh bake it is drawn with the four-layer shader, so the picture is never wrong.
/// </summary>
internal sealed class TerrainBakes : IDisposable
{
    /// <summary>Texels baked per frame at most (about a 512² bake, ~1–2 ms on a software renderer).</summary>
    public const int TexelBudgetPerFrame = 256 * 1024;

    /// <summary>Size of the quick bake a stale chunk gets before its full one.</summary>
    public const int QuickSize = 256;

    // Chunks behind the camera give their bake back after two seconds; one coming back into view
    // gets a quick bake within a frame and is drawn unbaked (same picture) until then.
    private const int EvictAfterFrames = 120;
    // One canvas of each size, drawn into and copied out of for every bake of that size.
    private static readonly int CanvasSizes = TerrainBaker.LevelCount(MaxSize);

    private readonly TerrainBaker _baker;
    private readonly Texture2D[] _layerTextures = new Texture2D[TerrainData.MaxLayers];
    private Texture2D _weights;
    private TerrainData? _weightsData;
    private int _weightsVersion = -1;
    private TerrainChunkGpu? _job;
    private Texture2D _jobTarget;
    private int _jobLevel, _jobRows;
    private readonly Texture2D[] _canvases = new Texture2D[CanvasSizes];
    private BakeStamp _jobStamp;
    private long _frame;

    private readonly TextureCopy _copy;

    public TerrainBakes(TerrainBaker baker)
    {
        _baker = baker;
        _copy = new TextureCopy(baker.Framebuffer);
    }

    /// <summary>The stamp of the terrain data at the last update: chunks baked under it are fresh.</summary>
    public BakeStamp Stamp { get; private set; }

    /// <summary>Whether the chunk has a bake of the data as it is now.</summary>
    public bool IsFresh(TerrainChunkGpu c) => c.Baked.Id != 0 && c.BakedStamp == Stamp;

    /// <summary>Bake texels of the last frame (for the stats and the benchmark).</summary>
    public int LastTexels { get; private set; }

    /// <summary>Texels (top mip levels) held by finished bakes and the canvases.</summary>
    public long HeldTexels => _heldTexels + CanvasTexels();

    /// <summary>Texels (top mip levels) of the chunks' finished bakes only.</summary>
    public long BakedTexels => _heldTexels;

    private long _heldTexels;

    private long CanvasTexels()
    {
        long n = 0;
        foreach (var t in _canvases) n += (long)t.Width * t.Height;
        return n;
    }

    /// <summary>
    /// Bake size a chunk wants at a distance: up close the layers' own texel density (twice that,
    /// 2048², looked a little crisper but held four times the memory, ~70 MB more in a level, for no
    /// speed), halving with distance. The full size within 40 m (where the ground's mesh is at full
    /// detail too) and half to 110 m: from 50 and 120 m, a drive past new ground held some 15 MB
    /// more at its peak, and the two looked the same side by side.
    /// </summary>
    public const int MaxSize = 1024;

    /// <summary>
    /// Texels (top levels) the chunks' bakes may hold together, 20 MB with their mip levels: past it a
    /// bake is not made finer, so the nearest chunks, baked first, keep theirs and farther ones stay
    /// coarser until the ones behind give theirs back. A drive past many chunks at once held 30 MB;
    /// with this cap a run restarting the level every 30 s peaks at 293 MB, where it reached 305.
    /// </summary>
    public const long MaxHeldTexels = 20L * 1024 * 1024 * 3 / 16;

    private bool Fits(TerrainChunkGpu c, int size) => _heldTexels - (long)c.BakedSize * c.BakedSize + (long)size * size <= MaxHeldTexels;

    public static int DesiredSize(float distanceMetres) =>
        distanceMetres < 40f ? MaxSize : distanceMetres < 110f ? 512 : distanceMetres < 250f ? 256 : 128;

    /// <summary>What a bake depends on; a bake made under another stamp is stale.</summary>
    public static BakeStamp StampOf(TerrainData data)
    {
        var textures = 0;
        var layers = data.Layers;
        for (var i = 0; i < layers.Count; i++) textures += layers[i].Texture.Version;
        return new BakeStamp(data, data.ShapeVersion, data.LayersVersion, textures);
    }

    /// <summary>
    /// Bakes within the frame's budget. <paramref name="visible"/> holds the chunks in view with their
    /// distances, nearest first. Call between BeginDrawing and the 3D pass.
    /// </summary>
    public void Update(TerrainData data, Vector3 origin, Vector3 eye, List<TerrainChunkGpu> all, List<(float Distance, TerrainChunkGpu Chunk)> visible,
        in BakeLayers layers)
    {
        _frame++;
        LastTexels = 0;
        var stamp = Stamp = StampOf(data);
        var budget = TexelBudgetPerFrame;

        // Stale chunks in view get a quick bake (their neighbours may already show the new layers).
        foreach (var (distance, c) in visible)
        {
            c.LastSeenFrame = _frame;
            if (c.BakedStamp == stamp || budget <= 0) continue;
            var size = Math.Min(QuickSize, DesiredSize(distance));
            if (_job != null && _jobTarget.Width == size) DropJob(); // its canvas is needed now
            var target = Canvas(size);
            for (var level = 0; level < target.Mipmaps; level++)
            {
                var n = Math.Max(1, size >> level);
                Bake(data, origin, c, target, level, 0, n, layers);
            }
            Replace(c, Finished(target), stamp);
            budget -= size * size * 4 / 3;
        }

        if (_job != null && _jobStamp != stamp) DropJob();
        if (_job == null && budget > 0)
        {
            // First a chunk holding a texture much finer than its distance needs (it frees a big
            // texture for the next chunk that comes near, so big ones are rarely allocated), then the
            // nearest chunk in view whose bake is coarser than it should be.
            foreach (var c in all)
            {
                if (c.Baked.Id == 0 || c.BakedStamp != stamp) continue;
                // Some metres of slack, so a chunk at a band's edge does not go back and forth.
                var want = DesiredSize(Math.Max(0f, DistanceTo(c, origin, eye) - 10f));
                if (c.BakedSize > want * 2 || (c.BakedSize == MaxSize && want < MaxSize)) { Start(c, want, stamp); break; }
            }
            if (_job == null)
                foreach (var (distance, c) in visible)
                {
                    var want = DesiredSize(distance);
                    if (c.BakedStamp != stamp || c.BakedSize >= want || !Fits(c, want)) continue;
                    Start(c, want, stamp);
                    break;
                }
        }
        while (_job != null && budget > 0)
        {
            var n = Math.Max(1, _jobTarget.Width >> _jobLevel);
            var rows = Math.Clamp(budget / n, 1, n - _jobRows);
            Bake(data, origin, _job, _jobTarget, _jobLevel, _jobRows, _jobRows + rows, layers);
            budget -= rows * n;
            _jobRows += rows;
            if (_jobRows < n) continue;
            _jobLevel++;
            _jobRows = 0;
            if (_jobLevel < _jobTarget.Mipmaps) continue;
            Replace(_job, Finished(_jobTarget), stamp);
            _job = null;
            _jobTarget = default;
        }

        // Chunks long out of view give their texture back.
        if (_frame % 60 == 0)
            foreach (var c in all)
                if (c.Baked.Id != 0 && c.LastSeenFrame < _frame - EvictAfterFrames && !ReferenceEquals(c, _job)) Replace(c, default, default);
    }

    private void Bake(TerrainData data, Vector3 origin, TerrainChunkGpu c, Texture2D target, int level, int rowStart, int rowEnd, in BakeLayers layers)
    {
        if (!ReferenceEquals(_weightsData, data) || _weightsVersion != data.ShapeVersion) UploadWeights(data);
        for (var i = 0; i < _layerTextures.Length; i++) _layerTextures[i] = layers.Textures[i];
        var r = data.Resolution;
        var input = new BakeInput
        {
            Layers = _layerTextures,
            Tiling = layers.Tiling,
            Mask = Used(c.UsedLayers * layers.Mask),
            Weights = _weights,
            WeightsScale = new Vector2(1f / (data.CellSize * r), 0.5f / r),
            WorldOffset = new Vector2(origin.X, origin.Z),
        };
        var b = c.LocalBounds;
        _baker.BakeRows(target, level, rowStart, rowEnd, input, new Vector2(b.Min.X, b.Min.Z), new Vector2(b.Max.X, b.Max.Z));
        LastTexels += Math.Max(1, target.Width >> level) * (rowEnd - rowStart);
    }

    private void Start(TerrainChunkGpu c, int size, BakeStamp stamp)
    {
        _job = c;
        _jobTarget = Canvas(size);
        _jobLevel = 0;
        _jobRows = 0;
        _jobStamp = stamp;
    }

    private static float DistanceTo(TerrainChunkGpu c, Vector3 origin, Vector3 eye) =>
        Vector3.Distance(eye, Vector3.Clamp(eye, c.LocalBounds.Min + origin, c.LocalBounds.Max + origin));

    /// <summary>
    /// The canvas bakes of the size are drawn into. Chunks hold plain copies of what was drawn (see
    /// <see cref="Finished"/>), so one canvas a size serves every bake, and no texture is made and
    /// freed per bake: llvmpipe kept a freed target's memory for a while (5 MB more resident after
    /// each 1024² bake was copied and its target freed).
    /// </summary>
    private Texture2D Canvas(int size)
    {
        var i = BitOperations.Log2((uint)size);
        if (_canvases[i].Id == 0) _canvases[i] = TerrainBaker.NewTarget(size);
        return _canvases[i];
    }

    /// <summary>
    /// A finished bake as the chunk will hold it: a plain copy of the canvas (sampling a texture
    /// that was drawn into would stall every frame that draws the chunk). Where the GL cannot read
    /// textures back, the canvas itself, and the next bake of its size gets a new one.
    /// </summary>
    private Texture2D Finished(Texture2D canvas)
    {
        var plain = _copy.Copy(canvas);
        if (plain.Id != 0) return TerrainBaker.Sampled(plain);
        _canvases[BitOperations.Log2((uint)canvas.Width)] = default;
        return canvas;
    }

    private static Vector4 Used(Vector4 m) => m == Vector4.Zero ? new Vector4(1, 0, 0, 0) : m;

    private void Replace(TerrainChunkGpu c, Texture2D texture, BakeStamp stamp)
    {
        if (c.Baked.Id != 0)
        {
            _heldTexels -= (long)c.Baked.Width * c.Baked.Height;
            Raylib.UnloadTexture(c.Baked);
        }
        c.Baked = texture;
        c.BakedStamp = stamp;
        if (texture.Id != 0) _heldTexels += (long)texture.Width * texture.Height;
    }

    private unsafe void UploadWeights(TerrainData data)
    {
        if (_weights.Id != 0) Raylib.UnloadTexture(_weights);
        var r = data.Resolution;
        var px = new byte[r * r * 4];
        for (var z = 0; z < r; z++)
            for (var x = 0; x < r; x++)
            {
                var w = data.GetWeights(x, z);
                var i = (z * r + x) * 4;
                px[i] = Byte(w.X); px[i + 1] = Byte(w.Y); px[i + 2] = Byte(w.Z); px[i + 3] = Byte(w.W);
            }
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = r, Height = r, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _weights = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(_weights, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_weights, TextureWrap.Clamp);
        _weightsData = data;
        _weightsVersion = data.ShapeVersion;
    }

    // As the mesh's vertex colours quantise them.
    private static byte Byte(float v) => Engine.Rendering.Color.FromFloats(v, 0, 0, 0).R;

    private void DropJob()
    {
        _job = null;
        _jobTarget = default;
    }

    /// <summary>Frees every bake and the canvases (the chunks stay, drawn unbaked until baked again).</summary>
    public void Release(IReadOnlyList<TerrainChunkGpu> all)
    {
        DropJob();
        foreach (var c in all) if (c.Baked.Id != 0) Replace(c, default, default);
        FreeCanvases();
    }

    private void FreeCanvases()
    {
        _baker.Detach();
        for (var i = 0; i < _canvases.Length; i++)
        {
            if (_canvases[i].Id != 0) Raylib.UnloadTexture(_canvases[i]);
            _canvases[i] = default;
        }
    }

    public void Dispose()
    {
        DropJob();
        FreeCanvases();
        if (_weights.Id != 0) Raylib.UnloadTexture(_weights);
        _weights = default;
        _weightsData = null;
    }
}

/// <summary>The layer textures of a terrain as bound for drawing, with their tiling and presence.</summary>
internal readonly record struct BakeLayers(Texture2D[] Textures, Vector4 Tiling, Vector4 Mask, float TexelsPerMetre);

/// <summary>The versions a bake was made from.</summary>
internal readonly record struct BakeStamp(TerrainData? Data, int ShapeVersion, int LayersVersion, int TextureVersions);
