/*
 * Checks the shop tables, the store window and a full purchase, each test in its own StoreWorld. A
 * test first writes JSON text into the world's Save.Tables and only then asks singletons such as
 * ShopSystem, PurchaseSystem or SaveShopSystem for rows, so the tables have to be in place before
 * the first query. The window tests open the store through StorePopUp, run a few frames and read
 * the built cells from the control that Display returns. Purchases are either imitated by
 * recording a buy count and sending the success event, or driven through the sandbox billing from
 * a cell's button. The classes share one xunit collection and so do not run in parallel with each
 * other, which matters because these systems are static.
 */
using Game.Tests.Vendors;
using PlumHaven.Engine.UI;
using System.Globalization;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;

namespace Game.Tests.Store;

[Collection("Engine")]
public sealed class ShopTableTests
{
    /// <summary>
    /// Makes a world whose shop table is the given text. With weights left null, the shop_weight
    /// entry stays as StoreWorld set it up.
    /// </summary>
    private static StoreWorld World(string shop, string? weights = null)
    {
        var w = new StoreWorld();
        w.Save.Tables["shop"] = shop;
        if (weights != null) w.Save.Tables["shop_weight"] = weights;
        return w;
    }

    /// <summary>
    /// Rows chosen for their edge cases. "gold_1" is the androidId of row 1 and also the iosId of
    /// row 2, so a lookup by purchase id has two candidates. Rows 3 and 7 have show 0, rows 4 and 5
    /// are two yellow specials that take turns, and the type 5 rows carry discounts 2, 0, 2 and 3
    /// for the sorting test. Changing an id or a discount here shifts the expected lists below.
    /// </summary>
    private const string Shop = """
        {"info":[
        {"id":1,"androidId":"gold_1","iosId":"ios_gold_1","type":5,"name":"n","discount":2,"show":1},
        {"id":2,"androidId":"pack_1","iosId":"gold_1","type":5,"name":"n","discount":0,"show":1},
        {"id":3,"androidId":"hidden","iosId":"ios_hidden","type":5,"name":"n","discount":2,"show":0},
        {"id":4,"androidId":"y1","iosId":"iy1","type":6,"name":"n","discount":8,"show":1},
        {"id":5,"androidId":"y2","iosId":"iy2","type":6,"name":"n","discount":8,"show":1},
        {"id":6,"androidId":"g3","iosId":"ig3","type":5,"name":"n","discount":3,"show":1},
        {"id":7,"androidId":"mys","iosId":"imys","type":9,"name":"n","discount":0,"show":0}]}
        """;

    /// <summary>
    /// Only the rows with deviceOS 2 come back, so "b" (1) and "c" (3) drop out of the id list.
    /// Product "a" holds item 1 twice, as 5 and as 9, and the lookup has to stop at the 5. A failed
    /// lookup returns false and leaves an empty reward, id 0 and num 0, in the out parameter.
    /// </summary>
    [Fact]
    public void ProductIdsFollowThePlatformAndRewardsTheFirstEntry()
    {
        using var w = new StoreWorld();
        w.Save.Tables["product"] = """{"info":[{"id":"a","deviceOS":2,"reward":[[1,5],[1,9],[101,1]],"price":1},{"id":"b","deviceOS":1,"reward":[],"price":1},{"id":"c","deviceOS":3,"reward":[],"price":1},{"id":"d","deviceOS":2,"reward":[[999,1],[101,2]],"price":1}]}""";
        var ps = PurchaseSystem.Instance();
        Assert.Equal(["a", "d"], ps.GetProductIdList());
        Assert.True(ps.GetRewardById(ps.GetProductVO("a")!, 1, out var r));
        Assert.Equal(5, r.num);
        Assert.False(ps.GetRewardById(ps.GetProductVO("a")!, 3, out r));
        Assert.Equal((0, 0), (r.id, r.num));
        Assert.True(ps.GetRewardByItemType(ps.GetProductVO("d")!, 2, out r)); // item 999 is in no table
        Assert.Equal(101, r.id);
    }

