using Haulroad.Game.Core;
using Haulroad.Packages.AdNetwork;

namespace Haulroad.Game.Ads;

/// <summary>
/// One configured banner: its ad unit, position and size, and the ad network's view once made. The
/// record owns the view: making a new one always destroys the old one first.
/// </summary>
public sealed class BannerAd
{
    public string BannerAdId = "";
    public BannerPositions Banner_Position;
    public BannerSizes BannerSize;
    public BannerView? BannerAdView;

    /// <summary>The network size for <see cref="BannerSize"/>; a value outside the list gets the standard banner.</summary>
    public AdSize GetBannerAdSize() => BannerSize switch
    {
        BannerSizes.Standard_320x50 => AdSize.Banner,
        BannerSizes.Large_320x100 => new AdSize(320, 100),
        BannerSizes.MediumRectangle_300x250 => AdSize.MediumRectangle,
        BannerSizes.Adaptive_AutoWidthHeight => AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth),
        _ => AdSize.Banner,
    };

    /// <summary>The network position for <see cref="Banner_Position"/>; a value outside the list gets top right.</summary>
    public AdPosition GetBannerPosition() => Banner_Position switch
    {
        BannerPositions.TopCentre => AdPosition.Top,
        BannerPositions.TopRight => AdPosition.TopRight,
        BannerPositions.TopLeft => AdPosition.TopLeft,
        BannerPositions.BottomCentre => AdPosition.Bottom,
        BannerPositions.BottomRight => AdPosition.BottomRight,
        BannerPositions.BottomLeft => AdPosition.BottomLeft,
        BannerPositions.ScreenCentre => AdPosition.Center,
        _ => AdPosition.TopRight,
    };

    public void CreateBannerAdView()
    {
        if (BannerAdView != null)
        {
            BannerAdView.Destroy();
            BannerAdView = null;
        }
        BannerAdView = DesktopAdNetwork.For(GameRuntime.Current).CreateBannerView(BannerAdId, GetBannerAdSize(), GetBannerPosition());
    }

    /// <summary>Makes the view if needed and loads it; a loaded banner stays hidden until shown.</summary>
    public void LoadBannerAd()
    {
        if (BannerAdView == null) CreateBannerAdView();
        BannerAdView!.LoadAd(new AdRequest());
        BannerAdView.Hide();
    }

    public void ShowBanner()
    {
        if (BannerAdView == null) LoadBannerAd();
        BannerAdView!.Show();
    }

    public void HideBanner() => BannerAdView?.Hide();

    public void DestroyBanner()
    {
        if (BannerAdView == null) return;
        BannerAdView.Destroy();
        BannerAdView = null;
    }
}
