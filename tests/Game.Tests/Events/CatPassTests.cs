/*
 * Checks the season pass, the gold reserve and the reserve's popup. The first two classes run over
 * small tables passed to TaskWorld, so the expected numbers can be worked out from the rows, while
 * the popup class drives a real home scene through HomeWorld. The pass tests change the save
 * through SaveCatPassSystem, read the rules through CatPassSystem and advance the clock before
 * CheckSeason, with lives kept in the bag as item 3. The reserve tests follow the gold total
 * through its steps to a buy-out.
 */
using PlumHaven.Events;
using PlumHaven.Save;
using PlumHaven.UI;
using static Game.Tests.Events.TaskWorld;

namespace Game.Tests.Events;

/// <summary>The season pass rules over a five-level table (points 2, 3, 3, 5, 4) with the pass at chapter 8.</summary>
[Collection("Engine")]
public sealed class CatPassTests : IDisposable
{
    /// <summary>
    /// The start values of 99 keep the gold task, the daily task and the golden trip locked at the
    /// chapters used here, so they cannot add rewards of their own. A season lasts 86400 s, one
    /// day.
    /// </summary>
    private readonly TaskWorld _w = new(new()
    {
        ["CatPass"] = """{"info":[{"id":1,"Num":2,"FreeRewards":[[1,50]],"PaidRewards":[[1,150]]},{"id":2,"Num":3,"FreeRewards":[[101,1]],"PaidRewards":[[101,2]]},{"id":3,"Num":3,"FreeRewards":[[1,80]],"PaidRewards":[[1,90]]},{"id":4,"Num":5,"FreeRewards":[[102,1]],"PaidRewards":[[1,10]]},{"id":5,"Num":4,"FreeRewards":[[1,5]],"PaidRewards":[[1,5]]}]}""",
        ["common"] = """{"info":[{"id":"HeartRecover","value":1800},{"id":"CatPass","value":8},{"id":"CatPassCycle","value":86400},{"id":"CatPassMaxHeart","value":8},{"id":"TaskGoldStartStage","value":99},{"id":"DailyTask","value":99},{"id":"GoldenTrip","value":99}]}""",
    });
    public void Dispose() => _w.Dispose();

    private static SaveCatPassSystem Pass => SaveCatPassSystem.Instance;
    private static CatPassSystem Rules => CatPassSystem.Instance();

    [Fact]
    public void Levels_take_row_two_points_three_times_then_their_own_and_the_last_level_caps_at_row_n_minus_one()
    {
        Chapter(8);
        Pass.AddPassNum(1);
        Assert.Equal((0, 0), (Pass.GetData().passNum, Pass.GetCurCatPassLv()));     // the unlock win earns nothing
        Chapter(9);
        var levels = new List<int>();
        // Both the points and the level come from single wins, so the list shows the exact win at
        // which each level is reached: the 3rd, 6th, 9th and 12th.
        for (var i = 0; i < 18; i++) { Pass.AddPassNum(1); levels.Add(Pass.GetCurCatPassLv()); }
        // Levels 0, 1 and 2 take row 2 (3 points), level 3 takes row 3 (3); level 4 is the last.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 4, 4, 4, 4 }, levels);
        // passNum counts points within the current level. After the 12th win it starts over, and
        // the six wins left would make 6 without the cap of 5.
        Assert.Equal(5, Pass.GetData().passNum);                                      // capped by row 4 (N − 1)
        _w.Frames();
        _w.Restart();
        Chapter(9);
        // The level is read back after the restart, which shows that it was saved and not merely
        // held in memory.
        Assert.Equal(4, Pass.GetCurCatPassLv());
    }

