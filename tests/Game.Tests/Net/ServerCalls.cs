using System.Text.Json.Nodes;
using PlumHaven.DevServer;

namespace Game.Tests.Net;

/// <summary>What the server tests share on either engine: the server, new players, request bodies, a team of two.</summary>
public abstract class ServerCalls(IServerFixture fixture)
{
    protected IServerFixture Fixture => fixture;
    protected DevServerHost Server => fixture.Server;
    protected RpcAs New(string tag) => new(Server, RpcAs.NewId(tag));

    protected static JsonObject J(params (string K, JsonNode? V)[] members)
    {
        var o = new JsonObject();
        foreach (var (k, v) in members) o[k] = v;
        return o;
    }

    /// <summary>A leader's new team of the type and, for an open team, a mate who joined it.</summary>
    protected (RpcAs Leader, RpcAs Mate, long Team) Team(int type = 1)
    {
        var a = New("lead");
        var b = New("mate");
        a.Profile("Alice", 30);
        b.Profile("Bob", 20);
        var team = a.Found(RpcAs.NewTeam("T"), type);
        if (type == 1) b.Ok("api/union/joinOpenUnion", J(("unionId", team)));
        return (a, b, team);
    }
}
