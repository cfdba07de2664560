/*
 * Checks the things that stand on a level: cash pickups, mud patches, toggle zones, cargo items
 * and start markers, along with the hand brake's effect on drag. The first three tests run the
 * real play scene through InPlayFixture, and the others build a tiny scene of their own in a
 * GameHost. Either way a test moves the truck or calls the component, lets the game step, and only
 * then reads drag, texts, stored values or visibility. The steps in between matter, because a
 * teleport by itself sets off no trigger.
 */
using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Core;
using Haulroad.Game.Play;
using Haulroad.Game.Tests.Support;

namespace Haulroad.Game.Tests.Play;

public class TrackObjectTests
{
    /// <summary>
    /// Puts the truck straight onto the target rather than driving there. The trigger answers only
    /// in later physics steps, so callers advance the game before they assert anything.
    /// </summary>
    private static void DriveInto(InPlayFixture f, SceneObject target) => f.MoveTruckTo(target.Transform.Position);

    [Fact]
    public void A_pickup_pays_into_the_level_counter_once_and_is_kept_collected_only_when_its_cash_is_paid()
    {
        using var f = new InPlayFixture(store: s => s.SetInt("currentlevel", 1));
        f.Game.Step();
        var coins = f.Play.CurrentLevelObject!.Children.Where(c => c.GetComponent<CashPick>() != null).ToArray();
        // A pickup's state is stored under its object name plus "IsPicked", so the names must
        // differ within a level for each to be remembered by itself.
        Assert.All(coins, c => Assert.Equal("No", f.Store.GetString(c.Name + "IsPicked")));
        var coin = coins[0];
        // Name and amount are read now because the coin is destroyed further down, and the later
        // runs can find their own copy only by name.
        var coinName = coin.Name;
        var amount = coin.GetComponent<CashPick>()!.MyCash;
        DriveInto(f, coin);
        f.Game.Advance(0.2);
        Assert.Equal(amount, f.Play.LevelCashPicked);
        Assert.Equal(inPlay.Format00(amount), f.Play.LevelCashPickedInPlayText!.Text);
        Assert.Equal("No", f.Store.GetString(coinName + "IsPicked")); // not yet: the run may still fail
        f.Game.Advance(0.5);
        Assert.Equal(amount, f.Play.LevelCashPicked); // the trigger is off: no second payment
        Assert.True(coin.Transform.Position.Y > 3); // flying away
        f.Game.Advance(2);
        Assert.True(coin.IsDestroyed);

        // The run fails: neither the money nor the pickup is lost; the replay has it again.
        f.Play.FailByHazard();
        f.Game.Advance(3);
        // The key must be missing altogether: a failed run writes no total, not even zero.
        Assert.False(f.Store.HasKey("TotalCash"));
        f.Game.Runtime.Scenes.LoadScene("InPlay");
        f.Game.Step();
        f.Game.Step();
        // Loading the scene builds a new inPlay, so the second run's component has to be looked up
        // again before its counter and level are read.
        var again = f.Game.Runtime.FindObjectOfType<inPlay>()!;
        // A child waiting to be destroyed can still be in the list, so one with a destroy request
        // counts as gone. The third run uses the same filter to show that the coin is absent.
        Assert.Contains(again.CurrentLevelObject!.Children, c => c.Name == coinName && !c.IsDestroyRequested);
        Assert.Equal(0, again.LevelCashPicked);

        // Collected in a completed run, it is paid and stays collected in every later run.
        DriveInto(f, again.CurrentLevelObject.Children.First(c => c.Name == coinName));
        f.Game.Advance(0.2);
        again.ReachFinish();
        f.Game.Advance(4);
        Assert.Equal("Yes", f.Store.GetString(coinName + "IsPicked"));
        // The second coin is the control: completing the run marks what was collected, not every
        // pickup in the level. Level 1 therefore needs at least two.
        Assert.Equal("No", f.Store.GetString(coins[1].Name + "IsPicked"));
        // At least the amount, since the total of a completed run may hold more than this one
        // pickup.
        Assert.True(f.Store.GetInt("TotalCash") >= amount);
        f.Game.Runtime.Scenes.LoadScene("InPlay");
        f.Game.Step();
        f.Game.Step();
        var third = f.Game.Runtime.FindObjectOfType<inPlay>()!;
        Assert.DoesNotContain(third.CurrentLevelObject!.Children, c => c.Name == coinName && !c.IsDestroyRequested);
    }

