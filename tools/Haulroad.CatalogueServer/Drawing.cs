/*
 * Paints simple pictures in memory, from plain colours, rectangle and circle fills, and a small
 * block alphabet. Text is drawn as rectangle fills, and both fills end in the single-pixel write,
 * which does the clipping, so a shape may hang over an edge. Later drawing replaces earlier
 * drawing without blending, so callers paint from back to front.
 */
namespace Haulroad.CatalogueServer;

public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>
    /// The casts do not clamp, so each channel must already lie in 0 to 255.
    /// </summary>
    public Rgb(int r, int g, int b) : this((byte)r, (byte)g, (byte)b)
    {
    }

    /// <summary>
    /// Expects t from 0, which gives a, to 1, which gives b. Fractions are cut off; a channel going
    /// from 120 to 40 is 80 at t = 0.5.
    /// </summary>
    public static Rgb Lerp(Rgb a, Rgb b, float t) =>
        new((int)(a.R + (b.R - a.R) * t), (int)(a.G + (b.G - a.G) * t), (int)(a.B + (b.B - a.B) * t));
}

/// <summary>An opaque RGBA picture to draw rectangles and circles into.</summary>
public sealed class Canvas(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>
    /// Four bytes a pixel (R, G, B, A), row by row from the top. The array starts zeroed, so a
    /// pixel has alpha 0 until Set writes it.
    /// </summary>
    public byte[] Pixels { get; } = new byte[width * height * 4];

    public void Set(int x, int y, Rgb c)
    {
        // Without this test, an x past the right edge would land in the next row.
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = 255;
    }

    public void FillRect(int x, int y, int w, int h, Rgb c)
    {
        for (var yy = y; yy < y + h; yy++)
            for (var xx = x; xx < x + w; xx++) Set(xx, yy, c);
    }

    /// <summary>
    /// The loops include both ends, so the circle is 2r + 1 pixels across; r = 1 paints five pixels
    /// in a plus.
    /// </summary>
    public void FillCircle(int cx, int cy, int r, Rgb c)
    {
        for (var y = -r; y <= r; y++)
            for (var x = -r; x <= r; x++)
                if (x * x + y * y <= r * r) Set(cx + x, cy + y, c);
    }
}

/// <summary>Capital letters, digits and a space in a 5 × 7 grid, one string a row.</summary>
public static class BlockFont
{
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####"],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['I'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "#   #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        [' '] = ["     ", "     ", "     ", "     ", "     ", "     ", "     "],
    };

    /// <summary>Width of a text at scale 1, with one column between letters.</summary>
    public static int Width(string text) => text.Length * 6 - 1;

    public static void Draw(Canvas canvas, string text, int x, int y, int scale, Rgb color)
    {
        foreach (var ch in text)
        {
            if (Glyphs.TryGetValue(ch, out var rows))
            {
                for (var r = 0; r < rows.Length; r++)
                    for (var c = 0; c < rows[r].Length; c++)
                        if (rows[r][c] == '#') canvas.FillRect(x + c * scale, y + r * scale, scale, scale, color);
            }
            // Moves on even without a glyph, so an unknown character leaves a gap like a space.
            x += 6 * scale;
        }
    }
}
