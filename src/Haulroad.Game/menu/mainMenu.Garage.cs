/*
 * Runs the garage as one shared routine per action (Show, Status, Buy), each given a GarageStep
 * and that step's current number, with thin public wrappers choosing the pair. Numbers count from
 * 1 and live in the menu's fields, while money and unlocks go through TotalCash and Store.
 * Browsing changes the number and ends in Status, which picks the buy or go buttons; Buy ends
 * there too. The To… methods save the choice and swap stand and panel, and the BackTo… methods
 * undo only the swap.
 */
using System.Collections;
using System.Globalization;
using Haulroad.Engine.Scenes;
using Haulroad.Engine.Timing;
using Haulroad.Engine.UI;
using Haulroad.Game.Ads;
using Haulroad.Game.Core;

namespace Haulroad.Game.Menu;

/// <summary>The garage: three steps (vehicle, trailer, cargo) that browse, buy and choose one item each.</summary>
public sealed partial class mainMenu
{
    public const string NotEnoughCashText = "Not Enough Cash, Visit Game Shop Or Play More";
    public const float BuyResultSeconds = 3f;

    /// <summary>The garage's steps in order (vehicle, trailer, cargo), built once with the scene; bare until then.</summary>
    public GarageStep[] Garage =
    [
        new() { Kind = PreferenceKeys.Vehicle },
        new() { Kind = PreferenceKeys.Trailer },
        new() { Kind = PreferenceKeys.Cargo },
    ];

    /// <summary>
    /// Steps are found by position, so Garage must be filled in the order vehicle, trailer, cargo.
    /// </summary>
    public GarageStep VehicleStep => Garage[0];
    public GarageStep TrailerStep => Garage[1];
    public GarageStep CargoStep => Garage[2];

    /// <summary>Steps the vehicle on display by <paramref name="leftorright"/> (−1, +1, or 0 to show it again).</summary>
    public void ShowVehicle(int leftorright) => Show(VehicleStep, ref currentvehicle, leftorright);

    public void ShowTrailer(int leftorright) => Show(TrailerStep, ref currenttrailer, leftorright);

    public void ShowCargo(int leftorright) => Show(CargoStep, ref currentcargo, leftorright);

    /// <summary>
    /// Refreshes the buttons without moving the selection; CompleteUnlockEverything calls it after
    /// writing the unlocks, so the item on display stops asking for a price.
    /// </summary>
    public void VehicleStatus() => Status(VehicleStep, currentvehicle);

    public void TrailerStatus() => Status(TrailerStep, currenttrailer);

    public void CargoStatus() => Status(CargoStep, currentcargo);

    public void BuyVehicle() => Buy(VehicleStep, currentvehicle);

    public void BuyTrailer() => Buy(TrailerStep, currenttrailer);

    public void BuyCargo() => Buy(CargoStep, currentcargo);

    /// <summary>
    /// Takes current by reference, so the menu's own field moves and a later Buy or Status acts on
    /// the item shown. A delta of 0 hides and reshows the same item, which sets the arrows and
    /// buttons when a step opens.
    /// </summary>
    private void Show(GarageStep step, ref int current, int delta)
    {
        step.Item(current)?.Hide();
        current += delta;
        if (current == 1)
        {
            step.RightBtn?.Show();
            step.LeftBtn?.Hide();
        }
        else if (current == step.Items.Length)
        {
            // The number equals the length at the last item: with 5 items, going from 4 by +1
            // gives 5 and the right arrow goes.
            step.RightBtn?.Hide();
            step.LeftBtn?.Show();
        }
        else
        {
            step.RightBtn?.Show();
            step.LeftBtn?.Show();
        }
        step.Item(current)?.Show();
        Status(step, current);
    }

    private void Status(GarageStep step, int current)
    {
        // Only the exact text "Yes" counts as owned; a missing or different value leaves the item
        // for sale. Buy writes the same spelling.
        if (Store.GetString(PreferenceKeys.Unlock(step.Kind, current)) == "Yes")
        {
            step.GoBtn?.Show();
            step.BuyBtn?.Hide();
            step.CashNeedObj?.Hide();
        }
        else
        {
            step.GoBtn?.Hide();
            step.BuyBtn?.Show();
            if (step.CashNeededText != null) step.CashNeededText.Text = step.Price(current).ToString(CultureInfo.InvariantCulture);
            step.CashNeedObj?.Show();
        }
    }

