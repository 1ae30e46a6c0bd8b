/*
 * Exercises the my-team page from the player's side: chat, life requests, join applications,
 * language changes and time labels. Home patches the tables and resets server and player state,
 * and OpenMine founds a team on the server and enters the tab until its page is up. Mates then act
 * through RpcAs, Pump lets requests, replies and scene time pass, and Shown reads the displayed
 * feed back in message order. Further table edits belong between Home and OpenMine. The server
 * fixture and the singleton systems are shared state, so the "Engine" collection keeps the tests
 * from running in parallel.
 */
using Game.Tests.Net;
using PlumHaven.Data;
using Game.Tests.Home;
using PlumHaven.App;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.Teams;
using PlumHaven.UI;
using static Game.Tests.Net.TeamWorld;

namespace Game.Tests.Teams;

/// <summary>The my-team page in the running home scene against the DevServer, with mates acting through the server.</summary>
[Collection("Engine")]
public sealed class TeamsMineWindowTests(DevServerFixture f) : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// Joins the label rows into one string in which each row begins with a comma, so that it can
    /// be spliced in before a closing "]}". In the doubled-dollar raw string, {{...}} inserts a
    /// value and single braces stay literal: the seconds row becomes
    /// ,{"id":"Teams_TimeSecond","en":"{0} s"}.
    /// </summary>
    private static readonly string Rows = string.Join("", new[]
    {
        ("Teams_TimeYear", "{0} year"), ("Teams_TimeMonth", "{0} month"), ("Teams_TimeDay", "{0} day"), ("Teams_TimeHour", "{0} h"),
        ("Teams_TimeMinute", "{0} min"), ("Teams_TimeSecond", "{0} s"), ("Teams_TimeAgo", "{0} ago"), ("Teams_Message", "Send"),
        ("cs_TimeBehaviour_3", "{0}h {1}m"), ("cs_TimeBehaviour_4", "{0}m {1}s"), ("cs_TimeBehaviour_5", "{0}s"), ("Common_NoName", "No Name"),
    }.Select(r => $$""",{"id":"{{r.Item1}}","en":"{{r.Item2}}"}"""));

    private HomeWorld Home()
    {
        var w = new HomeWorld();
        w.Tables["common"] = w.Tables["common"].Replace("]}", """,{"id":"UnlockTeams","value":10},{"id":"CreateTeamsPrice","value":200}]}""");
        w.Tables["language"] = w.Tables["language"].Replace("]}", Rows + "]}");
        f.Server.ClearFaults();
        f.Server.ClearRequests();
        API.ApiUrl = f.Server.BaseUrl;
        API.ApiChatUrl = f.Server.ChatUrl;
        // Chapter 12 lies above the UnlockTeams value of 10 set in the table.
        SavePlayerDataSystem.Instance.SetChapter(12);
        SavePlayerDataSystem.Instance.Name = "Mira";
        TeamSystem.Instance.InitData();
        return w;
    }

    /// <summary>
    /// Network, scene, network: the second pass handles replies to requests that were sent while
    /// scene time advanced.
    /// </summary>
    private static void Pump(HomeWorld w, float seconds = 0.3f)
    {
        NetWorld.Pump(() => false, maxMs: 300);
        w.Wait(seconds);
        NetWorld.Pump(() => false, maxMs: 200);
    }

    /// <summary>The player founds a team on the server; the tab then opens on it and both polls have answered.</summary>
    private Home_TeamsMinePopUpControl OpenMine(HomeWorld w, out RpcAs me, out int team, int type = 1)
    {
        // Order matters here: the scene must be open before the core id is read, and the team must
        // exist on the server before the tab is entered, or the page for players without a team
        // would open.
        var home = w.OpenHome();
        TimeSystem.Instance.InilizeServerTime(f.Server.Now());
        me = new RpcAs(f.Server, PlayerSystem.GetCoreId());
        me.Profile("Mira", 12);
        team = me.Found(RpcAs.NewTeam("Chat"), type);
        home.Menu5_EnterTeams();
        // Stops as soon as the team info is visible and gives up after six rounds of about a
        // second each. It does not assert success, so a page that failed to build shows up in the
        // caller's checks.
        for (var i = 0; i < 6 && Home_TeamsPopUp.Instance().MineControl is not { m_TeamInfoRoot.ActiveSelf: true }; i++) Pump(w, 1.1f);
        return Home_TeamsPopUp.Instance().MineControl!;
    }

    /// <summary>
    /// Sorting by message position makes Last() the line with the highest position, whatever order
    /// the dictionary yields.
    /// </summary>
    private static List<TeamMessageCell> Shown(Home_TeamsMinePopUpControl page)
        => page.m_AlreadyDisplayDic.Values.Select(n => n.GetComponent<TeamMessageCell>()!).OrderBy(c => c.m_data!.mMessagePos).ToList();

    [Fact]
    public void The_page_builds_after_both_polls_and_a_sent_line_appears_from_the_reply_with_the_cool_down_look()
    {
        using var w = Home();
        var page = OpenMine(w, out _, out var team);
        Assert.True(TeamSystem.Instance.m_bAllMsgReceived);
        Assert.Equal(team, TeamSystem.Instance.mMyTeamID);
        // The page for players without a team may never have been created; null counts as not
        // shown.
        Assert.False(Home_TeamsPopUp.Instance().Control?.m_isShow ?? false);
        Assert.StartsWith("Chat", page.m_TeamName!.Value, StringComparison.Ordinal);

        // The checks before Pump hold without a reply: the input empties and the grey button takes
        // over at once. The line itself is looked for after the reply has been handled.
        page.OnEndEdit("Hello team");
        Assert.Equal("", page.m_TeamMessageInputField!.Text);
        Assert.True(page.m_TeamMessageGrayButton!.ActiveSelf);
        Assert.False(page.m_TeamMessageButton!.ActiveSelf);
        Assert.StartsWith("Send (", page.m_TeamMessageGrayTxt!.Value, StringComparison.Ordinal);
        Pump(w);
        var line = Shown(page).Last();
        Assert.Equal(TeamMessageType.Player_Message, line.m_messageType);
        Assert.True(line.m_objMessageSelfCell!.ActiveSelf);
        Assert.Equal("Hello team", line.m_MessageSelfCell!.m_PlayerMessage!.Value);

        // A second line during the cool-down is still posted; our server refuses it.
        var posts = f.Server.Requests.Count(r => r.Path == API.api_chatChat);
        // Lowers the running cool-down to 2 so that a restart to the maximum can be told from a
        // value that was merely left alone.
        TeamSystem.Instance.mChatCDTime = 2;
        page.OnEndEdit("again");
        Assert.Equal(TeamSystem.mMaxChatCDTime, TeamSystem.Instance.mChatCDTime);
        Pump(w);
        Assert.Equal(posts + 1, f.Server.Requests.Count(r => r.Path == API.api_chatChat));
    }

    [Fact]
    public void A_nameless_mates_line_reads_no_name_in_the_current_language()
    {
        using var w = Home();
        // Adds a Chinese text to the row built from Rows. The search text must match that row
        // exactly, since Replace changes nothing when it finds no match.
        w.Tables["language"] = w.Tables["language"].Replace("""{"id":"Common_NoName","en":"No Name"}""", """{"id":"Common_NoName","en":"No Name","cn":"无名"}""");
        var page = OpenMine(w, out _, out var team);
        LanguageSystem.Instance().SetLanguage(LanguageType.Language_CN);
        var mate = new RpcAs(f.Server, RpcAs.NewId("anon"));
        mate.Profile("", 5);
        mate.Ok("api/union/joinOpenUnion", J(("unionId", team)));
        mate.Ok(API.api_chatChat, J(("nickName", ""), ("chatId", 0), ("unionId", team), ("content", "hi")));
        // The line was posted by a mate, so it arrives through the page's own reads; up to eight
        // rounds are allowed for it.
        page.Show();
        for (var i = 0; i < 8 && !Shown(page).Any(c => c.m_messageType == TeamMessageType.Player_Message); i++) Pump(w, 1.1f);
        var line = Shown(page).Single(c => c.m_messageType == TeamMessageType.Player_Message);
        Assert.Equal("无名", line.m_MessageCell!.m_PlayerName!.Value);
    }

    [Fact]
    public void After_a_language_switch_shown_lines_read_the_new_language()
    {
        using var w = Home();
        w.Tables["language"] = w.Tables["language"].Replace("]}", """,{"id":"Teams_JoinTeam","en":"{0} joined.","cn":"{0}加入了。"},{"id":"Teams_AskLives_Note","en":"asks for lives","cn":"请求体力"}]}""");
        var page = OpenMine(w, out _, out var team);
        var mate = new RpcAs(f.Server, RpcAs.NewId("tia"));
        mate.Profile("Tia", 5);
        mate.Ok("api/union/joinOpenUnion", J(("unionId", team)));
        mate.Ok(API.api_requestLife, J(("unionId", team)));
        page.Show();
        // The join notice and the life request may arrive in different rounds, so the wait ends
        // when both are present. Filtering on Tia's name leaves out entries about the player.
        bool Both() => Shown(page).Any(c => c.m_messageType == TeamMessageType.Player_Request_Life && c.m_data!.mPlayerName == "Tia")
            && Shown(page).Any(c => c.m_data!.mSystemMessageType == SystemMessageType.Join && c.m_data.mMessageContent.Contains("Tia", StringComparison.Ordinal));
        for (var i = 0; i < 8 && !Both(); i++) Pump(w, 1.1f);
        // Both readers look the cells up again on each call, so after the language switch they
        // read whatever cells the page shows then, not ones captured earlier.
        string Joined() => Shown(page).Last(c => c.m_data!.mSystemMessageType == SystemMessageType.Join && c.m_data.mMessageContent.Contains("Tia", StringComparison.Ordinal))
            .m_SystemJoinCell!.m_SystemMessage!.GetComponent<Text>()!.Value;
        string Asks() => Shown(page).Single(c => c.m_messageType == TeamMessageType.Player_Request_Life && c.m_data!.mPlayerName == "Tia")
            .m_RequestCell!.Node.Find("Ask")!.GetComponent<Text>()!.Value;
        Assert.Equal(("Tia joined.", "asks for lives"), (Joined(), Asks()));

        LanguageSystem.Instance().SetLanguage(LanguageType.Language_CN);
        // The page is shown again after the switch, and the existing lines must then carry the new
        // texts without any new message from Tia.
        page.Show();
        Pump(w);
        Assert.Equal(("Tia加入了。", "请求体力"), (Joined(), Asks()));
    }

    [Fact]
    public void Asking_for_lives_greys_the_button_with_the_time_left_and_a_mates_request_is_helped_once()
    {
        using var w = Home();
        var page = OpenMine(w, out _, out var team);
        Assert.True(UITest.Click(page.m_TeamRequestButton!));
        Pump(w);
        Assert.False(page.m_TeamRequestButton!.ActiveSelf);
        Assert.True(page.m_TeamRequestGrayButton!.ActiveSelf);
        Assert.Matches("[0-9]", page.grayTimeTxt!.Value);
        // The player's own request uses the self variant of the cell, while a mate's request below
        // uses m_RequestCell with its help button.
        var own = Shown(page).Single(c => c.m_messageType == TeamMessageType.Player_Request_Life);
        Assert.True(own.m_objRequestSelfCell!.ActiveSelf);

        var mate = new RpcAs(f.Server, RpcAs.NewId("tia"));
        mate.Profile("Tia", 5);
        mate.Ok("api/union/joinOpenUnion", J(("unionId", team)));
        mate.Ok(API.api_requestLife, J(("unionId", team)));
        page.Show();
        Pump(w);
        // The feed now holds two life requests, so the sender's id separates Tia's from the
        // player's.
        var theirs = Shown(page).Single(c => c.m_messageType == TeamMessageType.Player_Request_Life && c.m_data!.mPlayerID != PlayerSystem.GetCoreId());
        var cell = theirs.m_RequestCell!;
        Assert.True(cell.m_BtnHelp!.ActiveSelf);
        Assert.True(UITest.Click(cell.m_BtnHelp));
        Pump(w);
        // One click must post one help request, raise the progress from 0 to 1 of 5 and swap the
        // button for its grey form, which leaves nothing to click a second time.
        Assert.Equal(1, f.Server.Requests.Count(r => r.Path == API.api_requestHelp));
        Assert.Equal(1, theirs.m_data!.mProgress);
        Assert.Equal("1/5", cell.m_TxtProgress!.Value);
        Assert.False(cell.m_BtnHelp.ActiveSelf);
        Assert.True(cell.m_BtnGrayHelp!.ActiveSelf);
    }

    /// <summary>
    /// With 0 the player returns after the network passes alone; with 6, six seconds of scene time
    /// also go by on the other tab.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    public void Unhelped_life_requests_stay_in_the_feed_after_a_trip_to_the_ranks_tab_and_back(float away)
    {
        using var w = Home();
        var page = OpenMine(w, out _, out var team);
        Assert.True(UITest.Click(page.m_TeamRequestButton!));
        var mate = new RpcAs(f.Server, RpcAs.NewId("tia"));
        mate.Profile("Tia", 5);
        mate.Ok("api/union/joinOpenUnion", J(("unionId", team)));
        mate.Ok(API.api_requestLife, J(("unionId", team)));
        page.Show();
        // Turns each visible life request into text such as "0/5 Tia", reading the progress from
        // whichever cell variant is active. Cells hidden in the hierarchy are dropped, and sorting
        // makes the comparison independent of feed order.
        List<string> Cards() => Shown(page).Where(c => c.m_messageType == TeamMessageType.Player_Request_Life && c.Node.ActiveInHierarchy)
            .Select(c => (c.m_objRequestSelfCell!.ActiveSelf ? c.m_RequestSelfCell! : c.m_RequestCell!).m_TxtProgress!.Value + " " + c.m_data!.mPlayerName).Order().ToList();
        for (var i = 0; i < 6 && Cards().Count < 2; i++) Pump(w, 1.1f);
        Assert.Equal(["0/5 Mira", "0/5 Tia"], Cards());

        var home = PlumHaven.Home.HomeBehaviour.Instance()!;
        home.Menu6_EnterLeaderboard();
        Pump(w, away);
        home.Menu5_EnterTeams();
        for (var i = 0; i < 6; i++) Pump(w, 1.1f); // past the next chat poll
        // The feed is read through the page captured earlier, so the check means something only if
        // the tab came back with that same instance.
        Assert.Same(page, Home_TeamsPopUp.Instance().MineControl);
        Assert.True(page.Node.ActiveInHierarchy);
        Assert.Equal(["0/5 Mira", "0/5 Tia"], Cards());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_application_is_accepted_or_refused_and_leaves_the_list(bool accept)
    {
        using var w = Home();
        // The team is founded with type 2, where the mate's call leaves an application to be
        // answered. The mate's empty name also has to read "No Name" on the card.
        var page = OpenMine(w, out _, out var team, type: 2);
        var mate = new RpcAs(f.Server, RpcAs.NewId("ola"));
        mate.Profile("", 5);
        mate.Ok(API.api_joinCloseUnion, J(("unionId", team)));
        page.Show(); // each showing re-reads the team, applications included
        Pump(w);
        var done = false;
        var entry = Shown(page).Single(c => c.m_messageType == TeamMessageType.Player_Request_Join);
        Assert.Equal("No Name", entry.m_RequestJoinCell!.m_PlayerName!.Value);
        Assert.True(UITest.Click(accept ? entry.m_RequestJoinCell.m_BtnYes! : entry.m_RequestJoinCell.m_BtnNo!));
        Pump(w);
        // Looks at the page's message list and not at the cells, so an entry that was merely
        // hidden would still fail.
        Assert.DoesNotContain(page.m_Messages, m => m.mMessageType == TeamMessageType.Player_Request_Join);
        done = false;
        TeamSystem.Instance.RequestTeamData(team, _ => done = true);
        Assert.True(NetWorld.Pump(() => done));
        // The founder counts as one, so accepting gives 2 and refusing leaves 1, as re-read from
        // the server.
        Assert.Equal(accept ? 2 : 1, TeamSystem.Instance.GetTeamData(team)!.mCurCapacity);
    }

    [Fact]
    public void A_shown_lines_time_label_follows_the_clock_while_the_page_is_open()
    {
        using var w = Home();
        var page = OpenMine(w, out _, out _);
        page.OnEndEdit("Hello team");
        Pump(w);
        var line = Shown(page).Last();
        var label = line.m_MessageSelfCell!.m_MessageTime!;
        // Accepts a label made of seconds alone, such as "3 s ago". Any other form leaves the
        // group empty and int.Parse throws, which fails the test.
        static int Seconds(string ago) => int.Parse(System.Text.RegularExpressions.Regex.Match(ago, "^([0-9]+) s ago$").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var before = Seconds(label.Value);
        w.Wait(3.1f);
        // After 3.1 s the label should be about 3 higher; one second either way allows for where
        // the clock tick falls.
        Assert.InRange(Seconds(label.Value), before + 2, before + 4); // one rewrite per clock tick

    }

    /// <summary>
    /// 90 seconds split into 1 min 30 s. 400 days are a year of 365 days and 35 more, which gives 1
    /// month, and the days left over are dropped as a third part. Zero yields an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(90, "1 min 30 s ago")]
    [InlineData(400 * 86400, "1 year 1 month ago")]
    public void The_ago_label_shows_the_first_two_calendar_parts(long seconds, string text)
    {
        using var w = Home();
        // The units in the expected texts come from the patched language rows, so the scene is
        // opened first.
        w.OpenHome();
        Assert.Equal(text, Home_TeamsMessageCell.AgoText(seconds));
    }

    /// <summary>
    /// Text beyond the minimum adds its excess to the height: 100 against 65 is 35 more, so 102
    /// becomes 137, and 100 against 58 turns 182 into 224. Text at or below the minimum keeps the
    /// minimum height.
    /// </summary>
    [Theory]
    [InlineData(40, 65, 102, 102)]
    [InlineData(100, 65, 102, 137)]
    [InlineData(58, 58, 182, 182)]
    [InlineData(100, 58, 182, 224)]
    public void Entries_grow_with_their_text_above_the_minimum(float text, float minText, float minHeight, float height)
        => Assert.Equal(height, Home_TeamsMessageCellBase.FitHeight(text, minText, minHeight));

    [Fact]
    public void A_long_hostile_line_lays_out_to_a_bounded_height()
    {
        using var w = Home();
        var page = OpenMine(w, out _, out _);
        var cell = page.m_TeamMsgCell!.GetComponent<TeamMessageCell>()!;
        // Lays out 500 wide letters with a stray tag and two line breaks directly on the page's
        // template cell. Initialize returns the height, which must be at least 182 and at most
        // 4000.
        var h = cell.Initialize(new TeamMessageData { mMessageType = TeamMessageType.Player_Message, mPlayerID = "x", mMessageContent = new string('W', 500) + "<b>\n\n" });
        Assert.InRange(h, 182, 4000);
    }
}
