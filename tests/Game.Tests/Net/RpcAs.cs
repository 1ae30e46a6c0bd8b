using System.Text;
using System.Text.Json.Nodes;
using PlumHaven.DevServer;

namespace Game.Tests.Net;

/// <summary>
/// Acts as a player against a DevServer: signed JSON-RPC calls over real HTTP, replies checked for their
/// signature. Chat paths go to the chat listener.
/// </summary>
public sealed class RpcAs(DevServerHost server, string coreId)
{
    private static readonly System.Net.Http.HttpClient s_http = new();

    public string CoreId { get; } = coreId;
    public DevServerHost Server { get; } = server;

    /// <summary>Every reply's full text, for leak checks.</summary>
    public List<string> Replies { get; } = new();

    private static int s_id;

    /// <summary>Posts one call; params get "gameId" first, then "coreId" unless given.</summary>
    public JsonObject Call(string path, JsonObject? args = null, bool withCoreId = true, string? url = null)
        => Raw(path, Body(path, args, withCoreId), url: url);

    /// <summary>The envelope of one call with a fresh id (or the given one, as a client numbering its own requests), as <see cref="Call"/> sends it.</summary>
    public string Body(string path, JsonObject? args = null, bool withCoreId = true, long? id = null)
    {
        var p = new JsonObject { ["gameId"] = "game_1" };
        if (withCoreId && args?.ContainsKey("coreId") != true) p["coreId"] = CoreId;
        foreach (var (k, v) in args ?? new JsonObject()) p[k] = v?.DeepClone();
        return new JsonArray(new JsonObject { ["jsonrpc"] = "2.0", ["method"] = path, ["id"] = id ?? Interlocked.Increment(ref s_id), ["params"] = p }).ToJsonString();
    }

    /// <summary>Posts a body as it stands (signed unless told otherwise); returns the result object.</summary>
    public JsonObject Raw(string path, string body, bool sign = true, string? url = null)
    {
        var baseUrl = url ?? (path.StartsWith("api/chat/", StringComparison.Ordinal) ? Server.ChatUrl : Server.BaseUrl);
        using var msg = new HttpRequestMessage(HttpMethod.Post, baseUrl + path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        msg.Headers.TryAddWithoutValidation("crc", sign ? DevServerHost.Sha1Hex(body + Server.Options.SignKey) : "0000");
        using var resp = s_http.Send(msg);
        var text = resp.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.Equal(DevServerHost.Sha1Hex(text + Server.Options.SignKey), resp.Headers.GetValues("crc").Single());
        lock (Replies) Replies.Add(text);
        return (JsonObject)((JsonArray)JsonNode.Parse(text)!)[0]!["result"]!;
    }

    /// <summary>Asserts success and returns the result.</summary>
    public JsonObject Ok(string path, JsonObject? args = null)
    {
        var r = Call(path, args);
        Assert.True(r["result"]?.GetValue<string>() == "successful", path + " answered " + r.ToJsonString());
        return r;
    }

    /// <summary>The errCode of a refused call ("" when it succeeded).</summary>
    public string Err(string path, JsonObject? args = null)
    {
        var r = Call(path, args);
        return r["result"]?.GetValue<string>() == "fail" ? r["errCode"]?.GetValue<string>() ?? "?" : "";
    }

    public void Profile(string name, int level, string country = "US")
        => Ok("api/union/syncHotPlayerInfo", new JsonObject { ["baseUserInfo"] = new JsonObject { ["nickName"] = name, ["level"] = level, ["star"] = 0, ["country"] = country } });

    public int Found(string name, int type = 1, int limit = 0)
        => Ok("api/union/createUnion", new JsonObject { ["unionName"] = name, ["unionDesc"] = "d", ["unionType"] = type, ["iconId"] = 1, ["levelLimit"] = limit })
            ["unionInfo"]!["unionId"]!.GetValue<int>();

    /// <summary>A fresh, unique core id.</summary>
    public static string NewId(string tag) => tag + "-" + Guid.NewGuid().ToString("N")[..12];

    /// <summary>A unique team name (letters, digits and spaces).</summary>
    public static string NewTeam(string tag) => tag + " " + Guid.NewGuid().ToString("N")[..8];
}
