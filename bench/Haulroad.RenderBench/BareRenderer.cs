/*
 * Draws the benchmark scene with as little work per frame as it can, to give a cost to compare the
 * game against. The constructor merges the statics and uploads all meshes and materials once. Draw
 * then fills the shared lighting, culls and sorts the ground, refreshes the terrain bakes, and
 * draws sky, moving objects, statics, terrain and particles in that order. Bind and the terrain
 * loop read that lighting, so it has to be set before any of them runs. Dispose releases what the
 * constructor made.
 */
using System.Numerics;
using Haulroad.Desktop.Rendering;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Haulroad.RenderBench;

/// <summary>
/// The yardstick: the same merged meshes, textures, shader variants and terrain bakes drawn with plain
/// raylib calls from arrays made once, with no scene walk and no caches of its own.
/// </summary>
internal sealed class BareRenderer : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly BenchScene _scene;
    private readonly LitShaders _shaders = new();
    private readonly TerrainBaker _baker = new();
    private readonly TerrainBakes _bakes;
    private readonly GpuResources _loader;
    private readonly List<TerrainChunkGpu> _terrainChunks;
    /// <summary>
    /// These vertices are already in world space, unlike those in _dynamics. The engine material is
    /// kept beside the raylib one because Bind reads its tiling and glossiness each frame.
    /// </summary>
    private readonly List<(GpuMesh Mesh, RlMaterial Material, Haulroad.Engine.Rendering.Material M)> _statics = new();
    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh, RlMaterial Material, Haulroad.Engine.Rendering.Material M)> _dynamics = new();
    private readonly FrameLighting _lighting = new();
    /// <summary>
    /// This list and _ground are scratch space, cleared and refilled each frame so that their
    /// storage is reused.
    /// </summary>
    private readonly List<(float D, (GpuMesh Mesh, RlMaterial Material, Haulroad.Engine.Rendering.Material M) S)> _near = new();
    private readonly List<(float Distance, TerrainChunkGpu Chunk)> _ground = new();
    private readonly ParticleDrawer _particles = new();
    private readonly BakeLayers _layers;
    /// <summary>
    /// A raylib material is a struct holding a pointer to its maps: copies share the maps but have
    /// their own shader field.
    /// </summary>
    private RlMaterial _terrainMaterial;
    private RlMaterial _bakedMaterial;
    private long _frame;

    /// <summary>
    /// The terrain must have its data, and each renderer its mesh and material, before this runs.
    /// </summary>
    public BareRenderer(EngineRuntime runtime, BenchScene scene)
    {
        _runtime = runtime;
        _scene = scene;
        _loader = new GpuResources(_shaders.DefaultMesh);
        _bakes = new TerrainBakes(_baker);
        var data = scene.Terrain.Data!;
        _terrainChunks = TerrainChunkGpu.BuildAll(data);
        _terrainMaterial = Raylib.LoadMaterialDefault();
        _bakedMaterial = Raylib.LoadMaterialDefault();
        _layers = TerrainGpu.BakeLayersOf(data, _loader, new Texture2D[TerrainData.MaxLayers]);
        var maps = new[] { MaterialMapIndex.Albedo, MaterialMapIndex.Metalness, MaterialMapIndex.Normal, MaterialMapIndex.Roughness };
        // The map slots are only carriers here: terrain layers 0 to 3 go into albedo, metalness,
        // normal and roughness, whatever those names suggest.
        for (var i = 0; i < 4; i++) GpuResources.SetMap(ref _terrainMaterial, maps[i], _layers.Textures[i], Haulroad.Engine.Rendering.Color.White);

        // World matrices are read once, here. A static moved afterwards would still be drawn in
        // its old place.
        var items = scene.Statics.Select(r => new StaticBatcher.Item(r.Mesh!.Data, r.Transform.WorldMatrix, r.Material!)).ToList();
        foreach (var b in StaticBatcher.Build(items))
            _statics.Add((GpuMesh.Upload(b.Data), _loader.Material(b.Material), b.Material));
        // Each moving renderer gets its own upload even where two share a mesh, so Dispose can
        // free one mesh per entry.
        foreach (var r in scene.Dynamics)
            _dynamics.Add((r, GpuMesh.Upload(r.Mesh!.Data), _loader.Material(r.Material!), r.Material!));
    }

    /// <summary>
    /// Picks the shader variant for the material and the lights that reach the object, then sets
    /// its uniforms. The same lights value must go to LampMode and ApplyLights, so that variant and
    /// lamps agree. The material comes in by value, so the shader is set on a copy that the caller
    /// must draw with.
    /// </summary>
    private RlMaterial Bind(RlMaterial rl, Haulroad.Engine.Rendering.Material m, int lights)
    {
        var s = _shaders.Mesh(m, _lighting.LampMode(lights));
        s.Use(_lighting, _frame);
        s.SetVec4(s.UvTransformLoc, new Vector4(m.Tiling, 0, 0));
        s.SetFloat(s.ShininessLoc, Shine(m));
        s.ApplyLights(_lighting, lights);
        rl.Shader = s.Shader;
        return rl;
    }

    /// <summary>
    /// Maps glossiness to a specular exponent: 0.5 gives 4 + 124 × 0.25 = 35 and 1 gives 128. Zero
    /// gives 0, not 4, which keeps matt materials apart from faintly glossy ones.
    /// </summary>
    private static float Shine(Haulroad.Engine.Rendering.Material m) => m.Glossiness > 0 ? 4f + 124f * m.Glossiness * m.Glossiness : 0f;

    /// <summary>
    /// Needs an active camera; w and h set the sky's size and the aspect ratio used for culling.
    /// </summary>
    public void Draw(int w, int h)
    {
        var cam = Haulroad.Engine.Rendering.Camera.Active(_runtime)!;
        var t = cam.Transform;
        var eye = t.Position;
        var fwd = t.Forward;
        var up = t.Up;
        var s = _runtime.RenderSettings;
        // The gradient fills the top half only, and is drawn before 3D mode starts so that the
        // scene covers it.
        Raylib.DrawRectangleGradientV(0, 0, w, h / 2, new Raylib_cs.Color(s.SkyColor.R, s.SkyColor.G, s.SkyColor.B, (byte)255),
            new Raylib_cs.Color(s.HorizonColor.R, s.HorizonColor.G, s.HorizonColor.B, (byte)255));
        _lighting.FromSettings(s, eye);
        var lights = _runtime.Registry<Light>();
        // Lights beyond the shader's limit are left out by registry order, not by distance.
        _lighting.LightCount = Math.Min(lights.Count, ShaderSources.MaxLights);
        for (var i = 0; i < _lighting.LightCount; i++)
        {
            var l = lights[i];
            // The spot angle is the full cone, so half of it goes into the cosine: 60 degrees
            // gives cos 30°, about 0.866.
            _lighting.Set(i, l.Position, l.RangeMetres, l.Direction, MathF.Cos(l.SpotAngleDegrees * 0.5f * MathF.PI / 180f),
                FrameLighting.Rgb(l.Color, l.Intensity), l.Kind == LightKind.Spot ? 2 : 1);
        }
        // Advanced before the first shader is used, so all draws of one frame pass the same new
        // number.
        _frame++;
        var frustum = cam.Frustum(w / (float)h);
        var at = _scene.Terrain.Transform.Position;
        _ground.Clear();
        foreach (var c in _terrainChunks)
        {
            // Only the terrain's position is applied, as in the origin matrix below; a rotated or
            // scaled terrain would not follow.
            var box = new Bounds(c.LocalBounds.Min + at, c.LocalBounds.Max + at);
            // The distance runs to the nearest point of the box, so it is 0 for the chunk the eye
            // is inside.
            if (frustum.Intersects(box)) _ground.Add((Vector3.Distance(eye, Vector3.Clamp(eye, box.Min, box.Max)), c));
        }
        _ground.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        // Takes the visible chunks nearest first, and must come before the terrain loop, which
        // asks IsFresh for each chunk.
        _bakes.Update(_scene.Terrain.Data!, at, eye, _terrainChunks, _ground, _layers);

        // BeginMode3D builds its projection from these planes, so they have to be set first.
        Rlgl.SetClipPlanes(cam.NearMetres, cam.FarMetres);
        Raylib.BeginMode3D(new Camera3D(eye, eye + fwd, up, cam.FieldOfViewDegrees, CameraProjection.Perspective));
        // System.Numerics keeps translation in the last row and raylib in the last column, hence
        // the transpose here and for the moving objects.
        var origin = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(_scene.Terrain.Transform.Position));
        // Moving objects are drawn without a frustum test, and their matrices are read afresh each
        // frame.
        foreach (var (r, mesh, mat, m) in _dynamics)
        {
            var world = r.Transform.WorldMatrix;
            var rl = Bind(mat, m, _lighting.LightsReaching(mesh.Bounds.Transform(world)));
            var model = Matrix4x4.Transpose(world);
            foreach (var p in mesh.Parts) Raylib.DrawMesh(p, rl, model);
        }
        _near.Clear();
        // Squared distance is enough for sorting. The ground list keeps the true distance because
        // it also picks the level of detail.
        foreach (var st in _statics)
            if (frustum.Intersects(st.Mesh.Bounds)) _near.Add((Vector3.DistanceSquared(eye, Vector3.Clamp(eye, st.Mesh.Bounds.Min, st.Mesh.Bounds.Max)), st));
        _near.Sort(static (a, b) => a.D.CompareTo(b.D));
        foreach (var (_, (mesh, mat, m)) in _near)
        {
            var rl = Bind(mat, m, _lighting.LightsReaching(mesh.Bounds));
            // Identity, because the merged vertices already carry their world positions.
            foreach (var p in mesh.Parts) Raylib.DrawMesh(p, rl, Matrix4x4.Identity);
        }
        foreach (var (d, c) in _ground)
        {
            var reach = _lighting.LightsReaching(new Bounds(c.LocalBounds.Min + at, c.LocalBounds.Max + at));
            // A fresh bake needs one albedo texture; without it the chunk blends its layers in the
            // shader, limited by its layer mask.
            var baked = _bakes.IsFresh(c);
            var lampMode = _lighting.LampMode(reach);
            var ts = _shaders.Terrain(baked, lampMode);
            ts.Use(_lighting, _frame);
            ts.ApplyLights(_lighting, reach);
            RlMaterial mat;
            if (baked)
            {
                ts.SetVec4(ts.UvTransformLoc, c.BakeUvTransform(lampMode, at));
                ts.SetFloat(ts.LodBiasLoc, c.BakeLodBias(_layers.TexelsPerMetre));
                GpuResources.SetMap(ref _bakedMaterial, MaterialMapIndex.Albedo, c.Baked, Haulroad.Engine.Rendering.Color.White);
                mat = _bakedMaterial;
            }
            else
            {
                ts.SetVec4(ts.LayerTilingLoc, _layers.Tiling);
                ts.SetVec4(ts.LayerMaskLoc, c.UsedLayers);
                mat = _terrainMaterial;
            }
            // This sets the shader on the local copy only, so the two terrain material fields keep
            // theirs.
            mat.Shader = ts.Shader;
            foreach (var p in c.For(d).Parts) Raylib.DrawMesh(p, mat, origin);
        }
        var right = Vector3.Normalize(Vector3.Cross(fwd, up));
        // A box reaching 500,000 units sideways and 1,000,000 in depth from the origin, so that
        // culling drops no particles of a normal scene.
        var everything = Frustum.FromViewProjection(Matrix4x4.CreateOrthographic(1e6f, 1e6f, -1e6f, 1e6f));
        _particles.Draw(_runtime.Registry<ParticleEffect>(), _loader, eye, right, Vector3.Cross(right, fwd), _lighting, everything);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// The bakes go before the baker they were built on, and the loader before the shaders whose
    /// default it was given. Materials in _statics and _dynamics came from the loader, so they are
    /// not freed one by one.
    /// </summary>
    public void Dispose()
    {
        foreach (var c in _terrainChunks) foreach (var l in c.Levels) l.Dispose();
        foreach (var s in _statics) s.Mesh.Dispose();
        foreach (var d in _dynamics) d.Mesh.Dispose();
        _bakes.Release(_terrainChunks);
        _bakes.Dispose();
        GpuResources.FreeMaterial(_terrainMaterial);
        GpuResources.FreeMaterial(_bakedMaterial);
        _loader.Dispose();
        _baker.Dispose();
        _shaders.Dispose();
    }
}
