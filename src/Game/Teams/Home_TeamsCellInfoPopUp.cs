/*
 * Shows one team's details and member list, and lets the player join it, leave it or open its
 * editor. Show records the team, hides the details and requests fresh data; the answer fills the
 * texts from TeamSystem and reloads the table. The table view then calls back into this control
 * for the row count, row height and row content, which are read from the same TeamSystem data.
 * Both m_TeamID and m_IsMine must be set before any of this, since the rows, buttons and callbacks
 * depend on them. Joining and leaving go through message boxes or checks first, and may reopen the
 * teams popup.
 */
using System.Globalization;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.UI;
using UIKit;

namespace PlumHaven.Teams;

/// <summary>One team's details and members, with join, leave and (for its leaders) edit.</summary>
public sealed class Home_TeamsCellInfoPopUp
{
    public const string Path = "PopUp/TeamsCellInfoPopup";

    private static Home_TeamsCellInfoPopUp? s_instance;

    /// <summary>
    /// Registers the template before Display can ask the launcher for it.
    /// </summary>
    static Home_TeamsCellInfoPopUp()
    {
        PopupTemplates.Add(Path, TeamsTemplates.BuildInfoPopup);
    }

    public static Home_TeamsCellInfoPopUp Instance() => s_instance ??= new Home_TeamsCellInfoPopUp();

    public Node? m_go;

    public Home_TeamsCellInfoPopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_TeamsCellInfoPopUpControl>() : null;

    /// <summary>
    /// A live popup is simply shown again for the new team, so its control must cope with the team
    /// changing while an earlier request is still open.
    /// </summary>
    public static void Display(int teamID, Action? callback)
    {
        var me = Instance();
        if (me.Control is { } c) { c.Show(teamID, callback); return; }
        var page = PopupLauncher.Open<Home_TeamsCellInfoPopUpControl>(Path);
        if (page == null) return;
        me.m_go = page.Node;
        page.Show(teamID, callback);
    }

    public static void Close() => Instance().Control?.Close();
}

