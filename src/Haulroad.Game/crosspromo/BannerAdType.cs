namespace Haulroad.Game.CrossPromo;

/// <summary>Which catalogue section a house-ad banner slot draws from.</summary>
public enum BannerAdType
{
    /// <summary>Small square icons, from "bannericonads".</summary>
    Icon = 0,

    /// <summary>Wide rectangles, from "bannerrectads".</summary>
    Rect = 1,
}
