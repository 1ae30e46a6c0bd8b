/*
 * Checks the lives, booster and store popups by clicking their buttons and reading the bag, the
 * toast and the list of open store windows. Gold is bag item 1 and lives are bag item 3, and
 * SetGold and SetLives bring them to a wanted amount before a popup is displayed. Clicks normally
 * follow a short wait, because a popup ignores taps while its open effect runs. When a purchase
 * lacks gold the store opens above the popup, and CloseStores must clear it before the popup
 * underneath can be clicked again.
 */
using PlumHaven.Engine;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class ShopPopUpTests : IDisposable
{
    private readonly UIWorld w = new();

    /// <summary>The store windows open now (with or without a close callback), then the free-lives openings.</summary>
    private List<string> stores => Node.FindObjectsOfType<StorePopUpControl>()
        .Select(c => c.OnClose == null ? "store" : "store+callback")
        .Concat(Node.FindObjectsOfType<Home_FreeLifePopUpControl>().Where(c => c.m_isShow).Select(_ => "free lives")).ToList();

    public void Dispose() => w.Dispose();

    /// <summary>Closes the store windows, which cover the popup under them.</summary>
    private void CloseStores()
    {
        foreach (var c in Node.FindObjectsOfType<StorePopUpControl>()) c.Close();
        w.Wait(0.35f);
    }

    private static SaveBagSystem Bag => SaveBagSystem.Instance;
    /// <summary>
    /// Reads the text only while the toast is flying, so one left from an earlier flight does not
    /// count as an answer.
    /// </summary>
    private static string Toast() => FlyText.Instance().IsFlying ? FlyText.Instance().m_flyTextText!.Value : "";

    /// <summary>
    /// Reaches the amount through the bag's own add and use calls, passing the difference: with 100
    /// held, asking for 1000 adds 900 and asking for 10 uses 90.
    /// </summary>
    private static void SetGold(int gold)
    {
        var have = Bag.GetItemCount(1);
        if (gold > have) Bag.AddItem(1, gold - have, AItemFuncGlobal.AItemFuncType.GM, false);
        else Bag.UseItemWithNum(1, have - gold, AItemFuncGlobal.AItemFuncType.GM);
    }

    /// <summary>
    /// Can only lower the count, which is enough because a new world starts with full lives. Asking
    /// for more than is held changes nothing.
    /// </summary>
    private static void SetLives(int lives)
    {
        var have = Bag.GetItemCount(3);
        if (lives < have) Bag.UseItemWithNum(3, have - lives, AItemFuncGlobal.AItemFuncType.GM);
    }

    [Fact]
    public void Full_lives_grey_the_refill_and_both_buttons_answer_with_the_toast()
    {
        var c = HeartPopUp.Display(null)!;
        w.Wait(0.35f);
        Assert.Equal("900", c.m_textPrice!.Value);
        Assert.Equal("Your lives are already full.", c.m_textTips!.Value);      // no refill offered at full lives
        Assert.Equal("ty_anniu_02_g", c.m_btnIcon!.Sprite?.Name);
        Assert.True(UIWorld.Click(c.m_btnAddHeart!));
        Assert.Equal("Your lives are already full.", Toast());
        Assert.True(UIWorld.Click(c.m_btnTeamHeart!));
        Assert.Equal("Your lives are already full.", Toast());
        Assert.Empty(stores);
        Assert.True(PopUpManager.HavePopUp());
    }

    /// <summary>
    /// Walks one popup through both outcomes. At 100 gold the price of 900 opens the store and the
    /// popup stays; at 1000 the lives go from 1 to 5 and 100 gold remains. The purchase closes the
    /// popup by itself, so the later Close must not run the callback a second time.
    /// </summary>
    [Fact]
    public void Refill_with_enough_gold_closes_once_and_too_little_opens_the_store_above()
    {
        SetLives(1);
        SetGold(100);
        var closes = 0;
        var c = HeartPopUp.Display(() => closes++)!;
        w.Wait(0.35f);
        Assert.True(UIWorld.Click(c.m_btnAddHeart!));
        Assert.Equal(new[] { "store" }, stores);
        Assert.True(PopUpManager.HavePopUp());
        CloseStores();

        Assert.True(UIWorld.Click(c.m_btnTeamHeart!)); // no gifted life waiting
        Assert.Equal("No lives from your team right now.", Toast());

        SetGold(1000);
        Assert.True(UIWorld.Click(c.m_btnAddHeart!));
        Assert.Equal(5, Bag.GetItemCount(3));
        Assert.Equal(100, Bag.GetItemCount(1));
        Assert.Equal(1, closes);
        c.Close();
        Assert.Equal(1, closes);
    }

    /// <summary>
    /// The gift is added before the popup opens. In the refill test the same button, with no gift
    /// waiting, only shows a toast.
    /// </summary>
    [Fact]
    public void The_team_button_opens_the_free_lives_window_while_a_gift_waits()
    {
        SetLives(1);
        PlumHaven.Net.TeamSystem.Instance.mFreeLives.Add(("p1", "Tia"));
        var c = HeartPopUp.Display(null)!;
        w.Wait(0.35f);
        Assert.True(c.m_btnTeamHeart!.ActiveSelf);
        Assert.True(UIWorld.Click(c.m_btnTeamHeart));
        Assert.Equal(["free lives"], stores);
    }

    [Fact]
    public void Taps_during_the_open_effect_do_nothing_and_a_null_callback_closes_quietly()
    {
        SetLives(1);
        var c = HeartPopUp.Display(null)!;
        // One frame leaves the open effect still running. The click reaches the button, but the
        // single life must stay single.
        w.Frames(1);
        Assert.True(UIWorld.Click(c.m_btnAddHeart!));
        Assert.Equal(5 - 4, Bag.GetItemCount(3));
        w.Back();
        w.Wait(0.35f);
        Assert.True(c.Node.IsDestroyed);
    }

    /// <summary>
    /// Three boosters cost 60, so one is priced at 20. From 100 gold the purchase leaves 40 and
    /// adds three of item 101, then closes the popup without waiting for an effect.
    /// </summary>
    [Fact]
    public void Booster_offer_is_three_for_three_times_the_price_and_buying_spends_it()
    {
        SetGold(100);
        var c = BuyItemPopUp.Display(null, 1, 0)!;
        Assert.Equal("60", c.m_textPrice!.Value);
        Assert.Equal("Put Away", c.m_textName!.Value);
        Assert.False(c.m_btnAds!.ActiveSelf); // no ad can show on the desktop yet
        w.Wait(0.45f);
        Assert.Equal(-232f, c.m_objCoinAddItem!.LocalPosition.X, 1);
        Assert.True(UIWorld.Click(c.m_btnBuy!));
        Assert.Equal(40, Bag.GetItemCount(1));
        Assert.Equal(3, Bag.GetItemCount(101));
        Assert.False(PopUpManager.HavePopUp());
    }

    /// <summary>
    /// Tells the two ways into the store apart: buying without enough gold opens it without a close
    /// callback, while the gold button passes one. The last entry is read because the store opened
    /// by that button is the one of interest.
    /// </summary>
    [Fact]
    public void Too_little_gold_leaves_the_booster_popup_under_the_store()
    {
        SetGold(10);
        var c = BuyItemPopUp.Display(null, 2, 0)!;
        w.Wait(0.35f);
        Assert.True(UIWorld.Click(c.m_btnBuy!));
        Assert.Equal(new[] { "store" }, stores);
        Assert.True(PopUpManager.HavePopUp());
        CloseStores();
        Assert.True(UIWorld.Click(c.m_btnGold!));
        Assert.Equal("store+callback", stores[^1]);
    }

    /// <summary>
    /// Index 1 gives item 101 in the purchase test and index 2 gives 102 here. Anything else, zero
    /// and numbers past the range included, falls through to 103.
    /// </summary>
    [Theory]
    [InlineData(0, 103)]
    [InlineData(3, 103)]
    [InlineData(4, 103)]
    [InlineData(2, 102)]
    public void Any_other_index_is_the_shuffle_booster(int index, int id)
    {
        var c = BuyItemPopUp.Display(null, index, 0)!;
        Assert.Equal(id, c.m_itemId);
    }

    [Fact]
    public void The_store_runs_its_callback_once_when_the_back_key_closes_it()
    {
        var shown = 0;
        StorePopUp.Instance().Display(() => shown++);
        Assert.True(PopUpManager.HavePopUp());
        w.Back();
        Assert.Equal(1, shown);
    }
}
