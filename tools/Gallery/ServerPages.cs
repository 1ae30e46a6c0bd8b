/*
 * Brings up screens for accounts, teams and leaderboards by steering the real game to them.
 * ServerPage.Build starts the server, points saves and API addresses to their places, starts the
 * save and team systems and ends with the page's Prepare. ServerHomePage.Prepare writes a player,
 * gives the page's Steps to a HomeRobot that outlives the scene change and loads the home, so such
 * a page is mainly a list of timed actions. BanPage loads the login scene instead, and
 * MoreGamePage stores an address before the home opens.
 */
using System.Text.Json.Nodes;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.Start;
using PlumHaven.Teams;
using PlumHaven.UI;

namespace Gallery;

/// <summary>
/// Screens that need a server: a seeded DevServer runs in this process, in memory, and the game talks to it over
/// loopback as it would to any server.
/// </summary>
public abstract class ServerPage : IGalleryPage
{
    public abstract string Name { get; }
    public abstract string Title { get; }

    /// <summary>
    /// Set in Build before Prepare runs, so Prepare and the steps may use it, but a constructor may
    /// not.
    /// </summary>
    protected DevServerHost Server { get; private set; } = null!;

    /// <summary>The server's clock; a page moves it back while it seeds older lines.</summary>
    protected ShiftedClock Clock { get; } = new();

    public void Build(GalleryContext ctx)
    {
        GalleryPages.UseFreshDataDir(Name);
        SaveFiles.Folder = Paths.DataDir;
        // Port 0 asks the system for a free port, so the addresses are known only once the server
        // is up and are read back from it below. The wait blocks, and a failed start throws out of
        // Build. The server holds this page's Clock object, so a later Shift takes effect at once.
        Server = DevServerHost.StartAsync(0, new DevServerOptions { ChatPort = 0, CdnUrl = "", Clock = Clock }).GetAwaiter().GetResult();
        Server.SeedDemo();
        // Set ahead of the save and team systems, so that whatever they request goes to this
        // server.
        API.ApiUrl = Server.BaseUrl;
        API.ApiChatUrl = Server.ChatUrl;
        // Scenes are registered before Prepare, which loads one of them by name.
        PlumHaven.Puzzle.GameBehaviour.Register();
        GameScenes.Register();
        PlayerSystem.InitSaveSystem();
        TeamSystem.Instance.InitData();
        Prepare();
    }

    /// <summary>
    /// Runs last in Build, with the server seeded and the save system started; it is expected to
    /// load the scene that the page shows.
    /// </summary>
    protected abstract void Prepare();
}

/// <summary>The system clock moved by <see cref="Shift"/>.</summary>
public sealed class ShiftedClock : IClock
{
    /// <summary>
    /// Zero leaves the system time as it is, and a negative value lies in the past: -14 minutes at
    /// 12:00 gives 11:46. Local and UTC time move together.
    /// </summary>
    public TimeSpan Shift { get; set; }
    public DateTime Now => DateTime.Now + Shift;
    public DateTime UtcNow => DateTime.UtcNow + Shift;
}

/// <summary>The home screen of a player with a name and a chapter, against the seeded server; steps run after it opens.</summary>
public abstract class ServerHomePage : ServerPage
{
    /// <summary>
    /// The chapter decides which tabs are unlocked; pages that show a locked notice override it
    /// with 3.
    /// </summary>
    protected virtual int Chapter => 44;

    protected override void Prepare()
    {
        SavePlayerDataSystem.Instance.Name = "Mira";
        SavePlayerDataSystem.Instance.SetChapter(Chapter);
        // The home's start-up windows (a new pass season, a race, ...) would open over the page.
        PlumHaven.Home.PopupListMgr.instance?.SetIsCanOpenPopupOpen(false);
        // Sent after the name and chapter are stored; placed higher up, it would go out before the
        // save holds them.
        new SyncHotPlayerInfoAPI().PostQuiet(null);
        var robot = new Node("HomeRobot");
        // Loading the home clears the current scene, and the robot has to survive that to run its
        // steps.
        Node.DontDestroyOnLoad(robot);
        // The method itself is handed over, not its result, so nothing in a page's iterator runs
        // until the robot calls it.
        robot.AddComponent<HomeRobot>().Steps = Steps;
        SceneManager.LoadScene("Home");
    }

