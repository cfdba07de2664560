/*
 * Puts a truck, a trailer and a cargo on a stand at height 3 as display objects, then checks that
 * the physics world holds no body and that the truck and trailer keep their place after time has
 * passed.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.Scenes;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Packages.Tests.Vehicles;

/// <summary>Display items: the drivable looks with nothing that moves, laid out when first shown.</summary>
public sealed class VehicleDisplayTests : IDisposable
{
    private readonly DrivingHost _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_truck_a_trailer_and_a_cargo_on_stands_add_no_body_to_the_world_and_stay_where_they_are_put()
    {
        // Assigned inside the scene callback, so they can be used only after the host has started
        // scene 1.
        SceneObject truck = null!, trailer = null!, cargo = null!;
        _h.Runtime.Scenes.Register(new SceneDefinition("Stands", 1, ctx =>
        {
            var stand = ctx.Create("Stand");
            stand.Transform.Position = new Vector3(0, 3, 0);
            truck = VehicleDisplay.Truck(ctx.Runtime, stand, TruckSpec.Default, "Vehicle1");
            trailer = VehicleDisplay.Trailer(ctx.Runtime, stand, TrailerSpec.Default, "Trailer1");
            cargo = VehicleDisplay.Cargo(ctx.Runtime, stand, new CargoLoad("Crates", CargoPieceShape.Box, [1f, 1f, 1f], 2, 2, 2, 100f, Color.Grey), "Crates");
            // Hidden before it is ever shown, so the counts below prove that Show lays out the
            // pieces: 0 before, 2 × 2 × 2 = 8 after.
            cargo.Hide();
        }));
        _h.Host.Start(1);
        Assert.Equal(0, cargo.ChildCount);
        cargo.Show();
        Assert.Equal(8, cargo.ChildCount);
        _h.Advance(1);
        Assert.Equal(0, _h.Runtime.Physics.BodyCount);
        Assert.Equal(new Vector3(0, 3, 0), truck.Transform.Position);
        // Here the third argument is an int, so it means three decimal places.
        Assert.Equal(3f, trailer.Transform.Position.Y, 3);
        var renderers = new List<MeshRenderer>();
        truck.GetComponentsInChildren(renderers);
        Assert.True(renderers.Count > 10);
        Assert.All(cargo.Children, p => Assert.NotEqual("cargo", p.Tag));
    }
}
