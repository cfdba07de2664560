using System.Globalization;
using Haulroad.Engine.UI;
using Haulroad.Game.Core;

namespace Haulroad.Game.Play;

// The level's cash counter, fed by the pickups and paid out only on completion.
public sealed partial class inPlay
{
    public int LevelCashPicked;
    public TextLabel? LevelCashPickedInPlayText;

    private readonly List<string> _pickedKeys = new();

    /// <summary>Pickups collected in this run, by their stored key; stored as collected when the cash is paid.</summary>
    public IReadOnlyList<string> PickedThisRun => _pickedKeys;

    public void KeepPickedWhenPaid(string pickupKey)
    {
        if (!_pickedKeys.Contains(pickupKey)) _pickedKeys.Add(pickupKey);
    }

    private void StorePickedPickups()
    {
        var store = Runtime.Services.Store;
        foreach (var key in _pickedKeys) store.SetString(key, "Yes");
    }

    public void LevelCashPickedFun(int cashtoadd)
    {
        LevelCashPicked = CashSum.Add(LevelCashPicked, cashtoadd);
        WriteCashLabel();
    }

    private void WriteCashLabel()
    {
        if (LevelCashPickedInPlayText != null) LevelCashPickedInPlayText.Text = Format00(LevelCashPicked);
    }

    private static readonly string[] SmallNumbers = Enumerable.Range(0, 1000).Select(n => n.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>An integer with at least two digits (7 → "07", 125 → "125"); the clock's numbers are made once.</summary>
    public static string Format00(int value) =>
        (uint)value < (uint)SmallNumbers.Length ? SmallNumbers[value] : value.ToString("00", CultureInfo.InvariantCulture);
}
