using System.Numerics;
using Haulroad.Engine.Rendering;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Looking around and keeping clear: the mouse (while its look button is held) or the right stick
/// turn the view about the truck and it springs back when left alone; the wheel or bumpers zoom; the
/// chase camera stays above the terrain and out of solid scenery.
/// </summary>
public sealed partial class PlayerCamera
{
    /// <summary>Degrees of turn per pixel of mouse movement, and per second at full right stick.</summary>
    public const float MouseDegreesPerPixel = 0.3f;
    public const float StickDegreesPerSecond = 150f;

    /// <summary>Seconds without look input after which the view springs back, and how fast it does, 1/s.</summary>
    public const float SpringBackAfterSeconds = 0.6f;
    public const float SpringBackRate = 5f;

    /// <summary>The chase camera stays this far above the ground under it, metres.</summary>
    public const float GroundClearanceMetres = 1.2f;

    private float _lookIdleSeconds;

    private const float Deg = MathF.PI / 180f;
    private const float CabPitchDownDegrees = 6f;

    /// <summary>Mouse (while its look button is held) or right stick turn the view; left alone, it springs back. The wheel zooms.</summary>
    private void Look(float realDt)
    {
        var input = Runtime.Input;
        var mouse = input.MouseLookPixels;
        var stick = input.PadLook;
        var looking = mouse != Vector2.Zero || stick != Vector2.Zero;
        if (looking)
        {
            _lookIdleSeconds = 0f;
            LookYawDegrees = Math.Clamp(LookYawDegrees + mouse.X * MouseDegreesPerPixel + stick.X * StickDegreesPerSecond * realDt, -170f, 170f);
            LookPitchDegrees = Math.Clamp(LookPitchDegrees - mouse.Y * MouseDegreesPerPixel - stick.Y * StickDegreesPerSecond * realDt, -20f, 50f);
        }
        else
        {
            _lookIdleSeconds += realDt;
            if (_lookIdleSeconds >= SpringBackAfterSeconds)
            {
                var k = MathF.Exp(-SpringBackRate * realDt);
                LookYawDegrees = MathF.Abs(LookYawDegrees) < 0.05f ? 0f : LookYawDegrees * k;
                LookPitchDegrees = MathF.Abs(LookPitchDegrees) < 0.05f ? 0f : LookPitchDegrees * k;
            }
        }
        if (input.ZoomSteps != 0f && float.IsFinite(input.ZoomSteps))
            Zoom = Math.Clamp(Zoom * MathF.Pow(0.9f, input.ZoomSteps), MinZoom, MaxZoom);
    }

    /// <summary>The chase camera's place turned about the focus by the look-around angles.</summary>
    private Vector3 Orbit(Vector3 focus, Vector3 place)
    {
        if (LookYawDegrees == 0f && LookPitchDegrees == 0f) return place;
        var arm = place - focus;
        // Yaw about the vertical: positive looks to the right, so the camera swings to the left (+x of its heading).
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -LookYawDegrees * Deg);
        arm = Vector3.Transform(arm, yaw);
        var flat = new Vector2(arm.X, arm.Z).Length();
        var elevation = MathF.Atan2(arm.Y, MathF.Max(1e-3f, flat)) + LookPitchDegrees * Deg;
        elevation = Math.Clamp(elevation, -0.2f, 1.3f);
        var length = arm.Length();
        var dir = flat < 1e-3f ? Vector2.UnitY : new Vector2(arm.X, arm.Z) / flat;
        return focus + new Vector3(dir.X * MathF.Cos(elevation) * length, MathF.Sin(elevation) * length, dir.Y * MathF.Cos(elevation) * length);
    }

    /// <summary>Whether the camera would sit inside solid scenery (a ray from a point inside a shape hits at once).</summary>
    private bool IsInsideScenery(Vector3 place, Vector3 focus)
    {
        var toFocus = focus - place;
        var length = toFocus.Length();
        if (length < 1e-3f) return false;
        return Runtime.Physics.Raycast(place, toFocus / length, MathF.Min(length, ObstacleMargin), out var hit) && hit.Body == null;
    }

    /// <summary>Keeps the camera above the terrain under it, so it never looks out from inside a hill.</summary>
    private Vector3 AboveGround(Vector3 place)
    {
        var terrains = Runtime.Registry<Terrain>();
        var ground = float.NegativeInfinity;
        for (var i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            if (terrain.Data is not { } data) continue;
            var local = place - terrain.Transform.Position;
            if (local.X < 0 || local.Z < 0 || local.X > data.WorldSize || local.Z > data.WorldSize) continue;
            ground = MathF.Max(ground, terrain.SampleHeight(place.X, place.Z));
        }
        return float.IsFinite(ground) && place.Y < ground + GroundClearanceMetres ? place with { Y = ground + GroundClearanceMetres } : place;
    }
}
