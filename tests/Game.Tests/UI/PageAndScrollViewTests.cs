/*
 * Checks the paging and carousel controls at two levels. Static helpers such as PageView.Positions
 * and ChoosePage are called with plain numbers, while the components are built in a UIWorld and
 * run for some frames or seconds. Scroll positions of the pager are normalized from 0 to 1,
 * whereas the carousel works with the content's local X, which falls as later cells come to the
 * centre. Ties are pinned on purpose, since an equal distance or an equal step must give one fixed
 * answer.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class PageAndScrollViewTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// world and Dispose tears it down.
    /// </summary>
    private readonly UIWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// A page's position is its offset divided by the scrollable width. With 3 pages in 3000 and a
    /// view of 1000, page 1 lies at 1000 / (3000 - 1000) = 0.5. When nothing can scroll that
    /// divisor is zero or negative, and all positions must be 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3000f, 1000f, new[] { 0f, 0.5f, 1f })]
    [InlineData(1, 1000f, 1000f, new[] { 0f })]
    [InlineData(2, 2000f, 1000f, new[] { 0f, 1f })]
    [InlineData(3, 1000f, 1000f, new[] { 0f, 0f, 0f })] // not laid out yet, or exactly one view wide: no NaN
    [InlineData(4, 0f, 1000f, new[] { 0f, 0f, 0f, 0f })]
    public void Page_positions(int pages, float contentW, float viewW, float[] expected)
        => Assert.Equal(expected, PageView.Positions(pages, contentW, viewW));

    /// <summary>
    /// The end point is projected by the distance dragged times the sensitivity, then matched to
    /// the nearest of 0, 0.5 and 1. The last row gives 0.9 + (0.9 - 0.2) * 2 = 2.3, which is past
    /// the end and so counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 0.5f, 1)]  // projected to 0.45
    [InlineData(0.3f, 0f, 0f, 1)]
    [InlineData(0.2f, 0f, 0f, 0)]
    [InlineData(0.25f, 0.25f, 0f, 0)] // exactly between pages 0 and 1: the lower
    [InlineData(0.9f, 0.2f, 2f, 2)]   // clamped to 1
    public void A_drag_ends_on_the_nearest_projected_page(float pos, float start, float sensitivity, int page)
        => Assert.Equal(page, PageView.ChoosePage([0f, 0.5f, 1f], pos, start, sensitivity));

    [Theory]
    [InlineData(5f, true)]
    [InlineData(11f, false)]
    public void Taps_that_moved_too_far_were_drags(float moved, bool tap)
        => Assert.Equal(tap, PageView.IsTap(new Vector2(100, 100), new Vector2(100 + moved, 100)));

    /// <summary>
    /// Builds a horizontal pager with a 600 wide view and content 600 times the page count. The
    /// callback is attached before the first frame, so a report made while the view starts up would
    /// land in the list too.
    /// </summary>
    private (PageView view, List<int> reported) Pager(int pages)
    {
        var view = PopupKit.Rect("Pager", w.Canvas.Node, new Vector2(600, 400));
        view.AddComponent<RectMask2D>();
        var content = Node.CreateUI("Content", view);
        var crt = content.EnsureRect();
        // Anchors and pivot sit on the left edge, so the content grows to the right from page 0.
        crt.AnchorMin = crt.AnchorMax = crt.Pivot = new Vector2(0, 0.5f);
        crt.SizeDelta = new Vector2(600 * pages, 400);
        for (var i = 0; i < pages; i++) PopupKit.Rect($"Page{i}", content, new Vector2(600, 400), new Vector2(300 + 600 * i, 0));
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = crt;
        sr.Vertical = false;
        var pv = view.AddComponent<PageView>();
        var reported = new List<int>();
        pv.OnPageChanged = reported.Add;
        w.Frames(1);
        return (pv, reported);
    }

    [Fact]
    public void Paging_reports_changes_once_and_refuses_unknown_pages()
    {
        var (pv, reported) = Pager(3);
        Assert.Equal([0f, 0.5f, 1f], pv.posList);
        pv.pageToImmediately(2);
        Assert.Equal(1f, pv.rect!.HorizontalNormalizedPosition, 3);
        pv.pageTo(1);
        pv.pageTo(1); // glides again, reports nothing new
        // Long enough for the glide to end; stopMove then tells that the view is at rest.
        w.Wait(0.3f);
        Assert.Equal(0.5f, pv.rect.HorizontalNormalizedPosition, 3);
        Assert.True(pv.stopMove);
        // Both -1 and 3 lie outside the pages 0 to 2. Neither may move the view or add a report,
        // as the next two checks show.
        pv.pageToImmediately(-1);
        pv.pageTo(3);
        Assert.Equal([2, 1], reported);
        Assert.Equal(0.5f, pv.rect.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Dots_are_reused_and_a_single_page_can_hide_the_row()
    {
        var row = PopupKit.Rect("Dots", w.Canvas.Node, new Vector2(10, 40));
        var black = PopupKit.Rect("Black", row, new Vector2(10, 40));
        black.AddComponent<GridLayoutGroup>().Spacing = new Vector2(12, 0);
        var dot = PopupKit.Rect("Point", row, new Vector2(30, 30));
        PopupKit.Rect("PointWhite", dot, new Vector2(20, 20));
        // The row is inactive while the component gets its fields, because activating it builds
        // the dots: five exist below without any call to RefreshUI.
        row.SetActive(false);
        var p = row.AddComponent<PageViewPoint>();
        p.m_black = black.Rect;
        p.m_pointGo = dot;
        p.m_pointCount = 5;
        row.SetActive(true);
        Assert.Equal(5, p.m_pointList.Count);
        // Four gaps of 12, five dots of 30 and a fixed 40 make 48 + 150 + 40 = 238.
        Assert.Equal(12 * 4 + 30 * 5 + 40, black.Rect!.SizeDelta.X);
        // Going from five pages to three keeps all five dot nodes and only switches the last two
        // off. The white child marks the current page alone.
        p.m_pointCount = 3;
        p.m_curPage = 2;
        p.RefreshUI();
        Assert.Equal(5, p.m_pointList.Count);
        Assert.Equal([true, true, true, false, false], p.m_pointList.Select(d => d.ActiveSelf));
        Assert.Equal([false, false, true], p.m_pointList.Take(3).Select(d => d.Find("PointWhite")!.ActiveSelf));
        p.m_pointCount = 1;
        p.m_onlyOneNeedHide = true;
        p.RefreshUI();
        Assert.False(row.ActiveSelf);
    }

    [Fact]
    public void Carousel_centres_the_last_cell_and_survives_edge_input()
    {
        // The first cell is centred at 600 / 2 - 200 / 2 = 200. Each next one is a cell width plus
        // the spacing further left, 200 + 20 = 220, giving -20 and -240.
        Assert.Equal([200f, -20f, -240f], ScrollRectCenterHorizontal.CellPositions(600, 20, [200f, 200f, 200f]));
        var view = PopupKit.Rect("Carousel", w.Canvas.Node, new Vector2(600, 300));
        var content = Node.CreateUI("Content", view);
        var crt = content.EnsureRect();
        crt.SizeDelta = new Vector2(0, 300);
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = crt;
        var c = view.AddComponent<ScrollRectCenterHorizontal>();
        c.Refresh(); // no layout group: logged, nothing indexed
        Assert.Empty(c._childrenPos);
        content.AddComponent<HorizontalLayoutGroup>().Spacing = 20;
        c.Refresh(); // no cells
        Assert.Equal(-1, c.GetCurCenterChildIndex());
        for (var i = 0; i < 3; i++) c.AddCell(PopupKit.Rect($"Cell{i}", null, new Vector2(200, 200)));
        c.Refresh();
        Assert.Equal(-240f, content.LocalPosition.X);
        Assert.Equal(2, c.GetCurCenterChildIndex());
        // Let go at -100, the content is 80 from cell 1 at -20 and 140 from cell 2 at -240, so it
        // must head for cell 1.
        content.LocalPosition = content.LocalPosition with { X = -100 };
        c.OnEndDrag(EventSystem.Pointer);
        Assert.Equal(-20f, c._targetPos);
        w.Wait(2f);
        // After the glide the centred cell has full size and its neighbours are at 0.8.
        Assert.Equal([0.8f, 1f, 0.8f], c._children.Select(r => r.Node.LocalScale.X));
        Assert.Equal(200f, c.FindClosestChildPos(90f, out var lower));
        Assert.Equal(0, lower); // 90 lies exactly between 200 and -20: the lower index
    }

    /// <summary>
    /// Horizontal needs the larger X step; equal steps count as vertical.
    /// </summary>
    [Theory]
    [InlineData(4f, 3f, CustomScrollRect.Direction.Horizontal)]
    [InlineData(3f, 3f, CustomScrollRect.Direction.Vertical)]
    public void A_drag_takes_the_axis_of_its_first_step(float dx, float dy, CustomScrollRect.Direction axis)
        => Assert.Equal(axis, CustomScrollRect.AxisOf(new Vector2(dx, dy)));
}
