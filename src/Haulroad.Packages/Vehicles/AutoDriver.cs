using System.Numerics;

namespace Haulroad.Packages.Vehicles;

/// <summary>
/// Drives its truck along a route of waypoints by itself (the game's <c>--autodrive</c>): pure-pursuit
/// steering toward a point on the route ahead, the look-ahead growing with speed; a speed plan that
/// brakes in time for corners, slow stretches (mud, water) and the stop at the last waypoint, holds a
/// corner's speed until the trailer is round too, and never turns harder than the load's grip allows.
/// </summary>
public sealed class AutoDriver : RouteDriver
{
    /// <summary>Most sideways acceleration asked of the load in a turn, m/s².</summary>
    public float LateralAccelerationLimit { get; set; } = 2.5f;

    /// <summary>Within this of the last waypoint, and slow, the drive is over.</summary>
    public float FinishRadiusMetres { get; set; } = 3f;

    protected override void OnPhysicsStep()
    {
        var controller = Controller;
        if (controller == null || controller.IsDestroyed) return;
        var input = controller.Input;
        var plan = Plan;
        if (Finished || plan == null)
        {
            input.Clear();
            return;
        }

        var (position, forward, rear) = Pose(controller);
        var speed = controller.ForwardSpeedMetresPerSecond;
        plan.Advance(position, ref Leg, FinishRadiusMetres);
        var toEnd = Vector3.Distance(position, plan.End);
        var onLastLeg = Leg == plan.Legs - 1;
        if (onLastLeg && toEnd < FinishRadiusMetres && MathF.Abs(speed) < 1f)
        {
            Finished = true;
            input.Clear();
            return;
        }

        var steer = PursuitSteer(controller, rear, forward, AimPoint(plan, rear, speed, out _), speed);

        // Speed: the slowest of cruising, the corners and slow stretches ahead and the stop, each
        // reachable with gentle braking; and no faster than the load takes the turn the wheels make now.
        var wanted = plan.SpeedLimit(plan.Along(position, Leg), MathF.Min(CruiseSpeedMetresPerSecond, controller.MaxSpeedMetresPerSecond * 0.9f),
            PlannedDecelerationMetresPerSecondSquared, PointSpeedOf, CornerExitMetres, FinishRadiusMetres * 0.5f);
        wanted = MathF.Min(wanted, TurnSpeedLimit(controller, LateralAccelerationLimit));
        // Near the end creep in rather than stop short.
        if (onLastLeg && toEnd > FinishRadiusMetres * 0.5f) wanted = MathF.Max(wanted, 1.5f);

        var error = wanted - speed;
        var throttle = error > 0 ? Math.Clamp(error * 0.6f, 0f, 1f) : 0f;
        // Brake only while rolling forward: held at a standstill it would select reverse.
        var brake = error < -0.5f && speed > 0.8f ? Math.Clamp(-error * 0.35f, 0f, 1f) : 0f;
        input.Set(throttle, brake, steer);
    }

    /// <summary>The speed at which the turn the front wheels make now asks <paramref name="lateral"/> m/s² of the load.</summary>
    private static float TurnSpeedLimit(VehicleController controller, float lateral)
    {
        var tan = MathF.Tan(MathF.Abs(controller.SteerAngleDegrees) * (MathF.PI / 180f));
        if (tan < 1e-3f) return float.MaxValue;
        return MathF.Sqrt(lateral * controller.Spec.WheelbaseM / tan);
    }
}
