using BenchmarkDotNet.Attributes;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Puzzle;
using PlumHaven.Start;

namespace Game.Bench.Puzzle;

/// <summary>
/// One headless frame of the whole board scene (the largest level, its room behind, the HUD), as the game runs
/// it with --level: managed time and allocation per frame in steady play (the goal is none).
/// </summary>
[MemoryDiagnoser]
public class BoardSceneBench
{
    private GameHost _host = null!;
    private string _dir = "";

    [Params("level_053")]
    public string Level = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "ph-boardbench-" + Guid.NewGuid().ToString("N"));
        Settings.Load(Path.Combine(AppContext.BaseDirectory, Settings.FileName));
        Paths.SetDataDir(_dir);
        _host = GameHost.CreateHeadless();
        GameHost.DefaultFont ??= GameFonts.LoadDefault();
        GameScenes.Register();
        SceneManager.LoadScene(PuzzleLauncher.Prepare(Level, null));
        _host.Step(600); // dealt, landed and at rest
        if (SceneManager.ActiveSceneName != "Game") throw new InvalidOperationException("the board did not open");
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        PlumHaven.Save.SaveWriter.Drain();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
