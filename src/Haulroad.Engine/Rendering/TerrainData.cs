using System.Numerics;

namespace Haulroad.Engine.Rendering;

/// <summary>
/// A terrain asset: a square heightmap of <see cref="Resolution"/> × <see cref="Resolution"/> samples
/// (0–1, times <see cref="HeightScale"/> metres) spread over <see cref="WorldSize"/> metres from the
/// terrain object's origin along +x and +z, up to <see cref="MaxLayers"/> ground layers, and per-sample
/// layer weights. Terrain data is shared: replacing its layer list changes every terrain that shows it.
/// </summary>
public sealed class TerrainData
{
    public const int MaxLayers = 4;

    private readonly float[] _heights;
    private readonly float[] _weights; // Resolution² × MaxLayers
    private IReadOnlyList<TerrainLayer> _layers = Array.Empty<TerrainLayer>();

    public TerrainData(string name, int resolution, float worldSize, float heightScale)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "a heightmap needs at least 2×2 samples");
        if (!(worldSize > 0)) throw new ArgumentOutOfRangeException(nameof(worldSize));
        Name = name;
        Resolution = resolution;
        WorldSize = worldSize;
        HeightScale = heightScale;
        _heights = new float[resolution * resolution];
        _weights = new float[resolution * resolution * MaxLayers];
        for (var i = 0; i < resolution * resolution; i++) _weights[i * MaxLayers] = 1f;
    }

    public string Name { get; }

    /// <summary>Samples per side.</summary>
    public int Resolution { get; }

    /// <summary>Metres per side.</summary>
    public float WorldSize { get; }

    /// <summary>Metres for a height sample of 1.</summary>
    public float HeightScale { get; }

    public float CellSize => WorldSize / (Resolution - 1);

    /// <summary>Bumped when heights or weights change (the mesh is rebuilt).</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Bumped when the layer list is replaced (only textures change).</summary>
    public int LayersVersion { get; private set; }

    public IReadOnlyList<TerrainLayer> Layers => _layers;

    /// <summary>Replaces the layer list as a whole (the seasons swap green for snow this way).</summary>
    public void SetLayers(IReadOnlyList<TerrainLayer> layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.Count > MaxLayers) throw new ArgumentException($"a terrain shows at most {MaxLayers} layers, got {layers.Count}");
        foreach (var l in layers) ArgumentNullException.ThrowIfNull(l, nameof(layers));
        _layers = layers.ToArray();
        LayersVersion++;
    }

    /// <summary>Height sample (0–1) at grid point (x, z).</summary>
    public float GetHeightSample(int x, int z) => _heights[z * Resolution + x];

    public void SetHeightSample(int x, int z, float h)
    {
        _heights[z * Resolution + x] = h;
        ShapeVersion++;
    }

    /// <summary>Fills every sample from a function of the grid point; one version bump.</summary>
    public void SetHeights(Func<int, int, float> height)
    {
        for (var z = 0; z < Resolution; z++)
            for (var x = 0; x < Resolution; x++)
                _heights[z * Resolution + x] = height(x, z);
        ShapeVersion++;
    }

    /// <summary>Layer weights at a grid point; they are normalised so they add up to 1.</summary>
    public void SetWeights(int x, int z, Vector4 weights)
    {
        var w = Vector4.Max(weights, Vector4.Zero);
        var sum = w.X + w.Y + w.Z + w.W;
        w = sum > 1e-6f ? w / sum : new Vector4(1, 0, 0, 0);
        var i = (z * Resolution + x) * MaxLayers;
        _weights[i] = w.X; _weights[i + 1] = w.Y; _weights[i + 2] = w.Z; _weights[i + 3] = w.W;
        ShapeVersion++;
    }

    public Vector4 GetWeights(int x, int z)
    {
        var i = (z * Resolution + x) * MaxLayers;
        return new Vector4(_weights[i], _weights[i + 1], _weights[i + 2], _weights[i + 3]);
    }

    /// <summary>Ground height in metres at a local position (x, z metres from the origin), bilinear, clamped at the edges.</summary>
    public float SampleHeight(float localX, float localZ)
    {
        var fx = Math.Clamp(localX / CellSize, 0f, Resolution - 1);
        var fz = Math.Clamp(localZ / CellSize, 0f, Resolution - 1);
        var x0 = Math.Min((int)fx, Resolution - 2);
        var z0 = Math.Min((int)fz, Resolution - 2);
        var tx = fx - x0;
        var tz = fz - z0;
        var h00 = GetHeightSample(x0, z0);
        var h10 = GetHeightSample(x0 + 1, z0);
        var h01 = GetHeightSample(x0, z0 + 1);
        var h11 = GetHeightSample(x0 + 1, z0 + 1);
        var h = (h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz;
        return h * HeightScale;
    }

    /// <summary>Surface normal at a grid point from central differences.</summary>
    public Vector3 NormalAt(int x, int z)
    {
        var xl = Math.Max(x - 1, 0);
        var xr = Math.Min(x + 1, Resolution - 1);
        var zd = Math.Max(z - 1, 0);
        var zu = Math.Min(z + 1, Resolution - 1);
        var dx = (GetHeightSample(xr, z) - GetHeightSample(xl, z)) * HeightScale / ((xr - xl) * CellSize);
        var dz = (GetHeightSample(x, zu) - GetHeightSample(x, zd)) * HeightScale / ((zu - zd) * CellSize);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    public override string ToString() => Name;
}
