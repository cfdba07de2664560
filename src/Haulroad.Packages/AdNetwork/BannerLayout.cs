using System.Numerics;
using Haulroad.Engine.UI;

namespace Haulroad.Packages.AdNetwork;

/// <summary>
/// Turns banner sizes and positions into canvas rectangles. One dp is 2.5 canvas units, so the
/// 1920 × 1080 reference canvas is a 768 × 432 dp screen: a landscape phone of usual size, on which a
/// 320 × 50 banner covers the same share of the screen as it would in a player's hand.
/// </summary>
public static class BannerLayout
{
    public const float CanvasUnitsPerDp = 2.5f;

    /// <summary>The screen in dp (the reference canvas is landscape, so that is the current orientation).</summary>
    public static Vector2 ScreenDp => new(Canvas.ReferenceWidth / CanvasUnitsPerDp, Canvas.ReferenceHeight / CanvasUnitsPerDp);

    /// <summary>
    /// The size a banner really gets, in dp. Adaptive banners are as wide as asked (the screen for
    /// <see cref="AdSize.FullWidth"/>) and 15% of the screen's height tall, kept between 50 and 90 dp.
    /// </summary>
    public static Vector2 ResolveDp(AdSize size)
    {
        if (size.Kind == AdSizeKind.Fixed) return new Vector2(size.WidthDp, size.HeightDp);
        var screen = ScreenDp;
        var width = size.WidthDp == AdSize.FullWidth ? screen.X : size.WidthDp;
        var height = Math.Clamp(MathF.Round(screen.Y * 0.15f), 50f, 90f);
        return new Vector2(width, height);
    }

    /// <summary>The banner's size on the canvas.</summary>
    public static Vector2 CanvasSize(AdSize size) => ResolveDp(size) * CanvasUnitsPerDp;

    /// <summary>Anchor (and pivot) on the screen for a position: the banner hugs that edge or corner.</summary>
    public static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 1f),
        AdPosition.Bottom => new Vector2(0.5f, 0f),
        AdPosition.TopLeft => new Vector2(0f, 1f),
        AdPosition.TopRight => new Vector2(1f, 1f),
        AdPosition.BottomLeft => new Vector2(0f, 0f),
        AdPosition.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };

    /// <summary>Lays a banner's root element out at its position and size.</summary>
    public static void Apply(RectTransform rect, AdSize size, AdPosition position)
    {
        var anchor = Anchor(position);
        rect.Anchor = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = CanvasSize(size);
    }
}
