/*
 * Shows the lives that team mates sent and lets the player claim them one by one. Display shows
 * the living page again or opens a new one from the template that Build makes. The control reads
 * TeamSystem's mFreeLives and keeps one row per gift. A row posts its own claim; when the reply
 * comes it adds the heart, deletes the gift from that same list and dispatches
 * Team_Freelives_Refresh, on which the control rewrites its count. The rows are matched to the
 * list only in RefreshUI, which Show calls.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using static PlumHaven.Save.AItemFuncGlobal;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.UI;

/// <summary>The lives team mates sent the player, each claimed on its own; built once, then shown again.</summary>
public sealed class Home_FreeLifePopUp
{
    public const string Path = "PopUp/FreeLifePopUp";

    private static Home_FreeLifePopUp? _instance;

    /// <summary>
    /// Runs before the first use of Instance or Display, so the builder is registered by the time
    /// the launcher asks for Path. Reading Path alone does not run it, because a constant is copied
    /// into its caller.
    /// </summary>
    static Home_FreeLifePopUp()
    {
        PopupTemplates.Add(Path, Build);
    }

    public static Home_FreeLifePopUp Instance() => _instance ??= new Home_FreeLifePopUp();

    public Node? m_go;

    /// <summary>
    /// A page destroyed since the last display, for example by a scene change, counts as none.
    /// Display then opens a new one instead of touching the dead node.
    /// </summary>
    public Home_FreeLifePopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_FreeLifePopUpControl>() : null;

    public static void Display()
    {
        var me = Instance();
        if (me.Control is { } c) { c.Show(); return; }
        var page = PopupLauncher.Open<Home_FreeLifePopUpControl>(Path);
        if (page == null) return;
        me.m_go = page.Node;
        page.Show();
    }

    public static void Close() => Instance().Control?.Close();

    /// <summary>
    /// The node names given here are the paths that both Awake methods look up, such as
    /// ScaleRoot/Count. The lookups tolerate null, so a name changed on one side only leaves that
    /// element without effect rather than throwing.
    /// </summary>
    private static Node Build()
    {
        var size = new Vector2(900, 1200);
        var root = Root("FreeLifePopUp", out _, out var body);
        Frame(body, size, title: "");
        body.Find("Title/Text")?.AddComponent<TextLanguageControl>().SetID("Teams_FreeLives_Title");
        CloseButton(body, size).Name = "BtnClose";
        var count = Label("Count", body, "", 48, new Vector2(400, 70), new Vector2(0, 470));
        count.Node.AddComponent<Outline>().EffectColor = Cream;
        Image("Heart", body, "icon_heart", new Vector2(80, 80), new Vector2(-150, 470)).RaycastTarget = false;
        var view = PopupKit.ScrollList(body, new Vector2(820, 860), new Vector2(0, -60), tableView: false);
        var content = view.Find("Content")!;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The content grows with its rows, which is what gives the list something to scroll: ten
        // rows need 10 × 150 + 9 × 12 = 1608 units in a view 860 high.
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The row template hangs under the body and not under the list content, so RefreshUI never
        // counts it among the rows it fills or hides.
        var cell = Image("FreeLifeCell", body, "panel_white", new Vector2(780, 150)).Node;
        cell.GetComponent<Image>()!.RaycastTarget = false;
        Image("Heart", cell, "icon_heart", new Vector2(90, 90), new Vector2(-310, 0)).RaycastTarget = false;
        Label("Name", cell, "", 46, new Vector2(380, 80), new Vector2(-60, 0), alignment: TextAnchor.MiddleLeft);
        var claim = Button("BtnClaim", cell, "btn_green", "", new Vector2(220, 110), new Vector2(260, 0), 44);
        claim.Find("Text")!.AddComponent<TextLanguageControl>().SetID("Teams_FreeLives_Claim");
        cell.AddComponent<Home_FreeLifeCell>();
        cell.SetActive(false);
        root.AddComponent<Home_FreeLifePopUpControl>();
        return root;
    }
}

public sealed class Home_FreeLifePopUpControl : BasePopUp
{
    /// <summary>
    /// Only the right-hand number of the count text. RefreshUI does not cut the list at it.
    /// </summary>
    public const int FREELIFEMAX = 10;

    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public Node? m_btnClose;
    public Node? m_FreeLifeCell;
    public Text? m_TxtTotalFreeLife;
    public ScrollRect? m_SR;
    public Node? m_SVContent;
    /// <summary>
    /// Kept in a field so that OnDestroy removes the same delegate that Awake added.
    /// </summary>
    private EventListenerDelegate? _onRefresh;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_FreeLifeCell ??= Node.Find("ScaleRoot/FreeLifeCell");
        m_TxtTotalFreeLife ??= Node.Find("ScaleRoot/Count")?.GetComponent<Text>();
        m_SR ??= Node.Find("ScaleRoot/List")?.GetComponent<ScrollRect>();
        m_SVContent ??= m_SR?.Content?.Node;
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose, m_blackPanel);
        _onRefresh = RefreshFreeLives;
        EventDispatcher.Instance().AddEventListener(ELType.Team_Freelives_Refresh, _onRefresh);
    }

    protected override void OnDestroy()
    {
        // Without this the dispatcher would go on calling a control whose node is gone.
        EventDispatcher.Instance().RemoveEventListener(ELType.Team_Freelives_Refresh, _onRefresh);
        base.OnDestroy();
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
    }

    public void Show()
    {
        // A page shown again may lie behind popups opened after it, so it moves to the front of
        // its siblings first.
        Node.SetAsLastSibling();
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        RefreshUI();
    }

    public override void Close()
    {
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }

    /// <summary>
    /// Three waiting gifts read "3/10".
    /// </summary>
    private string CountText() => TeamSystem.Instance.mFreeLives.Count.ToString(CultureInfo.InvariantCulture) + "/" + FREELIFEMAX.ToString(CultureInfo.InvariantCulture);

    /// <summary>One row per gift; rows beyond the gifts are hidden, so no stale row can be claimed.</summary>
    public void RefreshUI()
    {
        if (m_TxtTotalFreeLife != null) m_TxtTotalFreeLife.Value = CountText();
        if (m_SVContent == null || m_FreeLifeCell == null) return;
        // Inactive rows are included so that hidden ones are used again. Claimed rows are left out
        // because they are about to vanish and would take their gift's line with them. With 3
        // usable rows and 5 gifts, two rows are copied; with 3 rows and 1 gift, the last two are
        // hidden.
        var cells = m_SVContent.GetComponentsInChildren<Home_FreeLifeCell>(true).Where(c => !c.IsDestroyed && !c.Claimed).ToList();
        var lives = TeamSystem.Instance.mFreeLives;
        for (var i = 0; i < lives.Count; i++)
        {
            Home_FreeLifeCell cell;
            if (i < cells.Count) cell = cells[i];
            else
            {
                var n = Node.Instantiate(m_FreeLifeCell, m_SVContent);
                n.LocalPosition = Vector3.Zero;
                n.LocalScale = m_FreeLifeCell.LocalScale;
                cell = n.GetComponent<Home_FreeLifeCell>()!;
            }
            // A copy starts inactive like its template, and a reused row may have been hidden by
            // an earlier refresh.
            cell.Node.SetActive(true);
            cell.Initialize(lives[i].coreId, lives[i].nickName);
        }
        for (var i = lives.Count; i < cells.Count; i++) cells[i].Node.SetActive(false);
    }

    /// <summary>
    /// Rewrites the count alone. The claimed row removes itself, so the other rows can stay as they
    /// are.
    /// </summary>
    public void RefreshFreeLives(BaseEventListener hEvent)
    {
        if (m_TxtTotalFreeLife != null) m_TxtTotalFreeLife.Value = CountText();
    }
}

public sealed class Home_FreeLifeCell : Behaviour
{
    public Text? m_TxtName;
    public string m_tarCoreId = "";
    public string m_tarName = "";
    public Node? m_btnClaim;

    /// <summary>True once the claim succeeded (the row is on its way out).</summary>
    public bool Claimed { get; private set; }

    protected override void Awake()
    {
        m_TxtName ??= Node.Find("Name")?.GetComponent<Text>();
        m_btnClaim ??= Node.Find("BtnClaim");
        if (m_btnClaim != null) EventTriggerListener.Get(m_btnClaim).OnClick += _ => AddLife();
    }

    public void Initialize(string tarCoreId, string name)
    {
        m_tarCoreId = tarCoreId;
        m_tarName = name;
        // Only the label gets the substitute for a missing name. m_tarName keeps the name as
        // received, since the gift is deleted by the pair of id and name.
        if (m_TxtName != null) m_TxtName.Value = LanguageSystem.NameOrNoName(name);
    }

    /// <summary>Claims the gift. At the lives cap (or with unlimited lives running) nothing is posted and the gift stays.
    /// Copies of the hidden row inherit its click handler, so only the shown row answers.</summary>
    public void AddLife()
    {
        if (Claimed || !Node.ActiveInHierarchy) return;
        if (HeartPopUpControl.LivesFull())
        {
            FlyText.Fly(LanguageSystem.GetText("FlyText_lifeFull"));
            return;
        }
        // RefreshUI may give this row another gift while the request runs, so the reply works with
        // the values held at the time of the tap.
        var coreId = m_tarCoreId;
        var name = m_tarName;
        new GetFreeLifeAPI().Post(coreId, _ =>
        {
            SaveBagSystem.Instance.AddItem((int)ItemID.Heart, 1, AItemFuncType.PlayerSentLife, true);
            // The gift must leave the list before the event goes out, because the listener reads
            // the list's count.
            TeamSystem.Instance.DeleteFreeLives((coreId, name));
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.Team_Freelives_Refresh));
            // The page may be gone when the reply comes. The heart and the list are settled by
            // then, and only the work on the row is skipped.
            if (IsDestroyed) return;
            // Set before the destroy call so that a refresh arriving before the node is gone
            // passes this row over.
            Claimed = true;
            Node.Destroy(Node);
        });
    }
}
