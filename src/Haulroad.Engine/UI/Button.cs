using Haulroad.Engine.Rendering;

namespace Haulroad.Engine.UI;

/// <summary>
/// A pressable element. The pointer presses it, releases it and, when released over it, clicks it.
/// A non-interactive button takes the pointer (it still blocks) but does nothing and looks greyed.
/// </summary>
public class Button : Panel
{
    private readonly List<Action> _click = new();
    private readonly List<Action> _press = new();
    private readonly List<Action> _release = new();

    public Button()
    {
        Color = new Color(245, 166, 35);
        CornerRadius = 18;
    }

    public bool Interactable { get; set; } = true;

    /// <summary>The word this button sends to its screen's dispatcher, for scripts and traces (may be empty).</summary>
    public string CommandWord { get; set; } = "";

    public Color HoverTint { get; set; } = new(255, 255, 255, 255);
    public Color PressedTint { get; set; } = new(200, 200, 200, 255);
    public Color DisabledTint { get; set; } = new(150, 150, 150, 200);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the keyboard or gamepad focus is on this button (see <see cref="UiFocus"/>).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Drawn pushed in and lit while a key or the gamepad works the same control; does not press it.</summary>
    public bool IsLit { get; set; }

    public int ClickListenerCount => _click.Count;

    public void AddClickListener(Action listener) => _click.Add(listener);
    public void RemoveClickListener(Action listener) => _click.Remove(listener);
    public void RemoveAllClickListeners() => _click.Clear();
    public void AddPressListener(Action listener) => _press.Add(listener);
    public void AddReleaseListener(Action listener) => _release.Add(listener);

    /// <summary>Clicks the button as the pointer would: nothing when it is hidden or not interactive.</summary>
    public bool Click()
    {
        if (!Interactable || !IsShown) return false;
        Runtime.RaiseButtonClicked(this);
        Fire(_click, "click");
        return true;
    }

    internal void Press()
    {
        IsPressed = true;
        if (Interactable) Fire(_press, "press");
    }

    internal void Release()
    {
        IsPressed = false;
        if (Interactable) Fire(_release, "release");
    }

    private void Fire(List<Action> listeners, string what)
    {
        // Copy: a listener may add or remove listeners, or hide this very button.
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot)
        {
            try
            {
                l();
            }
            catch (Exception e) when (!Runtime.RethrowCallbackErrors)
            {
                Runtime.ReportFailure($"{what} of {this}", e);
            }
        }
    }

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }
}