public sealed class Home_TeamsCellInfoPopUpControl : BasePopUp, IUITableViewDataSource, IUITableViewDelegate
{
    public Node? m_blackPanel, m_scaleRoot, m_btnClose, m_JoinBtn, m_EditBtn, m_LeaveBtn;
    public UITableView? m_tableView;
    public Home_TeamsMemberCell? m_cellTeamInfo;
    public Node? m_TeamInfoContainer;
    public TeamLogoIcon? m_TeamIcon;
    public Node? m_TeamName, m_TeamDesc, m_TeamCapacity, m_TeamScore, m_TeamRequiredLevel, m_TeamType;
    public Node? m_TeamActivity, m_TeamActivityY;
    public Node? m_TeamMemberCell;
    public ScrollRect? m_TeamMembersSR;
    public Node? m_TeamMembersSVContent;
    public Node? m_touch;
    /// <summary>
    /// Set by Show from the player's own team. The leader flag can be true only when the team is
    /// the player's, and it covers co-leaders too.
    /// </summary>
    public bool m_IsMine, m_IsMeLeader;
    public int m_TeamID;
    public Action? m_CloseCallback;
    /// <summary>
    /// The same delegate objects are needed to unsubscribe, and a lambda written again in OnDestroy
    /// would not match the one added here.
    /// </summary>
    private EventListenerDelegate? _onKicked, _onGone;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_JoinBtn ??= Node.Find("ScaleRoot/BtnJoin");
        m_EditBtn ??= Node.Find("ScaleRoot/BtnEdit");
        m_LeaveBtn ??= Node.Find("ScaleRoot/BtnLeave");
        m_TeamMembersSR ??= Node.Find("ScaleRoot/Members")?.GetComponent<ScrollRect>();
        m_TeamMembersSVContent ??= m_TeamMembersSR?.Content?.Node;
        m_tableView ??= m_TeamMembersSR?.Node.GetComponent<UITableView>();
        m_cellTeamInfo ??= Node.Find("ScaleRoot/MemberCell")?.GetComponent<Home_TeamsMemberCell>();
        m_TeamMemberCell ??= Node.Find("ScaleRoot/MemberCellPlain");
        var info = m_TeamInfoContainer ??= Node.Find("ScaleRoot/Info");
        m_TeamIcon ??= info?.Find("Logo")?.GetComponent<TeamLogoIcon>();
        m_TeamName ??= info?.Find("Name");
        m_TeamDesc ??= info?.Find("Desc");
        m_TeamCapacity ??= info?.Find("Capacity/Text");
        m_TeamScore ??= info?.Find("Score/Text");
        m_TeamRequiredLevel ??= info?.Find("RequiredLevel/Text");
        m_TeamType ??= info?.Find("Type/Text");
        m_TeamActivity ??= info?.Find("Activity/High");
        m_TeamActivityY ??= info?.Find("Activity/Middle");
        m_touch ??= Node.Find("ScaleRoot/Touch");
        // This row serves only as the pattern for copies in CreateMembers, so it is kept hidden.
        m_TeamMemberCell?.SetActive(false);
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose, m_blackPanel, m_JoinBtn, m_EditBtn, m_LeaveBtn);
        _onKicked = _ => Close();
        _onGone = _ => Close();
        EventDispatcher.Instance().AddEventListener(ELType.Team_Self_Kickedout, _onKicked);
        EventDispatcher.Instance().AddEventListener(ELType.Team_Union_Not_Exist, _onGone);
        if (m_tableView != null)
        {
            // The table view asks this control for counts, heights and cells, so both links must
            // be in place before the first ReloadData.
            m_tableView.dataSource = this;
            m_tableView.@delegate = this;
        }
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance().RemoveEventListener(ELType.Team_Self_Kickedout, _onKicked);
        EventDispatcher.Instance().RemoveEventListener(ELType.Team_Union_Not_Exist, _onGone);
        base.OnDestroy();
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    /// <summary>
    /// Buttons are refreshed at once from what is already known, while details and members stay
    /// hidden until the answer arrives, so a reused popup doesn't show the previous team's data.
    /// </summary>
    public void Show(int teamID, Action? callback)
    {
        m_CloseCallback = callback;
        Node.SetAsLastSibling();
        var ts = TeamSystem.Instance;
        m_TeamID = teamID;
        m_IsMine = teamID == ts.mMyTeamID;
        m_IsMeLeader = m_IsMine && TeamSystem.IsMeLeaderOrCoLeader(teamID);
        if (m_scaleRoot?.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_TeamMembersSR?.Node.SetActive(false);
        m_TeamInfoContainer?.SetActive(false);
        RefreshButtons();
        ts.RequestTeamData(teamID, _ =>
        {
            // Drops answers for a team no longer shown. If Show(7) is followed by Show(9), the
            // answer for 7 finds m_TeamID at 9 and returns, leaving the popup waiting for 9.
            if (IsDestroyed || m_TeamID != teamID) return;
            // Worked out again because the roles known before the request may have been missing or
            // stale.
            m_IsMeLeader = m_IsMine && TeamSystem.IsMeLeaderOrCoLeader(teamID);
            m_touch?.SetActive(false);
            m_TeamInfoContainer?.SetActive(true);
            // The list is activated before ReloadMembers, so the table is loaded while its node is
            // showing.
            m_TeamMembersSR?.Node.SetActive(true);
            RefreshUI();
            ReloadMembers();
        });
    }

    /// <summary>The member list from the top-ranked member; a team without members leaves it empty.</summary>
    private void ReloadMembers()
    {
        if (m_tableView == null) return;
        // With no members there is no row 0 to start from or scroll to, so the plain reload is
        // used to empty the table.
        if (MemberCount == 0)
        {
            m_tableView.ReloadData();
            return;
        }
        m_tableView.ReloadData(0, UITableViewCellAlignment.RightOrTop, false, 0);
        m_tableView.ScrollToCellAt(0, UITableViewCellAlignment.RightOrTop, true, 0);
    }

    private void RefreshButtons()
    {
        // Join and Leave are never shown together: one is for other teams, the other for the
        // player's own.
        m_JoinBtn?.SetActive(!m_IsMine);
        m_LeaveBtn?.SetActive(m_IsMine);
        m_EditBtn?.SetActive(m_IsMeLeader);
    }

    private static void SetText(Node? n, string value)
    {
        if (n?.GetComponent<Text>() is { } t) t.Value = value;
    }

    /// <summary>
    /// Buttons are updated even when the team's data is missing. The texts and logo then keep their
    /// last content.
    /// </summary>
    public void RefreshUI()
    {
        RefreshButtons();
        var data = TeamSystem.Instance.GetTeamData(m_TeamID);
        if (data == null) return;
        m_TeamIcon?.SetLogo(data.mTeamLogo);
        SetText(m_TeamName, data.mTeamName);
        SetText(m_TeamDesc, data.mTeamDesc);
        // Current over maximum members, so 12 of 30 reads "12/30".
        SetText(m_TeamCapacity, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.mCurCapacity, data.mCapacityMax));
        SetText(m_TeamScore, data.mTeamScore.ToString(CultureInfo.InvariantCulture));
        m_TeamActivity?.SetActive(data.mTeamActivity == TeamActivity.High);
        // Only High has a node of its own, and every other activity value shows the second one.
        m_TeamActivityY?.SetActive(data.mTeamActivity != TeamActivity.High);
        SetText(m_TeamRequiredLevel, data.mRequiredLevel.ToString(CultureInfo.InvariantCulture));
        SetText(m_TeamType, TeamSystem.GetTeamOpenTypeDesc((int)data.mTeamType));
    }

    /// <summary>
    /// Clicks during an open or close effect are ignored. The editor gets a callback that redraws
    /// the details after a save, unless this popup was destroyed meanwhile.
    /// </summary>
    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_JoinBtn) Join();
        else if (go == m_LeaveBtn) AskLeave();
        else if (go == m_EditBtn) Home_TeamEditPopUp.Display(m_TeamID, () => { if (!IsDestroyed) RefreshUI(); });
    }

    /// <summary>
    /// A team id of 0 is taken as having no team. Such a player joins directly, or first enters a
    /// name if none is saved, with the join as the name popup's callback. A player already in a
    /// team must confirm leaving it, and then goes on with justClose set to true.
    /// </summary>
    private void Join()
    {
        if (TeamSystem.Instance.mMyTeamID == 0)
        {
            if (!string.IsNullOrEmpty(SavePlayerDataSystem.Instance.Name)) JoinStep(false);
            else NameEditPopUp.Display(() => JoinStep(false));
            return;
        }
        var box = MessagePopUp.Display();
        box.SetContent(LanguageSystem.GetText("Teams_LeaveTeamAndJoin"));
        box.SetButtonOne(LanguageSystem.GetText("Teams_Yes"), () => JoinStep(true));
        box.SetButtonTwo(LanguageSystem.GetText("Teams_No"));
    }

    private void JoinStep(bool justClose)
    {
        // Copied to a local because Show may point m_TeamID at another team before the answer
        // comes back.
        var teamID = m_TeamID;
        // Teams on the black list are refused here with a message, before any join request is
        // sent.
        if (TeamSystem.Instance.IsInBlackUnionList(teamID))
        {
            var box = MessagePopUp.Display();
            box.SetContent(LanguageSystem.GetText("Teams_Err_InUnionBlackList"));
            box.SetButtonOne(LanguageSystem.GetText("Close"));
            return;
        }
        TeamSystem.Instance.JoinTeam(teamID, _ =>
        {
            Close();
            // For a closed team, or when the player came from another team, only this popup
            // closes. If the team's data is missing the comparison is false, and justClose alone
            // decides.
            if (TeamSystem.Instance.GetTeamData(teamID)?.mTeamType == TeamType.Close || justClose) return;
            // Closed and displayed again so that the teams popup is shown anew after the player's
            // membership changed.
            Home_TeamsPopUp.Close();
            Home_TeamsPopUp.Display(null);
        });
    }

    /// <summary>
    /// The leave request goes out only from the Yes button. Its answer closes this popup and shows
    /// the teams popup again.
    /// </summary>
    private void AskLeave()
    {
        var box = MessagePopUp.Display();
        box.SetContent(LanguageSystem.GetText("Teams_LeaveTeamInfo"));
        box.SetButtonOne(LanguageSystem.GetText("Teams_Yes"), () => TeamSystem.Instance.LeaveTeam(_ =>
        {
            Close();
            Home_TeamsPopUp.Close();
            Home_TeamsPopUp.Display(null);
        }));
        box.SetButtonTwo(LanguageSystem.GetText("Teams_No"));
    }

    /// <summary>
    /// The callback runs on every close through this method, including those caused by the
    /// kicked-out and team-gone events, so the caller can't tell from it why the popup closed.
    /// </summary>
    public override void Close()
    {
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
        m_CloseCallback?.Invoke();
    }

    /// <summary>
    /// Missing team data counts as zero members, so the table can ask for its size before the data
    /// has arrived.
    /// </summary>
    private int MemberCount => TeamSystem.Instance.GetTeamData(m_TeamID)?.mTeamMembers.Count ?? 0;

    /// <summary>The member rows without the table view (nothing calls it): shown rows are reused in order, copies of the plain row made for the rest.</summary>
    public void CreateMembers()
    {
        if (m_TeamMembersSVContent == null || m_TeamMemberCell == null) return;
        // ToList takes the snapshot before the rows are hidden. Left lazy, the ActiveSelf test
        // would run again later and find none of them.
        var rows = m_TeamMembersSVContent.Children.Where(c => c.ActiveSelf && c.GetComponent<Home_TeamsMemberCell>() != null).ToList();
        foreach (var r in rows) r.SetActive(false);
        var members = TeamSystem.Instance.GetTeamData(m_TeamID)?.mTeamMembers;
        if (members == null) return;
        for (var i = 0; i < members.Count; i++)
        {
            Node row;
            // With 3 rows and 5 members, rows 0 to 2 are refilled and two copies are made. With 5
            // rows and 3 members, the last two stay hidden.
            if (i < rows.Count) row = rows[i];
            else
            {
                row = Node.Instantiate(m_TeamMemberCell, m_TeamMembersSVContent);
                row.LocalPosition = System.Numerics.Vector3.Zero;
                row.LocalScale = m_TeamMemberCell.LocalScale;
            }
            // Needed for reused rows too, since the loop above has just hidden them.
            row.SetActive(true);
            row.GetComponent<Home_TeamsMemberCell>()?.Initilize(m_TeamMembersSR, m_IsMine, members[i]);
        }
    }

    /// <summary>
    /// Only supplies a cell. Its content is set in CellAtIndexInTableViewWillAppear, because a
    /// recycled cell still holds another member's data.
    /// </summary>
    public UITableViewCell CellAtIndexInTableView(UITableView tableView, int index)
        => tableView.ReuseOrCreateCell(m_cellTeamInfo!, UITableViewCellLifeCycle.RecycleWhenDisappeared, true)!;

    public int NumberOfCellsInTableView(UITableView tableView) => MemberCount;

    /// <summary>
    /// Row height plus a gap of 10; without a cell prototype 140 is assumed, giving 150.
    /// </summary>
    public float ScalarForCellInTableView(UITableView tableView, int index) => (m_cellTeamInfo?.rectTransform.Height ?? 140) + 10;

    public void CellAtIndexInTableViewWillAppear(UITableView tableView, int index)
    {
        var members = TeamSystem.Instance.GetTeamData(m_TeamID)?.mTeamMembers;
        // The member list is read afresh, so an index left from a longer list is ignored rather
        // than throwing.
        if (members == null || index < 0 || index >= members.Count) return;
        if (tableView.GetLoadedCell<Home_TeamsMemberCell>(index) is not { } row) return;
        // The fields must be set before RefreshUI, which draws the row from them.
        row.m_IsMine = m_IsMine;
        row.m_TeamMember = members[index];
        row.m_ScrollRect = m_TeamMembersSR;
        row.m_RootScale = row.Node;
        row.RefreshUI();
    }

    /// <summary>
    /// Nothing to undo here, as a recycled row gets its values replaced when it next appears.
    /// </summary>
    public void CellAtIndexInTableViewDidDisappear(UITableView tableView, int index) { }
}