    [Theory]
    // level, owned, free claimable at 1..5, paid claimable at 1..5
    [InlineData(0, false, "10000", "00000")]
    [InlineData(1, true, "11000", "11000")]
    [InlineData(4, true, "11111", "11111")]
    public void Rewards_open_one_level_ahead_and_the_paid_track_only_when_owned(int level, bool owned, string free, string paid)
    {
        Chapter(9);
        Pass.GetData().curCatPassLv = level;
        Pass.GetData().curIsGetCatPass = owned;
        // Builds one character per reward, 1 to 5. Reward n can be claimed when n is at most the
        // level plus one, so level 1 gives "11000"; the paid row is all zeros until the pass is
        // owned.
        string Row(CatPassType t) => string.Concat(Enumerable.Range(1, 5).Select(n => Rules.GetIsCanGetRewardByType(n, t) ? '1' : '0'));
        Assert.Equal((free, paid), (Row(CatPassType.Free), Row(CatPassType.CatPass)));
        Assert.True(Rules.GetCatPassIsShowRP());
        Pass.AddGetRewardByType(CatPassType.Free, 1);
        // Claiming the same reward again must not add a second entry, or the list would hold 1
        // twice.
        Pass.AddGetRewardByType(CatPassType.Free, 1);
        Assert.Equal(new[] { 1 }, Pass.GetData().freeRewardList);
    }

    [Fact]
    public void Buying_fills_the_lives_to_the_pass_cap_once_and_gives_one_free_continue()
    {
        Chapter(9);
        // Two lives are spent first, so that reaching 8 proves a fill up to the cap and not a
        // fixed bonus of 8 - 5.
        Bag.UseItemWithNum(3, 2, AItemFuncGlobal.AItemFuncType.PlayGame);
        Pass.BuyCatPass();
        Assert.Equal(8, Bag.GetItemCount(3));
        Assert.True(Rules.GetIsCatPassFreePlayOn());
        Assert.Equal(8, Bag.GetCap(3));
        Pass.SetCatPassFreePlayOn(false);                                              // the continue is spent
        Bag.UseItemWithNum(3, 1, AItemFuncGlobal.AItemFuncType.PlayGame);
        Pass.BuyCatPass();                                                             // a second completion only saves
        // The 7 lives are the 8 less the one just spent: the second purchase neither refills them
        // nor brings back the free continue.
        Assert.Equal((7, false), (Bag.GetItemCount(3), Rules.GetIsCatPassFreePlayOn()));
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 8)]
    public void The_clock_takes_the_recovery_time_and_the_lives_cap_from_the_bag_as_it_starts(bool owned, int cap)
    {
        Chapter(9);
        // The flag is set directly because BuyCatPass would also fill the lives and grant the
        // continue. It comes before the clock is created, as the clock takes the cap when it
        // starts.
        Pass.GetData().curIsGetCatPass = owned;
        var clock = PlumHaven.App.TimeBehaviour.Instance();
        _w.Frames(1);
        Assert.Equal((1800L, cap), (clock.m_addHeartTime, clock.m_heartMax));
    }

    [Fact]
    public void Spending_the_free_continue_or_ending_the_season_keeps_the_life_that_is_recovering()
    {
        Chapter(9);
        Pass.BuyCatPass();
        Bag.UseItemWithNum(3, 1, AItemFuncGlobal.AItemFuncType.PlayGame);              // from 8: the interval starts
        var started = Bag.GetHeartUseTime();
        Bag.UseItemWithNum(3, 2, AItemFuncGlobal.AItemFuncType.PlayGame);
        // 600 s is well below the recovery time of 1800 s, so no life becomes due and the counts
        // below change only by spending.
        _w.Clock.AdvanceSeconds(600);
        Pass.SetCatPassFreePlayOn(false);                                              // the continue is spent
        // Eight lives less three leave 5, the cap without the pass. This is the delicate value:
        // treating 5 as full would drop the running interval and lose the 600 s already waited.
        Assert.Equal((5, started), (Bag.GetItemCount(3), Bag.GetHeartUseTime()));
        Bag.UseItemWithNum(3, 2, AItemFuncGlobal.AItemFuncType.PlayGame);
        Pass.SetCatPassEndTime(_w.Now + 60);
        _w.Clock.AdvanceSeconds(61);
        // Only 661 s have passed since the interval began. Ending the season lowers the cap, but 3
        // lives are still below 5, so the same start time must stay.
        CatPassBehaviour.CheckSeason(null);                                            // cap 8 -> 5, 3 lives
        Assert.Equal((3, started), (Bag.GetItemCount(3), Bag.GetHeartUseTime()));
    }

    [Fact]
    public void A_season_ends_at_the_first_refresh_after_its_end_and_a_shortened_cycle_moves_the_end()
    {
        Chapter(9);
        Pass.AddPassNum(1);
        Pass.GetData().curIsGetCatPass = true;
        // Imitates a save made when the cycle was longer; the next refresh must pull the end back
        // to one cycle.
        Pass.SetCatPassEndTime(_w.Now + 3 * 86400);                                   // longer than the cycle
        CatPassBehaviour.CheckSeason(null);
        Assert.Equal(_w.Now + 86400, Pass.GetData().endTime);
        Assert.Equal(86400, Rules.GetCatPassTime());
        // One second past the end, because a season closes at a refresh and not by itself.
        _w.Clock.AdvanceSeconds(86401);
        CatPassBehaviour.CheckSeason(null);
        var d = Pass.GetData();
        // The new season starts at the time of the refresh, not at the old end, and both the
        // points and the ownership are cleared.
        Assert.Equal((_w.Now, 0, false), (d.startTime, d.passNum, d.curIsGetCatPass));
        Assert.Equal(5, Bag.GetCap(3));
    }

    [Fact]
    public void A_damaged_file_starts_a_fresh_season_and_the_full_save_carries_the_pass()
    {
        // Written before this test first reads the pass, so that the load meets the damaged text.
        File.WriteAllText(SaveFiles.PathOf(SaveCatPassSystem.SECRET_FILE), "torn");
        Chapter(9);
        Assert.Equal((_w.Now, _w.Now + 86400), (Pass.GetData().startTime, Pass.GetData().endTime));
        PlayerSystem.InitSaveSystem();
        Pass.AddPassNum(1);
        var json = SaveJson.Serialize(PlayerSystem.GetAllSaveData());
        // Resetting in between proves that the point found at the end comes out of the JSON and
        // not from memory.
        PlayerSystem.ResetSaveData();
        Assert.Equal(0, Pass.GetData().passNum);
        Assert.True(PlayerSystem.SetAllSaveData(json));
        Assert.Equal(1, Pass.GetData().passNum);
    }
}