    /// <summary>
    /// Pages yield their steps in rising time. The actions look up windows and data when they fire,
    /// and most do nothing if the window they need is not open.
    /// </summary>
    public abstract IEnumerable<(float at, Action step)> Steps();
}

public sealed class LeaderboardPage : ServerHomePage
{
    public override string Name => "leaderboard";
    public override string Title => "the leaderboard tab: world players with medals and the player's own row";

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.Menu6_EnterLeaderboard());
        // Scrolls so that the player's own row sits under the three medals.
        yield return (2.0f, () =>
        {
            var lb = LeaderboardSystem.Instance;
            // FindIndex gives -1 for a player who is not in the list, which the test below skips
            // together with the first four rows. For index 10 the list scrolls to cell 6, and the
            // smallest index that scrolls, 4, goes to cell 0.
            var own = lb.mPlayerWorldIDList.FindIndex(i => lb.m_WorldPlayersDatas[i].mCoreId == PlayerSystem.GetCoreId());
            if (own > 3) Home_LeaderboardPopUp.Instance.Control?.m_tableViewPlayers?.ScrollToCellAt(own - 4, UIKit.UITableViewCellAlignment.RightOrTop, false, 0);
        });
    }
}

public sealed class LeaderboardTeamsPage : ServerHomePage
{
    public override string Name => "leaderboard-teams";
    public override string Title => "the leaderboard tab on world teams";

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.Menu6_EnterLeaderboard());
        // The toggle belongs to the leaderboard's control, so it is switched in a later step than
        // the one that opens the tab.
        yield return (1.6f, () =>
        {
            if (Home_LeaderboardPopUp.Instance.Control?.m_toggleTeams is { } t) t.IsOn = true;
        });
    }
}

public sealed class LeaderboardLockedPage : ServerHomePage
{
    public override string Name => "leaderboard-locked";
    public override string Title => "the leaderboard tab below its unlock chapter";
    /// <summary>
    /// The chapter is what brings up the notice; the step is the same as on the unlocked page.
    /// </summary>
    protected override int Chapter => 3;

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.Menu6_EnterLeaderboard());
    }
}

public sealed class SettingsPage : ServerHomePage
{
    public override string Name => "settings";
    public override string Title => "the settings tab, signed out: profile, id, language, support, terms, privacy, sign-in and delete";

    public override IEnumerable<(float at, Action step)> Steps()
    {
        // The id is set well before the tab opens at 0.8, so the tab finds it in the save.
        yield return (0.2f, () => SavePlayerDataSystem.Instance.UserId = 42);
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.Menu4_EnterSetting());
    }
}

/// <summary>The settings tab with its teams section shown, which no player reaches: the chat switch, search and leave.</summary>
public sealed class SettingsTeamsPage : ServerHomePage
{
    public override string Name => "settings-teams";
    public override string Title => "the settings tab's hidden teams section revealed: the chat switch, team search and leave";

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.Menu4_EnterSetting());
        yield return (1.2f, () =>
        {
            // Finds the control only once the tab is open, hence the later step; without it the
            // section stays hidden.
            if (Node.FindObjectOfType<Home_SettingPopUpControl>() is not { } c) return;
            c.m_deleteAccount?.SetActive(false); // the section lies where the delete row is
            c.m_TeamsRoot?.SetActive(true);
        });
    }
}

public sealed class SettingsLinkedPage : ServerHomePage
{
    public override string Name => "settings-linked";
    public override string Title => "the settings tab signed in to one provider (its button gone)";

    public override IEnumerable<(float at, Action step)> Steps()
    {
        // The session id is what sets this page apart from the signed-out one; both are stored
        // before the tab opens.
        yield return (0.2f, () =>
        {
            SavePlayerDataSystem.Instance.UserId = 1234567;
            SavePlayerDataSystem.Instance.SessionId_Google = "linked";
        });
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.Menu4_EnterSetting());
    }
}

