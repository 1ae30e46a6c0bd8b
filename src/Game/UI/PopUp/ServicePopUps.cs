/*
 * Opens and runs the customer-service, no-network, sign-in failure and server-reward popups. A
 * static launcher has PopupLauncher build the template, during which the control's Awake finds its
 * parts and prepares its panel, and then calls Show, which starts the opening effect and fills in
 * what the caller passed. Taps registered through RegisterClicks come back in BtnMethodHandler;
 * the reward popup instead hooks its OK button in Show. A private closed flag keeps the closing
 * work from running twice. The caller's action runs on closing for the service popup, on try again
 * for the retry popups, and on OK for the rewards.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;

namespace PlumHaven.UI;

/// <summary>The customer-service contact; a tap copies the address.</summary>
public static class ServicePopup
{
    public const string Path = "PopUp/ServicePopup";

    /// <summary><paramref name="d"/> runs once when the popup closes, however it closes.</summary>
    public static ServicePopupControl? Display(Action? d = null)
    {
        var c = PopupLauncher.Open<ServicePopupControl>(Path);
        c?.Show(d);
        return c;
    }
}

/// <summary>The shared part of the ban and service popups: a support address that a tap copies, and a close that
/// runs once and stops the copy pulse.</summary>
public abstract class SupportAddressPopUpControl : BasePopUp
{
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public Node? m_TapToCopy;
    public Sequence? m_copySeq;
    private bool _closed;

    /// <summary>
    /// Parts that are already assigned are kept, and only missing ones are looked up by path. The
    /// lookups come first because the panel setup below needs the scale root and the black panel.
    /// </summary>
    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_TapToCopy ??= Node.Find("ScaleRoot/TapToCopy");

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
    }

    protected void Open()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    /// <summary>False when the popup was already closed.</summary>
    protected bool CloseOnce()
    {
        // The flag is set before the rest of the closing work, so a repeated call gets false and
        // the subclass can skip its callback.
        if (_closed) return false;
        _closed = true;
        CopyText.Stop(ref m_copySeq);
        StandardClose(m_blackPanel);
        return true;
    }
}

public sealed class ServicePopupControl : SupportAddressPopUpControl
{
    public Node? m_btnClose;
    public Text? m_textEmail;
    public Color m_EmailOrgColor;
    public Action? m_callback;

    /// <summary>
    /// The registration needs nodes from both levels: the close button found here, and the black
    /// panel and copy node found by base.Awake. Calling ResigterBtn before base.Awake would hand it
    /// nulls for those two.
    /// </summary>
    protected override void Awake()
    {
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_textEmail ??= Node.Find("ScaleRoot/TapToCopy/Email")?.GetComponent<Text>();
        base.Awake();
        ResigterBtn();
        if (m_textEmail != null)
        {
            // Read once, before any tap, so that every pulse is handed the same colour however the
            // text looks at that moment.
            m_EmailOrgColor = m_textEmail.Color;
            // What is shown is what is copied.
            m_textEmail.Value = LanguageSystem.GetText("Setting_EmailAddress");
        }
    }

    public void Show(Action? d)
    {
        Open();
        m_callback = d;
    }

    public void ResigterBtn() => RegisterClicks(m_btnClose, m_blackPanel, m_TapToCopy);

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    private void BtnMethod(Node go)
    {
        // This drops taps on the copy node as well as on the close nodes while an effect runs. A
        // direct call to Close does not pass through this check.
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_TapToCopy)
        {
            // The sequence is kept in the field so that CloseOnce can stop it if the popup closes
            // in the middle of a pulse.
            if (m_textEmail != null) m_copySeq = CopyText.Pulse(m_textEmail, m_EmailOrgColor);
            CopyText.Copy(LanguageSystem.GetText("Setting_EmailAddress"));
        }
    }

    public override void Close()
    {
        // Only the first close gets past this line. The action is taken out of the field before it
        // is invoked, so nothing it calls in turn can run it a second time, and it runs as soon as
        // StandardClose has returned.
        if (!CloseOnce()) return;
        var cb = m_callback;
        m_callback = null;
        cb?.Invoke();
    }
}

/// <summary>No connection: try again runs the caller's retry.</summary>
public static class NoNetworkPopUp
{
    public const string Path = "PopUp/NoNetworkPopUp";

    /// <summary><paramref name="d"/> runs only when the player taps try again.</summary>
    public static NoNetworkPopUpControl? Display(Action? d)
    {
        var c = PopupLauncher.Open<NoNetworkPopUpControl>(Path);
        c?.Show(d);
        return c;
    }
}

/// <summary>The shared logic of the no-network and sign-in failure popups: close, or close and retry.</summary>
public abstract class RetryPopUpControl : BasePopUp
{
    public Node? m_btnClose;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public Node? m_btnTryAgain;
    public Action? m_callback;
    private bool _closed;

    /// <summary>
    /// The buttons are registered at the end, once their nodes are known. A subclass that overrides
    /// this must call base.Awake, or its taps and panel are never set up.
    /// </summary>
    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnTryAgain ??= Node.Find("ScaleRoot/BtnTryAgain");

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
    }

    protected void Open(Action? d)
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_callback = d;
    }

    public void ResigterBtn() => RegisterClicks(m_btnClose, m_blackPanel, m_btnTryAgain);

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    private void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_btnTryAgain)
        {
            // Closing comes first, so a retry that fails at once and opens another popup does so
            // after this one has begun to close. Close leaves m_callback alone, which is why it
            // can still be read here. Clearing it before the call stops a second tap on try again
            // from retrying twice, as the closed flag does not guard this branch.
            Close();
            var cb = m_callback;
            m_callback = null;
            cb?.Invoke();
        }
    }

    /// <summary>
    /// Closing alone never runs the retry: the action simply stays in m_callback. Only the try
    /// again branch of BtnMethod invokes it.
    /// </summary>
    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        StandardClose(m_blackPanel);
    }
}

public sealed class NoNetworkPopUpControl : RetryPopUpControl
{
    public void Show(Action? d) => Open(d);
}


/// <summary>A sign-in provider failed: its icon, a text, and try again.</summary>
public static class SignInFailPopUp
{
    public const string Path = "PopUp/SignInFailPopUp";

    /// <summary><paramref name="d"/> runs only when the player taps try again.</summary>
    public static SignInFailPopUpControl? Display(SignInType signInType, string text, Action? d)
    {
        var c = PopupLauncher.Open<SignInFailPopUpControl>(Path);
        c?.Show(signInType, text, d);
        return c;
    }
}

public sealed class SignInFailPopUpControl : RetryPopUpControl
{
    public Node? m_IconApple;
    public Node? m_IconGameCenter;
    public Node? m_IconGoogle;
    public Node? m_IconFacebook;
    public Text? m_text;

    protected override void Awake()
    {
        m_IconApple ??= Node.Find("ScaleRoot/Icons/IconApple");
        m_IconGameCenter ??= Node.Find("ScaleRoot/Icons/IconGameCenter");
        m_IconGoogle ??= Node.Find("ScaleRoot/Icons/IconGoogle");
        m_IconFacebook ??= Node.Find("ScaleRoot/Icons/IconFacebook");
        m_text ??= Node.Find("ScaleRoot/Text")?.GetComponent<Text>();
        base.Awake();
    }

    public void Show(SignInType signInType, string text, Action? d)
    {
        Open(d);
        // Each icon that was found is switched on or off by its own comparison, so the states left
        // in the template do not matter. A sign-in type other than these four hides them all and
        // leaves only the text to explain the failure.
        m_IconApple?.SetActive(signInType == SignInType.SignInWithApple);
        m_IconGameCenter?.SetActive(signInType == SignInType.SignInWithGameCenter);
        m_IconGoogle?.SetActive(signInType == SignInType.SignInWithGoogle);
        m_IconFacebook?.SetActive(signInType == SignInType.SignInWithFacebook);
        if (m_text != null) m_text.Value = text ?? "";
    }
}

/// <summary>A message from the game server with its rewards; OK runs the caller's action (which grants them).</summary>
public static class ServerRewardPopup
{
    public const string Path = "PopUp/ServerRewardPopup";

    public static ServerRewardPopupControl? Display(string title, string content, List<Reward>? rewards, Action? d)
    {
        var c = PopupLauncher.Open<ServerRewardPopupControl>(Path);
        c?.Show(title, content, rewards, d);
        return c;
    }
}

public sealed class ServerRewardPopupControl : BasePopUp
{
    public Node? m_btnOK;
    public Text? m_title;
    public Text? m_context;
    public RectTransform? m_itemParentRT;
    public Node? m_item;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    private bool _closed;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnOK ??= Node.Find("ScaleRoot/BtnOK");
        m_title ??= Node.Find("ScaleRoot/Title/Text")?.GetComponent<Text>();
        m_context ??= Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
        m_itemParentRT ??= Node.Find("ScaleRoot/Items")?.Rect;
        // Searched from the items parent, so the line above has to run first. Without that parent
        // there is no cell to clone, and Show lists no rewards.
        m_item ??= m_itemParentRT?.Node.Find("Item");

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        // This cell is only the pattern for cloning and stays hidden; Show activates the clones.
        m_item?.SetActive(false);
    }

    /// <summary>
    /// Null title or content becomes empty text, and a null reward list gives no cells. The action
    /// is not stored in a field: the OK handler captures it.
    /// </summary>
    public void Show(string title, string content, List<Reward>? rewards, Action? d)
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        if (m_title != null) m_title.Value = title ?? "";
        if (m_context != null) m_context.Value = content ?? "";
        var count = 0;
        if (m_item != null && m_itemParentRT != null && rewards != null)
        {
            foreach (var r in rewards)
            {
                var vo = ItemSystem.Instance().GetItemVO(r.id);
                // An item without a table row is logged and gets neither a cell nor a place in the
                // count. This affects the display only, since the caller's action still runs on
                // OK.
                if (vo == null)
                {
                    ZLog.Error($"server reward: item {r.id} is not in the item table");
                    continue;
                }
                var cell = Node.Instantiate(m_item, m_itemParentRT.Node);
                cell.SetActive(true);
                cell.LocalScale = Vector3.One;
                if (cell.Find("Image")?.GetComponent<Image>() is { } img)
                {
                    img.Sprite = vo.picture is { Length: > 0 } pic ? Resources.LoadSprite(pic) : null;
                    img.PreserveAspect = true;
                    // Resource and AddHatTime pictures are drawn at 1.2 and the others at 0.8, so
                    // the first kind comes out one and a half times as large in the same cell.
                    var s = (ItemType)vo.type is ItemType.Resource or ItemType.AddHatTime ? 1.2f : 0.8f;
                    img.Node.LocalScale = new Vector3(s, s, 1f);
                }
                if (cell.Find("Text")?.GetComponent<Text>() is { } label)
                    label.Value = SaveBagSystem.Instance.GetItemNumStr(r.id, r.num);
                count++;
            }
        }
        // The width follows the cells made, not the length of the list: four cells give 600 and
        // any other number gives 800. Five rewards of which one is unknown therefore also give
        // 600.
        if (m_itemParentRT != null)
            m_itemParentRT.SizeDelta = m_itemParentRT.SizeDelta with { X = count == 4 ? 600 : 800 };
        if (m_btnOK != null)
            EventTriggerListener.Get(m_btnOK).OnClick += _ =>
            {
                // The action grants the rewards: a second tap while closing must not grant them again.
                if (_closed) return;
                // The action runs before CloseManually sets the flag, so if it throws, the popup
                // has not been marked as closed.
                d?.Invoke();
                CloseManually();
            };
    }

    /// <summary>The back key presses OK while it shows.</summary>
    public override void Close()
    {
        // Going through the button runs the caller's action before closing, so leaving this way
        // does not lose the rewards. If OK is missing or inactive, the popup closes without the
        // action.
        if (m_btnOK is { ActiveSelf: true }) EventTriggerListener.Get(m_btnOK).Press();
        else CloseManually();
    }

    public void CloseManually()
    {
        if (_closed) return;
        _closed = true;
        StandardClose(m_blackPanel);
    }
}
