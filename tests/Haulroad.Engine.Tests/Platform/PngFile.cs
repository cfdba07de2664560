/*
 * Builds PNG files in memory so that the download tests need no image files on disk. Encode lays
 * out the pixel rows, compresses them and passes them to Assemble, which HeaderOnly calls directly
 * with a size that its data does not back up. Assemble writes the signature and three chunks in
 * the order the format requires, and WriteChunk frames each one with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Haulroad.Engine.Tests.Platform;

/// <summary>Writes small RGBA PNG files for the image download tests.</summary>
internal static class PngFile
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row starts with one filter byte, so a row takes 1 + 4 * width bytes; a decoder
            // would misread every pixel without it.
            raw.WriteByte(0); // no row filter
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }

        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so it must happen before
        // compressed is read below. leaveOpen keeps the memory stream usable after that.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(zlib);
        }

        return Assemble(width, height, compressed.ToArray());
    }

    /// <summary>A valid header claiming <paramref name="width"/> × <paramref name="height"/> with a token image body.</summary>
    public static byte[] HeaderOnly(int width, int height) => Assemble(width, height, [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);

    private static byte[] Assemble(int width, int height, byte[] imageData)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero, which selects the standard compression, the standard
        // filtering and no interlacing.
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", imageData);
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        // The length counts the data only, while the checksum further down covers the type and the
        // data together. Both are big-endian.
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        byte[] typeAndData = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typeAndData));
        png.Write(number);
    }

    private static uint Crc(byte[] bytes)
    {
        // This is the standard CRC-32: it starts with all bits set, takes one table lookup per
        // byte, and inverts the result at the end.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Bits are taken lowest first, so the polynomial is in its reflected form and the
                // shift goes right.
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
