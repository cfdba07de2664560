/*
 * Draws the environment chooser's indicator pictures on the processor and hands them out as
 * textures. For looks a name up in a shared cache under a lock; on a miss, Draw picks the shapes
 * for that name and paints them on a fresh Canvas, and ToTexture turns the result into bytes.
 * Every shape ends in Canvas.Fill, which asks a function how far inside the shape each pixel lies
 * and blends by that coverage. Shapes are painted in call order, so later ones cover or erase
 * earlier ones.
 */
using System.Numerics;
using Haulroad.Engine.Rendering;

namespace Haulroad.Game.Environment;

/// <summary>
/// The chooser's icons, drawn in code from a few soft-edged shapes: suns, a moon, clouds, drops,
/// flakes, a bolt, fog bands and a leaf, one 96-pixel picture per indicator name.
/// </summary>
public static class EnvironmentIcons
{
    /// <summary>
    /// Width and height of the square canvas and texture. The coordinates in Draw are plain numbers
    /// chosen for 96, so another size would crop or pad the pictures rather than scale them.
    /// </summary>
    public const int Size = 96;

    private static readonly Color Sun = new(255, 200, 40), Dusk = new(255, 120, 50), Dawn = new(255, 170, 120), Moon = new(225, 232, 255);
    private static readonly Color Cloud = new(235, 238, 244), DarkCloud = new(140, 146, 160), Rain = new(90, 170, 255), Flake = new(255, 255, 255);
    private static readonly Color Leaf = new(110, 200, 90), Horizon = new(255, 230, 200), Star = new(255, 250, 210), Bolt = new(255, 230, 60);

    /// <summary>
    /// Read and written only in For while Gate is held. Entries are never removed, so a texture
    /// stays for the life of the process.
    /// </summary>
    private static readonly Dictionary<string, Texture> Made = new();
    private static readonly object Gate = new();

    /// <summary>The icon of an indicator (for example "NightObj"); one texture per name for the process.</summary>
    public static Texture For(string indicator)
    {
        // Drawing happens inside the lock too: a second caller asking for the same name waits and
        // then gets the finished texture instead of making another.
        lock (Gate)
        {
            if (Made.TryGetValue(indicator, out var t)) return t;
            var c = new Canvas();
            Draw(c, indicator);
            t = c.ToTexture("icon " + indicator);
            Made[indicator] = t;
            return t;
        }
    }

    /// <summary>
    /// The names must equal the Indicator values of EnvironmentTable exactly. A name without a case
    /// draws nothing, and For then caches a fully transparent picture for it.
    /// </summary>
    private static void Draw(Canvas c, string indicator)
    {
        switch (indicator)
        {
            case "NoonObj": SunWithRays(c, 48, 48, 20, Sun); break;
            // The horizon comes after HalfSun because the erase there clears everything from y 70
            // down, which would take the lower half of this line.
            case "SunsetObj": HalfSun(c, Dusk); c.Line(12, 70, 84, 70, 4, Horizon); break;
            case "SunriseObj": HalfSun(c, Dawn); c.Line(12, 70, 84, 70, 4, Horizon); c.Line(48, 30, 48, 8, 4, Dawn); c.Line(40, 16, 48, 8, 4, Dawn); c.Line(56, 16, 48, 8, 4, Dawn); break;
            case "NightObj":
                c.Circle(44, 50, 26, Moon);
                // Biting a second disc out of the first leaves the crescent. The stars must
                // follow: the one at (74, 20) lies about 25.6 from this centre, so the 24 radius
                // would cut into it.
                c.Circle(58, 40, 24, Color.Clear, erase: true);
                c.Circle(74, 20, 3, Star); c.Circle(82, 50, 2.5f, Star); c.Circle(66, 74, 2, Star);
                break;
            case "SpringObj":
                c.Ellipse(48, 46, 20, 34, -0.6f, Leaf);
                c.Line(30, 78, 64, 18, 3, new Color(60, 130, 50));
                break;
            case "WinterObj": Snowflake(c, 48, 48, 34, Flake, 4); break;
            // Same picture as noon, but cached under its own name as a separate texture.
            case "SunnyObj": SunWithRays(c, 48, 48, 20, Sun); break;
            case "LightCloudsObj": SunWithRays(c, 34, 34, 15, Sun); CloudShape(c, 54, 60, 0.8f, Cloud); break;
            case "MediumCloudsObj": SunWithRays(c, 30, 30, 12, Sun); CloudShape(c, 50, 56, 1f, Cloud); break;
            case "HeavyCloudsObj": CloudShape(c, 40, 44, 0.8f, DarkCloud); CloudShape(c, 52, 60, 1f, Cloud); break;
            case "FoggyObj":
                CloudShape(c, 48, 36, 0.8f, Cloud);
                // Three bars at y 60, 71 and 82, each 10 shorter than the one above: 64, 54, then
                // 44 long.
                for (var k = 0; k < 3; k++) c.Line(16 + k * 6, 60 + k * 11, 80 - k * 4, 60 + k * 11, 5, new Color(200, 205, 215));
                break;
            case "LightRainObj": CloudShape(c, 48, 38, 0.9f, Cloud); Drops(c, 2, Rain); break;
            case "HeavyRainObj": CloudShape(c, 48, 38, 0.9f, DarkCloud); Drops(c, 4, Rain); break;
            case "RainStormObj":
                CloudShape(c, 48, 36, 0.9f, DarkCloud);
                c.Line(52, 50, 40, 70, 5, Bolt); c.Line(40, 70, 54, 70, 5, Bolt); c.Line(54, 70, 42, 90, 5, Bolt);
                Drops(c, 2, Rain);
                break;
            case "LightSnowObj": CloudShape(c, 48, 38, 0.9f, Cloud); Snowflake(c, 34, 76, 9, Flake, 2); Snowflake(c, 62, 78, 9, Flake, 2); break;
            case "HeavySnowObj":
                CloudShape(c, 48, 36, 0.9f, DarkCloud);
                Snowflake(c, 26, 72, 8, Flake, 2); Snowflake(c, 48, 82, 8, Flake, 2); Snowflake(c, 70, 72, 8, Flake, 2);
                break;
        }
    }

