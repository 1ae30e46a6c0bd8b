/*
 * Drives the client's team operations through TeamSystem and the API classes and checks both the
 * local team state and the server's answers. Other players are mates that call the server
 * directly, so the client learns of their actions only from its next reply. Run reports whether
 * the operation called back: true stands for success, and a refusal shows in a false result plus a
 * popup. Most tests therefore go from a mate's call to a client request and then to the state in
 * w.Ts.
 */
using PlumHaven.App;
using PlumHaven.DevServer;
using PlumHaven.Net;
using static Game.Tests.Net.TeamWorld;
using HttpClient = PlumHaven.Net.HttpClient;

namespace Game.Tests.Net;

/// <summary>Every team operation of the client against the DevServer, with mates acting as other players.</summary>
[Collection("Engine")]
public sealed class TeamOperationTests(DevServerFixture f) : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// The rank comes from the level and not from the order of joining: levels 12, 3 and 2 give
    /// ranks 1, 2 and 3, although Low joined before High. The player appears under the own id,
    /// mates under their public ids.
    /// </summary>
    [Fact]
    public void Founding_then_details_list_the_player_as_leader_and_mates_by_public_id_ranked_by_level()
    {
        using var w = new TeamWorld(f, chapter: 3);
        var team = w.Found();
        Assert.True(team > 0);
        var low = w.Mate("Low", 2);
        var high = w.Mate("High", 12);
        foreach (var m in new[] { low, high }) m.Ok("api/union/joinOpenUnion", J(("unionId", team)));
        Assert.True(w.Run(d => w.Ts.RequestTeamData(team, d)));
        var t = w.Ts.GetTeamData(team)!;
        Assert.Equal([(w.Pub(high), 12, 1), (w.Me, 3, 2), (w.Pub(low), 2, 3)],
            t.mTeamMembers.Select(m => (m.mMemberID, m.mMaxLevel, m.mRanking)));
        Assert.Equal(3, t.mCurCapacity);
        Assert.Equal(TeamPosition.Leader, TeamSystem.GetMyTeamPosition(team));
        Assert.True(TeamSystem.IsMeLeaderOrCoLeader(team));
        // For a team other than the player's own the position falls back to Member, so leader
        // rights do not carry over.
        Assert.Equal(TeamPosition.Member, TeamSystem.GetMyTeamPosition(team + 100000));
    }

    public static TheoryData<string> NewTeamPaths => new() { "open join", "accepted application", "founding" };

    /// <summary>
    /// Joins an old team, reads a chat line there and then reaches a new team by one of three
    /// paths. Each path must drop the old lines and set the cursor back to 0; a cursor kept from
    /// the old team would be sent with the next read in the new one.
    /// </summary>
    [Theory]
    [MemberData(nameof(NewTeamPaths))]
    public void A_new_team_starts_with_an_empty_message_list_and_chat_cursor(string path)
    {
        using var w = new TeamWorld(f);
        var oldLeader = w.Mate("Olda");
        var old = oldLeader.Found(RpcAs.NewTeam("Old"));
        // Joining needs a local record of the team, which AddTeamSimpleData supplies on the next
        // line.
        Assert.True(w.Run(d => w.Ts.RequestTeamSimpleDatas(d)));
        w.Ts.AddTeamSimpleData(old, 1, "Old", 1);
        Assert.True(w.Run(d => w.Ts.JoinTeam(old, d)));
        oldLeader.Ok("api/chat/chat", J(("nickName", "x"), ("chatId", 0), ("unionId", old), ("content", "old chat")));
        // This read moves the cursor above 0 and stores the old line; without it the checks after
        // the switch would pass on an empty state.
        Assert.True(w.Run(d => new ChatGetMessageAPI().Post(d)));
        Assert.True(w.Ts.mChatID > 0);
        Assert.Contains(w.Ts.mTeamMessages, m => m.mMessageContent == "old chat");

        var newLeader = w.Mate("Neva");
        switch (path)
        {
            case "open join":
            {
                var next = newLeader.Found(RpcAs.NewTeam("New"));
                w.Ts.AddTeamSimpleData(next, 1, "New", 1);
                Assert.True(w.Run(d => w.Ts.JoinTeam(next, d)));
                break;
            }
            case "accepted application":
            {
                // Type 2 is a closed team: the player applies and the leader accepts, both by
                // direct calls, so the client first hears of the new team in RequestMyTeamInfo.
                var next = newLeader.Found(RpcAs.NewTeam("New"), type: 2);
                w.MeAsRpc.Ok("api/union/joinCloseUnion", J(("unionId", next)));
                newLeader.Ok("api/union/handleUnionApply", J(("applyCoreId", w.Server.PublicIdOf(w.Me)), ("unionId", next), ("operType", 1)));
                Assert.True(w.Run(d => w.Ts.RequestMyTeamInfo(d, true)));
                Assert.Equal(next, w.Ts.mMyTeamID);
                break;
            }
            default:
                // Leaves by a direct call, past the client's LeaveTeam, so the clearing must come
                // from the founding itself.
                w.MeAsRpc.Ok("api/union/leaveUnion");
                w.Found();
                break;
        }
        Assert.NotEqual(old, w.Ts.mMyTeamID);
        Assert.Equal((0, 0), (w.Ts.mChatID, w.Ts.m_CurChatMsgCount));
        Assert.DoesNotContain(w.Ts.mTeamMessages, m => m.mMessageContent == "old chat");
        // A further read starting from cursor 0 must not bring the old team's line back either.
        Assert.True(w.Run(d => new ChatGetMessageAPI().Post(d)));
        Assert.DoesNotContain(w.Ts.mTeamMessages, m => m.mMessageContent == "old chat");
    }

    /// <summary>
    /// The first application is remembered in mRequestTeamsList and announced by one event; the
    /// second stops in the client, before a request is sent.
    /// </summary>
    [Fact]
    public void Applying_to_a_closed_team_waits_once()
    {
        using var w = new TeamWorld(f);
        var team = w.Mate("Cleo").Found(RpcAs.NewTeam("Closed"), type: 2);
        Assert.True(w.Run(d => w.Ts.SearchTeams("", d)));
        w.Ts.AddTeamSimpleData(team, 1, "Closed", 1);
        // The simple record carries no team type, so it is set by hand to make JoinTeam apply
        // instead of joining at once.
        w.Ts.GetTeamData(team)!.mTeamType = TeamType.Close;
        var waiting = new List<object?>();
        EventDispatcher.Instance().AddEventListener(ELType.Team_Join_Waitting, e => waiting.Add(e.Params.GetValueOrDefault("TeamID")));
        Assert.True(w.Run(d => w.Ts.JoinTeam(team, d)));
        Assert.Equal([team], w.Ts.mRequestTeamsList);
        Assert.Equal([(object?)team], waiting);
        var posts = w.Server.Requests.Count;
        // No callback is expected, so the wait is cut to 200 ms; the unchanged request count then
        // shows that nothing was posted.
        Assert.False(w.Run(d => w.Ts.JoinTeam(team, d), maxMs: 200));
        Assert.Equal(posts, w.Server.Requests.Count);
        Assert.Equal(0, w.Ts.mMyTeamID);
    }

    /// <summary>
    /// A sent line enters the list from the reply to the send. The flag then makes the client
    /// ignore the next chat read, which could otherwise add the same line again.
    /// </summary>
    [Fact]
    public void Chat_send_adds_the_reply_and_the_next_poll_is_dropped_and_a_refusal_calls_nothing()
    {
        using var w = new TeamWorld(f);
        w.Found();
        // Cleared first, so that finding it set later proves the send did it.
        w.Ts.m_bNeedIgnoreChatGetMessage = false;
        Assert.True(w.Run(d => new ChatChatAPI().Post("<b>hello</b>", d)));
        var line = Assert.Single(w.Ts.mTeamMessages, m => m.mMessageType == TeamMessageType.Player_Message);
        Assert.Equal(("<b>hello</b>", w.Me, "Mira"), (line.mMessageContent, line.mPlayerID, line.mPlayerName));
        Assert.True(w.Ts.m_bNeedIgnoreChatGetMessage);
        // Sent right after the first line, so the server's cool-down refuses it: a popup, no
        // callback and no second line.
        Assert.False(w.Run(d => new ChatChatAPI().Post("again", d)));
        Assert.Equal("Teams_Err_ChatCoolDown", w.Popups.Last().Key);
        Assert.Single(w.Ts.mTeamMessages, m => m.mMessageType == TeamMessageType.Player_Message);
    }

    /// <summary>
    /// Follows the life exchange both ways: the player asks and receives a gift, then the mate asks
    /// and the player helps. Each step is tried twice where a repeat must be refused.
    /// </summary>
    [Fact]
    public void Life_requests_help_and_gifts_between_the_player_and_a_mate()
    {
        using var w = new TeamWorld(f);
        var team = w.Found();
        var mate = w.Mate("Tia");
        mate.Ok("api/union/joinOpenUnion", J(("unionId", team)));

        // The player asks; the timer runs.
        Assert.True(w.Run(d => w.Ts.RequestLife(d)));
        var mine = Assert.Single(w.Ts.mTeamMessages, m => m.mMessageType == TeamMessageType.Player_Request_Life);
        Assert.Equal((w.Me, 5), (mine.mPlayerID, mine.mTotalProgress));
        // The timer counts down from the full length; five seconds of slack allow for the time the
        // request took.
        Assert.InRange(w.Ts.GetMyRequestLifeLeftTime(), TeamSystem.LifeRequestSeconds - 5, TeamSystem.LifeRequestSeconds);
        Assert.False(w.Run(d => w.Ts.RequestLife(d)));
        Assert.Equal("Teams_Err_RequestLifeRunning", w.Popups.Last().Key);

        // The mate helps: a gift from the mate waits in the refresh.
        mate.Ok("api/union/requestHelp", J(("unionId", team), ("tarCoreId", w.Server.PublicIdOf(w.Me))));
        // The mate's help reached the server alone, so the client sees the gift only after a
        // refresh.
        Assert.True(w.Run(d => new GetRefreshRequestAPI().Post(d)));
        Assert.Equal([(w.Pub(mate), "Tia")], w.Ts.mFreeLives);
        Assert.True(w.Run(d => new GetFreeLifeAPI().Post(w.Pub(mate), d)));
        // A gift can be taken once; the second claim finds it gone on the server.
        Assert.False(w.Run(d => new GetFreeLifeAPI().Post(w.Pub(mate), d)));
        Assert.Equal("Teams_Err_FreeLifeNotExist", w.Popups.Last().Key);

        // The mate asks; the player sees one request to help, helps once.
        mate.Ok("api/union/requestLife", J(("unionId", team)));
        Assert.True(w.Run(d => new GetRefreshRequestAPI().Post(d)));
        Assert.Equal(1, w.Ts.mHelpRequests);
        // The refresh brings only the count of open requests; the request line itself comes with
        // the team info.
        Assert.True(w.Run(d => w.Ts.RequestMyTeamInfo(d, true)));
        var theirs = Assert.Single(w.Ts.mTeamMessages, m => m.mMessageType == TeamMessageType.Player_Request_Life && m.mPlayerID == w.Pub(mate));
        Assert.True(w.Run(d => w.Ts.HelpRequestLife(w.Pub(mate), d)));
        // The line fetched before helping is updated in place, so the held reference shows the
        // helper.
        Assert.Equal([w.Me], theirs.mHelpPlayers);
        Assert.Equal(0, w.Ts.mHelpRequests);
        Assert.False(w.Run(d => w.Ts.HelpRequestLife(w.Pub(mate), d)));
        // The refused second help must not add the player to the helpers again.
        Assert.Equal([w.Me], theirs.mHelpPlayers);
    }

    /// <summary>
    /// Closed-team applications arrive as lines in the message list, in the order they were made.
    /// Accepting one and refusing the other removes both lines, but only the accepted player ends
    /// up in the team.
    /// </summary>
    [Fact]
    public void Applications_are_listed_and_answered()
    {
        using var w = new TeamWorld(f);
        var team = w.Found(type: TeamType.Close);
        var ann = w.Mate("Ann");
        var bea = w.Mate("Bea");
        foreach (var m in new[] { ann, bea }) m.Ok("api/union/joinCloseUnion", J(("unionId", team)));
        Assert.True(w.Run(d => w.Ts.RequestMyTeamInfo(d, true)));
        var apps = w.Ts.mTeamMessages.Where(m => m.mMessageType == TeamMessageType.Player_Request_Join).ToList();
        Assert.Equal([("Ann", w.Pub(ann)), ("Bea", w.Pub(bea))], apps.Select(a => (a.mPlayerName, a.mPlayerID)));
        w.Ts.AcceptTeamJoinRequest(true, apps[0].mID);
        w.Ts.AcceptTeamJoinRequest(false, apps[1].mID);
        // The answers take no callback here, so the wait watches for both application lines to
        // disappear.
        NetWorld.Pump(() => !w.Ts.mTeamMessages.Any(m => m.mMessageType == TeamMessageType.Player_Request_Join));
        // Asks the server as each applicant: Ann has the team's id, while Bea's 0 means no team.
        Assert.Equal(team, ann.Ok("api/union/getMyUnionInfo")["unionInfo"]!["unionId"]!.GetValue<int>());
        Assert.Equal(0, bea.Ok("api/union/getMyUnionInfo")["unionInfo"]!["unionId"]!.GetValue<int>());
    }

    /// <summary>
    /// Takes one team through promotion, a refused hand-over, an edit, a kick and leaving. The
    /// details are loaded first because the position, edit and kick checks read the local member
    /// list.
    /// </summary>
    [Fact]
    public void Leader_operations_edit_and_leave()
    {
        using var w = new TeamWorld(f);
        var team = w.Found();
        var mate = w.Mate("Zed");
        mate.Ok("api/union/joinOpenUnion", J(("unionId", team)));
        Assert.True(w.Run(d => w.Ts.RequestTeamData(team, d)));
        Assert.True(w.Run(d => w.Ts.ChangePosition(w.Pub(mate), TeamPosition.Co_Leader, d)));
        Assert.Equal(TeamPosition.Co_Leader, w.Ts.GetTeamData(team)!.mTeamMembers.Single(m => m.mMemberID == w.Pub(mate)).mTeamPosition);
        // Leadership cannot be handed over through ChangePosition: the server answers BadRequest.
        Assert.False(w.Run(d => w.Ts.ChangePosition(w.Pub(mate), TeamPosition.Leader, d)));
        Assert.Equal("Teams_Err_BadRequest", w.Popups.Last().Key);
        Assert.True(w.Run(d => w.Ts.SaveTeam(team, "new words", TeamType.Close, 4, d)));
        Assert.Equal(("new words", TeamType.Close, 4), (w.Ts.GetTeamData(team)!.mTeamDesc, w.Ts.GetTeamData(team)!.mTeamType, w.Ts.GetTeamData(team)!.mRequiredLevel));
        Assert.True(w.Run(d => w.Ts.KickOut(w.Pub(mate), d)));
        Assert.DoesNotContain(w.Ts.GetTeamData(team)!.mTeamMembers, m => m.mMemberID == w.Pub(mate));
        // A non-zero cursor makes the reset on leaving visible.
        w.Ts.mChatID = 7;
        Assert.True(w.Run(d => w.Ts.LeaveTeam(d)));
        Assert.Equal((0, 0, 0), (w.Ts.mMyTeamID, w.Ts.mChatID, w.Ts.mTeamMessages.Count));
        // Set on leaving, so a chat read still under way cannot put lines of the old team back.
        Assert.True(w.Ts.m_bNeedIgnoreChatGetMessage);
    }

    /// <summary>
    /// A chat read tells the client about the kick. Listeners run before the note is added to the
    /// list, and the team id stays until a later reply carries 0, so code handling the event can
    /// still read the old id.
    /// </summary>
    [Fact]
    public void Being_kicked_dispatches_the_notice_before_the_note_and_keeps_the_old_id_until_a_reply_says_0()
    {
        using var w = new TeamWorld(f);
        var leader = w.Mate("Boss");
        var team = leader.Found(RpcAs.NewTeam("Kick"));
        w.Ts.AddTeamSimpleData(team, 1, "Kick", 1);
        Assert.True(w.Run(d => w.Ts.JoinTeam(team, d)));
        leader.Ok("api/union/kickout", J(("unionId", team), ("tarCoreId", w.Server.PublicIdOf(w.Me))));
        // Starts at -1 to tell "the event never came" from "it came with no note yet", which is 0.
        var notesAtKick = -1;
        EventDispatcher.Instance().AddEventListener(ELType.Team_Self_Kickedout, _ => notesAtKick = w.Ts.mTeamMessages.Count(m => m.mSystemMessageType == SystemMessageType.KickOut));
        var done = false;
        // Posts through HttpClient directly and finishes in the raw reply handler, so the wait
        // ends whatever Parse makes of a reply that reports a kick.
        HttpClient.Instance.Post(API.api_chatGetMessage, ChatGetMessageAPI.GetContent(), (r, ok) => { ChatGetMessageAPI.Parse(r, ok); done = true; }, false, true);
        Assert.True(NetWorld.Pump(() => done));
        Assert.Equal(0, notesAtKick);
        Assert.Equal(SystemMessageType.KickOut, w.Ts.mTeamMessages.Last().mSystemMessageType);
        Assert.Equal(team, w.Ts.mMyTeamID);
        Assert.True(w.Run(d => new GetRefreshRequestAPI().Post(d)));
        Assert.Equal(0, w.Ts.mMyTeamID);
    }

    /// <summary>
    /// One name per operation. "myteam" has no arm of its own in the switch below and is taken by
    /// its default arm.
    /// </summary>
    public static TheoryData<string> NormalOperations => new()
    {
        "create", "join", "leave", "save", "life", "help", "kick", "position", "details", "recommend", "search", "myteam",
    };

    /// <summary>
    /// Makes each request fail with NoPermission and compares the team state before and after. The
    /// popup key is "Teams_Err_" plus the server's error code.
    /// </summary>
    [Theory]
    [MemberData(nameof(NormalOperations))]
    public void A_refused_normal_operation_shows_its_popup_changes_nothing_and_never_calls_back(string op)
    {
        using var w = new TeamWorld(f);
        var team = w.Found();
        var mate = w.Mate("Eve");
        mate.Ok("api/union/joinOpenUnion", J(("unionId", team)));
        Assert.True(w.Run(d => w.Ts.RequestTeamData(team, d)));
        // A second team, known locally, gives the "join" case a target other than the player's
        // own.
        w.Ts.AddTeamSimpleData(team + 1, 3, "Other", 1);
        var before = Snapshot(w);
        // The pattern "*" covers each path, so one fault serves all the operations.
        w.Server.SetFault("*", DevFault.Result("""{"result":"fail","errCode":"NoPermission"}"""));
        Action<Action<bool>> post = op switch
        {
            "create" => d => w.Ts.CreateTeam("Another", "d", 1, TeamType.Open, 0, d),
            "join" => d => w.Ts.JoinTeam(team + 1, d),
            "leave" => d => w.Ts.LeaveTeam(d),
            "save" => d => w.Ts.SaveTeam(team, "changed", TeamType.Close, 9, d),
            "life" => d => w.Ts.RequestLife(d),
            "help" => d => w.Ts.HelpRequestLife(w.Pub(mate), d),
            "kick" => d => w.Ts.KickOut(w.Pub(mate), d),
            "position" => d => w.Ts.ChangePosition(w.Pub(mate), TeamPosition.Co_Leader, d),
            "details" => d => w.Ts.RequestTeamData(team, d),
            "recommend" => d => w.Ts.RequestTeamSimpleDatas(d),
            "search" => d => w.Ts.SearchTeams("x", d),
            _ => d => w.Ts.RequestMyTeamInfo(d, true),
        };
        Assert.False(w.Run(post));
        Assert.Equal("Teams_Err_NoPermission", w.Popups.Single().Key);
        if (op == "search") w.Ts.mSearchIDList.Clear(); // the search empties its list before posting
        Assert.Equal(before, Snapshot(w));
    }

    /// <summary>
    /// Turns the team state into JSON text, so two states compare by value even though the lists
    /// are changed in place. A field missing here can change unnoticed; add new state that a
    /// refusal must leave alone.
    /// </summary>
    private static string Snapshot(TeamWorld w)
    {
        var ts = w.Ts;
        return System.Text.Json.JsonSerializer.Serialize(new
        {
            ts.mMyTeamID, ts.mChatID, ts.mHelpRequests,
            teams = ts.m_TeamDetailDatas.Values.Select(t => new { t.mTeamID, t.mTeamName, t.mTeamDesc, t.mTeamType, t.mRequiredLevel, members = t.mTeamMembers.Select(m => m.mMemberID + ":" + m.mTeamPosition) }),
            messages = ts.mTeamMessages.Select(m => m.mID + ":" + m.mMessageContent + ":" + m.mHelpPlayers.Count),
            ts.mRequestTeamsList, ts.mSearchIDList,
        });
    }

    /// <summary>
    /// Unlike a refused normal operation, a failed quiet request does call back, with false, and
    /// shows no popup. It empties the team id and messages but keeps the cursor, the id counter,
    /// the chat switch and the subscribers, which later lines depend on.
    /// </summary>
    [Fact]
    public void A_failed_quiet_team_request_clears_the_state_but_keeps_cursor_ids_switch_and_subscribers()
    {
        using var w = new TeamWorld(f);
        w.Found();
        w.Ts.mChatID = 42;
        w.Ts.AddSystemMessage("note", 1, SystemMessageType.Common);
        var ids = w.Ts.m_MsgID;
        w.Ts.mIsChatOn = false;
        var added = 0;
        w.Ts.mOnAddMessageCallback += _ => added++;
        w.Server.SetFault(API.api_getMyUnionInfo, DevFault.Of(DevFaultKind.Http500, 1));
        // Null until the callback runs, so a false result cannot be mistaken for no answer.
        var result = (bool?)null;
        w.Ts.RequestMyTeamInfo(ok => result = ok, false);
        Assert.True(NetWorld.Pump(() => result != null));
        Assert.False(result);
        Assert.Empty(w.Popups);
        Assert.Equal((0, 42, ids, false, 0), (w.Ts.mMyTeamID, w.Ts.mChatID, w.Ts.m_MsgID, w.Ts.mIsChatOn, w.Ts.mTeamMessages.Count));
        // A system line is announced even with chat off, so it can prove that the subscriber
        // survived.
        w.Ts.AddSystemMessage("after", 2, SystemMessageType.Common);
        Assert.Equal(1, added);
    }
}