    [Fact]
    public void ShopQueriesKeepTableOrderAndFindHiddenRowsById()
    {
        using var w = World(Shop);
        var shop = ShopSystem.Instance();
        Assert.Equal(1, shop.GetShopVOByPurchaseID("gold_1")!.id); // the first row wins over row 2's iosId
        // Row 3 has show 0: a lookup by purchase id still finds it, while the list for its type
        // leaves it out.
        Assert.Equal(3, shop.GetShopVOByPurchaseID("hidden")!.id);
        Assert.DoesNotContain(shop.GetShopItemList(ShopSystem.ShopItemType.Item_GreenCoin), r => r.id == 3);
        Assert.Equal("mys", shop.GetShopIdByShopType(ShopSystem.ShopItemType.Item_MysteryStore, Common.DeviceOSType.GooglePlay));
        Assert.Equal("imys", shop.GetShopIdByShopType(ShopSystem.ShopItemType.Item_MysteryStore, Common.DeviceOSType.IOS));
        // Row 7 also has show 0 and is still listed here, so the mystery list does not follow the
        // rule of the green coin list.
        Assert.Single(shop.GetMysteryStoreItemList());
        // Yellow specials in turn.
        var save = SaveShopSystem.Instance;
        Assert.Equal(4, save.GetYellowShopItemList()!.id);
        // The count is recorded by shop row id here. Once row 4 is bought the query moves on to
        // row 5, and with both bought it returns null, which callers have to expect.
        save.SetShopItemBuyCount(4);
        Assert.Equal(5, save.GetYellowShopItemList()!.id);
        save.SetShopItemBuyCount(5);
        Assert.Null(save.GetYellowShopItemList());
    }

    /// <summary>
    /// A row's discount field is the key into m_shopDiscountDic. Row 1 points at slot 2 and row 6
    /// at slot 3, while row 2 has discount 0 and finds no slot. Buying rows 1 and 2 therefore uses
    /// up a bonus only for row 1, and the order goes from 1, 2, 6 to 2, 6, 1.
    /// </summary>
    [Fact]
    public void TheSortedListMovesOffersWhoseBonusWasUsedToTheEnd()
    {
        using var w = World(Shop);
        var save = SaveShopSystem.Instance;
        Assert.Equal([1, 2, 6], save.GetShopItemSortList(ShopSystem.ShopItemType.Item_GreenCoin).Select(r => r.id));
        save.m_shopData.m_shopDiscountDic[2] = new shop_weightVO { id = 1, tpye = 1, type = 25, discount = 50 };
        save.m_shopData.m_shopDiscountDic[3] = new shop_weightVO { id = 2, tpye = 1, type = 100, discount = 50 };
        save.SetShopItemBuyCount(1);
        save.SetShopItemBuyCount(2); // no slot: keeps its place
        Assert.Equal([2, 6, 1], save.GetShopItemSortList(ShopSystem.ShopItemType.Item_GreenCoin).Select(r => r.id));
        Assert.Equal("sc_28", save.GetTextureByDiscount(2));
        Assert.Equal("sc_26", save.GetTextureByDiscount(3));
        // The argument is the slot key, not a percentage. Slot 5 was not filled, and a missing
        // slot gives an empty texture name instead of an exception.
        Assert.Equal("", save.GetTextureByDiscount(5));
    }

    /// <summary>
    /// The amount on the cell and the amount paid out come from two different calls, and both must
    /// agree for the same count and percentage. 333 at 70 percent is 566.1 and has to come out as
    /// 566 in both.
    /// </summary>
    [Theory]
    [InlineData(1000, 25, 1250)]
    [InlineData(333, 70, 566)]
    [InlineData(1000, 0, 1000)]
    public void GoldWithABonusIsTheCountThatIsPaid(int n, int p, int shown)
    {
        Assert.Equal(shown, Store_CellBase.GoldWithBonus(n, p));
        using var w = new StoreWorld();
        // The percentage is stored under the product id "x" before the rewards are reset, because
        // BuyItemResetRewards takes it from there. It changes the list passed by ref, so the
        // result is read from that same list.
        SaveShopSystem.Instance.m_shopData.m_buyItemDiscountDic["x"] = p;
        var rewards = new List<Reward> { new(1, n) };
        SaveShopSystem.Instance.BuyItemResetRewards("x", "o", ref rewards);
        Assert.Equal(shown, rewards[0].num);
    }