    private static void SunWithRays(Canvas c, float x, float y, float r, Color color)
    {
        for (var k = 0; k < 8; k++)
        {
            // Eight rays, 45 degrees apart. With r 20 they run from 26 to 34 from the centre, and
            // their round ends add 2 each way, leaving a gap of 4 to the disc.
            var a = k * MathF.PI / 4;
            c.Line(x + MathF.Cos(a) * (r + 6), y + MathF.Sin(a) * (r + 6), x + MathF.Cos(a) * (r + 14), y + MathF.Sin(a) * (r + 14), 4, color);
        }
        c.Circle(x, y, r, color);
    }

    private static void HalfSun(Canvas c, Color color)
    {
        c.Circle(48, 70, 24, color);
        // The erase starts on a whole pixel edge, so row 69 is untouched and row 70 is fully
        // cleared: a sharp cut through the disc's centre.
        c.Rect(0, 70, Size, Size, Color.Clear, erase: true);
    }

    /// <summary>
    /// Three overlapping discs with a rectangle filling the gaps under them. Around (x, y) the
    /// cloud spans x - 30s to x + 33s and y - 25s to y + 18s, so at (50, 56) with s 1 it covers 20
    /// to 83 across and 31 to 74 down.
    /// </summary>
    private static void CloudShape(Canvas c, float x, float y, float s, Color color)
    {
        c.Circle(x - 16 * s, y + 4 * s, 14 * s, color);
        c.Circle(x + 2 * s, y - 6 * s, 19 * s, color);
        c.Circle(x + 20 * s, y + 4 * s, 13 * s, color);
        c.Rect(x - 16 * s, y + 4 * s, x + 20 * s, y + 17 * s, color);
    }

    private static void Drops(Canvas c, int rows, Color color)
    {
        for (var k = 0; k < 3; k++)
            for (var r = 0; r < rows; r++)
            {
                // Each row moves 3 left, the same sideways run as one stroke, so the drops of a
                // column follow the slant.
                var x = 30 + k * 18 - r * 3;
                // One or two rows start 4 lower, at 66 and 75; four rows start at 62, 71, 80 and
                // 89. The last stroke runs to 97, and Fill drops what lies past the canvas edge.
                var y = 62 + r * 9 - (rows > 2 ? 0 : -4);
                c.Line(x + 3, y, x, y + 8, 3.5f, color);
            }
    }

    private static void Snowflake(Canvas c, float x, float y, float r, Color color, float width)
    {
        for (var k = 0; k < 3; k++)
        {
            // Each stroke passes through the centre, so three of them, 60 degrees apart and
            // starting upright, make six arms.
            var a = k * MathF.PI / 3 + MathF.PI / 2;
            c.Line(x - MathF.Cos(a) * r, y - MathF.Sin(a) * r, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, width, color);
        }
    }

