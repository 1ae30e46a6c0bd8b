/*
 * Runs CacheLoad, and the word filter that reads through it, against real bundle files in a
 * temporary folder. The constructor resets the singletons, points Paths at that folder and
 * collects log text in logs. Tests then write packed bytes as a packaged or a downloaded copy and
 * ask CacheLoad for bundles or assets by name. The cache lives in the singleton, so calls within
 * one test see each other's results, while the reset keeps tests apart. Dispose restores the sink
 * and paths before it deletes the folder.
 */
using System.Text;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;
using PlumHaven.UI;

namespace Game.Tests.Assets;

[Collection("Engine")]
public class CacheLoadTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "ph-cl-" + Guid.NewGuid().ToString("N"));
    private readonly string packaged, data;
    private readonly List<string> logs = new();
    private readonly Action<Log.Level, string> oldSink = Log.Sink;

    public CacheLoadTests()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        packaged = Path.Combine(root, "pkg");
        data = Path.Combine(root, "data");
        Directory.CreateDirectory(packaged);
        Paths.SetPackagedDir(packaged);
        Paths.SetDataDir(data);
        Log.Sink = (_, m) => logs.Add(m);
    }

    public void Dispose()
    {
        Log.Sink = oldSink;
        Paths.ResetForTests();
        Resources.ResetForTests();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Packs with the current key, because a bundle packed under any other key is refused on
    /// loading.
    /// </summary>
    private static byte[] Pack(params (string name, string text)[] entries)
        => Bundle.Pack(entries.Select(e => new KeyValuePair<string, byte[]>(e.name, Encoding.UTF8.GetBytes(e.text))), AssetBundleGlobal.m_key);

    private void WritePackaged(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(packaged, file), bytes);
    /// <summary>
    /// WriteAllBytes creates no directories, so the download folder must exist by the time this
    /// runs.
    /// </summary>
    private void WriteDownloaded(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(Paths.DownloadDir, file), bytes);

    [Fact]
    public void Bundle_is_cached_by_its_lower_cased_name()
    {
        WritePackaged("form.bytes", Pack(("common", "{}")));
        var a = CacheLoad.Instance().LoadAssetBundle("form.bytes");
        Assert.NotNull(a);
        // Assert.Same demands the very same object, so the second spelling has to hit the cache
        // entry and not load a second bundle.
        Assert.Same(a, CacheLoad.Instance().LoadAssetBundle("FORM.Bytes"));
    }

    [Fact]
    public void Downloaded_copy_wins_over_the_packaged_one()
    {
        WritePackaged("stages.bytes", Pack(("level1", "packaged")));
        WriteDownloaded("stages.bytes", Pack(("level1", "downloaded")));
        Assert.Equal("downloaded", CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>("level1", "stages.bytes")!.Text);
    }

    [Fact]
    public void An_unreadable_downloaded_copy_is_removed_and_the_packaged_one_used()
    {
        WritePackaged("stages.bytes", Pack(("level1", "packaged")));
        // These five bytes do not form a bundle, so loading must fall back to the packaged copy
        // and delete this one.
        WriteDownloaded("stages.bytes", [1, 2, 3, 4, 5]);
        Assert.Equal("packaged", CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>("level1", "stages.bytes")!.Text);
        Assert.False(File.Exists(Path.Combine(Paths.DownloadDir, "stages.bytes")));
    }

    [Fact]
    public void Refused_bytes_are_remembered_and_not_read_again()
    {
        WritePackaged("broken.bytes", [1, 2, 3, 4, 5]);
        Assert.Null(CacheLoad.Instance().LoadAssetBundle("broken.bytes"));
        var lines = logs.Count;
        Assert.True(lines >= 1);
        // A good file now replaces the broken one. A null result with no new log line shows that
        // the refusal itself is cached; unloading forgets it, and the next call reads the file
        // afresh.
        WritePackaged("broken.bytes", Pack(("a", "now fine")));
        Assert.Null(CacheLoad.Instance().LoadAssetBundle("broken.bytes"));
        Assert.Equal(lines, logs.Count);

        CacheLoad.Instance().UnLoadAssetBundles();
        Assert.NotNull(CacheLoad.Instance().LoadAssetBundle("broken.bytes"));
    }

    [Theory]
    [InlineData("missing.bytes")]
    [InlineData("../escape.bytes")]
    [InlineData("")]
    [InlineData(null)]
    public void Missing_or_bad_names_give_none_without_throwing(string? name)
        => Assert.Null(CacheLoad.Instance().LoadAssetBundle(name));

    [Fact]
    public void Bundle_under_another_scramble_key_is_refused_with_a_log_line()
    {
        // XOR with a nonzero constant always gives a value other than m_key, whatever that key is.
        var other = (byte)(AssetBundleGlobal.m_key ^ 0x5A);
        WritePackaged("room1.bytes", Bundle.Pack([new("tex", "x"u8.ToArray())], other));
        Assert.Null(CacheLoad.Instance().LoadAssetBundle("room1.bytes"));
        Assert.NotEmpty(logs);
    }

    [Fact]
    public void Empty_asset_name_gives_none_but_still_caches_the_bundle()
    {
        WritePackaged("form.bytes", Pack(("common", "{}")));
        Assert.Null(CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>("", "form.bytes"));
        // The bundle is loaded and cached even though the asset name is empty; an unknown name
        // likewise gives null.
        Assert.True(CacheLoad.Instance().DicAssetBundle.ContainsKey("form.bytes"));
        Assert.Null(CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>("nothere", "form.bytes"));
    }

    [Fact]
    public void Assets_taken_from_a_bundle_stay_usable_after_unloading()
    {
        WritePackaged("form.bytes", Pack(("common", "rows")));
        var asset = CacheLoad.Instance().LoadResourceFromAssetBundle<TextAsset>("common", "form.bytes")!;
        // Fetches the cached bundle so the test still holds a reference to it once the cache has
        // been emptied.
        var bundle = CacheLoad.Instance().LoadAssetBundle("form.bytes")!;
        CacheLoad.Instance().UnLoadAssetBundles();
        Assert.True(bundle.IsUnloaded);
        Assert.Equal("rows", asset.Text);
        Assert.Empty(CacheLoad.Instance().DicAssetBundle);
    }

    [Fact]
    public void Templates_are_built_fresh_each_time_and_cached_ones_skip_the_lookup()
    {
        var builds = 0;
        // GetLoadTemplate puts "Prefabs/" before the name it is given, so the template is
        // registered under the longer path.
        Resources.RegisterTemplate("Prefabs/PopUp/Test", () => { builds++; return new Node("Test"); });
        var a = CacheLoad.Instance().GetLoadTemplate("PopUp/Test", false);
        var b = CacheLoad.Instance().GetLoadTemplate("PopUp/Test", true);
        Assert.NotNull(a);
        Assert.NotSame(a, b);
        // Two calls ran the factory twice, so neither flag value makes callers share one node.
        Assert.Equal(2, builds);
        Assert.Null(CacheLoad.Instance().GetLoadTemplate("PopUp/Missing", true));
    }

    [Fact]
    public void Missing_atlas_is_remembered_and_missing_font_logs()
    {
        Assert.Null(CacheLoad.Instance().GetSpriteWithSpriteAtlas("Icon", "gold"));
        // Counted after the first miss, which may log; the second request must add nothing.
        var n = logs.Count;
        Assert.Null(CacheLoad.Instance().GetSpriteWithSpriteAtlas("Icon", "gold"));
        Assert.Equal(n, logs.Count);
        Assert.Null(CacheLoad.Instance().GetLoadFont("Main"));
        Assert.Contains("加载字体不存在,字体为:Main", logs);
    }

    [Fact]
    public void Md5_of_a_packed_bundle_matches_its_files_list_entry()
    {
        var bytes = Pack(("common", "{}"));
        WritePackaged("form.bytes", bytes);
        var entry = FilesList.EntryFor("form.bytes", bytes, true);
        // One digest is taken from the bytes in memory and the other from the file, and the two
        // must agree for a bundle to match its list entry.
        Assert.Equal(entry.Md5, AssetBundleGlobal.GetFileMD5(Path.Combine(packaged, "form.bytes"), true));
    }

    [Fact]
    public void Word_filter_reads_its_list_from_the_bundle()
    {
        // The list mixes CRLF and LF endings and closes with a line break, yet must yield two
        // words without stray characters or an empty entry.
        WritePackaged("filterword.bytes", Pack(("FilterWords", "bad\r\nworse\n")));
        // Matching ignores case: "WORSE" is caught by the entry "worse".
        Assert.True(FilterWordsSystem.Instance.FilterWordsSimple("so WORSE"));
        Assert.Equal(["bad", "worse"], FilterWordsSystem.Instance.Filters!);
    }

    [Fact]
    public void Word_filter_without_its_bundle_logs_and_accepts_everything()
    {
        // No bundle was written, so there is no list to match and even "bad" passes.
        Assert.False(FilterWordsSystem.Instance.FilterWordsSimple("bad"));
        Assert.Contains(logs, l => l.Contains("filter words"));
    }
}
