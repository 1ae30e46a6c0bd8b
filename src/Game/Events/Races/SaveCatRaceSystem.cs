/*
 * Keeps one saved cat race and carries it from start to paid result. Runner 0 is the player; the
 * others are rivals whose level times stand ready in levelWinTimeList. UpdateMainPlayer notes the
 * player's times, and UpdateCatRaceGameLogic runs Step, which recounts levels and moves GameStart
 * to GameEnd at the first finisher. OnCatRaceGameTimeOut ends a race that has none yet. TakeResult
 * acts on GameEnd alone: it ranks the runners, pays or not, and resets the record. A runner is
 * read from the list, changed and written back, so a change counts once it is stored.
 */
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;


/// <summary>The cat race's save system: starts races, steps the rivals once a second, times races out and pays the result.</summary>
public sealed class SaveCatRaceSystem : RaceRecordSaveSystem<SaveCatRaceSystem, SaveCatRaceVO>, ISyncedRecord<SaveCatRaceVO>
{
    public const string SECRET_FILE = "/qweuarbf_cr";

    /// <summary>
    /// Loading, a fresh start and ReplaceData put another object here, so a reference held across
    /// them goes stale.
    /// </summary>
    public SaveCatRaceVO m_catRaceData = new();
    /// <summary>
    /// Finish times gathered by the latest Step; it is cleared and refilled there and is not part
    /// of the record.
    /// </summary>
    public readonly List<long> winTimeList = new();

    public override string SecretFile => SECRET_FILE;
    protected override SaveCatRaceVO Record { get => m_catRaceData; set => m_catRaceData = value; }
    protected override string Unreadable => "cat race: the saved race could not be read; a fresh record starts";
    protected override void StartNew(SaveCatRaceVO r) => r.StartNewGame();
    protected override void CloseWindow() => ActivityTimeSystem.Instance().m_isCatRaceOpen = false;

    /// <summary>A record that parses but holds nonsense is closed instead of crashing the step.</summary>
    protected override SaveCatRaceVO Sane(SaveCatRaceVO r)
    {
        // The null lists go first, because the checks below and the race step read their counts
        // without a null test.
        r.playerDataList ??= new();
        for (var i = 0; i < r.playerDataList.Count; i++)
        {
            var p = r.playerDataList[i];
            p.strPlayerName ??= "";
            p.levelWinTimeList ??= new();
            r.playerDataList[i] = p;
        }
        // A closed race may have any number of runners, but a started or ended one needs the full
        // field, since the loops index up to MAX_PLAYER_NUM.
        if (!Enum.IsDefined(r.catRaceState) || (r.catRaceState != SaveCatRaceVO.CatRaceState.GameClose && r.playerDataList.Count < SaveCatRaceVO.MAX_PLAYER_NUM))
        {
            Log.Warn($"cat race: saved race in state {(int)r.catRaceState} with {r.playerDataList.Count} runners is not usable; it is closed");
            r.catRaceState = SaveCatRaceVO.CatRaceState.GameClose;
            r.playerDataList.Clear();
        }
        return r;
    }

    public int GetCurCatRaceStartLevel() => m_catRaceData.iStartLevel;
    public int GetCurCatRaceEndLevel() => m_catRaceData.iEndLevel;
    public SaveCatRaceVO.CatRaceState GetCurCatRaceState() => m_catRaceData.catRaceState;

    public SaveCatRaceVO.CatRacePlayerData GetCurCatRacePlayerData(int idx) => Copy(m_catRaceData.playerDataList[idx]);

    /// <summary>
    /// Copying the runner alone would still share its time list with the saved one, so the list is
    /// duplicated too and callers can change their copy freely.
    /// </summary>
    private static SaveCatRaceVO.CatRacePlayerData Copy(SaveCatRaceVO.CatRacePlayerData p)
    {
        p.levelWinTimeList = new List<long>(p.levelWinTimeList);
        return p;
    }

