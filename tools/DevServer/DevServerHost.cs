using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using PlumHaven.Engine;
using PlumHaven.Net;

namespace PlumHaven.DevServer;

/// <summary>
/// The loopback server: the game and chat servers' signed JSON-RPC ("api/..."), and the content server's
/// "files" list and bundles under "Android/AssetBundles/". Tests start it in-process on a free port and tell
/// it to misbehave per path.
/// </summary>
public sealed partial class DevServerHost : IAsyncDisposable
{
    public const string ContentPrefix = "Android/AssetBundles/";

    private readonly WebApplication m_app;
    private readonly ConcurrentDictionary<string, FaultSlot> m_faults = new(StringComparer.Ordinal);
    private readonly DevJournal m_requests;

    public DevServerOptions Options { get; }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>The folder "files" and the bundles are served from.</summary>
    public string ContentDir { get; }

    /// <summary>The requests received, in order (the latest <see cref="DevServerOptions.JournalSize"/>).</summary>
    public IReadOnlyList<DevRequest> Requests => m_requests.ToArray();

    private long m_received;

    /// <summary>Game and chat calls received since the start (journal or not).</summary>
    public long Received => Interlocked.Read(ref m_received);

    private sealed class FaultSlot(DevFault fault)
    {
        public readonly DevFault Fault = fault;
        public int Used;
    }

    private DevServerHost(WebApplication app, DevServerOptions options, string contentDir)
    {
        m_app = app;
        Options = options;
        ContentDir = contentDir;
        m_requests = new DevJournal(options.JournalSize);
        Store = DevStore.Open(options.Database, options.DataDir, options.MakesWorld);
        foreach (var m in PlayerMethods().Concat(UnionMethods()).Concat(ChatMethods()).Concat(RankMethods())) m_methods[m.Path] = m;
    }

    /// <summary>The server's storage.</summary>
    public DevStore Store { get; }

    /// <summary>The chat listener's "http://127.0.0.1:port/"; the game address when chat shares it.</summary>
    public string ChatUrl { get; private set; } = "";

    private int m_chatPort = -1;
    private readonly Dictionary<string, DevMethod> m_methods = new(StringComparer.Ordinal);

    /// <summary>The methods the game and chat listeners answer.</summary>
    public IReadOnlyCollection<DevMethod> Methods => m_methods.Values;

    /// <summary>Whole Unix seconds of the server clock.</summary>
    public long Now() => new DateTimeOffset(Options.Clock.UtcNow).ToUnixTimeSeconds();

    /// <summary>Starts on 127.0.0.1 (port 0 takes a free one).</summary>
    public static async Task<DevServerHost> StartAsync(int port = 0, DevServerOptions? options = null)
    {
        options ??= new DevServerOptions();
        var urls = new List<Uri> { new($"http://127.0.0.1:{port}") };
        var host = Build([], options, urls, options.ChatPort is int cp ? [new Uri($"http://127.0.0.1:{cp}")] : []);
        await host.StartListening().ConfigureAwait(false);
        return host;
    }

