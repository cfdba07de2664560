using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Rendering.ArtKit;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Lays loose cargo on a trailer bed: one item object (named after the cargo, tagged "Cargo") holding a
/// body per piece (tagged "cargo"). Nothing ties the pieces down: friction and their own weight keep
/// them on the bed, so they shift in hard turns and fly off over jumps. Round pieces get box colliders
/// (they should slide, not roll off at the first bend): long cylinders lie across the bed, short ones
/// stand, spheres are cubes of their diameter.
/// </summary>
public static class CargoLoader
{
    public const string ItemTag = "Cargo";
    public const string PieceTag = "cargo";

    /// <summary>Space left between neighbouring pieces, metres.</summary>
    public const float GapM = 0.04f;

    /// <summary>Friction of a piece whose load does not say otherwise (on a wooden deck, roughly).</summary>
    public const float PieceFriction = 0.5f;

    /// <summary>Bounce of the pieces, 0 to 1.</summary>
    public const float PieceRestitution = 0.35f;

    /// <summary>
    /// Builds the item under <paramref name="bed"/>, whose origin is the middle of the floor's top
    /// surface (see <see cref="TrailerBuilder.BedOf"/>): rows along the bed's z, columns across its x,
    /// layers up. Returns the item object.
    /// </summary>
    public static SceneObject Load(EngineRuntime runtime, SceneObject bed, CargoLoad load)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(bed);
        ArgumentNullException.ThrowIfNull(load);
        var item = runtime.CreateObject(load.Name, bed);
        item.Tag = ItemTag;
        Fill(runtime, item, load);
        return item;
    }

    /// <summary>
    /// Lays the pieces of <paramref name="load"/> under an item object that already stands on a bed
    /// (its origin the middle of the floor's top). Scenes that hold many loads and show few of them
    /// fill an item only when it is first shown.
    /// </summary>
    public static void Fill(EngineRuntime runtime, SceneObject item, CargoLoad load) => Lay(runtime, item, load, withBodies: true);

    /// <summary>Lays the pieces' looks only, with no bodies: a load standing on a display stand.</summary>
    public static void FillDisplay(EngineRuntime runtime, SceneObject item, CargoLoad load) => Lay(runtime, item, load, withBodies: false);

    private static void Lay(EngineRuntime runtime, SceneObject item, CargoLoad load, bool withBodies)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(load);
        load.Validate();

        var size = PieceSize(load, out var lyingAcross);
        var (mesh, meshRotation, material) = Look(load, size, lyingAcross);
        var collider = load.Shape == CargoPieceShape.Sphere ? size * 0.95f : size;

        var n = 0;
        for (var layer = 0; layer < load.Layers; layer++)
            for (var row = 0; row < load.Rows; row++)
                for (var column = 0; column < load.Columns; column++)
                {
                    n++;
                    var piece = runtime.CreateObject($"{load.Name}{n}", item);
                    if (withBodies) piece.Tag = PieceTag;
                    piece.Transform.LocalPosition = new Vector3(
                        (column - (load.Columns - 1) * 0.5f) * (size.X + GapM),
                        layer * (collider.Y + 0.005f) + collider.Y * 0.5f + 0.005f,
                        (row - (load.Rows - 1) * 0.5f) * (size.Z + GapM));
                    if (withBodies) AddBody(piece, load, collider);
                    var look = runtime.CreateObject("Look", piece);
                    look.Transform.LocalRotation = meshRotation;
                    var renderer = look.AddComponent<MeshRenderer>();
                    renderer.Mesh = mesh;
                    renderer.Material = material;
                }
    }

    private static void AddBody(SceneObject piece, CargoLoad load, Vector3 collider)
    {
        var body = piece.AddComponent<PhysicsBody>();
        body.Mass = load.PieceMassKg;
        body.Friction = load.Friction;
        body.AngularDrag = 0.05f;
        // A little bounce: a landing throws loose pieces up off the floor instead of just setting them down.
        body.Restitution = PieceRestitution;
        // Small pieces thrown off a jump must not slip through the floor between two steps.
        body.EnableCcd = MathF.Min(collider.X, MathF.Min(collider.Y, collider.Z)) < 0.35f;
        var box = piece.AddComponent<BoxCollider>();
        box.Size = collider;
    }

    private static readonly Dictionary<CargoLoad, (Mesh, Quaternion, Material)> Looks = new(new LoadLookComparer());

    // One mesh and material per kind of load, shared by every trailer that carries it.
    private static (Mesh, Quaternion, Material) Look(CargoLoad load, Vector3 size, bool lyingAcross)
    {
        lock (Looks)
        {
            if (Looks.TryGetValue(load, out var look)) return look;
            var (mesh, rotation) = PieceMesh(load, size, lyingAcross);
            var material = new Material($"{load.Name} cargo", load.Color) { Glossiness = load.Shape == CargoPieceShape.Box ? 0.2f : 0.5f };
            look = (mesh, rotation, material);
            Looks[load] = look;
            return look;
        }
    }

    private sealed class LoadLookComparer : IEqualityComparer<CargoLoad>
    {
        public bool Equals(CargoLoad? a, CargoLoad? b) =>
            a != null && b != null && a.Name == b.Name && a.Shape == b.Shape && a.Color == b.Color && a.SizeM.AsSpan().SequenceEqual(b.SizeM);

        public int GetHashCode(CargoLoad l) => HashCode.Combine(l.Name, l.Shape, l.Color, l.SizeM.Length > 0 ? l.SizeM[0] : 0f);
    }

    /// <summary>The piece's box on the bed: x across, y up, z along.</summary>
    internal static Vector3 PieceSize(CargoLoad load, out bool lyingAcross)
    {
        lyingAcross = false;
        var s = load.SizeM;
        switch (load.Shape)
        {
            case CargoPieceShape.Box:
                return new Vector3(s[0], s[1], s[2]);
            case CargoPieceShape.Cylinder:
                // Logs and pipes lie across the bed; barrels, drums and bales stand on end.
                lyingAcross = s[1] > 3f * s[0];
                return lyingAcross ? new Vector3(s[1], s[0], s[0]) : new Vector3(s[0], s[1], s[0]);
            default:
                return new Vector3(s[0]);
        }
    }

    private static (Mesh, Quaternion) PieceMesh(CargoLoad load, Vector3 size, bool lyingAcross)
    {
        switch (load.Shape)
        {
            case CargoPieceShape.Box:
                return (new Mesh(load.Name, ProceduralMeshes.RoundedBox(size, MathF.Min(0.03f, size.Y * 0.2f), 2)), Quaternion.Identity);
            case CargoPieceShape.Cylinder:
                var diameter = load.SizeM[0];
                var cylinder = new Mesh(load.Name, ProceduralMeshes.Cylinder(diameter * 0.5f, load.SizeM[1], 16));
                return (cylinder, lyingAcross ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) : Quaternion.Identity);
            default:
                // A fully rounded cube is a sphere.
                return (new Mesh(load.Name, ProceduralMeshes.RoundedBox(size, size.X * 0.5f, 5)), Quaternion.Identity);
        }
    }
}