    public void ResetTheGame() { m_catRaceData.ResetData(); Save(); }
    public void ResetAllGameData() { m_catRaceData.ResetData(); m_catRaceData.ResetPlayCount(); Save(); }

    /// <summary>
    /// Guards the loops that index runners up to MAX_PLAYER_NUM; with a shorter list they would
    /// throw.
    /// </summary>
    private bool HasRunners => m_catRaceData.playerDataList.Count >= SaveCatRaceVO.MAX_PLAYER_NUM;

    public void UpdateMainPlayer()
    {
        var d = m_catRaceData;
        // Outside a running race nothing is recorded, so levels won after GameEnd do not alter the
        // result.
        if (d.catRaceState != SaveCatRaceVO.CatRaceState.GameStart || !HasRunners) return;
        var p = d.playerDataList[0];
        if (p.bNotMove || p.bWin) return;
        var now = TimeBehaviour.Instance().GetTime();
        // Each call adds one time, whatever the chapter did. The level count comes from the
        // chapter in Step, so the two can differ and Before has to allow for that.
        p.levelWinTimeList.Add(now);
        if (PlayerSystem.GetCurChapter() >= d.iEndLevel)
        {
            // The race stays in GameStart here; the next Step sees bWin and ends it.
            p.bWin = true;
            p.lWinTime = now;
        }
        d.playerDataList[0] = p;
        Save();
    }

    public void UpdateCatRaceGameLogic()
    {
        // This check applies to the regular step only; the time-out calls Step directly, so its
        // last catch-up does not depend on it.
        if (!CatRaceSystem.Instance().CanCatRaceOpen()) return;
        Step();
    }

    /// <summary>One race step; rivals follow their absolute schedules, so missed seconds are caught up at once.</summary>
    private void Step()
    {
        var d = m_catRaceData;
        if (d.catRaceState != SaveCatRaceVO.CatRaceState.GameStart || !HasRunners) return;
        var now = TimeBehaviour.Instance().GetTime();
        winTimeList.Clear();
        var changed = false;

        var me = d.playerDataList[0];
        var levels = PlayerSystem.GetCurChapter() - d.iStartLevel;
        // A chapter below the start level leaves the player's count as it was rather than making
        // it negative.
        if (levels >= 0)
        {
            // Caps the count at the race's length: with start 10 and end 15, chapter 17 gives 7,
            // stored as 5.
            levels = Math.Min(levels, d.iEndLevel - d.iStartLevel);
            if (levels != me.iWinLevelNum) changed = true;
            me.iWinLevelNum = levels;
            d.playerDataList[0] = me;
        }

        for (var i = 1; i < SaveCatRaceVO.MAX_PLAYER_NUM; i++)
        {
            var p = d.playerDataList[i];
            if (p.bNotMove) continue;
            // The count is rebuilt from the schedule, not increased, so a long pause needs no
            // replay. With times 100, 200 and 300, now 250 gives 2 levels; at 300 the rival has 3
            // and wins.
            var n = 0;
            foreach (var t in p.levelWinTimeList)
                if (t <= now) n++;
            if (!p.bWin && p.levelWinTimeList.Count > 0 && p.levelWinTimeList[^1] <= now)
            {
                p.bWin = true;
                // The scheduled time is kept, not now, so a finish noticed late still counts from
                // when it happened.
                p.lWinTime = p.levelWinTimeList[^1];
                changed = true;
            }
            if (n != p.iWinLevelNum) changed = true;
            p.iWinLevelNum = n;
            d.playerDataList[i] = p;
        }

        for (var i = 0; i < SaveCatRaceVO.MAX_PLAYER_NUM; i++)
            if (d.playerDataList[i].bWin) winTimeList.Add(d.playerDataList[i].lWinTime);

        // One finisher ends the race for all runners. If the player finished at 250 and the same
        // step finds a rival's finish at 240, both are listed and the end time is 240.
        if (winTimeList.Count > 0)
        {
            d.catRaceState = SaveCatRaceVO.CatRaceState.GameEnd;
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
            d.endTime = winTimeList.Min();
            Save();
        }
        else if (changed) Save();
    }

