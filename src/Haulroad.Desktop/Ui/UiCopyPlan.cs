using Raylib_cs;

namespace Haulroad.Desktop.Ui;

/// <summary>
/// How the UI's layer cache is copied to the screen, worked out from its pixels each time it is
/// drawn again. Most of a panel is one flat colour, often see-through; a software renderer pays for
/// a texture read and a blend at every pixel of a textured copy, and for about half of that where a
/// flat colour is filled in, but it also pays a few microseconds for each rectangle. So each box is
/// cut into blocks of <see cref="Block"/> pixels, found empty (nothing to draw), flat (one colour)
/// or detailed (text, icons, edges); the biggest rectangles of one flat colour, while they are worth
/// a rectangle of their own (<see cref="MinFlatPixels"/>), are filled, and the rest of the box is
/// copied in as few rectangles as its rows allow. Wholly opaque pieces are drawn without blending.
/// </summary>
public sealed class UiCopyPlan
{
    /// <summary>Side of the blocks, in pixels: small enough to find the flat parts beside text and round a panel's edge.</summary>
    public const int Block = 8;

    /// <summary>A flat rectangle smaller than this is copied with what is round it: its own draw would cost more than it saves.</summary>
    public const int MinFlatPixels = 2304;

    /// <summary>Empty blocks at most this many in a row are copied with the detail either side of them (a texel of nothing changes nothing).</summary>
    private const int EmptyGapBlocks = 4;

    public enum Kind : byte { Empty, Flat, FlatOpaque, Detail, DetailOpaque }

    /// <summary>
    /// A screen rectangle and what fills it; <see cref="Color"/> (premultiplied) only for flat ones,
    /// <see cref="Source"/> (the top left of its texels in the cache's texture, rows from the top)
    /// only for copied ones.
    /// </summary>
    public readonly record struct Piece(Rectangle Rect, Kind Kind, Color Color, System.Numerics.Vector2 Source = default);

    private readonly List<Rectangle> _boxes = new(32);
    private Kind[] _kind = [];
    private uint[] _colour = [];
    private bool[] _taken = [];
    private int[] _height = [];
    private readonly List<(int X0, int X1, int Y0, int Y1, bool Opaque, bool Open)> _open = new(64);

    /// <summary>The pieces, covering every texel of the boxes that changes the screen once, none overlapping.</summary>
    public List<Piece> Pieces { get; } = new(256);

    /// <summary>Whether the plan was made for exactly these boxes.</summary>
    public bool IsFor(List<Rectangle> boxes)
    {
        if (boxes.Count != _boxes.Count) return false;
        for (var i = 0; i < boxes.Count; i++)
        {
            // Field by field: raylib's Rectangle has only the boxing Equals(object).
            Rectangle a = boxes[i], b = _boxes[i];
            if (a.X != b.X || a.Y != b.Y || a.Width != b.Width || a.Height != b.Height) return false;
        }
        return true;
    }

    /// <summary>Forgets the plan (the next copy falls back to copying whole boxes).</summary>
    public void Clear()
    {
        _boxes.Clear();
        Pieces.Clear();
    }

    /// <summary>
    /// Plans the copy of <paramref name="boxes"/> (whole pixels, inside the picture, disjoint) from
    /// the cache's RGBA pixels, <paramref name="bottomUp"/> when the first row in memory is the
    /// screen's bottom one (as GL reads a texture back).
    /// </summary>
    public void Build(ReadOnlySpan<byte> rgba, int width, int height, bool bottomUp, List<Rectangle> boxes)
    {
        Begin(boxes);
        foreach (var box in boxes) AddBox(rgba, width, height, bottomUp, 0, 0, box, 0, 0);
    }

    /// <summary>Starts a plan for <paramref name="boxes"/>; each is then planned with <see cref="AddBox"/>.</summary>
    public void Begin(List<Rectangle> boxes)
    {
        Clear();
        _boxes.AddRange(boxes);
    }

