/*
 * Holds the live player record in memory, repairs it when it is loaded and lets the rest of the
 * game change it through small methods that save after the change. InitData loads the record or
 * starts a new one; ReplaceData swaps in another record and runs the same repairs. Beside the
 * record stands m_lastPlayerData, a snapshot from which CheckLastPlayerData works out the
 * gold-tile gain still to be shown. A finished gold-tile task is first noted in goldTileUnpaidInfo
 * by AddTaskGold_GoldNum and leaves it when PayTaskGoldReward pays it, so a completion survives a
 * restart in between. The stage within the chapter lives only in memory; chapter, rooms, rewards
 * and flags are in the record.
 */
using System.Text.RegularExpressions;
using PlumHaven.App;
using PlumHaven.Data;

namespace PlumHaven.Save;

/// <summary>The player's identity and the progress of normal play.</summary>
public sealed partial class SavePlayerDataSystem : SaveBaseSystem<SavePlayerDataSystem>, ISyncedRecord<SavePlayerDataVO>
{
    /// <summary>
    /// SaveFiles.PathOf trims the leading slash, so the file sits directly in the save folder.
    /// Under another name, existing records would not be found.
    /// </summary>
    public const string SECRET_FILE = "/qweuarbf";
    public const string SESSION_APPLE_SIGN = "APPLE";
    public const string SESSION_GameCenter_SIGN = "GameCenter";
    public const string SESSION_GOOGLE_SIGN = "GOOGLE";
    public const string SESSION_FACEBOOK_SIGN = "Facebook";
    /// <summary>
    /// The order fixes the slots of sessionId: 0 Apple, 1 GameCenter, 2 Google, 3 Facebook.
    /// CheckLoadData sorts by it and the SessionId properties index by it, so change them together.
    /// </summary>
    private static readonly string[] s_signs = { SESSION_APPLE_SIGN, SESSION_GameCenter_SIGN, SESSION_GOOGLE_SIGN, SESSION_FACEBOOK_SIGN };

    public enum ABStateEnum
    {
        RateUs = 1, DailyStageExpand = 2, NorStageExpand = 3, FirstDayCatStick = 4, Guide = 5,
        BannerADS = 6, NorGameFailAdsContinue = 7, DailyGameFailAdsContinue = 8, Max = 9,
    }

    /// <summary>
    /// Load, FirstEnterSetInfo and ReplaceData put a new object here, so a reference kept across
    /// those calls points to a record that is no longer saved.
    /// </summary>
    public SavePlayerDataVO m_playerData = new();
    /// <summary>
    /// The state last shown to the player. Its goldTileRewardInfo is also moved on its own, apart
    /// from the full copy in UpdateLastData.
    /// </summary>
    public SavePlayerDataVO m_lastPlayerData = new();
    /// <summary>
    /// Zero-based index into the stages of the current chapter's row. It is not part of the record,
    /// so a new run of the game begins at stage 0 of the saved chapter.
    /// </summary>
    public int m_curChapterStage;
    private int m_curGoldRewardId;   // the task whose reward curGoldReward holds; 0 when unknown (after a load)

    public override string SecretFile => SECRET_FILE;
    /// <summary>
    /// Read anew at each access, so it follows m_playerData when the record object is replaced.
    /// </summary>
    public override object? RecordObject => m_playerData;

    /// <summary>
    /// ASCII letters and digits only, at least one. Empty text does not match, so the callers let
    /// an empty name pass before they ask the pattern.
    /// </summary>
    [GeneratedRegex("^([a-zA-Z]|[0-9])+$")]
    private static partial Regex NamePattern();

    public override void InitData()
    {
        DataHooks.Player ??= new SavePlayerFacts(); // the table holders read the groups from here on
        Load();
    }

    public void Load()
    {
        var (found, rec) = ReadRecord<SavePlayerDataVO>();
        if (found && rec != null)
        {
            m_playerData = rec;
            m_curGoldRewardId = 0;
            CheckLoadData();
            // The order matters: the full snapshot comes first because it would overwrite the
            // unpaid task that RestoreUnpaidTaskGold puts into it. The expiry check comes last
            // because a reset pays that task and moves the snapshot again.
            UpdateLastData(LastDataCompareType.All);
            RestoreUnpaidTaskGold();
            CheckTaskGoldInfo();
            SaveReports.Current?.Account(AccountStart.Loaded, CoreId);
            return;
        }
        // A missing file is a first start; an unreadable one (set aside already) never leaves the player without a record.
        FirstEnterSetInfo();
        UpdateLastData(LastDataCompareType.All);
        CheckTaskGoldInfo();
        SaveReports.Current?.Account(AccountStart.FirstStart, CoreId);
    }

