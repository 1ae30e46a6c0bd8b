/*
 * Drives the analytics uploader, Control_BIAnalytics, through its on-disk cache and its sending to
 * the development server. PipelineWorld sets up a fresh data folder, the addresses and an error
 * collector, then Start creates the uploader and waits for its first read. Tests track numbered
 * steps, pump frames until storage is idle or the queue is empty, and compare step numbers from
 * the pending list or from the server. Restart drops the uploader but keeps the folder, which
 * shows what really reached the disk. The world changes static state, so it must be disposed and
 * its tests share the "Engine" collection.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Game.Tests.Net;
using PlumHaven.App;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Device;
using TQZ.Util;
using HttpClient = PlumHaven.Net.HttpClient;

namespace Game.Tests.Device;

/// <summary>A temp data folder, the uploader pointed at the DevServer (or at nothing), and a frame pump.</summary>
public sealed class PipelineWorld : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "ph-bi-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Errors = new();
    /// <summary>
    /// Taken when the field is initialised, before the constructor replaces the sink, so that
    /// Dispose can put it back.
    /// </summary>
    private readonly Action<Log.Level, string> m_oldSink = Log.Sink;

    /// <summary>
    /// Without a server both addresses stay empty and the records remain in the queue, which is
    /// what the cache tests need.
    /// </summary>
    public PipelineWorld(DevServerHost? server)
    {
        Reset();
        Directory.CreateDirectory(Dir);
        Paths.SetDataDir(Dir);
        Control_BIAnalytics.GiveNet(new PlumHaven.Start.AnalyticsNet());
        Settings.Set("biTokenUrl", server?.BaseUrl ?? "");
        Settings.Set("biReceiverUrl", server?.BaseUrl ?? "");
        // The server outlives a single test, so faults and logged requests of an earlier one are
        // cleared. Received records are not cleared here, so tests note their count first and skip
        // that many.
        server?.ClearFaults();
        server?.ClearRequests();
        // Only error lines are collected; other levels are dropped while this world is alive.
        Log.Sink = (level, m) => { if (level == Log.Level.Error) lock (Errors) Errors.Add(m); };
    }

    public static void Reset()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
    }

    /// <summary>The uploader as a fresh process would create it, its start-up read finished.</summary>
    public Control_BIAnalytics Start()
    {
        var bi = SoloSingleton<Control_BIAnalytics>.Instance()!;
        // Records of an earlier run join the queue only when the read is finished, so a test that
        // looks at Pending sooner could miss them.
        Assert.True(NetWorld.Pump(() => bi.StorageIdle));
        return bi;
    }

    /// <summary>Forgets the uploader and every node, as a restart would; the data folder stays.</summary>
    public void Restart()
    {
        Reset();
        Paths.SetDataDir(Dir);
    }

    /// <summary>
    /// Both ends are included, and the number becomes the step id, which StepOf reads back to
    /// identify a record in the queue or on the server.
    /// </summary>
    public static void Track(Control_BIAnalytics bi, int from, int to)
    {
        for (var i = from; i <= to; i++) bi.TrackEvent(new BIEventTutorial(i.ToString(), "step"));
    }

    public static int StepOf(string record)
        => int.Parse(JsonDocument.Parse(record).RootElement.GetProperty("event_value").GetProperty("event_attr").GetProperty("step_id").GetString()!);

    public void Dispose()
    {
        Log.Sink = m_oldSink;
        Settings.Set("biTokenUrl", "");
        Settings.Set("biReceiverUrl", "");
        // One test makes the network unreachable through this static delegate, so it is put back
        // even if that test failed halfway.
        HttpClient.IsReachable = static () => true;
        Reset();
        Paths.ResetForTests();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

[Collection("Engine")]
public sealed class AnalyticsCacheTests
{
    [Fact]
    public void OfflineRecordsKeepTheNewestHundredAndComeBackOldestFirstBeforeThoseTrackedDuringTheRead()
    {
        using var w = new PipelineWorld(null);
        var bi = w.Start();
        PipelineWorld.Track(bi, 1, 150);
        Assert.True(NetWorld.Pump(() => bi.StorageIdle));
        // The limit of a hundred does not show in memory: all 150 are still pending, and only the
        // restart below reveals it.
        Assert.Equal(150, bi.Pending.Count); // nothing leaves without addresses

        w.Restart();
        // Start is not used here, because it would wait for the read to finish and the next record
        // has to be tracked before that.
        var again = SoloSingleton<Control_BIAnalytics>.Instance()!;
        again.TrackEvent(new BIEventTutorial("999", "during the read"));
        Assert.True(NetWorld.Pump(() => again.StorageIdle));
        var steps = again.Pending.Select(PipelineWorld.StepOf).ToList();
        // Of steps 1 to 150 the newest hundred are 51 to 150, and 999 follows them although it was
        // tracked before they had been read.
        Assert.Equal(Enumerable.Range(51, 100).Append(999), steps);
        // Each write uses a new cache file, so finding just one shows that the older ones were
        // removed.
        Assert.Single(Directory.GetFiles(w.Dir), f => Control_BIAnalytics.ValidCacheName(Path.GetFileName(f)) != null);
    }

    [Fact]
    public void TheCacheIsScrambledUtf8JoinedByBars()
    {
        using var w = new PipelineWorld(null);
        var bi = w.Start();
        PipelineWorld.Track(bi, 1, 2);
        Assert.True(NetWorld.Pump(() => bi.StorageIdle));
        // The summary file has a fixed name and holds only the name of the current cache file,
        // which must be 32 lower-case hex digits.
        var name = File.ReadAllText(Path.Combine(w.Dir, Control_BIAnalytics.STORAGE_SUMMARY_FILE_NAME));
        Assert.Matches("^[0-9a-f]{32}$", name);
        var bytes = File.ReadAllBytes(Path.Combine(w.Dir, name));
        var key = Control_BIAnalytics.STORAGE_CONFUSE_BYTE;
        // The cache is XORed byte by byte with one key, so applying the same key again gives the
        // text back.
        var text = Encoding.UTF8.GetString(bytes.Select(b => (byte)(b ^ key)).ToArray());
        Assert.Equal(string.Join("||", bi.Pending), text);
    }

    /// <summary>
    /// The cases are a path to the parent folder, an absolute path, a name of the right length with
    /// capitals, and a good name with a path behind it. The last one resolves from the data folder
    /// to "victim" beside it, as the two ".." undo the name and then the folder.
    /// </summary>
    [Theory]
    [InlineData("../victim")]
    [InlineData("/tmp/victim")]
    [InlineData("0123456789abcdef0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcdef/../../victim")]
    public void ASummaryNamingAnythingButACacheNameReadsAndDeletesNothing(string summary)
    {
        using var w = new PipelineWorld(null);
        var outside = Path.Combine(Path.GetDirectoryName(w.Dir)!, "victim");
        // A file that was already there is neither overwritten nor deleted at the end.
        var created = !File.Exists(outside);
        if (created) File.WriteAllText(outside, "keep me");
        try
        {
            File.WriteAllText(Path.Combine(w.Dir, Control_BIAnalytics.STORAGE_SUMMARY_FILE_NAME), summary);
            var bi = w.Start();
            Assert.Empty(bi.Pending);
            // Tracking one record forces a new write, the step at which the previous cache file is
            // removed, so the file outside must survive this as well.
            PipelineWorld.Track(bi, 1, 1);
            Assert.True(NetWorld.Pump(() => bi.StorageIdle));
            Assert.True(File.Exists(outside));
            Assert.Contains(w.Errors, e => e.Contains("[BILOG]"));
        }
        finally { if (created) File.Delete(outside); }
    }

    [Fact]
    public void RecordsTrackedAfterTheLastWriteSurviveTheQuit()
    {
        using var w = new PipelineWorld(null);
        var bi = w.Start();
        PipelineWorld.Track(bi, 1, 3);
        Assert.True(NetWorld.Pump(() => bi.StorageIdle));
        // No pump follows these two, so the test does not wait for them to be written and the quit
        // has to save them.
        PipelineWorld.Track(bi, 4, 5);
        Node.Destroy(bi.Node);
        Frame.Run(0.01f); // the destroy runs the last words: one synchronous write
        Assert.Null(SoloSingleton<Control_BIAnalytics>.Instance());
        w.Restart();
        var again = w.Start();
        Assert.Equal([1, 2, 3, 4, 5], again.Pending.Select(PipelineWorld.StepOf));
    }

    /// <summary>
    /// Blocks on the child's output until the wanted line comes, and answers false when the output
    /// ends first, as when the probe exits early.
    /// </summary>
    private static bool ReadUntil(Process p, string step)
    {
        for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
            if (line == step) return true;
        return false;
    }

    [Fact]
    public void KillingTheGameBetweenTheNewCacheAndTheSummaryLeavesTheRecordsReadable()
    {
        using var w = new PipelineWorld(null);
        var probe = Path.Combine(AppContext.BaseDirectory, "SaveCrashProbe.dll");
        // A separate process does the writing, because only a real kill stops it between two steps
        // without any clean-up code running.
        using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{probe}\" \"{w.Dir}\" - analytics")
        {
            RedirectStandardOutput = true, UseShellExecute = false,
        })!;
        try
        {
            Assert.True(ReadUntil(p, "old-written"));
            Assert.True(ReadUntil(p, "new-cache-written"));
        }
        finally
        {
            // Done in the finally block so that a failed assertion does not leave the child
            // running with its hands on the folder.
            p.Kill();
            p.WaitForExit();
        }
        // Two cache files show that the kill came after the new one was written and before the old
        // one was removed.
        Assert.Equal(2, Directory.GetFiles(w.Dir).Count(f => Control_BIAnalytics.ValidCacheName(Path.GetFileName(f)) != null));
        var bi = w.Start();
        // The summary still names the old cache, so its three records are read. This holds only
        // while the order is new cache first, then summary, then removal of the old file.
        Assert.Equal([1, 2, 3], bi.Pending.Select(PipelineWorld.StepOf));
    }
}

[Collection("Engine")]
public sealed class AnalyticsUploadTests(DevServerFixture fx) : IClassFixture<DevServerFixture>
{
    private DevServerHost Server => fx.Server;

    /// <summary>
    /// Counts from the start of the shared server, so callers skip the records that were there
    /// before them.
    /// </summary>
    private List<int> Received() => Server.AnalyticsRecords.Select(PipelineWorld.StepOf).ToList();

    /// <summary>
    /// Counts refused and failed posts too, since the creation of the current PipelineWorld cleared
    /// the request log.
    /// </summary>
    private int ReceiverPosts => Server.Requests.Count(r => r.Path == DevServerHost.ReceiverPath);

    [Fact]
    public void RecordsGoOneByOneOldestFirstWithTheToken()
    {
        var before = Server.AnalyticsRecords.Count;
        using var w = new PipelineWorld(Server);
        var bi = w.Start();
        PipelineWorld.Track(bi, 1, 3);
        Assert.True(NetWorld.Pump(() => bi.Pending.Count == 0));
        Assert.Equal([1, 2, 3], Received().Skip(before));
        var tokenCall = Server.Requests.First(r => r.Path == DevServerHost.TokenPath);
        Assert.Equal("""{"username":"bi_user","app":"furrowix","expire":72,"env":"live"}""", tokenCall.BodyText);
        Assert.All(Server.Requests.Where(r => r.Path == DevServerHost.ReceiverPath), r => Assert.Equal(32, r.Headers["token"].Length));
    }

    [Fact]
    public void ARejectedTokenIsReplacedAndTheSameRecordSentAgain()
    {
        using var w = new PipelineWorld(Server);
        var bi = w.Start();
        PipelineWorld.Track(bi, 1, 1);
        Assert.True(NetWorld.Pump(() => bi.Pending.Count == 0));
        var tokens = Server.TokensIssued;
        var before = Server.AnalyticsRecords.Count;
        Server.ExpireTokens(); // the client still holds a token it believes current
        PipelineWorld.Track(bi, 2, 2);
        Assert.True(NetWorld.Pump(() => bi.Pending.Count == 0));
        // Just one new token may be asked for: the refused post leads to a request for a token and
        // then to the same record again.
        Assert.Equal(tokens + 1, Server.TokensIssued);
        Assert.Equal([2], Received().Skip(before));
    }

    [Fact]
    public void ThreeRefusalsDropOneRecordAndTheNextIsTried()
    {
        using var w = new PipelineWorld(Server);
        var bi = w.Start();
        // The server does answer here, with a refusal in the body, which counts against the
        // record; the outage test below uses a failing status or connection instead.
        Server.SetFault(DevServerHost.ReceiverPath, DevFault.Body("""{"status":500,"message":"no"}""", times: 3));
        var before = Server.AnalyticsRecords.Count;
        PipelineWorld.Track(bi, 1, 2);
        Assert.True(NetWorld.Pump(() => bi.Pending.Count == 0));
        Assert.Equal([2], Received().Skip(before));
        // Three refused posts for record 1 and one accepted post for record 2 make four.
        Assert.Equal(4, ReceiverPosts);
    }

    [Theory]
    [InlineData(DevFaultKind.Http500)]
    [InlineData(DevFaultKind.ResetConnection)]
    public void AnOutageDropsNothingAndTheQueueDrainsOnceTheServerIsBack(DevFaultKind kind)
    {
        using var w = new PipelineWorld(Server);
        var bi = w.Start();
        PipelineWorld.Track(bi, 0, 0);
        Assert.True(NetWorld.Pump(() => bi.Pending.Count == 0)); // a token is held
        var before = Server.AnalyticsRecords.Count;
        // Five failures must stay below MaxServerFailures, or the first record would be dropped
        // and the list below would lack step 1.
        Server.SetFault(DevServerHost.ReceiverPath, DevFault.Of(kind, times: 5));
        PipelineWorld.Track(bi, 1, 3);
        // Frames of two seconds let the back-off (20 s, doubling) pass quickly.
        Assert.True(NetWorld.Pump(() => bi.Pending.Count == 0, dt: 2f, maxMs: 15000));
        Assert.Equal([1, 2, 3], Received().Skip(before));
        // Five failed posts and three good ones make 8; the one taken off is the post of step 0.
        Assert.Equal(8, ReceiverPosts - 1);
    }

    [Fact]
    public void ARecordTheReceiverAlwaysFailsOnIsDroppedAfterTheBoundAndTheNextFlows()
    {
        using var w = new PipelineWorld(Server);
        var bi = w.Start();
        PipelineWorld.Track(bi, 0, 0);
        Assert.True(NetWorld.Pump(() => bi.Pending.Count == 0)); // a token is held
        var before = Server.AnalyticsRecords.Count;
        var posts = ReceiverPosts;
        // The fault lasts exactly as many posts as one record is allowed, so record 1 uses them
        // all up and record 2 gets through at its first try, hence the bound plus one below.
        Server.SetFault(DevServerHost.ReceiverPath, DevFault.Of(DevFaultKind.Http500, times: Control_BIAnalytics.MaxServerFailures));
        PipelineWorld.Track(bi, 1, 2);
        Assert.True(NetWorld.Pump(() => bi.Pending.Count == 0, dt: 5f, maxMs: 20000));
        Assert.Equal([2], Received().Skip(before));
        Assert.Equal(Control_BIAnalytics.MaxServerFailures + 1, ReceiverPosts - posts);
        lock (w.Errors) Assert.Contains(w.Errors, l => l.Contains("dropped after", StringComparison.Ordinal));
    }

    [Fact]
    public void LosingTheNetworkMidSendKeepsTheHead()
    {
        using var w = new PipelineWorld(Server);
        var bi = w.Start();
        PipelineWorld.Track(bi, 0, 0);
        Assert.True(NetWorld.Pump(() => bi.Pending.Count == 0));
        var before = Server.AnalyticsRecords.Count;
        // The delay holds the first post open long enough for the test to catch the uploader in
        // the middle of sending.
        Server.SetFault(DevServerHost.ReceiverPath, DevFault.Delay(1.0, times: 1));
        PipelineWorld.Track(bi, 1, 2);
        Assert.True(NetWorld.Pump(() => bi.NetState == Control_BIAnalytics.NetworkStates.RequestingEvent));
        HttpClient.IsReachable = static () => false;
        Frame.Run(0.01f);
        // A single frame without network has to take the uploader out of the request, with both
        // records still in the queue.
        Assert.Equal(Control_BIAnalytics.NetworkStates.ReadyEvent, bi.NetState);
        Assert.Equal([1, 2], bi.Pending.Select(PipelineWorld.StepOf));
        HttpClient.IsReachable = static () => true;
        Assert.True(NetWorld.Pump(() => bi.Pending.Count == 0));
        // The interrupted post may have reached the server all the same, so step 1 can arrive
        // twice; Distinct allows that but not a loss or a wrong order.
        Assert.Equal([1, 2], Received().Skip(before).Distinct());
    }

    [Fact]
    public void TheTokenServiceAnsweringWithoutA201GivesNoTokenAndRetriesLater()
    {
        using var w = new PipelineWorld(Server);
        // The body does contain a token, so the uploader has to judge the answer by its status and
        // not by what it can read there.
        Server.SetFault(DevServerHost.TokenPath, DevFault.Body("""{"token":"x","exp":1}""", times: 1));
        var bi = w.Start();
        PipelineWorld.Track(bi, 1, 1);
        NetWorld.PumpFor(300, 0.01f);
        Assert.Equal(Control_BIAnalytics.NetworkStates.RequestingToken, bi.NetState);
        Assert.Single(bi.Pending);
        // The fault is used up after one answer, and frames of two seconds bring the retry
        // quickly, so the record kept in the queue now leaves.
        Assert.True(NetWorld.Pump(() => bi.Pending.Count == 0, dt: 2f, maxMs: 10000));
    }
}
