using BenchmarkDotNet.Attributes;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Save;

namespace Game.Bench.Events;

/// <summary>
/// The tournament's work when its ranking window opens (the rivals' due moments, then the ranking of fifty) and at
/// its end, and the island race's catch-up of a whole missed game, with the shipped tables.
/// </summary>
[MemoryDiagnoser]
public class TournamentIslandBench
{
    private string _dir = "";
    private ManualClock _clock = null!;
    private SaveTournamentVO _joined = null!;
    private SaveIslandRaceVO _island = null!;
    private long _start;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock(new DateTime(2026, 12, 26, 13, 0, 0, DateTimeKind.Local));   // Saturday: both windows open
        _dir = EventBenchWorld.Start("ph-eventbench2-", _clock);
        TimeBehaviour.Instance().ActivityTimeCheck();
        SaveTournamentSystem.Instance.StartNewGame();
        _joined = SaveJson.DeepCopy(SaveTournamentSystem.Instance.GetData());
        SaveIslandRaceSystem.Instance.StartNewGame();
        _island = SaveJson.DeepCopy(SaveIslandRaceSystem.Instance.GetData());
        _start = TimeBehaviour.Instance().GetTime();
        if (_joined.playerDataList.Count != 50 || _island.playerDataList.Count != 5) throw new InvalidOperationException("the bench expects a joined tournament and a running island game");
    }

    [GlobalCleanup]
    public void Cleanup() => EventBenchWorld.Stop(_dir);

    [IterationSetup(Targets = new[] { nameof(OpenRanking), nameof(EndPass) })]
    public void FreshTournament()
    {
        _clock.Set(DateTimeOffset.FromUnixTimeSeconds(_start + 6 * 3600).LocalDateTime);
        SaveTournamentSystem.Instance.m_tournamentData = SaveJson.DeepCopy(_joined);
    }

    [IterationSetup(Target = nameof(IslandCatchUp))]
    public void FreshIsland()
    {
        _clock.Set(DateTimeOffset.FromUnixTimeSeconds(_start + 2 * 3600).LocalDateTime);
        SaveIslandRaceSystem.Instance.m_islandRaceData = SaveJson.DeepCopy(_island);
        SaveIslandRaceSystem.Instance.RefreshPlayerRank();
    }

    /// <summary>Opening the ranking window six hours after joining.</summary>
    [Benchmark]
    public void OpenRanking()
    {
        var t = SaveTournamentSystem.Instance;
        t.UpdateTournamentLogic(false);
        t.RefreshPlayerRank();
    }

    /// <summary>The end: every remaining moment of 49 rivals.</summary>
    [Benchmark]
    public void EndPass() => SaveTournamentSystem.Instance.OnTournamentGameTimeOut();

    /// <summary>A whole island game missed: every rival's steps of the hour at once.</summary>
    [Benchmark]
    public void IslandCatchUp() => SaveIslandRaceSystem.Instance.UpdateIslandRaceGameLogic();
}