    public void FirstEnterSetInfo()
    {
        // The device id is empty while no SaveReports.Current is set; the CoreId getter then asks
        // for it again on a later read.
        m_playerData = new SavePlayerDataVO { coreId = DeviceId() };
        m_curGoldRewardId = 0;
        Save();
    }

    /// <summary>
    /// Repairs the record in place. Only a cleared name is saved here; the other repairs reach the
    /// disk with the next save, and until then a new load simply repeats them.
    /// </summary>
    public void CheckLoadData()
    {
        var d = m_playerData;
        if (!string.IsNullOrEmpty(d.name) && !NamePattern().IsMatch(d.name)) { d.name = ""; Save(); }
        if (d.chapter <= 0) d.chapter = 1;
        if (d.roomId <= 0) d.roomId = 1;
        // RoomComplete leaves roomId on the last room when no next one exists. If the table has
        // since gained a room, the player moves on here: completeRoomId 5 and roomId 5 become
        // roomId 6 once room 6 has a row.
        if (d.completeRoomId == d.roomId && RoomSystem.Instance().GetRoomVO(d.roomId + 1) != null) d.roomId++;
        var old = d.sessionId ?? Array.Empty<string>();
        var slots = new string[4];
        // Rebuilds exactly four non-null slots, whatever length or order the stored array had. The
        // first text containing a slot's sign (case matters) wins: a lone "GOOGLE" text ends up in
        // slot 2 and the others become empty.
        for (var i = 0; i < 4; i++)
        {
            slots[i] = "";
            foreach (var s in old)
                if (s != null && s.Contains(s_signs[i], StringComparison.Ordinal)) { slots[i] = s; break; }
        }
        d.sessionId = slots;
        d.name ??= "";
    }

    public SavePlayerDataVO GetData() => m_playerData;

    /// <summary>
    /// Takes over the given object itself, not a copy, so the caller should not go on changing it.
    /// The steps follow the order of Load, and the closing Save writes the repaired record.
    /// </summary>
    public void ReplaceData(SavePlayerDataVO data)
    {
        m_playerData = data;
        m_curGoldRewardId = 0;
        CheckLoadData();
        SaveReports.Current?.Account(AccountStart.Replaced, CoreId);
        UpdateLastData(LastDataCompareType.All);
        RestoreUnpaidTaskGold();
        CheckTaskGoldInfo();
        Save();
    }

    public void ResetSaveData()
    {
        FirstEnterSetInfo();
        // Reported after the new record is in place, so CoreId belongs to the fresh record and not
        // to the discarded one.
        SaveReports.Current?.Account(AccountStart.Reset, CoreId);
    }

    /// <summary>True when a name would survive the load check (letters and digits only, or empty).</summary>
    public static bool IsValidName(string? name) => string.IsNullOrEmpty(name) || NamePattern().IsMatch(name);

    // ---- properties ----

    public string CoreId
    {
        get
        {
            // Filled in memory only; the id reaches the disk with the next save of anything else.
            if (string.IsNullOrEmpty(m_playerData.coreId)) m_playerData.coreId = DeviceId();
            return m_playerData.coreId;
        }
    }

    private static string DeviceId() => SaveReports.Current?.DeviceId() ?? "";

    /// <summary>
    /// The setters below store and save at once, even when the value is unchanged, so a caller
    /// setting several of them causes a save for each.
    /// </summary>
    public long UserId { get => m_playerData.userId; set { m_playerData.userId = value; Save(); } }
    /// <summary>
    /// The index relies on the four slots that CheckLoadData builds after a load or a replacement.
    /// </summary>
    public string SessionId_Apple { get => m_playerData.sessionId[0]; set { m_playerData.sessionId[0] = value; Save(); } }
    public string SessionId_GameCenter { get => m_playerData.sessionId[1]; set { m_playerData.sessionId[1] = value; Save(); } }
    public string SessionId_Google { get => m_playerData.sessionId[2]; set { m_playerData.sessionId[2] = value; Save(); } }
    public string SessionId_Facebook { get => m_playerData.sessionId[3]; set { m_playerData.sessionId[3] = value; Save(); } }

    /// <summary>The player name. A name the load check would clear is refused here rather than lost later.</summary>
    public new string Name
    {
        get => m_playerData.name;
        set
        {
            // A refused name leaves the old one in place and saves nothing. Null passes the check
            // and is stored as empty text.
            if (!IsValidName(value)) { ZLog.Error("name refused: letters and digits only"); return; }
            m_playerData.name = value ?? "";
            Save();
        }
    }