    /// <summary>The window closed: one last step, then every runner with all levels counts as finished.</summary>
    public void OnCatRaceGameTimeOut()
    {
        var d = m_catRaceData;
        // Since the method leaves the state at GameEnd, a second call stops here.
        if (d.catRaceState != SaveCatRaceVO.CatRaceState.GameStart || !HasRunners) return;
        var row = CatRaceSystem.Instance().GetCatRaceVOById(d.iCatRaceConfigId);
        if (row == null)
            ZLog.Error($"cat race: row {d.iCatRaceConfigId} is gone; the race ends with no finisher");
        else
        {
            // Step may already end the race and set its end time; the lines after the loop then
            // replace that time with now.
            Step();
            for (var i = 0; i < SaveCatRaceVO.MAX_PLAYER_NUM; i++)
            {
                var p = d.playerDataList[i];
                // Goes by the level count, so a runner that has every level but no bWin yet is
                // marked too. lWinTime stays as it was.
                if (p.iWinLevelNum < row.stage_num) continue;
                p.bWin = true;
                d.playerDataList[i] = p;
            }
        }
        d.catRaceState = SaveCatRaceVO.CatRaceState.GameEnd;
        d.endTime = TimeBehaviour.Instance().GetTime();
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
        // Saved always: a lost GameEnd would re-run the time-out with a new end time after a restart.
        Save();
    }

    public bool ExistPlayerWin()
    {
        // Without a full field there is no finisher, which makes IsWon false as well.
        if (m_catRaceData.playerDataList.Count != SaveCatRaceVO.MAX_PLAYER_NUM) return false;
        foreach (var p in m_catRaceData.playerDataList)
            if (p.bWin) return true;
        return false;
    }

    public int GetPlayerWinLevelNum(int idx)
        => idx > 4 || idx < 0 || m_catRaceData.playerDataList.Count != SaveCatRaceVO.MAX_PLAYER_NUM ? 0 : m_catRaceData.playerDataList[idx].iWinLevelNum;

    /// <summary>Copies of the runners, best first: more levels, then who reached that count earlier.</summary>
    public List<SaveCatRaceVO.CatRacePlayerData> RefreshPlayerRank() => Rank(m_catRaceData.playerDataList, out _);

    /// <summary>The ranking, with each sorted position's index in the saved list.</summary>
    private static List<SaveCatRaceVO.CatRacePlayerData> Rank(List<SaveCatRaceVO.CatRacePlayerData> src, out List<int> order)
    {
        // Insertion sort: each runner starts at the end and moves up while it beats the one ahead,
        // and order takes the same insertions. Level counts 2, 5 and 3 give order 1, 2, 0, so
        // saved runner 0 is third.
        var list = new List<SaveCatRaceVO.CatRacePlayerData>(src.Count);
        order = new List<int>(src.Count);
        for (var i = 0; i < src.Count; i++)
        {
            var item = Copy(src[i]);
            var j = list.Count;
            while (j > 0 && Before(item, list[j - 1])) j--;
            list.Insert(j, item);
            order.Insert(j, i);
        }
        return list;
    }

    /// <summary>
    /// Whether a, the later runner in the saved list, goes ahead of b. Runners without a level keep
    /// their saved order.
    /// </summary>
    private static bool Before(SaveCatRaceVO.CatRacePlayerData a, SaveCatRaceVO.CatRacePlayerData b)
    {
        if (a.iWinLevelNum > b.iWinLevelNum) return true;
        if (a.iWinLevelNum == 0) return false;
        if (a.iWinLevelNum < b.iWinLevelNum) return false;
        var n = a.iWinLevelNum;
        if (a.levelWinTimeList.Count == 0) return false;
        if (b.levelWinTimeList.Count == 0) return true;
        // The index is clamped because the time list may be shorter than the level count: 4 levels
        // with 3 times compare the third time.
        var ta = a.levelWinTimeList[Math.Min(n, a.levelWinTimeList.Count) - 1];
        var tb = b.levelWinTimeList[Math.Min(n, b.levelWinTimeList.Count) - 1];
        // On equal times the later runner moves ahead, so the player at index 0 loses an exact
        // tie.
        return ta <= tb;
    }

