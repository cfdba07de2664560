/*
 * Checks where the gas, brake, arrows and wheel are placed for each control side and steering
 * kind, and which input mode and stored words go with them. Start writes the stored choice,
 * registers a small scene with one control manager wired to bare buttons and rectangles, and
 * starts the host. The tests then read the rectangles back through Of, or call the manager again
 * and compare. The input mode is static, so the constructor and Dispose both reset it.
 */
using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.UI;
using Haulroad.Game.Play;
using Haulroad.Packages.Vehicles;

namespace Haulroad.Game.Tests.Play;

public sealed class ControlLayoutTests : IDisposable
{
    private readonly string _dir = Support.ScratchDirectory.Create("haulroad-layout-");
    private readonly EngineHost _host;
    /// <summary>
    /// Filled by the scene builder while the host starts, so it is null until Start has run.
    /// </summary>
    private DriveMobileControlManager? _m;

    public ControlLayoutTests()
    {
        _host = new EngineHost(TestServices.Create(_dir));
        _host.Runtime.RethrowCallbackErrors = true;
        MobileInput.Reset();
    }

    /// <summary>
    /// Words left null are not stored at all, which is how a fresh install is imitated. The store
    /// is written before the host starts, so the manager finds the choice when it wakes.
    /// </summary>
    private DriveMobileControlManager Start(string? side = null, string? control = null)
    {
        var store = _host.Runtime.Services.Store;
        if (side != null) store.SetString("ControlSide", side);
        if (control != null) store.SetString("VehicleControl", control);
        // Registering only hands over the builder. It runs inside the host's start below, and that
        // is what makes the returned manager non-null.
        _host.Runtime.Scenes.Register(new SceneDefinition("controls", 0, ctx =>
        {
            var canvas = ctx.Create("Canvas");
            canvas.AddComponent<Canvas>();
            Button B(string n) => ctx.Create(n, canvas).AddComponent<Button>();
            RectTransform R(string n) => ctx.Create(n, canvas).AddComponent<RectTransform>();
            var m = ctx.Create("controls").AddComponent<DriveMobileControlManager>();
            m.LeftSideBtn = B("LeftSideBtn");
            m.RightSideBtn = B("RightSideBtn");
            m.ArrowsBtn = B("ArrowsBtn");
            m.SteeringBtn = B("SteeringBtn");
            m.TiltBtn = B("TiltBtn");
            m.Gas = R("Gas");
            m.Brake = R("Brake");
            m.LeftArrow = R("LeftArrow");
            m.RightArrow = R("RightArrow");
            m.Steering = R("Steering");
            _m = m;
        }));
        _host.Start(0);
        return _m!;
    }

    /// <summary>
    /// The host and the store are closed before their scratch directory is deleted. A delete that
    /// fails with an IOException is ignored, so leftover files do not turn a passing test red.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _host.Runtime.Services.Store.Dispose();
        MobileInput.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Reduces a rectangle to three vectors. One anchor is enough because the assert first requires
    /// both anchor corners to be equal, meaning the control is pinned to a point and does not
    /// stretch.
    /// </summary>
    private static (Vector2 anchor, Vector2 pivot, Vector2 pos) Of(RectTransform r)
    {
        Assert.Equal(r.AnchorMin, r.AnchorMax);
        return (r.AnchorMin, r.Pivot, r.AnchoredPosition);
    }

    // control, side, expected (anchor, pivot, anchored position) for gas, brake, left arrow, right arrow, wheel
    public static TheoryData<string, string, float[]> Layouts => new()
    {
        { "Arrows", "Left", [1, 0, 1, 0, -100, 50, /**/ 1, 0, 1, 0, -325, 50, /**/ 0, 0, 0, 0, 85, 55, /**/ 0, 0, 0, 0, 400, 55, /**/ 0, 0, .5f, .5f, 370, 230] },
        { "Steering", "Left", [1, 0, 1, 0, -100, 50, /**/ 1, 0, 1, 0, -325, 50, /**/ 0, 0, 0, 0, 85, 55, /**/ 0, 0, 0, 0, 400, 55, /**/ 0, 0, .5f, .5f, 370, 230] },
        { "Arrows", "Right", [0, 0, 0, 0, 100, 50, /**/ 0, 0, 0, 0, 325, 50, /**/ 1, 0, 1, 0, -400, 55, /**/ 1, 0, 1, 0, -85, 55, /**/ 1, 0, .5f, .5f, -370, 230] },
        { "Steering", "Right", [0, 0, 0, 0, 100, 50, /**/ 0, 0, 0, 0, 325, 50, /**/ 1, 0, 1, 0, -400, 55, /**/ 1, 0, 1, 0, -85, 55, /**/ 1, 0, .5f, .5f, -370, 230] },
    };

