/*
 * Supplies the level end tests with a complete small game: real saves over tiny tables, a board,
 * the level end itself, and one log of what it does. LevelEndWorld's constructor writes the tables
 * and loads the saves; Deal or DealDaily then builds the board and joins it to LogServices,
 * LogView and LogReports, which write into the same EndLog. Sharing that log lets a test check the
 * order of calls across sounds, panels and rewards. Board, End and View are null until a deal has
 * run. Dispose must be called, since the loader and saves are static.
 */
using System.Text;
using Game.Tests.Save;
using PlumHaven.Data;
using PlumHaven.Events;
using PlumHaven.Puzzle;
using PlumHaven.Save;

namespace Game.Tests.Puzzle.LevelEnd;

/// <summary>One log of everything the level end did, in order.</summary>
internal sealed class EndLog
{
    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
}

internal sealed class LogServices : NullBoardServices
{
    private readonly EndLog _log;
    public LogServices(EndLog log) => _log = log;
    public override void PlaySound(string id) => _log.Add("sound " + id);
    public override void DispatchEvent(BoardEvent e) => _log.Add("event " + e);
    /// <summary>
    /// Board messages are kept out of the log, because tests compare its whole list of lines.
    /// </summary>
    public override void BoardLog(PlumHaven.Engine.Log.Level level, string message) { }
}

internal sealed class LogView : NullLevelEndView
{
    private readonly EndLog _log;
    public LogView(EndLog log) => _log = log;
    public override void Win(chapterVO vo) => _log.Add("panel win " + vo.id);
    public override void Win_Daily(dailyChapterVO vo) => _log.Add("panel daily " + vo.id);
    public override void Fail(bool isNoTime, int noTimeFailTimes, int gameFailAdsContinue)
    {
        // The base call is kept so that the state the base view holds is still updated; FailShown,
        // which the tests read, is inherited. The ad count is not logged.
        base.Fail(isNoTime, noTimeFailTimes, gameFailAdsContinue);
        _log.Add($"panel fail {isNoTime} {noTimeFailTimes}");
    }
    public override void OpenStore() => _log.Add("store");
    public override void OpenGiveUp() => _log.Add("give-up");
    public override void OpenGoldenTripWarning() => _log.Add("streak warning");
}

/// <summary>The real reports (events closed), each call logged first.</summary>
internal sealed class LogReports : ChapterWinReports
{
    private readonly EndLog _log;
    public LogReports(EndLog log) => _log = log;
    public override void AddWinGameNum(int n) { _log.Add($"streak +{n}"); base.AddWinGameNum(n); }
    public override void AddChapterReward(List<Reward> reward) { _log.Add("reward " + string.Join(",", reward.Select(r => $"{r.id}x{r.num}"))); base.AddChapterReward(reward); }
    public override void AddTaskGold_GoldNum(int g) { _log.Add($"gold task {g}"); base.AddTaskGold_GoldNum(g); }
    public override void AddPlayerGoldNum(int g) { _log.Add($"tournament {g}"); base.AddPlayerGoldNum(g); }
    public override void AddTaskInfo(DailyTaskType type, int n) { _log.Add($"daily task {type} {n}"); base.AddTaskInfo(type, n); }
    public override void AddTotalGoldNum(int gold) { _log.Add($"gold reserve {gold}"); base.AddTotalGoldNum(gold); }
    public override void AddPassNum(int n) { _log.Add($"pass +{n}"); base.AddPassNum(n); }
    public override void RestartChapterGoldNum() { _log.Add("chapter gold reset"); base.RestartChapterGoldNum(); }
    public override void ResetDailyTasks() { _log.Add("daily tasks reset"); base.ResetDailyTasks(); }
    public override void UpdateCatRace() { _log.Add("cat race"); base.UpdateCatRace(); }
    public override void UpdateChristmasRace() { _log.Add("christmas race"); base.UpdateChristmasRace(); }
    public override void UpdateIslandRace(int tiles) { _log.Add($"island race {tiles}"); base.UpdateIslandRace(tiles); }
    public override void SyncPlayerInfo() { _log.Add("sync"); base.SyncPlayerInfo(); }
    public override void SetRateUsShowAfterBackHome() { _log.Add("rate us"); base.SetRateUsShowAfterBackHome(); }
    public override void AddDailyReward(List<Reward> reward) { _log.Add("daily reward"); base.AddDailyReward(reward); }
    /// <summary>
    /// Neither logs nor calls the base, so this call leaves no trace in the expected lists.
    /// </summary>
    public override void AllowHomePopups() { }
}

/// <summary>
/// The player's real saves over small tables: chapter 1 has two stages of three tiles, chapters 2 to 20 one stage;
/// every stage plays the same level of one triple.
/// </summary>
internal sealed class LevelEndWorld : IDisposable
{
    public readonly SaveWorld Save = new();
    public readonly EndLog Log = new();
    public GameBoard Board = null!;
    public PlumHaven.Puzzle.LevelEnd End = null!;
    public LogView View = null!;

    public static readonly string OneTriple = Boards.Level(Boards.Grid(3, 1));

