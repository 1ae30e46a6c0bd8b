/*
 * Checks how the day's task list is built, how reports fill the counters behind it, and how a
 * task's status follows from counter, target and claim. Most tests set the chapter, call
 * UpdateLastData for the current day, then read the slots or the saved counters; a later day is
 * made by moving the world's clock. Status tests pass hand-made tasks and save objects to
 * DailyTaskSystem instead, so they depend on no saved file. The last class opens the top task's
 * page through a recording browser against a local server.
 */
using Game.Tests.Net;
using PlumHaven.DevServer;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Events;
using PlumHaven.Vendors;
using PlumHaven.Puzzle;
using PlumHaven.Save;
using static Game.Tests.Events.TaskWorld;

namespace Game.Tests.Events;

[Collection("Engine")]
public sealed class DailyTaskTests : IDisposable
{
    private readonly TaskWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The id must exist in the task table, since the null result is not handled here.
    /// </summary>
    private static dailyTaskVO Row(int id) => DailyTaskSystem.Instance().GetDailyTaskVOById(id)!;
    private static DailyTaskStatus Status(int id) => DailyTaskSystem.Instance().GetBtnStatus(Row(id), Tasks.GetData());

    [Theory]
    [InlineData(4, new int[0])]              // below the unlock: no list
    [InlineData(5, new[] { 10, 2, 4 })]      // the top task takes slot 0; the tile task is the only drawable row
    [InlineData(20, new[] { 10, 2 })]        // nothing drawable: the day has no random task (and the draw ends)
    [InlineData(30, new[] { 10, 2, 5 })]
    public void The_day_list_is_fixed_tasks_a_pending_top_task_and_one_eligible_draw(int chapter, int[] expected)
    {
        // The chapter and the top-task list are set before UpdateLastData, because the list it
        // builds depends on both.
        Chapter(chapter);
        Tasks.InitTopTaskIsFinishList();
        Tasks.UpdateLastData();
        Assert.Equal(expected, Slots());
    }

    [Fact]
    public void Without_a_community_page_the_top_task_is_not_offered()
    {
        PlumHaven.Engine.Settings.Set("communityUrl", "");
        Chapter(5);
        Tasks.InitTopTaskIsFinishList();
        Tasks.UpdateLastData();
        // Compared with the same chapter when a page is set, fixed task 1 keeps slot 0 where task
        // 10 would stand.
        Assert.Equal(new[] { 1, 2, 4 }, Slots());
    }

    [Fact]
    public void The_random_task_never_shares_a_team_and_the_fixed_task_returns_once_the_top_task_is_done()
    {
        Chapter(5);
        var seen = new HashSet<int>();
        // Twenty day changes give the draw twenty chances to pick a wrong row, so a clash that
        // shows only on some draws is likely to surface.
        for (var day = 0; day < 20; day++)
        {
            Tasks.UpdateLastData();
            var teams = Tasks.GetCurDailyTaskList().Values.Select(t => t.TaskTeam).ToList();
            Assert.Equal(teams.Count, teams.Distinct().Count());
            // The drawn task sits in the last slot, after the fixed ones.
            seen.Add(Slots()[^1]);
            _w.Clock.AdvanceSeconds(86400);
        }
        Assert.Equal(new[] { 4 }, seen);            // row 3 shares team 2 with a fixed task

        Tasks.FinishTopTask(10);
        _w.Clock.AdvanceSeconds(86400);
        Tasks.UpdateLastData();
        Assert.Equal(new[] { 1, 2, 4 }, Slots());
    }

    [Fact]
    public void Every_reporter_counts_and_a_quit_mid_level_keeps_the_counts()
    {
        Chapter(5);
        Tasks.UpdateLastData();
        Bag.AddItem((int)ItemID.Flower, 3, AItemFuncGlobal.AItemFuncType.InitBag, false);
        // Three flowers go in and three come out, yet lotusCount ends at 3, so the pair of moves
        // is counted once and not twice.
        Bag.UseItemWithNum((int)ItemID.Flower, 3, AItemFuncGlobal.AItemFuncType.BuyRoomDetail);
        Player.AddTaskGold_GoldNum(4);
        Tasks.AddTileRemoveByType(7, 3);
        // The second report adds to the first under the same kind: 3 + 3 = 6.
        Tasks.AddTileRemoveByType(7, 3);
        Tasks.AddTaskInfo(DailyTaskType.Level, 1);
        Tasks.AddTaskInfo(DailyTaskType.RoomColor, 1);
        // A type outside the known ones is refused with false instead of throwing.
        Assert.False(Tasks.AddTaskInfo((DailyTaskType)42, 1));
        // The frames let deferred saves be written before the restart, so the counts below come
        // from the loaded save.
        _w.Frames();
        _w.Restart();
        Chapter(5);
        var d = Tasks.GetData();
        Assert.Equal((3, 4, 6, 1, 1), (d.lotusCount, d.goldCount, d.curTileRemoveList[7], d.levelCount, d.roomColorCount));
        Assert.Equal(DailyTaskStatus.Receive, Status(4));    // 6 tiles of kind 7
    }

