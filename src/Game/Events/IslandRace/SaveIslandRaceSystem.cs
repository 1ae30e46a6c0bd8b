/*
 * Keeps the island race's saved record and moves it through a game. Load or FirstEnterSetData puts
 * a record in place, StartNewGame opens a game, UpdateMainPlayer adds the player's tiles, and
 * UpdateIslandRaceGameLogic plays the rivals' due steps and ends the game on time, while
 * OnIslandRaceGameOver can end it early. GrantResult then pays for a first place. The two ranking
 * lists hold the same objects as playerDataList, so tile counts are shared, but the order is only
 * as fresh as the last RefreshPlayerRank.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace PlumHaven.Events;


/// <summary>The island race's save system: hour-long games, the rivals' tile steps, the ranking, the end and the reward.</summary>
public sealed class SaveIslandRaceSystem : RaceSaveSystem<SaveIslandRaceSystem>, ISyncedRecord<SaveIslandRaceVO>
{
    public const string SECRET_FILE = "/qweuarbf_irs";

    public SaveIslandRaceVO m_islandRaceData = new();
    public readonly List<SaveIslandRaceVO.IslandRacePlayerData> m_AllRankDataList = new();
    public readonly List<SaveIslandRaceVO.IslandRacePlayerData> m_ComputerRankDataList = new();

    public override string SecretFile => SECRET_FILE;
    public override object? RecordObject => m_islandRaceData;

    public override void InitData()
    {
        _ = CatRaceSystem.Instance();
        Load();
    }

    public void Load()
    {
        // Without a readable save, FirstEnterSetData makes a fresh record and writes it out at
        // once. A loaded one goes through Sane before it is ranked, because the sort reads every
        // runner and would fail on a null entry.
        if (ReadOrLog<SaveIslandRaceVO>("island race: the saved game could not be read; a fresh record starts") is not { } rec)
        {
            FirstEnterSetData();
            return;
        }
        m_islandRaceData = Sane(rec);
        RefreshPlayerRank();
    }

    private static SaveIslandRaceVO Sane(SaveIslandRaceVO r)
    {
        r.playerDataList ??= new();
        r.playerDataList.RemoveAll(p => p == null);
        foreach (var p in r.playerDataList) p.strPlayerName ??= "";
        if (r.iGameLevel is < 1 or > SaveIslandRaceVO.MAX_GAME_LEVEL) r.iGameLevel = 1;
        // A started game needs all its runners, because the update loop indexes four rivals and
        // the player directly. Null entries are already gone, so they do not count here. Other
        // defined states may keep a short list.
        if (!Enum.IsDefined(r.raceState) || (r.raceState == SaveIslandRaceVO.IslandRaceState.GameStart && r.playerDataList.Count < SaveIslandRaceVO.MAX_PLAYER_NUM))
        {
            Log.Warn($"island race: saved state {(int)r.raceState} with {r.playerDataList.Count} runners is not usable; it is closed");
            r.raceState = SaveIslandRaceVO.IslandRaceState.GameClose;
            r.playerDataList.Clear();
        }
        return r;
    }

    public void FirstEnterSetData()
    {
        ActivityTimeSystem.Instance().m_isIslandRaceOpen = false;
        m_islandRaceData = new SaveIslandRaceVO();
        m_AllRankDataList.Clear();
        m_ComputerRankDataList.Clear();
        Save();
    }

    public void ResetSaveData() => FirstEnterSetData();
    public SaveIslandRaceVO GetData() => m_islandRaceData;
    public void ReplaceData(SaveIslandRaceVO data) { m_islandRaceData = Sane(data); Save(); }

    public SaveIslandRaceVO.IslandRaceState GetCurIslandRaceState() => m_islandRaceData.raceState;
    public int GetCurIslandRaceGameLevel() => m_islandRaceData.iGameLevel;
    public int GetCurIslandRaceStartLevel() => m_islandRaceData.iStartLevel;
    public int GetCurIslandRaceEndLevel() => m_islandRaceData.iEndLevel;

    public SaveIslandRaceVO.IslandRacePlayerData? GetCurIslandRacePlayerData(int index)
        => index >= 0 && index < m_islandRaceData.playerDataList.Count ? m_islandRaceData.playerDataList[index] : null;

    public List<SaveIslandRaceVO.IslandRacePlayerData> GetAllIslandRacePlayerRankData() => m_AllRankDataList;
    public List<SaveIslandRaceVO.IslandRacePlayerData> GetComputerIslandRacePlayerRankData() => m_ComputerRankDataList;

    /// <summary>
    /// The ranking is rebuilt even when no game could start, since either outcome may change the
    /// runners the lists point to.
    /// </summary>
    public void StartNewGame() { m_islandRaceData.StartNewGame(); RefreshPlayerRank(); Save(); }
    public void RaceStateResetToClose() { m_islandRaceData.RaceStateResetToClose(); Save(); }
    public void NewDayResetData() { m_islandRaceData.NewDayResetData(); RefreshPlayerRank(); Save(); }
    public void NewGameResetData(bool bWin) { m_islandRaceData.NewGameResetData(bWin); RefreshPlayerRank(); Save(); }

    private bool Full => m_islandRaceData.playerDataList.Count >= SaveIslandRaceVO.MAX_PLAYER_NUM;
    /// <summary>
    /// Indexing fails on a short list, so test Full before reading this.
    /// </summary>
    private SaveIslandRaceVO.IslandRacePlayerData Player => m_islandRaceData.playerDataList[SaveIslandRaceVO.PlayerIndex];

    /// <summary>The tiles of a won chapter.</summary>
    public void UpdateMainPlayer(int iAddTilsNum)
    {
        // Tiles count only while the event is open and a game with all its runners is on. The time
        // is stamped below because the sort puts the earlier stamp first when tiles are equal.
        if (!CatRaceSystem.Instance().CanIslandRaceOpen() || m_islandRaceData.raceState != SaveIslandRaceVO.IslandRaceState.GameStart || !Full) return;
        m_islandRaceData.iEndLevel = SavePlayerDataSystem.Instance.GetCurChapter();
        var me = Player;
        me.iCurTilesNum += iAddTilsNum;
        me.lCurRefreshTime = TimeBehaviour.Instance().GetTime();
        RefreshPlayerRank();
        Save();
    }

    /// <summary>The rivals' tile steps due by now (never past the game's end); ends the game after its hour.</summary>
    public void UpdateIslandRaceGameLogic()
    {
        var d = m_islandRaceData;
        if (d.raceState != SaveIslandRaceVO.IslandRaceState.GameStart || !Full) return;
        var row = CatRaceSystem.Instance().GetIslandRaceVOById(d.iIslandRaceConfigId);
        if (row == null || !SaveIslandRaceVO.IsUsable(row)) return;
        var now = TimeBehaviour.Instance().GetTime();
        var stepped = false;
        var me = Player;
        for (var i = 0; i < 4; i++)
        {
            var p = d.playerDataList[i];
            var next = p.lNextRefreshTime;
            // A due time before the game's start, such as 0, belongs to no step of this game, so a
            // first one is drawn from the start.
            if (next < d.startTimeOfGame)
            {
                next = d.startTimeOfGame + EventRandom.R(row.refresh_newtime[0], row.refresh_newtime[1]);
                p.lNextRefreshTime = next;
            }
            // Missed steps are caught up one by one. With a start of 0, an end of 3600 and
            // intervals of 500, a call at 1200 plays the steps at 500 and 1000 and leaves 1500 as
            // the next.
            while (next <= now && next <= d.endTimeOfGame)
            {
                // The ranking is not rebuilt inside the loop, so all steps of one call use the
                // places of the last rebuild. Place r picks entry r - 1 of the add lists.
                var r = GetPlayerRank(m_ComputerRankDataList, i, false);
                if (p.iCurTilesNum < p.iMaxTilesNum && r is >= 1 and <= 4)
                {
                    var b = EventRandom.R(row.add_tiles[r - 1].value1, row.add_tiles[r - 1].value2);
                    var bonus = EventRandom.R(row.add_seed[r - 1].value1, row.add_seed[r - 1].value2);
                    // The bonus is a percentage on top of b, and the result is cut to a whole
                    // number: b 15 with bonus 10 gives 16.5, so 16 tiles.
                    p.iCurTilesNum += (int)((100 + bonus) * (float)b / 100f);
                    if (p.iCurTilesNum > p.iMaxTilesNum)
                    {
                        p.iCurTilesNum = p.iMaxTilesNum;
                        p.lCurRefreshTime = now;
                    }
                }
                // The leading rival, once at its cap, is lifted after a player who has passed it.
                // With 200 player tiles and a draw of 5 the target is 210, which may lie above
                // iMaxTilesNum; a target below the rival's own tiles changes nothing.
                if (p.iCurTilesNum >= p.iMaxTilesNum && r == 1 && me.iCurTilesNum > p.iCurTilesNum)
                {
                    var target = (int)((100 + EventRandom.R(row.extra_seed[0], row.extra_seed[1])) * (float)me.iCurTilesNum / 100f);
                    if (p.iCurTilesNum < target)
                    {
                        p.iCurTilesNum = target;
                        p.lCurRefreshTime = now;
                    }
                }
                // Counted from the due time and not from now, so a late call does not shift the
                // schedule. The draws must move next forward, as that is what ends the loop.
                next += EventRandom.R(row.refresh_newtime[0], row.refresh_newtime[1]);
                stepped = true;
            }
            p.lNextRefreshTime = next;
            // Comes after the steps, so an idle rival's due times still advance while its tiles
            // return to 0.
            if (p.bNotMove) p.iCurTilesNum = 0;
        }
        RefreshPlayerRank();
        if (now >= d.endTimeOfGame)
        {
            // The state changes before the events go out, so a listener that calls this method
            // again stops at the GameStart test.
            d.raceState = SaveIslandRaceVO.IslandRaceState.GameEnd;
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
            Save();
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.IslandRaceRefreshPoint));
        }
        else if (stepped)
        {
            Save();
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.IslandRaceRefreshPoint));
        }
    }

    /// <summary>The window closed: one last rivals' step, then the game has ended.</summary>
    public void OnIslandRaceGameOver()
    {
        var d = m_islandRaceData;
        if (d.raceState != SaveIslandRaceVO.IslandRaceState.GameStart || !Full) return;
        UpdateIslandRaceGameLogic();
        // The update may have found the time over and ended the game itself; returning here avoids
        // a second event and save.
        if (d.raceState != SaveIslandRaceVO.IslandRaceState.GameStart) return;
        d.raceState = SaveIslandRaceVO.IslandRaceState.GameEnd;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
        Save();
    }

    /// <summary>The rivals, then everyone, by tiles; equal tiles: who got there first; the player after a rival.</summary>
    public void RefreshPlayerRank()
    {
        m_ComputerRankDataList.Clear();
        m_AllRankDataList.Clear();
        var list = m_islandRaceData.playerDataList;
        if (list.Count == 0) return;
        // Leaves out the last entry, which is the player because StartNewGame adds them after the
        // rivals.
        for (var i = 0; i < list.Count - 1; i++) m_ComputerRankDataList.Add(list[i]);
        m_AllRankDataList.AddRange(list);
        m_ComputerRankDataList.Sort(IslandRacePlayerDataSort);
        m_AllRankDataList.Sort(IslandRacePlayerDataSort);
    }

    public int IslandRacePlayerDataSort(SaveIslandRaceVO.IslandRacePlayerData a, SaveIslandRaceVO.IslandRacePlayerData b)
    {
        // The operands are swapped to put larger counts first: for 50 against 40 it compares 40
        // with 50, which is negative and places a ahead.
        if (a.iCurTilesNum != b.iCurTilesNum) return b.iCurTilesNum.CompareTo(a.iCurTilesNum);
        if (a.lCurRefreshTime != b.lCurRefreshTime) return a.lCurRefreshTime.CompareTo(b.lCurRefreshTime);
        var list = m_islandRaceData.playerDataList;
        var player = list.Count >= SaveIslandRaceVO.MAX_PLAYER_NUM ? list[SaveIslandRaceVO.PlayerIndex] : null;
        if (ReferenceEquals(a, player)) return 1;
        if (ReferenceEquals(b, player)) return -1;
        return 0;
    }

    /// <summary>
    /// The 1-based place of runner <paramref name="index"/> in <paramref name="list"/>, found as that runner (not
    /// by name, so a player named like a rival keeps their own place); 5 (all) or 4 (rivals) when absent.
    /// </summary>
    public int GetPlayerRank(List<SaveIslandRaceVO.IslandRacePlayerData>? list, int index, bool bAll)
    {
        // An absent runner gets the last place, so bAll has to match the list passed in. Nothing
        // is sorted here; after a change in tiles, call RefreshPlayerRank first.
        var missing = bAll ? 5 : 4;
        var runners = m_islandRaceData.playerDataList;
        if (list == null || list.Count == 0 || index < 0 || index >= runners.Count) return missing;
        var pos = list.IndexOf(runners[index]);
        return pos < 0 ? missing : pos + 1;
    }

    /// <summary>The player's place now, the ranking rebuilt.</summary>
    public int GetPlayerPlace()
    {
        RefreshPlayerRank();
        return GetPlayerRank(m_AllRankDataList, SaveIslandRaceVO.PlayerIndex, true);
    }

    /// <summary>Pays the win reward when the player is first; answers whether it was a win.</summary>
    public bool GrantResult(out List<Reward>? rewards)
    {
        rewards = null;
        var d = m_islandRaceData;
        // With no runners the place is 5, so an empty record cannot win. The payment leaves no
        // mark in the record, so call this once per game, before the record is reset.
        var place = GetPlayerPlace();
        var won = place == 1;
        // A win whose config row cannot be found still returns true, with rewards left null.
        if (won && CatRaceSystem.Instance().GetIslandRaceVOById(d.iIslandRaceConfigId) is { } row)
        {
            rewards = SaveBagSystem.Instance.AddRewards(row.reward, AItemFuncGlobal.AItemFuncType.IslandRaceReward);
        }
        var me = Full ? Player : null;
        Device.Control_Tallyscope.Instance()?.Track_IslandRace(TrackTime(d.startTimeOfGame), d.iGameLevel, d.iStartLevel, d.iEndLevel, won, me?.iCurTilesNum ?? 0, place);
        return won;
    }
}
