/*
 * Fills a scroll view with cells for the part of a list or grid its viewport shows, taking them
 * from a data source and returning them to pools. A full reload unloads the current cells, matches
 * the holder list to the source's count, has ResizeContent work out where each row lies, then
 * loads the visible range. Later scroll events go through ReloadCells, which turns the scroll
 * position into an index range, unloads what left it and loads what entered. The holder list and
 * the dictionary of loaded holders use the same indices, so code that shifts one must shift the
 * other.
 */
using System.Collections;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace UIKit;

/// <summary>
/// Turns a scroll view into a virtualised list or grid: only the cells in the visible range exist, cells that
/// scroll out wait in per-kind pools, and the content is sized from the per-cell sizes of the data source. The
/// list runs top to bottom (vertical) or right to left (horizontal). Place it on the node that carries the
/// <see cref="ScrollRect"/>. Misuse raises an exception with a message naming the fault.
/// </summary>
public sealed class UITableView : Behaviour
{
    /// <summary>
    /// One per cell index, kept whether or not a cell is loaded, so the layout of the whole list is
    /// known while few cells exist. ResizeContent writes the numbers; LoadCell and UnloadCell fill
    /// and clear loadedCell.
    /// </summary>
    public sealed class UITableViewCellHolder
    {
        public UITableViewCell? loadedCell;
        /// <summary>
        /// Size along the scroll axis; the cells of one grid row share the same value.
        /// </summary>
        public float scalar;
        public float upperMargin;
        public float lowerMargin;
        /// <summary>
        /// Distance from the content's start (its top edge, or its right edge when horizontal) to
        /// the near edge of the cell itself, with the upper margin already counted.
        /// </summary>
        public float position;
    }

    /// <summary>
    /// Both ends are inclusive: 3 to 5 means three cells.
    /// </summary>
    public struct Range
    {
        public int from;
        public int to;
        public Range(int from, int to) { this.from = from; this.to = to; }
    }

    public const float DEFAULT_REACHABLE_EDGE_TOLERANCE = 0.1f;

    private IUITableViewDataSource? _dataSource;
    private IUITableViewMargin? _marginDataSource;
    private IUITableViewDelegate? _delegate;
    private IUITableViewReachable? _reachable;
    private int _numberOfCellsAtRowOrColumn = 1;
    private UITableViewCellAlignment _cellAlignment;
    private readonly List<UITableViewCellHolder> _holders = new();
    /// <summary>
    /// Keyed by the full type name that ReuseOrCreateCell stores in reuseIdentifier. UnloadCell
    /// expects the queue to exist already.
    /// </summary>
    private readonly Dictionary<string, Queue<UITableViewCell>> _reusableCellQueues = new(StringComparer.Ordinal);
    /// <summary>
    /// The same holder objects as in _holders, under the same index. It can also hold indices
    /// outside the visible range, because RecycleWhenReloaded cells stay here while scrolled away.
    /// </summary>
    private readonly Dictionary<int, UITableViewCellHolder> _loadedHolders = new();
    private readonly List<int> _swapper = new();
    private Node? _cellsPool;
    private Coroutine? _autoScroll;
    /// <summary>
    /// Set by a plain ReloadData together with the position below; Update clears it once the scroll
    /// position has moved away from that value.
    /// </summary>
    private bool _isReloaded;
    private Vector2 _normalizedPositionWhenReloaded;
    /// <summary>
    /// Edge state from the last NotifyReachable call, kept so that callbacks fire on a change and
    /// not on each scroll event.
    /// </summary>
    private bool _isReachingBottommostOrLeftmost, _isReachingTopmostOrRightmost;
    private ScrollRect? _scrollRect;
    private RectTransform? _viewport, _content;
    private UITableViewDirection _direction;
    private bool _ignoreCellLifeCycle;
    /// <summary>
    /// Non-null means subscribed, which lets Init run from both Awake and Setup without adding a
    /// second listener.
    /// </summary>
    private Action<Vector2>? _positionListener;

    /// <summary>Free for the owner; the table view never reads it.</summary>
    public int tag;

    public ScrollRect? scrollRect => _scrollRect;
    /// <summary>
    /// Assigning a source loads nothing by itself; call ReloadData afterwards.
    /// </summary>
    public IUITableViewDataSource? dataSource { get => _dataSource; set => _dataSource = value; }
    public IUITableViewMargin? marginDataSource { get => _marginDataSource; set => _marginDataSource = value; }
    public IUITableViewDelegate? @delegate { get => _delegate; set => _delegate = value; }
    public IUITableViewReachable? reachable { get => _reachable; set => _reachable = value; }

