using System.Diagnostics;
using PlumHaven.App;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Net;
using HttpClient = PlumHaven.Net.HttpClient;

namespace Game.Tests.Net;

/// <summary>A DevServer the tests of a class share, with the clock it runs on.</summary>
public interface IServerFixture
{
    DevServerHost Server { get; }
    ManualClock Clock { get; }
}

/// <summary>One loopback DevServer per test class (SQLite in memory).</summary>
public sealed class DevServerFixture : IAsyncLifetime, IServerFixture
{
    public DevServerHost Server { get; private set; } = null!;
    public string ContentDir { get; } = Path.Combine(Path.GetTempPath(), "ph-cdn-" + Guid.NewGuid().ToString("N"));

    /// <summary>The server's clock; tests move it instead of waiting.</summary>
    public ManualClock Clock { get; } = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(ContentDir);
        Server = await DevServerHost.StartAsync(0, new DevServerOptions { ContentDir = ContentDir, ChatPort = 0, Clock = Clock });
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(ContentDir, true); } catch (IOException) { }
    }
}

/// <summary>A clean engine and game state, a temp data folder, and the client pointed at the DevServer.</summary>
public sealed class NetWorld : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "ph-net-" + Guid.NewGuid().ToString("N"));
    public readonly List<NetMessage> Popups = new();
    public int Shown, Hidden;
    public double FakeTime;
    private readonly Action<Log.Level, string> m_oldSink = Log.Sink;
    public readonly List<string> Logs = new();

    public DevServerHost Server { get; }

    public NetWorld(DevServerHost server)
    {
        Server = server;
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        Directory.CreateDirectory(Dir);
        Paths.SetDataDir(Dir);
        Prefs.Unload();
        server.ClearFaults();
        server.ClearRequests();
        API.ApiUrl = API.CdnUrl = server.BaseUrl;
        API.ApiChatUrl = server.ChatUrl;
        API.AppVersion = "1.0.5";
        HttpClient.LanguageCode = static () => "en";
        HttpClient.Feedback = new NetFeedbackLog
        {
            Text = static key => "text of " + key,
            Shown = Popups.Add,
            Waiting = () => Shown++,
            Done = () => Hidden++,
        };
        Log.Sink = (_, m) => { lock (Logs) Logs.Add(m); };
    }

    /// <summary>Use <see cref="FakeTime"/> as the stall clock.</summary>
    public void UseFakeClock() => HttpClient.StallClock = () => FakeTime;

    /// <summary>Runs frames (real time passing between them) until the condition holds; false after a few seconds.</summary>
    public static bool Pump(Func<bool> until, float dt = 0.01f, int maxMs = 4000)
    {
        var sw = Stopwatch.StartNew();
        while (!until())
        {
            if (sw.ElapsedMilliseconds > maxMs) return false;
            Frame.Run(dt);
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Runs frames for the given real time.</summary>
    public static void PumpFor(int ms, float dt = 0f)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms) { Frame.Run(dt); Thread.Sleep(2); }
    }

    public void Dispose()
    {
        Log.Sink = m_oldSink;
        Singletons.ResetForTests();
        EngineRuntime.Reset();
        Prefs.Unload();
        Paths.ResetForTests();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
