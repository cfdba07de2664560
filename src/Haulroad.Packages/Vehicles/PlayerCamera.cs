using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>The player camera's views, cycled by the camera-view button.</summary>
public enum CameraView { ThirdPerson, Cab, Top }

/// <summary>
/// The camera that follows the player vehicle: third-person behind it at a distance and height, from
/// the cab, or from above. With occlusion avoidance on, it moves in front of obstacles that would hide
/// the vehicle.
/// </summary>
public sealed partial class PlayerCamera : Component
{
    /// <summary>Metres behind the vehicle in the third-person view.</summary>
    public float FollowDistance { get; set; } = 18f;

    /// <summary>Metres above the vehicle in the third-person view.</summary>
    public float FollowHeight { get; set; } = 5f;

    public bool OcclusionAvoidance { get; set; } = true;

    public CameraView View { get; set; } = CameraView.ThirdPerson;

    /// <summary>The object followed (the player vehicle).</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Looking around: turn of the view from where it would look, degrees (yaw to the right, pitch up).</summary>
    public float LookYawDegrees { get; private set; }
    public float LookPitchDegrees { get; private set; }

    /// <summary>Share of the follow distance and height used, <see cref="MinZoom"/> to <see cref="MaxZoom"/>; 1 as set.</summary>
    public float Zoom { get; private set; } = 1f;

    public const float MinZoom = 0.5f;
    public const float MaxZoom = 2f;

    /// <summary>Switches to the next view: third person, cab, top, then third person again.</summary>
    public void NextView() => View = View switch
    {
        CameraView.ThirdPerson => CameraView.Cab,
        CameraView.Cab => CameraView.Top,
        _ => CameraView.ThirdPerson,
    };
}
