/*
 * Holds the saved state of the live events as plain public fields, with small methods that reset a
 * record or answer simple questions about it. The code that runs the events fills the fields;
 * nothing here advances a race or grants a reward. Resets differ in what they keep, so choose by
 * scope: a single game, a new day or a whole event. The race and tournament resets that dispatch
 * RefreshRedPoint do so after clearing their state and player list, so listeners read the cleared
 * values.
 */
using PlumHaven.App;
using PlumHaven.Data;

namespace PlumHaven.Save;

// The live events' records, named here by the full save; what the events do with them lives in their own folders.

/// <summary>Today's daily tasks and what counted toward them. Field names are the file's keys.</summary>
public sealed class SaveDailyTaskVO
{
    public bool isLoginToDay;
    public int challengeCount;
    public int lastLoginYear, lastLoginMonth, lastLoginDay;
    public bool isGetLevelTaskReward;
    public int levelCount;
    public bool isGetStageTaskReward;
    public int dailyStageCount;
    public bool isGetAdvertisementTaskReward;
    public int advertisementCount;
    public bool isGetLotusTaskReward;
    public int lotusCount;
    public bool isGetRoomColorTaskReward;
    public int roomColorCount;
    public bool isGetGoldTaskReward;
    public int goldCount;
    public bool isGetTileTaskReward;
    public int tileCount;
    public bool isGetTilesTaskReward;
    public int tilesCount;
    public bool isDailyTaskAdvertisement;
    public long AdsCdEndTime;
    public Dictionary<int, dailyTaskVO> curDailyTaskList = new();
    public Dictionary<int, int> curTileRemoveList = new();
    public Dictionary<int, bool> TopTaskIsFinishList = new();

    public void ResetDailyTaskData()
    {
        isLoginToDay = false;
        challengeCount = 0;
        // Zero is no valid month or day, so after a reset the stored date equals no real calendar
        // date.
        lastLoginYear = lastLoginMonth = lastLoginDay = 0;
        isGetLevelTaskReward = isGetStageTaskReward = isGetAdvertisementTaskReward = isGetLotusTaskReward = false;
        isGetRoomColorTaskReward = isGetGoldTaskReward = isGetTileTaskReward = isGetTilesTaskReward = false;
        levelCount = dailyStageCount = advertisementCount = lotusCount = roomColorCount = goldCount = tileCount = tilesCount = 0;
        isDailyTaskAdvertisement = false;
        AdsCdEndTime = 0;
        // These dictionaries are emptied in place, so code holding a reference to one sees it
        // become empty.
        curDailyTaskList.Clear();
        curTileRemoveList.Clear();
    }
}

/// <summary>The current 48-hour trip and its win streak.</summary>
public sealed class SaveGoldenTripVO
{
    public long startTime;
    public long endTime;
    public int winGameNum;

    public void ResetGoldenTripData()
    {
        startTime = 0;
        endTime = 0;
        winGameNum = 0;
    }
}

/// <summary>The running season of the pass. Field names are the file's keys.</summary>
public sealed class SaveCatPassVO
{
    public long startTime;
    public long endTime;
    public int passNum;
    public bool curIsGetCatPass;
    public List<int> freeRewardList = new();
    public List<int> catPassRewardList = new();
    public int curCatPassLv;
    public bool isGetFreePlayOn;
    public bool isCatPassEnable;
    public int lastCatPassStep;
    public int lastCatPassLevel;

    public void ResetCatPassData()
    {
        startTime = endTime = 0;
        passNum = curCatPassLv = lastCatPassStep = lastCatPassLevel = 0;
        curIsGetCatPass = isGetFreePlayOn = isCatPassEnable = false;
        // New lists replace the old ones here, so a reference taken before the reset keeps the old
        // rewards and no longer follows the record.
        freeRewardList = new();
        catPassRewardList = new();
    }
}

/// <summary>The saved cat race: five runners, the player first.</summary>
public class SaveCatRaceVO
{
    public enum CatRaceState { GameClose = 0, GameStart = 1, GameEnd = 2 }

