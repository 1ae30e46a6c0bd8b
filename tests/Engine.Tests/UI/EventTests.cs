/*
 * Checks which pointer events reach which node, and in what order. UITest plays the finger: Click,
 * ClickAt and Drag run whole gestures, while Step sets one pointer position with its pressed
 * state, so a test can look at the logs in mid-press. Recorder components note the events they
 * receive, and the expected lists fix the complete order.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

/// <summary>
/// Implements the drag interfaces too, so its own node receives the drag and a long move does not
/// take the click away.
/// </summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Log = new();
    public void OnPointerDown(PointerEventData e) => Log.Add("down");
    public void OnPointerUp(PointerEventData e) => Log.Add("up");
    public void OnPointerClick(PointerEventData e) => Log.Add("click");
    public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
    public void OnPointerExit(PointerEventData e) => Log.Add("exit");
    public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
    public void OnDrag(PointerEventData e) => Log.Add("drag");
    public void OnEndDrag(PointerEventData e) => Log.Add("end");
}

[Collection("Engine")]
public sealed class EventTests
{
    [Fact]
    public void Button_clicks_by_node_and_by_path_and_not_when_blocked_or_disabled()
    {
        var canvas = NewCanvas();
        var img = Img("Ok", canvas.Node, new Vector2(200, 100));
        var button = img.Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Assert.True(UITest.Click(img.Node));
        Assert.True(UITest.Click("Canvas/Ok"));
        Assert.Equal(2, clicks);

        // The listener count is the check here, since the result of Click is not looked at for a
        // button that is not interactable.
        button.Interactable = false;
        UITest.Click(img.Node);
        Assert.Equal(2, clicks);
        button.Interactable = true;

        // The group sits on the canvas node, above the button, and switches off the whole subtree.
        var group = canvas.Node.AddComponent<CanvasGroup>();
        group.Interactable = false;
        UITest.Click(img.Node);
        Assert.Equal(2, clicks);
        group.Interactable = true;

        // A later sibling lies on top of the button, so Click reports false until the cover is
        // inactive.
        var cover = Img("Cover", canvas.Node, new Vector2(400, 400));
        Assert.False(UITest.Click(img.Node));
        Assert.Equal(2, clicks);
        cover.Node.SetActive(false);
        Assert.True(UITest.Click(img.Node));
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Press_moved_off_the_object_is_no_click_and_events_come_in_touch_order()
    {
        var canvas = NewCanvas();
        var img = Img("t", canvas.Node, new Vector2(200, 200));
        var rec = img.Node.AddComponent<Recorder>();
        UITest.ClickAt(new Vector2(540, 960));
        Assert.Equal(["enter", "down", "up", "click", "exit"], rec.Log);

        rec.Log.Clear();
        // The recorder takes its own drag: moved far but released on it still clicks.
        UITest.Drag(new Vector2(500, 960), new Vector2(580, 960), steps: 4);
        // Four steps give four drags; the click comes after "up" and before "end".
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "drag", "drag", "up", "click", "end", "exit"], rec.Log);

        rec.Log.Clear();
        // The node spans y 860 to 1060, so the release at 500 is outside it.
        UITest.Drag(new Vector2(540, 960), new Vector2(540, 500), steps: 4);
        Assert.DoesNotContain("click", rec.Log);
        Assert.Contains("exit", rec.Log);
    }
}

[Collection("Engine")]
public sealed class EnterExitTests
{
    [Fact]
    public void Moving_a_held_pointer_between_objects_exits_the_old_chain_up_to_the_common_parent()
    {
        var canvas = NewCanvas();
        var panel = Img("panel", canvas.Node, new Vector2(600, 200));
        var prec = panel.Node.AddComponent<Recorder>();
        var a = Img("a", panel.Node, new Vector2(100, 100), new Vector2(-200, 0)).Node.AddComponent<Recorder>();
        var b = Img("b", panel.Node, new Vector2(100, 100), new Vector2(200, 0)).Node.AddComponent<Recorder>();
        // The panel spans x 240 to 840, with a around 340 and b around 740; both points stay
        // inside the panel.
        UITest.Step(new Vector2(340, 960), true);
        UITest.Step(new Vector2(740, 960), true);
        // The press went to a; moving to b leaves a (not the panel, their common parent) and then drags a.
        Assert.Equal(["enter", "down", "exit", "begin", "drag"], a.Log);
        Assert.Equal(["enter"], b.Log);
        // The panel is a parent of both nodes, so moving between them brings it neither an exit
        // nor a second enter.
        Assert.Equal(["enter"], prec.Log);
        UITest.Step(new Vector2(740, 960), false);
        // The release goes to a, which took the press, although the pointer is over b; b and the
        // panel just get their exits.
        Assert.Equal(["enter", "down", "exit", "begin", "drag", "up", "end"], a.Log);
        Assert.Equal(["enter", "exit"], b.Log);
        Assert.Equal(["enter", "exit"], prec.Log);
        Assert.DoesNotContain("click", a.Log);
    }
}
