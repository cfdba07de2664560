/*
 * Checks the life cycle of scene objects: building, waking, hiding, destroying, and surviving
 * scene loads, along with templates and the object tree. Most tests register a scene whose builder
 * hands its objects out through captured locals, which are filled in once Host.Start has run.
 * Recorder logs show which callbacks came and in what order, and Host.Step supplies the frame
 * boundary at which deferred destruction and scene loads take effect. Singleton keeps its instance
 * in a static field, so the test that uses it clears the field before and after.
 */
using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.Tests.Core;

public class SceneObjectTests
{
    private sealed class Configured : Recorder
    {
        public int Field;
        /// <summary>
        /// Starts at -1, so that a callback that never ran differs from one that saw the field
        /// unset, which would read 0.
        /// </summary>
        public int SeenAtCreation = -1;

        protected internal override void OnCreated()
        {
            base.OnCreated();
            SeenAtCreation = Field;
        }
    }

    /// <summary>A survivor that keeps the first instance and removes any later one at creation.</summary>
    private sealed class Singleton : Component
    {
        public static Singleton? Instance;
        protected internal override void OnCreated()
        {
            // A destroyed component is not null in C#, so a stale instance has to be ruled out by
            // its own flag.
            if (Instance != null && !Instance.IsDestroyed)
            {
                // Removal has to happen inside this call; Destroy would leave the duplicate in the
                // scene until the end of the frame. The return keeps Instance pointing at the
                // first one.
                SceneObject.DestroyNow();
                return;
            }
            Instance = this;
            SceneObject.SurviveSceneLoads();
        }
    }

    [Fact]
    public void A_scene_build_sets_every_field_before_any_callback_and_wakes_in_creation_order()
    {
        using var f = new HostFixture();
        var log = new List<string>();
        Configured? c = null;
        f.WithScene("s", 0, ctx =>
        {
            var b = ctx.Create("b");
            var a = ctx.Create("a", b);
            // The child's component is added before the parent's, yet the parent wakes first: the
            // order follows the creation of the objects, not of their components.
            var r = a.AddComponent<Recorder>(); r.Log = log; r.Label = "child";
            c = b.AddComponent<Configured>(); c.Log = log; c.Label = "parent";
            // Set after AddComponent has returned, and OnCreated must still see 7. That holds only
            // because callbacks wait until the whole builder has run.
            c.Field = 7;
            var hidden = ctx.Create("hidden");
            var h = hidden.AddComponent<Recorder>(); h.Log = log; h.Label = "hidden";
            // An object hidden during the build gets no callbacks, not even "created", so "hidden"
            // is missing from the expected log.
            hidden.Hide();
        });
        f.Host.Start("s");
        Assert.Equal(7, c!.SeenAtCreation);
        Assert.Equal(new[] { "parent:created", "parent:enabled", "child:created", "child:enabled" }, log);
    }

