/*
 * Checks the rules of the cat race on the save and the clock alone, without a scene: starting, the
 * rivals' schedules, the ending, ranking, payout and recovery of bad saves. A rival's whole run is
 * a list of times fixed at the start, so the race step only compares that list with the clock and
 * can catch up after any absence. The player's list grows instead as chapters are won, through
 * UpdateMainPlayer. Many tests skip the start and use Running to write a race with chosen times,
 * then move the clock and call one step.
 */
using Game.Tests.Net;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Events;
using PlumHaven.Save;
using static PlumHaven.Save.SaveCatRaceVO;

namespace Game.Tests.Events;

/// <summary>
/// Sharing the "Engine" collection keeps these tests from running in parallel with the others in
/// it, which matters because the game's systems are static singletons.
/// </summary>
[Collection("Engine")]
public sealed class CatRaceTests : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly DevServerFixture _server;
    /// <summary>
    /// Not readonly, because Reopen replaces it.
    /// </summary>
    private EventWorld _w;

    public CatRaceTests(DevServerFixture server) { _server = server; _w = new EventWorld(server); }
    public void Dispose() => _w.Dispose();

    private static SaveCatRaceSystem Race => SaveCatRaceSystem.Instance;

    /// <summary>
    /// Gives a test a fresh world with changed tables. The old world is disposed first, as both
    /// work on the same static systems, and the tables are changed before the game is used again.
    /// </summary>
    private void Reopen(Action<Dictionary<string, string>> tables)
    {
        _w.Dispose();
        _w = new EventWorld(_server);
        tables(_w.Tables);
    }

    [Fact]
    public void ARaceStartsWithThePlayerAndFourScheduledRivals()
    {
        _w.SetChapter(12);
        SavePlayerDataSystem.Instance.Name = "Mia3x";
        Race.StartNewGame();
        var d = Race.GetData();
        // The race runs from chapter 12 over three levels, so it ends at 12 + 3 = 15.
        Assert.Equal((CatRaceState.GameStart, 1, 1, 12, 15), (d.catRaceState, d.iPlayCount, d.iCatRaceConfigId, d.iStartLevel, d.iEndLevel));
        Assert.Equal(5, d.playerDataList.Count);
        Assert.Equal("Mia3x", d.playerDataList[0].strPlayerName);
        Assert.Empty(d.playerDataList[0].levelWinTimeList);
        // The five icons are dealt without repeats, in whatever order.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, d.playerDataList.Select(p => p.iCatIcon).Order());
        Assert.Equal(4, d.playerDataList.Skip(1).Select(p => p.strPlayerName).Distinct().Count());
        foreach (var rival in d.playerDataList.Skip(1))   // 3600 s at 100 %, three even levels
            Assert.Equal(new[] { d.startTime + 1200, d.startTime + 2400, d.startTime + 3600 }, rival.levelWinTimeList);
    }

    /// <summary>
    /// The first draw scales the whole duration and each later one scales a stage. 90 % of 3600 is
    /// 3240, or 810 for each of four stages. The draws 50, 150, 100 and 100 then give 405, 1215,
    /// 810 and 810, summed from the start time 1000.
    /// </summary>
    [Fact]
    public void TheRivalScheduleFollowsTheDrawnPercentages()
    {
        var row = new CatRaceVO { stage_num = 4, during = 3600, during_seed = [70, 130], stage_seed = [50, 150] };
        _w.Script(90, 50, 150, 100, 100);
        Assert.Equal(new long[] { 1405, 2620, 3430, 4240 }, CatRaceRecord.Schedule(row, 1000));
    }

    /// <summary>
    /// After the missing chapter, each row breaks one rule: a seed range running downwards, a seed
    /// range with one value, two rewards where three places are paid, and a stage range without an
    /// end.
    /// </summary>
    [Theory]
    [InlineData(5, null)]                                                                                       // no row for chapter 5
    [InlineData(12, """{"id":1,"stage_range":[10,30],"stage_num":3,"during":3600,"during_seed":[130,70],"stage_seed":[100,100],"reward":[301,302,303]}""")]
    [InlineData(12, """{"id":1,"stage_range":[10,30],"stage_num":3,"during":3600,"during_seed":[100],"stage_seed":[100,100],"reward":[301,302,303]}""")]
    [InlineData(12, """{"id":1,"stage_range":[10,30],"stage_num":3,"during":3600,"during_seed":[100,100],"stage_seed":[100,100],"reward":[301,302]}""")]
    [InlineData(12, """{"id":1,"stage_range":[12],"stage_num":3,"during":3600,"during_seed":[100,100],"stage_seed":[100,100],"reward":[301,302,303]}""")]
    public void WithoutAUsableRowNoRaceStarts(int chapter, string? row)
    {
        if (row != null) Reopen(t => t["CatRace"] = "{\"info\":[" + row + "]}");
        _w.SetChapter(chapter);
        Race.StartNewGame();
        Assert.Equal(CatRaceState.GameClose, Race.GetCurCatRaceState());
        Assert.Empty(Race.GetData().playerDataList);
        // A refused start must not use up a race number.
        Assert.Equal(0, Race.GetData().iPlayCount);
    }

    /// <summary>
    /// Five different names are needed, so drawing until they differ could never finish with a
    /// table of four.
    /// </summary>
    [Fact]
    public void AFourNameTableStartsNoRaceAndDoesNotHang()
    {
        Reopen(t => t["randomname"] = EventWorld.Names(4));
        _w.SetChapter(12);
        Race.StartNewGame();
        Assert.Equal(CatRaceState.GameClose, Race.GetCurCatRaceState());
    }

    [Fact]
    public void NamesComeEvenFromADegenerateRandomSource()
    {
        // A source that repeats itself would trap a loop that only redraws duplicates, so the
        // names must become distinct in another way.
        _w.Script();   // every draw is the lowest value
        var names = new SaveCatRaceVO().RandomPlayerName();
        Assert.Equal(5, names.Distinct().Count());
    }

    /// <summary>A running race of stage_num 3 from chapter 12; rival times are offsets from now.</summary>
    private void Running(params long[][] rivalOffsets)
    {
        // Writes the race straight into the live save object, bypassing StartNewGame and its
        // random draws. It needs four offset lists; list i belongs to runner i + 1, and negative
        // offsets are levels already won. The player starts at index 0 without times.
        _w.SetChapter(12);
        var now = _w.Now;
        var d = Race.GetData();
        d.catRaceState = CatRaceState.GameStart;
        d.iCatRaceConfigId = 1;
        d.iStartLevel = 12;
        d.iEndLevel = 15;
        d.startTime = now - 5000;
        d.playerDataList.Clear();
        d.playerDataList.Add(new CatRacePlayerData { strPlayerName = "Me" });
        for (var i = 0; i < 4; i++)
            d.playerDataList.Add(new CatRacePlayerData { strPlayerName = "R" + (i + 1), levelWinTimeList = rivalOffsets[i].Select(o => now + o).ToList() });
    }

    /// <summary>
    /// Levels still to come, for a rival who should not finish. This holds only while the clock
    /// moves less than 5000 seconds.
    /// </summary>
    private static readonly long[] Far = [5000, 6000, 7000];

    [Fact]
    public void TheStepEndsTheRaceAtTheEarliestFinishingTime()
    {
        Running(Far, [-300, -200, -10], Far, Far);
        var now = _w.Now;
        // UpdateMainPlayer stamps a win with the current time, so the clock is set back before the
        // wins and forward again afterwards.
        _w.Clock.AdvanceSeconds(-20);   // the player's three chapters were won at now - 20
        for (var c = 13; c <= 15; c++)
        {
            _w.SetChapter(c);
            Race.UpdateMainPlayer();
        }
        _w.Clock.AdvanceSeconds(20);
        // Fetched only after the updates, so that it shows their result.
        var me = Race.GetCurCatRacePlayerData(0);
        Assert.True(me.bWin);
        Race.UpdateCatRaceGameLogic();
        var d = Race.GetData();
        Assert.Equal(CatRaceState.GameEnd, d.catRaceState);
        Assert.True(d.playerDataList[2].bWin);
        Assert.Equal(now - 10, d.playerDataList[2].lWinTime);   // its planned time, not now
        // The race ends with the earliest finisher, here the player at now - 20 and not rival 2 at
        // now - 10, even though the step itself runs later.
        Assert.Equal(now - 20, d.endTime);
        Assert.Equal(1, Race.GetPlayerRank(Race.RefreshPlayerRank(), 0));
        Assert.True(Race.IsWon(out _));
    }

    [Fact]
    public void RivalsCatchUpFromTheirSchedulesAfterHoursAway()
    {
        Running([600, 1200, 1800], [900, 1800, 2700], Far, Far);
        var d = Race.GetData();
        // The entry is a record, so "with" makes a changed copy that has to be put back into the
        // list.
        d.playerDataList[3] = d.playerDataList[3] with { bNotMove = true };
        var start = _w.Now;
        // Three hours is 10800 seconds, past even the 7000 of Far, so every rival that may move
        // has finished all three levels.
        _w.Clock.AdvanceSeconds(3 * 3600);
        Race.UpdateCatRaceGameLogic();
        Assert.Equal(CatRaceState.GameEnd, d.catRaceState);
        Assert.Equal(new[] { 0, 3, 3, 0, 3 }, d.playerDataList.Select(p => p.iWinLevelNum));   // the frozen rival stays at 0
        Assert.False(d.playerDataList[3].bWin);
        // The end is rival 1's last planned time, the earliest of the finishes, however late the
        // step is run.
        Assert.Equal(start + 1800, d.endTime);
    }

    [Fact]
    public void WithoutNetworkTheRaceWaitsAndThenCatchesUp()
    {
        // Rival 1 has already finished by the clock, so only the missing network can hold the race
        // open.
        Running([-100, -50, -10], Far, Far, Far);
        PlumHaven.Net.HttpClient.IsReachable = static () => false;   // the device is off the network
        Race.UpdateCatRaceGameLogic();
        Assert.Equal(CatRaceState.GameStart, Race.GetCurCatRaceState());
        PlumHaven.Net.HttpClient.IsReachable = static () => true;
        Race.UpdateCatRaceGameLogic();
        Assert.Equal(CatRaceState.GameEnd, Race.GetCurCatRaceState());
    }

    [Fact]
    public void TheTimeOutEndsTheRaceAndIsSavedEvenWithNobodyFinished()
    {
        Running(Far, Far, Far, Far);
        Race.OnCatRaceGameTimeOut();
        Assert.Equal(CatRaceState.GameEnd, Race.GetCurCatRaceState());
        Assert.Equal(_w.Now, Race.GetData().endTime);
        Assert.False(Race.IsWon(out var rank));
        Assert.Equal(1, rank);   // first by levels, but nobody finished: lost
        // Frames lets the pending save be written before the restart reads it back.
        _w.Frames();
        _w.Restart();
        Assert.Equal(CatRaceState.GameEnd, Race.GetCurCatRaceState());
    }

    [Fact]
    public void ARunningRaceWhoseRowIsGoneEndsOnceWhenTheWindowCloses()
    {
        Running(Far, Far, Far, Far);
        // Without its row the race can no longer look up its settings, yet the closing window must
        // still end it.
        Race.GetData().iCatRaceConfigId = 9;                 // no such row
        _w.Clock.Set(new DateTime(2027, 1, 3, 10, 0, 0, DateTimeKind.Local));   // Sunday: the window has closed
        var ends = _w.Record(ELType.CatRaceEnd);
        // The window is judged repeatedly, as a ticking clock would do it, and the end event may
        // be raised only the first time.
        for (var i = 0; i < 3; i++)
        {
            ActivityTimeSystem.Instance().JudgeCatRaceOpen();
            _w.Clock.AdvanceSeconds(1);
        }
        Assert.Equal(new[] { ELType.CatRaceEnd }, ends);
        Assert.Equal(CatRaceState.GameEnd, Race.GetCurCatRaceState());
        Assert.False(Race.IsWon(out _));
    }

    // Levels and the time of each level (offsets) per runner, the player first; expected ranks of runners 0..4.
    public static TheoryData<int[], long[][], int[]> RankCases => new()
    {
        // equal levels and times: the later runner ranks ahead
        { [0, 1, 1, 0, 0], [[], [5], [5], [], []], [3, 2, 1, 4, 5] },
        // the player without levels ranks 2nd behind the one finisher
        { [0, 3, 0, 0, 0], [[], [1, 2, 3], [], [], []], [2, 1, 3, 4, 5] },
        // the player 4th
        { [1, 2, 2, 2, 0], [[9], [1, 2], [1, 3], [1, 4], []], [4, 1, 2, 3, 5] },
        // the earlier time for the same level count wins
        { [2, 2, 1, 0, 0], [[1, 8], [1, 4], [2], [], []], [2, 1, 3, 4, 5] },
    };

    /// <summary>
    /// More levels rank higher, and equal counts are decided by the time of the last one: with 2
    /// levels each, a last win at 4 beats one at 8.
    /// </summary>
    [Theory]
    [MemberData(nameof(RankCases))]
    public void Ranking(int[] levels, long[][] times, int[] ranks)
    {
        Running(Far, Far, Far, Far);
        var d = Race.GetData();
        for (var i = 0; i < 5; i++)
            d.playerDataList[i] = d.playerDataList[i] with { iWinLevelNum = levels[i], levelWinTimeList = times[i].ToList() };
        var sorted = Race.RefreshPlayerRank();
        Assert.Equal(ranks, Enumerable.Range(0, 5).Select(i => Race.GetPlayerRank(sorted, i)));
        // A list of fewer than five runners gives the last place, 5, whatever the full list said
        // (3, 2, 4 and 2 in these cases).
        Assert.Equal(5, Race.GetPlayerRank(sorted.Take(4).ToList(), 0));
    }

    /// <summary>
    /// Ranks are looked up by the runner's index. A lookup by name would hand the player the
    /// finisher's first place.
    /// </summary>
    [Fact]
    public void APlayerNamedLikeARivalKeepsTheirOwnRank()
    {
        Running(Far, [1, 2, 3], Far, Far);
        var d = Race.GetData();
        d.playerDataList[0] = d.playerDataList[0] with { strPlayerName = "R1" };   // the finisher's name
        d.playerDataList[1] = d.playerDataList[1] with { iWinLevelNum = 3, bWin = true, lWinTime = 3 };
        d.catRaceState = CatRaceState.GameEnd;
        Assert.Equal(2, Race.GetPlayerRank(Race.RefreshPlayerRank(), 0));
        Assert.Equal(1, Race.GetPlayerRank(Race.RefreshPlayerRank(), 1));
    }

    /// <summary>
    /// Arguments are the player's levels, the rival's levels, the expected gold and boosters, and
    /// whether a prize is won. A rival value above 0 only switches on one rival who has finished
    /// all three levels.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 50, 1, true)]     // rank 1: box 301 (50 gold and a booster)
    [InlineData(0, 2, 30, 0, true)]     // no level, one rival finished: rank 2, box 302
    [InlineData(0, 0, 0, 0, false)]     // nobody finished: lost
    public void TakingTheResultPaysTheBoxOfTheRank(int myLevels, int rivalLevels, int gold, int boosters, bool won)
    {
        Running(Far, Far, Far, Far);
        var d = Race.GetData();
        d.playerDataList[0] = d.playerDataList[0] with { iWinLevelNum = myLevels, bWin = myLevels == 3, levelWinTimeList = Enumerable.Repeat(1L, myLevels).ToList() };
        if (rivalLevels > 0) d.playerDataList[1] = d.playerDataList[1] with { iWinLevelNum = 3, bWin = true, levelWinTimeList = [2, 3, 4] };
        d.catRaceState = CatRaceState.GameEnd;
        var bag = SaveBagSystem.Instance;
        var gold0 = bag.GetItemCount(1);
        // Recording starts before TakeResult, since a lost race raises the event within that call.
        var next = _w.Record(ELType.CatRacePlayNewGame);
        Race.TakeResult();
        Assert.Equal(CatRaceState.GameClose, Race.GetCurCatRaceState());
        Assert.Equal(gold0 + gold, bag.GetItemCount(1));
        Assert.Equal(boosters, bag.GetItemCount(101));
        Assert.Equal(won ? 0 : 1, next.Count);   // a win raises it when its gain popup closes
    }

    [Fact]
    public void PlayerProgressCountsOnlyInARunningRace()
    {
        Running(Far, Far, Far, Far);
        Race.GetData().catRaceState = CatRaceState.GameEnd;
        Race.UpdateMainPlayer();
        Assert.Empty(Race.GetCurCatRacePlayerData(0).levelWinTimeList);
    }

    /// <summary>
    /// The save is read only on first use, so the garbage is written after the restart and before
    /// GetData. The unreadable file is kept under a ".bad-" name, not overwritten.
    /// </summary>
    [Fact]
    public void ADamagedSaveStartsFreshAndIsSetAside()
    {
        Race.StartNewGame();
        _w.Frames();
        _w.Restart();
        File.WriteAllText(SaveFiles.PathOf(SaveCatRaceSystem.SECRET_FILE), "garbage that is no record");
        Assert.Equal(CatRaceState.GameClose, Race.GetCurCatRaceState());
        Assert.Empty(Race.GetData().playerDataList);
        Assert.NotEmpty(Directory.GetFiles(_w.Dir, "qweuarbf_cr.bad-*"));
    }

    /// <summary>
    /// The race code reaches runners by index and expects five, so a running state with a single
    /// runner must be closed when it is taken in.
    /// </summary>
    [Fact]
    public void ARecordThatParsesButHoldsTooFewRunnersIsClosed()
    {
        Race.ReplaceData(new SaveCatRaceVO { catRaceState = CatRaceState.GameStart, playerDataList = [new CatRacePlayerData()] });
        Assert.Equal(CatRaceState.GameClose, Race.GetCurCatRaceState());
        Race.UpdateCatRaceGameLogic();   // and the step does not throw
    }
}