public sealed class FreeLivesPage : ServerHomePage
{
    public override string Name => "free-lives";
    public override string Title => "the lives team mates sent, each with its collect button";
    protected override int Chapter => 3;

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.6f, () =>
        {
            // The entries go straight into the client's list and not through a request, and before
            // Display, so the popup opens on a filled list. They carry the public id the server
            // gives for each bot, not the bot's account name.
            var lives = TeamSystem.Instance.mFreeLives;
            foreach (var (bot, name) in new[] { ("demo-bot-02", "Leo"), ("demo-bot-05", "Zoe"), ("demo-bot-07", "") })
                lives.Add((Server.PublicIdOf(bot), name));
            Home_FreeLifePopUp.Display();
        });
    }
}

/// <summary>The start-up road of a banned player: the notice with the contact address over the login screen.</summary>
public sealed class BanPage : ServerPage
{
    public override string Name => "ban";
    public override string Title => "the ban notice over the login screen, from a real server reply";

    /// <summary>
    /// The ban is in place before the login scene loads, so the first login already gets the
    /// refusal. The player's id is available because Build has started the save system.
    /// </summary>
    protected override void Prepare()
    {
        Server.Ban(PlayerSystem.GetCoreId(), "support@plumhaven.example");
        SceneManager.LoadScene(LoginScene.Name);
    }
}

/// <summary>The teams tab of a player without a team: the recommended teams of the seeded server.</summary>
public sealed class TeamsJoinPage : ServerHomePage, IGalleryPage
{
    /// <summary>
    /// The class names IGalleryPage again so that this property answers for the interface; the base
    /// class implements the interface without a Frames of its own, and without the repeat its
    /// default would still be used.
    /// </summary>
    public int Frames => 200;

    public override string Name => "teams-join";
    public override string Title => "the teams tab: recommended teams, one asked to join (Pending)";

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.Menu5_EnterTeams());
        yield return (2.0f, () =>
        {
            var ts = TeamSystem.Instance;
            // No match gives 0, which is taken as no team, so nothing is asked when the list has
            // not arrived or lacks that name.
            var closed = ts.mTeamIDList.FirstOrDefault(i => ts.GetTeamData(i)?.mTeamName == "Moonlit Tiles");
            // The join is sent from the reply to the team request, so the team's data is there
            // before the player asks to join.
            if (closed != 0) ts.RequestTeamData(closed, _ => ts.JoinTeam(closed, null));
        });
    }
}

public sealed class TeamsCreatePage : ServerHomePage, IGalleryPage
{
    public int Frames => 200;

    public override string Name => "teams-create";
    public override string Title => "the teams tab on founding a team: logo, name, description, type, level and price";

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.Menu5_EnterTeams());
        yield return (2.0f, () =>
        {
            // The control is missing while the tab is not open, and the form is then left alone.
            // The toggle comes first, as it switches the tab to the form that the next lines fill
            // in.
            if (Home_TeamsPopUp.Instance().Control is not { } c) return;
            c.m_toggleCreate!.IsOn = true;
            c.m_CreateTeamName!.Text = "Purr Squad";
            c.AddRequiredLevel(50);
        });
    }
}

/// <summary>The teams tab below its unlock chapter.</summary>
public sealed class TeamsLockedPage : ServerHomePage
{
    public override string Name => "teams-locked";
    public override string Title => "the teams tab's notice below its unlock chapter";
    protected override int Chapter => 3;

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.Menu5_EnterTeams());
    }
}

/// <summary>The teams tab without a server to reach.</summary>
public sealed class TeamsNoNetPage : ServerHomePage
{
    public override string Name => "teams-nonet";
    public override string Title => "the teams tab's no-network notice";

    public override IEnumerable<(float at, Action step)> Steps()
    {
        // Done after the home has opened and before the tab does, so the home starts normally and
        // the tab is the one to meet the missing server.
        yield return (0.6f, () => API.ApiUrl = "");
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.Menu5_EnterTeams());
    }
}

public sealed class TeamsSearchPage : ServerHomePage, IGalleryPage
{
    public int Frames => 200;