    public int HeadPetID { get => m_playerData.headPetID; set { m_playerData.headPetID = value; Save(); } }
    public LanguageType Language { get => m_playerData.language; set { m_playerData.language = value; Save(); } }
    public bool IsBan { get => m_playerData.isBan; set { m_playerData.isBan = value; Save(); } }
    public string BanEmail { get => m_playerData.banEmail; set { m_playerData.banEmail = value; Save(); } }
    public int GuideId { get => m_playerData.guideId; set { m_playerData.guideId = value; Save(); } }
    public bool IsBuyNoAds { get => m_playerData.isBuyNoAds; set { m_playerData.isBuyNoAds = value; Save(); } }
    /// <summary>
    /// The getter hands out the live dictionary, so a change made inside it is not saved until
    /// something calls Save. Setting null stores an empty dictionary.
    /// </summary>
    public Dictionary<int, int> ABStateInfo { get => m_playerData.abStateInfo; set { m_playerData.abStateInfo = value ?? new(); Save(); } }
    public int ChapterFightedTimes { get => m_playerData.chapterFightedTimes; set { m_playerData.chapterFightedTimes = value; Save(); } }
    public int ChapterWinTimes { get => m_playerData.chapterWinTimes; set { m_playerData.chapterWinTimes = value; Save(); } }
    public long ChapterStartFightTime { get => m_playerData.chapterStartFightTime; set { m_playerData.chapterStartFightTime = value; Save(); } }

    // ---- progress of normal play ----

    public int GetCurChapter() => m_playerData.chapter;
    /// <summary>
    /// Null when the chapter has no row, which can happen after the last chapter because
    /// NextChapterOrStage raises the number without looking for a row.
    /// </summary>
    public chapterVO? GetCurChapterVO() => ChapterSystem.Instance().GetChapterVO(m_playerData.chapter);
    public int GetCurChapterStage() => m_curChapterStage;
    public string GetCurStageName() => m_playerData.chapter.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public stageExpandVO? GetCurChapterStageExpandVO()
    {
        var row = GetCurChapterVO();
        // Also covers a chapter without stages, where even index 0 is out of range.
        if (row == null || m_curChapterStage < 0 || m_curChapterStage >= row.stages.Count) return null;
        return StageExpandSystem.Instance().GetStageExpandVO(row.stages[m_curChapterStage]);
    }

    public void RestartChapter() => m_curChapterStage = 0;

    /// <summary>
    /// Answers true only when a chapter was finished. With two stages, the first call goes from
    /// index 0 to 1 and answers false; the second raises the chapter, returns to index 0 and
    /// answers true. A chapter without a row counts as finished.
    /// </summary>
    public bool NextChapterOrStage()
    {
        var d = m_playerData;
        var row = GetCurChapterVO();
        var old = d.chapter;
        var finished = false;
        if (row != null && m_curChapterStage + 1 < row.stages.Count)
        {
            m_curChapterStage++;
        }
        else
        {
            d.chapter++;
            m_curChapterStage = 0;
            // The win count falls to 0 after more than one fight in the chapter, or once it has
            // reached the row's winTimes while addColors is at least 1. With winTimes 3 it runs 1,
            // 2, 3, 0. This must be decided before chapterFightedTimes is cleared below.
            if (d.chapterFightedTimes > 1) d.chapterWinTimes = 0;
            else if (row != null && row.winTimes >= 1 && d.chapterWinTimes >= row.winTimes && row.addColors >= 1) d.chapterWinTimes = 0;
            else d.chapterWinTimes++;
            d.chapterFightedTimes = 0;
            d.chapterStartFightTime = SaveClock.Now;
            // The task is looked up by the finished chapter, but its target is compared with the
            // raised number. Finishing chapter 10 with target 10 therefore pays, as 10 is less
            // than 11.
            var nor = TaskSystem.Instance().GetTaskNorGoldVOByChapterID(old);
            if (nor != null && nor.target < d.chapter) SaveBagSystem.Instance.AddRewards(nor.reward, AItemFuncGlobal.AItemFuncType.GameWinTaskNorReward);
            var trip = TaskSystem.Instance().GetTaskTripGoldVOByChapterID(old);
            if (trip != null && trip.target < d.chapter) SaveBagSystem.Instance.AddRewards(trip.reward, AItemFuncGlobal.AItemFuncType.GameWinTaskTripReward);
            SaveReports.Current?.ChapterReached(d.chapter);
            finished = true;
        }
        // A startTime of 0 means the task clock is not running. It is started once the start
        // chapter is reached, and a running clock is left alone.
        if (d.chapter >= CommonSystem.Instance().GetValue("TaskGoldStartStage") && d.goldTileRewardInfo.startTime == 0)
            d.goldTileRewardInfo.startTime = SaveClock.Now;
        Save();
        return finished;
    }

