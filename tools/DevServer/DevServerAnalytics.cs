/*
 * Runs the analytics side of the dev server, where a client first fetches a token and then sends
 * it in the "token" header with each log record. Both handlers start with Receive, which journals
 * the request and takes any fault set for the path, then Misbehave, which may answer in place of
 * the normal reply. Only after that is a token issued or a record stored. Both are held in memory
 * in concurrent collections, since requests can overlap.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PlumHaven.DevServer;

/// <summary>
/// The analytics token service and event log receiver: a token per POST to "api/auth/token" (HTTP 201), and one
/// record per POST to the receiver, accepted with a current token and a JSON body.
/// </summary>
public sealed partial class DevServerHost
{
    public const string TokenPath = "api/auth/token";
    public const string ReceiverPath = "open-api/bc-log-receiver/online/v1/log/general";

    /// <summary>
    /// Maps each token to its expiry in Unix seconds. Expiring overwrites the value and keeps the
    /// entry, so TokensIssued still counts it.
    /// </summary>
    private readonly ConcurrentDictionary<string, long> m_tokens = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> m_records = new();

    /// <summary>Record texts the receiver accepted, in order.</summary>
    public IReadOnlyList<string> AnalyticsRecords => m_records.ToArray();

    /// <summary>Tokens handed out so far.</summary>
    public int TokensIssued => m_tokens.Count;

    /// <summary>Makes every token handed out so far expired.</summary>
    public void ExpireTokens()
    {
        // Zero is in the past for the expiry test in HandleLog. Keys is a snapshot, so writing
        // inside the loop is allowed, and a token issued meanwhile keeps its own expiry.
        foreach (var k in m_tokens.Keys) m_tokens[k] = 0;
    }

    private void MapAnalytics(WebApplication app)
    {
        // Literal routes outrank the catch-all POST route added in Build, so these calls bypass
        // HandleRpc and its signature check.
        app.MapPost("/" + TokenPath, HandleToken);
        app.MapPost("/" + ReceiverPath, HandleLog);
    }

    private async Task<(string body, DevFault? fault)> Receive(HttpContext ctx, string path)
    {
        using var ms = new MemoryStream();
        await ctx.Request.Body.CopyToAsync(ms, ctx.RequestAborted).ConfigureAwait(false);
        var body = ms.ToArray();
        var headers = ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        // Journaled before the fault is taken, so a request that gets a faulty reply is still
        // recorded. No signature is checked here; the last argument is fixed at true.
        m_requests.Enqueue(new DevRequest("POST", path, headers, body, true));
        var text = Encoding.UTF8.GetString(body);
        if (Options.LogRequests) Console.WriteLine($"POST /{path} {LogLine(path, text)}");
        // Taking a fault uses up one of its Times, so this must run once per request.
        var fault = TakeFault(path);
        if (fault?.Kind == DevFaultKind.Delay) await Wait(fault.Seconds, ctx).ConfigureAwait(false);
        return (text, fault);
    }

    /// <summary>Answers a fault that replaces the reply; true when one did.</summary>
    private static async Task<bool> Misbehave(HttpContext ctx, DevFault? fault)
    {
        switch (fault?.Kind)
        {
            case DevFaultKind.ResetConnection: ctx.Abort(); return true;
            case DevFaultKind.Http500:
                ctx.Response.StatusCode = 500;
                await ctx.Response.WriteAsync("server error").ConfigureAwait(false);
                return true;
            case DevFaultKind.NonJson:
                ctx.Response.StatusCode = 200;
                await ctx.Response.WriteAsync("<html>not json</html>").ConfigureAwait(false);
                return true;
            case DevFaultKind.Body or DevFaultKind.Result:
                ctx.Response.StatusCode = 200;
                ctx.Response.ContentType = "application/json";
                await ctx.Response.WriteAsync(fault.Text ?? "").ConfigureAwait(false);
                return true;
        }
        // Wait swallows cancellation, so a client that left during a delay is caught here and gets
        // no token or record.
        return ctx.RequestAborted.IsCancellationRequested;
    }

    private async Task HandleToken(HttpContext ctx)
    {
        var (_, fault) = await Receive(ctx, TokenPath).ConfigureAwait(false);
        if (await Misbehave(ctx, fault).ConfigureAwait(false)) return;
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var exp = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + Options.AnalyticsTokenSeconds;
        // Stored before the reply goes out, so the client can use the token at once.
        m_tokens[token] = exp;
        ctx.Response.StatusCode = 201;
        ctx.Response.ContentType = "application/json";
        await ctx.Response.WriteAsync(new JsonObject { ["token"] = token, ["exp"] = exp }.ToJsonString()).ConfigureAwait(false);
    }

    private async Task HandleLog(HttpContext ctx)
    {
        var (text, fault) = await Receive(ctx, ReceiverPath).ConfigureAwait(false);
        if (await Misbehave(ctx, fault).ConfigureAwait(false)) return;
        var token = ctx.Request.Headers["token"].ToString();
        int status;
        string message;
        // The expiry second itself is too late: with exp 1060, a record passes at 1059 and fails
        // at 1060. A bad token is reported even when the body is bad too.
        if (!m_tokens.TryGetValue(token, out var exp) || exp <= DateTimeOffset.UtcNow.ToUnixTimeSeconds())
        {
            status = 2001;
            message = "token invalid";
        }
        else if (!IsJsonObject(text))
        {
            status = 4001;
            message = "body is not a JSON object";
        }
        else
        {
            status = 200;
            message = "ok";
            m_records.Enqueue(text);
        }
        // Refusals are also HTTP 200; the caller must read "status" in the body.
        ctx.Response.StatusCode = 200;
        ctx.Response.ContentType = "application/json";
        await ctx.Response.WriteAsync(new JsonObject { ["status"] = status, ["message"] = message }.ToJsonString()).ConfigureAwait(false);
    }

    private static bool IsJsonObject(string text)
    {
        // Arrays, plain values and the literal null parse but are not objects; empty text throws
        // and gives false.
        try { return JsonNode.Parse(text) is JsonObject; }
        catch (JsonException) { return false; }
    }
}
