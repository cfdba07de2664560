/*
 * Registers a builder for the off-road scenery under the name that inPlay instantiates at the
 * start of an off-road run. Each build makes new scene objects, while the terrain data and the
 * collision mesh are computed on first use, kept in static fields under one lock, and reused by
 * later copies. Heights, scenery positions and surface weights come from OffroadTerrain, so what
 * is drawn and what is driven on follow the same shape. Road markings, trees, rocks and the outer
 * walls are then added as children of the copy's root.
 */
using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Data;
using Haulroad.Game.Environment;
using Haulroad.Game.Environment.World;
using Haulroad.Game.Play;

namespace Haulroad.Game.Play.Level;

/// <summary>
/// The off-road environment template "Env": the terrain with its road grid, road markings, trees,
/// rocks and the mountains at the rim. A fresh copy is made for each off-road run.
/// </summary>
public static class EnvTemplate
{
    /// <summary>
    /// inPlay asks the template registry for this same text as a literal, so changing it here alone
    /// would leave off-road runs without terrain.
    /// </summary>
    public const string Name = "Env";

    /// <summary>Visual terrain samples per side (2.5 m cells on the 640 m map).</summary>
    public const int VisualResolution = 257;

    /// <summary>Collision mesh cell size, metres: coarse, since the drivable roads are flat.</summary>
    public const float CollisionCellM = 10f;

    /// <summary>
    /// Filled by the first caller's world and kept for the life of the process; a different world
    /// passed later gets the same data back.
    /// </summary>
    private static TerrainData? _sharedData;
    private static (Vector3[] Positions, int[] Indices)? _collision;
    private static readonly object Gate = new();

    /// <summary>The terrain data every copy shows; the seasons swap its layers (shared, as on every copy).</summary>
    public static TerrainData SharedTerrain(OffroadWorld world)
    {
        // The check and the build share the lock, so two callers cannot both build the data or see
        // it half filled.
        lock (Gate)
        {
            if (_sharedData != null) return _sharedData;
            var shape = new OffroadTerrain(world);
            var data = new TerrainData("offroad", VisualResolution, world.SizeM, 1f);
            var half = world.SizeM / 2;
            // Sample indices start at a corner while the shape is centred on the origin, hence the
            // shift by half. On a 640 m map with 2.5 m cells, index 0 is -320 and index 256 is
            // 320.
            var cell = data.CellSize;
            data.SetHeights((x, z) => shape.Height(x * cell - half, z * cell - half));
            for (var z = 0; z < VisualResolution; z++)
                for (var x = 0; x < VisualResolution; x++)
                    data.SetWeights(x, z, shape.Weights(x * cell - half, z * cell - half));
            data.SetLayers(SeasonalArt.GreenLayers);
            _sharedData = data;
            return data;
        }
    }

    /// <summary>
    /// Builds the coarse driving surface once and hands the same arrays to every copy, so callers
    /// must not change them.
    /// </summary>
    private static (Vector3[] Positions, int[] Indices) CollisionMesh(OffroadWorld world)
    {
        lock (Gate)
        {
            if (_collision.HasValue) return _collision.Value;
            var shape = new OffroadTerrain(world);
            // One more vertex than cells per side: 640 m at 10 m gives 65 vertices and 64 cells.
            // The cast drops a remainder, so the map size should be a multiple of the cell size
            // for the mesh to reach the far edge.
            var n = (int)(world.SizeM / CollisionCellM) + 1;
            var half = world.SizeM / 2;
            var pos = new Vector3[n * n];
            for (var z = 0; z < n; z++)
                for (var x = 0; x < n; x++)
                {
                    var wx = x * CollisionCellM - half;
                    var wz = z * CollisionCellM - half;
                    pos[z * n + x] = new Vector3(wx, shape.Height(wx, wz), wz);
                }
            // Two triangles of three indices per cell: 64 × 64 × 6 = 24576 for the 640 m map.
            var idx = new int[(n - 1) * (n - 1) * 6];
            var k = 0;
            for (var z = 0; z < n - 1; z++)
                for (var x = 0; x < n - 1; x++)
                {
                    var a = z * n + x;
                    // Counter-clockwise seen from above, so the faces point up.
                    idx[k++] = a; idx[k++] = a + n; idx[k++] = a + 1;
                    idx[k++] = a + 1; idx[k++] = a + n; idx[k++] = a + n + 1;
                }
            _collision = (pos, idx);
            return _collision.Value;
        }
    }

    /// <summary>
    /// Nothing is built here; the world is captured and used each time the template is
    /// instantiated.
    /// </summary>
    public static void Register(EngineRuntime runtime, OffroadWorld world) =>
        runtime.Templates.Register(Name, (rt, parent) => Build(rt, parent, world));

    private static SceneObject Build(EngineRuntime rt, SceneObject? parent, OffroadWorld world)
    {
        var env = rt.CreateObject(Name, parent);
        var half = world.SizeM / 2;

        var ground = rt.CreateObject("Terrain", env);
        // The terrain data runs from its corner, so the object moves back by half the map to
        // centre it. The collision vertices are already centred, so their object stays at the
        // origin; shifting one without the other would part the visible ground from the solid one.
        ground.Transform.LocalPosition = new Vector3(-half, 0, -half);
        ground.AddComponent<Terrain>().Data = SharedTerrain(world);

        var collision = rt.CreateObject("TerrainCollider", env);
        var (positions, indices) = CollisionMesh(world);
        collision.AddComponent<MeshCollider>().SetMesh(positions, indices);

        AddRoadMarkings(rt, env, world);
        AddScenery(rt, env, world);
        AddRimWalls(rt, env, world);
        return env;
    }

