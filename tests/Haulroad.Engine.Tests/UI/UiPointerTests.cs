/*
 * Simulates a pointer one frame at a time and checks which element receives it. Start builds the
 * scene and runs a first frame, after which Pointer sets position and button state and steps once,
 * and Tap is a down frame followed by an up frame. Buttons made with AddButton write their press,
 * release and click events to one log, so the assertions cover order and pairing as well as the
 * target. Two tests go through the input queue instead, for events that arrive between frames.
 */
using System.Numerics;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Tests.Core;
using Haulroad.Engine.UI;

namespace Haulroad.Engine.Tests.UI;

/// <summary>The pointer reaches the topmost shown interactive element, and held buttons always let go.</summary>
public sealed class UiPointerTests : IDisposable
{
    private readonly HostFixture _fx = new();
    /// <summary>
    /// Entries read "name:event" in the order they were raised. Tests with several phases clear it
    /// between them.
    /// </summary>
    private readonly List<string> _log = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The centre is in canvas coordinates and becomes an offset from the canvas middle: (500, 500)
    /// turns into (-460, -40). That only fits a parent centred on the canvas, so a button nested in
    /// another needs its position set again afterwards.
    /// </summary>
    private Button AddButton(SceneObject parent, string name, Vector2 center, Vector2 size)
    {
        var obj = _fx.Runtime.CreateObject(name, parent);
        var button = obj.AddComponent<Button>();
        button.RectTransform.AnchoredPosition = center - new Vector2(960, 540);
        button.RectTransform.SizeDelta = size;
        button.AddPressListener(() => _log.Add($"{name}:press"));
        button.AddReleaseListener(() => _log.Add($"{name}:release"));
        button.AddClickListener(() => _log.Add($"{name}:click"));
        return button;
    }

    private SceneObject AddCanvas(string name, int sortOrder)
    {
        var obj = _fx.Runtime.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>
    /// The callback runs while the scene is being loaded, so variables it assigns are filled only
    /// once Start returns. That is why the tests declare them with null!.
    /// </summary>
    private void Start(Action build)
    {
        _fx.WithScene("ui", 0, _ => build());
        _fx.Host.Start(0);
        _fx.Host.Step(1 / 60.0);
    }

    /// <summary>
    /// Each call is exactly one frame. A null position means the pointer is off the canvas.
    /// </summary>
    private void Pointer(Vector2? at, bool down)
    {
        _fx.Runtime.Input.PointerCanvas = at;
        _fx.Runtime.Input.PointerDown = down;
        _fx.Runtime.Input.PointerMoved = true;
        _fx.Host.Step(1 / 60.0);
    }

    /// <summary>
    /// Both frames use the same point, so an interactive button there logs press, release and
    /// click, in that order.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Pointer(at, true);
        Pointer(at, false);
    }

    [Fact]
    public void Topmost_element_takes_the_pointer_across_canvases_and_within_one()
    {
        Button low = null!, high = null!, child = null!;
        Start(() =>
        {
            // The high canvas is made first: sort order, not creation order, decides.
            var top = AddCanvas("top", 10);
            // high and low cover the same square on different canvases, so sort order 10 against 0
            // is all that separates them.
            high = AddButton(top, "high", new Vector2(500, 500), new Vector2(200, 200));
            var bottom = AddCanvas("bottom", 0);
            low = AddButton(bottom, "low", new Vector2(500, 500), new Vector2(200, 200));
            var parent = AddButton(bottom, "parent", new Vector2(1200, 500), new Vector2(300, 300));
            // The position passed here is meant for a canvas parent and is replaced on the next
            // line.
            child = AddButton(parent.SceneObject, "child", Vector2.Zero, new Vector2(100, 100));
            child.RectTransform.AnchoredPosition = Vector2.Zero;   // centred in its parent
        });

        Tap(new Vector2(500, 500));
        Tap(new Vector2(1200, 500));   // the child draws after its parent, so it is on top
        // The parent spans x 1050 to 1350 and the child 1150 to 1250, so 1320 hits only the
        // parent.
        Tap(new Vector2(1320, 500));   // outside the child, inside the parent

        Assert.Equal(["high:press", "high:release", "high:click",
                      "child:press", "child:release", "child:click",
                      "parent:press", "parent:release", "parent:click"], _log);
        // ButtonAt answers the same question as a tap but raises no event.
        Assert.Same(high, _fx.Runtime.Pointer.ButtonAt(new Vector2(500, 500)));
        Assert.NotNull(low);
        Assert.NotNull(child);
    }

