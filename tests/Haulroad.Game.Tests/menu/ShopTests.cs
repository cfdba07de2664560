/*
 * Checks the shop panels, the free-cash reward and the seven-video offer, mostly by calling
 * StartRewardedResult with a sequence name and a success flag, as if a video had just ended. Cash,
 * counts and unlocks are written as soon as a result starts, while its message panel closes about
 * two seconds later. The last test goes the whole way through the ads manager, offline, where the
 * answer is a failure at once.
 */
using Haulroad.Game.Ads;
using Haulroad.Game.Menu;

namespace Haulroad.Game.Tests.Menu;

/// <summary>The shop's panels and the two reward sequences as the ads manager starts them.</summary>
public class ShopTests
{
    /// <summary>
    /// Two words, "openfreecashpopup" and "openfreecash", open the same popup, and one word closes
    /// it.
    /// </summary>
    [Theory]
    [InlineData("opengameshop", "gameshoppanel", true)]
    [InlineData("openfreecashpopup", "FreeCashPopUp", true)]
    [InlineData("openfreecash", "FreeCashPopUp", true)]
    public void Shop_words_open_and_close_their_panels(string open, string panel, bool shown)
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        var target = panel == "gameshoppanel" ? m.gameshoppanel! : m.FreeCashPopUp!;
        m.onBtnClick(open);
        Assert.Equal(shown, target.ActiveSelf);
        m.onBtnClick(panel == "gameshoppanel" ? "closegameshop" : "closefreecashpopup");
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// A new store shows 50 cash: an earned video makes it 50 + 100 = 150, a failed one leaves 50.
    /// </summary>
    [Theory]
    [InlineData(true, 150, "100 cash rewarded. enjoy")]
    [InlineData(false, 50, "ad skipped or failed to load. try again")]
    public void A_free_cash_result_pays_the_amount_shows_the_message_for_two_seconds_and_ends_the_request(bool earned, int cash, string text)
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        m.freecashamount = 100;
        // Set by hand because the result is started directly, without the request that would set
        // it.
        AdsManager.Instance.RewardedAdFor = "FreeCash";
        m.StartRewardedResult("FreeCashResultCo", earned);
        // No time has passed yet, so the cash is paid when the sequence starts and not when the
        // message closes.
        Assert.Equal(cash, f.Store.GetInt("TotalCash"));
        Assert.All(m.TotalCashText, l => Assert.Equal(cash.ToString(System.Globalization.CultureInfo.InvariantCulture), l.Text));
        Assert.Equal(text, m.freecashresultText!.Text);
        Assert.Same(earned ? m.SuccessClip : m.FailClip, m.PurchaseAudioSource!.Clip);
        Assert.True(m.freecashresultPanel!.ActiveSelf);
        f.Game.Advance(1.95);
        Assert.True(m.freecashresultPanel.ActiveSelf);
        // The request stays open while the message shows and is reset to "None" only when the
        // panel closes.
        Assert.Equal("FreeCash", AdsManager.Instance.RewardedAdFor);
        f.Game.Advance(0.1);
        Assert.False(m.freecashresultPanel.ActiveSelf);
        Assert.Equal("None", AdsManager.Instance.RewardedAdFor);
    }

    [Fact]
    public void Seven_earned_videos_across_runs_unlock_vehicles_levels_and_cargos_but_no_trailer()
    {
        using var f = new MenuFixture();
        for (var video = 1; video <= 6; video++)
        {
            // Reloading before the fourth video proves that the count comes from the store: the
            // new menu has to go on from 4 to 3.
            if (video == 4) f.Reload();
            f.Menu.StartRewardedResult("UEPurchaseOrNotCo", true);
            // Runs from 6 after the first video down to 1 after the sixth, which leaves the
            // seventh for the part below.
            var left = 7 - video;
            Assert.Equal(left, f.Store.GetInt("ue_remainingads"));
            Assert.Equal(mainMenu.RemainingAdsText(left), f.Menu.PurchaseOrNotText!.Text);
            // Lets the two-second message end before the next result starts.
            f.Game.Advance(2.1);
        }
        // Taken only after the loop, because Reload replaced the menu the fixture started with.
        var m = f.Menu;
        Assert.Equal("watch remaining 01 video ads and", m.ue_remainingadstext!.Text);
        Assert.Equal("no", f.Store.GetString("is_ue_unlocked"));

        // Opened on purpose, so that the check below can see the completed offer close it.
        m.onBtnClick("opengameshop");
        m.StartRewardedResult("UEPurchaseOrNotCo", true);
        Assert.Equal("yes", f.Store.GetString("is_ue_unlocked"));
        Assert.Equal("Yes", f.Store.GetString("IsAdRemoved"));
        Assert.True(AdsManager.Instance.GetRemoveAdsStatus());
        Assert.Equal(mainMenu.UnlockEverythingDoneText, m.PurchaseOrNotText!.Text);
        Assert.All(Enumerable.Range(1, 6), n => Assert.Equal("Yes", f.Store.GetString($"Vehicle{n}IsUnlocked")));
        Assert.All(Enumerable.Range(1, 29), n => Assert.Equal("Yes", f.Store.GetString($"Cargo{n}IsUnlocked")));
        // Trailers are left out of the offer, so this key keeps its locked value.
        Assert.Equal("No", f.Store.GetString("Trailer2IsUnlocked"));
        Assert.Equal(30, f.Store.GetInt("levelscompleted"));
        Assert.Equal(30, f.Store.GetInt("levelscompletedimpossible"));
        Assert.All(m.levels.Concat(m.levelsImpossible), b => Assert.True(b.Interactable));
        Assert.All(new[] { m.ue_mainbtn, m.ue_vehicleselectionbtn, m.ue_trailerselectionbtn, m.ue_cargoselectionbtn, m.gameshoppanel },
            o => Assert.False(o!.ActiveSelf));
        Assert.True(m.GobtnVehicle!.ActiveSelf);
        Assert.True(m.PurchaseOrNotPanel!.ActiveSelf);

        // The trailer step still sells trailers.
        m.ShowTrailer(1);
        // ShowTrailer counts from zero, so index 1 is Trailer2, still locked and priced at 1200.
        Assert.True(m.BuyBtnTrailer!.ActiveSelf);
        Assert.Equal("1200", m.CashNeededTextTrailer!.Text);
    }

    [Fact]
    public void A_failed_offer_video_shows_the_error_and_counts_nothing()
    {
        using var f = new MenuFixture();
        f.Menu.StartRewardedResult("UEPurchaseOrNotCo", false);
        Assert.Equal(7, f.Store.GetInt("ue_remainingads"));
        Assert.Equal(mainMenu.UnlockEverythingFailedText, f.Menu.PurchaseOrNotText!.Text);
        Assert.Same(f.Menu.FailClip, f.Menu.PurchaseAudioSource!.Clip);
        // Text is compared with the menu's constant above, while PlainText is compared with the
        // literal words a player reads.
        Assert.Equal("error - ad is not available or ad is skipped. - check internet connnection. - try again", f.Menu.PurchaseOrNotText.PlainText);
    }

    [Fact]
    public void The_free_cash_button_asks_the_ads_manager_for_a_video_whose_result_comes_back_to_this_menu()
    {
        using var f = new MenuFixture();
        // The panel and text checked below are reached with no Advance in between, so the result
        // has to arrive within the click itself.
        f.Menu.onBtnClick("freecash");
        // Offline: no video can be shown, so the result is false at once.
        Assert.Equal("FreeCash", AdsManager.Instance.RewardedAdFor);
        Assert.True(f.Menu.freecashresultPanel!.ActiveSelf);
        Assert.Equal(mainMenu.FreeCashFailedText, f.Menu.freecashresultText!.Text);
        // Sent while the free-cash message is still up. The second result must go to the offer's
        // own text.
        f.Menu.onBtnClick("UnlockEverything");
        Assert.Equal(mainMenu.UnlockEverythingFailedText, f.Menu.PurchaseOrNotText!.Text);
    }
}
