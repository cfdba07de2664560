/*
 * Drives the menu's quit card with clicks, keys and pad buttons through a real menu fixture, built
 * afresh for each test. One test opens the card and cancels it, expecting no quit request; the
 * other confirms and reads the quit reason from the runtime. Card is looked up on each use, so
 * both see the live object.
 */
using Haulroad.Engine.Input;
using Haulroad.Engine.UI;
using Haulroad.Game.Quit;
using Haulroad.Game.Tests.Menu;

namespace Haulroad.Game.Tests.Quit;

/// <summary>Leaving from the main panel: the card, what opens and closes it, and the quit it asks for.</summary>
public sealed class QuitCardTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    private QuitCard Card => _f.Game.Runtime.FindObjectOfType<QuitCard>()!;

    /// <summary>
    /// Holds the input for one step and lets go on the next, so two calls in a row count as two
    /// presses. "pad:B" loses its first four characters and parses as PadButton.B. The release
    /// covers Escape and B, so another input passed here would stay held.
    /// </summary>
    private void Press(string input)
    {
        var runtime = _f.Game.Runtime;
        if (input.StartsWith("pad:", StringComparison.Ordinal)) runtime.Input.SetPad(Enum.Parse<PadButton>(input[4..]), 1);
        else runtime.Input.SetKey(Enum.Parse<Key>(input), true);
        _f.Game.Step();
        runtime.Input.SetKey(Key.Escape, false);
        runtime.Input.SetPad(PadButton.B, 0);
        _f.Game.Step();
    }

    [Theory]
    [InlineData("click", "click")]
    [InlineData("Escape", "Escape")]  // Esc on the main panel asks, Esc on the card takes it back
    [InlineData("pad:B", "pad:B")]
    [InlineData("Escape", "click")]
    public void The_card_opens_from_the_main_panel_and_cancelling_leaves_the_game_running(string open, string cancel)
    {
        _f.Game.Advance(2.5); // the menu's loading cover has lifted
        if (open == "click") _f.Click(QuitCard.ButtonName);
        else Press(open);

        Assert.True(Card.IsOpen);
        Assert.Contains(QuitCard.TitleText, Texts(Card.Root!));
        // Cancel is the default button, so a confirm pressed by habit does not end the game.
        Assert.Same(_f.Shown(QuitCard.CancelName), _f.Game.Runtime.Focus.TopScreen()!.DefaultButtons[0]);

        if (cancel == "click") _f.Click(QuitCard.CancelName);
        else Press(cancel);
        Assert.False(Card.IsOpen);
        Assert.False(_f.Game.Runtime.QuitRequested);
        Assert.True(_f.Menu.mainPanel!.ActiveSelf);
    }

    [Fact]
    public void Confirming_asks_the_engine_to_end_the_run_and_esc_on_another_screen_is_that_screens_back()
    {
        _f.Game.Advance(2.5);
        _f.Click("vehicleselection");
        _f.Game.Advance(2);
        // Escape is first spent on the garage, so the card must still be closed; the second
        // Escape, now on the main panel, opens it.
        Press("Escape");
        Assert.False(Card.IsOpen);
        Assert.True(_f.Menu.mainPanel!.ActiveSelf); // the garage's back

        Press("Escape");
        _f.Click(QuitCard.ConfirmName);
        Assert.Equal(QuitCard.QuitReason, _f.Game.Runtime.QuitReason);
    }

    private static List<string> Texts(Engine.Scenes.SceneObject root)
    {
        var labels = new List<TextLabel>();
        root.GetComponentsInChildren(labels);
        return labels.Select(l => l.PlainText).ToList();
    }
}
