/*
 * Refuses input in order of cost: signature bytes first, then the dimensions in the header, and
 * only then a full decode to four-channel pixels. Each refusal returns false with a null image and
 * an error text, while success returns the image and a null error. Exceptions from the decoder
 * become such a refusal too, except running out of memory, which reaches the caller.
 */
using StbImageSharp;

namespace Haulroad.Engine.Platform;

/// <summary>Turns downloaded PNG or JPEG bytes into RGBA pixels.</summary>
internal static class ImageDecoder
{
    /// <summary>
    /// Largest picture we decode, in pixels (64 MiB of RGBA). A small compressed file can claim
    /// enormous dimensions; this stops one from exhausting memory.
    /// </summary>
    public const long MaxPixels = 4096L * 4096L;

    public static bool TryDecode(byte[] bytes, DownloadLimits? limits, out DecodedImage? image, out string? error)
    {
        image = null;
        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            error = "The data is not a PNG or JPEG image.";
            return false;
        }

        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                ImageInfo? info = ImageInfo.FromStream(header);
                if (info is not { } found || found.Width <= 0 || found.Height <= 0)
                {
                    error = "The image header is unreadable.";
                    return false;
                }

                // The cast widens the product to 64 bits: 65536x65536 would wrap to 0 as an int
                // and pass. Only the area counts, so 8192x2048 is exactly at the limit and
                // accepted.
                if ((long)found.Width * found.Height > MaxPixels)
                {
                    error = $"The image is {found.Width}x{found.Height}, over the {MaxPixels}-pixel limit.";
                    return false;
                }

                // A null cap makes its comparison false, so an unset width or height limits
                // nothing.
                if (limits is { } caps && (found.Width > caps.MaxWidthPixels || found.Height > caps.MaxHeightPixels))
                {
                    error = $"The image is {found.Width}x{found.Height}, over the {caps.MaxWidthPixels}x{caps.MaxHeightPixels} limit.";
                    return false;
                }
            }

            // Asking for four channels gives pictures without alpha the same layout.
            ImageResult result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            image = new DecodedImage(result.Width, result.Height, result.Data);
            error = null;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // stb reports damaged data with plain exceptions of several kinds.
            error = $"The image could not be decoded: {e.Message}";
            return false;
        }
    }

    private static bool IsPng(byte[] bytes) =>
        bytes.Length >= 8 && bytes.AsSpan(0, 8).SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    private static bool IsJpeg(byte[] bytes) => bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
}
