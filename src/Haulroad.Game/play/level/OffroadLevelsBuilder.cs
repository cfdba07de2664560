/*
 * Turns the off-road data into scene objects under one holder, and supplies the pickup, patch,
 * pond and sign builders that levels use. Build makes the start markers, finishes and closure
 * groups first, then the levels, which refer to closure groups by name. Finishes, groups and
 * levels are hidden once made; inPlay later shows the chosen level and finds its finish by the
 * name stored in LevelDirections. Names in the data must therefore match the enum members and
 * group names exactly.
 */
using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Audio;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Data;
using Haulroad.Game.Environment.World;

namespace Haulroad.Game.Play.Level;

/// <summary>
/// What the off-road set adds to the driving scene under its holder: the start markers, the finish
/// markers, the road-closure groups and the 30 level objects with their pickups, patches, ponds and
/// toggle zones. Everything starts hidden; set-up shows the chosen level.
/// </summary>
public static class OffroadLevelsBuilder
{
    /// <summary>
    /// Levels, Times and Rewards run in parallel: index 0 belongs to level 1, as inPlay subtracts
    /// one from the level number.
    /// </summary>
    public sealed record Result(SceneObject StartingPositions, SceneObject FinalPositionHolder, SceneObject[] Levels, int[] Times, int[] Rewards);

    public static Result Build(EngineRuntime rt, SceneObject holder, OffroadData data)
    {
        var world = data.World;
        var shape = new OffroadTerrain(world);

        var starts = rt.CreateObject("StartingPositions", holder);
        foreach (var s in world.Starts)
        {
            var marker = rt.CreateObject(s.Name, starts);
            // Markers sit 1.2 m above the terrain at their spot, and unlike the finishes and
            // levels they are not hidden.
            marker.Transform.LocalPosition = new Vector3(s.X, shape.Height(s.X, s.Z) + 1.2f, s.Z);
            marker.Transform.LocalEulerDegrees = new Vector3(0, s.HeadingDegrees, 0);
        }

        var finishes = rt.CreateObject("FinalPositionHolder", holder);
        // The name is the lookup key: inPlay searches this holder for the text of the level's
        // finalPosition.
        foreach (var f in world.Finishes) BuildFinish(rt, finishes, f.Name, new Vector3(f.X, 0, f.Z), f.SizeM, 0).Hide();

        // Must be filled before the levels are built, since BuildLevel looks groups up here. The
        // comparison is case-sensitive, and a repeated name leaves the last group in the table.
        var groups = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var closures = rt.CreateObject("RoadClosures", holder);
        foreach (var g in world.Closures)
        {
            var group = BuildClosureGroup(rt, closures, g, world);
            group.Hide();
            groups[g.Name] = group;
        }

        var levels = new SceneObject[data.Levels.Length];
        var levelHolder = rt.CreateObject("Levels", holder);
        for (var i = 0; i < data.Levels.Length; i++)
        {
            levels[i] = BuildLevel(rt, levelHolder, i + 1, data.Levels[i], groups, shape);
            levels[i].Hide();
        }
        return new Result(starts, finishes, levels,
            data.Levels.Select(l => l.TimeSeconds).ToArray(), data.Levels.Select(l => l.Reward).ToArray());
    }

    /// <summary>A finish: a glowing parking square with two flags, its trigger tagged "park".</summary>
    public static SceneObject BuildFinish(EngineRuntime rt, SceneObject parent, string name, Vector3 at, float size, float yawDegrees)
    {
        // The zone is 4 m high around a centre 2 m up, so it reaches from the ground to 4 m.
        // Children are placed from that centre: the pad at -1.95 m lies 0.05 m above the ground.
        var finish = SceneArt.Zone(rt, parent, name, "park", at + new Vector3(0, 2f, 0), new Vector3(size, 4f, size), yawDegrees);
        // The size is part of the mesh name so that finishes of different sizes do not share a
        // pad; the invariant format keeps the name the same under any culture.
        var pad = SceneArt.Mesh(FormattableString.Invariant($"finish-pad {size}"), () => ProceduralMeshes.Plane(size, size, size, size));
        SceneArt.Prop(rt, finish, "Pad", pad, SceneArt.FinishPad, new Vector3(0, -1.95f, 0));
        var pole = SceneArt.Mesh("flag-pole", () => ProceduralMeshes.Cylinder(0.12f, 6f, 8));
        var flag = SceneArt.BoxMesh(new Vector3(0.05f, 1.2f, 1.8f));
        var flagMat = SceneArt.Material("finish-flag", new Color(255, 255, 255), () => ProceduralTextures.Checker(64, 4));
        foreach (var side in new[] { -1f, 1f })
        {
            var p = SceneArt.Prop(rt, finish, "Pole", pole, SceneArt.Metal, new Vector3(side * size / 2, 1f, 0));
            // The flag is 1.8 m wide along z, so an offset of 0.9 m puts its edge at the pole.
            SceneArt.Prop(rt, p, "Flag", flag, flagMat, new Vector3(0, 2.3f, 0.9f));
        }
        return finish;
    }

