/*
 * Checks the enter, stay and exit callbacks of triggers: on which step they come, in what order
 * and to which side. Logging components on both sides write to one shared list, so a test can
 * compare the whole sequence at once. Crossing provides the common case of a truck and a zone,
 * either passing through or standing inside. The step numbers in the expected text count from the
 * start of the scene, so changing an earlier Advance shifts all the later ones.
 */
using System.Numerics;
using Haulroad.Engine.Physics;
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A kinematic 1 m box crossing a 2 m zone at the origin at 5 m/s (0.1 m a step), and the two logs.</summary>
    private sealed class Crossing : IDisposable
    {
        public readonly Core.HostFixture F;
        /// <summary>
        /// Shared by the zone's and the truck's logs, so it also records which side was told first.
        /// </summary>
        public readonly List<string> Log = new();
        public PhysicsBody Truck = null!;
        public BoxCollider Zone = null!;

        /// <summary>
        /// After n steps the truck is at startX + 0.1n. With −3.05 that is −1.55 at step 15 and
        /// −1.45 at step 16, so it never stops right on the 1.5 m limit, where rounding would
        /// decide.
        /// </summary>
        public Crossing(float startX = -3.05f)
        {
            F = PhysicsScene.Start(ctx =>
            {
                Zone = PhysicsScene.Zone(ctx, "zone", Vector3.Zero, new Vector3(2, 2, 2), tag: "mudPatches");
                Zone.SceneObject.AddComponent(new ContactLog { Log = Log, Label = "zone" });
                Truck = PhysicsScene.Crate(ctx, "truck", new Vector3(startX, 0, 0));
                Truck.SceneObject.Tag = "Player";
                // Kinematic, so neither gravity nor contact disturbs the steady 0.1 m a step.
                Truck.IsKinematic = true;
                Truck.Velocity = new Vector3(5, 0, 0);
                Truck.SceneObject.AddComponent(new ContactLog { Log = Log, Label = "truck" });
            });
        }

        /// <summary>
        /// Picks one side's lines in the order they were logged; the colon keeps a label from
        /// matching a longer one that starts the same.
        /// </summary>
        public IEnumerable<string> Of(string label) => Log.Where(l => l.StartsWith(label + ":", StringComparison.Ordinal));

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_body_crossing_a_trigger_gives_one_enter_a_stay_per_step_inside_and_one_exit_to_both_sides()
    {
        using var x = new Crossing();
        x.F.Host.Advance(2, 50);

        // Overlapping while the box centre is within 1.5 m of the zone's: steps 16 to 45.
        var zoneExpected = new List<string> { "zone:enter:truck@16" };
        // The enter step gives no stay and neither does the exit step, which leaves 29 stays.
        for (var step = 17; step <= 45; step++) zoneExpected.Add($"zone:stay:truck@{step}");
        zoneExpected.Add("zone:exit:truck@46");
        Assert.Equal(zoneExpected, x.Of("zone"));
        // Swaps the two names to get the truck's view: "zone:stay:truck@20" becomes
        // "truck:stay:truck@20" and then "truck:stay:zone@20".
        Assert.Equal(zoneExpected.Select(l => l.Replace("zone:", "truck:").Replace(":truck@", ":zone@")), x.Of("truck"));
        Assert.Equal(0, x.F.Runtime.Physics.OverlapCount);
    }

    [Fact]
    public void Each_side_sees_the_other_collider_with_its_object_tag_and_body()
    {
        var seen = new List<string>();
        using var f = PhysicsScene.Start(ctx =>
        {
            var mud = PhysicsScene.Zone(ctx, "mud", Vector3.Zero, new Vector3(4, 2, 4), tag: "mudPatches");
            mud.SceneObject.AddComponent(new TagReader { Seen = seen, Label = "mud" });
            var truck = ctx.Create("truck");
            truck.Tag = "Player";
            truck.AddComponent(new TagReader { Seen = seen, Label = "truck" });
            var body = truck.AddComponent<PhysicsBody>();
            body.UseGravity = false;
            // The only solid collider sits on a child of the object with the body, so the other
            // side must see the cab as the collider and the truck as its body.
            var cab = ctx.Create("cab", truck);
            cab.Tag = "Player";
            cab.AddComponent<BoxCollider>();
            cab.AddComponent(new TagReader { Seen = seen, Label = "cab" });
        });

        f.Host.Advance(0.02, 50);

        // The collider's object (the cab) and its body's object (the truck) both hear of the zone.
        Assert.Equal(new[] { "mud<-cab tag Player body truck", "cab<-mud tag mudPatches body -", "truck<-mud tag mudPatches body -" }, seen);
    }

    private sealed class TagReader : Component
    {
        public List<string> Seen = null!;
        public string Label = "";

        /// <summary>
        /// Writes "-" when the other collider has no body, as with the mud zone.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) =>
            Seen.Add($"{Label}<-{other.Name} tag {other.Tag} body {other.AttachedBody?.Name ?? "-"}");
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_keeps_getting_stay()
    {
        var log = new List<string>();
        PhysicsBody crate = null!;
        using var f = PhysicsScene.Start(ctx =>
        {
            PhysicsScene.BoxGround(ctx);
            // The water reaches from the ground up to y = 1 and so surrounds the resting crate.
            PhysicsScene.Zone(ctx, "water", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), tag: "water");
            crate = PhysicsScene.Crate(ctx, "crate", new Vector3(0, 0.6f, 0));
            crate.SceneObject.AddComponent(new ContactLog { Log = log, Label = "crate" });
        });

        Assert.True(f.Host.AdvanceUntil(() => crate.IsSleeping, maxSeconds: 5, fps: 50));
        // Drops the enter and the stays logged while the crate settled, so that only the time
        // asleep is counted.
        log.Clear();
        f.Host.Advance(0.5, 50);

        Assert.True(crate.IsSleeping);
        // 0.5 s at 50 fps is 25 steps, with one stay for each.
        Assert.Equal(25, log.Count);
        Assert.All(log, l => Assert.StartsWith("crate:stay:water@", l));
    }

    [Fact]
    public void Disabling_a_body_inside_a_trigger_gives_exit_and_enabling_it_again_gives_enter()
    {
        // Starts the truck inside the zone, so the enter comes on step 1; its speed is cleared
        // before any step runs.
        using var x = new Crossing(startX: 0);
        x.Truck.Velocity = Vector3.Zero;
        x.F.Host.Advance(0.04, 50);
        Assert.Equal(new[] { "zone:enter:truck@1", "truck:enter:zone@1", "zone:stay:truck@2", "truck:stay:zone@2" }, x.Log);

        x.Log.Clear();
        x.Truck.Enabled = false;
        // Runs steps 3 to 7: the exit comes on the first of them and the other four stay silent.
        // That makes 8 the step on which the truck enters again.
        x.F.Host.Advance(0.1, 50);
        Assert.Equal(new[] { "zone:exit:truck@3", "truck:exit:zone@3" }, x.Log);

        x.Log.Clear();
        x.Truck.Enabled = true;
        x.F.Host.Advance(0.02, 50);
        Assert.Equal(new[] { "zone:enter:truck@8", "truck:enter:zone@8" }, x.Log);
    }

    [Fact]
    public void Destroying_or_hiding_a_trigger_with_a_body_inside_tells_only_the_side_still_there()
    {
        using var x = new Crossing(startX: 0);
        x.Truck.Velocity = Vector3.Zero;
        // Made after the start and left at the origin, this second trigger also contains the
        // truck.
        var second = x.F.Runtime.CreateObject("second");
        var secondZone = second.AddComponent<BoxCollider>();
        secondZone.IsTrigger = true;
        second.AddComponent(new ContactLog { Log = x.Log, Label = "second" });
        x.F.Host.Advance(0.02, 50);
        x.Log.Clear();

        // One trigger is destroyed and the other hidden. Neither may log its own exit, while the
        // truck hears of both on the next step.
        x.Zone.SceneObject.DestroyNow();
        second.Hide();
        x.F.Host.Advance(0.06, 50);

        Assert.Equal(new[] { "truck:exit:zone@2", "truck:exit:second@2" }, x.Log);
    }

    [Fact]
    public void A_trigger_that_switches_itself_off_on_enter_reports_no_further_contact()
    {
        var log = new List<string>();
        using var f = PhysicsScene.Start(ctx =>
        {
            var coin = PhysicsScene.Zone(ctx, "coin", Vector3.Zero, new Vector3(3, 3, 3));
            coin.SceneObject.AddComponent(new Pickup { Log = log });
            foreach (var name in new[] { "first", "second" })
            {
                // The coin covers both crates from the start, so the order in which they are
                // created decides which one is told first.
                var crate = PhysicsScene.Crate(ctx, name, new Vector3(name == "first" ? -0.5f : 0.5f, 0, 0));
                crate.UseGravity = false;
                crate.SceneObject.AddComponent(new ContactLog { Log = log, Label = name });
            }
        });

        f.Host.Advance(0.1, 50);

        // Both crates were inside on step 1; the coin took the first and was gone before the second was told.
        Assert.Equal(new[] { "coin:enter:first@1", "first:enter:coin@1", "coin:exit:first@2", "first:exit:coin@2" }, log);
    }

    /// <summary>
    /// Switches off its own collider inside the enter callback, which must cancel the enters still
    /// due in the same step. It needs a BoxCollider on the same object.
    /// </summary>
    private sealed class Pickup : Component
    {
        public List<string> Log = null!;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Log.Add($"coin:enter:{other.Name}@{Runtime.Physics.StepCount}");
            GetComponent<BoxCollider>()!.Enabled = false;
        }

        /// <summary>
        /// Only the collider is disabled, not this component, so the coin still hears the exit on
        /// the following step.
        /// </summary>
        protected internal override void OnTriggerExit(Collider other) => Log.Add($"coin:exit:{other.Name}@{Runtime.Physics.StepCount}");
    }

    [Fact]
    public void A_trigger_carried_by_a_moving_object_follows_it()
    {
        var log = new List<string>();
        SceneObject coin = null!;
        using var f = PhysicsScene.Start(ctx =>
        {
            var crate = PhysicsScene.Crate(ctx, "crate", new Vector3(0, 5, 0));
            // Kinematic and without velocity, so the crate hovers between y = 4.5 and 5.5, clear
            // of the coin at the origin.
            crate.IsKinematic = true;
            crate.SceneObject.AddComponent(new ContactLog { Log = log, Label = "crate" });
            coin = PhysicsScene.Zone(ctx, "coin", Vector3.Zero, Vector3.One).SceneObject;
        });

        f.Host.Advance(0.1, 50);
        Assert.Empty(log);

        // The coin has no body of its own. It now spans y = 5 to 6 and overlaps the crate by 0.5
        // m, which the next step, the sixth, has to notice.
        coin.Transform.Position = new Vector3(0, 5.5f, 0);
        f.Host.Advance(0.02, 50);
        Assert.Equal(new[] { "crate:enter:coin@6" }, log);
    }
}
