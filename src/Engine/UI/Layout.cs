/*
 * Sizes and places UI nodes from the sizes they offer, in one walk from the top of a tree down. At
 * each active node the rebuilder lets an enabled fitter resize the rect, then has the enabled
 * group set the rects of its children, and only then visits those children, so a node's size is
 * settled before it is divided up. Groups and fitters read sizes through LayoutUtility, and a
 * group is a layout element itself, so asking an outer group for its size pulls in the totals of
 * nested ones. Those totals are cached against RectTransform.LayoutEpoch, which Dirty advances
 * through MarkDirty.
 */
using System.Numerics;

namespace PlumHaven.Engine.UI;

/// <summary>Sizes a node offers to layout groups and fitters (-1 or less: no opinion).</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Among several elements on one node, the highest priority with an opinion wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Overrides the sizes a node offers to layout; <see cref="IgnoreLayout"/> takes it out of its parent's group.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    private bool _ignore;
    /// <summary>
    /// Negative means unset: LayoutUtility skips such values and lets another component on the node
    /// answer. Zero is an opinion and overrides lower priorities.
    /// </summary>
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;

    public bool IgnoreLayout { get => _ignore; set { _ignore = value; Dirty(); } }
    public float MinWidth { get => _minW; set { _minW = value; Dirty(); } }
    public float MinHeight { get => _minH; set { _minH = value; Dirty(); } }
    public float PreferredWidth { get => _prefW; set { _prefW = value; Dirty(); } }
    public float PreferredHeight { get => _prefH; set { _prefH = value; Dirty(); } }
    public float FlexibleWidth { get => _flexW; set { _flexW = value; Dirty(); } }
    public float FlexibleHeight { get => _flexH; set { _flexH = value; Dirty(); } }
    public int LayoutPriority { get; set; } = 1;

    /// <summary>
    /// Marks the parent's rect, since the parent's group places this node; without a parent nothing
    /// is marked. The epoch is global, so one call makes the cached totals of all groups stale,
    /// even when a setter got the value it already had.
    /// </summary>
    private void Dirty() => Node.Parent?.Rect?.MarkDirty();
}

/// <summary>Padding of a layout group in canvas units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public int Left, Right, Top, Bottom;
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}

/// <summary>Reads the layout sizes of a node from its layout elements.</summary>
public static class LayoutUtility
{
    private enum Kind { Min, Preferred, Flexible }

    public static float GetMinWidth(RectTransform rt) => Get(rt, 0, Kind.Min, 0);
    public static float GetMinHeight(RectTransform rt) => Get(rt, 1, Kind.Min, 0);
    /// <summary>
    /// Keeps the preferred size from falling below the minimum: a minimum of 80 with a preferred 50
    /// gives 80. Row and column groups interpolate from one to the other and rely on that order.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(GetMinWidth(rt), Get(rt, 0, Kind.Preferred, 0));
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(GetMinHeight(rt), Get(rt, 1, Kind.Preferred, 0));
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, 0, Kind.Flexible, 0);
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, 1, Kind.Flexible, 0);

    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    private static float Get(RectTransform rt, int axis, Kind kind, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        foreach (var c in UIIter.Of(rt.Node.Components))
        {
            if (c is not ILayoutElement e || c.IsDestroyed || (c is Behaviour b && !b.Enabled)) continue;
            // An element that takes its node out of the parent's group offers no sizes either, not
            // even to a fitter on the same node.
            if (c is LayoutElement { IgnoreLayout: true }) continue;
            var v = (axis, kind) switch
            {
                (0, Kind.Min) => e.MinWidth, (0, Kind.Preferred) => e.PreferredWidth, (0, _) => e.FlexibleWidth,
                (_, Kind.Min) => e.MinHeight, (_, Kind.Preferred) => e.PreferredHeight, _ => e.FlexibleHeight,
            };
            if (v < 0) continue;
            // A higher priority wins even with a smaller value; on a tie the larger value wins. A
            // LayoutElement of priority 1 offering 50 beats a group of priority 0 offering 200,
            // while two elements of priority 1 offering 50 and 70 give 70.
            if (e.LayoutPriority > bestPriority) { best = v; bestPriority = e.LayoutPriority; }
            else if (e.LayoutPriority == bestPriority && v > best) best = v;
        }
        return best;
    }

    /// <summary>
    /// A disabled LayoutElement leaves its node in the layout, whatever its flag says.
    /// </summary>
    internal static bool Ignored(Node n) => n.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true };
}

