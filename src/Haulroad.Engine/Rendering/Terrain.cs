using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Rendering;

/// <summary>
/// Shows a <see cref="TerrainData"/> at this object's position (terrains are not rotated or scaled).
/// Live terrains are in <c>runtime.Registry&lt;Terrain&gt;()</c>.
/// </summary>
public sealed class Terrain : Component
{
    private TerrainData? _data;

    public TerrainData? Data
    {
        get => _data;
        set { if (!ReferenceEquals(_data, value)) { _data = value; Version++; } }
    }

    /// <summary>Bumped when another terrain data is assigned.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<TerrainLayer> Layers => _data?.Layers ?? Array.Empty<TerrainLayer>();

    /// <summary>Replaces the shared terrain data's layer list as a whole.</summary>
    public void SetLayers(IReadOnlyList<TerrainLayer> layers) =>
        (_data ?? throw new InvalidOperationException($"{this} has no terrain data")).SetLayers(layers);

    /// <summary>Ground height in world metres under a world position, or the object's height off the terrain.</summary>
    public float SampleHeight(float worldX, float worldZ)
    {
        var origin = Transform.Position;
        return origin.Y + (_data?.SampleHeight(worldX - origin.X, worldZ - origin.Z) ?? 0f);
    }

    protected internal override void OnEnabled() => Runtime.Registry<Terrain>().Add(this);

    protected internal override void OnDisabled() => Runtime.Registry<Terrain>().Remove(this);
}
