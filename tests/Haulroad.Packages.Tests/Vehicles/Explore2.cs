/*
 * Prints how a box with its own physics body, parented to the truck, behaves when the truck drives
 * away, with and without a NestedBodyGuard.
 */
using System.Numerics;
using Haulroad.Engine.Input;
using Haulroad.Engine.Physics;
using Haulroad.Packages.Vehicles;
using Xunit.Abstractions;

namespace Haulroad.Packages.Tests.Vehicles;

public class Explore2(ITestOutputHelper output)
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChildBodyOnGround(bool guard)
    {
        using var h = new DrivingHost();
        var truck = h.Truck();
        var box = h.Runtime.CreateObject("Box", truck.SceneObject);
        // Beside the truck and half its own height up, so it rests on the ground.
        box.Transform.Position = new Vector3(6, 0.5f, 0);
        var b = box.AddComponent<PhysicsBody>(); b.Mass = 100;
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        if (guard) box.AddComponent<NestedBodyGuard>();
        h.Advance(2);
        h.Runtime.Input.SetKey(Key.Up, true);
        for (var s = 0; s < 8; s++)
        {
            h.Advance(0.5);
            // Printing transform and body centre together shows whether the two drift apart.
            output.WriteLine($"guard={guard} t={s} truck z={truck.Transform.Position.Z:F1} box={box.Transform.Position} body={b.WorldCenterOfMass} v={b.Velocity.Length():F2} sleeping={b.IsSleeping}");
        }
    }
}
