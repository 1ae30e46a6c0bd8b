/*
 * Tests the queue that opens the home's pop-up windows one at a time. A test adds entries by
 * event, starts the queue with CheckAndOpenPopupWin, and reports a window as closed by another
 * event, after which the next one opens with a delay. FakeHome takes the place of the home and its
 * windows and records the calls in opened and blocker. The queue, the current tag and the saves
 * are static, so UIWorld is built before the manager is fetched and is disposed after each test.
 */
using Game.Tests.UI;
using PlumHaven.App;
using PlumHaven.Home;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Game.Tests.Home;

/// <summary>
/// Sharing the "Engine" collection keeps these tests from running in parallel with the others in
/// it, which use the same static state.
/// </summary>
[Collection("Engine")]
public sealed class PopupQueueTests : IDisposable
{
    private readonly UIWorld w = new();
    private readonly List<string> opened = new();
    /// <summary>
    /// History of the values passed to SetTouchActive; a last value of false means the blocker has
    /// been released.
    /// </summary>
    private readonly List<bool> blocker = new();
    private readonly PopupListMgr mgr;

    /// <summary>A home screen whose windows only note that they were asked for.</summary>
    private sealed class FakeHome(List<string> opened, List<bool> blocker) : IHomeScreen, IHomeWindows
    {
        public void SetTouchActive(bool value) => blocker.Add(value);
        public void TopGOsActive(bool active) { }
        /// <summary>
        /// True reports that a window opened, so the queue waits for its close event. The methods
        /// that return false report that nothing opened.
        /// </summary>
        public bool EnterGoldReserve() { opened.Add("GoldReserve"); return true; }
        public bool EnterDailyTask() { opened.Add("DailyTask"); return true; }
        public bool BuyNoAds() { opened.Add("BuyNoAds"); return true; }
        public bool EnterNewCatPass() => false;
        public bool EnterCatRace() => false;
        public bool EnterTournament() => false;
        public bool EnterIslandRace() => false;
    }

