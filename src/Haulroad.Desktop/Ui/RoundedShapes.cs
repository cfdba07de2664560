using Raylib_cs;

namespace Haulroad.Desktop.Ui;

/// <summary>
/// Rounded rectangles and rounded outlines as nine (or eight) textured quads: the corners are cut
/// from a small picture of a disc or ring of the corner's radius, drawn texel for pixel, and the sides
/// and middle stretch its centre row and column. A software renderer pays per triangle and per
/// sliver far more than per pixel, and raylib's own rounded shapes are fans of thin slivers (about
/// 40 triangles a corner set, and as many again for an outline); these are 16–18 triangles with
/// smooth edges. The pictures are made on first use for each whole-pixel radius and thickness and
/// kept, as few sizes recur.
/// </summary>
public sealed class RoundedShapes : IDisposable
{
    /// <summary>Radii above this are drawn at this size, stretched (only the loading bar's ends come near it).</summary>
    private const int MaxRadius = 128;

    private readonly Dictionary<(int Radius, int Thickness), Texture2D> _corners = new();

    public int CachedPictures => _corners.Count;

    /// <summary>Fills <paramref name="r"/> with corners of <paramref name="radius"/> pixels (clamped to half the shorter side).</summary>
    public void Fill(Rectangle r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        var rad = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (rad < 1f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        Draw(r, rad, Corner((int)MathF.Round(rad), 0), color, middle: true);
    }

    /// <summary>
    /// A line of <paramref name="thickness"/> pixels round the outside of <paramref name="r"/>, whose
    /// inner edge has corners of <paramref name="radius"/> pixels.
    /// </summary>
    public void Outline(Rectangle r, float radius, float thickness, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0 || thickness <= 0) return;
        var inner = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        var outer = new Rectangle(r.X - thickness, r.Y - thickness, r.Width + 2 * thickness, r.Height + 2 * thickness);
        var rad = inner + thickness;
        var t = Math.Max(1, (int)MathF.Round(thickness));
        Draw(outer, rad, Corner(Math.Max(t, (int)MathF.Round(rad)), t), color, middle: false);
    }

    private static void Draw(Rectangle r, float rad, Texture2D corner, Color color, bool middle)
    {
        Rlgl.CheckRenderBatchLimit(36);
        float x0 = r.X, x1 = r.X + rad, x2 = r.X + r.Width - rad, x3 = r.X + r.Width;
        float y0 = r.Y, y1 = r.Y + rad, y2 = r.Y + r.Height - rad, y3 = r.Y + r.Height;
        Rlgl.SetTexture(corner.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        // Corners: the picture's quarters.
        Quad(x0, y0, x1, y1, 0f, 0f, 0.5f, 0.5f);
        Quad(x2, y0, x3, y1, 0.5f, 0f, 1f, 0.5f);
        Quad(x0, y2, x1, y3, 0f, 0.5f, 0.5f, 1f);
        Quad(x2, y2, x3, y3, 0.5f, 0.5f, 1f, 1f);
        // Sides: the picture's middle column or row, stretched along the side.
        if (x2 > x1)
        {
            Quad(x1, y0, x2, y1, 0.5f, 0f, 0.5f, 0.5f);
            Quad(x1, y2, x2, y3, 0.5f, 0.5f, 0.5f, 1f);
        }
        if (y2 > y1)
        {
            Quad(x0, y1, x1, y2, 0f, 0.5f, 0.5f, 0.5f);
            Quad(x2, y1, x3, y2, 0.5f, 0.5f, 1f, 0.5f);
        }
        if (middle && x2 > x1 && y2 > y1) Quad(x1, y1, x2, y2, 0.5f, 0.5f, 0.5f, 0.5f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Vertices in raylib's quad order (top left, bottom left, bottom right, top right).
    private static void Quad(float xa, float ya, float xb, float yb, float ua, float va, float ub, float vb)
    {
        Rlgl.TexCoord2f(ua, va); Rlgl.Vertex2f(xa, ya);
        Rlgl.TexCoord2f(ua, vb); Rlgl.Vertex2f(xa, yb);
        Rlgl.TexCoord2f(ub, vb); Rlgl.Vertex2f(xb, yb);
        Rlgl.TexCoord2f(ub, va); Rlgl.Vertex2f(xb, ya);
    }

    private Texture2D Corner(int radius, int thickness)
    {
        radius = Math.Clamp(radius, 1, MaxRadius);
        thickness = Math.Min(thickness, radius);
        if (_corners.TryGetValue((radius, thickness), out var made)) return made;
        var pixels = CornerPixels(radius, thickness);
        Texture2D gpu;
        unsafe
        {
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = 2 * radius, Height = 2 * radius, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _corners[(radius, thickness)] = gpu;
        return gpu;
    }

    /// <summary>
    /// White RGBA pixels of a disc (thickness 0) or a ring of the given outer radius, 2r a side, with
    /// each edge's coverage worked out over a pixel so the shape's rim is smooth.
    /// </summary>
    public static byte[] CornerPixels(int radius, int thickness)
    {
        var size = 2 * radius;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - radius;
                var dy = y + 0.5f - radius;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (thickness > 0) cover *= Math.Clamp(d - (radius - thickness) + 0.5f, 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(cover * 255f);
            }
        return px;
    }

    public void Dispose()
    {
        foreach (var t in _corners.Values) Raylib.UnloadTexture(t);
        _corners.Clear();
    }
}