    /// <summary>
    /// Plans one box from a picture <paramref name="width"/>×<paramref name="height"/> whose top left
    /// pixel is the screen's (<paramref name="originX"/>, <paramref name="originY"/>): the whole
    /// cache, or the box's own pixels. The picture's top left is the cache texture's texel
    /// (<paramref name="sourceX"/>, <paramref name="sourceY"/>), where the copies read it from.
    /// </summary>
    public void AddBox(ReadOnlySpan<byte> rgba, int width, int height, bool bottomUp, int originX, int originY, Rectangle box, int sourceX, int sourceY)
    {
        var x0 = Math.Clamp((int)box.X - originX, 0, width);
        var y0 = Math.Clamp((int)box.Y - originY, 0, height);
        var x1 = Math.Clamp((int)(box.X + box.Width) - originX, 0, width);
        var y1 = Math.Clamp((int)(box.Y + box.Height) - originY, 0, height);
        if (x1 <= x0 || y1 <= y0) return;
        var gw = (x1 - x0 + Block - 1) / Block;
        var gh = (y1 - y0 + Block - 1) / Block;
        Grow(gw * gh);
        for (var j = 0; j < gh; j++)
            for (var i = 0; i < gw; i++)
            {
                var bx = x0 + i * Block;
                var by = y0 + j * Block;
                (_kind[j * gw + i], _colour[j * gw + i]) = Classify(rgba, width, height, bottomUp, bx, by, Math.Min(Block, x1 - bx), Math.Min(Block, y1 - by));
                _taken[j * gw + i] = false;
            }
        var first = Pieces.Count;
        while (TakeBiggestFlat(gw, gh, x0, y0, x1, y1)) { }
        CopyTheRest(gw, gh, x0, y0, x1, y1);
        // The pieces were found in the picture's own pixels: put them where it sits on the screen.
        for (var i = first; i < Pieces.Count; i++)
        {
            var r = Pieces[i].Rect;
            Pieces[i] = Pieces[i] with { Rect = new Rectangle(r.X + originX, r.Y + originY, r.Width, r.Height), Source = new(r.X + sourceX, r.Y + sourceY) };
        }
    }

    private void Grow(int n)
    {
        if (_kind.Length >= n) return;
        _kind = new Kind[n];
        _colour = new uint[n];
        _taken = new bool[n];
        _height = new int[n];
    }

    private static bool IsFlat(Kind k) => k is Kind.Flat or Kind.FlatOpaque;

