/*
 * Plays the home's daily-task window and gold-tile widget through simulated taps and time, and
 * checks what they show, what they pay and when. For each test xUnit builds a new instance, whose
 * constructor prepares a HomeWorld with small task tables, a seeded random source and a community
 * setting. A test then sets the chapter, initialises the save systems, usually adds progress, and
 * opens the home; tests that edit a table again do so before PlayerSystem.InitSaveSystem. _w.Wait
 * moves the game on, so a check placed before or after a wait tells an immediate payment from one
 * that comes when the coins land. Results are read back from the bag, the save data and the UI
 * nodes.
 */
using Game.Tests.Home;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Events;
using PlumHaven.Home;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Game.Tests.Events;

/// <summary>The home's daily-task window and gold-tile widget, headless, with the tables of the home world.</summary>
[Collection("Engine")]
public sealed class TaskScreenTests : IDisposable
{
    private readonly HomeWorld _w = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// test changes it. The setting is static and outlives the instance, which is why Dispose
    /// writes it back.
    /// </summary>
    private readonly string _community = PlumHaven.Engine.Settings.GetString("communityUrl");
    public void Dispose() { PlumHaven.Engine.Settings.Set("communityUrl", _community); _w.Dispose(); }

    public TaskScreenTests()
    {
        // TaskWorld.DailyTasks holds the marker URL in its top-task row, and the text put there
        // equals TaskWorld.CommunityUrl, which is stored as the setting below. Keep the two the
        // same.
        _w.Tables["dailyTask"] = TaskWorld.DailyTasks.Replace("URL", "http://127.0.0.1/x");
        // Short targets keep the sums small: task 1 needs 6 tiles and pays one item 101, task 2
        // needs 12 and pays two of item 102. Each runs for 3600 seconds, the amount the time-out
        // test advances the clock by.
        _w.Tables["task_gold"] = """{"info":[{"id":1,"target":6,"time":3600,"reward":[[101,1]],"rewardBg":"Textures/TaskGold/box_1"},{"id":2,"target":12,"time":3600,"reward":[[102,2]],"rewardBg":"Textures/TaskGold/box_2"}]}""";
        // Adds a row by rewriting the closing bracket pair. Replace acts on each match, so the
        // table text must hold that pair only at its end.
        _w.Tables["common"] = _w.Tables["common"].Replace("]}", ",{\"id\":\"DailyTaskADSCD\",\"value\":300}]}");
        // A set seed makes the random task draw repeat from run to run.
        PlumHaven.Events.EventRandom.Source = new Random(3);
        PlumHaven.Engine.Settings.Set("communityUrl", TaskWorld.CommunityUrl);
    }

    private static Home_DailyTaskPopUpControl? Window() => Node.FindObjectOfType<Home_DailyTaskPopUpControl>();

