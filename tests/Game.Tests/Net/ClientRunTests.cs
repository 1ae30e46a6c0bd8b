using PlumHaven.DevServer;
using static Game.Tests.Net.TeamWorld;

namespace Game.Tests.Net;

/// <summary>The game's client over several starts against one DevServer: each start numbers its requests from 1 again.</summary>
[Collection("Engine")]
public sealed class ClientRunTests(DevServerFixture f) : IClassFixture<DevServerFixture>
{
    [Fact]
    public void A_later_start_sending_the_same_envelopes_acts_and_a_repeat_within_a_start_does_not()
    {
        using var w = new TeamWorld(f);
        var mate = w.Mate("Tia");
        var team = mate.Found(RpcAs.NewTeam("Runs"));
        string Sent(string path) => w.Server.Requests.Last(r => r.Path == path && r.BodyText.Contains(w.Me, StringComparison.Ordinal)).BodyText;
        long Count(string sql) => w.Server.Store.Long(sql, ("@c", w.Me));
        long TeamOnServer() => w.MeAsRpc.Ok("api/union/getMyUnionInfo")["unionInfo"]!["unionId"]!.GetValue<long>();

        // First start: the start-up requests, join (and the team's details), leave.
        w.Restart();
        w.Ts.AddTeamSimpleData(team, 1, "Runs", 1);
        Assert.True(w.Run(d => w.Ts.JoinTeam(team, d)));
        Assert.True(w.Run(d => w.Ts.LeaveTeam(d)));
        Assert.Equal(0, TeamOnServer());
        var join = Sent("api/union/joinOpenUnion");

        // Second start: the same join, byte for byte, puts the player in the team.
        w.Restart();
        w.Ts.AddTeamSimpleData(team, 1, "Runs", 1);
        Assert.True(w.Run(d => w.Ts.JoinTeam(team, d)));
        Assert.Equal(join, Sent("api/union/joinOpenUnion"));
        Assert.Equal(team, TeamOnServer());
        mate.Ok("api/union/requestLife", J(("unionId", team)));
        Assert.True(w.Run(d => w.Ts.RequestLife(d)));
        Assert.True(w.Run(d => w.Ts.HelpRequestLife(w.Pub(mate), d)));
        var life = Sent("api/union/requestLife");
        var help = Sent("api/union/requestHelp");
        // The help delivered again within this start is not a second help.
        Assert.Equal("successful", w.MeAsRpc.Raw("api/union/requestHelp", help)["result"]!.GetValue<string>());
        Assert.Equal(1, Count("SELECT COUNT(*) FROM free_lives WHERE from_core = @c"));

        // Third start, once both requests have run out: the same life request and help, byte for byte, are made.
        f.Clock.AdvanceSeconds(DevServerHost.LifeRequestSeconds + 1);
        mate.Ok("api/union/requestLife", J(("unionId", team)));
        w.Restart();
        Assert.Equal(team, w.Ts.mMyTeamID);
        Assert.True(w.Run(d => w.Ts.RequestTeamData(team, d)));
        Assert.True(w.Run(d => w.Ts.RequestTeamData(team, d)));
        Assert.True(w.Run(d => w.Ts.RequestLife(d)));
        Assert.True(w.Run(d => w.Ts.HelpRequestLife(w.Pub(mate), d)));
        Assert.Equal((life, help), (Sent("api/union/requestLife"), Sent("api/union/requestHelp")));
        Assert.Equal(1, w.Server.Store.Long("SELECT COUNT(*) FROM life_requests WHERE core_id = @c AND end_time > @n", ("@c", w.Me), ("@n", w.Server.Now())));
        Assert.Equal(2, Count("SELECT COUNT(*) FROM free_lives WHERE from_core = @c"));
    }
}
