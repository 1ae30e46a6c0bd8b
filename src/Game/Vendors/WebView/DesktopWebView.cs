using System.Numerics;
using System.Text;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.UI;

namespace PlumHaven.Vendors.WebView;

/// <summary>
/// The desktop's embedded web view: it fetches http and https pages off the main thread and draws their title, text
/// and links inside the game window as plain text and buttons. No script runs and no markup is interpreted beyond
/// that. It reports page started, page finished (status and address), page errors, messages for links of the
/// reported schemes, the back key as a close request, and orientation changes.
/// </summary>
public sealed class DesktopWebView : Behaviour
{
    public const int TimedOutCode = -1001;
    public const int UnsupportedUrlCode = -1002;
    public const int CannotConnectCode = -1004;
    public const int TooLargeCode = -1103;

    /// <summary>The largest page body read.</summary>
    public const long MaxPageBytes = 512 * 1024;

    private const float Margin = 40f;
    private const float Gap = 24f;

    public event Action<DesktopWebView, string>? OnPageStarted;
    public event Action<DesktopWebView, int, string>? OnPageFinished;
    public event Action<DesktopWebView, int, string>? OnPageErrorReceived;
    public event Action<DesktopWebView, string>? OnMessageReceived;
    /// <summary>The back key; answering true lets the view close itself.</summary>
    public event Func<DesktopWebView, bool>? OnShouldClose;
    public event Action<DesktopWebView, ScreenOrientation>? OnOrientationChanged;

    private readonly HashSet<string> _schemes = new(StringComparer.OrdinalIgnoreCase);
    private WebExchange? _request;
    private float _requestStart;
    private string _requestUrl = "";
    private Node? _page, _content;
    private CanvasGroup? _group;
    private Image? _background;
    private ScrollRect? _scroll;
    private Tween? _fade;

    /// <summary>The address of the page shown or loading.</summary>
    public string Url { get; private set; } = "";
    public bool IsLoading => _request != null;
    /// <summary>Links that ask for a new window go to the system browser.</summary>
    public bool OpenLinksInExternalBrowser { get; set; }
    public bool VerticalScrollBar { get; set; } = true;
    /// <summary>Reading local files stays off: only http and https addresses load.</summary>
    public bool AllowFileAccess => false;
    /// <summary>The node whose place on the popup stack decides whether the back key is this view's.</summary>
    public Node? BackKeyScope { get; set; }
    public bool Shown => _group is { Alpha: > 0f };

    /// <summary>The page as last drawn (tests read it).</summary>
    public WebPageText? Page { get; private set; }

    public static float TimeoutSeconds => Math.Max(1, Settings.GetInt("webViewTimeoutSeconds", 15));

    protected override void Awake()
    {
        Node.EnsureRect().Stretch();
        _group = Node.GetOrAddComponent<CanvasGroup>();
        _group.Alpha = 0;
        _group.BlocksRaycasts = false;
        _background = Node.GetOrAddComponent<Image>();
        _background.Color = Color.White;
        var viewport = Node.CreateUI("Viewport", Node);
        viewport.EnsureRect().Stretch();
        viewport.AddComponent<RectMask2D>();
        _page = Node.CreateUI("Page", viewport);
        var rt = _page.EnsureRect();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = Vector2.Zero;
        _content = _page;
        _scroll = Node.AddComponent<ScrollRect>();
        _scroll.Content = rt;
        _scroll.Viewport = viewport.Rect;
        _scroll.Horizontal = false;
        _scroll.Movement = ScrollRect.MovementType.Clamped;
        VerticalUtil.OrientationChanged += RaiseOrientation;
    }

    protected override void OnDestroy()
    {
        VerticalUtil.OrientationChanged -= RaiseOrientation;
        _request?.Abort();
        _request = null;
        _fade?.Kill(false);
    }

    private void RaiseOrientation(ScreenOrientation o) => OnOrientationChanged?.Invoke(this, o);

    public void AddUrlScheme(string scheme) => _schemes.Add(scheme);

    public void SetBackgroundColor(Color c)
    {
        if (_background != null) _background.Color = c;
    }

    /// <summary>Nothing is kept between loads; a reload always fetches again.</summary>
    public void CleanCache() { }

    /// <summary>Starts loading <paramref name="url"/> in place of the current page.</summary>
    public void Load(string url)
    {
        _request?.Abort();
        _request = null;
        Url = url;
        OnPageStarted?.Invoke(this, url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn("web view: only http and https addresses load");
            OnPageErrorReceived?.Invoke(this, UnsupportedUrlCode, "unsupported URL");
            return;
        }
        _requestUrl = url;
        _requestStart = Time.UnscaledTime;
        _request = WebExchange.Get(uri.AbsoluteUri, MaxPageBytes);
    }

    public void Reload()
    {
        if (Url.Length > 0) Load(Url);
    }

    /// <summary>Shows the page (a fade of <paramref name="duration"/> seconds).</summary>
    public void Show(float duration = 0.4f) => FadeTo(1, duration);

    public void Hide(float duration = 0.4f) => FadeTo(0, duration);

    private void FadeTo(float alpha, float duration)
    {
        if (_group == null) return;
        _fade?.Kill(false);
        _group.BlocksRaycasts = alpha > 0;
        _group.Interactable = alpha > 0;
        if (duration <= 0) { _group.Alpha = alpha; return; }
        _fade = _group.DOFade(alpha, duration);
    }

