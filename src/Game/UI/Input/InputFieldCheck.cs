/*
 * Screens the text of one input field at two moments under the same switches. Start hooks up
 * OnValidateInput, which judges a single character and returns either it or '\0', and OnEndEdit,
 * which tests the whole text against a regular expression and then against the banned words.
 * CategoryAccepts and Alternatives state the same rules for these two stages, so a change to one
 * needs the matching change in the other. Refusals are reported as localised fly texts.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.UI;

/// <summary>
/// Filters what the player types into an input field: character by character while typing, the whole text when
/// editing ends. The switches are set by the template that carries the field.
/// </summary>
public sealed class InputFieldCheck : Behaviour
{
    public bool m_filterword = true;
    public bool m_any;
    /// <summary>
    /// Counts only while m_any is on; the category switches from m_space to m_specialSymbol count
    /// only while it is off.
    /// </summary>
    public bool m_anySpecialSymbol = true;
    public bool m_space = true;
    public bool m_alphabet = true;
    public bool m_number = true;
    public bool m_symbol;
    /// <summary>
    /// Has an effect only together with m_symbol.
    /// </summary>
    public bool m_specialSymbol;
    public string m_validateInputFlyTextID = "InputField_InputError1";
    public string m_endEditFlyTextID = "";
    /// <summary>
    /// Zero or less means no limit.
    /// </summary>
    public int m_MaxTextLength;
    public InputField? m_inputField;

    private const string Specials = "'/\\";
    private const string Punctuation = "=,.;?!@#$%^&*()_+-:<>[]{}|`~\u2014";
    private const string PunctuationPattern = @"[=,.;?!@#$%^&*()_+\-:<>\[\]{}|`~\u2014\u2014]";
    private const string PunctuationSpecialPattern = @"[=,.;?!@#$%^&*()_+\-:<>\[\]{}|`~\u2014\u2014'/\\]";

    protected override void Awake() => m_inputField ??= Node.GetComponent<InputField>();

    protected override void Start()
    {
        if (m_inputField == null) return;
        m_inputField.OnValidateInput = OnValidateInput;
        m_inputField.OnEndEdit.AddListener(OnEndEdit);
    }

    public char OnValidateInput(string text, int charIndex, char addedChar)
    {
        var c = addedChar;
        var refused = m_any ? !m_anySpecialSymbol && Specials.Contains(c) : !CategoryAccepts(c);
        // Typing '<' is refused even when m_any or m_symbol would admit it, though the pattern in
        // OnEndEdit accepts it.
        if (!refused && c == '<') refused = true;
        string? toast = null;
        if (refused)
        {
            c = '\0';
            toast = LanguageSystem.GetText(m_validateInputFlyTextID);
        }
        // Compares the insertion index: with a limit of 5, indexes 0 to 4 pass and 5 is refused.
        // The length toast replaces a refusal toast, so one keystroke shows at most one.
        if (m_MaxTextLength > 0 && charIndex >= m_MaxTextLength)
        {
            c = '\0';
            toast = LengthText();
        }
        if (toast != null) FlyText.Fly(toast);
        return c;
    }

    private bool CategoryAccepts(char c)
        => (m_space && c == ' ')
           || (m_alphabet && c is >= 'a' and <= 'z' or >= 'A' and <= 'Z')
           || (m_number && c is >= '0' and <= '9')
           || (m_symbol && (Punctuation.Contains(c) || (m_specialSymbol && Specials.Contains(c))));

    public void OnEndEdit(string end)
    {
        if (string.IsNullOrEmpty(end)) return;
        // Every character must fit one alternative. With only m_number on, the pattern is
        // ^([0-9]|[<])+$, so "12" passes while "1a" empties the field.
        if (!Regex.IsMatch(end, "^(" + Alternatives() + "|[<])+$", RegexOptions.CultureInvariant))
        {
            Empty();
            FlyText.Fly(LanguageSystem.GetText(m_endEditFlyTextID));
            return;
        }
        // A text at the limit is one typing allows, so it still gets the banned-word check before the length toast;
        // a longer (pasted) text only gets the toast.
        var atLimit = m_MaxTextLength > 0 && end.Length >= m_MaxTextLength;
        if (atLimit && end.Length > m_MaxTextLength)
        {
            FlyText.Fly(LengthText());
            return;
        }
        if (m_filterword && FilterWordsSystem.Instance.FilterWordsSimple(end))
        {
            Empty();
            FlyText.Fly(LanguageSystem.GetText("FilterWords_Hint"));
            return;
        }
        if (atLimit) FlyText.Fly(LengthText());
    }

    /// <summary>The alternatives of the whole-text pattern for the current switches (may be empty).</summary>
    public string Alternatives()
    {
        if (m_any) return m_anySpecialSymbol ? "." : @"[^'/\\]";
        var parts = new List<string>(4);
        if (m_space) parts.Add("[ ]");
        if (m_alphabet) parts.Add("[a-zA-Z]");
        if (m_number) parts.Add("[0-9]");
        if (m_symbol) parts.Add(m_specialSymbol ? PunctuationSpecialPattern : PunctuationPattern);
        return string.Join("|", parts);
    }

    private string LengthText()
    {
        var t = LanguageSystem.GetText("InputField_InputEndError4");
        // The translated text is itself the format string; if its placeholders are malformed it is
        // shown unformatted.
        try { return string.Format(CultureInfo.InvariantCulture, t, m_MaxTextLength); }
        catch (FormatException) { return t; }
    }

    private void Empty()
    {
        if (m_inputField != null) m_inputField.Text = "";
    }
}
