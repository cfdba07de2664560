namespace Haulroad.Game.Ads;

/// <summary>
/// The main menu's side of a rewarded video: the ads manager finds the one loaded component that
/// implements this and asks it to start its result sequence by name ("FreeCashResultCo" or
/// "UEPurchaseOrNotCo") with the result. Without one in the loaded scenes the result is dropped.
/// </summary>
public interface IRewardedResultReceiver
{
    void StartRewardedResult(string sequenceName, bool result);
}
