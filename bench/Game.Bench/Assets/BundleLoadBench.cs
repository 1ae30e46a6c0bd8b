/*
 * Times a full load of one asset bundle from disk. Setup points the packaged and data folders at a
 * fresh temporary directory and packs five 1 MB entries there with the key in AssetBundleGlobal.
 * Each run then loads that file by name through the CacheLoad singleton and unloads it again, so
 * that the next run has to read it anew.
 */
using BenchmarkDotNet.Attributes;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;

namespace Game.Bench.Assets;

/// <summary>Reading, unscrambling and opening a 5 MB bundle through the asset cache (cache emptied each time).</summary>
[MemoryDiagnoser]
public class BundleLoadBench
{
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "ph-bench-" + Guid.NewGuid().ToString("N"));
        var packaged = Path.Combine(dir, "pkg");
        Directory.CreateDirectory(packaged);
        Paths.SetPackagedDir(packaged);
        Paths.SetDataDir(Path.Combine(dir, "data"));
        Singletons.ResetForTests();
        // The fixed seed gives the same bytes in every process.
        var rng = new Random(7);
        var entries = new List<KeyValuePair<string, byte[]>>();
        for (var i = 0; i < 5; i++)
        {
            var data = new byte[1024 * 1024]; // incompressible, like texture data
            rng.NextBytes(data);
            entries.Add(new("room_tex_" + i, data));
        }
        File.WriteAllBytes(Path.Combine(packaged, "room1.bytes"), Bundle.Pack(entries, AssetBundleGlobal.m_key));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Paths.ResetForTests();
        Directory.Delete(dir, true);
    }

    [Benchmark]
    public int LoadAndUnscramble()
    {
        var cache = CacheLoad.Instance();
        var bundle = cache.LoadAssetBundle("room1.bytes");
        // A bundle that didn't load shows as -1 instead of throwing.
        var count = bundle?.Count ?? -1;
        cache.UnLoadAssetBundles();
        return count;
    }
}
