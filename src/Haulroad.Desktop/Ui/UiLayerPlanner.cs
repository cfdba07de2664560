using Raylib_cs;

namespace Haulroad.Desktop.Ui;

/// <summary>
/// Decides, frame by frame, which UI elements are drawn from the layer cache and which are drawn
/// live. An element is settled when it has looked the same for <see cref="SettleFrames"/> frames;
/// one that has changed more than once since it appeared (a clock, a speed or gear read-out, a lamp,
/// a moving map marker) only after <see cref="QuietFrames"/>, so what keeps changing stays live
/// instead of costing a redraw each time it goes in and out. A settled element is cached unless a
/// live element drawn before it overlaps it, since the cache is drawn under everything live. The cache must be redrawn when the cached
/// elements or any of their looks differ from what it holds.
/// </summary>
public sealed class UiLayerPlanner
{
    public const int SettleFrames = 30;
    public const int QuietFrames = 1800;

    private sealed class Track
    {
        public int Hash;
        public long LastChange;
        public int Changes;
        public long LastSeen;
    }

    private readonly Dictionary<object, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _sweep = new();
    private readonly List<Rectangle> _liveBounds = new(64);
    // What the cache holds: the elements and their looks, in order.
    private readonly List<(object Element, int Hash)> _held = new(64);
    private int _heldCount;
    private long _frame;

    /// <summary>The disjoint screen boxes that cover every cached element, to copy from the cache.</summary>
    public List<Rectangle> Boxes { get; } = new(32);

    private float _width = float.PositiveInfinity, _height = float.PositiveInfinity;

    /// <summary>
    /// Starts a frame in a window of this size (its boxes are cut to it); elements not seen for a
    /// while are forgotten.
    /// </summary>
    public void BeginFrame(int windowWidth = int.MaxValue, int windowHeight = int.MaxValue)
    {
        _frame++;
        (_width, _height) = (windowWidth, windowHeight);
        _liveBounds.Clear();
        _heldCount = 0;
        Boxes.Clear();
        _mustRedraw = false;
        if (_frame % 120 != 0) return;
        _sweep.Clear();
        foreach (var (e, t) in _tracks) if (_frame - t.LastSeen > 120) _sweep.Add(e);
        foreach (var e in _sweep) _tracks.Remove(e);
        _sweep.Clear();
    }

    private bool _mustRedraw;

    /// <summary>
    /// The next element in drawing order, with the hash of its look and the area it touches. True
    /// when it is to come from the cache.
    /// </summary>
    public bool Add(object element, int hash, Rectangle bounds)
    {
        if (!_tracks.TryGetValue(element, out var t))
        {
            t = new Track { Hash = hash, LastChange = _frame };
            _tracks[element] = t;
        }
        else if (t.Hash != hash)
        {
            // Showing up is not a change: a button pressed once after it appears is not busy.
            t.Hash = hash;
            t.Changes++;
            t.LastChange = _frame;
        }
        t.LastSeen = _frame;

        var still = _frame - t.LastChange;
        var settled = still >= (t.Changes < 2 ? SettleFrames : QuietFrames);
        if (settled)
            foreach (var live in _liveBounds)
                if (Overlaps(live, bounds)) { settled = false; break; }
        if (!settled)
        {
            _liveBounds.Add(bounds);
            return false;
        }

        // The cache holds this element at this place in its order, in this look, or must be redrawn.
        if (_heldCount >= _held.Count || !ReferenceEquals(_held[_heldCount].Element, element) || _held[_heldCount].Hash != hash)
        {
            _mustRedraw = true;
            if (_heldCount < _held.Count) _held[_heldCount] = (element, hash);
            else _held.Add((element, hash));
        }
        _heldCount++;
        AddBox(bounds);
        return true;
    }

    /// <summary>Ends the frame's list: true when the cache must be drawn again from the cached elements.</summary>
    public bool EndFrame()
    {
        if (_heldCount != _held.Count)
        {
            _mustRedraw = true;
            _held.RemoveRange(_heldCount, _held.Count - _heldCount);
        }
        return _mustRedraw;
    }

    /// <summary>Forgets what the cache holds (it was lost or resized), so the next frame redraws it.</summary>
    public void Invalidate() => _held.Clear();

    /// <summary>Forgets every element and what the cache holds.</summary>
    public void Forget()
    {
        _tracks.Clear();
        _held.Clear();
        _sweep.Clear();
    }

    private void AddBox(Rectangle r)
    {
        // Whole pixels, so the copy maps texel to pixel, and inside the window: a backdrop drawn
        // past its edges has no texels in the cache to hold the rest (and a box reaching outside
        // could not be stored at all). Merged until no two boxes overlap, so nothing is copied twice.
        var x0 = MathF.Max(0f, MathF.Floor(r.X));
        var y0 = MathF.Max(0f, MathF.Floor(r.Y));
        var x1 = MathF.Min(_width, MathF.Ceiling(r.X + r.Width));
        var y1 = MathF.Min(_height, MathF.Ceiling(r.Y + r.Height));
        if (x1 <= x0 || y1 <= y0) return; // wholly off the screen: nothing to copy
        var box = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        for (var i = 0; i < Boxes.Count; i++)
        {
            if (!Overlaps(Boxes[i], box)) continue;
            box = Union(Boxes[i], box);
            Boxes.RemoveAt(i);
            i = -1;
        }
        Boxes.Add(box);
    }

    public static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static Rectangle Union(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }
}
