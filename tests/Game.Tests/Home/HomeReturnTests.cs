/*
 * Plays the return to the home after a level. Gain leaves a snapshot that lags behind the bag, and
 * OpenHome then replays the difference as flying effects and rolling counters. CheckLastPlayerData
 * gives the part not yet taken over, so it falls to 0 as each gain is settled. After the replay
 * the home queues the due popups, and each one opens when the one before it has closed. Gains,
 * home tag and flags must be set before OpenHome, because the entry acts on them.
 */
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Game.Tests.Home;

/// <summary>Back home after a level: the gains fly in from the snapshot, then the due popups are queued.</summary>
[Collection("Engine")]
public sealed class HomeReturnTests : IDisposable
{
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>What a won level leaves: the snapshot taken at entry, then the gains.</summary>
    private static void Gain(int gold, int stars, int lives = 0, int booster1 = 0)
    {
        PlayerSystem.InitSaveSystem();
        // Lives are spent before the snapshot so that handing them back counts as a gain. With
        // lives 1 the bag goes from 5 to 4, the snapshot keeps 4, and the bag returns to 5.
        if (lives > 0) HomeWorld.Bag.UseItemWithNum(3, lives, AItemFuncGlobal.AItemFuncType.PlayGame);
        // Whatever is added after this call is the difference to replay; taken after the adds, the
        // snapshot would leave nothing to fly.
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        var r = AItemFuncGlobal.AItemFuncType.GameWinNorReward;
        if (gold > 0) HomeWorld.Bag.AddItem(1, gold, r, false);
        if (stars > 0) HomeWorld.Bag.AddItem(2, stars, r, false);
        if (lives > 0) HomeWorld.Bag.AddItem(3, lives, r, false);
        if (booster1 > 0) HomeWorld.Bag.AddItem(101, booster1, r, false);
    }

    /// <summary>
    /// The gold counter sits under a node named Coin, while the other pills use their own name.
    /// </summary>
    private static Text Counter(string pill) => UITest.FindPath($"Canvas/TopResources/{(pill == "Gold" ? "Coin" : pill)}/Count")!.GetComponent<Text>()!;

