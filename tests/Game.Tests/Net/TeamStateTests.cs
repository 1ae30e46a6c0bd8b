/*
 * Checks the rules behind the team screens: which messages are kept, shown and sorted, how names
 * are measured, how rank lists are decoded and when polling sends requests. Pure rules are called
 * directly on TeamSystem and RankRequestAPI, while the rest runs in a TeamWorld with a DevServer
 * behind it. Replies the DevServer would not send itself are put in with w.Reply. The polling test
 * moves a manual clock and fires the tick event by hand, so seconds pass without waiting.
 */
using System.Text.Json.Nodes;
using PlumHaven.App;
using PlumHaven.DevServer;
using PlumHaven.Net;
using PlumHaven.Save;
using static Game.Tests.Net.TeamWorld;

namespace Game.Tests.Net;

/// <summary>The team state's rules, the ranking decoders, the leaderboard tables and the polling schedule.</summary>
[Collection("Engine")]
public sealed class TeamStateTests(DevServerFixture f) : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// Server time in whole seconds, the unit of the life-request end times.
    /// </summary>
    private static int Now => (int)TimeSystem.Instance.GetCurServerTime();

    /// <summary>
    /// The limit of 50 counts player lines only. With a note and m0 to m49 in the list, adding m50
    /// drops m0, while the older note stays first. The remove callback is not raised for it.
    /// </summary>
    [Fact]
    public void The_51st_chat_line_drops_the_earliest_chat_line_silently_and_chat_off_hides_lines()
    {
        using var w = new TeamWorld(f);
        var ts = w.Ts;
        ts.AddSystemMessage("note", 1, SystemMessageType.Common);
        for (var i = 0; i < 50; i++) ts.AddPlayerMessage("m" + i, "p", "P", 10 + i);
        var removed = 0;
        ts.mOnRemoveMessageCallback += _ => removed++;
        ts.AddPlayerMessage("m50", "p", "P", 100);
        Assert.Equal((50, 0, "note", "m1"), (ts.m_CurChatMsgCount, removed, ts.mTeamMessages[0].mMessageContent, ts.mTeamMessages[1].mMessageContent));

        // With chat off a player line raises no add callback and GetMessages leaves player lines
        // out; system lines pass on both ways.
        var added = new List<TeamMessageType>();
        ts.mOnAddMessageCallback += m => added.Add(m.mMessageType);
        ts.mIsChatOn = false;
        ts.AddPlayerMessage("hidden", "p", "P", 101);
        ts.AddSystemMessage("shown", 102, SystemMessageType.Common);
        Assert.Equal([TeamMessageType.System_Message], added);
        Assert.Equal(["note", "shown"], ts.GetMessages().Select(m => m.mMessageContent));
    }

    /// <summary>
    /// A player has at most one life request, so a new one replaces the old. Requests that are full
    /// or expired stay out of GetMessages, though they remain stored.
    /// </summary>
    [Fact]
    public void Life_requests_replace_filter_sort_and_time()
    {
        using var w = new TeamWorld(f);
        var ts = w.Ts;
        Assert.Equal(0, ts.GetMyRequestLifeLeftTime());
        ts.mLastRequestLifeEndTime = Now - 10;
        // The time left is not clamped: a request that ended 10 seconds ago gives -10, while 0
        // here means none was ever made.
        Assert.Equal(-10, ts.GetMyRequestLifeLeftTime());

        ts.AddRequestLife("mate", "M", 5, Now + 100, ["a"], true);
        ts.AddRequestLife("mate", "M", 5, Now + 200, ["a", "b"], true);
        var req = Assert.Single(ts.mTeamMessages);
        // Progress is the number of helpers in the newer request, "a" and "b".
        Assert.Equal(2, req.mProgress);
        // Two of two helpers makes this request full; the next one ends exactly now, which already
        // counts as expired.
        ts.AddRequestLife("full", "F", 2, Now + 100, ["a", "b"], true);
        ts.AddRequestLife("old", "O", 5, Now, [], true);
        Assert.Equal(["mate"], ts.GetMessages().Select(m => m.mPlayerID));

        // MAX stands for every request type here; it clears the three life requests, so the sort
        // below starts from an empty list.
        ts.ClearRequestMessage(TeamMessageType.MAX);
        var t = 1_000_000;
        ts.AddPlayerMessage("chat", "p", "P", t + 1);
        // Sorting uses the time the request was made, its end minus LifeRequestSeconds. That is t,
        // just before the chat line at t + 1; sorted by its end it would come last.
        ts.AddRequestLife("asker", "A", 5, t + TeamSystem.LifeRequestSeconds, [], false);
        ts.SortMessage();
        Assert.Equal([TeamMessageType.Player_Request_Life, TeamMessageType.Player_Message], ts.mTeamMessages.Select(m => m.mMessageType));
    }

    /// <summary>
    /// Each message is followed by a gap of 30: the second starts at 100 + 30 = 130, the third at
    /// 130 + 50 + 30 = 210, and the total is 210 + 20 + 30 = 260. An empty list has no gap and
    /// gives 0.
    /// </summary>
    [Fact]
    public void Layout_positions_and_total_height()
    {
        var list = new List<TeamMessageData> { new() { mContentHeight = 100 }, new() { mContentHeight = 50 }, new() { mContentHeight = 20 } };
        TeamSystem.CalculateTeamMessagePos(list);
        Assert.Equal([0f, 130f, 210f], list.Select(m => m.mMessagePos));
        Assert.Equal(260f, TeamSystem.CalculateTotalHeight(list));
        Assert.Equal(0f, TeamSystem.CalculateTotalHeight([]));
    }

    /// <summary>
    /// The client's count for display: an ideograph is 2, a letter such as "é" is 1 and an emoji is
    /// 0, so "ab中" gives 4.
    /// </summary>
    [Theory]
    [InlineData("ab中", 4)]
    [InlineData("😀😀", 0)]
    [InlineData("é", 1)]
    [InlineData("", 0)]
    public void CalculateStringCount(string text, int count) => Assert.Equal(count, TeamSystem.CalculateStringCount(text));

    /// <summary>
    /// The accepted count runs from 3 to 24. "abc" plus 21 letters is 24 and passes, one more
    /// letter fails; 12 ideographs also make 24, and an added "a" breaks the limit. Emoji and
    /// joiners count here, so long runs of them are refused.
    /// </summary>
    public static TheoryData<string, string> TeamNames => new()
    {
        { "ab", "NameInvalid" },
        { "a_b", "NameInvalid" }, // stored without "_", the rank lists' separator: too short
        { "a_b_c", "" },
        { "abc" + new string('ж', 1_000_000), "NameInvalid" },
        { "abc" + string.Concat(Enumerable.Repeat("😀", 100_000)), "NameInvalid" },
        { "abc" + new string('\u200D', 200_000), "NameInvalid" },
        { "abc" + new string('ж', 22), "NameInvalid" },
        { "abc" + new string('ж', 21), "" },
        { "😀😀", "" },
        { "中中中中中中中中中中中中", "" },
        { "中中中中中中中中中中中中a", "NameInvalid" },
    };

    /// <summary>Every character counts toward the server's bound (an ideograph as 2), so no name is unbounded.</summary>
    [Theory]
    [MemberData(nameof(TeamNames))]
    public void The_server_bounds_team_names_counting_every_character(string name, string err)
    {
        // A mate posts the name directly, so no client check can shorten or stop it first. Err
        // gives "" when the server accepts.
        using var w = new TeamWorld(f);
        var p = w.Mate("Nia");
        Assert.Equal(err, p.Err("api/union/createUnion", J(("unionName", name), ("unionDesc", ""), ("unionType", 1), ("iconId", 1), ("levelLimit", 0))));
    }

    /// <summary>
    /// The list alternates an entry, "id_name_teamId_teamName_logo", with its score. The level is
    /// the score divided by 10^14: "123400000000000999" gives 1234. The team name is whatever lies
    /// between team id and logo, underscores included. Unreadable numbers become 0, or 1 for the
    /// logo, and an entry without a score is dropped.
    /// </summary>
    public static TheoryData<string, string, string> PlayerRows => new()
    {
        // rankList pair, expected "index|core|name|level|teamId|teamName|logo"
        { "three pairs", """["a_A_1_T_2","100000000000000","b_B_0__1","200000000000000","c_C_3_X_4","300000000000000"]""", "1|a|A|1|1|T|2;2|b|B|2|0||1;3|c|C|3|3|X|4" },
        { "score digits below the level", """["a_A_1_T_2","123400000000000999"]""", "1|a|A|1234|1|T|2" },
        { "only id and name", """["a_A","5"]""", "1|a|A|0|0||1" },
        { "team name with underscores", """["a_A_7_the_best_team_9","100000000000000"]""", "1|a|A|1|7|the_best_team|9" },
        { "bad team id and logo", """["a_A_x_T_y","100000000000000"]""", "1|a|A|1|0|T|1" },
        { "bad score, odd tail", """["a_A_1_T_2","1.5","b_B"]""", "1|a|A|0|1|T|2" },
        { "a bad entry keeps the rest", """[7,"100000000000000","b_B_1_T_2","200000000000000"]""", "1|||1|0||1;2|b|B|2|1|T|2" },
    };

    [Theory]
    [MemberData(nameof(PlayerRows))]
    public void Player_ranking_decoder(string name, string list, string expected)
    {
        // The name only labels the case in the test results; the discard marks it as used.
        _ = name;
        var rows = RankRequestAPI.DecodePlayers(JsonNode.Parse("{\"rankList\":" + list + "}"));
        Assert.Equal(expected, string.Join(";", rows.Select(r => $"{r.mIndex}|{r.mCoreId}|{r.mName}|{r.mLevel}|{r.mTeamId}|{r.mTeamName}|{r.mTeamIconId}")));
    }

    /// <summary>
    /// The second value holds score and member count as score * 1,000,000 + members, and its sign
    /// is ignored: "-12000037" gives 12 and 37. The logo is the part after the last underscore and
    /// falls back to 1, so in "12_Team" the word is taken as a bad logo and the name stays empty.
    /// </summary>
    [Theory]
    [InlineData("""["12_Team_3","-12000037"]""", "1|12|Team|12|3|37")]
    [InlineData("""["12_Team","5"]""", "1|12||0|1|5")] // no name: the row shows the no-name text
    [InlineData("""["12_a_b_c_4","1000002"]""", "1|12|a_b_c|1|4|2")]
    [InlineData("""["12_Team_z","x"]""", "1|12|Team|0|1|0")]
    public void Team_ranking_decoder(string list, string expected)
    {
        var rows = RankRequestAPI.DecodeTeams(JsonNode.Parse("{\"rankList\":" + list + "}"));
        Assert.Equal(expected, string.Join(";", rows.Select(r => $"{r.mIndex}|{r.mCoreId}|{r.mName}|{r.mTeamScore}|{r.mTeamIconId}|{r.mTeamMemberNum}")));
    }

    /// <summary>
    /// Each reply replaces its whole table, with rows keyed from 0 in rank order. The second
    /// argument of GetPlayerData picks the table: 1 is world, 2 is country.
    /// </summary>
    [Fact]
    public void Leaderboard_tables_from_the_server_replace_whole_and_clear()
    {
        using var w = new TeamWorld(f);
        var lb = LeaderboardSystem.Instance;
        var team = w.Found();
        Assert.True(w.Run(d => new GetUserWorldRankAPI().Post(d)));
        Assert.True(w.Run(d => new GetUnionWorldRankAPI().Post(d)));
        Assert.True(w.Run(d => new GetUserCountryRankAPI().Post(d)));
        Assert.Equal(Enumerable.Range(0, lb.m_WorldPlayersDatas.Count), lb.mPlayerWorldIDList);
        Assert.Contains(lb.m_WorldPlayersDatas.Values, r => r.mCoreId == w.Me && r.mTeamId == team);
        Assert.Contains(lb.m_WorldUnionDatas.Values, r => r.mCoreId == team.ToString());
        // Matches the request, which asks for the range from 0 to 10.
        Assert.InRange(lb.m_CountryPlayersDatas.Count, 0, 10);
        var body = w.Server.Requests.Last(r => r.Path == API.api_getUserCountryRank).BodyText;
        Assert.Contains("\"start\":0,\"end\":10", body);

        // A one-row reply after the real one: had the tables been merged, older ids would remain
        // in the list.
        w.Reply(API.api_getUserWorldRank, """{"result":"successful","rankList":["x_X","100000000000000"]}""");
        Assert.True(w.Run(d => new GetUserWorldRankAPI().Post(d)));
        Assert.Equal([0], lb.mPlayerWorldIDList);
        Assert.Same(lb.GetPlayerData(0, 1), lb.m_WorldPlayersDatas[0]);
        // The country table may be empty here; then both sides are null and still match.
        Assert.Same(lb.m_CountryPlayersDatas.GetValueOrDefault(0), lb.GetPlayerData(0, 2));
        lb.ClearAllDatas();
        Assert.Empty(lb.mPlayerWorldIDList);
        Assert.Empty(lb.mTeamWorldIDList);
        Assert.Null(lb.GetTeamData(0, 1));
    }

    /// <summary>
    /// The flag selects the behaviour. False posts the team info first, shows no popup and calls
    /// back although that request fails; true is a normal request, which offline shows a popup and
    /// does not call back.
    /// </summary>
    [Fact]
    public void The_quiet_world_rank_posts_the_team_info_and_calls_back_even_on_failure()
    {
        using var w = new TeamWorld(f);
        w.Server.ClearRequests();
        w.Server.SetFault(API.api_getMyUnionInfo, DevFault.Of(DevFaultKind.Http500, 1));
        var called = false;
        LeaderboardSystem.Instance.RequestGetUserWorldRank(() => called = true, false);
        Assert.True(NetWorld.Pump(() => called));
        // The full list of paths shows that the failed team info was not followed by a rank
        // request.
        Assert.Equal([API.api_getMyUnionInfo], w.Server.Requests.Select(r => r.Path));
        Assert.Empty(w.Popups);

        API.ApiUrl = "";
        // Reports the network as down, so the post ends in the offline popup.
        PlumHaven.Net.HttpClient.IsReachable = static () => false;
        called = false;
        LeaderboardSystem.Instance.RequestGetUserWorldRank(() => called = true, true);
        NetWorld.PumpFor(50);
        Assert.False(called);
        Assert.Equal("cs_HttpClient_1", w.Popups.Single().Key);
    }

    /// <summary>
    /// The first two results are empty because the test builds those long replies itself.
    /// </summary>
    public static TheoryData<string, string, string> HostileReplies => new()
    {
        // what, path, result ({me} = the player's core id)
        { "2000 chat lines", API.api_chatGetMessage, "" },
        { "100 kB line with markup and controls", API.api_chatGetMessage, "" },
        { "team name with controls", API.api_getMyUnionInfo, """{"result":"successful","unionInfo":{"now":1700000000,"unionId":77,"iconId":1,"unionName":"Evil\u0000\u202ETeam\nX","unionApply":{},"unionLifeRequests":{},"appliedUnionIds":[],"blackUnionIds":[]}}""" },
        { "team id as text", API.api_getMyUnionInfo, """{"result":"successful","unionInfo":{"now":1700000000,"unionId":"77","appliedUnionIds":["x",3],"blackUnionIds":{}}}""" },
        { "huge team id", API.api_getRefreshRequest, """{"result":"successful","unionInfo":{"now":1700000000,"unionId":99999999999,"freeLives":[{"coreId":"p1","nickName":"<i>Gift</i>"}]}}""" },
    };

    /// <summary>
    /// Feeds oversized or wrongly typed replies through the normal requests. Run must still report
    /// success: a bad field falls back to a default, and the rest of the reply is read.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileReplies))]
    public void Hostile_replies_are_read_safely(string what, string path, string result)
    {
        using var w = new TeamWorld(f);
        var ts = w.Ts;
        // A team id other than 0 makes the fallback to 0 visible.
        ts.mMyTeamID = 5;
        if (what == "2000 chat lines")
        {
            // Newest first, as the checks below show: "line1999" opens the reply and ends up last
            // in the list. The times are all 1, so they cannot decide the order.
            var lines = Enumerable.Range(0, 2000).Select(i => new JsonObject { ["msgType"] = 0, ["coreId"] = "p", ["nickName"] = "N", ["content"] = "line" + (1999 - i), ["time"] = 1 });
            result = new JsonObject { ["result"] = "successful", ["chatId"] = 2000, ["chatMsg"] = new JsonArray(lines.ToArray<JsonNode>()) }.ToJsonString();
        }
        else if (what.StartsWith("100 kB", StringComparison.Ordinal))
        {
            var text = "<b>x</b>\u0007" + new string('y', 100_000);
            result = new JsonObject { ["result"] = "successful", ["chatId"] = 1, ["chatMsg"] = new JsonArray(new JsonObject { ["msgType"] = 0, ["coreId"] = "p", ["nickName"] = "N", ["content"] = text, ["time"] = 1 }) }.ToJsonString();
        }
        w.Reply(path, result);
        if (path == API.api_chatGetMessage) Assert.True(w.Run(d => new ChatGetMessageAPI().Post(d)));
        else if (path == API.api_getMyUnionInfo) Assert.True(w.Run(d => ts.RequestMyTeamInfo(d, true)));
        else Assert.True(w.Run(d => new GetRefreshRequestAPI().Post(d)));

        switch (what)
        {
            case "2000 chat lines":
                // Of 2000 lines the newest 50 remain, 1950 to 1999.
                Assert.Equal(50, ts.m_CurChatMsgCount);
                Assert.Equal("line1999", ts.mTeamMessages.Last().mMessageContent);
                Assert.Equal("line1950", ts.mTeamMessages.First().mMessageContent);
                break;
            case "100 kB line with markup and controls":
                var c = ts.mTeamMessages.Single().mMessageContent;
                // The text is cut to the chat limit; the control character before the first "y" is
                // gone, while the markup stays.
                Assert.Equal(ServerText.ChatChars, c.Length);
                Assert.StartsWith("<b>x</b>y", c);
                break;
            case "team name with controls":
                // The control and direction characters vanish and the line break becomes a space.
                Assert.Equal("EvilTeam X", ts.GetTeamData(77)!.mTeamName);
                break;
            case "team id as text":
                // An id sent as text is not converted but read as 0, and so is the "x" in the
                // list; the 3 beside it is kept. An object in place of a list reads as empty.
                Assert.Equal((0, 0, 3), (ts.mMyTeamID, ts.mRequestTeamsList[0], ts.mRequestTeamsList[1]));
                Assert.Empty(ts.mBlackUnionList);
                break;
            default:
                // 99999999999 does not fit an int and becomes 0; the gift in the same reply is
                // still read.
                Assert.Equal(0, ts.mMyTeamID);
                Assert.Equal(("p1", "<i>Gift</i>"), ts.mFreeLives.Single());
                break;
        }
    }

    /// <summary>The polling component on its own node, driven by clock ticks with the world's manual clock.</summary>
    private static (HttpPollingTeams poll, Action tick) Polling(TeamWorld w)
    {
        var node = PlumHaven.Engine.Node.CreateUI("HttpPollingTeams");
        var poll = node.AddComponent<HttpPollingTeams>();
        // The polling type is reached through Instance(), which must return this component and not
        // one left by another test.
        Assert.Same(poll, HttpPolling<HttpPollingTeams>.Instance());
        // One tick fires the refresh event, waits until no poll is under way, then pumps a little
        // more so that the replies are handled before a test counts them.
        void Tick()
        {
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshUITime));
            NetWorld.Pump(() => poll.m_PollingDatas.All(p => !p.isPolling));
            NetWorld.PumpFor(10);
        }
        return (poll, Tick);
    }

    /// <summary>
    /// Moves the client's clock and the server's together; moving one alone would put the two
    /// sides' times apart.
    /// </summary>
    private static void Advance(TeamWorld w, double seconds)
    {
        w.Save.Clock.AdvanceSeconds(seconds);
        ((PlumHaven.Engine.ManualClock)w.Server.Options.Clock).AdvanceSeconds(seconds);
    }

    /// <summary>
    /// Chat is read every 5 seconds and the refresh every 120, provided the Teams tab is open and
    /// the player has a team. The steps move the clock and count requests by path.
    /// </summary>
    [Fact]
    public void Polling_runs_on_the_teams_tab_with_a_team_counting_from_each_reply()
    {
        using var w = new TeamWorld(f);
        w.Found();
        var (poll, tick) = Polling(w);
        int Sent(string path) => w.Server.Requests.Count(r => r.Path == path);
        // Founding may already have sent some of these, so later counts are relative to this
        // point.
        var chat0 = Sent(API.api_chatGetMessage);
        var refresh0 = Sent(API.api_getRefreshRequest);

        PlayerSystem.m_curHomeTag = HomeTag.Home;
        tick();
        Assert.Equal((chat0, refresh0), (Sent(API.api_chatGetMessage), Sent(API.api_getRefreshRequest)));

        PlayerSystem.m_curHomeTag = HomeTag.Teams;
        var received = 0;
        EventDispatcher.Instance().AddEventListener(ELType.Team_Receive_ChatGetMessage, _ => received++);
        // The first tick on the tab sends both at once, with no initial wait.
        tick();
        Assert.Equal((chat0 + 1, refresh0 + 1, 1), (Sent(API.api_chatGetMessage), Sent(API.api_getRefreshRequest), received));
        // Four seconds are too few; one more reaches the 5 for chat, while the refresh is far from
        // due.
        Advance(w, 4);
        tick();
        Assert.Equal(chat0 + 1, Sent(API.api_chatGetMessage));
        Advance(w, 1);
        tick();
        Assert.Equal((chat0 + 2, refresh0 + 1), (Sent(API.api_chatGetMessage), Sent(API.api_getRefreshRequest)));

        // A line sent meanwhile drops the next read's reply unparsed.
        w.Ts.m_bNeedIgnoreChatGetMessage = true;
        Advance(w, 5);
        tick();
        // The read was sent, but its event count stays at 2. The flag is cleared again, so it
        // costs just one reply.
        Assert.Equal((chat0 + 3, 2, false), (Sent(API.api_chatGetMessage), received, w.Ts.m_bNeedIgnoreChatGetMessage));

        // Chat off: only the refresh, once its 120 s are up.
        w.Ts.mIsChatOn = false;
        // Chat is long overdue too, so its unchanged count comes from the switch and not from the
        // clock.
        Advance(w, 120);
        tick();
        Assert.Equal((chat0 + 3, refresh0 + 2), (Sent(API.api_chatGetMessage), Sent(API.api_getRefreshRequest)));

        // No team: nothing.
        w.Ts.mIsChatOn = true;
        w.Ts.mMyTeamID = 0;
        Advance(w, 200);
        tick();
        Assert.Equal((chat0 + 3, refresh0 + 2), (Sent(API.api_chatGetMessage), Sent(API.api_getRefreshRequest)));

        // Deactivating must detach the tick listener, or a hidden component would go on polling.
        poll.SetActive(false);
        Assert.False(poll.hasAddEventListener);
        // The tab is static and would otherwise stay changed for later tests.
        PlayerSystem.m_curHomeTag = HomeTag.Home;
    }
}
