namespace Haulroad.Game.Ads;

/// <summary>Where a configured banner sits; values are stored in scene data, so they never change.</summary>
public enum BannerPositions
{
    TopCentre = 0,
    TopRight = 1,
    TopLeft = 2,
    BottomCentre = 3,
    BottomRight = 4,
    BottomLeft = 5,
    ScreenCentre = 6,
}