    public override string Name => "teams-search";
    public override string Title => "the team search dialog (only the hidden settings entry opens it) after a search";
    /// <summary>
    /// A low chapter is enough, because the step opens the dialog directly and not through the
    /// teams tab.
    /// </summary>
    protected override int Chapter => 3;

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => Home_TeamsSearchPopUp.Display(0));
        yield return (1.2f, () =>
        {
            if (Home_TeamsSearchPopUp.Instance().Control is not { } c) return;
            // Search takes no argument and works from the input field, so the text has to be set
            // first.
            c.m_search.m_SearchInputTF!.Text = "Garden";
            c.m_search.Search();
        });
    }
}

public sealed class TeamInfoPage : ServerHomePage, IGalleryPage
{
    public int Frames => 200;

    public override string Name => "team-info";
    public override string Title => "the team info popup of a seeded team: details and members with medals";

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.Menu5_EnterTeams());
        yield return (2.0f, () =>
        {
            // The ids are those the client has received by now. Opening the tab 1.2 earlier gives
            // the reply time to arrive, and an empty list opens nothing.
            var ids = TeamSystem.Instance.mTeamIDList;
            if (ids.Count > 0) Home_TeamsCellInfoPopUp.Display(ids[0], null);
        });
    }
}

/// <summary>The my-team page: every kind of entry, the player's own and a mate's, all made on the server by the players.</summary>
public sealed class TeamsMinePage : ServerHomePage, IGalleryPage
{
    public int Frames => 260;

    public override string Name => "teams-mine";
    public override string Title => "the my-team page: chat lines, life requests, an application and notes, own and a mate's";
    protected override int Chapter => 12;

    public override IEnumerable<(float at, Action step)> Steps()
    {
        // Seeding waits for the reply and runs only on success, since the team's id does not exist
        // before that. The tab opens later, at 0.9, on a team that already has its history.
        yield return (0.3f, () => TeamSystem.Instance.CreateTeam("Purr Squad", "Cosy players.", 3, TeamType.Open, 0, ok => { if (ok) Seed(TeamSystem.Instance.mMyTeamID); }));
        yield return (0.9f, () => PlumHaven.Home.HomeBehaviour.Instance()?.Menu5_EnterTeams());
    }

    /// <summary>Mates join, chat, ask for and give lives, one leaves; the team closes and a player applies.</summary>
    private void Seed(int team)
    {
        var me = PlayerSystem.GetCoreId();
        const string leo = "demo-bot-02", zoe = "demo-bot-05", max = "demo-bot-07", ivy = "demo-bot-12";
        // Builds a new object for every call, so that no two requests share one that can be
        // changed.
        JsonObject Team() => new() { ["unionId"] = team };
        JsonObject Chat(string text) => new() { ["nickName"] = "", ["chatId"] = 0, ["unionId"] = team, ["content"] = text };
        // Performs one request as the given player at a moment in the past. The calls below go
        // from 14 minutes ago down to 0, so the server gets its entries in time order. A refusal
        // comes back as text and is logged, and the seeding goes on.
        void Act(int minutesAgo, string who, string path, JsonObject args)
        {
            Clock.Shift = TimeSpan.FromMinutes(-minutesAgo);
            var err = Server.ActAs(who, path, args);
            if (err.Length > 0) Log.Warn($"gallery: {who} {path} refused: {err}");
        }
        // The mates join while the team is still open; after the edit further down closes it, this
        // way in no longer fits and ivy has to apply instead.
        foreach (var mate in new[] { leo, zoe, max }) Act(14, mate, "api/union/joinOpenUnion", Team());
        Act(12, leo, "api/chat/chat", Chat("Hi everyone! Happy to be here :)"));
        Act(11, me, "api/chat/chat", Chat("Welcome Leo!"));
        Act(9, leo, "api/union/requestLife", Team());
        // Zoe's help is aimed at leo, so it has to follow his request for a life.
        Act(8, zoe, "api/union/requestHelp", new JsonObject { ["unionId"] = team, ["tarCoreId"] = Server.PublicIdOf(leo) });
        Act(6, me, "api/union/requestLife", Team());
        // Max joined above so that he can leave here, which gives the page its note of a
        // departure.
        Act(2, max, "api/union/leaveUnion", new JsonObject());
        // Sent as the player, who founded the team and so may edit it. It must come before ivy's
        // call, which is the one for closed teams.
        Act(1, me, "api/union/editUnionInfo", new JsonObject { ["unionDesc"] = "Cosy players.", ["unionType"] = (int)TeamType.Close, ["levelLimit"] = 0 });
        Act(0, ivy, "api/union/joinCloseUnion", Team());
        // Back to the present, or what the player does on the open page would be stamped in the
        // past.
        Clock.Shift = TimeSpan.Zero;
    }
}

