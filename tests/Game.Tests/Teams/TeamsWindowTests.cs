/*
 * Drives the teams tab of the home scene through its real controls and checks what the player
 * sees, what the client holds and what reached the development server. A test usually starts with
 * Home, which resets the server and prepares the tables and save, then OpenTeams, which enters the
 * tab, and then clicks followed by Pump so that replies arrive and the windows settle. The server
 * fixture is shared by the tests of the class, and the API addresses and the singletons are
 * static, so the reset in Home must come before anything else. JoinRows, TeamNamed, Posted and
 * LastToast read the outcome back and change nothing.
 */
using Game.Tests.Home;
using Game.Tests.Net;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.Teams;
using PlumHaven.UI;

namespace Game.Tests.Teams;

/// <summary>The teams tab in the running home scene against the DevServer, clicked as a player would.</summary>
[Collection("Engine")]
public sealed class TeamsWindowTests(DevServerFixture f) : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// The caller owns the returned world and disposes it. The defaults describe a player who may
    /// use the tab: chapter 12 is past the unlock value 10, and the starting gold covers a price of
    /// 200. A test changes just the argument it is about.
    /// </summary>
    private HomeWorld Home(int chapter = 12, int price = 200, bool readIcons = true)
    {
        var w = new HomeWorld();
        // New rows are spliced in by replacing the closing "]}" of the table text, so the table
        // must keep that compact ending. With three dollar signs the triple braces insert the
        // price, and the brace after them is literal and closes the row.
        w.Tables["common"] = w.Tables["common"].Replace("]}", $$$""",{"id":"UnlockTeams","value":10},{"id":"CreateTeamsPrice","value":{{{price}}}}]}""");
        w.Tables["language"] = w.Tables["language"].Replace("]}", """,{"id":"Teams_ReachLevelToJoinTeam","en":"Teams open at level {0}."},{"id":"Teams_ReqLevelLimite","en":"Level {0} is above yours."}]}""");
        // The server outlives a single test, so teams, faults and the request log are put back
        // here. Posted counts from this point, which is why tests can expect exact numbers such as
        // 0 or 1.
        f.Server.SeedDemo();
        f.Server.ClearFaults();
        f.Server.ClearRequests();
        API.ApiUrl = f.Server.BaseUrl;
        API.ApiChatUrl = f.Server.ChatUrl;
        // A high chapter gets a table of its own, written before SetChapter: for 120 it holds rows
        // 1 to 120, row i having the single stage i.
        if (chapter > 20)
            w.Tables["chapter"] = "{\"info\":[" + string.Join(",", Enumerable.Range(1, chapter).Select(i => $$"""{"id":{{i}},"stages":[{{i}}],"reward":[[1,10]]}""")) + "]}";
        SavePlayerDataSystem.Instance.SetChapter(chapter);
        SavePlayerDataSystem.Instance.Name = "Mira";
        if (readIcons) TeamSystem.Instance.InitData();
        return w;
    }

    /// <summary>
    /// Call this after an action that talks to the server. Network replies come first, then 0.3
    /// seconds of game time in which the windows react to them.
    /// </summary>
    private static void Pump(HomeWorld w)
    {
        // The condition never holds, so the pump spends its whole 300 ms instead of stopping at a
        // first reply. This also gives an unwanted request time to show up in tests that expect
        // none.
        NetWorld.Pump(() => false, maxMs: 300);
        w.Wait(0.3f);
    }

    /// <summary>
    /// Counts requests whose path matches exactly, since the log was last cleared in Home.
    /// </summary>
    private int Posted(string path) => f.Server.Requests.Count(r => r.Path == path);

    /// <summary>
    /// Holds just the latest toast text, so read it before another action can raise a new one.
    /// </summary>
    private static string LastToast => FlyText.Instance().m_flyTextText!.Value;

    /// <summary>
    /// Needs a world whose player passes the chapter gate and whose server answers. Otherwise a
    /// notice opens in place of the page and Control is null.
    /// </summary>
    private Home_TeamsPopUpControl OpenTeams(HomeWorld w)
    {
        var home = w.OpenHome();
        // The profile is sent under the same core id the client uses, and before the tab opens, so
        // the server already has the name and chapter when the tab's requests arrive.
        new RpcAs(f.Server, PlayerSystem.GetCoreId()).Profile("Mira", PlayerSystem.GetCurChapter());
        home.Menu5_EnterTeams();
        Pump(w);
        return Home_TeamsPopUp.Instance().Control!;
    }

    /// <summary>
    /// Sorts by row index, so the result runs in list order and not by team id. Only rows the table
    /// view has loaded are included. Call it again after a Pump instead of keeping old cells,
    /// because the list may have been refilled.
    /// </summary>
    private static List<Home_TeamsCell> JoinRows(Home_TeamsPopUpControl page)
        => page.m_tableViewJoin!.LoadedIndices.Order().Select(i => page.m_tableViewJoin.GetLoadedCell<Home_TeamsCell>(i)!).ToList();

    /// <summary>
    /// Looks in the client's own team data, so the teams must have arrived first, normally through
    /// OpenTeams. An unknown name throws. Going by name keeps server-assigned ids out of the tests.
    /// </summary>
    private static int TeamNamed(string name) => TeamSystem.Instance.m_TeamDetailDatas.Values.First(t => t.mTeamName == name).mTeamID;

    [Fact]
    public void Join_rows_show_their_logos_without_the_start_up_road_reading_the_logo_table()
    {
        using var w = Home(readIcons: false); // the developer start straight onto the board skips it
        // Replaced after Home but before the tab opens. Since InitData was skipped, the table has
        // to be read on the way to the first row.
        w.Tables["teamIcon"] = """{"info":[{"id":1,"bg":"team_bg_1","icon":"team_icon_1"}]}""";
        var rows = JoinRows(OpenTeams(w));
        // Assert.All passes on an empty list, so the rows must be shown to exist first.
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.NotNull(r.m_TeamLogo!.m_LogoBg!.Sprite));
    }

    /// <summary>
    /// Three worlds run one after another, each disposed before the next, because the popups are
    /// reached through singletons. Chapter 9 is the last one below the unlock value of 10.
    /// </summary>
    [Fact]
    public void The_tab_shows_the_locked_notice_below_chapter_10_the_no_network_notice_offline_and_else_the_teams_in_id_order()
    {
        using (var w = Home(chapter: 9))
        {
            w.OpenHome().Menu5_EnterTeams();
            // The unlock value fills {0} of the notice text, so finding "10" shows that the
            // configured number is used.
            Assert.Contains("10", Home_TeamsLowLevelPopup.Instance().Control!.m_textTitle!.Value, StringComparison.Ordinal);
            Assert.Null(Home_TeamsPopUp.Instance().Control);
        }
        using (var w = Home())
        {
            // Must follow Home, which sets the address, and precede the click that opens the tab.
            API.ApiUrl = "";
            w.OpenHome().Menu5_EnterTeams();
            Assert.NotNull(Home_TeamsNoNetPopup.Instance().Control);
            Assert.Null(Home_TeamsPopUp.Instance().Control);
        }
        using (var w = Home())
        {
            var page = OpenTeams(w);
            var ids = JoinRows(page).Select(r => r.m_TeamID).ToList();
            Assert.True(ids.Count >= 4);
            // JoinRows orders by row position, so comparing with the sorted ids really tests the
            // order of the list.
            Assert.Equal(ids.Order(), ids);
            Assert.Contains("Sunny Paws", JoinRows(page).Select(r => r.m_TeamName!.GetComponent<Text>()!.Value));
            Assert.True(page.m_JoinRoot!.ActiveSelf);
            // Leaving the tab hides the page.
            HomeBehaviourOf(w).Menu1_EnterHome();
            // Hiding takes some game time. The page object stays available afterwards, and
            // m_isShow tells that it is hidden.
            w.Wait(0.6f);
            Assert.False(page.m_isShow);
        }
    }

    [Fact]
    public void A_configured_server_that_refuses_connections_shows_the_no_network_notices_not_the_socket_text()
    {
        using var w = Home();
        // Port 0 lets the system choose a free port. Stopping the listener releases it again, so a
        // connection to that number is refused at once instead of timing out.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        API.ApiUrl = API.ApiChatUrl = $"http://127.0.0.1:{port}/";   // nothing listens there
        var home = w.OpenHome();
        home.Menu5_EnterTeams();
        // The pump returns true only if the condition came to hold, so this line also fails when
        // the client never notices the refusal.
        Assert.True(NetWorld.Pump(() => !PlumHaven.Net.HttpClient.IsReachable()));
        w.Wait(0.5f);
        // Single demands exactly one live box, so a second box from another failed request would
        // fail the test.
        var box = Node.FindObjectsOfType<MessagePopUpControl>().Single(c => !c.IsDestroyed);
        Assert.Equal(LanguageSystem.GetText("cs_HttpClient_1"), box.m_context!.Value);
        box.Close();
        // The tab is left and entered again because the first visit began before the client knew
        // of the failure. The second visit can take the offline branch straight away.
        home.Menu1_EnterHome();
        w.Wait(0.6f);
        home.Menu5_EnterTeams();                                  // the client now knows: the tab's own notice
        Assert.NotNull(Home_TeamsNoNetPopup.Instance().Control);
    }

    private static PlumHaven.Home.HomeBehaviour HomeBehaviourOf(HomeWorld _) => PlumHaven.Home.HomeBehaviour.Instance()!;

    /// <summary>
    /// An open team admits the player at once, so mMyTeamID changes after one click. The join page
    /// and the info popup both close, and the page of the player's own team takes their place.
    /// </summary>
    [Fact]
    public void Joining_an_open_team_from_its_info_popup_makes_it_the_players_team()
    {
        using var w = Home();
        var page = OpenTeams(w);
        var row = JoinRows(page).First(r => r.m_TeamID == TeamNamed("Garden Club"));
        Assert.True(UITest.Click(row.Node));
        // The popup's buttons depend on the team details, which are fetched by the tap, so the
        // reply is awaited before they are checked.
        Pump(w);
        var info = Home_TeamsCellInfoPopUp.Instance().Control!;
        Assert.True(info.m_TeamInfoContainer!.ActiveSelf);
        Assert.True(info.m_JoinBtn!.ActiveSelf);
        Assert.False(info.m_LeaveBtn!.ActiveSelf);
        Assert.True(UITest.Click(info.m_JoinBtn));
        Pump(w);
        Assert.Equal(TeamNamed("Garden Club"), TeamSystem.Instance.mMyTeamID);
        Assert.False(page.m_isShow);
        Assert.False(info.m_isShow);
        Assert.True(Home_TeamsPopUp.Instance().MineControl!.m_isShow);
        // The player's own team: leave instead of join.
        Home_TeamsCellInfoPopUp.Display(TeamSystem.Instance.mMyTeamID, null);
        Pump(w);
        Assert.True(info.m_LeaveBtn.ActiveSelf);
        Assert.False(info.m_JoinBtn.ActiveSelf);
        // Gives the membership back, because the server lives on after this test.
        TeamSystem.Instance.LeaveTeam(null);
        Pump(w);
    }

    /// <summary>
    /// A closed team takes a request instead of a member: the player stays without a team, the
    /// popup closes and the join page remains. The row then swaps its "View" child for "Pending".
    /// </summary>
    [Fact]
    public void Asking_to_join_a_closed_team_marks_its_rows_Pending_and_a_tap_then_opens_nothing()
    {
        using var w = Home();
        var page = OpenTeams(w);
        var closed = TeamNamed("Moonlit Tiles");
        Assert.True(UITest.Click(JoinRows(page).First(r => r.m_TeamID == closed).Node));
        Pump(w);
        var info = Home_TeamsCellInfoPopUp.Instance().Control!;
        Assert.True(UITest.Click(info.m_JoinBtn!));
        Pump(w);
        Assert.Equal(0, TeamSystem.Instance.mMyTeamID);
        Assert.False(info.m_isShow);
        Assert.True(page.m_isShow);
        Assert.Equal(LanguageSystem.GetText("Teams_WaitingForApproval"), LastToast);
        // The rows are read again, since the answer may have refreshed the list.
        var row = JoinRows(page).First(r => r.m_TeamID == closed);
        Assert.True(row.m_ViewButton!.Find("Pending")!.ActiveSelf);
        Assert.False(row.m_ViewButton.Find("View")!.ActiveSelf);
        Assert.All(JoinRows(page).Where(r => r.m_TeamID != closed), r => Assert.True(r.m_ViewButton!.Find("View")!.ActiveSelf));

        // The number of detail requests is remembered before the tap. An unchanged count
        // afterwards proves that the pending row did not even ask the server.
        var posts = Posted(API.api_getUnionDetailInfo);
        Assert.True(UITest.Click(row.Node));
        Pump(w);
        Assert.False(info.m_isShow);
        Assert.Equal(posts, Posted(API.api_getUnionDetailInfo));
    }

    /// <summary>
    /// The first four cases can afford the 200, so only their text is at fault: two names too
    /// short, a filtered word in the name and one in the description. The last has good texts but a
    /// price of 500, more than the starting gold.
    /// </summary>
    [Theory]
    [InlineData("ab", "", 200, "Teams_NameLimite")]
    [InlineData("a_b", "", 200, "Teams_NameLimite")] // "_" is cleaned away before the length check
    [InlineData("shit squad", "", 200, "FilterWords_Hint")]
    [InlineData("Nice Team", "shit", 200, "FilterWords_Hint")]
    [InlineData("Nice Team", "", 500, "FlyText_noMoney")]
    public void A_refused_founding_posts_nothing_and_spends_nothing(string name, string desc, int price, string toast)
    {
        using var w = Home(price: price);
        var page = OpenTeams(w);
        page.m_toggleCreate!.IsOn = true;
        page.m_CreateTeamName!.Text = name;
        page.m_CreateTeamDesc!.Text = desc;
        var gold = SaveBagSystem.Instance.GetItemCount(1);
        Assert.True(UITest.Click(page.m_CreateButton!));
        Pump(w);
        // One tuple covers the three effects: no request sent, gold unchanged and no team joined.
        Assert.Equal((0, gold, 0), (Posted(API.api_createUnion), SaveBagSystem.Instance.GetItemCount(1), TeamSystem.Instance.mMyTeamID));
        Assert.Equal(LanguageSystem.GetText(toast), LastToast);
    }

    /// <summary>
    /// The first click is refused by the server and the second succeeds. The name is typed just
    /// once, so the retry also relies on the field keeping its text after a refusal.
    /// </summary>
    [Fact]
    public void Founding_spends_the_price_once_on_success_and_nothing_when_the_server_refuses()
    {
        using var w = Home();
        var page = OpenTeams(w);
        page.m_toggleCreate!.IsOn = true;
        page.m_CreateTeamName!.Text = RpcAs.NewTeam("Cosy");
        var gold = SaveBagSystem.Instance.GetItemCount(1);

        f.Server.SetFault(API.api_createUnion, DevFault.Result("""{"result":"fail","errCode":"NameExist"}""", times: 1));
        Assert.True(UITest.Click(page.m_CreateButton!));
        Pump(w);
        // The count of 1 shows that the request did go out, so unlike a local refusal it was the
        // server's answer that kept the gold in place.
        Assert.Equal((1, gold, 0), (Posted(API.api_createUnion), SaveBagSystem.Instance.GetItemCount(1), TeamSystem.Instance.mMyTeamID));

        f.Server.ClearFaults();
        page.BtnMethod(page.m_CreateButton!); // the error popup of the refusal lies over the window
        Pump(w);
        // Compared with the gold from before both attempts: a charge on the refused one as well
        // would leave it 400 lower instead of 200.
        Assert.Equal(gold - 200, SaveBagSystem.Instance.GetItemCount(1));
        Assert.NotEqual(0, TeamSystem.Instance.mMyTeamID);
        Assert.Equal("", page.m_CreateTeamName.Text);
        Assert.False(page.m_isShow);
        TeamSystem.Instance.LeaveTeam(null);
        Pump(w);
    }

    /// <summary>
    /// With chapter 120 the steps are 0, 50 and 100. A third step would give 150, which is above
    /// 120, so the value stays at 100 and the toast names the refused 150. A step left from 0 stays
    /// at 0.
    /// </summary>
    [Fact]
    public void The_required_level_steps_by_50_within_the_founders_chapter()
    {
        using var w = Home(chapter: 120);
        var page = OpenTeams(w);
        page.m_toggleCreate!.IsOn = true;
        Assert.True(UITest.Click(page.m_CreateRequiredLevelLeftButton!));
        Assert.Equal(0, page.m_RequiredLevel);
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(UITest.Click(page.m_CreateRequiredLevelRightButton!));
            seen.Add(page.m_CreateRequiredLevelTxt!.Value);
        }
        Assert.Equal(["50", "100", "100"], seen);
        Assert.Contains("150", LastToast, StringComparison.Ordinal);
        Assert.True(UITest.Click(page.m_CreateTeamTypeRightButton!));
        Assert.Equal(TeamType.Close, page.m_TeamType);
    }

    /// <summary>
    /// Length is weighted by script, not by character count. One Han character falls short of 3 and
    /// two are enough, so each weighs more than a Latin letter, while six Cyrillic letters still
    /// fall short.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    [InlineData("猫", false)]
    [InlineData("猫猫", true)]
    [InlineData("Привет", false)]
    public void A_search_needs_a_text_counting_3(string text, bool posted)
    {
        using var w = Home();
        var page = OpenTeams(w);
        page.m_toggleSearch!.IsOn = true;
        page.m_search.m_SearchInputTF!.Text = text;
        Assert.True(UITest.Click(page.m_search.m_SearchBtn!));
        Pump(w);
        Assert.Equal(posted ? 1 : 0, Posted(API.api_searchUnion));
        // A refused search reuses the text for a bad team name.
        if (!posted) Assert.Equal(LanguageSystem.GetText("Teams_NameLimite"), LastToast);
    }

    [Fact]
    public void A_search_lists_the_found_teams_and_the_clear_button_empties_the_list_and_shows_the_suggestion()
    {
        using var w = Home();
        var page = OpenTeams(w);
        page.m_toggleSearch!.IsOn = true;
        Assert.True(page.m_search.m_SuggestRoot!.ActiveSelf);
        page.m_search.m_SearchInputTF!.Text = "Garden";
        Assert.True(UITest.Click(page.m_search.m_SearchBtn!));
        Pump(w);
        // Search results are plain children of the content node, not cells of a table view, so
        // JoinRows cannot read them.
        var rows = page.m_search.m_SearchSVContent!.GetComponentsInChildren<Home_TeamsCell>().ToList();
        Assert.Equal([TeamNamed("Garden Club")], rows.Select(r => r.m_TeamID));
        Assert.False(page.m_search.m_SuggestRoot.ActiveSelf);
        Assert.True(UITest.Click(page.m_search.m_ClearSearchContentBtn!));
        // No Pump comes before this check: clearing must act within the click itself, without the
        // server.
        Assert.Empty(page.m_search.m_SearchSVContent.GetComponentsInChildren<Home_TeamsCell>());
        Assert.True(page.m_search.m_SuggestRoot.ActiveSelf);
        Assert.Equal("", page.m_search.m_SearchInputTF.Text);
    }

    /// <summary>
    /// Ranks 1 to 3 hide the number node, and the fourth row is the first to show it, with the text
    /// "4". At least four members must be loaded for the test to mean anything.
    /// </summary>
    [Fact]
    public void Member_rows_show_medals_for_the_top_three_and_the_plate_with_a_number_below()
    {
        using var w = Home();
        var page = OpenTeams(w);
        Assert.True(UITest.Click(JoinRows(page).First(r => r.m_TeamID == TeamNamed("Sunny Paws")).Node));
        Pump(w);
        var info = Home_TeamsCellInfoPopUp.Instance().Control!;
        var rows = info.m_tableView!.LoadedIndices.Order().Select(i => info.m_tableView.GetLoadedCell<Home_TeamsMemberCell>(i)!).ToList();
        Assert.True(rows.Count >= 4);
        Assert.Equal([false, false, false, true], rows.Take(4).Select(r => r.m_RankingTxt!.ActiveSelf));
        Assert.Equal("4", rows[3].m_RankingTxt!.GetComponent<Text>()!.Value);
        Assert.All(rows, r => Assert.False(r.m_HelpLb!.ActiveSelf));
        Assert.All(rows, r => Assert.Equal(r.m_TeamMember!.mTeamPosition == TeamPosition.Leader, r.m_Leader!.ActiveSelf));
        // A row has a separate node for each position, and the name has to be read under the one
        // that matches the member's position.
        Assert.All(rows, r => Assert.Equal(r.m_TeamMember!.mMemberName, ((r.m_TeamMember.mTeamPosition switch
        {
            TeamPosition.Leader => r.m_Leader,
            TeamPosition.Co_Leader => r.m_CoLeader,
            _ => r.m_Member,
        })!.Find("Name")!.GetComponent<Text>()!.Value)));
        // The player does not belong to this team, so no row offers leader actions.
        Assert.All(rows, r => Assert.False(r.CanDoLeader()));
    }

    /// <summary>
    /// The actor must rank strictly above the target, and a plain member may act on nobody. Equal
    /// ranks are refused, as the pair of co-leaders shows.
    /// </summary>
    [Theory]
    [InlineData(TeamPosition.Leader, TeamPosition.Co_Leader, true)]
    [InlineData(TeamPosition.Leader, TeamPosition.Member, true)]
    [InlineData(TeamPosition.Co_Leader, TeamPosition.Member, true)]
    [InlineData(TeamPosition.Co_Leader, TeamPosition.Co_Leader, false)]
    [InlineData(TeamPosition.Co_Leader, TeamPosition.Leader, false)]
    [InlineData(TeamPosition.Member, TeamPosition.Member, false)]
    public void Only_a_leader_or_co_leader_may_act_on_a_lower_member(TeamPosition me, TeamPosition other, bool can)
    {
        using var w = Home();
        var ts = TeamSystem.Instance;
        // The team is written straight into the client's data and no tab is opened, so the server
        // has no part in this test. Id 7 merely has to match in the three places.
        ts.mMyTeamID = 7;
        ts.m_TeamDetailDatas[7] = new TeamDetailData
        {
            mTeamID = 7,
            mTeamMembers = [new TeamMember { mMemberID = ts.mMyOwerID, mTeamPosition = me }, new TeamMember { mMemberID = "mate", mTeamPosition = other }],
        };
        var node = TeamsTemplates.BuildMemberRow(null!, "Row");
        var row = node.GetComponent<Home_TeamsMemberCell>()!;
        row.Initilize(null, true, ts.m_TeamDetailDatas[7].mTeamMembers[1]);
        Assert.Equal(can, row.CanDoLeader());
        // The player's own row never allows the actions, even for a leader.
        row.Initilize(null, true, ts.m_TeamDetailDatas[7].mTeamMembers[0]);
        Assert.False(row.CanDoLeader());
        // With the second argument false the actions are off whatever the ranks, as the same
        // member was allowed in the leader cases above.
        row.Initilize(null, false, ts.m_TeamDetailDatas[7].mTeamMembers[1]);
        Assert.False(row.CanDoLeader());
        // TeamSystem is a singleton, so the made-up membership is taken back.
        ts.mMyTeamID = 0;
    }
}
