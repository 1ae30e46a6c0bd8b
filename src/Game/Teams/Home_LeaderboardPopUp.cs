/*
 * Shows the player and team rankings as a tab page with two toggle pairs, kind and area.
 * Home_LeaderboardPopUp holds the single page and decides between building and re-showing it,
 * while the control owns the toggles and is the data source of both tables. A toggle change
 * updates m_enum and m_areaEnum, redraws from the id lists in LeaderboardSystem, and then requests
 * a list if one is needed. Each request has RefreshUI as its callback, so the answer is drawn for
 * whichever tab is on when it arrives. The table callbacks read the same two fields, so those must
 * be current before a reload.
 */
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.UI;
using UIKit;

namespace PlumHaven.Teams;

/// <summary>The leaderboard tab page: built once under the home screen, then shown and hidden.</summary>
public sealed class Home_LeaderboardPopUp
{
    public const string Path = "Home/Home_LeaderboardPopUp";

    private static Home_LeaderboardPopUp? s_instance;

    /// <summary>
    /// Runs before the first use of Instance or Display, so the template is registered under Path
    /// by the time PopupLauncher.Open asks for it.
    /// </summary>
    static Home_LeaderboardPopUp()
    {
        PopupTemplates.Add(Path, LeaderboardTemplates.BuildPage);
    }

    public static Home_LeaderboardPopUp Instance => s_instance ??= new Home_LeaderboardPopUp();

    public Node? m_go;

    /// <summary>
    /// Null both before the first build and after the node was destroyed, for instance with its
    /// parent. Display then builds a new page instead of touching a dead one.
    /// </summary>
    public Home_LeaderboardPopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_LeaderboardPopUpControl>() : null;

    /// <summary>
    /// The parent matters only when a page is built; a living page is shown again where it already
    /// is.
    /// </summary>
    public static void Display(Node? parent)
    {
        var me = Instance;
        if (me.Control is { } c) { c.Show(); return; }
        var page = PopupLauncher.Open<Home_LeaderboardPopUpControl>(Path, false, parent);
        if (page == null) return;
        me.m_go = page.Node;
        page.Show();
    }

    /// <summary>Empties the four tables, then hides the page (when it was ever built).</summary>
    public static void Close()
    {
        if (Instance.Control is not { } c) return;
        // Emptying the lists is also what makes the Count == 0 tests in RefreshLeaderboardType
        // request world rankings again at the next opening.
        LeaderboardSystem.Instance.ClearAllDatas();
        c.Close();
    }
}

public sealed class Home_LeaderboardPopUpControl : BasePopUp, IUITableViewDataSource, IUITableViewDelegate
{
    public enum LeaderboardTypeEnum { Players = 0, Teams = 1 }
    /// <summary>
    /// The number itself is passed to the cells' Initialize as 1 or 2, so renumbering changes what
    /// the rows receive.
    /// </summary>
    public enum LeaderboardAreaEnum { World = 1, Local = 2 }

    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public LeaderboardTypeEnum m_enum = LeaderboardTypeEnum.Players;
    public LeaderboardAreaEnum m_areaEnum = LeaderboardAreaEnum.World;
    public Toggle? m_togglePlayers, m_toggleTeams, m_toggleWorld, m_toggleLocal;
    public ScrollRect? m_PlayerSR, m_TeamSR;
    public UITableView? m_tableViewPlayers, m_tableViewTeam;
    public Node? m_PlayersRoot, m_TeamsRoot;
    public Home_LeaderboardCell? m_cellPlayer;
    public Home_LeaderboardTeamCell? m_cellTeam;

