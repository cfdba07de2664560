/*
 * Checks each truck shape twice: as geometry, where drawn parts, colliders and wheels must agree,
 * and as a vehicle that settles, pulls away and turns. Shapes supplies the specs for both
 * theories. The geometry test brings everything into the truck's own space through Drawn, then
 * compares boxes with Corners and Inside. Further tests cover the steering angles of a second
 * steered axle and the layouts that Validate must refuse.
 */
using System.Numerics;
using Haulroad.Engine.Input;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Packages.Tests.Vehicles;

/// <summary>Trucks of every shape: what is drawn is what collides and rolls, and each one drives.</summary>
public sealed class TruckShapeTests : IDisposable
{
    /// <summary>
    /// Slack in metres for the box comparisons, applied outwards on every side: with a face at X =
    /// 1.25, a point at 1.27 still counts as inside and one at 1.29 does not.
    /// </summary>
    private const float Tolerance = 0.03f;

    private readonly DrivingHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>Shapes that between them use every nose, roof, axle layout, exhaust and lamp.</summary>
    public static TheoryData<string, TruckSpec> Shapes()
    {
        // Each entry copies this spec and replaces only the values it names, so a change to the
        // default also changes the other shapes.
        var d = TruckSpec.Default;
        return new TheoryData<string, TruckSpec>
        {
            { "default", d },
            { "bonnet day cab", d with { WheelbaseM = 4.6f, Shape = new(TruckNose.Bonnet, Lamps: TruckLamps.RoofMarkers) } },
            { "two-axle four-by-four", d with { WheelbaseM = 4.8f, WheelRadiusM = 0.62f, Shape = new(Axles: 2, AllWheelDrive: true, Exhaust: TruckExhaust.SingleStack, Lamps: TruckLamps.LightBar | TruckLamps.SpotLamps, BullBar: true) } },
            { "cab-over high sleeper", d with { WheelbaseM = 5.0f, Shape = new(Roof: TruckRoof.High, Sleeper: true, Exhaust: TruckExhaust.Side, Lamps: TruckLamps.RoofMarkers) } },
            { "twin steer", d with { WheelbaseM = 5.3f, WheelRadiusM = 0.66f, Shape = new(Axles: 4, SteeredAxles: 2, Exhaust: TruckExhaust.SingleStack, Lamps: TruckLamps.Beacons) } },
            { "bonnet aero sleeper", d with { WheelbaseM = 5.1f, Shape = new(TruckNose.Bonnet, TruckRoof.Aero, Sleeper: true, Exhaust: TruckExhaust.Side, Lamps: TruckLamps.SpotLamps) } },
            { "bonnet high sleeper on a tridem", d with { WheelbaseM = 5.6f, WheelRadiusM = 0.7f, Shape = new(TruckNose.Bonnet, TruckRoof.High, Sleeper: true, Axles: 4, Lamps: TruckLamps.LightBar | TruckLamps.Beacons) } },
            { "cab-over aero", d with { Shape = new(Roof: TruckRoof.Aero) } },
            { "bonnet high day cab", d with { Shape = new(TruckNose.Bonnet, TruckRoof.High) } },
        };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_drawn_shell_is_the_collider_the_wheels_are_where_they_roll_and_nothing_drawn_reaches_past_them(string name, TruckSpec spec)
    {
        // The clock is not advanced in this test, so the parts are compared as built, before the
        // suspension can move a wheel.
        var truck = _h.Truck(spec);
        var root = truck.SceneObject;
        var toTruck = Matrix4x4.Identity;
        // The inverse of the root's world matrix takes world-space bounds into the truck's space,
        // where the collider centres and wheel positions are given.
        Assert.True(Matrix4x4.Invert(root.Transform.WorldMatrix, out toTruck));

        var boxes = new List<BoxCollider>();
        root.GetComponents(boxes);
        // Turns centre and size into minimum and maximum corners: centre 1 with size 2 spans 0 to
        // 2 on that axis.
        var colliders = boxes.Select(c => new Bounds(c.Center - c.Size * 0.5f, c.Center + c.Size * 0.5f)).ToList();
        var shell = Drawn(root.Find("Body")!, toTruck);
        // Without this an empty shell would pass the next loop, which would have nothing to check.
        Assert.NotEmpty(shell);
        // Every corner of every shell part is inside a collider, and every corner of every collider is
        // inside a shell part: nothing seen is hollow, nothing hollow is solid.
        foreach (var (part, box) in shell)
            Assert.True(Corners(box).All(p => colliders.Any(c => Inside(c, p))), $"{name}: {part} is drawn where nothing collides");
        // Each corner may lie in a different shell part, so one collider can be covered by several
        // parts together.
        foreach (var c in colliders)
            Assert.True(Corners(c).All(p => shell.Any(s => Inside(s.Box, p))), $"{name}: a collider at {c.Center} is not drawn");

        // Two wheels per axle, numbered in pairs: a four-axle truck has wheels 0 to 7, and axle a
        // starts at wheel 2·a.
        Assert.Equal(2 * spec.Shape.Axles, truck.WheelCount);
        var wheels = Enumerable.Range(0, truck.WheelCount).Select(i => root.Find($"Wheel{i}")!).ToList();
        for (var i = 0; i < wheels.Count; i++)
        {
            // The mesh's own bounds give the drawn radius as half the height, which must match the
            // rolling radius to three decimals.
            var box = wheels[i].GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            Assert.Equal(truck.WheelRadius(i), box.Size.Y * 0.5f, 3);
            Assert.Equal(truck.WheelCentreLocal(i), wheels[i].Transform.LocalPosition);
        }

        // In plan and below, the whole drawing stays inside what collides and rolls.
        var physical = colliders.Aggregate(Bounds.Empty, (b, c) => b.Encapsulate(c));
        // Encapsulate returns the enlarged box, so its result must be assigned back. The wheels
        // belong here because they can reach beyond the colliders.
        foreach (var w in wheels) physical = physical.Encapsulate(w.GetComponent<MeshRenderer>()!.WorldBounds.Transform(toTruck));
        var everything = Drawn(root, toTruck);
        foreach (var (part, box) in everything)
        {
            Assert.True(box.Min.X >= physical.Min.X - Tolerance && box.Max.X <= physical.Max.X + Tolerance, $"{name}: {part} sticks out sideways");
            Assert.True(box.Min.Z >= physical.Min.Z - Tolerance && box.Max.Z <= physical.Max.Z + Tolerance, $"{name}: {part} sticks out ahead or behind");
            // Only the underside is limited; nothing here restricts how high a part may stand.
            Assert.True(box.Min.Y >= physical.Min.Y - Tolerance, $"{name}: {part} hangs below the wheels");
        }
        // FrontEndM must match the foremost point of colliders and wheels to two decimals.
        Assert.Equal(truck.FrontEndM, physical.Max.Z, 2);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_settles_on_all_its_wheels_pulls_away_and_turns(string name, TruckSpec spec)
    {
        // Dropped from 0.3 m, so that standing on all wheels is a result of settling and not of
        // the starting pose.
        var truck = _h.Truck(spec, at: new Vector3(0f, 0.3f, 0f));
        _h.Advance(3);
        Assert.Equal(truck.WheelCount, truck.GroundedWheelCount);
        Assert.True(MathF.Abs(truck.Transform.Position.Y) < 0.04f, $"{name} rests {truck.Transform.Position.Y:F3} m off its ride height");
        Assert.InRange(DrivingHost.TiltDegrees(truck.Transform), 0f, 1f);

        var input = _h.Runtime.Input;
        input.SetKey(Key.Up, true);
        _h.Advance(6);
        Assert.True(truck.ForwardSpeedMetresPerSecond > 5f, $"{name} reached only {truck.ForwardSpeedMetresPerSecond:F1} m/s");
        input.SetKey(Key.Left, true);
        // Read before the clock advances again, so it is the heading from before the Left key has
        // any effect.
        var heading = truck.Transform.Forward;
        _h.Advance(3);
        input.SetKey(Key.Left, false);
        input.SetKey(Key.Up, false);
        // The clamp keeps rounding from pushing the dot product past 1, where Acos returns NaN.
        // The angle has no sign and peaks at 180°, so this shows how far the truck turned but not
        // which way.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, truck.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(turned > 20f, $"{name} turned only {turned:F0}°");
        Assert.Equal(truck.WheelCount, truck.GroundedWheelCount);
    }

    [Fact]
    public void A_second_steered_axle_turns_less_than_the_first_round_the_same_centre()
    {
        var spec = TruckSpec.Default with { WheelbaseM = 5.3f, Shape = new(Axles: 4, SteeredAxles: 2) };
        var truck = _h.Truck(spec);
        _h.Advance(1);
        _h.Runtime.Input.SetKey(Key.Left, true);
        _h.Advance(1);
        // Axle 0 is the front wheels (0 and 1), axle 1 the second pair; the rear group drives.
        Assert.True(MathF.Abs(truck.WheelSteerDegrees(2)) > 3f);
        Assert.True(MathF.Abs(truck.WheelSteerDegrees(2)) < MathF.Abs(truck.WheelSteerDegrees(0)));
        // Wheel 4 is the first wheel behind the two steered axles and must stay exactly straight.
        Assert.Equal(0f, truck.WheelSteerDegrees(4));
        // Both steered axles point at one turning centre on the rear group's line.
        var radius0 = (truck.WheelCentreLocal(0).Z - RearGroupZ(truck)) / MathF.Tan(MathF.Abs(truck.WheelSteerDegrees(0)) * MathF.PI / 180f);
        var radius1 = (truck.WheelCentreLocal(2).Z - RearGroupZ(truck)) / MathF.Tan(MathF.Abs(truck.WheelSteerDegrees(2)) * MathF.PI / 180f);
        Assert.Equal(radius0, radius1, 1);
    }

    [Theory]
    [InlineData(4.6f, true, "WheelbaseM")]
    [InlineData(5.1f, false, null)]
    public void A_bonnet_sleeper_needs_the_wheelbase_to_leave_the_trailer_room_behind_the_cab(float wheelbase, bool refused, string? param)
    {
        var spec = TruckSpec.Default with { WheelbaseM = wheelbase, Shape = new(TruckNose.Bonnet, Sleeper: true) };
        // Record.Exception returns null when nothing is thrown, so one path serves both the
        // accepted and the refused wheelbase.
        var error = Record.Exception(spec.Validate);
        if (!refused) { Assert.Null(error); return; }
        // IsType demands this exact exception type; the parameter name and message then show that
        // the wheelbase rule refused the spec and not some other check.
        var e = Assert.IsType<ArgumentOutOfRangeException>(error);
        Assert.Equal(param, e.ParamName);
        Assert.Contains("between the cab and the hitch", e.Message);
    }

    /// <summary>
    /// The rows cover too few axles, too many, every axle steered, and three steered out of four.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 3)]
    public void Impossible_axle_layouts_are_refused(int axles, int steered) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new TruckShape(Axles: axles, SteeredAxles: steered).Validate());

    private static float RearGroupZ(VehicleController truck)
    {
        // Starts at the first axle after the steered ones and takes one wheel of each. With two
        // steered axles the first index is 2, which is wheel 4. The mean Z is the line the turning
        // centre lies on.
        var rear = Enumerable.Range(truck.Spec.Shape.SteeredAxles, truck.Spec.Shape.RearAxles).Select(a => truck.WheelCentreLocal(2 * a).Z);
        return rear.Average();
    }

    private static List<(string Part, Bounds Box)> Drawn(SceneObject under, Matrix4x4 toTruck)
    {
        var renderers = new List<MeshRenderer>();
        // Hidden objects are included, so a part that is switched off must also keep within the
        // limits.
        under.GetComponentsInChildren(renderers, includeHidden: true);
        return renderers.Where(r => r.Mesh != null).Select(r => (r.SceneObject.Name, r.WorldBounds.Transform(toTruck))).ToList();
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        // The three low bits of i choose minimum or maximum for X, Y and Z, giving all eight
        // corners once: i = 5 (binary 101) is maximum X, minimum Y, maximum Z.
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }

    private static bool Inside(Bounds b, Vector3 p) =>
        p.X >= b.Min.X - Tolerance && p.X <= b.Max.X + Tolerance &&
        p.Y >= b.Min.Y - Tolerance && p.Y <= b.Max.Y + Tolerance &&
        p.Z >= b.Min.Z - Tolerance && p.Z <= b.Max.Z + Tolerance;
}
