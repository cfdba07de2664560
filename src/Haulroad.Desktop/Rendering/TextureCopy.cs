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
    private const uint Rgba = 0x1908, UnsignedByte = 0x1401;
    private readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels =
        (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)GlInfo.Export("glReadPixels");
    private readonly uint _framebuffer;

    /// <param name="framebuffer">A framebuffer of the caller's to read each level through (it is left with nothing attached).</param>
    public TextureCopy(uint framebuffer) => _framebuffer = framebuffer;

    /// <summary>Whether the GL lets textures be read back here.</summary>
    public bool Available => _readPixels != null && _framebuffer != 0;

    /// <summary>
    /// A plain RGBA texture holding <paramref name="rendered"/>'s whole mip chain (filter and wrap
    /// left to the caller), or one with Id 0 when it cannot be made. The pixels pass through a
    /// buffer made for the copy and freed after it: bakes finish now and then, and a buffer kept
    /// for the largest would hold 5.6 MB for nothing in between.
    /// </summary>
    public Texture2D Copy(Texture2D rendered)
    {
        if (!Available || rendered.Format != PixelFormat.UncompressedR8G8B8A8) return default;
        var buffer = (byte*)NativeMemory.Alloc(ChainBytes(rendered.Width, rendered.Height, rendered.Mipmaps));
        try
        {
            Rlgl.DrawRenderBatchActive();
            nuint offset = 0;
            for (var level = 0; level < rendered.Mipmaps; level++)
            {
                // Each level through the caller's framebuffer (glReadPixels, which every GL has).
                Rlgl.FramebufferAttach(_framebuffer, rendered.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, level);
                Rlgl.EnableFramebuffer(_framebuffer);
                _readPixels(0, 0, Math.Max(1, rendered.Width >> level), Math.Max(1, rendered.Height >> level), Rgba, UnsignedByte, buffer + offset);
                Rlgl.DisableFramebuffer();
                offset += LevelBytes(rendered.Width, rendered.Height, level);
            }
            Rlgl.FramebufferAttach(_framebuffer, 0, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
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
