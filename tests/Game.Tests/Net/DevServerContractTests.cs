/*
 * Checks the game and chat server's contract by sending it calls as players and comparing the
 * members, error codes and values that come back. The tests sit in one abstract class and run
 * twice, once for each sealed class, which differ only in the fixture they hand over. xUnit builds
 * a new test object for each test but shares the fixture within a class, so the server, its stored
 * data and its clock carry over from test to test. Tests therefore create their own players and
 * teams, and look up rows by id instead of assuming an empty server. The restart test is the
 * exception: it starts its own hosts on a temporary directory.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using PlumHaven.DevServer;
using PlumHaven.Net;

namespace Game.Tests.Net;

/// <summary>The game and chat server's methods and rules on SQLite.</summary>
public sealed class DevServerContractTests(DevServerFixture f) : DevServerContract(f), IClassFixture<DevServerFixture>;

/// <summary>The same on PostgreSQL (skipped without a PostgreSQL server).</summary>
public sealed class DevServerContractPostgresTests(PostgresServerFixture f) : DevServerContract(f), IClassFixture<PostgresServerFixture>;

/// <summary>The game and chat server's methods and rules, as players see them over HTTP.</summary>
public abstract class DevServerContract(IServerFixture f) : ServerCalls(f)
{

    /// <summary>
    /// Plays one long session with three players and records each path it calls, then compares that
    /// record with the client's own list of paths. A new path constant in the client makes this
    /// test fail until a call for it is added here. The steps depend on each other: teams must
    /// exist before chat and lives, and kicking, leaving and deleting come last.
    /// </summary>
    [SkippableFact]
    public void Every_client_method_answers_with_its_members_and_no_other_players_core_id()
    {
        // Reads the paths by reflection from the public static fields whose names start with
        // "api_". GetValue takes null because static fields need no instance, and the cast means
        // that a field with this prefix must hold a string.
        var paths = typeof(API).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(x => x.Name.StartsWith("api_", StringComparison.Ordinal)).Select(x => (string)x.GetValue(null)!).ToHashSet();
        var called = new HashSet<string>();
        // Records the path only after the call has returned, and checks that the named members are
        // present, not what they hold. Calls made directly on a player bypass this record, so
        // their paths are added to the set by hand.
        JsonObject Ok(RpcAs who, string path, JsonObject? args = null, params string[] members)
        {
            var r = who.Ok(path, args);
            called.Add(path);
            foreach (var m in members) Assert.True(r.ContainsKey(m), $"{path} lacks {m}: {r.ToJsonString()}");
            return r;
        }

        var a = New("a");
        var b = New("b");
        var c = New("c");
        Ok(a, "api/getServerDataInfo", J(("appVersion", "1.0.0"), ("channelId", "Android")), "appMinVer", "resMinVer", "downloadUrl", "promotionUrl", "cdnUrl", "serverUrl", "chatServerUrl");
        Ok(a, "api/getRewardInfo", J(("lang", "en")), "serverRewardInfo", "ban", "email", "abStateInfo");
        var save = J(("savePlayerData", J(("name", "Alice"))));
        var userId = Ok(a, "api/syncFullLoad", J(("saveAll", save), ("checkValue1", 3), ("checkValue2", 1)), "userId")["userId"]!.GetValue<string>();
        Assert.True(long.Parse(userId) > 0);
        // The same player links three accounts in turn. The account name includes the core id, so
        // each sign-in meets an account that has not been linked yet and gets an empty linkId.
        foreach (var (path, provider) in new[] { ("api/loginWithGoogle", "google"), ("api/loginWithFacebook", "facebook"), ("api/loginWithApple", "apple") })
        {
            var account = "desk-" + provider + "-" + a.CoreId;
            var login = Ok(a, path, J(("platform", "Android"), ("deviceModel", "x"), ("playerId", account), ("identityToken", Server.MakeSignInToken(provider, account))), "sessionId", "linkId");
            Assert.Equal("", login["linkId"]!.GetValue<string>());
            var session = login["sessionId"]!.GetValue<string>();
            Assert.True(session.Length >= 32);
            Ok(a, "api/link", J(("sessionId", session)));
            var info = Ok(a, "api/getPlayerInfo", J(("sessionId", session)), "playerInfo", "userId");
            // The server returns playerInfo as a string of JSON text, not as a nested object, so
            // the whole text is compared with the save that was sent. A change in member order or
            // spacing would fail here.
            Assert.Equal(save.ToJsonString(), info["playerInfo"]!.GetValue<string>());
            Assert.Equal(userId, info["userId"]!.GetValue<string>());
        }
        // This sign-in is tested only by its refusal, because the signature sent is empty. The
        // call goes through Err, so the path is recorded by hand on the next step.
        Assert.Equal("SignInInvalid", a.Err("api/loginWithGameCenter", J(("platform", "Android"), ("deviceModel", "x"), ("publicKeyUrl", ""), ("playerId", "g"), ("signature", ""), ("timestamp", "1"), ("salt", ""))));
        called.Add("api/loginWithGameCenter");

        // The levels 30, 20 and 10 matter later: a and b end up in the same team, and its
        // totalScore is expected to be 30 + 20 = 50.
        a.Profile("Alice", 30);
        b.Profile("Bob", 20);
        c.Profile("Cara", 10);
        called.Add("api/union/syncHotPlayerInfo");
        var name = RpcAs.NewTeam("Open");
        var team = Ok(a, "api/union/createUnion", J(("unionName", name), ("unionDesc", "hi"), ("unionType", 1), ("iconId", 2), ("levelLimit", 0)), "unionInfo")["unionInfo"]!["unionId"]!.GetValue<long>();
        Ok(b, "api/union/joinOpenUnion", J(("unionId", team)));
        var closed = c.Found(RpcAs.NewTeam("Closed"), type: 2);
        Ok(b, "api/union/joinCloseUnion", J(("unionId", closed)));
        // Applications are keyed by the applicant's public id, with the nickname as the value. The
        // leader c never needs b's core id and answers with the public id as well.
        var cInfo = Ok(c, "api/union/getMyUnionInfo", null, "unionInfo")["unionInfo"]!;
        var bSeenByC = Server.PublicIdOf(b.CoreId);
        Assert.Equal("Bob", cInfo["unionApply"]![bSeenByC]!.GetValue<string>());
        // An operType of 0 turns the application down, while Join below sends 1 to accept. b has
        // to stay in the open team, since the steps that follow treat b as its member.
        Ok(c, "api/union/handleUnionApply", J(("applyCoreId", bSeenByC), ("unionId", closed), ("operType", 0)));
        Ok(b, "api/union/getRecommendUnion", null, "unionList");
        var detail = Ok(b, "api/union/getUnionDetailInfo", J(("unionId", team)), "unionDetailInfo")["unionDetailInfo"]!;
        Assert.Equal(50, detail["totalScore"]!.GetValue<long>());
        var ids = detail["unionMem"]!.AsArray().Select(m => m!["coreId"]!.GetValue<string>()).ToList();
        // A player sees their own core id in full and everyone else by public id. Here b is the
        // reader, so a's entry is the public form and b's is the real one. The order matters too:
        // the founder comes first.
        Assert.Equal([Server.PublicIdOf(a.CoreId), b.CoreId], ids);
        // Searches with the first six characters in capitals, so a match needs a search that
        // ignores case and accepts part of a name. The name must have at least six characters or
        // the range throws.
        var found = Ok(b, "api/union/searchUnion", J(("unionName", name[..6].ToUpperInvariant())), "unionList")["unionList"]!.AsArray();
        Assert.Contains(found, t => t!["id"]!.GetValue<long>() == team);
        // Position 90 is co-leader and 99 is leader, as the hand-over test below shows.
        Ok(a, "api/union/changePosition", J(("unionId", team), ("tarCoreId", Server.PublicIdOf(b.CoreId)), ("tarPosition", 90)));
        Ok(a, "api/union/editUnionInfo", J(("unionDesc", "new"), ("unionType", 1), ("levelLimit", 5)));
        Ok(b, "api/union/requestLife", J(("unionId", team)));
        // Help needs a running request, so b's requestLife must come first. The help then shows up
        // twice: as a's public id in helpArr, and as a free life that b can claim from a.
        Ok(a, "api/union/requestHelp", J(("unionId", team), ("tarCoreId", Server.PublicIdOf(b.CoreId))));
        var lives = Ok(b, "api/union/getRequestLife", J(("unionId", team)), "unionLifeRequests")["unionLifeRequests"]!;
        Assert.Equal([Server.PublicIdOf(a.CoreId)], lives[b.CoreId]!["helpArr"]!.AsArray().Select(x => x!.GetValue<string>()));
        Ok(b, "api/union/getPassReward", J(("unionId", team), ("rewardId", 1)));
        var refresh = Ok(b, "api/union/getRefreshRequest", null, "unionInfo")["unionInfo"]!;
        Assert.Equal(Server.PublicIdOf(a.CoreId), refresh["freeLives"]![0]!["coreId"]!.GetValue<string>());
        Ok(b, "api/union/getFreeLife", J(("tarCoreId", Server.PublicIdOf(a.CoreId))));
        // The nickName sent with a message has no effect: the reply carries "Bob" from the stored
        // profile. The content comes back exactly as sent, markup included.
        var chat = Ok(b, "api/chat/chat", J(("nickName", "ignored"), ("chatId", 0), ("unionId", team), ("content", "<b>hi</b>")), "chatId", "chatMsg");
        Assert.Equal("<b>hi</b>", chat["chatMsg"]![0]!["content"]!.GetValue<string>());
        Assert.Equal("Bob", chat["chatMsg"]![0]!["nickName"]!.GetValue<string>());
        Ok(a, "api/chat/getMessage", J(("chatId", 0), ("unionId", team)), "chatId", "chatMsg");
        foreach (var path in new[] { "api/rank/getUserWorldRank", "api/rank/getUserCountryRank", "api/rank/getUnionWorldRank", "api/rank/getUnionCountryRank" })
            Ok(b, path, J(("start", 0), ("end", 200)), "rankList");
        Ok(a, "api/union/kickout", J(("unionId", team), ("tarCoreId", Server.PublicIdOf(b.CoreId))));
        Ok(a, "api/union/leaveUnion");
        Ok(a, "api/deletePlayerInfo");

        // Except leaves the client paths that were never called, so an empty result means full
        // coverage. It works one way only: a path called here but absent from the client's list
        // does not fail the test.
        Assert.Empty(paths.Except(called));
        // Scans the recorded replies of a and b for each other's core id anywhere in the text, so
        // an id inside a nested string is found as well.
        foreach (var reply in b.Replies) Assert.DoesNotContain(a.CoreId, reply);
        foreach (var reply in a.Replies) Assert.DoesNotContain(b.CoreId, reply);
    }

    /// <summary>
    /// Requests that must be refused, written out as raw JSON so that they can carry wrong types
    /// and missing members. Each row should break one rule, or the expected code could come from
    /// another check. The last row has no coreId and still expects SessionInvalid, unlike "core id
    /// missing", because getPlayerInfo finds the player through the session.
    /// </summary>
    public static TheoryData<string, string, string, bool, string> Refusals => new()
    {
        // name, path, body ({id} = core id), signed, errCode
        { "bad crc", "api/union/leaveUnion", """[{"jsonrpc":"2.0","method":"api/union/leaveUnion","id":1,"params":{"gameId":"game_1","coreId":"{id}"}}]""", false, "BadSignature" },
        { "method is not the path", "api/union/leaveUnion", """[{"jsonrpc":"2.0","method":"api/deletePlayerInfo","id":1,"params":{"gameId":"game_1","coreId":"{id}"}}]""", true, "BadRequest" },
        { "wrong game id", "api/union/getMyUnionInfo", """[{"jsonrpc":"2.0","method":"api/union/getMyUnionInfo","id":1,"params":{"gameId":"game_2","coreId":"{id}"}}]""", true, "BadRequest" },
        { "level as text", "api/union/syncHotPlayerInfo", """[{"jsonrpc":"2.0","method":"api/union/syncHotPlayerInfo","id":1,"params":{"gameId":"game_1","coreId":"{id}","baseUserInfo":{"nickName":"x","level":"3","star":0,"country":""}}}]""", true, "BadRequest" },
        { "profile name as a number", "api/union/syncHotPlayerInfo", """[{"jsonrpc":"2.0","method":"api/union/syncHotPlayerInfo","id":1,"params":{"gameId":"game_1","coreId":"{id}","baseUserInfo":{"nickName":7,"level":3,"star":0,"country":""}}}]""", true, "BadRequest" },
        { "profile without star", "api/union/syncHotPlayerInfo", """[{"jsonrpc":"2.0","method":"api/union/syncHotPlayerInfo","id":1,"params":{"gameId":"game_1","coreId":"{id}","baseUserInfo":{"nickName":"x","level":3,"country":""}}}]""", true, "BadRequest" },
        { "team id as text", "api/union/joinOpenUnion", """[{"jsonrpc":"2.0","method":"api/union/joinOpenUnion","id":1,"params":{"gameId":"game_1","coreId":"{id}","unionId":"101"}}]""", true, "BadRequest" },
        { "core id missing", "api/union/getMyUnionInfo", """[{"jsonrpc":"2.0","method":"api/union/getMyUnionInfo","id":1,"params":{"gameId":"game_1"}}]""", true, "BadRequest" },
        { "unknown method", "api/nothing", """[{"jsonrpc":"2.0","method":"api/nothing","id":1,"params":{"gameId":"game_1","coreId":"{id}"}}]""", true, "UnknownMethod" },
        { "save without player record", "api/syncFullLoad", """[{"jsonrpc":"2.0","method":"api/syncFullLoad","id":1,"params":{"gameId":"game_1","coreId":"{id}","saveAll":{"saveBag":{}},"checkValue1":1,"checkValue2":1}}]""", true, "BadRequest" },
        { "bad country", "api/union/syncHotPlayerInfo", """[{"jsonrpc":"2.0","method":"api/union/syncHotPlayerInfo","id":1,"params":{"gameId":"game_1","coreId":"{id}","baseUserInfo":{"nickName":"x","level":3,"star":0,"country":"us"}}}]""", true, "BadRequest" },
        { "link without session", "api/link", """[{"jsonrpc":"2.0","method":"api/link","id":1,"params":{"gameId":"game_1","sessionId":"abc","coreId":"{id}"}}]""", true, "SessionInvalid" },
        { "copy without session", "api/getPlayerInfo", """[{"jsonrpc":"2.0","method":"api/getPlayerInfo","id":1,"params":{"gameId":"game_1","sessionId":""}}]""", true, "SessionInvalid" },
    };

    /// <summary>
    /// Sends one row's body as a new player and compares the error code. The id is put into the
    /// text before Raw receives it, so a signed row is signed over the text that is really sent.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public void Refusals_table(string name, string path, string body, bool signed, string errCode)
    {
        _ = name;
        var p = New("r");
        Assert.Equal(errCode, p.Raw(path, body.Replace("{id}", p.CoreId), signed)["errCode"]!.GetValue<string>());
    }

    /// <summary>
    /// Shows that the two addresses split the methods between them: chat is unknown on the main
    /// address and team methods are unknown on the chat address. The last call gives no url and
    /// succeeds, so by default a chat path goes to the chat address.
    /// </summary>
    [SkippableFact]
    public void Chat_is_answered_only_on_the_chat_address_and_nothing_else_there()
    {
        var (a, _, team) = Team();
        // Without two distinct addresses the checks below would contradict each other, so this
        // fails first with a clearer message.
        Assert.NotEqual(Server.BaseUrl, Server.ChatUrl);
        var args = J(("chatId", 0), ("unionId", team));
        Assert.Equal("UnknownMethod", a.Call("api/chat/getMessage", args, url: Server.BaseUrl)["errCode"]!.GetValue<string>());
        Assert.Equal("UnknownMethod", a.Call("api/union/getMyUnionInfo", url: Server.ChatUrl)["errCode"]!.GetValue<string>());
        Assert.Equal("successful", a.Call("api/chat/getMessage", args)["result"]!.GetValue<string>());
    }

    /// <summary>
    /// Each row name must match an arm of the switch in Access_rights exactly. A new row without an
    /// arm ends in an ArgumentException instead of a failed comparison.
    /// </summary>
    public static TheoryData<string, string> AccessRows => new()
    {
        // who acts (leader, co, member, outsider) → what → expected errCode ("" = allowed)
        { "member kicks member", "NoPermission" },
        { "co-leader kicks member", "" },
        { "co-leader kicks co-leader", "NoPermission" },
        { "co-leader kicks leader", "NoPermission" },
        { "leader kicks co-leader", "" },
        { "leader kicks self", "NoPermission" },
        { "outsider kicks member", "NotInUnion" },
        { "co-leader promotes member", "NoPermission" },
        { "leader hands over", "BadRequest" },
        { "member edits", "NoPermission" },
        { "co-leader edits", "" },
        { "outsider chats", "NotInUnion" },
        { "outsider helps", "NotInUnion" },
        { "outsider answers application", "NotInUnion" },
        { "member answers application", "" },
    };

    /// <summary>
    /// Builds a full cast for each row, since a kick or an accepted application changes the team
    /// and would spoil the next row. The team ends up with a leader, two co-leaders and two plain
    /// members, with an outsider, a closed team and a waiting applicant beside it.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(AccessRows))]
    public void Access_rights(string row, string errCode)
    {
        var (leader, co, team) = Team();
        var member = New("m");
        var member2 = New("m2");
        var co2 = New("co2");
        var outsider = New("o");
        foreach (var p in new[] { member, member2, co2, outsider }) p.Profile("P", 15);
        foreach (var p in new[] { member, member2, co2 }) p.Ok("api/union/joinOpenUnion", J(("unionId", team)));
        // Promotes the second player from Team as well as co2, so that one co-leader can act on
        // another.
        foreach (var p in new[] { co, co2 }) leader.Ok("api/union/changePosition", J(("unionId", team), ("tarCoreId", Server.PublicIdOf(p.CoreId)), ("tarPosition", 90)));
        var applicant = New("ap");
        applicant.Profile("Ann", 15);
        var closed = New("cl");
        closed.Profile("Cleo", 15);
        // A closed team for the application rows: 'member' is one of its members.
        var closedTeam = closed.Found(RpcAs.NewTeam("C"), type: 2);
        // The application must be waiting before the switch runs, because both application rows
        // answer it. The member who answers is a new player whom Join brings into the closed team,
        // not one of the players created above.
        applicant.Ok("api/union/joinCloseUnion", J(("unionId", closedTeam)));

        string Id(RpcAs p) => Server.PublicIdOf(p.CoreId);
        JsonObject Kick(RpcAs t) => J(("unionId", team), ("tarCoreId", Id(t)));
        // A switch expression evaluates only the matching arm, so one call is made per row.
        // "outsider helps" targets a member without a running request and still expects
        // NotInUnion, so membership is checked before the request. "leader kicks self" sends the
        // real core id, the form in which players see themselves.
        var got = row switch
        {
            "member kicks member" => member.Err("api/union/kickout", Kick(member2)),
            "co-leader kicks member" => co.Err("api/union/kickout", Kick(member2)),
            "co-leader kicks co-leader" => co.Err("api/union/kickout", Kick(co2)),
            "co-leader kicks leader" => co.Err("api/union/kickout", Kick(leader)),
            "leader kicks co-leader" => leader.Err("api/union/kickout", Kick(co2)),
            "leader kicks self" => leader.Err("api/union/kickout", J(("unionId", team), ("tarCoreId", leader.CoreId))),
            "outsider kicks member" => outsider.Err("api/union/kickout", Kick(member2)),
            "co-leader promotes member" => co.Err("api/union/changePosition", J(("unionId", team), ("tarCoreId", Id(member2)), ("tarPosition", 90))),
            "leader hands over" => leader.Err("api/union/changePosition", J(("unionId", team), ("tarCoreId", Id(co)), ("tarPosition", 99))),
            "member edits" => member.Err("api/union/editUnionInfo", J(("unionDesc", "x"), ("unionType", 2), ("levelLimit", 0))),
            "co-leader edits" => co.Err("api/union/editUnionInfo", J(("unionDesc", "x"), ("unionType", 2), ("levelLimit", 0))),
            "outsider chats" => outsider.Err("api/chat/chat", J(("nickName", "o"), ("chatId", 0), ("unionId", team), ("content", "hi"))),
            "outsider helps" => outsider.Err("api/union/requestHelp", J(("unionId", team), ("tarCoreId", Id(member)))),
            "outsider answers application" => outsider.Err("api/union/handleUnionApply", J(("applyCoreId", Id(applicant)), ("unionId", closedTeam), ("operType", 1))),
            "member answers application" => Join(closedTeam, closed).Err("api/union/handleUnionApply", J(("applyCoreId", Id(applicant)), ("unionId", closedTeam), ("operType", 1))),
            _ => throw new ArgumentException(row),
        };
        // Err returns an empty string when the call succeeds, so an allowed row is compared with
        // "".
        Assert.Equal(errCode, got);
    }

    /// <summary>Gets a player into a closed team through an application its leader accepts.</summary>
    private RpcAs Join(long closedTeam, RpcAs leader)
    {
        var fresh = New("j");
        fresh.Profile("Jo", 15);
        fresh.Ok("api/union/joinCloseUnion", J(("unionId", closedTeam)));
        // The leader must answer after the application has been sent, and names the applicant by
        // public id. With operType 1 the new player is a member by the time this method returns.
        leader.Ok("api/union/handleUnionApply", J(("applyCoreId", Server.PublicIdOf(fresh.CoreId)), ("unionId", closedTeam), ("operType", 1)));
        return fresh;
    }

    /// <summary>
    /// Walks through the team limits in order: the bar after a kick, one help per request, gifts
    /// claimed once, then level and size. The mate who is kicked must get back in before the help
    /// steps can run.
    /// </summary>
    [SkippableFact]
    public void Team_rules_capacity_level_bar_help_and_gifts()
    {
        var (leader, mate, team) = Team();
        // A kicked player is barred for 24 hours.
        leader.Ok("api/union/kickout", J(("unionId", team), ("tarCoreId", Server.PublicIdOf(mate.CoreId))));
        // The kicked player can still read the team's chat, and the first message is the newest
        // one. A kick leaves a note of msgType 3 whose content is the core id, an underscore and
        // the name; the reader here is the one kicked, so the id is the real one.
        var kickNote = mate.Ok("api/chat/getMessage", J(("chatId", 0), ("unionId", team)))["chatMsg"]![0]!;
        Assert.Equal((3, mate.CoreId + "_Bob"), (kickNote["msgType"]!.GetValue<int>(), kickNote["content"]!.GetValue<string>()));
        Assert.Equal("InUnionBlackList", mate.Err("api/union/joinOpenUnion", J(("unionId", team))));
        // Moves the fixture's clock instead of waiting, one second past the end of the bar. The
        // clock is shared, so later tests in the class start from the advanced time.
        Fixture.Clock.AdvanceSeconds(DevServerHost.BarSeconds + 1);
        Assert.Equal("", mate.Err("api/union/joinOpenUnion", J(("unionId", team))));

        // One help per mate per request; a request runs once at a time.
        mate.Ok("api/union/requestLife", J(("unionId", team)));
        Assert.Equal("RequestLifeRunning", mate.Err("api/union/requestLife", J(("unionId", team))));
        var help = J(("unionId", team), ("tarCoreId", Server.PublicIdOf(mate.CoreId)));
        leader.Ok("api/union/requestHelp", help);
        // A second help from the same mate gets the same code as a request that does not exist.
        // The next check shows that helping yourself gets it too.
        Assert.Equal("RequestLifeNotExist", leader.Err("api/union/requestHelp", help));
        Assert.Equal("RequestLifeNotExist", mate.Err("api/union/requestHelp", J(("unionId", team), ("tarCoreId", mate.CoreId))));

        // A gift is claimed once; a made-up one never.
        var gift = J(("tarCoreId", Server.PublicIdOf(leader.CoreId)));
        // The gift comes from the help the leader gave above, so this call depends on that step.
        // Claiming uses it up, and the repeat is then refused.
        mate.Ok("api/union/getFreeLife", gift);
        Assert.Equal("FreeLifeNotExist", mate.Err("api/union/getFreeLife", gift));
        Assert.Equal("FreeLifeNotExist", mate.Err("api/union/getFreeLife", J(("tarCoreId", "p000"))));

        // Level limit and capacity.
        var low = New("low");
        low.Profile("Lo", 2);
        var limited = New("lim");
        limited.Profile("Li", 40);
        // The limit of 10 lies between the two levels used: level 2 is refused, and the level 40
        // players pass. The later refusal of a level 40 player can then only be due to size.
        var limitedTeam = limited.Found(RpcAs.NewTeam("L"), limit: 10);
        Assert.Equal("LevelLimit", low.Err("api/union/joinOpenUnion", J(("unionId", limitedTeam))));
        // Starts at 1 because the founder already holds one place. With a capacity of 3, for
        // example, i would take the values 1 and 2, and two joiners would fill the team.
        for (var i = 1; i < DevServerHost.Capacity; i++)
        {
            var fill = New("fill");
            fill.Profile("F", 40);
            fill.Ok("api/union/joinOpenUnion", J(("unionId", limitedTeam)));
        }
        var late = New("late");
        late.Profile("La", 40);
        Assert.Equal("UnionFull", late.Err("api/union/joinOpenUnion", J(("unionId", limitedTeam))));
    }

    /// <summary>
    /// The co-leader joins after the mate, so the hand-over must follow position and not the order
    /// of joining. The mate stays to the end to read the result and to be the last to leave.
    /// </summary>
    [SkippableFact]
    public void A_leaving_leader_hands_over_to_the_highest_co_leader_and_the_last_member_deletes_the_team()
    {
        var (leader, mate, team) = Team();
        var co = New("co");
        co.Profile("Coco", 5);
        co.Ok("api/union/joinOpenUnion", J(("unionId", team)));
        leader.Ok("api/union/changePosition", J(("unionId", team), ("tarCoreId", Server.PublicIdOf(co.CoreId)), ("tarPosition", 90)));
        leader.Ok("api/union/leaveUnion");
        var members = mate.Ok("api/union/getUnionDetailInfo", J(("unionId", team)))["unionDetailInfo"]!["unionMem"]!.AsArray();
        // The co-leader was at 90 before the leader left and is at 99 afterwards, with no call to
        // promote them.
        Assert.Equal(99, members.Single(m => m!["coreId"]!.GetValue<string>() == Server.PublicIdOf(co.CoreId))!["unionPosition"]!.GetValue<int>());
        co.Ok("api/union/leaveUnion");
        mate.Ok("api/union/leaveUnion");
        // The two codes differ on purpose: asking for the team by id reports that it is gone,
        // while leaving without a team reports that the player has none.
        Assert.Equal("UnionNotExist", mate.Err("api/union/getUnionDetailInfo", J(("unionId", team))));
        Assert.Equal("NotInUnion", mate.Err("api/union/leaveUnion"));
    }

    /// <summary>
    /// ActAs returns an error code, or an empty string on success, just as Err does for a player's
    /// own call. Membership, argument checks and the chat cool-down are all expected to hold for
    /// it.
    /// </summary>
    [SkippableFact]
    public void An_operator_acting_as_a_player_meets_the_same_rules_and_players_see_the_result()
    {
        var (leader, mate, team) = Team();
        var outsider = RpcAs.NewId("out");
        JsonObject Say(string text) => J(("nickName", ""), ("chatId", 0), ("unionId", team), ("content", text));
        Assert.Equal("NotInUnion", Server.ActAs(outsider, "api/chat/chat", Say("hi")));
        Assert.Equal("BadRequest", Server.ActAs(mate.CoreId, "api/chat/chat", J(("unionId", team))));
        Assert.Equal("UnknownMethod", Server.ActAs(mate.CoreId, "api/union/nothing"));
        // The refused calls before this one do not start the cool-down, or this message would be
        // refused too. The message after it comes at once and is.
        Assert.Equal("", Server.ActAs(mate.CoreId, "api/chat/chat", Say("from the operator")));
        Assert.Equal("ChatCoolDown", Server.ActAs(mate.CoreId, "api/chat/chat", Say("again")));
        var lines = leader.Ok("api/chat/getMessage", J(("chatId", 0), ("unionId", team)))["chatMsg"]!.AsArray();
        // The message was sent with an empty nickName but is shown as "Bob", so the name comes
        // from the player's profile here as well.
        Assert.Contains(lines, m => m!["content"]!.GetValue<string>() == "from the operator" && m["nickName"]!.GetValue<string>() == "Bob");
    }

    /// <summary>
    /// Covers the pause between messages, the refused texts and the chatId cursor, which lets a
    /// client fetch only what is new.
    /// </summary>
    [SkippableFact]
    public void Chat_cool_down_length_and_cursor()
    {
        var (leader, mate, team) = Team();
        JsonObject Say(RpcAs p, string text, long cursor = 0) => J(("nickName", "x"), ("chatId", cursor), ("unionId", team), ("content", text));
        var first = leader.Ok("api/chat/chat", Say(leader, "one"));
        Assert.Equal("ChatCoolDown", leader.Err("api/chat/chat", Say(leader, "two")));
        // The mate sends the refused texts because the leader is still in the cool-down, which
        // could hide the text check. The first text has 201 characters; the second holds only
        // spaces and a control character and counts as empty.
        Assert.Equal("TextTooLong", mate.Err("api/chat/chat", Say(mate, new string('x', 201))));
        Assert.Equal("BadRequest", mate.Err("api/chat/chat", Say(mate, " \u0001 ")));
        Fixture.Clock.AdvanceSeconds(3);
        // The chatId in a reply marks how far the reader has got. Sending it back returns only
        // later messages, so the second reply holds "two" and not "one".
        var cursor = first["chatId"]!.GetValue<long>();
        var second = leader.Ok("api/chat/chat", Say(leader, "two", cursor));
        Assert.Equal(["two"], second["chatMsg"]!.AsArray().Select(m => m!["content"]!.GetValue<string>()));
        var all = mate.Ok("api/chat/getMessage", J(("chatId", 0), ("unionId", team)))["chatMsg"]!.AsArray();
        // A cursor of 0 returns the history, newest first. Keeping msgType 0 drops notes such as
        // the one left by a kick, so only what players wrote is compared.
        Assert.Equal(["two", "one"], all.Where(m => m!["msgType"]!.GetValue<int>() == 0).Select(m => m!["content"]!.GetValue<string>()));
    }

    /// <summary>
    /// Follows one account from refused tokens to a linked player. A token must be made for the
    /// provider it is used with and must still be within its time window.
    /// </summary>
    [SkippableFact]
    public void Sign_in_tokens_are_checked_and_link_ids_name_stored_progress()
    {
        var a = New("acct");
        var account = "desk-google-" + a.CoreId;
        JsonObject Login(string provider, string token) => J(("platform", "Android"), ("deviceModel", "x"), ("playerId", account), ("identityToken", token));
        Assert.Equal("SignInInvalid", a.Err("api/loginWithGoogle", Login("google", "")));
        Assert.Equal("SignInInvalid", a.Err("api/loginWithFacebook", Login("facebook", Server.MakeSignInToken("google", account))));
        var stale = Server.MakeSignInToken("google", account);
        Fixture.Clock.AdvanceSeconds(DevServerHost.SignInWindowSeconds + 1);
        Assert.Equal("SignInInvalid", a.Err("api/loginWithGoogle", Login("google", stale)));

        var session = a.Ok("api/loginWithGoogle", Login("google", Server.MakeSignInToken("google", account)))["sessionId"]!.GetValue<string>();
        // A valid session alone names no player: until api/link has tied the account to one, there
        // is no progress to fetch.
        Assert.Equal("PlayerNotExist", a.Err("api/getPlayerInfo", J(("sessionId", session))));
        a.Ok("api/link", J(("sessionId", session)));
        // The same session cannot tie the account to a second player.
        Assert.Equal("AlreadyLinked", New("other").Err("api/link", J(("sessionId", session))));
        var userId = a.Ok("api/syncFullLoad", J(("saveAll", J(("savePlayerData", J()))), ("checkValue1", 1), ("checkValue2", 1)))["userId"]!.GetValue<string>();
        var again = a.Ok("api/loginWithGoogle", Login("google", Server.MakeSignInToken("google", account)));
        // The link was made before the first save, yet the next sign-in returns the user id that
        // the save produced. Each sign-in also gives a new session id.
        Assert.Equal(userId, again["linkId"]!.GetValue<string>());
        Assert.NotEqual(session, again["sessionId"]!.GetValue<string>());
    }

    /// <summary>
    /// Checks what getRewardInfo gathers for a player: rewards for everybody, a personal gift, test
    /// groups and a ban. The rewards and groups are set on the shared server, so rows are picked by
    /// id.
    /// </summary>
    [SkippableFact]
    public void Rewards_ban_gifts_and_ab_groups()
    {
        var p = New("rw");
        Server.AddServerReward(7001, new Dictionary<string, (string, string)> { ["en"] = ("Hello", "A gift"), ["cn"] = ("你好", "礼物"), ["tw"] = ("你好", "禮物") }, (1, 100));
        Server.QueueGift(p.CoreId, "Sorry", "For the outage", (1, 50));
        // The keys are test ids and the values are the number of groups. Test 1 has 2 groups, so
        // its state must be 1 or 2.
        Server.SetAbTests(new Dictionary<int, int> { [1] = 2, [2] = 3 });
        var first = p.Ok("api/getRewardInfo", J(("lang", "cn")));
        Assert.Equal("你好", first["serverRewardInfo"]!.AsArray().Single(r => r!["id"]!.GetValue<int>() == 7001)!["title"]!.GetValue<string>());
        Assert.Equal(50, first["gmRewardInfo"]!["reward"]![0]!["num"]!.GetValue<int>());
        var groups = first["abStateInfo"]!.AsArray().Select(x => (x!["id"]!.GetValue<int>(), x["state"]!.GetValue<int>())).ToList();
        Assert.Equal([1, 2], groups.Select(g => g.Item1));
        Assert.InRange(groups[0].Item2, 1, 2);
        // No text was stored for "de", so the English title is expected. This second call also
        // shows that the personal gift is delivered once and that the player keeps the same
        // groups.
        var second = p.Ok("api/getRewardInfo", J(("lang", "de")));
        Assert.False(second.ContainsKey("gmRewardInfo"));
        Assert.Equal("Hello", second["serverRewardInfo"]!.AsArray().Single(r => r!["id"]!.GetValue<int>() == 7001)!["title"]!.GetValue<string>());
        Assert.Equal(groups, second["abStateInfo"]!.AsArray().Select(x => (x!["id"]!.GetValue<int>(), x["state"]!.GetValue<int>())).ToList());

        Server.Ban(p.CoreId, "help@example.com");
        // A banned player still gets an answer here, with the ban flag and the contact address,
        // while other calls such as the profile update return Banned.
        var banned = p.Ok("api/getRewardInfo", J(("lang", "en")));
        Assert.Equal((1, "help@example.com"), (banned["ban"]!.GetValue<int>(), banned["email"]!.GetValue<string>()));
        Assert.Equal("Banned", p.Err("api/union/syncHotPlayerInfo", J(("baseUserInfo", J(("nickName", "x"), ("level", 2), ("star", 0), ("country", ""))))));
        Server.Unban(p.CoreId);
        // The groups apply to the whole server, so they are cleared for the tests that run after
        // this one.
        Server.SetAbTests(new Dictionary<int, int>());
    }

    /// <summary>
    /// Starts two hosts in turn on the same directory and reads back through the second what was
    /// written through the first. Only the core id, session, team and user id are carried over in
    /// memory.
    /// </summary>
    [SkippableFact]
    public async Task A_restart_on_the_same_data_dir_keeps_players_teams_chat_and_links()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ph-dev-" + Guid.NewGuid().ToString("N"));
        try
        {
            string core = RpcAs.NewId("keep"), session;
            long team, userId;
            // The block form disposes the first host at its closing brace, before the second one
            // opens the same directory.
            await using (var s1 = await DevServerHost.StartAsync(0, new DevServerOptions { DataDir = dir, ChatPort = 0 }))
            {
                var p = new RpcAs(s1, core);
                p.Profile("Keeper", 12);
                userId = long.Parse(p.Ok("api/syncFullLoad", J(("saveAll", J(("savePlayerData", J(("gold", 5))))), ("checkValue1", 1), ("checkValue2", 1)))["userId"]!.GetValue<string>());
                team = p.Found(RpcAs.NewTeam("Keep"));
                p.Ok("api/chat/chat", J(("nickName", "x"), ("chatId", 0), ("unionId", team), ("content", "still here")));
                var account = "desk-google-keeper";
                session = p.Ok("api/loginWithGoogle", J(("platform", "Android"), ("deviceModel", "x"), ("playerId", account), ("identityToken", s1.MakeSignInToken("google", account))))["sessionId"]!.GetValue<string>();
                p.Ok("api/link", J(("sessionId", session)));
            }
            await using var s2 = await DevServerHost.StartAsync(0, new DevServerOptions { DataDir = dir, ChatPort = 0 });
            var q = new RpcAs(s2, core);
            Assert.Equal(team, q.Ok("api/union/getMyUnionInfo")["unionInfo"]!["unionId"]!.GetValue<long>());
            Assert.Contains(q.Ok("api/chat/getMessage", J(("chatId", 0), ("unionId", team)))["chatMsg"]!.AsArray(), m => m!["content"]!.GetValue<string>() == "still here");
            // Uses the session issued by the first host, so sessions must outlive a restart as
            // well as the link and the save.
            var info = q.Ok("api/getPlayerInfo", J(("sessionId", session)));
            Assert.Equal(userId.ToString(), info["userId"]!.GetValue<string>());
            Assert.Contains("\"gold\":5", info["playerInfo"]!.GetValue<string>());
            // A new player still gets a fresh user id.
            var fresh = new RpcAs(s2, RpcAs.NewId("fresh")).Ok("api/syncFullLoad", J(("saveAll", J(("savePlayerData", J()))), ("checkValue1", 1), ("checkValue2", 1)));
            // Ids must go on from the stored ones. A counter that began again after a restart
            // could give a new player an id already in use.
            Assert.True(long.Parse(fresh["userId"]!.GetValue<string>()) > userId);
        }
        finally
        {
            // The second host is disposed on leaving the try block, so its files are released
            // before this runs. An IOException is swallowed so that a failed clean-up does not
            // replace the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void Search_treats_wildcards_as_text_and_rankings_list_players_and_teams()
    {
        var (leader, mate, team) = Team();
        // Level 9,000 is far above the levels the other tests use, so this player should stay
        // within the 200 places requested even with their players on the list.
        mate.Profile("Bob", 9_000);
        // In an SQL LIKE pattern a percent sign matches any text, so it would find this team if it
        // were not treated as a plain character.
        Assert.DoesNotContain(mate.Ok("api/union/searchUnion", J(("unionName", "%")))["unionList"]!.AsArray(), t => t!["id"]!.GetValue<long>() == team);
        var world = mate.Ok("api/rank/getUserWorldRank", J(("start", 0), ("end", 200)))["rankList"]!.AsArray().Select(x => x!.GetValue<string>()).ToList();
        Assert.True(world.Count % 2 == 0);
        // The list is flat: a key, then its score, then the next key, which is why its length must
        // be even. The score of the entry at index mine is therefore at mine + 1.
        var mine = world.IndexOf(world.First(t => t.StartsWith(mate.CoreId + "_Bob_" + team + "_", StringComparison.Ordinal)));
        // The level is the high part of the score. Integer division by LevelFactor drops whatever
        // is added below it and leaves 9,000.
        Assert.Equal(9_000, long.Parse(world[mine + 1]) / DevServerHost.LevelFactor);
        var teams = mate.Ok("api/rank/getUnionWorldRank", J(("start", 0), ("end", 200)))["rankList"]!.AsArray().Select(x => x!.GetValue<string>()).ToList();
        var t = teams.IndexOf(teams.First(x => x.StartsWith(team + "_", StringComparison.Ordinal)));
        // A team's score is built from the sum of its members' levels, here 9,000 + 30 = 9,030.
        // Multiplied by 1,000,000 and with 2 added, that gives 9,030,000,002, which needs a long.
        Assert.Equal((9_000 + 30) * 1_000_000L + 2, long.Parse(teams[t + 1]));
        Assert.Equal("BadRequest", mate.Err("api/rank/getUserWorldRank", J(("start", 5), ("end", 1))));
        _ = leader;
    }
}
