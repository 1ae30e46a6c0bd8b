/*
 * Checks when the timed races and the tournament open, how long they have left and which events
 * they raise. A test writes rows into the activityTime table or keeps the world's own, sets the
 * clock and chapter, then asks ActivityTimeSystem directly or through a TimeBehaviour tick. The
 * server fixture is shared by the class, while the test framework builds a new instance, and so a
 * new EventWorld, for each case. A recorder lists raised events in order, so most event checks
 * compare whole sequences.
 */
using PlumHaven.Save;
using Game.Tests.Net;
using PlumHaven.App;
using PlumHaven.Events;

namespace Game.Tests.Events;

[Collection("Engine")]
public sealed class ActivityWindowTests : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly DevServerFixture _server;
    private EventWorld _w;

    public ActivityWindowTests(DevServerFixture server) { _server = server; _w = new EventWorld(server); }
    /// <summary>
    /// Disposes whichever world is current, since a test may have replaced the one made by the
    /// constructor.
    /// </summary>
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The dates and time strings are pasted in as the inner elements of JSON arrays, so "4,5"
    /// becomes [4,5]. The duration is in seconds. Type 1 rows list weekdays with Monday as 1, and
    /// type 3 rows hold a month and a day.
    /// </summary>
    private static string Row(string id, string dates, string time, long during, int type)
        => $$"""{"id":"{{id}}","startDate":[{{dates}}],"startTime":[{{time}}],"duringTime":{{during}},"type":{{type}}}""";

    /// <summary>
    /// Replaces the world, so call it before setting the clock or chapter or starting a recorder,
    /// all of which belong to the world being thrown away.
    /// </summary>
    private void UseRows(params string[] rows)
    {
        _w.Tables["activityTime"] = "{\"info\":[" + string.Join(",", rows) + "]}";
        _w.Dispose();
        _w = new EventWorld(_server);
        _w.Tables["activityTime"] = "{\"info\":[" + string.Join(",", rows) + "]}";
    }

    [Theory]
    [InlineData("Mochi", true)]
    [InlineData("", false)]   // no name, and no server to set one: no entry could be completed
    public void WithNoServerConfiguredTheRacesAndTheTournamentOpenForANamedPlayerAndTheRivalsRun(string name, bool open)
    {
        _w.Dispose();
        // The null server and the empty API address below together make the offline case, in which
        // the player's name alone decides whether the events open.
        _w = new EventWorld(null, new DateTime(2027, 1, 2, 13, 0, 0, DateTimeKind.Local));   // Saturday: all three windows
        PlumHaven.Net.API.ApiUrl = "";
        _w.SetChapter(30);
        PlumHaven.Save.SavePlayerDataSystem.Instance.Name = name;
        var seen = _w.Record(ELType.CatRaceStart, ELType.TournamentStart, ELType.IslandRaceStart);
        ActivityTimeSystem.Instance().JudgeActivityOpen();
        var events = new[] { ELType.CatRaceStart, ELType.TournamentStart, ELType.IslandRaceStart };
        Assert.Equal(open ? events : [], seen);
        Assert.Equal(open, PlumHaven.Save.PlayerSystem.GetActivityOpen(PlumHaven.App.Common.ActivityType.CatRace));
        Assert.Equal(open, CatRaceSystem.Instance().IsCatRaceNeedAutoShow());
        // With no name nothing has opened, so there is no race to start and the rival check does
        // not apply.
        if (!open) return;
        SaveCatRaceSystem.Instance.StartNewGame();
        _w.Clock.AdvanceSeconds(7200);
        SaveCatRaceSystem.Instance.UpdateCatRaceGameLogic();
        // The first entry is skipped, so the win must belong to one of the others after two hours
        // of clock time.
        Assert.Contains(SaveCatRaceSystem.Instance.GetData().playerDataList.Skip(1), p => p.iWinLevelNum > 0);
    }

    // 2026-12-24 is a Thursday.
    [Theory]
    [InlineData("5", "10,0,0", 172800, "2026-12-24 12:00:00", false, 0)]         // Thursday: last week's Friday is tried
    [InlineData("5", "10,0,0", 172800, "2026-12-26 09:00:00", true, 90000)]      // Saturday 09:00: until Sunday 10:00
    [InlineData("5", "10,0,0", 172800, "2026-12-27 10:00:00", true, 0)]          // Sunday 10:00:00 exactly: open, 0 left
    [InlineData("5", "10,0,0", 172800, "2026-12-27 10:00:01", false, 0)]         // one second later: closed
    [InlineData("7", "20,0,0", 172800, "2026-12-28 08:00:00", true, 129600)]     // Monday: last Sunday's window runs to Tuesday 20:00
    [InlineData("4", "10,0,0", 1209600, "2026-12-24 09:59:59", false, 0)]        // start weekday before its start time: closed
    [InlineData("4,5", "10,0,0", 172800, "2026-12-25 12:00:00", true, 79200)]    // overlapping weekdays: the first listed wins
    public void WeeklyWindows(string dates, string time, long during, string now, bool open, long countdown)
    {
        UseRows(Row("CatRace", dates, time, during, 1));
        _w.Clock.Set(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        // In the 1209600 row last Thursday's fourteen-day window would still cover the moment, yet
        // the result is closed: on the start weekday itself only today's occurrence is tried.
        Assert.Equal(open, ActivityTimeSystem.Instance().IsCatRaceStart(out var left));
        // In the "4,5" row Thursday's window ends on Saturday at 10:00, which leaves 22 hours or
        // 79200 s. Friday's own window would have given 165600.
        Assert.Equal(countdown, left);
    }

    [Theory]
    [InlineData("2026-12-19 23:59:59", false, 0)]
    [InlineData("2026-12-20 00:00:00", true, 1728000)]      // the countdown runs to the row's end ...
    [InlineData("2026-12-31 23:59:59", true, 691201)]
    [InlineData("2027-01-01 00:00:00", false, 0)]          // ... but the window is taken in the current year
    public void YearlyWindowClosesOnTheFirstOfJanuary(string now, bool open, long countdown)
    {
        // Twenty days from 20 December end at midnight on 9 January, so one second before New Year
        // 8 days and 1 second remain, or 691201. A second later the start is taken as 20 December
        // 2027, and the window is closed although the old end has not come.
        UseRows(Row("ChristmasRace", "12,20", "0,0,0", 20 * 86400, 3));
        _w.Clock.Set(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(open, ActivityTimeSystem.Instance().IsChristmasRaceStart(out var left));
        Assert.Equal(countdown, left);
    }

    [Fact]
    public void RowsOfTheWrongTypeOrShapeNeverOpen()
    {
        // Each row breaks one rule: a weekly race given a yearly type, a yearly race given a
        // weekly type, and a start time with two parts instead of three.
        UseRows(Row("CatRace", "12,28", "0,0,0", 86400, 3), Row("ChristmasRace", "1,2,3,4,5,6,7", "0,0,0", 86400, 1),
            Row("IslandRace", "1", "0,0", 86400, 1));
        var a = ActivityTimeSystem.Instance();
        Assert.False(a.IsCatRaceStart(out _));
        Assert.False(a.IsChristmasRaceStart(out _));
        Assert.False(a.IsIslandRaceStart(out _, out var s, out var e));
        // The start and end that come back with a closed island race are zero, not the values of
        // the rejected row.
        Assert.Equal((0, 0), (s, e));
    }

    [Fact]
    public void TheGateTurningFalseMidWindowFreezesTheFlagWithoutAnEndEvent()
    {
        _w.SetChapter(12);
        var seen = _w.Record(ELType.CatRaceStart, ELType.CatRaceEnd);
        var a = ActivityTimeSystem.Instance();
        a.JudgeActivityOpen();
        Assert.True(a.m_isCatRaceOpen);
        // Taken while the window is open, to show below that the countdown stops being updated and
        // does not run down to 0.
        var before = a.m_lCatRaceCountDown;
        PlumHaven.Net.HttpClient.IsReachable = static () => false;   // the device is off the network
        _w.Clock.AdvanceSeconds(5 * 86400);       // well past the window
        a.JudgeActivityOpen();
        Assert.True(a.m_isCatRaceOpen);
        Assert.Equal(before, a.m_lCatRaceCountDown);
        Assert.Equal(new[] { ELType.CatRaceStart }, seen);
    }

    [Fact]
    public void ARestartAfterTheWindowClosedTimesTheRunningRaceOutOnTheFirstTick()
    {
        // 259199 s is three days less one second, so the window runs from Monday 00:00:00 to
        // Wednesday 23:59:59.
        UseRows(Row("CatRace", "1", "0,0,0", 259199, 1));
        _w.SetChapter(12);
        SaveCatRaceSystem.Instance.StartNewGame();
        Assert.Equal(SaveCatRaceVO.CatRaceState.GameStart, SaveCatRaceSystem.Instance.GetCurCatRaceState());
        _w.Clock.AdvanceSeconds(4 * 86400);       // Friday: the Monday window is over
        _w.Restart();
        var seen = _w.Record(ELType.CatRaceStart, ELType.CatRaceEnd);
        TimeBehaviour.Instance().ActivityTimeCheck();   // nothing loaded yet: the clock waits for the race save
        Assert.Empty(seen);
        // Reading Instance loads the race save, which is what the next tick waits for; the value
        // itself is not needed.
        _ = SaveCatRaceSystem.Instance;
        TimeBehaviour.Instance().ActivityTimeCheck();
        Assert.Equal(new[] { ELType.CatRaceEnd }, seen);
        Assert.Equal(SaveCatRaceVO.CatRaceState.GameEnd, SaveCatRaceSystem.Instance.GetCurCatRaceState());
        // The race is stamped with the time of the tick that noticed the end, on Friday, and not
        // with the window's own end on Wednesday.
        Assert.Equal(_w.Now, SaveCatRaceSystem.Instance.GetData().endTime);
    }

    [Fact]
    public void EveryProcessStartSeesAnOpenWindowAsNewlyOpened()
    {
        _w.SetChapter(12);
        var seen = _w.Record(ELType.CatRaceStart);
        ActivityTimeSystem.Instance().JudgeActivityOpen();
        ActivityTimeSystem.Instance().JudgeActivityOpen();
        _w.Restart();
        // A new list is recorded after the restart, so the single event counted below comes from
        // the new process. The open flag is not carried over, which is why a window already
        // announced is announced again.
        seen = _w.Record(ELType.CatRaceStart);
        ActivityTimeSystem.Instance().JudgeActivityOpen();
        Assert.Single(seen);
    }

    [Fact]
    public void IslandWindowRaisesTheRedPointBeforeAndAfterItsStart()
    {
        _w.SetChapter(16);
        _w.Clock.Set(new DateTime(2026, 12, 29, 13, 0, 0, DateTimeKind.Local));   // Tuesday 13:00
        var seen = _w.Record(ELType.RefreshRedPoint, ELType.IslandRaceStart);
        var a = ActivityTimeSystem.Instance();
        a.JudgeIslandRaceOpen();
        // Opening raises the red point on both sides of the start event, so a listener to either
        // one sees a refresh.
        Assert.Equal(new[] { ELType.RefreshRedPoint, ELType.IslandRaceStart, ELType.RefreshRedPoint }, seen);
        Assert.Equal(23 * 3600, a.m_lIslandRaceCountDown);
        // Cleared so that the second judgement is checked alone: with the race already open,
        // reaching the last hour refreshes the red point but does not raise the start again.
        seen.Clear();
        _w.Clock.Set(new DateTime(2026, 12, 30, 11, 0, 0, DateTimeKind.Local));   // 3600 s left: crossing
        a.JudgeIslandRaceOpen();
        Assert.Equal(new[] { ELType.RefreshRedPoint }, seen);
    }

    [Theory]
    [InlineData("2026-12-30 10:00:00", true)]    // the Monday window runs until Wednesday 23:59:59
    [InlineData("2026-12-31 10:00:00", false)]   // Thursday's occurrence is built from today's week: not yet tried
    [InlineData("2026-12-27 10:00:00", false)]   // earlier than now
    public void DateTimesAreTestedAgainstTheOccurrencesOfNow(string dt, bool open)
    {
        // Only the argument changes while the clock stays at the world's starting time. A date is
        // open only if it falls in an occurrence already reached by now, so one inside a later
        // occurrence is refused.
        Assert.Equal(open, ActivityTimeSystem.Instance().IsDateTimeCatRaceOpen(DateTime.Parse(dt, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
