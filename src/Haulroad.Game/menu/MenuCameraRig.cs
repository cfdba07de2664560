using System.Numerics;
using Haulroad.Engine.Scenes;
using Haulroad.Packages.OrbitCamera;

namespace Haulroad.Game.Menu;

/// <summary>
/// Frames the display stand that is shown (the first shown of <see cref="Stands"/>), with that
/// stand's own view; with none shown it keeps the first stand's view. Switching is immediate.
/// </summary>
public sealed class MenuCameraRig : Component
{
    /// <summary>A stand and where the camera stands and looks for it, relative to the stand (world axes).</summary>
    public sealed record Framing(SceneObject Stand, Vector3 EyeOffsetM, Vector3 LookOffsetM);

    public Framing[] Stands = [];

    protected override void OnAfterUpdate() => Apply();

    protected override void OnEnabled() => Apply();

    public void Apply()
    {
        if (Stands.Length == 0) return;
        var framing = Stands[0];
        foreach (var s in Stands)
        {
            if (s.Stand is { IsDestroyed: false, ActiveInHierarchy: true })
            {
                framing = s;
                break;
            }
        }
        if (framing.Stand.IsDestroyed) return;
        var at = framing.Stand.Transform.Position;
        var eye = at + framing.EyeOffsetM;
        Transform.Position = eye;
        Transform.Rotation = OrbitController.LookRotation(at + framing.LookOffsetM - eye);
    }
}
