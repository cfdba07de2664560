/*
 * Rebinds controls through the settings screen as a player would: choose a slot, then press the
 * key or button meant for it. The constructor opens the KEYS page on a driving fixture with a real
 * settings file, and each test gets its own. Choose puts the page into waiting, Press supplies the
 * answer, and the results are read from the live bindings, the page's message and the saved file.
 */
using Haulroad.Engine.Input;
using Haulroad.Engine.Platform;
using Haulroad.Game.Settings;
using Haulroad.Game.Tests.Play;

namespace Haulroad.Game.Tests.Settings;

/// <summary>Rebinding on the KEYS page, as a player does it, down to the settings file.</summary>
public sealed class KeysPageTests : IDisposable
{
    private readonly InPlayFixture _f = new(withSettingsFile: true);
    private readonly SettingsScreen _screen;

    public KeysPageTests()
    {
        _screen = SettingsScreen.Find(_f.Game.Runtime)!;
        _screen.Open();
        _screen.ShowPage(Array.IndexOf(SettingsScreen.PageNames, "KEYS"));
        _f.Game.Step();
    }

    public void Dispose() => _f.Dispose();

    private KeysPage Page => _screen.Keys!;
    private ControlBindings Bindings => _f.Game.Runtime.Services.Settings.Bindings;

    /// <summary>
    /// The release gets a step of its own, so the next press of the same key is seen as new.
    /// </summary>
    private void Press(Key key)
    {
        _f.Game.Runtime.Input.SetKey(key, true);
        _f.Game.Step();
        _f.Game.Runtime.Input.SetKey(key, false);
        _f.Game.Step();
    }

    /// <summary>
    /// Slots count from 0, so slot 1 is the action's second binding. The step after the click
    /// leaves the page waiting before an answer is sent.
    /// </summary>
    private void Choose(InputAction action, int slot)
    {
        Assert.True(_f.Game.FindButton(KeysPage.SlotName(action, slot)).Click());
        _f.Game.Step();
    }

    [Fact]
    public void A_new_key_is_bound_saved_to_the_file_and_drives_and_a_clash_is_named_and_swapped()
    {
        Choose(InputAction.Accelerate, 1);
        Press(Key.I);
        // The new key takes the place of the one in slot 1 and leaves Up in slot 0 alone.
        Assert.Equal([Key.Up, Key.I], Bindings.KeysOf(InputAction.Accelerate));
        Assert.Equal([Key.Up, Key.I], AppSettings.Load(_f.Game.Runtime.Services.SettingsFile!, mustExist: true).Bindings.KeysOf(InputAction.Accelerate));
        Assert.True(_f.Game.Runtime.Input.Bindings.Binds(InputAction.Accelerate, Key.I)); // in force at once

        // Space belongs to the hand brake: it moves over, the hand brake gets Up, and the page says so.
        Choose(InputAction.Accelerate, 0);
        Press(Key.Space);
        Assert.Equal([Key.Space, Key.I], Bindings.KeysOf(InputAction.Accelerate));
        // A swap keeps both actions usable: the hand brake receives the key that Space pushed out,
        // so no key is bound twice.
        Assert.Equal([Key.Up], Bindings.KeysOf(InputAction.HandBrake));
        Assert.Equal("Space was Hand brake's; Hand brake now has Up arrow.", Page.Message!.Text);
        Assert.Null(Bindings.FirstClash());

        _f.Game.FindButton(KeysPage.ResetName).Click();
        Assert.Equal(ControlBindings.Defaults, Bindings);
        // Defaults are stored by leaving the entry out, so a reset must remove it rather than
        // write the default keys.
        Assert.DoesNotContain("bindings", File.ReadAllText(_f.Game.Runtime.Services.SettingsFile!));
    }

    [Fact]
    public void The_press_that_chose_a_slot_is_not_its_answer_and_esc_backspace_and_a_click_answer_for_themselves()
    {
        // Chosen with the keys: the Enter that pressed the slot is not bound; the page holds every key meanwhile.
        Press(Key.Tab);
        while (_f.Game.Runtime.Focus.Focused?.Name != KeysPage.SlotName(InputAction.Accelerate, 0)) Press(Key.Tab);
        Press(Key.Enter);
        // Enter has been pressed and released by now, and the page is still waiting, so the
        // choosing press was not taken as the answer.
        Assert.Equal((InputAction.Accelerate, 0), Page.WaitingFor);
        Press(Key.Down); // not a focus move now: the answer
        Assert.Null(Page.WaitingFor);
        Assert.Equal([Key.Down, Key.W], Bindings.KeysOf(InputAction.Accelerate));
        Assert.Equal([Key.Up, Key.S], Bindings.KeysOf(InputAction.Reverse)); // swapped
        // Focus is still on the slot, so Down was taken by the page and did not also move the
        // selection.
        Assert.Equal(KeysPage.SlotName(InputAction.Accelerate, 0), _f.Game.Runtime.Focus.Focused?.Name);

        var before = Bindings;
        Choose(InputAction.Camera, 0);
        Press(Key.Escape);
        Assert.Equal(before, Bindings);
        Assert.True(_screen.IsOpen); // Esc gave the wait up, not the screen

        Choose(InputAction.Camera, 0);
        Press(Key.Backspace);
        // Backspace is an answer that empties the slot rather than a key to bind, and an action
        // may be left with no key.
        Assert.Empty(Bindings.KeysOf(InputAction.Camera));

        Choose(InputAction.Pause, 1);
        // A pointer press elsewhere ends the wait without binding anything, so Pause keeps Escape
        // alone.
        _f.Game.Runtime.Input.QueuePointer(true, new System.Numerics.Vector2(100, 100));
        _f.Game.Step();
        Assert.Null(Page.WaitingFor);
        Assert.Equal([Key.Escape], Bindings.KeysOf(InputAction.Pause));
    }

    [Fact]
    public void Pad_buttons_are_bound_on_the_gamepad_side()
    {
        _f.Game.FindButton("GamepadKeysTab").Click();
        Choose(InputAction.HandBrake, 1);
        _f.Game.Runtime.Input.SetPad(PadButton.X, 1);
        _f.Game.Step();
        _f.Game.Runtime.Input.SetPad(PadButton.X, 0);
        // The button goes into slot 1 beside A, in the list that PadOf reads apart from the
        // keyboard's.
        Assert.Equal([PadButton.A, PadButton.X], Bindings.PadOf(InputAction.HandBrake));
        Assert.Equal("X / square", _f.Game.FindButton(KeysPage.SlotName(InputAction.HandBrake, 1)).SceneObject.Find("Text")!
            .GetComponent<Engine.UI.TextLabel>()!.Text);
    }
}
