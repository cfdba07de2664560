using System.Numerics;

namespace Haulroad.Engine.UI;

/// <summary>
/// Delivers the pointer (mouse or touch) to the UI once per frame: the topmost shown raycast target
/// under the pointer takes it; if that element belongs to a button (on it or a parent), the button
/// gets press on the way down, release on the way up, and a click when released over it. Hidden
/// elements take nothing; a non-interactive button blocks but does nothing.
/// </summary>
public sealed class UiPointer
{
    private readonly EngineRuntime _runtime;
    private readonly List<UiElement> _drawList = new(256);
    private readonly List<Canvas> _canvasScratch = new(8);
    private readonly Queue<Action> _queued = new();
    private bool _wasDown;

    internal UiPointer(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The button held down by the pointer, if any.</summary>
    public Button? Pressed { get; private set; }

    public Button? Hovered { get; private set; }

    /// <summary>Queues a UI action (a scripted click) to run when the pointer is delivered this frame.</summary>
    public void Enqueue(Action action) => _queued.Enqueue(action);

    /// <summary>The topmost shown raycast target at a canvas point, or null.</summary>
    public UiElement? HitTest(Vector2 canvasPoint)
    {
        UiTree.CollectDrawList(_runtime, _drawList, _canvasScratch);
        UiElement? hit = null;
        for (var i = _drawList.Count - 1; i >= 0 && hit == null; i--)
        {
            var e = _drawList[i];
            if (e.RaycastTarget && e.RectTransform.GetCanvasRect().Contains(canvasPoint)) hit = e;
        }
        // Kept, the list would hold its elements, and through them a whole unloaded scene, until the next test.
        _drawList.Clear();
        _canvasScratch.Clear();
        return hit;
    }

    /// <summary>The button that a pointer at this point would reach, or null when blocked or empty.</summary>
    public Button? ButtonAt(Vector2 canvasPoint)
    {
        var hit = HitTest(canvasPoint);
        return hit == null ? null : hit as Button ?? hit.SceneObject.GetComponentInParent<Button>();
    }

    /// <summary>
    /// A point where the pointer would reach <paramref name="button"/> itself (its centre, else the
    /// centre of one of its quarters), so a scripted press obeys covers as a real one does; null
    /// when other elements cover all of them, with <paramref name="cover"/> what the pointer would
    /// hit at the centre instead.
    /// </summary>
    public Vector2? ReachablePoint(Button button, out UiElement? cover)
    {
        ArgumentNullException.ThrowIfNull(button);
        var rect = button.RectTransform.GetCanvasRect();
        cover = null;
        ReadOnlySpan<Vector2> fractions = [new(0.5f, 0.5f), new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];
        foreach (var f in fractions)
        {
            var point = new Vector2(rect.X + rect.Width * f.X, rect.Y + rect.Height * f.Y);
            if (ButtonAt(point) == button) return point;
            cover ??= HitTest(point);
        }
        return null;
    }

    /// <summary>
    /// Frame step: turns this frame's pointer state into press, release and click. Transitions queued
    /// since the last frame are delivered first, in order, so a click shorter than a frame still clicks.
    /// </summary>
    internal void Dispatch()
    {
        while (_queued.Count > 0) _queued.Dequeue()();

        var input = _runtime.Input;
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++) Deliver(events[i].PointCanvas, events[i].Down, moved: true);
        Deliver(input.PointerCanvas, input.PointerDown, input.PointerMoved);
    }

    private void Deliver(Vector2? point, bool pointerDown, bool moved)
    {
        var down = pointerDown && point.HasValue;

        if (Pressed != null && !Pressed.IsShown)
        {
            // A held button that disappears still lets go, so a held brake never sticks.
            var gone = Pressed;
            Pressed = null;
            gone.Release();
        }

        var over = point.HasValue && (_wasDown != down || Hovered != null || moved) ? ButtonAt(point.Value) : null;
        if (Hovered != over)
        {
            if (Hovered != null) Hovered.IsHovered = false;
            Hovered = over;
            if (over != null) over.IsHovered = true;
        }

        if (down && !_wasDown)
        {
            Pressed = over;
            Pressed?.Press();
        }
        else if (!down && _wasDown && Pressed != null)
        {
            var released = Pressed;
            Pressed = null;
            released.Release();
            if (over == released) released.Click();
        }
        _wasDown = down;
    }
}
