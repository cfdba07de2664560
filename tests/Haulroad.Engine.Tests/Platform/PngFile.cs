using Haulroad.Engine.Platform;

namespace Haulroad.Engine.Tests.Platform;

/// <summary>Small RGBA PNG files for the image download tests, drawn by a function of the pixel.</summary>
internal static class PngFile
{
    public static byte[] Encode(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = pixel(x, y);
            }
        return PngWriter.Encode(width, height, rgba);
    }

    /// <summary>A valid header claiming <paramref name="width"/> × <paramref name="height"/> with a token image body.</summary>
    public static byte[] HeaderOnly(int width, int height) => PngWriter.Assemble(width, height, [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
}
