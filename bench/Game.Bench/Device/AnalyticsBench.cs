using BenchmarkDotNet.Attributes;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Device;
using PlumHaven.Save;
using TQZ.Util;

namespace Game.Bench.Device;

/// <summary>
/// One tracked gold gain end to end (facade, event line, own record and its JSON, queue), and one write of the
/// analytics cache with 100 records (record by record, scrambled, summary replaced).
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBench
{
    private string _dir = "";
    private Control_Tallyscope _facade = null!;
    private Control_BIAnalytics _bi = null!;
    private string[] _records = [];
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "ph-bibench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Paths.SetDataDir(_dir);
        _facade = Control_Tallyscope.Instance()!;
        _bi = SoloSingleton<Control_BIAnalytics>.Instance()!;
        _records = Enumerable.Range(0, 100).Select(i => new BIEventGold(1, i, 300 + i, "bench").ToJsonString()).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        JsonLineLog.Flush();
        Singletons.ResetForTests();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void TrackGoldGet()
    {
        _facade.Track_GoldGet(10, 300 + (_n & 1023), AItemFuncGlobal.AItemFuncType.GameWinNorReward);
        // The uploader would drain the queue and the log thread the lines; keep both bounded here.
        if ((++_n & 4095) == 0)
        {
            _bi.ClearPending();
            JsonLineLog.Flush();
        }
    }

    [Benchmark]
    public void WriteStorage100() => Control_BIAnalytics.WriteCacheAsync(_dir, _records, 0x5A, CancellationToken.None).GetAwaiter().GetResult();
}