    /// <summary>
    /// Answers true only when it stepped into the previous chapter, landing on that chapter's last
    /// stage. Without a previous row the position stays as it is.
    /// </summary>
    public bool PrevChapterOrStage()
    {
        var d = m_playerData;
        var result = false;
        if (m_curChapterStage > 0) m_curChapterStage--;
        else
        {
            var prev = ChapterSystem.Instance().GetChapterVO(d.chapter - 1);
            if (prev != null)
            {
                d.chapter--;
                m_curChapterStage = Math.Max(0, prev.stages.Count - 1);
                result = true;
            }
        }
        // Below the start chapter the task returns to 1 and its clock stops, so NextChapterOrStage
        // can start the clock afresh when the chapter is reached again.
        if (d.chapter < CommonSystem.Instance().GetValue("TaskGoldStartStage"))
        {
            d.goldTileRewardInfo.taskGoldId = 1;
            d.goldTileRewardInfo.startTime = 0;
        }
        Save();
        return result;
    }

    public void SetChapter(int chapterID)
    {
        // A chapter without a row is refused before anything changes, so the record keeps its old
        // position.
        if (ChapterSystem.Instance().GetChapterVO(chapterID) == null)
        {
            ZLog.Error(string.Format("跳转到章节【{0}】错误，chapter表中没有对应章节！", chapterID));
            return;
        }
        var d = m_playerData;
        d.chapter = chapterID;
        m_curChapterStage = 0;
        if (d.chapter < CommonSystem.Instance().GetValue("TaskGoldStartStage"))
        {
            d.goldTileRewardInfo.taskGoldId = 1;
            d.goldTileRewardInfo.startTime = 0;
        }
        else if (d.goldTileRewardInfo.startTime == 0) d.goldTileRewardInfo.startTime = SaveClock.Now;
        Save();
    }

    public int GetChapterGoldNum(int chapterId) => m_playerData.chapterGoldNum.GetValueOrDefault(chapterId);

    /// <summary>
    /// The first value stored for a chapter stays; later calls are ignored until
    /// RestartChapterGoldNum empties the table.
    /// </summary>
    public void SetChapterGoldNum(int chapterId, int value)
    {
        if (m_playerData.chapterGoldNum.ContainsKey(chapterId)) return;
        m_playerData.chapterGoldNum[chapterId] = value;
        Save();
    }

    public void RestartChapterGoldNum() { m_playerData.chapterGoldNum = new(); Save(); }

    // ---- rooms ----

    public int GetCurRoomID() => m_playerData.roomId;
    public roomVO? GetRoomVO(int roomId) => RoomSystem.Instance().GetRoomVO(roomId);
    public Dictionary<string, roomDetailVO> GetRoomDetail(int roomId) => RoomSystem.Instance().GetRoomDetail(roomId);
    public roomDetailVO? GetRoomOneDetailVO(int roomId, string detailName) => GetRoomDetail(roomId).GetValueOrDefault(detailName);
    public int GetRoomDetailPrize(int roomId, string detailName) => GetRoomOneDetailVO(roomId, detailName)?.flower ?? 0;

    /// <summary>
    /// 0 means not coloured yet, whether the room or just the detail has no entry. The completion
    /// checks rely on coloured details being above 0.
    /// </summary>
    public int GetRoomColorInfo(int roomId, string detailName)
        => m_playerData.roomsInfo.TryGetValue(roomId, out var room) ? room.GetValueOrDefault(detailName) : 0;

    public void SetRoomColorInfo(int roomId, string detailName, int colorIdx)
    {
        if (!m_playerData.roomsInfo.TryGetValue(roomId, out var room)) m_playerData.roomsInfo[roomId] = room = new();
        room[detailName] = colorIdx;
        Save();
    }

    public int GetCurRoomDetailCount() => GetRoomDetail(m_playerData.roomId).Count;

    public int GetCurRoomSelectedDetailCount()
    {
        var id = m_playerData.roomId;
        // Counts over the table's details, not the stored ones, so a stored colour whose name is
        // not in the table does not count.
        return GetRoomDetail(id).Keys.Count(n => GetRoomColorInfo(id, n) > 0);
    }

