/*
 * Checks the level end rules without a scene: what a win, fail, continue, give-up or restart does
 * to the saves, the board and the log. A test deals a LevelEndWorld, calls the LevelEnd methods
 * directly, and compares the log lines with the expected order or the bag with values taken
 * beforehand. GameWin needs no cleared board here, so wins are simply called. After a middle stage
 * the next one is being dealt, so Settle comes before a second win, and the log is cleared when
 * only the last step matters. Gold and stages follow the fixture's small tables unless a test
 * brings others.
 */
using PlumHaven.Events;
using PlumHaven.Puzzle;
using PlumHaven.Save;

namespace Game.Tests.Puzzle.LevelEnd;

[Collection("Engine")]
public class ChapterWinTests
{
    [Fact]
    public void A_middle_stage_win_deals_the_next_stage_and_reports_nothing()
    {
        using var w = new LevelEndWorld().Deal(1);
        var gold = w.Gold;
        // The gold of the stage is set by hand; the win must move it into the chapter total, which
        // becomes 3, along with the stage's 3 tiles.
        w.Board.m_curGoldNum = 3;
        w.End.GameWin();
        Assert.Equal(new[] { "sound pageflip" }, w.Log.Lines);
        Assert.Equal(1, PlayerSystem.GetCurChapterStage());
        Assert.Equal(1, PlayerSystem.GetCurChapter());
        Assert.Equal(3, w.Board.m_totalGoldNum);
        Assert.Equal(3, w.Board.m_curStageNorNum);
        Assert.False(w.Board.m_winWindowShown);
        Assert.Equal(gold, w.Gold);
        w.Board.Settle();
        // A follow-up stage enters with cartoon2, whereas the world's first deal uses cartoon1.
        Assert.All(w.Board.BoardTiles(), t => Assert.Equal(Tile.EnterMode.cartoon2, t.GetEnterMode()));
    }

    [Fact]
    public void A_chapter_win_tells_the_streak_panel_bag_and_every_event_in_order()
    {
        using var w = new LevelEndWorld().Deal(1);
        w.Board.m_curGoldNum = 3;
        w.End.GameWin();
        w.Board.Settle();
        // Drops the page-flip and the second deal's lines, so the list below holds the chapter win
        // alone.
        w.Log.Lines.Clear();
        w.Board.m_curGoldNum = 2;
        w.End.GameWin();
        // The numbers add up over both stages: 3 + 2 = 5 gold for the gold task and tournament,
        // and 3 + 3 = 6 tiles for the island race. The 20 for the reserve is the chapter's reward
        // gold, not the gold collected on the board.
        Assert.Equal(new[]
        {
            "streak +1", "panel win 1", "event GameWin", "reward 1x20,2x3", "gold task 5", "tournament 5",
            "daily task Level 1", "gold reserve 20", "pass +1", "chapter gold reset", "cat race", "christmas race",
            "island race 6", "sync", "sound win",
        }, w.Log.Lines);
        Assert.Equal(2, PlayerSystem.GetCurChapter());
        Assert.Equal(0, w.Board.m_totalGoldNum);
        // Both running totals must be back at zero, or the next chapter would start with this
        // one's gold and tiles.
        Assert.Equal(0, w.Board.m_curStageNorNum);
        Assert.True(w.Board.m_winWindowShown);
    }

    [Fact]
    public void A_box_chapter_pays_its_gold_and_stars_and_its_box_once()
    {
        // Uses the shipped tables, so the sums checked are the ones players get; a change to
        // chapter 5 or its box there has to be followed here.
        var shipped = new[] { "chapter", "item", "task_boxNormal", "task_boxTrip" }
            .ToDictionary(t => t, t => Data.ContentCheckTests.TableText(t)!);
        using var w = new LevelEndWorld(tables: shipped).Deal(5);
        var bag = SaveBagSystem.Instance;
        // A local function, so the same three counts are taken before and after the wins in the
        // same order.
        int[] Counts() => [w.Gold, bag.GetItemCount((int)ItemID.Flower), bag.GetItemCount(101)];
        var before = Counts();
        w.End.GameWin(); // the first of its two stages
        w.Board.Settle();
        w.End.GameWin();
        Assert.Equal(6, PlayerSystem.GetCurChapter());
        // the chapter's 35 gold and 5 stars, and the wooden box of chapters 1-5: 100 gold and one booster
        Assert.Equal(new[] { before[0] + 135, before[1] + 5, before[2] + 1 }, Counts());
        Assert.Equal(0, bag.GetItemCount(301));
    }

