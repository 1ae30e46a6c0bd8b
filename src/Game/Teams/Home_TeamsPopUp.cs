/*
 * Decides which teams page to show and runs the window for players without a team. Home_TeamsPopUp
 * holds one node for each page and picks by TeamSystem's team id; the Close and Display pair is
 * how both pages switch over after that id changes. Home_TeamsPopUpControl has three tabs, join,
 * search and create, and RefreshUI redraws them from the toggles. The join list reads
 * TeamSystem.mTeamIDList through the table view callbacks, while the create form keeps its choices
 * in fields until Found checks the input and PostFound sends it.
 */
using System.Globalization;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using PlumHaven.UI;
using UIKit;
using static PlumHaven.Save.AItemFuncGlobal;

namespace PlumHaven.Teams;

/// <summary>The teams tab page: the teams window without a team, the player's own team with one.</summary>
public sealed class Home_TeamsPopUp
{
    public const string Path = "Home/Home_TeamsPopup";

    private static Home_TeamsPopUp? s_instance;

    /// <summary>
    /// Runs before the first static call such as Display, so both templates are registered by the
    /// time PopupLauncher.Open asks for a path.
    /// </summary>
    static Home_TeamsPopUp()
    {
        PopupTemplates.Add(Path, TeamsTemplates.BuildTeamsPage);
        PopupTemplates.Add(Home_TeamsMinePopUpControl.Path, TeamsChatTemplates.BuildMinePage);
    }

    public static Home_TeamsPopUp Instance() => s_instance ??= new Home_TeamsPopUp();

    public Node? m_go;

    public Node? m_MyTeamGo;

    /// <summary>
    /// Gives null for a destroyed page as well as for one not yet built, so Display opens a new one
    /// in both cases.
    /// </summary>
    public Home_TeamsPopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_TeamsPopUpControl>() : null;

    public Home_TeamsMinePopUpControl? MineControl => m_MyTeamGo is { IsDestroyed: false } ? m_MyTeamGo.GetComponent<Home_TeamsMinePopUpControl>() : null;

    /// <summary>The my-team page when the player is in a team, else the teams window (shown once the recommended teams came).</summary>
    public static void Display(Node? parent)
    {
        var me = Instance();
        var ts = TeamSystem.Instance;
        if (ts.mMyTeamID != 0)
        {
            // An existing page is shown again and the parent argument is ignored.
            if (me.MineControl is { } mine) { mine.Show(); return; }
            // Without a given parent, the new page goes beside the other page, under the same
            // parent node.
            var built = PopupLauncher.Open<Home_TeamsMinePopUpControl>(Home_TeamsMinePopUpControl.Path, false, parent ?? me.m_go?.Parent);
            if (built == null) return;
            me.m_MyTeamGo = built.Node;
            built.Show();
            return;
        }
        if (me.Control is { } c)
        {
            // Control is read again when the reply comes, because the page may have been destroyed
            // while the request ran.
            ts.RequestTeamSimpleDatas(_ => { if (me.Control is { } shown) shown.Show(); });
            return;
        }
        var page = PopupLauncher.Open<Home_TeamsPopUpControl>(Path, false, parent ?? me.m_MyTeamGo?.Parent);
        if (page == null) return;
        // Stored before the request, since the callback finds the page through Control.
        me.m_go = page.Node;
        ts.RequestTeamSimpleDatas(_ => { if (me.Control is { } shown) shown.Show(); });
    }

    /// <summary>
    /// Closes whichever of the two pages exist, so callers needn't know which one is open.
    /// </summary>
    public static void Close()
    {
        Instance().MineControl?.Close();
        Instance().Control?.Close();
    }
}

public sealed class Home_TeamsPopUpControl : BasePopUp, IUITableViewDataSource, IUITableViewDelegate
{
    public enum TeamEnum { Join = 0, Search = 1, Create = 2 }