    /// <summary>
    /// Row 2 pays 30 gold and is claimed twice: first the coins are left to land, then the window
    /// closes while they fly. The bag must go from gold to gold + 30 to gold + 60, with no further
    /// payment from a flight that was cut short.
    /// </summary>
    [Fact]
    public void Home_icon_opens_the_window_and_two_quick_claims_each_pay_once()
    {
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        var tasks = SaveDailyTaskSystem.Instance;
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        _w.OpenHome(3f);
        var icon = UITest.FindPath("Canvas/Events/Left/DailyTask");
        Assert.True(icon!.ActiveInHierarchy);
        Assert.False(icon.Find("RedPoint")!.ActiveSelf);
        tasks.AddTaskInfo(DailyTaskType.DailyStage, 1);                  // a daily puzzle solved meanwhile
        // The dot is checked straight after this event with no wait between, so the listener has
        // to update it during the dispatch.
        EventDispatcher.Instance().DispatchEvent(new PlumHaven.App.BaseEventListener(PlumHaven.App.ELType.RefreshRedPoint));
        Assert.True(icon.Find("RedPoint")!.ActiveSelf);
        Assert.True(UITest.Click(icon));
        _w.Wait(0.5f);
        var win = Window()!;
        Assert.Equal(HomeTag.Home_DailyTask, PlayerSystem.m_curHomeTag);
        var cells = win.m_cellTasks.Where(c => c != null && c.Node.ActiveSelf).ToList();
        Assert.Equal(3, cells.Count);                                 // top task, daily puzzle, the drawn task
        // Read before the first claim; the later sums in this test count from this number.
        var gold = HomeWorld.Bag.GetItemCount(1);

        var puzzle = win.m_cellTasks.First(c => c?.m_dailyTaskVO?.id == 2)!;   // the top task took slot 0
        Assert.Equal(DailyTaskStatus.Receive, puzzle.m_btnStatus);
        Assert.True(UITest.Click(puzzle.m_buttonDoIt!));
        _w.Wait(0.5f);
        Assert.Equal(gold, HomeWorld.Bag.GetItemCount(1));              // the flight has not landed
        // The task is marked finished when tapped, well before its gold arrives. That order is
        // what stops the second tap from starting another payment.
        Assert.Equal(DailyTaskStatus.Finished, puzzle.m_btnStatus);
        Assert.True(UITest.Click(puzzle.m_buttonDoIt!));                 // finished: a second tap does nothing
        _w.Wait(3f);
        Assert.Equal(gold + 30, HomeWorld.Bag.GetItemCount(1));

        // Closing mid-flight still pays; the queue goes on and the tag is back.
        tasks.GetData().isGetStageTaskReward = false;
        // The claimed flag was cleared just above while the progress stayed, so this refresh makes
        // the same row claimable again without solving another puzzle.
        win.RefreshUI();
        Assert.True(UITest.Click(puzzle.m_buttonDoIt!));
        _w.Wait(0.3f);
        win.Close();
        _w.Wait(1f);
        Assert.Equal(gold + 60, HomeWorld.Bag.GetItemCount(1));
        Assert.Equal(HomeTag.Home, PlayerSystem.m_curHomeTag);
        Assert.Null(Window());
        // Waits longer than a whole flight takes, so a late landing of the interrupted coins would
        // show up as gold + 90.
        _w.Wait(4f);
        Assert.Equal(gold + 60, HomeWorld.Bag.GetItemCount(1));
    }

    /// <summary>
    /// In chapter 12 the tile row (FinishType 7, chapters 5 to 20) is the drawn task, and its
    /// button leads into play. The pattern passes over empty slots as well as the puzzle row (2)
    /// and the top task (9), whose buttons do something else.
    /// </summary>
    [Fact]
    public void A_play_tasks_button_on_the_home_closes_the_window_and_plays()
    {
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        _w.OpenHome(3f);
        Assert.True(HomeBehaviour.Instance()!.EnterDailyTask());
        _w.Wait(0.5f);
        var level = Window()!.m_cellTasks.First(c => c is { m_btnStatus: DailyTaskStatus.Unfinished, m_dailyTaskVO.FinishType: 1 or 6 or 7 or 8 })!;
        Assert.True(UITest.Click(level.m_buttonDoIt!));
        _w.Wait(1.5f);
        Assert.Equal("Game", SceneManager.ActiveSceneName);
        Assert.Equal(4, HomeWorld.Bag.GetItemCount(3));
    }

    /// <summary>
    /// Row 6 pays 25 gold. With the home open it arrives by flight, giving gold + 25; in the Game
    /// scene the same call has to pay before it returns, giving gold + 50 with no wait.
    /// </summary>
    [Fact]
    public void The_ad_tasks_gold_flies_into_the_home_counter_and_with_the_home_gone_is_paid_at_once()
    {
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        var home = _w.OpenHome(3f);
        var gold = HomeWorld.Bag.GetItemCount(1);
        // Walks the whole subtree and counts coin nodes by name prefix. Destroyed nodes are left
        // out, so the count can drop to 0 once the coins have landed.
        static int Under(Node n) => n.Children.Sum(c => (!c.IsDestroyed && c.Name.StartsWith("UIEffectGoldFly", StringComparison.Ordinal) ? 1 : 0) + Under(c));
        int Coins() => Under(home.EffectParent);
        DailyTaskSystem.Instance().GetADSReward();
        _w.Wait(0.5f);
        Assert.True(Coins() > 0);                                    // the coins fly under the home's touch blocker
        Assert.Equal(gold, HomeWorld.Bag.GetItemCount(1));           // and pay when they land
        _w.Wait(4f);
        Assert.Equal(gold + 25, HomeWorld.Bag.GetItemCount(1));
        Assert.Equal(0, Coins());

        SceneManager.LoadScene("Game");
        _w.Wait(0.1f);
        DailyTaskSystem.Instance().GetADSReward();
        Assert.Equal(gold + 50, HomeWorld.Bag.GetItemCount(1));
        // Nothing may stay in the pending list, or the same reward could still be granted later.
        Assert.Empty(DailyTaskSystem.PendingGrants);
    }