    /// <summary>
    /// The final rank 1 to 5 of saved runner <paramref name="idx"/> in <paramref name="listData"/>. Runners are told
    /// apart by their place in the saved list, not by name, so a player named like a rival keeps a rank of their own.
    /// </summary>
    public int GetPlayerRank(List<SaveCatRaceVO.CatRacePlayerData>? listData, int idx)
    {
        // Only the size of listData is checked; the rank itself is worked out again from the saved
        // runners. Bad input answers 5, which IsWon treats as not won.
        if (listData == null || idx < 0 || idx > 4 || listData.Count != SaveCatRaceVO.MAX_PLAYER_NUM
            || m_catRaceData.playerDataList.Count != SaveCatRaceVO.MAX_PLAYER_NUM) return 5;
        Rank(m_catRaceData.playerDataList, out var order);
        var pos = order.IndexOf(idx);
        return pos < 0 ? 5 : pos + 1;
    }

    /// <summary>Whether the taken result would pay: rank 1 to 3 with a finisher.</summary>
    public bool IsWon(out int rank)
    {
        rank = GetPlayerRank(RefreshPlayerRank(), 0);
        // The finisher may be any runner. Rank 1 in a race that timed out with nobody finished
        // therefore pays nothing.
        return rank <= 3 && ExistPlayerWin();
    }

    /// <summary>
    /// Must run before ResetTheGame, as every figure comes from the record. A won race is timed to
    /// the player's last recorded level, a lost one to the race's end.
    /// </summary>
    private void TrackResult(bool won, int rank)
    {
        var d = m_catRaceData;
        var me = d.playerDataList.Count > 0 ? d.playerDataList[0] : default;
        var wins = me.levelWinTimeList?.Count ?? 0;
        var time = won ? (wins > 0 ? me.levelWinTimeList![^1] - d.startTime : 0) : d.endTime - d.startTime;
        Device.Control_Tallyscope.Instance()?.Track_CatRace(TrackTime(d.startTime), d.iPlayCount, d.iStartLevel, wins, won, (int)time, rank);
    }

    /// <summary>Takes the ended race's result: pays the box of the rank (won) or just closes the race (lost).</summary>
    public void TakeResult()
    {
        var d = m_catRaceData;
        // Paying ends in a reset, so a second call on the same race is turned away here.
        if (d.catRaceState != SaveCatRaceVO.CatRaceState.GameEnd) return;
        if (IsWon(out var rank))
        {
            var row = CatRaceSystem.Instance().GetCatRaceVO(d.iStartLevel);
            var rewards = row == null || row.reward.Count < rank ? null : SaveBagSystem.BoxContents(row.reward[rank - 1]);
            if (rewards == null)
            {
                // Returning before the reset keeps the race in GameEnd, so the result can be taken
                // again later.
                Log.Error($"cat race: no reward box for rank {rank} of the race of chapter {d.iStartLevel}; the result stays");
                return;
            }
            // the rank's box: its contents go in whole
            var added = SaveBagSystem.Instance.AddRewards(rewards, AItemFuncGlobal.AItemFuncType.CatRaceReward, whole: true);
            // After a win the new-game event waits for the reward window's callback; after a loss
            // it is sent at once.
            GainRewardPopUp.Instance().Display(GainRewardType.Item, null,
                () => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.CatRacePlayNewGame)), added);
            TrackResult(true, rank);
            ResetTheGame();
        }
        else
        {
            TrackResult(false, rank);
            ResetTheGame();
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.CatRacePlayNewGame));
        }
    }
}
