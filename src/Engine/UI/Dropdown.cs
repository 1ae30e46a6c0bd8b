/*
 * Builds the option list from plain UI nodes on each opening and destroys it on closing, so an
 * open list doesn't follow later changes to the options or colours. A click toggles between Show
 * and Hide, and a row's button closes the list and then assigns Value. Value and
 * SetValueWithoutNotify both go through Set, which clamps the index and refreshes the caption.
 */
using System.Numerics;

namespace PlumHaven.Engine.UI;

/// <summary>
/// A drop-down list: shows the chosen option in <see cref="CaptionText"/>; a click opens the options below it on
/// a layer above everything, a click on an option chooses it, a click anywhere else closes the list.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    /// <summary>
    /// Root of the open list. It hangs under the tree's root and can be destroyed from elsewhere,
    /// so a non-null reference alone doesn't mean open.
    /// </summary>
    private Node? _list;

    public List<string> Options { get; private set; } = new();
    public Text? CaptionText { get; set; }
    public UIEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>Height of one option row in canvas units.</summary>
    public float ItemHeight { get; set; } = 60f;
    public int ItemFontSize { get; set; } = 32;
    public Font? ItemFont { get; set; }
    public Color ListColor { get; set; } = new(1, 1, 1, 1);
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1);
    public Color SelectedColor { get; set; } = new(0.85f, 0.9f, 1f, 1);

    /// <summary>The chosen option's index (clamped to the options).</summary>
    public int Value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public bool IsExpanded => _list is { IsDestroyed: false };

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0; an empty list gives 0. Listeners run
        // only if the clamped index differs from the old one.
        var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        var changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index without raising OnValueChanged.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // Clamps again because callers can shorten Options directly, leaving the index past the
        // end.
        if (CaptionText is { IsDestroyed: false }) CaptionText.Value = Options.Count > 0 ? Options[Math.Clamp(_value, 0, Options.Count - 1)] : "";
    }

    protected internal override void OnCloned(Func<object, object> remap)
    {
        base.OnCloned(remap);
        // The clone needs its own list and event, and must drop the source's open list, or its
        // Hide would destroy it.
        Options = new List<string>(Options);
        OnValueChanged = new UIEvent<int>();
        _list = null;
    }

    protected override void OnDisable()
    {
        // The list isn't a child of this node, so disabling the field wouldn't remove it.
        Hide();
        base.OnDisable();
    }

    protected override void OnDestroy() => Hide();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var root = Node.Root;
        if (root.Rect == null) return;
        // A layer above the whole UI: a transparent blocker that closes the list, and the list under this field.
        _list = Node.CreateUI("Dropdown List", root);
        var layer = _list.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = 30000;
        _list.Rect!.Stretch();
        var blocker = _list.AddComponent<Image>();
        blocker.Color = Color.Clear;
        _list.AddComponent<Button>().OnClick.AddListener(Hide);

        var own = Node.Rect!;
        var ownWorld = own.WorldRect;
        var scale = own.Node.LossyScale.Y <= 0 ? 1f : own.Node.LossyScale.Y;
        // Pixels to canvas units: 540 pixels at scale 0.5 give 1080.
        var width = ownWorld.Width / scale;
        var panel = Node.CreateUI("Items", _list);
        var pr = panel.Rect!;
        // Anchored to the layer's bottom-left corner, with the panel's top-left as pivot, so the
        // position below must be measured from that corner. Subtracting Rect.Min does this: with
        // Min (-540, -960), local (-200, 100) becomes (340, 1060).
        pr.AnchorMin = pr.AnchorMax = Vector2.Zero;
        pr.Pivot = new Vector2(0, 1);
        pr.SizeDelta = new Vector2(width, ItemHeight * Options.Count);
        // Just below the field, in the root's local units.
        var topLeft = root.WorldToLocal(new Vector2(ownWorld.X, ownWorld.Y)) - root.Rect.Rect.Min;
        pr.AnchoredPosition = topLeft;
        panel.AddComponent<Image>().Color = ListColor;
        for (var i = 0; i < Options.Count; i++)
        {
            var item = Node.CreateUI("Item " + i, panel);
            var ir = item.Rect!;
            ir.AnchorMin = new Vector2(0, 1); ir.AnchorMax = new Vector2(1, 1); ir.Pivot = new Vector2(0.5f, 1);
            ir.SizeDelta = new Vector2(0, ItemHeight);
            // Y points up, so rows go down by negative offsets: at height 60, row 2 sits at -120.
            ir.AnchoredPosition = new Vector2(0, -ItemHeight * i);
            item.AddComponent<Image>().Color = i == _value ? SelectedColor : ListColor;
            // Each closure needs its own copy; a captured i would equal Options.Count by click
            // time.
            var index = i;
            // Hiding first means listeners of the change already see the list closed.
            item.AddComponent<Button>().OnClick.AddListener(() => { Hide(); Value = index; });
            var label = Node.CreateUI("Label", item);
            label.Rect!.Stretch();
            label.Rect.OffsetMin = new Vector2(16, 0);
            var t = label.AddComponent<Text>();
            t.RaycastTarget = false;
            t.Font = ItemFont ?? CaptionText?.Font;
            t.FontSize = ItemFontSize;
            t.Color = ItemTextColor;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Value = Options[i];
        }
    }

    public void Hide()
    {
        if (_list is { IsDestroyed: false }) Node.Destroy(_list);
        _list = null;
    }
}