    public const int MAX_PLAYER_NUM = 5;

    /// <summary>
    /// A struct, so reading an entry from playerDataList gives a copy. Change the copy and store it
    /// back at its index, or the change is lost. Copies still share the same levelWinTimeList
    /// object.
    /// </summary>
    public struct CatRacePlayerData
    {
        public string strPlayerName;
        public int iCatIcon;
        public bool bNotMove;
        public bool bWin;
        public long lWinTime;
        public int iWinLevelNum;
        public List<long> levelWinTimeList;

        /// <summary>
        /// Runs for new CatRacePlayerData() but not for default or fresh array elements, where the
        /// name and the list stay null and the icon is 0.
        /// </summary>
        public CatRacePlayerData()
        {
            strPlayerName = "";
            iCatIcon = 1;
            levelWinTimeList = new();
        }

        /// <summary>
        /// Also creates a new time list, so copies made earlier keep theirs. Called directly on a
        /// list element, it would reset only a temporary copy.
        /// </summary>
        public void ResetPlayerData() => this = new CatRacePlayerData();
    }

    /// <summary>
    /// GameClose is 0, so a newly created record starts closed without an initialiser.
    /// </summary>
    public CatRaceState catRaceState;
    public long startTime;
    public long endTime;
    public int iPlayCount;
    public int iCatRaceConfigId;
    public int iStartLevel;
    public int iEndLevel;
    public List<CatRacePlayerData> playerDataList = new();

    /// <summary>
    /// Leaves iPlayCount alone, so the count carries over from one race to the next until
    /// ResetPlayCount is called.
    /// </summary>
    public void ResetData()
    {
        catRaceState = CatRaceState.GameClose;
        iCatRaceConfigId = iStartLevel = iEndLevel = 0;
        startTime = endTime = 0;
        playerDataList.Clear();
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
    }

    public void ResetPlayCount() => iPlayCount = 0;






    /// <summary>
    /// A null list counts as holding no names, so the result is false. The comparison is exact and
    /// case-sensitive.
    /// </summary>
    public bool IsNameAlreadyExist(string strName, List<string>? nameLst) => nameLst != null && nameLst.Contains(strName);
}

/// <summary>The saved Christmas run: reward points along the chapters won from the run's start.</summary>
public class SaveChristmasRaceVO
{
    public enum ChristmasRaceState { GameClose = 0, GameStart = 1, GameEnd = 2 }

    public class ChristmasRaceRewardPoint
    {
        public int iEndLevel;
        public int iNeedLevel;
        public int iItemID;
        public bool bCanGetReward;
        public bool bHasGetReward;
    }

    public ChristmasRaceState christmasRaceState;
    public int iCurRaceYear;
    public int iStartLevel;
    public List<ChristmasRaceRewardPoint> rewardPointList = new();

    /// <summary>
    /// iCurRaceYear keeps its value, so the year last stored can still be read after the run is
    /// closed.
    /// </summary>
    public void ResetData()
    {
        christmasRaceState = ChristmasRaceState.GameClose;
        iStartLevel = 0;
        rewardPointList.Clear();
    }

}

/// <summary>The saved island race: four rivals (0 to 3), then the player (4).</summary>
public class SaveIslandRaceVO
{
    public enum IslandRaceState { GameClose = 0, GameStart = 1, GameEnd = 2 }

    public const int MAX_PLAYER_NUM = 5;
    public const int ONE_GAME_DURING_TIME = 3600;
    public const int MAX_GAME_LEVEL = 5;
    /// <summary>
    /// The last index of a full list, MAX_PLAYER_NUM - 1. Change the two together, and add the
    /// rivals before the player.
    /// </summary>
    public const int PlayerIndex = 4;

    public class IslandRacePlayerData
    {
        public string strPlayerName = "";
        public int iCatIcon = 1;
        public int iMaxTilesNum;
        public int iCurTilesNum;
        public long lCurRefreshTime;
        public long lNextRefreshTime;
        public bool bNotMove;
    }

