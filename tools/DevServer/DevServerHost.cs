using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using PlumHaven.Engine;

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
    private readonly ConcurrentQueue<DevRequest> m_requests = new();

    public DevServerOptions Options { get; }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>The folder "files" and the bundles are served from.</summary>
    public string ContentDir { get; }

    /// <summary>Every request received, in order.</summary>
    public IReadOnlyList<DevRequest> Requests => m_requests.ToArray();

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
        Store = new DevStore(options.DataDir);
        foreach (var m in PlayerMethods().Concat(UnionMethods()).Concat(ChatMethods()).Concat(RankMethods())) m_methods[m.Path] = m;
    }

    /// <summary>The server's storage.</summary>
    public DevStore Store { get; }

    /// <summary>The chat listener's "http://127.0.0.1:port/"; the game address when chat shares it.</summary>
    public string ChatUrl { get; private set; } = "";

    private int m_chatPort = -1;
    private readonly Dictionary<string, DevMethod> m_methods = new(StringComparer.Ordinal);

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
    /// listener for chat), --data-dir DIR (keeps "devserver.db"; default in memory), --seed (a demo world),
    /// --content DIR.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var options = new DevServerOptions { LogRequests = true };
        var urls = "http://127.0.0.1:5080";
        var chatUrls = "";
        var seed = false;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) options.ContentDir = args[++i];
            else if (args[i] == "--urls" && i + 1 < args.Length) urls = args[++i];
            else if (args[i] == "--chat-urls" && i + 1 < args.Length) chatUrls = args[++i];
            else if (args[i] == "--data-dir" && i + 1 < args.Length) options.DataDir = args[++i];
            else if (args[i] == "--seed") seed = true;
            else rest.Add(args[i]);
        }
        var game = LoopbackUris(urls);
        var chat = LoopbackUris(chatUrls);
        if (game == null || game.Count == 0 || chat == null) return 2;
        var host = Build(rest.ToArray(), options, game, chat);
        await host.StartListening().ConfigureAwait(false);
        if (seed) host.SeedDemo();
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

    public void ClearRequests() { while (m_requests.TryDequeue(out _)) { } }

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

    // ---------------- game and chat server ----------------

    private async Task HandleRpc(HttpContext ctx, string path)
    {
        using var ms = new MemoryStream();
        await ctx.Request.Body.CopyToAsync(ms, ctx.RequestAborted).ConfigureAwait(false);
        var body = ms.ToArray();
        var bodyText = Encoding.UTF8.GetString(body);
        var crc = ctx.Request.Headers["crc"].ToString();
        var signed = crc.Length > 0 && CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(Sha1Hex(bodyText + Options.SignKey)), Encoding.UTF8.GetBytes(crc));
        var headers = ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        m_requests.Enqueue(new DevRequest("POST", path, headers, body, signed));
        if (Options.LogRequests) Console.WriteLine($"POST /{path} {LogLine(bodyText)}");

        var fault = TakeFault(path);
        if (await RedirectOrEndless(ctx, fault).ConfigureAwait(false)) return;
        if (fault?.Kind == DevFaultKind.ResetConnection) { ctx.Abort(); return; }
        if (fault?.Kind == DevFaultKind.Http500) { ctx.Response.StatusCode = 500; await ctx.Response.WriteAsync("server error").ConfigureAwait(false); return; }
        if (fault?.Kind == DevFaultKind.Delay) await Wait(fault.Seconds, ctx).ConfigureAwait(false);
        if (ctx.RequestAborted.IsCancellationRequested) return;

        var id = "0";
        JsonNode? call = null;
        try
        {
            call = (JsonNode.Parse(bodyText) as JsonArray)?[0];
            if (call?["id"] is JsonValue idv && idv.TryGetValue<long>(out var n)) id = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (JsonException) { }

        string reply;
        DevCall? handled = null;
        if (fault?.Kind == DevFaultKind.EmptyArray) reply = "[]";
        else if (fault?.Kind == DevFaultKind.NonJson) reply = "<html>not json</html>";
        else if (fault?.Kind == DevFaultKind.Body) reply = fault.Text ?? "";
        else
        {
            string result;
            if (fault?.Kind == DevFaultKind.Result) result = fault.Text ?? "{}";
            else if (!signed) result = Fail("BadSignature");
            else if (call == null) result = Fail("BadRequest");
            else (result, handled) = Answer(path, call, ctx);
            reply = "[{\"jsonrpc\":\"2.0\",\"id\":" + id + ",\"result\":" + result + "}]";
        }

        var sign = Sha1Hex(reply + Options.SignKey);
        if (fault?.Kind == DevFaultKind.BadSignature) sign = sign.ToUpperInvariant();
        if (fault?.Kind != DevFaultKind.MissingSignature) ctx.Response.Headers["crc"] = sign;
        ctx.Response.ContentType = "application/json;charset=utf-8";
        await Send(ctx, Encoding.UTF8.GetBytes(reply), fault).ConfigureAwait(false);
        if (handled is { AfterReply.Count: > 0 } && !ctx.RequestAborted.IsCancellationRequested && fault == null)
            Store.Run(() => { foreach (var a in handled.AfterReply) a(); });
    }

    private static string Fail(string code) => "{\"result\":\"fail\",\"errCode\":\"" + new DevRefusal(code).Code + "\"}";

    /// <summary>Checks the call (method = path, game id, the listener, the param types), then runs its handler in one transaction.</summary>
    private (string, DevCall?) Answer(string path, JsonNode call, HttpContext ctx)
    {
        if (call["method"] is not JsonValue mv || !mv.TryGetValue<string>(out var method) || method != path) return (Fail("BadRequest"), null);
        if (call["params"] is not JsonObject p) return (Fail("BadRequest"), null);
        if (p["gameId"] is not JsonValue gv || !gv.TryGetValue<string>(out var gameId) || gameId != "game_1") return (Fail("BadRequest"), null);
        if (!m_methods.TryGetValue(path, out var m)) return (Fail("UnknownMethod"), null);
        var onChat = m_chatPort >= 0 && ctx.Connection.LocalPort == m_chatPort;
        if (m_hasChat && m.Chat != onChat) return (Fail("UnknownMethod"), null);
        if (!m.ParamsValid(p)) return (Fail("BadRequest"), null);
        var c = new DevCall { Host = this, P = p, Now = Now(), Self = $"{ctx.Request.Scheme}://{ctx.Request.Host}/" };
        try
        {
            var r = Store.Run(() => m.Run(c)) ?? new JsonObject();
            var reply = new JsonObject { ["result"] = "successful" };
            foreach (var (k, v) in r.ToList())
            {
                r.Remove(k);
                reply[k] = v;
            }
            return (reply.ToJsonString(), c);
        }
        catch (DevRefusal e)
        {
            return (Fail(e.Code), null);
        }
    }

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

    [GeneratedRegex("(\"[^\"]*(?:token|session|crc|sign|password|secret|key|playerinfo)[^\"]*\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\]]+)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretMember();

    /// <summary>The body masked and cut to one readable line (a full upload is long).</summary>
    private static string LogLine(string body)
    {
        var text = Redact(body);
        return text.Length > 400 ? text[..400] + "…" : text;
    }

    /// <summary>The body with token, session id, signature, key and player-save values masked.</summary>
    public static string Redact(string text) => SecretMember().Replace(text, "$1\"***\"");

    public async ValueTask DisposeAsync()
    {
        try { await m_app.StopAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        await m_app.DisposeAsync().ConfigureAwait(false);
        Store.Dispose();
    }
}
