namespace Haulroad.Engine.Rendering;

/// <summary>
/// A named image asset held as RGBA8 pixels, rows from the top. Made in code (the art kit) or from a
/// downloaded picture; the renderer uploads it and uploads again when <see cref="Version"/> moves.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public static Texture FromPixels(string name, int width, int height, byte[] rgba) => new(name, width, height, rgba);

    /// <summary>A texture of one colour (placeholders, plain materials).</summary>
    public static Texture Solid(string name, Color color, int size = 4)
    {
        var px = new byte[size * size * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = color.R; px[i + 1] = color.G; px[i + 2] = color.B; px[i + 3] = color.A;
        }
        return new Texture(name, size, size, px);
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>RGBA8, Width × Height × 4 bytes. Call <see cref="MarkChanged"/> after writing into it.</summary>
    public byte[] Pixels { get; private set; }

    public int Version { get; private set; }

    /// <summary>Whether the renderer should repeat it across UVs beyond 0–1 (ground, roads) or clamp (UI pictures).</summary>
    public bool Repeat { get; set; } = true;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException("pixels do not match the size");
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} {Width}x{Height}";

    /// <summary>A one-pixel-wide vertical gradient, top colour first, for UI backdrops.</summary>
    public static Texture VerticalGradient(string name, Color top, Color bottom, int height = 64)
    {
        var px = new byte[height * 4];
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            px[y * 4] = c.R; px[y * 4 + 1] = c.G; px[y * 4 + 2] = c.B; px[y * 4 + 3] = c.A;
        }
        return new Texture(name, 1, height, px) { Repeat = false };
    }
}
