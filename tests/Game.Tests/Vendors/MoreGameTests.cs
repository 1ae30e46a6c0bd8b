/*
 * Runs the more-games page, its loading cover and the address popup against a DevServer on the
 * local machine. Each test gets a fresh world, server and home scene from InitializeAsync; a
 * recorder takes the place of the browser. Opening a page puts the cover over it, the web view
 * loads over HTTP, and the cover goes once the page is shown. Because loading takes real time,
 * tests pump frames until a condition holds instead of counting frames. Further tests cover the
 * window manager's rules, the page text parser and the switch between portrait and landscape.
 */
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Vendors;
using PlumHaven.Vendors.WebView;
using PlumHaven.UI;
using Game.Tests.Net;

namespace Game.Tests.Vendors;

/// <summary>The more-games page over real HTTP from the DevServer: cover, load outcomes, links and closing.</summary>
[Collection("Engine")]
public sealed class MoreGameTests : IAsyncLifetime
{
    /// <summary>
    /// Both are filled by InitializeAsync, which xUnit awaits before each test on a new instance of
    /// the class.
    /// </summary>
    private StoreWorld _w = null!;
    private DevServerHost _server = null!;
    private readonly List<string> _opened = new();

    public async Task InitializeAsync()
    {
        _w = new StoreWorld();
        _server = await DevServerHost.StartAsync(0);
        // Answering true reports the address as opened, so no refusal follows and no real browser
        // starts.
        Control_Mgr.Browser = (url, _) => { _opened.Add(url); return true; };
        // The home icon takes its address from this preference, so it leads to the server just
        // started.
        Prefs.SetString(API.PROMOTE_URL_KEY, _server.BaseUrl + DevServerHost.PromotePath);
        SceneManager.LoadScene("Home");
        _w.Save.Frames(2);
    }

    public async Task DisposeAsync()
    {
        // One test lowers the timeout to 2 seconds, and the setting would otherwise carry over to
        // later tests.
        Settings.Set("webViewTimeoutSeconds", "15");
        _w.Dispose();
        await _server.DisposeAsync();
    }

    private static VelaWindowManager Manager => VelaWindowManager.instance;
    /// <summary>
    /// Looked up afresh on each use, so it turns null as soon as the window is closed.
    /// </summary>
    private static MoreGameWndView? Page => Manager.Find<MoreGameWndView>();
    private static MoreGameConnectView? Cover => Manager.Find<MoreGameConnectView>();

    private MoreGameWndView Open(string url, Action<string>? shown = null)
    {
        var page = Manager.Create<MoreGameWndView>(MoreGameWndView.TemplateName, [url, false, shown])!;
        _w.Save.Frames(2);
        return page;
    }

    /// <summary>
    /// Fails the test when the condition does not hold within the limit, rather than letting it go
    /// on with a half-loaded page.
    /// </summary>
    private void Until(Func<bool> done) => Assert.True(NetWorld.Pump(done, 1f / 60f, 8000));

    /// <summary>
    /// Matches by prefix, so pages below the promote path, such as promote/about and
    /// promote/missing, count too.
    /// </summary>
    private int PromoteRequests => _server.Requests.Count(r => r.Path.StartsWith(DevServerHost.PromotePath, StringComparison.Ordinal));

    [Fact]
    public void The_home_icon_opens_the_page_whose_game_links_reach_the_opener_and_nothing_else_does()
    {
        Assert.NotNull(MoreGameWndView.OpenFromHome());
        _w.Save.Frames(2);
        var page = Page!;
        Assert.NotNull(Cover);
        Assert.True(page.btnClose!.Node.ActiveInHierarchy);                  // never trapped behind the cover
        Until(() => Cover == null);
        var view = page.WebView!;
        Assert.True(view.Shown);
        Assert.EndsWith("ingame=true&lang=en/home", view.Url);
        Assert.Equal("More games", view.Page!.Title);
        Assert.DoesNotContain(view.Page.Blocks, b => b.Text.Contains("never run", StringComparison.Ordinal));

        // The viewport's first child holds the page's blocks as nodes; the click goes through the
        // UI as a player's would.
        var link = view.Node.FindDeep("Viewport")!.Children[0].Children.First(c => c.Name == "Link");
        Assert.True(UITest.Click(link));
        Assert.Equal(["https://games.example.com/plum-garden"], _opened);

        // Covers an empty target, an unknown ingame host, and link targets whose scheme is not a
        // web one. None may reach the opener, so the list still holds just the link clicked above.
        foreach (var bad in new[] { "ingame://link?url=", "ingame://other?url=https://x.example/", "ingame://link?url=market://details?id=x",
                     "ingame://link?url=javascript:alert(1)", "ingame://link?url=file:///etc/passwd", "ingame://link?url=intent://x" })
            view.Navigate(bad);
        Assert.Single(_opened);
        view.Navigate("https://games.example.com/", newWindow: true);       // a new-window link goes to the browser
        Assert.Equal("https://games.example.com/", _opened[^1]);
        var before = PromoteRequests;
        // The relative address resolves against the current page, giving /promote/about and one
        // more request, with no call to the opener.
        view.Navigate("about");                                               // a plain link loads in place
        Until(() => view.Page!.Title == "About");
        Assert.Equal(before + 1, PromoteRequests);
        Assert.EndsWith("/promote/about", view.Url);
    }

