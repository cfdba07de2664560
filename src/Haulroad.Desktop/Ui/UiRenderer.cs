using System.Numerics;
using Haulroad.Engine;
using Haulroad.Engine.UI;
using Raylib_cs;
using EngineColor = Haulroad.Engine.Rendering.Color;
using Image = Haulroad.Engine.UI.Image;

namespace Haulroad.Desktop.Ui;

/// <summary>
/// Draws the live canvases over the 3D view, in the engine's draw order, letterboxed into the window.
/// Panels are (rounded) rectangles with an outline; buttons get a raised face with a normal, hover,
/// pressed and non-interactive look; images draw their sprite (with a left-to-right fill); labels draw
/// their colour runs in the system font.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Depth of a button's raised edge, in canvas units.</summary>
    private const float ButtonDepth = 7f;

    private readonly EngineRuntime _runtime;
    private readonly List<UiElement> _drawList = new(256);
    private readonly List<Canvas> _canvasScratch = new(8);
    /// <summary>
    /// Spans hold indices into this list, so the two are cleared and filled together; commands
    /// added outside an element's turn in Draw would belong to no span, and the layer cache would
    /// not draw them.
    /// </summary>
    private readonly List<UiCommand> _commands = new(512);
    private readonly List<Span> _spans = new(256);
    private readonly UiLayerCache _layers = new();

    public UiRenderer(EngineRuntime runtime, UiFonts fonts)
    {
        _runtime = runtime;
        Fonts = fonts;
        // MeasureTextEx counts spacing only between letters, so one more is added for the gap
        // after the last. That makes widths additive, as TextLayout needs when it sums words and
        // spaces: three letters with spacing 2 have two gaps inside and one after, 6 pixels in
        // all.
        Layouts = new TextLayoutCache(static (style, s) => Raylib.MeasureTextEx(style.Font, s, style.PixelSize, style.Spacing).X + style.Spacing);
    }

    /// <summary>The labels' laid-out lines, kept between frames.</summary>
    public TextLayoutCache Layouts { get; }

    public UiFonts Fonts { get; }
    public UiTextures Textures { get; } = new();
    public RoundedShapes Shapes { get; } = new();

    /// <summary>
    /// Whether settled elements come from the layer cache (the default) or every element is drawn
    /// every frame. The cache draws the same picture: it is there because a software renderer pays
    /// for each layer of each button every frame.
    /// </summary>
    public bool CachesLayers { get; set; } = true;

    /// <summary>How many times the layer cache has been drawn again, for the benchmark and tests.</summary>
    public int LayerRedraws => _layers.Redraws;

    /// <summary>Bytes of the layer cache's texture as it is now, for the benchmark.</summary>
    public long LayerCacheBytes => _layers.TextureBytes;

    /// <summary>
    /// Call when a scene's objects are gone: forgets the last frame's elements and every label's
    /// layout, which would otherwise keep the old scene alive through the next one's build.
    /// </summary>
    public void OnSceneUnloaded()
    {
        _drawList.Clear();
        _canvasScratch.Clear();
        _spans.Clear();
        _commands.Clear();
        Layouts.Clear();
        // The layer texture stays allocated, but with the tracks gone an element has to hold still
        // for SettleFrames again before it can come from the cache.
        _layers.Forget();
    }

    public void Draw(int windowWidth, int windowHeight)
    {
        // Run once per drawn frame, before any lookup: the layout cache counts these calls to find
        // labels that have gone unused.
        Textures.BeginFrame();
        Layouts.BeginFrame();
        var box = Letterbox.For(windowWidth, windowHeight);
        UiTree.CollectDrawList(_runtime, _drawList, _canvasScratch);
        _commands.Clear();
        _spans.Clear();
        for (var e = 0; e < _drawList.Count; e++)
        {
            var element = _drawList[e];
            var start = _commands.Count;
            switch (element)
            {
                // A Button is also a Panel, so its case has to come before the Panel one.
                case Button b: DrawButton(b, box); break;
                case Panel p: DrawPanel(p, p.Color, box, p.RectTransform.GetCanvasRect()); break;
                case Image i: DrawImage(i, box); break;
                case TextLabel t: DrawLabel(t, box); break;
            }
            // An element that emitted nothing gets no span, because the layer cache reads the
            // command at a span's start without checking that the span is empty.
            if (_commands.Count > start) _spans.Add(new Span(element, start, _commands.Count));
        }
        // Both paths use the same commands. The cache needs the window size because its texture
        // matches the window pixel for pixel; the direct path simply draws in list order.
        if (CachesLayers) _layers.Draw(_spans, _commands, Shapes, windowWidth, windowHeight);
        else foreach (var c in _commands) c.Draw(Shapes);
    }

    private void Emit(in UiCommand c) => _commands.Add(c);

    private void EmitFill(Rectangle r, float radius, EngineColor color) =>
        Emit(new UiCommand { Op = UiOp.Fill, Dest = r, A = radius, Color = color.ToRaylib() });

    private void EmitOutline(Rectangle r, float radius, float thickness, Raylib_cs.Color color) =>
        Emit(new UiCommand { Op = UiOp.Outline, Dest = r, A = radius, B = thickness, Color = color });

    /// <summary>
    /// The version goes along because the texture's id can stay the same while its pixels change;
    /// it is part of the command's hash, so new content counts as a changed look and is not served
    /// from the old copy.
    /// </summary>
    private void EmitTexture(Engine.Rendering.Texture texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, EngineColor tint) =>
        Emit(new UiCommand
        {
            Op = UiOp.Texture, Texture = Textures.Get(texture), TextureVersion = texture.Version,
            Source = source, Dest = dest, Origin = origin, A = rotation, Color = tint.ToRaylib(),
        });

    private static Rectangle ScreenRect(Letterbox box, CanvasRect r)
    {
        var (x, y, w, h) = box.CanvasToScreen(r);
        return new Rectangle(x, y, w, h);
    }

    /// <summary>
    /// The colour is a parameter, not read from the panel, because an icon button passes the tint
    /// of its current state. It tints the sprite if there is one and otherwise fills the rectangle.
    /// </summary>
    private void DrawPanel(Panel panel, EngineColor color, Letterbox box, CanvasRect rect)
    {
        var screen = ScreenRect(box, rect);
        if (screen.Width <= 0 || screen.Height <= 0) return;
        if (panel.Sprite != null)
        {
            DrawSprite(panel.Sprite, screen, color, 1f, preserveAspect: false);
        }
        else if (color.A > 0)
        {
            EmitFill(screen, panel.CornerRadius * box.Scale, color);
        }
        if (panel.OutlineColor.A > 0 && panel.OutlineWidth > 0)
        {
            var radius = panel.CornerRadius * box.Scale;
            // Never thinner than one pixel, so a thin outline survives a small window: width 2 at
            // scale 0.3 would be 0.6 and becomes 1.
            var thick = Math.Max(1f, panel.OutlineWidth * box.Scale);
            // Nearly square corners take the line drawn inside the rectangle; rounded ones take
            // the line drawn around the outside, so the panel's outer size differs between the
            // two.
            if (radius <= 0.5f) Emit(new UiCommand { Op = UiOp.RectLines, Dest = screen, A = thick, Color = panel.OutlineColor.ToRaylib() });
            else EmitOutline(screen, radius, thick, panel.OutlineColor.ToRaylib());
        }
    }

    /// <summary>
    /// The first matching state wins: non-interactive, then lit, pressed, hovered and normal. A lit
    /// button still shows the pressed look while held under the pointer, and a press whose pointer
    /// has slid off no longer looks pressed.
    /// </summary>
    private void DrawButton(Button button, Letterbox box)
    {
        var rect = button.RectTransform.GetCanvasRect();
        var baseColor = button.Color;
        EngineColor face;
        float depth;
        if (!button.Interactable)
        {
            face = baseColor.Multiply(button.DisabledTint);
            depth = 0;
        }
        else if (button.IsLit && !(button.IsPressed && button.IsHovered))
        {
            // The sum is capped before the cast, since a byte would wrap: alpha 200 gives 255, not
            // 24. A base alpha of 0 becomes 80, so a button that is otherwise invisible shows up
            // while lit.
            face = baseColor.Lighten(0.3f).WithAlpha((byte)Math.Min(255, baseColor.A + 80));
            depth = ButtonDepth * 0.3f;
        }
        else if (button.IsPressed && button.IsHovered)
        {
            face = baseColor.Multiply(button.PressedTint);
            depth = ButtonDepth * 0.3f;
        }
        else if (button.IsHovered)
        {
            face = baseColor.Multiply(button.HoverTint).Lighten(0.14f);
            depth = ButtonDepth;
        }
        else
        {
            face = baseColor;
            depth = ButtonDepth;
        }

        if (button.Sprite != null)
        {
            // Icon buttons are the picture itself, tinted by their state.
            DrawPanel(button, face, box, rect);
            DrawFocus(button, box, ScreenRect(box, rect));
            return;
        }
        // A fully transparent face draws no shapes, yet the button can still take focus and must
        // show it.
        if (face.A == 0)
        {
            DrawFocus(button, box, ScreenRect(box, rect));
            return;
        }

        var screen = ScreenRect(box, rect);
        var radius = button.CornerRadius * box.Scale;
        if (depth > 0)
        {
            // The raised edge: the face's colour, darker, showing below the face.
            var edge = screen with { Y = screen.Y + depth * box.Scale };
            EmitFill(edge, radius, face.Darken(0.62f));
        }
        // The face sinks by half the depth it has lost. At full depth it stays put, at the pressed
        // or lit depth of 2.1 it moves down (7 - 2.1) * 0.5 = 2.45 canvas units, and at depth 0 it
        // moves 3.5.
        var pressedOffset = (ButtonDepth - depth) * 0.5f * box.Scale;
        var top = screen with { Y = screen.Y + pressedOffset };
        EmitFill(top, radius, face);
        if (button.Interactable)
        {
            // A soft sheen on the upper half reads as a lit, glossy face.
            var sheen = top with { Height = top.Height * 0.48f };
            // Inset by a quarter of the radius on both sides to stay clear of the rounded corners.
            // Its alpha follows the face, so a faint button gets a faint sheen: 255 gives 40.
            EmitFill(sheen with { X = sheen.X + radius * 0.25f, Width = sheen.Width - radius * 0.5f, Y = sheen.Y + 2 }, radius * 0.8f,
                EngineColor.White.WithAlpha((byte)(face.A * 0.16f)));
        }
        if (button.OutlineColor.A > 0 && button.OutlineWidth > 0)
        {
            var thick = Math.Max(1f, button.OutlineWidth * box.Scale);
            EmitOutline(top, radius, thick, button.OutlineColor.ToRaylib());
        }
        DrawFocus(button, box, top);
    }

    /// <summary>The keyboard and gamepad focus: a bright ring between two dark ones just outside the button.</summary>
    private void DrawFocus(Button button, Letterbox box, Rectangle face)
    {
        if (!button.IsFocused) return;
        var at = FocusRing.Gap * box.Scale;
        var radius = button.CornerRadius * box.Scale + at;
        foreach (var (canvasWidth, color) in FocusRing.Bands)
        {
            var width = Math.Max(1.5f, canvasWidth * box.Scale);
            EmitOutline(new Rectangle(face.X - at, face.Y - at, face.Width + 2 * at, face.Height + 2 * at), radius, width, color);
            at += width;
            radius += width;
        }
    }

    private void DrawImage(Image image, Letterbox box)
    {
        var screen = ScreenRect(box, image.RectTransform.GetCanvasRect());
        if (screen.Width <= 0 || screen.Height <= 0 || image.Color.A == 0) return;
        if (image.Sprite == null)
        {
            Emit(new UiCommand { Op = UiOp.Rect, Dest = screen with { Width = screen.Width * image.FillAmount }, Color = image.Color.ToRaylib() });
            return;
        }
        if (image.RotationDegrees != 0f)
        {
            var turned = image.Sprite;
            var centre = new Vector2(screen.X + screen.Width / 2, screen.Y + screen.Height / 2);
            // DrawTexturePro puts the origin point at the destination's X and Y and turns about
            // it, so both are set to the centre. A 100 by 40 image at (10, 20) gets destination
            // (60, 40) and origin (50, 20). FillAmount and PreserveAspect play no part on this
            // path.
            EmitTexture(turned.Texture, new Rectangle(turned.SourceX, turned.SourceY, turned.SourceWidth, turned.SourceHeight),
                screen with { X = centre.X, Y = centre.Y }, new Vector2(screen.Width / 2, screen.Height / 2), image.RotationDegrees, image.Color);
            return;
        }
        DrawSprite(image.Sprite, screen, image.Color, image.FillAmount, image.PreserveAspect);
    }

    private void DrawSprite(Sprite sprite, Rectangle screen, EngineColor tint, float fill, bool preserveAspect)
    {
        if (fill <= 0 || tint.A == 0) return;
        if (preserveAspect && sprite.SourceWidth > 0 && sprite.SourceHeight > 0)
        {
            // The smaller ratio fits the whole picture inside, and the rest is split evenly: a 200
            // by 100 sprite in a 100 by 100 area gets scale 0.5, becomes 100 by 50 and moves down
            // 25.
            var s = Math.Min(screen.Width / sprite.SourceWidth, screen.Height / sprite.SourceHeight);
            var w = sprite.SourceWidth * s;
            var h = sprite.SourceHeight * s;
            screen = new Rectangle(screen.X + (screen.Width - w) / 2, screen.Y + (screen.Height - h) / 2, w, h);
        }
        // Source and destination are cut by the same share, so a partial fill crops the picture
        // instead of squeezing it: 0.25 of a 200-wide sprite shows its left 50 texels in a quarter
        // of the width.
        var source = new Rectangle(sprite.SourceX, sprite.SourceY, sprite.SourceWidth * fill, sprite.SourceHeight);
        var dest = screen with { Width = screen.Width * fill };
        EmitTexture(sprite.Texture, source, dest, Vector2.Zero, 0f, tint);
    }

    private void DrawLabel(TextLabel label, Letterbox box)
    {
        var runs = label.Runs;
        if (runs.Count == 0) return;
        var screen = ScreenRect(box, label.RectTransform.GetCanvasRect());
        var px = label.FontSize * box.Scale;
        if (px < 1f) return;
        var font = Fonts.For(px, label.Bold);
        var spacing = Fonts.Spacing(px);
        // The list belongs to the cache, which may rewrite it in place at the label's next layout,
        // so the commands take only the strings and numbers from it.
        var lines = Layouts.Get(label, new TextLayoutCache.Style(font, px, spacing), screen.Width);
        var lineHeight = px * 1.18f;
        // The last line counts as the bare font size, without line spacing: two lines at 20 pixels
        // take 23.6 + 20 = 43.6. Below, an alignment of 1 puts the block at the top, 0 at the
        // bottom and 0.5 in the middle.
        var blockHeight = lineHeight * (lines.Count - 1) + px;
        var y = screen.Y + (screen.Height - blockHeight) * (1f - label.VerticalAlignment);
        var shadow = label.ShadowColor.A > 0 ? label.ShadowColor.ToRaylib() : (Raylib_cs.Color?)null;
        var shadowOffset = MathF.Max(1f, MathF.Round(px * 0.06f));

        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = label.Alignment switch
            {
                TextAlignment.Left => screen.X,
                TextAlignment.Right => screen.X + screen.Width - line.Width,
                _ => screen.X + (screen.Width - line.Width) / 2f,
            };
            var pieces = line.Pieces;
            for (var p = 0; p < pieces.Count; p++)
            {
                var piece = pieces[p];
                // A transparent piece draws neither text nor shadow but keeps its room, since the
                // offsets of later pieces were fixed by the layout.
                if (piece.Color.A == 0) continue;
                // Whole pixels keep the glyphs' edges where the atlas put them.
                var at = new Vector2(MathF.Round(x + piece.X), MathF.Round(y));
                // The bounds reach a little below the line for descenders.
                var area = new Rectangle(at.X, at.Y, piece.Width + shadowOffset + 2, px * 1.3f + shadowOffset);
                if (shadow is { } sc)
                    Emit(new UiCommand { Op = UiOp.Text, Font = font, Text = piece.Text, Dest = area with { X = at.X + shadowOffset, Y = at.Y + shadowOffset }, A = px, B = spacing, Color = sc });
                Emit(new UiCommand { Op = UiOp.Text, Font = font, Text = piece.Text, Dest = area, A = px, B = spacing, Color = piece.Color.ToRaylib() });
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// Fonts is left alone because it was handed in, so releasing it is up to its owner. The GPU
    /// textures freed here need the window to be still open.
    /// </summary>
    public void Dispose()
    {
        _layers.Dispose();
        Textures.Dispose();
        Shapes.Dispose();
    }
}
