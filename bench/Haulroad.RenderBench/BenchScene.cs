/*
 * Builds a repeatable scene for timing renderers and keeps it moving. BenchScene.Build sets sky
 * and fog, shapes and paints the terrain, scatters static props from a fixed-seed generator, then
 * adds lamps and the truck from BuildTruck. The terrain has to come first, because props and lamps
 * take their height from it. RingDriver, attached to the truck afterwards, advances an angle on
 * each update, places truck and chase camera from it and spins the wheels. Both classes use Centre
 * and RoadRadius, so the levelled ring, the painted road and the driven path stay on one circle.
 */
using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;

namespace Haulroad.RenderBench;

/// <summary>
/// The reference scene: a 256×256 terrain with grass, dirt, road and snow, 500 static props, a truck
/// with trailer of sixteen moving meshes, two exhaust plumes of about a hundred particles each, and
/// headlights plus a few lamps.
/// </summary>
internal sealed class BenchScene
{
    public const float WorldSize = 384f;
    public const float RoadRadius = 120f;
    /// <summary>
    /// Ground positions are Vector2 values whose Y holds world z. The centre is (192, 192), so the
    /// ring of radius 120 keeps 72 units clear of each edge.
    /// </summary>
    public static readonly Vector2 Centre = new(WorldSize / 2, WorldSize / 2);

    public required Terrain Terrain { get; init; }
    public required SceneObject Truck { get; init; }
    public required List<MeshRenderer> Statics { get; init; }
    public required List<MeshRenderer> Dynamics { get; init; }
    public required List<ParticleEffect> Smoke { get; init; }

