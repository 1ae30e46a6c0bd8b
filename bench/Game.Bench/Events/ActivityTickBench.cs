using BenchmarkDotNet.Attributes;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Net;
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
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        _dir = Path.Combine(Path.GetTempPath(), "ph-eventbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Paths.SetDataDir(_dir);
        SaveFiles.Folder = _dir;
        Time.Clock = new ManualClock(new DateTime(2026, 12, 26, 15, 0, 0, DateTimeKind.Local));
        API.ApiUrl = "http://127.0.0.1:9/";   // a configured server: the network gates hold (the tick sends nothing)
        API.AppVersion = "1.0.5";
        PlayerSystem.InitSaveSystem();
        SavePlayerDataSystem.Instance.SetChapter(25);
        SaveCatRaceSystem.Instance.StartNewGame();
        _clock = TimeBehaviour.Instance();
        _clock.ActivityTimeCheck();
        var a = ActivityTimeSystem.Instance();
        if (!(a.m_isCatRaceOpen && a.m_isTournamentOpen && a.m_isIslandRaceOpen && a.m_isChristmasRaceOpen)
            || SaveCatRaceSystem.Instance.GetCurCatRaceState() != SaveCatRaceVO.CatRaceState.GameStart)
            throw new InvalidOperationException("the bench expects every window open and a race running");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveSystemBase.FlushAll();
        Singletons.ResetForTests();
        EngineRuntime.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark] public void ActivityTimeCheck() => _clock.ActivityTimeCheck();
}