/// <summary>The base of horizontal, vertical and grid groups: padding, alignment of the children block.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private RectOffset _padding = new();
    private int _calculatedEpoch = -1;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Null becomes zero padding, so other code reads the field without a check. Only the
    /// assignment marks the layout dirty; to change a margin, assign a RectOffset rather than edit
    /// the fields of the current one.
    /// </summary>
    public RectOffset Padding { get => _padding; set { _padding = value ?? new RectOffset(); Dirty(); } }
    public TextAnchor ChildAlignment { get => _childAlignment; set { _childAlignment = value; Dirty(); } }

    protected void Dirty() => Node.Rect?.MarkDirty();

    protected RectTransform Rect => Node.EnsureRect();

    protected internal override void OnCloned(Func<object, object> remap)
    {
        // Gives the clone its own padding object, so editing one group's margins does not change
        // the other's. Resetting the epoch below makes the clone compute totals from its own
        // children.
        _padding = new RectOffset(_padding.Left, _padding.Right, _padding.Top, _padding.Bottom);
        _calculatedEpoch = -1;
    }

    /// <summary>The active children that take part in the layout.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        // Keeps the order of the node's children, which is the order they are placed in. Only the
        // child's own active flag is tested, not that of its ancestors.
        var list = new List<RectTransform>();
        foreach (var c in UIIter.Of(Node.Children))
            if (c.ActiveSelf && !c.IsDestroyed && c.Rect != null && !LayoutUtility.Ignored(c)) list.Add(c.Rect);
        return list;
    }

    // Totals computed by CalculateLayout (min, preferred, flexible per axis).
    protected Vector2 TotalMin, TotalPreferred, TotalFlexible;

    /// <summary>Computes the group's own sizes from its children along both axes.</summary>
    public abstract void CalculateLayout();

    /// <summary>Places and sizes the children inside the group's rect.</summary>
    public abstract void SetLayout();

    /// <summary>Computes the totals unless nothing changed since the last time.</summary>
    private void EnsureCalculated()
    {
        // The epoch moves when any rect is marked dirty, so equal numbers mean that no marked
        // change has happened since and the totals still hold.
        if (_calculatedEpoch == RectTransform.LayoutEpoch) return;
        CalculateLayout();
        _calculatedEpoch = RectTransform.LayoutEpoch;
    }

    /// <summary>
    /// The first read in an epoch computes both axes and may descend into nested groups; further
    /// reads return the stored totals.
    /// </summary>
    public float MinWidth { get { EnsureCalculated(); return TotalMin.X; } }
    public float PreferredWidth { get { EnsureCalculated(); return TotalPreferred.X; } }
    public float FlexibleWidth { get { EnsureCalculated(); return TotalFlexible.X; } }
    public float MinHeight { get { EnsureCalculated(); return TotalMin.Y; } }
    public float PreferredHeight { get { EnsureCalculated(); return TotalPreferred.Y; } }
    public float FlexibleHeight { get { EnsureCalculated(); return TotalFlexible.Y; } }
    public int LayoutPriority => 0;

    /// <summary>Where a block of <paramref name="required"/> starts along an axis, by the child alignment.</summary>
    protected float StartOffset(int axis, float required)
    {
        var size = axis == 0 ? Rect.Width : Rect.Height;
        var avail = size - (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        // With width 300, padding 10 on each side and a block of 200, the surplus is 80; middle
        // alignment then starts the block at 10 + 40 = 50. A block larger than the space gives a
        // negative surplus, so middle and end alignment move it back past the leading padding.
        var surplus = avail - required;
        var f = AlignmentOnAxis(axis);
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * f;
    }

    /// <summary>0 start, 0.5 middle, 1 end (x: left to right; y: top to bottom).</summary>
    protected float AlignmentOnAxis(int axis)
        => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Places a child along an axis: <paramref name="pos"/> from the parent's left (x) or top (y), with <paramref name="size"/>.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size)
    {
        // Null keeps the child's current size, which is read before the call below re-anchors the
        // child to the left or top edge. Its former anchors on this axis are lost, so a stretched
        // child ends up with a fixed size.
        var s = size ?? (axis == 0 ? child.Width : child.Height);
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, s);
    }

    /// <summary>
    /// Switching the group on or off changes what LayoutUtility reads from this node, so totals
    /// cached by outer groups have to go stale.
    /// </summary>
    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}