    /// <summary>
    /// Lays one strip along each grid line in both directions. Strips are as long as twice the
    /// outermost line's distance, so they end where the outer roads cross; the list must not be
    /// empty, because Max throws then.
    /// </summary>
    private static void AddRoadMarkings(EngineRuntime rt, SceneObject env, OffroadWorld world)
    {
        var extent = world.RoadLinesM.Max(MathF.Abs);
        var length = extent * 2;
        var mesh = SceneArt.Mesh("road-line", () => ProceduralMeshes.Plane(0.35f, length, 0.35f, 6f));
        var material = SceneArt.Material("road-paint", new Color(245, 240, 225), () => ProceduralTextures.RoadMarkings());
        var holder = rt.CreateObject("RoadMarkings", env);
        foreach (var line in world.RoadLinesM)
        {
            // The 0.03 m lift keeps the paint from flickering against the flat road surface.
            SceneArt.Prop(rt, holder, "LineX", mesh, material, new Vector3(line, 0.03f, 0));
            SceneArt.Prop(rt, holder, "LineZ", mesh, material, new Vector3(0, 0.03f, line), 90);
        }
    }

    private static void AddScenery(EngineRuntime rt, SceneObject env, OffroadWorld world)
    {
        var shape = new OffroadTerrain(world);
        // One seeded generator serves trees and then rocks, so a world looks the same on every
        // run. Adding, removing or reordering a draw moves everything placed after it.
        var rng = new Random(world.Seed);
        var half = world.SizeM / 2 - 20;
        var trees = rt.CreateObject("Trees", env);
        var pine = SceneArt.Mesh("pine", () => ProceduralMeshes.Pine(9f), () => ProceduralMeshes.Pine(9f, segments: 5));
        var placed = 0;
        // The cap of 20 tries per tree ends the loop when little ground is free; the world then
        // gets fewer trees than asked for.
        for (var tries = 0; placed < world.Trees && tries < world.Trees * 20; tries++)
        {
            var x = (float)(rng.NextDouble() * 2 - 1) * half;
            var z = (float)(rng.NextDouble() * 2 - 1) * half;
            if (shape.DistanceToRoad(x, z) < OffroadTerrain.FlatBandM + 8) continue;
            var tree = SceneArt.Prop(rt, trees, "Tree", pine, SceneArt.Foliage, new Vector3(x, shape.Height(x, z) - 0.2f, z),
                (float)rng.NextDouble() * 360, new Vector3(0.8f, 6f, 0.8f), new Vector3(0, 3f, 0));
            // Scale runs from 0.8 up to 1.4. It is drawn after the position test, so a rejected
            // spot uses up two random numbers and no more.
            var s = 0.8f + (float)rng.NextDouble() * 0.6f;
            tree.Transform.LocalScale = new Vector3(s, s, s);
            placed++;
        }

        var rocks = rt.CreateObject("Rocks", env);
        // Two corner segments look as round as three at a truck's distance, at half the triangles.
        var rockMesh = SceneArt.Mesh("rock", () => ProceduralMeshes.RoundedBox(new Vector3(3f, 2f, 2.6f), 0.8f, cornerSegments: 2),
            () => ProceduralMeshes.RoundedBox(new Vector3(3f, 2f, 2.6f), 0.8f, cornerSegments: 1));
        placed = 0;
        for (var tries = 0; placed < world.Rocks && tries < world.Rocks * 20; tries++)
        {
            var x = (float)(rng.NextDouble() * 2 - 1) * half;
            var z = (float)(rng.NextDouble() * 2 - 1) * half;
            var d = shape.DistanceToRoad(x, z);
            // Rocks may stand nearer the road than trees: the limit is measured from the road's
            // edge plus 5 m, not from the flat band.
            if (d < world.RoadWidthM / 2 + 5) continue;
            var s = 0.6f + (float)rng.NextDouble() * 1.4f;
            // The sinking depth grows with the scale, so large rocks do not appear to rest on top
            // of a slope.
            var rock = SceneArt.Prop(rt, rocks, "Rock", rockMesh, SceneArt.Rock, new Vector3(x, shape.Height(x, z) - 0.3f * s, z),
                (float)rng.NextDouble() * 360, new Vector3(3f, 2f, 2.6f));
            rock.Transform.LocalScale = new Vector3(s, s * 0.8f, s);
            // Boulders by the road are hard enough to break a load that falls on them.
            if (d < OffroadTerrain.FlatBandM + 6) rock.AddComponent<gameOverTrigger>();
            placed++;
        }
    }

    /// <summary>
    /// Closes the map with four colliders that have no mesh and so are not drawn. Each is 2 m thick
    /// and 80 m high around a centre at 20 m, reaching from -20 m to 60 m.
    /// </summary>
    private static void AddRimWalls(EngineRuntime rt, SceneObject env, OffroadWorld world)
    {
        var half = world.SizeM / 2;
        var rim = rt.CreateObject("Rim", env);
        foreach (var (x, z, sx, sz) in new[] { (half, 0f, 2f, world.SizeM), (-half, 0f, 2f, world.SizeM), (0f, half, world.SizeM, 2f), (0f, -half, world.SizeM, 2f) })
        {
            var wall = rt.CreateObject("Wall", rim);
            wall.Transform.LocalPosition = new Vector3(x, 20, z);
            wall.AddComponent<BoxCollider>().Size = new Vector3(sx, 80, sz);
        }
    }
}
