using System.Runtime.InteropServices;

namespace Haulroad.Desktop.Rendering;

/// <summary>The current GL context's renderer string; raylib does not pass it on, so it is asked of the GL library itself.</summary>
public static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer's name (for example "llvmpipe (LLVM 19.1.7, 256 bits)"), or null when it cannot be asked.</summary>
    public static unsafe string? Renderer()
    {
        var fn = Export("glGetString");
        if (fn == 0) return null;
        var s = ((delegate* unmanaged<uint, nint>)fn)(GlRenderer);
        return s == 0 ? null : Marshal.PtrToStringUTF8(s);
    }

    /// <summary>A function of the GL library itself (one of the core 1.1 set every platform's GL exports), or 0.</summary>
    public static nint Export(string name)
    {
        foreach (var lib in Libraries())
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, name, out var fn)) return fn;
        return 0;
    }

    /// <summary>
    /// Waits for the GL to finish all work so far. A software renderer frees a deleted texture's
    /// memory only once no queued drawing can still read it, so this makes freed bakes free now.
    /// </summary>
    public static unsafe void Finish()
    {
        var fn = Export("glFinish");
        if (fn != 0) ((delegate* unmanaged<void>)fn)();
    }

    private static readonly unsafe delegate* unmanaged<void> FlushFn = (delegate* unmanaged<void>)Export("glFlush");

    /// <summary>
    /// Hands the drawing so far to the GL without waiting for it. A software renderer only starts
    /// rasterising when a frame's drawing is handed over, and until then its threads stand idle
    /// while this one goes on issuing draws.
    /// </summary>
    public static unsafe void Flush()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (FlushFn != null) FlushFn();
    }

    private const uint Texture2D = 0x0DE1, TextureSwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    /// <summary>
    /// Makes a one-channel texture read as white with its channel as alpha, (1, 1, 1, r), where
    /// raylib reads it as grey, (r, r, r, 1). False when the GL library lacks the calls (the texture
    /// is then left as it was).
    /// </summary>
    public static unsafe bool ReadAsWhiteWithAlpha(uint texture)
    {
        var bind = (delegate* unmanaged<uint, uint, void>)Export("glBindTexture");
        var parameters = (delegate* unmanaged<uint, uint, int*, void>)Export("glTexParameteriv");
        if (bind == null || parameters == null) return false;
        var swizzle = stackalloc int[] { (int)One, (int)One, (int)One, (int)Red };
        bind(Texture2D, texture);
        parameters(Texture2D, TextureSwizzleRgba, swizzle);
        bind(Texture2D, 0);
        return true;
    }

    private static string[] Libraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
