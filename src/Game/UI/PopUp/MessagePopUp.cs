/*
 * Provides two message boxes that callers fill in after opening: a plain one with up to two
 * buttons and a titled one with a single button. Display opens the box with its buttons hidden,
 * and each SetButton call then shows one button, sets its text and attaches its action. A tap runs
 * the action and, unless autoClose is off, closes the box through CloseManually. The back key goes
 * through Close, which presses a visible button, so it has the same effect as a tap.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.UI;

/// <summary>The generic message box: one text and one or two buttons, all configured by the caller after opening.</summary>
public static class MessagePopUp
{
    public const string Path = "PopUp/MessagePopUp";

    /// <summary>Opens a new box with both buttons hidden; configure it in the same frame.</summary>
    public static MessagePopUpControl Display()
    {
        // Callers configure the result without a null check, so a missing template throws here
        // instead of returning null.
        var c = PopupLauncher.Open<MessagePopUpControl>(Path, true)
                ?? throw new InvalidOperationException("the message box template is missing");
        c.Show();
        return c;
    }

    /// <summary>The exit confirmation the scenes open on the back key while no popup is open.</summary>
    public static MessagePopUpControl DisplayAndroidUseESC()
    {
        var c = Display();
        c.SetContent(LanguageText("FlyText_noUseESC"));
        c.SetButtonOne(LanguageText("Cancel"));
        c.SetButtonTwo(LanguageText("Exit"), QuitHook.Quit);
        // Here button one, the OK node, carries the Cancel text and button two quits. By default
        // the back key presses the cancel node first, which would quit; this flag makes it press
        // button one and so just close the box.
        c.CloseFirstUseBtnOKListener();
        return c;
    }

    internal static string LanguageText(string key) => LanguageSystem.GetText(key);
}

/// <summary>How the game quits. A seam: quitting ends the process, so a test watches it instead.</summary>
public static class QuitHook
{
    /// <summary>
    /// SetButtonTwo receives the delegate's value at that moment, so a replacement has to be set
    /// before the exit box is opened. With no current host the default does nothing.
    /// </summary>
    public static Action Quit { get; set; } = static () => Engine.Host.GameHost.Current?.RequestQuit();
}

public sealed class MessagePopUpControl : BasePopUp
{
    public Node? m_btnOK;
    public Node? m_btnCancel;
    public Text? m_context;
    public Text? m_btnOKText;
    public Text? m_btnCancelText;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    /// <summary>
    /// The two-button places from the template, taken in Awake. The SetButton methods work from
    /// these and not from the current position, which may already be centred.
    /// </summary>
    public Vector3 m_btnOKOrgPos;
    public Vector3 m_btnCancelOrgPos;
    public bool m_closeFirstUseBtnOKListener;
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnOK ??= Node.Find("ScaleRoot/BtnOK");
        m_btnCancel ??= Node.Find("ScaleRoot/BtnCancel");
        m_context ??= Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
        m_btnOKText ??= m_btnOK?.Find("Text")?.GetComponent<Text>();
        m_btnCancelText ??= m_btnCancel?.Find("Text")?.GetComponent<Text>();

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
        // The place is recorded and the button hidden until its SetButton call; Close relies on
        // this to tell which buttons are in use.
        if (m_btnOK != null) { m_btnOKOrgPos = m_btnOK.LocalPosition; m_btnOK.SetActive(false); }
        if (m_btnCancel != null) { m_btnCancelOrgPos = m_btnCancel.LocalPosition; m_btnCancel.SetActive(false); }
    }

    public void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    public void ResigterBtn() { }

    public void BtnMethod(Node go) { }

    public void SetContent(string content)
    {
        if (m_context != null) m_context.Value = content ?? "";
    }

    /// <summary>
    /// A lone button sits in the middle and two take their template places. Calling SetButtonOne
    /// first centres OK at X = 0; SetButtonTwo then finds it active and moves both back, so the
    /// order of the two calls does not matter. Each call adds a handler without removing earlier
    /// ones, so a second call would make both actions run on a tap.
    /// </summary>
    public void SetButtonOne(string okText, Action? d = null, bool autoClose = true)
    {
        if (m_btnOK == null) return;
        if (m_btnCancel is { ActiveSelf: true })
        {
            m_btnOK.LocalPosition = m_btnOKOrgPos;
            m_btnCancel.LocalPosition = m_btnCancelOrgPos;
        }
        else
        {
            // Only X changes, so the button keeps its template height.
            m_btnOK.LocalPosition = m_btnOKOrgPos with { X = 0 };
        }
        m_btnOK.SetActive(true);
        if (m_btnOKText != null) m_btnOKText.Value = okText ?? "";
        AddHandler(m_btnOK, d, autoClose);
    }

    public void SetButtonTwo(string cancelText, Action? d = null, bool autoClose = true)
    {
        if (m_btnCancel == null) return;
        if (m_btnOK is { ActiveSelf: true })
        {
            m_btnOK.LocalPosition = m_btnOKOrgPos;
            m_btnCancel.LocalPosition = m_btnCancelOrgPos;
        }
        else
        {
            m_btnCancel.LocalPosition = m_btnCancelOrgPos with { X = 0 };
        }
        m_btnCancel.SetActive(true);
        if (m_btnCancelText != null) m_btnCancelText.Value = cancelText ?? "";
        AddHandler(m_btnCancel, d, autoClose);
    }

    /// <summary>
    /// The action runs before the box closes. With autoClose off, the box stays until someone calls
    /// CloseManually.
    /// </summary>
    private void AddHandler(Node button, Action? d, bool autoClose)
        => EventTriggerListener.Get(button).OnClick += _ =>
        {
            d?.Invoke();
            if (autoClose) CloseManually();
        };

    public void CloseFirstUseBtnOKListener() => m_closeFirstUseBtnOKListener = true;

    /// <summary>Closes the box without pressing a button.</summary>
    public void CloseManually()
    {
        // An action may close the box itself, and the automatic close that follows then does
        // nothing.
        if (_closing) return;
        _closing = true;
        StandardClose(m_blackPanel);
    }

    /// <summary>The back key presses a button (the cancel one first, unless the box says otherwise).</summary>
    public override void Close()
    {
        // Falls back to the other button when the preferred one is hidden, so a box with just an
        // OK button is answered by OK. A box without visible buttons simply closes.
        var first = m_closeFirstUseBtnOKListener ? m_btnOK : m_btnCancel;
        var second = m_closeFirstUseBtnOKListener ? m_btnCancel : m_btnOK;
        if (first is { ActiveSelf: true }) EventTriggerListener.Get(first).Press();
        else if (second is { ActiveSelf: true }) EventTriggerListener.Get(second).Press();
        else CloseManually();
    }
}

/// <summary>The titled message box with a single button.</summary>
public static class TitleMessagePopUp
{
    public const string Path = "PopUp/TitleMessagePopUp";

    public static TitleMessagePopUpControl Display()
    {
        // Throws for a missing template, as callers use the result unchecked.
        var c = PopupLauncher.Open<TitleMessagePopUpControl>(Path, true)
                ?? throw new InvalidOperationException("the titled message box template is missing");
        c.Show();
        return c;
    }
}

public sealed class TitleMessagePopUpControl : BasePopUp
{
    public Node? m_btnOK;
    public Text? m_title;
    public Text? m_context;
    public Text? m_btnOKText;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnOK ??= Node.Find("ScaleRoot/BtnOK");
        m_title ??= Node.Find("ScaleRoot/Title/Text")?.GetComponent<Text>();
        m_context ??= Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
        m_btnOKText ??= m_btnOK?.Find("Text")?.GetComponent<Text>();

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        // Stays hidden until SetButtonOne, and while it is hidden Close skips the press and closes
        // directly.
        m_btnOK?.SetActive(false);
    }

    public void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    public void ResigterBtn() { }

    public void BtnMethod(Node go) { }

    public void SetTitle(string title)
    {
        if (m_title != null) m_title.Value = title ?? "";
    }

    public void SetContent(string content)
    {
        if (m_context != null) m_context.Value = content ?? "";
    }

    /// <summary>
    /// The button keeps its template place, as there is no second one to make room for. The handler
    /// is added to earlier ones, so call this once per box.
    /// </summary>
    public void SetButtonOne(string okText, Action? d = null, bool autoClose = true)
    {
        if (m_btnOK == null) return;
        m_btnOK.SetActive(true);
        if (m_btnOKText != null) m_btnOKText.Value = okText ?? "";
        EventTriggerListener.Get(m_btnOK).OnClick += _ =>
        {
            d?.Invoke();
            if (autoClose) CloseManually();
        };
    }

    /// <summary>
    /// Closes without running the button's action. The flag lets the action call it too, ahead of
    /// the automatic close.
    /// </summary>
    public void CloseManually()
    {
        if (_closing) return;
        _closing = true;
        StandardClose(m_blackPanel);
    }

    /// <summary>
    /// Presses the button when it is shown, so the caller's action runs for the back key as well; a
    /// button set with autoClose off therefore leaves the box open.
    /// </summary>
    public override void Close()
    {
        if (m_btnOK is { ActiveSelf: true }) EventTriggerListener.Get(m_btnOK).Press();
        else CloseManually();
    }
}
