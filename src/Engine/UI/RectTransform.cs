using System.Numerics;

namespace PlumHaven.Engine;

public enum RectAxis { Horizontal = 0, Vertical = 1 }

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>
/// The rectangle of a UI node: anchors (fractions of the parent rect), pivot, size delta and anchored position,
/// in canvas units, y up. The node's local position is its anchored position; its local matrix adds the offset
/// of the anchor reference point (<see cref="AnchorOffset"/>), so node transforms and world positions follow the
/// layout. Rects resolve lazily and are cached until anything that affects layout changes.
/// </summary>
public sealed class RectTransform
{
    public Node Node { get; }
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _sizeDelta = new(100, 100);

    // Cache of the resolved rect, valid while the global epoch is unchanged.
    private static int s_epoch;
    private int _validEpoch = -1;
    private RectF _rect;
    private Vector2 _anchorOffset;

    internal RectTransform(Node node) { Node = node; }

    /// <summary>Bumped whenever anything that affects the layout of any rect changes.</summary>
    public static int LayoutEpoch => s_epoch;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; MarkDirty(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; MarkDirty(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; MarkDirty(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; MarkDirty(); } } }

    /// <summary>Position of the pivot relative to the anchor reference point (the node's local X/Y).</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Node.LocalPosition.X, Node.LocalPosition.Y);
        set
        {
            var lp = Node.LocalPosition;
            if (lp.X != value.X || lp.Y != value.Y) Node.LocalPosition = new Vector3(value, lp.Z);
        }
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>Stretches over the whole parent (anchors 0..1, zero offsets).</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta = _sizeDelta - d;
            AnchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta = _sizeDelta + d;
            AnchoredPosition += d * _pivot;
        }
    }

    /// <summary>Bumped whenever something that affects this rect's layout changes.</summary>
    public int Version { get; private set; }

    public void MarkDirty()
    {
        Version++;
        s_epoch++;
    }

    /// <summary>Invalidates every cached rect (for example when the screen size changed).</summary>
    public static void InvalidateAll() => s_epoch++;

    /// <summary>The rect in local space, relative to the pivot (X, Y is the lower-left corner).</summary>
    public RectF Rect { get { Ensure(); return _rect; } }

    public Vector2 Size => Rect.Size;
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>Where the anchor reference point lies in the parent's local space (added to the anchored position).</summary>
    public Vector2 AnchorOffset { get { Ensure(); return _anchorOffset; } }

    /// <summary>The parent's rect size, or this rect's own size delta for a root.</summary>
    public Vector2 ParentSize => Node.Parent?.Rect?.Size ?? Vector2.Zero;

    private void Ensure()
    {
        if (_validEpoch == s_epoch) return;
        var p = Node.Parent?.Rect;
        Vector2 size;
        if (p == null)
        {
            size = _sizeDelta;
            _anchorOffset = Vector2.Zero;
        }
        else
        {
            var pr = p.Rect;
            var amin = pr.Min + _anchorMin * pr.Size;
            var amax = pr.Min + _anchorMax * pr.Size;
            size = amax - amin + _sizeDelta;
            _anchorOffset = amin + (amax - amin) * _pivot;
        }
        _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _validEpoch = s_epoch;
    }

    /// <summary>Makes the size along <paramref name="axis"/> equal <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parent = ParentSize;
        var span = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parent.X : parent.Y);
        var sd = _sizeDelta;
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        SizeDelta = sd;
    }

    /// <summary>Anchors to one parent edge and places the rect <paramref name="inset"/> from it with <paramref name="size"/>.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var amin = _anchorMin; var amax = _anchorMax; var sd = _sizeDelta; var ap = AnchoredPosition;
        if (axis == 0) { amin.X = anchor; amax.X = anchor; sd.X = size; ap.X = end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X; }
        else { amin.Y = anchor; amax.Y = anchor; sd.Y = size; ap.Y = end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y; }
        AnchorMin = amin; AnchorMax = amax; SizeDelta = sd; AnchoredPosition = ap;
    }

    /// <summary>The four corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        var r = Rect;
        corners[0] = new Vector2(r.X, r.Y);
        corners[1] = new Vector2(r.X, r.MaxY);
        corners[2] = new Vector2(r.Right, r.MaxY);
        corners[3] = new Vector2(r.Right, r.Y);
    }

    /// <summary>The four corners in world space (UI world units are screen pixels, y up): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        GetLocalCorners(corners);
        var m = Node.LocalToWorld;
        for (var i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], m);
    }

    /// <summary>The axis-aligned bounds of the rect in world space (screen pixels, y up).</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    internal RectTransform CloneFor(Node node) => new(node)
    {
        _anchorMin = _anchorMin, _anchorMax = _anchorMax, _pivot = _pivot, _sizeDelta = _sizeDelta,
    };
}
