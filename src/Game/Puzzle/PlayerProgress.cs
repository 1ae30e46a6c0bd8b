using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;

namespace PlumHaven.Puzzle;

/// <summary>The board's view of the player's progress: the player facade, the tables and the game clock.</summary>
public sealed class PlayerProgress : IPuzzleProgress
{
    public BattleType m_battleType => PlayerSystem.m_battleType;
    public int GetCurChapter() => PlayerSystem.GetCurChapter();
    public int GetCurChapterStage() => PlayerSystem.GetCurChapterStage();
    public chapterVO? GetCurChapterVO() => PlayerSystem.GetCurChapterVO();
    public dailyChapterVO? GetCurChapterVO_Daily() => PlayerSystem.GetCurChapterVO_Daily();
    public stageExpandVO? GetCurChapterStageExpandVO() => PlayerSystem.GetCurChapterStageExpandVO();
    public stageExpandVO? GetCurChapterStageExpandVO_Daily() => PlayerSystem.GetCurChapterStageExpandVO_Daily();

    public stageExpandVO? GetStageExpandVO(int id) => m_battleType == BattleType.Daily
        ? DailySystem.Instance().GetDailyStageExpandVO(id)
        : StageExpandSystem.Instance().GetStageExpandVO(id);

    public void RestartChapter() => PlayerSystem.RestartChapter();

    public int ChapterFightedTimes
    {
        get => SavePlayerDataSystem.Instance.ChapterFightedTimes;
        set => SavePlayerDataSystem.Instance.ChapterFightedTimes = value;
    }

    public int ChapterWinTimes
    {
        get => SavePlayerDataSystem.Instance.ChapterWinTimes;
        set => SavePlayerDataSystem.Instance.ChapterWinTimes = value;
    }

    public long ChapterStartFightTime => SavePlayerDataSystem.Instance.ChapterStartFightTime;
    public long GetTime() => TimeBehaviour.Instance().GetTime();
    public int GetCommonValue(string id) => CommonSystem.Instance().GetValue(id);
    public string GetCurStageName() => PlayerSystem.GetCurStageName();

    /// <summary>Next stage or chapter; true when the chapter (or the day) is complete.</summary>
    public static bool NextChapterOrStage() => PlayerSystem.NextChapterOrStage();
}
