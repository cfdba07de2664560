using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Environment;

/// <summary>One shared material with its spring and winter main textures.</summary>
public sealed class MaterialsToShift
{
    public Material? material;
    public Texture? GreenTexture;
    public Texture? SnowTexture;
}

/// <summary>
/// Switches the environment's shared materials between their green and snow textures. The materials
/// are the shared assets, so every object that uses one, in any scene, shows the change at once.
/// </summary>
public sealed class EnvMaterialTexturesSetter : Component
{
    public const string Green = "green";
    public const string Snow = "snow";

    public MaterialsToShift[] _MaterialsToShift = [];

    /// <summary>"green" selects the green textures; any other word, "Green" included, the snow ones.</summary>
    public void ShiftMaterials(string greenorsnow) => Shift(_MaterialsToShift, greenorsnow);

    /// <summary>The switch itself, for a list of records wherever it lives.</summary>
    public static void Shift(IReadOnlyList<MaterialsToShift> list, string greenorsnow)
    {
        var green = greenorsnow == Green;
        foreach (var m in list)
        {
            m.material?.SetTexture(Material.MainTextureProperty, green ? m.GreenTexture : m.SnowTexture);
        }
    }
}
