using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// The truck builder's two kinds of part. The shell ("Body": frame, bumper, cab, roof, sleeper,
/// bonnet, fenders) is solid: each part is drawn and gets a box collider of exactly its size on the
/// truck's root, so the truck hits things where it is seen to. Trim ("Trim": glass, lamps, grille,
/// bumper, stacks, tanks, mirrors, mudguards, the fifth wheel) is drawn only: it is thin, sits on the
/// shell's faces, or hangs low, where a collider would catch on every crest and ramp lip.
/// </summary>
internal sealed class TruckParts
{
    public const string ShellName = "Body";
    public const string TrimName = "Trim";

    private readonly EngineRuntime _runtime;
    private readonly SceneObject _root;

    public TruckParts(EngineRuntime runtime, SceneObject root, string name, Color bodyColor)
    {
        _runtime = runtime;
        _root = root;
        Shell = runtime.CreateObject(ShellName, root);
        Trim = runtime.CreateObject(TrimName, root);
        Paint = new Material($"{name} paint", bodyColor) { Glossiness = 0.6f };
        Steel = new Material($"{name} steel", VehicleArt.Steel, VehicleArt.MetalTexture);
        Chrome = new Material($"{name} chrome", VehicleArt.Chrome) { Glossiness = 0.9f };
        Glass = new Material($"{name} glass", VehicleArt.Glass) { Glossiness = 1f };
        Lamp = new Material($"{name} lamp", VehicleArt.LampGlass) { Unlit = true };
        Amber = new Material($"{name} amber lamp", VehicleArt.AmberLamp) { Unlit = true };
        Black = new Material($"{name} black", VehicleArt.Rubber) { Glossiness = 0.3f };
        Tyres = new Material($"{name} wheels", Color.White);
    }

    public SceneObject Shell { get; }
    public SceneObject Trim { get; }

    public Material Paint { get; }
    public Material Steel { get; }
    public Material Chrome { get; }
    public Material Glass { get; }
    public Material Lamp { get; }
    public Material Amber { get; }
    public Material Black { get; }
    public Material Tyres { get; }

    /// <summary>A solid box of the shell: drawn, and a collider of the same size.</summary>
    public SceneObject Solid(string name, Vector3 size, Vector3 centre, Material material, float rounding = 0f)
    {
        VehicleArt.Collider(_root, size, centre);
        return VehicleArt.Box(_runtime, Shell, name, size, material, centre, rounding);
    }

    /// <summary>A solid part of another shape (a fairing): its collider is the box it fills.</summary>
    public SceneObject Solid(string name, MeshData mesh, Vector3 position, Quaternion rotation, Material material)
    {
        var part = VehicleArt.Part(_runtime, Shell, name, new Mesh(name, mesh), material, position, rotation);
        var box = mesh.Bounds.Transform(part.Transform.LocalMatrix);
        VehicleArt.Collider(_root, box.Size, box.Center);
        return part;
    }

    public SceneObject Detail(string name, Vector3 size, Vector3 centre, Material material, float rounding = 0f) =>
        VehicleArt.Box(_runtime, Trim, name, size, material, centre, rounding);

    public SceneObject Detail(string name, Mesh mesh, Vector3 position, Material material, Quaternion? rotation = null) =>
        VehicleArt.Part(_runtime, Trim, name, mesh, material, position, rotation);
}