    [Fact]
    public void With_the_events_closed_the_reward_and_the_gold_reserve_are_saved_and_nothing_else_moves()
    {
        using var w = new LevelEndWorld().Deal(2);
        var gold = w.Gold;
        var stars = SaveBagSystem.Instance.GetItemCount((int)ItemID.Flower);
        // Gives chapter 2 some stored gold, so that the zero checked later shows a real reset.
        SavePlayerDataSystem.Instance.SetChapterGoldNum(2, 4);
        w.End.GameWin();
        Assert.Equal(gold + 20, w.Gold);
        Assert.Equal(stars + 2, SaveBagSystem.Instance.GetItemCount((int)ItemID.Flower));
        // Chapter 2 pays 10 * 2 = 20 gold, and the same amount goes into the reserve, though the
        // events are closed.
        Assert.Equal(20, SavePlayerDataSystem.Instance.GetCurTotalGoldNum());
        Assert.Equal(0, SavePlayerDataSystem.Instance.GetChapterGoldNum(2));
        Assert.Equal(0, SaveGoldenTripSystem.Instance.m_goldenTripData.winGameNum);
        Assert.True(SaveCatPassSystem.Instance.m_isCatPassGameWin);
        Assert.False(PlayerSystem.rateUsShowAfterBackHome);
    }

    [Fact]
    public void The_win_that_unlocks_daily_tasks_counts_in_the_fresh_list_and_the_streak_counts_once_unlocked()
    {
        // Winning chapter 3 moves the player to 4, where daily tasks open, while the streak is
        // already open at 3. The win must therefore count for both.
        using var w = new LevelEndWorld(dailyTaskChapter: 4, goldenTripChapter: 3).Deal(3);
        w.End.GameWin();
        var i = w.Log.Lines.IndexOf("daily tasks reset");
        // The list is reset first and the win counted right after it; the other way round, the
        // reset would wipe the count. In a plain win "cat race" follows "chapter gold reset"
        // directly.
        Assert.True(i > w.Log.Lines.IndexOf("chapter gold reset"));
        Assert.Equal("daily task Level 1", w.Log.Lines[i + 1]);
        Assert.Equal("cat race", w.Log.Lines[i + 2]);
        Assert.Equal(1, SaveGoldenTripSystem.Instance.m_goldenTripData.winGameNum);
    }

    /// <summary>
    /// Only the step from 15 to 16 arms the request: arriving at 15 is too early, and going from 16
    /// to 17 crosses no block.
    /// </summary>
    [Theory]
    [InlineData(15, true)]
    [InlineData(16, false)]
    [InlineData(14, false)]
    public void The_rating_request_is_armed_when_the_visit_crosses_a_block_of_fifteen(int chapter, bool armed)
    {
        using var w = new LevelEndWorld().Deal(chapter);
        // The flag is static and may still be set from an earlier case.
        PlayerSystem.rateUsShowAfterBackHome = false;
        w.End.GameWin();
        Assert.Equal(armed, w.Log.Lines.Contains("rate us"));
        Assert.Equal(armed, PlayerSystem.rateUsShowAfterBackHome);
    }

    [Fact]
    public void A_daily_puzzle_reports_only_its_reward_and_the_daily_task_and_marks_the_day()
    {
        using var w = new LevelEndWorld().DealDaily();
        var gold = w.Gold;
        // The daily puzzle has two stages, so the first win only turns the page and the second one
        // is reported.
        w.End.GameWin();
        Assert.Equal(new[] { "sound pageflip" }, w.Log.Lines);
        w.Board.Settle();
        w.Log.Lines.Clear();
        w.End.GameWin();
        Assert.Equal(new[] { "panel daily 1", "event GameWin", "daily reward", "daily task DailyStage 1", "sound win" }, w.Log.Lines);
        Assert.Equal(gold + 10, w.Gold);
        // The day is marked as played while the chapter stays at 1: a daily win must not move the
        // normal progress.
        Assert.Equal(DailyChapterType.fighted, SaveDailySystem.Instance.IsDailyOneDayType(2026, 12, 27));
        Assert.Equal(1, PlayerSystem.GetCurChapter());
    }

