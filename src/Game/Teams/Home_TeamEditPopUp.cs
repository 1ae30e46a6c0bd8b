/*
 * Lets a team's description, join type and required level be edited, then sent in one save.
 * Display reuses the live popup or opens one from the template registered under Path, and Show
 * copies the team's data into the control. The arrow buttons change only these copies, and Save
 * hands them to TeamSystem. The finish callback runs only after a save is answered, so closing the
 * popup or being kicked out of the team ends the edit without it.
 */
using System.Globalization;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.UI;

namespace PlumHaven.Teams;

/// <summary>The leader's editor of the team's description, join type and required level.</summary>
public sealed class Home_TeamEditPopUp
{
    public const string Path = "PopUp/TeamsEditPopup";

    private static Home_TeamEditPopUp? s_instance;

    /// <summary>
    /// Runs before the first call to Instance or Display, so the template is registered by the time
    /// PopupLauncher looks for Path.
    /// </summary>
    static Home_TeamEditPopUp()
    {
        PopupTemplates.Add(Path, TeamsLeaderTemplates.BuildEdit);
    }

    public static Home_TeamEditPopUp Instance() => s_instance ??= new Home_TeamEditPopUp();

    public Node? m_go;

    /// <summary>
    /// Null when nothing has been opened yet or the node was destroyed, which makes Display open a
    /// new popup and turns the static Close into a no-op.
    /// </summary>
    public Home_TeamEditPopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_TeamEditPopUpControl>() : null;

    /// <summary>
    /// If the launcher returns no page, the call ends there and finishCallback is not run.
    /// </summary>
    public static void Display(int teamID, Action? finishCallback)
    {
        var me = Instance();
        if (me.Control is { } c) { c.Show(teamID, finishCallback); return; }
        var page = PopupLauncher.Open<Home_TeamEditPopUpControl>(Path);
        if (page == null) return;
        me.m_go = page.Node;
        page.Show(teamID, finishCallback);
    }

    public static void Close() => Instance().Control?.Close();
}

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
    /// <summary>
    /// Working copies of the team's settings. They may differ from the data in TeamSystem until
    /// Save sends them.
    /// </summary>
    public TeamType m_TeamType = TeamType.Open;
    public int m_RequiredLevel;
    public int m_TeamID;
    public Action? m_FinishCallback;
    /// <summary>
    /// Kept in a field so that OnDestroy removes the very delegate that Awake added.
    /// </summary>
    private EventListenerDelegate? _onKicked;

    /// <summary>
    /// Each ??= keeps a reference that is already set and looks up only the missing ones by node
    /// path. A node that isn't found stays null, and later code skips it.
    /// </summary>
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
        EventDispatcher.Instance().AddEventListener(ELType.Team_Self_Kickedout, _onKicked);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance().RemoveEventListener(ELType.Team_Self_Kickedout, _onKicked);
        base.OnDestroy();
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void Show(int teamID, Action? finishCallback)
    {
        Node.SetAsLastSibling();
        m_FinishCallback = finishCallback;
        m_TeamID = teamID;
        // The values are copied, so stepping the level or switching the type leaves the stored
        // team as it was if the user closes without saving.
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
    /// StepRequiredLevel changes the field by reference and decides whether the step counts. The
    /// text is redrawn only when it returns true.
    /// </summary>
    public void AddRequiredLevel(int val)
    {
        if (Home_TeamsPopUpControl.StepRequiredLevel(ref m_RequiredLevel, val)) RefreshRequiredLevel();
    }

    public void BtnMethod(Node go)
    {
        // Clicks are dropped while an open or close effect is running, so a second tap can't start
        // another close or save in the middle of it.
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_CreateTeamTypeLeftButton || go == m_CreateTeamTypeRightButton)
        {
            // With two choices, left and right do the same thing: Open becomes Close, and any
            // other value becomes Open.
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
        // A description caught by the word filter shows a hint and leaves the popup open with the
        // text intact, and nothing is sent.
        if (FilterWordsSystem.Instance.FilterWordsSimple(desc))
        {
            FlyText.Fly(LanguageSystem.GetText("FilterWords_Hint"));
            return;
        }
        TeamSystem.Instance.SaveTeam(m_TeamID, desc, m_TeamType, m_RequiredLevel, _ =>
        {
            // The answer can arrive after the popup's node is gone, in which case neither the
            // close nor the callback runs.
            if (IsDestroyed) return;
            // The popup closes before the callback, so a caller that refreshes or opens something
            // does so after the close has begun.
            Close();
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
