/*
 * Turns a horizontal scroll view into pages, draws page dots, and passes pointer events to what
 * lies beneath a view. PageView keeps one normalized scroll position per page in posList; a drag
 * end or pageTo picks an index, and Update glides to its position. The index changes and
 * OnPageChanged fires before the glide starts. The dots hold no reference to the page view: their
 * count and page are set from outside, followed by RefreshUI or SetCurPage.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.UI;

/// <summary>Hands one pointer event to the element below a view: the first raycast hit that is neither the pressed element nor inside the view.</summary>
internal static class PassThrough
{
    /// <summary>
    /// One buffer serves all calls and is emptied after each delivery, so it keeps no hold on nodes
    /// between events.
    /// </summary>
    private static readonly List<RaycastResult> s_hits = new();

    public static void Deliver<T>(Node own, PointerEventData eventData, ExecuteEvents.EventFunction<T> fn) where T : class, IEventSystemHandler
    {
        // When the current raycast has no node, the dragged object stands in as the pressed
        // element.
        var pressed = eventData.PointerCurrentRaycast.Node ?? eventData.PointerDrag;
        EventSystem.RaycastAll(eventData, s_hits);
        foreach (var hit in s_hits)
        {
            var n = hit.Node;
            if (n == null || n.IsDestroyed || n == pressed || IsOwn(own, n)) continue;
            var handler = ExecuteEvents.GetEventHandler<T>(n);
            // The handler may be a different node from the one hit, so it is compared with the
            // pressed element again. Otherwise the event could go straight back to where it came
            // from.
            if (handler == null || handler == pressed) continue;
            ExecuteEvents.Execute(handler, eventData, fn);
            break;
        }
        s_hits.Clear();
    }

    /// <summary>
    /// The view itself counts as own even when inactive; a descendant counts while it is active in
    /// the hierarchy.
    /// </summary>
    public static bool IsOwn(Node own, Node go) => go == own || (go.ActiveInHierarchy && go.IsDescendantOf(own));
}

/// <summary>A horizontal scroll view that pages: a drag ends on the nearest page, and short taps pass through.</summary>
public sealed class PageView : Behaviour, IBeginDragHandler, IEndDragHandler, IPointerClickHandler
{
    public ScrollRect? rect;
    public List<float> posList = new();
    /// <summary>
    /// Starts at -1 so that choosing page 0 for the first time still counts as a change and raises
    /// OnPageChanged.
    /// </summary>
    public int currentPageIndex = -1;
    public Action<int>? OnPageChanged;
    public float targethorizontal;
    public bool isDrag;
    public bool stopMove = true;
    public float smooting = 4f;
    public float sensitivity;
    public float startTime;
    public float startDragHorizontal;

    protected override void Start() => Init();

    internal void Init()
    {
        // A filled list means the work is done, which lets the paging methods call Init freely.
        // After pages are added or removed, RefreshInit has to clear the list first.
        if (posList.Count > 0) return;
        rect ??= Node.GetComponent<ScrollRect>();
        if (rect?.Content == null) return;
        // Layout is brought up to date before the widths are read; stale widths would give wrong
        // page positions.
        UISystem.ForceLayout();
        posList.AddRange(Positions(rect.Content.Node.Children.Count, rect.Content.Rect.Width, Node.Rect?.Rect.Width ?? 0f));
    }

    /// <summary>Page i where the content moved i view widths; the last page at 1. Content no wider than the view puts every page at 0.</summary>
    public static List<float> Positions(int n, float contentW, float viewW)
    {
        var list = new List<float>(Math.Max(1, n)) { 0f };
        var span = contentW - viewW;
        // Four pages in a 4000 wide content and a 1000 wide view have a span of 3000, giving 0,
        // 0.33, 0.67 and 1. A count of 0 still yields one page at 0.
        for (var i = 1; i <= n - 2; i++) list.Add(span > 0 ? viewW * i / span : 0f);
        if (n > 1) list.Add(span > 0 ? 1f : 0f);
        return list;
    }

    public void RefreshInit()
    {
        posList.Clear();
        Init();
    }

    public void pageToImmediately(int index)
    {
        Init();
        // A bad index is logged and changes nothing. Init fills the list after it has found rect,
        // which is what the rect! below relies on.
        if (index < 0 || index >= posList.Count)
        {
            ZLog.Warning("页码不存在");
            return;
        }
        rect!.HorizontalNormalizedPosition = posList[index];
        SetPageIndex(index);
    }

    public void pageTo(int index)
    {
        Init();
        if (index < 0 || index >= posList.Count)
        {
            ZLog.Warning("页码不存在");
            return;
        }
        SetPageIndex(index);
        StartGlide(posList[index]);
    }

    internal void SetPageIndex(int index)
    {
        // Staying on the same page raises no event, yet callers still start the glide, so a short
        // drag slides back into place.
        if (index == currentPageIndex) return;
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }

    internal bool IsOwnGo(Node go) => PassThrough.IsOwn(Node, go);

    public void RaycastThrough<T>(PointerEventData eventData, ExecuteEvents.EventFunction<T> fn) where T : class, IEventSystemHandler
        => PassThrough.Deliver(Node, eventData, fn);

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Holds off the glide in Update, which would otherwise pull against the finger.
        isDrag = true;
        startDragHorizontal = rect?.HorizontalNormalizedPosition ?? 0f;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (rect == null || posList.Count == 0) { isDrag = false; return; }
        var page = ChoosePage(posList, rect.HorizontalNormalizedPosition, startDragHorizontal, sensitivity);
        SetPageIndex(page);
        isDrag = false;
        StartGlide(posList[page]);
    }

    /// <summary>The page nearest to where the drag is projected; a tie picks the lower page.</summary>
    public static int ChoosePage(List<float> pages, float pos, float start, float sensitivity)
    {
        // Sensitivity extends the drag past its end point. With pages at 0, 0.33, 0.67 and 1, a
        // drag from 0.33 to 0.45 stays on page 1 at sensitivity 0; at sensitivity 1 it projects to
        // 0.57 and picks page 2.
        var projected = Math.Clamp(pos + (pos - start) * sensitivity, 0f, 1f);
        var best = 0;
        for (var i = 1; i < pages.Count; i++)
            if (MathF.Abs(pages[i] - projected) < MathF.Abs(pages[best] - projected)) best = i;
        return best;
    }

    private void StartGlide(float target)
    {
        startTime = 0;
        stopMove = false;
        targethorizontal = target;
    }

    /// <summary>A tap that moved more than 10 px at 1080 wide was a drag.</summary>
    public static bool IsTap(Vector2 press, Vector2 now) => Vector2.Distance(press, now) <= Screen.Width * 10f / 1080f;

    public void OnPointerClick(PointerEventData eventData)
    {
        // The limit scales with the screen: 10 px at 1080 wide, 20 px at 2160. Longer moves are
        // dropped, so a drag does not also click what lies below.
        if (!IsTap(eventData.PressPosition, eventData.Position)) return;
        RaycastThrough<IPointerClickHandler>(eventData, ExecuteEvents.PointerClickHandler);
    }

    protected override void Update()
    {
        if (isDrag || stopMove || rect == null) return;
        startTime += Time.DeltaTime;
        // t grows from 0 to 1 in 1 / smooting seconds, 0.25 s by default. Each frame covers the
        // share t of the distance left, so the last step, at t = 1, lands on the target.
        var t = Math.Clamp(startTime * smooting, 0f, 1f);
        var cur = rect.HorizontalNormalizedPosition;
        rect.HorizontalNormalizedPosition = cur + (targethorizontal - cur) * t;
        if (t >= 1f) stopMove = true;
    }
}

/// <summary>The page dots: one per page, the current one marked.</summary>
public class PageViewPoint : Behaviour
{
    public int m_pointCount;
    public int m_curPage;
    public bool m_onlyOneNeedHide;
    public RectTransform? m_black;
    public Node? m_pointGo;
    public List<Node> m_pointList = new();
    public float m_pointWidth;
    public float m_blackSpacingWidth;

    protected override void Awake()
    {
        // The template dot is hidden and kept for cloning; its width feeds the strip's size in
        // RefreshUI.
        m_pointGo?.SetActive(false);
        m_pointWidth = m_pointGo?.Rect?.SizeDelta.X ?? 0f;
        m_blackSpacingWidth = m_black?.Node.GetComponent<GridLayoutGroup>()?.Spacing.X ?? 0f;
        RefreshUI();
    }

    public void RefreshUI()
    {
        if (m_pointCount <= 0 || (m_pointCount == 1 && m_onlyOneNeedHide))
        {
            Node.SetActive(false);
            return;
        }
        Node.SetActive(true);
        for (var i = 0; i < m_pointCount; i++)
        {
            // Dots from earlier calls are reused and surplus ones switched off below, so the list
            // grows to the largest count seen and does not shrink.
            if (i < m_pointList.Count) m_pointList[i].SetActive(true);
            else if (m_pointGo != null && m_black != null)
            {
                var dot = Node.Instantiate(m_pointGo, m_black.Node);
                dot.LocalPosition = Vector3.Zero;
                dot.LocalScale = Vector3.One;
                dot.SetActive(true);
                m_pointList.Add(dot);
            }
        }
        for (var i = m_pointCount; i < m_pointList.Count; i++) m_pointList[i].SetActive(false);
        // Three dots 20 wide with a spacing of 10 give 20 + 60 + 40 = 120. The height is kept.
        if (m_black != null)
            m_black.SizeDelta = m_black.SizeDelta with { X = m_blackSpacingWidth * (m_pointCount - 1) + m_pointWidth * m_pointCount + 40 };
        ApplyCurPage();
    }

    /// <summary>
    /// RefreshUI goes through this hook so that the subclass can draw its two marks; its
    /// two-argument SetCurPage is an overload, not an override.
    /// </summary>
    protected virtual void ApplyCurPage() => SetCurPage(m_curPage);

    public void SetCurPage(int curPage)
    {
        if (!CheckPage(curPage)) return;
        m_curPage = curPage;
        // The page is stored even while the dots are hidden, and the next RefreshUI that shows
        // them draws it.
        if (!Node.ActiveSelf) return;
        for (var i = 0; i < m_pointList.Count && i < m_pointCount; i++) Mark(m_pointList[i], "PointWhite", i == curPage);
    }

    protected bool CheckPage(int curPage)
    {
        if (curPage >= 0 && curPage < m_pointCount) return true;
        ZLog.Error(string.Format(CultureInfo.InvariantCulture, "PageViewPoint SetCurPage error, curPage = {0}, pointCount = {1}, Please Check!", curPage, m_pointCount));
        return false;
    }

    protected static void Mark(Node dot, string child, bool on) => dot.Find(child)?.SetActive(on);
}

/// <summary>Page dots with two marks: the current page and a selected page.</summary>
public sealed class PageViewPointNew : PageViewPoint
{
    public int m_curSelectPage;

    protected override void ApplyCurPage() => SetCurPage(m_curPage, m_curSelectPage);

    /// <summary>The selected page is read from <see cref="m_curSelectPage"/>.</summary>
    public void SetCurPage(int curPage, int curSelectPage)
    {
        if (!CheckPage(curPage)) return;
        m_curPage = curPage;
        for (var i = 0; i < m_pointList.Count && i < m_pointCount; i++)
        {
            var dot = m_pointList[i];
            if (i == curPage)
            {
                // A dot that is both current and selected gets the combined mark in place of the
                // plain one. With page 1 current and page 2 selected, dot 1 shows PointWhite and
                // dot 2 PointBlackSelect.
                var both = i == m_curSelectPage;
                Mark(dot, "PointWhiteSelect", both);
                Mark(dot, "PointWhite", !both);
                Mark(dot, "PointBlackSelect", false);
            }
            else
            {
                Mark(dot, "PointWhite", false);
                Mark(dot, "PointWhiteSelect", false);
                Mark(dot, "PointBlackSelect", i == m_curSelectPage);
            }
        }
    }
}
