using System.Numerics;
using Haulroad.Engine.Input;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.OrbitCamera;

/// <summary>
/// Turns a camera around a target: drag the pointer to orbit, turn the wheel to zoom, arrow keys or
/// the gamepad's left stick orbit too. Pitch and distance stay within their limits and the camera
/// never goes below <see cref="MinHeightM"/> over the ground plane. Runs on real time, so it works
/// while the game is paused. Put it on the camera's object.
/// </summary>
public sealed class OrbitController : Component
{
    /// <summary>What the camera circles; the world origin when unset.</summary>
    public SceneObject? Target;

    /// <summary>Point looked at, relative to the target's position (world axes), metres.</summary>
    public Vector3 TargetOffset = new(0, 1.5f, 0);

    public float DistanceM = 14f;
    public float MinDistanceM = 5f;
    public float MaxDistanceM = 30f;

    /// <summary>Heading of the camera seen from the target: 0 puts it on the target's +z side.</summary>
    public float YawDegrees = 35f;

    /// <summary>Height angle above the horizon; positive looks down on the target.</summary>
    public float PitchDegrees = 18f;
    public float MinPitchDegrees = 2f;
    public float MaxPitchDegrees = 80f;

    /// <summary>Lowest height of the camera over the ground (y = <see cref="GroundHeightM"/>), metres.</summary>
    public float MinHeightM = 0.6f;
    public float GroundHeightM;

    /// <summary>Degrees turned per canvas unit dragged (the canvas is 1920 wide).</summary>
    public float DragDegreesPerUnit = 0.25f;

    /// <summary>Degrees per second at full key or stick travel.</summary>
    public float TurnDegreesPerSecond = 90f;

    /// <summary>Metres per wheel notch.</summary>
    public float ZoomStepM = 1.5f;

    private Vector2? _lastPointer;

    protected override void OnEnabled()
    {
        _lastPointer = null;
        Apply();
    }

    protected override void OnAfterUpdate()
    {
        var input = Runtime.Input;
        var dt = Time.RealDeltaSeconds;

        // Drag only on open ground: a press that went to a button belongs to the button.
        var point = input.PointerCanvas;
        if (input.PointerDown && point.HasValue && Runtime.Pointer.Pressed == null)
        {
            if (_lastPointer.HasValue)
            {
                var d = point.Value - _lastPointer.Value;
                YawDegrees -= d.X * DragDegreesPerUnit;
                PitchDegrees -= d.Y * DragDegreesPerUnit;
            }
            _lastPointer = point;
        }
        else
        {
            _lastPointer = null;
        }

        // The menu's directions turn the view: the arrows, the D-pad and the stick unless rebound.
        var turn = input.Value(InputAction.MenuRight) - input.Value(InputAction.MenuLeft);
        var tilt = input.Value(InputAction.MenuUp) - input.Value(InputAction.MenuDown);
        YawDegrees += Math.Clamp(turn, -1f, 1f) * TurnDegreesPerSecond * dt;
        PitchDegrees += Math.Clamp(tilt, -1f, 1f) * TurnDegreesPerSecond * dt;
        DistanceM -= input.PointerWheel * ZoomStepM;
        Apply();
    }

    /// <summary>Clamps the limits and places the camera.</summary>
    public void Apply()
    {
        DistanceM = Math.Clamp(float.IsFinite(DistanceM) ? DistanceM : MinDistanceM, MinDistanceM, Math.Max(MinDistanceM, MaxDistanceM));
        PitchDegrees = Math.Clamp(float.IsFinite(PitchDegrees) ? PitchDegrees : MinPitchDegrees, MinPitchDegrees, Math.Max(MinPitchDegrees, MaxPitchDegrees));
        if (!float.IsFinite(YawDegrees)) YawDegrees = 0;
        YawDegrees %= 360f;

        var focus = Focus;
        var yaw = YawDegrees * MathF.PI / 180f;
        var pitch = PitchDegrees * MathF.PI / 180f;
        var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * DistanceM;
        var position = focus + offset;
        var floor = GroundHeightM + MinHeightM;
        if (position.Y < floor) position.Y = floor;
        Transform.Position = position;
        Transform.Rotation = LookRotation(focus - position);
    }

    public Vector3 Focus => (Target != null && !Target.IsDestroyed ? Target.Transform.Position : Vector3.Zero) + TargetOffset;

    /// <summary>A rotation whose forward (+z) points along <paramref name="direction"/>, with no roll.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-8f) return Quaternion.Identity;
        var d = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
