using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Scenes;

namespace PlumHaven.Net;

/// <summary>A message the server client shows the player: the language key it came from (null for a text
/// the platform or the server gave) and the text.</summary>
public readonly record struct NetMessage(string? Key, string Text);

/// <summary>
/// The one road to the game server and the chat server. A request is one signed JSON-RPC 2.0 call in a
/// one-element array, POSTed to the base address + path on a background task; the reply is checked and
/// handed to the callback on the main thread. Normal requests show the waiting indicator and report failures
/// in a message popup (the callback hears only of success); quiet requests show nothing and call back after
/// every outcome with a success flag.
/// </summary>
public sealed class HttpClient : Behaviour
{
    public const string NodeName = "HttpClient";

    /// <summary>Seconds without any growth of the reply before a request counts as stalled.</summary>
    public const float StallSeconds = 5.0f;

    /// <summary>Seconds after a stall during which requests to that server fail at once (a silent network costs
    /// one stall, not one per request); the first request after them is sent again, and any answer clears the hold.</summary>
    public const float StallHoldSeconds = 30.0f;

    private static HttpClient? _instance;
    private static int _id;
    private static int s_waiting;
    private static readonly Dictionary<string, double> s_stalledAt = new(StringComparer.Ordinal);

    // --- seams to subsystems the client reports through ---

    /// <summary>Seconds after a request found no server to connect to during which the network counts as down;
    /// the first request after them is sent again, and any answer clears the mark.</summary>
    public const float UnreachableHoldSeconds = 30.0f;

    private static double s_unreachableAt = double.NaN;

    /// <summary>The device's reachability flag, from what the client observed: false for a while after a request
    /// could not connect; nothing is sent to find out.</summary>
    public static Func<bool> IsReachable { get; set; } = ObservedReachable;

    private static bool ObservedReachable() => double.IsNaN(s_unreachableAt) || StallClock() - s_unreachableAt > UnreachableHoldSeconds;

    /// <summary>The current language's short code for the "language" header.</summary>
    public static Func<string> LanguageCode { get; set; } = DefaultLanguageCode;

    /// <summary>What the player sees of the requests: texts, message boxes, the waiting indicator. A test seam: tests read what was shown.</summary>
    public static INetFeedback Feedback { get; set; } = new UINetFeedback();

    private static string GetText(string key) => Feedback.GetText(key);
    private static void ShowMessage(NetMessage m) => Feedback.ShowMessage(m);

    /// <summary>Engine-frame seconds the stall watch reads: unscaled and monotonic.</summary>
    public static Func<double> StallClock { get; set; } = static () => Time.MonotonicSeconds;

    /// <summary>The client component on the persistent node "HttpClient", created on first use.</summary>
    public static HttpClient Instance
    {
        get
        {
            if (Alive(_instance)) return _instance!;
            var node = new Node(NodeName);
            Node.DontDestroyOnLoad(node);
            _instance = node.AddComponent<HttpClient>();
            return _instance;
        }
    }

    /// <summary>The last JSON-RPC id sent (0 before the first request).</summary>
    public static int LastId => _id;

    /// <summary>Normal requests in flight (each holds the waiting indicator).</summary>
    public static int WaitingCount => s_waiting;

    /// <summary>False only when the device reports the internet as not reachable (no request is made).</summary>
    public static bool HasNetWork() => IsReachable();

    /// <summary>A game server is configured and the network is reachable: what needs the server asks this.</summary>
    public static bool HasServer() => API.API_URL.Length > 0 && IsReachable();

