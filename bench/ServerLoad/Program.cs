/*
 * Runs one load test with its servers and clients in the same process, then prints the figures and
 * ratios. The top-level code parses the arguments, starts DevServer and seeds players into it,
 * then starts two MinimalEndpoint servers, one of them backed by a StorageBaseline holding the
 * seeded ids. Load.RunAsync drives each of the three endpoints in turn, twice over, with the same
 * players and signing key. The better round of each endpoint feeds the final ratios. Seeding has
 * to come before the storage baseline is built, and each server has to stop before its data is
 * deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;
using PlumHaven.DevServer;

// DevServer load: N signed clients (each its own player, in ten teams) loop over a read-heavy mix on loopback,
// checking every reply's signature, against two endpoints of the same shape in the same run: a minimal one (no
// storage) and one doing the least storage a request of the mix needs (an indexed SQLite read, a locked UPDATE for
// the writes).
//   dotnet run -c Release --project bench/ServerLoad -- [--clients 200] [--seconds 20] [--warmup 3] [--memory] [--db CONNECTION]
var clients = 200;
var seconds = 20.0;
var warmup = 3.0;
var memory = false;
string? db = null;
// A flag with a value takes it through ++i, so the loop carries on at the next flag. An unknown
// argument ends the run with exit code 2 before a server starts.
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
// Out-of-range numbers are pulled in rather than refused: --clients 5000 runs 2000. The lower
// bound on seconds also keeps the requests-per-second division in RunAsync away from zero.
clients = Math.Clamp(clients, 1, 2000);
seconds = Math.Clamp(seconds, 1, 300);

// Null means there is no folder of DevServer's own; the same test later decides whether file sizes
// are printed and a folder is deleted.
var dataDir = memory || db != null ? null : Path.Combine(Path.GetTempPath(), "ph-load-" + Guid.NewGuid().ToString("N"));
var options = new DevServerOptions { ContentDir = Path.GetTempPath(), DataDir = dataDir, Database = db, JournalSize = 0 };
await using var dev = await DevServerHost.StartAsync(0, options);
// The clients and both baseline endpoints share DevServer's key, so one signing and checking
// routine in Load.Send serves all three.
var key = options.SignKey;
var world = Load.Seed(dev, clients);
await using var minimal = await MinimalEndpoint.StartAsync(key, null);
var storageDir = Path.Combine(Path.GetTempPath(), "ph-load-base-" + Guid.NewGuid().ToString("N"));
// The players' ids go into the baseline's table, so that Serve finds a row for each simulated
// client.
var storage = new StorageBaseline(storageDir, world.Select(p => p.CoreId));
await using var stored = await MinimalEndpoint.StartAsync(key, storage);

Console.WriteLine($"{clients} clients, {seconds:0} s after {warmup:0} s warm-up, DevServer on {(db != null ? "PostgreSQL" : memory ? "SQLite in memory" : "SQLite on disk")}");
Console.WriteLine("mix: my team 40%, hot info 20%, chat 15%, recommended 15%, team details 10%");
var results = new List<(string Name, Load.Result R)>();
const string Plain = "minimal endpoint", Stored = "storage baseline", Dev = "DevServer";
var rounds = new[] { (Plain, minimal.BaseUrl), (Stored, stored.BaseUrl), (Dev, dev.BaseUrl) };
// The order is minimal, storage, DevServer, then the same again, so the two rounds of one endpoint
// lie apart in time. With the default times that is 6 runs of 23 s, about 138 s.
foreach (var (name, url) in rounds.Concat(rounds))
{
    // Chat calls go to a separate address only for DevServer, and only when its chat URL differs
    // from its base URL.
    var r = await Load.RunAsync(url, name == Dev && dev.ChatUrl != dev.BaseUrl ? dev.ChatUrl : url, key, world, warmup, seconds);
    results.Add((name, r));
    Console.WriteLine($"{name,-18} {r.PerSecond,9:0} req/s   p50 {r.P50,6:0.00} ms   p99 {r.P99,6:0.00} ms   errors {r.Errors}   (writes p99 {r.WriteP99:0.00} ms)   CPU {r.CpuPerRequest:0} µs/req");
}
// Each side's better round of the two.
var best = results.GroupBy(r => r.Name).ToDictionary(g => g.Key, g => g.MaxBy(x => x.R.PerSecond).R);
Console.WriteLine($"DevServer / minimal endpoint: {best[Dev].PerSecond / best[Plain].PerSecond:0.00} of its requests a second");
// The p99 values belong to the round with the higher throughput, which need not be the round with
// the lower p99. Here a ratio above 1 means DevServer is slower, while for requests a second it
// means faster.
Console.WriteLine($"DevServer / storage baseline: {best[Dev].PerSecond / best[Stored].PerSecond:0.00} of its requests a second, "
    + $"p99 {best[Dev].P99 / best[Stored].P99:0.00}x, writes p99 {best[Dev].WriteP99 / best[Stored].WriteP99:0.00}x");
// Read while DevServer is still running, because SQLite normally removes the -wal file when the
// last connection closes.
if (dataDir != null) Console.WriteLine($"DevServer's log at the end: {Load.FileMb(Path.Combine(dataDir, DevStore.FileName + "-wal")):0.0} MB beside a {Load.FileMb(Path.Combine(dataDir, DevStore.FileName)):0.0} MB database");
Console.WriteLine($"resident memory of the run: {Environment.WorkingSet / (1024 * 1024)} MB");
// The endpoint stops first because its handler uses the storage's connections; the storage then
// closes its files so that the folder can be deleted. A folder that still can't be removed is left
// behind without failing the run.
await stored.DisposeAsync();
storage.Dispose();
try { Directory.Delete(storageDir, true); } catch (IOException) { }
if (dataDir != null)
{
    await dev.DisposeAsync();
    try { Directory.Delete(dataDir, true); } catch (IOException) { }
}
return 0;

/// <summary>
/// Seeds the players and generates the load. RunAsync starts one task per player, each looping over
/// Pick, which chooses a call, and Send, which signs it and checks the reply.
/// </summary>
internal static class Load
{
    public sealed record Player(string CoreId, long Team, string Name);

    /// <param name="CpuPerRequest">Microseconds of this process's processor time per request, the clients' included.</param>
    public sealed record Result(double PerSecond, double P50, double P99, long Errors, double WriteP99, double CpuPerRequest);

    /// <summary>N players (profiles through the server's own methods) in ten teams.</summary>
    public static List<Player> Seed(DevServerHost dev, int n)
    {
        // Six random hex digits keep player ids and team names of different runs apart, which
        // matters when --db names a database that outlives the run.
        var tag = Guid.NewGuid().ToString("N")[..6];
        var players = new List<Player>();
        // With fewer than ten clients there are only as many teams as clients, so no team is left
        // without a creator.
        var teams = new long[Math.Min(10, n)];
        for (var i = 0; i < n; i++)
        {
            var core = $"load-{tag}-{i}";
            var name = "Load" + i.ToString(CultureInfo.InvariantCulture);
            Must(dev.ActAs(core, "api/union/syncHotPlayerInfo", new JsonObject { ["baseUserInfo"] = new JsonObject { ["nickName"] = name, ["level"] = 5 + i % 40, ["star"] = 0, ["country"] = "US" } }));
            var t = i % teams.Length;
            // The first players each create a team and the later ones join by remainder: with 200
            // clients, players 0 to 9 create and player 37 joins team 7. The loop must stay in
            // order, since joining reads an id stored by an earlier pass.
            if (i < teams.Length)
            {
                Must(dev.ActAs(core, "api/union/createUnion", new JsonObject { ["unionName"] = $"Load {tag} {t}", ["unionDesc"] = "bench", ["unionType"] = 1, ["iconId"] = 1, ["levelLimit"] = 0 }));
                // ActAs hands back only an error text, so the new team's id is read from the
                // creator's membership row.
                teams[t] = dev.Store.Long("SELECT union_id FROM members WHERE core_id = @c", ("@c", core));
            }
            else Must(dev.ActAs(core, "api/union/joinOpenUnion", new JsonObject { ["unionId"] = teams[t] }));
            players.Add(new Player(core, teams[t], name));
        }
        // a page of chat in each team
        foreach (var p in players.Take(teams.Length * 3))
        {
            // Players come in seeding order, so with 200 clients this handles players 0 to 29,
            // three from each of the ten teams.
            dev.Store.Exec("UPDATE players SET last_chat = 0 WHERE core_id = @c", ("@c", p.CoreId));
            Must(dev.ActAs(p.CoreId, "api/chat/chat", new JsonObject { ["nickName"] = p.Name, ["chatId"] = 0, ["unionId"] = p.Team, ["content"] = "hello from " + p.Name }));
        }
        return players;
    }

    public static double FileMb(string path) => File.Exists(path) ? new FileInfo(path).Length / (1024.0 * 1024.0) : 0;

    /// <summary>True for the mix's writing call.</summary>
    public static bool IsWrite(string path) => path.EndsWith("HotPlayerInfo", StringComparison.Ordinal);

    private static void Must(string err)
    {
        // An empty string means success. Anything else stops the run, as figures from a
        // half-seeded server would not be comparable.
        if (err.Length > 0) throw new InvalidOperationException("seeding refused: " + err);
    }

    /// <summary>
    /// The roll is 0 to 99, so each bound is a running percentage: 40 to 59 is the 20% of hot info.
    /// The second string starts with a comma because it is appended after coreId in the params.
    /// Names go in unescaped, which holds because Seed makes them from "Load" and digits.
    /// </summary>
    private static (string Path, string Params) Pick(Player p, int roll) => roll switch
    {
        < 40 => ("api/union/getMyUnionInfo", ""),
        < 60 => ("api/union/syncHotPlayerInfo", $",\"baseUserInfo\":{{\"nickName\":\"{p.Name}\",\"level\":{5 + roll % 30},\"star\":{roll},\"country\":\"US\"}}"),
        < 75 => ("api/chat/getMessage", $",\"chatId\":0,\"unionId\":{p.Team}"),
        < 90 => ("api/union/getRecommendUnion", ""),
        _ => ("api/union/getUnionDetailInfo", $",\"unionId\":{p.Team}"),
    };

    /// <summary>
    /// Each client sends its next request only after the last reply, so a slower server receives
    /// fewer requests. Requests started during warm-up are sent but not recorded.
    /// </summary>
    public static async Task<Result> RunAsync(string url, string chatUrl, string key, List<Player> players, double warmup, double seconds)
    {
        // A client has one request open at a time, so this limit never makes one wait for a
        // connection. The unlimited lifetime keeps connections from being recycled in the middle
        // of a measurement.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = players.Count + 8, UseProxy = false, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
        var clock = Stopwatch.StartNew();
        var measureFrom = TimeSpan.FromSeconds(warmup);
        var stopAt = TimeSpan.FromSeconds(warmup + seconds);
        // Samples processor time at the end of warm-up and again at the stop time, alongside the
        // clients. Refresh drops the values the Process object has cached.
        var cpu = Task.Run(async () =>
        {
            using var self = Process.GetCurrentProcess();
            await Task.Delay(measureFrom).ConfigureAwait(false);
            self.Refresh();
            var from = self.TotalProcessorTime;
            var left = stopAt - clock.Elapsed;
            if (left > TimeSpan.Zero) await Task.Delay(left).ConfigureAwait(false);
            self.Refresh();
            return self.TotalProcessorTime - from;
        });
        // Each task writes only to its own index, so no lock is needed; the lists are merged after
        // all tasks have ended.
        var latencies = new List<double>[players.Count];
        var writes = new List<double>[players.Count];
        var errors = new long[players.Count];
        var tasks = players.Select((p, i) => Task.Run(async () =>
        {
            var mine = latencies[i] = new List<double>(8192);
            var mineW = writes[i] = new List<double>(2048);
            // Seeding by client index gives a client the same sequence of calls against each
            // endpoint, though a faster endpoint gets further along it.
            var rng = new Random(i);
            var id = 0;
            while (clock.Elapsed < stopAt)
            {
                var (path, extra) = Pick(p, rng.Next(100));
                var body = $"[{{\"jsonrpc\":\"2.0\",\"method\":\"{path}\",\"id\":{++id},\"params\":{{\"gameId\":\"game_1\",\"coreId\":\"{p.CoreId}\"{extra}}}}}]";
                var start = clock.Elapsed;
                var ok = await Send(http, (path.StartsWith("api/chat/", StringComparison.Ordinal) ? chatUrl : url) + path, body, key).ConfigureAwait(false);
                var end = clock.Elapsed;
                // The start time decides, so a request begun in warm-up is dropped with its error
                // even if it ends later. One begun just before the stop time counts in full.
                if (start < measureFrom) continue;
                // Failed calls are recorded too, so they are part of both the latencies and the
                // requests per second.
                mine.Add((end - start).TotalMilliseconds);
                if (IsWrite(path)) mineW.Add((end - start).TotalMilliseconds);
                if (!ok) errors[i]++;
            }
        })).ToArray();
        await Task.WhenAll(tasks).ConfigureAwait(false);
        var all = latencies.SelectMany(l => l).ToArray();
        var w = writes.SelectMany(l => l).ToArray();
        Array.Sort(all);
        Array.Sort(w);
        // Takes the element at the truncated index: of 150 sorted values, p50 is index 75 and p99
        // is index 148 (from 148.5). The Min keeps the index inside the array, and an empty array
        // gives 0.
        static double At(double[] a, double q) => a.Length == 0 ? 0 : a[Math.Min(a.Length - 1, (int)(q * a.Length))];
        var used = await cpu.ConfigureAwait(false);
        // For example, 60 s of processor time over 400,000 requests gives 150 µs each.
        return new Result(all.Length / seconds, At(all, 0.50), At(all, 0.99), errors.Sum(), At(w, 0.99), all.Length == 0 ? 0 : used.TotalMicroseconds / all.Length);
    }

    /// <summary>One signed call; true when the reply is signed and its result is "successful".</summary>
    private static async Task<bool> Send(HttpClient http, string url, string body, string key)
    {
        try
        {
            using var msg = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            // The signature is the SHA-1 hex of the exact body text followed by the key; the reply
            // is checked the same way below.
            msg.Headers.TryAddWithoutValidation("crc", DevServerHost.Sha1Hex(body + key));
            using var resp = await http.SendAsync(msg).ConfigureAwait(false);
            var text = await resp.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (resp.StatusCode != HttpStatusCode.OK || !resp.Headers.TryGetValues("crc", out var crc) || crc.FirstOrDefault() != DevServerHost.Sha1Hex(text + key)) return false;
            // This is a literal text match, so extra spaces or another property placed before the
            // inner result would count as an error. MinimalEndpoint builds its reply to fit it.
            return text.Contains("\"result\":{\"result\":\"successful\"", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // A timeout surfaces as TaskCanceledException. Returning false counts it as an error
            // and lets the client carry on.
            return false;
        }
    }
}

/// <summary>
/// The least storage one request of the mix needs: one indexed read of a 10,000-row table in a WAL file (a prepared
/// command on a connection of the thread's own), and for the writes one UPDATE on one connection under a lock.
/// </summary>
internal sealed class StorageBaseline : IDisposable
{
    private readonly string m_source;
    private readonly SqliteConnection m_writer;
    private readonly SqliteCommand m_update;
    /// <summary>
    /// Guards m_update, whose parameter and execution must stay together, and with it the one
    /// writing connection.
    /// </summary>
    private readonly Lock m_gate = new();
    /// <summary>
    /// A SqliteConnection must not be used by several threads at once, so each reading thread gets
    /// its own connection and prepared command.
    /// </summary>
    private readonly ThreadLocal<(SqliteConnection Conn, SqliteCommand Read)> m_readers;

    public StorageBaseline(string dir, IEnumerable<string> coreIds)
    {
        Directory.CreateDirectory(dir);
        // Without pooling, disposing a connection really closes the file, which the later folder
        // delete relies on.
        m_source = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "baseline.db"), Pooling = false }.ToString();
        m_writer = new SqliteConnection(m_source);
        m_writer.Open();
        // In WAL mode readers carry on while the writer commits. With synchronous NORMAL, a commit
        // does not wait for a disk sync of the log.
        Exec(m_writer, "PRAGMA journal_mode = WAL");
        Exec(m_writer, "PRAGMA synchronous = NORMAL");
        Exec(m_writer, "CREATE TABLE players (core_id TEXT PRIMARY KEY, nick TEXT NOT NULL, level INTEGER NOT NULL, star INTEGER NOT NULL)");
        // One transaction around the inserts avoids a separate commit for each row.
        using (var tx = m_writer.BeginTransaction())
        {
            using var insert = m_writer.CreateCommand();
            insert.CommandText = "INSERT INTO players (core_id, nick, level, star) VALUES (@c, @n, 1, 0)";
            var c = insert.Parameters.Add("@c", SqliteType.Text);
            var n = insert.Parameters.Add("@n", SqliteType.Text);
            var i = 0;
            // The players come first so that Take can only cut fillers: 200 players leave room for
            // filler-0 to filler-9799. The differing prefixes keep the primary key unique.
            foreach (var id in coreIds.Concat(Enumerable.Range(0, 10_000).Select(k => "filler-" + k.ToString(CultureInfo.InvariantCulture))).Take(10_000))
            {
                c.Value = id;
                n.Value = "Name" + (i++).ToString(CultureInfo.InvariantCulture);
                insert.ExecuteNonQuery();
            }
            tx.Commit();
        }
        m_update = m_writer.CreateCommand();
        m_update.CommandText = "UPDATE players SET star = star + 1 WHERE core_id = @c";
        m_update.Parameters.Add("@c", SqliteType.Text);
        m_update.Prepare();
        // The factory runs at a thread's first read. Tracking the values lets Dispose reach the
        // connections of other threads.
        m_readers = new ThreadLocal<(SqliteConnection, SqliteCommand)>(() =>
        {
            var conn = new SqliteConnection(m_source);
            conn.Open();
            var read = conn.CreateCommand();
            read.CommandText = "SELECT nick, level FROM players WHERE core_id = @c";
            read.Parameters.Add("@c", SqliteType.Text);
            read.Prepare();
            return (conn, read);
        }, trackAllValues: true);
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>What the request needs of storage: true when it found the caller's row.</summary>
    public bool Serve(string coreId, bool write)
    {
        if (write)
        {
            lock (m_gate)
            {
                m_update.Parameters[0].Value = coreId;
                return m_update.ExecuteNonQuery() == 1;
            }
        }
        var read = m_readers.Value.Read;
        read.Parameters[0].Value = coreId;
        // The reader is closed on return, which frees the thread's command for its next call.
        // Nothing is awaited in between, so the pair stays on its thread.
        using var r = read.ExecuteReader();
        return r.Read() && r.GetString(0).Length > 0;
    }

    public void Dispose()
    {
        // Must run when no Serve call is active. The pairs are released before m_readers, whose
        // Values can't be read once it is disposed.
        foreach (var (conn, read) in m_readers.Values)
        {
            read.Dispose();
            conn.Dispose();
        }
        m_readers.Dispose();
        m_update.Dispose();
        m_writer.Dispose();
    }
}

/// <summary>
/// The least a server of the same shape does: read the body, check its signature, parse it, answer a signed reply;
/// with a <see cref="StorageBaseline"/>, also the storage one request needs.
/// </summary>
internal sealed class MinimalEndpoint : IAsyncDisposable
{
    private readonly WebApplication m_app;

    private MinimalEndpoint(WebApplication app) => m_app = app;

    public string BaseUrl { get; private set; } = "";

    public static async Task<MinimalEndpoint> StartAsync(string key, StorageBaseline? storage)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so the address is known only after StartAsync
        // and is read back into BaseUrl.
        builder.WebHost.ConfigureKestrel(k => { k.AddServerHeader = false; k.Listen(IPAddress.Loopback, 0); });
        var app = builder.Build();
        app.MapPost("/{**path}", async (HttpContext ctx) =>
        {
            using var ms = new MemoryStream();
            await ctx.Request.Body.CopyToAsync(ms, ctx.RequestAborted).ConfigureAwait(false);
            var text = Encoding.UTF8.GetString(ms.ToArray());
            var signed = ctx.Request.Headers["crc"].ToString() == DevServerHost.Sha1Hex(text + key);
            // A body with a wrong signature is not parsed; call stays null, the id becomes 0 and
            // the reply is a signed "fail" with status 200.
            var call = signed ? (JsonNode.Parse(text) as JsonArray)?[0] : null;
            var id = call?["id"]?.GetValue<long>() ?? 0;
            // Without storage, a signed call succeeds as soon as it parses to an array with a
            // first element. With storage, the path picks the read or the update, and the caller's
            // row must exist.
            var ok = call != null && (storage == null || storage.Serve(call["params"]?["coreId"]?.GetValue<string>() ?? "", Load.IsWrite(ctx.Request.Path.Value ?? "")));
            var reply = "[{\"jsonrpc\":\"2.0\",\"id\":" + id.ToString(CultureInfo.InvariantCulture) + ",\"result\":{\"result\":\"" + (ok ? "successful" : "fail") + "\"}}]";
            ctx.Response.Headers["crc"] = DevServerHost.Sha1Hex(reply + key);
            ctx.Response.ContentType = "application/json;charset=utf-8";
            var bytes = Encoding.UTF8.GetBytes(reply);
            // The length is that of the encoded bytes, not of the string.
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