    /// <summary>
    /// The switch to hours lies just above 60: 60 minutes still reads "60m", while 61 reads "1h"
    /// because only whole hours are shown. The units depend on the language, so the test loads the
    /// language table from the repository and sets the language before asking for the text.
    /// </summary>
    [Theory]
    [InlineData(30, LanguageType.Language_EN, "30m")]
    [InlineData(60, LanguageType.Language_EN, "60m")]
    [InlineData(61, LanguageType.Language_EN, "1h")]
    [InlineData(120, LanguageType.Language_CN, "2小时")]
    [InlineData(30, LanguageType.Language_TW, "30分鐘")]
    public void UnlimitedLifeTimeReadsMinutesUpToAnHourInTheLanguage(int minutes, LanguageType language, string text)
    {
        using var w = new Game.Tests.UI.UIWorld(t => t["language"] = File.ReadAllText(Path.Combine(Game.Tests.Data.ContentCheckTests.RepoDir(), "content", "tables", "language.json")));
        LanguageSystem.Instance().SetLanguage(language);
        Assert.Equal(text, Store_CellBase.TimeText(minutes));
    }

    /// <summary>
    /// The price column holds hundredths, so 199 reads $1.99. Under de-DE a culture-dependent
    /// format would give a decimal comma, which is what the first half guards against. The id
    /// "nowhere" has no platform price, so that text must come from the table row itself.
    /// </summary>
    [Fact]
    public void TablePricesUseTheInvariantCultureAndPlatformPricesStandAsWritten()
    {
        using var w = new StoreWorld();
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        // The culture is put back in finally, so that a failed assertion does not leave German
        // formatting behind for the code that follows.
        try { Assert.Equal("$1.99", Store_CellBase.PriceText(new productVO { id = "nowhere", price = 199 })); }
        finally { CultureInfo.CurrentCulture = old; }
        var mgr = w.StartedOnHome();
        Assert.Equal("$4.99", Store_CellBase.PriceText(PurchaseSystem.Instance().GetProductVO("gold_1")!));
    }
}

[Collection("Engine")]
public sealed class StoreWindowTests
{
    /// <summary>
    /// Sized for the layout checks: two yellow specials that share one cell, one purple row, four
    /// blue cards that need two rows, and one green card. The cells are later looked up in
    /// m_ItemDic by these row ids, for example 3 for purple and 8 for green.
    /// </summary>
    private const string Shop = """
        {"info":[
        {"id":1,"androidId":"y1","iosId":"iy1","type":6,"name":"Shop_YellowSpecial","discount":8,"show":1},
        {"id":2,"androidId":"y2","iosId":"iy2","type":6,"name":"Shop_YellowSpecial","discount":8,"show":1},
        {"id":3,"androidId":"p1","iosId":"ip1","type":3,"name":"n","discount":1,"show":1},
        {"id":4,"androidId":"b1","iosId":"ib1","type":4,"name":"n","discount":1,"show":1},
        {"id":5,"androidId":"b2","iosId":"ib2","type":4,"name":"n","discount":1,"show":1},
        {"id":6,"androidId":"b3","iosId":"ib3","type":4,"name":"n","discount":1,"show":1},
        {"id":7,"androidId":"b4","iosId":"ib4","type":4,"name":"n","discount":1,"show":1},
        {"id":8,"androidId":"g1","iosId":"ig1","type":5,"name":"n","discount":2,"show":1}]}
        """;

    /// <summary>
    /// Product y2 carries boosters 102 and 103 but not 101, which the layout test of the yellow
    /// cell relies on. b2 to b4 have empty reward lists, so the window also has to build cells with
    /// nothing to show.
    /// </summary>
    private const string Products = """{"info":[{"id":"y1","deviceOS":2,"reward":[[1,100]],"price":199},{"id":"y2","deviceOS":2,"reward":[[1,200],[102,1],[103,2]],"price":299},{"id":"p1","deviceOS":2,"reward":[[1,1000]],"price":499},{"id":"b1","deviceOS":2,"reward":[[1,10]],"price":99},{"id":"b2","deviceOS":2,"reward":[],"price":99},{"id":"b3","deviceOS":2,"reward":[],"price":99},{"id":"b4","deviceOS":2,"reward":[],"price":99},{"id":"g1","deviceOS":2,"reward":[[1,50]],"price":99}]}""";

    private static StoreWorld World(string shop = Shop)
    {
        var w = new StoreWorld();
        w.Save.Tables["shop"] = shop;
        w.Save.Tables["product"] = Products;
        w.Save.Tables["common"] = """{"info":[{"id":"ShopClearDiscountTime","value":100},{"id":"ShopResetDiscountTime","value":50},{"id":"TaskGoldStartStage","value":5},{"id":"TaskGoldTime","value":86400}]}""";
        // One row for each tpye leaves a single candidate, so the bonuses are predictable: 25
        // percent for the purple and green rows and 50 percent for the yellow ones. The expected
        // amounts 1250, 300 and 62 depend on this.
        w.Save.Tables["shop_weight"] = """{"info":[{"id":1,"tpye":1,"type":25,"discount":100},{"id":2,"tpye":2,"type":50,"discount":100}]}""";
        return w;
    }