    /// <summary>
    /// Makes four fences around a crossing, one per arm, named like the flags of RoadCloseClass.
    /// The group and each fence are hidden separately.
    /// </summary>
    private static SceneObject BuildClosureGroup(EngineRuntime rt, SceneObject parent, ClosureGroup g, OffroadWorld world)
    {
        var group = rt.CreateObject(g.Name, parent);
        group.Transform.LocalPosition = new Vector3(g.X, 0, g.Z);
        // A fence across the whole flat band, so going round it means climbing the hills.
        var span = OffroadTerrain.FlatBandM * 2 + 4;
        var offset = world.RoadWidthM / 2 + 4;
        var fence = SceneArt.BoxMesh(new Vector3(span, 1.2f, 0.5f));
        foreach (var (name, dx, dz) in new[] { ("xp", 1f, 0f), ("xn", -1f, 0f), ("zp", 0f, 1f), ("zn", 0f, -1f) })
        {
            // The fence is long along x, which already blocks an arm running along z; an arm along
            // x needs a quarter turn.
            var yaw = dx != 0 ? 90f : 0f;
            var barrier = SceneArt.Prop(rt, group, name, fence, SceneArt.Barrier, new Vector3(dx * offset, 0.8f, dz * offset), yaw,
                new Vector3(span, 2.4f, 0.5f));
            barrier.Hide();
        }
        return group;
    }

    /// <summary>
    /// Fills one level from its data. An unknown start or finish name makes Enum.Parse throw, and
    /// an unknown closure group fails the dictionary lookup, so bad data stops the build instead of
    /// giving a broken level.
    /// </summary>
    private static SceneObject BuildLevel(EngineRuntime rt, SceneObject parent, int number, OffroadLevel l,
        IReadOnlyDictionary<string, SceneObject> groups, OffroadTerrain shape)
    {
        var level = rt.CreateObject($"Level{number}", parent);
        var directions = level.AddComponent<LevelDirections>();
        directions.startingPosition = Enum.Parse<StartingPosition>(l.Start);
        directions.finalPosition = Enum.Parse<FinalPosition>(l.Finish);
        directions._RoadClose = l.Closures.Select(c => new RoadCloseClass
        {
            RoadCloseObj = groups[c.Group],
            xp = c.Xp,
            xn = c.Xn,
            zp = c.Zp,
            zn = c.Zn,
        }).ToArray();

        foreach (var c in l.Cash)
            TrackObjects.CashPickup(rt, level, c.Name, new Vector3(c.X, shape.Height(c.X, c.Z) + c.HeightM, c.Z), c.Amount);
        foreach (var p in l.Patches)
            TrackObjects.SlowingPatch(rt, level, p.Kind, new Vector3(p.X, 0, p.Z), p.SizeX, p.SizeZ);
        foreach (var p in l.Ponds)
            TrackObjects.Pond(rt, level, new Vector3(p.X, 0, p.Z), p.SizeX, p.SizeZ);
        for (var t = 0; t < l.Toggles.Length; t++)
        {
            var zone = l.Toggles[t];
            // Signs point to the third route point, the one after the first crossing. A route of
            // just start and finish has none, so its signs point to the finish.
            var next = l.Route.Length > 2 ? l.Route[2] : l.Route[^1];
            TrackObjects.ToggleSign(rt, level, $"Toggle{t + 1}", new Vector3(zone.X, 0, zone.Z), zone.SizeX, zone.SizeZ,
                new Vector3(next.X, 0, next.Z));
        }

        var route = level.AddComponent<LevelRoute>();
        route.Waypoints = l.Route.Select(p => new Vector3(p.X, shape.Height(p.X, p.Z), p.Z)).ToArray();
        // The waypoints between the start and the finish are the crossings of the road grid.
        route.Junctions = route.Waypoints[1..^1];
        return level;
    }
}

/// <summary>Pickups, patches, hazards and toggle zones, shared by both level sets.</summary>
public static class TrackObjects
{
    /// <summary>
    /// Synthesised at the first pickup and then shared by every coin.
    /// </summary>
    private static readonly Lazy<AudioClip> CoinClip = new(() => Synth.Coin());

