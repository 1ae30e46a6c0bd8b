/*
 * Implements the interactive controls of the UI: a shared base that tracks pointer presses and
 * shows them as tint, sprite or scale, and the button, toggle, toggle group and slider built
 * around it. Pointer handlers and LateUpdate lead to RefreshState, which compares CurrentState
 * with the state last shown and calls ApplyState only on a difference. Clicks and drags go through
 * property setters that store the new value, update the visuals and then raise a UIEvent. Toggles
 * register with their group while enabled, and the group switches the others off when one comes
 * on. Cloned controls get fresh events and a reset pressed state.
 */
using System.Numerics;

namespace PlumHaven.Engine.UI;

/// <summary>A list of listeners called in the order added; a failing listener is logged and the rest still run.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>
    /// Removes one entry, the latest equal one, so a listener added twice still runs once after a
    /// single removal. An absent listener is ignored. Matching uses delegate equality, so keep the
    /// delegate you added; a lambda written out again does not match it.
    /// </summary>
    public void RemoveListener(Action a) { var i = _listeners.LastIndexOf(a); if (i >= 0) _listeners.RemoveAt(i); }
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // Iterates over a snapshot, so listeners may add or remove listeners while running. Such
        // changes take effect at the next Invoke: a listener removed midway is still called in
        // this round.
        foreach (var a in _listeners.ToArray())
        {
            try { a(); } catch (Exception e) { Log.Error($"UI listener failed: {e}"); }
        }
    }
}

/// <summary>A list of listeners taking one value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) { var i = _listeners.LastIndexOf(a); if (i >= 0) _listeners.RemoveAt(i); }
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        // Also a snapshot. If a listener changes the control again, the nested Invoke finishes
        // first, so later listeners receive the newer value and then this older one.
        foreach (var a in _listeners.ToArray())
        {
            try { a(value); } catch (Exception e) { Log.Error($"UI listener failed: {e}"); }
        }
    }
}

public enum Transition { None, ColorTint, SpriteSwap }

public enum SelectionState { Normal, Pressed, Disabled }

