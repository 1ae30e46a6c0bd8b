using System.Numerics;

namespace PlumHaven.Engine.UI;

/// <summary>
/// Turns <see cref="Input"/> into pointer events on UI nodes, like a phone's touch input: a pointer exists while
/// it is pressed (enter at the press, exit after the release). A press goes to the nearest down handler (or click
/// handler) above the topmost hit; the drag goes to the nearest drag handler, so a drag that starts on a button
/// inside a scroll view moves the scroll view. A drag starts once the pointer moved <see cref="DragThreshold"/>
/// pixels from the press; a click needs the release over the pressed object and no drag taken by another object.
/// The back key is not routed: consumers read <see cref="Input.BackPressed"/> themselves.
/// </summary>
public static class EventSystem
{
    [OwnReset] private static PointerEventData s_pointer = new(); // its reset makes a new one
    private static readonly List<RaycastResult> s_hits = new();
    private static Node? s_selected;
    private static bool s_hadPointer;

    /// <summary>The drag threshold in pixels at a DPI scale of 1.</summary>
    public static float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The drag threshold in screen pixels.</summary>
    public static float DragThreshold => PixelDragThreshold * Screen.DpiScale;

    /// <summary>Seconds between two presses on one object that count as a multiple click.</summary>
    public const float MultiClickTime = 0.3f;

    /// <summary>The pointer's state (valid during and after an event).</summary>
    public static PointerEventData Pointer => s_pointer;

    /// <summary>Whether the pointer is over a UI object that takes hits (for world input under the UI).</summary>
    public static bool IsPointerOverUI(Vector2? screenPosition = null)
        => UISystem.Raycast(screenPosition ?? Input.PointerPosition).IsValid;

    /// <summary>The selected object (an input field being edited), or null.</summary>
    public static Node? CurrentSelected => s_selected is { IsDestroyed: false } ? s_selected : null;

    public static void SetSelected(Node? node, PointerEventData? data = null)
    {
        if (s_selected == node) return;
        var old = s_selected;
        s_selected = null;
        if (old is { IsDestroyed: false })
            foreach (var h in old.GetComponents<IDeselectHandler>()) Safe(() => h.OnDeselect(data), "deselect");
        s_selected = node;
        if (node != null)
            foreach (var h in node.GetComponents<ISelectHandler>()) Safe(() => h.OnSelect(data), "select");
    }

    /// <summary>All hits under a screen point, topmost first.</summary>
    public static void RaycastAll(PointerEventData data, List<RaycastResult> results) => UISystem.RaycastAll(data.Position, results);

    internal static void Reset()
    {
        s_pointer = new PointerEventData();
        s_selected = null;
        s_hadPointer = false;
        PixelDragThreshold = 10f;
    }

    private static void Safe(Action a, string what)
    {
        try { a(); } catch (Exception e) { Log.Error($"UI {what} handler failed: {e}"); }
    }

    /// <summary>One frame of pointer processing (run in EarlyUpdate).</summary>
    public static void Process()
    {
        var data = s_pointer;
        data.Reset();
        var pos = Input.PointerPosition;
        var pressed = Input.PointerDown;
        var released = Input.PointerUp;
        var held = Input.PointerHeld;
        data.Delta = s_hadPointer && !pressed ? pos - data.Position : Vector2.Zero;
        data.Position = pos;
        data.ScrollDelta = Input.ScrollDelta;
        s_hadPointer = held || released;

        if (!pressed && !held && !released && Input.ScrollDelta == 0f) return;

        UISystem.RaycastAll(pos, s_hits);
        data.PointerCurrentRaycast = s_hits.Count > 0 ? s_hits[0] : new RaycastResult(null, null, 0, pos);
        var target = data.PointerCurrentRaycast.Node;

        if (pressed) Press(data, target);
        if (held && !pressed)
        {
            HandleEnterExit(data, target);
            ProcessDrag(data);
        }
        if (released) Release(data, target);

        if (Input.ScrollDelta != 0f && target != null)
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.ScrollHandler);
    }

    private static void Press(PointerEventData data, Node? target)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        HandleEnterExit(data, target);

        // A press elsewhere ends the selection (an input field being edited).
        if (s_selected != null && (target == null || ExecuteEvents.GetEventHandler<ISelectHandler>(target) != s_selected))
            SetSelected(null, data);

        var newPressed = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.PointerDownHandler)
                         ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        var now = Time.UnscaledTime;
        if (newPressed != null && newPressed == data.LastPress && now - data.ClickTime < MultiClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;

        data.PointerPress = newPressed;
        data.RawPointerPress = target;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (data.PointerDrag != null)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
    }

    private static void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag == null || data.PointerDrag.IsDestroyed || !data.IsPointerMoving()) return;
        if (!data.Dragging)
        {
            var far = !data.UseDragThreshold || Vector2.Distance(data.PressPosition, data.Position) >= DragThreshold;
            if (!far) return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (data.PointerPress != data.PointerDrag)
        {
            // Another object took the drag: the press ends without a click.
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private static void Release(PointerEventData data, Node? target)
    {
        // The release frame can carry movement the drag has not seen yet.
        if (data.IsPointerMoving()) ProcessDrag(data);

        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var upHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (data.PointerPress != null && data.PointerPress == upHandler && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
            data.LastPress = data.PointerPress;
        }
        else if (data.PointerDrag != null && data.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.DropHandler);
        }
        if (data.PointerDrag != null && data.Dragging)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.Dragging = false;
        data.PointerDrag = null;
        HandleEnterExit(data, null);
    }

    private static void HandleEnterExit(PointerEventData data, Node? newTarget)
    {
        if (newTarget == null || data.PointerEnter == null || data.PointerEnter.IsDestroyed)
        {
            for (var i = data.Hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExitHandler);
            data.Hovered.Clear();
            data.PointerEnter = null;
            if (newTarget == null) return;
        }
        if (data.PointerEnter == newTarget) return;

        var common = CommonRoot(data.PointerEnter, newTarget);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter; t != null && t != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t);
            }
        }
        data.PointerEnter = newTarget;
        for (var t = newTarget; t != null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t, data, ExecuteEvents.PointerEnterHandler);
            if (!data.Hovered.Contains(t)) data.Hovered.Add(t);
        }
    }

    private static Node? CommonRoot(Node? a, Node? b)
    {
        if (a == null || b == null) return null;
        for (var x = a; x != null; x = x.Parent)
            for (var y = b; y != null; y = y.Parent)
                if (x == y) return x;
        return null;
    }
}
