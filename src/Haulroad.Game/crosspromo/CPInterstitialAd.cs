using Haulroad.Engine.Scenes;

namespace Haulroad.Game.CrossPromo;

/// <summary>The menu's house-ad interstitial. Until house ads are downloaded there is never one to show.</summary>
public sealed class CPInterstitialAd : Component
{
    public bool CanShowAd() => false;

    public void ShowAd()
    {
    }
}
