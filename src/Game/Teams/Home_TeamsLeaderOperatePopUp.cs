/*
 * Opens a small menu next to a team member with the actions the player's own rank permits. Display
 * passes a world position and the member to Show, which places the menu, picks one of two layouts
 * and keeps the callback. Each action asks for confirmation, sends its request through TeamSystem,
 * and ends in Done, which reports to the caller and closes the menu. Close drops the callback, so
 * Done has to call it first.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.UI;

namespace PlumHaven.Teams;

/// <summary>The leader's menu beside a member row: promote, demote or remove, each confirmed.</summary>
public sealed class Home_TeamsLeaderOperatePopUp
{
    public const string Path = "PopUp/TeamLeaderOperatePopup";

    private static Home_TeamsLeaderOperatePopUp? s_instance;

    /// <summary>
    /// The template has to be registered before Display reaches the launcher, which the static
    /// constructor ensures.
    /// </summary>
    static Home_TeamsLeaderOperatePopUp()
    {
        PopupTemplates.Add(Path, TeamsLeaderTemplates.BuildLeaderMenu);
    }

    public static Home_TeamsLeaderOperatePopUp Instance() => s_instance ??= new Home_TeamsLeaderOperatePopUp();

    public Node? m_go;

    public Home_TeamsLeaderOperatePopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_TeamsLeaderOperatePopUpControl>() : null;

    /// <summary>
    /// Whether reused or newly opened, the menu is moved to the end of its siblings after Show.
    /// </summary>
    public static void Display(Vector3 pos, TeamMember teamMember, Action<bool>? callback)
    {
        var me = Instance();
        var c = me.Control;
        if (c == null)
        {
            c = PopupLauncher.Open<Home_TeamsLeaderOperatePopUpControl>(Path);
            if (c == null) return;
            me.m_go = c.Node;
        }
        c.Show(pos, teamMember, callback);
        c.Node.SetAsLastSibling();
    }

    public static void Close() => Instance().Control?.Close();
}

public sealed class Home_TeamsLeaderOperatePopUpControl : BasePopUp
{
    public const string MenuBg = "Sprites/UI/Teams/gonghui_16", MenuBgLifted = "Sprites/UI/Teams/gonghui_35";

    /// <summary>In reference pixels (100 to a unit of the menu's rule: 9.5 and 4.3 units).</summary>
    public const float LowRowY = -950f, LiftY = 430f;

    public Node? m_blackPanel, m_ScaleRoot, m_Bg, m_BgKick;
    public Node? m_MakeColeaderBtn, m_DemoteColeaderBtn, m_KickOutBtn, m_OnlyKickOutBtn;
    public Image? m_imgBg, m_imgBgKick;
    public Node? m_objBgRoot, m_objBgKickRoot;
    /// <summary>
    /// Receives true after a removal and false after a change of position.
    /// </summary>
    public Action<bool>? m_Callback;
    /// <summary>
    /// The member the buttons act on. Until Show sets it, BtnMethod ignores clicks.
    /// </summary>
    public TeamMember? m_TeamMember;

    protected override void Awake()
    {
        m_blackPanel ??= Node.Find("BlackPanel");
        m_ScaleRoot ??= Node.Find("ScaleRoot");
        m_Bg ??= Node.Find("ScaleRoot/Bg");
        m_BgKick ??= Node.Find("ScaleRoot/BgKick");
        m_imgBg ??= m_Bg?.Find("Knob")?.GetComponent<Image>();
        m_imgBgKick ??= m_BgKick?.Find("Knob")?.GetComponent<Image>();
        // The two roots are looked up before the buttons, which are searched for beneath them.
        m_objBgRoot ??= m_Bg?.Find("Root");
        m_objBgKickRoot ??= m_BgKick?.Find("Root");
        m_MakeColeaderBtn ??= m_objBgRoot?.Find("BtnPromote");
        m_DemoteColeaderBtn ??= m_objBgRoot?.Find("BtnDemote");
        m_KickOutBtn ??= m_objBgRoot?.Find("BtnKick");
        m_OnlyKickOutBtn ??= m_objBgKickRoot?.Find("BtnKick");
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_ScaleRoot, PopUpEffectType.None, true);
        RegisterClicks(m_blackPanel, m_MakeColeaderBtn, m_DemoteColeaderBtn, m_KickOutBtn, m_OnlyKickOutBtn);
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    /// <summary>A row more than 950 px below the screen's centre (UI root space) gets its menu 430 px higher.</summary>
    public static float GetOffsetY(Vector3 rootPos) => rootPos.Y < LowRowY ? LiftY : 0;

    public void Show(Vector3 pos, TeamMember teamMember, Action<bool>? callback)
    {
        m_TeamMember = teamMember;
        var ui = GameUtils.UiRoot;
        // The row limit is defined in UI root space, so the world position is converted first.
        // With no UI root the position is used as it is.
        var local = ui?.InverseTransformPoint(pos) ?? pos;
        // A row at Y -1000 lies below -950 and puts the menu at -570. A row at exactly -950 is not
        // moved.
        var offset = GetOffsetY(local);
        if (m_ScaleRoot != null)
        {
            var at = new Vector3(local.X, local.Y + offset, local.Z);
            // Position is in world space, so the shifted point is converted back before it is
            // assigned.
            m_ScaleRoot.Position = ui?.TransformPoint(at) ?? at;
            if (m_ScaleRoot.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1;
        }
        OpenEffect();
        m_blackPanel?.SetActive(true);
        m_Callback = callback;
        // The player's own rank picks the layout: a co-leader gets the one with only the kick
        // button, a leader the full one. Other ranks leave both layouts as they were.
        switch (TeamSystem.GetMyTeamPosition(TeamSystem.Instance.mMyTeamID))
        {
            case TeamPosition.Co_Leader:
                m_Bg?.SetActive(false);
                m_BgKick?.SetActive(true);
                Place(m_imgBgKick, m_objBgKickRoot, offset);
                break;
            case TeamPosition.Leader:
                Place(m_imgBg, m_objBgRoot, offset);
                m_Bg?.SetActive(true);
                m_BgKick?.SetActive(false);
                // A leader sees either promote or demote, depending on the member's present rank.
                // For a member who is neither co-leader nor plain member, both buttons keep their
                // state.
                if (teamMember.mTeamPosition == TeamPosition.Co_Leader)
                {
                    m_MakeColeaderBtn?.SetActive(false);
                    m_DemoteColeaderBtn?.SetActive(true);
                }
                else if (teamMember.mTeamPosition == TeamPosition.Member)
                {
                    m_MakeColeaderBtn?.SetActive(true);
                    m_DemoteColeaderBtn?.SetActive(false);
                }
                break;
        }
    }

    /// <summary>
    /// A non-zero offset means the menu was lifted, so it gets the other background, and the
    /// buttons shift to Y 20 while keeping their X. Otherwise the root returns to zero, which
    /// clears a shift left from an earlier display.
    /// </summary>
    private static void Place(Image? bg, Node? root, float offset)
    {
        if (bg != null) bg.Sprite = Resources.LoadSprite(offset != 0 ? MenuBgLifted : MenuBg);
        if (root != null) root.LocalPosition = offset != 0 ? new Vector3(root.LocalPosition.X, 20, 0) : Vector3.Zero;
    }

    public override void Close()
    {
        // Cleared so that an answer arriving after the menu was dismissed doesn't reach the old
        // caller.
        m_Callback = null;
        CloseEffect();
        m_blackPanel?.SetActive(false);
    }

    /// <summary>
    /// Replaces only the {0} mark, so other braces in the text can't raise the error that
    /// string.Format would.
    /// </summary>
    private static string With(string key, string name) => LanguageSystem.GetText(key).Replace("{0}", name, StringComparison.Ordinal);

    public void BtnMethod(Node go)
    {
        if (m_TeamMember is not { } member) return;
        if (go == m_blackPanel) Close();
        else if (go == m_KickOutBtn || go == m_OnlyKickOutBtn) AskKick(member);
        else if (go == m_MakeColeaderBtn) AskPosition(member, "Teams_MakeCoLeaderInfo", TeamPosition.Co_Leader);
        else if (go == m_DemoteColeaderBtn) AskPosition(member, "Teams_WantToDemote", TeamPosition.Member);
    }

    /// <summary>
    /// Removal takes two confirmations, and the request is sent only from the second box. The
    /// member is passed in rather than read from m_TeamMember, so the boxes keep acting on the one
    /// they named.
    /// </summary>
    private void AskKick(TeamMember member)
    {
        var box = MessagePopUp.Display();
        box.SetContent(With("Teams_KickOutInfo", member.mMemberName));
        box.SetButtonOne(LanguageSystem.GetText("Teams_Yes"), () =>
        {
            var again = MessagePopUp.Display();
            again.SetContent(With("Teams_JoinAgainInfo", member.mMemberName));
            again.SetButtonOne(LanguageSystem.GetText("Teams_KickOutTitle"), () => TeamSystem.Instance.KickOut(member.mMemberID, _ => Done(true)));
            again.SetButtonTwo(LanguageSystem.GetText("Cancel"));
        });
        box.SetButtonTwo(LanguageSystem.GetText("Teams_No"));
    }

    /// <summary>
    /// Shared by promote and demote, which differ only in the text key and the target position.
    /// </summary>
    private void AskPosition(TeamMember member, string key, TeamPosition position)
    {
        var box = MessagePopUp.Display();
        box.SetContent(With(key, member.mMemberName));
        box.SetButtonOne(LanguageSystem.GetText("Teams_Yes"), () => TeamSystem.Instance.ChangePosition(member.mMemberID, position, _ => Done(false)));
        box.SetButtonTwo(LanguageSystem.GetText("Teams_No"));
    }

    private void Done(bool kickOut)
    {
        if (IsDestroyed) return;
        // Must come before Close, which sets m_Callback to null.
        m_Callback?.Invoke(kickOut);
        Close();
    }
}
