using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Save;

namespace Gallery;

/// <summary>PLUMHAVEN_GALLERY_LANG (en, cn or tw) shows a page in that language.</summary>
public static class GalleryLanguage
{
    public static void Apply()
    {
        var l = Environment.GetEnvironmentVariable("PLUMHAVEN_GALLERY_LANG");
        var type = l switch { "cn" => PlumHaven.Data.LanguageType.Language_CN, "tw" => PlumHaven.Data.LanguageType.Language_TW, "en" => PlumHaven.Data.LanguageType.Language_EN, _ => PlumHaven.Data.LanguageType.None };
        if (type != PlumHaven.Data.LanguageType.None) PlumHaven.UI.LanguageSystem.Instance().SetLanguage(type);
    }
}

/// <summary>The daily-task window with a cell in every state: claimable, to do, the ad countdown, done and the top task.</summary>
public sealed class DailyTasksPage : HomePage
{
    public override string Name => "daily-tasks";
    public override string Title => "the daily tasks: Claim, Go, the ad countdown, a finished task and the top task";

    protected override void Prepare()
    {
        Time.Clock = OffsetClock.StartingAt(new DateTime(2026, 12, 28, 15, 0, 0, DateTimeKind.Local), new SystemClock());
        SavePlayerDataSystem.Instance.SetChapter(12);
        var t = SaveDailyTaskSystem.Instance;
        t.ResetSaveData();
        t.ResetTopTaskIsFinishList();
        t.UpdateLastData();
        var list = t.GetCurDailyTaskList();
        // Today: the top task, the daily puzzle (claimed), the ad task cooling down, and a level task ready to claim.
        list[1] = DailyTaskSystem.Instance().GetDailyTaskVOById(2)!;
        list[2] = DailyTaskSystem.Instance().GetDailyTaskVOById(3)!;
        list[3] = DailyTaskSystem.Instance().GetDailyTaskVOById(1)!;
        list[4] = DailyTaskSystem.Instance().GetDailyTaskVOById(9)!;
        t.AddTaskInfo(DailyTaskType.DailyStage, 1);
        t.FinishTaskInfo(DailyTaskType.DailyStage);
        t.AddTaskInfo(DailyTaskType.Level, 3);
        t.AddTileRemoveByType(1, 21);
        t.AddTileRemoveByType(7, 9);
        t.StartCurAdsCdEndTime();
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.EnterDailyTask());
    }
}

/// <summary>The home's trip window two wins into a trip toward the chest at 3.</summary>
public sealed class GoldenTripPage : HomePage
{
    public override string Name => "golden-trip";
    public override string Title => "the win-streak trip window: time left, two steps lit toward the next chest";

    protected override void Prepare()
    {
        Time.Clock = OffsetClock.StartingAt(new DateTime(2026, 12, 28, 15, 0, 0, DateTimeKind.Local), new SystemClock());
        SavePlayerDataSystem.Instance.SetChapter(14);
        var trip = SaveGoldenTripSystem.Instance;
        trip.InitCurGoldenTrip();
        trip.SetWinGameNum(5);
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.EnterGoldenTrip());
    }
}

/// <summary>The win panel of a chapter won on a streak of four: the streak cell runs to its fifth step.</summary>
public sealed class WinStreakPage : LevelEndPage
{
    public override string Name => "win-streak";
    public override string Title => "the win panel with the streak cell running to step 5 of 6";
    protected override LevelEndRobot.Goal Goal => LevelEndRobot.Goal.Win;
    protected override int Chapter => 14;

    protected override void Prepare()
    {
        SaveGoldenTripSystem.Instance.InitCurGoldenTrip();
        SaveGoldenTripSystem.Instance.SetWinGameNum(4);
        var n = new Node("FastWinner");
        Node.DontDestroyOnLoad(n);
        n.AddComponent<FastWinner>();
    }
}

/// <summary>Wins each stage of the chapter a second after it is dealt, so the page reaches its win panel quickly.</summary>
public sealed class FastWinner : Behaviour
{
    private float _t;

    protected override void Update()
    {
        var scene = PlumHaven.Puzzle.GameBehaviour.Instance();
        if (scene == null || scene.Board.m_winWindowShown) return;
        if ((_t += Time.DeltaTime) < 1.2f) return;
        _t = 0;
        scene.FastWin();
    }
}

/// <summary>Back home after a win that completed a gold-tile task: the count runs up and the box's reward opens.</summary>
public sealed class TaskGoldPage : HomePage
{
    public override string Name => "task-gold";
    public override string Title => "the gold-tile widget at home: the gold tiles fly in, the task completes and pays its box";

    protected override void Prepare()
    {
        Time.Clock = OffsetClock.StartingAt(new DateTime(2026, 12, 28, 15, 0, 0, DateTimeKind.Local), new SystemClock());
        var p = SavePlayerDataSystem.Instance;
        p.SetChapter(14);
        p.ResetTaskGoldInfo();
        p.AddTaskGold_GoldNum(2);
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
        var target = TaskSystem.Instance().GetTaskGoldVO(p.GetCurTaskGoldInfo().taskGoldId)?.target ?? 6;
        p.AddTaskGold_GoldNum(target - 2 + 3);
    }

    public override IEnumerable<(float at, Action step)> Steps() => Array.Empty<(float, Action)>();
}

/// <summary>The gold reserve at its second step: the box, the bar past the middle mark and the pay button.</summary>
public sealed class GoldReservePage : HomePage
{
    public override string Name => "gold-reserve";
    public override string Title => "the gold reserve popup at its second step, ready to be bought out";

    protected override void Prepare()
    {
        SavePlayerDataSystem.Instance.SetChapter(14);
        SavePlayerDataSystem.Instance.AddTotalGoldNum(1800);
        PlayerSystem.UpdateLastData(LastDataCompareType.All);
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.EnterGoldReserve());
    }
}
