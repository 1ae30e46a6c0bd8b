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
    }

    /// <summary>Starts on 127.0.0.1 (port 0 takes a free one).</summary>
    public static async Task<DevServerHost> StartAsync(int port = 0, DevServerOptions? options = null)
    {
        var host = Build([], options ?? new DevServerOptions(), $"http://127.0.0.1:{port}");
        await host.m_app.StartAsync().ConfigureAwait(false);
        host.BaseUrl = host.ResolveBaseUrl();
        return host;
    }

    /// <summary>The command line: --urls (loopback only; default http://127.0.0.1:5080) and --content DIR.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var options = new DevServerOptions { LogRequests = true };
        var urls = "http://127.0.0.1:5080";
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) options.ContentDir = args[++i];
            else if (args[i] == "--urls" && i + 1 < args.Length) urls = args[++i];
            else rest.Add(args[i]);
        }
        foreach (var u in urls.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Uri.TryCreate(u, UriKind.Absolute, out var uri) || !uri.IsLoopback)
            {
                Console.Error.WriteLine($"DevServer: {u} is not a loopback address; only 127.0.0.1 is served");
                return 2;
            }
        }
        var host = Build(rest.ToArray(), options, urls);
        await host.m_app.StartAsync().ConfigureAwait(false);
        host.BaseUrl = host.ResolveBaseUrl();
        Console.WriteLine($"DevServer: {host.BaseUrl} serving {host.ContentDir}");
        Console.WriteLine($"DevServer: set \"serverUrl\", \"chatUrl\" and \"contentUrl\" to {host.BaseUrl} to play against it");
        await host.m_app.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }

    private static DevServerHost Build(string[] args, DevServerOptions options, string urls)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        var app = builder.Build();
        var host = new DevServerHost(app, options, FindContentDir(options.ContentDir));
        app.MapPost("/{**path}", host.HandleRpc);
        app.MapGet("/" + ContentPrefix + "{name}", host.HandleContent);
        return host;
    }

    private string ResolveBaseUrl()
    {
        var addresses = m_app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        var first = addresses.First();
        return first.EndsWith('/') ? first : first + "/";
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
        if (Options.LogRequests) Console.WriteLine($"POST /{path} {Redact(bodyText)}");

        var fault = TakeFault(path);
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
        if (fault?.Kind == DevFaultKind.EmptyArray) reply = "[]";
        else if (fault?.Kind == DevFaultKind.NonJson) reply = "<html>not json</html>";
        else if (fault?.Kind == DevFaultKind.Body) reply = fault.Text ?? "";
        else
        {
            string result;
            if (fault?.Kind == DevFaultKind.Result) result = fault.Text ?? "{}";
            else if (!signed) result = """{"result":"fail","errCode":"BadSignature","msg":"request signature refused"}""";
            else if (call == null) result = """{"result":"fail","errCode":"BadRequest","msg":"not a JSON-RPC call"}""";
            else result = Answer(path, call, ctx);
            reply = "[{\"jsonrpc\":\"2.0\",\"id\":" + id + ",\"result\":" + result + "}]";
        }

        var sign = Sha1Hex(reply + Options.SignKey);
        if (fault?.Kind == DevFaultKind.BadSignature) sign = sign.ToUpperInvariant();
        if (fault?.Kind != DevFaultKind.MissingSignature) ctx.Response.Headers["crc"] = sign;
        ctx.Response.ContentType = "application/json;charset=utf-8";
        await Send(ctx, Encoding.UTF8.GetBytes(reply), fault).ConfigureAwait(false);
    }

    private string Answer(string path, JsonNode call, HttpContext ctx)
    {
        switch (path)
        {
            case "api/getServerDataInfo":
            {
                var self = $"{ctx.Request.Scheme}://{ctx.Request.Host}/";
                var r = new JsonObject
                {
                    ["result"] = "successful",
                    ["appMinVer"] = Options.AppMinVer,
                    ["resMinVer"] = Options.ResMinVer,
                    ["downloadUrl"] = Options.DownloadUrl,
                    ["promotionUrl"] = Options.PromotionUrl ?? self + "promote",
                    ["cdnUrl"] = Options.CdnUrl ?? self,
                    ["serverUrl"] = Options.ServerUrl ?? self,
                    ["chatServerUrl"] = Options.ChatServerUrl ?? self,
                };
                return r.ToJsonString();
            }
            default:
                return """{"result":"fail","errCode":"UnknownMethod"}""";
        }
    }

    // ---------------- content server ----------------

    private async Task HandleContent(HttpContext ctx, string name)
    {
        var headers = ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        m_requests.Enqueue(new DevRequest("GET", ContentPrefix + name, headers, [], true));
        if (Options.LogRequests) Console.WriteLine($"GET /{ContentPrefix}{name}");
        var fault = TakeFault(name);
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

    [GeneratedRegex("(\"[^\"]*(?:token|session|crc|sign|password|secret|key)[^\"]*\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\]]+)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretMember();

    /// <summary>The body with token, session id, signature and key values masked.</summary>
    public static string Redact(string text) => SecretMember().Replace(text, "$1\"***\"");

    public async ValueTask DisposeAsync()
    {
        try { await m_app.StopAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        await m_app.DisposeAsync().ConfigureAwait(false);
    }
}
