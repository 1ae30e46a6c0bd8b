/*
 * Shows the ban notice and wires its two taps. Display opens the control and calls Show, which
 * puts the address in the text and adds the handlers. The button and the back key end the notice
 * the same way: the caller's action runs, then the popup closes.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.UI;

namespace PlumHaven.UI;

/// <summary>The notice of a banned account: the support address (tap copies it) and one button.</summary>
public static class BanPopUp
{
    public const string Path = "PopUp/BanPopup";

    public static BanPopUpControl? Display(string email, Action? d)
    {
        var c = PopupLauncher.Open<BanPopUpControl>(Path);
        c?.Show(email, d);
        return c;
    }
}

public sealed class BanPopUpControl : SupportAddressPopUpControl
{
    public Node? m_btnOK;
    public Text? m_email;
    public Color m_playerIDOrgColor;

    protected override void Awake()
    {
        m_btnOK ??= Node.Find("ScaleRoot/BtnOK");
        m_email ??= Node.Find("ScaleRoot/TapToCopy/Email")?.GetComponent<Text>();
        base.Awake();
        // The resting colour is read once, before any pulse runs, so a tap during a pulse can't
        // take a half-changed colour for it.
        if (m_email != null) m_playerIDOrgColor = m_email.Color;
    }

    public void Show(string email, Action? d)
    {
        Open();
        email ??= "";
        if (m_email != null) m_email.Value = email;
        if (m_TapToCopy != null)
            EventTriggerListener.Get(m_TapToCopy).OnClick += _ =>
            {
                CopyText.Stop(ref m_copySeq);
                if (m_email != null) m_copySeq = CopyText.Pulse(m_email, m_playerIDOrgColor);
                CopyText.Copy(email);
            };
        if (m_btnOK != null)
            EventTriggerListener.Get(m_btnOK).OnClick += _ =>
            {
                d?.Invoke();
                CloseManually();
            };
    }

    /// <summary>The back key acts as the button (which quits).</summary>
    public override void Close()
    {
        // Pressing the button keeps the caller's action in the back-key path. The handler calls
        // CloseManually because Close would press the button again, without end.
        if (m_btnOK is { ActiveSelf: true }) EventTriggerListener.Get(m_btnOK).Press();
        else CloseManually();
    }

    public void CloseManually() => CloseOnce();
}
