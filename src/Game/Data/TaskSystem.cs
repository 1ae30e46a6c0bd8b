namespace PlumHaven.Data;

/// <summary>The gold-tile task tables and the chapter boxes of the normal and trip tracks.</summary>
public class TaskSystem
{
    private static TaskSystem? _instance;

    public Dictionary<int, task_goldVO> taskGoldVODic = new();
    public Dictionary<int, task_gold_starVO> taskGoldStarVODic = new();
    public Dictionary<int, task_boxNormalVO> taskBoxNormalVODic = new();
    public Dictionary<int, task_boxTripVO> taskBoxTripVODic = new();

    public static TaskSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new TaskSystem();
            _instance.InitData();
        }
        return _instance;
    }

    public void InitData()
    {
        TableLoad.Replace(ref taskGoldVODic, task_goldJsonUtil.parse);
        TableLoad.Replace(ref taskGoldStarVODic, task_gold_starJsonUtil.parse);
        TableLoad.Replace(ref taskBoxNormalVODic, task_boxNormalJsonUtil.parse);
        TableLoad.Replace(ref taskBoxTripVODic, task_boxTripJsonUtil.parse);
    }

    /// <summary>The gold-tile task opens at the chapter of the common value "TaskGoldStartStage".</summary>
    public bool IsTaskGoldUnlock() => (DataHooks.Player?.CurChapter() ?? 0) >= CommonSystem.Instance().GetValue("TaskGoldStartStage");

    public task_goldVO? GetTaskGoldVO(int taskID) => taskGoldVODic.GetValueOrDefault(taskID);

    /// <summary>taskID when it names a row (1 to the row count), else 1.</summary>
    public int CheckTaskGoldID(int taskID) => taskID >= 1 && taskID <= taskGoldVODic.Count ? taskID : 1;

    public task_gold_starVO? GetTaskGoldStarVO(int taskStarID) => taskGoldStarVODic.GetValueOrDefault(taskStarID);

    /// <summary>The star rows with ids 1, 2, ... in order.</summary>
    public IEnumerable<task_gold_starVO> GetTaskGoldStarList()
    {
        for (var i = 1; i <= taskGoldStarVODic.Count; i++)
            if (taskGoldStarVODic.TryGetValue(i, out var row)) yield return row;
    }

    public task_boxNormalVO? GetTaskNorGoldVOByChapterID(int chapterID)
        => taskBoxNormalVODic.Values.FirstOrDefault(r => r.levelId <= chapterID && chapterID <= r.target);

    public task_boxTripVO? GetTaskTripGoldVOByChapterID(int chapterID)
        => taskBoxTripVODic.Values.FirstOrDefault(r => r.levelId <= chapterID && chapterID <= r.target);
}
