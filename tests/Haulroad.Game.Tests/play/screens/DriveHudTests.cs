/*
 * Checks what the driving and end screens show: clock, key hints, pedals, gauges, map marker and
 * the reasons or counts at the end of a run. Further classes check the scenery, sea and clouds
 * around the stunt tracks. Each test starts its own InPlayFixture, sets stored values or the
 * canvas size early, lets the start's cover or some seconds pass, feeds in keys or calls the play
 * object, and then reads objects found by name. Renaming an object in the play panel therefore
 * breaks these tests at run time, not when they are built.
 */
using Haulroad.Engine.Input;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;
using Haulroad.Game.Play;
using Haulroad.Game.Play.Level;
using Haulroad.Game.Play.Screens;

namespace Haulroad.Game.Tests.Play.Screens;

/// <summary>What the play screens tell the player while driving and at the end of a run.</summary>
public sealed class DriveHudTests
{
    /// <summary>
    /// Searches the whole play panel by name. The ! marks check nothing, so a missing object or
    /// label ends the test with a null reference.
    /// </summary>
    private static TextLabel Label(InPlayFixture f, string name) => f.Play.playPanel!.FindDeep(name)!.GetComponent<TextLabel>()!;

    [Fact]
    public void The_clock_turns_red_for_its_last_ten_seconds_and_the_fail_screen_says_time_ran_out()
    {
        using var f = new InPlayFixture();
        // Set before the cover lifts, so the countdown starts from 12. After 1.05 s it shows 11
        // and is still white; after 2.05 s it shows 10 and must be red, so ten itself belongs to
        // the warning. The extra 0.05 s keeps each reading just past the change of second.
        f.Play.thislevelTime = 12;
        LevelClockTests.PastTheCover(f);
        f.Game.Advance(1.05);
        Assert.Equal(Engine.Rendering.Color.White, f.Play.secondsText!.Color);
        f.Game.Advance(1.0); // 10 left
        Assert.Equal(DriveHud.Warning, f.Play.secondsText.Color);
        Assert.Equal(DriveHud.Warning, f.Play.minsText!.Color);
        // Ten seconds are left, so 14 leaves about four for the fail screen to appear.
        f.Game.Advance(14);
        Assert.True(f.Play.gameOverPanel!.ActiveSelf);
        Assert.Equal(LevelFailCause.TimeUp, f.Play.FailCause);
        Assert.Equal(inPlay.TimeUpReason, f.Play.gameOverReasonText!.Text);
    }

