/*
 * Prints traces of the truck, trailer and cargo for a person to read; nothing is asserted, so a
 * run fails only if something throws. Each run builds its own host and loaded rig, steps the clock
 * in coarse samples and writes one line per sample. Pieces of cargo are turned into the bed's own
 * frame first, so the numbers show movement on the bed and not the rig's travel or heading.
 */
using System.Numerics;
using Haulroad.Engine.Input;
using Haulroad.Engine.Physics;
using Haulroad.Packages.Vehicles;
using Xunit.Abstractions;

namespace Haulroad.Packages.Tests.Vehicles;

public class Explore(ITestOutputHelper output)
{
    [Fact]
    public void Jump()
    {
        using var h = new DrivingHost();
        // Ramp: a box tilted nose-up, its top surface rising from the ground at z=60 to 3 m at z = 60 + 12.
        var ramp = h.Runtime.CreateObject("Ramp");
        // A rise of 3 m over 9 m is 18.4 degrees. The negative turn about x lifts the +z end, and
        // the slope is √90 = 9.49 m long, covering z = 60 to 69.
        var angle = MathF.Atan2(3f, 9f);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        var len = MathF.Sqrt(9 * 9 + 9f);
        // Moves the centre half the box's thickness along its own down axis, so that the top
        // surface, not the middle, passes through y = 1.5 at z = 64.5.
        ramp.Transform.Position = new Vector3(0, 1.5f, 64.5f) + Vector3.Transform(new Vector3(0, -0.5f, 0), ramp.Transform.Rotation);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, len);
        var truck = h.Truck(at: new Vector3(0, 0, -150));
        var (hitch, cargo) = h.Trailer(truck, cargo: DrivingHost.Crates());
        h.Advance(2);
        h.Runtime.Input.SetKey(Key.Up, true);
        for (var s = 0; s < 100; s++)
        {
            h.Advance(0.25);
            // On the run-up only every eighth sample is printed, one per 2 s; from z = 40 on, each
            // quarter second is.
            if (truck.Transform.Position.Z < 40 && s % 8 != 0) continue;
            var bed = TrailerBuilder.BedOf(hitch.SceneObject)!;
            var off = 0;
            foreach (var p in cargo!.Children) { var l = Vector3.Transform(p.Transform.Position - bed.Transform.Position, Quaternion.Inverse(bed.Transform.Rotation)); if (l.Y < -0.2f || MathF.Abs(l.X) > 1.3f || MathF.Abs(l.Z) > 4.1f) off++; }
            output.WriteLine($"t={s*0.25:F2} v={truck.ForwardSpeedMetresPerSecond:F1} z={truck.Transform.Position.Z:F1} y={truck.Transform.Position.Y:F2} tilt={DrivingHost.TiltDegrees(truck.Transform):F0} trlTilt={DrivingHost.TiltDegrees(hitch.SceneObject.Transform):F0} gap={hitch.HitchGapMetres:F3} off={off} grounded={truck.GroundedWheelCount} trl z={hitch.SceneObject.Transform.Position.Z:F1} y={hitch.SceneObject.Transform.Position.Y:F2}");
            // Gas off just past the ramp's end at z = 69, so the landing is coasted.
            if (truck.Transform.Position.Z > 70) h.Runtime.Input.SetKey(Key.Up, false);
            // True only for the last two samples, at 24.5 and 24.75 s: shows where each piece came
            // to rest relative to the trailer.
            if (s * 0.25 > 24.4) foreach (var p in cargo.Children) { var l = Vector3.Transform(p.Transform.Position - hitch.SceneObject.Transform.Position, Quaternion.Inverse(hitch.SceneObject.Transform.Rotation)); output.WriteLine($"   {p.Name} sleeping={p.GetComponent<PhysicsBody>()!.IsSleeping} rel trailer {l.X:F1},{l.Y:F1},{l.Z:F1}"); }
        }
    }

    [Fact]
    public void Square()
    {
        using var h = new DrivingHost();
        var truck = h.Truck();
        var (hitch, cargo) = h.Trailer(truck, cargo: DrivingHost.Crates());
        h.Advance(1);
        var auto = truck.SceneObject.AddComponent<AutoDriver>();
        auto.SetRoute([new(0, 0, 60), new(-60, 0, 60), new(-60, 0, 0), new(0, 0, 0)]);
        var bed = TrailerBuilder.BedOf(hitch.SceneObject)!;
        for (var s = 0; s < 60; s++)
        {
            h.Advance(1);
            // The largest sideways distance of any piece from the bed's centre line in this
            // sample, which shows the load creeping in corners.
            var worst = 0f;
            foreach (var p in cargo!.Children) { var l = Vector3.Transform(p.Transform.Position - bed.Transform.Position, Quaternion.Inverse(bed.Transform.Rotation)); worst = MathF.Max(worst, MathF.Abs(l.X)); }
            output.WriteLine($"t={s} v={truck.ForwardSpeedMetresPerSecond:F1} next={auto.NextWaypoint} pos=({truck.Transform.Position.X:F1},{truck.Transform.Position.Z:F1}) steer={truck.SteerAngleDegrees:F1} art={hitch.ArticulationDegrees:F0} roll={DrivingHost.RollDegrees(hitch.SceneObject.Transform):F1} cargoX={worst:F2} fin={auto.Finished}");
            // Checked after printing, so the finishing sample is still in the trace.
            if (auto.Finished) break;
        }
    }
}