    /// <summary>
    /// Compares one button in two states: pressed normally it shrinks to 0.85, and with an ad task
    /// in cooldown it stays at 1. The cell is switched between the states by changing its row and
    /// calling RefreshBtn, which decides whether the press effect is active.
    /// </summary>
    [Fact]
    public void A_tasks_button_scales_when_pressed_unless_its_ad_is_cooling_down()
    {
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        _w.OpenHome(3f);
        var win = Home_DailyTaskPopUp.Display(false)!;
        _w.Wait(0.5f);
        var cell = win.m_cellTasks.First(c => c != null && c.m_btnStatus == DailyTaskStatus.Unfinished)!;
        var button = cell.m_buttonDoIt!;
        var press = button.GetComponent<UIBtnScaleEffect>()!;
        var at = UITest.CenterOf(button);
        // Twenty steps with the pointer held down give the scaling time to reach its end value
        // before it is measured.
        void Hold() { for (var i = 0; i < 20; i++) UITest.Step(at, true); }
        // Slides off the button before releasing, so the press doesn't end as a click that would
        // run the task. The wait lets the button return to full size before the next hold.
        void LetGoElsewhere() { UITest.Step(System.Numerics.Vector2.Zero, true); UITest.Step(System.Numerics.Vector2.Zero, false); _w.Wait(0.3f); }
        Assert.True(press.isActive);
        Hold();
        Assert.Equal(0.85f, button.LocalScale.X, 3);
        LetGoElsewhere();

        // Kept so that the cell can get its own row back after the cooldown part.
        var row = cell.m_dailyTaskVO;
        cell.m_dailyTaskVO = new PlumHaven.Data.dailyTaskVO { id = 6, FinishType = 3 };
        // Puts the end of the cooldown 600 seconds ahead of the game's clock, far longer than the
        // test runs.
        SaveDailyTaskSystem.Instance.GetData().AdsCdEndTime = TimeBehaviour.Instance().GetTime() + 600;
        cell.RefreshBtn(DailyTaskStatus.Unfinished);
        Assert.False(press.isActive);
        Hold();
        Assert.Equal(1f, button.LocalScale.X, 3);
        LetGoElsewhere();
        cell.m_dailyTaskVO = row;
        cell.RefreshBtn(DailyTaskStatus.Unfinished);
        // The cooldown is still in the save here, yet the button reacts again: only the ad row is
        // held back by it, not the others.
        Assert.True(press.isActive);
    }

    [Fact]
    public void A_task_showing_a_booster_pays_that_booster_and_no_gold()
    {
        // The search text must match the table character for character. Replace leaves the text as
        // it was when nothing matches, and the row would then go on paying gold.
        _w.Tables["dailyTask"] = _w.Tables["dailyTask"].Replace("\"GoldNum\":[[1,30]],\"FinishType\":2", "\"GoldNum\":[[102,1]],\"FinishType\":2");
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        _w.OpenHome(3f);
        SaveDailyTaskSystem.Instance.AddTaskInfo(DailyTaskType.DailyStage, 1);
        Assert.True(UITest.Click(UITest.FindPath("Canvas/Events/Left/DailyTask")!));
        _w.Wait(0.5f);
        var cell = Window()!.m_cellTasks.First(c => c?.m_dailyTaskVO?.id == 2)!;
        Assert.Equal("1", cell.m_price!.Value);                          // beside the booster icon
        // Both counts are taken before the claim, so the final check catches gold paid by mistake
        // as well as a missing booster.
        var (gold, boosters) = (HomeWorld.Bag.GetItemCount(1), HomeWorld.Bag.GetItemCount(102));
        Assert.True(UITest.Click(cell.m_buttonDoIt!));
        _w.Wait(4f);
        Assert.Equal((gold, boosters + 1), (HomeWorld.Bag.GetItemCount(1), HomeWorld.Bag.GetItemCount(102)));
    }

