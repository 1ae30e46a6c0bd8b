/*
 * Opens the free-lives popup in a running home and claims gifts that other players have sent
 * through the test server. World prepares the server, the team, the gifts and the number of lives,
 * then opens the popup; Claim clicks a row and lets the request finish. The tests compare the
 * posts on the server, the bag, the visible rows and TeamSystem.mFreeLives, which have to agree.
 * World returns a live HomeWorld, so the caller must dispose it.
 */
using Game.Tests.Home;
using Game.Tests.Net;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.UI;
using static Game.Tests.Net.TeamWorld;
using static PlumHaven.Save.AItemFuncGlobal;

namespace Game.Tests.UI;

/// <summary>The free-lives window against the DevServer: gifts a mate really sent.</summary>
[Collection("Engine")]
public sealed class FreeLifeWindowTests(DevServerFixture f) : IClassFixture<DevServerFixture>
{
    /// <summary>
    /// Lives are held in the bag as item 3, so a claim shows up here as a higher item count.
    /// </summary>
    private static int Lives => SaveBagSystem.Instance.GetItemCount(3);

    /// <summary>A home with a team whose mates each sent one life; the refresh has listed the gifts.</summary>
    private (HomeWorld w, List<RpcAs> mates) World(int gifts, int lives = 2)
    {
        var w = new HomeWorld();
        // The server is shared by the tests of this class, so faults left by an earlier one are
        // cleared before any request is made.
        f.Server.ClearFaults();
        API.ApiUrl = f.Server.BaseUrl;
        API.ApiChatUrl = f.Server.ChatUrl;
        w.OpenHome();
        var me = new RpcAs(f.Server, PlayerSystem.GetCoreId());
        me.Profile("Mira", 5);
        var team = me.Found(RpcAs.NewTeam("Lives"));
        // The player asks for lives first; the mates created below then answer that request with
        // requestHelp.
        me.Ok("api/union/requestLife", J(("unionId", team)));
        var mates = new List<RpcAs>();
        for (var i = 0; i < gifts; i++)
        {
            var mate = new RpcAs(f.Server, RpcAs.NewId("giver"));
            mate.Profile(i == 0 ? "Tia" : "Ola" + i, 5);
            mate.Ok("api/union/joinOpenUnion", J(("unionId", team)));
            // The target is named by the public id the server gives for the player, not by the
            // core id the player logs in with.
            mate.Ok("api/union/requestHelp", J(("unionId", team), ("tarCoreId", f.Server.PublicIdOf(me.CoreId))));
            mates.Add(mate);
        }
        var done = false;
        // The refresh brings the gifts to the client and answers asynchronously, so frames are
        // pumped until its callback runs. Displaying the popup earlier would show a list without
        // them.
        new GetRefreshRequestAPI().PostQuiet(_ => done = true);
        Assert.True(NetWorld.Pump(() => done));
        var have = Lives;
        // Lives can only be taken away here. Asking for more than the home starts with leaves the
        // count as it is.
        if (lives < have) SaveBagSystem.Instance.UseItemWithNum(3, have - lives, AItemFuncType.GM);
        Home_FreeLifePopUp.Display();
        w.Wait(0.5f);
        return (w, mates);
    }

    /// <summary>
    /// Destroyed cells are filtered out, since a claimed row may still hang in the tree. The
    /// reopening test also relies on hidden rows being left out.
    /// </summary>
    private static List<Home_FreeLifeCell> Rows()
        => Home_FreeLifePopUp.Instance().Control!.m_SVContent!.GetComponentsInChildren<Home_FreeLifeCell>().Where(c => !c.IsDestroyed).ToList();

    /// <summary>
    /// The pump condition is never true, so it runs for its full 300 ms. That gives an unwanted
    /// post time to reach the server as well, which the cap test needs.
    /// </summary>
    private static void Claim(HomeWorld w, Home_FreeLifeCell row)
    {
        Assert.True(UITest.Click(row.m_btnClaim!));
        NetWorld.Pump(() => false, maxMs: 300);
        w.Wait(0.3f);
    }

    /// <summary>
    /// Counts over the whole request log of the shared server, so tests compare it with a count
    /// taken just before the claim.
    /// </summary>
    private int ClaimPosts() => f.Server.Requests.Count(r => r.Path == API.api_getFreeLife);

    [Fact]
    public void A_claim_posts_once_adds_a_life_and_removes_that_row_only()
    {
        var (w, _) = World(gifts: 2);
        using (w)
        {
            var rows = Rows();
            Assert.Equal(["Tia", "Ola1"], rows.Select(r => r.m_TxtName!.Value));
            Assert.Equal("2/10", Home_FreeLifePopUp.Instance().Control!.m_TxtTotalFreeLife!.Value);
            var posts = ClaimPosts();
            Claim(w, rows[0]);
            Assert.Equal(posts + 1, ClaimPosts());
            // Searches hidden nodes too, and accepts a message box only if it is destroyed or not
            // showing: a successful claim must not raise an error box.
            Assert.DoesNotContain(SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<MessagePopUpControl>(true)), c => !c.IsDestroyed && c.m_isShow);
            Assert.Equal(3, Lives);
            Assert.Equal(["Ola1"], Rows().Select(r => r.m_TxtName!.Value));
            Assert.Equal("1/10", Home_FreeLifePopUp.Instance().Control!.m_TxtTotalFreeLife!.Value);
            Assert.Single(TeamSystem.Instance.mFreeLives);
        }
    }

    /// <summary>
    /// Five lives is the cap. The click itself still lands, but it must cost neither a request nor
    /// the gift, so the player can claim it later.
    /// </summary>
    [Fact]
    public void At_the_lives_cap_a_claim_posts_nothing_and_the_gift_stays()
    {
        var (w, _) = World(gifts: 1, lives: 5);
        using (w)
        {
            var posts = ClaimPosts();
            Claim(w, Rows().Single());
            Assert.Equal((5, posts, 1), (Lives, ClaimPosts(), Rows().Count));
            Assert.Single(TeamSystem.Instance.mFreeLives);
        }
    }

    [Fact]
    public void Reopening_after_the_list_shrank_hides_the_surplus_rows_and_a_nameless_gift_reads_No_Name()
    {
        var (w, _) = World(gifts: 3);
        using (w)
        {
            Assert.Equal(3, Rows().Count);
            Home_FreeLifePopUp.Close();
            w.Wait(0.5f);
            // The list is edited while the popup is closed, leaving the first of three gifts and
            // blanking its name. Reopening must then fill one row again and hide the two surplus
            // ones.
            TeamSystem.Instance.mFreeLives.RemoveRange(1, 2);
            TeamSystem.Instance.mFreeLives[0] = (TeamSystem.Instance.mFreeLives[0].coreId, "");
            Home_FreeLifePopUp.Display();
            w.Wait(0.5f);
            Assert.Equal([LanguageSystem.GetText("Common_NoName")], Rows().Select(r => r.m_TxtName!.Value));
        }
    }
}