    /// <param name="tables">Tables that replace the small ones (the shipped ones, say) before the saves load.</param>
    public LevelEndWorld(int dailyTaskChapter = 99, int goldenTripChapter = 99, Dictionary<string, string>? tables = null)
    {
        var chapters = new StringBuilder("{\"info\":[{\"id\":1,\"stages\":[1,2],\"reward\":[[1,20],[2,3]],\"isNext\":true}");
        var stages = new StringBuilder("{\"info\":[{\"id\":1,\"stageExpand\":\"L\",\"picture\":[1]},{\"id\":2,\"stageExpand\":\"L\",\"picture\":[2]}");
        // Chapter 1 takes stages 1 and 2, so chapter c uses stage c + 1. Its gold is 10 times its
        // number: chapter 5 plays stage 6 and pays 50 gold and 2 of item 2.
        for (var c = 2; c <= 20; c++)
        {
            chapters.Append($",{{\"id\":{c},\"stages\":[{c + 1}],\"reward\":[[1,{10 * c}],[2,2]],\"isNext\":true}}");
            stages.Append($",{{\"id\":{c + 1},\"stageExpand\":\"L\",\"picture\":[3]}}");
        }
        Save.Tables["chapter"] = chapters.Append("]}").ToString();
        Save.Tables["stageExpand"] = stages.Append("]}").ToString();
        // The tests count on these values: the three time prices 100, 200 and 300, and the 60
        // seconds that are bought with them.
        Save.Tables["common"] = "{\"info\":[" + string.Join(",", new (string, int)[]
        {
            ("HeartRecover", 1800), ("HeartBuyPrice", 900), ("CatPassMaxHeart", 8), ("TaskGoldStartStage", 50), ("TaskGoldTime", 86400),
            ("DailyStartYear", 2024), ("DailyStartMonth", 1), ("DailyStartStage", 4), ("NoADS", 6), ("MaxTiles", 8),
            ("DailyTask", dailyTaskChapter), ("GoldenTrip", goldenTripChapter), ("CatPass", 99),
            ("DailyMoreTimePrice1", 100), ("DailyMoreTimePrice2", 200), ("DailyMoreTimePrice3", 300), ("DailyMoreTimeAdd", 60),
        }.Select(kv => $"{{\"id\":\"{kv.Item1}\",\"value\":{kv.Item2}}}")) + "]}";
        // The first box asks for 5 chapters, which is where the win window's 1/5 and 5/5 come
        // from.
        Save.Tables["task_boxNormal"] = "{\"info\":[{\"id\":1,\"levelId\":1,\"target\":5,\"reward\":[[1,50]]},{\"id\":2,\"levelId\":6,\"target\":40,\"reward\":[[1,50]]}]}";
        Save.Tables["tileColorful"] = "{\"info\":[{\"id\":1,\"value\":[1,2,3]}]}";
        Save.Tables["dailyTile"] = "{\"info\":[{\"id\":1,\"picture\":[1,2,3]}]}";
        // Runs after the small tables so that the given ones win, and before the saves load so
        // that they are the ones read.
        foreach (var (name, text) in tables ?? new()) Save.Tables[name] = text;
        JsonUtil.ResetForTests(n => n == "L" ? OneTriple : null);
        PlayerSystem.InitSaveSystem();
        // The battle type is static; a daily test run earlier would otherwise leave its mode
        // behind.
        PlayerSystem.m_battleType = BattleType.Normal;
    }

    /// <summary>A board on the daily puzzle of 27 December 2026 (two stages), dealt and settled.</summary>
    public LevelEndWorld DealDaily()
    {
        Save.Tables["dailyStageExpand"] = "{\"info\":[{\"id\":1,\"stageExpand\":\"L\",\"picture\":[1]},{\"id\":2,\"stageExpand\":\"L\",\"picture\":[2]}]}";
        PlayerSystem.m_battleType = BattleType.Daily;
        // The mode and year are set before SetChapter, and Deal gets null so that it leaves the
        // chapter chosen here alone.
        SaveDailySystem.m_chooseYear = 2026;
        PlayerSystem.SetChapter(1);
        return Deal(null);
    }

    /// <summary>A board on the player's progress at <paramref name="chapter"/>, dealt and settled.</summary>
    public LevelEndWorld Deal(int? chapter = 1)
    {
        if (chapter is int c) PlayerSystem.SetChapter(c);
        var progress = new PlayerProgress();
        // Takes the progress back to the chapter's first stage before the board is dealt.
        progress.RestartChapter();
        // The fixed seed 3 makes the deal the same on each run.
        Board = new GameBoard(progress, new LogServices(Log), new BoardRandom(3), Boards.ColourSets(new[] { 1, 2, 3 }))
        {
            LevelLoader = name => name == "L" ? JsonUtil.Parse(name, OneTriple) : null,
        };
        View = new LogView(Log);
        // The level end works on the same board and view that the tests read, so its effects can
        // be checked from either side.
        End = new PlumHaven.Puzzle.LevelEnd(Board, View, new LogReports(Log));
        Board.NewGame(Tile.EnterMode.cartoon1);
        Board.Settle();
        // Dealing makes sounds and events of its own; clearing them here means a test's log starts
        // with its first action.
        Log.Lines.Clear();
        return this;
    }

    /// <summary>Taps every tile (the triple clears) and lets the board finish: it reports a win to nobody, so call the end.</summary>
    public void ClearBoard()
    {
        // Copied to a list because the taps change the board. Settle then runs the moves to their
        // end.
        foreach (var t in Board.BoardTiles().ToList()) Board.TapTile(t);
        Board.Settle();
    }

    /// <summary>Taps two of the three tiles: two sit in the tray.</summary>
    public void TapTwo()
    {
        foreach (var t in Board.BoardTiles().Take(2).ToList()) Board.TapTile(t);
        Board.Settle();
    }

    /// <summary>
    /// Read from the bag on each use, so a test must store the value before an action to compare it
    /// afterwards.
    /// </summary>
    public int Gold => SaveBagSystem.Instance.GetItemCount((int)ItemID.Gold);
    public int Lives => SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart);

    /// <summary>
    /// Gives back the default level loader before the saves are closed.
    /// </summary>
    public void Dispose()
    {
        JsonUtil.ResetForTests();
        Save.Dispose();
    }
}
