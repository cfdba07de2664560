/*
 * Builds the driving scene's textures, materials and meshes on first use, keeps them in static
 * fields, and assembles scene objects from them. Textures sit in lazies that pull each other in: a
 * snow texture asks for its green one, which may ask for a plain base. Materials and meshes go
 * through two string-keyed caches behind one lock, where the first call for a key decides what
 * later calls get. Prop and TiledGround place visible objects through Show, while Zone makes an
 * unseen trigger. No set-up call is needed first, since each getter creates what it lacks.
 */
using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Environment.World;

/// <summary>
/// Shared meshes, textures and materials for the driving scene, made once per process: hundreds of
/// props share a handful of materials, so the renderer merges them into a few draw calls.
/// </summary>
public static class SceneArt
{
    /// <summary>
    /// Nothing is generated when the class loads. The lambdas read other lazies only when run, so
    /// the order of these fields does not matter.
    /// </summary>
    private static readonly Lazy<Texture> GrassTex = new(() => ProceduralTextures.Grass());
    private static readonly Lazy<Texture> DirtTex = new(() => ProceduralTextures.Dirt());
    private static readonly Lazy<Texture> SnowTex = new(() => ProceduralTextures.Snow());
    private static readonly Lazy<Texture> AsphaltTex = new(() => ProceduralTextures.Asphalt());
    private static readonly Lazy<Texture> RockTex = new(() => ProceduralTextures.Rock());
    private static readonly Lazy<Texture> WoodTex = new(() => ProceduralTextures.Wood());
    private static readonly Lazy<Texture> MetalTex = new(() => ProceduralTextures.Metal());
    private static readonly Lazy<Texture> ConcreteTex = new(() => ProceduralTextures.Concrete());
    private static readonly Lazy<Texture> CheckerTex = new(() => ProceduralTextures.Checker());

    public static Texture Grass => GrassTex.Value;
    public static Texture Dirt => DirtTex.Value;
    public static Texture Snow => SnowTex.Value;
    public static Texture Asphalt => AsphaltTex.Value;

    // The surfaces that change with the season: green and snowy variants of one texture each. Their
    // materials are white, so the texture alone carries the colour and a season change is a texture swap.
    private static readonly Lazy<Texture> RockGreenTex = new(() => SeasonalTextures.Tinted(RockTex.Value, new Color(150, 146, 140), "rock green"));
    /// <summary>
    /// Snow is laid over the tinted green texture, not the plain rock, so a change to the green
    /// tint also shows in winter. The dependency must stay one-way: a green factory that read its
    /// snow texture would call itself.
    /// </summary>
    private static readonly Lazy<Texture> RockSnowTex = new(() => SeasonalTextures.SnowCovered(RockGreenTex.Value, 0.6f, 405, "rock snow"));
    private static readonly Lazy<Texture> FoliageGreenTex = new(() => SeasonalTextures.PineNeedles());
    private static readonly Lazy<Texture> FoliageSnowTex = new(() => SeasonalTextures.SnowCovered(FoliageGreenTex.Value, 0.72f, 406, "pine needles snow"));
    private static readonly Lazy<Texture> ConcreteGreenTex = new(() => SeasonalTextures.Tinted(ConcreteTex.Value, new Color(200, 200, 195), "concrete green"));
    private static readonly Lazy<Texture> ConcreteSnowTex = new(() => SeasonalTextures.SnowCovered(ConcreteGreenTex.Value, 0.45f, 407, "concrete snow"));
    private static readonly Lazy<Texture> FieldGreenTex = new(() => SeasonalTextures.Tinted(GrassTex.Value, new Color(120, 160, 90), "field green"));
    private static readonly Lazy<Texture> FieldSnowTex = new(() => SeasonalTextures.SnowCovered(FieldGreenTex.Value, 0.85f, 408, "field snow"));
    /// <summary>
    /// The two ground textures start from the untinted base, because the terrain's green layers use
    /// that same base.
    /// </summary>
    private static readonly Lazy<Texture> SnowyDirtTex = new(() => SeasonalTextures.SnowCovered(DirtTex.Value, 0.55f, 409, "snowy dirt"));
    private static readonly Lazy<Texture> SnowyAsphaltTex = new(() => SeasonalTextures.SnowCovered(AsphaltTex.Value, 0.1f, 410, "snowy asphalt"));