    /// <summary>
    /// Fills the biggest rectangle of blocks of one flat colour not yet taken, when it is worth its
    /// own draw; false when none is.
    /// </summary>
    private bool TakeBiggestFlat(int gw, int gh, int x0, int y0, int x1, int y1)
    {
        // Per block, how many blocks of its colour stand in a column ending at it; then per row the
        // biggest rectangle under that profile among neighbours of one colour.
        var best = 0;
        int bi0 = 0, bi1 = 0, bj0 = 0, bj1 = 0;
        for (var j = 0; j < gh; j++)
        {
            for (var i = 0; i < gw; i++)
            {
                var k = j * gw + i;
                var free = IsFlat(_kind[k]) && !_taken[k];
                _height[k] = !free ? 0 : j > 0 && _height[k - gw] > 0 && _colour[k - gw] == _colour[k] ? _height[k - gw] + 1 : 1;
            }
            for (var i = 0; i < gw; i++)
            {
                var k = j * gw + i;
                if (_height[k] == 0) continue;
                // Widen the column at i left and right while its neighbours are as tall and of its colour.
                var h = _height[k];
                int l = i, r = i;
                while (l > 0 && _height[k - (i - l) - 1] >= h && _colour[k - (i - l) - 1] == _colour[k]) l--;
                while (r + 1 < gw && _height[k + (r - i) + 1] >= h && _colour[k + (r - i) + 1] == _colour[k]) r++;
                var px0 = x0 + l * Block;
                var px1 = Math.Min(x1, x0 + (r + 1) * Block);
                var py0 = y0 + (j - h + 1) * Block;
                var py1 = Math.Min(y1, y0 + (j + 1) * Block);
                var area = (px1 - px0) * (py1 - py0);
                if (area <= best) continue;
                (best, bi0, bi1, bj0, bj1) = (area, l, r, j - h + 1, j);
            }
        }
        if (best < MinFlatPixels) return false;
        for (var j = bj0; j <= bj1; j++)
            for (var i = bi0; i <= bi1; i++) _taken[j * gw + i] = true;
        var c = _colour[bj0 * gw + bi0];
        var colour = new Color((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        Pieces.Add(new Piece(Rect(x0 + bi0 * Block, y0 + bj0 * Block, Math.Min(x1, x0 + (bi1 + 1) * Block), Math.Min(y1, y0 + (bj1 + 1) * Block)),
            colour.A == 255 ? Kind.FlatOpaque : Kind.Flat, colour));
        return true;
    }

    /// <summary>
    /// Copies what no fill took: per row of blocks the runs of blocks left (short gaps of empty ones
    /// included, empty ends left out), runs with the same span in the rows below joined into one.
    /// </summary>
    private void CopyTheRest(int gw, int gh, int x0, int y0, int x1, int y1)
    {
        _open.Clear();
        for (var j = 0; j < gh; j++)
        {
            for (var o = 0; o < _open.Count; o++) _open[o] = _open[o] with { Open = false };
            var i = 0;
            while (i < gw)
            {
                var k = j * gw + i;
                if (_taken[k] || _kind[k] == Kind.Empty) { i++; continue; }
                // A run from here: through free blocks, over gaps of a few empty ones, to its last non-empty block.
                int last = i, gap = 0;
                var opaque = true;
                var e = i;
                for (; e < gw && !_taken[j * gw + e]; e++)
                {
                    var kind = _kind[j * gw + e];
                    if (kind == Kind.Empty)
                    {
                        if (++gap > EmptyGapBlocks) break;
                        continue;
                    }
                    gap = 0;
                    last = e;
                }
                for (var b = i; b <= last; b++) opaque &= _kind[j * gw + b] is Kind.FlatOpaque or Kind.DetailOpaque;
                var rx0 = x0 + i * Block;
                var rx1 = Math.Min(x1, x0 + (last + 1) * Block);
                var ry0 = y0 + j * Block;
                var ry1 = Math.Min(y1, ry0 + Block);
                var grown = false;
                for (var o = 0; o < _open.Count && !grown; o++)
                {
                    var r = _open[o];
                    if (r.Y1 != ry0 || r.X0 != rx0 || r.X1 != rx1) continue;
                    _open[o] = r with { Y1 = ry1, Opaque = r.Opaque && opaque, Open = true };
                    grown = true;
                }
                if (!grown) _open.Add((rx0, rx1, ry0, ry1, opaque, true));
                i = last + 1;
            }
            for (var o = _open.Count - 1; o >= 0; o--)
            {
                if (_open[o].Open) continue;
                EmitCopy(_open[o]);
                _open.RemoveAt(o);
            }
        }
        foreach (var r in _open) EmitCopy(r);
    }

    private void EmitCopy((int X0, int X1, int Y0, int Y1, bool Opaque, bool Open) r) =>
        Pieces.Add(new Piece(Rect(r.X0, r.Y0, r.X1, r.Y1), r.Opaque ? Kind.DetailOpaque : Kind.Detail, default));

    private static Rectangle Rect(int x0, int y0, int x1, int y1) => new(x0, y0, x1 - x0, y1 - y0);

    private static (Kind, uint) Classify(ReadOnlySpan<byte> rgba, int width, int height, bool bottomUp, int x, int y, int cols, int rows)
    {
        uint first = 0;
        bool same = true, opaque = true, empty = true;
        for (var j = 0; j < rows; j++)
        {
            var row = bottomUp ? height - 1 - (y + j) : y + j;
            var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.Slice((row * width + x) * 4, cols * 4));
            if (j == 0) first = texels[0];
            foreach (var t in texels)
            {
                same &= t == first;
                empty &= t == 0;
                opaque &= (t >> 24) == 255;
            }
        }
        // A texel of nothing changes nothing under the premultiplied "over"; one colour everywhere is a fill.
        if (empty) return (Kind.Empty, 0);
        if (same) return (opaque ? Kind.FlatOpaque : Kind.Flat, first);
        return (opaque ? Kind.DetailOpaque : Kind.Detail, 0);
    }
}