/// <summary>The player's own team as its leader, with the leader's menu open on a member.</summary>
public sealed class TeamLeaderPage : ServerHomePage, IGalleryPage
{
    public int Frames => 240;

    public override string Name => "team-leader";
    public override string Title => "the leader's menu beside a member row of the player's own team";
    protected override int Chapter => 12;

    public override IEnumerable<(float at, Action step)> Steps()
    {
        // The team's info is requested from the reply to the founding, whatever its outcome, so
        // the popup opened at 1.0 has the new team to show.
        yield return (0.3f, () => TeamSystem.Instance.CreateTeam("Purr Squad", "Cosy players.", 3, TeamType.Open, 0, _ => TeamSystem.Instance.RequestMyTeamInfo(null, false)));
        yield return (1.0f, () => Home_TeamsCellInfoPopUp.Display(TeamSystem.Instance.mMyTeamID, null));
        // The menu is placed at the leave button, or at the zero position when the info popup is
        // not open. The member is made up here and is not on the server, so choosing an action
        // would name a mate it does not know.
        yield return (2.2f, () => Home_TeamsLeaderOperatePopUp.Display(Home_TeamsCellInfoPopUp.Instance().Control?.m_LeaveBtn?.Position ?? default,
            new TeamMember { mMemberID = "mate", mMemberName = "Leo", mTeamPosition = TeamPosition.Member }, null));
    }
}

public sealed class TeamEditPage : ServerHomePage, IGalleryPage
{
    public int Frames => 200;

    public override string Name => "team-edit";
    public override string Title => "the team editor of a leader: description, join type and required level";
    protected override int Chapter => 12;

    public override IEnumerable<(float at, Action step)> Steps()
    {
        // each window opens once the reply it shows has arrived
        yield return (0.3f, () => TeamSystem.Instance.CreateTeam("Purr Squad", "Cosy players who help each other.", 3, TeamType.Open, 0,
            _ => TeamSystem.Instance.RequestMyTeamInfo(_ =>
            {
                // The id is read inside the reply because the team has none before. The info popup
                // opens first and the editor after a second request, so the editor ends up on top
                // of it.
                var id = TeamSystem.Instance.mMyTeamID;
                Home_TeamsCellInfoPopUp.Display(id, null);
                TeamSystem.Instance.RequestTeamData(id, _ => Home_TeamEditPopUp.Display(id, null));
            }, false)));
    }
}

public sealed class TeamLogoPage : ServerHomePage, IGalleryPage
{
    public int Frames => 160;

    public override string Name => "team-logo";
    public override string Title => "the logo chooser of the found form: every logo of the table";
    protected override int Chapter => 12;

    public override IEnumerable<(float at, Action step)> Steps()
    {
        // Opened directly with no callback, so a chosen logo is reported to nobody; neither the
        // form nor a team is needed.
        yield return (0.8f, () => Home_TeamsChooseLogoPopUp.Display(null));
    }
}

/// <summary>The more-games page from the home's icon, loaded over loopback from the server's promotion page.</summary>
public sealed class MoreGamePage : ServerHomePage
{
    public override string Name => "moregame";
    public override string Title => "the more-games page: the promotion page's games, links and close button";

    protected override void Prepare()
    {
        // Written before the base Prepare, which loads the home, so the icon finds it there. The
        // server's port is picked anew at each start, so the address is stored again on every run.
        Prefs.SetString(API.PROMOTE_URL_KEY, Server.BaseUrl + PlumHaven.DevServer.DevServerHost.PromotePath);
        base.Prepare();
    }

    public override IEnumerable<(float at, Action step)> Steps()
    {
        yield return (0.8f, () => PlumHaven.Home.HomeBehaviour.Instance()?.MoreGame());
    }
}
