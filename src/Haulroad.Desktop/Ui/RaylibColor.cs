namespace Haulroad.Desktop.Ui;

internal static class RaylibColor
{
    public static Raylib_cs.Color ToRaylib(this Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Mixes toward white by <paramref name="amount"/> (0 to 1), keeping alpha.</summary>
    public static Engine.Rendering.Color Lighten(this Engine.Rendering.Color c, float amount) =>
        Engine.Rendering.Color.Lerp(c, Engine.Rendering.Color.White.WithAlpha(c.A), amount);

    /// <summary>Scales the colour channels by <paramref name="factor"/>, keeping alpha.</summary>
    public static Engine.Rendering.Color Darken(this Engine.Rendering.Color c, float factor) =>
        new((byte)(c.R * factor), (byte)(c.G * factor), (byte)(c.B * factor), c.A);
}
