using System.Numerics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Packages.Vehicles;

/// <summary>Drawing only: the wheel objects follow their suspension, steer and spin with the road speed.</summary>
public sealed partial class VehicleController
{
    /// <summary>One object per wheel (same order as the physics wheels), moved to the hub each frame; null entries are skipped.</summary>
    public SceneObject?[] WheelVisuals { get; set; } = [];

    protected override void OnUpdate()
    {
        _wheels.AdvanceSpin(Time.DeltaSeconds);
        var visuals = WheelVisuals;
        var n = Math.Min(visuals.Length, _wheels.Wheels.Length);
        for (var i = 0; i < n; i++)
        {
            var o = visuals[i];
            if (o == null || o.IsDestroyed) continue;
            ref var w = ref _wheels.Wheels[i];
            var t = o.Transform;
            t.LocalPosition = WheelCentreLocal(i);
            // Steer about the vertical (positive to the right, toward −x), then roll about the axle.
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerRadians) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinRadians);
        }
    }
}