    [Fact]
    public void Home_after_a_win_gives_the_entry_life_back()
    {
        using var w = new LevelEndWorld().Deal(2);
        // Spends the entry life by hand, as Deal starts the board without charging one.
        SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Heart, 1, AItemFuncGlobal.AItemFuncType.PlayGame);
        var lives = w.Lives;
        w.End.GameWin();
        w.End.GameWinAndBackHome();
        Assert.Equal(lives + 1, w.Lives);
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Heart));
        // A second call must pay nothing: the first one has cleared the record of the spent life.
        w.End.GameWinAndBackHome();
        Assert.Equal(lives + 1, w.Lives);
    }

    [Fact]
    public void Next_deals_the_next_chapter_in_place_from_its_first_stage()
    {
        using var w = new LevelEndWorld().Deal(2);
        // The win itself already moves the progress to chapter 3; Next only deals it and doesn't
        // advance again.
        w.End.GameWin();
        w.Log.Lines.Clear();
        w.End.WinWindowsNextButtonEvent();
        w.Board.Settle();
        Assert.Contains("event GameUIReset", w.Log.Lines);
        Assert.Equal(3, PlayerSystem.GetCurChapter());
        Assert.False(w.Board.m_winWindowShown);
        Assert.Equal(3, w.Board.BoardTiles().Count());
    }
}

[Collection("Engine")]
public class FailAndContinueTests
{
    [Fact]
    public void A_fail_shows_the_panel_and_tells_the_hud_but_saves_nothing()
    {
        using var w = new LevelEndWorld().Deal(2);
        w.TapTwo();
        var gold = w.Gold;
        w.End.GameFail(false);
        // The panel line reads "not out of time, 0 time-outs so far"; gold is compared below
        // because a fail alone costs nothing.
        Assert.Equal(new[] { "sound lose", "panel fail False 0", "event GameFail" }, w.Log.Lines);
        Assert.True(w.Board.m_failWindowShown);
        Assert.Equal(gold, w.Gold);
    }

    [Fact]
    public void The_gold_continue_costs_the_put_away_price_and_puts_the_tray_tiles_away()
    {
        using var w = new LevelEndWorld().Deal(2);
        w.TapTwo();
        w.End.GameFail(false);
        Assert.Equal(150, w.End.ContinuePrice());
        var gold = w.Gold;
        w.Log.Lines.Clear();
        w.End.GameFailAndUseItem1();
        Assert.Equal(gold - 150, w.Gold);
        Assert.False(w.Board.m_failWindowShown);
        Assert.False(w.View.FailShown);
        Assert.Equal("event GameUIReset", w.Log.Lines[0]);
        Assert.Empty(w.Board.Tray);
        // The two tray tiles are moved to the side stacks, not lost, so the triple can still be
        // completed. The use is also counted once in m_analytics[0].
        Assert.Equal(2, w.Board.m_threePanel.Sum(c => c.Count));
        Assert.Equal(1, w.Board.m_analytics[0]);
    }