/// <summary>Colours of a tint transition, multiplied onto the target graphic's colour.</summary>
public struct ColorBlock
{
    public Color NormalColor, PressedColor, DisabledColor;
    public float ColorMultiplier, FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>Sprites of a sprite-swap transition (null keeps the image's own sprite).</summary>
public struct SpriteState
{
    public Sprite? PressedSprite, DisabledSprite;
}

/// <summary>
/// The base of buttons, toggles, sliders and input fields: interactable (and the canvas groups above allow it),
/// a pressed state while the pointer is down on it, and the transition that shows it (tint, sprite swap) with an
/// optional pressed scale.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed, _inside;
    /// <summary>
    /// The state last applied. The value -1 matches no SelectionState, so the next refresh on an
    /// active node applies its state whatever it is.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);
    /// <summary>
    /// The node's scale from before the press; meaningful only while _scaled is true.
    /// </summary>
    private Vector3 _baseScale = Vector3.One;
    private bool _scaled;

    /// <summary>
    /// Switching off also drops the press, so switching back on under a held pointer shows Normal
    /// until a new pointer down. The change is shown at once, without the fade.
    /// </summary>
    public bool Interactable { get => _interactable; set { if (_interactable != value) { _interactable = value; if (!value) _pressed = false; RefreshState(true); } } }
    public Transition Transition { get; set; } = Transition.ColorTint;
    /// <summary>
    /// A struct returned by value: change a copy and assign it back. Assigning does not recolour
    /// the graphic by itself, because the colours are read when ApplyState next runs.
    /// </summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public SpriteState SpriteState { get; set; }
    /// <summary>Scale of the node while pressed (1: no scaling).</summary>
    public float PressedScale { get; set; } = 1f;
    /// <summary>The graphic the transition changes (defaults to the graphic on the same node).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Image? Image => TargetGraphic as Image;

    /// <summary>Interactable, and not blocked by a canvas group.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Node);

    /// <summary>
    /// Both flags are needed: dragging off the control shows Normal while _pressed stays set, and
    /// coming back before release shows Pressed again.
    /// </summary>
    protected bool IsPressed => _pressed && _inside;

    /// <summary>
    /// Disabled is tested first, so a canvas group that blocks a held control shows it as disabled,
    /// not pressed.
    /// </summary>
    public SelectionState CurrentState => !IsInteractable() ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : SelectionState.Normal;

    protected override void Awake() => TargetGraphic ??= Node.GetComponent<Graphic>();

    protected override void OnEnable() { RefreshState(true); }

    protected override void OnDisable()
    {
        _pressed = _inside = false;
        if (_scaled) { Node.LocalScale = _baseScale; _scaled = false; }
        // Calls ApplyState directly because RefreshState returns early on an inactive node. The
        // scale is restored above on its own, since ApplyState skips scaling when PressedScale is
        // 1.
        ApplyState(SelectionState.Normal, true);
        // Forgets the Normal just applied, so that OnEnable applies the current state afresh.
        _shown = (SelectionState)(-1);
    }

    /// <summary>
    /// Polls every frame because a canvas group above can change what IsInteractable returns
    /// without calling this control.
    /// </summary>
    protected override void LateUpdate() => RefreshState(false);

    protected internal override void OnCloned(Func<object, object> remap) { _pressed = _inside = _scaled = false; _shown = (SelectionState)(-1); }

    private void RefreshState(bool instant)
    {
        // Returns before _shown is touched, so a change made while inactive is still pending at
        // the next refresh.
        if (NodeOrNullActive() == false) return;
        var s = CurrentState;
        if (s == _shown) return;
        _shown = s;
        ApplyState(s, instant);
    }

    private bool NodeOrNullActive() => !IsDestroyed && Node.ActiveInHierarchy;

    private void ApplyState(SelectionState s, bool instant)
    {
        var g = TargetGraphic;
        switch (Transition)
        {
            case Transition.ColorTint when g != null:
                var cb = Colors;
                var c = s switch { SelectionState.Pressed => cb.PressedColor, SelectionState.Disabled => cb.DisabledColor, _ => cb.NormalColor };
                // A multiplier of zero or less counts as 1. It scales alpha too: the default
                // disabled colour with a multiplier of 2 becomes 1.56 per channel with alpha 1.
                var m = cb.ColorMultiplier <= 0 ? 1f : cb.ColorMultiplier;
                g.CrossFadeColor(new Color(c.R * m, c.G * m, c.B * m, c.A * m), instant ? 0 : cb.FadeDuration);
                break;
            case Transition.SpriteSwap when g is Image img:
                img.OverrideSprite = s switch { SelectionState.Pressed => SpriteState.PressedSprite, SelectionState.Disabled => SpriteState.DisabledSprite, _ => null };
                break;
        }
        if (PressedScale != 1f)
        {
            // _scaled keeps the base from being captured twice, which would take the shrunken
            // scale as the normal one. With scale 2 and PressedScale 0.9 the node goes to 1.8,
            // then back to exactly 2.
            if (s == SelectionState.Pressed && !_scaled) { _baseScale = Node.LocalScale; Node.LocalScale = _baseScale * PressedScale; _scaled = true; }
            else if (s != SelectionState.Pressed && _scaled) { Node.LocalScale = _baseScale; _scaled = false; }
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // Sets _inside as well, so the press shows even when no pointer enter came before it.
        _pressed = true; _inside = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData) { _pressed = false; RefreshState(false); }
    public virtual void OnPointerEnter(PointerEventData eventData) { _inside = true; RefreshState(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { _inside = false; RefreshState(false); }
}

/// <summary>Calls <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();

    protected internal override void OnCloned(Func<object, object> remap)
    {
        base.OnCloned(remap);
        // A new event, so the copy starts without listeners and must be wired up by its creator.
        OnClick = new UIEvent();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    private Graphic? _graphic;

    /// <summary>The checkmark shown while on; it follows the state from the moment it is set.</summary>
    public Graphic? Graphic { get => _graphic; set { _graphic = value; ShowGraphic(); } }
    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        // Leaves the old group before joining the new one. An inactive toggle only stores the
        // group, and OnEnable registers it later. A toggle that is on when it joins wins: the
        // others in the new group are switched off, with their callbacks.
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled) _group.Register(this);
            if (_group != null && _isOn && IsActiveAndEnabled) _group.NotifyToggleOn(this);
        }
    }

    public bool IsOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnCloned(Func<object, object> remap)
    {
        base.OnCloned(remap);
        OnValueChanged = new UIEvent<bool>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        // A disabled toggle leaves the list, so it no longer counts in AnyOtherOn or AnyTogglesOn.
        _group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        // Refuses to switch off the last toggle that is on when the group does not allow it, so
        // clicking the selected one again changes nothing and raises no event.
        if (!value && _group != null && IsActiveAndEnabled && !_group.AllowSwitchOff && !_group.AnyOtherOn(this)) return;
        // Must be stored before the group is notified. When B comes on, the group switches A off,
        // and A's own check above passes only because AnyOtherOn already finds B on. Listeners
        // therefore hear A's false before B's true.
        _isOn = value;
        if (value && _group != null && IsActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic != null && !_graphic.IsDestroyed) _graphic.Enabled = _isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public class ToggleGroup : Behaviour
{
    private List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>
    /// The duplicate check matters because both the Group setter and OnEnable register.
    /// </summary>
    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle t) => _toggles.Any(x => x != t && x.IsOn);

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Works on a copy because callbacks may enable or disable toggles, which changes the list.
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle || !t.IsOn) continue;
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    /// <summary>
    /// Evaluated lazily over the live list, so take a copy before enabling or disabling this
    /// group's toggles in the loop.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var old = AllowSwitchOff;
        // Lifted for the loop, as otherwise the last toggle that is on would refuse to switch off;
        // the caller's setting is put back afterwards.
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = old;
    }

