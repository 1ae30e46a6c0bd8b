/*
 * Builds a new race in the saved record: the player at index 0 and four rivals whose finishing
 * time for each level is drawn in advance. StartNewGame looks up the race row, draws icons and
 * names, then calls Schedule per rival. A failure on the way ends in ResetData, so callers must
 * check the state afterwards.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>What the cat race does with its saved record: a new race's rivals and their schedules.</summary>
public static class CatRaceRecord
{
    public static void StartNewGame(this SaveCatRaceVO d)
    {
        var clock = TimeBehaviour.Instance();
        d.catRaceState = SaveCatRaceVO.CatRaceState.GameStart;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
        d.startTime = clock.GetTime();
        d.endTime = 0;
        d.iStartLevel = SavePlayerDataSystem.Instance.GetCurChapter();
        var row = CatRaceSystem.Instance().GetCatRaceVO(d.iStartLevel);
        if (row == null)
        {
            Log.Warn($"cat race: no race row for chapter {d.iStartLevel}; no race starts");
            d.ResetData();
            return;
        }
        d.iCatRaceConfigId = row.id;
        d.iEndLevel = d.iStartLevel + row.stage_num;
        var icons = d.RandomCatIcon();
        var names = d.RandomPlayerName();
        // DrawRivalNames returns an empty list when the table falls short. Checking before the
        // play count rises and the old runners are cleared means a failed draw is not counted as a
        // race.
        if (icons.Count != SaveCatRaceVO.MAX_PLAYER_NUM || names.Count != SaveCatRaceVO.MAX_PLAYER_NUM)
        {
            d.ResetData();
            return;
        }
        d.iPlayCount += 1;
        d.playerDataList.Clear();
        for (var i = 0; i < SaveCatRaceVO.MAX_PLAYER_NUM; i++)
        {
            var p = new SaveCatRaceVO.CatRacePlayerData { iCatIcon = icons[i] };
            if (i == 0) p.strPlayerName = SavePlayerDataSystem.Instance.Name ?? "";
            else
            {
                p.strPlayerName = names[i];
                p.levelWinTimeList = Schedule(row, d.startTime);
            }
            d.playerDataList.Add(p);
        }
        // For 25 of the 100 possible draws, the rival with the latest final time gets bNotMove; on
        // a tie the lower index stays.
        if (EventRandom.R(1, 101) <= 25)
        {
            var idx = 1;
            for (var i = 2; i < SaveCatRaceVO.MAX_PLAYER_NUM; i++)
                if (LastTime(d.playerDataList[i]) > LastTime(d.playerDataList[idx])) idx = i;
            var frozen = d.playerDataList[idx];
            frozen.bNotMove = true;
            // Written back so that the flag reaches the list even if the element was copied out.
            d.playerDataList[idx] = frozen;
        }
    }

    private static long LastTime(SaveCatRaceVO.CatRacePlayerData p) => p.levelWinTimeList.Count == 0 ? 0 : p.levelWinTimeList[^1];

    /// <summary>A rival's cumulative finishing time of each level.</summary>
    internal static List<long> Schedule(CatRaceVO row, long start)
    {
        // The upper bound is exclusive, hence the + 1. With during 1000 and a draw of 90, total is
        // 900; over 5 levels per is 180.
        var d = EventRandom.R(row.during_seed[0], row.during_seed[1] + 1);
        var total = (int)(row.during * (float)d / 100f);
        var per = total / (float)row.stage_num;
        var list = new List<long>(row.stage_num);
        var t = start;
        for (var j = 1; j <= row.stage_num; j++)
        {
            // Drawn afresh per level, so the last time need not equal start + total. With per 180,
            // a draw of 50 adds 90.
            var s = EventRandom.R(row.stage_seed[0], row.stage_seed[1] + 1);
            t += (long)(per * s / 100f);
            list.Add(t);
        }
        return list;
    }

    public static List<int> RandomCatIcon(this SaveCatRaceVO d) => RaceDraws.InDrawnOrder(new List<int> { 1, 2, 3, 4, 5 });

    /// <summary>Five different rival names (first name and a two-character suffix); empty when the table cannot give them.</summary>
    public static List<string> RandomPlayerName(this SaveCatRaceVO d) => CatRaceSystem.Instance().DrawRivalNames(SaveCatRaceVO.MAX_PLAYER_NUM);
}