    private bool AllDetailsColoured()
    {
        var id = m_playerData.roomId;
        foreach (var n in GetRoomDetail(id).Keys) if (GetRoomColorInfo(id, n) <= 0) return false;
        return true;
    }

    /// <summary>
    /// Only asks and changes nothing. Unlike RoomComplete, which still marks the last room as
    /// complete, it answers false there because there is no room to move to.
    /// </summary>
    public bool CheckRoomComplete()
    {
        if (!AllDetailsColoured()) { ZLog.Log("当前装修未全部结束！"); return false; }
        if (RoomSystem.Instance().GetRoomVO(m_playerData.roomId + 1) != null) return true;
        ZLog.Log(string.Format("进入下一房间失败，不存在 id={0}的房间！", m_playerData.roomId + 1));
        return false;
    }

    public bool RoomComplete()
    {
        if (!AllDetailsColoured()) { ZLog.Log("当前装修未全部结束！"); return false; }
        var d = m_playerData;
        // Set even when no next room exists; CheckLoadData later uses completeRoomId equal to
        // roomId to move the player on.
        d.completeRoomId = d.roomId;
        var moved = false;
        if (RoomSystem.Instance().GetRoomVO(d.roomId + 1) != null)
        {
            d.roomId++;
            moved = true;
            SaveReports.Current?.RoomReached(d.roomId);
        }
        Save();
        return moved;
    }

    public bool CheckRoomIsMax() => RoomSystem.Instance().GetRoomVO(m_playerData.roomId + 1) == null;

    public void GM_SetRoomID(int roomID)
    {
        if (RoomSystem.Instance().GetRoomVO(roomID) != null)
        {
            // Gives colour 1 to each uncoloured detail of the rooms before the target and keeps
            // colours already chosen, so the skipped rooms look finished.
            for (var r = 1; r < roomID; r++)
                foreach (var n in GetRoomDetail(r).Keys)
                    if (GetRoomColorInfo(r, n) <= 0) SetRoomColorInfo(r, n, 1);
            m_playerData.completeRoomId = roomID - 1;
            m_playerData.roomId = roomID;
        }
        Save();
    }

    // ---- gold-tile task ----

    public SavePlayerDataVO.GoldTileTaskStrc GetCurTaskGoldInfo() => m_playerData.goldTileRewardInfo;
    public SavePlayerDataVO.GoldTileTaskStrc GetCurTaskGoldInfo_lastData() => m_lastPlayerData.goldTileRewardInfo;

    public void CheckTaskGoldInfo()
    {
        var info = m_playerData.goldTileRewardInfo;
        // An id that CheckTaskGoldID answers with a different one is not usable as it stands, so
        // the chain restarts whatever time is left.
        if (TaskSystem.Instance().CheckTaskGoldID(info.taskGoldId) != info.taskGoldId) { ResetTaskGoldInfo(); return; }
        var total = CommonSystem.Instance().GetValue("TaskGoldTime");
        // Time left in the period. With a total of 3600, a start 1000 ago leaves 2600 and the task
        // goes on; a start 3600 ago leaves 0 and resets it. A start 10 in the future gives 3610,
        // above the total, and resets it too, which covers a clock set back.
        var left = info.startTime - SaveClock.Now + total;
        if (left < 1 || left > total) ResetTaskGoldInfo();
    }

    /// <summary>The star flag and level the gold-tile task reports: the next star row while task 1 holds a reward.</summary>
    private (bool isStar, int level) TaskGoldStar()
    {
        var d = m_playerData;
        if (d.goldTileRewardInfo.taskGoldId != 1 || d.curGoldReward.Count == 0) return (false, 0);
        // Star rows are taken in order of id: with none received yet, row 1 is reported. The level
        // is 0 when no such row is left.
        var row = TaskSystem.Instance().GetTaskGoldStarList().FirstOrDefault(r => r.id == d.isReceiveStarRewaedList.Count + 1);
        return (true, row?.level ?? 0);
    }

    /// <summary>
    /// Reports the task that is current at the moment of the call, so callers must call it before
    /// they change taskGoldId or clear the cached reward.
    /// </summary>
    private void TrackTaskGold(bool complete)
    {
        if (SaveReports.Current is not { } reports) return;
        var (isStar, level) = TaskGoldStar();
        reports.TaskGold(m_playerData.goldTileRewardInfo.taskGoldId, isStar, level, complete);
    }

