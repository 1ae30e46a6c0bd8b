using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>A popup of the races that follows dispatcher events while it lives; its listeners go with it.</summary>
public abstract class RacePopUp : BasePopUp
{
    private readonly List<(ELType, EventListenerDelegate)> _listeners = new();

    protected void Listen(ELType t, EventListenerDelegate d)
    {
        EventDispatcher.Instance().AddEventListener(t, d);
        _listeners.Add((t, d));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var (t, d) in _listeners) EventDispatcher.Instance().RemoveEventListener(t, d);
        _listeners.Clear();
    }

    protected static void Raise(ELType type) => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(type));

    /// <summary>Tells the home queue that its window <paramref name="name"/> closed.</summary>
    protected static void TellQueueClosed(PopupWinName name)
    {
        var args = new Dictionary<string, object?> { [PopupQueue.ArgKey] = name };
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.PopupListCloseWindow, args));
    }
}

/// <summary>
/// The entry popup of a race: close, play (asking for a name first when the player has none) and a text that
/// follows the clock. Closing it tells the home queue and gives the home cat its sound back.
/// </summary>
public abstract class RaceEntryPopUp : RacePopUp
{
    public Node? m_btnClose, m_btnPlay, m_blackPanel, m_scaleRoot;
    private bool _closed;

    /// <summary>The home queue's name of this popup.</summary>
    protected abstract PopupWinName QueueName { get; }

    /// <summary>Starts or resumes the race and opens its window.</summary>
    protected abstract Action EnterWnd { get; }

    /// <summary>Opens the entry popup of <paramref name="path"/> and shows it.</summary>
    public static T? Open<T>(string path) where T : RaceEntryPopUp
    {
        var c = PopupLauncher.Open<T>(path);
        c?.Show();
        return c;
    }

    public abstract void Show();

    protected override void Awake()
    {
        m_scaleRoot = Node.Find("ScaleRoot");
        m_blackPanel = Node.Find("BlackPanel");
        m_btnClose = Node.Find("ScaleRoot/BtnClose");
        m_btnPlay = Node.Find("ScaleRoot/BtnPlay");
        FindParts();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
        Listen(ELType.RefreshUITime, _ => OnSecond());
    }

    /// <summary>Finds the popup's own texts and buttons.</summary>
    protected abstract void FindParts();

    /// <summary>The clock's tick while the popup is open.</summary>
    protected abstract void OnSecond();

    public virtual void ResigterBtn() => RegisterClicks(m_btnClose, m_blackPanel, m_btnPlay);

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (IsPlay(go))
        {
            Close();
            if (!MayEnter()) return;
            if (!string.IsNullOrEmpty(SavePlayerDataSystem.Instance.Name)) EnterWnd();
            else NameEditPopUp.Display(EnterWnd);
        }
    }

    protected virtual bool IsPlay(Node go) => go == m_btnPlay;

    /// <summary>Whether Play may enter now; a popup that says no tells the player why.</summary>
    protected virtual bool MayEnter() => true;

    /// <summary>The open effect with the dimmer; the home cat falls silent meanwhile.</summary>
    protected void OpenEntry()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        Raise(ELType.HomeCatCloseAudioSource);
    }

    public void OnPlayNewGame() => EnterWnd();

    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        StandardClose(m_blackPanel);
        TellQueueClosed(QueueName);
        Raise(ELType.HomeCatOpenAudioSource);
    }
}

/// <summary>The full-screen window of a race: opened with a close callback, which runs once when it closes.</summary>
public abstract class RaceWindowPopUp : RacePopUp
{
    public Node? m_btnClose, m_blackPanel, m_scaleRoot;
    public Action? m_closeCallBack;
    protected bool m_closing;

    /// <summary>Close has run: the window is on its way out and is never shown again.</summary>
    public bool IsClosing => m_closing;

    /// <summary>Fitted to the UI root, shown without an effect, its dimmer fading.</summary>
    protected void SetUpWindow()
    {
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
    }

    /// <summary>Keeps the close callback and shows the body at full alpha.</summary>
    protected void OpenWindow(Action? d)
    {
        m_closeCallBack = d;
        var group = m_scaleRoot?.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = 1;
        OpenEffect();
    }

    /// <summary>The dimmer shows (fading in) only when asked for.</summary>
    protected void ShowBlack(bool bNeedBalck)
    {
        if (bNeedBalck) { m_blackPanel?.SetActive(true); m_blackPanel?.GetComponent<BlackPanelScale>()?.Open(); }
        else m_blackPanel?.SetActive(false);
    }

    /// <summary>Runs the close callback once, then the close effect; the window goes after the effect.</summary>
    protected void CloseWindow()
    {
        var cb = m_closeCallBack;
        m_closeCallBack = null;
        cb?.Invoke();
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(false);
        Node.Destroy(Node, m_effectSpeed);
    }
}

/// <summary>The result popup of a race: close, Continue taking the result, and the result's text.</summary>
public abstract class RaceResultPopUp : RacePopUp
{
    public Node? m_btnClose, m_btnContinue, m_blackPanel, m_scaleRoot;
    public Text? m_txtContent;
    private bool _closed;

    protected override void Awake()
    {
        m_scaleRoot = Node.Find("ScaleRoot");
        m_blackPanel = Node.Find("BlackPanel");
        m_btnClose = Node.Find("ScaleRoot/BtnClose");
        m_btnContinue = Node.Find("ScaleRoot/BtnContinue");
        m_txtContent = Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
        FindParts();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose, m_blackPanel, m_btnContinue);
    }

    /// <summary>Finds the popup's own parts.</summary>
    protected virtual void FindParts() { }

    public abstract void RefreshUI();

    /// <summary>Continue: takes the result.</summary>
    protected abstract void OnContinue();

    /// <summary>The open effect with the dimmer, then the result's texts.</summary>
    protected void OpenResult()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        RefreshUI();
    }

    protected override void BtnMethodHandler(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_btnContinue) OnContinue();
    }

    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        StandardClose(m_blackPanel);
    }
}