    protected internal override void OnCloned(Func<object, object> remap) => _toggles = new List<Toggle>();
}

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and a handle, set by dragging.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _min, _max = 1, _value;
    private bool _whole;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    /// <summary>
    /// Changing a bound or WholeNumbers clamps the stored value again without raising
    /// OnValueChanged: a value of 8 silently becomes 5 when the maximum drops to 5.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, false); UpdateVisuals(); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, false); UpdateVisuals(); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, false); UpdateVisuals(); } }
    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public float Value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        // Nearly equal bounds give 0 instead of a division by zero. Reversed bounds work too: from
        // 10 to 0, a value of 7.5 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(_max - _min) < 1e-9f ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0, 1));
    }

    protected internal override void OnCloned(Func<object, object> remap)
    {
        base.OnCloned(remap);
        OnValueChanged = new UIEvent<float>();
    }

    private float Clamp(float v)
    {
        // Sorts the bounds first, because Math.Clamp throws when the minimum exceeds the maximum.
        // NaN becomes the lower bound.
        var lo = MathF.Min(_min, _max); var hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        // MathF.Round takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        var nv = Clamp(v);
        // An unchanged value raises no event but still refreshes the visuals. With WholeNumbers, a
        // drag notifies only when it reaches another whole step.
        if (nv == _value) { UpdateVisuals(); return; }
        _value = nv;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(nv);
    }

    private bool Reverse => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>
    /// Places the fill and handle through their anchors along the slider's axis. At 0.25 from right
    /// to left, the fill spans 0.75 to 1 and both handle anchors sit at 0.75. A Filled image keeps
    /// full anchors and takes the fraction as its FillAmount instead.
    /// </summary>
    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (FillRect != null)
        {
            var amin = Vector2.Zero; var amax = Vector2.One;
            if (FillRect.Node.GetComponent<Image>() is { Type: ImageType.Filled } img) img.FillAmount = n;
            else if (Reverse) Set(ref amin, 1 - n); else Set(ref amax, n);
            FillRect.AnchorMin = amin; FillRect.AnchorMax = amax;
        }
        if (HandleRect != null)
        {
            var amin = Vector2.Zero; var amax = Vector2.One;
            var p = Reverse ? 1 - n : n;
            Set(ref amin, p); Set(ref amax, p);
            HandleRect.AnchorMin = amin; HandleRect.AnchorMax = amax;
        }
    }

    private void Set(ref Vector2 v, float f) { if (Axis == 0) v.X = f; else v.Y = f; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base runs first to record the press; the value then jumps to the pointer without
        // waiting for a drag.
        base.OnPointerDown(eventData);
        if (IsInteractable()) UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData e)
    {
        // Measures along the handle's parent, else the fill's parent, else the slider's own rect.
        var area = (HandleRect?.Node.Parent ?? FillRect?.Node.Parent)?.Rect ?? Node.Rect;
        if (area == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, out var local)) return;
        var r = area.Rect;
        // Subtracts the rect's origin, which need not be 0: with X -100, width 200 and local X
        // -50, t is 0.25. An empty rect gives 0.
        var t = Axis == 0 ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0) : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
        t = Math.Clamp(t, 0, 1);
        // Mirrors t just as UpdateVisuals does, so the handle lands under the pointer. The setter
        // turns the fraction into a value, clamps it and notifies: 0.75 between 0 and 10 is 7.5.
        NormalizedValue = Reverse ? 1 - t : t;
    }
}
