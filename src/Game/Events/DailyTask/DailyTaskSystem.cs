using PlumHaven.Engine;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>Kinds of daily-task progress.</summary>
public enum DailyTaskType
{
    None = 0, Level = 1, DailyStage = 2, Advertisement = 3, Lotus = 4, RoomColor = 5, Gold = 6, Tile = 7, Tiles = 8, OpenURL = 9,
}

public enum DailyTaskStatus { Unfinished = 1, Receive = 2, Finished = 3 }

/// <summary>The daily-task table and the rules that read a task against today's record.</summary>
public sealed class DailyTaskSystem
{
    private static DailyTaskSystem? s_instance;

    public Dictionary<int, dailyTaskVO> dailyTaskVODic = new();
    private bool m_bIsFirstEnterHome = true;

    public static DailyTaskSystem Instance()
    {
        if (s_instance != null) return s_instance;
        s_instance = new DailyTaskSystem();
        TableLoad.Replace(ref s_instance.dailyTaskVODic, dailyTaskJsonUtil.parse);
        return s_instance;
    }

    public bool GetIsFirstEnterHome() => m_bIsFirstEnterHome;
    public void ClearIsFirstEnterHome() => m_bIsFirstEnterHome = false;

    public dailyTaskVO? GetDailyTaskVOById(int id) => dailyTaskVODic.GetValueOrDefault(id);

