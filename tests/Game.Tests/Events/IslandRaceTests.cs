/*
 * Plays the island race against a clock the test controls: four rivals gain tiles at set times and
 * the player's place follows from the tile counts. Start opens the time window and then begins a
 * game; Tick moves the clock and runs the game logic once, which has to make up all steps that
 * fell due in between. The tests read and sometimes set the live save record through D, so they
 * can put rivals in an exact position first. The server fixture is shared by the class, while the
 * world is new for each test case.
 */
using Game.Tests.Net;
using PlumHaven.App;
using PlumHaven.Events;
using PlumHaven.Save;
using static PlumHaven.Save.SaveIslandRaceVO;

namespace Game.Tests.Events;

[Collection("Engine")]
public sealed class IslandRaceTests : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly DevServerFixture _server;
    /// <summary>
    /// Not readonly, because one test swaps in a second world; Dispose then closes whichever is
    /// current.
    /// </summary>
    private EventWorld _w;

    // Tuesday 13:00: the island window (Tuesday 12:00 for a day) is open.
    public IslandRaceTests(DevServerFixture server) { _server = server; _w = Open(); }
    public void Dispose() => _w.Dispose();

    private EventWorld Open() => new(_server, new DateTime(2026, 12, 29, 13, 0, 0, DateTimeKind.Local));

    private static SaveIslandRaceSystem Island => SaveIslandRaceSystem.Instance;
    private static SaveIslandRaceVO D => Island.GetData();

    /// <summary>
    /// The window must be judged open before the game is started. With frozen false, every freeze
    /// flag is cleared, so all rivals move and their tile counts can be foretold.
    /// </summary>
    private void Start(bool frozen = false)
    {
        _w.SetChapter(20);
        ActivityTimeSystem.Instance().JudgeIslandRaceOpen();
        Island.StartNewGame();
        foreach (var p in D.playerDataList) p.bNotMove = frozen && p.bNotMove;
    }

    /// <summary>
    /// The clock jumps in one go and the logic runs once, so a long wait tests catching up and not
    /// many small updates.
    /// </summary>
    private void Tick(double seconds)
    {
        _w.Clock.AdvanceSeconds(seconds);
        Island.UpdateIslandRaceGameLogic();
    }

    [Fact]
    public void AGameStartsWithFourRivalsAndThePlayerLast()
    {
        SavePlayerDataSystem.Instance.Name = "Mochi";
        Start();
        var now = _w.Now;
        Assert.Equal((IslandRaceState.GameStart, 1, now + 3600, 1), (D.raceState, D.iGameCount, D.endTimeOfGame, D.iIslandRaceConfigId));
        Assert.Equal(5, D.playerDataList.Count);
        Assert.Equal("Mochi", D.playerDataList[PlayerIndex].strPlayerName);
        Assert.All(D.playerDataList.Take(4), p => Assert.Equal((35, now + 30), (p.iMaxTilesNum, p.lNextRefreshTime)));
        Assert.Equal(ActivityTimeSystem.Instance().m_lCurIslandRaceStartTicks, D.startTimeOfDay);
        Assert.False(D.playerDataList[0].bNotMove || D.playerDataList[1].bNotMove);   // only rivals 2 and 3 can freeze
    }

    /// <summary>
    /// Steps fall due at 30, 60 and 90 seconds, each worth 10 tiles, and the next at 120. The whole
    /// catch-up sends a single refresh event.
    /// </summary>
    [Fact]
    public void NinetyFiveSecondsAwayMakeThreeStepsPerRival()
    {
        Start();
        foreach (var p in D.playerDataList) p.bNotMove = false;
        var start = _w.Now;
        var points = _w.Record(ELType.IslandRaceRefreshPoint);
        Tick(95);
        Assert.All(D.playerDataList.Take(4), p => Assert.Equal((30, start + 120), (p.iCurTilesNum, p.lNextRefreshTime)));
        Assert.Single(points);
    }

    [Fact]
    public void ACappedLeaderJumpsAboveThePlayer()
    {
        Start();
        foreach (var p in D.playerDataList) p.bNotMove = false;
        D.playerDataList[0].iCurTilesNum = 35;   // at its cap, first among the rivals
        // The tiles were set directly, so the ranking has to be redone before rival 0 counts as
        // the leader.
        Island.RefreshPlayerRank();
        Island.UpdateMainPlayer(40);
        Tick(30);
        Assert.Equal(44, D.playerDataList[0].iCurTilesNum);   // 40 × 110 %
        Assert.Equal(_w.Now, D.playerDataList[0].lCurRefreshTime);
        // With the step before, this makes four steps of 10 for the others, which would be 40 but
        // stops at the cap of 35. The player's 40 then lies behind the 44 alone.
        Tick(30 * 3);
        Assert.Equal(35, D.playerDataList[1].iCurTilesNum);   // the others stop at their cap
        Assert.Equal(2, Island.GetPlayerPlace());
    }

    [Fact]
    public void EqualTilesPutTheRivalAheadAndAFrozenRivalStaysAtZero()
    {
        Start();
        D.playerDataList[2].bNotMove = true;
        D.playerDataList[3].bNotMove = false;
        Tick(30);                                 // every moving rival has 10
        Island.UpdateMainPlayer(10);
        Assert.Equal(0, D.playerDataList[2].iCurTilesNum);
        Assert.Equal(4, Island.GetPlayerPlace()); // behind three rivals of 10, ahead of the frozen one
        // 3030 seconds into the game is still within its hour, so the rival stays at zero because
        // it is frozen and not because the game has ended.
        Tick(3000);
        Assert.Equal(0, D.playerDataList[2].iCurTilesNum);
    }

    [Fact]
    public void TheHourEndsTheGameAndCatchingUpStopsAtItsEnd()
    {
        Start();
        var end = D.endTimeOfGame;
        Tick(5 * 3600);
        Assert.Equal(IslandRaceState.GameEnd, D.raceState);
        // Catching up stops at the first step due after the end, however far the clock has run on:
        // with steps of 30 seconds that is end + 30.
        Assert.All(D.playerDataList.Take(4), p => Assert.True(p.lNextRefreshTime > end && p.lNextRefreshTime <= end + 31));
    }

    /// <summary>
    /// A win at level 5, the highest, wraps round to 1; a loss keeps the level.
    /// </summary>
    [Theory]
    [InlineData(5, true, 1)]
    [InlineData(3, true, 4)]
    [InlineData(3, false, 3)]
    public void AWinMovesTheNextGameUpOneLevel(int level, bool won, int next)
    {
        D.iGameLevel = level;
        Island.NewGameResetData(won);
        Assert.Equal(next, Island.GetCurIslandRaceGameLevel());
    }

    [Fact]
    public void TheWindowClosingTwentyMinutesIntoAGameEndsIt()
    {
        // Wednesday 11:40 is twenty minutes before the window closes at 12:00, while the game's
        // own hour would last until 12:40. Only the window can end it here.
        _w.Clock.Set(new DateTime(2026, 12, 30, 11, 40, 0, DateTimeKind.Local));
        Start();
        var seen = _w.Record(ELType.IslandRaceEnd);
        _w.Clock.AdvanceSeconds(20 * 60 + 1);
        ActivityTimeSystem.Instance().JudgeIslandRaceOpen();
        Assert.Equal(IslandRaceState.GameEnd, D.raceState);
        Assert.Equal(new[] { ELType.IslandRaceEnd }, seen);
    }

    [Fact]
    public void FirstPlaceTakesTheRowReward()
    {
        Start();
        // The rivals are still at zero, so 500 tiles put the player first.
        Island.UpdateMainPlayer(500);
        var gold = SaveBagSystem.Instance.GetItemCount(1);
        Assert.True(Island.GrantResult(out _));
        Assert.Equal(gold + 50, SaveBagSystem.Instance.GetItemCount(1));
    }

    [Fact]
    public void APlayerNamedLikeARivalKeepsTheirOwnPlace()
    {
        Start();
        foreach (var p in D.playerDataList) p.bNotMove = false;
        D.playerDataList[PlayerIndex].strPlayerName = D.playerDataList[0].strPlayerName;
        Island.UpdateMainPlayer(5);
        Tick(30);                                 // every rival has 10: the player is last
        Assert.Equal(5, Island.GetPlayerPlace());
        // The rival sharing the name must still be found among the first four. For an empty list
        // the answer is a last place: 5 with the flag true, 4 with it false.
        Assert.True(Island.GetPlayerRank(Island.m_AllRankDataList, 0, true) <= 4);
        Assert.Equal(5, Island.GetPlayerRank(new(), 0, true));
        Assert.Equal(4, Island.GetPlayerRank(new(), 0, false));
    }

    /// <summary>
    /// Each case spoils one list of a valid row. The replacement needs the exact text to be
    /// present: if the row's wording changes, nothing is replaced, the game starts, and the test
    /// fails on its state.
    /// </summary>
    [Theory]
    [InlineData("\"refresh_newtime\":[30,31]", "\"refresh_newtime\":[31,30]")]
    [InlineData("\"refresh_newtime\":[30,31]", "\"refresh_newtime\":[30]")]
    [InlineData("\"extra_seed\":[10,11]", "\"extra_seed\":[]")]
    [InlineData("\"max_tiles\":[[35,36],[35,36],[35,36],[35,36]]", "\"max_tiles\":[[35,36],[35,36],[35,36]]")]
    [InlineData("\"add_seed\":[[0,1],[0,1],[0,1],[0,1]]", "\"add_seed\":[[0,1],[0,1],[1,0],[0,1]]")]
    public void ARowWithShortListsOrReversedBoundsStartsNoGame(string from, string to)
    {
        _w.Dispose();
        _w = Open();
        _w.Tables["IslandRace"] = "{\"info\":[" + EventWorld.IslandRow(1).Replace(from, to) + "]}";
        Start();
        Assert.Equal(IslandRaceState.GameClose, D.raceState);
        D.raceState = IslandRaceState.GameStart;   // a saved game on such a row: the step does nothing
        Island.UpdateIslandRaceGameLogic();
    }

    [Fact]
    public void ADamagedSaveStartsFresh()
    {
        Start();
        _w.Frames();
        _w.Restart();
        // Written after the restart and before the record is next read, so that read meets the
        // damaged text. It falls back to a closed race at level 1 and keeps the damaged file under
        // a .bad- name.
        File.WriteAllText(PlumHaven.Save.SaveFiles.PathOf(SaveIslandRaceSystem.SECRET_FILE), "{not a record");
        Assert.Equal((IslandRaceState.GameClose, 1), (Island.GetCurIslandRaceState(), Island.GetCurIslandRaceGameLevel()));
        Assert.NotEmpty(Directory.GetFiles(_w.Dir, "qweuarbf_irs.bad-*"));
    }
}
