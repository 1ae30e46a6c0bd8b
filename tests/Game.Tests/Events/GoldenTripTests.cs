/*
 * Checks the golden trip's win streak, the chain of gold tile tasks, and how the trip and the
 * daily tasks travel in the full save. Every class builds a TaskWorld in a field and drops it in
 * Dispose; xUnit makes a new instance for each test case, so no streak, bag or clock is carried
 * from one case to the next. A test usually sets the chapter, reads the bag, drives the save
 * systems, and then compares bag counts as differences from what was read. Time moves by the
 * world's clock, so a trip or task window can be ended at an exact second. The shared "Engine"
 * collection keeps these classes from running in parallel.
 */
using PlumHaven.Events;
using PlumHaven.Save;
using static Game.Tests.Events.TaskWorld;

namespace Game.Tests.Events;

[Collection("Engine")]
public sealed class GoldenTripTests : IDisposable
{
    private readonly TaskWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void Wins_count_only_once_unlocked_survive_a_restart_and_pay_each_target_as_it_is_reached()
    {
        // The win at chapter 4 is dropped, not held back for later: the six wins at chapter 5
        // further down give a streak of exactly 6.
        Chapter(4);
        Trip.AddWinGameNum(1);
        Assert.Equal(0, Trip.GetWinGameNum());
        Chapter(5);
        // The bag is read before the wins because the rewards are checked as differences, whatever
        // the new world already holds.
        var (gold, b101, b102) = (Bag.GetItemCount(1), Bag.GetItemCount(101), Bag.GetItemCount(102));
        // Adding one win at a time passes through the targets 3 and 6. The first pays 100 gold and
        // the second 200, which gives the 300 below.
        for (var i = 0; i < 6; i++) Trip.AddWinGameNum(1);
        // Chests 301 (100 gold, booster 101) and 302 (200 gold, booster 102) pay their contents.
        Assert.Equal((gold + 300, b101 + 1, b102 + 1), (Bag.GetItemCount(1), Bag.GetItemCount(101), Bag.GetItemCount(102)));
        // The chests are opened as they are paid, so none is left in the bag.
        Assert.Equal((0, 0), (Bag.GetItemCount(301), Bag.GetItemCount(302)));
        _w.Frames();
        _w.Restart();
        Chapter(5);
        Assert.Equal(6, Trip.GetWinGameNum());
        Trip.ResetWinGameNum();
        gold = Bag.GetItemCount(1);
        for (var i = 0; i < 3; i++) Trip.AddWinGameNum(1);
        Assert.Equal(gold + 100, Bag.GetItemCount(1));        // a lower target is reached again after a break
        // Setting the streak directly pays nothing for the targets it jumps over: gold is still
        // only the 100 from the third win.
        Trip.SetWinGameNum(12);
        Trip.AddWinGameNum(1);                                // above the top target: nothing more
        Assert.Equal(gold + 100, Bag.GetItemCount(1));
    }

    /// <summary>
    /// The labels are the last three steps up to the first target not below the streak, and the
    /// stage is how many of them are done. Streak 4 heads for 6, so the labels are 4 to 6 and the
    /// stage is 4 - 3 = 1. Streak 7 heads for 12 and has not reached step 10, so the stage stays 0.
    /// Past the top target, as with 40, the view stays full at 12.
    /// </summary>
    [Theory]
    // streak, labels, stage, bar
    [InlineData(0, 1, 2, 3, 0, 0f)]
    [InlineData(2, 1, 2, 3, 2, 0.5f)]
    [InlineData(3, 1, 2, 3, 3, 1f)]
    [InlineData(4, 4, 5, 6, 1, 0.19f)]
    [InlineData(7, 10, 11, 12, 0, 0f)]
    [InlineData(12, 10, 11, 12, 3, 1f)]
    [InlineData(40, 10, 11, 12, 3, 1f)]
    public void The_three_step_view_shows_the_next_target(int s, int l1, int l2, int l3, int stage, float bar)
        => Assert.Equal((l1, l2, l3, stage, bar), GoldenTripSystem.Instance().GetThreeStepView(s));

    /// <summary>
    /// The streak is rounded up to a multiple of six, then held at the table's last target: 7 gives
    /// 12, 18 stays 18, and 25 would give 30 but stops at 18.
    /// </summary>
    [Theory]
    // table targets, streak, window top of the six-step cell
    [InlineData("3,6", 1, 6)]
    [InlineData("3,6,12,18", 7, 12)]
    [InlineData("3,6,12,18", 18, 18)]
    [InlineData("3,6,12,18", 25, 18)]
    public void The_streak_cell_window_is_the_multiple_of_six_holding_the_streak(string targets, int s, int top)
    {
        // The ids are counted up from 1 because a table with a gap in its ids is refused as a
        // whole.
        var rows = targets.Split(',').Select((t, i) => $"{{\"id\":{i + 1},\"Target\":{t},\"reward\":[[301,1]]}}");
        _w.Tables["GoldenTrip"] = "{\"info\":[" + string.Join(",", rows) + "]}";
        Assert.Equal(top, new PlumHaven.Engine.Node("cell").AddComponent<GameGoldenTripCellBehaviour>().GetTargetRangeByNum(s));
    }

