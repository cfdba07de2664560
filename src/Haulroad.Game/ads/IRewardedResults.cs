namespace Haulroad.Game.Ads;

/// <summary>
/// The one way back from the ads manager into a scene: the loaded main menu takes a rewarded video's
/// result here and runs the result sequence the manager names. The manager survives scene loads and
/// the menu does not, so it looks the menu up each time instead of holding it.
/// </summary>
public interface IRewardedResults
{
    /// <summary>Starts the named result sequence ("FreeCashResultCo" or "UEPurchaseOrNotCo") with the video's result.</summary>
    void StartRewardedResult(string sequenceName, bool result);
}