    /// <summary>
    /// Reading a pair generates both textures, even if the caller wants one. The green half is the
    /// same instance the material starts with, so switching back to green restores the starting
    /// texture.
    /// </summary>
    public static (Texture Green, Texture Snow) RockTextures => (RockGreenTex.Value, RockSnowTex.Value);
    public static (Texture Green, Texture Snow) FoliageTextures => (FoliageGreenTex.Value, FoliageSnowTex.Value);
    public static (Texture Green, Texture Snow) ConcreteTextures => (ConcreteGreenTex.Value, ConcreteSnowTex.Value);
    public static (Texture Green, Texture Snow) FieldTextures => (FieldGreenTex.Value, FieldSnowTex.Value);
    public static Texture SnowyDirt => SnowyDirtTex.Value;
    public static Texture SnowyAsphalt => SnowyAsphaltTex.Value;

    private static readonly Dictionary<string, Material> Materials = new();
    private static readonly Dictionary<string, Mesh> Meshes = new();
    /// <summary>
    /// Guards both caches. Factories run while it is held and then take a lazy's own lock, so a
    /// texture factory must not call Material or Mesh: taking the two locks in reverse could
    /// deadlock two threads.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>
    /// The name alone is the key. Asking for "rock" again with another colour, texture, tiling or
    /// unlit flag returns the existing material and ignores those arguments, so a different look
    /// needs a new name.
    /// </summary>
    public static Material Material(string name, Color color, Func<Texture?>? texture = null, Vector2? tiling = null, bool unlit = false)
    {
        lock (Gate)
        {
            if (Materials.TryGetValue(name, out var m)) return m;
            // The texture delegate runs only on a miss, so a cached material never triggers
            // generation. Without a delegate the texture is null.
            m = new Material(name, color, texture?.Invoke()) { Unlit = unlit };
            if (tiling.HasValue) m.Tiling = tiling.Value;
            // Stored only once fully set up; if the texture factory throws, the name stays free.
            Materials[name] = m;
            return m;
        }
    }

    /// <summary>
    /// SeasonalArt hands this same cached instance to the season switch, so later reads return it
    /// rather than a fresh green one.
    /// </summary>
    public static Material Rock => Material("rock", Color.White, () => RockGreenTex.Value);
    public static Material Wood => Material("wood", new Color(170, 120, 70), () => WoodTex.Value);
    public static Material Metal => Material("metal", new Color(190, 195, 200), () => MetalTex.Value);
    public static Material Concrete => Material("concrete", Color.White, () => ConcreteGreenTex.Value);
    public static Material TrackDeck => Material("track-deck", new Color(120, 124, 132), () => AsphaltTex.Value);
    public static Material TrackEdge => Material("track-edge", new Color(230, 70, 40), () => CheckerTex.Value);
    public static Material Barrier => Material("barrier", new Color(235, 90, 30), () => CheckerTex.Value);
    public static Material FinishPad => Material("finish", new Color(60, 220, 90, 160), unlit: true);
    public static Material Water => Material("water", new Color(50, 120, 190, 200));
    public static Material Mud => Material("mud", new Color(95, 70, 45), () => DirtTex.Value);
    public static Material Coin => Material("coin", new Color(255, 205, 40), unlit: true);
    public static Material Foliage => Material("foliage", Color.White, () => FoliageGreenTex.Value);
    public static Material Field => Material("stunt-grass", Color.White, () => FieldGreenTex.Value);
    public static Material Sign => Material("sign", new Color(250, 210, 40), unlit: true);

