using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>Small helpers the builders share: a drawn part, a box collider on a body's root, the rig's colours.</summary>
internal static class VehicleArt
{
    public static readonly Color Steel = new(58, 60, 66);
    public static readonly Color Chrome = new(196, 200, 208);
    public static readonly Color Glass = new(34, 52, 72);
    public static readonly Color LampGlass = new(255, 244, 214);
    public static readonly Color TailLamp = new(200, 24, 20);
    public static readonly Color AmberLamp = new(255, 168, 36);
    public static readonly Color Rubber = new(30, 30, 32);

    // Made once per process: every truck and trailer shares the pictures.
    private static readonly Lazy<Texture> s_metal = new(() => Engine.Rendering.ArtKit.ProceduralTextures.Metal());
    private static readonly Lazy<Texture> s_wood = new(() => Engine.Rendering.ArtKit.ProceduralTextures.Wood());

    public static Texture MetalTexture => s_metal.Value;
    public static Texture WoodTexture => s_wood.Value;

    /// <summary>A child object drawing <paramref name="mesh"/> at a local pose.</summary>
    public static SceneObject Part(EngineRuntime runtime, SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = runtime.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (localRotation is { } q) o.Transform.LocalRotation = q;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    public static SceneObject Box(EngineRuntime runtime, SceneObject parent, string name, Vector3 size, Material material, Vector3 localPosition, float rounding = 0f)
    {
        var data = rounding > 0 ? Engine.Rendering.ArtKit.ProceduralMeshes.RoundedBox(size, rounding) : Engine.Rendering.ArtKit.ProceduralMeshes.Box(size);
        return Part(runtime, parent, name, new Mesh(name, data), material, localPosition);
    }

    /// <summary>A box collider on the body's own object (trigger zones look for the tagged root, not its children).</summary>
    public static BoxCollider Collider(SceneObject root, Vector3 size, Vector3 center)
    {
        var c = root.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        return c;
    }

    /// <summary>A cylinder along x (axles, fuel tanks lying across) instead of the art kit's y.</summary>
    public static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>A cylinder along z (fuel tanks lying lengthwise).</summary>
    public static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
}
