/*
 * Adds three behaviours around scroll views: sharing drags between crossed views, a centring
 * carousel and a one-time fit to the screen's unsafe edges. CustomScrollRect fixes the axis when a
 * drag begins and sends the later events of that drag the same way. ScrollRectCenterHorizontal
 * needs Refresh after its cells are in place; from then on drags update _targetPos and the centre
 * index, and Update glides the content there while _isCentering is set.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.UI;

/// <summary>A scroll view of one axis that hands drags across that axis to whatever lies below it.</summary>
public sealed class CustomScrollRect : ScrollRect
{
    public enum Direction { Horizontal = 0, Vertical = 1 }

    public Direction _direction;
    public Direction _beginDragDirection;

    /// <summary>The axis follows the view's horizontal switch, which the template sets after adding the component.</summary>
    protected override void Start()
    {
        base.Start();
        _direction = Horizontal ? Direction.Horizontal : Direction.Vertical;
    }

    /// <summary>The axis of a drag's first step: horizontal only when strictly more sideways than up or down.</summary>
    public static Direction AxisOf(Vector2 delta) => MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? Direction.Horizontal : Direction.Vertical;

    /// <summary>
    /// Decided by the drag's first step and unchanged until the next one begins, so begin, drag and
    /// end all reach the same receiver even if the finger turns.
    /// </summary>
    private bool Mine => _beginDragDirection == _direction;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        // A step of (5, 5) counts as vertical, so a horizontal view passes an exact diagonal on.
        _beginDragDirection = AxisOf(eventData.Delta);
        if (Mine) base.OnBeginDrag(eventData);
        else RaycastThrough<IBeginDragHandler>(eventData, ExecuteEvents.BeginDragHandler);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (Mine) base.OnDrag(eventData);
        else RaycastThrough<IDragHandler>(eventData, ExecuteEvents.DragHandler);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (Mine) base.OnEndDrag(eventData);
        else RaycastThrough<IEndDragHandler>(eventData, ExecuteEvents.EndDragHandler);
    }

    public override void OnScroll(PointerEventData eventData)
    {
        // A scroll event sets no axis of its own; it follows the one stored by the latest drag.
        if (Mine) base.OnScroll(eventData);
        else RaycastThrough<IScrollHandler>(eventData, ExecuteEvents.ScrollHandler);
    }

    internal bool IsOwnGo(Node go) => PassThrough.IsOwn(Node, go);

    public void RaycastThrough<T>(PointerEventData eventData, ExecuteEvents.EventFunction<T> fn) where T : class, IEventSystemHandler
        => PassThrough.Deliver(Node, eventData, fn);
}

/// <summary>A carousel: after a drag the nearest cell glides to the centre; cells shrink away from it.</summary>
public sealed class ScrollRectCenterHorizontal : Behaviour, IEndDragHandler, IDragHandler, IBeginDragHandler
{
    /// <summary>The shrink distance, 5 world units, in canvas units.</summary>
    public static float ShrinkDistance => 5f * PopupKit.UnitPixels;

    public bool _isCentering;
    public float MoveToCenterSpeed = 10f;
    public ScrollRect? _scrollView;
    public RectTransform? _content;
    public List<float> _childrenPos = new();
    public List<RectTransform> _children = new();
    public float _targetPos;
    public int maxChild;
    public int _curCenterChildIndex = -1;

    protected override void Awake()
    {
        _scrollView = Node.GetComponent<ScrollRect>();
        if (_scrollView == null)
        {
            Log.Error("ScrollRect is null");
            return;
        }
        _content = _scrollView.Content;
        // The first and last cells can stand in the middle only if the content may leave a gap at
        // the view's edge, which clamped movement would prevent.
        _scrollView.Movement = ScrollRect.MovementType.Unrestricted;
    }

    public void AddCell(Node cell)
    {
        if (_content == null) return;
        cell.SetParent(_content.Node, true);
        cell.LocalScale = Vector3.One;
    }

    public float GetChildItemWidth(int index) => _content?.Node.Children[index].Rect?.SizeDelta.X ?? 0f;

    public int GetCurCenterChildIndex() => _curCenterChildIndex;

    public void Refresh()
    {
        _childrenPos.Clear();
        _children.Clear();
        if (_content == null) return;
        var layout = _content.Node.GetComponent<HorizontalLayoutGroup>();
        if (layout == null)
        {
            Log.Error("LayoutGroup component is null");
            return;
        }
        var cells = _content.Node.Children;
        // This count and the two lists are a snapshot, so cells added later take part after
        // another Refresh.
        maxChild = cells.Count;
        // No cells: nothing to centre.
        if (maxChild == 0) { _curCenterChildIndex = -1; return; }
        _childrenPos.AddRange(CellPositions(Node.Rect?.SizeDelta.X ?? 0f, layout.Spacing, cells.Select(c => c.Rect?.SizeDelta.X ?? 0f).ToList()));
        foreach (var c in cells) if (c.Rect != null) _children.Add(c.Rect);
        // The carousel opens on its last cell, placed there without a glide. _isCentering is still
        // set so that the next Update finds no distance left and applies the resting scales.
        _curCenterChildIndex = maxChild - 1;
        var x = _childrenPos[^1];
        _content.Node.LocalPosition = _content.Node.LocalPosition with { X = x };
        _targetPos = x;
        _isCentering = true;
    }

    /// <summary>The content's local x at which each cell stands centred.</summary>
    public static List<float> CellPositions(float viewW, float spacing, IReadOnlyList<float> widths)
    {
        var list = new List<float>(widths.Count);
        if (widths.Count == 0) return list;
        list.Add(viewW / 2 - widths[0] / 2);
        // Neighbouring centres lie half of each width plus the spacing apart, and the content
        // moves left to reach later cells. A view of 1000, spacing 20 and widths 200, 200, 300
        // give 400, 180 and -90.
        for (var i = 1; i < widths.Count; i++) list.Add(list[i - 1] - (spacing + widths[i] / 2 + widths[i - 1] / 2));
        return list;
    }

    public float FindClosestChildPos(float currentPos, out int curCenterChildIndex)
    {
        curCenterChildIndex = -1;
        var best = 0f;
        for (var i = 0; i < _childrenPos.Count; i++)
        {
            // The first cell is accepted unconditionally, and a tie keeps the lower index. With
            // positions 400, 180 and -90, a current x of 50 picks 180 at index 1. An empty list
            // returns 0 and index -1.
            if (curCenterChildIndex >= 0 && MathF.Abs(_childrenPos[i] - currentPos) >= MathF.Abs(best - currentPos)) continue;
            best = _childrenPos[i];
            curCenterChildIndex = i;
        }
        return best;
    }

    public void SetScaleEffect()
    {
        if (_content == null) return;
        // The target and the centre index come from the same search, so the cell that ends at full
        // size is the one the content glides to.
        _targetPos = FindClosestChildPos(_content.Node.LocalPosition.X, out _curCenterChildIndex);
        CheckScale(false);
    }

    /// <summary>Scale 1 at the centre falling to 0.8 at the shrink distance; when stopped, 1 for the centre cell and 0.8 for the rest.</summary>
    public void CheckScale(bool stop)
    {
        // Cells without a Rect are missing from _children, so the shorter of the two counts bounds
        // the loop.
        var n = Math.Min(maxChild, _children.Count);
        var c = Node.Position.X;
        for (var i = 0; i < n; i++)
        {
            var cell = _children[i].Node;
            float s;
            if (stop) s = i == _curCenterChildIndex ? 1f : 0.8f;
            else
            {
                var d = MathF.Abs(cell.Position.X - c);
                // Halfway to the shrink distance the scale is 0.9. At the distance itself both
                // branches give 0.8, so the size does not jump.
                s = d < ShrinkDistance ? 1f - 0.2f * d / ShrinkDistance : 0.8f;
            }
            cell.LocalScale = new Vector3(s, s, s);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // The finger takes over from the glide, and -1 means no centre cell until OnDrag or
        // OnEndDrag finds one.
        _isCentering = false;
        _curCenterChildIndex = -1;
    }

    public void OnDrag(PointerEventData eventData) => SetScaleEffect();

    public void OnEndDrag(PointerEventData eventData)
    {
        SetScaleEffect();
        _isCentering = true;
    }

    protected override void Update()
    {
        if (!_isCentering || _content == null) return;
        var p = _content.Node.LocalPosition;
        // Each frame covers a share of the distance left: at speed 10 and 0.02 s it is 0.2, so 100
        // shrinks to 80, then 64. The clamp keeps a long frame from overshooting.
        var t = Math.Clamp(MoveToCenterSpeed * Time.DeltaTime, 0f, 1f);
        var x = p.X + (_targetPos - p.X) * t;
        _content.Node.LocalPosition = p with { X = x };
        // Shares of a remainder may never add up to the whole, so a small tolerance ends the glide
        // and sets the resting scales.
        if (MathF.Abs(x - _targetPos) < 0.01f)
        {
            _isCentering = false;
            CheckScale(true);
        }
        else CheckScale(false);
    }
}

/// <summary>Pulls a scroll area's edges inside the unsafe top and bottom of the screen, once.</summary>
public sealed class ScrollRectResize : Behaviour
{
    public bool isNeedTop = true;
    public bool isNeedBottom = true;

    protected override void Start()
    {
        // The insets are applied on top of the present offsets, so running this twice would shrink
        // the area twice; Start does it once. The top edge moves down through OffsetMax and the
        // bottom edge up through OffsetMin.
        var rt = Node.Rect;
        if (rt == null) return;
        var common = Common.Instance();
        if (isNeedTop) rt.OffsetMax -= new Vector2(0, common.TopUnsafeHeight());
        if (isNeedBottom) rt.OffsetMin += new Vector2(0, common.BottomUnsafeHeight());
    }
}
