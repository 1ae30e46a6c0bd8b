/*
 * Shows remote pages in a DesktopWebView by two routes: a template window with a connecting cover,
 * and a popup. In the window, OnShow reads the parameters and schedules DoSet2ShowH5, which puts
 * up the cover and loads the page hidden. The view's events drive the rest: OnLoadComplete closes
 * the cover and fades the page in, and a timeout loads again. OnClose undoes this by stopping a
 * pending start, closing the cover and destroying the view. The popup has no cover and shows its
 * view as soon as loading begins.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.UI;

namespace PlumHaven.Vendors.WebView;

/// <summary>
/// The more-games page: the promotion page in the web view, under a connecting cover until it has loaded. The page
/// talks back through "ingame://link?url=..." links, whose address goes to the http/https-only opener.
/// </summary>
public sealed class MoreGameWndView : VelaWindow
{
    public const string TemplateName = "MoreGame/MoreGameWnd";
    public const string CompleteUrlLabel = "#/home";
    public const string DownloadUrlLabel = "ingame://link?url=";
    public const string MessageLabel = "ingame";

    public Button? btnClose;
    public Node? loadingGo;
    public bool isRotateUIVertical;
    public Action? errorCallBack;
    public string Url = "";
    public Action<string>? actCallback;
    public float fDelayTime = 0.4f;
    public float diffY;
    public bool bLoadComplete;
    /// <summary>
    /// True from a page start until its first accepted finish. It tells a real load from a move to
    /// a "#" address, which the view finishes without a start.
    /// </summary>
    public bool bFirst;
    private DesktopWebView? m_webView;
    private Coroutine? m_pending;

    public static MoreGameWndView? OpenFromHome()
        => VelaWindowManager.instance.Create<MoreGameWndView>(TemplateName,
            [API.PROMOTE_URL, false, (Action<string>)(url => ZLog.Log("more games: page shown " + url))]);

    public DesktopWebView? WebView => m_webView;

    public override void OnInitChildWindow() { }

    public override void OnInit()
    {
        loadingGo = Find("imgWeb");
        btnClose = Find("imgBg/closebtn")?.GetComponent<Button>();
        loadingGo?.SetActive(true);
        fDelayTime = 0.4f;
        btnClose?.OnClick.AddListener(OnBtn_closeClicked);
    }

    /// <summary>
    /// Parameters go by position: address, portrait flag, callback for the shown page. Without an
    /// address nothing is scheduled; a missing flag keeps the current value, while a missing
    /// callback clears the old one.
    /// </summary>
    public override void OnShow(object?[]? objparams)
    {
        if (objparams is not { Length: > 0 }) return;
        Url = objparams[0]?.ToString() ?? "";
        if (Url.Length == 0) return;
        if (objparams.Length > 1 && objparams[1] is bool portrait) isRotateUIVertical = portrait;
        // Only a portrait turn waits. On a first show that is 0.4 s, later than the 0.3 s after
        // which the turn records AutoRotation, so the page starts after both orientation changes.
        var delay = 0f;
        if (isRotateUIVertical)
        {
            VerticalUtil.RotateUI2Vertical(mTransSelf);
            delay = fDelayTime;
        }
        fDelayTime = delay;
        actCallback = objparams.Length > 2 ? objparams[2] as Action<string> : null;
        CalAspectRect();
        // A window over the scene: the home leaves the back key to it.
        PopUpManager.Add(Node);
        // Showing the window again during the delay replaces the waiting start, so the page is not
        // loaded twice.
        if (m_pending != null) StopCoroutine(m_pending);
        m_pending = Invoke(DoSet2ShowH5, delay);
    }

    private void CalAspectRect()
    {
        diffY = Common.Instance().TOP_UNSAFE_HEIGHT;
        if (loadingGo?.Rect is { } rt) rt.OffsetMin = Vector2.Zero;
    }

    private void DoSet2ShowH5()
    {
        m_pending = null;
        // diffY is a float and must stay one: the cover tests its parameter with "is float" and
        // takes anything else as 0.
        VelaWindowManager.instance.Create<MoreGameConnectView>(MoreGameConnectView.TemplateName, [diffY]);
        ShowH5(Url);
    }

    private void ShowH5(string address)
    {
        // Url is a public field read only when the delay ends, so it is checked again here.
        if (address.Length == 0)
        {
            ZLog.Log("more games: no page address");
            errorCallBack?.Invoke();
            return;
        }
        var view = GetWebView();
        if (view == null) return;
        view.OpenLinksInExternalBrowser = true;
        view.VerticalScrollBar = true;
        view.SetBackgroundColor(Color.White);
        // Registering the scheme makes the view report such links as messages; otherwise Navigate
        // would pass them to Load, which accepts only http and https.
        view.AddUrlScheme(MessageLabel);
        // The view acts on the back key only while this node is last on the popup stack, which
        // pairs with the Add in OnShow and the Remove in OnClose.
        view.BackKeyScope = Node;
        loadingGo?.SetActive(true);
        view.UpdateFrame();
        view.CleanCache();
        // A zero duration hides the page at once and stops it taking taps, until OnLoadComplete
        // shows it.
        view.Hide(0);
        view.Load(address);
    }

    private DesktopWebView? GetWebView()
    {
        // A living view is returned before the subscriptions below, so its handlers are attached
        // once; attaching them again would run each one twice per event. They must be in place
        // before Load, which raises OnPageStarted immediately.
        if (m_webView is { IsDestroyed: false }) return m_webView;
        var holder = loadingGo?.Find("WebView");
        if (holder == null) return null;
        m_webView = holder.GetOrAddComponent<DesktopWebView>();
        m_webView.OnPageStarted += OnPageStarted;
        m_webView.OnPageFinished += OnLoadComplete;
        m_webView.OnMessageReceived += OnMessageReceived;
        m_webView.OnPageErrorReceived += OnPageErrorReceived;
        m_webView.OnShouldClose += OnShouldClose;
        m_webView.OnOrientationChanged += OnOrientationChanged;
        return m_webView;
    }

    /// <summary>Like a platform web view, the page stays above whatever the scene opens later (its cover above it).</summary>
    protected override void LateUpdate()
    {
        if (Node.Parent is not { } parent) return;
        var cover = VelaWindowManager.instance.Find<MoreGameConnectView>()?.Node;
        var list = parent.Children;
        // Nothing moves while the window is last, or second to last under its cover. Otherwise
        // window, cover, other becomes other, window, cover: the window is moved to the end first,
        // then the cover after it.
        if (list[^1] == Node || (cover != null && list[^1] == cover && list.Count >= 2 && list[^2] == Node)) return;
        Node.SetAsLastSibling();
        cover?.SetAsLastSibling();
    }

    private void OnPageStarted(DesktopWebView view, string address)
    {
        bLoadComplete = false;
        bFirst = true;
    }

    private void OnLoadComplete(DesktopWebView view, int status, string address)
    {
        if (status != 200)
        {
            errorCallBack?.Invoke();
            ZLog.Log("more games: page answered " + status);
            return;
        }
        btnClose?.Node.SetActive(true);
        view.UpdateFrame();
        if (address.Length == 0) return;
        // The first finish at "#/home" after a start completes the load. A later one without a
        // start finds bFirst false, so it clears bLoadComplete and returns without calling the
        // callback. Other addresses go through each time.
        if (address.EndsWith(CompleteUrlLabel, StringComparison.Ordinal))
        {
            bLoadComplete = bFirst;
            if (!bFirst) return;
        }
        else bLoadComplete = true;
        bFirst = false;
        VelaWindowManager.instance.Close<MoreGameConnectView>();
        view.Show(0.4f);
        actCallback?.Invoke(address);
    }

    private void OnMessageReceived(DesktopWebView view, string message)
    {
        // The prefix has 18 characters, so a message of exactly 18 has no address and is ignored.
        // The comparison is case-sensitive, although the view matches schemes without regard to
        // case.
        if (message.StartsWith(DownloadUrlLabel, StringComparison.Ordinal) && message.Length > DownloadUrlLabel.Length)
        {
            var target = message[DownloadUrlLabel.Length..];
            ZLog.Log("more games: open link");
            Control_Mgr.OpenURL(target);
            return;
        }
        ZLog.Log("more games: message ignored");
    }

    private void OnPageErrorReceived(DesktopWebView view, int code, string message)
    {
        // Reload passes through Load and OnPageStarted, so the flags start over. Other errors
        // leave the cover up.
        if (code == DesktopWebView.TimedOutCode || message.Contains("timed out", StringComparison.Ordinal)) view.Reload();
    }

    private bool OnShouldClose(DesktopWebView view)
    {
        Close();
        return true;
    }

    private void OnOrientationChanged(DesktopWebView view, ScreenOrientation o)
    {
        // Portrait and AutoRotation are ignored, since opening in portrait records both of them
        // itself.
        if (o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight) Close();
    }

    private void OnBtn_closeClicked()
    {
        // The portrait branch closes indirectly: the turn records a landscape orientation, the
        // view reports it, and OnOrientationChanged calls Close.
        if (isRotateUIVertical) VerticalUtil.RotateUI2Landscape(mTransSelf);
        else Close();
    }

    public override void OnClose()
    {
        // A start left waiting would open the cover and load a page for a window that is gone.
        if (m_pending != null) StopCoroutine(m_pending);
        m_pending = null;
        VelaWindowManager.instance.Close<MoreGameConnectView>();
        PopUpManager.Remove(Node);
        if (m_webView is { IsDestroyed: false })
        {
            m_webView.CleanCache();
            Node.Destroy(m_webView.Node);
        }
        m_webView = null;
    }
}

/// <summary>The connecting cover over the page area until the page has loaded.</summary>
public sealed class MoreGameConnectView : VelaWindow
{
    public const string TemplateName = "MoreGame/MoreGameConnectWnd";

    public Node? loadingGo;
    private float m_baseTop;

    public override void OnInitChildWindow() { }

    public override void OnInit()
    {
        loadingGo = Find("imgWeb");
        // Read before OnShow moves the edge. With a template edge of -100 and an inset of 60, each
        // show gives -160.
        m_baseTop = loadingGo?.Rect?.OffsetMax.Y ?? 0;
    }

    /// <summary>[0]: the top inset. It is set from the template's edge, so showing again does not lower it further.</summary>
    public override void OnShow(object?[]? objparams)
    {
        var diffY = objparams is { Length: > 0 } && objparams[0] is float f ? f : 0f;
        if (loadingGo?.Rect is not { } rt) return;
        rt.OffsetMax = new Vector2(rt.OffsetMax.X, m_baseTop - diffY);
        rt.OffsetMin = Vector2.Zero;
    }

    public override void OnClose() { }
}

/// <summary>A popup that shows one web address; nothing in the game opens it.</summary>
public static class WebViewPopUp
{
    public const string Path = "Popup/WebViewPopUp";

    public static WebViewPopUpControl? Display(string url)
    {
        WebViewTemplates.EnsureRegistered();
        var c = PopupLauncher.Open<WebViewPopUpControl>(Path);
        c?.Show(url);
        return c;
    }
}

/// <summary>
/// Loads one address into a view created under m_rect on demand. Show starts the opening effect
/// before the page, and Close removes the view before the standard closing steps.
/// </summary>
public sealed class WebViewPopUpControl : BasePopUp
{
    public Node? m_blackPanel, m_scaleRoot, m_rect, m_btnClose;
    public string m_url = "";
    public DesktopWebView? m_webView;
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_rect ??= Node.Find("ScaleRoot/Rect");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose);
    }

    public void Show(string url)
    {
        m_url = url;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        OpenUrl();
    }

    /// <summary>The page's top edge on a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static float FrameTop(float topUnsafe, float width, float height) => (topUnsafe + 116) * 0.5625f * height / width;

    private void OpenUrl()
    {
        m_webView?.CleanCache();
        if (m_url.Length == 0) return;
        // No page is loaded while the frame is missing or inactive.
        if (m_rect == null || !m_rect.ActiveInHierarchy) return;
        if (m_rect.Rect is { } rt)
        {
            // The frame starts below the top bar; the UI root is in reference units, the frame formula in pixels.
            var top = FrameTop(Common.Instance().TOP_UNSAFE_HEIGHT, Screen.Width, Screen.Height) * GameUtils.UiRootSize.Y / Math.Max(1, Screen.Height);
            // With no inset on 1080 × 1920 pixels, FrameTop gives 116 × 0.5625 × 1920 / 1080 = 116
            // pixels; a UI root 960 units high turns that into 58. The offset is negative because
            // it is measured down from the top anchor.
            rt.SetAnchors(Vector2.Zero, Vector2.One);
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = new Vector2(0, -top);
        }
        m_webView ??= Node.CreateUI("WebView", m_rect).AddComponent<DesktopWebView>();
        m_webView.SetBackgroundColor(Color.White);
        m_webView.Load(m_url);
        m_webView.Show(0.4f);
        m_webView.OnShouldClose += WebView_OnShouldClose;
    }

    private void CloseUrl()
    {
        if (m_webView is not { IsDestroyed: false }) return;
        m_webView.Hide(0);
        m_webView.OnShouldClose -= WebView_OnShouldClose;
        Node.Destroy(m_webView.Node);
        m_webView = null;
    }

    private bool WebView_OnShouldClose(DesktopWebView view)
    {
        Close();
        return true;
    }

    protected override void BtnMethodHandler(Node go)
    {
        if (m_inEffect || _closing) return;
        if (go == m_btnClose) Close();
    }

    public override void Close()
    {
        if (_closing) return;
        // Set before the teardown, so a second Close or a click during it does nothing.
        _closing = true;
        CloseUrl();
        StandardClose(m_blackPanel);
    }
}
