/*
 * Holds two text dialogs: one changes the player's public name, the other hands a line of text to
 * its caller. In both, Show stores the callback and taps arrive at BtnMethod, which ignores them
 * while m_inEffect is set. Confirm checks the name locally, posts it and saves it only in the
 * reply, then closes and runs the callback. The text dialog needs no server: it closes and passes
 * the text on at once. Closing either by its button or backdrop does not run the callback.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Save;
using HttpClient = PlumHaven.Net.HttpClient;

namespace PlumHaven.UI;

/// <summary>The name popup: the player's public name, stored once the server accepted it.</summary>
public static class NameEditPopUp
{
    public const string Path = "PopUp/NameEditPopUp";

    /// <summary>Drops the queued home popups and opens the popup; <paramref name="d"/> runs after a new name was saved.</summary>
    public static NameEditPopUpControl? Display(Action? d)
    {
        var c = PopupLauncher.Open<NameEditPopUpControl>(Path);
        // Runs even when the popup could not be opened, so the queued home popups are dropped
        // either way.
        PlayerSystem.ResetCurPopupList();
        c?.Show(d);
        return c;
    }
}

public sealed class NameEditPopUpControl : BasePopUp
{
    /// <summary>
    /// Counted in UTF-16 units as string.Length gives them: "A" is refused and "Al" passes, as does
    /// a single emoji made of a surrogate pair.
    /// </summary>
    public const int MinNameLength = 2;

    public Node? m_btnClose;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public InputField? m_nameInputField;
    public Node? m_btnConfirm;
    public Action? m_callback;
    /// <summary>
    /// Cleared only by the reply callback. Confirm therefore also asks for the number of waiting
    /// requests: once none is left, a flag still set no longer blocks another try.
    /// </summary>
    private bool _posting;
    private bool _closed;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnConfirm ??= Node.Find("ScaleRoot/BtnConfirm");
        m_nameInputField ??= Node.Find("ScaleRoot/InputField")?.GetComponent<InputField>();

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
    }

    public void Show(Action? d)
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_callback = d;
        // The field starts with the saved name, so the player edits it rather than typing it anew.
        if (m_nameInputField != null) m_nameInputField.Text = SavePlayerDataSystem.Instance.Name;
    }

    public void ResigterBtn() => RegisterClicks(m_btnClose, m_blackPanel, m_btnConfirm);

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    private void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_btnConfirm) Confirm(m_nameInputField?.Text ?? "");
    }

    /// <summary>
    /// The checks run from cheap to costly, and the name is posted only after passing them all. A
    /// refused name leaves the popup open with its text for another try.
    /// </summary>
    private void Confirm(string name)
    {
        // One request at a time: a second confirm while the first runs posts nothing.
        if (_posting && HttpClient.WaitingCount > 0) return;
        if (name.Length < MinNameLength)
        {
            ShowBox("cs_NameEditPopUpControl_1");
            return;
        }
        if (FilterWordsSystem.Instance.FilterWordsSimple(name))
        {
            FlyText.Fly(LanguageSystem.GetText("FilterWords_Hint"));
            return;
        }
        // Refuses exactly this spelling; "no name" gets past this check.
        if (name == "No Name")
        {
            ShowBox("FilterWords_Hint");
            return;
        }
        // Set before the post, so that a reply cannot clear the flag before it is raised.
        _posting = true;
        // The name stored is the one the server saw, whatever the field holds when the reply comes.
        new SyncHotPlayerInfoAPI { m_nickName = name }.Post(() =>
        {
            _posting = false;
            // After the popup was closed, a late reply neither saves the name nor runs the
            // callback.
            if (_closed || IsDestroyed) return;
            SavePlayerDataSystem.Instance.Name = name;
            Close();
            // The callback is taken out of the field before it runs, so it can run only once, and
            // it finds the name saved and the popup already closing.
            var cb = m_callback;
            m_callback = null;
            cb?.Invoke();
        });
    }

    /// <summary>
    /// The box opens over the name popup, which stays as it was.
    /// </summary>
    private static void ShowBox(string key)
    {
        var box = MessagePopUp.Display();
        box.SetContent(LanguageSystem.GetText(key));
        box.SetButtonOne(LanguageSystem.GetText("OK"));
    }

    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        StandardClose(m_blackPanel);
    }
}

/// <summary>A one-line text dialog that hands the entered text to its caller.</summary>
public static class InputEditPopUp
{
    public const string Path = "PopUp/InputEditPopUp";

    public static InputEditPopUpControl? Display(Action<string>? d)
    {
        var c = PopupLauncher.Open<InputEditPopUpControl>(Path);
        c?.Show(d);
        return c;
    }
}

public sealed class InputEditPopUpControl : BasePopUp
{
    public Node? m_btnClose;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public InputField? m_messageInputField;
    public Node? m_btnConfirm;
    public Action<string>? m_callback;
    private bool _closed;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnConfirm ??= Node.Find("ScaleRoot/BtnConfirm");
        m_messageInputField ??= Node.Find("ScaleRoot/InputField")?.GetComponent<InputField>();

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
    }

    public void Show(Action<string>? d)
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_callback = d;
    }

    public void ResigterBtn() => RegisterClicks(m_btnClose, m_blackPanel, m_btnConfirm);

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    private void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel)
        {
            Close();
            return;
        }
        if (go != m_btnConfirm) return;
        var text = m_messageInputField?.Text ?? "";
        // Only a text of length zero is refused, and the dialog then stays open; a single space is
        // handed on.
        if (text.Length == 0)
        {
            var box = MessagePopUp.Display();
            box.SetContent("Message Can't be empty");
            box.SetButtonOne("OK");
            return;
        }
        // Closing comes first, so the callback can open another popup while this one is on its way
        // out. Clearing the field keeps a second confirm from delivering the text twice.
        Close();
        var cb = m_callback;
        m_callback = null;
        cb?.Invoke(text);
    }

    public override void Close()
    {
        // The close button, the backdrop, a confirm and the back key all end here, and only the
        // first starts the closing.
        if (_closed) return;
        _closed = true;
        StandardClose(m_blackPanel);
    }
}