    [Fact]
    public void Star_then_gold_fly_in_and_the_counters_follow_the_snapshot()
    {
        Gain(gold: 12, stars: 1);
        // Only 0.05 s passes, so the checks below see the replay at its very start.
        var home = _w.OpenHome(0.05f);
        Assert.True(PlayerSystem.m_resOldToNowAnimCheck);
        Assert.Equal("0", Counter("Flower").Value);               // last-seen values while the replay runs
        Assert.Equal("300", Counter("Gold").Value);
        Assert.True(home.m_touch!.ActiveSelf);
        Assert.Single(home.m_effectGOs);                          // the star

        _w.Wait(1.2f);                                            // grow 0.2, hold 0.5, fly 0.5
        Assert.Empty(home.m_effectGOs);
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Flower));
        Assert.Equal("1", Counter("Flower").Value);
        // Gold is still wholly outstanding: it waits its turn until the star has landed.
        Assert.Equal(12, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Gold));

        _w.Wait(0.2f + 0.8f);                                     // the pause, then the roll waits 0.8 s
        Assert.Equal("300", Counter("Gold").Value);
        _w.Wait(0.6f);
        // About 0.6 s into a roll that lasts from 0.8 s to 2.0 s, so the value is near 306. The
        // open range 301 to 311 proves that it rolls rather than jumps.
        var mid = int.Parse(Counter("Gold").Value);
        Assert.InRange(mid, 301, 311);
        _w.Wait(0.8f);                                            // the roll ends 2.0 s after the pause
        Assert.Equal("312", Counter("Gold").Value);
        // The counter already reads 312, but the snapshot catches up only when the last coin
        // lands.
        Assert.Equal(12, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Gold));

        _w.Wait(0.6f);                                            // the last coin lands 2.5 s after the pause
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Gold));
        Assert.False(PlayerSystem.m_resOldToNowAnimCheck);
        Assert.False(home.m_touch.ActiveSelf);
        Assert.True(home.m_isOpenPopupList);
    }

    [Fact]
    public void On_the_decoration_tab_only_stars_fly_the_rest_is_taken_at_once()
    {
        Gain(gold: 12, stars: 2, lives: 1, booster1: 1);
        // The tag is set before the home opens, since it decides which gains fly on entry.
        PlayerSystem.m_curHomeTag = HomeTag.ZenPlace;
        var home = _w.OpenHome(0.05f);
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Gold));
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Heart));
        Assert.Equal(1, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Item1_Three));  // the boosters' wait for the end
        // Two stars share a single flying effect.
        Assert.Single(home.m_effectGOs);
        _w.Wait(1.5f);
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Flower));
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Item1_Three));
        Assert.False(PlayerSystem.m_resOldToNowAnimCheck);
    }

    [Fact]
    public void A_booster_flies_after_the_gold_and_a_new_room_replays_no_gold()
    {
        Gain(gold: 5, stars: 0, booster1: 3);
        // With this flag set, the entry settles the 5 gold at once and no coin flies. The entry
        // also clears the flag itself.
        SaveCatDataSystem.Instance.SetCurCatAndRoomNewGet(true);
        var home = _w.OpenHome(0.05f);
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Gold));
        Assert.Empty(home.m_effectGOs);
        Assert.False(SaveCatDataSystem.Instance.GetCurCatAndRoomNewGet());   // cleared, the gate opened
        Assert.True(PopupListMgr.instance!.m_isCanOpenPopupWin);
        _w.Wait(0.2f);
        // All three boosters are settled within 0.2 s, with no gold replay to wait for.
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Item1_Three));
    }

    [Fact]
    public void Back_from_a_daily_puzzle_nothing_flies_and_no_check_runs()
    {
        Gain(gold: 12, stars: 1);
        PlayerSystem.m_curHomeTag = HomeTag.Home_DailyPuzzle;
        var home = _w.OpenHome(0.5f);
        Assert.Empty(home.m_effectGOs);
        // The differences are settled although nothing flies, so a later visit to the home has
        // nothing left to replay.
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Gold));
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Flower));
        Assert.False(home.m_isOpenPopupList);
        Assert.False(home.m_touch!.ActiveSelf);
    }

    [Fact]
    public void A_guide_flag_with_no_guide_on_the_home_screen_does_not_cancel_the_replay()
    {
        Gain(gold: 0, stars: 1);
        PlayerSystem.m_checkGuide = true;
        var home = _w.OpenHome(0.05f);
        Assert.Single(home.m_effectGOs);
        // The entry clears the flag even though no guide was shown, and the star flies all the
        // same.
        Assert.False(PlayerSystem.m_checkGuide);
    }

    [Fact]
    public void Due_windows_queue_in_entry_order_once_per_scene_and_only_through_an_open_gate()
    {
        HomeWorld.Player.SetChapter(10);
        HomeWorld.MakeDailyTaskClaimable();
        SavePlayerDataSystem.Instance.AddTotalGoldNum(3000);                // a full reserve
        var queue = PopupListMgr.instance!;
        queue.m_isOpenedBuyNoAdsPopup = true;

        var home = _w.OpenHome(0.05f);
        Assert.Equal(new[] { PopupWinName.GoldReserve, PopupWinName.DailyTask, PopupWinName.BuyNoAds }, PlayerSystem.GetCurPopupList());
        // each window opens when the one before it has closed
        var opened = new List<string>();
        foreach (var _ in new[] { 1, 2, 3 })
        {
            _w.Wait(1f);
            // Single throws on two matches as well as on none, so each pass proves that exactly
            // one of the three windows is showing.
            var shown = SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<BasePopUp>())
                .Single(p => !p.IsDestroyed && p.m_isShow && p is PlumHaven.Events.Home_GoldReservePopUpControl or PlumHaven.Events.Home_DailyTaskPopUpControl or PlumHaven.Store.NoAdsBuyPopUpControl);
            opened.Add(shown.GetType().Name);
            shown.Close();
        }
        _w.Wait(1f);
        Assert.Equal(new[] { "Home_GoldReservePopUpControl", "Home_DailyTaskPopUpControl", "NoAdsBuyPopUpControl" }, opened);
        Assert.Empty(PlayerSystem.GetCurPopupList());

        // Once per scene: the home tab asks again and nothing is queued.
        home.Menu2_EnterZenPlace();
        // Coming back to the home tab runs the entry for that tab again within the same scene,
        // where the check has already been made.
        home.Menu1_EnterHome();
        Assert.Empty(PlayerSystem.GetCurPopupList());
        Assert.False(home.m_touch!.ActiveSelf);

        // A closed gate queues nothing on the next home either; the reserve is offered only once ever.
        queue.SetIsCanOpenPopupOpen(false);
        SceneManager.LoadScene("Home");
        _w.Wait(0.5f);
        Assert.Empty(PlayerSystem.GetCurPopupList());
        queue.SetIsCanOpenPopupOpen(true);
        // This flag records that the scene's check has run. It is reset by hand so that the check
        // can run again without loading another scene.
        HomeBehaviour.Instance()!.m_isOpenPopupList = false;
        HomeBehaviour.Instance()!.CheckPopupListOpen();
        // The daily task is due again because its window was closed above without claiming
        // anything.
        Assert.Equal(new[] { PopupWinName.DailyTask }, PlayerSystem.GetCurPopupList());
    }

    [Fact]
    public void Server_rewards_are_credited_each_when_its_window_closes_then_the_queue_goes_on()
    {
        // Lists the reward windows that are showing and not yet destroyed, so Assert.Single also
        // proves that the two rewards do not open together.
        static List<ServerRewardPopupControl> Open() => SceneManager.Roots
            .SelectMany(r => r.GetComponentsInChildren<ServerRewardPopupControl>()).Where(c => !c.IsDestroyed && c.m_isShow).ToList();
        // Filled before the home opens, so that the entry finds two rewards waiting: 100 gold
        // under id 7 and 3 stars under id 8.
        PlumHaven.Net.getRewardInfo.ServerRewardInfoList = new()
        {
            new(7, "Gift", "For you", new List<Reward> { new() { id = 1, num = 100 } }),
            new(8, "Gift", "More", new List<Reward> { new() { id = 2, num = 3 } }),
        };
        var home = _w.OpenHome(0.05f);
        var first = Assert.Single(Open());
        Assert.Equal("For you", first.m_context!.Value);
        Assert.Equal(PopupWinName.ServerReward, PopupListMgr.instance!.m_CurPopupWinName);
        _w.Wait(0.4f);
        Assert.True(UITest.Click(first.m_btnOK!));
        // The player starts with 300 gold, and the first reward's 100 arrives on the click itself.
        Assert.Equal(400, HomeWorld.Bag.GetItemCount(1));
        Assert.True(HomeWorld.Bag.CheckServerRewardIsGained(7));
        // The second window is up without a wait, so closing the first one opens it directly.
        var second = Assert.Single(Open());
        Assert.Equal("More", second.m_context!.Value);
        _w.Wait(0.4f);
        UITest.Step(System.Numerics.Vector2.Zero, false, 0f, "", Key.Escape); // the back key presses OK
        Assert.Equal(3, HomeWorld.Bag.GetItemCount(2));
        // Both rewards have left the list, so another entry would find none to show.
        Assert.Empty(PlumHaven.Net.getRewardInfo.ServerRewardInfoList);
        Assert.Equal(PopupWinName.None, PopupListMgr.instance.m_CurPopupWinName);
    }
}