    /// <summary>The daily-stage task pays one booster 102, which the bag holds at its cap of 99.</summary>
    private void BoosterTaskAtTheCap()
    {
        _w.Tables["dailyTask"] = _w.Tables["dailyTask"].Replace("\"GoldNum\":[[1,30]],\"FinishType\":2", "\"GoldNum\":[[102,1]],\"FinishType\":2");
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        // Written directly into the bag's dictionary after the save systems are initialised, so
        // the count is exactly 99 without going through the bag's own methods for adding items.
        HomeWorld.Bag.m_bagData.items[102] = 99;
    }

    /// <summary>
    /// A claim that doesn't fit must change nothing: the count stays 99 and the task stays at
    /// Receive. After one booster is used the count is 98, the same tap pays, and the count is 99
    /// again with the task Finished.
    /// </summary>
    [Fact]
    public void A_booster_task_at_the_bags_cap_stays_ready_and_says_so_until_the_booster_fits()
    {
        BoosterTaskAtTheCap();
        _w.OpenHome(3f);
        SaveDailyTaskSystem.Instance.AddTaskInfo(DailyTaskType.DailyStage, 1);
        Assert.True(UITest.Click(UITest.FindPath("Canvas/Events/Left/DailyTask")!));
        _w.Wait(0.5f);
        var cell = Window()!.m_cellTasks.First(c => c?.m_dailyTaskVO?.id == 2)!;
        // Works the status out from the save data on each call instead of reading the cell's
        // stored m_btnStatus, so it shows what was really recorded.
        DailyTaskStatus Status() => DailyTaskSystem.Instance().GetBtnStatus(cell.m_dailyTaskVO!, SaveDailyTaskSystem.Instance.GetData());

        Assert.True(UITest.Click(cell.m_buttonDoIt!));
        _w.Wait(1f);
        Assert.Equal((99, DailyTaskStatus.Receive), (HomeWorld.Bag.GetItemCount(102), Status()));
        Assert.Equal(LanguageSystem.GetText(Home_DailyTaskPopUpControl.BagFullKey), FlyText.Instance().m_flyTextText!.Value);

        Assert.True(HomeWorld.Bag.UseItemWithNum(102, 1, AItemFuncGlobal.AItemFuncType.GameUseItem));
        Assert.True(UITest.Click(cell.m_buttonDoIt!));
        _w.Wait(1f);
        Assert.Equal((99, DailyTaskStatus.Finished), (HomeWorld.Bag.GetItemCount(102), Status()));
    }

    /// <summary>
    /// The dot and the automatic window follow different rules. A task that is done but can't be
    /// paid still counts for the dot, while the popup queue takes it only once the reward fits,
    /// here when using one booster brings 99 down to 98.
    /// </summary>
    [Fact]
    public void A_booster_task_held_back_at_the_cap_keeps_its_dot_but_opens_no_window_on_arriving_home()
    {
        BoosterTaskAtTheCap();
        SaveDailyTaskSystem.Instance.UpdateLastData();
        SaveDailyTaskSystem.Instance.AddTaskInfo(DailyTaskType.DailyStage, 1);
        PopupListMgr.instance!.m_isOpenedBuyNoAdsPopup = true;
        var home = _w.OpenHome(0.5f);
        // Asks the home to build its popup queue again and looks for the daily-task entry. Both
        // flags are set on each call, so the second call starts from the same state as the first
        // and differs only in what the bag holds.
        bool Queued()
        {
            PopupListMgr.instance!.SetIsCanOpenPopupOpen(true);
            home.m_isOpenPopupList = false;
            home.CheckPopupListOpen();
            return PlayerSystem.GetCurPopupList().Contains(PopupWinName.DailyTask);
        }
        Assert.True(DailyTaskSystem.Instance().CheckDailyTaskCanReceive());   // the dot stays
        Assert.Null(Window());
        Assert.False(Queued());

        Assert.True(HomeWorld.Bag.UseItemWithNum(102, 1, AItemFuncGlobal.AItemFuncType.GameUseItem));
        Assert.True(Queued());
    }

