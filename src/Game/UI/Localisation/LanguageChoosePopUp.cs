/*
 * Builds the language popup's node tree and runs the popup. Display opens an instance of the
 * template registered under Path and hands the callback to Show, which ticks the current language.
 * Before that, the control's Awake finds the toggles by node path, joins them in one group and
 * wires the title preview. Close turns the ticked toggle into the current language and then runs
 * the callback; until then a choice changes only the popup's title.
 */
using PlumHaven.Data;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.UI;

/// <summary>The language chooser: three exclusive toggles; the choice applies when the popup closes.</summary>
public static class LanguageChoosePopUp
{
    public const string Path = "PopUp/LanguageChoosePopUp";

    /// <summary>
    /// Runs before the first call of Display, so the template is registered by the time Open asks
    /// for it. Reading the constant Path alone does not trigger it.
    /// </summary>
    static LanguageChoosePopUp() => PopupTemplates.Add(Path, Build);

    /// <summary>Opens the chooser; <paramref name="d"/> runs after it has closed.</summary>
    public static LanguageChoosePopUpControl? Display(Action? d)
    {
        var c = PopupLauncher.Open<LanguageChoosePopUpControl>(Path);
        // When Open yields null, the callback is dropped without being run.
        c?.Show(d);
        return c;
    }

    private static readonly Vector2 BodySize = new(860, 860);

    /// <summary>
    /// The node names are a contract with LanguageChoosePopUpControl.Awake, which looks them up by
    /// path; a renamed toggle would just leave a null reference there, with no error.
    /// </summary>
    private static Node Build()
    {
        var root = Root("LanguageChoosePopUp", out _, out var body);
        Frame(body, BodySize, title: "");
        body.Find("Title/Text")?.AddComponent<TextLanguageControl>().SetID(LanguageChoosePopUpControl.TitleKey);
        CloseButton(body, BodySize);
        var list = Rect("Toggles", body, new Vector2(700, 560), new Vector2(0, -40));
        list.AddComponent<ToggleGroup>();
        // Rows are 150 high with centres 180 apart, which leaves gaps of 30.
        AddToggle(list, "ToggleEN", "English", 180);
        AddToggle(list, "ToggleCN", "简体中文", 0);
        AddToggle(list, "ToggleTW", "繁體中文", -180);
        root.AddComponent<LanguageChoosePopUpControl>();
        return root;
    }

    private static void AddToggle(Node parent, string name, string label, float y)
    {
        var bg = Image(name, parent, "panel_white", new Vector2(680, 150), new Vector2(0, y));
        var toggle = bg.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        // The label is a literal, not a table key, so it reads the same whichever language is
        // current.
        Label("Label", bg.Node, label, 56, new Vector2(460, 100), new Vector2(-60, 0));
        var check = Image("Check", bg.Node, "icon_check", new Vector2(90, 90), new Vector2(250, 0));
        // Keeps the check mark out of pointer hits, so a tap on it reaches the row's background.
        check.RaycastTarget = false;
        toggle.Graphic = check;
    }
}

public sealed class LanguageChoosePopUpControl : BasePopUp
{
    public Toggle? m_languageEN;
    public Toggle? m_languageCN;
    public Toggle? m_languageTW;
    public Node? m_btnClose;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public Action? m_callback;
    private bool _closing;

    /// <summary>
    /// References that are already set are kept; only missing ones are looked up.
    /// </summary>
    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        var group = Node.Find("ScaleRoot/Toggles")?.GetComponent<ToggleGroup>();
        m_languageEN ??= Node.Find("ScaleRoot/Toggles/ToggleEN")?.GetComponent<Toggle>();
        m_languageCN ??= Node.Find("ScaleRoot/Toggles/ToggleCN")?.GetComponent<Toggle>();
        m_languageTW ??= Node.Find("ScaleRoot/Toggles/ToggleTW")?.GetComponent<Toggle>();
        foreach (var t in new[] { m_languageEN, m_languageCN, m_languageTW })
            if (t != null) t.Group = group;
        // the popup's own title reads in the language chosen; the game's texts change when it closes
        m_title ??= Node.Find("ScaleRoot/Title/Text")?.GetComponent<Text>();
        Preview(m_languageEN, LanguageType.Language_EN);
        Preview(m_languageCN, LanguageType.Language_CN);
        Preview(m_languageTW, LanguageType.Language_TW);

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
    }

    public Text? m_title;

    /// <summary>
    /// The test of "on" ignores the toggle being switched off, so only the newly chosen one writes
    /// the title. GetTextIn takes the language as an argument and leaves CurrentLanguage alone.
    /// </summary>
    private void Preview(Toggle? toggle, LanguageType language)
        => toggle?.OnValueChanged.AddListener(on => { if (on && m_title != null) m_title.Value = LanguageSystem.Instance().GetTextIn(language, TitleKey); });

    public const string TitleKey = "Setting_Language";

    public void ResigterBtn() => RegisterClicks(m_btnClose, m_blackPanel);

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void Show(Action? d)
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        var current = LanguageSystem.Instance().CurrentLanguage;
        // Any value other than TW and CN, including None, ticks English.
        var on = current switch
        {
            LanguageType.Language_TW => m_languageTW,
            LanguageType.Language_CN => m_languageCN,
            _ => m_languageEN,
        };
        if (on != null) on.IsOn = true;
        m_callback = d;
    }

    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
    }

    /// <summary>
    /// The body runs once per instance: _closing is set first and not cleared, so a second call,
    /// even one made by the callback or a language listener, returns at once.
    /// </summary>
    public override void Close()
    {
        if (_closing) return;
        _closing = true;
        StandardClose(m_blackPanel);
        var lang = LanguageSystem.Instance();
        // With no toggle on, the language stays. SetLanguage ignores the language already current,
        // so opening in English, tapping CN and then EN again neither saves nor announces
        // anything.
        if (m_languageCN is { IsOn: true }) lang.SetLanguage(LanguageType.Language_CN);
        else if (m_languageTW is { IsOn: true }) lang.SetLanguage(LanguageType.Language_TW);
        else if (m_languageEN is { IsOn: true }) lang.SetLanguage(LanguageType.Language_EN);
        // Invoked last, so the callback already reads texts in the new language; the field is
        // cleared first to let go of the delegate.
        var callback = m_callback;
        m_callback = null;
        callback?.Invoke();
    }
}
