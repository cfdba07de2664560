using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Haulroad.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// Draws the scene model with raylib: sky, terrains, merged static geometry, dynamic renderers and
/// particles, lit by the sun, the ambient and up to eight lights, in fog, from the active camera.
/// Call <see cref="Draw"/> (to the screen) or <see cref="DrawTo"/> (into a texture) once per frame
/// with a window open, between BeginDrawing and the UI pass, never inside BeginTextureMode: the ground
/// bakes render into textures of their own at the start of the draw, so <see cref="DrawTo"/> opens its
/// target itself once they are done. It reads the model and never changes it. GPU work starts on the
/// first draw, so constructing this before the window exists is harmless.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly List<MeshRenderer> _dynamic = new(256);
    // Keyed by the terrain's data, so the next scene showing the same ground (the menu's, a reloaded
    // level's) keeps its chunks and bakes; by the terrain itself for a second one on the same data.
    private readonly Dictionary<object, TerrainGpu> _terrains = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _terrainEvict = new();
    private readonly FrameLighting _lighting = new();
    private readonly MovingBatches _moving = new();
    private readonly List<(float Distance, StaticBatchCache.Chunk Chunk)> _visibleStatics = new(256);
    private readonly List<(float Distance, MeshRenderer Renderer, Bounds Box)> _translucent = new(32);
    private readonly List<(TerrainGpu Gpu, Vector3 Origin)> _terrainDraws = new(4);
    private readonly Light?[] _pickedLights = new Light?[ShaderSources.MaxLights];
    private readonly float[] _pickedScores = new float[ShaderSources.MaxLights];
    private (TerrainData Data, Vector3 Origin)? _hills;
    private LitShaders? _shaders;
    private TerrainBaker? _baker;
    private GpuResources? _gpu;
    private StaticBatchCache? _statics;
    private ParticleDrawer? _particles;
    private SkyDrawer? _sky;
    private PrecipitationDrawer? _precipitation;
    private long _frame;
    private object? _scene;
    private bool _disposed;

    // Per-frame counters, gathered into LastStats at the end of the draw.
    private int _drawCalls, _culled, _triangles, _bakeTexels;
    private long _bakeHeld;

    public SceneRenderer(EngineRuntime runtime) => _runtime = runtime;

    public RenderStats LastStats { get; private set; }

    /// <summary>When set, each frame's 3D draws are kept in it (the game benchmark's bare reference).</summary>
    public DrawRecorder? Recorder { get; set; }

    /// <summary>
    /// Whether small moving meshes that share a material are drawn as one (the default); off, each
    /// is drawn on its own from a GPU copy of its own, as the benchmark and tests compare.
    /// </summary>
    public bool BatchesMovingMeshes { get; set; } = true;

    /// <summary>The optional passes drawn; the game draws them all, the benchmark leaves some out to price them.</summary>
    public ScenePasses Passes { get; set; } = ScenePasses.All;

    /// <summary>
    /// The colour to clear the screen to before <see cref="Draw"/>: the fog's, which the sky leaves
    /// showing below the horizon (so no pass has to paint it there).
    /// </summary>
    public static RlColor ClearColor(RenderSettings settings) => Rl(settings.FogColor) with { A = 255 };

    /// <summary>
    /// Draws the 3D view straight to the screen, clearing it to <see cref="ClearColor"/> first. The
    /// clear comes after the ground bakes: a bake draws into a texture of its own, and a software
    /// renderer would then finish a clear made before it as a pass of its own over the whole screen.
    /// </summary>
    public void Draw(int windowWidth, int windowHeight) => DrawView(windowWidth, windowHeight, null);

    /// <summary>
    /// Draws the 3D view into <paramref name="target"/> at its own size, clearing it first; the caller
    /// shows it (render textures come out upside down, so flip it when drawing it).
    /// </summary>
    public void DrawTo(RenderTexture2D target) => DrawView(target.Texture.Width, target.Texture.Height, target);

    private void DrawView(int windowWidth, int windowHeight, RenderTexture2D? target)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (windowWidth <= 0 || windowHeight <= 0) return;
        EnsureGpu();
        _frame++;
        _drawCalls = _culled = _triangles = _bakeTexels = 0;
        _bakeHeld = 0;
        var settings = _runtime.RenderSettings;

        var camera = EngineCamera.Active(_runtime);
        if (camera == null)
        {
            BeginTarget(target, settings);
            Raylib.DrawRectangleGradientV(0, 0, windowWidth, windowHeight, Rl(settings.SkyColor), Rl(settings.HorizonColor));
            EndTarget(target);
            LastStats = default;
            return;
        }

        var aspect = windowWidth / (float)windowHeight;
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        var viewProj = camera.ViewMatrix * camera.ProjectionMatrix(aspect);
        var frustum = Frustum.FromViewProjection(viewProj);

        _gpu!.BeginFrame();
        if (!ReferenceEquals(_runtime.Scenes.ActiveScene, _scene))
        {
            _scene = _runtime.Scenes.ActiveScene;
            ReleaseOldScene();
        }
        _statics!.Update(_runtime, _dynamic, _gpu.DefaultMaterial);
        _lighting.FromSettings(settings, eye);
        PickLights(eye);
        // Culling and baking before the 3D pass: a bake renders into a texture of its own.
        PrepareTerrains(frustum, eye);

        BeginTarget(target, settings);
        SkyDrawer.Band? band = null;
        if ((Passes & ScenePasses.SkyGradient) != 0) band = DrawSky(settings, eye, forward, viewProj, camera.FieldOfViewDegrees, windowWidth, windowHeight);
        if ((Passes & ScenePasses.SkyOverlays) != 0) _sky!.DrawOverlays(settings, band, eye, viewProj, windowWidth, windowHeight, _runtime.Time.GameTimeSeconds);

        Rlgl.SetClipPlanes(camera.NearMetres, camera.FarMetres);
        var cam3 = new Camera3D(eye, eye + forward, up, camera.FieldOfViewDegrees, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam3);
        Recorder?.Begin(cam3, camera.NearMetres, camera.FarMetres);

        // Near and opaque first, so the depth test spares the pixels behind: the truck, the props
        // right in front of the camera, then the ground (hills hide props), then the other props.
        DrawDynamics(frustum, eye);
        var near = DrawStatics(frustum, eye, 0, NearStaticsMetres);
        var terrainChunks = DrawTerrains();
        // Handed over early: the software renderer's threads rasterise the sky, the truck and the
        // ground (most of the frame's pixels) while this thread issues the props and the rest. It
        // costs this thread about half a millisecond and the threads a second pass over the tiles;
        // at 1920x1080 on eight threads the frame takes 7-11 % less time (a hand-over after the
        // sky as well gained nothing more and cost this thread as much again).
        GlInfo.Flush();
        Recorder?.Flushed();
        DrawStatics(frustum, eye, near, float.PositiveInfinity);
        DrawTranslucent();
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var particleCount = (Passes & ScenePasses.Particles) == 0 ? 0
            : _particles!.Draw(_runtime.Registry<ParticleEffect>(), _gpu, eye, right, Vector3.Cross(right, forward), _lighting, frustum);
        if ((Passes & ScenePasses.Precipitation) != 0) particleCount += _precipitation!.Draw(settings, _gpu, eye, forward, right, Vector3.Cross(right, forward), _lighting, _runtime.Time.GameTimeSeconds);

        Raylib.EndMode3D();
        EndTarget(target);
        // The frame that asks for another scene: its bakes go now, so that the frame's end lets the
        // software renderer free their memory before the next scene is built.
        if (_runtime.Scenes.IsLoadPending) ReleaseBakes();

        if (_frame % 300 == 0) EvictTerrains();
        LastStats = new RenderStats(_drawCalls, _culled, _triangles, _statics.Chunks.Count, _dynamic.Count, terrainChunks,
            particleCount, _lighting.LightCount, _statics.Rebuilds, _bakeTexels, _bakeHeld);
    }

    private static void BeginTarget(RenderTexture2D? target, RenderSettings settings)
    {
        if (target is { } t) Raylib.BeginTextureMode(t);
        // Colour and depth: the target still holds last frame's picture.
        Raylib.ClearBackground(ClearColor(settings));
    }

    private static void EndTarget(RenderTexture2D? target)
    {
        if (target != null) Raylib.EndTextureMode();
    }

    private void EnsureGpu()
    {
        if (_gpu != null) return;
        _shaders = new LitShaders();
        _baker = new TerrainBaker();
        _gpu = new GpuResources(_shaders.DefaultMesh);
        _statics = new StaticBatchCache();
        _particles = new ParticleDrawer();
        _sky = new SkyDrawer();
        _precipitation = new PrecipitationDrawer();
    }

    /// <summary>The sky's one opaque pass; returns the cloud band it painted, for the stars to hide behind.</summary>
    private SkyDrawer.Band? DrawSky(RenderSettings s, Vector3 eye, Vector3 forward, Matrix4x4 viewProj, float fovDegrees, int w, int h)
    {
        // The gradient meets the horizon colour where the real horizon is on screen, so the fogged
        // ground and the sky join without a seam whatever the camera's pitch.
        var flat = new Vector3(forward.X, 0, forward.Z);
        var horizonY = h / 2;
        if (flat.LengthSquared() > 1e-6f)
        {
            var clip = Vector4.Transform(new Vector4(eye + Vector3.Normalize(flat) * 10000f, 1f), viewProj);
            if (clip.W > 1e-4f) horizonY = (int)Math.Clamp((1f - clip.Y / clip.W) * 0.5f * h, -h, 2 * h);
        }
        else
        {
            horizonY = forward.Y > 0 ? 2 * h : -h;
        }
        // Below the horizon the screen keeps its clear colour, the fog's. The pass is opaque, so it
        // is drawn without blending: a software renderer then never reads the pixels under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var top = Math.Min(0, horizonY - h);
        var band = _sky!.DrawPass(s, _gpu!, eye, forward, viewProj, fovDegrees, w, h, top, horizonY,
            withBand: (Passes & ScenePasses.Clouds) != 0, withDisc: (Passes & ScenePasses.SkyOverlays) != 0, _runtime.Time.GameTimeSeconds);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return band;
    }

    private void PrepareTerrains(Frustum frustum, Vector3 eye)
    {
        _terrainDraws.Clear();
        _hills = null;
        var set = _runtime.Registry<Terrain>();
        for (var i = 0; i < set.Count; i++)
        {
            var terrain = set[i];
            var data = terrain.Data;
            if (data == null) continue;
            object key = data;
            if (_terrains.TryGetValue(data, out var shared) && shared.LastUsedFrame == _frame) key = terrain;
            if (!_terrains.TryGetValue(key, out var gpu))
            {
                gpu = new TerrainGpu(_shaders!.Terrain(baked: false, lampMode: 0), _baker!);
                _terrains[key] = gpu;
            }
            gpu.LastUsedFrame = _frame;
            gpu.Sync(data);
            var layers = gpu.BindLayers(data, _gpu!);
            var origin = terrain.Transform.Position;
            // The ground the camera stands over hides what lies behind its hills.
            var inside = eye.X >= origin.X && eye.Z >= origin.Z && eye.X <= origin.X + data.WorldSize && eye.Z <= origin.Z + data.WorldSize;
            if (inside) _hills = (data, origin);
            var visible = gpu.Visible;
            visible.Clear();
            gpu.Fogged.Clear();
            var fogged = _lighting.FoggedBeyondMetres;
            foreach (var c in gpu.Chunks)
            {
                var box = new Bounds(c.LocalBounds.Min + origin, c.LocalBounds.Max + origin);
                if (!frustum.Intersects(box) || (inside && HillOcclusion.Hides(data, origin, eye, box))) { _culled++; continue; }
                var distance = Vector3.Distance(eye, Vector3.Clamp(eye, box.Min, box.Max));
                (distance > fogged ? gpu.Fogged : visible).Add((distance, c));
            }
            visible.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
            gpu.Bakes.Update(data, origin, eye, gpu.Chunks, visible, layers);
            _bakeTexels += gpu.Bakes.LastTexels;
            _bakeHeld += gpu.Bakes.HeldTexels;
            gpu.Layers = layers;
            _terrainDraws.Add((gpu, origin));
        }
    }

    private int DrawTerrains()
    {
        var drawn = 0;
        foreach (var (gpu, origin) in _terrainDraws)
        {
            var model = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(origin));
            foreach (var (distance, c) in gpu.Visible)
            {
                var lights = _lighting.LightsReaching(new Bounds(c.LocalBounds.Min + origin, c.LocalBounds.Max + origin));
                var mesh = c.For(distance);
                if (lights == 0 || mesh.Parts.Length == 1)
                {
                    DrawMesh(mesh, BindTerrain(gpu, c, lights, origin), model);
                    continue;
                }
                // A lit chunk part by part: only the quarters the lamps reach take the lamp shader.
                for (var i = 0; i < mesh.Parts.Length; i++)
                {
                    var b = mesh.PartBounds[i];
                    var partLights = lights & _lighting.LightsReaching(new Bounds(b.Min + origin, b.Max + origin));
                    DrawPart(mesh.Parts[i], BindTerrain(gpu, c, partLights, origin), model);
                }
            }
            if (gpu.Fogged.Count > 0)
            {
                var fogged = BindFogged();
                foreach (var (distance, c) in gpu.Fogged) DrawMesh(c.For(distance), fogged, model);
            }
            drawn += gpu.Visible.Count + gpu.Fogged.Count;
        }
        return drawn;
    }

    private void DrawMesh(GpuMesh mesh, Raylib_cs.Material material, Matrix4x4 model)
    {
        foreach (var part in mesh.Parts) DrawPart(part, material, model);
    }

    private void DrawPart(Raylib_cs.Mesh part, Raylib_cs.Material material, Matrix4x4 model)
    {
        Raylib.DrawMesh(part, material, model);
        Recorder?.Add(part, model, material);
        _drawCalls++;
        _triangles += part.TriangleCount;
    }

    /// <summary>
    /// The material for what lies wholly in the fog: its pixels would come out the fog's colour
    /// whatever it looks like, so it is drawn in that colour without texture or light (its shape
    /// still matters against the sky). Nothing there is see-through enough to tell.
    /// </summary>
    private Raylib_cs.Material BindFogged()
    {
        var s = _shaders!.Fogged;
        s.Use(_lighting, _frame);
        var rl = _gpu!.Material(_gpu.DefaultMaterial);
        rl.Shader = s.Shader;
        return rl;
    }

    /// <summary>Picks the chunk's shader (baked or four layers, with lamps or without) and sets it up for the draw.</summary>
    private Raylib_cs.Material BindTerrain(TerrainGpu gpu, TerrainChunkGpu c, int lights, Vector3 origin)
    {
        var baked = gpu.Bakes.IsFresh(c);
        var lampMode = _lighting.LampMode(lights);
        var s = _shaders!.Terrain(baked, lampMode);
        s.Use(_lighting, _frame);
        s.ApplyLights(_lighting, lights);
        if (baked)
        {
            var uv = c.BakeUvTransform(lampMode, origin);
            if (lampMode == LitShaders.OneSpotMode) uv = TerrainChunkGpu.FromLamp(uv, _lighting.FirstPosition(lights));
            s.SetVec4(s.UvTransformLoc, uv);
            s.SetFloat(s.LodBiasLoc, c.BakeLodBias(gpu.Layers.TexelsPerMetre));
            return gpu.BakedMaterial(c, s);
        }
        if (!ReferenceEquals(s.LastBound, gpu))
        {
            s.LastBound = gpu;
            s.SetVec4(s.LayerTilingLoc, gpu.Layers.Tiling);
        }
        var used = c.UsedLayers * gpu.Layers.Mask;
        s.SetVec4(s.LayerMaskLoc, used == Vector4.Zero ? new Vector4(1, 0, 0, 0) : used);
        var m = gpu.Material;
        m.Shader = s.Shader;
        return m;
    }

    /// <summary>
    /// Merged cells this near the camera are drawn before the ground: a prop in front of the
    /// camera (the menu's turntable, a tree by the road) covers more ground than hills hide of it.
    /// </summary>
    private const float NearStaticsMetres = 16f;

    /// <summary>
    /// Draws the visible merged cells near to far, from the <paramref name="from"/>th of them while
    /// nearer than <paramref name="untilMetres"/>; the first call of a frame (<paramref name="from"/>
    /// 0) culls and sorts them. Returns how many have been drawn so far.
    /// </summary>
    private int DrawStatics(Frustum frustum, Vector3 eye, int from, float untilMetres)
    {
        if (from == 0)
        {
            _visibleStatics.Clear();
            var chunks = _statics!.Chunks;
            for (var i = 0; i < chunks.Count; i++)
            {
                var chunk = chunks[i];
                var b = chunk.Bounds;
                if (!frustum.Intersects(b) || (_hills is { } hills && HillOcclusion.Hides(hills.Data, hills.Origin, eye, b))) { _culled++; continue; }
                _visibleStatics.Add((Vector3.Distance(eye, Vector3.Clamp(eye, b.Min, b.Max)), chunk));
            }
            _visibleStatics.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        }
        var identity = Matrix4x4.Identity;
        var fogged = _lighting.FoggedBeyondMetres;
        var n = from;
        for (; n < _visibleStatics.Count && _visibleStatics[n].Distance < untilMetres; n++)
        {
            var (distance, chunk) = _visibleStatics[n];
            var rl = distance > fogged ? BindFogged() : BindMaterial(chunk.Material, _lighting.LightsReaching(chunk.Bounds));
            var meshes = chunk.For(distance);
            for (var m = 0; m < meshes.Length; m++) DrawMesh(meshes[m], rl, identity);
        }
        return n;
    }

    private void DrawDynamics(Frustum frustum, Vector3 eye)
    {
        _translucent.Clear();
        _moving.Begin(_frame);
        foreach (var r in _dynamic)
        {
            var mesh = r.Mesh;
            if (!r.Visible || mesh == null) continue;
            var world = r.Transform.WorldMatrix;
            var box = mesh.Bounds.Transform(world);
            if (!frustum.Intersects(box)) { _culled++; continue; }
            var material = r.Material ?? _gpu!.DefaultMaterial;
            if (material.Color.A < 255)
            {
                // See-through things wait until everything behind them is drawn.
                _translucent.Add((Vector3.DistanceSquared(eye, box.Center), r, box));
                continue;
            }
            var lights = _lighting.LightsReaching(box);
            if (BatchesMovingMeshes && _moving.Add(mesh.Data, world, material, lights)) continue;
            DrawMesh(_gpu!.Mesh(mesh), BindMaterial(material, lights), Matrix4x4.Transpose(world));
        }
        var identity = Matrix4x4.Identity;
        for (var i = 0; i < _moving.Count; i++)
        {
            var (material, lights, merged) = _moving.Written(i);
            DrawPart(merged, BindMaterial(material, lights), identity);
        }
        if (_frame % 300 == 0) _moving.Trim(_frame - 300);
    }

    /// <summary>
    /// Moving renderers whose material colour is not fully opaque (the record's ghost rig), after all
    /// the opaque geometry: far first so nearer parts blend over them, tested against the depth of
    /// what is drawn but not writing it, so they never hide what lies behind them.
    /// </summary>
    private void DrawTranslucent()
    {
        if (_translucent.Count == 0) return;
        _translucent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (_, r, box) in _translucent)
        {
            var rl = BindMaterial(r.Material!, _lighting.LightsReaching(box));
            DrawMesh(_gpu!.Mesh(r.Mesh!), rl, Matrix4x4.Transpose(r.Transform.WorldMatrix));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _translucent.Clear();
    }

    /// <summary>The material's raylib copy on the leanest mesh shader that shows it under these lights, set up for the draw.</summary>
    private Raylib_cs.Material BindMaterial(Engine.Rendering.Material m, int lights)
    {
        var rl = _gpu!.Material(m);
        var s = _shaders!.Mesh(m, _lighting.LampMode(lights));
        s.Use(_lighting, _frame);
        if (!ReferenceEquals(s.LastBound, m))
        {
            s.LastBound = m;
            s.SetVec4(s.UvTransformLoc, new Vector4(m.Tiling, 0, 0));
            s.SetFloat(s.ShininessLoc, m.Glossiness > 0 ? 4f + 124f * m.Glossiness * m.Glossiness : 0f);
        }
        s.ApplyLights(_lighting, lights);
        rl.Shader = s.Shader;
        return rl;
    }

    /// <summary>Directional lights always; of the point and spot lights, those that reach nearest the camera.</summary>
    private void PickLights(Vector3 eye)
    {
        var set = _runtime.Registry<Light>();
        var n = 0;
        for (var i = 0; i < set.Count; i++)
        {
            var l = set[i];
            if (l.Intensity <= 0) continue;
            var score = l.Kind == LightKind.Directional ? float.NegativeInfinity : Vector3.Distance(l.Position, eye) - l.RangeMetres;
            if (n < _pickedLights.Length)
            {
                _pickedLights[n] = l;
                _pickedScores[n] = score;
                n++;
                continue;
            }
            var worst = 0;
            for (var k = 1; k < n; k++) if (_pickedScores[k] > _pickedScores[worst]) worst = k;
            if (score < _pickedScores[worst])
            {
                _pickedLights[worst] = l;
                _pickedScores[worst] = score;
            }
        }
        for (var k = 0; k < n; k++)
        {
            var l = _pickedLights[k]!;
            var kind = l.Kind switch { LightKind.Directional => 0f, LightKind.Point => 1f, _ => 2f };
            var dir = l.Direction;
            _lighting.Set(k, l.Position, MathF.Max(l.RangeMetres, 0.01f), dir, MathF.Cos(l.SpotAngleDegrees * 0.5f * MathF.PI / 180f),
                FrameLighting.Rgb(l.Color, l.Intensity), kind);
            _pickedLights[k] = null;
        }
        _lighting.LightCount = n;
        _lighting.MergeTwinSpots();
    }

    /// <summary>
    /// The first draw of a new scene, before it uploads anything: frees the GPU copies and terrains
    /// that only the old scene used, so the two scenes' memory does not add up. What the new scene
    /// shows too (the shared meshes, textures and ground) stays.
    /// </summary>
    private void ReleaseOldScene()
    {
        var gpu = _gpu!;
        gpu.StartKeeping();
        var renderers = _runtime.Registry<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            gpu.Keep(renderers[i].Mesh);
            gpu.Keep(renderers[i].Material);
        }
        var terrains = _runtime.Registry<Terrain>();
        for (var i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            if (terrain.Data is not { } data) continue;
            foreach (var layer in data.Layers) gpu.Keep(layer.Texture);
        }
        _particles!.Keep(_runtime.Registry<ParticleEffect>(), gpu);
        _sky!.Keep(gpu);
        _precipitation!.Keep(gpu);
        gpu.ReleaseUnkept();

        // A terrain's GPU copy is keyed by its data (or, for a second terrain on the same data, by the terrain).
        _terrainEvict.Clear();
        foreach (var key in _terrains.Keys)
        {
            var used = false;
            for (var i = 0; i < terrains.Count && !used; i++) used = ReferenceEquals(terrains[i], key) || ReferenceEquals(terrains[i].Data, key);
            if (!used) _terrainEvict.Add(key);
        }
        DisposeEvictedTerrains();
    }

    /// <summary>
    /// Call when a scene's objects are gone and before the next scene is built (with the window
    /// open): lets go of everything of the old scene, so a collection then frees it and the build
    /// does not add to it. The merged static cells go with their renderers. The ground bakes, the
    /// biggest thing held (tens of megabytes), belonged to the old camera: the next scene bakes
    /// what it sees from scratch, drawing the four-layer ground meanwhile, as on a first start. GPU
    /// copies the next scene may share wait for its first draw.
    /// </summary>
    public void OnSceneUnloaded()
    {
        if (_gpu == null) return;
        _statics!.Update(_runtime, _dynamic, _gpu.DefaultMaterial);
        _moving.Trim(long.MaxValue);
        ReleaseBakes();
    }

    private void ReleaseBakes()
    {
        if (_terrains.Count == 0) return;
        foreach (var t in _terrains.Values) t.Bakes.Release(t.Chunks);
        GlInfo.Finish();
    }

    /// <summary>What is held on the GPU now (for the benchmark's memory trace; walks every cache).</summary>
    public RendererMemory Held()
    {
        if (_gpu == null) return default;
        var (meshes, meshBytes, textures, textureBytes) = _gpu.Held();
        long terrainMeshes = 0, bakes = 0, chunkBakes = 0;
        foreach (var t in _terrains.Values)
        {
            terrainMeshes += t.MeshBytes();
            bakes += t.Bakes.HeldTexels * 4 * 4 / 3;
            chunkBakes += t.Bakes.BakedTexels * 4 * 4 / 3;
        }
        return new RendererMemory(meshes, meshBytes, textures, textureBytes, _statics!.Chunks.Count, _statics.HeldBytes(),
            _terrains.Count, terrainMeshes, bakes, chunkBakes);
    }

    private void EvictTerrains()
    {
        _terrainEvict.Clear();
        foreach (var (k, v) in _terrains) if (v.LastUsedFrame < _frame - 600) _terrainEvict.Add(k);
        DisposeEvictedTerrains();
    }

    private void DisposeEvictedTerrains()
    {
        foreach (var k in _terrainEvict)
        {
            _terrains[k].Dispose();
            _terrains.Remove(k);
        }
    }

    private static RlColor Rl(Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var t in _terrains.Values) t.Dispose();
        _terrains.Clear();
        _statics?.Dispose();
        _moving.Dispose();
        _sky?.Dispose();
        _gpu?.Dispose();
        _baker?.Dispose();
        _shaders?.Dispose();
    }
}
