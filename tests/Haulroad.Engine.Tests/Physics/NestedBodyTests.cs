using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Tests.Core;

namespace Haulroad.Engine.Tests.Physics;

/// <summary>A body whose object sits under another body's object: cargo under its trailer, a trailer under its truck.</summary>
public class NestedBodyTests
{
    // A kinematic "truck" hovering 3 m up and a 1 m crate under its object resting on the ground 5 m off to
    // its side, clear of it. Built after the start, so the bodies join the world in the order added here.
    private static HostFixture Rig(bool childFirst, out PhysicsBody truckBody, out PhysicsBody crateBody)
    {
        var f = PhysicsScene.Start(ctx => PhysicsScene.BoxGround(ctx));
        var truck = f.Runtime.CreateObject("truck");
        truck.Transform.LocalPosition = new Vector3(0, 3, 0);
        truck.AddComponent<BoxCollider>();
        var crate = f.Runtime.CreateObject("crate", truck);
        crate.Transform.Position = new Vector3(5, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        crateBody = null!;
        if (childFirst) crateBody = crate.AddComponent<PhysicsBody>();
        truckBody = truck.AddComponent<PhysicsBody>();
        truckBody.IsKinematic = true;
        if (!childFirst) crateBody = crate.AddComponent<PhysicsBody>();
        crateBody.Mass = 100f;
        return f;
    }

    public static TheoryData<bool, bool> Cases => new()
    {
        // crate asleep when the truck moves off, crate's body listed before the truck's
        { true, false },
        { true, true },
        { false, false },
        { false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_body_under_a_moving_body_stays_where_physics_has_it(bool asleep, bool childFirst)
    {
        using var f = Rig(childFirst, out var truck, out var crate);
        if (asleep) Assert.True(f.Host.AdvanceUntil(() => crate.IsSleeping, maxSeconds: 4, fps: 50));
        else f.Host.Advance(0.1, 50);
        var lying = crate.Transform.Position;
        var turn = crate.Transform.Rotation;

        truck.Velocity = new Vector3(4, 0, 0);
        truck.AngularVelocity = new Vector3(0, 1, 0);
        f.Host.Advance(0.8, 50);

        Assert.True(truck.Transform.Position.X > 3f);
        Assert.InRange(Vector3.Distance(lying, crate.Transform.Position), 0f, 0.02f);
        Assert.InRange(1f - MathF.Abs(Quaternion.Dot(turn, crate.Transform.Rotation)), 0f, 1e-4f);
        Assert.InRange(Vector3.Distance(crate.WorldCenterOfMass, crate.Transform.Position), 0f, 1e-3f); // transform on the body
        if (asleep) Assert.True(crate.IsSleeping); // left alone, not woken every step
    }

    [Fact]
    public void Moving_the_parent_object_by_code_takes_the_body_under_it_along()
    {
        using var f = Rig(childFirst: false, out var truck, out var crate);
        Assert.True(f.Host.AdvanceUntil(() => crate.IsSleeping, maxSeconds: 4, fps: 50));
        var lying = crate.Transform.Position;

        truck.Transform.Position += new Vector3(0, 0, 6);
        f.Host.Advance(1, 50);

        var expected = lying + new Vector3(0, 0, 6);
        Assert.InRange(Vector3.Distance(expected, crate.Transform.Position), 0f, 0.02f);
        Assert.InRange(Vector3.Distance(expected, crate.WorldCenterOfMass), 0f, 0.02f);
    }
}
