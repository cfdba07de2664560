using Raylib_cs;

namespace Haulroad.Desktop.Ui;

/// <summary>
/// Where the UI layer cache keeps each of its boxes in its texture. The boxes are a third of the
/// window or less while driving, so they are packed in shelves (tallest first, left to right, a new
/// shelf below when a row is full) into a texture as wide as the window and only as tall as the
/// shelves: at 1920×1080 the HUD's cache takes 3.8 MB where a window-sized one took 7.9.
/// When the shelves would not fit in the window's own size (a screen mostly made of panels), every
/// box keeps its screen place in a window-sized texture, as it would without packing.
/// </summary>
public static class UiCachePacking
{
    /// <summary>The texture's height grows and shrinks in steps of this many rows, so a small change in the boxes keeps the texture.</summary>
    public const int HeightStep = 64;

    /// <summary>
    /// Fills <paramref name="places"/> with each box's top left in the texture (in the boxes' order)
    /// and gives the texture's size; boxes are whole pixels, disjoint and inside the window.
    /// </summary>
    public static (int Width, int Height) Pack(List<Rectangle> boxes, int windowWidth, int windowHeight, List<(int X, int Y)> places)
    {
        places.Clear();
        if (boxes.Count == 0) return (windowWidth, HeightStep);
        Span<int> order = boxes.Count <= 64 ? stackalloc int[boxes.Count] : new int[boxes.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first, and the earlier box on a tie, so the same boxes always pack alike.
        order.Sort((a, b) => boxes[a].Height != boxes[b].Height ? boxes[b].Height.CompareTo(boxes[a].Height) : a.CompareTo(b));

        for (var i = 0; i < boxes.Count; i++) places.Add((0, 0));
        int x = 0, y = 0, shelf = 0;
        var fits = true;
        foreach (var i in order)
        {
            var (w, h) = ((int)boxes[i].Width, (int)boxes[i].Height);
            if (x > 0 && x + w > windowWidth)
            {
                y += shelf;
                x = shelf = 0;
            }
            if (w > windowWidth) fits = false;
            places[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        var height = (y + shelf + HeightStep - 1) / HeightStep * HeightStep;
        if (fits && height < windowHeight) return (windowWidth, height);

        for (var i = 0; i < boxes.Count; i++) places[i] = ((int)boxes[i].X, (int)boxes[i].Y);
        return (windowWidth, windowHeight);
    }
}
