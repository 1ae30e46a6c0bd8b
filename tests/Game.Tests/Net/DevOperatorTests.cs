using System.Text.Json.Nodes;
using PlumHaven.DevServer;

namespace Game.Tests.Net;

/// <summary>The operator commands, run on the database of a running server.</summary>
public sealed class DevOperatorTests : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ph-op-").FullName;
    private DevServerHost _server = null!;
    private RpcAs _player = null!;
    private string _public = "";

    public async Task InitializeAsync()
    {
        _server = await DevServerHost.StartAsync(0, new DevServerOptions { DataDir = _dir });
        _server.SetAbTests(new Dictionary<int, int> { [1] = 2 });
        _player = new RpcAs(_server, "op-" + Guid.NewGuid().ToString("N"));
        _player.Ok("api/getRewardInfo", new JsonObject { ["lang"] = "en" });
        _public = _server.PublicIdOf(_player.CoreId);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = DevServerHost.RunOperatorAsync(args.Select(a => a.Replace("DIR", _dir).Replace("PLAYER", _public)).ToArray(), output, errors).GetAwaiter().GetResult();
        return (code, output.ToString(), errors.ToString());
    }

    private JsonObject Rewards() => _player.Ok("api/getRewardInfo", new JsonObject { ["lang"] = "en" });

    [Fact]
    public void Commands_act_on_the_running_servers_database()
    {
        Assert.Equal(0, Run("ban", "PLAYER", "--email", "help@example.org", "--data-dir", "DIR").code);
        var r = Rewards();
        Assert.Equal((1, "help@example.org"), (r["ban"]!.GetValue<int>(), r["email"]!.GetValue<string>()));
        Assert.Equal(0, Run("unban", _player.CoreId, "--data-dir", "DIR").code);
        Assert.Equal(0, Rewards()["ban"]!.GetValue<int>());

        Assert.Equal(0, Run("gift", "PLAYER", "--item", "1:500,101:2", "--title", "Sorry", "--data-dir", "DIR").code);
        Assert.Equal(0, Run("server-reward", "77", "--item", "1:100", "--title", "Welcome", "--data-dir", "DIR").code);
        Assert.Equal(0, Run("ab-group", "PLAYER", "1", "2", "--data-dir", "DIR").code);
        r = Rewards();
        Assert.Equal("Sorry", r["gmRewardInfo"]!["title"]!.GetValue<string>());
        Assert.Equal("""[{"itemId":1,"num":500},{"itemId":101,"num":2}]""", r["gmRewardInfo"]!["reward"]!.ToJsonString());
        Assert.Contains(r["serverRewardInfo"]!.AsArray(), s => s!["id"]!.GetValue<long>() == 77 && s["title"]!.GetValue<string>() == "Welcome");
        Assert.Equal(2, r["abStateInfo"]!.AsArray().Single(a => a!["id"]!.GetValue<long>() == 1)!["state"]!.GetValue<long>());
        Assert.Null(Rewards()["gmRewardInfo"]); // delivered once

        var (code, list, _) = Run("list-players", "--data-dir", "DIR");
        Assert.Equal(0, code);
        Assert.Contains(_public, list);
        Assert.DoesNotContain(_player.CoreId, list);
    }

    [Theory]
    [InlineData(1, "no player nobody", "ban", "nobody", "--data-dir", "DIR")]
    [InlineData(1, "is not banned", "unban", "PLAYER", "--data-dir", "DIR")]
    [InlineData(1, "no item 999999", "gift", "PLAYER", "--item", "1:5,999999:1", "--data-dir", "DIR")]
    [InlineData(2, "is not a list", "gift", "PLAYER", "--item", "1:0", "--data-dir", "DIR")]
    [InlineData(2, "needs --item", "gift", "PLAYER", "--data-dir", "DIR")]
    [InlineData(1, "no A/B test 7", "ab-group", "PLAYER", "7", "1", "--data-dir", "DIR")]
    [InlineData(1, "groups 1 to 2", "ab-group", "PLAYER", "1", "3", "--data-dir", "DIR")]
    [InlineData(2, "not a server reward id", "server-reward", "0", "--item", "1:5", "--title", "x", "--data-dir", "DIR")]
    [InlineData(2, "needs --title", "server-reward", "3", "--item", "1:5", "--data-dir", "DIR")]
    [InlineData(2, "takes no --email", "unban", "PLAYER", "--email", "x", "--data-dir", "DIR")]
    [InlineData(2, "--data-dir DIR", "list-players")]
    [InlineData(1, "there is no devserver.db", "list-players", "--data-dir", "/nonexistent-ph-dir")]
    public void What_does_not_exist_is_refused_with_a_clear_message_and_nothing_changes(int expected, string message, params string[] args)
    {
        var before = Rewards().ToJsonString();
        var (code, output, errors) = Run(args);
        Assert.Equal(expected, code);
        Assert.Contains(message, errors);
        Assert.Equal("", output);
        Assert.Equal(before, Rewards().ToJsonString());
    }
}