    private void Buy(GarageStep step, int current)
    {
        var price = step.Price(current);
        // Cash equal to the price is enough: 500 against 500 buys and leaves 0.
        if (TotalCash < price)
        {
            if (step.ResultText != null) step.ResultText.Text = NotEnoughCashText;
            if (PurchaseAudioSource != null) PurchaseAudioSource.Clip = FailClip;
        }
        else
        {
            TotalCash -= price;
            Store.SetInt(PreferenceKeys.TotalCash, TotalCash);
            if (step.ResultText != null) step.ResultText.Text = step.SuccessText;
            Store.SetString(PreferenceKeys.Unlock(step.Kind, current), "Yes");
            if (PurchaseAudioSource != null) PurchaseAudioSource.Clip = SuccessClip;
            UpdateCash();
        }
        step.ResultPopUp?.Show();
        // Both branches have set the clip by now, so one call plays the right sound.
        PurchaseAudioSource?.Play();
        if (step.ResultPopUp != null) StartSequence(nameof(CloseMeCo), CloseMeCo(step.ResultPopUp));
        Status(step, current);
    }

    /// <summary>Hides <paramref name="obj"/> three seconds of real time from now.</summary>
    private IEnumerator CloseMeCo(SceneObject obj)
    {
        yield return Wait.ForRealSeconds(BuyResultSeconds);
        obj.Hide();
    }

    /// <summary>From the main panel into the vehicle step, with an ad break behind the loading cover.</summary>
    private IEnumerator OnVehicleSelectionCo()
    {
        mainPanel?.Hide();
        loadingPanel?.Show();
        yield return Wait.ForRealSeconds(0.25f);
        yield return AdsManager.Instance.AdBreak();
        yield return Wait.ForRealSeconds(0.25f);
        loadingPanel?.Hide();
        VehicleHolder?.Show();
        ShowVehicle(0);
        vehicleSelectionPanel?.Show();
    }

    private void ToTrailerStep()
    {
        Store.SetInt(PreferenceKeys.CurrentVehicle, currentvehicle);
        // The camera rig frames the first stand that is shown, so a vehicle stand left on would
        // keep the view from the trailers.
        VehicleHolder?.Hide();
        TrailerHolder?.Show();
        ShowTrailer(0);
        vehicleSelectionPanel?.Hide();
        trailerSelectionPanel?.Show();
    }

    private void ToCargoStep()
    {
        Store.SetInt(PreferenceKeys.CurrentTrailer, currenttrailer);
        TrailerHolder?.Hide();
        CargoHolder?.Show();
        ShowCargo(0);
        trailerSelectionPanel?.Hide();
        cargoSelectionPanel?.Show();
    }

    private void ToModeSelection()
    {
        Store.SetInt(PreferenceKeys.CurrentCargo, currentcargo);
        var cargo = CargoStep.Item(currentcargo);
        // The cargo's object name carries the choice into the driving scene; with no such item the
        // earlier name stays.
        if (cargo != null) gamecontroller.CurrentCargoName = cargo.Name;
        CargoHolder?.Hide();
        cargoSelectionPanel?.Hide();
        ModeSelectionPanel?.Show();
    }

    private void BackToVehicleStep()
    {
        // Stores nothing and skips ShowVehicle, so the arrows and buttons stay as they were when
        // the player went forward.
        vehicleSelectionPanel?.Show();
        trailerSelectionPanel?.Hide();
        VehicleStep.Item(currentvehicle)?.Show();
        TrailerStep.Item(currenttrailer)?.Hide();
        VehicleHolder?.Show();
        TrailerHolder?.Hide();
    }

    private void BackToTrailerStep()
    {
        trailerSelectionPanel?.Show();
        cargoSelectionPanel?.Hide();
        TrailerStep.Item(currenttrailer)?.Show();
        CargoStep.Item(currentcargo)?.Hide();
        TrailerHolder?.Show();
        CargoHolder?.Hide();
    }
}
