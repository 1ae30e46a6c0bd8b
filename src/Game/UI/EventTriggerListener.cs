using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.UI;

/// <summary>
/// The game's button hook: any UI object gets one on demand (<see cref="Get"/>), and every popup button, cell and
/// home button is clicked through it. Cells inside scroll views set <see cref="ThroughDragToScrollRect"/> so a drag
/// that starts on them moves the list, and a press that became such a drag (more than half a pixel) does not click.
/// </summary>
public sealed class EventTriggerListener : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void EventTriggerListenerDelegate(Node go);

    public EventTriggerListenerDelegate? OnBtnDown;
    public EventTriggerListenerDelegate? OnBtnUp;
    public EventTriggerListenerDelegate? OnEnter;
    public EventTriggerListenerDelegate? OnExit;
    public EventTriggerListenerDelegate? OnStay;
    public EventTriggerListenerDelegate? OnClick;
    public Action<PointerEventData>? onBeginDrag;
    public Action<PointerEventData>? onDrag;
    public Action<PointerEventData>? onEndDrag;
    public bool ThroughDragToScrollRect;
    public bool CurDragNeedThrough;
    public Node? CurDragScrollView;
    public float t1, t2;
    public bool isEnter;

    private static readonly List<RaycastResult> s_hits = new();

    /// <summary>The object's listener, added when it has none.</summary>
    public static EventTriggerListener Get(Node obj) => obj.GetOrAddComponent<EventTriggerListener>();

    public void OnPointerDown(PointerEventData eventData)
    {
        CurDragNeedThrough = false;
        CurDragScrollView = null;
        OnBtnDown?.Invoke(Node);
    }

    /// <summary>A cell that hands its drags to a scroll view moves it from the first pixel, as the scroll view would.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (ThroughDragToScrollRect) eventData.UseDragThreshold = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        onBeginDrag?.Invoke(eventData);
        if (ThroughDragToScrollRect) RaycastThrough<IBeginDragHandler>(eventData, ExecuteEvents.BeginDragHandler);
    }

    public void OnDrag(PointerEventData eventData)
    {
        onDrag?.Invoke(eventData);
        if (!ThroughDragToScrollRect) return;
        RaycastThrough<IDragHandler>(eventData, ExecuteEvents.DragHandler);
        if (!CurDragNeedThrough) CurDragNeedThrough = MovedFar(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        onEndDrag?.Invoke(eventData);
        if (!ThroughDragToScrollRect) return;
        RaycastThrough<IEndDragHandler>(eventData, ExecuteEvents.EndDragHandler);
        if (!CurDragNeedThrough) CurDragNeedThrough = MovedFar(eventData);
    }

    private static bool MovedFar(PointerEventData e) => Vector2.Distance(e.PressPosition, e.Position) > 0.5f;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (CurDragNeedThrough) return;
        OnClick?.Invoke(Node);
    }

    public void OnPointerUp(PointerEventData eventData) => OnBtnUp?.Invoke(Node);

    public void OnPointerEnter(PointerEventData eventData)
    {
        OnEnter?.Invoke(Node);
        isEnter = true;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        OnExit?.Invoke(Node);
        isEnter = false;
    }

    protected override void Update()
    {
        if (isEnter) OnStay?.Invoke(Node);
    }

    /// <summary>Delivers a click as a tap would (the message boxes press their buttons this way).</summary>
    public void Press() => OnClick?.Invoke(Node);

    /// <summary>Forwards one drag event to the scroll view under the pointer (found once per press).</summary>
    public void RaycastThrough<T>(PointerEventData eventData, ExecuteEvents.EventFunction<T> eventFunction)
        where T : class, IEventSystemHandler
    {
        if (CurDragScrollView is { IsDestroyed: false })
        {
            ExecuteEvents.Execute(CurDragScrollView, eventData, eventFunction);
            return;
        }
        var own = eventData.PointerCurrentRaycast.Node ?? eventData.PointerDrag;
        EventSystem.RaycastAll(eventData, s_hits);
        foreach (var hit in s_hits)
        {
            var n = hit.Node;
            if (n == null || n.IsDestroyed) continue;
            var scroll = FindScrollView(n);
            if (scroll == null || scroll == own || scroll == Node) continue;
            CurDragScrollView = scroll;
            ExecuteEvents.Execute(scroll, eventData, eventFunction);
            return;
        }
    }

    private static Node? FindScrollView(Node hit) => ScrollViewLocator.Find(hit);
}

/// <summary>Finds the scroll view a hit belongs to (the hit itself or its nearest ancestor).</summary>
internal static class ScrollViewLocator
{
    public static Node? Find(Node hit) => hit.GetComponentInParent<ScrollRect>()?.Node;
}
