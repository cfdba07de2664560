/*
 * Checks how gamepad mapping lines are gathered from a config folder's file and an environment
 * variable, and which lines count as mappings. Collect gets the variable through a lookup delegate
 * and its complaints go to a writer, so the tests use a temporary folder and a StringWriter
 * instead of the real environment and console. IsMapping is then checked alone, one line at a
 * time.
 */
using Haulroad.Desktop.Input;
using Haulroad.Desktop.Tests.Support;

namespace Haulroad.Desktop.Tests.Ui;

public sealed class GamepadMappingsTests
{
    private const string Linux = "030000005e0400008e02000010010000,Test Pad,a:b0,b:b1,x:b2,y:b3,leftx:a0,lefty:a1,platform:Linux,";
    private const string Windows = "03000000de280000ff11000000000000,Other Pad,a:b0,b:b1,platform:Windows,";
    /// <summary>
    /// Has no platform field, and is still expected in the collected text.
    /// </summary>
    private const string Plain = "0300000045130000000f000000000000,Plain Pad,a:b1,b:b2";

    [Fact]
    public void The_config_folders_file_comes_first_and_the_environment_has_the_last_word()
    {
        using var home = new TempDirectory();
        var config = home.File("config");
        Directory.CreateDirectory(config);
        // Only the last line counts as bad: the comment, the blank line and the Windows mapping
        // are skipped without a complaint. The \r\n after the Linux line must come out as a plain
        // \n.
        File.WriteAllText(Path.Combine(config, GamepadMappings.FileName), $"# the community's list\n\n{Linux}\r\n{Windows}\nnot a mapping at all\n");
        var errors = new StringWriter();

        // The second line fails because its guid has 4 characters, not 32.
        var text = GamepadMappings.Collect(v => v == GamepadMappings.EnvironmentVariable ? Plain + "\n" + "1234,short guid,a:b0" : null, config, errors);

        // Another platform's line is left out; the bad lines are counted and said per source.
        Assert.Equal($"{Linux}\n{Plain}\n", text);
        Assert.Contains("gamecontrollerdb.txt: 1 line is not a gamepad mapping", errors.ToString());
        Assert.Contains("$SDL_GAMECONTROLLERCONFIG: 1 line is not a gamepad mapping", errors.ToString());
    }

    [Fact]
    public void Without_a_file_or_variable_there_is_nothing_to_give_and_nothing_said()
    {
        using var home = new TempDirectory();
        var errors = new StringWriter();
        // The folder is not created here, so a missing one must give empty text, not an exception.
        Assert.Equal("", GamepadMappings.Collect(_ => null, home.File("nowhere"), errors));
        Assert.Equal("", errors.ToString());
    }

    [Theory]
    [InlineData(Plain, true)]
    [InlineData("030000005e0400008e02000010010000,Pad", false)]           // no bindings
    [InlineData("030000005e0400008e0200001001000g,Pad,a:b0", false)]      // not hexadecimal
    [InlineData("030000005e0400008e02000010010000,,a:b0", false)]         // no name
    [InlineData("030000005e0400008e02000010010000,Pad,ab0", false)]       // a field without its colon
    [InlineData("030000005e0400008e02000010010000,Pad\u001b[2J,a:b0", false)] // control characters
    public void A_mapping_line_is_a_guid_a_name_and_bindings(string line, bool ok) =>
        Assert.Equal(ok, GamepadMappings.IsMapping(line));
}
