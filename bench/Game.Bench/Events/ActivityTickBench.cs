using BenchmarkDotNet.Attributes;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Save;

namespace Game.Bench.Events;

/// <summary>
/// One live-event step of the clock (<c>TimeBehaviour.ActivityTimeCheck</c>) on a Saturday afternoon in December,
/// with the shipped tables: the cat race, tournament, island race and Christmas windows all open and a cat race
/// running (rivals stepping, nothing new to save).
/// </summary>
[MemoryDiagnoser]
public class ActivityTickBench
{
    private string _dir = "";
    private TimeBehaviour _clock = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = EventBenchWorld.Start("ph-eventbench-", new ManualClock(new DateTime(2026, 12, 26, 15, 0, 0, DateTimeKind.Local)));
        SaveCatRaceSystem.Instance.StartNewGame();
        _clock = TimeBehaviour.Instance();
        _clock.ActivityTimeCheck();
        var a = ActivityTimeSystem.Instance();
        if (!(a.m_isCatRaceOpen && a.m_isTournamentOpen && a.m_isIslandRaceOpen && a.m_isChristmasRaceOpen)
            || SaveCatRaceSystem.Instance.GetCurCatRaceState() != SaveCatRaceVO.CatRaceState.GameStart)
            throw new InvalidOperationException("the bench expects every window open and a race running");
    }

    [GlobalCleanup]
    public void Cleanup() => EventBenchWorld.Stop(_dir);

    [Benchmark] public void ActivityTimeCheck() => _clock.ActivityTimeCheck();
}