    [Theory]
    // finish type, counter value, claimed, expected
    [InlineData("1", 1, false, DailyTaskStatus.Unfinished)]
    [InlineData("1", 2, false, DailyTaskStatus.Receive)]
    [InlineData("1", 2, true, DailyTaskStatus.Finished)]
    [InlineData("tile0", -1, false, DailyTaskStatus.Unfinished)]  // Num 0, no entry for the kind yet
    [InlineData("tile0", 0, false, DailyTaskStatus.Receive)]
    [InlineData("tiles", 9, false, DailyTaskStatus.Receive)]      // 3 + 3 + 3 over kinds 3, 7 and 9
    [InlineData("ad", 1, false, DailyTaskStatus.Finished)]        // the ad task never offers a claim
    public void Statuses_follow_the_counter_the_claim_and_the_target(string kind, int value, bool claimed, DailyTaskStatus expected)
    {
        // A fresh save object keeps each case apart; GetBtnStatus sees just this object and the
        // task built below.
        var d = new SaveDailyTaskVO();
        dailyTaskVO task;
        switch (kind)
        {
            case "1":
                // Finish type 1 is measured by levelCount: 1 of 2 is unfinished, 2 of 2 can be
                // claimed, and the claim flag turns that into finished.
                task = new dailyTaskVO { id = 1, FinishType = 1, Num = 2 };
                d.levelCount = value; d.isGetLevelTaskReward = claimed;
                break;
            case "tile0":
                task = new dailyTaskVO { id = 4, FinishType = 7, Num = 0, Condition = "0|5" };
                // A value of -1 leaves the kind out of the dictionary. With a target of 0 a
                // missing entry must still read as unfinished, while a stored 0 meets the target.
                if (value >= 0) d.curTileRemoveList[5] = value;
                break;
            case "tiles":
                task = new dailyTaskVO { id = 9, FinishType = 8, Num = 9, Condition = "0|3|7|9" };
                // Finish type 8 adds up the kinds named in the condition, so 3 + 3 + 3 meets the
                // target of 9; kind 4 is not among them.
                d.curTileRemoveList[3] = 3; d.curTileRemoveList[7] = 3; d.curTileRemoveList[9] = 3; d.curTileRemoveList[4] = 30;
                break;
            default:
                task = new dailyTaskVO { id = 6, FinishType = 3, Num = 1 };
                d.advertisementCount = value;
                break;
        }
        Assert.Equal(expected, DailyTaskSystem.Instance().GetBtnStatus(task, d));
    }

    [Fact]
    public void Two_tasks_of_one_finish_type_share_their_progress_and_their_claim()
    {
        var d = new SaveDailyTaskVO { levelCount = 2 };
        var a = new dailyTaskVO { id = 1, FinishType = 1, Num = 2 };
        var b = new dailyTaskVO { id = 7, FinishType = 1, Num = 1 };
        var sys = DailyTaskSystem.Instance();
        // The counter belongs to the finish type, not to the task, and progress is not capped at
        // the target: the second task needs 1 and still reads 2.
        Assert.Equal((2, 2), (sys.GetDailyTaskProg(a, d), sys.GetDailyTaskProg(b, d)));
        // One claim flag serves the whole finish type, so setting it finishes both tasks.
        d.isGetLevelTaskReward = true;
        Assert.Equal((DailyTaskStatus.Finished, DailyTaskStatus.Finished), (sys.GetBtnStatus(a, d), sys.GetBtnStatus(b, d)));
    }

    [Fact]
    public void The_ad_cooldown_runs_on_across_midnight_and_the_day_roll_clears_the_counts()
    {
        // Two minutes before midnight, a cooldown of 300 seconds ends at 00:03, so it is still
        // running when the day rolls at 00:01.
        _w.Clock.Set(new DateTime(2026, 12, 27, 23, 58, 0, DateTimeKind.Local));
        Chapter(30);
        Tasks.UpdateLastData();
        Tasks.AddTaskInfo(DailyTaskType.Level, 2);
        Tasks.StartCurAdsCdEndTime();
        var end = Tasks.GetCurAdsCdEndTime();
        Assert.Equal(_w.Now + 300, end);

        _ = SaveDailySystem.Instance;                      // the roll waits for the daily-puzzle save
        TimeBehaviour.Instance();
        // One frame runs on the old day first, so that the next one, after the clock jumps, is the
        // frame that meets the new date.
        _w.Frames(1);
        _w.Clock.Set(new DateTime(2026, 12, 28, 0, 1, 0, DateTimeKind.Local));
        _w.Frames(1);                                        // the clock's midnight roll
        var d = Tasks.GetData();
        Assert.Equal((28, 0, end), (d.lastLoginDay, d.levelCount, d.AdsCdEndTime));
        // This test reports no ad, yet ad progress reads 1 after the roll, with the cooldown end
        // still two minutes ahead.
        Assert.Equal(1, DailyTaskSystem.Instance().GetDailyTaskProg(new dailyTaskVO { FinishType = 3, Num = 1 }, d));

        // Focus regained on a new day rolls too.
        _w.Clock.Set(new DateTime(2026, 12, 29, 9, 0, 0, DateTimeKind.Local));
        // No frame runs after this clock change, so the roll to day 29 comes from the focus call
        // alone.
        PlumHaven.Engine.Frame.ApplicationFocus(true);
        Assert.Equal(29, Tasks.GetData().lastLoginDay);
    }

