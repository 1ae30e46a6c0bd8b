/*
 * Drives Httper against a local HTTP listener to check its queue, retries, error reports and
 * clearing. Serve answers in the background, while RunUntil plays the game loop by calling
 * OnUpdate and Frame.Run until a condition holds. The constructor replaces the static MakeRequest
 * hook so that each attempt lands in made, and Dispose must put the old hook back for later tests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Engine;

namespace Game.Tests.Assets;

[Collection("Engine")]
public class HttperTests : IDisposable
{
    private readonly HttpListener server = new();
    private readonly string baseUrl;
    /// <summary>
    /// Number of requests still to be answered with status 500; a test sets it before its first
    /// Apply.
    /// </summary>
    private int failuresLeft;
    private readonly Behaviour solo;
    private readonly List<Httper.WebRequest> made = new();
    private readonly Func<Httper.WebRequest> oldMake = Httper.Loader.MakeRequest;

    private sealed class Solo : Behaviour { }

    public HttperTests()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        var port = FreePort();
        baseUrl = $"http://127.0.0.1:{port}/";
        server.Prefixes.Add(baseUrl);
        server.Start();
        _ = Serve();
        solo = new Node("solo").AddComponent<Solo>();
        Httper.instance.Initalize(solo);
        // every attempt is kept, so a test waits for the attempts themselves instead of sleeping
        Httper.Loader.MakeRequest = () =>
        {
            var r = new Httper.WebRequest();
            // Takes the same lock as AllAttemptsDone, so the list is not changed while it is being
            // read.
            lock (made) made.Add(r);
            return r;
        };
    }

    public void Dispose()
    {
        Httper.Loader.MakeRequest = oldMake;
        server.Close();
    }

    private bool AllAttemptsDone()
    {
        // All is true for an empty list, so this means something only once an attempt has been
        // made.
        lock (made) return made.All(r => r.IsDone);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; the probe is stopped so that the HTTP server
        // can then bind to it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    private async Task Serve()
    {
        while (server.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the server in Dispose makes the pending wait throw, which ends this loop.
            try { ctx = await server.GetContextAsync(); } catch { return; }
            // With failuresLeft at 4, the decrements give 3, 2, 1, 0 and so four failures; the
            // fifth gives -1 and succeeds.
            if (Interlocked.Decrement(ref failuresLeft) >= 0) ctx.Response.StatusCode = 500;
            var body = Encoding.UTF8.GetBytes("ok " + ctx.Request.Url!.AbsolutePath);
            ctx.Response.OutputStream.Write(body);
            ctx.Response.Close();
        }
    }

    private static void RunUntil(Func<bool> done)
    {
        // On timeout the method just returns, so callers must assert the outcome themselves.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < until)
        {
            Httper.instance.OnUpdate();
            Frame.Run(0.016f);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void At_most_five_run_at_once()
    {
        var finished = 0;
        for (var i = 0; i < 7; i++) Httper.instance.Apply(baseUrl + i, (_, _, _, _) => finished++);
        Httper.instance.OnUpdate();
        Assert.Equal(5, Httper.instance.RunningCount);
        Assert.Equal(2, Httper.instance.WaitingCount);
        RunUntil(() => finished == 7);
        Assert.Equal(7, finished);
    }

    [Fact]
    public void Four_failures_then_success_calls_back_once_with_the_data()
    {
        failuresLeft = 4;
        var calls = new List<(string text, bool error)>();
        Httper.instance.Apply(baseUrl + "x", (_, text, _, error) => calls.Add((text, error)));
        RunUntil(() => calls.Count > 0);
        // Waits for any further attempt to finish and updates once more, so a second callback
        // would show up in calls.
        RunUntil(AllAttemptsDone);
        Httper.instance.OnUpdate();
        Assert.Equal([("ok /x", false)], calls);
        Assert.Equal(5, made.Count);
    }

    [Fact]
    public void Five_failures_report_an_error_and_remember_the_address()
    {
        // Five failures use up all the attempts that one request gets; the test above succeeds on
        // its fifth.
        failuresLeft = 5;
        var calls = new List<bool>();
        Httper.instance.Apply(baseUrl + "y", (data, text, _, error) => { Assert.Null(data); Assert.Equal("", text); calls.Add(error); });
        RunUntil(() => calls.Count > 0);
        Assert.Equal([true], calls);
        Assert.True(Httper.ms_errorDic.ContainsKey(baseUrl + "y"));
    }

    [Fact]
    public void Clear_drops_everything_and_calls_nothing()
    {
        var calls = 0;
        for (var i = 0; i < 7; i++) Httper.instance.Apply(baseUrl + i, (_, _, _, _) => calls++);
        Httper.instance.OnUpdate();
        // Five requests are running and two waiting here; their later completion must not reach
        // the callbacks.
        Httper.instance.Clear();
        Assert.Equal(0, Httper.instance.RunningCount + Httper.instance.WaitingCount);
        RunUntil(AllAttemptsDone);
        Httper.instance.OnUpdate();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Bundle_record_is_done_only_when_its_dependencies_are()
    {
        var l = new Loader { depList = ["a", "b"], depFinishCount = 1 };
        Assert.False(l.done);
        l.SetAssetType(Loader.AssetType.Atlas);
        // Once set to Atlas, the type is not lowered by a later Normal.
        l.SetAssetType(Loader.AssetType.Normal);
        Assert.Equal(Loader.AssetType.Atlas, l.assetType);
    }
}
