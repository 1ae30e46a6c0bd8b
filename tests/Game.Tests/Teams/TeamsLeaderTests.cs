/*
 * Drives the team leader's screens in a simulated home scene, with the player's clicks on one side
 * and other members acting through RpcAs calls to the DevServer on the other. A test builds its
 * world with Home, which patches the tables and resets server and player state, then usually calls
 * OwnTeam to found a team and open its info popup. From there it clicks, lets Settle or Answer run
 * network and scene time, and compares popup state with what the server recorded. The server
 * fixture and the singleton systems outlive a single test, so Home has to come first, and the
 * shared "Engine" collection keeps these tests from running in parallel.
 */
using System.Numerics;
using Game.Tests.Home;
using Game.Tests.Net;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.Teams;
using PlumHaven.UI;
using static Game.Tests.Net.TeamWorld;

namespace Game.Tests.Teams;

/// <summary>The leader's menu, the team editor and the logo chooser in the home scene against the DevServer.</summary>
[Collection("Engine")]
public sealed class TeamsLeaderTests(DevServerFixture f) : IClassFixture<DevServerFixture>
{
    private HomeWorld Home(int chapter = 12)
    {
        var w = new HomeWorld();
        // Swaps the closing "]}" for extra rows plus a new "]}", which appends them to the info
        // array. The leading comma is needed because rows already stand before it. The tables have
        // to be patched before OpenHome.
        w.Tables["common"] = w.Tables["common"].Replace("]}", """,{"id":"UnlockTeams","value":10},{"id":"CreateTeamsPrice","value":200}]}""");
        w.Tables["language"] = w.Tables["language"].Replace("]}", """,{"id":"Teams_ReqLevelLimite","en":"Level {0} is above yours."}]}""");
        w.Tables["teamIcon"] = """{"info":[{"id":1,"bg":"team_bg_1","icon":"team_icon_1"},{"id":2,"bg":"team_bg_2","icon":"team_icon_2"},{"id":3,"bg":"team_bg_3","icon":"team_icon_3"}]}""";
        // High chapters get a generated table with one row per chapter, so Home(120) yields ids 1
        // to 120, each with the stage of the same number. Lower values keep the table that
        // HomeWorld supplies.
        if (chapter > 20)
            w.Tables["chapter"] = "{\"info\":[" + string.Join(",", Enumerable.Range(1, chapter).Select(i => $$"""{"id":{{i}},"stages":[{{i}}],"reward":[[1,10]]}""")) + "]}";
        // The server is shared by the tests of this class, so leftover faults and logged requests
        // are dropped before the client is pointed at it.
        f.Server.ClearFaults();
        f.Server.ClearRequests();
        API.ApiUrl = f.Server.BaseUrl;
        API.ApiChatUrl = f.Server.ChatUrl;
        SavePlayerDataSystem.Instance.SetChapter(chapter);
        SavePlayerDataSystem.Instance.Name = "Mira";
        TeamSystem.Instance.InitData();
        return w;
    }

    /// <summary>
    /// The condition handed to Pump is never true, so it keeps handling network traffic until its
    /// 300 ms limit; the scene then gets 0.4 s to react to the replies.
    /// </summary>
    private static void Settle(HomeWorld w)
    {
        NetWorld.Pump(() => false, maxMs: 300);
        w.Wait(0.4f);
    }