    [Fact]
    public void Presses_and_releases_queued_between_two_frames_are_delivered_in_order()
    {
        Start(() =>
        {
            var canvas = AddCanvas("c", 0);
            AddButton(canvas, "a", new Vector2(500, 500), new Vector2(200, 200));
            AddButton(canvas, "b", new Vector2(1200, 500), new Vector2(200, 200));
        });
        var input = _fx.Runtime.Input;

        // A tap on a, then a press on b that is still held when the frame begins.
        input.QueuePointer(true, new Vector2(500, 500));
        // Down and up both fall between two frames. Looking only at the state when the frame
        // begins would miss this tap altogether.
        input.QueuePointer(false, new Vector2(500, 500));
        input.QueuePointer(true, new Vector2(1200, 500));
        // The state set here repeats the last queued event, down on b, and must not produce a
        // second b:press.
        Pointer(new Vector2(1200, 500), true);
        Assert.Equal(["a:press", "a:release", "a:click", "b:press"], _log);

        // The queue is spent with its frame: the next frame only lets b go.
        Pointer(new Vector2(1200, 500), false);
        Assert.Equal(["a:press", "a:release", "a:click", "b:press", "b:release", "b:click"], _log);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_pressed_and_released_in_the_next_one()
    {
        Start(() => { });
        var input = _fx.Runtime.Input;
        // The effect shows at once, before any step: the key counts as pressed and as released,
        // yet not as down, because the tap is already over.
        input.QueueKeyPress(Input.Key.Space);
        Assert.Equal((true, true, false), (input.WasPressed(Input.Key.Space), input.WasReleased(Input.Key.Space), input.IsDown(Input.Key.Space)));
        // Pressed and released last for one frame, so the step clears both.
        _fx.Host.Step(1 / 60.0);
        Assert.False(input.WasPressed(Input.Key.Space));
        Assert.False(input.WasReleased(Input.Key.Space));

        // Held across the frame boundary, a queued press is no second press.
        input.SetKey(Input.Key.Space, true);
        // After this step the key is held and no longer newly pressed, which is the state the
        // queued press below has to respect.
        _fx.Host.Step(1 / 60.0);
        input.QueueKeyPress(Input.Key.Space);
        Assert.False(input.WasPressed(Input.Key.Space));
    }

    [Fact]
    public void Hidden_elements_take_nothing_and_non_interactive_buttons_block_without_acting()
    {
        Button hiddenOver = null!, greyed = null!;
        Start(() =>
        {
            var canvas = AddCanvas("c", 0);
            AddButton(canvas, "under", new Vector2(500, 500), new Vector2(200, 200));
            // Made after "under" at the same place, so it would be on top if it were shown.
            hiddenOver = AddButton(canvas, "hiddenOver", new Vector2(500, 500), new Vector2(200, 200));
            AddButton(canvas, "blocked", new Vector2(1200, 500), new Vector2(200, 200));
            greyed = AddButton(canvas, "greyed", new Vector2(1200, 500), new Vector2(200, 200));
            // greyed lies over "blocked". A disabled button still catches the pointer, so the tap
            // reaches neither of the two.
            greyed.Interactable = false;
            hiddenOver.SceneObject.Hide();
        });

        Tap(new Vector2(500, 500));
        Tap(new Vector2(1200, 500));

        Assert.Equal(["under:press", "under:release", "under:click"], _log);
        // The hit test still finds the disabled button; it is Click that refuses and returns
        // false.
        Assert.Same(greyed, _fx.Runtime.Pointer.ButtonAt(new Vector2(1200, 500)));
        Assert.False(greyed.Click());
    }

    [Fact]
    public void A_panel_over_a_button_blocks_it_but_a_label_does_not()
    {
        Start(() =>
        {
            var canvas = AddCanvas("c", 0);
            AddButton(canvas, "covered", new Vector2(500, 500), new Vector2(200, 200));
            var cover = _fx.Runtime.CreateObject("cover", canvas).AddComponent<Panel>();
            // With a width of 400 around x 500 and the full height of 1080, the panel covers x 300
            // to 700 and so the whole button.
            cover.RectTransform.AnchoredPosition = new Vector2(500 - 960, 0);
            cover.RectTransform.SizeDelta = new Vector2(400, 1080);
            AddButton(canvas, "labelled", new Vector2(1200, 500), new Vector2(200, 200));
            var label = _fx.Runtime.CreateObject("label", canvas).AddComponent<TextLabel>();
            label.RectTransform.AnchoredPosition = new Vector2(1200 - 960, 500 - 540);
            // Larger than the 200 × 200 button and made after it, so the tap would hit the label
            // if labels took the pointer.
            label.RectTransform.SizeDelta = new Vector2(300, 300);
            label.Text = "over the button";
        });

        Tap(new Vector2(500, 500));
        Tap(new Vector2(1200, 500));

        Assert.Equal(["labelled:press", "labelled:release", "labelled:click"], _log);
    }

    [Fact]
    public void Press_and_release_pair_up_even_when_the_pointer_leaves_or_the_button_hides()
    {
        Button brake = null!;
        Start(() =>
        {
            var canvas = AddCanvas("c", 0);
            brake = AddButton(canvas, "brake", new Vector2(500, 500), new Vector2(200, 200));
        });

        // Held for several frames: one press, nothing more until the release.
        Pointer(new Vector2(500, 500), true);
        // The button spans x 400 to 600, so these moves stay inside it and must add nothing to the
        // log.
        Pointer(new Vector2(510, 500), true);
        Pointer(new Vector2(520, 500), true);
        Assert.Equal(["brake:press"], _log);
        Assert.True(brake.IsPressed);

        // Released away from the button: release but no click.
        Pointer(new Vector2(900, 900), true);
        // The pointer left in the frame before, still down. The release goes to the button that
        // was pressed, not to whatever lies under the pointer now, and the click is dropped.
        Pointer(new Vector2(900, 900), false);
        Assert.Equal(["brake:press", "brake:release"], _log);

        // Hidden while held: it still lets go, so a held hand brake never sticks.
        _log.Clear();
        Pointer(new Vector2(500, 500), true);
        // Hiding alone is not what the test relies on: the next frame delivers the release even
        // though the pointer is still down at the same point.
        brake.SceneObject.Hide();
        Pointer(new Vector2(500, 500), true);
        Assert.Equal(["brake:press", "brake:release"], _log);
        Assert.False(brake.IsPressed);

        // Leaving the canvas (pointer null) counts as up.
        Pointer(new Vector2(500, 500), false);
        // The pointer was let go in the frame before, while the button was hidden, so the next
        // down is a new press and not the old one going on.
        brake.SceneObject.Show();
        _log.Clear();
        Pointer(new Vector2(500, 500), true);
        // The down flag is still true here, so it is the missing position that ends the press. No
        // click follows.
        Pointer(null, true);
        Assert.Equal(["brake:press", "brake:release"], _log);
    }

    [Fact]
    public void Hover_follows_the_pointer_to_the_topmost_button()
    {
        Button a = null!, b = null!;
        Start(() =>
        {
            var canvas = AddCanvas("c", 0);
            a = AddButton(canvas, "a", new Vector2(500, 500), new Vector2(200, 200));
            b = AddButton(canvas, "b", new Vector2(1200, 500), new Vector2(200, 200));
        });

        // The pointer stays up throughout, so hover alone is tested and the log must be empty at
        // the end.
        Pointer(new Vector2(500, 500), false);
        Assert.True(a.IsHovered);
        Pointer(new Vector2(1200, 500), false);
        Assert.False(a.IsHovered);
        Assert.True(b.IsHovered);
        // Off the canvas there is no button beneath the pointer, so the last hovered one must lose
        // its flag too.
        Pointer(null, false);
        Assert.False(b.IsHovered);
        Assert.Empty(_log);
    }
}
