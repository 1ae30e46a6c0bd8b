/*
 * Drives the Christmas race through its states with a hand-set clock: a full run, a window that
 * closes with a reward waiting, and one that closes with nothing waiting. Each test sets the
 * chapter, calls Tick so the race starts from it, then moves on with WinTo and
 * DoChristmasRaceGetReward. Recorders are lists that listeners keep filling, so the place where
 * one is registered or cleared decides which steps an assertion covers.
 */
using Game.Tests.Net;
using PlumHaven.App;
using PlumHaven.Events;
using PlumHaven.Save;
using static PlumHaven.Save.SaveChristmasRaceVO;

namespace Game.Tests.Events;

[Collection("Engine")]
public sealed class ChristmasRaceTests : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly EventWorld _w;

    // The shipped window: 18 December to the end of the year. Start on the 20th at chapter 12 with points [[5,101],[15,3]].
    public ChristmasRaceTests(DevServerFixture server) { _w = new EventWorld(server, new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Local)); }
    public void Dispose() => _w.Dispose();

    private static SaveChristmasRaceSystem Xmas => SaveChristmasRaceSystem.Instance;

    private void Tick() => ActivityTimeSystem.Instance().JudgeActivityOpen();

    private void WinTo(int chapter)
    {
        // The chapter goes first, because UpdateMainPlayer takes no argument and has to find the
        // new chapter in the save. A call may jump over several chapters.
        _w.SetChapter(chapter);
        Xmas.UpdateMainPlayer();
    }

    [Fact]
    public void ARunThroughTheYear()
    {
        _w.SetChapter(12);
        var red = _w.Record(ELType.RefreshRedPoint, ELType.RefreshHomeIcon);
        Tick();
        var d = Xmas.GetData();
        Assert.Equal((ChristmasRaceState.GameStart, 2026, 12), (d.christmasRaceState, d.iCurRaceYear, d.iStartLevel));
        // Both offsets count from the start chapter, not from each other: 12 + 5 = 17 and 12 + 15
        // = 27.
        Assert.Equal(new[] { 17, 27 }, d.rewardPointList.Select(p => p.iEndLevel));

        WinTo(16);
        Assert.False(Xmas.ExistRewardCanGet());
        WinTo(17);
        Assert.True(Xmas.ExistRewardCanGet());
        // The recorder has listened since before the start, so this also shows that starting the
        // race and reaching 16 raised neither event.
        Assert.Equal(new[] { ELType.RefreshRedPoint }, red);
        red.Clear();
        Xmas.DoChristmasRaceGetReward();                 // the popup's show
        Assert.Equal(1, SaveBagSystem.Instance.GetItemCount(101));
        Assert.Equal(new[] { ELType.RefreshRedPoint, ELType.RefreshHomeIcon }, red);
        // The point at 27 is still open, so taking the first reward leaves the race running.
        Assert.Equal(ChristmasRaceState.GameStart, Xmas.GetCurChristmasRaceState());

        WinTo(27);
        Assert.Equal(ChristmasRaceState.GameEnd, Xmas.GetCurChristmasRaceState());
        Xmas.DoChristmasRaceGetReward();
        Assert.Equal(ChristmasRaceState.GameClose, Xmas.GetCurChristmasRaceState());
        Assert.All(d.rewardPointList, p => Assert.True(p.bHasGetReward));
        Assert.False(PlayerSystem.GetActivityOpen(Common.ActivityType.ChristmasRace));   // hidden for the rest of the year

        _w.Restart();                                   // same year: the start does nothing
        Tick();
        Assert.Equal(ChristmasRaceState.GameClose, Xmas.GetCurChristmasRaceState());

        _w.Clock.Set(new DateTime(2027, 12, 20, 9, 0, 0, DateTimeKind.Local));
        _w.Restart();
        _w.SetChapter(40);
        Tick();                                         // next year: rebuilt from the chapter of that moment
        Assert.Equal((ChristmasRaceState.GameStart, 2027, 40), (Xmas.GetData().christmasRaceState, Xmas.GetData().iCurRaceYear, Xmas.GetData().iStartLevel));
        Assert.All(Xmas.GetData().rewardPointList, p => Assert.False(p.bHasGetReward));
    }

    [Fact]
    public void TheWindowEndingAtChapterTwentyLeavesOnlyTheReachedPoint()
    {
        _w.SetChapter(12);
        Tick();
        // Chapter 20 lies past the point at 17 and short of the one at 27.
        WinTo(20);
        // The window lasts 1209599 seconds from 18 December 00:00, which is 14 days less one
        // second, so it ends at 23:59:59 on 31 December.
        _w.Clock.Set(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Local));   // the new year closes the window
        var seen = _w.Record(ELType.ChristmasRaceEnd);
        Tick();
        Assert.Equal(new[] { ELType.ChristmasRaceEnd }, seen);
        Assert.Equal(ChristmasRaceState.GameEnd, Xmas.GetCurChristmasRaceState());
        Assert.True(PlayerSystem.GetActivityOpen(Common.ActivityType.ChristmasRace));   // the reached point waits
        Xmas.DoChristmasRaceGetReward();
        Assert.Equal(ChristmasRaceState.GameClose, Xmas.GetCurChristmasRaceState());
        Assert.False(Xmas.GetData().rewardPointList[1].bCanGetReward);
    }

    [Fact]
    public void AFinishedRunClosesOnTheWindowStepAfterItsRewardsAreTaken()
    {
        _w.SetChapter(12);
        Tick();
        WinTo(17);
        Xmas.DoChristmasRaceGetReward();
        _w.Clock.Set(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Local));
        Tick();   // time-out: GameEnd with everything reached taken
        Assert.Equal(ChristmasRaceState.GameEnd, Xmas.GetCurChristmasRaceState());
        // Recording starts after the time-out step, so the event seen belongs to the second step,
        // which closes the race because no reached reward is left.
        var seen = _w.Record(ELType.ChristmasRaceEnd);
        Tick();
        Assert.Equal(ChristmasRaceState.GameClose, Xmas.GetCurChristmasRaceState());
        Assert.Equal(new[] { ELType.ChristmasRaceEnd }, seen);
    }
}
