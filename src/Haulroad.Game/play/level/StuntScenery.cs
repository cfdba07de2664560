using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Environment.World;

namespace Haulroad.Game.Play.Level;

/// <summary>
/// What lies around and below the stunt tracks, so they do not float in an empty sky: around the
/// grass ground (an island), a sea out to the fog, low hills on the far shore and banks of cloud
/// drifting between the ground and the decks. All of it is static, without colliders, in a few shared
/// meshes the renderer merges; the sea is a grid rather than one quad because the fog is worked out
/// per vertex.
/// </summary>
public static class StuntScenery
{
    /// <summary>Side of the sea's grid cells, metres: small enough for the fog to shade across them.</summary>
    public const float CellMetres = 40f;

    /// <summary>How far out the sea reaches from the centre, metres (the view ends in fog before that).</summary>
    public const float SeaReachMetres = 1300f;

    /// <summary>
    /// Side of the sea's tiles, metres. One sea mesh would be drawn whole with the headlights' shader
    /// whenever they light any of it, and never wholly in the fog; tiles this size keep that to the
    /// one or two under the beam, for a dozen or so more draws.
    /// </summary>
    public const float SeaTileMetres = 440f;

    /// <summary>Heights between which the cloud banks float, metres (the decks start at 30).</summary>
    public const float CloudLowM = 9f, CloudHighM = 22f;

