using System.Numerics;
using Raylib_cs;

namespace Haulroad.Desktop.Ui;

internal enum UiOp : byte
{
    /// <summary>A rounded rectangle: <see cref="UiCommand.A"/> the corner radius.</summary>
    Fill,
    /// <summary>A rounded line round the outside of the rectangle: radius A, thickness B.</summary>
    Outline,
    Rect,
    /// <summary>A square-cornered line inside the rectangle, thickness A.</summary>
    RectLines,
    /// <summary>A picture: source rectangle, rotation A about <see cref="UiCommand.Origin"/>.</summary>
    Texture,
    /// <summary>A run of text at the rectangle's corner: size A, spacing B.</summary>
    Text,
}

/// <summary>
/// One drawing step of the UI, kept as data so a frame's steps can be compared with the last
/// frame's, drawn into the layer cache or straight to the screen.
/// </summary>
internal struct UiCommand
{
    public UiOp Op;
    public Rectangle Dest;
    public Rectangle Source;
    public float A, B;
    public Vector2 Origin;
    public Color Color;
    public Texture2D Texture;
    /// <summary>The picture's content version: a new picture in the same GPU texture is a change.</summary>
    public int TextureVersion;
    public Font Font;
    public string? Text;

    /// <summary>The screen area the step can touch (outlines reach outside their rectangle, text a little below its line).</summary>
    public readonly Rectangle Bounds => Op switch
    {
        UiOp.Outline => new Rectangle(Dest.X - B - 1, Dest.Y - B - 1, Dest.Width + 2 * B + 2, Dest.Height + 2 * B + 2),
        UiOp.Texture when A != 0 => Turned(),
        _ => new Rectangle(Dest.X - 1, Dest.Y - 1, Dest.Width + 2, Dest.Height + 2),
    };

    private readonly Rectangle Turned()
    {
        // Turned about the origin: the circle round the picture holds it at any angle.
        var r = MathF.Sqrt(Dest.Width * Dest.Width + Dest.Height * Dest.Height);
        return new Rectangle(Dest.X - r, Dest.Y - r, 2 * r, 2 * r);
    }

    public readonly int Hash()
    {
        var h = new HashCode();
        h.Add(Op);
        h.Add(Dest.X); h.Add(Dest.Y); h.Add(Dest.Width); h.Add(Dest.Height);
        h.Add(Source.X); h.Add(Source.Y); h.Add(Source.Width); h.Add(Source.Height);
        h.Add(A); h.Add(B); h.Add(Origin.X); h.Add(Origin.Y);
        h.Add(Color.R); h.Add(Color.G); h.Add(Color.B); h.Add(Color.A);
        h.Add(Texture.Id); h.Add(TextureVersion);
        h.Add(Font.Texture.Id); h.Add(Font.BaseSize);
        h.Add(Text);
        return h.ToHashCode();
    }

    public readonly void Draw(RoundedShapes shapes)
    {
        switch (Op)
        {
            case UiOp.Fill: shapes.Fill(Dest, A, Color); break;
            case UiOp.Outline: shapes.Outline(Dest, A, B, Color); break;
            case UiOp.Rect: Raylib.DrawRectangleRec(Dest, Color); break;
            case UiOp.RectLines: Raylib.DrawRectangleLinesEx(Dest, A, Color); break;
            case UiOp.Texture: Raylib.DrawTexturePro(Texture, Source, Dest, Origin, A, Color); break;
            case UiOp.Text: Raylib.DrawTextEx(Font, Text!, new Vector2(Dest.X, Dest.Y), A, B, Color); break;
        }
    }
}
