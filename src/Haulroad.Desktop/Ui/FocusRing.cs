namespace Haulroad.Desktop.Ui;

/// <summary>
/// The keyboard and gamepad focus ring: a bright band held between two dark ones, just outside the
/// button. One colour alone fades into some card (a pale yellow on the amber edges, a dark one on the
/// night-blue cards); of a near-white and a near-black, one always stands out at better than 3:1 from
/// whatever lies behind, so the ring reads on every card.
/// </summary>
public static class FocusRing
{
    public static readonly Raylib_cs.Color Bright = new(255, 240, 140, 255);
    public static readonly Raylib_cs.Color Dark = new(12, 14, 20, 255);

    /// <summary>Canvas units between the button's face and the ring.</summary>
    public const float Gap = 6f;

    /// <summary>Canvas units of each dark band and of the bright one.</summary>
    public const float DarkWidth = 3f;
    public const float BrightWidth = 6f;

    /// <summary>The bands from the inside out: width in canvas units and colour.</summary>
    public static readonly (float Width, Raylib_cs.Color Color)[] Bands = [(DarkWidth, Dark), (BrightWidth, Bright), (DarkWidth, Dark)];

    /// <summary>The contrast ratio of two opaque colours as the web's accessibility guidelines count it, 1 to 21.</summary>
    public static double Contrast(Raylib_cs.Color a, Raylib_cs.Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Raylib_cs.Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(byte channel)
    {
        var v = channel / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }
}
