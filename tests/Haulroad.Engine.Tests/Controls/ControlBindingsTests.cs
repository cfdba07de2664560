using Haulroad.Engine.Input;
using Haulroad.Engine.Platform;
using Haulroad.Engine.Tests.Storage;

namespace Haulroad.Engine.Tests.Controls;

/// <summary>The table of who does what: rebinding, clashes, and the settings file's entry.</summary>
public sealed class ControlBindingsTests
{
    private static readonly ControlBindings D = ControlBindings.Defaults;

    [Fact]
    public void The_defaults_have_no_clash_and_every_action_a_key_or_a_button()
    {
        Assert.Null(D.FirstClash());
        Assert.All(ControlBindings.Actions, a => Assert.True(D.KeysOf(a.Action).Any() || D.PadOf(a.Action).Any(), a.Name));
        Assert.Equal(Enum.GetValues<InputAction>(), ControlBindings.Actions.Select(a => a.Action));
        Assert.Null(D.ToJson());
    }

    [Fact]
    public void A_key_taken_from_a_clashing_action_is_swapped_for_the_old_one_and_named()
    {
        // Space on accelerate's first slot: the hand brake had it and gets Up instead.
        var (b, taken) = D.Rebind(InputAction.Accelerate, 0, Key.Space);
        Assert.Equal(InputAction.HandBrake, taken);
        Assert.Equal([Key.Space, Key.W], b.KeysOf(InputAction.Accelerate));
        Assert.Equal([Key.Up], b.KeysOf(InputAction.HandBrake));
        Assert.Null(b.FirstClash());

        // A menu action may share a key with a driving one: nothing is taken.
        (b, taken) = D.Rebind(InputAction.MenuPress, 1, Key.C);
        Assert.Null(taken);
        Assert.Equal([Key.C], b.KeysOf(InputAction.Camera));

        // Full screen clashes with everything; the old key (F11) would clash nowhere, so both keep a key.
        (b, taken) = D.Rebind(InputAction.FullScreen, 0, Key.C);
        Assert.Equal(InputAction.Camera, taken);
        Assert.Equal([Key.F11], b.KeysOf(InputAction.Camera));
        Assert.Null(b.FirstClash());

        // The old key would clash again (Up is the menu's too): the action that gave its key is left empty.
        (b, taken) = D.Rebind(InputAction.FullScreen, 0, Key.F11).Bindings.Rebind(InputAction.Accelerate, 0, Key.F11);
        Assert.Equal(InputAction.FullScreen, taken);
        Assert.Empty(b.KeysOf(InputAction.FullScreen));
        Assert.Null(b.FirstClash());

        // The same key in the action's other slot just moves over.
        (b, taken) = D.Rebind(InputAction.Accelerate, 0, Key.W);
        Assert.Null(taken);
        Assert.Equal(Key.W, b.KeyAt(InputAction.Accelerate, 0));
        Assert.Equal(Key.Up, b.KeyAt(InputAction.Accelerate, 1));

        // Pad buttons the same way.
        (b, taken) = D.Rebind(InputAction.Camera, 0, PadButton.A);
        Assert.Equal(InputAction.HandBrake, taken);
        Assert.Equal([PadButton.Y], b.PadOf(InputAction.HandBrake));
    }

    [Fact]
    public void A_rebound_table_goes_through_the_settings_file_and_back_and_reset_takes_the_entry_out()
    {
        using var dir = new TempDirectory();
        var path = dir["settings.json"];
        File.WriteAllText(path, """{ "storePageUrl": "https://example.org/store" }""");
        var rebound = D.Rebind(InputAction.Accelerate, 0, Key.I).Bindings.ClearKey(InputAction.Accelerate, 1)
            .Rebind(InputAction.Camera, 1, PadButton.RightBumper).Bindings;

        SettingsWriter.Save(path, AppSettings.Defaults with { Bindings = rebound });
        var text = File.ReadAllText(path);
        Assert.Contains("\"accelerate\": {", text);
        Assert.Contains("\"I\"", text);
        Assert.DoesNotContain("reverse", text); // only what differs is written
        var back = AppSettings.Load(path);
        Assert.Equal(rebound, back.Bindings);
        Assert.Equal([Key.I], back.Bindings.KeysOf(InputAction.Accelerate));
        Assert.Equal([PadButton.Y, PadButton.RightBumper], back.Bindings.PadOf(InputAction.Camera));
        Assert.Equal("https://example.org/store", back.StorePageUrl);

        SettingsWriter.Save(path, back with { Bindings = D });
        Assert.DoesNotContain("bindings", File.ReadAllText(path));
        Assert.Equal(D, AppSettings.Load(path).Bindings);
    }