    /// <summary>
    /// The table edits move the star and tile rows out of reach of chapter 12 and bring the ad row
    /// down to 5, while the gold row still starts at 30, so row 6 is the one drawn. Its booster 101
    /// is at 99, and the full bag has to be noticed before an ad starts, not after it was watched.
    /// </summary>
    [Fact]
    public void The_ad_task_whose_booster_the_bag_cannot_take_plays_no_ad()
    {
        // the ad task is the only random task of the day, and pays a booster
        _w.Tables["dailyTask"] = _w.Tables["dailyTask"]
            .Replace("\"Level\":[5],\"Text\":\"DailyTask_Star\"", "\"Level\":[99],\"Text\":\"DailyTask_Star\"")
            .Replace("\"Level\":[5,20],\"Text\":\"DailyTask_Tile\"", "\"Level\":[99,100],\"Text\":\"DailyTask_Tile\"")
            .Replace("\"Level\":[99],\"Text\":\"DailyTask_Ad\",\"Num\":1,\"GoldNum\":[[1,25]]", "\"Level\":[5],\"Text\":\"DailyTask_Ad\",\"Num\":1,\"GoldNum\":[[101,1]]");
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        HomeWorld.Bag.m_bagData.items[101] = 99;
        _w.OpenHome(3f);
        Assert.True(UITest.Click(UITest.FindPath("Canvas/Events/Left/DailyTask")!));
        _w.Wait(0.5f);
        var cell = Window()!.m_cellTasks.First(c => c?.m_dailyTaskVO?.id == 6)!;
        Assert.True(UITest.Click(cell.m_buttonDoIt!));
        _w.Wait(0.5f);
        // No ad may be under way for the task after the tap; the message and the unchanged count
        // below show that the tap was answered all the same.
        Assert.False(SaveDailyTaskSystem.Instance.GetCurIsDailyTaskAdvertisement());
        Assert.Equal(LanguageSystem.GetText(Home_DailyTaskPopUpControl.BagFullKey), FlyText.Instance().m_flyTextText!.Value);
        Assert.Equal(99, HomeWorld.Bag.GetItemCount(101));
    }

    [Fact]
    public void Each_task_cells_reward_amount_sits_under_its_plate()
    {
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        _w.OpenHome(3f);
        var win = Home_DailyTaskPopUp.Display(false)!;
        _w.Wait(0.5f);
        var cells = win.m_cellTasks.Where(c => c != null && c.Node.ActiveInHierarchy).ToList();
        // Without this the loop below would pass when no cell is visible.
        Assert.NotEmpty(cells);
        foreach (var c in cells)
        {
            // World rectangles put nodes with different parents into one space, so they can be
            // compared directly.
            var (price, plate, cell) = (c!.Node.Find("Price")!.Rect!.WorldRect, c.Node.Find("IconBg")!.Rect!.WorldRect, c.Node.Rect!.WorldRect);
            Assert.False(price.Overlaps(plate), $"amount {price} meets its plate {plate}");
            // The amount is held to the cell's lower edge and the plate to its upper edge, the two
            // sides on which this pair could stick out.
            Assert.True(price.MinY >= cell.MinY && plate.MaxY <= cell.MaxY, $"{price} / {plate} leave the cell {cell}");
        }
    }

    /// <summary>
    /// Row 1 pays 50 and row 2 pays 30. The second tap comes while the first coins fly and must
    /// settle the first claim on the spot: gold + 50 with no wait after the tap, then gold + 80
    /// when the second flight lands.
    /// </summary>
    [Fact]
    public void A_second_claim_during_the_first_flight_pays_the_first_at_once()
    {
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        var tasks = SaveDailyTaskSystem.Instance;
        // While the top task is open it takes the place of row 1, so it is finished first to have
        // both fixed rows in the window.
        tasks.FinishTopTask(10);
        // A last login day of 0 makes the update below treat the present as a new day and fill the
        // slots again.
        tasks.GetData().lastLoginDay = 0;
        tasks.UpdateLastData();                                         // fixed tasks 1 and 2 are back
        // The amounts meet the rows' Num exactly, 2 for row 1 and 1 for row 2, so both are ready
        // to claim.
        tasks.AddTaskInfo(DailyTaskType.Level, 2);
        tasks.AddTaskInfo(DailyTaskType.DailyStage, 1);
        _w.OpenHome(3f);
        var win = Home_DailyTaskPopUp.Display(false)!;
        _w.Wait(0.5f);
        var gold = HomeWorld.Bag.GetItemCount(1);
        var a = win.m_cellTasks.First(c => c?.m_dailyTaskVO?.id == 1)!;
        var b = win.m_cellTasks.First(c => c?.m_dailyTaskVO?.id == 2)!;
        Assert.True(UITest.Click(a.m_buttonDoIt!));
        _w.Wait(0.5f);
        Assert.True(UITest.Click(b.m_buttonDoIt!));
        Assert.Equal(gold + 50, HomeWorld.Bag.GetItemCount(1));
        _w.Wait(3f);
        Assert.Equal(gold + 80, HomeWorld.Bag.GetItemCount(1));
        Assert.True(PlumHaven.Events.DailyTaskSystem.Instance().CheckDailyTaskAllFinish() == false);  // the drawn task is left
    }