    /// <summary>The sea and far shore, the clouds below the decks. Called once for the impossible set.</summary>
    public static void Build(EngineRuntime rt, SceneObject holder, float groundSize)
    {
        var scenery = rt.CreateObject("StuntScenery", holder);

        var sea = rt.CreateObject("Sea", scenery);
        sea.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        var seaMaterial = SceneArt.Material("stunt-sea", new Color(46, 110, 170));
        var tiles = (int)MathF.Ceiling(SeaReachMetres * 2 / SeaTileMetres);
        for (var i = 0; i < tiles; i++)
            for (var j = 0; j < tiles; j++)
            {
                var min = new Vector2(-SeaReachMetres + i * SeaTileMetres, -SeaReachMetres + j * SeaTileMetres);
                var max = Vector2.Min(min + new Vector2(SeaTileMetres), new Vector2(SeaReachMetres));
                var hole = groundSize / 2 - CellMetres;
                // Tiles wholly under the island have no sea.
                if (MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)) <= hole && MathF.Max(MathF.Abs(min.Y), MathF.Abs(max.Y)) <= hole) continue;
                var mesh = SceneArt.Mesh(FormattableString.Invariant($"stunt-sea {groundSize} {i} {j}"), () => Grid(min, max, hole, (_, _) => Color.White));
                if (mesh.Data.Indices.Length == 0) continue;
                var tile = rt.CreateObject("SeaTile", sea);
                SceneArt.Show(tile, mesh, seaMaterial, isStatic: true);
            }

        var random = new Random(1414);
        var hill = SceneArt.Mesh("stunt-far-hill", () => ProceduralMeshes.Cone(1f, 1f, 14, new Color(98, 128, 86)));
        var hillMaterial = SceneArt.Material("stunt-far-hill", Color.White);
        for (var i = 0; i < 18; i++)
        {
            var angle = i / 18f * MathF.Tau + (float)random.NextDouble() * 0.25f;
            var distance = groundSize / 2 + 250f + (float)random.NextDouble() * 250f;
            var o = rt.CreateObject("FarHill", scenery);
            o.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * distance, -1f, MathF.Cos(angle) * distance);
            var radius = 90f + (float)random.NextDouble() * 120f;
            o.Transform.LocalScale = new Vector3(radius, 40f + (float)random.NextDouble() * 90f, radius * (0.7f + (float)random.NextDouble() * 0.6f));
            SceneArt.Show(o, hill, hillMaterial, isStatic: true);
        }

        // Each bank is a cumulus: broad flat puffs along its base, rounder ones heaped on them. The
        // puffs are shaded by vertex (white on top, grey-blue beneath), so from the decks they read as
        // clouds, not as flat white shapes.
        var puff = SceneArt.Mesh("stunt-cloud-puff", CloudPuff);
        // A material of this scene's own: its colour follows this scene's sky.
        var cloud = new Material("stunt-cloud", new Color(246, 248, 252)) { Unlit = true };
        scenery.AddComponent<CloudPuffTint>().Material = cloud;
        for (var i = 0; i < 26; i++)
        {
            var bank = rt.CreateObject("CloudBank", scenery);
            var angle = (float)random.NextDouble() * MathF.Tau;
            var distance = 60f + (float)random.NextDouble() * (groundSize / 2 - 120f);
            bank.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * distance,
                CloudLowM + (float)random.NextDouble() * (CloudHighM - CloudLowM), MathF.Cos(angle) * distance);
            bank.Transform.LocalEulerDegrees = new Vector3(0, (float)random.NextDouble() * 360f, 0);
            var width = 3 + random.Next(3);
            for (var p = 0; p < width; p++)
            {
                var o = rt.CreateObject("Puff", bank);
                var x = (p - (width - 1) / 2f) * 8f;
                o.Transform.LocalPosition = new Vector3(x, (float)random.NextDouble() * 0.8f, (float)random.NextDouble() * 6f - 3f);
                o.Transform.LocalScale = new Vector3(12f + (float)random.NextDouble() * 6f, 5f + (float)random.NextDouble() * 2f, 10f + (float)random.NextDouble() * 5f);
                SceneArt.Show(o, puff, cloud, isStatic: true);
            }
            for (var p = 0; p < width - 1; p++)
            {
                var o = rt.CreateObject("Puff", bank);
                var x = (p - (width - 2) / 2f) * 8f + (float)random.NextDouble() * 2f - 1f;
                o.Transform.LocalPosition = new Vector3(x, 2.5f + (float)random.NextDouble() * 1.5f, (float)random.NextDouble() * 4f - 2f);
                var size = 8f + (float)random.NextDouble() * 4f;
                o.Transform.LocalScale = new Vector3(size, size * 0.8f, size * 0.9f);
                SceneArt.Show(o, puff, cloud, isStatic: true);
            }
        }
    }

    /// <summary>Colour of a cloud's underside, as a share of the sky's cloud colour (the top takes all of it).</summary>
    public static readonly Color CloudBelly = new(178, 188, 206);

    /// <summary>A unit ball, white above its middle and shading to <see cref="CloudBelly"/> beneath.</summary>
    public static MeshData CloudPuff()
    {
        var ball = ProceduralMeshes.RoundedBox(Vector3.One, 0.5f, 4);
        var colors = ball.Normals.Select(n =>
        {
            var t = Math.Clamp(n.Y * 1.4f + 0.3f, 0f, 1f);
            return new Color((byte)(CloudBelly.R + (255 - CloudBelly.R) * t), (byte)(CloudBelly.G + (255 - CloudBelly.G) * t),
                (byte)(CloudBelly.B + (255 - CloudBelly.B) * t));
        }).ToArray();
        return new MeshData(ball.Positions, ball.Normals, ball.Uvs, ball.Indices, colors);
    }

    /// <summary>
    /// A flat grid from <paramref name="min"/> to <paramref name="max"/> (x and z), facing up, one
    /// colour per vertex; cells whose centre lies within <paramref name="holeHalfSize"/> of the origin
    /// on both axes are left out (the sea around the island).
    /// </summary>
    public static MeshData Grid(Vector2 min, Vector2 max, float holeHalfSize, Func<float, float, Color> color)
    {
        var b = new MeshBuilder();
        var width = max.X - min.X;
        var length = max.Y - min.Y;
        var nx = Math.Max(1, (int)MathF.Ceiling(width / CellMetres));
        var nz = Math.Max(1, (int)MathF.Ceiling(length / CellMetres));
        var cx = width / nx;
        var cz = length / nz;
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < nz; j++)
            {
                var x0 = min.X + i * cx;
                var z0 = min.Y + j * cz;
                var mid = new Vector2(x0 + cx / 2, z0 + cz / 2);
                if (holeHalfSize > 0 && MathF.Abs(mid.X) < holeHalfSize && MathF.Abs(mid.Y) < holeHalfSize) continue;
                b.CurrentColor = color(mid.X, mid.Y);
                var uv0 = new Vector2(x0, z0) / 8f;
                var uv1 = new Vector2(x0 + cx, z0 + cz) / 8f;
                b.AddQuad(new(x0, 0, z0 + cz), new(x0 + cx, 0, z0 + cz), new(x0 + cx, 0, z0), new(x0, 0, z0), uv0, uv1);
            }
        return b.ToMeshData();
    }
}

/// <summary>
/// The cloud puffs are unlit (a cloud has no shaded side worth the cost), so they take the sky's
/// cloud colour each frame instead: white at noon, grey in a storm, dark at night, lit by lightning.
/// </summary>
public sealed class CloudPuffTint : Component
{
    public Material? Material { get; set; }

    protected override void OnAfterUpdate()
    {
        if (Material == null) return;
        var c = Runtime.RenderSettings.CloudColor;
        Material.Color = new Color(c.R, c.G, c.B, 255);
    }
}
