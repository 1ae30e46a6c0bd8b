/*
 * Holds the tournament's config rows and answers which row fits a chapter, what a place earns and
 * whether the tournament may open or show itself. Instance loads the table on first use, so the
 * lookups need no separate setup call. Rewards are read from row 1, whichever row the running
 * tournament was started on.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;
using HttpClient = PlumHaven.Net.HttpClient;

namespace PlumHaven.Events;

/// <summary>The tournament table, its gate and the reward of each place.</summary>
public sealed class TournamentSystem
{
    public const int TOURNAMENT_MIN_OPEN_VERSION = 10004;

    private static TournamentSystem? s_instance;

    public Dictionary<int, TournamentVO> tournamentVODic = new();

    public static TournamentSystem Instance()
    {
        if (s_instance != null) return s_instance;
        // Assigned before InitData, so a call back into Instance during loading gets this object
        // instead of creating a second one.
        s_instance = new TournamentSystem();
        s_instance.InitData();
        return s_instance;
    }

    public void InitData() => TableLoad.Replace(ref tournamentVODic, TournamentJsonUtil.parse);

    /// <summary>A row the tournament can run on: two ordered bounds in each seed list, at least one scoring moment.</summary>
    public static bool IsUsable(TournamentVO row)
        => row.stage_num >= 1 && row.stage_seed is { Count: >= 2 } s && s[0] <= s[1] && row.during_seed is { Count: >= 2 } d && d[0] <= d[1];

    /// <summary>
    /// Both ends of the range count, so a range of 5 to 10 takes level 10. An unusable match is
    /// logged and the search goes on, so a later overlapping row can still be returned.
    /// </summary>
    public TournamentVO? GetTournamentVOByLv(int iLevel)
    {
        foreach (var row in tournamentVODic.Values)
            if (row.stage_range is { Count: 2 } r && r[0] <= iLevel && iLevel <= r[1])
            {
                if (IsUsable(row)) return row;
                Engine.Log.Error($"tournament: row {row.id} has short or reversed seed lists; no tournament starts on it");
            }
        return null;
    }

    public TournamentVO? GetTournamentVOById(int id) => tournamentVODic.GetValueOrDefault(id);
    public TournamentVO? GetTournamentVO(int id) => GetTournamentVOById(id);

    /// <summary>The number of places with a reward (row 1's list).</summary>
    public int RewardedPlaces => GetTournamentVOById(1)?.reward.Count ?? 0;

    public int GetRewardByRankNum(int rankNum)
    {
        var list = GetTournamentVOById(1)?.reward;
        // With three rewards, place 3 reads index 2 and place 4 gives 0.
        if (list == null || list.Count < rankNum) return 0;
        return list[Math.Max(rankNum - 1, 0)];
    }

    public int GetGoldNumByRank(int rankingNum)
    {
        var item = ItemSystem.Instance().GetItemVO(GetRewardByRankNum(rankingNum));
        return item != null && item.type == (int)ItemType.Box && item.box.Count > 0 ? item.box[0].value2 : 0;
    }

    public bool CanTournamentOpen()
        => HttpClient.HasNetWork() && CatRaceSystem.CanJoinUnderName() && PlayerSystem.GetCurChapter() >= CommonSystem.Instance().GetValue("TournamentNew");

    public bool IsTournamentNeedAutoShow()
    {
        // Comes before the open flag is read, so a change made by the time check counts in this
        // same call.
        TimeBehaviour.Instance().ActivityTimeCheck();
        return CanTournamentOpen() && ActivityTimeSystem.Instance().m_isTournamentOpen
               && SaveTournamentSystem.Instance.GetCurTournamentState() == SaveTournamentVO.TournamentState.GameClose;
    }

    public long GetTournamentCountdown(TournamentVO? row) => 0;
}
