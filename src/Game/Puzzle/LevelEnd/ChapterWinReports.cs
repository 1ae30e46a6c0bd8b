/*
 * Passes the results of a won chapter on to the save systems, the analytics facade, the
 * player-info sync and the home screen's flags. The class keeps no state: each member looks up its
 * singleton or static when called, so effects land in exactly the order the caller chooses. Every
 * member is virtual, so a subclass can replace single reports and leave the rest working.
 */
using PlumHaven.Data;
using PlumHaven.Events;
using PlumHaven.Net;
using PlumHaven.Device;
using PlumHaven.Save;

namespace PlumHaven.Puzzle;

/// <summary>
/// Where a won chapter is told to the save data and the live events. The level end calls these in its fixed
/// order; each member is one report.
/// </summary>
public class ChapterWinReports
{
    public virtual void AddWinGameNum(int n) => SaveGoldenTripSystem.Instance.AddWinGameNum(n);
    /// <summary>
    /// Same bag call as AddDailyReward; only the function type passed with the rewards differs, so
    /// keep the two apart.
    /// </summary>
    public virtual void AddChapterReward(List<Reward> reward) => SaveBagSystem.Instance.AddRewards(reward, AItemFuncGlobal.AItemFuncType.GameWinNorReward);
    public virtual void AddTaskGold_GoldNum(int g) => SavePlayerDataSystem.Instance.AddTaskGold_GoldNum(g);
    public virtual void AddPlayerGoldNum(int g) => SaveTournamentSystem.Instance.AddPlayerGoldNum(g);
    public virtual void AddTaskInfo(DailyTaskType type, int n) => SaveDailyTaskSystem.Instance.AddTaskInfo(type, n);
    public virtual void AddTotalGoldNum(int gold) => SavePlayerDataSystem.Instance.AddTotalGoldNum(gold);

    public virtual void AddPassNum(int n)
    {
        SaveCatPassSystem.Instance.AddPassNum(n);
        // Set on every call, even when n is 0.
        SaveCatPassSystem.Instance.m_isCatPassGameWin = true;
    }

    public virtual void RestartChapterGoldNum() => SavePlayerDataSystem.Instance.RestartChapterGoldNum();

    /// <summary>The daily tasks unlock with this win: a fresh record and today's list.</summary>
    public virtual void ResetDailyTasks()
    {
        // The reset must come first; in reverse order it would run over the list just set up.
        SaveDailyTaskSystem.Instance.ResetSaveData();
        SaveDailyTaskSystem.Instance.InitCurDailyTask();
    }

    public virtual void UpdateCatRace() => SaveCatRaceSystem.Instance.UpdateMainPlayer();
    public virtual void UpdateChristmasRace() => SaveChristmasRaceSystem.Instance.UpdateMainPlayer();
    /// <summary>
    /// Unlike the other two races, this one is handed a tile count.
    /// </summary>
    public virtual void UpdateIslandRace(int tiles) => SaveIslandRaceSystem.Instance.UpdateMainPlayer(tiles);

    /// <summary>The analytics facade exists.</summary>
    public virtual bool HasAnalytics => Control_Tallyscope.Instance() != null;

    /// <summary>
    /// Without a facade the call does nothing, so HasAnalytics need not be checked first. The
    /// counts are neighbouring ints passed by position, so a swapped pair would still compile.
    /// </summary>
    public virtual void TrackStageLevel(int level_id, bool is_complete, int use_item1, int use_item2, int use_item3,
        int gold_tile, int golden_trip, int gold_reserve, int change_pic_num)
        => Control_Tallyscope.Instance()?.Track_StageLevel(level_id, is_complete, use_item1, use_item2, use_item3, gold_tile, golden_trip, gold_reserve, change_pic_num);

    public virtual void TrackDailyChapter(string chapter_date, bool is_complete, int complete_time, int use_item1,
        int use_item2, int use_item3, int time_num, int daily_finish, int daily_reward)
        => Control_Tallyscope.Instance()?.Track_DailyChapter(chapter_date, is_complete, complete_time, use_item1, use_item2, use_item3, time_num, daily_finish, daily_reward);

    /// <summary>The quiet player-info sync, no callback; offline it simply does not arrive.</summary>
    public virtual void SyncPlayerInfo() => new SyncHotPlayerInfoAPI().PostQuiet(null);

    public virtual void SetRateUsShowAfterBackHome() => PlayerSystem.rateUsShowAfterBackHome = true;

    public virtual void AddDailyReward(List<Reward> reward) => SaveBagSystem.Instance.AddRewards(reward, AItemFuncGlobal.AItemFuncType.GameWinDailyReward);

    public virtual void AllowHomePopups()
    {
        // With no popup manager alive nothing is set, and the permission is not kept for one
        // created later.
        if (Home.PopupListMgr.instance is { } m) m.m_isCanOpenPopupWin = true;
    }
}