    [Fact]
    public void Showing_a_hidden_object_wakes_its_subtree_inside_the_call()
    {
        using var f = new HostFixture();
        var log = new List<string>();
        SceneObject? panel = null;
        f.WithScene("s", 0, ctx =>
        {
            panel = ctx.Create("panel");
            var child = ctx.Create("label", panel);
            var r = child.AddComponent<Recorder>(); r.Log = log; r.Label = "label";
            panel.Hide();
        });
        f.Host.Start("s");
        f.Host.Advance(0.5);
        // Half a second of frames does not wake a component below a hidden parent.
        Assert.Empty(log);

        panel!.Show();
        // Read straight after Show with no step between, so both callbacks ran inside the call.
        Assert.Equal(new[] { "label:created", "label:enabled" }, log);
        Assert.True(panel.Find("label")!.ActiveInHierarchy);

        log.Clear();
        panel.Hide();
        Assert.Equal(new[] { "label:disabled" }, log);
        panel.Show();
        Assert.Equal(new[] { "label:disabled", "label:enabled" }, log); // created once only
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_while_destroy_now_acts_inside_the_call()
    {
        using var f = new HostFixture();
        SceneObject? later = null, now = null;
        f.WithScene("s", 0, ctx => { later = ctx.Create("later"); now = ctx.Create("now"); ctx.Create("child", now); });
        f.Host.Start("s");

        later!.Destroy();
        Assert.False(later.IsDestroyed);
        // Until the frame ends, an object marked by Destroy can still be found in the scene.
        Assert.NotNull(f.Runtime.Scenes.ActiveScene!.FindRoot("later"));
        now!.DestroyNow();
        Assert.True(now.IsDestroyed);
        // DestroyNow takes the children along in the same call.
        Assert.True(now.Children.All(c => c.IsDestroyed));
        Assert.Null(f.Runtime.Scenes.ActiveScene.FindRoot("now"));

        f.Host.Step(1.0 / 60);
        Assert.True(later.IsDestroyed);
        Assert.Empty(f.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_the_start_of_the_next_and_survivors_stay()
    {
        using var f = new HostFixture();
        var log = new List<string>();
        // The field is static and outlives a fixture; a leftover instance would make the new
        // keeper remove itself.
        Singleton.Instance = null;
        f.WithScene("one", 0, ctx =>
        {
            ctx.Create("keeper").AddComponent<Singleton>();
            var r = ctx.Create("local").AddComponent<Recorder>(); r.Log = log; r.Label = "local";
        });
        f.WithScene("two", 1, ctx => ctx.Create("fresh"));
        f.Host.Start("one");
        var keeper = Singleton.Instance!;

        f.Runtime.Scenes.LoadScene("two");
        // LoadScene only files the request, so the old scene is still active here.
        Assert.Equal("one", f.Runtime.Scenes.ActiveScene!.Name);
        f.Host.Step(1.0 / 60);
        Assert.Equal("two", f.Runtime.Scenes.ActiveScene!.Name);
        // An object that does not survive is disabled first and then destroyed when its scene
        // goes.
        Assert.Contains("local:disabled", log);
        Assert.Contains("local:destroyed", log);
        Assert.False(keeper.IsDestroyed);
        // The keeper now lives in the list of survivors rather than under a scene, which is why it
        // stays when scene one is unloaded.
        Assert.Contains(keeper.SceneObject, f.Runtime.Scenes.Survivors);

        // Loading the first scene again brings a second singleton, which removes itself at creation.
        f.Runtime.Scenes.LoadScene(0);
        f.Host.Step(1.0 / 60);
        Assert.Same(keeper, Singleton.Instance);
        Assert.Single(f.Runtime.Scenes.Survivors);
        // The duplicate from the second build must be gone from the scene too, not merely kept out
        // of Instance.
        Assert.Null(f.Runtime.Scenes.ActiveScene!.FindRoot("keeper"));
        Singleton.Instance = null;
    }

    [Fact]
    public void Templates_make_a_fresh_copy_on_each_call()
    {
        using var f = new HostFixture();
        f.WithScene("s", 0, _ => { });
        // The factory runs once per Instantiate call and has to attach its root to the parent it
        // is given.
        f.Runtime.Templates.Register("Env", (rt, parent) =>
        {
            var root = rt.CreateObject("Env", parent);
            rt.CreateObject("Tree", root);
            return root;
        });
        f.Host.Start("s");
        var holder = f.Runtime.CreateObject("holder");
        var a = f.Runtime.Templates.Instantiate("Env", holder);
        var b = f.Runtime.Templates.Instantiate("Env", holder);
        Assert.NotSame(a, b);
        Assert.Equal(2, holder.ChildCount);
        // A new copy is appended after the existing children.
        Assert.Same(holder.GetChild(1), b);
        Assert.NotNull(b.Find("Tree"));
        // An unregistered name throws instead of returning null.
        Assert.Throws<ArgumentException>(() => f.Runtime.Templates.Instantiate("Nope"));
    }

    [Fact]
    public void Children_are_found_by_name_path_and_index_and_transforms_follow_parents()
    {
        using var f = new HostFixture();
        f.WithScene("s", 0, _ => { });
        f.Host.Start("s");
        var root = f.Runtime.CreateObject("root");
        var mid = f.Runtime.CreateObject("mid", root);
        var leaf = f.Runtime.CreateObject("leaf", mid);
        root.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        mid.Transform.LocalEulerDegrees = new System.Numerics.Vector3(0, 90, 0);
        leaf.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1);

        Assert.Same(leaf, root.Find("mid/leaf"));
        Assert.Same(mid, root.GetChild(0));
        // Find follows a path from the direct children down, so a grandchild's bare name gives
        // null; FindDeep searches the whole subtree.
        Assert.Null(root.Find("leaf"));
        Assert.Same(leaf, root.FindDeep("leaf"));
        var p = leaf.Transform.Position;
        // Turned 90 degrees about Y, the leaf's offset (0, 0, 1) becomes (1, 0, 0); the root's 10
        // on X makes 11. The comparison allows for rounding in the rotation.
        Assert.Equal(11, p.X, 3);
        Assert.Equal(0, p.Z, 3);
        // Putting the root under its own descendant would close a loop in the tree, so it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
    }
}

/// <summary>
/// Covers an object created before any scene is active. It is marked as a survivor first, then goes
/// through the load done by Host.Start and a second one at the next step, and must not end up as a
/// root of either scene's tree.
/// </summary>
public class SurvivorBeforeFirstSceneTests
{
    [Fact]
    public void An_object_kept_across_loads_before_any_scene_exists_survives_the_first_two_loads()
    {
        using var f = new HostFixture();
        f.WithScene("a", 0, ctx => ctx.Create("a"));
        f.WithScene("b", 1, ctx => ctx.Create("b"));
        var early = f.Runtime.CreateObject("early");
        early.SurviveSceneLoads();
        f.Host.Start("a");
        f.Runtime.Scenes.LoadScene("b");
        f.Host.Step(1.0 / 60);
        Assert.False(early.IsDestroyed);
        Assert.DoesNotContain(early, f.Runtime.Scenes.ActiveScene!.Roots);
    }
}