    /// <summary>A mesh made once under a key and shared; <paramref name="makeLowDetail"/> gives its version for drawing from afar.</summary>
    public static Mesh Mesh(string key, Func<MeshData> make, Func<MeshData>? makeLowDetail = null)
    {
        lock (Gate)
        {
            if (Meshes.TryGetValue(key, out var m)) return m;
            // A low-detail version counts only on the call that creates the mesh; passing one
            // later for a known key has no effect.
            m = new Mesh(key, make()) { LowDetail = makeLowDetail?.Invoke() };
            Meshes[key] = m;
            return m;
        }
    }

    /// <summary>
    /// The key holds the size to three decimals in invariant format, so it does not vary with the
    /// machine's culture. Widths 2 and 2.0001 both become "2" and share whichever box was made
    /// first.
    /// </summary>
    public static Mesh BoxMesh(Vector3 size) =>
        Mesh(FormattableString.Invariant($"box {size.X:0.###} {size.Y:0.###} {size.Z:0.###}"), () => ProceduralMeshes.Box(size, 2f));

    /// <summary>Adds a mesh renderer to an object.</summary>
    public static MeshRenderer Show(SceneObject obj, Mesh mesh, Material material, bool isStatic)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>A static prop: an object at a place with a mesh, and optionally a solid box around it.</summary>
    public static SceneObject Prop(EngineRuntime runtime, SceneObject parent, string name, Mesh mesh, Material material,
        Vector3 position, float yawDegrees = 0, Vector3? colliderSize = null, Vector3? colliderCenter = null)
    {
        var o = runtime.CreateObject(name, parent);
        // Position and yaw are relative to the parent.
        o.Transform.LocalPosition = position;
        if (yawDegrees != 0) o.Transform.LocalEulerDegrees = new Vector3(0, yawDegrees, 0);
        Show(o, mesh, material, isStatic: true);
        // With no collider size the prop gets no collider, and a given centre is ignored.
        if (colliderSize.HasValue)
        {
            var c = o.AddComponent<BoxCollider>();
            c.Size = colliderSize.Value;
            if (colliderCenter.HasValue) c.Center = colliderCenter.Value;
        }
        return o;
    }

    /// <summary>
    /// A flat ground of <paramref name="sizeM"/> square at y = 0 in tiles of <paramref name="tileM"/>:
    /// fog is worked out per vertex, so one huge quad would take the far corners' fog everywhere.
    /// </summary>
    public static SceneObject TiledGround(EngineRuntime runtime, SceneObject parent, string name, float sizeM, float tileM, Material material)
    {
        var ground = runtime.CreateObject(name, parent);
        // Rounding up keeps tiles no larger than asked while they fill the square exactly. For 100
        // m in 30 m tiles, n is 4 and each tile is 25 m, with centres at -37.5, -12.5, 12.5 and
        // 37.5.
        var n = Math.Max(1, (int)MathF.Ceiling(sizeM / tileM));
        var tile = sizeM / n;
        var mesh = Mesh(FormattableString.Invariant($"ground-tile {tile:0.##}"), () => ProceduralMeshes.Plane(tile, tile, 10, 10));
        // Tiles are made without a collider size, so this adds nothing to drive on.
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
                Prop(runtime, ground, "Tile", mesh, material, new Vector3((x + 0.5f) * tile - sizeM / 2, 0, (z + 0.5f) * tile - sizeM / 2));
        return ground;
    }

    /// <summary>A box-shaped trigger volume with a tag, centred on a point.</summary>
    public static SceneObject Zone(EngineRuntime runtime, SceneObject parent, string name, string tag, Vector3 position, Vector3 size, float yawDegrees = 0)
    {
        var o = runtime.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.LocalPosition = position;
        if (yawDegrees != 0) o.Transform.LocalEulerDegrees = new Vector3(0, yawDegrees, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        // Prop leaves this flag unset for its solid boxes; here it makes the box a trigger instead
        // of an obstacle.
        c.IsTrigger = true;
        return o;
    }
}