    private static IEnumerable<int> ConditionParts(string? condition)
    {
        if (string.IsNullOrEmpty(condition)) yield break;
        var parts = condition.Split('|');
        for (var i = 1; i < parts.Length; i++)
            if (int.TryParse(parts[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)) yield return v;
    }

    /// <summary>The tile kind of a one-kind task: the second element of the condition (0 when there is none).</summary>
    public int GetTileType(string? condition) => ConditionParts(condition).FirstOrDefault();

    public List<int> GetTilesTypeList(string? condition) => ConditionParts(condition).ToList();

    public int GetTilesSumByCondition(string? condition, SaveDailyTaskVO record)
    {
        var sum = 0;
        foreach (var k in ConditionParts(condition)) sum += record.curTileRemoveList.GetValueOrDefault(k);
        return sum;
    }

    public DailyTaskStatus GetTilesTaskStatus(dailyTaskVO task, SaveDailyTaskVO record)
        => GetTilesSumByCondition(task.Condition, record) < task.Num ? DailyTaskStatus.Unfinished : DailyTaskStatus.Receive;

    /// <summary>The counter and claimed flag of a finish type 1 to 6 (types 7 and 8 count tiles).</summary>
    private static (int count, bool claimed) Counter(int finishType, SaveDailyTaskVO r) => finishType switch
    {
        1 => (r.levelCount, r.isGetLevelTaskReward),
        2 => (r.dailyStageCount, r.isGetStageTaskReward),
        3 => (r.advertisementCount, r.isGetAdvertisementTaskReward),
        4 => (r.lotusCount, r.isGetLotusTaskReward),
        5 => (r.roomColorCount, r.isGetRoomColorTaskReward),
        6 => (r.goldCount, r.isGetGoldTaskReward),
        7 => (0, r.isGetTileTaskReward),
        8 => (0, r.isGetTilesTaskReward),
        _ => (0, false),
    };

    public DailyTaskStatus GetBtnStatus(dailyTaskVO task, SaveDailyTaskVO record)
    {
        var (count, claimed) = Counter(task.FinishType, record);
        switch (task.FinishType)
        {
            case 1 or 2 or 4 or 5 or 6:
                return claimed ? DailyTaskStatus.Finished : count < task.Num ? DailyTaskStatus.Unfinished : DailyTaskStatus.Receive;
            case 3:
                return record.advertisementCount < task.Num ? DailyTaskStatus.Unfinished : DailyTaskStatus.Finished;
            case 7:
                if (claimed) return DailyTaskStatus.Finished;
                if (!record.curTileRemoveList.TryGetValue(GetTileType(task.Condition), out var n)) return DailyTaskStatus.Unfinished;
                return n < task.Num ? DailyTaskStatus.Unfinished : DailyTaskStatus.Receive;
            case 8:
                return claimed ? DailyTaskStatus.Finished : GetTilesTaskStatus(task, record);
            case 9:
                return SaveDailyTaskSystem.Instance.GetTopTaskIsFinish(task.id) ? DailyTaskStatus.Finished : DailyTaskStatus.Unfinished;
            default:
                ZLog.Error($"daily task {task.id}: unknown finish type {task.FinishType}");
                return DailyTaskStatus.Unfinished;
        }
    }

    public int GetDailyTaskProg(dailyTaskVO task, SaveDailyTaskVO record)
    {
        switch (task.FinishType)
        {
            case 1 or 2 or 4 or 5 or 6:
                return Counter(task.FinishType, record).count;
            case 3:
                var cooling = TimeBehaviour.Instance().GetTime() < record.AdsCdEndTime;
                return cooling || GetBtnStatus(task, record) == DailyTaskStatus.Finished ? 1 : 0;
            case 7:
                return record.curTileRemoveList.GetValueOrDefault(GetTileType(task.Condition));
            case 8:
                return GetTilesSumByCondition(task.Condition, record);
            case 9:
                return SaveDailyTaskSystem.Instance.GetTopTaskIsFinish(task.id) ? 1 : 0;
            default:
                ZLog.Error($"daily task {task.id}: unknown finish type {task.FinishType}");
                return 0;
        }
    }

    /// <summary>
    /// Today's tasks as the table has them now, in slot order, each once. A saved task whose id left the table is
    /// skipped: it is neither shown nor counted.
    /// </summary>
    public List<dailyTaskVO> GetTodayTasks()
    {
        var list = new List<dailyTaskVO>();
        var record = SaveDailyTaskSystem.Instance.GetData();
        foreach (var slot in record.curDailyTaskList.Keys.OrderBy(k => k))
        {
            var stored = record.curDailyTaskList[slot];
            if (stored == null) continue;
            var row = GetDailyTaskVOById(stored.id);
            if (row == null || list.Contains(row)) continue;
            list.Add(row);
        }
        return list;
    }

    public bool CheckDailyTaskCanReceive()
    {
        var record = SaveDailyTaskSystem.Instance.GetData();
        foreach (var row in GetTodayTasks())
            if (GetBtnStatus(row, record) == DailyTaskStatus.Receive) return true;
        return false;
    }

    /// <summary>
    /// True while some task can be claimed and the bag takes its reward whole: what opens the window from the home
    /// queue. A task held back at the cap keeps its dot (<see cref="CheckDailyTaskCanReceive"/>) but opens nothing.
    /// </summary>
    public bool CheckDailyTaskCanClaim()
    {
        var record = SaveDailyTaskSystem.Instance.GetData();
        foreach (var row in GetTodayTasks())
            if (GetBtnStatus(row, record) == DailyTaskStatus.Receive && CanPay(row)) return true;
        return false;
    }

    /// <summary>True when the bag takes the task's reward whole (gold always; a booster below its cap by enough).</summary>
    public static bool CanPay(dailyTaskVO row)
        => row.GoldNum.Count == 0 || row.GoldNum[0].value2 <= 0 || SaveBagSystem.Instance.CanTake(row.GoldNum[0].value1, row.GoldNum[0].value2);

    public bool CheckDailyTaskAllFinish()
    {
        var record = SaveDailyTaskSystem.Instance.GetData();
        foreach (var row in GetTodayTasks())
            if (GetBtnStatus(row, record) != DailyTaskStatus.Finished) return false;
        return true;
    }

    /// <summary>The reward pair of the ad task: the first pair of the last ad row of the table.</summary>
    public dailyTaskVO.GoldNumStruct? GetADSRewardPair()
    {
        dailyTaskVO.GoldNumStruct? pair = null;
        foreach (var row in dailyTaskVODic.Values)
            if (row.FinishType == 3 && row.GoldNum.Count > 0) pair = row.GoldNum[0];
        return pair;
    }

    /// <summary>Grants the ad task's reward.</summary>
    public void GetADSReward()
    {
        if (GetADSRewardPair() is not { } pair) return;
        GrantReward(pair.value1, pair.value2, feedsReserve: true);
    }

    /// <summary>
    /// Gold flies in through the home's gold flight and lands at its end; with no home it is credited at once.
    /// Any other item is credited at once.
    /// </summary>
    internal static void GrantReward(int item, int count, bool feedsReserve)
    {
        if (count <= 0) return;
        void Credit()
        {
            SaveBagSystem.Instance.AddItem(item, count, AItemFuncGlobal.AItemFuncType.DailyTaskGold, false);
            if (feedsReserve && item == (int)ItemID.Gold) SavePlayerDataSystem.Instance.AddTotalGoldNum(count);
        }
        var home = EventHome.Current;
        if (item == (int)ItemID.Gold && home != null)
        {
            Action? once = null;
            once = () => { if (!PendingGrants.Remove(once!)) return; Credit(); };
            PendingGrants.Add(once);
            home.PlayGetGoldEffect(-2, count, null, once);
            return;
        }
        Credit();
    }

    /// <summary>Gold flights not landed yet; a quit pays them (each pays once).</summary>
    internal static readonly List<Action> PendingGrants = new();

    /// <summary>Pays every gold flight still in the air (the app quits or the home goes away).</summary>
    public static void FlushPendingGrants()
    {
        foreach (var a in PendingGrants.ToArray()) a();
    }

    /// <summary>The popup queue and the red point ask this.</summary>
    public static bool IsUnlock() => PlayerSystem.GetCurChapter() >= CommonSystem.Instance().GetValue("DailyTask");

    /// <summary>The community page the top task opens (setting "communityUrl"); empty: no top task is offered.</summary>
    public static string CommunityUrl => Settings.GetString("communityUrl", "").Trim();

    /// <summary>
    /// A top task: opens the community page; only when the page opened is the task done and its reward granted.
    /// </summary>
    public bool OpenTopTask(dailyTaskVO row)
    {
        if (!Vendors.Control_Mgr.OpenPage(CommunityUrl)) return false;
        SaveDailyTaskSystem.Instance.FinishTopTask(row.id);
        if (row.GoldNum.Count > 0) GrantReward(row.GoldNum[0].value1, row.GoldNum[0].value2, feedsReserve: true);
        return true;
    }
}