    /// <summary>A small RGBA canvas whose shapes are coverage-blended, so edges come out smooth.</summary>
    private sealed class Canvas
    {
        /// <summary>
        /// Four floats per pixel, row by row: red, green, blue, alpha. Colours are stored already
        /// multiplied by alpha, which Fill keeps up and ToTexture undoes.
        /// </summary>
        private readonly float[] _px = new float[Size * Size * 4];

        /// <summary>
        /// Coverage falls from 1 to 0 across one pixel at the rim: with r 20, a pixel centre 19.5
        /// away gives 1, 20 gives 0.5 and 20.5 gives 0.
        /// </summary>
        public void Circle(float cx, float cy, float r, Color color, bool erase = false) =>
            Fill((x, y) => r + 0.5f - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)), color, erase);

        public void Ellipse(float cx, float cy, float rx, float ry, float angle, Color color)
        {
            var cos = MathF.Cos(angle);
            var sin = MathF.Sin(angle);
            Fill((x, y) =>
            {
                var dx = x - cx;
                var dy = y - cy;
                var u = (dx * cos + dy * sin) / rx;
                var v = (-dx * sin + dy * cos) / ry;
                // Turns the scaled distance back into pixels using the smaller radius. This is
                // exact on the short axis only; on the long axis of a 20 by 34 ellipse the soft
                // rim is about 1.7 pixels wide.
                return (1 - MathF.Sqrt(u * u + v * v)) * MathF.Min(rx, ry) + 0.5f;
            }, color, false);
        }

        public void Rect(float x0, float y0, float x1, float y1, Color color, bool erase = false) =>
            Fill((x, y) => MathF.Min(MathF.Min(x - x0, x1 - x), MathF.Min(y - y0, y1 - y)) + 0.5f, color, erase);

        public void Line(float x0, float y0, float x1, float y1, float width, Color color)
        {
            var a = new Vector2(x0, y0);
            var ab = new Vector2(x1, y1) - a;
            // The floor avoids dividing by zero when both ends coincide; the line then becomes a
            // round dot.
            var len2 = MathF.Max(ab.LengthSquared(), 1e-4f);
            Fill((x, y) =>
            {
                var p = new Vector2(x, y) - a;
                // Clamping picks the nearest point on the segment, not on the endless line, which
                // also rounds the ends.
                var t = Math.Clamp(Vector2.Dot(p, ab) / len2, 0f, 1f);
                return width / 2 + 0.5f - (p - ab * t).Length();
            }, color, false);
        }

        private void Fill(Func<float, float, float> inside, Color color, bool erase)
        {
            for (var y = 0; y < Size; y++)
                for (var x = 0; x < Size; x++)
                {
                    // Sampled at the pixel centre, hence the half; shapes return an unclamped
                    // value and rely on this clamp.
                    var k = Math.Clamp(inside(x + 0.5f, y + 0.5f), 0f, 1f);
                    if (k <= 0) continue;
                    var i = (y * Size + x) * 4;
                    if (erase)
                    {
                        // Alpha shrinks together with the colours so they stay premultiplied; the
                        // colour passed in is ignored.
                        for (var c = 0; c < 4; c++) _px[i + c] *= 1 - k;
                        continue;
                    }
                    var a = k * color.Af;
                    _px[i] = _px[i] * (1 - a) + color.Rf * a;
                    _px[i + 1] = _px[i + 1] * (1 - a) + color.Gf * a;
                    _px[i + 2] = _px[i + 2] * (1 - a) + color.Bf * a;
                    _px[i + 3] = _px[i + 3] * (1 - a) + a;
                }
        }

        public Texture ToTexture(string name)
        {
            var bytes = new byte[_px.Length];
            for (var i = 0; i < _px.Length; i += 4)
            {
                // Colours were blended over transparent black: undo that so the rims do not darken.
                var a = _px[i + 3];
                // Half-covered white is stored as 0.5 with alpha 0.5 and comes out as 255 again.
                // The threshold keeps empty pixels from being divided by zero; they become black
                // with alpha 0.
                for (var c = 0; c < 3; c++) bytes[i + c] = (byte)Math.Clamp(a > 1e-4f ? _px[i + c] / a * 255f : 0f, 0f, 255f);
                bytes[i + 3] = (byte)Math.Clamp(a * 255f, 0f, 255f);
            }
            return new Texture(name, Size, Size, bytes) { Repeat = false };
        }
    }
}