/// <summary>The gold reserve's steps and its buy-out over marks 500, 1500 and 3000.</summary>
[Collection("Engine")]
public sealed class GoldReserveTests : IDisposable
{
    /// <summary>
    /// The product table is the shipped one, because the store test looks up a real product id;
    /// only the three reserve marks are made up.
    /// </summary>
    private readonly TaskWorld _w = new(new()
    {
        ["GoldReserve"] = """{"info":[{"id":1,"GoldNum":500,"Text":"GoldReserve_Step1"},{"id":2,"GoldNum":1500,"Text":"GoldReserve_Step2"},{"id":3,"GoldNum":3000,"Text":"GoldReserve_Step3"}]}""",
        ["product"] = Data.ContentCheckTests.TableText("product")!,
    });
    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_reserve_bought_in_the_store_pays_once_though_its_transaction_comes_again()
    {
        const string product = "plumhaven.android.goldreserve";
        Player.AddTotalGoldNum(1500);
        var gold = Bag.GetItemCount(1);
        Assert.Equal(PlumHaven.Store.PurchaseComplete.Result.Granted, PlumHaven.Store.PurchaseComplete.PurchaseSuccessAfterReceipt(product, "t-1", "o-1"));
        Assert.Equal(gold + 1500, Bag.GetItemCount(1));
        // The same transaction id arrives again. It is answered as already granted, and the gold
        // stays at the amount of the first payment.
        Assert.Equal(PlumHaven.Store.PurchaseComplete.Result.AlreadyGranted, PlumHaven.Store.PurchaseComplete.PurchaseSuccessAfterReceipt(product, "t-1", "o-1"));
        Assert.Equal(gold + 1500, Bag.GetItemCount(1));
    }