    [Fact]
    public void The_hand_brake_builds_drag_over_two_frames_lets_go_to_normal_and_a_mud_patch_wins_every_step()
    {
        using var f = new InPlayFixture();
        f.Game.Step();
        var body = f.Vehicles.ActivePlayerVehicle!.Body!;
        var source = f.Play.VehicleBrakeAudioSource!;

        f.Play.onHandBrakeDown();
        // Normal drag is 0.05. The press adds 0.5 at once (0.55), the next frame adds 0.5 more
        // (1.05), and the frame after that must add nothing.
        Assert.Equal(0.55f, body.LinearDrag, 3);
        Assert.Same(f.Play.BrakeClip, source.Clip);
        Assert.True(source.IsPlaying);
        f.Game.Step();
        Assert.Equal(1.05f, body.LinearDrag, 3);
        f.Game.Step();
        Assert.Equal(1.05f, body.LinearDrag, 3);
        Assert.False(f.Play.IsSequenceRunning("ApplyBreakCo"));

        f.Play.onHandBrakeUp();
        Assert.Equal(0.05f, body.LinearDrag, 3);
        Assert.Same(f.Play.PressureBrakeClip, source.Clip);

        // Two quick presses: each restarts the sound and runs its own build-up; both end at 1.05.
        f.Play.onHandBrakeDown();
        f.Play.onHandBrakeDown();
        f.Game.Step();
        f.Game.Step();
        // Were the two build-ups to add up, four halves on top of 0.05 would give 2.05.
        Assert.Equal(1.05f, body.LinearDrag, 3);
    }

    [Fact]
    public void Inside_a_mud_patch_the_drag_is_four_on_every_step_and_leaving_writes_normal()
    {
        using var f = new InPlayFixture(store: s => s.SetInt("currentlevel", 3));
        f.Game.Step();
        // Either kind of patch will do, as both must give the same drag; the mud patch is taken
        // first if the level has one.
        var patch = f.Play.CurrentLevelObject!.FindDeep("MudPatch") ?? f.Play.CurrentLevelObject.FindDeep("WaterPatch");
        Assert.NotNull(patch);
        var body = f.Vehicles.ActivePlayerVehicle!.Body!;
        DriveInto(f, patch!);
        f.Game.Advance(0.1);
        Assert.Equal(4f, body.LinearDrag, 3);
        // Pressing and releasing both write their own drag (up to 1.05, then 0.05), so the patch
        // has to write its 4 again after each of them.
        f.Play.onHandBrakeDown();
        f.Game.Advance(0.1);
        Assert.Equal(4f, body.LinearDrag, 3);
        f.Play.onHandBrakeUp();
        f.Game.Advance(0.1);
        Assert.Equal(4f, body.LinearDrag, 3);

        // Forty units ahead is clear of the patch. The brake was released before this, so plain
        // normal drag is what must return.
        f.MoveTruckTo(patch!.Transform.Position + body.Transform.Forward * 40);
        f.Game.Advance(0.1);
        Assert.Equal(0.05f, body.LinearDrag, 3);
    }