    /// <summary>
    /// The first table skips id 2 and the second repeats target 6, so ascending means strictly
    /// ascending.
    /// </summary>
    [Theory]
    [InlineData("""{"info":[{"id":1,"Target":6,"reward":[]},{"id":3,"Target":12,"reward":[]}]}""")]
    [InlineData("""{"info":[{"id":1,"Target":6,"reward":[]},{"id":2,"Target":6,"reward":[]}]}""")]
    public void A_table_not_numbered_one_to_n_with_ascending_targets_pays_nothing(string table)
    {
        _w.Tables["GoldenTrip"] = table;
        Chapter(5);
        Trip.AddWinGameNum(1);
        Assert.Equal(0, GoldenTripSystem.Instance().GetMaxWinGameNum());
        // Row 1 is well formed and has target 6, yet its reward is not found: one bad row rules
        // out the whole table.
        Assert.Null(GoldenTripSystem.Instance().GetRewardByWinNum(6));
    }

    [Fact]
    public void A_damaged_file_starts_a_new_trip_of_48_hours_with_no_streak()
    {
        File.WriteAllText(SaveFiles.PathOf(SaveGoldenTripSystem.SECRET_FILE), "torn");
        var d = Trip.GetData();
        // The length is 48 × 3600 = 172800 seconds, counted from the moment the new trip is made.
        Assert.Equal((_w.Now, _w.Now + 172800, 0), (d.startTime, d.endTime, d.winGameNum));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_trip_buttons_streak_badge_shows_only_a_streak(int wins, bool shown)
    {
        Chapter(5);
        Trip.SetWinGameNum(wins);
        var w = GoldenTripBehaviour.Attach(new PlumHaven.Engine.Node("GoldenTrip"));
        w.RefreshUI();
        // The number is written even when the badge is hidden, so a streak of 0 still reads "0".
        Assert.Equal((wins.ToString(System.Globalization.CultureInfo.InvariantCulture), shown), (w.m_curStep!.Value, w.m_curStep.Node.ActiveInHierarchy));
    }

    [Fact]
    public void The_widget_restarts_an_ended_trip_and_one_whose_start_lies_ahead()
    {
        Chapter(5);
        Trip.SetWinGameNum(4);
        var w = new PlumHaven.Engine.Node("GoldenTrip").AddComponent<GoldenTripBehaviour>();
        w.RefreshUI();
        _w.Clock.AdvanceSeconds(3600);                        // a small step: the trip runs on
        w.SetGoldenTripTime();
        Assert.Equal(4, Trip.GetWinGameNum());

        // Three days back from one hour into the trip is 71 hours before its start. The new trip
        // has to start at the clock's present time, or it would stay in the future.
        _w.Clock.AdvanceSeconds(-3 * 86400);                  // set back before the start
        w.SetGoldenTripTime();
        Assert.Equal((0, _w.Now), (Trip.GetWinGameNum(), Trip.GetData().startTime));

        Trip.SetWinGameNum(2);
        // One second more than the trip's 172800, counted from the start set by the restart above.
        _w.Clock.AdvanceSeconds(172801);                      // ended
        w.SetGoldenTripTime();
        Assert.Equal((0, _w.Now + 172800), (Trip.GetWinGameNum(), Trip.GetData().endTime));
    }
}

/// <summary>
/// Covers the gold tile chain: progress beyond a task's need moves on to the next task, and a
/// finished task is paid later than it completes, so each test checks both the live task and the
/// bag.
/// </summary>
[Collection("Engine")]
public sealed class GoldTileTaskTests : IDisposable
{
    private readonly TaskWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Fetched again at each use, so an assertion sees the task as the step before it left it.
    /// </summary>
    private static SavePlayerDataVO.GoldTileTaskStrc Live => Player.GetCurTaskGoldInfo();

