/*
 * Holds a colour as four bytes and converts it to and from floats, names and hex text. Float input
 * is clamped and rounded on its way to bytes, while the blending methods work on the bytes and
 * return new values, since the struct is immutable. Parsing tries hex when the text starts with
 * '#', otherwise a name table built from the static colours.
 */
using System.Globalization;

namespace Haulroad.Engine.Rendering;

/// <summary>An RGBA colour with 8 bits a channel, as the UI and the renderer use it.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(255, 0, 0);
    public static readonly Color Green = new(0, 128, 0);
    public static readonly Color Lime = new(0, 255, 0);
    public static readonly Color Blue = new(0, 0, 255);
    public static readonly Color Yellow = new(255, 255, 0);
    public static readonly Color Orange = new(255, 165, 0);
    public static readonly Color Grey = new(128, 128, 128);

    /// <summary>
    /// Static initialisers run in textual order, so this table must stay below the colours it
    /// reads; above them it would store transparent black.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Black, ["blue"] = Blue, ["green"] = Green, ["lime"] = Lime, ["red"] = Red,
        ["white"] = White, ["yellow"] = Yellow, ["orange"] = Orange, ["grey"] = Grey, ["gray"] = Grey,
        ["cyan"] = new(0, 255, 255), ["aqua"] = new(0, 255, 255), ["magenta"] = new(255, 0, 255),
        ["fuchsia"] = new(255, 0, 255), ["brown"] = new(165, 42, 42), ["darkblue"] = new(0, 0, 160),
        ["lightblue"] = new(173, 216, 230), ["maroon"] = new(128, 0, 0), ["navy"] = new(0, 0, 128),
        ["olive"] = new(128, 128, 0), ["purple"] = new(128, 0, 128), ["silver"] = new(192, 192, 192),
        ["teal"] = new(0, 128, 128),
    };

    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public float Rf => R / 255f;
    public float Gf => G / 255f;
    public float Bf => B / 255f;
    public float Af => A / 255f;

    public Color WithAlpha(byte a) => this with { A = a };

    /// <summary>
    /// Clamping t keeps each channel between its two ends, so the byte casts can't wrap: 200 to 100
    /// at 0.25 gives 175.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    /// <summary>
    /// Products are computed as int and the division truncates: 255 leaves a channel unchanged, and
    /// 128 by 128 gives 64. Alpha is multiplied too.
    /// </summary>
    public Color Multiply(Color o) =>
        new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    /// <summary>Parses a colour name (lime, red...) or #rrggbb / #rrggbbaa.</summary>
    public static bool TryParse(string text, out Color color)
    {
        // Every failure leaves the result as transparent black.
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] == '#')
        {
            var hex = text.AsSpan(1);
            if ((hex.Length != 6 && hex.Length != 8) ||
                !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
            // Six digits leave alpha at its default of 255; with eight, red moves to the top byte
            // and alpha is the lowest.
            color = hex.Length == 6
                ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
                : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        return Named.TryGetValue(text, out color);
    }

    /// <summary>
    /// Alpha is written only when not 255, and TryParse reads either form back to the same colour.
    /// </summary>
    public override string ToString() => A == 255 ? $"#{R:x2}{G:x2}{B:x2}" : $"#{R:x2}{G:x2}{B:x2}{A:x2}";

    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
