/*
 * Measures how far a single crate slides on a tilted deck, once with friction 0.15 and once with
 * 0.5. Both decks stand in the same DrivingHost world: each pass of the loop builds its deck,
 * loads its crate, advances the clock and stores the distance under its friction. The asserts read
 * the two distances once both passes are done.
 */
using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Rendering;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Packages.Tests.Vehicles;

/// <summary>A load's own friction decides how easily it slides.</summary>
public sealed class CargoFrictionTests : IDisposable
{
    private readonly DrivingHost _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void On_a_tilted_trailer_deck_a_slippery_load_slides_and_a_grippy_one_stays()
    {
        // A 14° deck: more than a 0.15 load can hold (tan 14° = 0.25), less than a 0.5 one.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 14f * MathF.PI / 180f);
        var moved = new Dictionary<float, float>();
        foreach (var (friction, x) in new[] { (0.15f, -6f), (0.5f, 6f) })
        {
            var deck = _h.Runtime.CreateObject($"Deck{friction}");
            deck.Transform.Rotation = tilt;
            // The decks are 4 m wide with centres 12 m apart, so they stand clear of each other.
            // At 3 m up, the lower end (6·sin 14° = 1.45 m below the centre) also clears the
            // ground.
            deck.Transform.Position = new Vector3(x, 3f, 0f);
            var collider = deck.AddComponent<BoxCollider>();
            collider.Size = new Vector3(4f, 0.2f, 12f);
            collider.Friction = TrailerBuilder.DeckFriction;
            var surface = _h.Runtime.CreateObject("Surface", deck);
            // Half the 0.2 m thickness puts the loading surface on the collider's top face.
            surface.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
            var load = new CargoLoad("Crates", CargoPieceShape.Box, [0.8f, 0.8f, 0.8f], 1, 1, 1, 200f, Color.Grey) { Friction = friction };
            var item = CargoLoader.Load(_h.Runtime, surface, load);
            var piece = item.Children.First();
            var start = piece.Transform.Position;
            _h.Advance(2);
            moved[friction] = Vector3.Distance(start, piece.Transform.Position);
        }
        Assert.True(moved[0.15f] > 1f, $"the slippery load moved only {moved[0.15f]:F2} m");
        Assert.True(moved[0.5f] < 0.1f, $"the grippy load moved {moved[0.5f]:F2} m");
    }
}