    public void ResetTaskGoldInfo()
    {
        TrackTaskGold(false);
        // An owed completion is settled while its cached reward is still there; the lines below
        // clear that cache and restart the chain.
        PayUnseenTaskGold();
        var d = m_playerData;
        d.goldTileRewardInfo.num = 0;
        d.goldTileRewardInfo.taskGoldId = 1;
        d.curGoldReward.Clear();
        d.curGoldRewardBg = "";
        d.goldTileRewardInfo.startTime = d.chapter >= CommonSystem.Instance().GetValue("TaskGoldStartStage") ? SaveClock.Now : 0;
        Save();
        // The snapshot follows the reset, so CheckLastPlayerData finds a gain of 0 instead of a
        // difference to the abandoned task.
        m_lastPlayerData.goldTileRewardInfo = d.goldTileRewardInfo;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshItemUI));
    }

    public void AddTaskGold_GoldNum(int num)
    {
        // Runs before the tiles are added, so tiles won after the period has expired count for the
        // restarted chain and not for the old task.
        CheckTaskGoldInfo();
        var d = m_playerData;
        d.goldTileRewardInfo.num += num;
        var row = TaskSystem.Instance().GetTaskGoldVO(d.goldTileRewardInfo.taskGoldId);
        if (row != null && d.goldTileRewardInfo.num >= row.target)
        {
            TrackTaskGold(true);
            // The home animates one completion; an earlier one it has not seen yet is paid now.
            if (PayUnseenTaskGold()) m_lastPlayerData.goldTileRewardInfo = d.goldTileRewardInfo with { num = d.goldTileRewardInfo.num - num };
            // If an earlier completion was just paid, this is the current task with its count from
            // before this gain; otherwise it is whatever the player last saw.
            var seen = m_lastPlayerData.goldTileRewardInfo;
            // Stores the point from which the home replays the completion: the last-seen count if
            // it belongs to the same task, else a count of 0. This must happen before the id moves
            // on.
            d.goldTileUnpaidInfo = seen.taskGoldId == row.id ? seen : d.goldTileRewardInfo with { taskGoldId = row.id, num = 0 };
            // Surplus tiles carry over. With target 30, a count of 25 and a gain of 10, the task
            // completes and the next one starts at 5. One call completes at most one task.
            d.goldTileRewardInfo.num -= row.target;
            d.goldTileRewardInfo.taskGoldId = TaskSystem.Instance().CheckTaskGoldID(d.goldTileRewardInfo.taskGoldId + 1);
            // Being back at task 1 means the chain has been run through, so it gets a full new
            // period.
            if (d.goldTileRewardInfo.taskGoldId == 1) d.goldTileRewardInfo.startTime = SaveClock.Now;
        }
        Save();
        EventSaves.GoldTilesAdded(num);
    }

    public void ResetGoldTileStartTime()
    {
        m_playerData.goldTileRewardInfo = new SavePlayerDataVO.GoldTileTaskStrc { num = 0, taskGoldId = 1, startTime = SaveClock.Now };
        Save();
    }

    /// <summary>
    /// Refills the cached reward, background and holder id in the record and returns the cached
    /// list itself. If neither the star nor the normal branch applies, the previous cache is
    /// returned unchanged.
    /// </summary>
    public List<Reward> GetTaskGoldRewardById(int curTaskGoldId)
    {
        var d = m_playerData;
        var tasks = TaskSystem.Instance();
        // Until a star reward has been taken, task 1 offers the first star row whose level the
        // chapter has reached, ahead of its normal reward.
        if (curTaskGoldId == 1 && d.isReceiveStarRewaedList.Count == 0)
        {
            foreach (var star in tasks.GetTaskGoldStarList())
            {
                if (d.chapter >= star.level)
                {
                    // A copy, because the cache is later emptied with Clear, which would otherwise
                    // empty the table row's own list.
                    d.curGoldReward = new List<Reward>(star.reward);
                    d.curGoldRewardBg = star.rewardBg ?? "";
                    m_curGoldRewardId = 1;
                    Save();
                    return d.curGoldReward;
                }
            }
        }
        if (d.chapter >= CommonSystem.Instance().GetValue("TaskGoldStartStage"))
        {
            var row = tasks.GetTaskGoldVO(curTaskGoldId);
            if (row != null)
            {
                d.curGoldReward = new List<Reward>(row.reward);
                d.curGoldRewardBg = row.rewardBg ?? "";
                m_curGoldRewardId = curTaskGoldId;
                Save();
            }
        }
        return d.curGoldReward;
    }

    /// <summary>
    /// Pays a task's reward into the bag and answers what was added (boxes opened). The star reward counts as taken only now, when it is paid, so a chain
    /// restart before task 1 completes does not lose it.
    /// </summary>
    public List<Reward> PayTaskGoldReward(int taskGoldId)
    {
        var d = m_playerData;
        // Copied because the lookup returns the cached list, which is cleared below for task 1. It
        // also has to run before the star is marked as taken, since the lookup offers a star only
        // while none is.
        var rewards = new List<Reward>(GetCurTaskGoldReward(taskGoldId));
        var star = taskGoldId == 1 && d.isReceiveStarRewaedList.Count == 0
            && TaskSystem.Instance().GetTaskGoldStarList().Any(r => d.chapter >= r.level);
        if (star) d.isReceiveStarRewaedList.Add(true);
        var added = SaveBagSystem.Instance.AddRewards(rewards, AItemFuncGlobal.AItemFuncType.TaskGoldReward);
        // With the cache empty, the next lookup for task 1 refills it, and as the star is now
        // taken it finds the normal reward.
        if (taskGoldId == 1) { d.curGoldReward.Clear(); d.curGoldRewardBg = ""; }
        // Clearing the mark keeps PayUnseenTaskGold and the replay after a load from paying the
        // same completion again.
        d.goldTileUnpaidInfo = default;
        Save();
        return added;
    }

    /// <summary>
    /// A completion not paid yet (the home has not shown it, or it skipped it) is paid silently, and the last-seen
    /// copy moves to the live task. True when one was paid.
    /// </summary>
    public bool PayUnseenTaskGold()
    {
        var unpaid = m_playerData.goldTileUnpaidInfo;
        // Task ids start at 1, so 0 in the unpaid entry means that nothing is owed.
        if (unpaid.taskGoldId == 0) return false;
        // Without a row there is no reward to look up, so the entry is dropped; kept, it would
        // come up again at each later call.
        if (TaskSystem.Instance().GetTaskGoldVO(unpaid.taskGoldId) == null)
        {
            ZLog.Error($"gold-tile task {unpaid.taskGoldId}: no row, its unpaid reward is dropped");
            m_playerData.goldTileUnpaidInfo = default;
            Save();
            return false;
        }
        PayTaskGoldReward(unpaid.taskGoldId);
        m_lastPlayerData.goldTileRewardInfo = m_playerData.goldTileRewardInfo;
        return true;
    }

    /// <summary>After a load the last-seen task is the unpaid one, so the home replays and pays it.</summary>
    private void RestoreUnpaidTaskGold()
    {
        if (m_playerData.goldTileUnpaidInfo.taskGoldId != 0) m_lastPlayerData.goldTileRewardInfo = m_playerData.goldTileUnpaidInfo;
    }

    /// <summary>Task 1's cached reward while the cache holds task 1's; any other lookup refills the cache.</summary>
    public List<Reward> GetCurTaskGoldReward(int curTaskGoldId)
        => curTaskGoldId == 1 && HoldsTaskGoldReward(1) ? m_playerData.curGoldReward : GetTaskGoldRewardById(curTaskGoldId);

    /// <summary>
    /// Both tests are needed: Clear empties the list but leaves the id standing, and after a load
    /// the list may be filled while its owner is unknown (id 0).
    /// </summary>
    private bool HoldsTaskGoldReward(int taskGoldId) => m_curGoldRewardId == taskGoldId && m_playerData.curGoldReward.Count >= 1;

    public string GetCurTaskGoldRewardBg(int curTaskGoldId)
    {
        // Called for its side effect: the lookup sets the background together with the reward, and
        // the line below then reads it.
        if (!HoldsTaskGoldReward(curTaskGoldId)) GetTaskGoldRewardById(curTaskGoldId);
        return m_playerData.curGoldRewardBg;
    }

    // ---- gold reserve, season pass, once-only flags ----

    public void AddTotalGoldNum(int add) { m_playerData.totalGoldNum += add; Save(); }
    public int GetCurTotalGoldNum() => m_playerData.totalGoldNum;
    public void RestartTotalGoldNum() { m_playerData.totalGoldNum = 0; Save(); }
    public bool GetIsPopupGoldReserve() => m_playerData.isPopupGoldReserve;
    public void SetIsPopupGoldReserve() { m_playerData.isPopupGoldReserve = true; Save(); }
    public void RestartIsPopupGoldReserve() { m_playerData.isPopupGoldReserve = false; Save(); }

    /// <summary>
    /// The lists hold each number once, and a save happens only when a number was really added or
    /// removed.
    /// </summary>
    public void AddFreeRewardNum(int num) { if (!m_playerData.catPassFreeRewardList.Contains(num)) { m_playerData.catPassFreeRewardList.Add(num); Save(); } }
    public void AddStarRewardNum(int num) { if (!m_playerData.catPassStarRewardList.Contains(num)) { m_playerData.catPassStarRewardList.Add(num); Save(); } }
    public void RemoveFreeRewardByNum(int num) { if (m_playerData.catPassFreeRewardList.Remove(num)) Save(); }
    public void RemoveStarRewardByNum(int num) { if (m_playerData.catPassStarRewardList.Remove(num)) Save(); }
    /// <summary>
    /// Both getters return the live lists; change them through the add and remove methods, which
    /// also save.
    /// </summary>
    public List<int> GetFreeRewardList() => m_playerData.catPassFreeRewardList;
    public List<int> GetStarRewardList() => m_playerData.catPassStarRewardList;
    public void ResetCatPassRewardList() { m_playerData.catPassFreeRewardList.Clear(); m_playerData.catPassStarRewardList.Clear(); Save(); }

    // ---- once-a-day ad offers ----

    public bool CheckAdsUseitemDay(ItemID itemID)
    {
        // An offer is open while its stored day differs from today's; SetAdsUseitemDay stores
        // today and so closes it for the rest of the day. Other items have no offer and answer
        // false.
        var today = SaveClock.DayOfYear;
        switch (itemID)
        {
            case ItemID.Item1_Three: return m_playerData.adsUseitem1Day != today;
            case ItemID.Item2_Back: return m_playerData.adsUseitem2Day != today;
            case ItemID.Item3_Refresh: return m_playerData.adsUseitem3Day != today;
            default: ZLog.Error("checkAdsUseitemDay itemID error! Please check!"); return false;
        }
    }

    public void SetAdsUseitemDay(ItemID itemID)
    {
        var today = SaveClock.DayOfYear;
        switch (itemID)
        {
            case ItemID.Item1_Three: m_playerData.adsUseitem1Day = today; break;
            case ItemID.Item2_Back: m_playerData.adsUseitem2Day = today; break;
            case ItemID.Item3_Refresh: m_playerData.adsUseitem3Day = today; break;
            default: ZLog.Error("SetAdsUseitemDay itemID error! Please check!"); break;
        }
        Save();
    }

    public bool CheckGameFailAdsContinue()
    {
        var c = m_playerData.gameFailAdsContinue;
        // Open if not used today, or if the player is still in the chapter where it was used. Used
        // today in chapter 12, it stays open there, but is closed in chapter 13 until the day
        // changes.
        return c.day != SaveClock.DayOfYear || c.chapter == m_playerData.chapter;
    }

    public void SaveGameFailAdsContinue()
    {
        // The first use of the day fixes the chapter; a later one must not move it, or the limit
        // to one chapter a day would be lost.
        if (m_playerData.gameFailAdsContinue.day == SaveClock.DayOfYear) return;
        m_playerData.gameFailAdsContinue = new SavePlayerDataVO.GameFailAdsContinueStruct { day = SaveClock.DayOfYear, chapter = m_playerData.chapter };
        Save();
    }

    public void SetOpenNoAdsDateTime(DateTime dt) { m_playerData.dateTimeOpenNoAds = dt; Save(); }

    public bool GetToDayIsOpenedAdsBuyPopup()
    {
        var t = m_playerData.dateTimeOpenNoAds;
        return SaveClock.IsToday(t.Year, t.Month, t.Day);
    }

    // ---- gain snapshot ----

    public void UpdateLastData(LastDataCompareType type)
    {
        // A deep copy, so later changes to the live lists and dictionaries do not show up in the
        // snapshot. For Task_Gold only the small task value is copied; other types change nothing.
        if (type == LastDataCompareType.All) m_lastPlayerData = SaveJson.DeepCopy(m_playerData);
        else if (type == LastDataCompareType.Task_Gold) m_lastPlayerData.goldTileRewardInfo = m_playerData.goldTileRewardInfo;
    }

    public int CheckLastPlayerData(LastDataCompareType type)
    {
        // Only the gold-tile task is measured; other types report no gain.
        if (type != LastDataCompareType.Task_Gold) return 0;
        var now = m_playerData.goldTileRewardInfo;
        var last = m_lastPlayerData.goldTileRewardInfo;
        if (last.taskGoldId == now.taskGoldId) return now.num - last.num;
        var row = TaskSystem.Instance().GetTaskGoldVO(last.taskGoldId);
        // The task has moved on since the snapshot, so the gain is the rest of the old task plus
        // the count in the new one. Last seen at 20 of 30 and now at 5, it is 30 - 20 + 5 = 15. A
        // missing row counts as target 0.
        return (row?.target ?? 0) - last.num + now.num;
    }
}
