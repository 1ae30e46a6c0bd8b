/*
 * Runs the leaderboard tab of the home scene against a local DevServer that the tests of the class
 * share. Home builds the world, adds the table rows the tab needs, resets the server's faults and
 * request log, and sets the player's chapter. A test then opens the tab, lets Pump run frames
 * while replies arrive, and checks either how often a path was requested or what the loaded cells
 * show. Canned server replies have to be set after Home, which clears them, and before the tab or
 * list that asks for them is opened.
 */
using Game.Tests.Net;
using PlumHaven.Data;
using Game.Tests.Home;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.Teams;
using PlumHaven.UI;

namespace Game.Tests.Teams;

/// <summary>The leaderboard tab in the running home scene against the DevServer.</summary>
[Collection("Engine")]
public sealed class LeaderboardWindowTests(DevServerFixture f) : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// Adds rows by replacing the closing "]}" of the JSON text. Replace acts on every match, so
    /// this only works while the sequence occurs once, at the end, and after at least one row. The
    /// request log is cleared here so that each test counts from zero. The default chapter 12 lies
    /// above the unlock value 8.
    /// </summary>
    private HomeWorld Home(int chapter = 12)
    {
        var w = new HomeWorld();
        w.Tables["common"] = w.Tables["common"].Replace("]}", """,{"id":"UnlockLeaderboard","value":8}]}""");
        w.Tables["language"] = w.Tables["language"].Replace("]}", """,{"id":"Home_LeaderboardLowLevelTips1","en":"Opens at level {0}."}]}""");
        f.Server.SeedDemo();
        f.Server.ClearFaults();
        f.Server.ClearRequests();
        API.ApiUrl = f.Server.BaseUrl;
        API.ApiChatUrl = f.Server.ChatUrl;
        SavePlayerDataSystem.Instance.SetChapter(chapter);
        return w;
    }

    /// <summary>
    /// The condition is never true, so this runs for its whole 250 ms limit and gives requests and
    /// replies time to pass.
    /// </summary>
    private static void Pump() { NetWorld.Pump(() => false, maxMs: 250); }

    private int Posted(string path) => f.Server.Requests.Count(r => r.Path == path);

    /// <summary>
    /// The unlock value itself already opens the tab: chapter 7 gets the notice, chapter 8 gets the
    /// leaderboard. The same value 8 fills the placeholder in the notice.
    /// </summary>
    [Fact]
    public void The_tab_shows_the_locked_notice_below_the_unlock_chapter()
    {
        using (var w = Home(chapter: 7))
        {
            w.OpenHome().Menu6_EnterLeaderboard();
            Assert.Equal(7, PlayerSystem.GetCurChapter());
            Assert.Equal(8, PlumHaven.Data.CommonSystem.Instance().GetValue("UnlockLeaderboard"));
            Assert.NotNull(Home_LeaderboardLowLevelPopup.Instance.m_go);
            var notice = Node.FindObjectOfType<Home_LeaderboardLowLevelPopupControl>(true)!;
            Assert.Equal("Opens at level 8.", notice.m_textTitle!.Value);
            Assert.Null(Node.FindObjectOfType<Home_LeaderboardPopUpControl>());
        }
        using (var w = Home(chapter: 8))
        {
            w.OpenHome().Menu6_EnterLeaderboard();
            Assert.NotNull(Node.FindObjectOfType<Home_LeaderboardPopUpControl>());
            Assert.Null(Node.FindObjectOfType<Home_LeaderboardLowLevelPopupControl>());
        }
    }

    /// <summary>
    /// The counts follow the switches. For players the path is world, local, world, local, which
    /// makes one world request and two local ones; teams repeat this with their own two paths.
    /// World lists are kept until the tab is left, so going back to them costs no request.
    /// </summary>
    [Fact]
    public void World_lists_are_fetched_once_per_opening_and_local_lists_at_every_switch()
    {
        using var w = Home();
        var home = w.OpenHome();
        home.Menu6_EnterLeaderboard();
        Pump();
        var page = Home_LeaderboardPopUp.Instance.Control!;
        Assert.Equal(1, Posted(API.api_getUserWorldRank));

        page.m_toggleLocal!.IsOn = true;
        Pump();
        page.m_toggleWorld!.IsOn = true;
        Pump();
        page.m_toggleLocal.IsOn = true;
        Pump();
        Assert.Equal((1, 2), (Posted(API.api_getUserWorldRank), Posted(API.api_getUserCountryRank)));

        page.m_toggleWorld.IsOn = true;
        Pump();
        page.m_toggleTeams!.IsOn = true;
        Pump();
        Assert.NotEmpty(page.m_tableViewTeam!.LoadedIndices);
        page.m_toggleLocal.IsOn = true;
        Pump();
        Assert.Empty(page.m_tableViewTeam.LoadedIndices); // no local teams: the list is empty, not the world's
        page.m_toggleWorld.IsOn = true;
        Pump();
        page.m_toggleLocal.IsOn = true;
        Pump();
        page.m_toggleWorld.IsOn = true;
        Pump();
        Assert.Equal((1, 2), (Posted(API.api_getUnionWorldRank), Posted(API.api_getUnionCountryRank)));

        // Leaving the tab empties the tables; opening again with teams and local selected still fetches world players.
        home.Menu1_EnterHome();
        var lb = LeaderboardSystem.Instance;
        Assert.Empty(lb.mPlayerWorldIDList.Concat(lb.mPlayerCountryIDList).Concat(lb.mTeamWorldIDList).Concat(lb.mTeamCountryIDList));
        // Set without notifying, so the toggle itself starts no request. The local team count
        // staying at 2 then proves that reopening ignores the selection and asks only for the
        // world players.
        page.m_toggleLocal.SetIsOnWithoutNotify(true);
        home.Menu6_EnterLeaderboard();
        Pump();
        Assert.Equal((2, 2), (Posted(API.api_getUserWorldRank), Posted(API.api_getUnionCountryRank)));
    }

    [Fact]
    public void Rows_show_medals_the_plate_and_the_own_row_and_team_highlighted()
    {
        using var w = Home();
        var me = PlayerSystem.GetCoreId();
        TeamSystem.Instance.mMyTeamID = 31;
        // Five ranking entries with falling scores, where only the fifth carries the player's own
        // core id. Its row alone may be highlighted, and it stands below the medals.
        var pairs = string.Join(",", Enumerable.Range(1, 5).Select(i => $"\"{(i == 5 ? me : "p" + i)}_N{i}_0__1\",\"{(60 - i) * 100_000_000_000_000}\""));
        f.Server.SetFault(API.api_getUserWorldRank, DevFault.Result("{\"result\":\"successful\",\"rankList\":[" + pairs + "]}"));
        f.Server.SetFault(API.api_getUnionWorldRank, DevFault.Result("""{"result":"successful","rankList":["30_A_1","5000000012","31_Mine_2","4000000012"]}"""));
        var home = w.OpenHome();
        home.Menu6_EnterLeaderboard();
        Pump();
        var page = Home_LeaderboardPopUp.Instance.Control!;
        var rows = Enumerable.Range(0, 5).Select(i => page.m_tableViewPlayers!.GetLoadedCell<Home_LeaderboardCell>(i)!).ToList();
        Assert.Equal(["JBS_07", "JBS_08", "JBS_09", "paihangbang_09", "paihangbang_09"], rows.Select(r => r.m_imgRanking!.Sprite!.Name));
        // The first three rows show a medal in place of the number, so the rank text is active
        // only from the fourth row on.
        Assert.Equal([false, false, false, true, true], rows.Select(r => r.m_textRanking!.Node.ActiveSelf));
        Assert.Equal("4", rows[3].m_textRanking!.Value);
        Assert.Equal([false, false, false, false, true], rows.Select(r => r.m_imgBg!.Sprite!.Name == "xunbao_05"));
        // Medals and cups keep clear of the row's edges (the cup's own size is a row's height).
        Assert.All(rows, r =>
        {
            var row = r.Node.Rect!.WorldRect;
            // The row's area less 20 units at the top and bottom. A rank image that equals its
            // intersection with this area lies wholly inside it.
            var inner = new RectF(row.X, row.Y + 20, row.Width, row.Height - 40);
            var rank = r.m_imgRanking!.RectTransform.WorldRect;
            Assert.Equal(rank, rank.Intersect(inner));
        });

        page.m_toggleTeams!.IsOn = true;
        Pump();
        var team = page.m_tableViewTeam!.GetLoadedCell<Home_LeaderboardTeamCell>(1)!;
        // One number carries two values: 4000000012 reads as score 4000 with 12 members. Team 31
        // was set as the player's own above, hence the highlighted background that row 0 lacks.
        Assert.Equal(("Mine", "12/50", "4000", "xunbao_05"), (team.m_texTeamName!.Value, team.m_TeamCapacity!.GetComponentInChildren<Text>()!.Value, team.m_texScore!.Value, team.m_imgBg!.Sprite!.Name));
        Assert.Equal("gonghui_15", page.m_tableViewTeam.GetLoadedCell<Home_LeaderboardTeamCell>(0)!.m_imgBg!.Sprite!.Name);

        // A tap changes nothing but the row's scale.
        team.Node.LocalScale = new System.Numerics.Vector3(0.9f, 0.9f, 1);
        Assert.True(UITest.Click(team.Node));
        Assert.Equal(System.Numerics.Vector3.One, team.Node.LocalScale);
        Assert.Equal(1, Posted(API.api_getUnionWorldRank));
    }

    [Fact]
    public void Nameless_rows_read_no_name_in_the_current_language()
    {
        using var w = Home();
        w.Tables["language"] = w.Tables["language"].Replace("]}", """,{"id":"Common_NoName","en":"No Name","cn":"无名"}]}""");
        // a player with an empty name, a player line cut after its id, and a team line without a name
        f.Server.SetFault(API.api_getUserWorldRank, DevFault.Result("""{"result":"successful","rankList":["p1__0__1","500000000000000","p2","400000000000000"]}"""));
        f.Server.SetFault(API.api_getUnionWorldRank, DevFault.Result("""{"result":"successful","rankList":["30_2","5000000012"]}"""));
        // Chosen before the tab opens, so that the cells are filled with the Chinese text from the
        // start.
        LanguageSystem.Instance().SetLanguage(LanguageType.Language_CN);
        w.OpenHome().Menu6_EnterLeaderboard();
        Pump();
        var page = Home_LeaderboardPopUp.Instance.Control!;
        Assert.Equal(["无名", "无名"], Enumerable.Range(0, 2).Select(i => page.m_tableViewPlayers!.GetLoadedCell<Home_LeaderboardCell>(i)!.m_texPlayerName!.Value));
        page.m_toggleTeams!.IsOn = true;
        Pump();
        Assert.Equal("无名", page.m_tableViewTeam!.GetLoadedCell<Home_LeaderboardTeamCell>(0)!.m_texTeamName!.Value);
    }
}
