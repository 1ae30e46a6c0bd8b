/*
 * Fills a saved tournament record when a new round begins and works out the rivals' gold in
 * advance. StartNewGame stamps the times, picks a config row by chapter, draws icons and names
 * through the two random helpers, then puts the player in slot 0 and the rivals after it.
 * GetMaxGoldNum comes last for a rival because it sums the schedule just built. A missing row or a
 * short draw ends in ResetData.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>What the tournament does with its saved record: a new tournament's rivals and their gold.</summary>
public static class TournamentRecord
{
    private const int Max = SaveTournamentVO.MAX_PLAYER_NUM;

    public static void StartNewGame(this SaveTournamentVO d)
    {
        d.tournamentState = SaveTournamentVO.TournamentState.GameStart;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
        var now = TimeBehaviour.Instance().GetTime();
        d.startTime = now;
        d.endTime = now + ActivityTimeSystem.Instance().m_lTournamentCountDown;
        d.iStartLevel = SavePlayerDataSystem.Instance.GetCurChapter();
        var row = TournamentSystem.Instance().GetTournamentVOByLv(d.iStartLevel);
        if (row == null) { Log.Warn($"tournament: no row for chapter {d.iStartLevel}; no tournament starts"); d.ResetData(); return; }
        d.iTournamentConfigId = row.id;
        var icons = d.RandomCatIcon();
        var names = d.RandomPlayerName();
        // Both lists are indexed up to Max - 1 below, so a wrong count has to stop here, before
        // the player list is cleared.
        if (icons.Count != Max || names.Count != Max) { d.ResetData(); return; }
        int dmin = row.during_seed[0], dmax = row.during_seed[1], smin = row.stage_seed[0], smax = row.stage_seed[1];
        var cap = Math.Max(row.max_goldNum, 2);
        d.playerDataList.Clear();
        d.playerDataList.Add(new SaveTournamentVO.TournamentPlayerData { strPlayerName = SavePlayerDataSystem.Instance.Name ?? "", iCatIcon = icons[0], bIsPlayer = true });
        for (var i = 1; i < Max; i++)
        {
            var p = new SaveTournamentVO.TournamentPlayerData { strPlayerName = names[i], iCatIcon = icons[i] };
            // The bounds written with + 1 treat R's upper end as exclusive, so 75 of 100 values
            // pass. The other rivals keep empty lists and get a ceiling of 0.
            if (EventRandom.R(1, 101) > 25)
            {
                var t = d.startTime;
                p.levelWinTimeList.Add(d.startTime);
                p.levelWinTimeList.Add(d.startTime);
                for (var k = 0; k < row.stage_num; k++)
                {
                    // Gaps add up: from start 1000, gaps of 30 and 50 give 1030 and 1080. With the
                    // two start entries, the time list ends two longer than the gold list.
                    t += EventRandom.R(dmin, dmax + 1);
                    p.levelWinTimeList.Add(t);
                    p.addGoldNumList.Add(EventRandom.R(0, cap + 1));
                }
            }
            p.iMaxGetGoldNum = d.GetMaxGoldNum(p, smin, smax);
            d.playerDataList.Add(p);
        }
    }

    /// <summary>The rival's ceiling: a drawn percent of its scheduled gold, in floating point.</summary>
    public static int GetMaxGoldNum(this SaveTournamentVO d, SaveTournamentVO.TournamentPlayerData p, int stageMin, int stageMax)
    {
        if (p.addGoldNumList.Count == 0) return 0;
        var sum = 0;
        foreach (var g in p.addGoldNumList) sum += g;
        // The cast drops the fraction: 55 percent of 30 gold is 16.5 and becomes 16.
        return (int)(EventRandom.R(stageMin, stageMax + 1) / 100f * sum);
    }

    public static List<int> RandomCatIcon(this SaveTournamentVO d)
    {
        // At least 1, so the draw below still has a value to pick when the room table is empty.
        var n = Math.Max(1, RoomSystem.Instance().roomVODic.Count);
        var list = new List<int>(Max) { SavePlayerDataSystem.Instance.HeadPetID };
        for (var i = 1; i < Max; i++) list.Add(EventRandom.R(1, n + 1));
        return list;
    }

    public static List<string> RandomPlayerName(this SaveTournamentVO d) => CatRaceSystem.Instance().DrawRivalNames(Max);
}
