/*
 * Drives the mystery store through its life: a tick opens it when a table row applies, time
 * running out or the last purchase ends it, and a cool-down must pass before the next. The
 * constructor fills the tables, then a test calls Start, sets the gold and calls Tick, and the
 * clock moves only as far as the test asks. Purchases are reported straight to the completion
 * handler, so no real shop is involved. Several tests restart the world midway to show that the
 * state comes back from the save file.
 */
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;

namespace Game.Tests.Events;

/// <summary>
/// The mystery store over a weekly row (Monday and Thursday 10:00, two hours) and a low-gold row (at most 100 gold,
/// one hour), a day of cool-down, and two offers; the clock starts on Monday 2026-12-28 at 11:00.
/// </summary>
[Collection("Engine")]
public sealed class MysteryStoreTests : IDisposable
{
    /// <summary>
    /// The same ids link the shop rows to the product rows, which pay 2000 and 4000 gold.
    /// </summary>
    private const string Offer1 = "test.mystery_1", Offer2 = "test.mystery_2";
    private readonly EventWorld _w;

    public MysteryStoreTests()
    {
        _w = new EventWorld(null, new DateTime(2026, 12, 28, 11, 0, 0, DateTimeKind.Local));
        _w.Tables["common"] = """{"info":[{"id":"MysteryStoreRefresh","value":86400},{"id":"HeartRecover","value":1800}]}""";
        _w.Tables["shop"] = $$"""{"info":[{"id":12,"androidId":"{{Offer1}}","iosId":"{{Offer1}}","type":9,"name":"Shop_Mystery","power":40,"show":1},{"id":13,"androidId":"{{Offer2}}","iosId":"{{Offer2}}","type":9,"name":"Shop_Mystery","power":60,"show":0}]}""";
        _w.Tables["product"] = $$"""{"info":[{"id":"{{Offer1}}","deviceOS":2,"reward":[[1,2000]],"price":299,"special":0,"limit":0},{"id":"{{Offer2}}","deviceOS":2,"reward":[[1,4000]],"price":599,"special":0,"limit":0}]}""";
        Weekly(false);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// When off, row 1 stays in place with a type that opens nothing in these tests, so the
    /// low-gold row has id 2 either way.
    /// </summary>
    private void Weekly(bool on)
        => _w.Tables["mysteryStore"] = on
            ? """{"info":[{"id":1,"type":1,"parameter":0,"startDate":[1,4],"startTime":[10,0,0],"duringTime":7200},{"id":2,"type":2,"parameter":100,"startDate":[],"startTime":[],"duringTime":3600}]}"""
            : """{"info":[{"id":1,"type":3,"parameter":0,"startDate":[],"startTime":[],"duringTime":60},{"id":2,"type":2,"parameter":100,"startDate":[],"startTime":[],"duringTime":3600}]}""";

    private static MysteryStoreSystem Rules => MysteryStoreSystem.Instance();
    private static SaveMysteryStoreVO Data => SaveMysteryStoreSystem.Instance.GetData();
    /// <summary>
    /// A new event object on every tick, so whatever lasts between ticks has to live in the rules
    /// and the save record.
    /// </summary>
    private static void Tick() => new MysteryStoreEvent().EverySecond();

    /// <summary>
    /// Empties the gold before adding, so the amount is exact whatever the bag held; the opening
    /// rule turns on a single coin.
    /// </summary>
    private static void SetGold(int gold)
    {
        var bag = SaveBagSystem.Instance;
        bag.UseItemWithNum(1, bag.GetItemCount(1), AItemFuncGlobal.AItemFuncType.GM);
        bag.AddItem(1, gold, AItemFuncGlobal.AItemFuncType.GM, false);
    }

    /// <summary>
    /// Called again after each restart. Touching the instance makes the store's save system exist
    /// before the first tick.
    /// </summary>
    private static void Start()
    {
        PlayerSystem.InitSaveSystem();
        _ = SaveMysteryStoreSystem.Instance;
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void TheLowGoldRowOpensAStoreAtAHundredGoldAndNotAbove(int gold, bool opens)
    {
        Start();
        SetGold(gold);
        var seen = _w.Record(ELType.MysteryStoreStart);
        Tick();
        Assert.Equal(opens, Rules.IsMysteryStoreOpen);
        Assert.Equal(opens ? 1 : 0, seen.Count);
        Assert.Equal(opens ? SaveMysteryStoreVO.MysteryStoreState.StoreOpen : SaveMysteryStoreVO.MysteryStoreState.StoreClose, Data.m_mysteryStoreState);
        // The record's current store is checked only when one was opened.
        if (!opens) return;
        Assert.Equal((2, _w.Now + 3600, 3600L), (Data.m_curOpenMysteryStore.mysteryStoreId, Data.m_curOpenMysteryStore.endTime, Rules.MysteryStoreCountDown));
        _w.Clock.AdvanceSeconds(600);
        Tick();
        Assert.Equal(3000, Rules.MysteryStoreCountDown);
    }

    [Fact]
    public void AWeeklyStoreOpenedOnItsFirstListedDayRunsToThatWindowsEnd()
    {
        Weekly(true);
        Start();
        // Far above 100, so the low-gold row cannot be the one that opens the store.
        SetGold(5000);
        Tick();
        Assert.True(Rules.IsMysteryStoreOpen);
        // The clock stands at 11:00, an hour into the window. The store takes the window's start
        // and not the moment of opening, so it ends at 12:00 and one hour is left, not two.
        var monday10 = _w.Now - 3600;
        Assert.Equal((1, monday10, monday10 + 7200), (Data.m_curOpenMysteryStore.mysteryStoreId, Data.m_curOpenMysteryStore.startTime, Data.m_curOpenMysteryStore.endTime));
        // A second tick must keep the open store as it is and not open or end anything.
        Tick();
        Assert.Equal((true, 3600L), (Rules.IsMysteryStoreOpen, Rules.MysteryStoreCountDown));
    }

    [Fact]
    public void AnEndedStoreCoolsDownAlsoAcrossARestartAndTheNextOpensAfterIt()
    {
        Start();
        SetGold(10);
        Tick();
        var popup = MysteryStorePopUp.Display(null)!;
        var ended = _w.Record(ELType.MysteryStoreEnd);
        // Exactly the store's length: reaching the end time already counts as ended.
        _w.Clock.AdvanceSeconds(3600);                 // time runs out with the popup open
        Tick();
        Assert.Equal((false, 1), (Rules.IsMysteryStoreOpen, ended.Count));
        Assert.False(popup.IsDestroyed);               // it stays until closed
        // The cool-down counts from the tick that ended the store, and it is stored as a point in
        // time, which is why it outlasts the restart.
        Assert.Equal(_w.Now + 86400, Data.m_mysteryStoreRefreshTime);

        _w.Frames();
        _w.Restart();
        Start();
        // The gold is still 10, so without the saved cool-down this tick would open a new store.
        Tick();                                        // the first tick after the start
        Assert.False(Rules.IsMysteryStoreOpen);
        Assert.Equal(86400, Rules.MysteryStoreRefreshCountDown);

        _w.Clock.AdvanceSeconds(86400);
        Tick();
        Assert.True(Rules.IsMysteryStoreOpen);
        // The tick that opens the next store also clears the old cool-down time.
        Assert.Equal(0, Data.m_mysteryStoreRefreshTime);
    }

    [Fact]
    public void ABoughtOfferIsHiddenAfterARestartAndBuyingBothEndsTheStore()
    {
        Start();
        SetGold(10);
        Tick();
        var popup = MysteryStorePopUp.Display(null)!;
        _w.Frames();
        // Two offers fill two slots, and the unused third is hidden.
        Assert.True(popup.m_objItem1!.ActiveSelf && popup.m_objItem2!.ActiveSelf && !popup.m_objItem3!.ActiveSelf);
        PurchaseComplete.PurchaseSuccessAfterReceipt(Offer1, "t-1", "o-1");
        Assert.Equal(2010, SaveBagSystem.Instance.GetItemCount(1));
        Assert.False(popup.m_objItem1.ActiveSelf);
        popup.Close();

        _w.Frames();
        _w.Restart();
        Start();
        Tick();
        Assert.Equal(new[] { Offer1 }, Data.m_mysteryStoreBuoghtItemIdList);
        popup = MysteryStorePopUp.Display(null)!;
        _w.Frames();
        Assert.Equal((false, true), (popup.m_objItem1!.ActiveSelf, popup.m_objItem2!.ActiveSelf));

        var ended = _w.Record(ELType.MysteryStoreEnd);
        PurchaseComplete.PurchaseSuccessAfterReceipt(Offer2, "t-2", "o-2");
        // Gives the popup time to close. Buying everything closes it, whereas time running out
        // leaves it open.
        _w.Wait(0.5f);
        Assert.Single(ended);
        Assert.True(popup.IsDestroyed);
        // The list belongs to one store and is emptied when that store ends, so the next would
        // offer both again.
        Assert.Empty(Data.m_mysteryStoreBuoghtItemIdList);
        Tick();
        Assert.False(Rules.IsMysteryStoreOpen);        // cooling down, though the gold is low
    }

    [Fact]
    public void APurchaseCompletedAfterThePopupClosedIsRecordedAndTheLastOneEndsTheStore()
    {
        Start();
        SetGold(10);
        Tick();
        var popup = MysteryStorePopUp.Display(null)!;
        _w.Frames();
        popup.Close();                                 // the player closes it while the sheet is still open
        _w.Wait(0.5f);
        PurchaseComplete.PurchaseSuccessAfterReceipt(Offer1, "t-1", "o-1");
        _w.Restart();
        Start();
        Tick();
        Assert.Equal(new[] { Offer1 }, Data.m_mysteryStoreBuoghtItemIdList);

        var ended = _w.Record(ELType.MysteryStoreEnd);
        // Offer 1 was recorded before the restart, so this one completes the set; the store has to
        // end from the purchase alone, as no popup is there to do it.
        PurchaseComplete.PurchaseSuccessAfterReceipt(Offer2, "t-2", "o-2");
        Assert.Single(ended);                          // nothing left: the store ends with no popup
        Assert.Equal((false, SaveMysteryStoreVO.MysteryStoreState.StoreClose, _w.Now + 86400), (Rules.IsMysteryStoreOpen, Data.m_mysteryStoreState, Data.m_mysteryStoreRefreshTime));

        PurchaseComplete.PurchaseSuccessAfterReceipt(Offer1, "t-3", "o-3");
        Assert.Empty(Data.m_mysteryStoreBuoghtItemIdList); // goods granted, but no store to record it in
        // The starting 10 and three grants, 8010 in all: the third purchase is paid although the
        // store is closed.
        Assert.Equal(10 + 2000 + 4000 + 2000, SaveBagSystem.Instance.GetItemCount(1));
    }

    [Fact]
    public void AnOpenPopupRefusesToSellOnceItsStoresTimeIsUp()
    {
        Start();
        SetGold(10);
        Tick();
        var popup = MysteryStorePopUp.Display(null)!;
        _w.Wait(0.5f);
        // Presses the slot's buy button as a player would, so the checks behind the button are
        // run.
        void Buy(Node? slot) => EventTriggerListener.Get(slot!.GetComponent<Store_MysteryCell>()!.btnYellowBuy!).Press();
        Buy(popup.m_objItem1);
        // The no-network popup is the sign that a purchase was begun. Seeing it once here gives
        // meaning to its absence below.
        var sheet = Node.FindObjectOfType<NoNetworkPopUpControl>();
        Assert.NotNull(sheet);                         // on sale: the purchase starts (no network here)
        sheet!.Close();
        // The sheet must be gone before the next press, or the search would find the old one.
        _w.Wait(0.5f);

        _w.Clock.AdvanceSeconds(3600);                 // time is up; the tick has not ended the store yet
        // No tick has run since the time ran out, so the button has to check the end time itself
        // and not rely on the store's state.
        Buy(popup.m_objItem2);
        _w.Wait(0.5f);
        Assert.Null(Node.FindObjectOfType<NoNetworkPopUpControl>());
        Tick();
        _w.Wait(0.5f);
        Assert.False(popup.IsDestroyed);               // it stays until closed, selling nothing
        Buy(popup.m_objItem2);
        _w.Wait(0.5f);
        Assert.Null(Node.FindObjectOfType<NoNetworkPopUpControl>());
    }

    [Fact]
    public void ADamagedFileStartsFreshAndTheFullSaveCarriesTheStore()
    {
        File.WriteAllText(SaveFiles.PathOf(SaveMysteryStoreSystem.SECRET_FILE), "torn");
        Start();
        Assert.Equal(SaveMysteryStoreVO.MysteryStoreState.StoreClose, Data.m_mysteryStoreState);
        Assert.Null(Data.m_waitOpenMysteryStoreList);
        SetGold(10);
        Tick();
        SaveMysteryStoreSystem.Instance.AddMysteryStoreBuoghtItemId(Offer2);
        // Taken while store 2 is open with one offer bought, and before the reset, so that
        // restoring it has something to bring back.
        var json = SaveJson.Serialize(PlayerSystem.GetAllSaveData());
        Assert.Contains("\"saveMysteryStore\":{\"m_curOpenMysteryStore\":{\"mysteryStoreId\":2", json);
        PlayerSystem.ResetSaveData();
        Assert.Equal(SaveMysteryStoreVO.MysteryStoreState.StoreClose, Data.m_mysteryStoreState);
        Assert.True(PlayerSystem.SetAllSaveData(json));
        Assert.Equal((SaveMysteryStoreVO.MysteryStoreState.StoreOpen, Offer2), (Data.m_mysteryStoreState, Data.m_mysteryStoreBuoghtItemIdList.Single()));
    }

    /// <summary>
    /// Values below and above the enum's range must read as closed without costing the player the
    /// rest of the record.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AStateOutOfRangeReadsAsClosedAndTheRestOfTheRecordStays(int state)
    {
        var json = $$"""{"m_curOpenMysteryStore":{"mysteryStoreId":2,"mysteryStoreType":2,"startTime":5,"endTime":3605},"m_mysteryStoreRefreshTime":77,"m_mysteryStoreState":{{state}},"m_mysteryStoreBuoghtItemIdList":["{{Offer1}}"]}""";
        // Encrypted with the save key like a real save file, so the odd state is met after a
        // successful read and the file is not taken for damaged.
        File.WriteAllText(SaveFiles.PathOf(SaveMysteryStoreSystem.SECRET_FILE), PlumHaven.Assets.FileControl.Encrypt(json, SaveFiles.SaveKey)!);
        Start();
        // Run after both ways in, the file and the server's copy. No tick runs in between, so the
        // old times in the record are not acted on and can be compared as written.
        void Kept()
        {
            Assert.Equal(SaveMysteryStoreVO.MysteryStoreState.StoreClose, Data.m_mysteryStoreState);
            Assert.Equal([Offer1], Data.m_mysteryStoreBuoghtItemIdList);
            Assert.Equal((2, 3605L, 77L), (Data.m_curOpenMysteryStore.mysteryStoreId, Data.m_curOpenMysteryStore.endTime, Data.m_mysteryStoreRefreshTime));
        }
        Kept();
        SaveMysteryStoreSystem.Instance.ReplaceData(SaveJson.Deserialize<SaveMysteryStoreVO>(json)); // the full save from the server
        Kept();
    }
}