    /// <summary>The view's frame follows its parent's rectangle.</summary>
    public void UpdateFrame() => Node.EnsureRect().Stretch();

    protected override void Update()
    {
        var r = _request;
        if (r == null) return;
        if (r.IsDone)
        {
            _request = null;
            Finish(r);
            return;
        }
        if (Time.UnscaledTime - _requestStart < TimeoutSeconds) return;
        r.Abort();
        _request = null;
        OnPageErrorReceived?.Invoke(this, TimedOutCode, "The request timed out.");
    }

    protected override void LateUpdate()
    {
        if (!Input.BackPressed || PopUpManager.BackKeyUsedThisFrame) return;
        if (BackKeyScope == null || !PopUpManager.IsLast(BackKeyScope)) return;
        PopUpManager.MarkBackKeyUsed();
        if (OnShouldClose?.Invoke(this) ?? true) Node.Destroy(Node);
    }

    private void Finish(WebExchange r)
    {
        var final = r.FinalUrl.Length > 0 ? r.FinalUrl : _requestUrl;
        if (r.TooLarge) { OnPageErrorReceived?.Invoke(this, TooLargeCode, "resource exceeds maximum size"); return; }
        if (r.StatusCode == 0) { OnPageErrorReceived?.Invoke(this, CannotConnectCode, r.Error ?? "could not connect to the server"); return; }
        Url = final;
        if (r.Error == null)
        {
            Page = WebPageText.Parse(Encoding.UTF8.GetString(r.Body));
            Draw(Page);
        }
        else
        {
            Page = new WebPageText();
            Draw(Page);
        }
        OnPageFinished?.Invoke(this, r.StatusCode, final);
    }

    private void Draw(WebPageText page)
    {
        if (_content == null) return;
        foreach (var c in _content.Children.ToList()) { c.SetActive(false); Node.Destroy(c); }
        var width = (Node.Rect?.Width ?? 1000f) - Margin * 2;
        var y = -Margin;
        // The title heads the page unless the page opens with the same heading.
        if (page.Title.Length > 0 && (page.Blocks.Count == 0 || page.Blocks[0].Text != page.Title)) y = Place(Label(page.Title, 64, width), y);
        foreach (var b in page.Blocks)
        {
            var n = b.Kind switch
            {
                WebPageText.BlockKind.Link => LinkButton(b, width),
                WebPageText.BlockKind.Heading => Label(b.Text, 56, width),
                _ => Label(b.Text, 44, width),
            };
            y = Place(n, y);
        }
        _content.EnsureRect().SizeDelta = new Vector2(0, -y + Margin);
        _scroll?.SetNormalizedPosition(1, 1);
        if (_scroll != null) _scroll.Vertical = VerticalScrollBar;
    }

    private static float Place(Node n, float y)
    {
        var rt = n.Rect!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, y);
        return y - rt.SizeDelta.Y - Gap;
    }

    private Node Label(string text, int size, float width)
    {
        var t = PopupKit.Label("Text", _content, text, size, new Vector2(width, size * 1.4f), default, PopupKit.Ink, TextAnchor.UpperLeft);
        t.SupportRichText = false;
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        t.Node.Rect!.SizeDelta = new Vector2(width, MathF.Max(size * 1.4f, t.PreferredHeight));
        return t.Node;
    }

    private Node LinkButton(WebPageText.Block b, float width)
    {
        var n = PopupKit.Button("Link", _content, "btn_blue", b.Text, new Vector2(width, 130), default, 44);
        if (n.Find("Text")?.GetComponent<Text>() is { } t) t.SupportRichText = false;
        n.GetComponent<Button>()!.OnClick.AddListener(() => Navigate(b.Href, b.NewWindow));
        return n;
    }

    /// <summary>
    /// A tap on a link: "#..." stays on the page and finishes at once without a new start; a reported scheme
    /// becomes a message; a new-window link goes to the system browser; anything else loads in place.
    /// </summary>
    public void Navigate(string href, bool newWindow = false)
    {
        if (href.Length == 0) return;
        if (href[0] == '#')
        {
            var hash = Url.IndexOf('#', StringComparison.Ordinal);
            Url = (hash < 0 ? Url : Url[..hash]) + href;
            _scroll?.SetNormalizedPosition(1, 1);
            OnPageFinished?.Invoke(this, 200, Url);
            return;
        }
        var scheme = SchemeOf(href);
        if (scheme != null && _schemes.Contains(scheme))
        {
            OnMessageReceived?.Invoke(this, href);
            return;
        }
        var target = scheme != null ? href : Uri.TryCreate(Url, UriKind.Absolute, out var baseUri) && Uri.TryCreate(baseUri, href, out var rel) ? rel.AbsoluteUri : href;
        if (newWindow && OpenLinksInExternalBrowser)
        {
            Control_Mgr.OpenURL(target);
            return;
        }
        Load(target);
    }

    /// <summary>The scheme of an absolute address ("https", "ingame"), or null for a relative one.</summary>
    public static string? SchemeOf(string href)
    {
        var colon = href.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0) return null;
        if (!char.IsAsciiLetter(href[0])) return null;
        for (var i = 1; i < colon; i++)
            if (!(char.IsAsciiLetterOrDigit(href[i]) || href[i] is '+' or '-' or '.')) return null;
        return href[..colon];
    }
}