    /// <summary>
    /// The home last saw 2 of 6 tiles, then 7 more came in: 2 + 7 = 9, which completes task 1 and
    /// leaves 3 of 12 for task 2. The widget first shows the old numbers, the reward window comes
    /// up, and only after it closes does the widget reach 3 of 12.
    /// </summary>
    [Fact]
    public void Home_after_a_completed_gold_tile_task_pays_its_box_in_a_window_then_the_next_task_slides_in()
    {
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        var p = HomeWorld.Player;
        p.ResetTaskGoldInfo();
        p.AddTaskGold_GoldNum(2);
        // Must stand between the two additions: it records 2 tiles as last seen, and the
        // difference from that record is what the home replays.
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        p.AddTaskGold_GoldNum(7);                                        // task 1 (6) done, 3 carried into task 2
        var home = _w.OpenHome(0.1f);
        var widget = TaskGoldBehaviour.Instance()!;
        Assert.True(home.m_taskGoldTrans!.IsDescendantOf(widget.Node));
        Assert.Equal("2", widget.m_progress!.Value);                     // the last-seen task while the replay runs
        Assert.Equal("6", widget.m_progress2!.Value);

        GainRewardPopUpControl? reward = null;
        // Polls in steps of 0.1 seconds for at most about 10 seconds, so the test doesn't depend
        // on the exact length of the replay.
        for (var i = 0; i < 100 && reward == null; i++) { _w.Wait(0.1f); reward = Node.FindObjectOfType<GainRewardPopUpControl>(); }
        Assert.NotNull(reward);
        Assert.Equal(1, HomeWorld.Bag.GetItemCount(101));                // paid once, before the window shows it
        // Other popups are held back while the reward window is open.
        Assert.False(PopupListMgr.instance!.m_isCanOpenPopupWin);
        reward!.Close();
        _w.Wait(4f);
        Assert.Equal(("3", "12"), (widget.m_progress!.Value, widget.m_progress2!.Value));
        Assert.False(PlayerSystem.m_resOldToNowAnimCheck);
        Assert.Equal(1, HomeWorld.Bag.GetItemCount(101));
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Task_Gold));
    }

    [Fact]
    public void A_gold_tile_task_completed_before_the_game_quit_is_replayed_and_paid_once_at_the_next_home()
    {
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        var p = HomeWorld.Player;
        p.ResetTaskGoldInfo();
        p.AddTaskGold_GoldNum(2);
        PlayerSystem.UpdateLastData(LastDataCompareType.All);           // the home showed 2 of 6
        p.AddTaskGold_GoldNum(7);                                        // task 1 done in a level, 3 carried into task 2
        // Restarting twice with a load in between checks that both the last-seen numbers and the
        // unpaid reward survive being loaded and saved again without a visit to the home.
        _w.Restart();                                                    // the game quits before the home, twice
        PlayerSystem.InitSaveSystem();
        _w.Restart();

        _w.OpenHome(0.1f);
        var widget = TaskGoldBehaviour.Instance()!;
        Assert.Equal(("2", "6"), (widget.m_progress!.Value, widget.m_progress2!.Value));   // replayed from what the home last showed
        GainRewardPopUpControl? reward = null;
        for (var i = 0; i < 100 && reward == null; i++) { _w.Wait(0.1f); reward = Node.FindObjectOfType<GainRewardPopUpControl>(); }
        Assert.NotNull(reward);
        Assert.Equal(1, HomeWorld.Bag.GetItemCount(101));
        reward!.Close();
        _w.Wait(4f);
        Assert.Equal(("3", "12"), (widget.m_progress!.Value, widget.m_progress2!.Value));

        // One more start after the payment must find nothing owed: no window, and still a single
        // item 101.
        _w.Restart();
        _w.OpenHome(4f);
        Assert.Null(Node.FindObjectOfType<GainRewardPopUpControl>());
        Assert.Equal(1, HomeWorld.Bag.GetItemCount(101));
    }

    /// <summary>
    /// Six tiles meet the target of 6 exactly, so one item 101 is owed when the game restarts. The
    /// payment must not depend on the replay, which this way of coming home leaves out.
    /// </summary>
    [Fact]
    public void A_gold_tile_task_left_unpaid_by_a_restart_is_paid_without_a_window_when_the_home_skips_its_replay()
    {
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        var p = HomeWorld.Player;
        p.ResetTaskGoldInfo();
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        p.AddTaskGold_GoldNum(6);
        _w.Restart();
        PlayerSystem.m_curHomeTag = HomeTag.Home_DailyPuzzle;           // back from a daily puzzle: no replay
        _w.OpenHome(3f);
        Assert.Equal(1, HomeWorld.Bag.GetItemCount(101));
        Assert.Null(Node.FindObjectOfType<GainRewardPopUpControl>());
    }

    [Fact]
    public void A_gold_tile_task_the_replay_has_no_widget_for_is_paid_without_a_window()
    {
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        var p = HomeWorld.Player;
        p.ResetTaskGoldInfo();
        // Opened before the tiles are added, so the ordinary replay on arrival has nothing to pay
        // and the one started by hand below is the one under test.
        var home = _w.OpenHome(3f);
        p.AddTaskGold_GoldNum(6);
        home.m_taskGoldTrans!.SetActive(false);                          // nothing to fly to
        PlayerSystem.m_resOldToNowAnimCheck = true;
        home.CheckPlayRewards(false);                                    // as the developer panel's close replays
        _w.Wait(3f);
        Assert.Null(Node.FindObjectOfType<GainRewardPopUpControl>());
        Assert.Equal((1, 0), (HomeWorld.Bag.GetItemCount(101), HomeWorld.Bag.GetItemCount(102)));
        // An id of 0 means that no reward is still owed.
        Assert.Equal(0, p.m_playerData.goldTileUnpaidInfo.taskGoldId);
    }

    /// <summary>
    /// The widget was built at chapter 12 and stays on screen when the chapter drops to 10. Its
    /// refresh must not start a timed task for a locked chapter, so the task stays at id 1 with a
    /// start time of 0.
    /// </summary>
    [Fact]
    public void A_chapter_set_below_the_unlock_under_a_shown_widget_leaves_the_chain_unstarted()
    {
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        HomeWorld.Player.ResetTaskGoldInfo();
        _w.OpenHome(3f);
        Assert.NotNull(TaskGoldBehaviour.Instance());
        HomeWorld.Player.SetChapter(10);                                 // the developer panel, before the home is rebuilt
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshItemUI));
        _w.Wait(1.1f);
        Assert.Equal((1, 0L), (HomeWorld.Player.GetCurTaskGoldInfo().taskGoldId, HomeWorld.Player.GetCurTaskGoldInfo().startTime));
    }

    [Fact]
    public void The_gold_tile_time_running_out_at_home_restarts_the_chain()
    {
        HomeWorld.Player.SetChapter(12);
        PlayerSystem.InitSaveSystem();
        HomeWorld.Player.ResetTaskGoldInfo();
        HomeWorld.Player.AddTaskGold_GoldNum(4);
        // Marks the 4 tiles as already seen, so the widget shows 4 without replaying them.
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        _w.OpenHome(3f);
        var widget = TaskGoldBehaviour.Instance()!;
        Assert.Equal("4", widget.m_progress!.Value);
        // Exactly the task's time from the table above, so the limit itself already counts as run
        // out.
        _w.Clock.AdvanceSeconds(3600);
        _w.Wait(1.1f);
        Assert.Equal("0", widget.m_progress!.Value);
        Assert.Equal((1, 0), (HomeWorld.Player.GetCurTaskGoldInfo().taskGoldId, HomeWorld.Player.GetCurTaskGoldInfo().num));
    }
}