/// <summary>Lays children out in a row or column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    /// <summary>
    /// With these defaults children keep their own sizes, and spare space widens the slots they sit
    /// in.
    /// </summary>
    private bool _controlW, _controlH, _expandW = true, _expandH = true;

    public float Spacing { get => _spacing; set { _spacing = value; Dirty(); } }
    /// <summary>The group sets its children's widths (from their layout sizes).</summary>
    public bool ChildControlWidth { get => _controlW; set { _controlW = value; Dirty(); } }
    public bool ChildControlHeight { get => _controlH; set { _controlH = value; Dirty(); } }
    /// <summary>Spare space goes to the children (sized when controlled, spaced out otherwise).</summary>
    public bool ChildForceExpandWidth { get => _expandW; set { _expandW = value; Dirty(); } }
    public bool ChildForceExpandHeight { get => _expandH; set { _expandH = value; Dirty(); } }

    protected abstract bool IsVertical { get; }

    private void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float pref, out float flex)
    {
        if (!control)
        {
            // The current size serves as both minimum and preferred, so an uncontrolled child's
            // slot never shrinks below it; the child's layout elements are not consulted.
            min = axis == 0 ? child.Width : child.Height;
            pref = min;
            flex = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion gives each child a weight of at least 1, but a larger weight of its own
        // still earns it a larger share.
        if (expand) flex = MathF.Max(flex, 1);
    }

    public override void CalculateLayout()
    {
        var children = LayoutChildren();
        for (var axis = 0; axis < 2; axis++)
        {
            // True for the width of a row and the height of a column, where children follow one
            // another and their sizes add up. On the other axis the largest child decides.
            var along = (axis == 1) == IsVertical;
            var control = axis == 0 ? _controlW : _controlH;
            var expand = axis == 0 ? _expandW : _expandH;
            var pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
            // Starting from the padding makes a group without children offer just its padding.
            float tMin = pad, tPref = pad, tFlex = 0;
            for (var i = 0; i < children.Count; i++)
            {
                ChildSizes(children[i], axis, control, expand, out var min, out var pref, out var flex);
                if (along)
                {
                    // Spacing lies between children only. Two preferred widths of 50 and 70 with
                    // spacing 5 and padding 20 in total give 20 + 50 + 5 + 70 = 145.
                    var sp = i == 0 ? 0 : _spacing;
                    tMin += min + sp; tPref += pref + sp; tFlex += flex;
                }
                else
                {
                    tMin = MathF.Max(min + pad, tMin); tPref = MathF.Max(pref + pad, tPref); tFlex = MathF.Max(flex, tFlex);
                }
            }
            tPref = MathF.Max(tMin, tPref);
            if (axis == 0) { TotalMin.X = tMin; TotalPreferred.X = tPref; TotalFlexible.X = tFlex; }
            else { TotalMin.Y = tMin; TotalPreferred.Y = tPref; TotalFlexible.Y = tFlex; }
        }
    }

    public override void SetLayout()
    {
        CalculateLayout();
        var children = LayoutChildren();
        // Widths first, so that wrapped texts report their heights for the width they get.
        for (var axis = 0; axis < 2; axis++)
        {
            // Setting the widths may have changed the heights that children report, so the totals
            // are taken again before the height pass uses them.
            if (axis == 1) CalculateLayout();
            var along = (axis == 1) == IsVertical;
            var control = axis == 0 ? _controlW : _controlH;
            var expand = axis == 0 ? _expandW : _expandH;
            var size = axis == 0 ? Rect.Width : Rect.Height;
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            var align = AlignmentOnAxis(axis);
            if (!along)
            {
                foreach (var child in children)
                {
                    ChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
                    // Fills the inner space, but no further than the preferred size unless the
                    // child is flexible. With inner 80, minimum 20 and preferred 50 a child gets
                    // 50, or 80 if its weight is above 0.
                    var req = Math.Clamp(inner, min, flex > 0 ? size : pref);
                    if (!control) req = axis == 0 ? child.Width : child.Height;
                    var start = (axis == 0 ? Padding.Left : Padding.Top) + (inner - req) * align;
                    SetChildAlongAxis(child, axis, start, control ? req : null);
                }
                continue;
            }
            var totalMin = axis == 0 ? TotalMin.X : TotalMin.Y;
            var totalPref = axis == 0 ? TotalPreferred.X : TotalPreferred.Y;
            var totalFlex = axis == 0 ? TotalFlexible.X : TotalFlexible.Y;
            float pos = axis == 0 ? Padding.Left : Padding.Top;
            var itemFlexMultiplier = 0f;
            var minToPref = 0f;
            // The totals already contain the padding, so they are compared with the full size and
            // not with the inner one.
            var surplus = size - totalPref;
            if (surplus > 0)
            {
                // With no flexible child the whole block is aligned instead. StartOffset subtracts
                // the padding itself, so it is taken off here first.
                if (totalFlex == 0) pos = StartOffset(axis, totalPref - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
                else itemFlexMultiplier = surplus / totalFlex;
            }
            // Tells how far children grow from minimum to preferred: size 200 between totals of
            // 100 and 300 gives 0.5. Below the total minimum it stays 0 and the children overflow.
            // The test avoids dividing by zero when both totals are equal.
            if (totalMin != totalPref) minToPref = Math.Clamp((size - totalMin) / (totalPref - totalMin), 0, 1);
            foreach (var child in children)
            {
                ChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
                // Flexible space comes on top of the preferred size. A surplus of 60 over weights
                // 1 and 2 is 20 per unit, so the two children gain 20 and 40.
                var childSize = float.Lerp(min, pref, minToPref) + flex * itemFlexMultiplier;
                if (control)
                {
                    SetChildAlongAxis(child, axis, pos, childSize);
                }
                else
                {
                    // Uncontrolled children keep their size and are centred in their slot.
                    var own = axis == 0 ? child.Width : child.Height;
                    // The group's alignment decides the place in the slot: a child of 50 in a slot
                    // of 80 moves by 0, 15 or 30 for start, middle or end.
                    SetChildAlongAxis(child, axis, pos + (childSize - own) * align, null);
                }
                // Advances by the slot and not by the child's own size, so that uncontrolled
                // children do not run into the next slot.
                pos += childSize + _spacing;
            }
        }
    }
}

/// <summary>Lays children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Lays children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Lays children out in cells of one size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// SetLayout takes these numbers apart, the remainder by 2 giving the right side and the
    /// quotient the lower one, so the order must stay.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    private Vector2 _cellSize = new(100, 100), _spacing;
    private Corner _startCorner;
    private Axis _startAxis;
    private Constraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; Dirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; Dirty(); } }
    public Corner StartCorner { get => _startCorner; set { _startCorner = value; Dirty(); } }
    public Axis StartAxis { get => _startAxis; set { _startAxis = value; Dirty(); } }
    public Constraint ConstraintMode { get => _constraint; set { _constraint = value; Dirty(); } }
    /// <summary>
    /// Held at 1 or more because the grid calculations divide by it.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); Dirty(); } }

    private (int cols, int rows) Grid(int n, float width, float height)
    {
        // Without this return Math.Clamp below would get an upper bound of 0 under a lower bound
        // of 1 and throw.
        if (n == 0) return (0, 0);
        int cols, rows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                // The row count is rounded up: five children in two columns need (5 + 2 - 1) / 2 =
                // 3 rows. With fewer children than columns the grid narrows to the children.
                cols = Math.Min(_constraintCount, n); rows = (n + _constraintCount - 1) / _constraintCount;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Min(_constraintCount, n); cols = (n + _constraintCount - 1) / _constraintCount;
                break;
            default:
                if (_startAxis == Axis.Horizontal)
                {
                    // One spacing is added to the width because the last column has none after it:
                    // 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3 columns. The
                    // small extra keeps float rounding from losing a column that just fits. A step
                    // of zero or less puts all children in one row.
                    var fit = _cellSize.X + _spacing.X <= 0 ? int.MaxValue : (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X));
                    cols = Math.Clamp(fit, 1, n);
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    var fit = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue : (int)MathF.Floor((height - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y));
                    rows = Math.Clamp(fit, 1, n);
                    cols = (n + rows - 1) / rows;
                }
                break;
        }
        return (cols, rows);
    }

    public override void CalculateLayout()
    {
        var n = LayoutChildren().Count;
        int cols, rows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount: cols = Math.Min(_constraintCount, Math.Max(n, 1)); rows = (n + _constraintCount - 1) / _constraintCount; break;
            case Constraint.FixedRowCount: rows = Math.Min(_constraintCount, Math.Max(n, 1)); cols = (n + _constraintCount - 1) / _constraintCount; break;
            // Without a constraint the estimate is close to a square: five children give three
            // columns and two rows.
            default: cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))); rows = n == 0 ? 0 : (n + cols - 1) / cols; break;
        }
        var w = Padding.Horizontal + (_cellSize.X + _spacing.X) * cols - (cols > 0 ? _spacing.X : 0);
        var h = Padding.Vertical + (_cellSize.Y + _spacing.Y) * rows - (rows > 0 ? _spacing.Y : 0);
        // Only a fixed column count needs its full width as the minimum; the other modes offer the
        // padding and one cell.
        var minW = _constraint == Constraint.FixedColumnCount ? w : Padding.Horizontal + _cellSize.X;
        TotalMin = new Vector2(minW, _constraint == Constraint.FixedRowCount ? h : 0);
        TotalPreferred = new Vector2(w, h);
        // Here the height depends on the width the group has now, so the rows are counted again.
        // Five cells of 100 in a width of 200 without spacing take three rows and 300, not the 200
        // of the square estimate. The width must therefore be set before the height is read.
        if (_constraint == Constraint.Flexible && _startAxis == Axis.Horizontal)
        {
            var (_, r) = Grid(n, Rect.Width, Rect.Height);
            TotalPreferred.Y = Padding.Vertical + (_cellSize.Y + _spacing.Y) * r - (r > 0 ? _spacing.Y : 0);
            TotalMin.Y = TotalPreferred.Y;
        }
        TotalFlexible = Vector2.Zero;
    }

    public override void SetLayout()
    {
        var children = LayoutChildren();
        var (cols, rows) = Grid(children.Count, Rect.Width, Rect.Height);
        if (cols == 0) return;
        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int cellsX, cellsY;
        // Counts the cells really used, so that alignment ignores empty lines. Four fixed rows and
        // five children give two columns, and filling those row by row takes only three rows.
        if (_startAxis == Axis.Horizontal) { cellsX = cols; cellsY = Math.Min(rows, (children.Count + cols - 1) / cols); }
        else { cellsY = rows; cellsX = Math.Min(cols, (children.Count + rows - 1) / rows); }
        var required = new Vector2(cellsX * _cellSize.X + (cellsX - 1) * _spacing.X, cellsY * _cellSize.Y + (cellsY - 1) * _spacing.Y);
        var start = new Vector2(StartOffset(0, required.X), StartOffset(1, required.Y));
        for (var i = 0; i < children.Count; i++)
        {
            int px, py;
            if (_startAxis == Axis.Horizontal) { px = i % cellsX; py = i / cellsX; }
            else { px = i / cellsY; py = i % cellsY; }
            // Mirrors the index so that filling starts from the right; the next line does the same
            // from the bottom. The block as a whole keeps its place.
            if (cornerX == 1) px = cellsX - 1 - px;
            if (cornerY == 1) py = cellsY - 1 - py;
            SetChildAlongAxis(children[i], 0, start.X + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}

/// <summary>Sizes its own rect to its content's layout size (minimum or preferred) along each axis.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode _h, _v;
    public FitMode HorizontalFit { get => _h; set { _h = value; Node.Rect?.MarkDirty(); } }
    public FitMode VerticalFit { get => _v; set { _v = value; Node.Rect?.MarkDirty(); } }

    internal void Fit(int axis)
    {
        var mode = axis == 0 ? _h : _v;
        if (mode == FitMode.Unconstrained) return;
        var rt = Node.EnsureRect();
        // Reads the elements on this same node, so a group beside the fitter supplies the size of
        // its children. If nothing there has an opinion the size is 0.
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }
}

/// <summary>The layout pass: fitters and groups from the top of a tree down, widths before heights.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Nodes above the root are not visited, so an ancestor whose size depends on this subtree
    /// keeps its earlier result.
    /// </summary>
    public static void Run(Node root) => Visit(root);

    private static void Visit(Node n)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        ContentSizeFitter? fitter = null;
        LayoutGroup? group = null;
        foreach (var c in UIIter.Of(n.Components))
        {
            // There is no early exit, so the last enabled fitter and the last enabled group on a
            // node are the ones used.
            if (c is ContentSizeFitter { Enabled: true } f) fitter = f;
            else if (c is LayoutGroup { Enabled: true } g) group = g;
        }
        // The fitter comes first because the group divides up the rect it leaves, and width
        // precedes height because a height may depend on it.
        if (fitter != null) { fitter.Fit(0); fitter.Fit(1); }
        if (group != null)
        {
            // A failing group is logged and the walk goes on, so its children and the rest of the
            // tree still get their layout.
            try { group.SetLayout(); }
            catch (Exception e) { Log.Error($"layout of '{n.Path}' failed: {e.Message}"); }
        }
        var children = n.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i]);
    }

    /// <summary>Runs the layout of one subtree now (for code that reads sizes right after changing content).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt) => Run(rt.Node);
}
