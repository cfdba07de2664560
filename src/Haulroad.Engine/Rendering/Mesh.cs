namespace Haulroad.Engine.Rendering;

/// <summary>A named, shareable mesh asset. Replacing its data bumps <see cref="Version"/> so the GPU copy is re-made.</summary>
public sealed class Mesh
{
    private MeshData _data;

    public Mesh(string name, MeshData data)
    {
        Name = name;
        _data = data;
    }

    public string Name { get; }

    public MeshData Data
    {
        get => _data;
        set { _data = value; Version++; }
    }

    public int Version { get; private set; }

    private MeshData? _lowDetail;

    /// <summary>A cheaper version for drawing from afar (fewer segments, same silhouette), or null to always draw <see cref="Data"/>.</summary>
    public MeshData? LowDetail
    {
        get => _lowDetail;
        set { _lowDetail = value; Version++; }
    }

    public Bounds Bounds => _data.Bounds;

    public override string ToString() => Name;
}