    /// <summary>
    /// References that are already set are kept, and the rest are looked up by node path, so
    /// renaming a template node leaves its field null.
    /// </summary>
    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_togglePlayers ??= Node.Find("ScaleRoot/Kinds/Players")?.GetComponent<Toggle>();
        m_toggleTeams ??= Node.Find("ScaleRoot/Kinds/Teams")?.GetComponent<Toggle>();
        m_toggleWorld ??= Node.Find("ScaleRoot/Areas/World")?.GetComponent<Toggle>();
        m_toggleLocal ??= Node.Find("ScaleRoot/Areas/Local")?.GetComponent<Toggle>();
        m_PlayersRoot ??= Node.Find("ScaleRoot/PlayersRoot");
        m_TeamsRoot ??= Node.Find("ScaleRoot/TeamsRoot");
        m_PlayerSR ??= m_PlayersRoot?.Find("List")?.GetComponent<ScrollRect>();
        m_TeamSR ??= m_TeamsRoot?.Find("List")?.GetComponent<ScrollRect>();
        m_tableViewPlayers ??= m_PlayerSR?.Node.GetComponent<UITableView>();
        m_tableViewTeam ??= m_TeamSR?.Node.GetComponent<UITableView>();
        m_cellPlayer ??= Node.Find("ScaleRoot/PlayerCell")?.GetComponent<Home_LeaderboardCell>();
        m_cellTeam ??= Node.Find("ScaleRoot/TeamCell")?.GetComponent<Home_LeaderboardTeamCell>();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, false);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        // Switching tabs can raise an event for the toggle going off as well, and only the one
        // turning on is acted on. RefreshUI must come first, because it sets the two fields by
        // which RefreshLeaderboardType picks its request.
        foreach (var t in new[] { m_togglePlayers, m_toggleTeams, m_toggleWorld, m_toggleLocal })
            t?.OnValueChanged.AddListener(on => { if (on) { RefreshUI(); RefreshLeaderboardType(); } });
        m_PlayersRoot?.SetActive(false);
        m_TeamsRoot?.SetActive(false);
        // One object serves both tables, so the callbacks below choose by m_enum and not by the
        // table that asks.
        foreach (var tv in new[] { m_tableViewPlayers, m_tableViewTeam })
        {
            if (tv == null) continue;
            tv.dataSource = this;
            tv.@delegate = this;
        }
    }

    public void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        // Rows are not drawn here; RefreshUI runs as the callback of this request, and until the
        // first refresh both roots stay hidden as Awake left them.
        LeaderboardSystem.Instance.RequestGetUserWorldRank(RefreshUI, true);
    }

    public override void Close()
    {
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }

    /// <summary>
    /// Picks the id list for the selected tab: Teams with Local gives mTeamCountryIDList. Row count
    /// and row content both come from here, which keeps them in agreement.
    /// </summary>
    private List<int> CurrentIds()
    {
        var lb = LeaderboardSystem.Instance;
        return (m_enum, m_areaEnum) switch
        {
            (LeaderboardTypeEnum.Players, LeaderboardAreaEnum.World) => lb.mPlayerWorldIDList,
            (LeaderboardTypeEnum.Players, _) => lb.mPlayerCountryIDList,
            (LeaderboardTypeEnum.Teams, LeaderboardAreaEnum.World) => lb.mTeamWorldIDList,
            (LeaderboardTypeEnum.Teams, _) => lb.mTeamCountryIDList,
            _ => [],
        };
    }

    public void RefreshUI()
    {
        // The toggles are the source of truth. If neither toggle of a pair is on, or they were not
        // found, the previous choice stays.
        if (m_togglePlayers?.IsOn == true) m_enum = LeaderboardTypeEnum.Players;
        else if (m_toggleTeams?.IsOn == true) m_enum = LeaderboardTypeEnum.Teams;
        if (m_toggleWorld?.IsOn == true) m_areaEnum = LeaderboardAreaEnum.World;
        else if (m_toggleLocal?.IsOn == true) m_areaEnum = LeaderboardAreaEnum.Local;
        m_PlayersRoot?.SetActive(m_enum == LeaderboardTypeEnum.Players);
        m_TeamsRoot?.SetActive(m_enum == LeaderboardTypeEnum.Teams);
        var table = m_enum == LeaderboardTypeEnum.Players ? m_tableViewPlayers : m_tableViewTeam;
        if (table == null) return;
        // An empty ranking empties the list, so a tab never shows another tab's rows.
        if (CurrentIds().Count == 0)
        {
            table.ReloadData();
            return;
        }
        // Row 0 exists only when the list has an entry, which is why the empty case returned
        // above. The scroll that follows brings a newly chosen tab back to its first row.
        table.ReloadData(0, UITableViewCellAlignment.RightOrTop, false, 0);
        table.ScrollToCellAt(0, UITableViewCellAlignment.RightOrTop, true, 0);
    }

    /// <summary>World lists are fetched when empty (once per opening); local lists at every switch.</summary>
    public void RefreshLeaderboardType()
    {
        // RefreshUI, not this method, is the callback, so a world ranking that comes back empty is
        // drawn once and does not trigger another request.
        var lb = LeaderboardSystem.Instance;
        switch (m_enum, m_areaEnum)
        {
            case (LeaderboardTypeEnum.Players, LeaderboardAreaEnum.World):
                if (lb.mPlayerWorldIDList.Count == 0) lb.RequestGetUserWorldRank(RefreshUI, true);
                break;
            case (LeaderboardTypeEnum.Players, LeaderboardAreaEnum.Local):
                lb.RequestGetUserCountryRank(RefreshUI);
                break;
            case (LeaderboardTypeEnum.Teams, LeaderboardAreaEnum.World):
                if (lb.mTeamWorldIDList.Count == 0) lb.RequestGetUnionWorldRank(RefreshUI);
                break;
            case (LeaderboardTypeEnum.Teams, LeaderboardAreaEnum.Local):
                lb.RequestGetUnionCountryRank(RefreshUI);
                break;
        }
    }

    /// <summary>
    /// Supplies a blank row of the right kind; the data is filled in by
    /// CellAtIndexInTableViewWillAppear. The template cells must have been found in Awake, as the
    /// null checks are suppressed here.
    /// </summary>
    public UITableViewCell CellAtIndexInTableView(UITableView tableView, int index)
        => m_enum != LeaderboardTypeEnum.Players
            ? tableView.ReuseOrCreateCell(m_cellTeam!, UITableViewCellLifeCycle.RecycleWhenDisappeared, true)!
            : tableView.ReuseOrCreateCell(m_cellPlayer!, UITableViewCellLifeCycle.RecycleWhenDisappeared, true)!;

    public int NumberOfCellsInTableView(UITableView tableView) => CurrentIds().Count;

    /// <summary>
    /// Rows of both kinds take their size from the player cell plus a gap of 10; without that cell
    /// the result is 150 + 10 = 160.
    /// </summary>
    public float ScalarForCellInTableView(UITableView tableView, int index) => (m_cellPlayer?.rectTransform.Height ?? 150) + 10;

    public void CellAtIndexInTableViewWillAppear(UITableView tableView, int index)
    {
        var ids = CurrentIds();
        // The lists live in LeaderboardSystem and can shrink after the table was laid out, so an
        // index beyond the current list is skipped instead of throwing.
        if (ids.Count == 0 || index < 0 || index >= ids.Count) return;
        if (m_enum == LeaderboardTypeEnum.Players) tableView.GetLoadedCell<Home_LeaderboardCell>(index)?.Initialize(m_PlayerSR, ids[index], (int)m_areaEnum);
        else tableView.GetLoadedCell<Home_LeaderboardTeamCell>(index)?.Initialize(m_TeamSR, ids[index], (int)m_areaEnum);
    }

    public void CellAtIndexInTableViewDidDisappear(UITableView tableView, int index) => ZLog.Log("leaderboard row gone " + index);
}