    /// <summary>
    /// Arrows and Steering share the same places on a given side. Changing sides mirrors the layout
    /// but keeps the left arrow left of the right one: x is 85 and 400 from the left edge, then
    /// -400 and -85 from the right edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_five_controls_sit_where_the_table_says(string control, string side, float[] e)
    {
        var m = Start(side, control);
        var rects = new[] { m.Gas!, m.Brake!, m.LeftArrow!, m.RightArrow!, m.Steering! };
        for (var i = 0; i < 5; i++)
        {
            var (anchor, pivot, pos) = Of(rects[i]);
            // Six numbers per control: the brake (i = 1) starts at 6, so its pivot is at 8 and 9
            // and its position at 10 and 11.
            var k = i * 6;
            Assert.Equal(new Vector2(e[k], e[k + 1]), anchor);
            Assert.Equal(new Vector2(e[k + 2], e[k + 3]), pivot);
            Assert.Equal(new Vector2(e[k + 4], e[k + 5]), pos);
        }
    }

    /// <summary>
    /// With nothing stored, the manager writes its defaults to the store itself. The chosen side
    /// and control are the buttons that cannot be pressed.
    /// </summary>
    [Fact]
    public void A_fresh_install_defaults_to_arrows_on_the_left_with_the_chosen_buttons_greyed()
    {
        var m = Start();
        var store = _host.Runtime.Services.Store;
        Assert.Equal("Left", store.GetString("ControlSide"));
        Assert.Equal("Arrows", store.GetString("VehicleControl"));
        Assert.Equal(MobileInputMode.TouchButtons, MobileInput.Mode);
        Assert.False(m.ArrowsBtn!.Interactable);
        Assert.False(m.LeftSideBtn!.Interactable);
        Assert.True(m.SteeringBtn!.Interactable && m.TiltBtn!.Interactable && m.RightSideBtn!.Interactable);
    }

    [Fact]
    public void Tilt_splits_the_pedals_and_leaves_the_steering_controls_placed_as_before()
    {
        var m = Start("Left", "Arrows");
        m.SetVehicleControl("Tilt");
        Assert.Equal(MobileInputMode.Tilt, MobileInput.Mode);
        // In tilt with the side on Left, the brake goes to the bottom left corner and the gas to
        // the bottom right, each 100 in from its edge.
        Assert.Equal((new Vector2(0, 0), new Vector2(0, 0), new Vector2(100, 50)), Of(m.Brake!));
        Assert.Equal((new Vector2(1, 0), new Vector2(1, 0), new Vector2(-100, 50)), Of(m.Gas!));

        // Switching sides in tilt re-anchors the arrows and the wheel but keeps their pivots and positions.
        m.ChangeControlSide("Right");
        Assert.Equal((new Vector2(1, 0), new Vector2(0, 0), new Vector2(85, 55)), Of(m.LeftArrow!));
        Assert.Equal((new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(370, 230)), Of(m.Steering!));
        Assert.Equal((new Vector2(1, 0), new Vector2(1, 0), new Vector2(-100, 50)), Of(m.Brake!));
        Assert.Equal((new Vector2(0, 0), new Vector2(0, 0), new Vector2(100, 50)), Of(m.Gas!));

        // Back in arrows mode the brake returns beside the gas, at -325 from the right edge.
        m.ChangeControlSide("Left");
        m.SetVehicleControl("Arrows");
        Assert.Equal((new Vector2(1, 0), new Vector2(1, 0), new Vector2(-325, 50)), Of(m.Brake!));
    }

    [Fact]
    public void Unknown_words_change_nothing_but_the_layout_is_applied_again_from_the_stored_side()
    {
        var m = Start("Right", "Steering");
        var store = _host.Runtime.Services.Store;
        // Moves the gas away from its place, so that finding it at (100, 50) later proves the
        // layout was applied again.
        m.Gas!.AnchoredPosition = new Vector2(1, 1);
        // The words are case-sensitive: this one differs from the stored "Steering" only in its
        // first letter and is not accepted.
        m.SetVehicleControl("steering");
        m.ChangeControlSide("Up");
        Assert.Equal("Steering", store.GetString("VehicleControl"));
        Assert.Equal("Right", store.GetString("ControlSide"));
        Assert.Equal(MobileInputMode.SteeringWheel, MobileInput.Mode);
        Assert.Equal(new Vector2(100, 50), m.Gas.AnchoredPosition);

        // A stored side outside the two leaves every control where it is.
        store.SetString("ControlSide", "Middle");
        m.Gas.AnchoredPosition = new Vector2(7, 7);
        m.SetControlBtnsPositions();
        Assert.Equal(new Vector2(7, 7), m.Gas.AnchoredPosition);
    }
}