    public static BenchScene Build(EngineRuntime rt)
    {
        var s = rt.RenderSettings;
        s.SkyColor = new Color(92, 150, 215);
        s.HorizonColor = new Color(196, 214, 228);
        s.FogColor = new Color(196, 214, 228);
        s.FogDensity = 0.0055f;
        s.AmbientColor = new Color(120, 128, 142);
        s.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.75f, -0.35f));

        var grass = ProceduralTextures.Grass(128);
        var dirt = ProceduralTextures.Dirt(128);
        var asphalt = ProceduralTextures.Asphalt(128);
        var snow = ProceduralTextures.Snow(128);
        var data = new TerrainData("bench ground", 256, WorldSize, 38f);
        var noise = new TileNoise(2024);
        data.SetHeights((x, z) =>
        {
            var u = x / 255f;
            var v = z / 255f;
            var h = noise.Fbm(u, v, 3, 5) * 0.9f;
            // Distance is taken in world units, so u and v are scaled by WorldSize before they are
            // compared with RoadRadius.
            var d = Vector2.Distance(new Vector2(u, v) * WorldSize, Centre);
            // The road ring is levelled into the hills.
            var flat = Math.Clamp(MathF.Abs(d - RoadRadius) / 20f, 0f, 1f);
            // Squaring makes the hills rise gently from the road. On the ring flat is 0 and the
            // height is 0.28; 10 units away flat is 0.5 and a quarter of the hill's offset shows;
            // from 20 units on the noise is unchanged.
            return 0.28f + (h - 0.28f) * flat * flat;
        });
        // Painting needs the finished heights, since both the normals and the height samples read
        // below come from SetHeights.
        for (var z = 0; z < 256; z++)
            for (var x = 0; x < 256; x++)
            {
                var p = new Vector2(x, z) * data.CellSize;
                // Fully road within 4 units of the ring, fading to none at 6; at 5 units the
                // weight is 0.5.
                var road = 1f - Math.Clamp((MathF.Abs(Vector2.Distance(p, Centre) - RoadRadius) - 4f) / 2f, 0f, 1f);
                var slope = 1f - data.NormalAt(x, z).Y;
                var height = data.GetHeightSample(x, z);
                // Snow starts at a height sample of 0.62 and covers fully from 0.72.
                var snowW = Math.Clamp((height - 0.62f) * 10f, 0f, 1f);
                var dirtW = Math.Clamp(slope * 6f + noise.Fbm(x / 255f, z / 255f, 8, 2) - 0.55f, 0f, 1f);
                // The components follow the order given to SetLayers: grass, dirt, road, snow.
                // They sum to 1 because snow takes its share first, dirt and grass split the rest,
                // and road then scales all of it down. With dirtW 0.5, snowW 0.2 and no road the
                // result is (0.4, 0.4, 0, 0.2).
                data.SetWeights(x, z, new Vector4((1 - dirtW) * (1 - snowW), dirtW * (1 - snowW), 0, snowW) * (1 - road) + new Vector4(0, 0, road, 0));
            }
        data.SetLayers(new[]
        {
            new TerrainLayer("grass", grass, 6f), new TerrainLayer("dirt", dirt, 5f),
            new TerrainLayer("road", asphalt, 8f), new TerrainLayer("snow", snow, 7f),
        });
        var ground = rt.CreateObject("Terrain");
        var terrain = ground.AddComponent<Terrain>();
        terrain.Data = data;

        var statics = new List<MeshRenderer>();
        // The fixed seed gives the same layout on each run, which keeps timings comparable. Props
        // draw from this one sequence, so an extra draw or a reordered loop moves everything
        // placed after it.
        var rng = new Random(7);
        var pineMat = new Material("pine");
        var rockMat = new Material("rock", null, ProceduralTextures.Rock());
        var woodMat = new Material("crate", null, ProceduralTextures.Wood());
        var concreteMat = new Material("barrier", null, ProceduralTextures.Concrete());
        var metalMat = new Material("ramp", null, ProceduralTextures.Metal()) { Glossiness = 0.4f };
        var pine = new Mesh("pine", ProceduralMeshes.Pine(9f, 7));
        var rock = new Mesh("rock", ProceduralMeshes.RoundedBox(new Vector3(2.4f, 1.6f, 2f), 0.6f, 1));
        var crate = new Mesh("crate", ProceduralMeshes.Box(new Vector3(1.2f, 1.2f, 1.2f)));
        var barrier = new Mesh("barrier", ProceduralMeshes.Box(new Vector3(0.6f, 0.9f, 3f), 1f));
        var ramp = new Mesh("ramp", ProceduralMeshes.Ramp(6f, 10f, 2.5f));
        // Places one prop on the terrain and records its renderer in statics. Mesh and material
        // are shared between props of a kind; only the transform differs. The 0.1 offset sinks the
        // base a little, so that no gap shows where the ground slopes.
        void Prop(Mesh mesh, Material mat, Vector2 at, float yawDegrees, float scale)
        {
            var o = rt.CreateObject(mesh.Name);
            o.Transform.LocalPosition = new Vector3(at.X, terrain.SampleHeight(at.X, at.Y) - 0.1f, at.Y);
            o.Transform.LocalEulerDegrees = new Vector3(0, yawDegrees, 0);
            o.Transform.LocalScale = new Vector3(scale);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = mat;
            r.IsStatic = true;
            statics.Add(r);
        }
        // Draws points from 10 up to 374 on both axes until one lies more than margin from the
        // ring. The number of draws varies with the rejections. The margin must stay well below
        // about 137, the farthest any such point can be from the ring, or the loop cannot end.
        Vector2 OffRoad(float margin)
        {
            while (true)
            {
                var p = new Vector2(rng.NextSingle() * (WorldSize - 20) + 10, rng.NextSingle() * (WorldSize - 20) + 10);
                if (MathF.Abs(Vector2.Distance(p, Centre) - RoadRadius) > margin) return p;
            }
        }
        for (var i = 0; i < 300; i++) Prop(pine, pineMat, OffRoad(10), rng.NextSingle() * 360, 0.7f + rng.NextSingle() * 0.7f);
        for (var i = 0; i < 110; i++) Prop(rock, rockMat, OffRoad(8), rng.NextSingle() * 360, 0.6f + rng.NextSingle() * 1.4f);
        for (var i = 0; i < 40; i++)
        {
            var a = rng.NextSingle() * MathF.Tau;
            // Crates stand 8 to 12 units outside the ring, still within the 20-unit band where the
            // hills are flattened.
            Prop(crate, woodMat, Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (RoadRadius + 8 + rng.NextSingle() * 4), rng.NextSingle() * 90, 1f);
        }
        for (var i = 0; i < 46; i++)
        {
            var a = i / 46f * MathF.Tau;
            // The barrier's long side is its z axis. Turning by the negated angle lays +z along
            // (-sin a, cos a), the tangent of the ring, so the barriers line the inner edge of the
            // road.
            var yaw = -a * 180f / MathF.PI;
            Prop(barrier, concreteMat, Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (RoadRadius - 6.5f), yaw, 1f);
        }
        for (var i = 0; i < 4; i++)
        {
            // The half step puts the ramps at 45, 135, 225 and 315 degrees, midway between the
            // lamps at 0, 90, 180 and 270.
            var a = (i + 0.5f) / 4f * MathF.Tau;
            Prop(ramp, metalMat, Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (RoadRadius + 14), -a * 180f / MathF.PI, 1f);
        }

        // Lamps along the road: a few point lights for the lighting path.
        for (var i = 0; i < 4; i++)
        {
            var a = i / 4f * MathF.Tau;
            var p = Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (RoadRadius + 6);
            var lamp = rt.CreateObject("lamp");
            lamp.Transform.LocalPosition = new Vector3(p.X, terrain.SampleHeight(p.X, p.Y) + 5, p.Y);
            var l = lamp.AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = new Color(255, 210, 150);
            l.RangeMetres = 18f;
            l.Intensity = 0.8f;
        }

        var (truck, dynamics, smoke) = BuildTruck(rt);
        return new BenchScene { Terrain = terrain, Truck = truck, Statics = statics, Dynamics = dynamics, Smoke = smoke };
    }

    /// <summary>
    /// Assembles the truck from parts parented to one root, so moving the root moves the lot.
    /// Returns the root, the sixteen renderers (five body parts, six wheels, the trailer box and
    /// its four wheels) and the two plumes.
    /// </summary>
    private static (SceneObject, List<MeshRenderer>, List<ParticleEffect>) BuildTruck(EngineRuntime rt)
    {
        var dyn = new List<MeshRenderer>();
        var paint = new Material("truck paint", new Color(200, 40, 32)) { Glossiness = 0.8f };
        var chrome = new Material("chrome", new Color(220, 222, 230)) { Glossiness = 1f };
        var steel = new Material("chassis", new Color(70, 72, 78), ProceduralTextures.Metal());
        var box = new Material("trailer", new Color(230, 232, 236), ProceduralTextures.Metal()) { Tiling = new Vector2(3, 1) };
        var tyre = new Material("wheel");
        var wheel = new Mesh("wheel", ProceduralMeshes.Wheel(0.55f, 0.4f));

        var root = rt.CreateObject("Truck");
        // Creates a child object with its own Mesh around the given data, so even wheels sharing
        // wheel.Data are separate Mesh objects. The name matters: RingDriver finds the wheels to
        // spin by "wheel".
        MeshRenderer Part(string name, SceneObject parent, MeshData mesh, Material mat, Vector3 at)
        {
            var o = rt.CreateObject(name, parent);
            o.Transform.LocalPosition = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = new Mesh(name, mesh);
            r.Material = mat;
            dyn.Add(r);
            return r;
        }
        Part("chassis", root, ProceduralMeshes.Box(new Vector3(1.2f, 0.35f, 6f)), steel, new Vector3(0, 0.75f, 0));
        Part("cab", root, ProceduralMeshes.RoundedBox(new Vector3(2.4f, 2.2f, 2f), 0.25f), paint, new Vector3(0, 2.1f, 2f));
        Part("hood", root, ProceduralMeshes.RoundedBox(new Vector3(2.2f, 1.1f, 1.2f), 0.2f), paint, new Vector3(0, 1.5f, 3.5f));
        Part("bumper", root, ProceduralMeshes.Box(new Vector3(2.4f, 0.3f, 0.25f)), chrome, new Vector3(0, 0.85f, 4.15f));
        Part("exhaust", root, ProceduralMeshes.Cylinder(0.09f, 2.4f, 10), chrome, new Vector3(1.05f, 3.1f, 0.85f));
        foreach (var (x, z) in new[] { (-1.05f, 3.2f), (1.05f, 3.2f), (-1.05f, -1.2f), (1.05f, -1.2f), (-1.05f, -2.4f), (1.05f, -2.4f) })
            Part("wheel", root, wheel.Data, tyre, new Vector3(x, 0.55f, z));

        var trailer = rt.CreateObject("Trailer", root);
        // The trailer is a rigid child of the truck. Its 9-long box spans z from -12.7 to -3.7 in
        // truck space, behind the chassis, which ends at -3.
        trailer.Transform.LocalPosition = new Vector3(0, 0, -8.2f);
        Part("trailer box", trailer, ProceduralMeshes.Box(new Vector3(2.5f, 2.6f, 9f)), box, new Vector3(0, 2.5f, 0));
        foreach (var (x, z) in new[] { (-1.05f, -2.6f), (1.05f, -2.6f), (-1.05f, -3.8f), (1.05f, -3.8f) })
            Part("wheel", trailer, wheel.Data, tyre, new Vector3(x, 0.55f, z));

        foreach (var x in new[] { -0.8f, 0.8f })
        {
            // The benchmark program picks out these lights by the name "headlight" to switch them
            // on or off, so the two must agree.
            var hl = rt.CreateObject("headlight", root);
            hl.Transform.LocalPosition = new Vector3(x, 1.2f, 4.3f);
            hl.Transform.LocalEulerDegrees = new Vector3(8, 0, 0);
            var l = hl.AddComponent<Light>();
            l.Kind = LightKind.Spot;
            l.Color = new Color(255, 245, 220);
            l.Intensity = 1.6f;
            l.RangeMetres = 35f;
            l.SpotAngleDegrees = 50f;
        }

        var smoke = new List<ParticleEffect>();
        var stack = rt.CreateObject("smoke", root);
        stack.Transform.LocalPosition = new Vector3(1.05f, 4.35f, 0.85f);
        for (var k = 0; k < 2; k++)
        {
            var fx = rt.CreateObject("plume", stack);
            var e = fx.AddComponent<ParticleEffect>();
            e.MaxParticles = 100;
            // 60 particles a second living 1.7 s would make 102, just over the cap of 100, so a
            // running plume stays about full and its load steady.
            e.EmissionRatePerSecond = 60;
            e.LifetimeSeconds = 1.7f;
            e.StartSpeed = 2.2f + k;
            e.SpreadDegrees = 25;
            e.StartSize = 0.35f;
            e.EndSize = 1.8f;
            e.StartColor = new Color(70, 70, 72, 170);
            e.EndColor = new Color(150, 150, 155, 0);
            e.Gravity = new Vector3(0, 0.6f, 0);
            e.Seed = (uint)(17 + k);
            // Play comes last, once the settings and the seed are in place. The plumes differ only
            // in start speed and seed.
            e.Play();
            smoke.Add(e);
        }
        return (root, dyn, smoke);
    }
}

