using System.Numerics;

namespace PlumHaven.Engine.UI;

/// <summary>Marks the pointer event handler interfaces.</summary>
public interface IEventSystemHandler { }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(PointerEventData? eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(PointerEventData? eventData); }

/// <summary>One hit of a UI raycast: the graphic's node, its draw depth and the screen position.</summary>
public readonly record struct RaycastResult(Node? Node, Graphic? Graphic, int Depth, Vector2 ScreenPosition)
{
    public bool IsValid => Node != null;
}

/// <summary>
/// The state of the pointer for one event. Positions are screen pixels, origin top-left (as <see cref="Input"/>).
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta;
    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition;
    public float ScrollDelta;

    /// <summary>The object under the pointer now, and at the press.</summary>
    public RaycastResult PointerCurrentRaycast;
    public RaycastResult PointerPressRaycast;

    /// <summary>The node that received the pointer down (or would receive the click).</summary>
    public Node? PointerPress;
    /// <summary>The raw raycast target of the press, whether it handles the press or not.</summary>
    public Node? RawPointerPress;
    /// <summary>The node that receives the drag events.</summary>
    public Node? PointerDrag;
    /// <summary>The innermost node the pointer is over (entered).</summary>
    public Node? PointerEnter;
    /// <summary>Every node that received an enter and no exit yet, innermost first.</summary>
    public readonly List<Node> Hovered = new();
    /// <summary>The node that last received a click.</summary>
    public Node? LastPress;

    public bool Dragging;
    /// <summary>True until the press turned into a drag handled by another object.</summary>
    public bool EligibleForClick;
    /// <summary>Whether a drag starts only after the pointer moved the drag threshold.</summary>
    public bool UseDragThreshold = true;
    public int ClickCount;
    public float ClickTime;

    /// <summary>A handler can mark the event used.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    /// <summary>The node the pointer is over now (shortcut of the current raycast).</summary>
    public Node? CurrentTarget => PointerCurrentRaycast.Node;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;
}

/// <summary>Sends events to handler components on a node and finds the node that handles an event kind.</summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, PointerEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = (h, e) => h.OnPointerEnter(e);
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = (h, e) => h.OnPointerExit(e);
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = (h, e) => h.OnPointerDown(e);
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = (h, e) => h.OnPointerUp(e);
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = (h, e) => h.OnPointerClick(e);
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = (h, e) => h.OnBeginDrag(e);
    public static readonly EventFunction<IDragHandler> DragHandler = (h, e) => h.OnDrag(e);
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = (h, e) => h.OnEndDrag(e);
    public static readonly EventFunction<IDropHandler> DropHandler = (h, e) => h.OnDrop(e);
    public static readonly EventFunction<IScrollHandler> ScrollHandler = (h, e) => h.OnScroll(e);

    /// <summary>Whether <paramref name="node"/> has an enabled handler of kind T.</summary>
    public static bool CanHandle<T>(Node node) where T : class, IEventSystemHandler
    {
        if (!node.ActiveInHierarchy) return false;
        foreach (var c in UIIter.Of(node.Components))
            if (c is T && !c.IsDestroyed && (c is not Behaviour b || b.Enabled)) return true;
        return false;
    }

    /// <summary>Calls <paramref name="fn"/> on every enabled handler of kind T on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(Node? target, PointerEventData eventData, EventFunction<T> fn) where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var any = false;
        var comps = target.Components;
        // Handlers may add or remove components; walk a snapshot.
        T[]? snapshot = null;
        var count = 0;
        foreach (var c in comps) if (c is T && !c.IsDestroyed && (c is not Behaviour b || b.Enabled)) count++;
        if (count == 0) return false;
        snapshot = new T[count];
        var i = 0;
        foreach (var c in comps) if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.Enabled)) snapshot[i++] = t;
        foreach (var h in snapshot)
        {
            if (h is Component { IsDestroyed: true }) continue;
            try { fn(h, eventData); any = true; }
            catch (Exception e) { Log.Error($"UI event {typeof(T).Name} on '{target.Path}' failed: {e}"); }
        }
        return any;
    }

    /// <summary>The node itself or its nearest ancestor that handles T, or null.</summary>
    public static Node? GetEventHandler<T>(Node? node) where T : class, IEventSystemHandler
    {
        for (var n = node; n != null; n = n.Parent)
            if (CanHandle<T>(n)) return n;
        return null;
    }

    /// <summary>Sends the event to the nearest handler of T from <paramref name="root"/> upwards; the node that handled it, or null.</summary>
    public static Node? ExecuteHierarchy<T>(Node? root, PointerEventData eventData, EventFunction<T> fn) where T : class, IEventSystemHandler
    {
        var h = GetEventHandler<T>(root);
        if (h == null) return null;
        Execute(h, eventData, fn);
        return h;
    }
}