    [Fact]
    public void A_404_keeps_the_cover_and_the_close_button_still_closes()
    {
        var page = Open(_server.BaseUrl + "promote/missing");
        // Waits for the request as well as for loading to end, since not loading on its own would
        // also describe a view that has yet to begin.
        Until(() => PromoteRequests == 1 && !page.WebView!.IsLoading);
        _w.Save.Frames(3);
        Assert.NotNull(Cover);
        Assert.False(page.WebView!.Shown);
        Assert.True(UITest.Click(page.btnClose!.Node));
        Assert.Null(Page);
        Assert.Null(Cover);
        Assert.Empty(Manager.m_WindowList);
        Assert.True(page.IsDestroyed);
    }

    [Fact]
    public void A_stalled_page_times_out_and_loads_again_once()
    {
        Settings.Set("webViewTimeoutSeconds", "2");
        // The delay of 60 seconds applies to one request. The first load therefore hits the 2
        // second timeout and the second is answered normally, which gives one error and two
        // requests.
        _server.SetFault(DevServerHost.PromotePath, DevFault.Delay(60, times: 1));
        var errors = new List<int>();
        var page = Open(_server.BaseUrl + "promote/");
        page.WebView!.OnPageErrorReceived += (_, code, _) => errors.Add(code);
        Until(() => Cover == null);
        Assert.Equal([DesktopWebView.TimedOutCode], errors);
        Assert.Equal(2, PromoteRequests);
        Assert.True(page.WebView.Shown);
    }

    [Fact]
    public void A_home_page_finishing_twice_after_one_start_is_shown_once()
    {
        var shown = new List<string>();
        var page = Open(_server.BaseUrl + "promote/" + MoreGameWndView.CompleteUrlLabel, shown.Add);
        Until(() => shown.Count > 0);
        Assert.EndsWith("#/home", shown[0]);
        Assert.True(page.bLoadComplete);
        // Moving to the same fragment finishes the page without a start. That second finish clears
        // bLoadComplete but must not call the shown callback again.
        page.WebView!.Navigate(MoreGameWndView.CompleteUrlLabel);              // finishes again, no new start
        Assert.Single(shown);
        Assert.False(page.bLoadComplete);
        Assert.True(page.WebView.Shown);
    }

    [Fact]
    public void Back_key_and_landscape_close_the_page()
    {
        var page = Open(_server.BaseUrl + "promote/");
        Until(() => Cover == null);
        UITest.Press(Key.Escape);
        _w.Save.Frames(1);
        Assert.True(page.IsDestroyed);
        Assert.False(PopUpManager.HavePopUp());

        page = Open(_server.BaseUrl + "promote/");
        Until(() => Cover == null);
        // No frame runs before the check: setting a landscape orientation closes the page within
        // the assignment.
        VerticalUtil.orientation = ScreenOrientation.LandscapeLeft;
        Assert.True(page.IsDestroyed);
    }

