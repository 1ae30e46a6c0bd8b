/*
 * Builds a two-button sign-in dialog in code and reports the choice through a callback.
 * SandboxSignInPopUp registers the template and opens it; the control on its root finds the
 * buttons, plays the effects and passes the answer on. Button clicks and the back key both end in
 * Finish, which lets only the first answer through.
 */
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Platform;

/// <summary>The desktop's sign-in dialog: Sign in or Cancel, answered once.</summary>
public static class SandboxSignInPopUp
{
    public const string Path = "PopUp/SandboxSignInPopUp";

    /// <summary>
    /// Runs before the first call to Display or Ask. Reading the constant Path does not trigger it,
    /// so the template is not registered by that alone.
    /// </summary>
    static SandboxSignInPopUp() => PopupTemplates.Add(Path, Build);

    /// <summary>Opens the dialog; <paramref name="answer"/> runs once with true for Sign in.</summary>
    public static SandboxSignInPopUpControl? Display(Action<bool> answer)
    {
        var c = PopupLauncher.Open<SandboxSignInPopUpControl>(Path);
        // With no dialog to show, the caller still gets its answer, a refusal, before Display
        // returns.
        if (c == null) { answer(false); return null; }
        c.Show(answer);
        return c;
    }

    public static void Ask(Action<bool> answer) => Display(answer);

    private static readonly Vector2 BodySize = new(900, 700);

    /// <summary>
    /// The button names must match the paths looked up in Awake. Captions start empty and get their
    /// text IDs through TextLanguageControl.
    /// </summary>
    private static Node Build()
    {
        var root = Root("SandboxSignInPopUp", out _, out var body);
        Frame(body, BodySize, title: "", ribbon: "popup_title_blue");
        body.Find("Title/Text")?.AddComponent<TextLanguageControl>().SetID("SignIn_Sandbox_Title");
        var text = Label("Content", body, "", 48, new Vector2(740, 300), new Vector2(0, 40));
        text.Node.AddComponent<TextLanguageControl>().SetID("SignIn_Sandbox_Text");
        var ok = Button("BtnSignIn", body, "btn_green", "", new Vector2(340, 140), new Vector2(-190, -215));
        ok.Find("Text")?.AddComponent<TextLanguageControl>().SetID("SignIn_Sandbox_Button");
        var cancel = Button("BtnCancel", body, "btn_blue", "", new Vector2(340, 140), new Vector2(190, -215));
        cancel.Find("Text")?.AddComponent<TextLanguageControl>().SetID("Cancel");
        root.AddComponent<SandboxSignInPopUpControl>();
        return root;
    }
}

public sealed class SandboxSignInPopUpControl : BasePopUp
{
    public Node? m_btnSignIn;
    public Node? m_btnCancel;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    private Action<bool>? _answer;
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnSignIn ??= Node.Find("ScaleRoot/BtnSignIn");
        m_btnCancel ??= Node.Find("ScaleRoot/BtnCancel");
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
    }

    public void ResigterBtn() => RegisterClicks(m_btnSignIn, m_btnCancel);

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void Show(Action<bool> answer)
    {
        _answer = answer;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    public void BtnMethod(Node go)
    {
        // Clicks during an open or close effect are ignored.
        if (m_inEffect) return;
        if (go == m_btnSignIn) Finish(true);
        else if (go == m_btnCancel) Finish(false);
    }

    /// <summary>The back key cancels.</summary>
    public override void Close() => Finish(false);

    private void Finish(bool signIn)
    {
        // The flag is not reset, so one control answers one question.
        if (_closing) return;
        _closing = true;
        StandardClose(m_blackPanel);
        // The callback is taken out and cleared before it runs, and closing has already begun by
        // then, so a callback that calls Close again changes nothing.
        var answer = _answer;
        _answer = null;
        answer?.Invoke(signIn);
    }
}
