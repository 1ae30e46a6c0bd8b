using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using PlumHaven.DevServer;

// DevServer load: N signed clients (each its own player, in ten teams) loop over a read-heavy mix on loopback,
// checking every reply's signature, against a minimal endpoint of the same shape in the same run.
//   dotnet run -c Release --project bench/ServerLoad -- [--clients 200] [--seconds 20] [--warmup 3] [--memory] [--db CONNECTION]
var clients = 200;
var seconds = 20.0;
var warmup = 3.0;
var memory = false;
string? db = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--clients": clients = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warmup": warmup = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--memory": memory = true; break;
        case "--db": db = args[++i]; break;
        default: Console.Error.WriteLine("unknown argument " + args[i]); return 2;
    }
}
clients = Math.Clamp(clients, 1, 2000);
seconds = Math.Clamp(seconds, 1, 300);

var dataDir = memory || db != null ? null : Path.Combine(Path.GetTempPath(), "ph-load-" + Guid.NewGuid().ToString("N"));
var options = new DevServerOptions { ContentDir = Path.GetTempPath(), DataDir = dataDir, Database = db, JournalSize = 0 };
await using var dev = await DevServerHost.StartAsync(0, options);
var key = options.SignKey;
var world = Load.Seed(dev, clients);
await using var minimal = await MinimalEndpoint.StartAsync(key);

Console.WriteLine($"{clients} clients, {seconds:0} s after {warmup:0} s warm-up, DevServer on {(db != null ? "PostgreSQL" : memory ? "SQLite in memory" : "SQLite on disk")}");
Console.WriteLine("mix: my team 40%, hot info 20%, chat 15%, recommended 15%, team details 10%");
var results = new List<(string Name, Load.Result R)>();
foreach (var (name, url) in new[] { ("minimal endpoint", minimal.BaseUrl), ("DevServer", dev.BaseUrl), ("minimal endpoint", minimal.BaseUrl), ("DevServer", dev.BaseUrl) })
{
    var r = await Load.RunAsync(url, dev.ChatUrl == dev.BaseUrl ? url : dev.ChatUrl, key, world, warmup, seconds);
    results.Add((name, r));
    Console.WriteLine($"{name,-18} {r.PerSecond,9:0} req/s   p50 {r.P50,6:0.00} ms   p99 {r.P99,6:0.00} ms   errors {r.Errors}   (writes p99 {r.WriteP99:0.00} ms)");
}
var best = results.GroupBy(r => r.Name).ToDictionary(g => g.Key, g => g.Max(x => x.R.PerSecond));
Console.WriteLine($"DevServer / minimal endpoint: {best["DevServer"] / best["minimal endpoint"]:0.00}");
Console.WriteLine($"resident memory of the run: {Environment.WorkingSet / (1024 * 1024)} MB");
if (dataDir != null)
{
    await dev.DisposeAsync();
    try { Directory.Delete(dataDir, true); } catch (IOException) { }
}
return 0;

internal static class Load
{
    public sealed record Player(string CoreId, long Team, string Name);

    public sealed record Result(double PerSecond, double P50, double P99, long Errors, double WriteP99);

    /// <summary>N players (profiles through the server's own methods) in ten teams.</summary>
    public static List<Player> Seed(DevServerHost dev, int n)
    {
        var tag = Guid.NewGuid().ToString("N")[..6];
        var players = new List<Player>();
        var teams = new long[Math.Min(10, n)];
        for (var i = 0; i < n; i++)
        {
            var core = $"load-{tag}-{i}";
            var name = "Load" + i.ToString(CultureInfo.InvariantCulture);
            Must(dev.ActAs(core, "api/union/syncHotPlayerInfo", new JsonObject { ["baseUserInfo"] = new JsonObject { ["nickName"] = name, ["level"] = 5 + i % 40, ["star"] = 0, ["country"] = "US" } }));
            var t = i % teams.Length;
            if (i < teams.Length)
            {
                Must(dev.ActAs(core, "api/union/createUnion", new JsonObject { ["unionName"] = $"Load {tag} {t}", ["unionDesc"] = "bench", ["unionType"] = 1, ["iconId"] = 1, ["levelLimit"] = 0 }));
                teams[t] = dev.Store.Long("SELECT union_id FROM members WHERE core_id = @c", ("@c", core));
            }
            else Must(dev.ActAs(core, "api/union/joinOpenUnion", new JsonObject { ["unionId"] = teams[t] }));
            players.Add(new Player(core, teams[t], name));
        }
        // a page of chat in each team
        foreach (var p in players.Take(teams.Length * 3))
        {
            dev.Store.Exec("UPDATE players SET last_chat = 0 WHERE core_id = @c", ("@c", p.CoreId));
            Must(dev.ActAs(p.CoreId, "api/chat/chat", new JsonObject { ["nickName"] = p.Name, ["chatId"] = 0, ["unionId"] = p.Team, ["content"] = "hello from " + p.Name }));
        }
        return players;
    }

    private static void Must(string err)
    {
        if (err.Length > 0) throw new InvalidOperationException("seeding refused: " + err);
    }

