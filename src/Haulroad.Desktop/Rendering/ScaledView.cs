using System.Numerics;
using Raylib_cs;

namespace Haulroad.Desktop.Rendering;

/// <summary>
/// The 3D view's own texture when the render scale is below 1, and its stretch over the window.
/// The stretch covers every pixel of the window opaquely, so the window is never cleared under it:
/// on a software renderer a clear that is not followed by drawing in the same pass is a pass of its
/// own over the whole window (about as dear as the stretch itself at 1920×1080).
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;
    private Shader _copy;

    /// <summary>The view's size for a window and a render scale: at least one pixel a side, never more than the window.</summary>
    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, double renderScale)
    {
        var s = Math.Clamp(renderScale, 0, 1);
        return (Math.Clamp((int)Math.Round(windowWidth * s), 1, Math.Max(1, windowWidth)),
                Math.Clamp((int)Math.Round(windowHeight * s), 1, Math.Max(1, windowHeight)));
    }

    /// <summary>The texture to draw the view into, made again when the size changes.</summary>
    public RenderTexture2D Target(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return _target;
        UnloadTarget();
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        // The stretch's edge texels must not blend with the opposite edge.
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        return _target;
    }

    /// <summary>Stretches the view over the whole window, copied as is (particles leave its alpha below one).</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        if (_target.Id == 0) return;
        if (_copy.Id == 0) _copy = Raylib.LoadShaderFromMemory(null, PlainShaders.Copy);
        var (w, h) = (_target.Texture.Width, _target.Texture.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_copy);
        // Render textures come out upside down: flip the source.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Frees the texture while the view is drawn at full size (7 MB at 1280×720).</summary>
    public void Release() => UnloadTarget();

    private void UnloadTarget()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose()
    {
        UnloadTarget();
        if (_copy.Id != 0) Raylib.UnloadShader(_copy);
        _copy = default;
    }
}
