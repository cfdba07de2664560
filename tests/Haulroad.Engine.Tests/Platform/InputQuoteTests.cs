/*
 * Checks how InputQuote turns outside text into something fit for a message: control characters
 * escaped, long input cut at MaxShownChars, and paths shortened from the front, where ordinary
 * input is shortened from the end.
 */
using Haulroad.Engine.Platform;

namespace Haulroad.Engine.Tests.Platform;

public sealed class InputQuoteTests
{
    [Theory]
    [InlineData("Warp", "'Warp'")]
    [InlineData("a\nb\tc\u001b[2J", "'a\\nb\\tc\\u001b[2J'")]
    [InlineData("it's", "'it\\'s'")]
    [InlineData("\u2028line", "'\\u2028line'")]
    public void Input_is_quoted_with_control_characters_escaped(string input, string quoted) =>
        Assert.Equal(quoted, InputQuote.Of(input));

    [Fact]
    public void A_long_input_is_cut_to_a_short_prefix_that_says_how_long_it_was()
    {
        var quoted = InputQuote.Of(new string('W', 50_000_000));
        Assert.Equal($"'{new string('W', InputQuote.MaxShownChars)}...(50000000 characters)'", quoted);

        // A cut never leaves half of a surrogate pair.
        var emoji = new string('x', InputQuote.MaxShownChars - 1) + "\U0001F69A" + "tail";
        Assert.DoesNotContain("\\u", InputQuote.Of(emoji));
    }

    [Fact]
    public void A_long_path_keeps_its_last_characters()
    {
        string path = "/tmp/" + new string('x', 5000) + "/haulroad/preferences.db";
        string shown = InputQuote.Path(path);

        Assert.Equal("..." + path[^InputQuote.MaxShownChars..], shown);
        Assert.Equal("/tmp/a\\nb/trace.jsonl", InputQuote.Path("/tmp/a\nb/trace.jsonl"));

        // A system message naming the path, or a folder above it, quotes it the same way.
        var failure = new IOException($"Could not find a part of the path '{Path.GetDirectoryName(path)}'.");
        // Message receives the full path, yet must also shorten its parent folder, the only path
        // this exception names.
        Assert.Equal($"Could not find a part of the path '{InputQuote.Path(Path.GetDirectoryName(path))}'.", InputQuote.Message(failure, path));
    }
}
