using System.Globalization;

namespace Haulroad.Packages.AdNetwork;

/// <summary>How a banner size was asked for.</summary>
public enum AdSizeKind
{
    /// <summary>A fixed width and height in dp.</summary>
    Fixed,

    /// <summary>Anchored adaptive: the width asked for, a height the network picks for the current orientation.</summary>
    AnchoredAdaptive,
}

/// <summary>
/// A banner size in density-independent pixels (dp). The network turns dp into canvas units with
/// <see cref="BannerLayout.CanvasUnitsPerDp"/>.
/// </summary>
public readonly record struct AdSize(int WidthDp, int HeightDp, AdSizeKind Kind = AdSizeKind.Fixed)
{
    /// <summary>Width value meaning "as wide as the screen".</summary>
    public const int FullWidth = -1;

    /// <summary>The standard banner, 320 × 50 dp.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The medium rectangle, 300 × 250 dp.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>
    /// Anchored adaptive size for the current orientation at <paramref name="widthDp"/> (or
    /// <see cref="FullWidth"/>); the height is chosen when the banner is laid out.
    /// </summary>
    public static AdSize CurrentOrientationAnchoredAdaptive(int widthDp)
    {
        if (widthDp != FullWidth && widthDp <= 0)
            throw new ArgumentOutOfRangeException(nameof(widthDp), "an adaptive width is positive or FullWidth");
        return new AdSize(widthDp, 0, AdSizeKind.AnchoredAdaptive);
    }

    public override string ToString()
    {
        var w = WidthDp == FullWidth ? "full" : WidthDp.ToString(CultureInfo.InvariantCulture);
        return Kind == AdSizeKind.AnchoredAdaptive
            ? $"adaptive {w}"
            : string.Create(CultureInfo.InvariantCulture, $"{WidthDp}x{HeightDp}");
    }
}
