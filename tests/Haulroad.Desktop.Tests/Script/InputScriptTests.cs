/*
 * Checks the text format of input scripts: what a good script parses to, and the exact message a
 * bad one raises. Each test passes text and a file name to the parser; the name matters only in
 * errors, where it comes before the line number.
 */
using Haulroad.Desktop.Script;
using Haulroad.Engine.Input;

namespace Haulroad.Desktop.Tests.Script;

public sealed class InputScriptTests
{
    [Fact]
    public void Lines_comments_and_blanks_parse_in_order()
    {
        var script = InputScript.Parse("""
            # open the garage
            2.5 click vehicleselection   # a comment after the line

            3   key down Up
            3.5 key up up
            4.0 pad steer -0.5
            4.0 pad throttle 1
            4.5 pad down a
            5   key down Digit7
            """, "drive.txt");

        // Collection also fails when the number of entries differs from the number of checks, so a
        // stray entry for a comment or blank would show.
        Assert.Collection(script.Lines,
            l => Assert.Equal(new ScriptLine(2, 2.5, ScriptAction.Click) { Target = "vehicleselection" }, l),
            l => Assert.Equal(new ScriptLine(4, 3, ScriptAction.KeyDown) { Key = Key.Up }, l),
            l => Assert.Equal(new ScriptLine(5, 3.5, ScriptAction.KeyUp) { Key = Key.Up }, l),
            l => Assert.Equal(new ScriptLine(6, 4, ScriptAction.Pad) { Axis = PadAxis.Steer, Value = -0.5f }, l),
            l => Assert.Equal(new ScriptLine(7, 4, ScriptAction.Pad) { Axis = PadAxis.Throttle, Value = 1f }, l),
            l => Assert.Equal(new ScriptLine(8, 4.5, ScriptAction.PadDown) { Button = PadButton.A }, l),
            l => Assert.Equal(new ScriptLine(9, 5, ScriptAction.KeyDown) { Key = Key.Digit7 }, l));
        Assert.Equal(5.0, script.LastTimeSeconds);
    }

    /// <summary>
    /// Several rows are values that .NET parsing can let through: NaN fails every comparison, so a
    /// plain below-zero test misses it, and enum parsing takes a bare 3 as a value. The range
    /// depends on the axis: -0.5 is refused for brake but is a good steer value.
    /// </summary>
    [Theory]
    [InlineData("soon click play", "expected a time in seconds (a number from 0 up, like 2.5) at the start of the line, got 'soon'")]
    [InlineData("-1 click play", "expected a time in seconds (a number from 0 up, like 2.5) at the start of the line, got '-1'")]
    [InlineData("1,5 click play", "expected a time in seconds (a number from 0 up, like 2.5) at the start of the line, got '1,5'")]
    [InlineData("NaN click play", "expected a time in seconds (a number from 0 up, like 2.5) at the start of the line, got 'NaN'")]
    [InlineData("Infinity click play", "expected a time in seconds (a number from 0 up, like 2.5) at the start of the line, got 'Infinity'")]
    [InlineData("1.0", "expected 'click NAME', 'key down|up KEY', 'pad down|up BUTTON' or 'pad steer|throttle|brake VALUE'")]
    [InlineData("1.0 tap play", "expected 'click NAME', 'key down|up KEY', 'pad down|up BUTTON' or 'pad steer|throttle|brake VALUE'")]
    [InlineData("1.0 click", "expected 'click NAME' with one button name or command word")]
    [InlineData("1.0 click two words", "expected 'click NAME' with one button name or command word")]
    [InlineData("1.0 key press Up", "expected 'key down KEY' or 'key up KEY'")]
    [InlineData("1.0 key down Warp", "expected a key name (such as Up, W, Space, Escape, Enter, F5, Digit1, Keypad0), got 'Warp'")]
    [InlineData("1.0 key down 3", "expected a key name (such as Up, W, Space, Escape, Enter, F5, Digit1, Keypad0), got '3'")]
    [InlineData("1.0 key down None", "expected a key name (such as Up, W, Space, Escape, Enter, F5, Digit1, Keypad0), got 'None'")]
    [InlineData("1.0 pad down Turbo", "expected a pad button name (such as A, B, Start, LeftBumper, DPadUp), got 'Turbo'")]
    [InlineData("1.0 pad roll 1", "expected steer, throttle or brake after 'pad', got 'roll'")]
    [InlineData("1.0 pad brake -0.5", "expected a value from 0 to 1 for pad brake, got '-0.5'")]
    [InlineData("1.0 pad steer NaN", "expected a value from -1 to 1 for pad steer, got 'NaN'")]
    public void A_bad_line_is_named_by_file_and_line(string line, string message)
    {
        // The header and a good click come first, which makes the tested line the third. Since -1
        // is also earlier than 0.5, its row shows that a bad time is reported before the order of
        // times is checked.
        var text = $"# header\n0.5 click first\n{line}\n";
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "demo.txt"));
        Assert.Equal($"demo.txt:3: {message}", e.Message);
    }

    [Fact]
    public void Times_must_not_go_backwards()
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse("2 click a\r\n1.5 click b\r\n", "s.txt"));
        Assert.Equal("s.txt:2: expected a time no earlier than the line before (2), got '1.5'", e.Message);
    }
}
