/*
 * Checks the hand-over of tables parsed on a worker: TableSource.ParseAhead takes pairs of a name
 * and a parse function, and TryTakeAhead gives the finished rows out by name. The cases cover
 * equal rows, a single take, a change of source, a parse that throws and a missing bundle.
 * TableSource, Paths and the singletons hold static state, so the constructor and Dispose both
 * reset it, and the "Engine" collection keeps these tests from running beside others of that
 * collection.
 */
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Start;

namespace Game.Tests.Data;

/// <summary>Tables parsed ahead on a worker from the packaged "form.bytes", taken by the loaders' own parse.</summary>
[Collection("Engine")]
public sealed class TableReadAheadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ahead" + Guid.NewGuid().ToString("N"));

    public TableReadAheadTests()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        Directory.CreateDirectory(_dir);
        Paths.ResetForTests();
        Paths.SetDataDir(_dir);
        TableSource.Use(null);
    }

    public void Dispose()
    {
        TableSource.Use(null);
        Singletons.ResetForTests();
        EngineRuntime.Reset();
        Paths.ResetForTests();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Joins the keys in enumeration order, so comparing two results checks the order of the rows
    /// as well as their ids, but not the contents of the rows.
    /// </summary>
    private static string Keys<TKey, TRow>(Dictionary<TKey, TRow> rows) where TKey : notnull => string.Join(",", rows.Keys);

    [Fact]
    public void The_rows_taken_are_those_the_main_thread_would_parse_and_only_once()
    {
        var onMain = itemJsonUtil.parse(TableSource.FromBundle(itemJsonUtil.Name));
        TableSource.ParseAhead([itemJsonUtil.Ahead, languageJsonUtil.Ahead]);

        Assert.True(TableSource.TryTakeAhead<Dictionary<int, itemVO>>(itemJsonUtil.Name, out var ahead));
        Assert.NotEmpty(ahead);
        Assert.Equal(Keys(onMain), Keys(ahead));
        Assert.False(TableSource.TryTakeAhead<Dictionary<int, itemVO>>(itemJsonUtil.Name, out _)); // a second load parses again
        Assert.NotSame(ahead, itemJsonUtil.parse());
        Assert.False(TableSource.TryTakeAhead<Dictionary<int, itemVO>>(chapterJsonUtil.Name, out _)); // not asked for
    }

    /// <summary>
    /// The actions run inside the test, after ParseAhead, and not when this data is built.
    /// </summary>
    public static TheoryData<string, Action> Invalidations => new()
    {
        { "the bundles are released (a download may have replaced them)", () => CacheLoad.Instance().UnLoadAssetBundles() },
        { "another table source", () => TableSource.Use(_ => null) },
        { "a reset", Singletons.ResetForTests },
    };

    [Theory]
    [MemberData(nameof(Invalidations))]
    public void Rows_read_before_a_change_of_source_are_dropped(string name, Action change)
    {
        _ = name;
        TableSource.ParseAhead([itemJsonUtil.Ahead]);
        change();
        // Puts the default source back before the take, so the rows must be gone because of the
        // change itself and not because another source is still set.
        TableSource.Use(null);
        Assert.False(TableSource.TryTakeAhead<Dictionary<int, itemVO>>(itemJsonUtil.Name, out _));
    }

    [Fact]
    public void A_broken_table_throws_where_it_is_taken_and_others_still_arrive()
    {
        // The failing table stands first, so the item table behind it must still be parsed.
        // Assert.Throws wants the exact type, so the worker's exception has to arrive unwrapped,
        // with its row number 3.
        TableSource.ParseAhead([("broken", _ => throw new TableLoadException("broken", 3, "id twice")), itemJsonUtil.Ahead]);
        var e = Assert.Throws<TableLoadException>(() => TableSource.TryTakeAhead<Dictionary<int, itemVO>>("broken", out _));
        Assert.Equal(3, e.Row);
        Assert.True(TableSource.TryTakeAhead<Dictionary<int, itemVO>>(itemJsonUtil.Name, out _));
    }

    [Fact]
    public void Without_a_readable_bundle_the_main_thread_reads_as_before()
    {
        Paths.SetPackagedDir(_dir); // no form.bytes there
        // With the bundle missing, neither this call nor the take may throw; the take just answers
        // false.
        TableSource.ParseAhead([itemJsonUtil.Ahead]);
        Assert.False(TableSource.TryTakeAhead<Dictionary<int, itemVO>>(itemJsonUtil.Name, out _));
    }

    [Fact]
    public void The_start_lists_each_table_once_and_only_shipped_ones()
    {
        var names = StartupWarmUp.StartTables.Select(t => t.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        var bundle = CacheLoad.ReadBundleCopy(TableSource.Bundle);
        Assert.NotNull(bundle);
        // A table may be packed under its name with ".json" or as a TextAsset under the bare name.
        // The last argument makes a failure name the table.
        Assert.All(names, n => Assert.True(bundle.Contains(n + ".json") || bundle.LoadAsset<TextAsset>(n) != null, n));
    }
}