    /// <summary>
    /// Searches inactive nodes too, then keeps popups that are alive and flagged as shown. The
    /// result is null when none is open, which the tests use to prove that a click opened nothing.
    /// </summary>
    private static T? Shown<T>() where T : BasePopUp
        => SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<T>(true)).LastOrDefault(c => !c.IsDestroyed && c.m_isShow);

    /// <summary>
    /// Presses OK, or Cancel when first is false, on the message box now showing, and fails if
    /// there is none. It settles afterwards, so a second box raised by the first answer is ready
    /// for the next call.
    /// </summary>
    private static void Answer(HomeWorld w, bool first = true)
    {
        var box = Shown<MessagePopUpControl>();
        Assert.NotNull(box);
        Assert.True(UITest.Click(first ? box.m_btnOK! : box.m_btnCancel!));
        Settle(w);
    }

    /// <summary>A team whose leader is <paramref name="leader"/> (the player when null) with two plain members; the info popup open on it.</summary>
    private (Home_TeamsCellInfoPopUpControl info, int team, List<RpcAs> mates) OwnTeam(HomeWorld w, bool playerIsCoLeader = false)
    {
        // The home scene is opened before the core id is read, because the RPC identity for "me"
        // must be the same player the client runs as.
        w.OpenHome();
        var me = new RpcAs(f.Server, PlayerSystem.GetCoreId());
        me.Profile("Mira", 12);
        var mates = new List<RpcAs>();
        foreach (var name in new[] { "Tia", "Ola", "Ben" })
        {
            var m = new RpcAs(f.Server, RpcAs.NewId(name.ToLowerInvariant()));
            m.Profile(name, 5);
            mates.Add(m);
        }
        int team;
        // For a co-leader, Tia founds the team, the player joins, and Tia then raises the player
        // to position 90. Tia is therefore mates[0] and the leader in that arrangement.
        if (playerIsCoLeader)
        {
            team = mates[0].Found(RpcAs.NewTeam("Lead"));
            me.Ok("api/union/joinOpenUnion", J(("unionId", team)));
            mates[0].Ok(API.api_changePosition, J(("unionId", team), ("tarCoreId", f.Server.PublicIdOf(me.CoreId)), ("tarPosition", 90)));
        }
        else team = me.Found(RpcAs.NewTeam("Lead"));
        // Skips Tia when she founded the team, since she is already in it. Both arrangements end
        // with four members: the player and three mates.
        foreach (var m in mates.Skip(playerIsCoLeader ? 1 : 0)) m.Ok("api/union/joinOpenUnion", J(("unionId", team)));
        // The team was made by direct server calls, so the client has to fetch it before the popup
        // is displayed.
        var done = false;
        TeamSystem.Instance.RequestMyTeamInfo(_ => done = true, true);
        Assert.True(NetWorld.Pump(() => done));
        Home_TeamsCellInfoPopUp.Display(team, null);
        Settle(w);
        return (Home_TeamsCellInfoPopUp.Instance().Control!, team, mates);
    }

    /// <summary>
    /// Returns the loaded rows in table order; a row the table view has not loaded is missing from
    /// the list.
    /// </summary>
    private static List<Home_TeamsMemberCell> Members(Home_TeamsCellInfoPopUpControl info)
        => info.m_tableView!.LoadedIndices.Order().Select(i => info.m_tableView.GetLoadedCell<Home_TeamsMemberCell>(i)!).ToList();

    /// <summary>
    /// The cases pin the threshold: y = -950 still gives no offset, while -960 lifts the menu by
    /// 430.
    /// </summary>
    [Theory]
    [InlineData(-960f, 430f)]
    [InlineData(-950f, 0f)]
    [InlineData(0f, 0f)]
    public void A_row_far_below_the_screen_centre_lifts_its_menu(float y, float offset)
        => Assert.Equal(offset, Home_TeamsLeaderOperatePopUpControl.GetOffsetY(new Vector3(0, y, 0)));

    [Fact]
    public void The_leader_promotes_and_demotes_a_member_and_removes_one_after_two_confirmations()
    {
        using var w = Home();
        var (info, team, _) = OwnTeam(w);
        Assert.True(info.m_EditBtn!.ActiveSelf);
        // The player leads this team, so the id test and the position test must point at one row;
        // Single throws if they match two.
        var self = Members(info).Single(r => r.m_TeamMember!.mMemberID == PlayerSystem.GetCoreId() || r.m_TeamMember.mTeamPosition == TeamPosition.Leader);
        Assert.True(UITest.Click(self.Node));
        Assert.Null(Shown<Home_TeamsLeaderOperatePopUpControl>());

        // The same row and menu objects are used for the rest of the test, so later checks also
        // require that promotion updates the row's data in place and that the menu instance is
        // reused.
        var row = Members(info).First(r => r.m_TeamMember!.mTeamPosition == TeamPosition.Member);
        Assert.True(UITest.Click(row.Node));
        var menu = Shown<Home_TeamsLeaderOperatePopUpControl>()!;
        Assert.True(menu.m_Bg!.ActiveSelf);
        Assert.True(menu.m_MakeColeaderBtn!.ActiveSelf);
        Assert.False(menu.m_DemoteColeaderBtn!.ActiveSelf);
        Assert.True(UITest.Click(menu.m_MakeColeaderBtn));
        Answer(w);
        Assert.Equal(TeamPosition.Co_Leader, row.m_TeamMember!.mTeamPosition);
        Assert.True(row.m_CoLeader!.ActiveSelf);
        Assert.False(menu.m_isShow);

        Assert.True(UITest.Click(row.Node));
        Assert.True(menu.m_DemoteColeaderBtn.ActiveSelf);
        Assert.True(UITest.Click(menu.m_DemoteColeaderBtn));
        Answer(w);
        Assert.Equal(TeamPosition.Member, row.m_TeamMember.mTeamPosition);

        // The first confirmation must send nothing and merely lead to a second box; the request
        // count rises by one after that second answer.
        var before = f.Server.Requests.Count(r => r.Path == API.api_kickout);
        Assert.True(UITest.Click(row.Node));
        Assert.True(UITest.Click(menu.m_KickOutBtn!));
        Answer(w);
        Assert.Equal(before, f.Server.Requests.Count(r => r.Path == API.api_kickout));
        Answer(w);
        Assert.Equal(before + 1, f.Server.Requests.Count(r => r.Path == API.api_kickout));
        Assert.False(row.Node.ActiveSelf);
        // Four members less the one removed leaves three.
        Assert.Equal(3, TeamSystem.Instance.GetTeamData(team)!.mTeamMembers.Count);
    }

    [Fact]
    public void A_co_leaders_menu_offers_kick_only_and_no_menu_opens_on_the_leader()
    {
        using var w = Home();
        var (info, _, _) = OwnTeam(w, playerIsCoLeader: true);
        Assert.True(info.m_EditBtn!.ActiveSelf);
        var leader = Members(info).First(r => r.m_TeamMember!.mTeamPosition == TeamPosition.Leader);
        Assert.True(UITest.Click(leader.Node));
        Assert.Null(Shown<Home_TeamsLeaderOperatePopUpControl>());
        Assert.True(UITest.Click(Members(info).First(r => r.m_TeamMember!.mTeamPosition == TeamPosition.Member).Node));
        var menu = Shown<Home_TeamsLeaderOperatePopUpControl>()!;
        // The co-leader gets the m_BgKick panel in place of m_Bg, the panel the leader's menu
        // uses.
        Assert.False(menu.m_Bg!.ActiveSelf);
        Assert.True(menu.m_BgKick!.ActiveSelf);
        Assert.True(UITest.Click(menu.m_blackPanel!));
        Assert.False(menu.m_isShow);
    }

    [Fact]
    public void The_editor_steps_the_level_by_50_within_the_editors_chapter_and_saves_on_the_server()
    {
        using var w = Home(chapter: 120);
        var (info, team, _) = OwnTeam(w);
        Assert.True(UITest.Click(info.m_EditBtn!));
        var edit = Home_TeamEditPopUp.Instance().Control!;
        // A step to the left must leave the level at 0, not below it. Three steps right then go 0,
        // 50, 100, and the third is refused because 150 exceeds chapter 120; the fly text names
        // the refused 150.
        Assert.True(UITest.Click(edit.m_CreateRequiredLevelLeftButton!));
        Assert.Equal(0, edit.m_RequiredLevel);
        for (var i = 0; i < 3; i++) Assert.True(UITest.Click(edit.m_CreateRequiredLevelRightButton!));
        Assert.Equal(100, edit.m_RequiredLevel);
        Assert.Contains("150", FlyText.Instance().m_flyTextText!.Value, StringComparison.Ordinal);
        Assert.True(UITest.Click(edit.m_CreateTeamTypeLeftButton!));
        // This text must keep the editor open after Save. The level and type chosen earlier have
        // to survive that attempt, because the second save stores them with the new description.
        edit.m_CreateTeamDesc!.Text = "shit happens";
        Assert.True(UITest.Click(edit.m_SaveButton!));
        Settle(w);
        Assert.True(edit.m_isShow);
        edit.m_CreateTeamDesc.Text = "Level 100 players";
        Assert.True(UITest.Click(edit.m_SaveButton!));
        Settle(w);
        Assert.False(edit.m_isShow);
        // Reads the team back from the server, so the final comparison covers what was stored and
        // not just the editor's fields.
        var done = false;
        TeamSystem.Instance.RequestTeamData(team, _ => done = true);
        Assert.True(NetWorld.Pump(() => done));
        var t = TeamSystem.Instance.GetTeamData(team)!;
        Assert.Equal(("Level 100 players", TeamType.Close, 100), (t.mTeamDesc, t.mTeamType, t.mRequiredLevel));
    }

    [Fact]
    public void A_chosen_logo_closes_the_chooser_and_shows_on_the_found_form()
    {
        using var w = Home();
        w.OpenHome().Menu5_EnterTeams();
        Settle(w);
        var page = Home_TeamsPopUp.Instance().Control!;
        page.m_toggleCreate!.IsOn = true;
        Assert.True(UITest.Click(page.m_CreateChoseButton!));
        var chooser = Home_TeamsChooseLogoPopUp.Instance().Control!;
        // The chooser must hold one cell per entry of the icon dictionary. The picked id then has
        // to reach both the page's own field and the logo it draws.
        var cells = chooser.m_TeamLogoSVContent!.GetComponentsInChildren<Home_TeamsChooseLogoCell>().ToList();
        Assert.Equal(TeamSystem.Instance.GetTeamIconDic().Count, cells.Count);
        var pick = cells.Last();
        Assert.True(UITest.Click(pick.Node));
        Assert.False(chooser.m_isShow);
        Assert.Equal(pick.m_LogoId, page.m_TeamLogoId);
        Assert.Equal(pick.m_LogoId, page.m_CreateTeamLogo!.m_iLogoId);
    }

    [Fact]
    public void Being_removed_closes_the_editor_the_info_popup_and_the_page_and_opens_the_teams_window()
    {
        using var w = Home();
        PlumHaven.App.TimeSystem.Instance.InilizeServerTime(f.Server.Now());
        var (info, team, mates) = OwnTeam(w, playerIsCoLeader: true);
        PlumHaven.Home.HomeBehaviour.Instance()!.Menu5_EnterTeams();
        // Waits up to six rounds for the my-team page. The pattern also matches a control that is
        // still null, so the loop covers both creation and the moment its info root becomes
        // active.
        for (var i = 0; i < 6 && Home_TeamsPopUp.Instance().MineControl is not { m_TeamInfoRoot.ActiveSelf: true }; i++) { Settle(w); w.Wait(1f); }
        var mine = Home_TeamsPopUp.Instance().MineControl!;
        Home_TeamEditPopUp.Display(team, null);
        Settle(w);
        var edit = Home_TeamEditPopUp.Instance().Control!;
        Assert.True(mine.m_isShow && info.m_isShow && edit.m_isShow);

        // Tia removes the player from her side, so the client sends no kick itself and has to
        // learn of it from the server. Up to twelve rounds give it time to do so.
        mates[0].Ok(API.api_kickout, J(("unionId", team), ("tarCoreId", f.Server.PublicIdOf(PlayerSystem.GetCoreId()))));
        for (var i = 0; i < 12 && Home_TeamsPopUp.Instance().Control is not { m_isShow: true }; i++) { Settle(w); w.Wait(1f); }
        Assert.True(Home_TeamsPopUp.Instance().Control is { m_isShow: true });
        // The three windows were confirmed open before the kick, so this shows that the removal
        // closed them; a team id of 0 means the player has no team.
        Assert.False(mine.m_isShow || info.m_isShow || edit.m_isShow);
        Assert.Equal(0, TeamSystem.Instance.mMyTeamID);
    }
}