    private static (string Path, string Params) Pick(Player p, int roll) => roll switch
    {
        < 40 => ("api/union/getMyUnionInfo", ""),
        < 60 => ("api/union/syncHotPlayerInfo", $",\"baseUserInfo\":{{\"nickName\":\"{p.Name}\",\"level\":{5 + roll % 30},\"star\":{roll},\"country\":\"US\"}}"),
        < 75 => ("api/chat/getMessage", $",\"chatId\":0,\"unionId\":{p.Team}"),
        < 90 => ("api/union/getRecommendUnion", ""),
        _ => ("api/union/getUnionDetailInfo", $",\"unionId\":{p.Team}"),
    };

    public static async Task<Result> RunAsync(string url, string chatUrl, string key, List<Player> players, double warmup, double seconds)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = players.Count + 8, UseProxy = false, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
        var clock = Stopwatch.StartNew();
        var measureFrom = TimeSpan.FromSeconds(warmup);
        var stopAt = TimeSpan.FromSeconds(warmup + seconds);
        var latencies = new List<double>[players.Count];
        var writes = new List<double>[players.Count];
        var errors = new long[players.Count];
        var tasks = players.Select((p, i) => Task.Run(async () =>
        {
            var mine = latencies[i] = new List<double>(8192);
            var mineW = writes[i] = new List<double>(2048);
            var rng = new Random(i);
            var id = 0;
            while (clock.Elapsed < stopAt)
            {
                var (path, extra) = Pick(p, rng.Next(100));
                var body = $"[{{\"jsonrpc\":\"2.0\",\"method\":\"{path}\",\"id\":{++id},\"params\":{{\"gameId\":\"game_1\",\"coreId\":\"{p.CoreId}\"{extra}}}}}]";
                var start = clock.Elapsed;
                var ok = await Send(http, (path.StartsWith("api/chat/", StringComparison.Ordinal) ? chatUrl : url) + path, body, key).ConfigureAwait(false);
                var end = clock.Elapsed;
                if (start < measureFrom) continue;
                mine.Add((end - start).TotalMilliseconds);
                if (path.EndsWith("HotPlayerInfo", StringComparison.Ordinal)) mineW.Add((end - start).TotalMilliseconds);
                if (!ok) errors[i]++;
            }
        })).ToArray();
        await Task.WhenAll(tasks).ConfigureAwait(false);
        var all = latencies.SelectMany(l => l).ToArray();
        var w = writes.SelectMany(l => l).ToArray();
        Array.Sort(all);
        Array.Sort(w);
        static double At(double[] a, double q) => a.Length == 0 ? 0 : a[Math.Min(a.Length - 1, (int)(q * a.Length))];
        return new Result(all.Length / seconds, At(all, 0.50), At(all, 0.99), errors.Sum(), At(w, 0.99));
    }

    /// <summary>One signed call; true when the reply is signed and its result is "successful".</summary>
    private static async Task<bool> Send(HttpClient http, string url, string body, string key)
    {
        try
        {
            using var msg = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            msg.Headers.TryAddWithoutValidation("crc", DevServerHost.Sha1Hex(body + key));
            using var resp = await http.SendAsync(msg).ConfigureAwait(false);
            var text = await resp.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (resp.StatusCode != HttpStatusCode.OK || !resp.Headers.TryGetValues("crc", out var crc) || crc.FirstOrDefault() != DevServerHost.Sha1Hex(text + key)) return false;
            return text.Contains("\"result\":{\"result\":\"successful\"", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return false;
        }
    }
}

/// <summary>The least a server of the same shape does: read the body, check its signature, parse it, answer a signed reply.</summary>
internal sealed class MinimalEndpoint : IAsyncDisposable
{
    private readonly WebApplication m_app;

    private MinimalEndpoint(WebApplication app) => m_app = app;

    public string BaseUrl { get; private set; } = "";

    public static async Task<MinimalEndpoint> StartAsync(string key)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => { k.AddServerHeader = false; k.Listen(IPAddress.Loopback, 0); });
        var app = builder.Build();
        app.MapPost("/{**path}", async (HttpContext ctx) =>
        {
            using var ms = new MemoryStream();
            await ctx.Request.Body.CopyToAsync(ms, ctx.RequestAborted).ConfigureAwait(false);
            var text = Encoding.UTF8.GetString(ms.ToArray());
            var signed = ctx.Request.Headers["crc"].ToString() == DevServerHost.Sha1Hex(text + key);
            var call = signed ? (JsonNode.Parse(text) as JsonArray)?[0] : null;
            var id = call?["id"]?.GetValue<long>() ?? 0;
            var reply = "[{\"jsonrpc\":\"2.0\",\"id\":" + id.ToString(CultureInfo.InvariantCulture) + ",\"result\":{\"result\":\"" + (call != null ? "successful" : "fail") + "\"}}]";
            ctx.Response.Headers["crc"] = DevServerHost.Sha1Hex(reply + key);
            ctx.Response.ContentType = "application/json;charset=utf-8";
            var bytes = Encoding.UTF8.GetBytes(reply);
            ctx.Response.ContentLength = bytes.Length;
            await ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted).ConfigureAwait(false);
        });
        await app.StartAsync().ConfigureAwait(false);
        var m = new MinimalEndpoint(app);
        m.BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";
        return m;
    }

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync().ConfigureAwait(false);
        await m_app.DisposeAsync().ConfigureAwait(false);
    }
}