    /// <summary>
    /// Opens the store with an optional callback for its closing, and runs two frames so that the
    /// list is built when the caller looks at it.
    /// </summary>
    private static StorePopUpControl Open(StoreWorld w, Action? d = null)
    {
        var c = StorePopUp.Instance().Display(d)!;
        w.Save.Frames(2);
        return c;
    }

    /// <summary>
    /// Imitates a finished purchase without billing. The count has to be recorded before the event
    /// goes out, because the window reacts to the event at once and picks the next yellow special
    /// by what has been bought.
    /// </summary>
    private static void Buy(StoreWorld w, string productId)
    {
        SaveShopSystem.Instance.SetShopItemBuyCount(productId);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.PurchaseSuccessAllOver, new() { ["productID"] = productId }));
    }

    /// <summary>
    /// The expected list height. Yellow and green count once however many rows are given, while
    /// purple and blue grow with their number. The defaults give 543 + 543 + 1154 + 556 - 10 =
    /// 2786. It does not cover an empty store, where the formula would give -10 but the window must
    /// report 0.
    /// </summary>
    private static int Height(int yellow = 1, int purple = 1, int blueRows = 2, int green = 1)
        => (yellow > 0 ? 113 + 430 : 0) + (purple > 0 ? 113 + 430 * purple : 0) + 577 * blueRows + (green > 0 ? 113 + 443 : 0) - 10;

    [DeveloperFact]
    public void InDeveloperModeThePanelAddsFiveHundredGoldAndClearsIt()
    {
        using var w = World();
        // Developer mode is set through a static call and not through the world, so finally
        // switches it off even when a click or an assertion fails. The second Open then checks the
        // normal mode in the same world.
        GameTestWorld.DeveloperMode(true);
        try
        {
            var c = Open(w);
            Assert.True(c.m_GM!.ActiveInHierarchy);
            var gold = w.Gold;
            Assert.True(UITest.Click(c.m_GMBtn1!));
            Assert.Equal(gold + 500, w.Gold);
            Assert.True(UITest.Click(c.m_GMBtn2!));
            Assert.Equal(0, w.Gold);
        }
        finally { GameTestWorld.DeveloperMode(false); }
        var closed = Open(w);
        Assert.False(closed.m_GM!.ActiveSelf);                 // the players' mode never shows it
    }

    [Fact]
    public void TheFirstOpeningStartsACycleAndBuildsOnceWithTheBundleRowsOfThree()
    {
        using var w = World();
        var c = Open(w);
        Assert.Equal(1, c.Builds);
        Assert.Equal(Height(), c.iHeight);
        Assert.Equal(2, c.m_RootList.Count(r => r.Name == "BlueRoot"));
        Assert.Equal(["LineBarRed", "YellowRoot", "LineBarBlue", "PurpleRoot", "BlueRoot", "BlueRoot", "LineBarYellow", "GreenRoot"], c.m_RootList.Select(r => r.Name));
        // a row of three stands 310 apart; a shorter last row stands centred, a lone card in the middle
        foreach (var row in c.m_RootList.Where(r => r.Name is "BlueRoot" or "GreenRoot"))
        {
            // A zero sum proves the centring: three cards stand at -310, 0 and 310, and a lone
            // card at 0.
            var xs = row.Children.Select(n => n.Rect!.AnchoredPosition.X).ToList();
            Assert.Equal(0f, xs.Sum(), 1);
            for (var i = 1; i < xs.Count; i++) Assert.Equal(310f, xs[i] - xs[i - 1], 1);
        }
        Assert.Single(c.m_RootList.Where(r => r.Name == "BlueRoot").Last().Children);
        Assert.False(c.m_time!.Node.Parent!.ActiveSelf); // the first run counts from the old cycle
        var purple = c.m_ItemDic[3].GetComponent<Store_PurpleCell>()!;
        Assert.Equal("1250", purple.txt_coin!.Value);
        Assert.Equal("+25%", purple.txt_discount!.Value);
        Assert.Equal("$4.99", purple.txt_buy!.Value); // the platform's price text once known
        // Just over a second lets the countdown refresh. The timer has appeared by then, and
        // Builds still at 1 shows that this took no rebuild.
        w.Save.Wait(1.1f);
        Assert.Equal(1, c.Builds);
        Assert.True(c.m_time.Node.Parent.ActiveSelf);
    }

    [Fact]
    public void SettingTheClockBackClearsEveryBonusAtOnceWithoutMovingCells()
    {
        using var w = World();
        var c = Open(w);
        var purple = c.m_ItemDic[3].GetComponent<Store_PurpleCell>()!;
        // The five seconds back are more than the 1.05 waited afterwards, so the clock is still
        // earlier than at the opening when the window next checks it.
        w.Save.Clock.AdvanceSeconds(-5);
        w.Save.Wait(1.05f);
        Assert.Equal("1000", purple.txt_coin!.Value);
        Assert.False(purple.obj_discount!.ActiveSelf);
        // Slot 8 belongs to the yellow specials. Checking it as well shows that the clearing
        // reaches beyond the purple cell.
        Assert.Null(SaveShopSystem.Instance.GetShopWeightVOByDiscount(8));
        Assert.Equal(1, c.Builds);
    }

    [Fact]
    public void BuyingAYellowSpecialRefillsTheCellThenTheLastHidesItsRowAndBar()
    {
        using var w = World();
        var c = Open(w);
        // This reference is taken before the purchase and read after it, so the test also proves
        // that the cell object is refilled and not replaced.
        var cell = c.m_ItemDic[1].GetComponent<Store_YellowCell>()!;
        Buy(w, "y1");
        Assert.Equal(2, cell.m_shopVO!.id);
        Assert.Equal("300", cell.txt_coin!.Value); // 200 at +50%
        Assert.Equal(Height(), c.iHeight);
        // Boosters 102 and 103 only: booster b at place 0 and c at place 1 of the two-place layout.
        Assert.False(cell.img_itema!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(52, 60), cell.img_itemb!.Rect!.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(320, 60), cell.img_itemc!.Rect!.AnchoredPosition);
        Buy(w, "y2");
        // 543 is the yellow share of Height, 113 + 430. The two nodes stay in m_RootList and are
        // only switched off, so code that walks the list must check whether they are active.
        Assert.Equal(Height() - 543, c.iHeight);
        Assert.False(c.m_RootList.Single(r => r.Name == "LineBarRed").ActiveSelf);
        Assert.False(c.m_RootList.Single(r => r.Name == "YellowRoot").ActiveSelf);
    }

    [Fact]
    public void AnyOtherPurchaseOrAProductNoRowCarriesRebuildsTheList()
    {
        using var w = World();
        var c = Open(w);
        Buy(w, "p1");
        Assert.Equal(2, c.Builds);
        Assert.False(c.m_ItemDic[3].GetComponent<Store_PurpleCell>()!.obj_discount!.ActiveSelf); // its bonus is used
        // Sent directly, with no buy count recorded: an id found in no shop row still leads to a
        // full rebuild, the third one.
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.PurchaseSuccessAllOver, new() { ["productID"] = "nowhere" }));
        Assert.Equal(3, c.Builds);
    }

    [Fact]
    public void AnEmptyStoreIsZeroHigh()
    {
        using var w = World("""{"info":[]}""");
        var c = Open(w);
        Assert.Equal(0, c.iHeight);
        Assert.Empty(c.m_RootList);
    }

    /// <summary>
    /// The store takes over the current home tag on opening and gives back the earlier one on
    /// closing. Opened from Home it also sends the pair of cat audio events; from the daily task
    /// tab only the pair for the game-fail effect is sent, in the order hide, then show.
    /// </summary>
    [Theory]
    [InlineData(HomeTag.Home, true)]
    [InlineData(HomeTag.Home_DailyTask, false)]
    public void TheHomeTagAndEventsFollowWhereItOpened(HomeTag from, bool homeEvents)
    {
        using var w = World();
        var seen = new List<ELType>();
        foreach (var t in new[] { ELType.HomeCatCloseAudioSource, ELType.HomeCatOpenAudioSource, ELType.HideGameFailEffect, ELType.ShowGameFailEffect })
            EventDispatcher.Instance().AddEventListener(t, e => seen.Add(e.Type));
        PlayerSystem.m_curHomeTag = from;
        // The banner has to be loaded and visible before the store opens. Otherwise the last
        // banner check would not show that closing restores it.
        Control_ADs.Instance().Init();
        w.Until(() => Control_ADs.Instance().Banner.isLoad);
        Control_ADs.Instance().ShowBannerAds();
        Assert.True(Control_ADs.Instance().IsShowBannerAds());
        var closed = 0;
        var c = Open(w, () => closed++);
        Assert.Equal(HomeTag.Home_Shop, PlayerSystem.m_curHomeTag);
        Assert.False(Control_ADs.Instance().IsShowBannerAds());
        c.Close();
        w.Save.Wait(0.4f);
        Assert.Equal(from, PlayerSystem.m_curHomeTag);
        Assert.Equal(1, closed);
        Assert.True(Control_ADs.Instance().IsShowBannerAds()); // it was showing at opening
        Assert.Equal(homeEvents
            ? [ELType.HomeCatCloseAudioSource, ELType.HideGameFailEffect, ELType.HomeCatOpenAudioSource, ELType.ShowGameFailEffect]
            : new[] { ELType.HideGameFailEffect, ELType.ShowGameFailEffect }, seen);
    }

    [Fact]
    public void ABuyButtonOfACellStartsThePurchaseOfItsProduct()
    {
        using var w = World();
        var mgr = w.StartedOnHome();
        Settings.Set("sandboxPurchase", "buy");
        var c = Open(w);
        var before = w.Gold;
        // Press goes straight to the button's listener. The green card lies further down the list,
        // so the test does not depend on scrolling it into view.
        EventTriggerListener.Get(c.m_ItemDic[8].GetComponent<Store_GreenCell>()!.btnGreenBuy!).Press(); // below the fold
        // Product g1 holds 50 gold, and 25 percent more is 62.5, paid as 62. The wait compares for
        // equality, so any other amount would not satisfy it.
        w.Until(() => w.Gold == before + 50 + 12); // 50 at +25%
        w.Settle();
        Assert.Equal(2, c.Builds);
    }
}

