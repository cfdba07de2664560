using Haulroad.Desktop.Ui;
using Raylib_cs;

namespace Haulroad.Desktop.Tests.Ui;

public sealed class UiLayerPlannerTests
{
    private static readonly Rectangle Left = new(0, 0, 100, 50);
    private static readonly Rectangle Right = new(300, 0, 100, 50);
    private static readonly Rectangle OverLeft = new(50, 10, 100, 20);

    /// <summary>One frame: each element with its look's hash and bounds, in drawing order; which were cached, and whether the cache was redrawn.</summary>
    private static (bool[] Cached, bool Redraw) Frame(UiLayerPlanner p, params (object Element, int Hash, Rectangle Bounds)[] elements)
    {
        p.BeginFrame();
        var cached = elements.Select(e => p.Add(e.Element, e.Hash, e.Bounds)).ToArray();
        return (cached, p.EndFrame());
    }

    [Fact]
    public void A_still_element_is_cached_after_it_settles_and_the_cache_is_drawn_once()
    {
        var p = new UiLayerPlanner();
        var panel = new object();
        var redraws = 0;
        for (var f = 1; f <= 200; f++)
        {
            var (cached, redraw) = Frame(p, (panel, 7, Left));
            Assert.Equal(f > UiLayerPlanner.SettleFrames, cached[0]);
            if (redraw) redraws++;
        }
        Assert.Equal(1, redraws);
        Assert.Equal([new Rectangle(-0f, 0, 100, 50)], p.Boxes);
    }

    [Theory]
    [InlineData(1)]   // a speed read-out, a moving marker: every frame
    [InlineData(150)] // a clock at 150 frames a second
    [InlineData(400)] // the same clock at 400 frames a second
    [InlineData(1000)] // a gear read-out
    public void An_element_that_keeps_changing_stays_live_once_it_has_changed_twice(int everyFrames)
    {
        var p = new UiLayerPlanner();
        var clock = new object();
        for (var f = 1; f <= 5000; f++)
        {
            var (cached, redraw) = Frame(p, (clock, f / everyFrames, Left));
            // Once it has changed twice it never goes back in, so the cache is never drawn again for it.
            if (f > 2 * everyFrames) Assert.False(cached[0] || redraw, $"frame {f}");
        }
    }

    [Fact]
    public void A_one_off_change_goes_live_for_a_while_then_back_into_the_cache()
    {
        var p = new UiLayerPlanner();
        var button = new object();
        var redrawFrames = new List<int>();
        var cachedAt = new List<bool>();
        for (var f = 1; f <= 200; f++)
        {
            var (cached, redraw) = Frame(p, (button, f < 100 ? 1 : 2, Left));
            cachedAt.Add(cached[0]);
            if (redraw) redrawFrames.Add(f);
        }
        Assert.True(cachedAt[98]);                              // frame 99: settled in the old look
        Assert.False(cachedAt[99]);                             // frame 100: pressed, drawn live
        Assert.True(cachedAt[99 + UiLayerPlanner.SettleFrames]); // settled again in the new look
        // In, out without it when it changed, in again in its new look.
        Assert.Equal([UiLayerPlanner.SettleFrames + 1, 100, 100 + UiLayerPlanner.SettleFrames], redrawFrames);
    }

    [Fact]
    public void A_busy_element_goes_back_in_only_after_a_long_quiet()
    {
        var p = new UiLayerPlanner();
        var gear = new object();
        var look = 0;
        for (var f = 1; f <= 100; f++) Frame(p, (gear, look = f is 40 or 70 ? look + 1 : look, Left));
        for (var f = 101; f < 70 + UiLayerPlanner.QuietFrames; f++) Assert.False(Frame(p, (gear, look, Left)).Cached[0]);
        Assert.True(Frame(p, (gear, look, Left)).Cached[0]);
    }

    [Fact]
    public void A_settled_element_over_a_live_one_stays_live_but_one_beside_it_is_cached()
    {
        var p = new UiLayerPlanner();
        var map = new object();
        var marker = new object();
        var label = new object();
        var beside = new object();
        var last = (Cached: Array.Empty<bool>(), Redraw: false);
        for (var f = 1; f <= 100; f++)
            last = Frame(p, (map, 1, Left), (marker, f, Left), (label, 1, OverLeft), (beside, 1, Right));
        // The map is under the marker, so it may come from the cache; the label is over it, so not.
        Assert.Equal([true, false, false, true], last.Cached);
        Assert.Equal(2, p.Boxes.Count);
    }

    [Fact]
    public void Overlapping_cached_elements_share_one_box_so_nothing_is_copied_twice()
    {
        var p = new UiLayerPlanner();
        var a = new object();
        var b = new object();
        var c = new object();
        for (var f = 1; f <= 40; f++) Frame(p, (a, 1, Left), (b, 1, OverLeft), (c, 1, Right));
        Assert.Equal(2, p.Boxes.Count);
        Assert.Contains(new Rectangle(0, 0, 150, 50), p.Boxes);
        for (var i = 0; i < p.Boxes.Count; i++)
            for (var j = i + 1; j < p.Boxes.Count; j++)
                Assert.False(p.Boxes[i].X < p.Boxes[j].X + p.Boxes[j].Width && p.Boxes[j].X < p.Boxes[i].X + p.Boxes[i].Width
                    && p.Boxes[i].Y < p.Boxes[j].Y + p.Boxes[j].Height && p.Boxes[j].Y < p.Boxes[i].Y + p.Boxes[i].Height);
    }

    [Fact]
    public void The_cache_is_redrawn_when_a_cached_element_goes_away_or_the_cache_is_lost()
    {
        var p = new UiLayerPlanner();
        var a = new object();
        var b = new object();
        for (var f = 1; f <= 40; f++) Frame(p, (a, 1, Left), (b, 1, Right));
        Assert.False(Frame(p, (a, 1, Left), (b, 1, Right)).Redraw);
        Assert.True(Frame(p, (a, 1, Left)).Redraw);   // a popup closed: b is gone
        Assert.False(Frame(p, (a, 1, Left)).Redraw);
        p.Invalidate();                                // the window was resized
        Assert.True(Frame(p, (a, 1, Left)).Redraw);
    }

    [Fact]
    public void Boxes_are_cut_to_the_window_and_an_element_wholly_off_it_is_cached_without_one()
    {
        var p = new UiLayerPlanner();
        var backdrop = new object();
        var gone = new object();
        for (var f = 0; f <= UiLayerPlanner.SettleFrames; f++)
        {
            p.BeginFrame(1280, 720);
            // A row of hills drawn from past the left edge to past the right, and a card slid off the bottom.
            Assert.Equal(f == UiLayerPlanner.SettleFrames, p.Add(backdrop, 1, new Rectangle(-40.5f, 500, 1400, 260)));
            Assert.Equal(f == UiLayerPlanner.SettleFrames, p.Add(gone, 2, new Rectangle(100, 730, 200, 90)));
            p.EndFrame();
        }
        Assert.Equal([new Rectangle(0, 500, 1280, 220)], p.Boxes);
    }
}

