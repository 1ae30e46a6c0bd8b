/*
 * Checks three UI building blocks in an engine world: the pointer listener's double-click and hold
 * callbacks, the sorting order handed down a node tree, and the ordering of ray hits. xUnit makes
 * a new instance for each test, so each gets its own UIWorld, disposed afterwards. The pointer
 * tests call the listener's handlers directly and move time on with Frame.Run or w.Frames.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;
using PlumHaven.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class ScreenFittingTests : IDisposable
{
    private readonly UIWorld w = new();
    public void Dispose() => w.Dispose();

    [Fact]
    public void Double_click_counts_presses_within_half_a_second_of_the_window_start()
    {
        var l = UGUIEventListener.Get(Node.CreateUI("WebButton", w.Canvas.Node));
        var doubles = new List<int>();
        var press = 0;
        l.onDoubleClick = _ => doubles.Add(press);
        var data = new PointerEventData();
        // The presses fall at 0, 0.3, 0.45 and 0.6 s. The second and third lie within 0.5 s of the
        // first. The fourth does not, though it follows the third by only 0.15 s, so a double
        // click must not restart the window.
        foreach (var gap in new[] { 0f, 0.3f, 0.15f, 0.15f })
        {
            if (gap > 0) Frame.Run(gap);
            press++;
            l.OnPointerDown(data);
            l.OnPointerUp(data);
        }
        Assert.Equal(new[] { 2, 3 }, doubles);
    }

    [Fact]
    public void Pressing_repeats_until_the_pointer_goes_up()
    {
        var l = UGUIEventListener.Get(Node.CreateUI("Hold", w.Canvas.Node));
        var n = 0;
        l.onPressing = _ => n++;
        l.OnPointerDown(new PointerEventData());
        w.Frames(3);
        l.OnPointerUp(new PointerEventData());
        w.Frames(3);
        Assert.Equal(3, n);
    }

    [Fact]
    public void Render_order_runs_through_a_subtree_and_hits_sort_nearest_first()
    {
        var root = new Node("Root");
        var rso = root.AddComponent<RenderSortingOrder>();
        rso.SetBaseOrder(10, false);
        var child = new Node("Child");
        child.SetParent(root);
        var crso = child.AddComponent<RenderSortingOrder>();
        crso.overrideSorting = false;
        crso.orderDelta = 2;
        var r = child.AddComponent<SpriteRenderer>();
        var grand = new Node("Grand");
        grand.SetParent(child);
        var gr = grand.AddComponent<SpriteRenderer>();
        // Base 10 plus the child's delta 2 gives 12; the grandchild has no order component and
        // takes the same 12.
        rso.RefreshAllOrder();
        Assert.Equal((12, 12), (r.SortingOrder, gr.SortingOrder));

        var hits = new List<RayHit> { new(null, 3), new(null, 1), new(null, 2) };
        hits.Sort(new RayHitCompare());
        Assert.Equal(new[] { 1f, 2f, 3f }, hits.Select(h => h.distance));
    }
}