    /// <summary>
    /// When true, the visible range is computed as if the viewport were as large as the content, so
    /// the whole list is loaded. A change triggers a full reload, which throws if no data source is
    /// set yet.
    /// </summary>
    public bool ignoreCellLifeCycle
    {
        get => _ignoreCellLifeCycle;
        set
        {
            if (_ignoreCellLifeCycle == value) return;
            _ignoreCellLifeCycle = value;
            ReloadData();
        }
    }

    /// <summary>
    /// A change reloads everything and therefore needs a data source. Use Setup to choose the
    /// direction before there is one.
    /// </summary>
    public UITableViewDirection direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            Validate();
            ReloadData();
        }
    }

    /// <summary>Number of holders (the cell count of the last reload).</summary>
    public int CellCount => _holders.Count;

    /// <summary>The holder of a cell index (layout of the last reload).</summary>
    public UITableViewCellHolder HolderAt(int index) => _holders[index];

    /// <summary>The cell indices loaded now.</summary>
    public IReadOnlyCollection<int> LoadedIndices => _loadedHolders.Keys;

    /// <summary>Cells waiting in the pool of <paramref name="reuseIdentifier"/>.</summary>
    public int PooledCount(string reuseIdentifier) => _reusableCellQueues.TryGetValue(reuseIdentifier, out var q) ? q.Count : 0;

    /// <summary>Sets the scroll view parts explicitly (templates) and the direction, then prepares the view.</summary>
    public void Setup(ScrollRect scroll, RectTransform? viewport, RectTransform? content, UITableViewDirection dir)
    {
        // Has to run while _scrollRect still refers to the previous scroll view, or the listener
        // would stay attached to it.
        Unsubscribe();
        _scrollRect = scroll;
        _viewport = viewport;
        _content = content;
        _direction = dir;
        Init();
    }

    protected override void Awake() => Init();

    /// <summary>
    /// Fills in the parts that are still null, so values given through Setup win over those found
    /// on the scroll view. Safe to repeat: an existing pool node and an existing subscription are
    /// kept.
    /// </summary>
    private void Init()
    {
        _scrollRect ??= Node.GetComponent<ScrollRect>();
        if (_scrollRect != null)
        {
            _viewport ??= _scrollRect.Viewport;
            _content ??= _scrollRect.Content;
        }
        if (_cellsPool == null || _cellsPool.IsDestroyed)
        {
            var owner = _scrollRect?.Node ?? Node;
            // The pool node sits beside the content, not in it, and is inactive, so cells parented
            // to it are not shown.
            _cellsPool = Node.CreateUI("ReusableCells", owner);
            _cellsPool.SetActive(false);
        }
        if (_content != null) Validate();
        if (_scrollRect != null && _positionListener == null)
        {
            _positionListener = OnScrollPositionChanged;
            _scrollRect.OnValueChanged.AddListener(_positionListener);
        }
    }

    private void Unsubscribe()
    {
        if (_scrollRect != null && _positionListener != null && !_scrollRect.IsDestroyed)
            _scrollRect.OnValueChanged.RemoveListener(_positionListener);
        _positionListener = null;
    }

    /// <summary>
    /// ResizeContent sets the content's length itself and RearrangeCell computes positions from the
    /// content's size. A fitter that drives either axis would compete with that, so it is refused.
    /// </summary>
    private void Validate()
    {
        var fitter = _content?.Node.GetComponent<ContentSizeFitter>();
        if (fitter != null && (fitter.HorizontalFit != ContentSizeFitter.FitMode.Unconstrained || fitter.VerticalFit != ContentSizeFitter.FitMode.Unconstrained))
            throw new InvalidOperationException("ContentSizeFitter which attaching to content can not be set to NON-Unconstrained.");
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// After a plain ReloadData the cells match the position read at that moment. This waits for
    /// the first frame in which the position differs, loads the range for it once, and then leaves
    /// scrolling to the listener.
    /// </summary>
    protected override void Update()
    {
        if (!_isReloaded || _scrollRect == null) return;
        var p = _scrollRect.NormalizedPosition;
        if (p == _normalizedPositionWhenReloaded) return;
        _isReloaded = false;
        ReloadCells(p, false);
    }

    /// <summary>
    /// Without a scroll view this yields (1, 1), the start of the list in both directions: top when
    /// vertical, right when horizontal.
    /// </summary>
    private Vector2 CurrentPosition => _scrollRect?.NormalizedPosition ?? Vector2.One;

    private void OnScrollPositionChanged(Vector2 p)
    {
        if (_holders.Count == 0) return;
        ReloadCells(p, false);
        NotifyReachable(p, true);
    }

    // ---- full reloads ----

    public void ReloadData() => ReloadDataInternal(null, null);

    public void ReloadData(int startIndex, UITableViewCellAlignment alignment, bool withMargin, float displacement)
        => ReloadData(new UITableViewCellLocation(startIndex, alignment, withMargin, displacement));

    public void ReloadData(UITableViewCellLocation location) => ReloadDataInternal(location, null);

    public void ReloadData(Vector2 normalizedPosition) => ReloadDataInternal(null, normalizedPosition);

    /// <summary>
    /// Shared path of the full reloads. A location scrolls to a cell, a normalized position is
    /// applied as given, and with neither the current scroll position is kept. At most one of the
    /// two may be passed.
    /// </summary>
    private void ReloadDataInternal(UITableViewCellLocation? startLocation, Vector2? startNormalizedPosition)
    {
        var ds = _dataSource ?? throw new InvalidOperationException("DataSource can not be null!");
        if (startLocation is { } loc)
        {
            if (startNormalizedPosition != null)
                throw new ArgumentOutOfRangeException(nameof(startLocation), "You can only choose one between startLocation and startNormalizedPosition.");
            if (loc.index < 0) throw new ArgumentOutOfRangeException(nameof(startLocation), "Start index must be more than zero.");
        }
        // Grid settings are read here and stored; RearrangeData, AppendData and PrependData go on
        // using the stored values, so a changed column count needs a full reload.
        if (ds is IUIGridViewDataSource grid)
        {
            _cellAlignment = grid.AlignmentOfCellsAtRowOrColumnInGrid(this);
            _numberOfCellsAtRowOrColumn = grid.NumberOfCellsAtRowOrColumnInGrid(this);
        }
        if (_numberOfCellsAtRowOrColumn < 1)
            throw new InvalidOperationException("Number of cells at row or column can not be less than 1!");

        // Must come before the holder list changes length, since UnloadCell finds its holder by
        // index.
        UnloadAllCells();
        var n = ds.NumberOfCellsInTableView(this);
        if (startLocation is { } l && l.index > n - 1)
            throw new ArgumentOutOfRangeException(nameof(startLocation), "Start index must be less than quantity of cell.");

        // The holders are empty after the unload and ResizeContent rewrites their numbers, so it
        // does not matter which ones are dropped. With 10 holders and a new count of 7, three go;
        // with a new count of 12, two are added.
        var diff = Math.Abs(_holders.Count - n);
        if (_holders.Count > n) _holders.RemoveRange(0, diff);
        else for (var i = 0; i < diff; i++) _holders.Add(new UITableViewCellHolder());

        ResizeContent(n);
        if (n == 0) return;

        // Needs the positions and content length that ResizeContent has just written, because the
        // target is computed from them.
        if (startLocation is { } s) ScrollToCellAt(s);
        else if (startNormalizedPosition is { } p)
        {
            ReloadCells(p, false);
            if (_scrollRect != null) _scrollRect.NormalizedPosition = p;
        }
        else
        {
            _isReloaded = true;
            _normalizedPositionWhenReloaded = CurrentPosition;
            ReloadCells(_normalizedPositionWhenReloaded, false);
        }
        // Records the edge state without callbacks, so that the next scroll event reports changes
        // relative to the reloaded list.
        NotifyReachable(CurrentPosition, false);
    }

    // ---- layout ----

    private int Axis => _direction == UITableViewDirection.TopToBottom ? 1 : 0;

    /// <summary>
    /// Walks the rows from the start and places each after the previous row's lower margin and its
    /// own upper margin; the two add up, they do not overlap. With size 100, upper 10 and lower 5,
    /// row 0 lies at 10 and ends at 110, row 1 lies at 110 + 5 + 10 = 125 and ends at 225, and two
    /// rows give a length of 230.
    /// </summary>
    private void ResizeContent(int n)
    {
        var c = _numberOfCellsAtRowOrColumn;
        // Rounds up so that a short last row counts: 7 cells in 3 columns give (7 + 2) / 3 = 3
        // rows.
        var rows = (n + c - 1) / c;
        float total = 0f, prevLower = 0f;
        for (var r = 0; r < rows; r++)
        {
            float upper = 0f, lower = 0f, size = 0f;
            for (var j = 0; j < c; j++)
            {
                if (_marginDataSource != null)
                {
                    // The maximum starts at 0, so a negative margin counts as none; the size below
                    // is treated the same way.
                    upper = MathF.Max(upper, _marginDataSource.ScalarForUpperMarginInTableView(this, r));
                    lower = MathF.Max(lower, _marginDataSource.ScalarForLowerMarginInTableView(this, r));
                }
                size = MathF.Max(size, _dataSource!.ScalarForCellInTableView(this, r));
            }
            var pos = total + prevLower + upper;
            for (var j = 0; j < c; j++)
            {
                // In a short last row the index is capped at the last cell, which then just
                // receives the same values again. For 7 cells in 3 columns, row 2 asks for 6, 7
                // and 8 and writes holder 6 three times.
                var h = _holders[Math.Min(r * c + j, n - 1)];
                h.scalar = size;
                h.upperMargin = upper;
                h.lowerMargin = lower;
                h.position = pos;
            }
            total = pos + size;
            prevLower = lower;
        }
        var length = n == 0 ? 0f : total + prevLower;
        _content?.SetSizeWithCurrentAnchors(Axis == 1 ? RectAxis.Vertical : RectAxis.Horizontal, length);
    }

    /// <summary>The content's length along the scroll axis (the sum of cells and margins).</summary>
    public float ContentLength => _content == null ? 0f : Axis == 1 ? _content.Height : _content.Width;

    /// <summary>
    /// Binary search for the last holder whose position is at or before p; it relies on positions
    /// not decreasing with the index. For positions 10, 125 and 240, p = 130 gives index 1. A p
    /// before the first cell, or an empty list, gives 0. In a grid the result is the last cell of
    /// the row, as a row shares one position.
    /// </summary>
    private int FindIndexOfCellAtPosition(float p)
    {
        int lo = 0, hi = _holders.Count - 1;
        if (hi < 0 || p < _holders[0].position) return 0;
        while (lo < hi)
        {
            // Rounding up makes lo = mid move forward when two candidates are left; rounding down
            // would loop forever there.
            var mid = (lo + hi + 1) >> 1;
            if (_holders[mid].position <= p) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// Turns a scroll position into the first and last index to load. Normalized 1 is the start and
    /// 0 the end, hence the subtraction: content 1000 and view 300 give offsets 0 to 300 at
    /// position 1, and 700 to 1000 at position 0. Without a viewport the content size stands in,
    /// which covers the whole list.
    /// </summary>
    private Range RecalculateVisibleRange(Vector2 normalizedPosition)
    {
        var contentSize = _content?.Size ?? Vector2.Zero;
        var viewSize = _ignoreCellLifeCycle ? contentSize : _viewport?.Size ?? contentSize;
        var leading = (Vector2.One - normalizedPosition) * (contentSize - viewSize);
        var trailing = leading + viewSize;
        var a = Axis;
        var from = FindIndexOfCellAtPosition(a == 1 ? leading.Y : leading.X);
        var to = FindIndexOfCellAtPosition(a == 1 ? trailing.Y : trailing.X);
        var c = _numberOfCellsAtRowOrColumn;
        // Widens the range to whole rows. With 3 columns and 7 cells, from 5 becomes 3, and to 6
        // becomes 8, which is capped at 6, the last index.
        if (c >= 2)
        {
            from = from / c * c;
            to = Math.Min((int)Math.Ceiling((to + 1) / (double)c) * c - 1, _holders.Count - 1);
        }
        return new Range(from, to);
    }

    /// <summary>The visible range for a scroll position (whole rows in a grid).</summary>
    public Range VisibleRange(Vector2 normalizedPosition) => RecalculateVisibleRange(normalizedPosition);

    private void ReloadCells(Vector2 normalizedPosition, bool alwaysRearrangeCell)
    {
        if (_holders.Count == 0) return;
        var range = RecalculateVisibleRange(normalizedPosition);
        // Unloading comes first so that cells just returned to a pool can be handed out again by
        // ReuseOrCreateCell while the new range loads.
        UnloadUnusedCells(range);
        LoadCells(range, alwaysRearrangeCell);
    }

    private void UnloadUnusedCells(Range range)
    {
        _swapper.Clear();
        foreach (var (index, holder) in _loadedHolders)
        {
            if (index >= range.from && index <= range.to) continue;
            // Such a cell keeps its entry and its place on the content until UnloadAllCells runs.
            if (holder.loadedCell is { } cell && cell.lifeCycle == UITableViewCellLifeCycle.RecycleWhenReloaded) continue;
            _swapper.Add(index);
        }
        // Indices were collected first, so the delegate call in UnloadCell and the removal happen
        // outside the loop over the dictionary.
        foreach (var index in _swapper)
        {
            UnloadCell(index);
            _loadedHolders.Remove(index);
        }
        _swapper.Clear();
    }

    private void LoadCells(Range range, bool alwaysRearrangeCell)
    {
        // What is still loaded outside the range are RecycleWhenReloaded cells. Their anchored
        // position depends on the content size, which may have changed, so they are placed again.
        foreach (var index in _loadedHolders.Keys)
            if (index < range.from || index > range.to) RearrangeCell(index);
        for (var index = range.from; index <= range.to; index++)
        {
            var holder = _holders[index];
            _loadedHolders[index] = holder;
            LoadCell(index, alwaysRearrangeCell);
        }
    }

    /// <summary>
    /// Makes sure the holder has a live cell. One that is already there is kept, and moved only on
    /// request; a missing or destroyed one is asked for from the data source.
    /// </summary>
    private void LoadCell(int index, bool alwaysRearrangeCell)
    {
        var holder = _holders[index];
        if (holder.loadedCell is { IsDestroyed: false })
        {
            if (alwaysRearrangeCell) RearrangeCell(index);
            return;
        }
        var cell = _dataSource!.CellAtIndexInTableView(this, index);
        holder.loadedCell = cell;
        var n = cell.Node;
        // Parented before it is placed, because the anchored position is relative to the content.
        // The delegate is called last, when the cell is active, in position and carries its index.
        n.SetParent(_content?.Node, false);
        n.LocalScale = Vector3.One;
        n.LocalRotation = 0f;
        n.LocalPosition = Vector3.Zero;
        RearrangeCell(index);
        n.SetActive(true);
        cell.index = index;
        _delegate?.CellAtIndexInTableViewWillAppear(this, index);
    }

    /// <summary>
    /// Takes the cell off its holder and pools or destroys it according to its life cycle. The
    /// entry in _loadedHolders is left alone, so the caller must remove it or load the index again.
    /// </summary>
    private void UnloadCell(int index)
    {
        var holder = _holders[index];
        var cell = holder.loadedCell;
        if (cell == null) return;
        // Called while the holder and the cell's index are still set, so the delegate can still
        // fetch the cell with GetLoadedCell.
        _delegate?.CellAtIndexInTableViewDidDisappear(this, index);
        cell.index = null;
        switch (cell.lifeCycle)
        {
            case UITableViewCellLifeCycle.RecycleWhenDisappeared:
            case UITableViewCellLifeCycle.RecycleWhenReloaded:
                // ReuseOrCreateCell creates the queue, so a recyclable cell has to come from
                // there; one built another way ends in this exception.
                if (!_reusableCellQueues.TryGetValue(cell.reuseIdentifier, out var queue))
                    throw new InvalidOperationException("Queue is not existing.");
                queue.Enqueue(cell);
                cell.Node.SetActive(false);
                cell.Node.SetParent(_cellsPool, false);
                break;
            case UITableViewCellLifeCycle.DestroyWhenDisappeared:
                Node.Destroy(cell.Node);
                break;
        }
        holder.loadedCell = null;
    }

    private void UnloadAllCells()
    {
        foreach (var index in _loadedHolders.Keys) UnloadCell(index);
        _loadedHolders.Clear();
    }

    /// <summary>
    /// Sets the cell's anchored position, and its size if isAutoResize is set, from the holder's
    /// numbers and the current content size. It must run again whenever either changes. k is the
    /// slot within the row; e and the shift of k serve to align a short last row.
    /// </summary>
    private void RearrangeCell(int index)
    {
        var holder = _holders[index];
        var cell = holder.loadedCell;
        if (cell == null || _content == null) return;
        var size = _content.Size;
        float w = size.X, h = size.Y;
        var c = _numberOfCellsAtRowOrColumn;
        var rt = cell.rectTransform;
        var ax = rt.AnchorMax.X;
        var ay = rt.AnchorMax.Y;
        var px = rt.Pivot.X;
        var py = rt.Pivot.Y;
        var count = _holders.Count;
        var rows = (count + c - 1) / c;
        var k = index % c;
        var m = count % c;
        var e = 0;
        // True for cells of a last row that is not full; full rows ignore the alignment.
        if (m > 0 && index >= c * (rows - 1))
        {
            switch (_cellAlignment)
            {
                case UITableViewCellAlignment.LeftOrBottom: e = 0; break;
                case UITableViewCellAlignment.Center: e = c - m; break;
                case UITableViewCellAlignment.RightOrTop: k += c - m; e = 0; break;
                default: throw new ArgumentOutOfRangeException(nameof(_cellAlignment), _cellAlignment, null);
            }
        }
        switch (_direction)
        {
            case UITableViewDirection.TopToBottom:
            {
                // Worked for 7 cells in 3 columns, width 300, pivot and anchor 0.5: slot is 100
                // and cell 6 is alone in its row. LeftOrBottom gives 50 - 150 = -100, the left
                // slot; Center has e = 2 and gives 50 - 50 = 0, the middle; RightOrTop has k = 2
                // and gives 250 - 150 = 100, the right slot.
                var slot = w / c;
                // measured from the content's top, whatever the cell's vertical anchor
                rt.AnchoredPosition = new Vector2((1 - px) * slot + slot * k - ax * (w - e * slot), h * (1 - ay) - holder.position - (1 - py) * holder.scalar);
                if (cell.isAutoResize) SetSize(rt, new Vector2(slot, holder.scalar));
                break;
            }
            case UITableViewDirection.RightToLeft:
            {
                var slot = h / c;
                rt.AnchoredPosition = new Vector2(w * ax - holder.position - (1 - px) * holder.scalar, ay * (h - e * slot) - slot * k - (1 - py) * slot);
                if (cell.isAutoResize) SetSize(rt, new Vector2(holder.scalar, slot));
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(direction), _direction, null);
        }
    }

    private static void SetSize(RectTransform rt, Vector2 size)
    {
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    // ---- scrolling ----

    public Vector2 GetNormalizedPositionOfCellAt(UITableViewCellLocation location)
    {
        // Finds the offset from the content's start at which the view must begin, then converts it
        // to a normalized position; the other axis keeps its current value. For a cell at 500 of
        // size 100, view 300 and content 1000, the offset is 500 for RightOrTop, 400 for Center
        // and 300 for LeftOrBottom, giving about 0.29, 0.43 and 0.57. Clamping keeps cells near
        // the ends from scrolling past them.
        var contentSize = _content?.Size ?? Vector2.Zero;
        var viewSize = _viewport?.Size ?? contentSize;
        var d = contentSize - viewSize;
        var holder = _holders[location.index];
        var p = holder.position;
        var v = Axis == 1 ? viewSize.Y : viewSize.X;
        switch (location.alignment)
        {
            case UITableViewCellAlignment.RightOrTop:
                p -= location.withMargin ? holder.upperMargin : 0f;
                break;
            case UITableViewCellAlignment.Center:
                // With margins, the middle of the whole span from upper to lower margin is
                // centred, which moves the target by half the difference of the two.
                p -= (v - (holder.scalar + (location.withMargin ? holder.lowerMargin - holder.upperMargin : 0f))) / 2f;
                break;
            case UITableViewCellAlignment.LeftOrBottom:
                p = p - (v - holder.scalar) + (location.withMargin ? holder.lowerMargin : 0f);
                break;
        }
        p += location.displacement;
        var current = CurrentPosition;
        // A content not longer than the view has nothing to scroll: it stays at its start.
        return Axis == 1
            ? new Vector2(Math.Clamp(current.X, 0, 1), d.Y > 0 ? Math.Clamp(1 - p / d.Y, 0, 1) : 1f)
            : new Vector2(d.X > 0 ? Math.Clamp(1 - p / d.X, 0, 1) : 1f, Math.Clamp(current.Y, 0, 1));
    }

    public void ScrollToCellAt(int index, UITableViewCellAlignment alignment, bool withMargin, float displacement)
        => ScrollToCellAt(new UITableViewCellLocation(index, alignment, withMargin, displacement));

    public void ScrollToCellAt(UITableViewCellLocation location)
    {
        CheckScrollIndex(location.index);
        if (_scrollRect != null) _scrollRect.NormalizedPosition = GetNormalizedPositionOfCellAt(location);
        // Loads for the position read back from the scroll view, so the cells are present when
        // this returns.
        ReloadCells(CurrentPosition, false);
    }

    public void ScrollToCellAt(int index, float time, UITableViewCellAlignment alignment, bool withMargin, float displacement, Action? onScrollingFinished)
        => ScrollToCellAt(new UITableViewCellLocation(index, alignment, withMargin, displacement), time, onScrollingFinished);

    /// <summary>
    /// A time of zero jumps at once, and in that case onScrollingFinished is not called. Otherwise
    /// a timed scroll already running is stopped first, so two do not pull at the same position.
    /// </summary>
    public void ScrollToCellAt(UITableViewCellLocation location, float time, Action? onScrollingFinished)
    {
        if (time < 0f) throw new ArgumentException("Time must be equal to or more than zero.", nameof(time));
        if (Approximately(time, 0f))
        {
            ScrollToCellAt(location);
            return;
        }
        StopAutoScroll();
        _autoScroll = StartCoroutine(AutoScroll(location, time, onScrollingFinished));
    }

    /// <summary>Stops a running timed scroll (its finish callback is not called).</summary>
    public void StopAutoScroll()
    {
        if (_autoScroll != null) StopCoroutine(_autoScroll);
        _autoScroll = null;
    }

    /// <summary>
    /// Start and target are fixed when the coroutine first runs, so later size changes do not move
    /// the target. Progress is elapsed time over total, capped at 1: 0.2 s of 0.5 s gives 0.4.
    /// </summary>
    private IEnumerator AutoScroll(UITableViewCellLocation location, float time, Action? onScrollingFinished)
    {
        CheckScrollIndex(location.index);
        var from = CurrentPosition;
        var to = GetNormalizedPositionOfCellAt(location);
        var start = Time.TimeSinceStart;
        yield return null;
        while (true)
        {
            var a = MathF.Min((Time.TimeSinceStart - start) / time, 1f);
            if (_scrollRect != null) _scrollRect.NormalizedPosition = Vector2.Lerp(from, to, a);
            if (Approximately(a, 1f))
            {
                // Cleared before the callback, so a new timed scroll started from the callback
                // keeps its own handle.
                _autoScroll = null;
                onScrollingFinished?.Invoke();
                yield break;
            }
            yield return null;
        }
    }

    private void CheckScrollIndex(int index)
    {
        if (index < 0 || index > _holders.Count - 1)
            throw new ArgumentOutOfRangeException(nameof(index), "Index must be less than cells' number and more than zero.");
    }

    /// <summary>
    /// The tolerance scales with the larger value, so near 1 it is about 1e-6, while a short but
    /// real time such as 0.0001 does not count as zero.
    /// </summary>
    private static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    // ---- edges ----

    private void NotifyReachable(Vector2 p, bool notify)
    {
        // Both edges can be reached together: when the content fits the view, the scrollable
        // length d is zero or less, and a positive tolerance makes both tests true at the start.
        // Without a listener both states are stored as false.
        bool top = false, bottom = false;
        if (_reachable != null)
        {
            var t = _reachable.TableViewReachableEdgeTolerance(this);
            var contentSize = _content?.Size ?? Vector2.Zero;
            var viewSize = _viewport?.Size ?? contentSize;
            var d = Axis == 1 ? contentSize.Y - viewSize.Y : contentSize.X - viewSize.X;
            var offset = (1 - (Axis == 1 ? p.Y : p.X)) * d;
            top = offset < t;
            bottom = offset > d - t;
        }
        if (notify && _reachable != null)
        {
            if (top != _isReachingTopmostOrRightmost)
            {
                if (top) _reachable.TableViewReachedTopmostOrRightmost(this);
                else _reachable.TableViewLeftTopmostOrRightmost(this);
            }
            if (bottom != _isReachingBottommostOrLeftmost)
            {
                if (bottom) _reachable.TableViewReachedBottommostOrLeftmost(this);
                else _reachable.TableViewLeftBottommostOrLeftmost(this);
            }
        }
        _isReachingTopmostOrRightmost = top;
        _isReachingBottommostOrLeftmost = bottom;
    }

    // ---- pools and cells ----

    /// <summary>A pooled cell of the template's kind (the oldest), or a new instance of the template.</summary>
    public T? ReuseOrCreateCell<T>(T template, UITableViewCellLifeCycle lifeCycle = UITableViewCellLifeCycle.RecycleWhenDisappeared,
        bool isAutoResize = true) where T : UITableViewCell
    {
        // The runtime type is the pool key, so templates of the same class share one queue. A
        // dequeued cell keeps the settings it was created with.
        var id = template.GetType().FullName ?? template.GetType().Name;
        if (lifeCycle != UITableViewCellLifeCycle.DestroyWhenDisappeared)
        {
            // The empty queue is created along with the first cell, ready for UnloadCell to return
            // it.
            if (_reusableCellQueues.TryGetValue(id, out var queue))
            {
                if (queue.Count > 0) return queue.Dequeue() as T;
            }
            else _reusableCellQueues[id] = new Queue<UITableViewCell>();
        }
        var copy = Node.Instantiate(template);
        copy.reuseIdentifier = id;
        copy.isAutoResize = isAutoResize;
        copy.lifeCycle = lifeCycle;
        return copy;
    }

    /// <summary>
    /// Null means the index is valid but has no cell loaded now; a bad index or a cell of another
    /// type throws.
    /// </summary>
    public T? GetLoadedCell<T>(int index) where T : UITableViewCell
    {
        if (index < 0 || index > _holders.Count - 1)
            throw new ArgumentOutOfRangeException(nameof(index), "Index is less than 0 or more than count of cells.");
        var cell = _holders[index].loadedCell;
        if (cell == null) return null;
        return cell as T ?? throw new ArgumentException(string.Format("Cell at index:{0} is not type of {1}", index, typeof(T)));
    }

    /// <summary>
    /// Evaluated lazily over the live dictionary. Copy the result before doing anything that may
    /// load or unload cells, such as scrolling.
    /// </summary>
    public IEnumerable<UITableViewCell> GetAllLoadedCells()
    {
        foreach (var h in _loadedHolders.Values)
            if (h.loadedCell != null) yield return h.loadedCell;
    }

    public void RefreshAllLoadedCells()
    {
        var d = _delegate ?? throw new InvalidOperationException("Delegate can not be null!");
        // Works on a copy of the indices, so the delegate may cause cells to load or unload during
        // the loop.
        foreach (var index in _loadedHolders.Keys.ToList()) d.CellAtIndexInTableViewWillAppear(this, index);
    }

    /// <summary>
    /// Affects waiting cells, not loaded ones. The emptied queues stay registered, because loaded
    /// cells still need them in UnloadCell.
    /// </summary>
    public void DestroyCachedReusableCells()
    {
        foreach (var q in _reusableCellQueues.Values)
        {
            while (q.Count > 0) Node.Destroy(q.Dequeue().Node);
        }
    }

    // ---- data changes without a full reload ----

    public void RearrangeData()
    {
        var ds = _dataSource ?? throw new InvalidOperationException("DataSource can not be null!");
        if (_holders.Count != ds.NumberOfCellsInTableView(this))
            throw new InvalidOperationException("Rearrange can not be called if count is changed");
        // Reads sizes and margins again while keeping the loaded cells; passing true below moves
        // those that stay in range to their new places.
        ResizeContent(_holders.Count);
        ReloadCells(CurrentPosition, true);
    }

    public void ReloadDataAt(int index)
    {
        // The cell's size may have changed too, so the whole layout is refreshed first. If the
        // index is not loaded, nothing more happens.
        RearrangeData();
        foreach (var (i, holder) in _loadedHolders)
        {
            if (holder.loadedCell?.index != index) continue;
            // Swaps the cell inside the same holder, so the dictionary being looped over does not
            // change. The delegate sees a disappearance followed by an appearance.
            UnloadCell(i);
            LoadCell(i, true);
            break;
        }
    }

    public void AppendData()
    {
        var ds = _dataSource ?? throw new InvalidOperationException("DataSource can not be null!");
        var n = ds.NumberOfCellsInTableView(this);
        if (n < _holders.Count) throw new InvalidOperationException("AppendData() can not be called if number of cells is decreased");
        // New holders go at the end, so the loaded indices stay valid.
        for (var i = _holders.Count; i < n; i++) _holders.Add(new UITableViewCellHolder());
        var oldSize = _content?.Size ?? Vector2.Zero;
        var oldPos = _content?.AnchoredPosition ?? Vector2.Zero;
        ResizeContent(n);
        // The content grows around its pivot; this shift keeps its top right corner where it was,
        // so the visible cells do not jump. Growing by 200 moves it by -100 with pivot 0.5 and by
        // 0 with pivot 1.
        if (_content != null) _content.AnchoredPosition = oldPos - (_content.Size - oldSize) * (Vector2.One - _content.Pivot);
        ReloadCells(CurrentPosition, true);
    }

    public void PrependData()
    {
        var ds = _dataSource ?? throw new InvalidOperationException("DataSource can not be null!");
        var n = ds.NumberOfCellsInTableView(this);
        if (n < _holders.Count) throw new InvalidOperationException("PrependData() can not be called if number of cells is decreased.");
        var added = n - _holders.Count;
        for (var i = 0; i < added; i++) _holders.Insert(0, new UITableViewCellHolder());
        // Re-key the loaded entries, highest first.
        foreach (var key in _loadedHolders.Keys.OrderByDescending(k => k).ToList())
        {
            // Going downwards keeps a moved entry from overwriting one still waiting: with one
            // cell added, 5 goes to 6 before 4 goes to 5.
            var holder = _loadedHolders[key];
            _loadedHolders.Remove(key);
            _loadedHolders[key + added] = holder;
            if (holder.loadedCell != null) holder.loadedCell.index = key + added;
        }
        var oldSize = _content?.Size ?? Vector2.Zero;
        var oldPos = _content?.AnchoredPosition ?? Vector2.Zero;
        ResizeContent(n);
        // The counterpart of AppendData: here the bottom left corner stays fixed, since the new
        // cells come before the old ones. Growing by 200 with pivot 1 moves the content by +200.
        if (_content != null) _content.AnchoredPosition = oldPos + (_content.Size - oldSize) * _content.Pivot;
        ReloadCells(CurrentPosition, true);
    }

    /// <summary>
    /// Leaves an empty list with zero content length. Recyclable cells remain in their pools for a
    /// later ReloadData.
    /// </summary>
    public void UnloadData()
    {
        if (_dataSource == null) throw new InvalidOperationException("DataSource can not be null!");
        UnloadAllCells();
        _holders.Clear();
        ResizeContent(0);
    }
}
