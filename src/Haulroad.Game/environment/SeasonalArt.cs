using Haulroad.Engine.Rendering;
using Haulroad.Game.Environment.World;

namespace Haulroad.Game.Environment;

/// <summary>
/// What the seasons change in the environment: the terrain's two ground layer lists (the layer list
/// is replaced as a whole) and the shared materials of trees, rocks, fields and concrete with their
/// green and snow textures. One set for the process, like the materials themselves.
/// </summary>
public static class SeasonalArt
{
    private static readonly Lazy<TerrainLayer[]> Green = new(() =>
    [
        new TerrainLayer("grass", SceneArt.Grass, 8f),
        new TerrainLayer("dirt", SceneArt.Dirt, 6f),
        new TerrainLayer("asphalt", SceneArt.Asphalt, 10f),
    ]);

    private static readonly Lazy<TerrainLayer[]> Snow = new(() =>
    [
        new TerrainLayer("snow", SceneArt.Snow, 8f),
        new TerrainLayer("snowy dirt", SceneArt.SnowyDirt, 6f),
        new TerrainLayer("snowy asphalt", SceneArt.SnowyAsphalt, 10f),
    ]);

    private static readonly Lazy<MaterialsToShift[]> Shifted = new(() =>
    [
        Record(SceneArt.Foliage, SceneArt.FoliageTextures),
        Record(SceneArt.Rock, SceneArt.RockTextures),
        Record(SceneArt.Field, SceneArt.FieldTextures),
        Record(SceneArt.Concrete, SceneArt.ConcreteTextures),
    ]);

    /// <summary>The ground in spring: grass, dirt shoulders, asphalt.</summary>
    public static TerrainLayer[] GreenLayers => Green.Value;

    /// <summary>The ground in winter: snow, snowy dirt, asphalt with a little snow.</summary>
    public static TerrainLayer[] SnowLayers => Snow.Value;

    /// <summary>The shared materials that the season switches, in the order they are switched.</summary>
    public static MaterialsToShift[] MaterialsToShift => Shifted.Value;

    private static MaterialsToShift Record(Material m, (Texture Green, Texture Snow) t) =>
        new() { material = m, GreenTexture = t.Green, SnowTexture = t.Snow };
}
