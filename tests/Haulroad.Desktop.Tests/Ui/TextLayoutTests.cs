/*
 * Checks how TextLayout turns parsed rich text into lines of coloured pieces, with and without
 * wrapping. Text goes through RichText.Parse into runs, then through TextLayout.Layout with a
 * fixed-width Measure, so expected widths are character counts times ten. Lines joins the pieces
 * of a line back into plain text, which lets a test check the breaks apart from colours and
 * offsets.
 */
using Haulroad.Desktop.Ui;
using Haulroad.Engine.Rendering;
using Haulroad.Engine.UI;

namespace Haulroad.Desktop.Tests.Ui;

public sealed class TextLayoutTests
{
    // Ten pixels a character: widths are easy to read.
    private static float Measure(string s) => s.Length * 10f;

    private static string[] Lines(List<TextLine> lines) =>
        lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text))).ToArray();

    [Fact]
    public void Wrapping_breaks_between_words_and_keeps_colour_runs()
    {
        var runs = RichText.Parse("Cash <color=lime>50</color> € earned today", Color.White);
        var lines = TextLayout.Layout(runs, wrap: true, maxWidth: 100, Measure);

        // "Cash 50 €" is 9 characters, 90 pixels; adding " earned" would make 160, over the limit
        // of 100. The space at the break belongs to neither line.
        Assert.Equal(["Cash 50 €", "earned", "today"], Lines(lines));
        Assert.Collection(lines[0].Pieces,
            p => Assert.Equal(new TextPiece("Cash ", Color.White, 0, 50), p),
            p => Assert.Equal(new TextPiece("50", Color.Lime, 50, 20), p),
            p => Assert.Equal(new TextPiece(" €", Color.White, 70, 20), p));
        Assert.Equal(90, lines[0].Width);
    }

    [Fact]
    public void A_word_split_by_colour_stays_whole_and_an_overlong_word_overflows()
    {
        var runs = RichText.Parse("ab <color=red>cd</color>ef ghijklmnopq", Color.White);
        var lines = TextLayout.Layout(runs, wrap: true, maxWidth: 50, Measure);
        // "ab cdef" would need 70 of 50 pixels, so "cdef" moves down whole although it spans two
        // runs.
        Assert.Equal(["ab", "cdef", "ghijklmnopq"], Lines(lines));
        Assert.Equal(110, lines[2].Width);
    }

    [Fact]
    public void Newlines_always_break_and_unwrapped_text_stays_on_its_line()
    {
        var runs = RichText.Parse("first line is long\nsecond", Color.White);
        Assert.Equal(["first line is long", "second"], Lines(TextLayout.Layout(runs, wrap: false, maxWidth: 50, Measure)));
        // A leading newline still yields a line, an empty one.
        Assert.Equal(["", "x"], Lines(TextLayout.Layout(RichText.Parse("\nx", Color.White), wrap: true, maxWidth: 50, Measure)));
    }
}
