/*
 * Runs a team search and draws its results, both as a reusable panel and as a dialog built around
 * that panel. A tap goes from the control's button handler to the panel, which asks TeamSystem for
 * teams; the callback then redraws rows from TeamSystem's mSearchIDList. That list is shared
 * state, so a redraw shows whatever the latest search or clear left there. Bind has to run before
 * the panel is used, and the dialog does this in Awake. The launcher keeps one page and shows it
 * again while its node is alive.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.UI;

namespace PlumHaven.Teams;

/// <summary>The search field, its buttons and its result rows; the teams window's search tab and the search popup each hold one.</summary>
public sealed class TeamSearchPanel
{
    public Node? m_SearchBtn, m_SuggestRoot, m_SuggestBtn, m_ClearSearchContentBtn, m_TeamCell, m_SearchSVContent;
    public ScrollRect? m_SearchSR;
    public InputField? m_SearchInputTF;
    private bool _suggestOnlyWhenShown;
    private Func<bool> _shown = static () => true;

    /// <summary>
    /// Looks the widgets up by node name, so renaming a node in the template silently leaves its
    /// field null. The cell is passed separately because the row template need not sit under root.
    /// </summary>
    public void Bind(Node? root, Node? cell, bool suggestOnlyWhenShown, Func<bool> shown)
    {
        m_SearchBtn = root?.Find("BtnSearch");
        m_ClearSearchContentBtn = root?.Find("BtnClear");
        m_SearchInputTF = root?.Find("InputField")?.GetComponent<InputField>();
        m_SearchSR = root?.Find("List")?.GetComponent<ScrollRect>();
        m_SearchSVContent = m_SearchSR?.Content?.Node;
        m_SuggestRoot = root?.Find("Suggest");
        m_SuggestBtn = m_SuggestRoot?.Find("BtnSuggest");
        m_TeamCell = cell;
        _suggestOnlyWhenShown = suggestOnlyWhenShown;
        _shown = shown;
    }

    /// <summary>True when <paramref name="go"/> is one of this panel's buttons (and its action has run).</summary>
    public bool Handles(Node go)
    {
        // The suggest button sends an empty keyword, which skips the length check in Search, and
        // its callback redraws even when nothing came back.
        if (go == m_SearchBtn) Search();
        else if (go == m_SuggestBtn) TeamSystem.Instance.SearchTeams("", _ => CreateTeams());
        else if (go == m_ClearSearchContentBtn) Clear();
        else return false;
        return true;
    }

    public void Search()
    {
        var keywords = m_SearchInputTF?.Text ?? "";
        // Keywords counting below 3 stop here with a message and no request: a count of 2 is
        // refused, 3 is sent.
        if (TeamSystem.CalculateStringCount(keywords) < 3) { FlyText.Fly(LanguageSystem.GetText("Teams_NameLimite")); return; }
        TeamSystem.Instance.SearchTeams(keywords, _ =>
        {
            // An empty result shows the message without a redraw, so the rows and the suggest
            // block stay as they were.
            if (TeamSystem.Instance.mSearchIDList.Count > 0) CreateTeams();
            else FlyText.Fly(LanguageSystem.GetText("Teams_NoResults"));
        });
    }

    public void Clear()
    {
        if (m_SearchInputTF != null) m_SearchInputTF.Text = "";
        // The list is emptied before the redraw, because CreateTeams reads it to hide the rows and
        // bring the suggest block back.
        TeamSystem.Instance.mSearchIDList.Clear();
        CreateTeams();
    }

    /// <summary>One row per found team, in the server's order; rows beyond the results are hidden.</summary>
    public void CreateTeams()
    {
        var ids = TeamSystem.Instance.mSearchIDList;
        // With the flag false the _shown test is skipped and the suggest block follows the list
        // directly; with it true, the block is left alone while the owner is not shown.
        if (!_suggestOnlyWhenShown || _shown()) m_SuggestRoot?.SetActive(ids.Count == 0);
        // A search callback can arrive after the page is gone, so a missing or destroyed content
        // node ends the redraw here.
        if (m_SearchSVContent == null || m_TeamCell == null || m_SearchSVContent.IsDestroyed) return;
        // Rows are reused by index. With two rows found and three ids, ids 0 and 1 refill those
        // rows and id 2 gets a new one; with three rows and one id, all are hidden and the first
        // is shown again.
        var rows = m_SearchSVContent.GetComponentsInChildren<Home_TeamsCell>().Where(c => !c.IsDestroyed).ToList();
        foreach (var r in rows) r.Node.SetActive(false);
        for (var i = 0; i < ids.Count; i++)
        {
            Home_TeamsCell row;
            if (i < rows.Count) row = rows[i];
            else
            {
                var n = Node.Instantiate(m_TeamCell, m_SearchSVContent);
                n.SetActive(true);
                n.LocalPosition = System.Numerics.Vector3.Zero;
                // The scale is taken from the template again after parenting, so the new row
                // matches it whatever the content node did to it.
                n.LocalScale = m_TeamCell.LocalScale;
                row = n.GetComponent<Home_TeamsCell>()!;
            }
            row.Node.SetActive(true);
            row.Initialize(m_SearchSR, ids[i]);
        }
    }
}

/// <summary>The team search dialog of the settings window.</summary>
public sealed class Home_TeamsSearchPopUp
{
    public const string Path = "PopUp/TeamsSearchPopup";

    private static Home_TeamsSearchPopUp? s_instance;

    static Home_TeamsSearchPopUp()
    {
        // Registers the builder before Display can open the path, since calling a static method
        // runs this constructor first. Reading Path alone does not, because it is a constant.
        PopupTemplates.Add(Path, TeamsTemplates.BuildSearchPopup);
    }

    public static Home_TeamsSearchPopUp Instance() => s_instance ??= new Home_TeamsSearchPopUp();

    public Node? m_go;

    /// <summary>
    /// Null both before the first open and after the page node is destroyed, which is what makes
    /// Display open a new page.
    /// </summary>
    public Home_TeamsSearchPopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_TeamsSearchPopUpControl>() : null;

    public static void Display(int teamID)
    {
        var me = Instance();
        if (me.Control is { } c) { c.Show(); return; }
        var page = PopupLauncher.Open<Home_TeamsSearchPopUpControl>(Path);
        // A failed open stores nothing, so the next Display tries again.
        if (page == null) return;
        me.m_go = page.Node;
        page.Show();
    }

    public static void Close() => Instance().Control?.Close();
}

public sealed class Home_TeamsSearchPopUpControl : BasePopUp
{
    public Node? m_blackPanel, m_scaleRoot, m_btnClose, m_touch;
    public TeamSearchPanel m_search = new();

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_touch ??= Node.Find("Touch");
        // Bind comes before RegisterClicks, which reads the button fields that Bind fills.
        m_search.Bind(Node.Find("ScaleRoot/Panel"), Node.Find("ScaleRoot/TeamCell"), false, static () => true);
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose, m_blackPanel, m_search.m_SearchBtn, m_search.m_SuggestBtn, m_search.m_ClearSearchContentBtn);
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        // Taps are dropped while m_inEffect is set, so a search or a close cannot start in the
        // middle of an effect.
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else m_search.Handles(go);
    }

    public void Show()
    {
        // The page is reused between displays, so its alpha is put back to full before the open
        // effect starts.
        if (m_scaleRoot?.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_touch?.SetActive(false);
        // Draws from the shared list without a new request, so results of an earlier search can
        // appear at once.
        CreateTeams();
    }

    public void CreateTeams() => m_search.CreateTeams();

    public void RefreshUI() => CreateTeams();

    public override void Close()
    {
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }
}