    public IslandRaceState raceState;
    /// <summary>
    /// Runs from 1 to MAX_GAME_LEVEL, so it needs this initialiser; 0 is not a level that the
    /// resets produce.
    /// </summary>
    public int iGameLevel = 1;
    public long startTimeOfDay;
    public long endTimeOfDay;
    public long startTimeOfGame;
    public long endTimeOfGame;
    public long lNextRefreshTime;
    public int iGameCount;
    public int iIslandRaceConfigId;
    public int iStartLevel;
    public int iEndLevel;
    public List<IslandRacePlayerData> playerDataList = new();

    private static void RedPoint() => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));

    /// <summary>
    /// Changes the state alone: times, levels and players stay readable, and no red point refresh
    /// is sent.
    /// </summary>
    public void RaceStateResetToClose() => raceState = IslandRaceState.GameClose;

    /// <summary>
    /// Clears one game but keeps iGameCount, and leaves the level to the result of the game.
    /// NewDayResetData is the one that puts both back to their start.
    /// </summary>
    public void NewGameResetData(bool bWin)
    {
        raceState = IslandRaceState.GameClose;
        iIslandRaceConfigId = iStartLevel = iEndLevel = 0;
        startTimeOfDay = endTimeOfDay = startTimeOfGame = endTimeOfGame = lNextRefreshTime = 0;
        playerDataList.Clear();
        RedPoint();
        NewGameResetGameLevel(bWin);
    }

    public void NewGameResetGameLevel(bool bWin)
    {
        // A win at level 2 leads to 3, and a win at 5 wraps round to 1. A loss keeps the level.
        if (bWin) iGameLevel = iGameLevel >= MAX_GAME_LEVEL ? 1 : iGameLevel + 1;
    }

    public void NewDayResetData()
    {
        raceState = IslandRaceState.GameClose;
        iGameLevel = 1;
        startTimeOfDay = endTimeOfDay = startTimeOfGame = endTimeOfGame = lNextRefreshTime = 0;
        iGameCount = iIslandRaceConfigId = iStartLevel = iEndLevel = 0;
        playerDataList.Clear();
        RedPoint();
    }

    /// <summary>
    /// A row the race can run on: four cap, step and bonus pairs, two-entry delay and jump lists, every bound ordered.
    /// A row short of that starts no game (logged) instead of failing in the one-second step.
    /// </summary>
    public static bool IsUsable(IslandRaceVO row)
    {
        // Checks only the first four pairs and ignores further ones. Equal bounds pass: (3, 3) and
        // (3, 5) are accepted, (5, 3) is not.
        static bool Pairs<T>(List<T> l, Func<T, (int, int)> f) => l.Count >= 4 && l.Take(4).All(p => { var (a, b) = f(p); return a <= b; });
        // The refresh delay must also start at 1 or more, so [1, 1] passes and [0, 5] fails. The
        // jump list needs only ordered bounds. A null in either of these two lists fails the
        // pattern and gives false.
        return Pairs(row.max_tiles, p => (p.value1, p.value2)) && Pairs(row.add_tiles, p => (p.value1, p.value2))
               && Pairs(row.add_seed, p => (p.value1, p.value2))
               && row.refresh_newtime is { Count: >= 2 } r && r[0] <= r[1] && r[0] >= 1
               && row.extra_seed is { Count: >= 2 } e && e[0] <= e[1];
    }




    public bool IsNameAlreadyExist(string strName, List<string>? nameLst) => nameLst != null && nameLst.Contains(strName);
}

/// <summary>The saved tournament: fifty entrants, the player first.</summary>
public class SaveTournamentVO
{
    public enum TournamentState { GameClose = 0, GameStart = 1, GameEnd = 2 }

    public const int MAX_PLAYER_NUM = 50;

