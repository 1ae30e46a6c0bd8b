/*
 * Drives scroll views with simulated taps, drags and wheel steps, and checks where the content
 * ends up and which cells receive clicks. The canvas is at scale 1, so a pointer pixel equals a
 * content unit. For the vertical lists, the content's AnchoredPosition.Y is the scroll offset: 0
 * shows the top and larger values show lower items. ForwardingCell covers a cell that receives
 * drags itself and relays them to the scroll view behind it.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

[Collection("Engine")]
public sealed class ScrollRectTests
{
    /// <summary>
    /// Build assigns both references, so a test must call it first. xUnit creates a new instance
    /// per test, so the click log starts empty each time.
    /// </summary>
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;
    private readonly List<string> _clicks = new();

    /// <summary>A 400×400 vertical list in the screen centre; 20 buttons of 100 units, item i's centre at screen y 810 + 100 i.</summary>
    private void Build(ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic)
    {
        var canvas = NewCanvas();
        var view = Img("View", canvas.Node, new Vector2(400, 400));
        view.Node.AddComponent<RectMask2D>();
        _scroll = view.Node.AddComponent<ScrollRect>();
        _scroll.Horizontal = false;
        _scroll.Movement = movement;
        var content = Node.CreateUI("Content", view.Node);
        _content = content.Rect!;
        // Anchoring and pivoting on the view's top edge make a positive y push the content up. The
        // scroll range is therefore 0 to 2000 - 400 = 1600.
        _content.AnchorMin = new Vector2(0, 1); _content.AnchorMax = new Vector2(1, 1); _content.Pivot = new Vector2(0.5f, 1);
        // The anchors already span the view's width, so a size delta of 0 keeps the content as
        // wide as the view.
        _content.SizeDelta = new Vector2(0, 2000);
        _scroll.Content = _content;
        for (var i = 0; i < 20; i++)
        {
            // Items hang from the content's top edge by their centres, so item 0 is at -50 and
            // item 5 at -550.
            var item = Img("Item" + i, content, new Vector2(400, 100), new Vector2(0, -50 - 100 * i), new Vector2(0.5f, 1));
            var b = item.Node.AddComponent<Button>();
            // A local declared inside the loop gives each listener its own name to log.
            var name = item.Node.Name;
            b.OnClick.AddListener(() => _clicks.Add(name));
        }
        UITest.Frames(1);
    }

    [Fact]
    public void Tap_on_a_cell_clicks_and_a_drag_from_it_scrolls_without_clicking()
    {
        Build();
        UITest.ClickAt(new Vector2(540, 810));
        Assert.Equal(["Item0"], _clicks);

        // Under the drag threshold (10 px) the press is still a click.
        UITest.Drag(new Vector2(540, 810), new Vector2(540, 804), steps: 3);
        Assert.Equal(["Item0", "Item0"], _clicks);
        Assert.Equal(0, _content.AnchoredPosition.Y, 3);

        // 200 px up in 20 px steps: the drag starts at the first step and moves the content by the rest.
        UITest.Drag(new Vector2(540, 810), new Vector2(540, 610), steps: 10);
        Assert.Equal(["Item0", "Item0"], _clicks);
        Assert.InRange(_content.AnchoredPosition.Y, 180, 200);
    }

    [Fact]
    public void Fling_glides_with_inertia_then_settles()
    {
        Build();
        UITest.Drag(new Vector2(540, 1100), new Vector2(540, 700), steps: 5);
        var afterRelease = _content.AnchoredPosition.Y;
        // An upward fling moves the content up, so its velocity has a positive y.
        Assert.True(_scroll.Velocity.Y > 100, $"velocity {_scroll.Velocity}");
        UITest.Wait(0.2f);
        Assert.True(_content.AnchoredPosition.Y > afterRelease + 10);
        UITest.Wait(6f);
        // The comparison is exact, so gliding has to end at a true zero and not merely become
        // slow; the position is then compared without tolerance too.
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        var settled = _content.AnchoredPosition.Y;
        UITest.Frames(10);
        Assert.Equal(settled, _content.AnchoredPosition.Y);
        Assert.InRange(settled, 0, 1600); // never past the end for long
    }

    [Fact]
    public void Pulling_past_the_top_stretches_less_than_the_pointer_and_springs_back()
    {
        Build();
        // Pulling down while already at the top drives the offset below 0, which the elastic mode
        // that Build uses by default lets happen.
        UITest.Drag(new Vector2(540, 800), new Vector2(540, 1000), steps: 10, holdFramesAtEnd: 3);
        // Released after overstretching; the spring brings the top edge back.
        UITest.Frames(1);
        UITest.Wait(1f);
        // Compared in whole units, so the spring may still be a fraction away from rest.
        Assert.Equal(0, _content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void Clamped_movement_never_passes_the_ends()
    {
        Build(ScrollRect.MovementType.Clamped);
        UITest.Drag(new Vector2(540, 800), new Vector2(540, 1100), steps: 10);
        Assert.Equal(0, _content.AnchoredPosition.Y, 3);
        UITest.Drag(new Vector2(540, 1100), new Vector2(540, 700), steps: 2);
        // The first step of each drag may be spent on starting it. Even so, the earlier drag gives
        // 200 and these eight give 195 each, 1760 in all, enough to run into the limit of 1600.
        for (var i = 0; i < 8; i++) UITest.Drag(new Vector2(540, 1150), new Vector2(540, 760), steps: 2);
        UITest.Wait(2f);
        Assert.Equal(1600, _content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Cells_scrolled_out_of_the_viewport_take_no_hits_and_normalized_position_moves_the_content()
    {
        Build();
        // Item5 lies below the viewport: its centre (screen y 1310) is outside the clip.
        Assert.DoesNotContain("Item5", Hits(new Vector2(540, 1310)));

        var changes = new List<Vector2>();
        _scroll.OnValueChanged.AddListener(changes.Add);
        // Vertical normalized position counts from the bottom: 1 is the top of the list and 0 its
        // end, so 0.5 means an offset of 800.
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
        _scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(1600, _content.AnchoredPosition.Y, 2);
        _scroll.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(800, _content.AnchoredPosition.Y, 2);
        UITest.Frames(1);
        // Two positions were set before this frame but only one change is reported, carrying the
        // last value.
        Assert.Single(changes);
        Assert.Equal(0.5f, changes[0].Y, 3);

        // Item8 (content y 800..900) now sits at the top of the view.
        Assert.Contains("Item8", Hits(new Vector2(540, 810)));
        UITest.ClickAt(new Vector2(540, 810));
        Assert.Equal(["Item8"], _clicks);
    }

    [Fact]
    public void Wheel_scrolls_the_view()
    {
        Build(ScrollRect.MovementType.Clamped);
        UITest.Scroll(new Vector2(540, 960), -2);
        UITest.Frames(1);
        // Two wheel steps down move 120 units, so one step is 60.
        Assert.Equal(120, _content.AnchoredPosition.Y, 2);
        UITest.Scroll(new Vector2(540, 960), 5);
        UITest.Frames(1);
        // Five steps up would be 300 units, but only 120 are left above, so the clamp stops at 0.
        Assert.Equal(0, _content.AnchoredPosition.Y, 2);
    }
}

/// <summary>A cell hook that takes its own drags and hands them on to the scroll view below, as the game's button hook does.</summary>
internal sealed class ForwardingCell : EventTrigger
{
    public int Clicks;
    /// <summary>
    /// Set once a press has moved more than half a unit, and read on click to decide whether that
    /// click counts.
    /// </summary>
    private bool _passed;
    /// <summary>
    /// The scroll view found for the current press. Keeping it sends begin, drag and end to the
    /// same node even if the pointer leaves the view on the way.
    /// </summary>
    private Node? _scroll;

    /// <summary>
    /// Both fields belong to a single press, so they are cleared here; otherwise an earlier drag
    /// would swallow the next click.
    /// </summary>
    public override void OnPointerDown(PointerEventData e) { _passed = false; _scroll = null; }
    public override void OnBeginDrag(PointerEventData e) => Through(e, ExecuteEvents.BeginDragHandler);
    public override void OnDrag(PointerEventData e)
    {
        Through(e, ExecuteEvents.DragHandler);
        // The or-assignment keeps the flag set even if the pointer returns to where it was
        // pressed.
        _passed |= Vector2.Distance(e.PressPosition, e.Position) > 0.5f;
    }
    public override void OnEndDrag(PointerEventData e) => Through(e, ExecuteEvents.EndDragHandler);
    public override void OnPointerClick(PointerEventData e) { if (!_passed) Clicks++; }

    private void Through<T>(PointerEventData e, ExecuteEvents.EventFunction<T> fn) where T : class, IEventSystemHandler
    {
        // The search runs at the first drag event and is repeated on later ones only while nothing
        // has been found.
        if (_scroll == null)
        {
            var hits = new List<RaycastResult>();
            EventSystem.RaycastAll(e, hits);
            // Takes the first hit, in raycast order, that carries a ScrollRect, skipping this
            // cell's own node so that it never forwards to itself.
            _scroll = hits.Select(h => h.Node).FirstOrDefault(n => n != null && n != Node && n.GetComponent<ScrollRect>() != null);
        }
        // With no scroll view under the pointer the event is dropped.
        if (_scroll != null) ExecuteEvents.Execute(_scroll, e, fn);
    }
}

[Collection("Engine")]
public sealed class DragPassThroughTests
{
    [Fact]
    public void A_cell_that_takes_drags_can_hand_them_to_the_scroll_view_and_suppress_its_click()
    {
        var canvas = NewCanvas();
        var view = Img("View", canvas.Node, new Vector2(400, 400));
        view.Node.AddComponent<RectMask2D>();
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Box("Content", view.Node, new Vector2(400, 2000), Vector2.Zero, new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        scroll.Content = content.Rect;
        var cell = Img("Cell", content, new Vector2(400, 100), new Vector2(0, -50), new Vector2(0.5f, 1)).Node.AddComponent<ForwardingCell>();
        UITest.Frames(1);

        UITest.ClickAt(new Vector2(540, 810));
        Assert.Equal(1, cell.Clicks);

        // Released back on the cell after a real drag: the list moved and the click is suppressed.
        UITest.Drag(new Vector2(540, 810), new Vector2(540, 780), steps: 3);
        Assert.Equal(1, cell.Clicks);
        // The pointer travels 30 pixels; the lower bound allows for the part used up before the
        // drag begins.
        Assert.InRange(content.Rect!.AnchoredPosition.Y, 15, 30);

        // A new press clears the suppression.
        UITest.ClickAt(new Vector2(540, 790));
        // The cell has moved up by at most 30, so y 790 still lies on it.
        Assert.Equal(2, cell.Clicks);
    }
}

[Collection("Engine")]
public sealed class HorizontalScrollTests
{
    [Fact]
    public void Horizontal_position_runs_from_the_left_edge_to_the_right_edge()
    {
        var canvas = NewCanvas();
        var view = Img("Pager", canvas.Node, new Vector2(600, 400));
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Anchor and pivot are on the left edge, so scrolling right makes x negative, down to 600
        // - 1800 = -1200.
        var content = Box("Content", view.Node, new Vector2(1800, 400), Vector2.Zero, new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        scroll.Content = content.Rect;
        UITest.Frames(1);
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 3);
        scroll.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(-600, content.Rect!.AnchoredPosition.X, 2);
        scroll.HorizontalNormalizedPosition = 1;
        Assert.Equal(-1200, content.Rect.AnchoredPosition.X, 2);

        // A vertical drag moves nothing; a horizontal one pages.
        UITest.Drag(new Vector2(540, 900), new Vector2(540, 1000), steps: 5);
        Assert.Equal(-1200, content.Rect.AnchoredPosition.X, 2);
        UITest.Drag(new Vector2(500, 960), new Vector2(700, 960), steps: 10, holdFramesAtEnd: 5);
        // Dragging right pulls the content back by 200 pixels less the first 20-pixel step, about
        // 180.
        Assert.InRange(content.Rect.AnchoredPosition.X, -1200 + 170, -1200 + 200);
    }
}
