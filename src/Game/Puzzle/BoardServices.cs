using PlumHaven.Engine;
using PlumHaven.Data;
using PlumHaven.Save;

namespace PlumHaven.Puzzle;

/// <summary>The board's events on the game's event bus.</summary>
public enum BoardEvent
{
    GameWin = 5,
    GameFail = 6,
    GameUIReset = 7,
}

/// <summary>What the board reads of the player's progress and the tables (the player facade and the table accessors).</summary>
public interface IPuzzleProgress
{
    BattleType m_battleType { get; }
    int GetCurChapter();
    int GetCurChapterStage();
    chapterVO? GetCurChapterVO();
    dailyChapterVO? GetCurChapterVO_Daily();
    stageExpandVO? GetCurChapterStageExpandVO();
    stageExpandVO? GetCurChapterStageExpandVO_Daily();
    /// <summary>A stage row of the current battle type (normal stage or daily stage), for the camera fitting.</summary>
    stageExpandVO? GetStageExpandVO(int id);
    void RestartChapter();
    int ChapterFightedTimes { get; set; }
    int ChapterWinTimes { get; set; }
    long ChapterStartFightTime { get; }
    /// <summary>Game clock, Unix seconds.</summary>
    long GetTime();
    int GetCommonValue(string id);
    /// <summary>The level title: the chapter number, or the daily puzzle's month and day.</summary>
    string GetCurStageName();
}

/// <summary>The services the board calls out to: bag, sound, toasts, popups, daily tasks, the level end.</summary>
public interface IBoardServices
{
    bool HavePopUp();
    void PlaySound(string id);
    void SetBgmEnable(bool enable);
    void VibrateShort();
    /// <summary>A toast with the text of the language key.</summary>
    void FlyText(string key);
    bool IsEnoughItem(int itemId);
    bool UseItemWithNum(int itemId, int num);
    void ShowBuyItemPopUp(int itemIndex, int adsUseItemTimes);
    void AddTileRemoveByType(int tileType, int add);
    void DispatchEvent(BoardEvent e);
    void ShowExitConfirm();
    /// <summary>The level end of a cleared board.</summary>
    void GameWin(GameBoard board);
    /// <summary>The level end of a full tray or an expired daily countdown.</summary>
    void GameFail(GameBoard board, bool isNoTime);
    /// <summary>The deal could not start (no stage row, no level file, no tiles or no tile kinds): tell the player,
    /// go home and give the life back.</summary>
    void DealRefused(GameBoard board, string reason);
    /// <summary>The board's log lines (deal warnings); a test's services keep their own.</summary>
    void BoardLog(Log.Level level, string message);
    /// <summary>A level starts: the in-level banner shows when its placement is open (daily puzzle or normal play).</summary>
    void ShowInGameBanner(bool daily);
}

/// <summary>Services that do nothing and own everything (tests, tools).</summary>
public class NullBoardServices : IBoardServices
{
    public virtual bool HavePopUp() => false;
    public virtual void PlaySound(string id) { }
    public virtual void SetBgmEnable(bool enable) { }
    public virtual void VibrateShort() { }
    public virtual void FlyText(string key) { }
    public virtual bool IsEnoughItem(int itemId) => true;
    public virtual bool UseItemWithNum(int itemId, int num) => true;
    public virtual void ShowBuyItemPopUp(int itemIndex, int adsUseItemTimes) { }
    public virtual void AddTileRemoveByType(int tileType, int add) { }
    public virtual void DispatchEvent(BoardEvent e) { }
    public virtual void ShowExitConfirm() { }
    public virtual void GameWin(GameBoard board) { }
    public virtual void GameFail(GameBoard board, bool isNoTime) { }
    public virtual void DealRefused(GameBoard board, string reason) { }
    public virtual void BoardLog(Log.Level level, string message) => Log.Write(level, message);
    public virtual void ShowInGameBanner(bool daily) { }
}

/// <summary>Progress of a chapter given as plain rows: the developer's <c>--level</c> run, tests and tools.</summary>
public sealed class FixedProgress : IPuzzleProgress
{
    public BattleType m_battleType { get; set; } = BattleType.Normal;
    public int Chapter { get; set; } = 1;
    public int Stage { get; set; }
    public chapterVO ChapterRow { get; set; } = new() { id = 1 };
    public dailyChapterVO DailyRow { get; set; } = new() { id = 1 };
    public Dictionary<int, stageExpandVO> Stages { get; } = new();
    public Dictionary<string, int> Common { get; } = new() { ["MaxTiles"] = 8 };
    public int ChapterFightedTimes { get; set; }
    public int ChapterWinTimes { get; set; }
    public long ChapterStartFightTime { get; set; }
    public long Now { get; set; }

    /// <summary>A one-stage chapter playing the level file <paramref name="stageExpand"/> with the given kinds.</summary>
    public static FixedProgress ForLevel(string stageExpand, IEnumerable<int> picture, IEnumerable<int>? goldNum = null)
    {
        var p = new FixedProgress();
        p.AddStage(new stageExpandVO { id = 1, stageExpand = stageExpand, picture = picture.ToList(), goldNum = goldNum?.ToList() ?? new() });
        return p;
    }

    public void AddStage(stageExpandVO row)
    {
        Stages[row.id] = row;
        if (m_battleType == BattleType.Daily) DailyRow.stages.Add(row.id);
        else ChapterRow.stages.Add(row.id);
    }

    private List<int> StageIds => m_battleType == BattleType.Daily ? DailyRow.stages : ChapterRow.stages;

    public int GetCurChapter() => Chapter;
    public int GetCurChapterStage() => Stage;
    public chapterVO? GetCurChapterVO() => ChapterRow;
    public dailyChapterVO? GetCurChapterVO_Daily() => DailyRow;
    public stageExpandVO? GetCurChapterStageExpandVO() => Stage < StageIds.Count ? GetStageExpandVO(StageIds[Stage]) : null;
    public stageExpandVO? GetCurChapterStageExpandVO_Daily() => GetCurChapterStageExpandVO();
    public stageExpandVO? GetStageExpandVO(int id) => Stages.GetValueOrDefault(id);
    public void RestartChapter() => Stage = 0;
    public long GetTime() => Now;
    public int GetCommonValue(string id) => Common.GetValueOrDefault(id);
    /// <summary>The title's name of the level; the chapter number when null.</summary>
    public string? StageName { get; set; }

    public string GetCurStageName() => StageName ?? Chapter.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Next stage; true when the chapter is complete.</summary>
    public bool NextChapterOrStage()
    {
        if (Stage + 1 < StageIds.Count) { Stage++; return false; }
        return true;
    }
}