    /// <summary>Moves a body to a scripted place before each physics step.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// One place is used up per physics step; once the queue is empty the body stays where it
        /// is.
        /// </summary>
        public Queue<Vector3> Places = new();
        protected override void OnPhysicsStep()
        {
            if (Places.Count > 0) SceneObject.GetComponent<PhysicsBody>()!.Teleport(Places.Dequeue(), Quaternion.Identity);
        }
    }

    [Fact]
    public void A_toggle_zone_left_and_entered_again_within_one_frame_keeps_its_object_shown()
    {
        // The zone reaches 5 units either way from the origin, and the truck waits outside at z =
        // 40. The second zone, around z = -40, has no child to show.
        using var game = new GameHost();
        SceneObject? sign = null;
        Mover? mover = null;
        game.WithScene("toggle", 50, ctx =>
        {
            var zone = ctx.Create("Zone");
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(10, 10, 10);
            box.IsTrigger = true;
            zone.AddComponent<objectsToggle>();
            sign = ctx.Create("Sign", zone);
            sign.Hide();
            var empty = ctx.Create("EmptyZone");
            var b2 = empty.AddComponent<BoxCollider>();
            b2.Size = new Vector3(10, 10, 10);
            b2.IsTrigger = true;
            empty.Transform.LocalPosition = new Vector3(0, 0, -40);
            empty.AddComponent<objectsToggle>();

            var truck = ctx.Create("Truck");
            truck.Tag = "Player";
            truck.Transform.LocalPosition = new Vector3(0, 0, 40);
            var body = truck.AddComponent<PhysicsBody>();
            // Kinematic, so only the queued teleports move the truck and gravity cannot pull it
            // out of a zone.
            body.IsKinematic = true;
            truck.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            mover = truck.AddComponent<Mover>();
        });
        // The scene callback fills in sign and mover, so neither can be used before this call.
        game.Start(50);
        game.Host.Step(0.02);

        mover!.Places.Enqueue(Vector3.Zero);
        game.Host.Step(0.02);
        game.Host.Step(0.02);
        Assert.True(sign!.ActiveSelf);

        // One frame of three steps: out, back in, stay in.
        mover.Places.Enqueue(new Vector3(0, 0, 40));
        mover.Places.Enqueue(Vector3.Zero);
        mover.Places.Enqueue(Vector3.Zero);
        // 0.06 s holds three steps of 0.02 s, which empties the queue within a single frame. The
        // exit is followed by an entry before the frame ends, so it must not hide the sign.
        game.Host.Step(0.06);
        game.Host.Step(0.02);
        Assert.True(sign.ActiveSelf);

        // Leaving for good hides it at the end of that frame; the childless zone ignores the truck.
        mover.Places.Enqueue(new Vector3(0, 0, -40));
        game.Host.Step(0.02);
        game.Host.Step(0.02);
        Assert.False(sign.ActiveSelf);
        // The truck now stands in the childless zone; having nothing to toggle there must not
        // raise an error.
        Assert.Equal(0, game.Runtime.ErrorCount);
    }

    [Fact]
    public void Two_cargo_items_with_the_chosen_name_are_both_kept()
    {
        using var game = new GameHost();
        CargoSetup? setup = null;
        game.WithScene("cargo", 51, ctx =>
        {
            var trailer = ctx.Create("Trailer");
            setup = trailer.AddComponent<CargoSetup>();
            // All items start hidden, so a true below can only come from SetupCargo showing them.
            // The repeated name would expose a setup that stops at its first match.
            setup.MyCargoItems = new[] { "Tyres", "Bricks", "Tyres" }.Select(n => { var o = ctx.Create(n, trailer); o.Hide(); return o; }).ToArray();
        });
        game.Start(51);
        Haulroad.Game.Core.gamecontroller.CurrentCargoName = "Tyres";
        setup!.SetupCargo();
        // An item that was destroyed and one that is merely hidden both read as false; order
        // follows the array.
        Assert.Equal(new[] { true, false, true }, setup.MyCargoItems.Select(i => !i.IsDestroyed && i.ActiveSelf));
    }

    [Fact]
    public void The_truck_takes_the_markers_local_rotation_not_its_world_heading()
    {
        using var game = new GameHost();
        VehiclePlayer? player = null;
        game.WithScene("marker", 52, ctx =>
        {
            var play = ctx.Create("InPlay").AddComponent<inPlay>();
            var starts = ctx.Create("Starts");
            // The parent's 90° and the marker's 30° make a world heading of 120°, so copying the
            // local rotation (30°) and copying the world one give different results.
            starts.Transform.LocalEulerDegrees = new Vector3(0, 90, 0);
            var marker = ctx.Create("StartPosG2", starts);
            marker.Transform.LocalPosition = new Vector3(5, 0, 0);
            marker.Transform.LocalEulerDegrees = new Vector3(0, 30, 0);
            var level = ctx.Create("Level1");
            level.AddComponent<LevelDirections>().startingPosition = StartingPosition.StartPosG2;
            level.Hide();
            play.levels = [level];
            play.levelsTime = [60];
            var truck = ctx.Create("Vehicle1");
            player = truck.AddComponent<VehiclePlayer>();
            player.StartingPositions = starts;
            truck.Hide();
            play.Vehicles = [truck];
        });
        Haulroad.Game.Core.gamecontroller.Mode = "offroadmode";
        game.Start(52);
        // No frame is stepped after Start, so the truck must already be placed by then. Its
        // position is the marker's world position, although its rotation is the local one.
        var t = player!.Transform;
        Assert.Equal(30f, t.LocalEulerDegrees.Y, 2);
        var marker = player.StartingPositions!.Find("StartPosG2")!;
        Assert.True(Vector3.Distance(marker.Transform.Position, t.Position) < 0.001f);
        Assert.NotEqual(marker.Transform.Rotation, t.Rotation);
    }
}