    public PopupQueueTests()
    {
        // Windows open while the Home tag is current, so this is the default, and one test
        // switches it to show the opposite.
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        mgr = PopupListMgr.instance!;
        HomeScreen.Current = new FakeHome(opened, blocker);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Goes through the event dispatcher, so the manager's own listener does the sorting and
    /// refusing that the tests check.
    /// </summary>
    private static void Queue(PopupWinName n) => EventDispatcher.Instance().DispatchEvent(
        new BaseEventListener(ELType.AddPopupListWindow, new Dictionary<string, object?> { ["PopupWinName"] = n }));

    private static void Closed(PopupWinName n) => EventDispatcher.Instance().DispatchEvent(
        new BaseEventListener(ELType.PopupListCloseWindow, new Dictionary<string, object?> { ["PopupWinName"] = n }));

    [Fact]
    public void Entries_open_by_value_each_after_the_previous_one_closed()
    {
        // Queued out of order and with DailyTask twice: the list must come out sorted by enum
        // value with the duplicate dropped.
        Queue(PopupWinName.BuyNoAds);
        Queue(PopupWinName.DailyTask);
        Queue(PopupWinName.GoldReserve);
        Queue(PopupWinName.DailyTask);
        Assert.Equal(new[] { PopupWinName.GoldReserve, PopupWinName.DailyTask, PopupWinName.BuyNoAds }, PlayerSystem.GetCurPopupList());

        mgr.CheckAndOpenPopupWin();
        // Nothing at 0.4 s and one window at 0.55 s places the opening delay between the two.
        w.Wait(0.4f);
        Assert.Empty(opened);
        w.Wait(0.15f);
        Assert.Equal(new[] { "GoldReserve" }, opened);
        Assert.Equal(PopupWinName.GoldReserve, mgr.m_CurPopupWinName);
        Assert.True(SavePlayerDataSystem.Instance.GetIsPopupGoldReserve());

        Closed(PopupWinName.CatRace); // not the current entry: ignored
        w.Wait(1f);
        Assert.Single(opened);

        Closed(PopupWinName.GoldReserve);
        w.Wait(0.6f);
        Closed(PopupWinName.DailyTask);
        w.Wait(0.6f);
        Assert.Equal(new[] { "GoldReserve", "DailyTask", "BuyNoAds" }, opened);
        // BuyNoAds is open but has not been closed, so an entry leaves the list by the time its
        // window opens, not when it closes.
        Assert.Empty(PlayerSystem.GetCurPopupList());
        Assert.False(blocker[^1]);
    }

    [Fact]
    public void Entries_whose_window_opens_nothing_end_at_once_so_the_queue_goes_on()
    {
        Queue(PopupWinName.CatRace);    // no opener: the race subsystem is not there
        Queue(PopupWinName.BuyNoAds);
        mgr.CheckAndOpenPopupWin();
        w.Wait(2f);
        Assert.Equal(new[] { "BuyNoAds" }, opened);
        Assert.Equal(PopupWinName.BuyNoAds, mgr.m_CurPopupWinName);
    }

    [Fact]
    public void A_pending_check_is_not_scheduled_twice()
    {
        Queue(PopupWinName.DailyTask);
        Queue(PopupWinName.BuyNoAds);
        mgr.CheckAndOpenPopupWin();
        // The second call falls within the delay of the first. If it scheduled another opening,
        // BuyNoAds could appear without DailyTask having been closed.
        mgr.CheckAndOpenPopupWin();
        Assert.True(mgr.IsOpenPending);
        w.Wait(0.6f);
        Assert.Equal(new[] { "DailyTask" }, opened);
        Assert.False(mgr.IsOpenPending);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other, so either one alone must hold the queue
    /// back. The blocker still goes on and off again, otherwise the screen would stay blocked.
    /// </summary>
    [Theory]
    [InlineData(HomeTag.Setting, true)]
    [InlineData(HomeTag.Home, false)]
    public void Other_tags_or_a_closed_gate_only_release_the_blocker(HomeTag tag, bool gate)
    {
        PlayerSystem.m_curHomeTag = tag;
        mgr.m_isCanOpenPopupWin = gate;
        Queue(PopupWinName.DailyTask);
        mgr.CheckAndOpenPopupWin();
        w.Wait(1f);
        Assert.Empty(opened);
        Assert.Equal(new[] { true, false }, blocker);
    }

    [Fact]
    public void Empty_queue_answers_false_and_gold_reserve_opens_once_per_save()
    {
        Assert.False(mgr.OpenPopupWin());
        SavePlayerDataSystem.Instance.SetIsPopupGoldReserve();
        Queue(PopupWinName.GoldReserve);
        // The saved flag refuses the entry when it is added, so it does not even reach the list.
        Assert.Empty(PlayerSystem.GetCurPopupList());
        Queue(PopupWinName.ServerReward);
        // Here the entry is in the list but opens nothing: the answer is false and the entry stays
        // queued.
        Assert.False(mgr.OpenPopupWin());
        Assert.Single(PlayerSystem.GetCurPopupList());
    }

    [Fact]
    public void Remove_ads_offer_is_due_once_a_day_and_never_after_the_purchase()
    {
        Assert.False(mgr.IsBuyNoAdsNeedAutoShow());
        mgr.m_isOpenedBuyNoAdsPopup = true;
        // Asking has a side effect: a true answer uses up the day's turn, so the same question
        // right after it gives false.
        Assert.True(mgr.IsBuyNoAdsNeedAutoShow());
        Assert.False(mgr.IsBuyNoAdsNeedAutoShow());
        // A day later the offer would be due again, so the last false can be put down to the
        // purchase.
        w.Clock.AdvanceSeconds(86400);
        SavePlayerDataSystem.Instance.IsBuyNoAds = true;
        Assert.False(mgr.IsBuyNoAdsNeedAutoShow());
    }
}