    /// <summary>
    /// The command line: --urls (loopback only; default http://127.0.0.1:5080), --chat-urls (a second loopback
    /// listener for chat), --data-dir DIR (keeps "devserver.db"; default in memory), --db CONNECTION (PostgreSQL
    /// in place of SQLite), --seed (a demo world), --bots SECONDS (its players answer after that delay), --content DIR,
    /// --log-requests (a line per request), --stand-in-sign-in / --no-stand-in-sign-in (take desktop sign-in tokens from anyone / from nobody).
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var options = new DevServerOptions { JournalSize = 0 };
        var urls = "http://127.0.0.1:5080";
        var chatUrls = "";
        var seed = false;
        var bots = 0.0;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) options.ContentDir = args[++i];
            else if (args[i] == "--urls" && i + 1 < args.Length) urls = args[++i];
            else if (args[i] == "--chat-urls" && i + 1 < args.Length) chatUrls = args[++i];
            else if (args[i] == "--data-dir" && i + 1 < args.Length) options.DataDir = args[++i];
            else if (args[i] == "--db" && i + 1 < args.Length) options.Database = args[++i];
            else if (args[i] == "--log-requests") options.LogRequests = true;
            else if (args[i] == "--stand-in-sign-in") options.AllowStandInSignIn = true;
            else if (args[i] == "--no-stand-in-sign-in") options.AllowStandInSignIn = false;
            else if (args[i] == "--seed") seed = true;
            else if (args[i] == "--bots" && i + 1 < args.Length && double.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out var b)) bots = b;
            else rest.Add(args[i]);
        }
        var game = LoopbackUris(urls);
        var chat = LoopbackUris(chatUrls);
        if (game == null || game.Count == 0 || chat == null) return 2;
        DevServerHost host;
        try { host = Build(rest.ToArray(), options, game, chat); }
        catch (Exception e) when (CannotOpen(e))
        {
            Console.Error.WriteLine("DevServer: cannot open the database: " + e.Message);
            return 1;
        }
        await host.StartListening().ConfigureAwait(false);
        if (seed) host.SeedDemo();
        host.StartBots(bots);
        Console.WriteLine($"DevServer: {host.BaseUrl} serving {host.ContentDir}" + (host.ChatUrl != host.BaseUrl ? $", chat on {host.ChatUrl}" : ""));
        Console.WriteLine($"DevServer: set \"serverUrl\", \"chatUrl\" and \"contentUrl\" to {host.BaseUrl} to play against it");
        Console.WriteLine($"DevServer: set \"biTokenUrl\" and \"biReceiverUrl\" to {host.BaseUrl} to upload analytics to it");
        await host.m_app.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }

    private static List<Uri>? LoopbackUris(string urls)
    {
        var list = new List<Uri>();
        foreach (var u in urls.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Uri.TryCreate(u, UriKind.Absolute, out var uri) || !uri.IsLoopback || uri.Scheme != Uri.UriSchemeHttp)
            {
                Console.Error.WriteLine($"DevServer: {u} is not a loopback http address; only 127.0.0.1 is served");
                return null;
            }
            list.Add(uri);
        }
        return list;
    }

    private static DevServerHost Build(string[] args, DevServerOptions options, List<Uri> game, List<Uri> chat)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        // Game listeners first, then chat: addresses come back in this order.
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            foreach (var u in game.Concat(chat)) k.Listen(System.Net.IPAddress.Loopback, u.Port);
        });
        var app = builder.Build();
        var host = new DevServerHost(app, options, FindContentDir(options.ContentDir)) { m_gameCount = game.Count, m_hasChat = chat.Count > 0 };
        host.MapAnalytics(app);
        host.MapPromote(app);
        host.MapPages(app);
        app.MapPost("/{**path}", host.HandleRpc);
        app.MapGet("/" + ContentPrefix + "{name}", host.HandleContent);
        return host;
    }

    private int m_gameCount;
    private bool m_hasChat;

    private async Task StartListening()
    {
        await m_app.StartAsync().ConfigureAwait(false);
        var addresses = m_app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.ToList();
        static string Slash(string a) => a.EndsWith('/') ? a : a + "/";
        BaseUrl = Slash(addresses[0]);
        ChatUrl = m_hasChat ? Slash(addresses[m_gameCount]) : BaseUrl;
        m_chatPort = m_hasChat ? new Uri(ChatUrl).Port : -1;
    }

    /// <summary>The given folder; else "Packaged" next to this program; else the game's build output.</summary>
    public static string FindContentDir(string? given)
    {
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        var beside = Path.Combine(AppContext.BaseDirectory, Paths.PackagedFolderName);
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Debug", "Release" })
            {
                var p = Path.Combine(dir.FullName, "src", "Game", "bin", config, "net10.0", Paths.PackagedFolderName);
                if (Directory.Exists(p)) return p;
            }
        }
        return beside;
    }

    /// <summary>Makes the next <paramref name="fault"/>.Times requests to the path misbehave ("api/...", "files", a bundle name, or "*").</summary>
    public void SetFault(string path, DevFault fault) => m_faults[path] = new FaultSlot(fault);

    public void ClearFaults() => m_faults.Clear();

    public void ClearRequests() => m_requests.Clear();

    private DevFault? TakeFault(string path)
    {
        foreach (var key in new[] { path, "*" })
        {
            if (!m_faults.TryGetValue(key, out var slot)) continue;
            if (Interlocked.Increment(ref slot.Used) <= slot.Fault.Times) return slot.Fault;
        }
        return null;
    }

    public static string Sha1Hex(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary><see cref="Sha1Hex(string)"/> of UTF-8 text followed by the key, without joining the two as strings.</summary>
    public static string Sha1Hex(ReadOnlySpan<byte> utf8, string key)
    {
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(utf8.Length + Encoding.UTF8.GetMaxByteCount(key.Length));
        try
        {
            utf8.CopyTo(buffer);
            var n = utf8.Length + Encoding.UTF8.GetBytes(key, buffer.AsSpan(utf8.Length));
            Span<byte> digest = stackalloc byte[SHA1.HashSizeInBytes];
            SHA1.HashData(buffer.AsSpan(0, n), digest);
            return Convert.ToHexStringLower(digest);
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
    }

    // ---------------- game and chat server ----------------

    private async Task HandleRpc(HttpContext ctx, string path)
    {
        using var ms = new MemoryStream();
        await ctx.Request.Body.CopyToAsync(ms, ctx.RequestAborted).ConfigureAwait(false);
        var body = ms.ToArray();
        var bodyText = Encoding.UTF8.GetString(body);
        var crc = ctx.Request.Headers["crc"].ToString();
        var signed = crc.Length > 0 && CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(System.Text.Unicode.Utf8.IsValid(body) ? Sha1Hex(body, Options.SignKey) : Sha1Hex(bodyText + Options.SignKey)), Encoding.UTF8.GetBytes(crc));
        Interlocked.Increment(ref m_received);
        if (m_requests.Enabled)
            m_requests.Enqueue(new DevRequest("POST", path, ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase), body, signed));
        if (Options.LogRequests) Console.WriteLine($"POST /{path} {LogLine(path, bodyText)}");

        var fault = TakeFault(path);
        if (await RedirectOrEndless(ctx, fault).ConfigureAwait(false)) return;
        if (fault?.Kind == DevFaultKind.ResetConnection) { ctx.Abort(); return; }
        if (fault?.Kind == DevFaultKind.Http500) { ctx.Response.StatusCode = 500; await ctx.Response.WriteAsync("server error").ConfigureAwait(false); return; }
        if (fault?.Kind == DevFaultKind.Delay) await Wait(fault.Seconds, ctx).ConfigureAwait(false);
        if (ctx.RequestAborted.IsCancellationRequested) return;

        var (call, id) = ParseEnvelope(bodyText);
        string reply;
        if (fault?.Kind == DevFaultKind.EmptyArray) reply = "[]";
        else if (fault?.Kind == DevFaultKind.NonJson) reply = "<html>not json</html>";
        else if (fault?.Kind == DevFaultKind.Body) reply = fault.Text ?? "";
        else
        {
            string result;
            if (fault?.Kind == DevFaultKind.Result) result = fault.Text ?? "{}";
            else if (!signed) result = Fail("BadSignature");
            else if (call == null)
            {
                Console.Error.WriteLine($"DevServer: /{path}: not a JSON-RPC call ({body.Length} bytes)");
                result = Fail("BadRequest");
            }
            else result = await Answer(path, call, crc, ctx).ConfigureAwait(false);
            reply = "[{\"jsonrpc\":\"2.0\",\"id\":" + id + ",\"result\":" + result + "}]";
        }

        var bytes = Encoding.UTF8.GetBytes(reply);
        var sign = Sha1Hex(bytes, Options.SignKey);
        if (fault?.Kind == DevFaultKind.BadSignature) sign = sign.ToUpperInvariant();
        if (fault?.Kind != DevFaultKind.MissingSignature) ctx.Response.Headers["crc"] = sign;
        ctx.Response.ContentType = "application/json;charset=utf-8";
        await Send(ctx, bytes, fault).ConfigureAwait(false);
    }

    private static readonly JsonDocumentOptions s_strictJson = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    /// <summary>
    /// The one call of a request body (a one-element array holding a JSON-RPC 2.0 object with no repeated member at
    /// any depth) and its id text ("0" without a whole-number id); null call for anything else, a member name that is
    /// not UTF-16 (half a surrogate pair) included.
    /// </summary>
    internal static (JsonObject? Call, string Id) ParseEnvelope(string body)
    {
        try
        {
            if (JsonNode.Parse(body, null, s_strictJson) is not JsonArray { Count: 1 } array || array[0] is not JsonObject call) return (null, "0");
            if (call["jsonrpc"] is not JsonValue v || !v.TryGetValue<string>(out var version) || version != "2.0") return (null, "0");
            var id = call["id"] is JsonValue idv && idv.TryGetValue<long>(out var n) ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0";
            return (call, id);
        }
        // the duplicate check compares member names as UTF-8, which half a surrogate pair cannot be
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return (null, "0"); }
    }

    private static string Fail(string code) => "{\"result\":\"fail\",\"errCode\":\"" + new DevRefusal(code).Code + "\"}";

    /// <summary>How long the signatures of writing calls are kept; the same envelope within it changes nothing.</summary>
    public const long ReplaySeconds = 48 * 3600;

    private long m_replaysPruned;

    /// <summary>
    /// Checks the call (method = path, game id, the listener, the param types), then runs its handler in one unit of
    /// work. Anything in the envelope that cannot be read (a lone surrogate in a text, say) is a BadRequest.
    /// </summary>
    private async Task<string> Answer(string path, JsonObject call, string crc, HttpContext ctx)
    {
        try
        {
            if (call["method"] is not JsonValue mv || !mv.TryGetValue<string>(out var method) || method != path) return Fail("BadRequest");
            if (call["params"] is not JsonObject p) return Fail("BadRequest");
            if (p["gameId"] is not JsonValue gv || !gv.TryGetValue<string>(out var gameId) || gameId != API.GAME_ID) return Fail("BadRequest");
            if (!m_methods.TryGetValue(path, out var m)) return Fail("UnknownMethod");
            var onChat = m_chatPort >= 0 && ctx.Connection.LocalPort == m_chatPort;
            if (m_hasChat && m.Chat != onChat) return Fail("UnknownMethod");
            if (!m.ParamsValid(p)) return Fail("BadRequest");
            var c = new DevCall
            {
                Host = this, P = p, Now = Now(), Self = $"{ctx.Request.Scheme}://{ctx.Request.Host}/",
                FromLoopback = ctx.Connection.RemoteIpAddress is { } ip && System.Net.IPAddress.IsLoopback(ip),
                RequestId = call["id"] is JsonValue idv && idv.TryGetValue<long>(out var n) ? n : 0,
            };
            var r = await Execute(m, c, crc).ConfigureAwait(false) ?? new JsonObject();
            var reply = new JsonObject { ["result"] = "successful" };
            foreach (var (k, v) in r.ToList())
            {
                r.Remove(k);
                reply[k] = v;
            }
            return reply.ToJsonString();
        }
        catch (DevRefusal e)
        {
            return Fail(e.Code);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"DevServer: /{path} failed: {e.GetType().Name}: {e.Message}");
            return Fail("BadRequest");
        }
    }

    /// <summary>
    /// Runs a method in its unit of work. A writing call signed with <paramref name="sign"/> is remembered in the
    /// same transaction, within the caller's run (one start of the client); the same envelope again in that run (a
    /// retry, a duplicate) changes nothing and gets the first answer. The client numbers its requests from 1 at
    /// every start, so a later run sends the same envelopes again, and they act.
    /// </summary>
    private async Task<JsonObject?> Execute(DevMethod m, DevCall c, string? sign)
    {
        if (m.Access == DevAccess.Read) return Store.Read(() => m.Run(c));
        if (m.Access == DevAccess.Write || string.IsNullOrEmpty(sign)) return await Store.RunAsync(() => m.Run(c)).ConfigureAwait(false);
        // A unit of its own: the new run holds even when the call itself is refused.
        if (m.StartsRun) await Store.RunAsync(() => StartRunIfBack(c)).ConfigureAwait(false);
        var r = await Store.RunAsync(() =>
        {
            var key = RunOf(c).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + sign;
            // Claimed first (no read of the table, so writers of other envelopes never conflict on it).
            if (Store.Exec("INSERT INTO replays (sign, time) VALUES (@s, @t) ON CONFLICT (sign) DO NOTHING", ("@s", key), ("@t", c.Now)) == 0)
            {
                if (m.OnRepeat != null) return m.OnRepeat(c);
                return Store.Scalar("SELECT answer FROM replays WHERE sign = @s", ("@s", key)) is string a ? JsonNode.Parse(a) as JsonObject : null;
            }
            var answer = m.Run(c);
            if (m.OnRepeat == null) Store.Exec("UPDATE replays SET answer = @a WHERE sign = @s", ("@a", answer?.ToJsonString() ?? "{}"), ("@s", key));
            return answer;
        }).ConfigureAwait(false);
        if (c.Now - Interlocked.Read(ref m_replaysPruned) >= 60 && Interlocked.Exchange(ref m_replaysPruned, c.Now) != c.Now)
            await Store.RunAsync(() => Store.Exec("DELETE FROM replays WHERE time < @t", ("@t", c.Now - ReplaySeconds))).ConfigureAwait(false);
        return r;
    }

    /// <summary>The caller's run, made at their first write; notes the highest request id written with in it.</summary>
    private long RunOf(DevCall c) => Store.Insert("""
        INSERT INTO runs (core_id, run, hi) VALUES (@c, @r, @n)
        ON CONFLICT (core_id) DO UPDATE SET hi = CASE WHEN excluded.hi > runs.hi THEN excluded.hi ELSE runs.hi END
        RETURNING run
        """, ("@c", c.CoreId), ("@r", Random.Shared.NextInt64(1, long.MaxValue)), ("@n", c.RequestId));

    /// <summary>A start-up upload numbered below what the run has written with: the client started again.</summary>
    private int StartRunIfBack(DevCall c)
        => Store.Exec("UPDATE runs SET run = @r, hi = @n WHERE core_id = @c AND hi > @n",
            ("@c", c.CoreId), ("@r", Random.Shared.NextInt64(1, long.MaxValue)), ("@n", c.RequestId));

    // ---------------- content server ----------------

    private async Task HandleContent(HttpContext ctx, string name)
    {
        var headers = ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        m_requests.Enqueue(new DevRequest("GET", ContentPrefix + name, headers, [], true));
        if (Options.LogRequests) Console.WriteLine($"GET /{ContentPrefix}{name}");
        var fault = TakeFault(name);
        if (await RedirectOrEndless(ctx, fault).ConfigureAwait(false)) return;
        if (fault?.Kind == DevFaultKind.ResetConnection) { ctx.Abort(); return; }
        if (fault?.Kind == DevFaultKind.Http500) { ctx.Response.StatusCode = 500; return; }
        if (fault?.Kind == DevFaultKind.Delay) await Wait(fault.Seconds, ctx).ConfigureAwait(false);
        if (ctx.RequestAborted.IsCancellationRequested) return;

        byte[] bytes;
        if (fault?.Kind == DevFaultKind.Body) bytes = Encoding.UTF8.GetBytes(fault.Text ?? "");
        else
        {
            var file = IsServed(name) ? Paths.ResolveUnder(ContentDir, name) : null;
            if (file == null || !File.Exists(file)) { ctx.Response.StatusCode = 404; return; }
            bytes = await File.ReadAllBytesAsync(file, ctx.RequestAborted).ConfigureAwait(false);
        }
        ctx.Response.ContentType = "application/octet-stream";
        await Send(ctx, bytes, fault).ConfigureAwait(false);
    }

    /// <summary>Only "files" and the bundles it lists are content; anything else in the folder (settings, keys) is not served.</summary>
    private bool IsServed(string name)
    {
        if (!FilesList.IsPlainFileName(name)) return false;
        if (name == FilesList.FileName) return true;
        var list = Path.Combine(ContentDir, FilesList.FileName);
        if (!File.Exists(list)) return false;
        try
        {
            var key = Scramble.KeyFromSettings() ?? 0;
            return FilesList.Read(File.ReadAllBytes(list), key).Any(e => e.Name == name);
        }
        catch (IOException) { return false; }
    }

    // ---------------- shared ----------------

    /// <summary>The redirect and endless-body faults, which replace the whole reply; true when one did.</summary>
    private static async Task<bool> RedirectOrEndless(HttpContext ctx, DevFault? fault)
    {
        switch (fault?.Kind)
        {
            case DevFaultKind.Redirect:
                ctx.Response.StatusCode = fault.Status;
                ctx.Response.Headers.Location = fault.Text ?? "/";
                return true;
            case DevFaultKind.EndlessBody:
                ctx.Response.ContentType = "application/octet-stream";
                var chunk = new byte[64 * 1024];
                try
                {
                    while (!ctx.RequestAborted.IsCancellationRequested)
                        await ctx.Response.Body.WriteAsync(chunk, ctx.RequestAborted).ConfigureAwait(false);
                }
                catch (Exception e) when (e is OperationCanceledException or IOException) { }
                return true;
            default:
                return false;
        }
    }

    private static async Task Send(HttpContext ctx, byte[] bytes, DevFault? fault)
    {
        ctx.Response.ContentLength = bytes.Length;
        if (fault?.Kind == DevFaultKind.StallMidBody)
        {
            if (fault.Before > 0) await Wait(fault.Before, ctx).ConfigureAwait(false);
            var n = Math.Clamp(fault.Bytes, 0, bytes.Length);
            await ctx.Response.Body.WriteAsync(bytes.AsMemory(0, n), ctx.RequestAborted).ConfigureAwait(false);
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted).ConfigureAwait(false);
            await Wait(fault.Seconds, ctx).ConfigureAwait(false);
            ctx.Abort();
            return;
        }
        await ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted).ConfigureAwait(false);
    }

    private static async Task Wait(double seconds, HttpContext ctx)
    {
        try { await Task.Delay(TimeSpan.FromSeconds(seconds), ctx.RequestAborted).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
    }

    [GeneratedRegex("(\"[^\"]*(?:token|session|crc|sign|password|secret|key|playerinfo|coreid|account)[^\"]*\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\]]+)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretMember();

    /// <summary>The body masked and cut to one readable line; an upload shows only its size.</summary>
    public static string LogLine(string path, string body)
    {
        if (path == API.api_syncFullLoad) return $"({Encoding.UTF8.GetByteCount(body)} bytes)";
        var text = Redact(body);
        return text.Length > 400 ? text[..400] + "…" : text;
    }

    /// <summary>The body with token, session id, core id (also an analytics record's "account_id"), signature, key and player-save values masked.</summary>
    public static string Redact(string text) => SecretMember().Replace(text, "$1\"***\"");

    public async ValueTask DisposeAsync()
    {
        try { await m_app.StopAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        await m_app.DisposeAsync().ConfigureAwait(false);
        Store.Dispose();
    }
}
