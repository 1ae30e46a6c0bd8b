/*
 * Fills a saved island race record with a fresh game. StartNewGame picks the config row, draws
 * names and icons through the two helpers, writes the game's times and counters, then lists four
 * rivals with the player behind them. SaveIslandRaceSystem relies on that order when it ranks, and
 * it rebuilds the ranking and saves after the call.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>What the island race does with its saved record: a new one-hour game's rivals.</summary>
public static class IslandRaceRecord
{
    public static void StartNewGame(this SaveIslandRaceVO d)
    {
        // The chapter is stored first because the lookup needs it. The id of the row found is kept
        // further down, so later rival steps and the reward use this same row even when the
        // player's chapter has moved on.
        d.iStartLevel = SavePlayerDataSystem.Instance.GetCurChapter();
        var row = CatRaceSystem.Instance().GetIslandRaceVO(d.iGameLevel, d.iStartLevel);
        if (row == null || !SaveIslandRaceVO.IsUsable(row))
        {
            Log.Warn(row == null
                ? $"island race: no row for level {d.iGameLevel} at chapter {d.iStartLevel}; no game starts"
                : $"island race: row {row.id} has short lists or reversed bounds; no game starts");
            d.NewDayResetData();
            return;
        }
        var names = d.RandomPlayerName();
        // Only the four rivals need drawn names, and the check must come before the record is set
        // to GameStart.
        if (names.Count < 4)
        {
            d.NewDayResetData();
            return;
        }
        var a = ActivityTimeSystem.Instance();
        var now = TimeBehaviour.Instance().GetTime();
        d.raceState = SaveIslandRaceVO.IslandRaceState.GameStart;
        d.startTimeOfDay = a.m_lCurIslandRaceStartTicks;
        d.endTimeOfDay = a.m_lCurIslandRaceEndTicks;
        d.startTimeOfGame = now;
        d.endTimeOfGame = now + SaveIslandRaceVO.ONE_GAME_DURING_TIME;
        d.lNextRefreshTime = 0;
        d.iGameCount += 1;
        d.iEndLevel = 0;
        d.iIslandRaceConfigId = row.id;
        var icons = d.RandomCatIcon();
        d.playerDataList.Clear();
        for (var i = 0; i < 4; i++)
        {
            var p = new SaveIslandRaceVO.IslandRacePlayerData
            {
                strPlayerName = names[i], iCatIcon = icons[i],
                iMaxTilesNum = EventRandom.R(row.max_tiles[i].value1, row.max_tiles[i].value2),
                lCurRefreshTime = d.startTimeOfGame,
                lNextRefreshTime = d.startTimeOfGame + EventRandom.R(row.refresh_newtime[0], row.refresh_newtime[1]),
            };
            // Only the third and fourth rivals can be idle: a roll of 25 sets bNotMove, 26 does
            // not, and UpdateIslandRaceGameLogic then puts their tiles back to 0.
            if (i >= 2) p.bNotMove = EventRandom.R(1, 101) <= 25;
            d.playerDataList.Add(p);
        }
        d.playerDataList.Add(new SaveIslandRaceVO.IslandRacePlayerData
        {
            strPlayerName = SavePlayerDataSystem.Instance.Name ?? "", iCatIcon = SavePlayerDataSystem.Instance.HeadPetID, lCurRefreshTime = d.startTimeOfGame,
        });
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
    }

    public static List<int> RandomCatIcon(this SaveIslandRaceVO d)
    {
        // Keeps the upper bound from falling below 1 when the room dictionary is empty.
        var n = Math.Max(1, RoomSystem.Instance().roomVODic.Count);
        var pool = new List<int>(5);
        for (var i = 0; i < 5; i++) pool.Add(EventRandom.R(1, n));
        return RaceDraws.InDrawnOrder(pool);
    }

    public static List<string> RandomPlayerName(this SaveIslandRaceVO d) => CatRaceSystem.Instance().DrawRivalNames(SaveIslandRaceVO.MAX_PLAYER_NUM);
}
