namespace PlumHaven.Data;

/// <summary>The daily-puzzle calendar: one puzzle per calendar day, its stages and the monthly rewards.</summary>
public class DailySystem
{
    private static DailySystem? _instance;

    public Dictionary<int, dailyRewardVO> dailyRewardVODic = new();
    public Dictionary<int, dailyChapterVO> dailyChapterVODic = new();
    public Dictionary<int, dailyStageExpandVO> dailyStageExpandVODic = new();

    public static DailySystem Instance()
    {
        if (_instance == null)
        {
            _instance = new DailySystem();
            _instance.InitData();
        }
        return _instance;
    }

    public void InitData()
    {
        TableLoad.Replace(ref dailyRewardVODic, dailyRewardJsonUtil.parse);
        if (DataHooks.SecondVariant(DataHooks.DailyStageExpand))
        {
            TableLoad.Replace(ref dailyChapterVODic, dailyChapter2JsonUtil.parse);
            TableLoad.Replace(ref dailyStageExpandVODic, dailyStageExpand2JsonUtil.parse);
        }
        else
        {
            TableLoad.Replace(ref dailyChapterVODic, dailyChapterJsonUtil.parse);
            TableLoad.Replace(ref dailyStageExpandVODic, dailyStageExpandJsonUtil.parse);
        }
    }

    /// <summary>The reward row of a month: the first row in file order dated [year, month].</summary>
    public dailyRewardVO? GetDailyRewardVO(int year, int month)
    {
        foreach (var vo in dailyRewardVODic.Values)
            if (vo.date.Count >= 2 && vo.date[0] == year && vo.date[1] == month) return vo;
        PlumHaven.App.ZLog.Error($"DailySystem.GetDailyRewardVO: no row for {year}-{month} in table \"dailyReward\"");
        return null;
    }

    /// <summary>The row numbered (row count - 1): the latest month the calendar may show; null when the
    /// table does not number its rows from 0 without gaps.</summary>
    public dailyRewardVO? GetFinalDailyRewardVO()
    {
        if (dailyRewardVODic.TryGetValue(dailyRewardVODic.Count - 1, out var vo)) return vo;
        PlumHaven.App.ZLog.Error($"DailySystem.GetFinalDailyRewardVO: table \"dailyReward\" has no row {dailyRewardVODic.Count - 1}");
        return null;
    }

    public dailyChapterVO? GetDailyChapterVO(int dailyChapterId) => dailyChapterVODic.GetValueOrDefault(dailyChapterId);

    /// <summary>The puzzle of a calendar day: the first row in file order dated [month, day].</summary>
    public dailyChapterVO? GetDailyChapterVO(int month, int day)
    {
        foreach (var vo in dailyChapterVODic.Values)
            if (vo.date.Count >= 2 && vo.date[0] == month && vo.date[1] == day) return vo;
        PlumHaven.App.ZLog.Error($"DailySystem.GetDailyChapterVO: no row for {month}/{day} in the daily chapter table");
        return null;
    }

    /// <summary>The daily stage as a new stage-expansion row, or null.</summary>
    public stageExpandVO? GetDailyStageExpandVO(int dailyStageID) =>
        dailyStageExpandVODic.TryGetValue(dailyStageID, out var vo) ? ChangeDailyStageExpandVOToStageExpandVO(vo) : null;

    /// <summary>A new row sharing the daily row's picture and rule lists; daily stages have no gold tiles
    /// and no fixed kind order.</summary>
    public stageExpandVO ChangeDailyStageExpandVOToStageExpandVO(dailyStageExpandVO vo) => new()
    {
        id = vo.id,
        stageExpand = vo.stageExpand,
        toolbar = vo.toolbar,
        picture = vo.picture,
        rule = vo.rule,
        goldNum = new List<int>(),
        picQueue = new List<int>(),
    };

    /// <summary>True while today's daily puzzle is not completed.</summary>
    public bool GetIsShowDailyRP()
    {
        var today = DataHooks.Now();
        return DataHooks.DailyDayType(today.Year, today.Month, today.Day) != 2;
    }

    internal static void ResetForTests() => _instance = null;
}