    /// <summary>
    /// A struct like the race entry: write a changed copy back to the list. Copies share both of
    /// their lists until ResetPlayerData gives one of them new ones.
    /// </summary>
    public struct TournamentPlayerData
    {
        public string strPlayerName;
        public bool bIsPlayer;
        public int iCatIcon;
        public bool bWin;
        public long lWinTime;
        public int iWinGoldNum;
        public List<long> levelWinTimeList;
        public List<int> addGoldNumList;
        public int iMaxGetGoldNum;

        /// <summary>
        /// Skipped by default and by array creation, which leave the name and both lists null.
        /// </summary>
        public TournamentPlayerData()
        {
            strPlayerName = "";
            iCatIcon = 1;
            levelWinTimeList = new();
            addGoldNumList = new();
        }

        public void ResetPlayerData() => this = new TournamentPlayerData();
    }

    public TournamentState tournamentState;
    public long startTime;
    public long endTime;
    public int iTournamentConfigId;
    public int iStartLevel;
    public int iEndLevel;
    public List<TournamentPlayerData> playerDataList = new();

    private static void RedPoint() => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));

    public void ResetData()
    {
        tournamentState = TournamentState.GameClose;
        startTime = endTime = 0;
        iTournamentConfigId = iStartLevel = 0;
        playerDataList.Clear();
        RedPoint();
    }





    public bool IsNameAlreadyExist(string strName, List<string>? nameLst) => nameLst != null && nameLst.Contains(strName);

    /// <summary>
    /// The share of time left, never below 0.3: 1800 of 3600 gives 0.5, while 600 of 3600 would be
    /// 0.17 and gives 0.3. The cast avoids whole-number division, and a duration of zero or less
    /// returns the floor before dividing. There is no upper limit, so a countdown longer than the
    /// duration gives more than 1.
    /// </summary>
    public float GetMaxSeed(int duringTime, long countDown) => duringTime <= 0 ? 0.3f : Math.Max(countDown / (float)duringTime, 0.3f);
}

/// <summary>The running mystery store, its cool-down and what was bought in it. Field names are the file's keys.</summary>
public sealed class SaveMysteryStoreVO
{
    /// <summary>
    /// Numbering starts at 1, so the 0 of an empty MysteryStoreData matches neither type.
    /// </summary>
    public enum MysteryStoreType { Weekly = 1, GoldNum = 2 }
    public enum MysteryStoreState { StoreOpen = 0, StoreClose = 1 }

    public struct MysteryStoreData
    {
        public int mysteryStoreId;
        public int mysteryStoreType;
        public long startTime;
        public long endTime;
        public long mysteryStoreCountDown;

        public void ResetMysteryStoreData()
        {
            mysteryStoreId = 0;
            startTime = endTime = mysteryStoreCountDown = 0;
        }
    }

    public MysteryStoreData m_curOpenMysteryStore;
    /// <summary>
    /// Null until something assigns it, so check before use.
    /// </summary>
    public List<MysteryStoreData>? m_waitOpenMysteryStoreList;
    public long m_mysteryStoreRefreshTime;
    /// <summary>
    /// The initialiser is needed because StoreOpen is 0; without it a new record would count as
    /// open.
    /// </summary>
    public MysteryStoreState m_mysteryStoreState = MysteryStoreState.StoreClose;
    public List<string> m_mysteryStoreBuoghtItemIdList = new();


    public void EndCurMysteryStore()
    {
        m_mysteryStoreState = MysteryStoreState.StoreClose;
        // default zeroes the whole struct, the store type included.
        m_curOpenMysteryStore = default;
        m_mysteryStoreBuoghtItemIdList.Clear();
        // The cool-down counts from the moment of closing, so the configured value must be in the
        // same unit as GetTime.
        m_mysteryStoreRefreshTime = TimeBehaviour.Instance().GetTime() + CommonSystem.Instance().GetValue("MysteryStoreRefresh");
    }

    public void AddMysteryStoreBuoghtItemId(string itemId)
    {
        // Each id is kept once, in order of first purchase, so the list tells whether an item was
        // bought, not how often.
        if (!m_mysteryStoreBuoghtItemIdList.Contains(itemId)) m_mysteryStoreBuoghtItemIdList.Add(itemId);
    }
}