    [Fact]
    public void Rate_us_without_a_link_opener_shows_the_store_address_even_in_a_level_started_on_its_own()
    {
        using var f = new InPlayFixture();
        f.Game.Step();
        // With the opener refusing, the click has to fall back to a notice that shows the address
        // as text.
        f.Game.UrlOpener.Unavailable = true;
        f.Play.onBtnClick("rateus");
        // The play scene was entered directly, with no menu before it, and the notice must still
        // be there.
        var ads = Game.Ads.AdsManager.Instance;
        Assert.True(ads.LinkNotice!.ActiveInHierarchy);
        Assert.Equal(f.Game.Runtime.Services.Settings.StorePageUrl, ads.LinkNoticeAddress!.Text);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void The_keys_show_on_a_sets_first_levels_until_the_player_drives_and_the_load_counter_once_counted(int level, bool hint)
    {
        using var f = new InPlayFixture(store: s => s.SetInt("currentlevel", level));
        var keys = f.Play.playPanel!.FindDeep("KeysHint")!;
        Assert.False(keys.ActiveSelf); // not under the start's cover
        LevelClockTests.PastTheCover(f);
        f.Game.Step();
        Assert.Equal(hint, keys.ActiveSelf);
        // Time alone must not remove the hint; only the gas key below does. On level 3 it stays
        // hidden throughout.
        f.Game.Advance(2);
        Assert.Equal(hint, keys.ActiveSelf);
        f.Game.Runtime.Input.SetKey(Engine.Input.Key.Up, true);
        f.Game.Step();
        Assert.False(keys.ActiveSelf);

        var tally = f.Play.Cargo!;
        // Without this guard an empty load would pass the next check as "0/0".
        Assert.True(tally.Total > 0);
        Assert.Equal($"{tally.Total}/{tally.Total}", Label(f, "LoadText").Text);
    }

    [Theory]
    [MemberData(nameof(Support.ScreenLayout.CanvasShapes), MemberType = typeof(Support.ScreenLayout))]
    public void The_keys_hint_never_covers_the_truck_from_behind_or_above(int width, int height)
    {
        using var f = new InPlayFixture(store: s => s.SetInt("currentlevel", 1));
        // Set before the cover lifts, so the hint and the camera's projection are both measured on
        // the canvas shape under test.
        f.Game.Runtime.CanvasSize = new System.Numerics.Vector2(width, height);
        LevelClockTests.PastTheCover(f);
        f.Game.Advance(1);
        var hint = f.Play.playPanel!.FindDeep("KeysHint")!;
        Assert.True(hint.ActiveInHierarchy);
        var hintRect = hint.GetComponent<RectTransform>()!.GetCanvasRect();
        var camera = f.Vehicles.ActivePlayerCamera!;
        foreach (var view in new[] { Packages.Vehicles.CameraView.ThirdPerson, Packages.Vehicles.CameraView.Top })
        {
            camera.View = view;
            // Gives the camera time to reach its new view before the truck is measured.
            f.Game.Advance(2);
            var truck = TruckOnCanvas(f);
            // Two boxes are apart when one lies wholly to one side of the other. A truck spanning
            // x 300 to 500 and a hint spanning 520 to 900 are apart, since 500 < 520, whatever
            // their heights. Edges that just touch count as covering.
            var apart = truck.XMax < hintRect.X || truck.X > hintRect.XMax || truck.YMax < hintRect.Y || truck.Y > hintRect.YMax;
            Assert.True(apart, $"{view}: the hint {hintRect} covers the truck at {truck}");
        }
    }

    /// <summary>The box on the canvas that the truck (cab, trailer and load) is drawn in, through the scene's camera.</summary>
    private static CanvasRect TruckOnCanvas(InPlayFixture f)
    {
        // Projects the eight corners of each visible renderer's world bounds and returns the
        // rectangle round them all. Bounds are roomier than the meshes inside them, so the result
        // tends to be larger than the truck as drawn, which makes the overlap check stricter.
        var runtime = f.Game.Runtime;
        var size = runtime.CanvasSize;
        var camera = Engine.Rendering.Camera.Active(runtime)!;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(size.X / size.Y);
        var renderers = new List<Engine.Rendering.MeshRenderer>();
        f.Vehicles.ActivePlayerVehicle!.SceneObject.GetComponentsInChildren(renderers);
        // Starting at the opposite extremes lets the first projected corner replace both values.
        // If no corner counts, min stays above max and the assertion after the loops reports it.
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var r in renderers)
        {
            var b = r.WorldBounds;
            if (b.IsEmpty || !r.Visible) continue;
            for (var c = 0; c < 8; c++)
            {
                // Each bit of c picks one axis: 5 is binary 101, so it takes Max.X, Min.Y and
                // Max.Z. Counting from 0 to 7 gives every corner once.
                var corner = new System.Numerics.Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(corner, 1), viewProjection);
                // A corner level with the camera or behind it has a W near or below zero; dividing
                // by that would throw the point far off or mirror it.
                if (clip.W <= 0.01f) continue;
                // Maps -1..1 to the canvas: 0.5 becomes 0.75, which is x = 960 on a canvas 1280
                // wide. Y is not flipped, because canvas Y grows upwards.
                var p = new System.Numerics.Vector2((clip.X / clip.W + 1) / 2 * size.X, (clip.Y / clip.W + 1) / 2 * size.Y);
                min = System.Numerics.Vector2.Min(min, p);
                max = System.Numerics.Vector2.Max(max, p);
            }
        }
        Assert.True(min.X < max.X, "the truck is not in view");
        return new CanvasRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void The_keys_hint_names_the_keys_as_bound()
    {
        Assert.Equal("Up / W gas    Down / S brake    Left / Right steer\nSpace hand brake    C camera    Esc pause    R restart",
            DriveHud.KeysHintText(Engine.Input.ControlBindings.Defaults));
        var rebound = Engine.Input.ControlBindings.Defaults.Rebind(InputAction.Accelerate, 0, Key.I).Bindings
            .ClearKey(InputAction.Accelerate, 1).ClearKey(InputAction.Camera, 0);
        Assert.Equal("I gas    Down / S brake    Left / Right steer\nSpace hand brake    Esc pause    R restart", DriveHud.KeysHintText(rebound));
    }