    [Theory]
    [InlineData("""{ "bindings": { "acelerate": { "keys": ["I"] } } }""", "unknown action 'acelerate'")]
    [InlineData("""{ "bindings": { "accelerate": { "keys": ["Hyper"] } } }""", "accelerate': keys: unknown key 'Hyper'")]
    [InlineData("""{ "bindings": { "accelerate": { "keys": ["1"] } } }""", "unknown key '1'")]
    [InlineData("""{ "bindings": { "accelerate": { "pad": ["Z"] } } }""", "unknown pad button 'Z'")]
    [InlineData("""{ "bindings": { "accelerate": { "buttons": [] } } }""", "unknown part 'buttons'")]
    [InlineData("""{ "bindings": { "accelerate": { "keys": ["I", "J", "K"] } } }""", "at most 2 keys")]
    [InlineData("""{ "bindings": { "accelerate": { "keys": ["I", "i"] } } }""", "given twice")]
    [InlineData("""{ "bindings": { "accelerate": { "keys": ["Space"] } } }""", "'Space' is bound to both 'accelerate' and 'handBrake'")]
    [InlineData("""{ "bindings": { "accelerate": { "keys": "I" } } }""", "expected a list of key names")]
    [InlineData("""{ "bindings": ["I"] }""", "expected an object of actions")]
    public void A_bad_bindings_entry_is_refused_by_name(string json, string message)
    {
        var e = Assert.Throws<SettingsException>(() => AppSettings.Parse(json, "settings.json"));
        Assert.Contains("entry 'bindings'", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Actions_read_bound_keys_and_pad_buttons_with_presses_on_the_frame_they_begin()
    {
        using var fx = new Core.HostFixture();
        fx.WithScene("empty", 0, _ => { });
        fx.Host.Start(0);
        var input = fx.Runtime.Input;
        input.Bindings = D.Rebind(InputAction.Accelerate, 0, Key.I).Bindings;

        input.SetKey(Key.Up, true);
        fx.Host.Step(1 / 60.0);
        Assert.Equal(0f, input.Value(InputAction.Accelerate)); // Up is no longer bound there
        Assert.True(input.IsDown(InputAction.MenuUp));
        input.SetKey(Key.Up, false);

        input.PadThrottle = 0.3f; // a trigger drives as far as it is pulled, but presses only past half
        Assert.Equal(0.3f, input.Value(InputAction.Accelerate), 4);
        Assert.False(input.WasPressed(InputAction.Accelerate));
        input.SetKey(Key.I, true);
        Assert.Equal(1f, input.Value(InputAction.Accelerate));
        Assert.True(input.WasPressed(InputAction.Accelerate));
        fx.Host.Step(1 / 60.0);
        Assert.False(input.WasPressed(InputAction.Accelerate)); // held, not pressed again

        input.SetKey(Key.I, false);
        input.PadThrottle = 0;
        Assert.True(input.WasReleased(InputAction.Accelerate));
        fx.Host.Step(1 / 60.0);
        input.QueueKeyPress(Key.Escape); // down and up again between two frames
        Assert.True(input.WasPressed(InputAction.Pause) && input.WasPressed(InputAction.MenuBack));
        Assert.Equal(Key.Escape, input.FirstPressedKey());
        input.PadSteer = -0.8f;
        Assert.Equal(PadButton.LeftStickLeft, input.FirstPressedPadButton());
    }
}