    public static SceneObject CashPickup(EngineRuntime rt, SceneObject parent, string name, Vector3 at, int amount)
    {
        var coin = rt.CreateObject(name, parent);
        coin.Transform.LocalPosition = at;
        // The quarter turn stands the disc on its edge, so the spin about the vertical axis shows
        // its face; at 120 degrees a second a turn takes three seconds.
        var mesh = SceneArt.Mesh("coin", () => ProceduralMeshes.Cylinder(0.9f, 0.2f, 20).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2)));
        SceneArt.Show(coin, mesh, SceneArt.Coin, isStatic: false);
        var trigger = coin.AddComponent<Engine.Physics.BoxCollider>();
        // Wider than the 1.8 m coin, so a near pass still collects it.
        trigger.Size = new Vector3(3, 3, 3);
        trigger.IsTrigger = true;
        var sound = coin.AddComponent<AudioSource>();
        sound.Clip = CoinClip.Value;
        var spin = coin.AddComponent<ConstantMotion>();
        spin.RotationDegreesPerSecond = new Vector3(0, 120, 0);
        coin.AddComponent<CashPick>().MyCash = amount;
        return coin;
    }

    public static SceneObject SlowingPatch(EngineRuntime rt, SceneObject parent, PatchKind kind, Vector3 at, float sizeX, float sizeZ)
    {
        // Every kind other than Mud is treated as water, here and in the name and material below;
        // a new kind needs its own case in all three.
        var tag = kind == PatchKind.Mud ? "mudPatches" : "water";
        var zone = SceneArt.Zone(rt, parent, kind == PatchKind.Mud ? "MudPatch" : "WaterPatch", tag, at + new Vector3(0, 1.5f, 0), new Vector3(sizeX, 3, sizeZ));
        var mesh = SceneArt.Mesh(FormattableString.Invariant($"patch {sizeX} {sizeZ}"), () => ProceduralMeshes.Plane(sizeX, sizeZ, 4, 4));
        // The zone's centre is 1.5 m up, so the surface lies 0.04 m above the ground.
        SceneArt.Prop(rt, zone, "Surface", mesh, kind == PatchKind.Mud ? SceneArt.Mud : SceneArt.Water, new Vector3(0, -1.46f, 0));
        return zone;
    }

    /// <summary>A pond beside the road: cargo that falls in fails the level.</summary>
    public static SceneObject Pond(EngineRuntime rt, SceneObject parent, Vector3 at, float sizeX, float sizeZ)
    {
        var zone = SceneArt.Zone(rt, parent, "Pond", "hazard", at + new Vector3(0, 0.5f, 0), new Vector3(sizeX, 2, sizeZ));
        zone.AddComponent<gameOver>();
        var mesh = SceneArt.Mesh(FormattableString.Invariant($"pond {sizeX} {sizeZ}"), () => ProceduralMeshes.Plane(sizeX, sizeZ, 6, 6));
        SceneArt.Prop(rt, zone, "Water", mesh, SceneArt.Water, new Vector3(0, -0.42f, 0));
        var reed = SceneArt.Mesh("reed", () => ProceduralMeshes.Cylinder(0.06f, 1.4f, 5));
        // Seeding from the position gives a pond the same reeds on each build: a pond at (100, 20)
        // uses 3100 + 340 = 3440.
        var rng = new Random((int)(at.X * 31 + at.Z * 17));
        for (var i = 0; i < 10; i++)
        {
            var x = ((float)rng.NextDouble() - 0.5f) * sizeX;
            var z = ((float)rng.NextDouble() - 0.5f) * sizeZ;
            SceneArt.Prop(rt, zone, "Reed", reed, SceneArt.Foliage, new Vector3(x, 0.2f, z));
        }
        return zone;
    }

    /// <summary>A zone that shows a direction sign while the truck is inside it.</summary>
    public static SceneObject ToggleSign(EngineRuntime rt, SceneObject parent, string name, Vector3 at, float sizeX, float sizeZ, Vector3 pointTowards)
    {
        var zone = SceneArt.Zone(rt, parent, name, "Untagged", at + new Vector3(0, 2, 0), new Vector3(sizeX, 4, sizeZ));
        zone.AddComponent<objectsToggle>();
        var sign = rt.CreateObject("Sign", zone);
        var dir = pointTowards - at;
        // Atan2 takes x first because yaw is measured from +z: a target straight along +z gives 0
        // degrees, one along +x gives 90. Height differences are ignored.
        var yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        sign.Transform.LocalPosition = new Vector3(0, 3.5f, 0);
        sign.Transform.LocalEulerDegrees = new Vector3(0, yaw, 0);
        var arrow = SceneArt.Mesh("sign-arrow", () => ProceduralMeshes.Cone(0.9f, 2.2f, 3).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2)));
        // Not static, because the sign is shown and hidden during play.
        SceneArt.Show(sign, arrow, SceneArt.Sign, isStatic: false);
        sign.Hide();
        return zone;
    }
}
