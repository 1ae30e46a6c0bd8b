/*
 * Offers the team logos for choosing and hands the chosen id to the caller. Display reuses or
 * opens the popup, and Show stores the callback and fills the scroll list with one cell per key of
 * TeamSystem's logo table. Each cell carries its id and reports a tap to OnSelectLogo, which
 * closes the popup and then passes the id on. Closing by the button or the dark panel reports
 * nothing.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.UI;

namespace PlumHaven.Teams;

/// <summary>Every logo of the team logo table; a tap hands its id back.</summary>
public sealed class Home_TeamsChooseLogoPopUp
{
    public const string Path = "PopUp/TeamsChooseLogoPopup";

    private static Home_TeamsChooseLogoPopUp? s_instance;

    /// <summary>
    /// Runs before the first use of Instance or Display, so Path is known to the template table
    /// when the launcher needs it.
    /// </summary>
    static Home_TeamsChooseLogoPopUp()
    {
        PopupTemplates.Add(Path, TeamsLeaderTemplates.BuildLogoChooser);
    }

    public static Home_TeamsChooseLogoPopUp Instance() => s_instance ??= new Home_TeamsChooseLogoPopUp();

    public Node? m_go;

    public Home_TeamsChooseLogoPopUpControl? Control => m_go is { IsDestroyed: false } ? m_go.GetComponent<Home_TeamsChooseLogoPopUpControl>() : null;

    /// <summary>
    /// The callback replaces the one from the previous display. It is not called if the launcher
    /// fails to return a page.
    /// </summary>
    public static void Display(Action<int>? logoCallback)
    {
        var me = Instance();
        if (me.Control is { } c) { c.Show(logoCallback); return; }
        var page = PopupLauncher.Open<Home_TeamsChooseLogoPopUpControl>(Path);
        if (page == null) return;
        me.m_go = page.Node;
        page.Show(logoCallback);
    }

    public static void Close() => Instance().Control?.Close();
}

public sealed class Home_TeamsChooseLogoPopUpControl : BasePopUp
{
    public Node? m_blackPanel, m_scaleRoot, m_btnClose, m_TeamLogoCell, m_TeamLogoSVContent, m_touch;
    public ScrollRect? m_TeamLogoSR;
    /// <summary>
    /// May be null, in which case a tap just closes the popup.
    /// </summary>
    public Action<int>? OnSelectLogoCallback;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        // The pattern cell sits outside the list's content, so the search for existing cells in
        // RefreshUI doesn't pick it up.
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
        // Must follow the assignment of the callback only in effect, not by binding: cells call
        // OnSelectLogo, which reads the current callback at tap time.
        RefreshUI();
    }

    public void RefreshUI()
    {
        if (m_TeamLogoSVContent == null || m_TeamLogoCell == null) return;
        // Cells from an earlier display are reused in order, and new ones are made only when they
        // run out. With 12 logos the first display makes 12 copies and the next one makes none.
        var cells = m_TeamLogoSVContent.GetComponentsInChildren<Home_TeamsChooseLogoCell>().Where(c => !c.IsDestroyed).ToList();
        var i = 0;
        foreach (var id in TeamSystem.Instance.GetTeamIconDic().Keys)
        {
            Home_TeamsChooseLogoCell cell;
            if (i < cells.Count) cell = cells[i];
            else
            {
                var n = Node.Instantiate(m_TeamLogoCell, m_TeamLogoSVContent);
                // Activated before Initialize is called, so the copy is live when its images are
                // set.
                n.SetActive(true);
                n.LocalPosition = Vector3.Zero;
                n.LocalScale = Vector3.One;
                cell = n.GetComponent<Home_TeamsChooseLogoCell>()!;
            }
            cell.Initialize(m_TeamLogoSR, id, OnSelectLogo);
            i++;
        }
    }

    public void OnSelectLogo(int logoId)
    {
        var callback = OnSelectLogoCallback;
        // Closing comes first, so a callback that displays this chooser again isn't undone by a
        // close that follows it.
        Close();
        callback?.Invoke(logoId);
    }

    public override void Close()
    {
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
    }
}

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

    /// <summary>
    /// The id and callback are set before the table lookup, so a cell whose id has no row still
    /// reports taps but keeps the pictures it had.
    /// </summary>
    public void Initialize(ScrollRect? sr, int logoId, Action<int>? callback)
    {
        m_ScrollRect = sr;
        m_LogoId = logoId;
        m_ClickCallback = callback;
        if (TeamSystem.Instance.GetTeamIconVOById(logoId) is not { } row) return;
        Set(m_LogoBg, row.bg);
        Set(m_LogoIcon, row.icon);
    }

    private static void Set(Image? image, string? name)
    {
        // A missing image, an empty name or a sprite that can't be loaded leaves the picture
        // unchanged.
        if (image == null || string.IsNullOrEmpty(name) || Resources.LoadSprite("Sprites/TeamLogo/" + name) is not { } sprite) return;
        image.Sprite = sprite;
        image.Color = Color.White;
        // Comes after the sprite is assigned, because the native size is taken from it.
        image.SetNativeSize();
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData)
    {
        // Letting go after a drag also arrives as a click, and without this test scrolling the
        // list could choose a logo.
        if (eventData.Dragging) return;
        m_ClickCallback?.Invoke(m_LogoId);
    }

    /// <summary>
    /// The cell receives the drag events itself, so it passes them to the scroll rect; otherwise a
    /// drag begun on a logo would not move the list.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) => m_ScrollRect?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData) => m_ScrollRect?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => m_ScrollRect?.OnEndDrag(eventData);
}
