/*
 * Keeps the tournament record and moves it through closed, running and ended. Loading and
 * replacing both pass the record through Sane, which upholds the layout the rest relies on: the
 * player at index 0 and the rivals after it. While the tournament runs, UpdateTournamentLogic pays
 * the rivals their due gold; End makes the last payment and marks the result as waiting.
 * TakeResult then ranks, pays and resets. The ranking is a separate sorted snapshot, so it must be
 * refreshed after gold changes if the new order is to be seen.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace PlumHaven.Events;


/// <summary>The tournament's save system: joining, the rivals' scoring, the ranking, the end and the reward.</summary>
public sealed class SaveTournamentSystem : RaceSaveSystem<SaveTournamentSystem>, ISyncedRecord<SaveTournamentVO>
{
    public const string SECRET_FILE = "/qweuarbf_t";

    public SaveTournamentVO m_tournamentData = new();
    /// <summary>
    /// Null means that no ranking has been made for the current record. Starting, resetting or
    /// replacing the record drops it, so that places from an earlier tournament cannot be read.
    /// </summary>
    public List<SaveTournamentVO.TournamentPlayerData>? m_sortPlayerDataList;
    public readonly List<long> winTimeList = new();
    /// <summary>
    /// Scratch list of the positions handled for one rival, emptied before each rival.
    /// </summary>
    private readonly List<int> _done = new();

    public override string SecretFile => SECRET_FILE;
    public override object? RecordObject => m_tournamentData;

    public override void InitData()
    {
        _ = TournamentSystem.Instance();
        Load();
    }

    public void Load()
    {
        if (ReadOrLog<SaveTournamentVO>("tournament: the saved tournament could not be read; a fresh record starts") is { } rec) m_tournamentData = Sane(rec);
        else FirstEnterSetData();
    }

    /// <summary>
    /// Fills missing lists and names, then closes a record that cannot be played: an unknown state,
    /// or a running or ended tournament with too few entrants or without the player at index 0. A
    /// closed record may have an empty list. The count is tested before index 0 is read.
    /// </summary>
    private static SaveTournamentVO Sane(SaveTournamentVO r)
    {
        r.playerDataList ??= new();
        for (var i = 0; i < r.playerDataList.Count; i++)
        {
            var p = r.playerDataList[i];
            p.strPlayerName ??= "";
            p.levelWinTimeList ??= new();
            p.addGoldNumList ??= new();
            r.playerDataList[i] = p;
        }
        if (!Enum.IsDefined(r.tournamentState) || (r.tournamentState != SaveTournamentVO.TournamentState.GameClose
                && (r.playerDataList.Count < SaveTournamentVO.MAX_PLAYER_NUM || !r.playerDataList[0].bIsPlayer)))
        {
            Log.Warn($"tournament: saved state {(int)r.tournamentState} with {r.playerDataList.Count} entrants is not usable; it is closed");
            r.tournamentState = SaveTournamentVO.TournamentState.GameClose;
            r.playerDataList.Clear();
        }
        return r;
    }

    public void FirstEnterSetData()
    {
        ActivityTimeSystem.Instance().m_isTournamentOpen = false;
        m_tournamentData = new SaveTournamentVO();
        m_sortPlayerDataList = null;
        Save();
    }

    public void ResetSaveData() => FirstEnterSetData();
    public SaveTournamentVO GetData() => m_tournamentData;
    public void ReplaceData(SaveTournamentVO data) { m_tournamentData = Sane(data); m_sortPlayerDataList = null; Save(); }

    public SaveTournamentVO.TournamentState GetCurTournamentState() => m_tournamentData.tournamentState;
    public int GetCurTournamentStartLevel() => m_tournamentData.iStartLevel;
    public SaveTournamentVO.TournamentPlayerData GetCurTournamentPlayerData(int index) => m_tournamentData.playerDataList[index];

    public void StartNewGame() { m_tournamentData.StartNewGame(); m_sortPlayerDataList = null; Save(); }
    public void ResetTheGame() { m_tournamentData.ResetData(); m_sortPlayerDataList = null; Save(); }

    private bool Running => m_tournamentData.tournamentState == SaveTournamentVO.TournamentState.GameStart;
    private bool Full => m_tournamentData.playerDataList.Count >= SaveTournamentVO.MAX_PLAYER_NUM;

    public void AddPlayerGoldNum(int addNum)
    {
        if (!Running || m_tournamentData.playerDataList.Count == 0) return;
        // Entrants are structs, so this is a copy: the new total is lost unless it is written back
        // to the list.
        var p = m_tournamentData.playerDataList[0];
        p.iWinGoldNum += addNum;
        m_tournamentData.playerDataList[0] = p;
        Save();
    }

    public void SetPlayerGoldNum(int goldNum)
    {
        if (!Running || m_tournamentData.playerDataList.Count == 0) return;
        var p = m_tournamentData.playerDataList[0];
        p.iWinGoldNum = goldNum;
        m_tournamentData.playerDataList[0] = p;
        Save();
    }

    /// <summary>
    /// The rivals collect the moments that have passed (all of them at the end). Amounts are taken by position in
    /// the pending list, so each pass starts again at amount 0; a position beyond the amounts adds nothing.
    /// </summary>
    public void UpdateTournamentLogic(bool bEnd)
    {
        if (!Running || !Full) return;
        var now = TimeBehaviour.Instance().GetTime();
        winTimeList.Clear();
        var changed = false;
        var list = m_tournamentData.playerDataList;
        for (var i = 1; i < SaveTournamentVO.MAX_PLAYER_NUM; i++)
        {
            // The struct is copied, but its time list is the same object as in the record.
            // Removing times therefore acts at once, while the gold needs the write-back below.
            var p = list[i];
            _done.Clear();
            for (var k = 0; k < p.levelWinTimeList.Count; k++)
            {
                if (!bEnd && p.levelWinTimeList[k] > now) continue;
                // The limit is tested before adding, so with a limit of 10 a rival at 10 still
                // gains an amount of 3 and stops at 13. A moment that adds nothing is used up all
                // the same.
                if (p.iWinGoldNum <= p.iMaxGetGoldNum && k < p.addGoldNumList.Count) p.iWinGoldNum += p.addGoldNumList[k];
                _done.Add(k);
                changed = true;
            }
            // Removed from the back, so that the positions still to be removed do not shift. With
            // times 10, 20, 30 and the clock at 20, positions 1 and 0 go and 30 moves to position
            // 0, where the next pass pairs it with amount 0.
            for (var j = _done.Count - 1; j >= 0; j--) p.levelWinTimeList.RemoveAt(_done[j]);
            list[i] = p;
        }
        if (changed) Save();
    }

    public void UpdateTournamentEnd()
    {
        // The end time itself counts as over. Unlike OnTournamentGameTimeOut, which ignores the
        // clock, this does not ask for a full list.
        if (!Running || TimeBehaviour.Instance().GetTime() < m_tournamentData.endTime) return;
        End();
    }

    public void OnTournamentGameTimeOut()
    {
        if (!Running || !Full) return;
        End();
    }

    private void End()
    {
        var list = m_tournamentData.playerDataList;
        for (var i = 0; i < list.Count; i++)
        {
            // Judged on the gold held before the final payment below.
            if (list[i].iWinGoldNum < 1) continue;
            var p = list[i];
            p.bWin = true;
            list[i] = p;
        }
        // Must come before the state changes, because UpdateTournamentLogic does nothing unless
        // the tournament is running.
        UpdateTournamentLogic(true);
        // Set before the event goes out, since the red dot is shown for exactly this state.
        m_tournamentData.tournamentState = SaveTournamentVO.TournamentState.GameEnd;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
        // Saved always, so the ended state survives a restart.
        Save();
    }

    /// <summary>Sorted copies of the entrants: more gold first; on equal gold the player after the rivals.</summary>
    public void RefreshPlayerRank()
    {
        var sorted = new List<SaveTournamentVO.TournamentPlayerData>(m_tournamentData.playerDataList);
        sorted.Sort(Compare);
        m_sortPlayerDataList = sorted;
    }

    private static int Compare(SaveTournamentVO.TournamentPlayerData a, SaveTournamentVO.TournamentPlayerData b)
    {
        if (a.iWinGoldNum != b.iWinGoldNum) return b.iWinGoldNum.CompareTo(a.iWinGoldNum);
        if (a.bIsPlayer != b.bIsPlayer) return a.bIsPlayer ? 1 : -1;
        var g = a.iWinGoldNum;
        // Two rivals with equal gold are compared by a time still pending, at the position of
        // their gold or the last one if the list is shorter. With 3 gold each and lists of 5 and
        // 2, the third time of one meets the second of the other, and the earlier goes first. A
        // rival with nothing pending goes last. When neither has a pending time they tie, and
        // List.Sort promises no order for ties.
        if (g < 1) return 0;
        var ka = Math.Min(g, a.levelWinTimeList.Count);
        var kb = Math.Min(g, b.levelWinTimeList.Count);
        if (ka == 0 && kb == 0) return 0;
        if (ka == 0) return 1;
        if (kb == 0) return -1;
        return a.levelWinTimeList[ka - 1].CompareTo(b.levelWinTimeList[kb - 1]);
    }

    /// <summary>
    /// Needs a ranking made by RefreshPlayerRank; index 0 is place 1.
    /// </summary>
    public SaveTournamentVO.TournamentPlayerData GetSortTournamentPlayerData(int index) => m_sortPlayerDataList![index];

    /// <summary>The player's place 1 to 50 in the last ranking (found by the player's flag); 0 without a ranking.</summary>
    public int GetCurPlayerRank()
    {
        if (m_sortPlayerDataList == null) return 0;
        for (var i = 0; i < m_sortPlayerDataList.Count; i++)
            if (m_sortPlayerDataList[i].bIsPlayer) return i + 1;
        return 0;
    }

    /// <summary>Whether the ended tournament pays the player, and the place.</summary>
    public bool IsWon(out int place)
    {
        // An existing ranking is used as it is. Place 0, meaning the player was not found, does
        // not win.
        if (m_sortPlayerDataList == null) RefreshPlayerRank();
        place = GetCurPlayerRank();
        return place >= 1 && place <= TournamentSystem.Instance().RewardedPlaces;
    }

    /// <summary>Takes the ended tournament's result: the box of a rewarded place, else nothing; then it closes.</summary>
    public List<Reward>? TakeResult()
    {
        var d = m_tournamentData;
        if (d.tournamentState != SaveTournamentVO.TournamentState.GameEnd) return null;
        var won = IsWon(out var place);
        List<Reward>? rewards = null;
        if (won)
        {
            rewards = SaveBagSystem.BoxContents(TournamentSystem.Instance().GetRewardByRankNum(place));
            // Returns with the state still at GameEnd. Callers tell this from a plain loss, which
            // also gives null, by looking at the state afterwards.
            if (rewards == null)
            {
                Log.Error($"tournament: the reward of place {place} is no box; the result stays");
                return null;
            }
            // the place's box: its contents go in whole
            rewards = SaveBagSystem.Instance.AddRewards(rewards, AItemFuncGlobal.AItemFuncType.TournamentReward, whole: true);
        }
        // Read and reported before the reset, which clears the result. An empty list gives a
        // default entrant with 0 gold.
        var me = d.playerDataList.Count > 0 ? d.playerDataList[0] : default;
        Device.Control_Tallyscope.Instance()?.Track_Tournament(TrackTime(d.startTime), d.iStartLevel, SavePlayerDataSystem.Instance.GetCurChapter(), won, me.iWinGoldNum, place);
        ResetTheGame();
        return rewards;
    }
}
