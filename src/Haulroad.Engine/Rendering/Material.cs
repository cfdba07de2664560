using System.Numerics;

namespace Haulroad.Engine.Rendering;

/// <summary>
/// A shared surface description: a base colour, named texture properties ("_MainTex" is the main one)
/// and UV tiling. Materials are shared assets: changing one changes every renderer that uses it, at once.
/// </summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private Color _color = Color.White;
    private Vector2 _tiling = Vector2.One;
    private bool _unlit;
    private float _glossiness;

    public Material(string name, Color? color = null, Texture? mainTexture = null)
    {
        Name = name;
        if (color is { } c) _color = c;
        if (mainTexture != null) _textures[MainTextureProperty] = mainTexture;
    }

    public string Name { get; }

    /// <summary>Bumped on every change, so the renderer refreshes its copy only when needed.</summary>
    public int Version { get; private set; }

    /// <summary>Multiplies the main texture (and vertex colours).</summary>
    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Version++; } }
    }

    /// <summary>How many times the main texture repeats across the mesh's 0–1 UVs.</summary>
    public Vector2 Tiling
    {
        get => _tiling;
        set { if (_tiling != value) { _tiling = value; Version++; } }
    }

    /// <summary>Ignores lights and fog's darkening (signs, emissive bits); fog still applies.</summary>
    public bool Unlit
    {
        get => _unlit;
        set { if (_unlit != value) { _unlit = value; Version++; } }
    }

    /// <summary>0 matte (ground, wood) to 1 polished (paint, chrome): the size and strength of the sun's highlight.</summary>
    public float Glossiness
    {
        get => _glossiness;
        set { var v = Math.Clamp(value, 0f, 1f); if (_glossiness != v) { _glossiness = v; Version++; } }
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Sets (or with null clears) a named texture property.</summary>
    public void SetTexture(string property, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (texture == null)
        {
            if (_textures.Remove(property)) Version++;
            return;
        }
        if (_textures.TryGetValue(property, out var old) && ReferenceEquals(old, texture)) return;
        _textures[property] = texture;
        Version++;
    }

    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    public bool HasTexture(string property) => _textures.ContainsKey(property);

    public IEnumerable<string> TexturePropertyNames => _textures.Keys;

    public override string ToString() => Name;
}
