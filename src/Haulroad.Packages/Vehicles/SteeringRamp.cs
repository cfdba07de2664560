namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Eases all-or-nothing steering (keys, on-screen arrows) and a flicked stick in and out, so a tap
/// nudges the truck and a held key swings the wheels over a short time. Turning in slows with speed,
/// as a real heavy truck's steering does; letting go comes back quicker than turning in.
/// </summary>
public static class SteeringRamp
{
    /// <summary>Seconds from straight to full lock at a standstill, at sensitivity 1.</summary>
    public const float TurnInSeconds = 0.35f;

    /// <summary>Seconds from full lock back to straight.</summary>
    public const float ReturnSeconds = 0.2f;

    /// <summary>Speed at which turning in takes twice as long, m/s.</summary>
    public const float SlowerAtMetresPerSecond = 15f;

    /// <summary>The steering after <paramref name="dt"/> seconds moving from <paramref name="current"/> toward <paramref name="target"/>.</summary>
    public static float Step(float current, float target, float speedMetresPerSecond, float dt, float sensitivity = 1f)
    {
        if (!float.IsFinite(target)) target = 0f;
        target = Math.Clamp(target, -1f, 1f);
        if (dt <= 0f) return current;
        sensitivity = Math.Clamp(float.IsFinite(sensitivity) ? sensitivity : 1f, 0.1f, 10f);
        // Toward the centre (letting go, or swinging over to the other side) at the quicker return rate;
        // a swing to the other side passes the centre first and turns in from there.
        var crossing = current != 0f && target != 0f && MathF.Sign(target) != MathF.Sign(current);
        var goal = crossing ? 0f : target;
        var returning = MathF.Abs(goal) < MathF.Abs(current);
        var seconds = returning
            ? ReturnSeconds
            : TurnInSeconds * (1f + MathF.Abs(speedMetresPerSecond) / SlowerAtMetresPerSecond);
        var step = dt * sensitivity / seconds;
        var next = current + Math.Clamp(goal - current, -step, step);
        return next;
    }
}
