/*
 * Checks how the server's bots answer a real player: accepting or declining applications, giving
 * lives, chatting, promoting, and gaining levels by day. Each test gets its own seeded server and
 * one player, _me, who acts through the RPC interface. Time moves only through Wait, and bots act
 * only when TickBots is called, so a test moves the clock first, then ticks, then reads the state
 * back.
 */
using System.Text.Json.Nodes;
using PlumHaven.DevServer;
using PlumHaven.Engine;

namespace Game.Tests.Net;

/// <summary>The seeded world's bots, ticked by hand on a manual clock (no timer runs in tests).</summary>
public sealed class DevBotTests : IAsyncLifetime
{
    /// <summary>
    /// The bots' reaction time in seconds, handed to each TickBots call. Waiting Delay - 1 and then
    /// 1 more tests both sides of the limit.
    /// </summary>
    private const double Delay = 5;
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
    private DevServerHost _server = null!;
    private RpcAs _me = null!;

    public async Task InitializeAsync()
    {
        _server = await DevServerHost.StartAsync(0, new DevServerOptions { Clock = _clock });
        _server.SeedDemo();
        _me = new RpcAs(_server, "bots-" + Guid.NewGuid().ToString("N"));
        // Level 40 lets the player meet the level limits of the teams used here.
        _me.Ok("api/union/syncHotPlayerInfo", new JsonObject { ["baseUserInfo"] = new JsonObject { ["nickName"] = "Me", ["level"] = 40, ["star"] = 0, ["country"] = "GB" } });
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private void Wait(double seconds) => _clock.AdvanceSeconds(seconds);

    /// <summary>
    /// Single throws unless exactly one team matches, so a changed seed fails here and not later
    /// with a wrong id.
    /// </summary>
    private long TeamId(string name)
        => _me.Ok("api/union/searchUnion", new JsonObject { ["unionName"] = name })["unionList"]!.AsArray().Single()!["id"]!.GetValue<long>();

    /// <summary>
    /// Returns 0 while the player is in no team.
    /// </summary>
    private long MyTeam() => _me.Ok("api/union/getMyUnionInfo")["unionInfo"]!["unionId"]!.GetValue<long>();

    [Fact]
    public void A_closed_team_accepts_after_the_delay_then_helps_chats_and_promotes()
    {
        var team = TeamId("Moonlit Tiles");
        _me.Ok("api/union/joinCloseUnion", new JsonObject { ["unionId"] = team });
        Wait(Delay - 1);
        _server.TickBots(Delay);
        Assert.Equal(0, MyTeam());
        Wait(1);
        _server.TickBots(Delay);
        Assert.Equal(team, MyTeam());

        _me.Ok("api/union/requestLife", new JsonObject { ["unionId"] = team });
        _me.Ok("api/chat/chat", new JsonObject { ["nickName"] = "Me", ["chatId"] = 0, ["unionId"] = team, ["content"] = "hello team" });
        // The delay runs from the request and the message, so after 4 of 5 seconds no mate has
        // answered yet.
        Wait(Delay - 1);
        _server.TickBots(Delay);
        JsonArray Gifts() => _me.Ok("api/union/getRefreshRequest")["unionInfo"]!["freeLives"]!.AsArray();
        Assert.Empty(Gifts());
        Wait(1);
        _server.TickBots(Delay);
        Assert.Single(Gifts());
        var chat = _me.Ok("api/chat/getMessage", new JsonObject { ["chatId"] = 0, ["unionId"] = team })["chatMsg"]!.AsArray();
        Assert.NotEqual(_me.CoreId, chat[0]!["coreId"]!.GetValue<string>()); // newest first: a mate answered
        Wait(Delay);
        _server.TickBots(Delay);
        Assert.Equal(2, Gifts().Count); // one more mate each delay, each a different one
        Assert.Equal(2, Gifts().Select(g => g!["coreId"]!.GetValue<string>()).Distinct().Count());
        // Taking a life uses up that mate's gift, so one of the two remains.
        _me.Ok("api/union/getFreeLife", new JsonObject { ["tarCoreId"] = Gifts()[0]!["coreId"]!.GetValue<string>() });
        Assert.Single(Gifts());

        int Position() => _me.Ok("api/union/getUnionDetailInfo", new JsonObject { ["unionId"] = team })["unionDetailInfo"]!["unionMem"]!.AsArray()
            .Single(m => m!["coreId"]!.GetValue<string>() == _me.CoreId)!["unionPosition"]!.GetValue<int>();
        Assert.Equal(DevServerHost.Member, Position());
        // Promotion takes BotPromoteDelays times the ordinary delay, waited here in one go.
        Wait(Delay * DevServerHost.BotPromoteDelays);
        _server.TickBots(Delay);
        Assert.Equal(DevServerHost.CoLeader, Position());
    }

    [Fact]
    public void An_application_the_team_cannot_take_is_declined_and_bots_leave_other_bots_alone()
    {
        _me.Ok("api/union/syncHotPlayerInfo", new JsonObject { ["baseUserInfo"] = new JsonObject { ["nickName"] = "Me", ["level"] = 40, ["star"] = 0, ["country"] = "GB" } });
        var team = TeamId("Quiet Corner"); // closed, level limit 5
        _me.Ok("api/union/joinCloseUnion", new JsonObject { ["unionId"] = team });
        // The player applies at level 40, which the limit of 5 allows, then drops to level 1
        // before the bots look. The bots therefore judge the level at the time of the tick.
        _me.Ok("api/union/syncHotPlayerInfo", new JsonObject { ["baseUserInfo"] = new JsonObject { ["nickName"] = "Me", ["level"] = 1, ["star"] = 0, ["country"] = "GB" } });
        // Applications made by bots are counted before and after the tick; an equal count shows
        // that only the real player's was handled.
        var seeded = _server.Store.Read(() => _server.Store.Long("SELECT COUNT(*) FROM applies WHERE core_id LIKE 'demo-bot-%'"));
        Wait(Delay);
        _server.TickBots(Delay);
        var my = _me.Ok("api/union/getMyUnionInfo")["unionInfo"]!;
        Assert.Equal(0, my["unionId"]!.GetValue<long>());
        // The application is gone although no team was joined, so it was declined and not left
        // waiting.
        Assert.Empty(my["appliedUnionIds"]!.AsArray());
        Assert.Equal(seeded, _server.Store.Read(() => _server.Store.Long("SELECT COUNT(*) FROM applies WHERE core_id LIKE 'demo-bot-%'")));
    }

    [Fact]
    public void Bot_levels_rise_a_little_each_day_and_once_per_day()
    {
        long Levels() => _server.Store.Read(() => _server.Store.Long("SELECT SUM(level) FROM players WHERE core_id LIKE 'demo-bot-%'"));
        var start = Levels();
        // A tick on the starting day must not raise any level.
        _server.TickBots(Delay);
        Assert.Equal(start, Levels());
        Wait(3 * 86400);
        _server.TickBots(Delay);
        var later = Levels();
        // Three missed days are made up in a single tick, and the summed gain must lie from 1 to
        // 180.
        Assert.InRange(later - start, 1, 30 * 3 * 2);
        _server.TickBots(Delay);
        Assert.Equal(later, Levels());
        // Whole days since the Unix epoch, by integer division. The clock moved by exactly 3 *
        // 86400 seconds, so the starting day is today - 3.
        var today = new DateTimeOffset(_clock.UtcNow).ToUnixTimeSeconds() / 86400;
        Assert.Equal(DevServerHost.BotLevelOn(0, today - 3, today),
            _server.Store.Read(() => _server.Store.Long("SELECT level FROM players WHERE core_id = 'demo-bot-01'")));
    }
}