/// <summary>Drives the truck round the road ring and keeps a chase camera behind it.</summary>
internal sealed class RingDriver : Component
{
    public required Terrain Ground;
    public required SceneObject CameraObject;
    public float SpeedMetresPerSecond = 14f;
    public float AngleRadians = 0.3f;
    private readonly List<Transform> _wheels = new();

    /// <summary>
    /// Collects the wheels once, by renderer name, so the truck must be fully built before this
    /// component is created.
    /// </summary>
    protected override void OnCreated()
    {
        foreach (var r in SceneObject.Runtime.Registry<MeshRenderer>())
            if (r.Name == "wheel") _wheels.Add(r.Transform);
    }

    protected override void OnUpdate()
    {
        // Arc length over radius gives the angle: 14 / 120 is about 0.117 radians a second, or a
        // lap in some 54 seconds.
        AngleRadians += SpeedMetresPerSecond / BenchScene.RoadRadius * Time.DeltaSeconds;
        Place(AngleRadians);
        // Rolling without slip turns a wheel by distance over radius. The 0.55 has to match the
        // wheel mesh and its mounting height in BuildTruck. The angle comes from total game time,
        // so one rotation serves all wheels.
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (float)(Time.GameTimeSeconds * SpeedMetresPerSecond / 0.55));
        foreach (var w in _wheels) w.LocalRotation = spin;
    }

    /// <summary>
    /// Sets truck and camera from the angle alone. At a = 0 the truck is at (312, 192) with tangent
    /// (0, 1), so its yaw is 0 and it faces +z. Local positions are written as world positions,
    /// which requires that neither object has a parent.
    /// </summary>
    private void Place(float a)
    {
        var c = BenchScene.Centre;
        var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * BenchScene.RoadRadius;
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var y = Ground.SampleHeight(p.X, p.Y);
        Transform.LocalPosition = new Vector3(p.X, y, p.Y);
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(tangent.X, tangent.Y), 0, 0);

        // The camera trails by 22 units, clear of the trailer's tail at 12.7, and 6 units to the
        // outside. Its height is measured from the ground beneath itself, so a hill there lifts it
        // too.
        var behind = p - tangent * 22f + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 6f;
        var eye = new Vector3(behind.X, Ground.SampleHeight(behind.X, behind.Y) + 7.5f, behind.Y);
        var look = new Vector3(p.X, y + 2.5f, p.Y) + new Vector3(tangent.X, 0, tangent.Y) * 8f;
        var f = Vector3.Normalize(look - eye);
        CameraObject.Transform.LocalPosition = eye;
        CameraObject.Transform.LocalRotation = LookRotation(f);
    }

    /// <summary>Rotation that turns +z onto <paramref name="forward"/> with y up.</summary>
    private static Quaternion LookRotation(Vector3 forward)
    {
        // Expects a unit vector. Pitch is negated because a positive pitch turns +z downwards: (0,
        // -0.6, 0.8) gives yaw 0 and pitch of about +36.9 degrees. The clamp keeps rounding just
        // past 1 from making Asin return NaN.
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