    [Fact]
    public void Create_twice_gives_one_window_shown_twice_and_showing_the_cover_again_does_not_lower_it_further()
    {
        // Templates are found by the root path plus the name given to Create; this one builds a
        // bare node with a rect.
        Resources.RegisterTemplate(VelaWindowManager.TemplateRoot + "Test/Probe", static () => { var n = Node.CreateUI("Probe"); n.EnsureRect(); return n; });
        var a = Manager.Create<ProbeWindow>("Test/Probe", ["x"])!;
        var b = Manager.Create<ProbeWindow>("Test/Probe", ["y"])!;
        // Creating an open window type again returns the same instance: OnInit ran once, while
        // OnShow ran with "x" and then "y".
        Assert.Same(a, b);
        Assert.Equal(["x", "y"], a.Shows);
        Assert.Equal(1, a.Inits);
        Assert.Single(Manager.m_WindowList);
        Assert.Equal("Probe", a.Node.Name);
        Manager.Close<MoreGameWndView>();                                     // none open: nothing
        // The probe is open and derives from VelaWindow, yet a search by the base type finds
        // nothing.
        Assert.Null(Manager.Find<VelaWindow>());                               // exact type only
        Manager.Close<ProbeWindow>();
        Assert.Empty(Manager.m_WindowList);
        Assert.Null(Manager.Create<ProbeWindow>("Test/Missing", null));

        var cover = Manager.Create<MoreGameConnectView>(MoreGameConnectView.TemplateName, [30f])!;
        Manager.Create<MoreGameConnectView>(MoreGameConnectView.TemplateName, [30f]);
        // The offset is computed from the bar height and the 30 passed in, not added to the
        // current one; adding would leave it 30 lower after the second show.
        Assert.Equal(-WebViewTemplates.BarHeight - 30f, cover.loadingGo!.Rect!.OffsetMax.Y);
    }

    [Fact]
    public void The_address_popup_shows_its_page_below_the_top_bar_and_closes()
    {
        var popup = WebViewPopUp.Display(_server.BaseUrl + "promote/about")!;
        Until(() => popup.m_webView is { IsLoading: false, Page: not null });
        Assert.Equal("About", popup.m_webView!.Page!.Title);
        Assert.True(popup.m_webView.Shown);
        Assert.True(UITest.Click(popup.m_btnClose!));
        // Gives the popup's closing time to finish, as it is not destroyed by the click itself.
        _w.Save.Frames(30);
        Assert.True(popup.IsDestroyed);
        Assert.Null(WebViewPopUp.Display("")!.m_webView);     // no address: the popup opens with no web view
    }

    [Fact]
    public void A_page_is_read_as_plain_text_without_its_scripts()
    {
        var p = WebPageText.Parse("<!doctype html><html><head><title>T &amp; Co</title><style>x{}</style></head><body><script>alert(1)</script>"
            + "<h2>Hi</h2><p>a <b>bold</b>\n word &lt;color=red&gt;</p><a href='ingame://link?url=https://x.example/' target=_blank></a><!-- c --></body></html>");
        Assert.Equal("T & Co", p.Title);
        // The line break folds into one space, and the escaped angle brackets survive as text
        // because they are not taken for a tag. The link has no text of its own, so its address is
        // shown.
        Assert.Equal([("Heading", "Hi"), ("Text", "a bold word <color=red>"), ("Link", "ingame://link?url=https://x.example/")],
            p.Blocks.Select(b => (b.Kind.ToString(), b.Text)));
        Assert.True(p.Blocks[2].NewWindow);
        // Of 500 paragraphs, the parser keeps no more than MaxBlocks.
        Assert.Equal(WebPageText.MaxBlocks, WebPageText.Parse(string.Concat(Enumerable.Repeat("<p>x</p>", 500))).Blocks.Count);
    }

    /// <summary>
    /// 2340 / 1080 is about 2.17 and the scaler follows the width (0); 1920 / 1080 is about 1.78
    /// and it follows the height (1).
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0f)]
    [InlineData(1080, 1920, 1f)]
    public void Portrait_follows_the_width_on_tall_screens(int w, int h, float match)
    {
        Screen.Set(w, h);
        try
        {
            VerticalUtil.orientation = ScreenOrientation.LandscapeRight;
            VerticalUtil.SetSrnPor(null);
            Assert.Equal(match, Manager.UICanvasScaler!.MatchWidthOrHeight);
            Assert.Equal(ScreenOrientation.Portrait, VerticalUtil.orientation);
            VerticalUtil.SetSrnLand(null, false);
            Assert.Equal(ScreenOrientation.LandscapeRight, VerticalUtil.orientation);
            Assert.Equal(116f, WebViewPopUpControl.FrameTop(0, 1080, 1920), 3);
        }
        finally { Screen.Set(540, 960); }
    }

    /// <summary>
    /// Records calls for the window manager test. OnShow reads the first parameter as a string, so
    /// it must be created with at least one.
    /// </summary>
    private sealed class ProbeWindow : VelaWindow
    {
        public readonly List<string> Shows = new();
        public int Inits;
        public override void OnInit() => Inits++;
        public override void OnInitChildWindow() { }
        public override void OnShow(object?[]? objparams) => Shows.Add((string)objparams![0]!);
        public override void OnClose() { }
    }
}
