/*
 * Moves a content rect within a viewport in answer to drags, the wheel and code that sets a
 * normalised position. The input handlers compute a new anchored position and pass it through
 * SetContentAnchoredPosition, while LateUpdate springs or glides the content between drags,
 * measures its speed during them and raises the change event. All of them share bounds held in the
 * viewport's local space, so UpdateBounds must run before CalculateOffset or a position is worked
 * out. A drag counts only between OnBeginDrag and OnEndDrag, or until the component is disabled.
 */
using System.Numerics;

namespace PlumHaven.Engine.UI;

/// <summary>
/// A scroll view: drags move <see cref="Content"/> inside <see cref="Viewport"/> (clip the viewport with a
/// <see cref="RectMask2D"/>), with inertia after a release and elastic (or clamped) edges; the wheel scrolls too.
/// <see cref="NormalizedPosition"/> is 0..1 per axis (x 0 = left edge shown, y 1 = top edge shown).
/// Handlers are virtual so a subclass can route drags elsewhere.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private RectTransform? _viewport;
    /// <summary>
    /// The first two are fixed when a drag begins; the last is the content position that LateUpdate
    /// recorded most recently.
    /// </summary>
    private Vector2 _pointerStartLocal, _contentStartPosition, _prevPosition;
    private RectF _contentBounds, _viewBounds, _prevContentBounds, _prevViewBounds;
    /// <summary>
    /// The wheel sets _scrolling until the end of the next LateUpdate, which softens the spring
    /// meanwhile. While _hasPrev is false there is nothing to compare with, so no change is
    /// reported.
    /// </summary>
    private bool _dragging, _scrolling, _hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area (defaults to the scroll view's own rect).</summary>
    public RectTransform? Viewport { get => _viewport ?? Node.Rect; set => _viewport = value; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType Movement { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Content velocity in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>Raised when the content moved (with the new normalised position).</summary>
    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    protected internal override void OnCloned(Func<object, object> remap)
    {
        // The clone starts with an event of its own, at rest and without a drag. Only a viewport
        // that was set is remapped; an unset one still falls back to the clone's own rect.
        OnValueChanged = new UIEvent<Vector2>();
        _dragging = _scrolling = _hasPrev = false;
        Velocity = Vector2.Zero;
        if (_viewport != null) _viewport = (RectTransform)remap(_viewport);
        if (Content != null) Content = (RectTransform)remap(Content);
    }

    protected override void OnDisable()
    {
        // Ends the drag, so later OnDrag calls do nothing until a new OnBeginDrag.
        _dragging = _scrolling = false;
        Velocity = Vector2.Zero;
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    // ---- bounds ----

    private bool Ready => Content != null && !Content.Node.IsDestroyed && Viewport != null;

    /// <summary>Recomputes the content and view bounds (in the viewport's local space).</summary>
    protected void UpdateBounds()
    {
        if (!Ready) return;
        var view = Viewport!;
        _viewBounds = view.Rect;
        _contentBounds = ContentBoundsInView();
        // Content smaller than the view counts as the view's size, placed by the content's pivot.
        var size = _contentBounds.Size;
        var center = _contentBounds.Center;
        var excess = _viewBounds.Size - size;
        var pivot = Content!.Pivot;
        // Widens small content to the view while the edge on the pivot's side stays put: content
        // from 0 to 100 in a view of 300 becomes 0 to 300 with pivot 0, and -200 to 100 with pivot
        // 1. Nothing then counts as hidden on that axis.
        if (excess.X > 0) { center.X -= excess.X * (pivot.X - 0.5f); size.X = _viewBounds.Width; }
        if (excess.Y > 0) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = _viewBounds.Height; }
        _contentBounds = new RectF(center.X - size.X / 2f, center.Y - size.Y / 2f, size.X, size.Y);
    }

    private RectF ContentBoundsInView()
    {
        var content = Content!;
        if (!Matrix3x2.Invert(Viewport!.Node.LocalToWorld, out var inv)) return default;
        // Goes from content space to world space and from there into the viewport's space. All
        // four corners are transformed because a rotation can make any of them the outermost.
        var m = content.Node.LocalToWorld * inv;
        var r = content.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.MaxY), m);
        var c = Vector2.Transform(new Vector2(r.X, r.MaxY), m);
        var d = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        // Returns the correction that brings the content back over the view once it has moved by
        // delta. With the view at 0 to 300 and the content at 0 to 500, a delta of 40 leaves a gap
        // of 40 on the left and gives -40.
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > _viewBounds.MinX) offset.X = _viewBounds.MinX - min.X;
            else if (max.X < _viewBounds.MaxX) offset.X = _viewBounds.MaxX - max.X;
        }
        if (Vertical)
        {
            if (max.Y < _viewBounds.MaxY) offset.Y = _viewBounds.MaxY - max.Y;
            else if (min.Y > _viewBounds.MinY) offset.Y = _viewBounds.MinY - min.Y;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize)
        => viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        // An axis that is switched off keeps its current position. The bounds are refreshed after
        // a move, so that LateUpdate compares the new ones.
        if (!Horizontal) position.X = Content!.AnchoredPosition.X;
        if (!Vertical) position.Y = Content!.AnchoredPosition.Y;
        if (position != Content!.AnchoredPosition)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    // ---- normalised position ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalized(int axis)
    {
        if (!Ready) return 0;
        UpdateBounds();
        var cmin = axis == 0 ? _contentBounds.MinX : _contentBounds.MinY;
        var vmin = axis == 0 ? _viewBounds.MinX : _viewBounds.MinY;
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        // With nothing hidden there is no range to divide by, so the answer is just 0 or 1.
        if (hidden <= 0.0001f) return vmin > cmin + 0.0001f ? 1 : 0;
        // A view from 0 to 300 over content from -50 to 450 hides 200 and gives 50 / 200 = 0.25.
        // The result is not clamped and leaves 0..1 while the content is past an edge.
        return (vmin - cmin) / hidden;
    }

    /// <summary>Moves the content so that the given axis shows <paramref name="value"/> (0..1).</summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        if (!Ready) return;
        UpdateBounds();
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var vmin = axis == 0 ? _viewBounds.MinX : _viewBounds.MinY;
        var cmin = axis == 0 ? _contentBounds.MinX : _contentBounds.MinY;
        // The inverse of GetNormalized: with 200 hidden and the view starting at 0, a value of
        // 0.25 puts the content's lower edge at -50. Values outside 0..1 move it past the edge.
        var targetMin = vmin - value * hidden;
        var pos = Content!.AnchoredPosition;
        var next = (axis == 0 ? pos.X : pos.Y) + targetMin - cmin;
        if (axis == 0) pos.X = next; else pos.Y = next;
        if (MathF.Abs((axis == 0 ? Content.AnchoredPosition.X : Content.AnchoredPosition.Y) - next) > 0.0001f)
        {
            Content.AnchoredPosition = pos;
            // Stops the glide on this axis, which would otherwise carry the content away from the
            // requested place; the other axis keeps its speed.
            Velocity = axis == 0 ? Velocity with { X = 0 } : Velocity with { Y = 0 };
            UpdateBounds();
        }
    }

    // ---- pointer handlers ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Ready) return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport!, eventData.Position, out _pointerStartLocal);
        _contentStartPosition = Content!.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || !Ready) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport!, eventData.Position, out var local)) return;
        UpdateBounds();
        var pointerDelta = local - _pointerStartLocal;
        // Measured from the start of the drag and not from the last event, so the edge corrections
        // below do not add up from one event to the next.
        var position = _contentStartPosition + pointerDelta;
        // The bounds belong to the current position, so the offset is asked for the step from
        // there to the new one.
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            // The content was just put back on the edge; this lets it out again by a damped part.
            // A pull of 100 past the edge in a view of 300 shows about 46.5, and the overshoot
            // stays below the view's size however far the pointer goes.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Ready) return;
        UpdateBounds();
        var wheel = eventData.ScrollDelta;
        // The wheel moves the view: up shows what is above (or to the left).
        var delta = Vertical ? new Vector2(0, -wheel) : new Vector2(wheel, 0);
        var position = Content!.AnchoredPosition + delta * ScrollSensitivity;
        // Clamped content is stopped at the edge here; elastic content may overshoot, and
        // LateUpdate brings it back.
        if (Movement == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        _scrolling = true;
    }

    // ---- per frame ----

    protected override void LateUpdate()
    {
        if (!Ready) return;
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // During a drag the pointer alone sets the position, so spring and glide wait for the
        // release.
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content!.AnchoredPosition;
            var v = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var p = axis == 0 ? position.X : position.Y;
                var speed = axis == 0 ? v.X : v.Y;
                if (Movement == MovementType.Elastic && off != 0)
                {
                    var smooth = Elasticity * (_scrolling ? 3f : 1f);
                    // The target is the edge itself, at the current position plus the offset. The
                    // speed goes in by reference, so the motion carries on smoothly from frame to
                    // frame.
                    p = Damping.SmoothDamp(p, p + off, ref speed, MathF.Max(0.0001f, smooth), dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of the frame rate: at 0.135 a speed of
                    // 1000 is 135 after a second, in however many frames. Below 1 unit per second
                    // it is set to 0 so that the glide ends.
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    p += speed * dt;
                }
                else speed = 0;
                if (axis == 0) { position.X = p; v.X = speed; } else { position.Y = p; v.Y = speed; }
            }
            Velocity = v;
            if (Movement == MovementType.Clamped)
            {
                var o = CalculateOffset(position - Content.AnchoredPosition);
                position += o;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            // Speed is the movement since the last LateUpdate, blended in by ten times the frame
            // time: a frame of 0.02 s takes 20 percent of the new value. This evens out jerky
            // input, and the result drives the glide after release.
            var newVelocity = (Content!.AnchoredPosition - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content!.AnchoredPosition != _prevPosition)
        {
            var notify = _hasPrev;
            // Recorded before the event is raised, so if a listener moves the content, the next
            // LateUpdate sees that as a new change.
            UpdatePrev();
            if (notify) OnValueChanged.Invoke(NormalizedPosition);
        }
        _scrolling = false;
    }

    private void UpdatePrev()
    {
        _prevPosition = Content!.AnchoredPosition;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _hasPrev = true;
    }
}
