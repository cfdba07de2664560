using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Haulroad.Desktop.Ui;

/// <summary>One element's drawing steps in the frame's list: [Start, End).</summary>
internal readonly record struct Span(Engine.UI.UiElement Element, int Start, int End);

/// <summary>
/// The UI's settled elements drawn once into a texture (their boxes packed, see
/// <see cref="UiCachePacking"/>) and copied to the screen in a few boxes each frame, under the
/// elements that are still changing. A button is four layers of blended shapes (edge, face, sheen,
/// outline) and its label two of text; a software renderer pays for all of them every frame, and
/// for the copy only once. The layers go into the texture with
/// their alpha composed (premultiplied), so the copy blends onto the 3D view exactly as they would.
/// Each redraw also plans the copy (<see cref="UiCopyPlan"/>): flat parts are filled with their
/// colour, only the detailed parts read the texture, and opaque parts are not blended.
/// </summary>
internal sealed class UiLayerCache : IDisposable
{
    // GL blend factors: colour by the source's alpha, alpha composed "over".
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly UiLayerPlanner _planner = new();
    private readonly List<bool> _cached = new(256);
    private readonly List<Rectangle> _bounds = new(256);
    private readonly UiCopyPlan _plan = new();
    private readonly List<(int X, int Y)> _places = new(32);
    private Texture2D _copy;
    private int _windowWidth, _windowHeight;
    private Shader _texel, _fill;

    public int Redraws { get; private set; }

    /// <summary>Bytes of the texture the cached boxes are kept in (none before the first redraw).</summary>
    public long TextureBytes => _copy.Id == 0 ? 0 : (long)_copy.Width * _copy.Height * 4;

    public void Draw(List<Span> spans, List<UiCommand> commands, RoundedShapes shapes, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width != _windowWidth || height != _windowHeight)
        {
            Unload();
            (_windowWidth, _windowHeight) = (width, height);
            _planner.Invalidate();
        }

        _planner.BeginFrame(width, height);
        _cached.Clear();
        _bounds.Clear();
        foreach (var span in spans)
        {
            var hash = new HashCode();
            var bounds = commands[span.Start].Bounds;
            for (var i = span.Start; i < span.End; i++)
            {
                hash.Add(commands[i].Hash());
                bounds = UiLayerPlanner.Union(bounds, commands[i].Bounds);
            }
            _cached.Add(_planner.Add(span.Element, hash.ToHashCode(), bounds));
            _bounds.Add(bounds);
        }
        // The cache holds only its boxes' pixels: other boxes need it drawn again too.
        if ((_planner.EndFrame() || !_plan.IsFor(_planner.Boxes)) && _planner.Boxes.Count > 0) Redraw(spans, commands, shapes);

