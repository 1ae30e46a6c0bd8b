/*
 * Small independent components that deal with pointer input, fitting nodes to the screen and
 * drawing order. The pointer listener passes events on to delegates and adds double presses and
 * holding. Two components size or move their node once the UI is up, one from the UI height and
 * one from the unsafe screen edges. RenderSortingOrder works on a whole subtree: its numbers are
 * set first, and a walk from the top node then hands out orders to the renderers and canvases
 * below.
 */
using System.Collections;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;

namespace PlumHaven.UI
{
    /// <summary>A simple pointer listener with double click and press-and-hold (the web-view windows hand it out).</summary>
    public sealed class UGUIEventListener : Behaviour,
        IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler
    {
        public delegate void VoidDelegate(PointerEventData eventData);

        public VoidDelegate? onClick, _onClick, onDown, onEnter, onExit, onUp, onSelect, onUpdateSelect, onDoubleClick, onPressing;
        /// <summary>
        /// Holds the event of the current press from pointer down to pointer up; being non-null is
        /// what marks the pointer as held.
        /// </summary>
        public PointerEventData? onPressingData;
        public float Interval = 0.5f;
        /// <summary>
        /// Starting at negative infinity makes the time since the last press infinite, so the very
        /// first press cannot count as a double click.
        /// </summary>
        public float firstClicked = float.NegativeInfinity, secondClicked;

        public static UGUIEventListener Get(Node go) => go.GetOrAddComponent<UGUIEventListener>();

        public void SetEventNil() => onClick = null;

        public void Fiber(IEnumerator routine) => StartCoroutine(routine);

        public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(eventData);
        public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(eventData);
        public void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(eventData);

        public void OnPointerDown(PointerEventData eventData)
        {
            onDown?.Invoke(eventData);
            var t = (float)Time.RealtimeSinceStartup;
            secondClicked = t;
            // A double click is judged on the press, not on the release. Presses at 10.0 and 10.3
            // seconds are 0.3 apart, under the default 0.5, so the second raises onDoubleClick.
            // The reference time stays at 10.0 and moves on only with a press at 10.5 or later.
            if (t - firstClicked < Interval) onDoubleClick?.Invoke(eventData);
            else firstClicked = t;
            onPressingData = eventData;
        }

        public void OnPointerUp(PointerEventData eventData)
        {
            onUp?.Invoke(eventData);
            onPressingData = null;
        }

        protected override void Update()
        {
            // Raised once per update while held, with the event object of the original press.
            // Moving off the node does not end it, since only pointer up clears the field.
            if (onPressingData != null) onPressing?.Invoke(onPressingData);
        }
    }

    /// <summary>Makes the node a square as tall as the UI.</summary>
    public sealed class AdaptiveResolutionByHeight : Behaviour
    {
        protected override void Start()
        {
            // The height is read once at start, so a later change of the UI size is not followed.
            var h = GameUtils.UiRootSize.Y;
            Node.EnsureRect().SizeDelta = new Vector2(h, h);
        }
    }

    /// <summary>Moves a top bar down by the top unsafe height, or a bottom bar up by the bottom one, once.</summary>
    public sealed class SafeAreaCheck : Behaviour
    {
        public bool m_isTop = true;
        public bool m_inited;
        public Vector3 m_initLocalPos;

        protected override void Awake() => Apply();

        /// <summary>Places the node from the position it had the first time (the template calls it after setting <see cref="m_isTop"/>).</summary>
        public void Apply()
        {
            // The first position is stored once and every call starts from it, so repeated calls
            // do not add up. For a bar at y 100 with unsafe heights of 40 above and 20 below,
            // Awake places it at 60; after m_isTop is set to false, Apply gives 120, not 80.
            if (!m_inited)
            {
                m_inited = true;
                m_initLocalPos = Node.LocalPosition;
            }
            var c = Common.Instance();
            var dy = m_isTop ? -c.TopUnsafeHeight() : c.BottomUnsafeHeight();
            Node.LocalPosition = m_initLocalPos with { Y = m_initLocalPos.Y + dy };
        }
    }

    /// <summary>The distance order of raycast hits (nearest first).</summary>
    public sealed class RayHitCompare : IComparer<RayHit>
    {
        public int Compare(RayHit a, RayHit b) => a.distance == b.distance ? 0 : a.distance.CompareTo(b.distance);
    }

    /// <summary>One hit of a ray: what was hit and how far along the ray.</summary>
    public readonly record struct RayHit(Node? node, float distance);

    /// <summary>Gives a subtree of sprite renderers and nested canvases consecutive drawing orders.</summary>
    public sealed class RenderSortingOrder : Behaviour
    {
        public int baseOrder;
        public int curOrder;
        public int orderDelta;
        public bool overrideSorting = true;
        public bool m_HasInit;
        public Canvas? m_Canvas;
        public SpriteRenderer? m_Renderer;

        protected override void Start() => RefreshAllOrder();

        /// <summary>
        /// With refresh false only the numbers change. With it true the new order is also applied
        /// to this node alone; the children get theirs from RefreshAllOrder.
        /// </summary>
        public void SetBaseOrder(int order, bool refresh)
        {
            baseOrder = order;
            curOrder = order + orderDelta;
            if (!refresh) return;
            AddInitComponents();
            SetSelfOrder();
        }

        /// <summary>
        /// The search runs once. A sprite renderer is preferred, then an existing canvas, and a
        /// canvas is added only when the node has neither.
        /// </summary>
        public void AddInitComponents()
        {
            if (m_HasInit) return;
            m_HasInit = true;
            m_Renderer = Node.GetComponent<SpriteRenderer>();
            if (m_Renderer != null) return;
            m_Canvas = Node.GetComponent<Canvas>();
            if (m_Canvas != null) return;
            m_Canvas = Node.AddComponent<Canvas>();
            m_Canvas.OverrideSorting = true;
        }

        public void SetSelfOrder()
        {
            m_Renderer ??= Node.GetComponent<SpriteRenderer>();
            if (m_Renderer != null) { m_Renderer.SortingOrder = curOrder; return; }
            m_Canvas ??= Node.GetComponent<Canvas>();
            if (m_Canvas == null) return;
            m_Canvas.OverrideSorting = true;
            m_Canvas.SortingOrder = curOrder;
        }

        /// <summary>
        /// Walks the subtree level by level, taking the last child first and carrying the running
        /// order from one sibling to the next. From an order of 10, two children with a delta of 1
        /// and no override get 11 for the last and 12 for the first. This node's own renderer is
        /// not touched.
        /// </summary>
        public void RefreshAllOrder()
        {
            var queue = new Queue<(int order, Node node)>();
            queue.Enqueue((curOrder, Node));
            while (queue.Count > 0)
            {
                var (running, node) = queue.Dequeue();
                for (var i = node.ChildCount - 1; i >= 0; i--)
                {
                    var child = node.GetChild(i);
                    if (child.GetComponent<RenderSortingOrder>() is { } rso)
                    {
                        // An overriding child restarts the count from its own base order, and the
                        // siblings visited after it go on from there. Otherwise its base is
                        // overwritten with the running order.
                        if (rso.overrideSorting) running = rso.baseOrder;
                        rso.baseOrder = running;
                        running += rso.orderDelta;
                        rso.curOrder = running;
                    }
                    if (child.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = running;
                    else if (child.GetComponent<Canvas>() is { } cv) { cv.OverrideSorting = true; cv.SortingOrder = running; }
                    if (child.ChildCount > 0) queue.Enqueue((running, child));
                }
            }
        }
    }
}
