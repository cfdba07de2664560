using System.Runtime.InteropServices;
using Raylib_cs;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// Copies a texture that was drawn into (a ground bake) into a plain one with the same pixels and
/// mip levels. Before any draw that samples a texture that was ever a render target, llvmpipe
/// finishes all the frame's drawing so far: with a dozen baked chunks in view that was about six
/// extra hand-overs to its worker threads a frame, each waking and waiting for all of them. A plain
/// texture costs none.
/// </summary>
internal sealed unsafe class TextureCopy
{
    private const uint Texture2DTarget = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401;
    private readonly delegate* unmanaged<uint, int, uint, uint, void*, void> _getTexImage =
        (delegate* unmanaged<uint, int, uint, uint, void*, void>)GlInfo.Export("glGetTexImage");

    /// <summary>Whether the GL lets textures be read back here.</summary>
    public bool Available => _getTexImage != null;

    /// <summary>
    /// Replaces <paramref name="rendered"/> with a plain RGBA texture holding its whole mip chain
    /// (filter and wrap left to the caller). The pixels pass through a buffer made for the copy,
    /// and the rendered texture is freed before the plain one is made, so a big bake is held at
    /// most twice at once, not three times. Returns <paramref name="rendered"/> itself when the GL
    /// cannot read textures back, and Id 0 when the upload fails (the texture is gone then).
    /// </summary>
    public Texture2D ToPlain(Texture2D rendered)
    {
        if (!Available || rendered.Format != PixelFormat.UncompressedR8G8B8A8) return rendered;
        var buffer = (byte*)NativeMemory.Alloc(ChainBytes(rendered.Width, rendered.Height, rendered.Mipmaps));
        try
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableTexture(rendered.Id);
            nuint offset = 0;
            for (var level = 0; level < rendered.Mipmaps; level++)
            {
                _getTexImage(Texture2DTarget, level, Rgba, UnsignedByte, buffer + offset);
                offset += LevelBytes(rendered.Width, rendered.Height, level);
            }
            Rlgl.DisableTexture();
            Raylib.UnloadTexture(rendered);
            var id = Rlgl.LoadTexture(buffer, rendered.Width, rendered.Height, rendered.Format, rendered.Mipmaps);
            return id == 0 ? default : rendered with { Id = id };
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }

    /// <summary>Bytes of the mip levels 0 .. levels − 1 of an RGBA texture, packed one after another (as raylib uploads them).</summary>
    public static nuint ChainBytes(int width, int height, int levels)
    {
        nuint n = 0;
        for (var level = 0; level < levels; level++) n += LevelBytes(width, height, level);
        return n;
    }

    private static nuint LevelBytes(int width, int height, int level) =>
        (nuint)Math.Max(1, width >> level) * (nuint)Math.Max(1, height >> level) * 4;
}
