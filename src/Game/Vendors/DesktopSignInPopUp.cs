using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Scenes;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Vendors;

/// <summary>
/// The desktop's sign-in stand-in: it identifies an account by a typed name (it does not authenticate) and answers
/// (id, token) as a provider would: id "desk-provider-name", token issuedAt + "." + hex(HMAC-SHA256(key,
/// provider|id|issuedAt)) with the setting "signInStandInKey", which the server checks.
/// </summary>
public static class DesktopSignIn
{
    public enum Reply { SignIn, Cancel, Fail }

    /// <summary>Answers for headless runs, taken before any dialog opens.</summary>
    public static readonly Queue<(Reply reply, string name)> Scripted = new();

    public static bool IsValidName(string? name) => name is { Length: >= 3 and <= 20 } && name.All(char.IsAsciiLetterOrDigit);

    public static string AccountId(string provider, string name) => "desk-" + provider + "-" + name.ToLowerInvariant();

    public static string Token(string provider, string id)
    {
        var issued = new DateTimeOffset(Time.Clock.UtcNow).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(Settings.GetString("signInStandInKey")), Encoding.UTF8.GetBytes(provider + "|" + id + "|" + issued));
        return issued + "." + Convert.ToHexStringLower(mac);
    }

    /// <summary>The answer for a reply: sign in (id, token), cancel ("", ""), fail (id, "").</summary>
    public static (string id, string token) Answer(string provider, Reply reply, string name)
    {
        var id = AccountId(provider, name);
        return reply switch
        {
            Reply.SignIn => (id, Token(provider, id)),
            Reply.Fail => (id, ""),
            _ => ("", ""),
        };
    }

    /// <summary>Asks for an account of the provider ("google", "facebook", "apple"); the answer runs once, on the main thread.</summary>
    public static void Ask(string provider, Action<string, string> answer)
    {
        if (Scripted.Count > 0)
        {
            var (reply, name) = Scripted.Dequeue();
            var (id, token) = Answer(provider, reply, name);
            MainThread.Post(() => answer(id, token));
            return;
        }
        DesktopSignInPopUp.Display(provider, answer);
    }
}

/// <summary>The stand-in's dialog: the provider, an account name, and Sign in / Cancel / Fail.</summary>
public static class DesktopSignInPopUp
{
    public const string Path = "PopUp/DesktopSignInPopUp";

    static DesktopSignInPopUp() => PopupTemplates.Add(Path, Build);

    public static DesktopSignInPopUpControl? Display(string provider, Action<string, string> answer)
    {
        // A provider's own screen sits above the game; this dialog is a popup, so the waiting indicator steps aside.
        WaitingBehaviour.Instance().Hide();
        var c = PopupLauncher.Open<DesktopSignInPopUpControl>(Path);
        if (c == null) { answer("", ""); return null; }
        c.Show(provider, answer);
        return c;
    }

    private static readonly Vector2 BodySize = new(940, 860);

    private static Node Build()
    {
        var root = Root("DesktopSignInPopUp", out _, out var body);
        Frame(body, BodySize, title: "", ribbon: "popup_title_blue");
        body.Find("Title/Text")?.AddComponent<TextLanguageControl>().SetID("SignIn_Sandbox_Title");
        Label("Provider", body, "", 56, new Vector2(760, 90), new Vector2(0, 290));
        var text = Shrink(Label("Content", body, "", 40, new Vector2(780, 170), new Vector2(0, 170)), 28);
        text.Node.AddComponent<TextLanguageControl>().SetID("SignIn_Sandbox_Text");
        var size = new Vector2(700, 120);
        var bg = Image("InputField", body, "panel_white", size, new Vector2(0, 20));
        var field = bg.Node.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = Label("Text", bg.Node, "", 52, size - new Vector2(60, 20));
        var hint = Label("Placeholder", bg.Node, "", 46, size - new Vector2(60, 20), default, new Color(0.6f, 0.52f, 0.48f));
        hint.Node.AddComponent<TextLanguageControl>().SetID("SignIn_Sandbox_Placeholder");
        field.Placeholder = hint;
        field.CharacterLimit = 20;
        field.Validation = InputField.CharacterValidation.Alphanumeric;
        var ok = Button("BtnSignIn", body, "btn_green", "", new Vector2(560, 130), new Vector2(0, -150));
        ok.Find("Text")?.AddComponent<TextLanguageControl>().SetID("SignIn_Sandbox_Button");
        var cancel = Button("BtnCancel", body, "btn_blue", "", new Vector2(270, 120), new Vector2(-145, -300), 46);
        cancel.Find("Text")?.AddComponent<TextLanguageControl>().SetID("Cancel");
        var fail = Button("BtnFail", body, "btn_red", "", new Vector2(270, 120), new Vector2(145, -300), 46);
        fail.Find("Text")?.AddComponent<TextLanguageControl>().SetID("SignIn_Sandbox_Fail");
        root.AddComponent<DesktopSignInPopUpControl>();
        return root;
    }
}

public sealed class DesktopSignInPopUpControl : BasePopUp
{
    public Node? m_btnSignIn, m_btnCancel, m_btnFail;
    public InputField? m_name;
    public Text? m_provider;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    private Action<string, string>? _answer;
    private string _providerId = "";
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnSignIn ??= Node.Find("ScaleRoot/BtnSignIn");
        m_btnCancel ??= Node.Find("ScaleRoot/BtnCancel");
        m_btnFail ??= Node.Find("ScaleRoot/BtnFail");
        m_name ??= Node.Find("ScaleRoot/InputField")?.GetComponent<InputField>();
        m_provider ??= Node.Find("ScaleRoot/Provider")?.GetComponent<Text>();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnSignIn, m_btnCancel, m_btnFail);
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void Show(string provider, Action<string, string> answer)
    {
        _answer = answer;
        _providerId = provider;
        if (m_provider != null)
            m_provider.Value = LanguageSystem.GetText(provider switch
            {
                "facebook" => "SignIn_Provider_facebook",
                "apple" => "SignIn_Provider_apple",
                _ => "SignIn_Provider_google",
            });
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        var name = m_name?.Text ?? "";
        if (go == m_btnSignIn)
        {
            if (!DesktopSignIn.IsValidName(name)) { FlyText.Fly(LanguageSystem.GetText("SignIn_Sandbox_NameRule")); return; }
            Finish(DesktopSignIn.Reply.SignIn, name);
        }
        else if (go == m_btnCancel) Finish(DesktopSignIn.Reply.Cancel, name);
        else if (go == m_btnFail) Finish(DesktopSignIn.Reply.Fail, DesktopSignIn.IsValidName(name) ? name : "nobody");
    }

    /// <summary>The back key cancels.</summary>
    public override void Close() => Finish(DesktopSignIn.Reply.Cancel, "");

    private void Finish(DesktopSignIn.Reply reply, string name)
    {
        if (_closing) return;
        _closing = true;
        StandardClose(m_blackPanel);
        var answer = _answer;
        _answer = null;
        var (id, token) = DesktopSignIn.Answer(_providerId, reply, name);
        answer?.Invoke(id, token);
    }
}
