/*
 * Follows the gold tournament from joining, through ranking, to payout, on an EventWorld whose
 * clock the tests set. The constructor opens a world for each test and Dispose closes it. Most
 * tests enter through Join, and those that need known gold go through Rival, which swaps the drawn
 * entrants for fixed ones so that totals can be worked out by hand. The systems under test are
 * singletons shared by the process, which is why the class belongs to the "Engine" collection,
 * whose tests xUnit does not run in parallel with one another.
 */
using Game.Tests.Net;
using PlumHaven.App;
using PlumHaven.Events;
using PlumHaven.Save;
using static PlumHaven.Save.SaveTournamentVO;

namespace Game.Tests.Events;

[Collection("Engine")]
public sealed class TournamentTests : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly DevServerFixture _server;
    /// <summary>
    /// Not readonly, because one test swaps in a second world; Dispose then closes whichever is
    /// current.
    /// </summary>
    private EventWorld _w;

    // Friday 10:00: the tournament window (Friday for three days) is open.
    public TournamentTests(DevServerFixture server) { _server = server; _w = Open(); }
    public void Dispose() => _w.Dispose();

    private EventWorld Open() => new(_server, new DateTime(2027, 1, 1, 10, 0, 0, DateTimeKind.Local));

    /// <summary>
    /// T and D look the system up at each use instead of holding it, so a test that calls Restart
    /// or resets the saves goes on with the current data.
    /// </summary>
    private static SaveTournamentSystem T => SaveTournamentSystem.Instance;
    private static SaveTournamentVO D => T.GetData();

    /// <summary>
    /// The order matters: the chapter is set before the opening is judged, and the game is started
    /// only after that.
    /// </summary>
    private void Join()
    {
        _w.SetChapter(25);
        ActivityTimeSystem.Instance().JudgeTournamentOpen();
        T.StartNewGame();
    }

    /// <summary>Every rival without a schedule, except rival 1: moments at the offsets, the given amounts and ceiling.</summary>
    private TournamentPlayerData Rival(long[] offsets, int[] amounts, int ceiling)
    {
        // Join comes first, since it sets the startTime that the offsets are added to and fills
        // the list whose entries 1 and up are replaced here. Entry 0, the player, stays.
        Join();
        var start = D.startTime;
        for (var i = 1; i < MAX_PLAYER_NUM; i++) D.playerDataList[i] = new TournamentPlayerData { strPlayerName = "R" + i };
        var r = new TournamentPlayerData { strPlayerName = "R1", levelWinTimeList = offsets.Select(o => start + o).ToList(), addGoldNumList = amounts.ToList(), iMaxGetGoldNum = ceiling };
        D.playerDataList[1] = r;
        return r;
    }

    private int Gold(int i) => D.playerDataList[i].iWinGoldNum;

    [Fact]
    public void JoiningMakesFiftyEntrantsWithThePlayerFirst()
    {
        // A fixed seed makes the drawn names and schedules the same on each run.
        EventRandom.Source = new Random(3);
        SavePlayerDataSystem.Instance.Name = "Mochi";
        Join();
        Assert.Equal(TournamentState.GameStart, D.tournamentState);
        Assert.Equal(_w.Now + ActivityTimeSystem.Instance().m_lTournamentCountDown, D.endTime);
        Assert.Equal(MAX_PLAYER_NUM, D.playerDataList.Count);
        Assert.True(D.playerDataList[0].bIsPlayer);
        Assert.Equal("Mochi", D.playerDataList[0].strPlayerName);
        Assert.Equal(49, D.playerDataList.Skip(1).Select(p => p.strPlayerName).Distinct().Count());
        var scheduled = D.playerDataList.Skip(1).Where(p => p.addGoldNumList.Count > 0).ToList();
        Assert.NotEmpty(scheduled);
        Assert.All(scheduled, p => Assert.Equal((5, 3), (p.levelWinTimeList.Count, p.addGoldNumList.Count)));
        // The cast drops the fraction: amounts adding up to 7 would give 3.5 and so a ceiling of
        // 3.
        Assert.All(scheduled, p => Assert.Equal((int)(0.5f * p.addGoldNumList.Sum()), p.iMaxGetGoldNum));   // a float percent
    }

    [Fact]
    public void TheFirstRankingAddsAmountsZeroAndOneThenReusesThemByPosition()
    {
        // At the start both zero offsets have passed, giving 2 + 3 = 5 and leaving three moments.
        // After 1200 seconds the moments at 600 and 1200 have passed and stand at positions 0 and
        // 1 of the shortened list, so they give 2 + 3 again, not the 4.
        Rival([0, 0, 600, 1200, 1800], [2, 3, 4], 100);
        T.UpdateTournamentLogic(false);
        Assert.Equal(5, Gold(1));
        Assert.Equal(3, D.playerDataList[1].levelWinTimeList.Count);
        _w.Clock.AdvanceSeconds(1200);
        T.UpdateTournamentLogic(false);
        Assert.Equal(10, Gold(1));           // the two passed moments took amounts 0 and 1 again
    }

    /// <summary>
    /// In the second row gold goes from 0 to 4, still passes the test because 4 is not over the
    /// ceiling of 4, and reaches 8; the fourth moment has no amount.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 0, 600 }, new[] { 5 }, 100, 5)]          // positions beyond the amounts add nothing
    [InlineData(new long[] { 0, 0, 600, 1200 }, new[] { 4, 4, 4 }, 4, 8)] // the ceiling is tested before adding
    public void TheEndCollectsEveryMomentWithinTheCeiling(long[] offsets, int[] amounts, int ceiling, int gold)
    {
        Rival(offsets, amounts, ceiling);
        T.OnTournamentGameTimeOut();
        Assert.Equal(TournamentState.GameEnd, D.tournamentState);
        Assert.Equal(gold, Gold(1));
        Assert.Empty(D.playerDataList[1].levelWinTimeList);
    }

    [Fact]
    public void ARestartAfterTheWindowClosedEndsTheTournamentOnTheFirstTick()
    {
        // The 9 expected at the end is 3 + 3 + 3, with no amount left for the fourth moment. It
        // also shows that the rival's schedule came back from the save after the restart.
        Rival([0, 0, 600, 1200], [3, 3, 3], 50);
        _w.Frames();
        // Four days take the clock from Friday to Tuesday, past the three-day window.
        _w.Clock.AdvanceSeconds(4 * 86400);
        _w.Restart();
        _ = SaveCatRaceSystem.Instance;   // the clock's event step runs once the race saves are loaded
        _ = SaveTournamentSystem.Instance;
        TimeBehaviour.Instance().ActivityTimeCheck();
        Assert.Equal(TournamentState.GameEnd, D.tournamentState);
        Assert.Equal(9, Gold(1));
    }

    [Fact]
    public void RankingPutsTheRivalAheadOnEqualGoldAndFindsThePlayerByFlag()
    {
        // The update gives the rival 3 + 2 = 5, so the player's 5 makes a tie. The later sixth
        // coin would put the player first if the ranking were built again.
        Rival([0, 0, 600], [3, 2, 1], 100);
        Assert.Equal(0, T.GetCurPlayerRank());          // no ranking yet
        T.UpdateTournamentLogic(false);
        T.AddPlayerGoldNum(5);
        SavePlayerDataSystem.Instance.Name = "Renamed";
        T.RefreshPlayerRank();
        Assert.Equal(2, T.GetCurPlayerRank());
        T.AddPlayerGoldNum(1);
        Assert.Equal(2, T.GetCurPlayerRank());          // frozen while the window is open
    }

    [Theory]
    [InlineData(1, 11, false)]    // 10 rivals ahead: place 11 of 10 loses
    [InlineData(99, 1, true)]     // place 1: box 303
    public void TheResultPaysOnlyRewardedPlaces(int playerGold, int place, bool pays)
    {
        Join();
        // Ten rivals hold 20 and the rest 0. A player with 1 is therefore behind just those ten,
        // and one with 99 is behind nobody.
        for (var i = 1; i < MAX_PLAYER_NUM; i++)
            D.playerDataList[i] = new TournamentPlayerData { strPlayerName = "R" + i, iWinGoldNum = i <= 10 ? 20 : 0 };
        T.SetPlayerGoldNum(playerGold);
        T.OnTournamentGameTimeOut();
        // Read before TakeResult, so that the check below measures only what the result pays: 10
        // for place 1, nothing for place 11. The tournament closes in both cases.
        var gold = SaveBagSystem.Instance.GetItemCount(1);
        Assert.True(T.IsWon(out var p) == pays);   // the ranking is built for the result when none was
        Assert.Equal(place, p);
        var rewards = T.TakeResult();
        Assert.Equal(TournamentState.GameClose, D.tournamentState);
        Assert.Equal(pays ? gold + 10 : gold, SaveBagSystem.Instance.GetItemCount(1));
        Assert.Equal(pays, rewards != null);
    }

    [Fact]
    public void TournamentRowsWithBrokenSeedsStartNothing()
    {
        _w.Dispose();
        _w = Open();
        // The row is put in place before Join, whose chapter 25 lies within 20 to 100, so the
        // range is not what keeps the tournament closed.
        _w.Tables["Tournament"] = """{"info":[{"id":1,"stage_range":[20,100],"stage_num":3,"max_goldNum":6,"stage_seed":[90,50],"during_seed":[600],"reward":[303]}]}""";
        Join();
        Assert.Equal(TournamentState.GameClose, D.tournamentState);
    }

    [Fact]
    public void ADamagedSaveStartsFresh()
    {
        Join();
        _w.Frames();
        _w.Restart();
        // Written after the restart and before T is next used, so the load meets an array where an
        // object is expected.
        File.WriteAllText(PlumHaven.Save.SaveFiles.PathOf(SaveTournamentSystem.SECRET_FILE), "[]");
        Assert.Equal(TournamentState.GameClose, T.GetCurTournamentState());
        Assert.Empty(D.playerDataList);
    }

    [Fact]
    public void TheFullSaveCarriesIslandBeforeTournament()
    {
        PlayerSystem.InitSaveSystem();
        Join();
        // A level other than the 1 seen after the reset, so the last check can tell restored data
        // from fresh data.
        SaveIslandRaceSystem.Instance.GetData().iGameLevel = 4;
        var copy = SaveJson.Serialize(PlayerSystem.GetAllSaveData());
        Assert.True(copy.IndexOf("\"saveIslandRace\"", StringComparison.Ordinal) < copy.IndexOf("\"saveTournament\"", StringComparison.Ordinal));
        PlayerSystem.ResetSaveData();
        Assert.Equal((TournamentState.GameClose, 1), (T.GetCurTournamentState(), SaveIslandRaceSystem.Instance.GetCurIslandRaceGameLevel()));
        Assert.True(PlayerSystem.SetAllSaveData(copy));
        Assert.Equal((TournamentState.GameStart, 50, 4), (T.GetCurTournamentState(), D.playerDataList.Count, SaveIslandRaceSystem.Instance.GetCurIslandRaceGameLevel()));
    }
}