    [Fact]
    public void The_unlock_win_leaves_level_progress_one_and_no_top_task_until_the_next_load()
    {
        Chapter(5);
        new ChapterWinReports().ResetDailyTasks();
        // The level is reported after the reset; the other way round, the reset would wipe the
        // count that is expected to be 1.
        Tasks.AddTaskInfo(DailyTaskType.Level, 1);
        Assert.Equal(new[] { 1, 2, 4 }, Slots());
        Assert.Equal(1, Tasks.GetData().levelCount);
        _w.Frames();
        _w.Restart();
        Chapter(5);
        // Moving on a day makes UpdateLastData build a new list, and only that list can offer the
        // top task.
        _w.Clock.AdvanceSeconds(86400);
        Tasks.UpdateLastData();
        Assert.Equal(10, Slots()[0]);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("""{"curDailyTaskList":{"0":{"id":77},"1":{"id":2},"2":null},"curTileRemoveList":null,"TopTaskIsFinishList":{"10":true,"55":false},"lastLoginYear":2026,"lastLoginMonth":12,"lastLoginDay":27}""")]
    public void A_damaged_or_odd_file_gives_a_safe_list(string content)
    {
        Chapter(5);
        // The file is written before the first GetData call, so the first load meets it. The other
        // case is encrypted with the save key, so it decodes properly and only its content is odd.
        if (content == "garbage") File.WriteAllText(SaveFiles.PathOf(SaveDailyTaskSystem.SECRET_FILE), "not a save file");
        else File.WriteAllText(SaveFiles.PathOf(SaveDailyTaskSystem.SECRET_FILE), PlumHaven.Assets.FileControl.Encrypt(content, SaveFiles.SaveKey)!);
        var d = Tasks.GetData();
        Assert.NotNull(d.curTileRemoveList);
        if (content == "garbage")
        {
            Assert.Equal(new[] { 10, 2, 4 }, Slots());
            return;
        }
        // The unknown task 77 is skipped: the day is finished once task 2 is claimed; the top list lost id 55.
        Assert.Equal(new[] { 2 }, DailyTaskSystem.Instance().GetTodayTasks().Select(t => t.id));
        // Slot 2 of the saved list is null and is passed over like the unknown id, which leaves
        // task 2 as the only task of the day.
        Assert.Equal(new[] { 10 }, d.TopTaskIsFinishList.Keys);
        Tasks.AddTaskInfo(DailyTaskType.DailyStage, 1);
        Assert.True(DailyTaskSystem.Instance().CheckDailyTaskCanReceive());
        // Claiming is a separate step from reaching the target: the report makes the reward
        // receivable, and this call marks it as taken.
        Tasks.FinishTaskInfo(DailyTaskType.DailyStage);
        Assert.True(DailyTaskSystem.Instance().CheckDailyTaskAllFinish());
    }
}

/// <summary>The top task against the DevServer's community page.</summary>
[Collection("Engine")]
public sealed class CommunityTaskTests(DevServerFixture server) : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly TaskWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public async Task A_top_task_is_done_and_paid_only_when_its_page_opens()
    {
        var opened = new List<string>();
        // The recorder stands in for the real browser and returns true, which counts as a page
        // that opened.
        Control_Mgr.Browser = (u, _) => { opened.Add(u); return true; };
        var url = server.Server.BaseUrl + DevServerHost.CommunityPath;
        PlumHaven.Engine.Settings.Set("communityUrl", url);
        Chapter(5);
        var row = DailyTaskSystem.Instance().GetDailyTaskVOById(10)!;
        // The gold is read before the task is opened, so the checks measure the gain of 100 and
        // not a fixed total.
        var gold = Bag.GetItemCount(1);

        Assert.True(DailyTaskSystem.Instance().OpenTopTask(row));      // no home: the gold lands at once
        Assert.Equal(new[] { url }, opened);
        using (var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) })
        {
            var page = await http.GetStringAsync(opened[0]);      // the recorded address is the live page
            Assert.Contains("community", page);
        }
        Assert.Equal(gold + 100, Bag.GetItemCount(1));
        Assert.Equal(DailyTaskStatus.Finished, DailyTaskSystem.Instance().GetBtnStatus(row, Tasks.GetData()));

        PlumHaven.Engine.Settings.Set("communityUrl", "file:///etc/passwd");
        // A different id keeps this refusal apart from task 10, which is already done. The file
        // address never reaches the browser, so the list stays at one entry and no gold is paid.
        row.id = 11;
        Assert.False(DailyTaskSystem.Instance().OpenTopTask(row));
        Assert.Single(opened);
        Assert.Equal(gold + 100, Bag.GetItemCount(1));
    }
}