    /// <summary>
    /// Takes the snapshot of the last seen state, against which later progress and unpaid
    /// completions are measured.
    /// </summary>
    private static void EnterLevel()
    {
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    [Fact]
    public void A_surplus_carries_over_and_two_completions_between_home_visits_pay_both()
    {
        Chapter(5);
        Player.ResetTaskGoldInfo();
        Player.UpdateLastData(LastDataCompareType.Task_Gold);
        var (stars, b102) = (Bag.GetItemCount(2), Bag.GetItemCount(102));
        EnterLevel();
        Player.AddTaskGold_GoldNum(12);                       // task 1 (10) done, 2 carried
        Assert.Equal((2, 2), (Live.taskGoldId, Live.num));
        // The 2 carried over and these 25 make 27; task 2 takes 20, which leaves 7 in task 3.
        Player.AddTaskGold_GoldNum(25);                       // task 2 done too: task 1's reward is paid now
        Assert.Equal((3, 7), (Live.taskGoldId, Live.num));
        Assert.Equal(stars + 30, Bag.GetItemCount(2));         // task 1 paid its star reward
        Assert.Equal(b102, Bag.GetItemCount(102));
        // The home then sees one completion (task 2) and pays it.
        Assert.Equal(2, Player.GetCurTaskGoldInfo_lastData().taskGoldId);
        // The last seen state is 2 of 20 in task 2, so the gain is the 18 that finished it plus
        // the 7 now in task 3.
        Assert.Equal(18 + 7, Player.CheckLastPlayerData(LastDataCompareType.Task_Gold));
        Player.PayUnseenTaskGold();
        Assert.Equal(b102 + 2, Bag.GetItemCount(102));
    }

    [Fact]
    public void A_window_ending_after_a_completion_pays_it_before_the_chain_restarts()
    {
        Chapter(5);
        Player.ResetTaskGoldInfo();
        var stars = Bag.GetItemCount(2);
        EnterLevel();
        Player.AddTaskGold_GoldNum(10);
        // Five seconds past a full day puts the clock beyond the task window while task 1 is
        // complete but not yet paid.
        _w.Clock.AdvanceSeconds(86400 + 5);
        Player.AddTaskGold_GoldNum(1);                        // the validity check restarts the chain first
        Assert.Equal((1, 1), (Live.taskGoldId, Live.num));
        Assert.Equal(stars + 30, Bag.GetItemCount(2));        // the star reward of task 1
    }

    [Fact]
    public void The_star_reward_is_taken_when_paid_not_when_looked_up()
    {
        Chapter(5);
        Player.ResetTaskGoldInfo();
        Assert.Equal(2, Player.GetCurTaskGoldReward(1)[0].id);     // the star reward is offered
        Player.ResetTaskGoldInfo();                                 // the chain restarts before task 1 completes
        // An empty list means the star reward has not been taken. Looking it up must leave the
        // list empty, or a chain restarted before payment would lose the stars.
        Assert.Empty(Player.m_playerData.isReceiveStarRewaedList);
        Assert.Equal(2, Player.GetCurTaskGoldReward(1)[0].id);     // still offered
        Player.PayTaskGoldReward(1);
        Assert.Single(Player.m_playerData.isReceiveStarRewaedList);
        Assert.Equal(101, Player.GetCurTaskGoldReward(1)[0].id);   // later rounds pay task 1's own reward
    }

    /// <summary>
    /// A look-up of task 2 between showing and paying task 1 must not change the picture or the
    /// payout of task 1, whether or not the star reward is still due.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 30)]     // the star reward is still due
    [InlineData(true, 101, 1)]     // task 1's own reward
    public void Task_one_pays_its_own_reward_after_another_task_was_looked_up(bool starTaken, int item, int count)
    {
        Chapter(5);
        Player.ResetTaskGoldInfo();
        // One entry in the list is the same mark that paying the star reward leaves.
        if (starTaken) Player.m_playerData.isReceiveStarRewaedList.Add(true);
        Player.GetCurTaskGoldReward(1);                            // the widget shows task 1,
        Player.GetTaskGoldRewardById(2);                           // then looks up task 2
        Assert.Equal("Textures/TaskGold/" + (starTaken ? "box_1" : "star_1"), Player.GetCurTaskGoldRewardBg(1));
        // Repeated right before the payment, so that the payout as well as the picture follows a
        // look-up of another task.
        Player.GetTaskGoldRewardById(2);
        var (had, had102) = (Bag.GetItemCount(item), Bag.GetItemCount(102));
        var paid = Player.PayTaskGoldReward(1);
        Assert.Equal((item, count), (paid[0].id, paid[0].num));
        // Item 102 is what task 2 pays, so an unchanged count shows that task 2's reward did not
        // slip in.
        Assert.Equal((had + count, had102), (Bag.GetItemCount(item), Bag.GetItemCount(102)));
    }
}

[Collection("Engine")]
public sealed class EventFullSaveTests : IDisposable
{
    private readonly TaskWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_full_save_carries_the_daily_tasks_and_the_trip_and_a_wipe_refills_the_top_tasks()
    {
        Chapter(5);
        PlayerSystem.InitSaveSystem();
        Trip.SetWinGameNum(4);
        Tasks.AddTaskInfo(DailyTaskType.Level, 1);
        var all = PlayerSystem.GetAllSaveData();
        // The upload holds the live record and not a copy, so the JSON below has to be made before
        // the data is changed again.
        Assert.Same(Tasks.GetData(), all.saveDailyTask);
        var json = SaveJson.Serialize(all);
        Assert.Contains("\"saveGoldenTrip\":{\"startTime\":", json);

        // Finished after the JSON was taken: the wipe must turn it back to false, and the restored
        // copy must not know of it either.
        Tasks.FinishTopTask(10);
        PlayerSystem.ResetSaveData();
        Assert.Equal(0, Trip.GetWinGameNum());
        // The wipe leaves the list filled with task 10 as unfinished, not empty.
        Assert.Equal(new Dictionary<int, bool> { [10] = false }, Tasks.GetData().TopTaskIsFinishList);

        Assert.True(PlayerSystem.SetAllSaveData(json));
        Assert.Equal(4, Trip.GetWinGameNum());
        Assert.Equal(1, Tasks.GetData().levelCount);
        Assert.True(Tasks.GetTopTaskIsFinish(10) == false);
    }
}