    public Node? m_blackPanel, m_scaleRoot;
    public TeamEnum m_enum = TeamEnum.Join;
    public Toggle? m_toggleJoin, m_toggleSearch, m_toggleCreate;
    public Outline? m_outlineJoin, m_outlineSearch, m_outlineCreate;
    public Node? m_JoinRoot, m_SearchRoot, m_CreateRoot;
    public ScrollRect? m_JoinSR;
    public UITableView? m_tableViewJoin;
    /// <summary>
    /// Handles the search tab's content and clicks; this class binds it, clears it and passes it
    /// button presses.
    /// </summary>
    public TeamSearchPanel m_search = new();
    public Text? m_createTeamsPrice;
    public Node? m_CreateChoseButton;
    public TeamLogoIcon? m_CreateTeamLogo;
    public InputField? m_CreateTeamName, m_CreateTeamDesc;
    public Node? m_CreateTeamTypeLeftButton, m_CreateTeamTypeRightButton;
    public Text? m_CreateTeamTypeTxt;
    public Node? m_CreateRequiredLevelLeftButton, m_CreateRequiredLevelRightButton;
    public Text? m_CreateRequiredLevelTxt;
    public Node? m_CreateButton;
    public Home_TeamsCell? m_cellTeamJoin;
    public Color m_colorNor = Color.FromHex("#D6731B");
    public Color m_colorGray = Color.FromHex("#7A7A7A");
    /// <summary>
    /// Choices of the create form. They live here rather than in the widgets, which just display
    /// them, and PostFound reads them when it sends the request.
    /// </summary>
    public TeamType m_TeamType = TeamType.Open;
    public int m_RequiredLevel;
    public int m_TeamLogoId = 1;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_toggleJoin ??= Node.Find("ScaleRoot/Tabs/Join")?.GetComponent<Toggle>();
        m_toggleSearch ??= Node.Find("ScaleRoot/Tabs/Search")?.GetComponent<Toggle>();
        m_toggleCreate ??= Node.Find("ScaleRoot/Tabs/Create")?.GetComponent<Toggle>();
        m_outlineJoin ??= m_toggleJoin?.Node.Find("Text")?.GetComponent<Outline>();
        m_outlineSearch ??= m_toggleSearch?.Node.Find("Text")?.GetComponent<Outline>();
        m_outlineCreate ??= m_toggleCreate?.Node.Find("Text")?.GetComponent<Outline>();
        m_JoinRoot ??= Node.Find("ScaleRoot/JoinRoot");
        m_SearchRoot ??= Node.Find("ScaleRoot/SearchRoot");
        m_CreateRoot ??= Node.Find("ScaleRoot/CreateRoot");
        m_JoinSR ??= m_JoinRoot?.Find("List")?.GetComponent<ScrollRect>();
        m_tableViewJoin ??= m_JoinSR?.Node.GetComponent<UITableView>();
        m_cellTeamJoin ??= Node.Find("ScaleRoot/JoinCell")?.GetComponent<Home_TeamsCell>();
        // Bind runs before RegisterClicks below, which reads this panel's button fields. The last
        // argument is a function, so the panel can ask at any time whether its tab is the current
        // one.
        m_search.Bind(m_SearchRoot, Node.Find("ScaleRoot/TeamCell"), true, () => m_enum == TeamEnum.Search);
        var create = m_CreateRoot;
        m_createTeamsPrice ??= create?.Find("Price/Text")?.GetComponent<Text>();
        m_CreateChoseButton ??= create?.Find("BtnLogo");
        m_CreateTeamLogo ??= create?.Find("Logo")?.GetComponent<TeamLogoIcon>();
        m_CreateTeamName ??= create?.Find("NameInput")?.GetComponent<InputField>();
        m_CreateTeamDesc ??= create?.Find("DescInput")?.GetComponent<InputField>();
        m_CreateTeamTypeLeftButton ??= create?.Find("Type/Left");
        m_CreateTeamTypeRightButton ??= create?.Find("Type/Right");
        m_CreateTeamTypeTxt ??= create?.Find("Type/Text")?.GetComponent<Text>();
        m_CreateRequiredLevelLeftButton ??= create?.Find("RequiredLevel/Left");
        m_CreateRequiredLevelRightButton ??= create?.Find("RequiredLevel/Right");
        m_CreateRequiredLevelTxt ??= create?.Find("RequiredLevel/Text")?.GetComponent<Text>();
        m_CreateButton ??= create?.Find("BtnCreate");
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, false);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        // Draws the list already held at once, then again when fresh teams arrive. A toggle being
        // switched off is ignored, so only the newly chosen tab refreshes.
        m_toggleJoin?.OnValueChanged.AddListener(on =>
        {
            if (!on) return;
            RefreshUI();
            TeamSystem.Instance.RequestTeamSimpleDatas(_ => { if (!IsDestroyed) RefreshUI(); });
        });
        m_toggleSearch?.OnValueChanged.AddListener(on => { if (on) RefreshUI(); });
        m_toggleCreate?.OnValueChanged.AddListener(on => { if (on) RefreshUI(); });
        RegisterClicks(m_search.m_SearchBtn, m_search.m_SuggestBtn, m_search.m_ClearSearchContentBtn, m_CreateChoseButton,
            m_CreateTeamTypeLeftButton, m_CreateTeamTypeRightButton, m_CreateRequiredLevelLeftButton, m_CreateRequiredLevelRightButton, m_CreateButton);
        // All three panels start hidden; RefreshUI shows the one for the current tab.
        m_JoinRoot?.SetActive(false);
        m_SearchRoot?.SetActive(false);
        m_CreateRoot?.SetActive(false);
        if (m_tableViewJoin != null)
        {
            // The table view calls back into this class for the number, size and content of its
            // cells.
            m_tableViewJoin.dataSource = this;
            m_tableViewJoin.@delegate = this;
        }
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    /// <summary>
    /// Opens at once but draws after the team info has come, because the reply may show that the
    /// player is in a team by now.
    /// </summary>
    public void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        TeamSystem.Instance.RequestMyTeamInfo(_ =>
        {
            if (IsDestroyed) return;
            if (TeamSystem.Instance.mMyTeamID <= 0) { RefreshUI(); return; }
            // The player has a team: with the id set, Display takes the my-team branch instead of
            // reopening this window.
            Home_TeamsPopUp.Close();
            Home_TeamsPopUp.Display(null);
        }, true);
    }

    public override void Close()
    {
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }

    /// <summary>
    /// Redraws the whole window, not just the current tab, and also clears the search panel.
    /// </summary>
    public void RefreshUI()
    {
        // If no toggle is on, m_enum keeps its last value and that tab stays shown.
        if (m_toggleJoin?.IsOn == true) m_enum = TeamEnum.Join;
        else if (m_toggleSearch?.IsOn == true) m_enum = TeamEnum.Search;
        else if (m_toggleCreate?.IsOn == true) m_enum = TeamEnum.Create;
        SetTab(m_outlineJoin, m_JoinRoot, TeamEnum.Join);
        SetTab(m_outlineSearch, m_SearchRoot, TeamEnum.Search);
        SetTab(m_outlineCreate, m_CreateRoot, TeamEnum.Create);
        RefreshRequiredLevel();
        RefreshTeamType();
        RefreshTeamLogo();
        m_search.Clear();
        if (m_tableViewJoin == null) return;
        // An empty list has no cell 0 to align or scroll to, so it gets a plain reload; otherwise
        // the list returns to its first team.
        if (TeamSystem.Instance.mTeamIDList.Count == 0)
        {
            m_tableViewJoin.ReloadData();
            return;
        }
        m_tableViewJoin.ReloadData(0, UITableViewCellAlignment.RightOrTop, false, 0);
        m_tableViewJoin.ScrollToCellAt(0, UITableViewCellAlignment.RightOrTop, true, 0);
    }

    /// <summary>
    /// The current tab gets the normal outline colour and a visible panel, the others gray and
    /// hidden.
    /// </summary>
    private void SetTab(Outline? outline, Node? panel, TeamEnum tab)
    {
        if (outline != null) outline.EffectColor = m_enum == tab ? m_colorNor : m_colorGray;
        panel?.SetActive(m_enum == tab);
    }

    public void CreateTeams() => m_search.CreateTeams();

    /// <summary>
    /// Writes the price of founding a team as well as the level, so both labels are current after
    /// each RefreshUI.
    /// </summary>
    public void RefreshRequiredLevel()
    {
        if (m_CreateRequiredLevelTxt != null) m_CreateRequiredLevelTxt.Value = m_RequiredLevel.ToString(CultureInfo.InvariantCulture);
        if (m_createTeamsPrice != null) m_createTeamsPrice.Value = Price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Looked up on each use; PostFound therefore takes one copy to check and to charge.
    /// </summary>
    private static int Price => CommonSystem.Instance().GetValue("CreateTeamsPrice");

    public void RefreshTeamType()
    {
        if (m_CreateTeamTypeTxt != null) m_CreateTeamTypeTxt.Value = TeamSystem.GetTeamOpenTypeDesc((int)m_TeamType);
    }

    public void RefreshTeamLogo() => m_CreateTeamLogo?.SetLogo(m_TeamLogoId);

    /// <summary>Steps the required chapter by <paramref name="val"/>, never below 0 nor above the founder's own chapter.</summary>
    public void AddRequiredLevel(int val)
    {
        // The label is rewritten only after an accepted step.
        if (!StepRequiredLevel(ref m_RequiredLevel, val)) return;
        RefreshRequiredLevel();
    }

    /// <summary>
    /// Steps a required chapter by <paramref name="val"/>: below 0 is ignored, above the player's own chapter is refused
    /// with a toast; true when the value changed.
    /// </summary>
    public static bool StepRequiredLevel(ref int level, int val)
    {
        // With level 0 and a step of -50 the result is -50, which is dropped without a toast. With
        // a reached level of 120, a step of 50 takes 50 to 100, but from 100 it would give 150, so
        // level stays at 100 and the toast appears.
        var n = level + val;
        if (n < 0) return false;
        if (n <= TeamSystem.Instance.mReachLevel)
        {
            level = n;
            return true;
        }
        FlyText.Fly(LanguageSystem.GetText("Teams_ReqLevelLimite").Replace("{0}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        return false;
    }

    public void BtnMethod(Node go)
    {
        // The search panel gets the first look at each click; one it handles goes no further.
        if (m_search.Handles(go)) return;
        if (go == m_CreateTeamTypeLeftButton || go == m_CreateTeamTypeRightButton)
        {
            // Both arrows do the same thing, as the type flips between Open and Close.
            m_TeamType = m_TeamType == TeamType.Open ? TeamType.Close : TeamType.Open;
            RefreshTeamType();
        }
        else if (go == m_CreateRequiredLevelLeftButton) AddRequiredLevel(-50);
        else if (go == m_CreateRequiredLevelRightButton) AddRequiredLevel(50);
        else if (go == m_CreateChoseButton) ChooseLogo();
        else if (go == m_CreateButton) Found();
    }

    /// <summary>
    /// The chosen id is only stored and previewed here; it reaches the server with the create
    /// request. The choice may come after this page is destroyed, hence the check.
    /// </summary>
    private void ChooseLogo() => Home_TeamsChooseLogoPopUp.Display(id =>
    {
        if (IsDestroyed) return;
        m_TeamLogoId = id;
        RefreshTeamLogo();
    });

    /// <summary>
    /// Founds a team. The gold is checked first and spent only once the server has created the team, so a failed
    /// request costs nothing.
    /// </summary>
    public void Found()
    {
        // The cleaned name is the one that is counted, filtered and sent, not the raw text of the
        // field.
        var teamName = TeamSystem.CleanTeamName(m_CreateTeamName?.Text);
        // The minimum is measured by CalculateStringCount, not by the string's Length, so the two
        // need not agree.
        if (TeamSystem.CalculateStringCount(teamName) < 3) { FlyText.Fly(LanguageSystem.GetText("Teams_NameLimite")); return; }
        var filter = FilterWordsSystem.Instance;
        if (filter.FilterWordsSimple(teamName)) { FlyText.Fly(LanguageSystem.GetText("FilterWords_Hint")); return; }
        // The description may be empty; it has no minimum, just the word filter.
        var teamDesc = m_CreateTeamDesc?.Text ?? "";
        if (filter.FilterWordsSimple(teamDesc)) { FlyText.Fly(LanguageSystem.GetText("FilterWords_Hint")); return; }
        // A player without a name must enter one first. The team name and description are those
        // captured before that dialog, while logo, type and level are read afterwards in
        // PostFound.
        if (string.IsNullOrEmpty(SavePlayerDataSystem.Instance.Name))
        {
            NameEditPopUp.Display(() => PostFound(teamName, teamDesc));
            return;
        }
        PostFound(teamName, teamDesc);
    }

    private void PostFound(string teamName, string teamDesc)
    {
        // One copy of the price serves both the check and the later charge, so the two can't
        // differ if the configured value changes in between. Gold equal to the price is enough:
        // with a price of 100, 99 is refused and 100 passes.
        var price = Price;
        if (SaveBagSystem.Instance.GetItemCount((int)ItemID.Gold) < price) { FlyText.Fly(LanguageSystem.GetText("FlyText_noMoney")); return; }
        TeamSystem.Instance.CreateTeam(teamName, teamDesc, m_TeamLogoId, m_TeamType, m_RequiredLevel, _ =>
        {
            // Charged before the IsDestroyed check, because the team has been created even if the
            // page is gone; what follows merely resets the form and switches pages.
            SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Gold, price, AItemFuncType.CreateTeams);
            if (IsDestroyed) return;
            if (m_CreateTeamName != null) m_CreateTeamName.Text = "";
            if (m_CreateTeamDesc != null) m_CreateTeamDesc.Text = "";
            Home_TeamsPopUp.Close();
            Home_TeamsPopUp.Display(null);
        });
    }

    /// <summary>
    /// Supplies a reused or new cell without content; CellAtIndexInTableViewWillAppear fills it.
    /// </summary>
    public UITableViewCell CellAtIndexInTableView(UITableView tableView, int index)
        => tableView.ReuseOrCreateCell(m_cellTeamJoin!, UITableViewCellLifeCycle.RecycleWhenDisappeared, true)!;

    /// <summary>
    /// Read live from the shared list, so the table must be reloaded after that list changes.
    /// </summary>
    public int NumberOfCellsInTableView(UITableView tableView) => TeamSystem.Instance.mTeamIDList.Count;

    /// <summary>
    /// Template height plus 10, the same for each row: a template of 140 gives 150, and a missing
    /// one 150 + 10 = 160.
    /// </summary>
    public float ScalarForCellInTableView(UITableView tableView, int index) => (m_cellTeamJoin?.rectTransform.Height ?? 150) + 10;

    public void CellAtIndexInTableViewWillAppear(UITableView tableView, int index)
    {
        var ids = TeamSystem.Instance.mTeamIDList;
        // The list is shared and can change after the table was loaded, so an index outside it is
        // skipped instead of throwing.
        if (ids.Count == 0 || index < 0 || index >= ids.Count) return;
        var cell = tableView.GetLoadedCell<Home_TeamsCell>(index);
        cell?.Initialize(m_JoinSR, ids[index]);
        cell?.RefreshCell(index);
    }

    /// <summary>
    /// Lets the cell clean up through CellDisappear when it leaves the view; an index without a
    /// loaded cell is ignored.
    /// </summary>
    public void CellAtIndexInTableViewDidDisappear(UITableView tableView, int index) => tableView.GetLoadedCell<Home_TeamsCell>(index)?.CellDisappear();
}
