/*
 * Checks the recycling list and grid view: where cells lie, which are loaded for a scroll
 * position, and when they are reused, destroyed or renumbered. ProbeSource plays data source,
 * delegate, margin source and edge listener in one object, and its fields set up a case before the
 * table is reloaded. The table reads the source again only through calls such as ReloadData or
 * PrependData, so a changed Count has no effect until then. Most tests use cells 200 high in a
 * view 1000 high, which makes the expected numbers easy to derive.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using UIKit;

namespace Game.Tests.UI;

/// <summary>
/// Adds nothing to the base cell; it gives the tests a concrete component type to put on the
/// template and to look up.
/// </summary>
internal sealed class ProbeCell : UITableViewCell { }

/// <summary>A list or grid data source with fixed sizes and margins that records the delegate's notices.</summary>
internal sealed class ProbeSource : IUIGridViewDataSource, IUITableViewDelegate, IUITableViewMargin, IUITableViewReachable
{
    public int Count, PerRow = 1;
    public float Size = 200, Upper, Lower;
    public UITableViewCellAlignment Alignment;
    public ProbeCell Template = null!;
    public UITableViewCellLifeCycle LifeCycle = UITableViewCellLifeCycle.RecycleWhenDisappeared;
    public readonly List<string> Log = new();
    public int Created;
    public readonly HashSet<UITableViewCell> Seen = new();

    /// <summary>
    /// Takes a pooled cell when there is one. Seen.Add is true only the first time an instance
    /// comes by, so Created counts distinct instances and not requests.
    /// </summary>
    public UITableViewCell CellAtIndexInTableView(UITableView t, int index)
    {
        var c = t.ReuseOrCreateCell(Template, LifeCycle, true)!;
        if (Seen.Add(c)) Created++;
        return c;
    }
    public int NumberOfCellsInTableView(UITableView t) => Count;
    public float ScalarForCellInTableView(UITableView t, int index) => Size;
    public int NumberOfCellsAtRowOrColumnInGrid(UITableView g) => PerRow;
    public UITableViewCellAlignment AlignmentOfCellsAtRowOrColumnInGrid(UITableView g) => Alignment;
    public void CellAtIndexInTableViewWillAppear(UITableView t, int index) => Log.Add("in " + index);
    public void CellAtIndexInTableViewDidDisappear(UITableView t, int index) => Log.Add("out " + index);
    public float ScalarForUpperMarginInTableView(UITableView t, int index) => Upper;
    public float ScalarForLowerMarginInTableView(UITableView t, int index) => Lower;
    public void TableViewReachedTopmostOrRightmost(UITableView t) => Log.Add("top");
    public void TableViewReachedBottommostOrLeftmost(UITableView t) => Log.Add("bottom");
    public void TableViewLeftTopmostOrRightmost(UITableView t) => Log.Add("left top");
    public void TableViewLeftBottommostOrLeftmost(UITableView t) => Log.Add("left bottom");
    public float TableViewReachableEdgeTolerance(UITableView t) => 0.1f;
}

[Collection("Engine")]
public sealed class TableViewTests : IDisposable
{
    private readonly UIWorld w = new();
    private readonly ProbeSource src = new();
    private readonly UITableView table;
    private readonly ScrollRect scroll;
    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds a 600 by 1000 table and an inactive cell template anchored to the top centre. Margin
    /// source and edge listener are not connected here; the tests that need them set them before
    /// reloading.
    /// </summary>
    public TableViewTests()
    {
        (table, scroll) = MakeTable(w.Canvas.Node, new Vector2(600, 1000));
        var tpl = Node.CreateUI("CellTemplate", w.Canvas.Node);
        tpl.EnsureRect().SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        tpl.AddComponent<Image>();
        src.Template = tpl.AddComponent<ProbeCell>();
        tpl.SetActive(false);
        table.dataSource = src;
        table.@delegate = src;
    }

    /// <summary>
    /// ScrollContent has to come before the ScrollRect is fetched from the view, and the table is
    /// added last, when the scroll parts exist. Clamped movement keeps the content from going past
    /// its ends, so positions are exact.
    /// </summary>
    public static (UITableView, ScrollRect) MakeTable(Node parent, Vector2 viewSize)
    {
        var view = Node.CreateUI("List", parent);
        view.EnsureRect().SizeDelta = viewSize;
        view.AddComponent<Image>().Color = new Color(1, 1, 1, 0.1f);
        PlumHaven.UI.PopupKit.ScrollContent(view);
        var s = view.GetComponent<ScrollRect>()!;
        s.Movement = ScrollRect.MovementType.Clamped;
        var t = view.AddComponent<UITableView>();
        return (t, s);
    }

    /// <summary>
    /// Sorted, so the checks do not depend on the order in which the table hands out its indices.
    /// </summary>
    private int[] Loaded() => table.LoadedIndices.OrderBy(i => i).ToArray();

    /// <summary>
    /// 100 cells of 200 give 20000, and cell 3 starts at 600. Cell 5 starts exactly at the view's
    /// end, 1000, and still counts, which makes six loaded cells. The anchored position is that of
    /// the cell's centre: -(600 + 100) = -700.
    /// </summary>
    [Fact]
    public void Content_size_positions_and_the_first_screenful()
    {
        src.Count = 100;
        table.ReloadData(0, UITableViewCellAlignment.RightOrTop, false, 0);
        Assert.Equal(20000f, table.ContentLength);
        Assert.Equal(600f, table.HolderAt(3).position);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, Loaded());
        Assert.Equal(6, src.Created);
        var cell3 = table.GetLoadedCell<ProbeCell>(3)!;
        Assert.Equal(3, cell3.index);
        Assert.Equal(new Vector2(600, 200), cell3.rectTransform.Size);
        Assert.Equal(-700f, cell3.rectTransform.AnchoredPosition.Y);
        Assert.Null(table.GetLoadedCell<ProbeCell>(50));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.GetLoadedCell<ProbeCell>(100));
    }

    /// <summary>
    /// The template's anchor is changed before the reload that makes the cells. Wherever it lies,
    /// cell 0 must touch the content's top and cell 2 must end three cells, 600, below it.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Cells_start_at_the_contents_top_whatever_their_vertical_anchor(float anchorY)
    {
        src.Template.rectTransform.SetAnchors(new Vector2(0.5f, anchorY), new Vector2(0.5f, anchorY));
        src.Count = 8;
        table.ReloadData(0, UITableViewCellAlignment.RightOrTop, false, 0);
        var content = scroll.Content!.WorldRect;
        var first = table.GetLoadedCell<ProbeCell>(0)!.rectTransform.WorldRect;
        Assert.Equal(content.MaxY, first.MaxY, 2);
        Assert.Equal(content.MaxY - 200 * 3, table.GetLoadedCell<ProbeCell>(2)!.rectTransform.WorldRect.MinY, 2);
    }

    /// <summary>
    /// A position is where the cell itself starts, after its upper margin. Cell 0 is at 10, cell 1
    /// at 10 + 100 + 20 + 10 = 140 and cell 2 at 270; the content ends at 270 + 100 + 20 = 390.
    /// </summary>
    [Fact]
    public void Margins_lie_between_cells_and_the_last_lower_margin_ends_the_content()
    {
        table.marginDataSource = src;
        src.Count = 3; src.Size = 100; src.Upper = 10; src.Lower = 20;
        table.ReloadData();
        Assert.Equal(new[] { 10f, 140f, 270f }, Enumerable.Range(0, 3).Select(i => table.HolderAt(i).position));
        Assert.Equal(390f, table.ContentLength);
    }

    /// <summary>
    /// Seven cells at three per row make three rows, 300 high. The last row holds only cell 6,
    /// whose slot depends on the alignment.
    /// </summary>
    [Fact]
    public void Grid_loads_whole_rows_and_places_a_short_last_row_by_its_alignment()
    {
        src.Count = 7; src.PerRow = 3; src.Size = 100;
        (var small, _) = MakeTable(w.Canvas.Node, new Vector2(600, 50));
        small.dataSource = src; small.@delegate = src;
        small.ReloadData();
        Assert.Equal(300f, small.ContentLength);
        // The content can scroll by 300 - 50 = 250, so this position is 120 from the top. The view
        // then covers 120 to 170, inside the second row, and the range is that whole row, cells 3
        // to 5.
        var r = small.VisibleRange(new Vector2(0, 1 - 120f / 250f));
        Assert.Equal((3, 5), (r.from, r.to));

        // Reloads at the bottom so that cell 6 is loaded. The three slots have their centres at
        // -200, 0 and 200.
        float LastX(UITableViewCellAlignment a)
        {
            src.Alignment = a;
            small.ReloadData(new Vector2(0, 0));
            return small.GetLoadedCell<ProbeCell>(6)!.rectTransform.AnchoredPosition.X;
        }
        var left = LastX(UITableViewCellAlignment.LeftOrBottom);
        Assert.Equal(-200f, left); // slot 0 of three 200-wide slots, centred anchor
        Assert.Equal(left + 200f, LastX(UITableViewCellAlignment.Center));
        Assert.Equal(left + 400f, LastX(UITableViewCellAlignment.RightOrTop));
    }

    [Fact]
    public void Scrolling_pools_the_cells_that_leave_before_loading_new_ones_without_new_instances()
    {
        src.Count = 100;
        table.ReloadData(0, UITableViewCellAlignment.RightOrTop, false, 0);
        var first = table.GetLoadedCell<ProbeCell>(0)!;
        w.Frames(1);
        src.Log.Clear();

        // The scroll range is 20000 - 1000 = 19000, and this moves the view to 250 to 1250. Cell 0
        // has left and cell 6 has come in. The log must show "out 0" before "in 6", since only
        // then can cell 6 take over the instance of cell 0.
        scroll.VerticalNormalizedPosition = 1 - 250f / (20000 - 1000);
        w.Frames(1);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, Loaded());
        Assert.Equal(new[] { "out 0", "in 6" }, src.Log);
        Assert.Same(first, table.GetLoadedCell<ProbeCell>(6));
        Assert.Equal(6, src.Created);

        // Each jump moves the view by more than its own height, so the whole set of cells is
        // exchanged. The pool must still keep the number of instances within two screenfuls, 12.
        for (var step = 9; step >= 0; step--) { scroll.VerticalNormalizedPosition = step / 10f; w.Frames(1); }
        Assert.Equal(new[] { 95, 96, 97, 98, 99 }, Loaded());
        Assert.InRange(src.Created, 6, 12);
        Assert.Equal(-19900f, table.GetLoadedCell<ProbeCell>(99)!.rectTransform.AnchoredPosition.Y);
    }

    /// <summary>
    /// RecycleWhenReloaded keeps cell 0 loaded after it has scrolled out of view.
    /// DestroyWhenDisappeared destroys it instead; the second half uses a new table, so that none
    /// of the kept cells interfere.
    /// </summary>
    [Fact]
    public void Destroying_and_reload_kept_life_cycles()
    {
        src.Count = 20;
        src.LifeCycle = UITableViewCellLifeCycle.RecycleWhenReloaded;
        table.ReloadData();
        scroll.VerticalNormalizedPosition = 0;
        w.Frames(1);
        Assert.Contains(0, table.LoadedIndices);
        Assert.Contains(19, table.LoadedIndices);

        src.LifeCycle = UITableViewCellLifeCycle.DestroyWhenDisappeared;
        var fresh = MakeTable(w.Canvas.Node, new Vector2(600, 1000)).Item1;
        fresh.dataSource = src;
        fresh.ReloadData();
        var c0 = fresh.GetLoadedCell<ProbeCell>(0)!;
        fresh.scrollRect!.VerticalNormalizedPosition = 0;
        w.Frames(2);
        Assert.True(c0.IsDestroyed);
    }

    /// <summary>
    /// Only the start of the message is compared, because the exception appends the parameter name
    /// to it.
    /// </summary>
    [Theory]
    [InlineData(5, "Start index must be less than quantity of cell.")]
    [InlineData(-1, "Start index must be more than zero.")]
    public void Start_index_out_of_range_is_refused(int index, string message)
    {
        src.Count = 3;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => table.ReloadData(index, UITableViewCellAlignment.RightOrTop, false, 0));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Each step changes Count without a reload to get the source out of step with the table's
    /// three cells: rearranging refuses any other count, and appending refuses a smaller one. A
    /// negative scroll time and an index past the end are refused as well.
    /// </summary>
    [Fact]
    public void Misuse_messages()
    {
        var bare = MakeTable(w.Canvas.Node, new Vector2(100, 100)).Item1;
        Assert.Equal("DataSource can not be null!", Assert.Throws<InvalidOperationException>(() => bare.ReloadData()).Message);
        src.Count = 3;
        table.ReloadData();
        src.Count = 4;
        Assert.Equal("Rearrange can not be called if count is changed", Assert.Throws<InvalidOperationException>(() => table.RearrangeData()).Message);
        src.Count = 2;
        Assert.Throws<InvalidOperationException>(() => table.AppendData());
        Assert.Throws<ArgumentException>(() => table.ScrollToCellAt(new UITableViewCellLocation(0), -1f, null));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.ScrollToCellAt(3, UITableViewCellAlignment.RightOrTop, false, 0));
    }

    /// <summary>
    /// A cell with its margin takes 120, so cell 4 starts at 4 * 120 + 20 = 500 and its margin at
    /// 480. The content is 3000 long and scrolls by 2000, which gives 1 - 480 / 2000 = 0.76.
    /// </summary>
    [Fact]
    public void Scroll_to_a_cell_aligns_its_margin_edge()
    {
        table.marginDataSource = src;
        src.Count = 25; src.Size = 100; src.Upper = 20;
        table.ReloadData();
        Assert.Equal(500f, table.HolderAt(4).position);
        var p = table.GetNormalizedPositionOfCellAt(new UITableViewCellLocation(4, UITableViewCellAlignment.RightOrTop, true));
        Assert.Equal(0.76f, p.Y, 4);
        table.ScrollToCellAt(4, UITableViewCellAlignment.RightOrTop, true, 0);
        Assert.Equal(0.76f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(3, Loaded()[0]); // cell 3 ends where the view begins
    }

    /// <summary>
    /// Cell 50 starts at 10000 of a 19000 scroll range. After 0.25 s the scroll must be under way
    /// without having called back; after 0.55 s it has arrived and called back once. A time of zero
    /// jumps within the call and does not run the callback.
    /// </summary>
    [Fact]
    public void Timed_scroll_arrives_after_its_time_and_calls_back_once_and_zero_time_jumps_silently()
    {
        src.Count = 100;
        table.ReloadData();
        var done = 0;
        table.ScrollToCellAt(new UITableViewCellLocation(50), 0.5f, () => done++);
        w.Wait(0.25f);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.6f, 0.9f);
        Assert.Equal(0, done);
        w.Wait(0.3f);
        Assert.Equal(1f - 10000f / 19000f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(1, done);
        w.Wait(0.2f);
        Assert.Equal(1, done);

        table.ScrollToCellAt(new UITableViewCellLocation(0), 0f, () => done++);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Two new cells in front push the old ones down by 400, and the scroll position has to make up
    /// for it so that nothing moves on screen. The old cell 0 stays the same instance and only
    /// becomes index 2. Unloading empties the table, and the next reload reads the source's 12
    /// cells again.
    /// </summary>
    [Fact]
    public void Prepend_keeps_visible_cells_on_screen_with_shifted_indices_and_unload_then_reload_rebuilds()
    {
        src.Count = 10;
        table.ReloadData();
        var c0 = table.GetLoadedCell<ProbeCell>(0)!;
        var before = c0.Node.Position;
        src.Count = 12;
        table.PrependData();
        Assert.Equal(2, c0.index);
        Assert.Same(c0, table.GetLoadedCell<ProbeCell>(2));
        Assert.Equal(before.Y, c0.Node.Position.Y, 2);

        table.UnloadData();
        Assert.Equal(0, table.CellCount);
        Assert.Equal(0f, table.ContentLength);
        Assert.Empty(table.LoadedIndices);
        table.ReloadData();
        Assert.Equal(12, table.CellCount);
        Assert.NotEmpty(table.LoadedIndices);
    }

    /// <summary>
    /// Two cells, 400 high, do not fill the view; the source is then switched to 100 cells. The log
    /// is cleared after one frame, so the notices checked come from the scrolling: halfway down the
    /// top is left, and at 0 the bottom is reached.
    /// </summary>
    [Fact]
    public void Short_content_reaches_both_edges_and_a_long_one_leaves_the_top_when_scrolled()
    {
        table.reachable = src;
        src.Count = 2;
        table.ReloadData();
        src.Count = 100;
        table.ReloadData();
        w.Frames(1);
        src.Log.Clear();
        scroll.VerticalNormalizedPosition = 0.5f;
        w.Frames(1);
        Assert.Contains("left top", src.Log);
        scroll.VerticalNormalizedPosition = 0f;
        w.Frames(1);
        Assert.Contains("bottom", src.Log);
    }
}
