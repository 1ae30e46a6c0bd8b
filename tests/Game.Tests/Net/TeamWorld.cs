using System.Text.Json.Nodes;
using Game.Tests.Save;
using PlumHaven.App;
using PlumHaven.DevServer;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.Start;
using HttpClient = PlumHaven.Net.HttpClient;

namespace Game.Tests.Net;

/// <summary>
/// The player's device against the fixture's DevServer: a fresh save with a fresh core id, the client pointed at
/// the server, popups recorded; mates act through <see cref="RpcAs"/>.
/// </summary>
public sealed class TeamWorld : IDisposable
{
    public readonly SaveWorld Save = new();
    public readonly List<NetMessage> Popups = new();
    public DevServerHost Server { get; }
    public TeamSystem Ts => TeamSystem.Instance;

    public TeamWorld(DevServerFixture f, string name = "Mira", int chapter = 3)
    {
        Server = f.Server;
        Server.ClearFaults();
        PointAtServer();
        SavePlayerDataSystem.Instance.Name = name;
        SavePlayerDataSystem.Instance.SetChapter(chapter);
        Sync();
        SyncClock();
    }

    private void PointAtServer()
    {
        API.ApiUrl = API.CdnUrl = Server.BaseUrl;
        API.ApiChatUrl = Server.ChatUrl;
        HttpClient.Feedback = new NetFeedbackLog { Text = static key => key, Shown = Popups.Add };
    }

    /// <summary>A new start of the game on the same saves: every system forgotten, request ids from 1 again, the start-up upload, profile and team info.</summary>
    public void Restart()
    {
        Save.Restart();
        PointAtServer();
        SyncClock();
        Assert.True(Run(d => LoginBehaviour.ChainA(() => d(true))));
    }

    /// <summary>The player's core id (the server calls them by it).</summary>
    public string Me => PlayerSystem.GetCoreId();

    /// <summary>The player's own view through the test helper (for setting up server state).</summary>
    public RpcAs MeAsRpc => new(Server, Me);

    /// <summary>The id other players see for someone.</summary>
    public string Pub(RpcAs p) => Server.PublicIdOf(p.CoreId);

    public void Sync() => Run(d => new SyncHotPlayerInfoAPI().PostQuiet(() => d(true)));

    /// <summary>Sets the client's server time from the server clock.</summary>
    public void SyncClock() => TimeSystem.Instance.InilizeServerTime(Server.Now());

    /// <summary>A mate with a profile.</summary>
    public RpcAs Mate(string name, int level = 10)
    {
        var m = new RpcAs(Server, RpcAs.NewId(name.ToLowerInvariant()));
        m.Profile(name, level);
        return m;
    }

    /// <summary>Posts and waits for the callback; false when none came (a refused normal post).</summary>
    public bool Run(Action<Action<bool>> post, int maxMs = 4000)
    {
        var done = false;
        post(_ => done = true);
        var popups = Popups.Count;
        NetWorld.Pump(() => done || Popups.Count > popups, maxMs: maxMs);
        NetWorld.PumpFor(20);
        return done;
    }

    /// <summary>Founds a team through the client and reads the team info, as the my-team window does; returns its id.</summary>
    public int Found(string? name = null, TeamType type = TeamType.Open, int limit = 0)
    {
        Assert.True(Run(d => Ts.CreateTeam(name ?? RpcAs.NewTeam("Mine"), "our team", 1, type, limit, d)));
        Assert.True(Run(d => Ts.RequestMyTeamInfo(d, true)));
        return Ts.mMyTeamID;
    }

    /// <summary>The result object to fault-inject for a path.</summary>
    public void Reply(string path, string resultJson) => Server.SetFault(path, DevFault.Result(resultJson, 1));

    public static JsonObject J(params (string K, JsonNode? V)[] members)
    {
        var o = new JsonObject();
        foreach (var (k, v) in members) o[k] = v;
        return o;
    }

    public void Dispose()
    {
        Server.ClearFaults();
        Save.Dispose();
    }
}
