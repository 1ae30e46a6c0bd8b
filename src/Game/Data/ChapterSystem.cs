namespace PlumHaven.Data;

/// <summary>The chapters and their stage lists; the player's A/B group picks "chapter" or "chapter2".</summary>
public class ChapterSystem
{
    private static ChapterSystem? _instance;

    public Dictionary<int, chapterVO> chapterVODic = new();

    public static ChapterSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new ChapterSystem();
            _instance.InitData();
        }
        return _instance;
    }

    public void InitData()
    {
        if (DataHooks.SecondVariant(DataHooks.NorStageExpand)) TableLoad.Replace(ref chapterVODic, chapter2JsonUtil.parse);
        else TableLoad.Replace(ref chapterVODic, chapterJsonUtil.parse);
    }

    /// <summary>The chapter's row, or null when there is no such chapter (the last one is done).</summary>
    public chapterVO? GetChapterVO(int chapterID) => chapterVODic.GetValueOrDefault(chapterID);

    public int GetChapterCount() => chapterVODic.Count;

    internal static void ResetForTests() => _instance = null;
}

/// <summary>One row per stage: its level file and tile parameters; "stageExpand" or "stageExpand2" by A/B group.</summary>
public class StageExpandSystem
{
    private static StageExpandSystem? _instance;

    public Dictionary<int, stageExpandVO> stageExpandVODic = new();

    public static StageExpandSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new StageExpandSystem();
            _instance.InitData();
        }
        return _instance;
    }

    public void InitData()
    {
        if (DataHooks.SecondVariant(DataHooks.NorStageExpand)) TableLoad.Replace(ref stageExpandVODic, stageExpand2JsonUtil.parse);
        else TableLoad.Replace(ref stageExpandVODic, stageExpandJsonUtil.parse);
    }

    public stageExpandVO? GetStageExpandVO(int stageID) => stageExpandVODic.GetValueOrDefault(stageID);

    internal static void ResetForTests() => _instance = null;
}
