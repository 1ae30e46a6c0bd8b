/*
 * Holds one line of text being edited and pushes it to a label and placeholder that other nodes
 * own. Selection drives focus: a press or an activation call selects the node, the select callback
 * starts the edit, and deselection, Enter, disabling or loss of interactability ends it. While
 * focused, the per-frame update applies editing keys, then typed characters, then redraws a
 * blinking caret. Assignments, key edits and typed input all pass through one private setter,
 * which keeps the caret inside the text, refreshes the label and raises the change event.
 * Character validation applies to typed input alone, so text assigned from code is not checked
 * against it.
 */
using System.Numerics;
using System.Text;
using PlumHaven.Engine.Rendering;

namespace PlumHaven.Engine.UI;

/// <summary>
/// A single-line text field. A press selects it (caret at the end); typing comes from <see cref="Input.TypedText"/>,
/// editing keys are Backspace, Delete, Left, Right, Home and End; Enter or a press elsewhere ends the edit.
/// Each typed character passes the custom validator (<see cref="OnValidateInput"/>) or else the built-in
/// <see cref="CharacterValidation"/>, then the <see cref="CharacterLimit"/>. The text shows as plain text.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress }

    public enum CharacterValidation { None, Integer, Decimal, Alphanumeric, Name, EmailAddress }

    /// <summary>Returns the character to insert at <paramref name="charIndex"/>, or '\0' to drop it.</summary>
    public delegate char ValidateInput(string text, int charIndex, char addedChar);

    private string _text = "";
    private Text? _textComponent;
    private ContentType _contentType;
    /// <summary>
    /// Index in UTF-16 units, 0 to the text length, naming the gap before that character; an emoji
    /// stored as a surrogate pair spans two.
    /// </summary>
    private int _caret;
    private Node? _caretNode;
    /// <summary>
    /// Unscaled seconds since the edit began; focusing resets it so that the caret starts out
    /// visible.
    /// </summary>
    private float _blink;

    public Text? TextComponent
    {
        get => _textComponent;
        // Rich text is switched off so that markup typed by the user shows literally, and so that
        // the caret measurement, which counts each character, matches what is drawn.
        set { _textComponent = value; if (value != null) value.SupportRichText = false; UpdateLabel(); }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Maximum number of characters (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    public ContentType Content
    {
        get => _contentType;
        set
        {
            _contentType = value;
            // Overwrites any validation chosen earlier, so a custom Validation must be set after
            // Content. Text already in the field is not checked again.
            Validation = value switch
            {
                ContentType.IntegerNumber => CharacterValidation.Integer,
                ContentType.DecimalNumber => CharacterValidation.Decimal,
                ContentType.Alphanumeric => CharacterValidation.Alphanumeric,
                ContentType.Name => CharacterValidation.Name,
                ContentType.EmailAddress => CharacterValidation.EmailAddress,
                _ => CharacterValidation.None,
            };
        }
    }

    public CharacterValidation Validation { get; set; }

    public ValidateInput? OnValidateInput { get; set; }

    public UIEvent<string> OnValueChanged { get; private set; } = new();
    public UIEvent<string> OnEndEdit { get; private set; } = new();

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);
    public float CaretWidth { get; set; } = 3f;

    public bool IsFocused { get; private set; }

    public int CaretPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Null becomes empty, line breaks are stripped and the limit cuts the end, all before the
    /// comparison, so "ab\n" over "ab" raises no event. Text and caret are updated before listeners
    /// run, so they read a consistent state.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        value = value.Replace("\r", "").Replace("\n", "");
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) { UpdateLabel(); return; }
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(_text);
    }

    protected internal override void OnCloned(Func<object, object> remap)
    {
        base.OnCloned(remap);
        // New events keep the copy from sharing listeners with its source. The caret reference is
        // dropped as well, so the copy makes its own on its first focused update.
        OnValueChanged = new UIEvent<string>();
        OnEndEdit = new UIEvent<string>();
        IsFocused = false;
        _caretNode = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        if (IsFocused) DeactivateInputField();
        base.OnDisable();
    }

    // ---- focus ----

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        // Selecting the node leads to focus through OnSelect. When it is already selected there is
        // no selection change to rely on, so focus is taken directly.
        if (EventSystem.CurrentSelected != Node) EventSystem.SetSelected(Node);
        else Focus();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        // Cleared before the event and the deselection, so a call back in through OnDeselect stops
        // at the guard above and the end event is raised once per edit.
        IsFocused = false;
        ShowCaret(false);
        OnEndEdit.Invoke(_text);
        if (EventSystem.CurrentSelected == Node) EventSystem.SetSelected(null);
    }

    private void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        _caret = _text.Length;
        _blink = 0;
    }

    public void OnSelect(PointerEventData? eventData) { if (IsInteractable()) Focus(); }

    public void OnDeselect(PointerEventData? eventData) => DeactivateInputField();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) ActivateInputField();
    }

    public void OnPointerClick(PointerEventData eventData) { }

    // ---- typing ----

    protected override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        // At index 0 StepBack still answers 1, and the clamp keeps the caret at 0; the right key
        // is held at the text length in the same way.
        if (Input.IsKeyDown(Key.Left)) _caret = Math.Max(0, _caret - StepBack(_caret));
        if (Input.IsKeyDown(Key.Right)) _caret = Math.Min(_text.Length, _caret + StepForward(_caret));
        if (Input.IsKeyDown(Key.Home)) _caret = 0;
        if (Input.IsKeyDown(Key.End)) _caret = _text.Length;
        if (Input.IsKeyDown(Key.Backspace) && _caret > 0)
        {
            var n = StepBack(_caret);
            // The caret moves first because the removal starts at its new place: "abc" with the
            // caret at 3 goes to 2 and becomes "ab".
            _caret -= n;
            SetText(_text.Remove(_caret, n), true);
        }
        if (Input.IsKeyDown(Key.Delete) && _caret < _text.Length)
            SetText(_text.Remove(_caret, StepForward(_caret)), true);
        var typed = Input.TypedText;
        if (typed.Length > 0) Append(typed);
        // Checked after typing, so characters arriving in the same frame are part of the final
        // text. Returning here also keeps UpdateCaret from showing the caret again.
        if (Input.IsKeyDown(Key.Enter)) { DeactivateInputField(); return; }
        _blink += Time.UnscaledDeltaTime;
        UpdateCaret();
    }

    /// <summary>
    /// Both step helpers return 2 across a surrogate pair, so that moving or deleting never splits
    /// one.
    /// </summary>
    private int StepBack(int i) => i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? 2 : 1;
    private int StepForward(int i) => i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? 2 : 1;

    /// <summary>Inserts typed text at the caret, character by character through validation and the limit.</summary>
    public void Append(string input)
    {
        var sb = new StringBuilder(_text);
        var caret = _caret;
        for (var i = 0; i < input.Length; i++)
        {
            var ch = input[i];
            if (char.IsControl(ch)) continue;
            var pair = char.IsHighSurrogate(ch) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]);
            if (char.IsSurrogate(ch) && !pair) continue;
            var units = pair ? 2 : 1;
            // A pair needs room for both units: with a limit of 5 and 4 used, it does not fit, and
            // the rest of the input is dropped with it.
            if (CharacterLimit > 0 && sb.Length + units > CharacterLimit) break;
            // Rebuilt for each character so that validation sees those just accepted: typing
            // "1,,5" into an empty decimal field gives "1.5", the second comma being refused.
            var current = sb.ToString();
            char result;
            if (OnValidateInput != null)
            {
                try { result = OnValidateInput(current, caret, ch); }
                catch (Exception e) { Log.Error($"input validator on '{Node.Path}' failed: {e.Message}"); result = '\0'; }
            }
            else result = Validate(Validation, current, caret, ch);
            if (result == '\0') { if (pair) i++; continue; }
            // The validator sees only the high half of a pair. Returning it unchanged inserts both
            // halves; returning an ordinary character inserts that one in place of the pair.
            if (pair && result == ch) { sb.Insert(caret, input.Substring(i, 2)); caret += 2; i++; }
            else { if (pair) i++; if (char.IsSurrogate(result)) continue; sb.Insert(caret, result); caret++; }
        }
        _caret = caret;
        SetText(sb.ToString(), true);
        // A change listener may have replaced the text with a shorter one, so the caret is fitted
        // again to the text as it now stands.
        _caret = Math.Min(caret, _text.Length);
    }

    /// <summary>The built-in character checks; '\0' refuses the character.</summary>
    public static char Validate(CharacterValidation validation, string text, int pos, char ch)
    {
        switch (validation)
        {
            case CharacterValidation.None:
                return ch;
            case CharacterValidation.Integer:
            case CharacterValidation.Decimal:
            {
                var dashAt0 = text.Length > 0 && text[0] == '-';
                if (pos == 0 && dashAt0) return '\0'; // nothing goes before the sign
                if (ch is >= '0' and <= '9') return ch;
                if (ch == '-' && pos == 0 && !dashAt0) return ch;
                // A comma is stored as a point, and one separator of either kind blocks another.
                if (ch is '.' or ',' && validation == CharacterValidation.Decimal && !text.Contains('.') && !text.Contains(',')) return '.';
                return '\0';
            }
            case CharacterValidation.Alphanumeric:
                return ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' ? ch : '\0';
            case CharacterValidation.Name:
            {
                var prev = pos > 0 ? text[pos - 1] : ' ';
                var next = pos < text.Length ? text[pos] : '\n';
                if (char.IsLetter(ch))
                {
                    // Words start upper case, the rest is lower case.
                    if (prev == ' ') return char.ToUpperInvariant(ch);
                    // After an apostrophe the typed case is kept, so both "O'Brien" and "O'brien"
                    // can be entered.
                    return prev == '\'' ? ch : char.ToLowerInvariant(ch);
                }
                if (ch == '\'') return pos > 0 && prev != ' ' && prev != '\'' && next != '\'' && !text.Contains('\'') ? ch : '\0';
                if (ch == ' ') return pos > 0 && prev != ' ' && prev != '\'' && next != ' ' && next != '\'' ? ch : '\0';
                return '\0';
            }
            case CharacterValidation.EmailAddress:
            {
                if (ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9') return ch;
                if (ch == '@') return text.Contains('@') ? '\0' : ch;
                if ("!#$%&'*+-/=?^_`{|}~".Contains(ch)) return ch;
                if (ch == '.')
                {
                    var prev = pos > 0 ? text[pos - 1] : ' ';
                    var next = pos < text.Length ? text[pos] : '\n';
                    // A dot may not come first or touch another dot on either side.
                    return prev != '.' && next != '.' && pos > 0 ? ch : '\0';
                }
                return '\0';
            }
        }
        return '\0';
    }

    // ---- display ----

    private void UpdateLabel()
    {
        if (_textComponent != null && !_textComponent.IsDestroyed) _textComponent.Value = _text;
        if (Placeholder != null && !Placeholder.IsDestroyed) Placeholder.Enabled = _text.Length == 0;
    }

    private void ShowCaret(bool on)
    {
        if (_caretNode is { IsDestroyed: false }) _caretNode.SetActive(on);
    }

    private void UpdateCaret()
    {
        var label = _textComponent;
        if (label == null || label.IsDestroyed) return;
        if (_caretNode is not { IsDestroyed: false })
        {
            _caretNode = Node.CreateUI("Caret", label.Node);
            var img = _caretNode.AddComponent<Image>();
            img.RaycastTarget = false;
            img.Color = CaretColor;
        }
        // Half a second on, half a second off: at 0.7 s the quotient is 1, hidden; at 1.2 s it is
        // 2, visible.
        var visible = (int)(_blink / 0.5f) % 2 == 0;
        _caretNode.SetActive(visible);
        var r = label.RectTransform.Rect;
        var size = label.CachedFontSize;
        var metrics = FontMetrics.Current;
        float before = 0, total = 0;
        for (var i = 0; i < _text.Length; i++)
        {
            int cp = _text[i];
            if (char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length) { cp = char.ConvertToUtf32(_text[i], _text[i + 1]); }
            var adv = metrics.GetAdvance(label.Font, cp, size);
            // The caret offset is the summed advance of the characters before it, while the full
            // width is needed to place centred and right-aligned text.
            if (i < _caret) before += adv;
            total += adv;
            if (cp > 0xFFFF) i++;
        }
        // Alignment values run in rows of three, so 5 means row 1, column 2: middle right. For a
        // centred rect from -100 to 100 and text 60 wide, the text starts at -30.
        var col = (int)label.Alignment % 3;
        var start = col switch { 0 => r.X, 1 => r.X + (r.Width - total) / 2f, _ => r.Right - total };
        var lineH = metrics.GetLineHeight(label.Font, size);
        var rt = _caretNode.Rect!;
        // Anchoring at the label's pivot lets the position below be given in the coordinates of
        // the label's own rect.
        rt.AnchorMin = rt.AnchorMax = label.RectTransform.Pivot;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(CaretWidth, lineH);
        var row = (int)label.Alignment / 3;
        var y = row switch { 0 => r.MaxY - lineH / 2f, 1 => r.Center.Y, _ => r.Y + lineH / 2f };
        rt.AnchoredPosition = new Vector2(start + before, y);
    }
}
