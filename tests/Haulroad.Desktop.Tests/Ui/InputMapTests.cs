using Haulroad.Desktop.Input;

namespace Haulroad.Desktop.Tests.Ui;

public sealed class InputMapTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 0f)]       // inside the dead zone
    [InlineData(-0.1f, 0f)]
    [InlineData(0.575f, 0.5f)]    // half-way through the live travel
    [InlineData(-1f, -1f)]        // full travel still reaches full steer
    [InlineData(1.2f, 1f)]        // a pad that overshoots is clamped
    public void Sticks_ignore_the_centre_and_still_reach_full_travel(float axis, float expected) =>
        Assert.Equal(expected, InputMap.Stick(axis), 4);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Triggers_run_from_released_to_pulled(float axis, float expected) =>
        Assert.Equal(expected, InputMap.Trigger(axis), 4);

    [Fact]
    public void Every_engine_key_and_pad_button_has_a_physical_one()
    {
        Assert.Equal(Enum.GetValues<Engine.Input.Key>().Skip(1), InputMap.Keyboard.Select(k => k.Engine).Distinct().Order());
        // The stick directions come from the axes; every other pad button is a button of raylib's.
        var fromAxes = new[] { Engine.Input.PadButton.LeftStickUp, Engine.Input.PadButton.LeftStickDown, Engine.Input.PadButton.LeftStickLeft, Engine.Input.PadButton.LeftStickRight };
        Assert.Equal(Enum.GetValues<Engine.Input.PadButton>().Skip(1).Except(fromAxes), InputMap.PadButtons.Select(b => b.Engine).Order());
    }
}