    /// <summary>40 lower-case hexadecimal digits of the SHA-1 of the text's UTF-8 bytes.</summary>
    public static string MakeSHA1(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The request envelope: one JSON-RPC call in an array, written by text formatting.</summary>
    public static string MakeEnvelope(string method, int id, string data)
        => "[{\"jsonrpc\":\"2.0\",\"method\":\"" + method + "\",\"id\":" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"params\":" + data + "}]";

    /// <summary>The request headers in order; the last is the signature over the envelope and the key.</summary>
    public static List<KeyValuePair<string, string>> MakeHeaders(string envelope)
    {
        var resVersion = Common.GetVersionStringValue(API.SavedResVersion());
        return
        [
            new("content-type", "application/json;charset=utf-8"),
            new("language", LanguageCode()),
            new("appVersion", API.AppVersion),
            new("resVersion", resVersion),
            new("crc", MakeSHA1(envelope + API.SHA1_KEY)),
        ];
    }

    /// <summary>True when the reply signature is the SHA-1 of the body text and the key (compared in constant time).</summary>
    public static bool IsReplySigned(string body, string? crc)
    {
        if (string.IsNullOrEmpty(crc)) return false;
        var expected = Encoding.ASCII.GetBytes(MakeSHA1(body + API.SHA1_KEY));
        var given = Encoding.UTF8.GetBytes(crc);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    /// <summary>
    /// Sends one request: <paramref name="method"/> is the path, <paramref name="data"/> the JSON body text.
    /// <paramref name="action"/> runs at most once, on the main thread, after this call has returned.
    /// </summary>
    public void Post(string method, string data, Action<JsonNode?, bool>? action, bool normal, bool bChatUrl)
    {
        if (string.IsNullOrEmpty(method))
        {
            ZLog.Error("HttpClient: request without a path");
            if (action != null) MainThread.Post(() => action(JsonValue.Create("error"), false));
            return;
        }
        var baseUrl = bChatUrl ? API.API_CHAT_URL : API.API_URL;
        if (baseUrl.Length == 0 || !IsReachable())
        {
            ZLog.Log("HttpClient: no network for " + method);
            if (normal) Report(normal: true, action, "cs_HttpClient_1");
            else if (action != null) MainThread.Post(() => action(JsonValue.Create("error"), false));
            return;
        }
        if (HeldAfterStall(baseUrl))
        {
            ZLog.Log("HttpClient: " + method + " not sent, the server stalled a moment ago");
            if (normal) Report(normal: true, action, "cs_HttpClient_2");
            else if (action != null) MainThread.Post(() => action(JsonValue.Create("error"), false));
            return;
        }
        _id++;
        var url = baseUrl + method;
        var envelope = MakeEnvelope(method, _id, data);
        StartCoroutine(_Post(url, envelope, action, normal));
        if (normal)
        {
            s_waiting++;
            Feedback.ShowWaiting();
        }
    }

    /// <summary>The request routine: sends at once, then watches the reply once per frame.</summary>
    public IEnumerator _Post(string url, string jsonStr, Action<JsonNode?, bool>? action, bool normal)
    {
        // bodies carry saves and account ids: only their sizes are logged
        ZLog.Log("HttpClient: POST " + url + " (" + jsonStr.Length + " chars)");
        var request = WebExchange.Post(url, Encoding.UTF8.GetBytes(jsonStr), "application/json;charset=utf-8",
            MakeHeaders(jsonStr).Skip(1));
        var time = StallClock();
        long progress = 0;
        try
        {
            while (true)
            {
                if (request.IsDone)
                {
                    s_stalledAt.Remove(ServerKey(url));
                    if (!request.NoConnection) s_unreachableAt = double.NaN;
                    HandleReply(request, action, normal);
                    yield break;
                }
                try
                {
                    var got = request.BytesReceived;
                    var now = StallClock();
                    if (got > progress)
                    {
                        progress = got;
                        time = now;
                    }
                    if (now - time > StallSeconds)
                    {
                        request.Abort();
                        s_stalledAt[ServerKey(url)] = now;
                        ZLog.Log("HttpClient: stalled " + url);
                        Report(normal, action, "cs_HttpClient_2");
                        yield break;
                    }
                }
                catch (Exception e)
                {
                    request.Abort();
                    ZLog.Error("HttpClient: failed while waiting for " + url + ": " + e.GetType().Name);
                    Report(normal, action, "cs_HttpClient_3");
                    yield break;
                }
                yield return null;
            }
        }
        finally
        {
            // Every end of the routine releases the request and its hold on the waiting indicator.
            request.Abort();
            if (normal) ReleaseWaiting();
        }
    }

    /// <summary>The scheme, host and port of an address: requests to one server share its stall hold.</summary>
    private static string ServerKey(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Authority) : url;

    private static bool HeldAfterStall(string baseUrl)
        => s_stalledAt.TryGetValue(ServerKey(baseUrl), out var at) && StallClock() - at <= StallHoldSeconds;

    private static void ReleaseWaiting()
    {
        if (s_waiting <= 0) return;
        if (--s_waiting == 0) Feedback.HideWaiting();
    }

    private static void HandleReply(WebExchange request, Action<JsonNode?, bool>? action, bool normal)
    {
        if (request.TooLarge)
        {
            ZLog.Log("HttpClient: reply too large");
            Report(normal, action, "cs_HttpClient_3");
            return;
        }
        if (request.NoConnection)
        {
            // No server could be connected to (refused, unknown host): the network counts as down for a while.
            ZLog.Log("HttpClient: no connection " + request.Error);
            s_unreachableAt = StallClock();
            if (normal) Report(normal: true, action, "cs_HttpClient_1");
            else action?.Invoke(JsonValue.Create(request.Error), false);
            return;
        }
        if (request.Error != null)
        {
            ZLog.Log("HttpClient: transport failure " + request.Error);
            if (normal) ShowMessage(new NetMessage(null, request.Error));
            else action?.Invoke(JsonValue.Create(request.Error), false);
            return;
        }
        var body = Encoding.UTF8.GetString(request.Body);
        ZLog.Log("HttpClient: reply of " + request.Body.Length + " bytes");
        if (!IsReplySigned(body, request.Headers.GetValueOrDefault("crc")))
        {
            ZLog.Log("HttpClient: reply signature missing or wrong");
            Report(normal, action, "cs_HttpClient_4");
            return;
        }
        JsonArray? array = null;
        try
        {
            using (var doc = JsonDocument.Parse(body)) JsonTexts.Check(doc.RootElement);
            array = JsonNode.Parse(body) as JsonArray;
        }
        catch (JsonException) { }
        if (array is not { Count: > 0 } || array[0] is not JsonObject first)
        {
            Report(normal, action, "cs_HttpClient_3");
            return;
        }
        var r = first["result"] as JsonObject;
        var result = r?["result"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
        switch (result)
        {
            case "successful":
                action?.Invoke(r, true);
                return;
            case "fail":
                if (!normal)
                {
                    action?.Invoke(r, false);
                    return;
                }
                ShowFail(r!);
                return;
            default:
                ZLog.Log("HttpClient: reply without a result");
                if (!normal) action?.Invoke(JsonValue.Create("error"), false);
                return;
        }
    }

    private static void ShowFail(JsonObject r)
    {
        var errCode = Text(r, "errCode");
        if (errCode.Length > 0)
        {
            if (errCode == "UnionNotExist")
                EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.Team_Union_Not_Exist));
            var key = "Teams_Err_" + errCode;
            ShowMessage(new NetMessage(key, GetText(key)));
            return;
        }
        var msg = Text(r, "msg");
        if (msg.Length > 0) ShowMessage(new NetMessage(null, msg));
    }

    /// <summary>A member's text, or "" when it is missing or not a text (the reader's default).</summary>
    public static string Text(JsonObject? o, string name)
        => o?[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    /// <summary>A member's int, or 0 when it is missing, not a number or beyond the int range (the reader's default).</summary>
    public static int Int(JsonObject? o, string name)
        => o?[name] is JsonValue v && v.TryGetValue<int>(out var i) ? i : 0;

    /// <summary>A member's 64-bit integer, or 0 when it is missing or not an integer.</summary>
    public static long Long(JsonObject? o, string name)
        => o?[name] is JsonValue v && v.TryGetValue<long>(out var i) ? i : 0;

    private static void Report(bool normal, Action<JsonNode?, bool>? action, string key)
    {
        if (normal) ShowMessage(new NetMessage(key, GetText(key)));
        else action?.Invoke(JsonValue.Create("error"), false);
    }

    private static string DefaultLanguageCode()
    {
        try { return UI.LanguageSystem.Instance().CurrentLanguageStr; }
        catch (Exception e) when (e is InvalidOperationException or IOException) { return "en"; }
    }
}

/// <summary>What the player sees of the server client's requests.</summary>
public interface INetFeedback
{
    /// <summary>A language key's text.</summary>
    string GetText(string key);
    /// <summary>Opens the message popup with the text and one "Close" button.</summary>
    void ShowMessage(NetMessage m);
    /// <summary>Shows and hides the full-screen waiting indicator.</summary>
    void ShowWaiting();
    void HideWaiting();
}

/// <summary>The game's own: the language table, the message popup, the waiting overlay.</summary>
public class UINetFeedback : INetFeedback
{
    public virtual string GetText(string key) => UI.LanguageSystem.GetText(key);

    public virtual void ShowMessage(NetMessage m)
    {
        var box = UI.MessagePopUp.Display();
        box.SetContent(ServerText.Clean(m.Text, ServerText.MessageChars, singleLine: false));
        box.SetButtonOne(UI.LanguageSystem.GetText("Close"));
    }

    public virtual void ShowWaiting() => WaitingBehaviour.Instance().Show();
    public virtual void HideWaiting() => WaitingBehaviour.Instance().Hide();
}
