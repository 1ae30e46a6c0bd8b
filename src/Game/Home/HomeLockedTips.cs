/*
 * Builds two locked-tab notices and a room carousel dialog in code and opens them. Each popup
 * class adds its template builder under its own path in a static constructor, so the builder is
 * known before its Instance can return. The two notices share one layout, differing in node name
 * and text key, and use the inherited calls of TabNotice to show and close. The room dialog's
 * template holds one hidden cell; its control finds the nodes by path in Awake, and Show then
 * copies that cell into the carousel.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Teams;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Home;

/// <summary>The template of a home tab's locked tip: a lock and the tip text.</summary>
internal static class LockedTabTip
{
    internal static Node Build(string name, string key)
    {
        var root = LeaderboardTemplates.PageRoot(name, "Home_Menu_Collection", new Vector2(900, 560), out var body);
        // The page root brings its own title, which is switched off because the lock and the text
        // are all this notice shows.
        body.Find("Title")?.SetActive(false);
        var lockIcon = Image("Lock", body, "icon_lock", new Vector2(170, 170), new Vector2(0, 90));
        lockIcon.PreserveAspect = true;
        Label("Text", body, "", 50, new Vector2(760, 180), new Vector2(0, -120));
        // The label above starts empty; the caller's text key goes to the control here, which is
        // what lets both notices share this layout.
        root.AddComponent<LockedTabTipControl>().Tip(key, "UnlockMenu");
        return root;
    }
}

public sealed class Home_ZenPlaceLowLevelPopup() : TabNotice<LockedTabTipControl>(TemplatePath)
{
    public const string TemplatePath = "PopUp/Home_ZenPlaceLowLevelPopup";
    private static Home_ZenPlaceLowLevelPopup? s_instance;

    /// <summary>
    /// Runs on the first call to a static method or the first construction. Reading the constant
    /// path alone does not trigger it.
    /// </summary>
    static Home_ZenPlaceLowLevelPopup()
    {
        PopupTemplates.Add(TemplatePath, () => LockedTabTip.Build("Home_ZenPlaceLowLevelPopup", "Home_DecorateLowLevelTips1"));
    }

    public static Home_ZenPlaceLowLevelPopup Instance() => s_instance ??= new Home_ZenPlaceLowLevelPopup();
    public static void Display(Node? parent) => Instance().DisplayIn(parent);
    /// <summary>
    /// Goes through the field and not through Instance, so closing before anything was displayed
    /// creates no popup and does nothing.
    /// </summary>
    public static void Close() => s_instance?.CloseTip();
}

public sealed class Home_CollectionLowLevelPopup() : TabNotice<LockedTabTipControl>(TemplatePath)
{
    public const string TemplatePath = "PopUp/Home_CollectionLowLevelPopup";
    private static Home_CollectionLowLevelPopup? s_instance;

    static Home_CollectionLowLevelPopup()
    {
        PopupTemplates.Add(TemplatePath, () => LockedTabTip.Build("Home_CollectionLowLevelPopup", "Home_CollectionLowLevelTips1"));
    }

    public static Home_CollectionLowLevelPopup Instance() => s_instance ??= new Home_CollectionLowLevelPopup();
    public static void Display(Node? parent) => Instance().DisplayIn(parent);
    public static void Close() => s_instance?.CloseTip();
}

/// <summary>The room choice dialog: a centring carousel of five cells; every call makes a new window.</summary>
public sealed class RoomChoosePopUp
{
    public const string Path = "PopUp/RoomChoosePopUp";
    public const int Cells = 5;

    private static RoomChoosePopUp? s_instance;
    public Node? m_go;

    static RoomChoosePopUp()
    {
        PopupTemplates.Add(Path, BuildTemplate);
    }

    public static RoomChoosePopUp Instance() => s_instance ??= new RoomChoosePopUp();

    /// <summary>
    /// Returns null when the launcher yields no control, and m_go becomes null with it. Since each
    /// call overwrites m_go, it refers to the latest window only.
    /// </summary>
    public RoomChoosePopUpControl? Display()
    {
        var c = PopupLauncher.Open<RoomChoosePopUpControl>(Path);
        m_go = c?.Node;
        c?.Show();
        return c;
    }

    private static Node BuildTemplate()
    {
        var size = new Vector2(960, 900);
        var root = Root("RoomChoosePopUp", out _, out var body);
        Frame(body, size, title: "");
        body.Find("Title/Text")!.AddComponent<TextLanguageControl>().SetID("RoomChoose_Title");
        CloseButton(body, size);
        var view = Rect("Carousel", body, new Vector2(860, 600), new Vector2(0, -30));
        view.AddComponent<RectMask2D>();
        view.AddComponent<Image>().Color = new Color(1, 1, 1, 0.01f);
        var content = Node.CreateUI("Content", view);
        var crt = content.EnsureRect();
        crt.AnchorMin = crt.AnchorMax = crt.Pivot = new Vector2(0, 0.5f);
        // The width starts at 0 and is left to the size fitter. Five cells of 360 with four gaps
        // of 30 need 1920, well over the 860 of the view, hence the horizontal scrolling.
        crt.SizeDelta = new Vector2(0, 560);
        var h = content.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 30;
        h.ChildAlignment = TextAnchor.MiddleLeft;
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false;
        var fit = content.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = crt;
        sr.Vertical = false;
        view.AddComponent<ScrollRectCenterHorizontal>();
        var cell = Image("Cell", body, "cell_frame", new Vector2(360, 520));
        Image("Room", cell.Node, "panel_white", new Vector2(320, 420), new Vector2(0, 30), new Color(1f, 0.95f, 0.88f)).RaycastTarget = false;
        Image("Lock", cell.Node, "icon_lock", new Vector2(110, 110), new Vector2(0, 30)).RaycastTarget = false;
        // This cell is only a pattern: it stays hidden, and Show activates the copies instead.
        cell.Node.SetActive(false);
        root.AddComponent<RoomChoosePopUpControl>();
        return root;
    }
}

public sealed class RoomChoosePopUpControl : BasePopUp
{
    public Node? m_btnClose, m_blackPanel, m_scaleRoot, m_cell;
    public ScrollRectCenterHorizontal? m_scrollH;
    private bool _closed;

    /// <summary>
    /// A field that is already set is kept; the others are looked up by path, so renaming a node in
    /// BuildTemplate means changing the path here too.
    /// </summary>
    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_cell ??= Node.Find("ScaleRoot/Cell");
        m_scrollH ??= Node.Find("ScaleRoot/Carousel")?.GetComponent<ScrollRectCenterHorizontal>();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose);
    }

    protected override void BtnMethodHandler(Node go)
    {
        // Clicks are dropped while an open or close effect is running.
        if (!m_inEffect && go == m_btnClose) Close();
    }

    /// <summary>
    /// The opening effects start before the null check, so a missing cell or carousel still gives
    /// an open dialog, just without rooms. A second call on the same window would add five more
    /// cells.
    /// </summary>
    public void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        if (m_cell == null || m_scrollH == null) return;
        for (var i = 0; i < RoomChoosePopUp.Cells; i++)
        {
            var c = Node.Instantiate(m_cell);
            c.SetActive(true);
            m_scrollH.AddCell(c);
        }
        m_scrollH.Refresh();
    }

    public override void Close()
    {
        // The flag is never reset, so StandardClose runs once per window however often Close is
        // called.
        if (_closed) return;
        _closed = true;
        StandardClose(m_blackPanel);
    }
}
