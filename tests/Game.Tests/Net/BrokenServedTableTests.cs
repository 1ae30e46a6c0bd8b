/*
 * Checks that a table which cannot be used in a downloaded bundle is replaced by the packaged one,
 * without losing the download. The test notes what the holder gives from the shipped table, packs
 * a copy of the content with one row repeated, and downloads it through ContentDownload. It then
 * resets the singletons to imitate a new start with no server and expects the same values again,
 * plus a log line naming the table. The order matters: the shipped values must be read before the
 * download.
 */
using System.Text.Json.Nodes;
using Game.Tests.Data;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Net;
using PlumHaven.Start;
using PlumHaven.Tools.ContentPack;

namespace Game.Tests.Net;

/// <summary>A served "form.bytes" with one table broken (a row's id twice), downloaded for real, then a cold start.</summary>
[Collection("Engine")]
public sealed class BrokenServedTableTests : IClassFixture<DevServerFixture>, IDisposable
{
    /// <summary>
    /// An empty behaviour, there only to give the download a component to run on.
    /// </summary>
    private sealed class Host : Behaviour;

    private readonly NetWorld w;
    private readonly string cdn;

    public BrokenServedTableTests(DevServerFixture f)
    {
        w = new NetWorld(f.Server);
        cdn = f.ContentDir;
        // The served folder belongs to the fixture shared by all cases, so files packed by an
        // earlier case are removed first.
        foreach (var file in Directory.GetFiles(cdn)) File.Delete(file);
    }

    public void Dispose() => w.Dispose();

    /// <summary>Packs the tables of a copy of content/ with <paramref name="table"/>'s first row repeated, onto the server.</summary>
    private void ServeWithRepeatedRow(string table)
    {
        var copy = Path.Combine(w.Dir, "content-copy");
        var content = ContentCheckTests.ContentDir();
        Directory.CreateDirectory(Path.Combine(copy, "tables"));
        File.Copy(Path.Combine(content, Settings.FileName), Path.Combine(copy, Settings.FileName));
        foreach (var f in Directory.GetFiles(Path.Combine(content, "tables"), "*.json"))
            File.Copy(f, Path.Combine(copy, "tables", Path.GetFileName(f)));
        var path = Path.Combine(copy, "tables", table + ".json");
        var doc = JsonNode.Parse(File.ReadAllText(path))!;
        var info = doc["info"]!.AsArray();
        // A JsonNode can have only one parent, so the row must be cloned before it is added again.
        info.Add(info[0]!.DeepClone());
        File.WriteAllText(path, doc.ToJsonString());
        Packer.Run(copy, cdn, clean: false);
    }

    private void Download()
    {
        // The current room, 1000, lies above the packaged maximum of 1; other common values get
        // 1048576.
        var dl = new ContentDownload { CurRoomId = () => 1000, CommonValue = id => id == "InPackageMaxRoomID" ? 1 : 1 << 20 };
        var done = false;
        dl.Run(new Node("Login").AddComponent<Host>(), _ => done = true);
        Assert.True(NetWorld.Pump(() => done, maxMs: 8000));
        Assert.True(dl.Completed);
        // Only the table bundle may be fetched, so the result cannot depend on other content.
        Assert.Equal(["form.bytes"], dl.Queued);
    }

    /// <summary>The holder's view of the table at a cold start: its row count and a row the player needs.</summary>
    private static (int Count, string Row) Held(string table) => table switch
    {
        "chapter" => (ChapterSystem.Instance().GetChapterCount(), $"{ChapterSystem.Instance().GetChapterVO(1)?.stages[0]}"),
        "room" => (RoomSystem.Instance().GetRoomVODic().Count, $"{RoomSystem.Instance().GetRoomVO(1)?.prefab}"),
        "item" => (ItemSystem.Instance().GetAllItemVO().Count, $"{ItemSystem.Instance().GetItemVO(3)?.max}"),
        _ => throw new ArgumentException(table),
    };

    [Theory]
    [InlineData("chapter", true)]
    [InlineData("chapter", false)]
    [InlineData("room", true)]
    [InlineData("item", true)]
    public void A_table_broken_in_the_downloaded_bundle_is_read_from_the_packaged_one_at_a_cold_start(string table, bool parsedAhead)
    {
        var shipped = Held(table);
        Assert.True(shipped.Count > 0);
        ServeWithRepeatedRow(table);
        Download();
        Assert.True(CacheLoad.HasDownloaded(TableSource.Bundle));

        // a later start, offline: nothing held yet
        PlumHaven.App.Singletons.ResetForTests();
        // With empty addresses nothing can be fetched again.
        API.ApiUrl = API.CdnUrl = "";
        // Cleared so that the message found below was written during this cold start.
        w.Logs.Clear();
        // The broken table can be met while parsing ahead or only when the holder first asks for
        // it; both ways must fall back.
        if (parsedAhead) TableSource.ParseAhead(StartupWarmUp.StartTables);
        Assert.Equal(shipped, Held(table));
        Assert.Contains(w.Logs, l => l.Contains($"table \"{table}\"", StringComparison.Ordinal) && l.Contains("packaged one is in use", StringComparison.Ordinal));
        // The downloaded bundle stays in place; only the broken table is taken from the package.
        Assert.True(CacheLoad.HasDownloaded(TableSource.Bundle));
    }
}
