/*
 * Feeds pointer steps to EventTriggerListener and checks which of them end as clicks, drags of the
 * surrounding list or stays. CellInList builds a list with one clickable cell, with or without
 * drag pass-through, and logs the clicks. Press, Hold and Release wrap UITest.Step, so a gesture
 * has to be given in that order, one step at a time.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class PointerListenerTests : IDisposable
{
    private readonly UIWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// Press and Hold send the same step. What makes the first one a press is that the pointer was
    /// up before it.
    /// </summary>
    private static void Press(Vector2 p) => UITest.Step(p, true);
    private static void Hold(Vector2 p) => UITest.Step(p, true);
    private static void Release(Vector2 p) => UITest.Step(p, false);

    private (Node cell, ScrollRect scroll, List<string> log) CellInList(bool through)
    {
        var (_, scroll) = TableViewTests.MakeTable(w.Canvas.Node, new Vector2(600, 1000));
        // Unrestricted movement and content 3000 tall keep the list free to scroll, so an unmoved
        // list means that no drag reached it.
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        scroll.Content!.SizeDelta = scroll.Content.SizeDelta with { Y = 3000 };
        var cell = PopupKit.Image("Cell", scroll.Content.Node, null, new Vector2(500, 200), new Vector2(0, -300)).Node;
        cell.Rect!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var log = new List<string>();
        var l = EventTriggerListener.Get(cell);
        l.ThroughDragToScrollRect = through;
        l.OnClick += _ => log.Add("click");
        w.Frames(1);
        return (cell, scroll, log);
    }

    /// <summary>
    /// The limit lies between 0.4 and 0.6 pixels, far tighter than for a normal button, because the
    /// same gesture also scrolls the list.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void A_cell_that_passes_drags_on_clicks_only_below_half_a_pixel_of_movement(float move, bool clicks)
    {
        var (cell, scroll, log) = CellInList(through: true);
        var p = UITest.CenterOf(cell);
        Press(p);
        Hold(p + new Vector2(0, -move));
        Assert.True(scroll.IsDragging); // the drag went on to the list
        Release(p + new Vector2(0, -move));
        Assert.Equal(clicks ? 1 : 0, log.Count);
        Assert.False(scroll.IsDragging);

        UITest.ClickAt(p); // a new press clears the suppression
        // The log keeps growing: the second press adds one click to the 1 or 0 from the first
        // gesture.
        Assert.Equal(clicks ? 2 : 1, log.Count);
    }

    [Fact]
    public void A_button_without_pass_through_clicks_after_any_drag_that_ends_on_it()
    {
        var (cell, scroll, log) = CellInList(through: false);
        var p = UITest.CenterOf(cell);
        var startY = scroll.Content!.AnchoredPosition.Y;
        Press(p);
        // Five steps of 6 move the pointer 30 down. The cell reaches 100 below its centre, so the
        // release still lands on it.
        for (var i = 1; i <= 5; i++) Hold(p + new Vector2(0, -6 * i));
        Release(p + new Vector2(0, -30));
        Assert.Equal(new[] { "click" }, log);
        Assert.Equal(startY, scroll.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void Get_is_one_listener_per_node_handlers_run_as_often_as_added_and_stay_runs_only_while_over()
    {
        var n = PopupKit.Image("Btn", w.Canvas.Node, null, new Vector2(200, 200)).Node;
        var a = EventTriggerListener.Get(n);
        Assert.Same(a, EventTriggerListener.Get(n));
        var clicks = 0;
        // The same delegate is added twice and has to run twice for one click; listeners are not
        // merged.
        EventTriggerListener.EventTriggerListenerDelegate h = _ => clicks++;
        a.OnClick += h;
        a.OnClick += h;
        var stays = 0;
        a.OnStay += _ => stays++;
        w.Frames(1);
        var p = UITest.CenterOf(n);
        Press(p);
        Hold(p);
        Hold(p);
        Release(p);
        Assert.Equal(2, clicks);
        // The range leaves open whether the press and release steps count as stays besides the two
        // holds. What is fixed is that idle frames after the release add none.
        Assert.InRange(stays, 2, 4);
        var after = stays;
        w.Frames(3);
        Assert.Equal(after, stays);
    }
}
