/*
 * Checks when TextLayoutCache reuses a label's lines, when it lays them out again and when it
 * drops them. The tests read the Layouts and Count counters and measure allocated bytes, since
 * drawing calls Get for each label in each frame. A simple measuring function stands in for a
 * font, so widths can be worked out by hand.
 */
using Haulroad.Desktop.Ui;
using Haulroad.Engine.UI;
using Raylib_cs;

namespace Haulroad.Desktop.Tests.Ui;

public sealed class TextLayoutCacheTests
{
    private static readonly TextLayoutCache.Style Small = new(default, 20, 0);

    // Half the pixel size a character, so a size change shows in the widths.
    private static TextLayoutCache NewCache() => new((style, s) => s.Length * style.PixelSize / 2);

    [Fact]
    public void An_unchanged_label_is_laid_out_once_and_drawing_it_again_allocates_nothing()
    {
        var cache = NewCache();
        var label = new TextLabel { Text = "Cash <color=lime>50</color> earned", Wrap = true };
        var first = cache.Get(label, Small, 300);
        cache.BeginFrame();

        // Counted per thread, so tests running in parallel do not disturb it. The first Get above
        // has already paid for the layout.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) cache.Get(label, Small, 300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, cache.Get(label, Small, 300));
        Assert.Equal(1, cache.Layouts);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Each row holds a name, the change to the label, the pixel size and width of the second Get,
    /// and whether a new layout is expected.
    /// </summary>
    public static TheoryData<string, Action<TextLabel>, float, float, bool> Changes => new()
    {
        { "new text", l => l.Text = "Cash 60", 20, 300, true },
        { "new colour", l => l.Color = Haulroad.Engine.Rendering.Color.Red, 20, 300, true },
        { "new size", _ => { }, 40, 300, true },
        { "new width of a wrapping label", l => l.Wrap = true, 20, 120, true },
        { "new width of a one-line label", _ => { }, 20, 120, false },
        { "same text set again", l => l.Text = "Cash 50", 20, 300, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_label_is_laid_out_again_only_when_its_lines_could_change(string what, Action<TextLabel> change, float px, float width, bool relaid)
    {
        var cache = NewCache();
        var label = new TextLabel { Text = "Cash 50" };
        // The row's name steers the set-up, so renaming a row can change its test. Wrap is set
        // before the first Get, which leaves the width as the only difference in that row.
        if (what.Contains("wrapping")) label.Wrap = true;
        cache.Get(label, Small, 300);

        change(label);
        var second = cache.Get(label, Small with { PixelSize = px }, width);

        Assert.Equal(relaid ? 2 : 1, cache.Layouts);
        // Seven characters at 40 / 2 each make 140; a stale layout would still say 70.
        if (what == "new size") Assert.Equal(140, second[0].Width);
    }

    [Fact]
    public void A_counter_changing_its_text_is_laid_out_again_without_allocating()
    {
        var cache = NewCache();
        var label = new TextLabel { Text = "00" };
        string[] numbers = ["01", "02", "03"];
        cache.Get(label, Small, 300);
        // One change of text happens before measuring, so that first-time costs of that path are
        // not counted. The strings are made beforehand for the same reason.
        label.Text = numbers[0];
        cache.Get(label, Small, 300);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var n in numbers)
        {
            label.Text = n;
            cache.Get(label, Small, 300);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var line = Assert.Single(cache.Get(label, Small, 300));
        Assert.Equal("03", Assert.Single(line.Pieces).Text);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("Cash 50")]
    [InlineData(" lead space")]
    [InlineData("trailing space ")]
    [InlineData("two\nlines")]
    [InlineData("<color=red>5</color>0 km")]
    public void The_quick_one_line_layout_matches_the_full_one(string text)
    {
        var label = new TextLabel { Text = text.Replace("\\n", "\n") };
        var quick = NewCache().Get(label, Small, 300);
        // 10 a character equals what NewCache measures at Small's pixel size of 20; change one and
        // the other must follow.
        var full = TextLayout.Layout(label.Runs, label.Wrap, 300, s => s.Length * 10f);

        // The pieces of a line are joined before comparing, so the two layouts may cut a line
        // differently as long as its text and width agree.
        Assert.Equal(full.Select(l => (string.Concat(l.Pieces.Select(p => p.Text)), l.Width)), quick.Select(l => (string.Concat(l.Pieces.Select(p => p.Text)), l.Width)));
    }

    [Fact]
    public void Labels_not_drawn_for_a_while_are_dropped()
    {
        var cache = NewCache();
        var gone = new TextLabel { Text = "old" };
        var kept = new TextLabel { Text = "new" };
        cache.Get(gone, Small, 100);
        // The old label is last asked for before the first frame, while the kept one is asked for
        // in each of the 600.
        for (var i = 0; i < 600; i++)
        {
            cache.BeginFrame();
            cache.Get(kept, Small, 100);
        }
        Assert.Equal(1, cache.Count);
    }
}
