using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. Live renderers (enabled, object active)
/// are in <c>runtime.Registry&lt;MeshRenderer&gt;()</c>. Static renderers are promised not to move:
/// the renderer merges them per material and rebuilds the merge when the set or one of them changes.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;
    private Material? _material;
    private bool _isStatic;
    private bool _visible = true;

    public Mesh? Mesh
    {
        get => _mesh;
        set { if (!ReferenceEquals(_mesh, value)) { _mesh = value; Version++; } }
    }

    public Material? Material
    {
        get => _material;
        set { if (!ReferenceEquals(_material, value)) { _material = value; Version++; } }
    }

    /// <summary>Never moves after it is shown: merged into big per-material meshes.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set { if (_isStatic != value) { _isStatic = value; Version++; } }
    }

    /// <summary>Hidden without leaving the live set (cheaper than disabling for blinking things).</summary>
    public bool Visible
    {
        get => _visible;
        set { if (_visible != value) { _visible = value; Version++; } }
    }

    /// <summary>Bumped when mesh, material, static flag or visibility change.</summary>
    public int Version { get; private set; }

    /// <summary>World-space box of the mesh, or empty without one.</summary>
    public Bounds WorldBounds => _mesh == null ? Bounds.Empty : _mesh.Bounds.Transform(Transform.WorldMatrix);

    protected internal override void OnEnabled() => Runtime.Registry<MeshRenderer>().Add(this);

    protected internal override void OnDisabled() => Runtime.Registry<MeshRenderer>().Remove(this);
}
