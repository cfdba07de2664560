using Haulroad.Engine.Scenes;

namespace Haulroad.Engine.UI;

/// <summary>
/// Marks an object as a screen for keyboard and gamepad navigation (see <see cref="UiFocus"/>): the
/// topmost shown screen owns the focus, its shown, interactive buttons are what the focus moves over
/// (not those of a screen nested and shown inside it), and its back button is what Esc or B presses.
/// A screen without buttons (a cover, a message) holds the focus while it shows.
/// </summary>
public sealed class UiScreen : Component
{
    /// <summary>Pressed by Esc or the gamepad's B; none means back does nothing here.</summary>
    public Button? BackButton;

    /// <summary>
    /// Where the focus lands when the screen comes up: back on the button it was on, when another screen
    /// only covered this one for a while; else the first of these that is available; else the screen's
    /// first button.
    /// </summary>
    public Button[] DefaultButtons = [];

    /// <summary>
    /// While set, the focus does nothing on this screen: a controls page waiting for the key or button
    /// to bind reads every key itself.
    /// </summary>
    public bool TakesKeys;

    /// <summary>
    /// When set, the focus comes onto this screen only by a move (an arrow, the D-pad, next), never by
    /// the press key: a press that merely repeats the one that opened the screen presses nothing here.
    /// Back still works. For screens where an accidental press costs the player (a rewarded video's close).
    /// </summary>
    public bool PressNeedsMove;

    /// <summary>The focused button when another screen came over this one; forgotten once this one is hidden.</summary>
    internal Button? LastFocused;

    // A screen shown anew (a step of the garage, a panel) starts at its default, not where it was left.
    protected internal override void OnDisabled() => LastFocused = null;
}