    [Theory]
    // total, step, shown, paid by a buy-out
    [InlineData(0, GoldReserveStep.Step1, 0, 3000)]        // bought at Step1: the cap, as the rules say
    [InlineData(1500, GoldReserveStep.Step2, 1500, 1500)]
    [InlineData(4200, GoldReserveStep.Step3, 3000, 3000)]
    public void Steps_follow_the_total_and_a_buy_out_pays_once_with_no_home(int total, GoldReserveStep step, int shown, int paid)
    {
        Player.AddTotalGoldNum(total);
        var r = GoldReserveSystem.Instance();
        // The shown amount stops at the last mark: a total of 4200 shows 3000.
        Assert.Equal((step, shown), (r.GetCurGoldReserveStep(), r.GetCurTotalGoldNum()));
        var gold = Bag.GetItemCount(1);
        r.BuyGoldReserveSuccess();
        Assert.Equal(gold + paid, Bag.GetItemCount(1));
        // A buy-out resets the total to 0 and does not subtract the payment, so the 1200 above the
        // cap in the last case is not carried over.
        Assert.Equal((0, GoldReserveStep.Step1), (Player.GetCurTotalGoldNum(), r.GetCurGoldReserveStep()));
    }
}

[Collection("Engine")]
public sealed class GoldReservePopupTests : IDisposable
{
    private readonly Game.Tests.Home.HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_home_button_opens_the_popup_which_offers_the_buy_out_only_from_the_second_step()
    {
        Game.Tests.Home.HomeWorld.Player.SetChapter(12);
        // The saves are initialised and the last seen values brought level before the home opens,
        // because the home scene is built from them.
        PlumHaven.Save.PlayerSystem.InitSaveSystem();
        PlumHaven.Save.PlayerSystem.UpdateLastData(PlumHaven.Save.LastDataCompareType.All);
        _w.OpenHome(3f);
        var button = PlumHaven.Engine.UI.UITest.FindPath("Canvas/Events/Right/GoldReserve")!;
        Assert.True(PlumHaven.Engine.UI.UITest.Click(button));
        // The click only starts the opening; the popup is searched for after half a second of
        // frames.
        _w.Wait(0.5f);
        var c = PlumHaven.Engine.Node.FindObjectOfType<Home_GoldReservePopUpControl>()!;
        Assert.Equal(PlumHaven.Save.HomeTag.Home_GoldReserve, PlumHaven.Save.PlayerSystem.m_curHomeTag);
        Assert.Equal((false, true), (c.m_btnPay!.ActiveSelf, c.m_btnPayGray!.ActiveSelf));
        // The reserve is still 0 here, since adding 1500 below makes the text read "1500", yet the
        // bar keeps a small visible fill of 0.05.
        Assert.Equal(0.05f, c.m_slider!.FillAmount, 3);
        c.BtnPayMethod(c.m_btnPayGray);                                      // Step1: a toast, the popup stays
        Assert.False(c.IsDestroyed);
        Game.Tests.Home.HomeWorld.Player.AddTotalGoldNum(1500);
        // The popup is redrawn explicitly after the total changes, which swaps the gray button for
        // the one that pays.
        c.RefreshUI();
        Assert.Equal((true, false), (c.m_btnPay.ActiveSelf, c.m_btnPayGray.ActiveSelf));
        Assert.Equal("1500", c.m_textGoldNum!.Value);
        c.Close();
        // The home tag is checked only after the closing has had time to run.
        _w.Wait(0.5f);
        Assert.Equal(PlumHaven.Save.HomeTag.Home, PlumHaven.Save.PlayerSystem.m_curHomeTag);
    }
}