    [Fact]
    public void Short_of_gold_the_store_opens_and_nothing_is_spent()
    {
        using var w = new LevelEndWorld().Deal(2);
        w.TapTwo();
        // Leaves exactly 149 gold, one below the price of 150, to test the edge of the check.
        SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Gold, w.Gold - 149, AItemFuncGlobal.AItemFuncType.GM);
        w.End.GameFail(false);
        w.Log.Lines.Clear();
        w.End.GameFailAndUseItem1();
        Assert.Equal(new[] { "store" }, w.Log.Lines);
        Assert.Equal(149, w.Gold);
        // The fail stays open with both tiles in the tray, so the player can still continue after
        // buying gold.
        Assert.True(w.Board.m_failWindowShown);
        Assert.Equal(2, w.Board.Tray.Count);
    }

    /// <summary>
    /// From the third time-out on the price stays at 300, as the case of 6 shows.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 200)]
    [InlineData(3, 300)]
    [InlineData(6, 300)]
    public void More_time_is_priced_by_the_time_outs_so_far(int timeOuts, int price)
    {
        using var w = new LevelEndWorld().Deal(2);
        Assert.Equal(price, w.End.MoreTimePrice(timeOuts));
    }

    [Fact]
    public void Daily_time_outs_raise_the_price_of_more_time_and_buying_it_resets_the_clock_and_the_tray()
    {
        using var w = new LevelEndWorld().Deal(2);
        // The mode is switched after a normal deal, so only the level end takes the daily way and
        // the board stays the simple one.
        PlayerSystem.m_battleType = BattleType.Daily;
        w.TapTwo();
        var gold = w.Gold;
        // The first time-out costs 100 and the second 200, so 300 is gone by the end. The clock is
        // set to the 60 seconds from the common table.
        w.End.GameFail(true);
        w.End.GameFailAndMoreTime();
        Assert.Equal(gold - 100, w.Gold);
        Assert.Equal(60f, w.Board.m_curStageTime);
        Assert.Empty(w.Board.Tray);
        w.End.GameFail(true);
        Assert.Contains("panel fail True 2", w.Log.Lines);
        w.End.GameFailAndMoreTime();
        Assert.Equal(gold - 300, w.Gold);
        Assert.Equal(2, w.Board.m_analytics[3]);
    }

    [Fact]
    public void The_ad_continue_is_not_offered_without_ads_and_its_button_does_nothing()
    {
        using var w = new LevelEndWorld().Deal(2);
        w.TapTwo();
        w.End.GameFail(false);
        Assert.False(GameFail.IsAdContinueShown(0));
        // Calls the button's method even though it isn't offered, to show that the method makes
        // the check itself: the fail stays and the ad count stays 0.
        w.End.GameFailAndUseItem1_AfterSeeAds();
        Assert.True(w.Board.m_failWindowShown);
        Assert.Equal(0, w.Board.m_gameFailAdsContinue);
    }

    [Fact]
    public void A_continue_with_no_fail_showing_does_nothing()
    {
        using var w = new LevelEndWorld().Deal(2);
        var gold = w.Gold;
        // Nothing has failed yet, so both ways of paying must return before they touch the gold or
        // log a line.
        w.End.GameFailAndUseItem1();
        w.End.GameFailAndMoreTime();
        Assert.Equal(gold, w.Gold);
        Assert.Empty(w.Log.Lines);
    }

    /// <summary>
    /// A streak of 1 is still given up without a warning and 2 is the first to warn. In a daily
    /// puzzle even 5 doesn't, as the streak isn't at stake there.
    /// </summary>
    [Theory]
    [InlineData(BattleType.Normal, 0, "give-up")]
    [InlineData(BattleType.Normal, 1, "give-up")]
    [InlineData(BattleType.Normal, 2, "streak warning")]
    [InlineData(BattleType.Daily, 5, "give-up")]
    public void Giving_up_warns_only_when_a_streak_above_one_would_be_lost(BattleType battle, int streak, string opened)
    {
        // Opens the streak event at the chapter that is played; with the default of 99 it would
        // stay closed.
        using var w = new LevelEndWorld(goldenTripChapter: 2).Deal(2);
        PlayerSystem.m_battleType = battle;
        SaveGoldenTripSystem.Instance.m_goldenTripData.winGameNum = streak;
        w.End.GameFail(false);
        w.Log.Lines.Clear();
        w.End.GameGiveUp();
        Assert.Equal(new[] { opened }, w.Log.Lines);
    }

    [Fact]
    public void Restart_goes_back_to_the_first_stage_with_a_fresh_drop_in_deal()
    {
        using var w = new LevelEndWorld().Deal(1);
        // Moves on to the second stage first, so the return to stage 0 and the cleared totals can
        // be seen.
        w.End.GameWin();
        w.Board.Settle();
        Assert.Equal(1, PlayerSystem.GetCurChapterStage());
        w.End.GameFail(false);
        w.End.RestartGame();
        w.Board.Settle();
        Assert.Equal(0, PlayerSystem.GetCurChapterStage());
        Assert.Equal(0, w.Board.m_curStageNorNum);
        Assert.Equal(0, w.Board.m_totalGoldNum);
        Assert.False(w.Board.m_failWindowShown);
        Assert.Contains("event GameUIReset", w.Log.Lines);
    }
}

[Collection("Engine")]
public class DeveloperControlTests
{
    [Fact]
    public void Next_prev_and_enter_move_the_progress_and_deal_and_a_bad_number_does_nothing()
    {
        using var w = new LevelEndWorld().Deal(1);
        // Stages count from 0 and chapters from 1: the steps go (1, 0), (1, 1), (2, 0). Going back
        // from (2, 0) lands on the last stage of chapter 1, not on its first.
        w.End.NextGame();
        Assert.Equal((1, 1), (PlayerSystem.GetCurChapter(), PlayerSystem.GetCurChapterStage()));
        w.End.NextGame();
        Assert.Equal((2, 0), (PlayerSystem.GetCurChapter(), PlayerSystem.GetCurChapterStage()));
        w.End.PrevGame();
        Assert.Equal((1, 1), (PlayerSystem.GetCurChapter(), PlayerSystem.GetCurChapterStage()));
        w.End.EnterGameStage("12");
        Assert.Equal(12, PlayerSystem.GetCurChapter());
        // Neither a word nor an empty text is a number, so the chapter must stay at 12 and the
        // board must still be dealt in full.
        w.End.EnterGameStage("twelve");
        w.End.EnterGameStage("");
        Assert.Equal(12, PlayerSystem.GetCurChapter());
        w.Board.Settle();
        Assert.Equal(3, w.Board.BoardTiles().Count());
    }
}
