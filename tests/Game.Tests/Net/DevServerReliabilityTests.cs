/*
 * Runs one set of server tests on two database engines: the abstract class holds the tests, and
 * two sealed subclasses hand it an SQLite or a PostgreSQL fixture. A fixture lives as long as its
 * test class, so the tests of a class share one server, one database and one manual clock. They
 * therefore work with new players and teams, and move the clock forward, not back. A separate
 * class starts servers of its own to check settings: masked log lines, the journal size and the
 * sign-in switch.
 */
using System.Text.Json.Nodes;
using PlumHaven.DevServer;
using PlumHaven.Engine;

namespace Game.Tests.Net;

/// <summary>A loopback DevServer on an SQLite file (readers beside the writer, as in local play).</summary>
public sealed class DiskServerFixture : IAsyncLifetime, IServerFixture
{
    /// <summary>
    /// The random part gives a run its own database directory, so runs side by side do not share
    /// files.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "ph-db-" + Guid.NewGuid().ToString("N"));

    public DevServerHost Server { get; private set; } = null!;
    /// <summary>
    /// Time stands still until a test advances it, which lets cool-downs, bars and session
    /// lifetimes pass without real waiting.
    /// </summary>
    public ManualClock Clock { get; } = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));

    public async Task InitializeAsync()
        => Server = await DevServerHost.StartAsync(0, new DevServerOptions { ContentDir = Path.GetTempPath(), ChatPort = 0, Clock = Clock, DataDir = m_dir });

    public async Task DisposeAsync()
    {
        // The server goes first because it works on the database files in the directory. An
        // IOException from a file still held open is swallowed, so a leftover directory does not
        // fail the run.
        await Server.DisposeAsync();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// The tests are inherited, so xUnit runs the whole set once for this class, with one fixture
/// created for it and passed down to the base.
/// </summary>
public sealed class DevServerReliabilityTests(DiskServerFixture f) : DevServerReliability(f), IClassFixture<DiskServerFixture>;

public sealed class DevServerReliabilityPostgresTests(PostgresServerFixture f) : DevServerReliability(f), IClassFixture<PostgresServerFixture>;

/// <summary>What the server holds to under replays, concurrent callers, odd envelopes and old sessions, on each engine.</summary>
public abstract class DevServerReliability(IServerFixture f) : ServerCalls(f)
{

    /// <summary>
    /// Counts by exact text within one team, so a test needs a content it uses for a single
    /// message; 1 then means stored once, 2 stored again.
    /// </summary>
    private long Lines(long team, string content)
        => Server.Store.Long("SELECT COUNT(*) FROM chat WHERE union_id = @u AND content = @c", ("@u", team), ("@c", content));

    /// <summary>
    /// Turns a reply into its error code, or "" when the result is not "fail". A refused chat line
    /// gives "ChatCoolDown" and an accepted one "". A fail reply without errCode throws here, which
    /// fails the test.
    /// </summary>
    private static string Ok(JsonObject r) => r["result"]?.GetValue<string>() == "fail" ? r["errCode"]!.GetValue<string>() : "";

    /// <summary>
    /// Body makes the envelope text once and Raw sends that text, so sending it twice is an exact
    /// replay, request id included. The four parts share one team and depend on the clock steps
    /// between them.
    /// </summary>
    [SkippableFact]
    public void A_replayed_writing_envelope_changes_nothing()
    {
        var (lead, mate, team) = Team();

        // A chat line sent again is stored once; the repeat still gets the team's messages.
        var chat = mate.Body("api/chat/chat", J(("nickName", "Bob"), ("chatId", 0), ("unionId", team), ("content", "hello once")));
        Assert.Equal("", Ok(mate.Raw("api/chat/chat", chat)));
        // The cool-down has to be over before the repeat. Otherwise ChatCoolDown could refuse it,
        // and a count of 1 would say nothing about replays.
        Fixture.Clock.AdvanceSeconds(4);
        var again = mate.Raw("api/chat/chat", chat);
        Assert.Equal("", Ok(again));
        Assert.Contains(again["chatMsg"]!.AsArray(), m => m!["content"]!.GetValue<string>() == "hello once");
        Assert.Equal(1, Lines(team, "hello once"));

        // A refused write is not remembered: the same envelope once the cool-down is over goes through.
        var early = mate.Body("api/chat/chat", J(("nickName", "Bob"), ("chatId", 0), ("unionId", team), ("content", "too soon")));
        // This accepted line starts the cool-down that refuses the early envelope, which was built
        // before it but is sent after it.
        Assert.Equal("", mate.Err("api/chat/chat", J(("nickName", "Bob"), ("chatId", 0), ("unionId", team), ("content", "first"))));
        Assert.Equal("ChatCoolDown", Ok(mate.Raw("api/chat/chat", early)));
        Fixture.Clock.AdvanceSeconds(4);
        Assert.Equal("", Ok(mate.Raw("api/chat/chat", early)));
        Assert.Equal(1, Lines(team, "too soon"));

        // A captured kick sent again after the member came back leaves them in the team.
        var kick = lead.Body("api/union/kickout", J(("unionId", team), ("tarCoreId", Server.PublicIdOf(mate.CoreId))));
        // The kick has to succeed once, so that the server has an answer on record when the same
        // text comes again.
        Assert.Equal("", Ok(lead.Raw("api/union/kickout", kick)));
        // A kicked player is barred from joining for BarSeconds; one second more lets the join
        // below through.
        Fixture.Clock.AdvanceSeconds(DevServerHost.BarSeconds + 1);
        mate.Ok("api/union/joinOpenUnion", J(("unionId", team)));
        // The repeat reports success like the first kick, so the reply alone cannot show whether
        // it acted. The membership read after it does.
        Assert.Equal("", Ok(lead.Raw("api/union/kickout", kick)));
        Assert.Equal(team, mate.Ok("api/union/getMyUnionInfo")["unionInfo"]!["unionId"]!.GetValue<long>());

        // The first answer comes back: a repeated founding names the same team and founds no other.
        var founder = New("found");
        founder.Profile("Cleo", 5);
        // The team name is fixed in the text here, so the repeat asks for the very same name by a
        // player who already has a team. It must still get the first team's id and not a refusal.
        var found = founder.Body("api/union/createUnion", J(("unionName", RpcAs.NewTeam("Once")), ("unionDesc", ""), ("unionType", 1), ("iconId", 1), ("levelLimit", 0)));
        var first = founder.Raw("api/union/createUnion", found)["unionInfo"]!["unionId"]!.GetValue<long>();
        Assert.Equal(first, founder.Raw("api/union/createUnion", found)["unionInfo"]!["unionId"]!.GetValue<long>());
    }

    /// <summary>
    /// Request ids start at 1 again when the client restarts, so an id seen before is not enough to
    /// call a request a replay. The join of run 2 has the same path, id and arguments as that of
    /// run 1 and must act, because an upload with id 1 came between them. The same join sent twice
    /// within a run must not act, or the player would be back in the team after leaving.
    /// </summary>
    [SkippableFact]
    public void A_later_run_numbering_from_1_again_acts_and_a_repeat_inside_a_run_does_not()
    {
        var lead = New("runlead");
        lead.Profile("Alice", 30);
        var team = lead.Found(RpcAs.NewTeam("Runs"));
        var p = New("runs");
        p.Profile("Bob", 20);
        var save = J(("saveAll", J(("savePlayerData", J(("name", "Bob"))))), ("checkValue1", 1), ("checkValue2", 1));
        // Fixes the request id by hand, where the other helpers leave the numbering to the caller
        // object.
        string Env(string path, long id, JsonObject? args = null) => p.Body(path, args, id: id);
        string Send(string path, long id, JsonObject? args = null) => Ok(p.Raw(path, Env(path, id, args)));
        // Asks the server for the current membership; 0 stands for no team.
        long TeamOf() => p.Ok("api/union/getMyUnionInfo")["unionInfo"]!["unionId"]!.GetValue<long>();

        // Each run: the start-up upload as request 1, then the join as 2 and the leave as 3.
        for (var run = 1; run <= 3; run++)
        {
            // The third run's upload is refused; the client started again all the same.
            var upload = run == 3 ? J(("saveAll", J(("other", 1))), ("checkValue1", 1), ("checkValue2", 1)) : save;
            // Run 3 uploads a save without savePlayerData and is answered BadRequest. Its join and
            // leave, with ids 2 and 3 once more, must act all the same, so even a refused upload
            // begins a new run.
            Assert.Equal(run == 3 ? "BadRequest" : "", Send("api/syncFullLoad", 1, upload));
            Assert.Equal("", Send("api/union/joinOpenUnion", 2, J(("unionId", team))));
            Assert.Equal(team, TeamOf());
            Assert.Equal("", Send("api/union/leaveUnion", 3));
            Assert.Equal(0, TeamOf());
            // The join delivered again in the same run answers as before and changes nothing.
            Assert.Equal("", Send("api/union/joinOpenUnion", 2, J(("unionId", team))));
            Assert.Equal(0, TeamOf());
        }
    }

    /// <summary>
    /// Queues one gift and lets eight callers ask for it at the same moment. A double hand-out
    /// depends on timing and may not show in a single try, hence the 200 rounds.
    /// </summary>
    [SkippableFact]
    public void An_operator_gift_goes_out_once_to_concurrent_calls()
    {
        var p = New("gift");
        p.Ok("api/getRewardInfo", J(("lang", "en")));
        for (var round = 0; round < 200; round++)
        {
            Server.QueueGift(p.CoreId, "Gift", "For you", (1, 10));
            var replies = new JsonObject[8];
            // A caller writes to its own slot of the array, so the replies need no lock.
            Parallel.For(0, replies.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => replies[i] = p.Ok("api/getRewardInfo", J(("lang", "en"))));
            // Exactly one reply may carry the gift: none would mean it was lost, two that it was
            // paid out twice.
            Assert.Equal(1, replies.Count(r => r.ContainsKey("gmRewardInfo")));
        }
    }

    /// <summary>
    /// The founder takes one place, which leaves Capacity - 1 for Capacity + 9 players. Ten of them
    /// must be refused, whatever order the calls arrive in.
    /// </summary>
    [SkippableFact]
    public void Concurrent_joins_fill_a_team_to_its_capacity_and_no_further()
    {
        var lead = New("cap");
        lead.Profile("Lead", 10);
        var team = lead.Found(RpcAs.NewTeam("Cap"));
        var players = Enumerable.Range(0, DevServerHost.Capacity + 9).Select(i => New("join" + i)).ToList();
        var errs = new string[players.Count];
        // Up to 16 players join at once, so the last free place is contested. Outcomes go into
        // errs by index, without a lock.
        Parallel.For(0, players.Count, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
        {
            players[i].Profile("P" + i, 10);
            errs[i] = players[i].Err("api/union/joinOpenUnion", J(("unionId", team)));
        });
        Assert.Equal(DevServerHost.Capacity - 1, errs.Count(e => e == ""));
        Assert.All(errs.Where(e => e != ""), e => Assert.Equal("UnionFull", e));
        // The stored rows are counted too, founder included, since the replies could add up while
        // the table holds too many members.
        Assert.Equal(DevServerHost.Capacity, Server.Store.Long("SELECT COUNT(*) FROM members WHERE union_id = @u", ("@u", team)));
    }

    public static TheoryData<string> OddEnvelopes => new()
    {
        "[]", "[1]", "[\"x\"]", "[[1]]", "{}", "[{},{}]", "null", "[null]",
        """[{"jsonrpc":"2.0","method":"api/union/getMyUnionInfo","id":1,"params":{"gameId":"game_1","coreId":"a","coreId":"b"}}]""",
        """[{"jsonrpc":"2.0","method":"api/union/getMyUnionInfo","id":1,"id":2,"params":{"gameId":"game_1","coreId":"a"}}]""",
        // a member name that is half a surrogate pair, at any depth
        """[{"jsonrpc":"2.0","method":"api/union/getMyUnionInfo","id":1,"params":{"gameId":"game_1","coreId":"a"},"\ud800":1}]""",
        """[{"jsonrpc":"2.0","method":"api/union/getMyUnionInfo","id":1,"params":{"gameId":"game_1","coreId":"a","\udc00x":1}}]""",
        """[{"jsonrpc":"2.0","method":"api/union/getMyUnionInfo","id":1,"params":{"gameId":"game_1","coreId":"a","baseUserInfo":{"n":{"\ud83d":[{"\udfff":0}]}}}}]""",
        // the protocol member: missing, another version, not a text, or not UTF-16
        """[{"method":"api/union/getMyUnionInfo","id":1,"params":{"gameId":"game_1","coreId":"a"}}]""",
        """[{"jsonrpc":"1.0","method":"api/union/getMyUnionInfo","id":1,"params":{"gameId":"game_1","coreId":"a"}}]""",
        """[{"jsonrpc":2.0,"method":"api/union/getMyUnionInfo","id":1,"params":{"gameId":"game_1","coreId":"a"}}]""",
        """[{"jsonrpc":"\ud800","method":"api/union/getMyUnionInfo","id":1,"params":{"gameId":"game_1","coreId":"a"}}]""",
    };

    /// <summary>Each gets a signed fail reply (RpcAs checks the signature and the shape).</summary>
    [SkippableTheory]
    [MemberData(nameof(OddEnvelopes))]
    public void An_odd_envelope_gets_a_signed_error(string body)
        => Assert.Equal("BadRequest", Ok(New("odd").Raw("api/union/getMyUnionInfo", body)));

    /// <summary>
    /// A row holds the posted path, the method named in the envelope and the params. The two names
    /// differ in the third row, where the half pair sits in the method while the path stays well
    /// formed. CORE marks where the test puts the player's id.
    /// </summary>
    public static TheoryData<string, string, string> LoneSurrogates => new()
    {
        { "api/union/getMyUnionInfo", "api/union/getMyUnionInfo", """{"gameId":"game_1","coreId":"\ud800"}""" },
        { "api/union/getMyUnionInfo", "api/union/getMyUnionInfo", """{"gameId":"game_1\udc00","coreId":"CORE"}""" },
        { "api/union/getMyUnionInfo", """api/union/getMyUnionInfo\ud800""", """{"gameId":"game_1","coreId":"CORE"}""" },
        { "api/chat/chat", "api/chat/chat", """{"gameId":"game_1","coreId":"CORE","nickName":"n","chatId":0,"unionId":1,"content":"hi \ud83d"}""" },
        { "api/union/searchUnion", "api/union/searchUnion", """{"gameId":"game_1","coreId":"CORE","unionName":"\ud800abc"}""" },
        { "api/union/syncHotPlayerInfo", "api/union/syncHotPlayerInfo", """{"gameId":"game_1","coreId":"CORE","baseUserInfo":{"nickName":"\udfff","level":2,"star":0,"country":""}}""" },
    };

    /// <summary>A text that is not UTF-16 (a JSON escape of half a pair) anywhere in the params gets the signed BadRequest, and nothing is stored.</summary>
    [SkippableTheory]
    [MemberData(nameof(LoneSurrogates))]
    public void A_lone_surrogate_gets_a_signed_error(string path, string method, string prms)
    {
        var p = New("half");
        // Replace is case-sensitive, so it fills in CORE and leaves the member name coreId alone.
        // The first row has no CORE and sends its broken id unchanged.
        var body = $$"""[{"jsonrpc":"2.0","method":"{{method}}","id":7,"params":{{prms.Replace("CORE", p.CoreId)}}}]""";
        Assert.Equal("BadRequest", Ok(p.Raw(path, body)));
        // The id is new, so a row under it could come from this request alone; zero shows the
        // refusal came before a player was stored.
        Assert.Equal(0, Server.Store.Long("SELECT COUNT(*) FROM players WHERE core_id = @c", ("@c", p.CoreId)));
    }

    /// <summary>
    /// The lifetime counts from the sign-in and its end is exclusive: a session works at
    /// SessionSeconds - 1 and is refused at SessionSeconds. The accepted call one second before the
    /// end does not extend it, or the next check would pass.
    /// </summary>
    [SkippableFact]
    public void A_session_past_its_lifetime_is_refused()
    {
        var p = New("sess");
        var account = "desk-google-" + p.CoreId;
        p.Ok("api/syncFullLoad", J(("saveAll", J(("savePlayerData", J(("name", "S"))))), ("checkValue1", 1), ("checkValue2", 1)));
        // A local function because the test signs in twice: once for the session that runs out,
        // and at the end for a new one, which must work at once for the same account.
        string Login() => p.Ok("api/loginWithGoogle", J(("platform", "Android"), ("deviceModel", "x"), ("playerId", account), ("identityToken", Server.MakeSignInToken("google", account))))
            ["sessionId"]!.GetValue<string>();
        var session = Login();
        p.Ok("api/link", J(("sessionId", session)));
        Fixture.Clock.AdvanceSeconds(Server.Options.SessionSeconds - 1);
        Assert.Equal("", p.Err("api/getPlayerInfo", J(("sessionId", session))));
        Fixture.Clock.AdvanceSeconds(1);
        Assert.Equal("SessionInvalid", p.Err("api/getPlayerInfo", J(("sessionId", session))));
        // Linking must refuse the old session as well, although the same session was good for a
        // link earlier.
        Assert.Equal("SessionInvalid", p.Err("api/link", J(("sessionId", session))));
        Assert.Equal("", p.Err("api/getPlayerInfo", J(("sessionId", Login()))));
    }

    /// <summary>
    /// Writes a team name of 1,000,003 characters straight into the tables, about 2 MB as UTF-8,
    /// and then calls the listings that could repeat it. A reply has to stay below 65,536 bytes, so
    /// the stored name cannot go out whole.
    /// </summary>
    [SkippableFact]
    public void Replies_stay_small_whatever_team_name_was_stored()
    {
        var huge = "abc" + new string('ж', 1_000_000);
        // A random id between 900,000 and 989,999, also used in the name key, makes a clash with
        // rows already in the database unlikely.
        var id = 900_000 + Random.Shared.Next(90_000);
        var squatter = RpcAs.NewId("old");
        Server.Store.Run(() =>
        {
            Server.Store.Exec("INSERT INTO unions (id, name, name_key, descr, utype, icon, level_limit, created) VALUES (@i, @n, @k, '', 1, 1, 0, 0)",
                ("@i", id), ("@n", huge), ("@k", "old " + id));
            Server.Store.Exec("INSERT INTO members (core_id, union_id, position, help_times, joined) VALUES (@c, @u, 99, 0, 0)", ("@c", squatter), ("@u", id));
        });
        var p = New("small");
        p.Profile("Small", 5);
        var list = p.Ok("api/union/getRecommendUnion")["unionList"]!.AsArray();
        // The team has to be in the list; without it the size check below would pass for a reply
        // that never met the long name.
        Assert.Contains(list, e => e!["id"]!.GetValue<long>() == id);
        p.Ok("api/union/getUnionDetailInfo", J(("unionId", id)));
        p.Ok("api/union/searchUnion", J(("unionName", "abc")));
        p.Ok("api/rank/getUnionWorldRank", J(("start", 0), ("end", 200)));
        // Looks at the replies p has collected, so the detail, search and rank calls above are
        // checked here although their results are dropped.
        Assert.All(p.Replies, r => Assert.True(r.Length < 64 * 1024, r.Length + " bytes"));
    }
}

/// <summary>The server's own settings: log lines, the request journal, the sign-in stand-in switch.</summary>
public sealed class DevServerSettingsTests
{
    /// <summary>
    /// The planted ids share the prefix core-secret, so one check covers both ids of a row. The
    /// rows place them under different member names, inside a nested save, and with a space before
    /// the colon, which a search for an exact text would miss.
    /// </summary>
    [Theory]
    [InlineData("api/union/kickout", """[{"params":{"gameId":"game_1","coreId":"core-secret-1","tarCoreId":"core-secret-2","unionId":5}}]""")]
    [InlineData("api/union/handleUnionApply", """[{"params":{"coreId" : "core-secret-1","applyCoreId":"core-secret-2"}}]""")]
    [InlineData("api/syncFullLoad", """[{"params":{"coreId":"core-secret-1","saveAll":{"savePlayerData":{"coreId":"core-secret-2","name":"n"}}}}]""")]
    [InlineData("api/link", """[{"params":{"sessionId":"core-secret-1","coreId":"core-secret-2"}}]""")]
    [InlineData(DevServerHost.ReceiverPath, """{"game_key":"g","msgid":"m","event_name":"login","event_value":{"public_attr":{"event_time":"2026-03-01 20:00:00.000","zone_offset":8,"account_id":"core-secret-1","player_id":"1001"}}}""")]
    public void Log_lines_mask_core_ids_and_leave_uploads_out(string path, string body)
    {
        var line = DevServerHost.LogLine(path, body);
        Assert.DoesNotContain("core-secret", line);
        // An upload must not show its contents either, so the player's name member stands for the
        // rest of the save.
        if (path == "api/syncFullLoad") Assert.DoesNotContain("name", line);
    }

    /// <summary>
    /// The --db text cannot be read as a connection string, so opening the database fails. RunAsync
    /// must turn that into exit code 1 and not let the exception out.
    /// </summary>
    [Fact]
    public async Task A_server_on_a_database_it_cannot_open_says_so_and_exits_1()
        => Assert.Equal(1, await DevServerHost.RunAsync(["--urls", "http://127.0.0.1:0", "--db", "not a connection string"]));

    /// <summary>
    /// Twelve profile calls go through a journal of five. The level rises with the call, so finding
    /// level 12 in the last entry shows that the oldest entries are dropped and the newest stands
    /// at the end.
    /// </summary>
    [Fact]
    public async Task The_request_journal_keeps_only_the_latest()
    {
        await using var server = await DevServerHost.StartAsync(0, new DevServerOptions { ContentDir = Path.GetTempPath(), JournalSize = 5 });
        var p = new RpcAs(server, RpcAs.NewId("j"));
        for (var i = 0; i < 12; i++) p.Profile("J", i + 1);
        var kept = server.Requests;
        Assert.Equal(5, kept.Count);
        Assert.Contains("\"level\":12", kept[^1].BodyText);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData(true, "")]
    [InlineData(false, "SignInInvalid")]
    public async Task Stand_in_sign_in_tokens_are_taken_only_when_allowed(bool? allow, string err)
    {
        await using var server = await DevServerHost.StartAsync(0, new DevServerOptions { ContentDir = Path.GetTempPath(), AllowStandInSignIn = allow });
        var p = new RpcAs(server, RpcAs.NewId("s"));
        var account = "desk-apple-" + p.CoreId;
        Assert.Equal(err, p.Err("api/loginWithApple", new JsonObject
        {
            ["platform"] = "Android", ["deviceModel"] = "x", ["playerId"] = account, ["identityToken"] = server.MakeSignInToken("apple", account),
        }));
    }
}
