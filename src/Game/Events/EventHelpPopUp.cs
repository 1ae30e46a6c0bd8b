using PlumHaven.Engine;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>An event's help page: it fades in over the dimmer, and a tap on the dimmer closes it.</summary>
public abstract class EventHelpPopUp : BasePopUp
{
    public Node? m_blackPanel, m_scaleRoot;
    private bool _closed;

    /// <summary>Opens the help page of <paramref name="path"/> and shows it.</summary>
    public static T? Open<T>(string path) where T : EventHelpPopUp
    {
        var c = PopupLauncher.Open<T>(path);
        c?.Show();
        return c;
    }

    protected override void Awake()
    {
        m_scaleRoot = Node.Find("ScaleRoot");
        m_blackPanel = Node.Find("BlackPanel");
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Fade, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_blackPanel);
    }

    public void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        if (!m_inEffect && go == m_blackPanel) Close();
    }

    /// <summary>Runs first when the page closes.</summary>
    protected virtual void OnClosing() { }

    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        OnClosing();
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(true);
        Node.Destroy(Node);
    }
}
