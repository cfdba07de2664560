using System.Numerics;
using Haulroad.Desktop.Rendering;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Haulroad.RenderBench;

/// <summary>
/// The yardstick: the same merged meshes, textures and shader drawn with plain raylib calls from
/// arrays made once, with no scene walk, no caches and no culling.
/// </summary>
internal sealed class BareRenderer : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly BenchScene _scene;
    private readonly LitShader _mesh = new(ShaderSources.MeshFragment, terrain: false);
    private readonly LitShader _terrain = new(ShaderSources.TerrainFragment, terrain: true);
    private readonly GpuResources _loader;
    private readonly List<TerrainChunkGpu> _terrainChunks = new();
    private readonly List<(GpuMesh Mesh, RlMaterial Material, Vector2 Tiling, float Shininess)> _statics = new();
    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh, RlMaterial Material, Vector2 Tiling, float Shininess)> _dynamics = new();
    private readonly FrameLighting _lighting = new();
    private readonly List<(float D, (GpuMesh Mesh, RlMaterial Material, Vector2 Tiling, float Shininess) S)> _near = new();
    private readonly List<(float D, TerrainChunkGpu C)> _ground = new();
    private readonly ParticleDrawer _particles = new();
    private RlMaterial _terrainMaterial;
    private Vector4 _layerTiling;

    public BareRenderer(EngineRuntime runtime, BenchScene scene)
    {
        _runtime = runtime;
        _scene = scene;
        _loader = new GpuResources(_mesh);
        var data = scene.Terrain.Data!;
        var levels = new[] { 1, 2, 4 }.Select(step => TerrainMeshes.Build(data, 32, step, data.CellSize * step * 2)).ToArray();
        for (var i = 0; i < levels[0].Count; i++)
            _terrainChunks.Add(new TerrainChunkGpu(levels.Select(l => GpuMesh.Upload(l[i].Data)).ToArray(), levels[0][i].Data.Bounds, TerrainGpu.UsedLayers(levels[0][i].Data)));
        _terrainMaterial = Raylib.LoadMaterialDefault();
        _terrainMaterial.Shader = _terrain.Shader;
        var maps = new[] { MaterialMapIndex.Albedo, MaterialMapIndex.Metalness, MaterialMapIndex.Normal, MaterialMapIndex.Roughness };
        for (var i = 0; i < 4; i++) GpuResources.SetMap(ref _terrainMaterial, maps[i], _loader.Texture(data.Layers[i].Texture), Haulroad.Engine.Rendering.Color.White);
        _layerTiling = new Vector4(1 / data.Layers[0].TileSizeMetres, 1 / data.Layers[1].TileSizeMetres, 1 / data.Layers[2].TileSizeMetres, 1 / data.Layers[3].TileSizeMetres);

        var items = scene.Statics.Select(r => new StaticBatcher.Item(r.Mesh!.Data, r.Transform.WorldMatrix, r.Material!)).ToList();
        foreach (var b in StaticBatcher.Build(items))
            _statics.Add((GpuMesh.Upload(b.Data), _loader.Material(b.Material), b.Material.Tiling, Shine(b.Material)));
        foreach (var r in scene.Dynamics)
            _dynamics.Add((r, GpuMesh.Upload(r.Mesh!.Data), _loader.Material(r.Material!), r.Material!.Tiling, Shine(r.Material!)));
    }

    private static float Shine(Haulroad.Engine.Rendering.Material m) => m.Glossiness > 0 ? 4f + 124f * m.Glossiness * m.Glossiness : 0f;

    public void Draw(int w, int h)
    {
        var cam = Haulroad.Engine.Rendering.Camera.Active(_runtime)!;
        var t = cam.Transform;
        var eye = t.Position;
        var fwd = t.Forward;
        var up = t.Up;
        var s = _runtime.RenderSettings;
        Raylib.DrawRectangleGradientV(0, 0, w, h / 2, new Raylib_cs.Color(s.SkyColor.R, s.SkyColor.G, s.SkyColor.B, (byte)255),
            new Raylib_cs.Color(s.HorizonColor.R, s.HorizonColor.G, s.HorizonColor.B, (byte)255));
        _lighting.FromSettings(s, eye);
        var lights = _runtime.Registry<Light>();
        _lighting.LightCount = Math.Min(lights.Count, ShaderSources.MaxLights);
        for (var i = 0; i < _lighting.LightCount; i++)
        {
            var l = lights[i];
            _lighting.PositionRange[i] = new Vector4(l.Position, l.RangeMetres);
            _lighting.DirectionCos[i] = new Vector4(l.Direction, MathF.Cos(l.SpotAngleDegrees * 0.5f * MathF.PI / 180f));
            _lighting.ColorKind[i] = new Vector4(FrameLighting.Rgb(l.Color, l.Intensity), l.Kind == LightKind.Spot ? 2 : 1);
        }
        _mesh.Apply(_lighting);
        _terrain.Apply(_lighting);
        _terrain.SetVec4(_terrain.LayerTilingLoc, _layerTiling);

        Rlgl.SetClipPlanes(cam.NearMetres, cam.FarMetres);
        Raylib.BeginMode3D(new Camera3D(eye, eye + fwd, up, cam.FieldOfViewDegrees, CameraProjection.Perspective));
        var origin = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(_scene.Terrain.Transform.Position));
        var frustum = cam.Frustum(w / (float)h);
        var at = _scene.Terrain.Transform.Position;
        foreach (var (r, mesh, mat, tiling, shine) in _dynamics)
        {
            _mesh.SetVec2(_mesh.TilingLoc, tiling);
            _mesh.SetFloat(_mesh.ShininessLoc, shine);
            var world = r.Transform.WorldMatrix;
            _mesh.ApplyLights(_lighting, _lighting.LightsReaching(mesh.Bounds.Transform(world)));
            var m = Matrix4x4.Transpose(world);
            foreach (var p in mesh.Parts) Raylib.DrawMesh(p, mat, m);
        }
        _near.Clear();
        foreach (var st in _statics)
            if (frustum.Intersects(st.Mesh.Bounds)) _near.Add((Vector3.DistanceSquared(eye, Vector3.Clamp(eye, st.Mesh.Bounds.Min, st.Mesh.Bounds.Max)), st));
        _near.Sort(static (a, b) => a.D.CompareTo(b.D));
        foreach (var (_, (mesh, mat, tiling, shine)) in _near)
            {
                _mesh.SetVec2(_mesh.TilingLoc, tiling);
                _mesh.SetFloat(_mesh.ShininessLoc, shine);
                _mesh.ApplyLights(_lighting, _lighting.LightsReaching(mesh.Bounds));
                foreach (var p in mesh.Parts) Raylib.DrawMesh(p, mat, Matrix4x4.Identity);
            }
        _ground.Clear();
        foreach (var c in _terrainChunks)
        {
            var box = new Bounds(c.LocalBounds.Min + at, c.LocalBounds.Max + at);
            if (frustum.Intersects(box)) _ground.Add((Vector3.Distance(eye, Vector3.Clamp(eye, box.Min, box.Max)), c));
        }
        _ground.Sort(static (a, b) => a.D.CompareTo(b.D));
        foreach (var (d, c) in _ground)
            {
                _terrain.SetVec4(_terrain.LayerMaskLoc, c.UsedLayers);
                _terrain.ApplyLights(_lighting, _lighting.LightsReaching(new Bounds(c.LocalBounds.Min + at, c.LocalBounds.Max + at)));
                foreach (var p in c.For(d).Parts) Raylib.DrawMesh(p, _terrainMaterial, origin);
            }
        var right = Vector3.Normalize(Vector3.Cross(fwd, up));
        var everything = Frustum.FromViewProjection(Matrix4x4.CreateOrthographic(1e6f, 1e6f, -1e6f, 1e6f));
        _particles.Draw(_runtime.Registry<ParticleEffect>(), _loader, eye, right, Vector3.Cross(right, fwd), _lighting, everything);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var c in _terrainChunks) foreach (var l in c.Levels) l.Dispose();
        foreach (var s in _statics) s.Mesh.Dispose();
        foreach (var d in _dynamics) d.Mesh.Dispose();
        GpuResources.FreeMaterial(_terrainMaterial);
        _loader.Dispose();
        _mesh.Dispose();
        _terrain.Dispose();
    }
}