[Collection("Engine")]
public sealed class PurchaseAtTheCapTests
{
    private const string GrandBundle = "plumhaven.android.bundle_purple";

    /// <summary>The Grand Bundle bought through its store cell, with the shipped tables; the boosters held at <paramref name="held"/>.</summary>
    [Theory]
    [InlineData(99)]
    [InlineData(97)]
    public void TheGrandBundleBoughtAtTheBoosterCapAddsItsBoostersWholeAndTheWindowShowsWhatWasAdded(int held)
    {
        // The two held amounts tell a cap from a full grant. The bundle adds 5 of each booster, so
        // 99 must become 104 and 97 must become 102; a cut at 99 would add nothing in the first
        // case and only 2 in the second.
        using var w = new StoreWorld();
        // The shipped tables replace the world's own before the game starts, so prices, rewards
        // and bonuses are those of the real content.
        foreach (var t in new[] { "item", "product", "shop", "shop_weight", "common", "language" })
            w.Save.Tables[t] = Game.Tests.Data.ContentCheckTests.TableText(t)!;
        var mgr = w.StartedOnHome();
        Settings.Set("sandboxPurchase", "buy");
        var bag = SaveBagSystem.Instance;
        int[] boosters = [101, 102, 103];
        foreach (var id in boosters) bag.m_bagData.items[id] = held;
        var store = StorePopUp.Instance().Display(null)!;
        w.Save.Frames(2);
        var gold = w.Gold;
        // Single fails unless the shipped shop builds exactly one purple cell, which the test
        // takes to be the bundle's.
        var purple = store.m_ItemDic.Values.Select(n => n.GetComponent<Store_PurpleCell>()).Single(c => c != null)!;
        EventTriggerListener.Get(purple.btnPurpleBuy!).Press();
        // More gold alone is not enough to go on: the pending list must be empty too, so that the
        // purchase is also finished on the billing side.
        w.Until(() => w.Gold > gold && SandboxBilling.ReadPending().Count == 0);
        w.Settle();

        var row = PurchaseSystem.Instance().GetProductVO(GrandBundle)!;
        Assert.Equal(boosters.Select(id => held + row.reward.Single(r => r.id == id).num), boosters.Select(bag.GetItemCount));
        var window = Node.FindObjectOfType<GainRewardPopUpControl>()!;
        // The gold entry is compared with what was really gained, since a store bonus can raise it
        // above the table's amount. The other rewards must match the product row exactly.
        Assert.Equal(row.reward.Select(r => r.id == 1 ? new Reward(1, w.Gold - gold) : r), window.Shown);
        // on disk as well
        w.Save.Restart();
        // The bag is fetched through Instance again after the restart, not through the earlier
        // variable, so that the counts come from the loaded save.
        Assert.Equal(boosters.Select(_ => held + 5), boosters.Select(SaveBagSystem.Instance.GetItemCount));
    }
}
