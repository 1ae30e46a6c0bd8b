using BenchmarkDotNet.Attributes;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Data;

namespace Game.Bench.Data;

/// <summary>Loading every table of the packed "form.bytes" (the start-up cost of the tables): opening the bundle,
/// then parsing each table's text; and the parse alone, with the texts already in memory.</summary>
[MemoryDiagnoser]
public class TableLoadBench
{
    private readonly List<(Func<string?, int> Parse, string? Text)> _texts = new();

    [GlobalSetup]
    public void Setup()
    {
        Singletons.ResetForTests();
        foreach (var (name, parse) in TableCatalog.All)
            _texts.Add((parse, TableSource.FromBundle(name) ?? throw new InvalidOperationException($"\"{name}\" is not in form.bytes")));
    }

    [Benchmark]
    public int OpenBundleAndLoadEveryTable()
    {
        CacheLoad.Instance().UnLoadAssetBundles();
        var rows = 0;
        foreach (var (name, parse) in TableCatalog.All) rows += parse(TableSource.FromBundle(name));
        return rows;
    }

    [Benchmark]
    public int ParseEveryTable()
    {
        var rows = 0;
        foreach (var (parse, text) in _texts) rows += parse(text);
        return rows;
    }
}
