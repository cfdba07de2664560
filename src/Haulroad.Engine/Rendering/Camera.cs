using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z) axis. Of the live cameras, the one
/// with the highest <see cref="Priority"/> draws the scene; among equals a main camera wins, then the
/// one enabled last (so a camera switched on takes over from its peers).
/// </summary>
public sealed class Camera : Component
{
    private float _fov = 60f;

    /// <summary>Vertical field of view, 1–179 degrees.</summary>
    public float FieldOfViewDegrees
    {
        get => _fov;
        set => _fov = Math.Clamp(value, 1f, 179f);
    }

    public float NearMetres { get; set; } = 0.1f;
    public float FarMetres { get; set; } = 1000f;

    public bool IsMain { get; set; }
    public int Priority { get; set; }

    internal long EnabledOrder { get; private set; }

    /// <summary>The camera that draws now, or null when none is live.</summary>
    public static Camera? Active(EngineRuntime runtime)
    {
        var set = runtime.Registry<Camera>();
        Camera? best = null;
        for (var i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (best == null || Beats(c, best)) best = c;
        }
        return best;
    }

    private static bool Beats(Camera a, Camera b)
    {
        if (a.Priority != b.Priority) return a.Priority > b.Priority;
        if (a.IsMain != b.IsMain) return a.IsMain;
        return a.EnabledOrder > b.EnabledOrder;
    }

    /// <summary>World → view, right-handed, as System.Numerics builds it.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            return Matrix4x4.CreateLookAt(p, p + t.Forward, t.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfViewDegrees * MathF.PI / 180f, aspect, NearMetres, FarMetres);

    public Frustum Frustum(float aspect) => Rendering.Frustum.FromViewProjection(ViewMatrix * ProjectionMatrix(aspect));

    protected internal override void OnEnabled()
    {
        // The set's version only grows, so it orders enables within this runtime.
        var set = Runtime.Registry<Camera>();
        set.Add(this);
        EnabledOrder = set.Version;
    }

    protected internal override void OnDisabled() => Runtime.Registry<Camera>().Remove(this);
}
