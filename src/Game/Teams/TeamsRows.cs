/*
 * Drives the rows of the team lists and of a team's member list: filling in their texts and marks,
 * shrinking them under the finger and opening the matching popup on a click. The abstract base
 * handles clicks and drags, and the two sealed rows supply the press effect and the click action.
 * A row finds its child nodes by name in Awake, then needs its Initialize or Initilize call, which
 * stores the list and the team or member before the first refresh. Later refreshes read that
 * stored state again, and callbacks from popups check IsDestroyed first.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.UI;
using UIKit;

namespace PlumHaven.Teams;

/// <summary>Shrinks a pressed row and passes drags on to the list it lies in.</summary>
public abstract class TeamsRowBase : UITableViewCell, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Node? m_RootScale;
    public ScrollRect? m_ScrollRect;

    protected static readonly Vector3 Pressed = new(0.95f, 0.95f, 1);

    public virtual void ResetScale() { if (m_RootScale != null) m_RootScale.LocalScale = Vector3.One; }

    public abstract void OnPointerDown(PointerEventData eventData);

    public void OnPointerClick(PointerEventData eventData)
    {
        // The release at the end of a drag is not a click, so scrolling the list never opens a
        // popup.
        if (eventData.Dragging) return;
        Clicked();
    }

    protected abstract void Clicked();

    /// <summary>
    /// The row implements the drag interfaces itself, so the event system delivers drags to it and
    /// not to the list behind. Without this forwarding the list could not be scrolled from a row.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) => m_ScrollRect?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        // A drag ends without Clicked, which is where the scale is otherwise restored, so the row
        // must spring back here.
        ResetScale();
        m_ScrollRect?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData) => m_ScrollRect?.OnEndDrag(eventData);
}

/// <summary>A team in the join list or the search results: logo, name, members, and "View" or "Pending".</summary>
public sealed class Home_TeamsCell : TeamsRowBase
{
    public Node? m_ViewButton;
    public TeamLogoIcon? m_TeamLogo;
    public Node? m_TeamName, m_TeamCapacity;
    public int m_TeamID;
    /// <summary>
    /// Holds the delegate that was registered, so the same one can be removed in OnDestroy; a
    /// non-null value also means the row is already listening.
    /// </summary>
    private EventListenerDelegate? _onWaiting;

    protected override void Awake()
    {
        m_RootScale ??= Node;
        m_ViewButton ??= Node.Find("BtnView");
        m_TeamLogo ??= Node.Find("Logo")?.GetComponent<TeamLogoIcon>();
        m_TeamName ??= Node.Find("Name");
        m_TeamCapacity ??= Node.Find("Capacity/Text");
    }

    public void Initialize(ScrollRect? sr, int teamID)
    {
        // A row may be initialized again for another team, and this check keeps it from
        // registering twice.
        if (_onWaiting == null)
        {
            _onWaiting = OnJoinTeamNeedWaitting;
            EventDispatcher.Instance().AddEventListener(ELType.Team_Join_Waitting, _onWaiting);
        }
        m_RootScale = Node;
        m_ScrollRect = sr;
        m_TeamID = teamID;
        RefreshUI();
    }

    protected override void OnDestroy()
    {
        if (_onWaiting != null) EventDispatcher.Instance().RemoveEventListener(ELType.Team_Join_Waitting, _onWaiting);
        _onWaiting = null;
    }

    /// <summary>
    /// Fills the row from TeamSystem's data for m_TeamID. If there is none, the previous texts and
    /// button state stay as they were.
    /// </summary>
    public void RefreshUI()
    {
        var data = TeamSystem.Instance.GetTeamData(m_TeamID);
        if (data == null)
        {
            ZLog.Log("TeamsCell TeamDetailData is null.");
            return;
        }
        m_TeamLogo?.SetLogo(data.mTeamLogo);
        if (m_TeamName?.GetComponent<Text>() is { } name) name.Value = data.mTeamName;
        if (m_TeamCapacity?.GetComponent<Text>() is { } cap)
            cap.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.mCurCapacity, data.mCapacityMax);
        RefreshViewButton();
    }

    private bool Asked => TeamSystem.Instance.mRequestTeamsList.Contains(m_TeamID);

    private void RefreshViewButton()
    {
        var asked = Asked;
        m_ViewButton?.Find("View")?.SetActive(!asked);
        m_ViewButton?.Find("Pending")?.SetActive(asked);
    }

    /// <summary>
    /// Reads the event's TeamID as text and parses it, so a number or a string will do. A missing
    /// or unreadable id is ignored, and so is another team's: "17" refreshes just a row whose
    /// m_TeamID is 17.
    /// </summary>
    public void OnJoinTeamNeedWaitting(BaseEventListener e)
    {
        if (e.Params?.GetValueOrDefault("TeamID")?.ToString() is not { } s) return;
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id == m_TeamID && !IsDestroyed) RefreshViewButton();
    }

    public void RefreshCell(int cellNum) => RefreshUI();

    public void CellDisappear() { }

    /// <summary>
    /// A press shrinks either the button or the whole row, so both are put back.
    /// </summary>
    public override void ResetScale()
    {
        base.ResetScale();
        if (m_ViewButton != null) m_ViewButton.LocalScale = Vector3.One;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ResetScale();
        var hit = eventData.PointerPressRaycast.Node;
        // The press may land on a text or mark inside the button, so descendants count as the
        // button too. Then the button alone shrinks; a press elsewhere shrinks the whole row.
        var onView = hit != null && m_ViewButton != null && (hit == m_ViewButton || hit.IsDescendantOf(m_ViewButton));
        var target = onView ? m_ViewButton : m_RootScale;
        if (target != null) target.LocalScale = Pressed;
    }

    protected override void Clicked()
    {
        ResetScale();
        // A team already asked gets a short notice and no info popup.
        if (Asked)
        {
            FlyText.Fly(LanguageSystem.GetText("Teams_WaitingForApproval"));
            return;
        }
        // The row can be destroyed while the popup is open, so the callback checks that before
        // touching its nodes.
        Home_TeamsCellInfoPopUp.Display(m_TeamID, () => { if (!IsDestroyed) RefreshUI(); });
    }
}

/// <summary>One member of a team: rank, role and name, chapter, and in the player's own team the lives given.</summary>
public sealed class Home_TeamsMemberCell : TeamsRowBase
{
    public const string RankPlate = "Sprites/UI/Teams/gonghui_28";

    public Node? m_HelpLb, m_HelpVal;
    public Image? m_RankingSp;
    public Node? m_RankingTxt;
    public Node? m_Leader, m_CoLeader, m_Member;
    public Node? m_ReachLevel;
    public TeamMember? m_TeamMember;
    public bool m_IsMine;

    protected override void Awake()
    {
        m_RootScale ??= Node;
        m_HelpLb ??= Node.Find("HelpLabel");
        m_HelpVal ??= Node.Find("HelpValue");
        m_RankingSp ??= Node.Find("Rank")?.GetComponent<Image>();
        m_RankingTxt ??= Node.Find("Rank/Text");
        m_Leader ??= Node.Find("Leader");
        m_CoLeader ??= Node.Find("CoLeader");
        m_Member ??= Node.Find("Member");
        m_ReachLevel ??= Node.Find("Level/Text");
    }

    public void Initilize(ScrollRect? sr, bool isMine, TeamMember member)
    {
        m_IsMine = isMine;
        m_TeamMember = member;
        m_ScrollRect = sr;
        m_RootScale = Node;
        RefreshUI();
    }

    public void RefreshUI()
    {
        m_HelpLb?.SetActive(m_IsMine);
        m_HelpVal?.SetActive(m_IsMine);
        // The badges are cleared before the member is looked at, so a reused row can't keep the
        // last member's role, and a row without a member shows none.
        m_Leader?.SetActive(false);
        m_CoLeader?.SetActive(false);
        m_Member?.SetActive(false);
        if (m_TeamMember is not { } m) return;
        if (m_ReachLevel?.GetComponent<Text>() is { } lv) lv.Value = m.mMaxLevel.ToString(CultureInfo.InvariantCulture);
        LeaderboardRowBase.ShowRank(m_RankingSp, m_RankingTxt?.GetComponent<Text>(), m.mRanking, RankPlate);
        if (m_IsMine && m_HelpVal?.GetComponent<Text>() is { } help) help.Value = m.mHelps.ToString(CultureInfo.InvariantCulture);
        // The name text lies inside the role's badge, so the badge must be chosen before the name
        // is written. An unknown position gives null, and then neither badge nor name appears.
        var badge = m.mTeamPosition switch
        {
            TeamPosition.Member => m_Member,
            TeamPosition.Co_Leader => m_CoLeader,
            TeamPosition.Leader => m_Leader,
            _ => null,
        };
        badge?.SetActive(true);
        if (badge?.Find("Name")?.GetComponent<Text>() is { } name) name.Value = m.mMemberName;
    }

    /// <summary>A leader may act on co-leaders and members, a co-leader on members; nobody on the leader or on themselves.</summary>
    public bool CanDoLeader()
    {
        if (!m_IsMine || m_TeamMember is not { } m) return false;
        var ts = TeamSystem.Instance;
        if (!TeamSystem.IsMeLeaderOrCoLeader(ts.mMyTeamID)) return false;
        if (m.mMemberID == ts.mMyOwerID || m.mTeamPosition == TeamPosition.Leader) return false;
        // By now the viewer is known to be leader or co-leader and the target is neither the
        // viewer nor the leader. That leaves one pair to refuse, a co-leader acting on another
        // co-leader.
        return !(TeamSystem.GetMyTeamPosition(ts.mMyTeamID) == TeamPosition.Co_Leader && m.mTeamPosition == TeamPosition.Co_Leader);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Rows that offer no menu don't shrink, so the press effect shows which members can be
        // acted on.
        if (!CanDoLeader()) return;
        ResetScale();
        if (m_RootScale != null) m_RootScale.LocalScale = Pressed;
    }

    protected override void Clicked()
    {
        if (!CanDoLeader() || m_TeamMember is not { } member) return;
        ResetScale();
        // The menu gets this row's position. Its callback reports whether the member was kicked
        // out: true hides the row, false repaints it from the same member object, which shows a
        // changed role.
        Home_TeamsLeaderOperatePopUp.Display(Node.Position, member, kickOut =>
        {
            if (IsDestroyed) return;
            if (kickOut) Node.SetActive(false);
            else RefreshUI();
        });
    }
}
