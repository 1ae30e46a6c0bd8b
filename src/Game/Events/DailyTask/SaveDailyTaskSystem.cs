/*
 * Keeps the daily-task record: today's list by slot, the counters and claim flags of each kind,
 * the top tasks and the ad cooldown. InitData loads the record, and the day check in
 * UpdateLastData draws a new list and resets the counters when the stored date is not today's. The
 * task table and the unlock test come from DailyTaskSystem, which must be ready before a load.
 * Most changes edit m_dailyTaskData in place and then call Save, which defers the write.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;

namespace PlumHaven.Events;


/// <summary>The daily tasks' save system: one list a day, the counters of every kind, claims and top tasks.</summary>
public sealed class SaveDailyTaskSystem : SaveBaseSystem<SaveDailyTaskSystem>, ISyncedRecord<SaveDailyTaskVO>
{
    /// <summary>This record's deferred write: the base routine, one frame after <see cref="SaveBaseSystem{T}.Save"/>.</summary>
    public System.Collections.IEnumerator SaveWichFiber() => SaveWithFiber();

    protected override System.Collections.IEnumerator DeferredWrite() => SaveWichFiber();

    public const string SECRET_FILE = "/ofydqlsy_i";
    /// <summary>
    /// How many tasks are drawn at random from the pool for one day, on top of the fixed ones.
    /// </summary>
    public const int RADOMTASKNUM = 1;

    /// <summary>
    /// Replaced as a whole by a load, a sync or a reset, so fetch it again through GetData rather
    /// than holding on to it.
    /// </summary>
    public SaveDailyTaskVO m_dailyTaskData = new();
    /// <summary>
    /// Assigned when a list is drawn; loading a record that already has today's list does not fill
    /// it.
    /// </summary>
    public Dictionary<int, dailyTaskVO> m_dailyTaskVODic = new();
    public bool m_isRestDailyTaskVO;

    public override string SecretFile => SECRET_FILE;
    public override object? RecordObject => m_dailyTaskData;

    public override void InitData()
    {
        m_dailyTaskData = new SaveDailyTaskVO();
        Load();
    }

    /// <summary>
    /// A readable record is cleaned and checked against today. A missing or unreadable one is
    /// replaced by an empty record, and only the unreadable case is logged.
    /// </summary>
    public void Load()
    {
        var (found, rec) = ReadRecord<SaveDailyTaskVO>();
        if (found && rec != null)
        {
            m_dailyTaskData = Normalised(rec);
            // Has to come before the day check, because drawing a new list asks for the next
            // unfinished top task.
            InitTopTaskIsFinishList();
            UpdateLastData();
            return;
        }
        if (found) ZLog.Error("SaveDailyTaskSystem: the daily-task file could not be read; starting afresh");
        m_dailyTaskData = new SaveDailyTaskVO();
        FirstEnterSetInfo();
    }

    /// <summary>Null lists become empty and null rows go, so nothing below has to test for them.</summary>
    private static SaveDailyTaskVO Normalised(SaveDailyTaskVO r)
    {
        r.curDailyTaskList ??= new();
        r.curTileRemoveList ??= new();
        r.TopTaskIsFinishList ??= new();
        // The keys are collected into a list first, so the dictionary is not changed while it is
        // being searched.
        foreach (var k in r.curDailyTaskList.Where(kv => kv.Value == null).Select(kv => kv.Key).ToList()) r.curDailyTaskList.Remove(k);
        return r;
    }

    /// <summary>
    /// Sets up a record that has never had a list. While the feature is locked nothing is stamped,
    /// so a later UpdateLastData can still draw the first list.
    /// </summary>
    public void FirstEnterSetInfo()
    {
        if (!DailyTaskSystem.IsUnlock() || IsListDateToday()) return;
        InitTopTaskIsFinishList();
        InitCurDailyTaskList();
        InitCurDailyInfo();
        Save();
    }

    public SaveDailyTaskVO GetData() => m_dailyTaskData;

    private bool IsListDateToday()
    {
        var d = m_dailyTaskData;
        return TimeBehaviour.Instance().IsToday(d.lastLoginYear, d.lastLoginMonth, d.lastLoginDay);
    }

    /// <summary>The day check: a new list when the feature is unlocked and the list is not today's.</summary>
    public void UpdateLastData()
    {
        if (!DailyTaskSystem.IsUnlock() || IsListDateToday()) return;
        // The two calls belong together: the first renews the list and the tile counts, the second
        // the date, the other counters and the claim flags.
        InitCurDailyTaskList();
        InitCurDailyInfo();
        if (Device.Control_Tallyscope.Instance() is { } ta)
            foreach (var kv in m_dailyTaskData.curDailyTaskList.OrderBy(kv => kv.Key))
            {
                var t = kv.Value;
                ta.Track_DailyTask(t.id, t.TaskType, t.TaskTeam, string.Join(",", t.Level), false);
            }
        Save();
    }

    /// <summary>
    /// Takes over a synced record; null becomes an empty one. The day check saves only when it
    /// draws a new list, so Save is called here for the other case.
    /// </summary>
    public void ReplaceData(SaveDailyTaskVO record)
    {
        m_dailyTaskData = Normalised(record ?? new SaveDailyTaskVO());
        UpdateLastData();
        Save();
    }

    /// <summary>
    /// Leaves the record without a list until the next day check draws one.
    /// </summary>
    public void ResetSaveData()
    {
        m_dailyTaskData = new SaveDailyTaskVO();
        Save();
    }

    /// <summary>
    /// Redraws today's list and clears its progress without looking at the date. It does not save,
    /// so the caller has to.
    /// </summary>
    public void InitCurDailyTask()
    {
        InitCurDailyTaskList();
        InitCurDailyInfo();
    }

    /// <summary>
    /// Slots are numbered from 0: the fixed rows (TaskType 1) in table order, then the random
    /// picks. An unfinished top task takes the place of the first fixed row. With fixed rows A and
    /// B, top task T and pick C, the day is 0:T, 1:B, 2:C.
    /// </summary>
    private void InitCurDailyTaskList()
    {
        var d = m_dailyTaskData;
        // Cleared before the draw, since the team test reads this same list and yesterday's tasks
        // would block today's.
        d.curDailyTaskList.Clear();
        d.curTileRemoveList.Clear();
        m_dailyTaskVODic = DailyTaskSystem.Instance().dailyTaskVODic;
        var top = GetTopTaskId();
        var topRow = top != 0 ? m_dailyTaskVODic.GetValueOrDefault(top) : null;
        var slot = 0;
        var pool = new List<dailyTaskVO>();
        foreach (var row in m_dailyTaskVODic.Values)
        {
            if (row.TaskType == 1)
            {
                d.curDailyTaskList[slot] = slot == 0 && topRow != null ? topRow : row;
                slot++;
            }
            else if (row.TaskType == 2) pool.Add(row);
        }
        // Draw among the rows that may join today; when none may, the day has no random task.
        for (var i = 0; i < RADOMTASKNUM; i++)
        {
            // Worked out again for each draw, because a pick just added rules out the rest of its
            // team.
            var eligible = pool.Where(GetDailyTaskUnlock).ToList();
            if (eligible.Count == 0) break;
            var pick = eligible[EventRandom.R(0, eligible.Count)];
            d.curDailyTaskList[slot++] = pick;
            pool.Remove(pick);
        }
    }

    /// <summary>A pool row may join when no task of today shares its team and the chapter is in its range.</summary>
    public bool GetDailyTaskUnlock(dailyTaskVO row)
    {
        if (GetDailyTaskRepeat(row)) return false;
        var c = PlayerSystem.GetCurChapter();
        if (row.Level.Count == 0) return true;
        // Kinds 7 and 8 treat Level as a range with an open end: 3 and 8 allow chapters 3 to 7.
        // For other kinds, or with a single entry, only the first value counts, as a minimum.
        if (row.FinishType is 7 or 8 && row.Level.Count >= 2) return row.Level[0] <= c && c < row.Level[1];
        return c >= row.Level[0];
    }

    public bool GetDailyTaskRepeat(dailyTaskVO row)
        => m_dailyTaskData.curDailyTaskList.Values.Any(t => t != null && t.TaskTeam == row.TaskTeam);

    /// <summary>
    /// Stamps today's date and clears the day's progress. The ad cooldown and the top tasks are
    /// left alone, so they carry over from one day to the next.
    /// </summary>
    private void InitCurDailyInfo()
    {
        var d = m_dailyTaskData;
        var now = TimeBehaviour.Instance().GetCurDateTime();
        d.lastLoginYear = now.Year;
        d.lastLoginMonth = now.Month;
        d.lastLoginDay = now.Day;
        d.isGetLevelTaskReward = d.isGetStageTaskReward = d.isGetAdvertisementTaskReward = d.isGetLotusTaskReward = false;
        d.isGetRoomColorTaskReward = d.isGetGoldTaskReward = d.isGetTileTaskReward = d.isGetTilesTaskReward = false;
        d.levelCount = d.dailyStageCount = d.advertisementCount = d.lotusCount = d.roomColorCount = d.goldCount = d.tileCount = d.tilesCount = 0;
        d.isDailyTaskAdvertisement = false;
    }

    // ---- top tasks ----

    public void ResetTopTaskIsFinishList()
    {
        m_dailyTaskData.TopTaskIsFinishList.Clear();
        // Before SaveDailySystem is initialised the list stays empty, to be filled by a later
        // InitTopTaskIsFinishList.
        if (SaveDailySystem.m_inited) InitTopTaskIsFinishList();
        Save();
    }

    /// <summary>
    /// Drops entries whose row has left the table or is no longer TaskType 3, keeping the finished
    /// marks of the rest. The table's rows are added, as unfinished, only when no entry remains.
    /// </summary>
    public void InitTopTaskIsFinishList()
    {
        var list = m_dailyTaskData.TopTaskIsFinishList;
        var table = DailyTaskSystem.Instance().dailyTaskVODic;
        if (list.Count > 0)
        {
            // The copy must be made before Clear; a query left unevaluated would read the emptied
            // list.
            var kept = list.Where(kv => table.TryGetValue(kv.Key, out var r) && r.TaskType == 3).ToList();
            list.Clear();
            foreach (var kv in kept) list[kv.Key] = kv.Value;
        }
        if (list.Count == 0)
            foreach (var row in table.Values)
                if (row.TaskType == 3) list[row.id] = false;
    }

    /// <summary>
    /// Returns the first unfinished top task, or 0 for none, so 0 cannot serve as a real task id.
    /// </summary>
    public int GetTopTaskId()
    {
        if (DailyTaskSystem.CommunityUrl.Length == 0) return 0;   // no page to visit: the task is not offered
        foreach (var kv in m_dailyTaskData.TopTaskIsFinishList)
            if (!kv.Value) return kv.Key;
        return 0;
    }

    /// <summary>
    /// Unknown ids are ignored without a save. Today's list is not redrawn; the next draw moves on
    /// to the next unfinished task.
    /// </summary>
    public void FinishTopTask(int id)
    {
        if (!m_dailyTaskData.TopTaskIsFinishList.ContainsKey(id)) return;
        m_dailyTaskData.TopTaskIsFinishList[id] = true;
        Save();
    }

    public bool GetTopTaskIsFinish(int id) => m_dailyTaskData.TopTaskIsFinishList.GetValueOrDefault(id);

    // ---- counting ----

    public bool AddTaskInfo(DailyTaskType kind, int n)
    {
        var d = m_dailyTaskData;
        switch (kind)
        {
            case DailyTaskType.Level: d.levelCount += n; break;
            case DailyTaskType.DailyStage: d.dailyStageCount += n; break;
            case DailyTaskType.Advertisement: d.advertisementCount += n; break;
            case DailyTaskType.Lotus: d.lotusCount += n; break;
            case DailyTaskType.RoomColor: d.roomColorCount += n; break;
            case DailyTaskType.Gold: d.goldCount += n; break;
            // Tile removals are counted by AddTileRemoveByType, so these kinds add nothing here
            // but are still accepted as known.
            case DailyTaskType.Tile or DailyTaskType.Tiles: break;
            default:
                ZLog.Error($"AddTaskInfo: unknown kind {(int)kind}");
                return false;
        }
        // Every kind saves (deferred, so a frame's reports cost one write): a quit mid-level keeps the day's counts.
        Save();
        return true;
    }

    /// <summary>
    /// A kind not seen today starts from 0: adding 2 and then 3 stores 5.
    /// </summary>
    public bool AddTileRemoveByType(int kind, int n)
    {
        m_dailyTaskData.curTileRemoveList[kind] = m_dailyTaskData.curTileRemoveList.GetValueOrDefault(kind) + n;
        Save();
        return true;
    }

    /// <summary>
    /// Only sets the flag; whether the goal is met is for the caller to check first. The flag
    /// belongs to the kind, not to a single row. An unknown kind returns false and saves nothing.
    /// </summary>
    public bool FinishTaskInfo(DailyTaskType kind)
    {
        var d = m_dailyTaskData;
        switch (kind)
        {
            case DailyTaskType.Level: d.isGetLevelTaskReward = true; break;
            case DailyTaskType.DailyStage: d.isGetStageTaskReward = true; break;
            case DailyTaskType.Advertisement: d.isGetAdvertisementTaskReward = true; break;
            case DailyTaskType.Lotus: d.isGetLotusTaskReward = true; break;
            case DailyTaskType.RoomColor: d.isGetRoomColorTaskReward = true; break;
            case DailyTaskType.Gold: d.isGetGoldTaskReward = true; break;
            case DailyTaskType.Tile: d.isGetTileTaskReward = true; break;
            case DailyTaskType.Tiles: d.isGetTilesTaskReward = true; break;
            default:
                ZLog.Error($"FinishTaskInfo: unknown kind {(int)kind}");
                return false;
        }
        Save();
        return true;
    }

    /// <summary>
    /// Does not save by itself; the value reaches the file with the next change that does.
    /// </summary>
    public void SetCurIsDailyTaskAdvertisement(bool value) => m_dailyTaskData.isDailyTaskAdvertisement = value;
    public bool GetCurIsDailyTaskAdvertisement() => m_dailyTaskData.isDailyTaskAdvertisement;
    public Dictionary<int, dailyTaskVO> GetCurDailyTaskList() => m_dailyTaskData.curDailyTaskList;
    public Dictionary<int, dailyTaskVO> GetAllDailyTaskVO() => m_dailyTaskVODic;

    public long GetCurAdsCdEndTime() => m_dailyTaskData.AdsCdEndTime;

    /// <summary>
    /// Stores the moment the cooldown ends, not its length: at time 1000 with a configured 600 it
    /// stores 1600.
    /// </summary>
    public void StartCurAdsCdEndTime()
    {
        m_dailyTaskData.AdsCdEndTime = TimeBehaviour.Instance().GetTime() + CommonSystem.Instance().GetValue("DailyTaskADSCD");
        Save();
    }

    /// <summary>
    /// Zero is the value the task window takes as free to play an ad.
    /// </summary>
    public void ResetAdsCdEndTime()
    {
        m_dailyTaskData.AdsCdEndTime = 0;
        Save();
    }

    protected override void OnApplicationQuit()
    {
        // Flushed ahead of the base quit step, so that changes these grants make to the record
        // come before it.
        DailyTaskSystem.FlushPendingGrants();
        base.OnApplicationQuit();
    }
}