    [Fact]
    public void In_auto_the_pedals_arrows_and_hand_brake_make_way_for_the_keys_and_come_back_at_a_click()
    {
        using var f = new InPlayFixture();
        LevelClockTests.PastTheCover(f);
        var input = f.Game.Runtime.Input;
        var controls = new[] { "Gas", "Brake", "LeftArrow", "RightArrow", "HandBrakeBtn" }.Select(n => f.Play.playPanel!.FindDeep(n)!).ToArray();
        Assert.All(controls, c => Assert.True(c.ActiveSelf, c.Name));

        input.SetKey(Key.Up, true);
        f.Game.Advance(0.5);
        input.SetKey(Key.Up, false);
        f.Game.Step();
        // The key is already up again here, so the touch controls must stay hidden after it is
        // released, not just while it is held.
        Assert.All(controls, c => Assert.False(c.ActiveSelf, c.Name));

        // Press and release are queued together and handled in one step, which must be enough to
        // bring the controls back.
        input.QueuePointer(true, new System.Numerics.Vector2(900, 600));
        input.QueuePointer(false, new System.Numerics.Vector2(900, 600));
        f.Game.Step();
        Assert.All(controls, c => Assert.True(c.ActiveSelf, c.Name));
    }

    [Fact]
    public void Cargo_on_a_hazard_fails_with_its_own_reason()
    {
        using var f = new InPlayFixture();
        f.Game.Advance(0.5);
        Assert.True(f.Play.FailByHazard());
        // Waits for the panel instead of a fixed time, so the test does not depend on how long the
        // fail sequence takes; 10 is the limit.
        Assert.True(f.Game.Host.AdvanceUntil(() => f.Play.gameOverPanel!.ActiveSelf, 10));
        Assert.True(f.Play.gameOverPanel!.ActiveSelf);
        Assert.Equal(inPlay.CargoLostReason, f.Play.gameOverReasonText!.Text);
    }

    [Fact]
    public void The_complete_screen_counts_the_cargo_that_arrived()
    {
        using var f = new InPlayFixture(cargo: "WoodLogs");
        // The tally needs its settling time before it has counted the load, so finishing earlier
        // would not test a full count.
        f.Game.Advance(CargoTally.SettleSeconds + 0.5);
        var tally = f.Play.Cargo!;
        Assert.True(tally.Total > 0);
        // Everything must still be on board, or the message would not end in "all of it!".
        Assert.Equal(tally.Total, tally.OnBoard);
        f.Play.ReachFinish();
        Assert.True(f.Game.Host.AdvanceUntil(() => f.Play.completePanel!.ActiveSelf, 10));
        Assert.True(f.Play.completePanel!.ActiveSelf);
        Assert.Equal($"Cargo delivered: {tally.Total}/{tally.Total} wood logs - all of it!", f.Play.cargoDeliveredText!.Text);
    }

    [Fact]
    public void Speed_gear_and_the_hand_brake_lamp_follow_the_truck_and_the_keys_light_the_pedals()
    {
        using var f = new InPlayFixture();
        f.Game.Advance(1);
        var input = f.Game.Runtime.Input;
        input.SetKey(Key.Up, true);
        f.Game.Advance(3);
        // The label is parsed as a whole number, so a unit or a decimal point in its text would
        // fail here.
        Assert.True(int.Parse(Label(f, "SpeedText").Text) > 5);
        Assert.Matches("^[1-9]$", Label(f, "GearText").Text);
        Assert.True(f.Play.Gas!.SceneObject.GetComponent<Button>()!.IsLit);
        Assert.False(f.Play.Brake!.SceneObject.GetComponent<Button>()!.IsLit);

        var lamp = f.Play.playPanel!.FindDeep("HandBrakeLamp")!.GetComponent<Panel>()!;
        // The unlit colour is remembered instead of written out, so the lamp can be recoloured
        // without touching this test. It must change within one step of the key, both ways.
        var off = lamp.Color;
        input.SetKey(Key.Space, true);
        f.Game.Step();
        Assert.NotEqual(off, lamp.Color);
        input.SetKey(Key.Space, false);
        f.Game.Step();
        Assert.Equal(off, lamp.Color);
        Assert.True(f.Play.playPanel.FindDeep("RouteMap")!.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3000f, 0f)]
    [InlineData(-2000f, -4000f)]
    public void The_trucks_marker_stays_inside_the_map_however_far_the_truck_strays(float eastM, float northM)
    {
        using var f = new InPlayFixture();
        f.Game.Advance(1);
        var truck = Packages.Vehicles.VehicleSceneManager.Find(f.Game.Runtime)!.ActivePlayerVehicle!;
        // Moves the truck relative to where it stands, X for east and Z for north, so zero for
        // both leaves it on its route as the ordinary case.
        truck.Body!.Teleport(truck.Transform.Position + new System.Numerics.Vector3(eastM, 0f, northM), truck.Transform.Rotation);
        f.Game.Step();

        var map = f.Play.playPanel!.FindDeep("RouteMap")!.GetComponent<RectTransform>()!.GetCanvasRect();
        var marker = f.Play.playPanel.FindDeep("MapTruck")!.GetComponent<RectTransform>()!.GetCanvasRect();
        Assert.True(Support.ScreenLayout.Inside(marker, map), $"the marker {marker} leaves the map {map}");
        // An unmoved truck need not be near an edge. For the others the check below takes the
        // smallest of the four gaps between marker and map, so touching any one side is enough.
        if (eastM == 0f) return;
        // Pushed to the edge on the side the truck went.
        Assert.True(MathF.Min(MathF.Min(marker.X - map.X, map.XMax - marker.XMax), MathF.Min(marker.Y - map.Y, map.YMax - marker.YMax)) < 10f);
    }
}

