using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Where the camera goes, after each frame's updates. Third person: <see cref="FollowDistance"/> behind
/// and <see cref="FollowHeight"/> above the target along its heading, eased there, looking a little
/// ahead of it. Cab: at the driver's eye, looking where the truck looks. Top: high above, looking
/// straight down with the truck's nose at the top of the picture. With occlusion avoidance a ray from
/// the target to the camera (passing through moving bodies such as the truck, its trailer and cargo,
/// and through triggers) brings the camera in front of any scenery in between.
/// </summary>
public sealed partial class PlayerCamera
{
    private const int MaxSkippedHits = 6;


    private Camera? _camera;
    private Vector3 _position;
    private float _yawRadians;
    private bool _placed;
    private CameraView _placedView;
    private SceneObject? _placedTarget;

    /// <summary>Height of the point looked at above the target's origin, metres.</summary>
    public float LookHeight { get; set; } = 1.8f;

    /// <summary>How far ahead of the target the third-person view looks, metres.</summary>
    public float LookAhead { get; set; } = 4f;

    /// <summary>How quickly the third-person camera closes on its place, 1/s (higher is stiffer).</summary>
    public float Smoothing { get; set; } = 4f;

    /// <summary>Height above the target in the top view, metres.</summary>
    public float TopHeight { get; set; } = 40f;

    /// <summary>Kept between the camera and an obstacle it moved in front of, metres.</summary>
    public float ObstacleMargin { get; set; } = 0.4f;

    /// <summary>True when occlusion avoidance pulled the camera in on the last frame.</summary>
    public bool IsOccluded { get; private set; }

    /// <summary>The engine camera this component moves (on its own object, added when missing).</summary>
    public Camera Camera => _camera ??= SceneObject.GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();

    protected override void OnCreated()
    {
        var camera = Camera;
        camera.IsMain = true;
    }

    protected override void OnEnabled()
    {
        var manager = VehicleSceneManager.Find(Runtime);
        if (manager == null) return;
        manager.ActivePlayerCamera ??= this;
        if (ReferenceEquals(manager.ActivePlayerCamera, this) && Target == null && manager.ActivePlayerVehicle is { IsDestroyed: false } v)
            Target = v.SceneObject;
    }

    protected override void OnFirstActive() => OnEnabled();

    protected override void OnAfterUpdate()
    {
        var target = Target;
        if (target == null || target.IsDestroyed) return;
        var t = target.Transform;
        var targetPosition = t.Position;
        var targetRotation = t.Rotation;
        var forward = t.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z);
        var dt = Time.DeltaSeconds;
        Look(Time.RealDeltaSeconds);
        // A new view, a new target or a jump (placed on a level's marker) starts from where it belongs.
        var snap = !_placed || _placedView != View || !ReferenceEquals(_placedTarget, target)
                   || Vector3.DistanceSquared(_position, targetPosition) > 200f * 200f;

        switch (View)
        {
            case CameraView.Cab:
                {
                    var controller = target.GetComponent<VehicleController>();
                    var eye = controller?.DriverEyeLocal ?? new Vector3(0f, 2.4f, 1.5f);
                    _position = t.TransformPoint(eye);
                    _yawRadians = heading;
                    Transform.Position = _position;
                    // A little down, so the road just ahead is in the picture.
                    Transform.Rotation = targetRotation * Quaternion.CreateFromYawPitchRoll(
                        LookYawDegrees * Deg, (CabPitchDownDegrees - LookPitchDegrees) * Deg, 0f);
                    IsOccluded = false;
                    break;
                }
            case CameraView.Top:
                {
                    _position = targetPosition + new Vector3(0f, TopHeight, 0f);
                    _yawRadians = heading;
                    Transform.Position = _position;
                    // Pitch straight down; the camera's up then points along the truck's heading.
                    Transform.Rotation = Quaternion.CreateFromYawPitchRoll(heading, MathF.PI / 2f, 0f);
                    IsOccluded = false;
                    break;
                }
            default:
                {
                    if (snap) _yawRadians = heading;
                    else _yawRadians += WrapAngle(heading - _yawRadians) * Ease(dt);
                    var behind = new Vector3(MathF.Sin(_yawRadians), 0f, MathF.Cos(_yawRadians));
                    var desired = targetPosition - behind * FollowDistance * Zoom + new Vector3(0f, FollowHeight * Zoom, 0f);
                    _position = snap ? desired : Vector3.Lerp(_position, desired, Ease(dt));
                    var focus = targetPosition + new Vector3(0f, LookHeight, 0f);
                    var orbit = Orbit(focus, _position);
                    var place = OcclusionAvoidance || IsInsideScenery(orbit, focus) ? AvoidOcclusion(focus, orbit) : orbit;
                    place = AboveGround(place);
                    IsOccluded = place != orbit;
                    behind = Vector3.Normalize(new Vector3(focus.X - place.X, 0f, focus.Z - place.Z) + behind * 1e-4f);
                    Transform.Position = place;
                    var lookAt = focus + behind * LookAhead;
                    Transform.Rotation = LookRotation(lookAt - place);
                    break;
                }
        }
        _placed = true;
        _placedView = View;
        _placedTarget = target;
    }

    /// <summary>The camera's place with scenery between <paramref name="focus"/> and <paramref name="wanted"/> taken into account.</summary>
    private Vector3 AvoidOcclusion(Vector3 focus, Vector3 wanted)
    {
        var ray = wanted - focus;
        var length = ray.Length();
        if (length < 1e-3f) return wanted;
        var dir = ray / length;
        var physics = Runtime.Physics;
        var from = focus;
        var travelled = 0f;
        for (var i = 0; i < MaxSkippedHits; i++)
        {
            if (!physics.Raycast(from, dir, length - travelled, out var hit)) return wanted;
            if (hit.Body == null)
            {
                var distance = MathF.Max(0.5f, travelled + hit.Distance - ObstacleMargin);
                return focus + dir * distance;
            }
            // A moving body (the truck, its trailer, loose cargo) never pushes the camera about: look through it.
            var skip = hit.Distance + 0.05f;
            travelled += skip;
            from += dir * skip;
            if (travelled >= length) return wanted;
        }
        return wanted;
    }

    private float Ease(float dt) => 1f - MathF.Exp(-Smoothing * MathF.Max(0f, dt));

    private static float WrapAngle(float radians)
    {
        while (radians > MathF.PI) radians -= MathF.Tau;
        while (radians < -MathF.PI) radians += MathF.Tau;
        return radians;
    }

    /// <summary>A rotation whose forward (+z) points along <paramref name="direction"/>, with no roll.</summary>
    internal static Quaternion LookRotation(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-8f) return Quaternion.Identity;
        var d = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)); // positive pitch looks down
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
