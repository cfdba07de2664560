namespace Haulroad.Engine.Rendering;

/// <summary>One ground layer of a terrain: its texture and how many metres one repeat of it covers.</summary>
public sealed class TerrainLayer
{
    public TerrainLayer(string name, Texture texture, float tileSizeMetres = 8f)
    {
        if (!(tileSizeMetres > 0)) throw new ArgumentOutOfRangeException(nameof(tileSizeMetres), "tile size must be positive");
        Name = name;
        Texture = texture;
        TileSizeMetres = tileSizeMetres;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public float TileSizeMetres { get; }

    public override string ToString() => Name;
}