/// <summary>The scenery around the stunt tracks stays cheap: static meshes only, nothing that collides.</summary>
public sealed class StuntSceneryTests
{
    [Fact]
    public void The_scenery_is_static_and_collides_with_nothing()
    {
        using var f = new InPlayFixture(mode: "impossiblemode");
        f.Game.Step();
        var scenery = f.Game.Runtime.Scenes.ActiveScene!.FindDeep("StuntScenery")!;
        Assert.True(scenery.ActiveInHierarchy);
        var renderers = new List<Engine.Rendering.MeshRenderer>();
        scenery.GetComponentsInChildren(renderers);
        // Assert.All passes on an empty list, so this count is what shows that scenery was found
        // at all.
        Assert.True(renderers.Count > 20);
        Assert.All(renderers, r => Assert.True(r.IsStatic));
        var colliders = new List<Engine.Physics.Collider>();
        scenery.GetComponentsInChildren(colliders);
        Assert.Empty(colliders);
        // A mesh shared by many renderers is counted once, so repeating a tree costs nothing here
        // while a new detailed mesh does.
        var vertices = renderers.Select(r => r.Mesh!).Distinct().Sum(m => m.Data.Positions.Length);
        Assert.True(vertices < 40_000, $"{vertices} vertices of distinct meshes");
    }

    [Fact]
    public void The_sea_is_in_tiles_around_the_island_so_lamps_and_fog_can_tell_them_apart()
    {
        using var f = new InPlayFixture(mode: "impossiblemode");
        f.Game.Step();
        var sea = f.Game.Runtime.Scenes.ActiveScene!.FindDeep("Sea")!;
        var tiles = new List<Engine.Rendering.MeshRenderer>();
        sea.GetComponentsInChildren(tiles);
        Assert.True(tiles.Count > 8, $"{tiles.Count} tiles");
        var reach = 0f;
        foreach (var t in tiles)
        {
            var b = t.Mesh!.Data.Bounds;
            // The added 0.01 allows for float rounding, and the lower limit of 1 rules out sliver
            // tiles.
            Assert.InRange(b.Max.X - b.Min.X, 1f, StuntScenery.SeaTileMetres + 0.01f);
            Assert.InRange(b.Max.Z - b.Min.Z, 1f, StuntScenery.SeaTileMetres + 0.01f);
            // Keeps the greatest distance from the origin along either axis. A tile from x = -300
            // to -100 gives 300, as the sign of Min is turned round. These are the meshes' own
            // bounds, so tile positions must be built into the vertices.
            reach = MathF.Max(reach, MathF.Max(MathF.Max(-b.Min.X, b.Max.X), MathF.Max(-b.Min.Z, b.Max.Z)));
        }
        Assert.Equal(StuntScenery.SeaReachMetres, reach, 2);
    }
}

public sealed class StuntCloudPuffTests
{
    [Theory]
    [InlineData("Noon", 230)]
    [InlineData("Night", 0)]
    public void The_cloud_puffs_take_the_sky_s_cloud_colour(string timeOfDay, int atLeast)
    {
        using var f = new InPlayFixture(mode: "impossiblemode", store: s => s.SetString("TimeOfDay", timeOfDay));
        f.Game.Advance(2.1);
        var puff = f.Game.Runtime.Scenes.ActiveScene!.FindDeep("Puff")!.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!;
        var sky = f.Game.Runtime.RenderSettings.CloudColor;
        // Alpha is left out on purpose of the comparison: a puff has to share the sky's colour,
        // not its opacity.
        Assert.Equal((sky.R, sky.G, sky.B), (puff.Color.R, puff.Color.G, puff.Color.B));
        // Equality alone would also pass if both had the wrong colour, so green must lie within
        // 230 to 255 at noon and 0 to 80 at night.
        Assert.InRange(puff.Color.G, atLeast, timeOfDay == "Night" ? 80 : 255);
    }
}