        if (_planner.Boxes.Count > 0 && _copy.Id != 0) Copy();
        for (var s = 0; s < spans.Count; s++)
        {
            if (_cached[s]) continue;
            for (var i = spans[s].Start; i < spans[s].End; i++) commands[i].Draw(shapes);
        }
    }

    /// <summary>
    /// Draws the cached elements again, box by box: each box into a texture of its own size (one
    /// made for the largest, drawn at an offset), read back into the copy's place for it and planned.
    /// A window-sized texture and its read-back would add 16 MB to the process for the moment at
    /// 1920×1080, and the boxes are a third of the window or less.
    /// </summary>
    private unsafe void Redraw(List<Span> spans, List<UiCommand> commands, RoundedShapes shapes)
    {
        Redraws++;
        var (cw, ch) = UiCachePacking.Pack(_planner.Boxes, _windowWidth, _windowHeight, _places);
        if (_copy.Id == 0 || _copy.Width != cw || _copy.Height != ch)
        {
            if (_copy.Id != 0) Raylib.UnloadTexture(_copy);
            var id = Rlgl.LoadTexture(null, cw, ch, PixelFormat.UncompressedR8G8B8A8, 1);
            _copy = new Texture2D { Id = id, Width = cw, Height = ch, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(_copy, TextureFilter.Point);
        }
        int tw = 1, th = 1;
        foreach (var b in _planner.Boxes)
        {
            tw = Math.Max(tw, (int)b.Width);
            th = Math.Max(th, (int)b.Height);
        }
        // Made for the redraw and freed after it: redraws are rare, and the copy is all that is drawn from.
        var target = ColourOnlyTarget(tw, th);
        var pixels = (byte*)NativeMemory.Alloc((nuint)(tw * th * 4));
        try
        {
            _plan.Begin(_planner.Boxes);
            for (var b = 0; b < _planner.Boxes.Count; b++)
            {
                var box = _planner.Boxes[b];
                var (bw, bh) = ((int)box.Width, (int)box.Height);
                var (ax, ay) = _places[b];
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Color(0, 0, 0, 0));
                // The box's top left at the texture's: whole pixels, so every element lands on the texels it would on the screen.
                Raylib.BeginMode2D(new Camera2D(Vector2.Zero, new Vector2(box.X, box.Y), 0f, 1f));
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                for (var s = 0; s < spans.Count; s++)
                {
                    if (!_cached[s] || !UiLayerPlanner.Overlaps(_bounds[s], box)) continue;
                    for (var i = spans[s].Start; i < spans[s].End; i++) commands[i].Draw(shapes);
                }
                Raylib.EndBlendMode();
                Raylib.EndMode2D();
                Raylib.EndTextureMode();
                // The box is the texture's top rows, which GL holds last; read bottom row first.
                Rlgl.EnableFramebuffer(target.Id);
                ReadPixels(0, th - bh, bw, bh, pixels);
                Rlgl.DisableFramebuffer();
                // Copied out into a plain texture: llvmpipe finishes all the frame's drawing so far before a
                // draw that samples a render target (about 2.5 ms a frame here), and not for a plain one.
                Raylib.UpdateTextureRec(_copy, new Rectangle(ax, _copy.Height - ay - bh, bw, bh), pixels);
                _plan.AddBox(new ReadOnlySpan<byte>(pixels, bw * bh * 4), bw, bh, bottomUp: true, (int)box.X, (int)box.Y, box, ax, ay);
            }
        }
        finally
        {
            NativeMemory.Free(pixels);
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static readonly unsafe delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixelsFn =
        (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Rendering.GlInfo.Export("glReadPixels");

    private static unsafe void ReadPixels(int x, int y, int w, int h, byte* into)
    {
        const uint Rgba = 0x1908, UnsignedByte = 0x1401;
        ReadPixelsFn(x, y, w, h, Rgba, UnsignedByte, into);
    }

    /// <summary>The cached elements onto the screen, as planned at the last redraw.</summary>
    private void Copy()
    {
        if (_texel.Id == 0) _texel = Raylib.LoadShaderFromMemory(null, Rendering.PlainShaders.Copy);
        if (_fill.Id == 0) _fill = Raylib.LoadShaderFromMemory(null, Rendering.PlainShaders.VertexColour);
        // The pieces do not overlap, so they go in any order: by shader and blending.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Pieces(UiCopyPlan.Kind.Flat, _fill);
        Pieces(UiCopyPlan.Kind.Detail, _texel);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Pieces(UiCopyPlan.Kind.FlatOpaque, _fill);
        Pieces(UiCopyPlan.Kind.DetailOpaque, _texel);
        Rlgl.EnableColorBlend();
    }

    private void Pieces(UiCopyPlan.Kind kind, Shader shader)
    {
        var begun = false;
        foreach (var p in _plan.Pieces)
        {
            if (p.Kind != kind) continue;
            if (!begun) Raylib.BeginShaderMode(shader);
            begun = true;
            if (kind is UiCopyPlan.Kind.Flat or UiCopyPlan.Kind.FlatOpaque) Raylib.DrawRectangleRec(p.Rect, p.Color);
            else CopyRect(p);
        }
        if (begun) Raylib.EndShaderMode();
    }

    /// <summary>A piece's texels onto its place on the screen (the texture holds its rows bottom up, as GL does).</summary>
    private void CopyRect(UiCopyPlan.Piece p)
    {
        var b = p.Rect;
        Raylib.DrawTexturePro(_copy, new Rectangle(p.Source.X, _copy.Height - p.Source.Y - b.Height, b.Width, -b.Height), b, Vector2.Zero, 0f, Color.White);
    }

    /// <summary>A render texture without the depth buffer raylib's own would carry (the UI needs none: 3.5 MB at 720p).</summary>
    private static unsafe RenderTexture2D ColourOnlyTarget(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("the UI layer's framebuffer is incomplete");
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private void Unload()
    {
        if (_copy.Id != 0) Raylib.UnloadTexture(_copy);
        _copy = default;
        _plan.Clear();
    }

    /// <summary>Forgets every element (the cache is drawn again at the next frame).</summary>
    public void Forget() => _planner.Forget();

    public void Dispose()
    {
        Unload();
        if (_texel.Id != 0) Raylib.UnloadShader(_texel);
        if (_fill.Id != 0) Raylib.UnloadShader(_fill);
        _texel = _fill = default;
    }
}
