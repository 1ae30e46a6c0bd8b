using PlumHaven.Data;
using BenchmarkDotNet.Attributes;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Host;
using PlumHaven.Home;
using PlumHaven.Save;
using PlumHaven.Start;

namespace Game.Bench.UI;

/// <summary>
/// The collection's rooms tab on the shipped home with every room reached: the first fill (the page built, each
/// visible cell making its own room view, one frame) and a scroll step (one frame that moves the list from the
/// first rooms to the last, so cells are recycled and given other rooms).
/// </summary>
public abstract class CollectionRoomsBenchBase
{
    protected GameHost Host = null!;
    protected HomeBehaviour Home = null!;
    private string _dir = "";

    protected void OpenHome()
    {
        _dir = Path.Combine(Path.GetTempPath(), "ph-roomsbench-" + Guid.NewGuid().ToString("N"));
        Settings.Load(Path.Combine(AppContext.BaseDirectory, Settings.FileName));
        Paths.SetDataDir(_dir);
        Host = GameHost.CreateHeadless();
        GameHost.DefaultFont ??= GameFonts.LoadDefault();
        PlumHaven.Puzzle.GameBehaviour.Register();
        GameScenes.Register();
        PlayerSystem.InitSaveSystem();
        SavePlayerDataSystem.Instance.GM_SetRoomID(RoomSystem.Instance().GetRoomVODic().Keys.Max());
        SceneManager.LoadScene("Home");
        Host.Step(300);
        Home = HomeBehaviour.Instance() ?? throw new InvalidOperationException("the home did not open");
    }

    protected void OpenRooms()
    {
        Home.Menu3_EnterCollection();
        Host.Step();
    }

    protected void CloseRooms()
    {
        if (Home_CollectionPopUp.Instance().m_go is { } page) Node.Destroy(page);
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Host.Dispose();
        SaveWriter.Drain();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

[MemoryDiagnoser]
[InvocationCount(1)]
public class CollectionRoomsFillBench : CollectionRoomsBenchBase
{
    [GlobalSetup]
    public void Setup()
    {
        OpenHome();
        OpenRooms(); // templates and room art loaded once, as after the first visit
    }

    [IterationSetup]
    public void Close() => CloseRooms();

    [Benchmark]
    public void FirstFill() => OpenRooms();
}

[MemoryDiagnoser]
public class CollectionRoomsScrollBench : CollectionRoomsBenchBase
{
    private bool _down;

    [GlobalSetup]
    public void Setup()
    {
        OpenHome();
        OpenRooms();
        Host.Step(60);
    }

    [Benchmark]
    public void ScrollStep()
    {
        _down = !_down;
        Home_CollectionPopUp.Instance().Control!.m_roomSR!.VerticalNormalizedPosition = _down ? 1f : 0f;
        Host.Step();
    }
}
