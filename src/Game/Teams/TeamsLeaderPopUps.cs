/*
 * Runs three team popups: the menu that changes a member's rank or removes them, the editor of a
 * team's settings, and the logo chooser. Each has a handle class whose static constructor
 * registers its node builder under Path, and whose Display reuses the living page or opens one
 * through PopupLauncher and then calls Show on the control. The controls find their nodes by the
 * names the builders give and take clicks through BtnMethod. Menu and editor send changes to
 * TeamSystem, whose answer closes the popup and runs the caller's callback; the chooser only hands
 * back the tapped id.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Teams;

/// <summary>The leader's menu beside a member row: promote, demote or remove, each confirmed.</summary>
public sealed class Home_TeamsLeaderOperatePopUp
{
    public const string Path = "PopUp/TeamLeaderOperatePopup";

    private static Home_TeamsLeaderOperatePopUp? s_instance;

    /// <summary>
    /// Runs before the first static call or instance of this class, so the builder is registered by
    /// the time Display opens Path. Reading the constant Path alone does not trigger it.
    /// </summary>
    static Home_TeamsLeaderOperatePopUp()
    {
        PopupTemplates.Add(Path, TeamsLeaderTemplates.BuildLeaderMenu);
    }

    public static Home_TeamsLeaderOperatePopUp Instance() => s_instance ??= new Home_TeamsLeaderOperatePopUp();

    public Node? m_go;

    /// <summary>
    /// Null before the first opening and after the page is destroyed, which makes Display open a
    /// new one. A page that was closed but still lives is used again.
    /// </summary>
    public Home_TeamsLeaderOperatePopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_TeamsLeaderOperatePopUpControl>() : null;

    public static void Display(Vector3 pos, TeamMember teamMember, Action<bool>? callback)
    {
        var me = Instance();
        var c = me.Control;
        if (c == null)
        {
            c = PopupLauncher.Open<Home_TeamsLeaderOperatePopUpControl>(Path);
            // If the page can't be opened, the call ends here and the callback is never run.
            if (c == null) return;
            me.m_go = c.Node;
        }
        c.Show(pos, teamMember, callback);
        // A reused menu keeps its old place among its siblings, so it is moved to the end to be
        // drawn over pages opened since.
        c.Node.SetAsLastSibling();
    }

    public static void Close() => Instance().Control?.Close();
}

/// <summary>
/// Control of the member menu. It owns two panels: Bg offers a leader promotion or demotion along
/// with removal, and BgKick offers a co-leader removal only. The member and the callback are those
/// of the latest Show.
/// </summary>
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
    /// Gets true after a removal and false after a change of rank. Close clears it.
    /// </summary>
    public Action<bool>? m_Callback;
    public TeamMember? m_TeamMember;

    protected override void Awake()
    {
        m_blackPanel ??= Node.Find("BlackPanel");
        m_ScaleRoot ??= Node.Find("ScaleRoot");
        m_Bg ??= Node.Find("ScaleRoot/Bg");
        m_BgKick ??= Node.Find("ScaleRoot/BgKick");
        // Knob, Root and BtnKick exist under the same names in both panels, so each is searched
        // for from its own panel.
        m_imgBg ??= m_Bg?.Find("Knob")?.GetComponent<Image>();
        m_imgBgKick ??= m_BgKick?.Find("Knob")?.GetComponent<Image>();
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
        // The position comes in world space, but the limit for low rows counts in the UI root's
        // space, so it is converted there and back again below. Without a UI root it is used as it
        // stands.
        var local = ui?.InverseTransformPoint(pos) ?? pos;
        // A row at -1000 gets the offset 430 and its menu stands at -570; a row at exactly -950 is
        // not lifted.
        var offset = GetOffsetY(local);
        if (m_ScaleRoot != null)
        {
            var at = new Vector3(local.X, local.Y + offset, local.Z);
            m_ScaleRoot.Position = ui?.TransformPoint(at) ?? at;
            if (m_ScaleRoot.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1;
        }
        OpenEffect();
        m_blackPanel?.SetActive(true);
        m_Callback = callback;
        // The player's own rank chooses the panel, not that of the member whose row was tapped.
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
                // Promote and demote lie at the same spot, so just one may be visible: demote for
                // a co-leader, promote for a plain member.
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
    /// Sets picture and position in both cases, because a reused menu may have been lifted the last
    /// time. A lifted menu also moves its buttons to 20 above the panel's centre.
    /// </summary>
    private static void Place(Image? bg, Node? root, float offset)
    {
        if (bg != null) bg.Sprite = Resources.LoadSprite(offset != 0 ? MenuBgLifted : MenuBg);
        if (root != null) root.LocalPosition = offset != 0 ? new Vector3(root.LocalPosition.X, 20, 0) : Vector3.Zero;
    }

    public override void Close()
    {
        // An answer that arrives after the menu was closed then finds no callback to run.
        m_Callback = null;
        CloseEffect();
        m_blackPanel?.SetActive(false);
    }

    /// <summary>
    /// Replace, unlike string.Format, leaves a text without {0} or with other braces as it is and
    /// raises no format error.
    /// </summary>
    private static string With(string key, string name) => LanguageSystem.GetText(key).Replace("{0}", name, StringComparison.Ordinal);

    public void BtnMethod(Node go)
    {
        // Before the first Show there is no member, and clicks are ignored, those on the backdrop
        // included.
        if (m_TeamMember is not { } member) return;
        if (go == m_blackPanel) Close();
        else if (go == m_KickOutBtn || go == m_OnlyKickOutBtn) AskKick(member);
        else if (go == m_MakeColeaderBtn) AskPosition(member, "Teams_MakeCoLeaderInfo", TeamPosition.Co_Leader);
        else if (go == m_DemoteColeaderBtn) AskPosition(member, "Teams_WantToDemote", TeamPosition.Member);
    }

    /// <summary>
    /// Asks twice: the yes of the first box only opens the second, and KickOut is called from
    /// there. The member is captured as a parameter, so showing the menu for another row in the
    /// meantime doesn't change who is removed.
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
    /// Shared by promotion and demotion, which differ only in the question and in the rank sent.
    /// One confirmation is enough here, in contrast to a removal.
    /// </summary>
    private void AskPosition(TeamMember member, string key, TeamPosition position)
    {
        var box = MessagePopUp.Display();
        box.SetContent(With(key, member.mMemberName));
        box.SetButtonOne(LanguageSystem.GetText("Teams_Yes"), () => TeamSystem.Instance.ChangePosition(member.mMemberID, position, _ => Done(false)));
        box.SetButtonTwo(LanguageSystem.GetText("Teams_No"));
    }

    /// <summary>
    /// Runs when TeamSystem answers, without looking at what the answer holds. The page may be
    /// destroyed by then, hence the check. The callback must run before Close, which clears it.
    /// </summary>
    private void Done(bool kickOut)
    {
        if (IsDestroyed) return;
        m_Callback?.Invoke(kickOut);
        Close();
    }
}

/// <summary>The leader's editor of the team's description, join type and required level.</summary>
public sealed class Home_TeamEditPopUp
{
    public const string Path = "PopUp/TeamsEditPopup";

    private static Home_TeamEditPopUp? s_instance;

    /// <summary>
    /// Registers the builder ahead of the first Display, just as the member menu does.
    /// </summary>
    static Home_TeamEditPopUp()
    {
        PopupTemplates.Add(Path, TeamsLeaderTemplates.BuildEdit);
    }

    public static Home_TeamEditPopUp Instance() => s_instance ??= new Home_TeamEditPopUp();

    public Node? m_go;

    public Home_TeamEditPopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_TeamEditPopUpControl>() : null;

    public static void Display(int teamID, Action? finishCallback)
    {
        var me = Instance();
        // A living page is filled again for the given team instead of opening a second editor.
        if (me.Control is { } c) { c.Show(teamID, finishCallback); return; }
        var page = PopupLauncher.Open<Home_TeamEditPopUpControl>(Path);
        if (page == null) return;
        me.m_go = page.Node;
        page.Show(teamID, finishCallback);
    }

    public static void Close() => Instance().Control?.Close();
}

/// <summary>
/// Control of the team editor. Type and level are edited in fields and the description in its input
/// box; nothing reaches TeamSystem until Save sends them together. Closing in any other way leaves
/// the team unchanged.
/// </summary>
public sealed class Home_TeamEditPopUpControl : BasePopUp
{
    public Node? m_blackPanel, m_scaleRoot, m_btnClose;
    public TeamLogoIcon? m_CreateTeamLogo;
    public Text? m_CreateTeamName;
    public InputField? m_CreateTeamDesc;
    public Node? m_CreateTeamTypeLeftButton, m_CreateTeamTypeRightButton;
    public Text? m_CreateTeamTypeTxt;
    public Node? m_CreateRequiredLevelLeftButton, m_CreateRequiredLevelRightButton;
    public Text? m_CreateRequiredLevelTxt;
    public Node? m_SaveButton, m_touch;
    public TeamType m_TeamType = TeamType.Open;
    public int m_RequiredLevel;
    public int m_TeamID;
    public Action? m_FinishCallback;
    /// <summary>
    /// Held so that OnDestroy can remove the same listener that Awake added.
    /// </summary>
    private EventListenerDelegate? _onKicked;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        var b = m_scaleRoot;
        m_CreateTeamLogo ??= b?.Find("Logo")?.GetComponent<TeamLogoIcon>();
        m_CreateTeamName ??= b?.Find("Name")?.GetComponent<Text>();
        m_CreateTeamDesc ??= b?.Find("DescInput")?.GetComponent<InputField>();
        m_CreateTeamTypeLeftButton ??= b?.Find("Type/Left");
        m_CreateTeamTypeRightButton ??= b?.Find("Type/Right");
        m_CreateTeamTypeTxt ??= b?.Find("Type/Text")?.GetComponent<Text>();
        m_CreateRequiredLevelLeftButton ??= b?.Find("RequiredLevel/Left");
        m_CreateRequiredLevelRightButton ??= b?.Find("RequiredLevel/Right");
        m_CreateRequiredLevelTxt ??= b?.Find("RequiredLevel/Text")?.GetComponent<Text>();
        m_SaveButton ??= b?.Find("BtnSave");
        m_touch ??= Node.Find("Touch");
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose, m_blackPanel, m_CreateTeamTypeLeftButton, m_CreateTeamTypeRightButton,
            m_CreateRequiredLevelLeftButton, m_CreateRequiredLevelRightButton, m_SaveButton);
        _onKicked = SelfKickedOutTeam;
        // Closes the editor when the player is removed from the team while editing it.
        EventDispatcher.Instance().AddEventListener(ELType.Team_Self_Kickedout, _onKicked);
    }

    protected override void OnDestroy()
    {
        // The dispatcher is shared and can outlive the page; a listener left behind would have
        // Close called on a destroyed page.
        EventDispatcher.Instance().RemoveEventListener(ELType.Team_Self_Kickedout, _onKicked);
        base.OnDestroy();
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void Show(int teamID, Action? finishCallback)
    {
        Node.SetAsLastSibling();
        m_FinishCallback = finishCallback;
        m_TeamID = teamID;
        // The page is reused, so loading the stored values here drops unsaved edits from an
        // earlier visit.
        if (TeamSystem.Instance.GetTeamData(teamID) is { } t)
        {
            m_TeamType = t.mTeamType;
            m_RequiredLevel = t.mRequiredLevel;
            if (m_CreateTeamName != null) m_CreateTeamName.Value = t.mTeamName;
            if (m_CreateTeamDesc != null) m_CreateTeamDesc.Text = t.mTeamDesc;
            m_CreateTeamLogo?.SetLogo(t.mTeamLogo);
        }
        if (m_scaleRoot?.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_touch?.SetActive(false);
        RefreshRequiredLevel();
        RefreshTeamType();
    }

    public void RefreshUI()
    {
        RefreshRequiredLevel();
        RefreshTeamType();
    }

    public void RefreshRequiredLevel()
    {
        if (m_CreateRequiredLevelTxt != null) m_CreateRequiredLevelTxt.Value = m_RequiredLevel.ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshTeamType()
    {
        if (m_CreateTeamTypeTxt != null) m_CreateTeamTypeTxt.Value = TeamSystem.GetTeamOpenTypeDesc((int)m_TeamType);
    }

    /// <summary>
    /// The step is made by StepRequiredLevel, which changes the field by ref; the label is
    /// rewritten only when it returns true.
    /// </summary>
    public void AddRequiredLevel(int val)
    {
        if (Home_TeamsPopUpControl.StepRequiredLevel(ref m_RequiredLevel, val)) RefreshRequiredLevel();
    }

    public void BtnMethod(Node go)
    {
        // Taps are dropped while m_inEffect is set, so none can save or close a second time during
        // an effect.
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_CreateTeamTypeLeftButton || go == m_CreateTeamTypeRightButton)
        {
            // There are only two targets, so both arrows do the same: Open becomes Close, and
            // anything else becomes Open.
            m_TeamType = m_TeamType == TeamType.Open ? TeamType.Close : TeamType.Open;
            RefreshTeamType();
        }
        else if (go == m_CreateRequiredLevelLeftButton) AddRequiredLevel(-50);
        else if (go == m_CreateRequiredLevelRightButton) AddRequiredLevel(50);
        else if (go == m_SaveButton) Save();
    }

    private void Save()
    {
        var desc = m_CreateTeamDesc?.Text ?? "";
        // Checked before anything is sent. A hit shows a hint and leaves the page open, with the
        // text still there to be corrected.
        if (FilterWordsSystem.Instance.FilterWordsSimple(desc))
        {
            FlyText.Fly(LanguageSystem.GetText("FilterWords_Hint"));
            return;
        }
        TeamSystem.Instance.SaveTeam(m_TeamID, desc, m_TeamType, m_RequiredLevel, _ =>
        {
            // A page destroyed while waiting runs neither Close nor the caller's callback.
            if (IsDestroyed) return;
            Close();
            // Can run after Close, because this Close leaves the callback in place, unlike that of
            // the member menu.
            m_FinishCallback?.Invoke();
        });
    }

    public void SelfKickedOutTeam(BaseEventListener e) => Close();

    public override void Close()
    {
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }
}

/// <summary>Every logo of the team logo table; a tap hands its id back.</summary>
public sealed class Home_TeamsChooseLogoPopUp
{
    public const string Path = "PopUp/TeamsChooseLogoPopup";

    private static Home_TeamsChooseLogoPopUp? s_instance;

    static Home_TeamsChooseLogoPopUp()
    {
        PopupTemplates.Add(Path, TeamsLeaderTemplates.BuildLogoChooser);
    }

    public static Home_TeamsChooseLogoPopUp Instance() => s_instance ??= new Home_TeamsChooseLogoPopUp();

    public Node? m_go;

    public Home_TeamsChooseLogoPopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_TeamsChooseLogoPopUpControl>() : null;

    public static void Display(Action<int>? logoCallback)
    {
        var me = Instance();
        // On a reused page Show also replaces the callback, so a tap answers the latest caller and
        // not the first.
        if (me.Control is { } c) { c.Show(logoCallback); return; }
        var page = PopupLauncher.Open<Home_TeamsChooseLogoPopUpControl>(Path);
        if (page == null) return;
        me.m_go = page.Node;
        page.Show(logoCallback);
    }

    public static void Close() => Instance().Control?.Close();
}

/// <summary>
/// Control of the logo chooser. Its cells are created on the first Show and stay under the scroll
/// content, where later calls find and refill them.
/// </summary>
public sealed class Home_TeamsChooseLogoPopUpControl : BasePopUp
{
    public Node? m_blackPanel, m_scaleRoot, m_btnClose, m_TeamLogoCell, m_TeamLogoSVContent, m_touch;
    public ScrollRect? m_TeamLogoSR;
    public Action<int>? OnSelectLogoCallback;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_TeamLogoCell ??= Node.Find("ScaleRoot/LogoCell");
        m_TeamLogoSR ??= Node.Find("ScaleRoot/List")?.GetComponent<ScrollRect>();
        m_TeamLogoSVContent ??= m_TeamLogoSR?.Content?.Node;
        m_touch ??= Node.Find("Touch");
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose, m_blackPanel);
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
    }

    public void Show(Action<int>? logoCallback)
    {
        OnSelectLogoCallback = logoCallback;
        if (m_scaleRoot?.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_touch?.SetActive(false);
        RefreshUI();
    }

    public void RefreshUI()
    {
        if (m_TeamLogoSVContent == null || m_TeamLogoCell == null) return;
        // Existing cells are refilled in order and copies are made only for the ids beyond them:
        // with 12 ids and 10 cells, 2 are added. Destroyed cells are left out, since they can't be
        // filled.
        var cells = m_TeamLogoSVContent.GetComponentsInChildren<Home_TeamsChooseLogoCell>().Where(c => !c.IsDestroyed).ToList();
        var i = 0;
        foreach (var id in TeamSystem.Instance.GetTeamIconDic().Keys)
        {
            Home_TeamsChooseLogoCell cell;
            if (i < cells.Count) cell = cells[i];
            else
            {
                var n = Node.Instantiate(m_TeamLogoCell, m_TeamLogoSVContent);
                // The template is built hidden, so its copy has to be switched on.
                n.SetActive(true);
                n.LocalPosition = Vector3.Zero;
                n.LocalScale = Vector3.One;
                cell = n.GetComponent<Home_TeamsChooseLogoCell>()!;
            }
            // Cells get this page's OnSelectLogo and not the caller's callback, so a tap always
            // closes the chooser before the id is handed on.
            cell.Initialize(m_TeamLogoSR, id, OnSelectLogo);
            i++;
        }
    }

    public void OnSelectLogo(int logoId)
    {
        // The callback is taken first and run after Close, so whatever the caller does in it, such
        // as showing this chooser again, isn't undone by the closing.
        var callback = OnSelectLogoCallback;
        Close();
        callback?.Invoke(logoId);
    }

    public override void Close()
    {
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }
}

/// <summary>
/// One logo in the chooser's grid. It answers taps itself but hands drags on to the scroll list; as
/// the cell takes the drag events, the list could not be scrolled from on top of a logo without
/// this.
/// </summary>
public sealed class Home_TeamsChooseLogoCell : Behaviour, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Image? m_LogoBg, m_LogoIcon;
    public ScrollRect? m_ScrollRect;
    public Action<int>? m_ClickCallback;
    public int m_LogoId;

    protected override void Awake()
    {
        m_LogoBg ??= Node.Find("Logo")?.GetComponent<Image>();
        m_LogoIcon ??= Node.Find("Logo/Icon")?.GetComponent<Image>();
    }

    public void Initialize(ScrollRect? sr, int logoId, Action<int>? callback)
    {
        m_ScrollRect = sr;
        m_LogoId = logoId;
        m_ClickCallback = callback;
        if (TeamSystem.Instance.GetTeamIconVOById(logoId) is not { } row) return;
        Set(m_LogoBg, row.bg);
        Set(m_LogoIcon, row.icon);
    }

    /// <summary>
    /// A missing name or sprite leaves the image as it is. White shows the sprite in its own
    /// colours without a tint.
    /// </summary>
    private static void Set(Image? image, string? name)
    {
        if (image == null || string.IsNullOrEmpty(name) || Resources.LoadSprite("Sprites/TeamLogo/" + name) is not { } sprite) return;
        image.Sprite = sprite;
        image.Color = Color.White;
        image.SetNativeSize();
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData)
    {
        // A drag that ends over the cell can arrive as a click as well; without this check,
        // scrolling could pick a logo.
        if (eventData.Dragging) return;
        m_ClickCallback?.Invoke(m_LogoId);
    }

    /// <summary>
    /// Begin, move and end are passed on together, so the list sees a complete drag. Without a list
    /// they are dropped.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) => m_ScrollRect?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData) => m_ScrollRect?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => m_ScrollRect?.OnEndDrag(eventData);
}

/// <summary>The node trees of the leader's menu, the team editor and the logo chooser.</summary>
public static class TeamsLeaderTemplates
{
    private static Node MenuButton(Node parent, string name, string sprite, string key, float y)
        => TeamsTemplates.KeyButton(name, parent, sprite, key, new Vector2(320, 100), new Vector2(0, y), 32);

    /// <summary>The round mark at the menu's left edge, pointing at the row (its picture follows the placement).</summary>
    private static void Knob(Node menu, float height)
    {
        // The centre lies 15 beyond the left edge of a menu 360 wide, which is at -180, and 50
        // below its top: at 80 for a height of 260 and at 25 for 150.
        var knob = Image("Knob", menu, null, new Vector2(90, 90), new Vector2(-195, height / 2 - 50));
        knob.Sprite = Resources.LoadSprite(Home_TeamsLeaderOperatePopUpControl.MenuBg);
        // A tap on the mark must not be caught by it.
        knob.RaycastTarget = false;
        knob.Node.SetAsFirstSibling();
    }

    public static Node BuildLeaderMenu()
    {
        var root = Node.CreateUI("TeamLeaderOperatePopup");
        root.EnsureRect().SizeDelta = GameUtils.UiRootSize;
        var catcher = Rect("BlackPanel", root, GameUtils.UiRootSize);
        // An invisible image over the whole screen catches taps beside the menu, which BtnMethod
        // takes as a wish to close it.
        catcher.AddComponent<Image>().Color = Color.Clear;
        var body = Rect("ScaleRoot", root, new Vector2(360, 260));
        Group(body);
        var bg = Image("Bg", body, "panel_white", new Vector2(360, 260));
        Knob(bg.Node, 260);
        var menu = Rect("Root", bg.Node, new Vector2(360, 260));
        MenuButton(menu, "BtnPromote", "btn_green", "Teams_Promote", 60);
        MenuButton(menu, "BtnDemote", "btn_blue", "Teams_Demote", 60);
        MenuButton(menu, "BtnKick", "btn_red", "Teams_KickOutTitle", -60);
        // Raised by 55 so that both panels have their top at 130, since 55 + 75 = 260 / 2. The
        // knob then also stands at the same height, 55 + 25 = 80, and points at the row whichever
        // panel is shown.
        var kick = Image("BgKick", body, "panel_white", new Vector2(360, 150), new Vector2(0, 55));
        Knob(kick.Node, 150);
        MenuButton(Rect("Root", kick.Node, new Vector2(360, 150)), "BtnKick", "btn_red", "Teams_KickOutTitle", 0);
        kick.Node.SetActive(false);
        // Added once the tree is complete, because the control's lookups need the nodes above.
        root.AddComponent<Home_TeamsLeaderOperatePopUpControl>();
        return root;
    }

    public static Node BuildEdit()
    {
        var size = new Vector2(960, 1160);
        var root = Root("TeamsEditPopup", out _, out var body);
        Group(body);
        TeamsTemplates.TeamFrame(body, size, "teams_frame_edit", "Teams_Edit");
        CloseButton(body, size).Name = "BtnClose";
        TeamsTemplates.Logo(body, new Vector2(-320, 390), 0.8f);
        Label("Name", body, "", 52, new Vector2(560, 80), new Vector2(80, 390), Ink, TextAnchor.MiddleLeft);
        TeamsTemplates.Caption("DescLabel", body, "Teams_Desc", 42, new Vector2(860, 60), new Vector2(0, 260), Ink, TextAnchor.MiddleLeft);
        TeamsTemplates.Field("DescInput", body, new Vector2(860, 110), new Vector2(0, 165), "Teams_Desc_Placeholder", 120);
        // The first name is the parent under which the control looks for Left, Right and Text, as
        // in "Type/Left"; it must match the paths there.
        TeamsTemplates.Stepper(body, "Type", "Teams_Type", 30);
        TeamsTemplates.Stepper(body, "RequiredLevel", "Teams_RequiredLevel", -110);
        TeamsTemplates.KeyButton("BtnSave", body, "btn_green", "Teams_Save", new Vector2(400, 140), new Vector2(0, -330), 52);
        // Comes after the popup's body and covers the screen, so while active it would take taps
        // ahead of the buttons. It starts hidden, and Show hides it again.
        var touch = Rect("Touch", root, GameUtils.UiRootSize);
        touch.AddComponent<Image>().Color = Color.Clear;
        touch.SetActive(false);
        root.AddComponent<Home_TeamEditPopUpControl>();
        return root;
    }

    public static Node BuildLogoChooser()
    {
        var size = new Vector2(960, 1200);
        var root = Root("TeamsChooseLogoPopup", out _, out var body);
        Group(body);
        TeamsTemplates.TeamFrame(body, size, "teams_frame_logo", "Teams_ChooseLogo");
        CloseButton(body, size).Name = "BtnClose";
        // The control looks for this view as "ScaleRoot/List", so it keeps the name that
        // ScrollList gives it, unlike the renamed list of the my-team page.
        var view = PopupKit.ScrollList(body, new Vector2(860, 1000), new Vector2(0, -40), tableView: false);
        var content = view.Find("Content")!;
        var grid = content.AddComponent<GridLayoutGroup>();
        // Four cells and three gaps fill the view's width exactly: 4 * 200 + 3 * 20 = 860.
        // Changing either size changes the number of columns.
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(20, 20);
        // Lets the content grow with its rows, which gives the list its scroll range: five rows
        // need 5 * 200 + 4 * 20 = 1080, more than the view's 1000.
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The template hangs in the body and not in the list's content, so RefreshUI doesn't count
        // it among the cells to refill.
        var cell = Image("LogoCell", body, "panel_white", new Vector2(200, 200)).Node;
        // Supplies the nodes that the cell looks up as "Logo" and "Logo/Icon".
        TeamsTemplates.Logo(cell, Vector2.Zero, 1f);
        cell.AddComponent<Home_TeamsChooseLogoCell>();
        cell.SetActive(false);
        var touch = Rect("Touch", root, GameUtils.UiRootSize);
        touch.AddComponent<Image>().Color = Color.Clear;
        touch.SetActive(false);
        root.AddComponent<Home_TeamsChooseLogoPopUpControl>();
        return root;
    }
}
