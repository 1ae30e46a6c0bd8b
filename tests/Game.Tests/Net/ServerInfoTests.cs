/*
 * Runs the server-info request against a DevServer and checks what the client keeps from the
 * reply: minimum versions and page addresses in Prefs, service addresses in the static API class.
 * Each request test sets Server.Options or a fault, calls Run to post and wait, then reads that
 * state. The theories call the address rules of API directly, with no request. The fixture shares
 * one server between the tests, so Dispose puts its options back after each test.
 */
using PlumHaven.Data;
using PlumHaven.DevServer;
using PlumHaven.Engine;
using PlumHaven.Net;
using HttpClient = PlumHaven.Net.HttpClient;

namespace Game.Tests.Net;

/// <summary>
/// API, Prefs and Settings are static, so these tests must not overlap with others that touch them;
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class ServerInfoTests : IClassFixture<DevServerFixture>, IDisposable
{
    private readonly NetWorld w;
    private DevServerHost Server => w.Server;

    public ServerInfoTests(DevServerFixture f) { w = new NetWorld(f.Server); }

    /// <summary>
    /// The options outlive a test because the server belongs to the fixture. Without this reset, a
    /// test such as the failed request would start with the addresses an earlier one had set.
    /// </summary>
    public void Dispose()
    {
        var o = Server.Options;
        o.AppMinVer = o.ResMinVer = "1.0.0";
        o.CdnUrl = o.ServerUrl = o.ChatServerUrl = o.PromotionUrl = null;
        o.DownloadUrl = "https://example.invalid/plumhaven";
        w.Dispose();
    }

    /// <summary>
    /// Posts the request and waits for its callback, then pumps on for a while so that a second,
    /// late callback would be counted too. Exactly one is required, whether the request succeeds or
    /// fails.
    /// </summary>
    private void Run()
    {
        var called = 0;
        new GetServerDataInfo().PostQuiet(() => called++);
        Assert.True(NetWorld.Pump(() => called > 0));
        NetWorld.PumpFor(20);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Reply_stores_versions_and_addresses_for_this_run()
    {
        var o = Server.Options;
        o.AppMinVer = "1.2.3";
        o.ResMinVer = "1.0.7";
        o.DownloadUrl = "https://store.example/plumhaven";
        o.ServerUrl = Server.BaseUrl.TrimEnd('/') + "/game";   // no trailing "/"
        o.ChatServerUrl = "http://chat.example/";              // plain http off loopback: refused
        o.CdnUrl = "https://cdn.example/c/";
        o.PromotionUrl = "javascript:alert(1)";
        Run();

        var body = Server.Requests.Single().BodyText;
        Assert.Contains("\"params\":{\"gameId\":\"game_1\",\"appVersion\":\"1.0.5\",\"channelId\":\"Android\"}}]", body);
        // A version packs into one number as major * 10000 + minor * 100 + patch: "1.2.3" gives
        // 10203 and "1.0.7" gives 10007.
        Assert.Equal(10203, Prefs.GetInt(API.APP_MIN_VER_KEY));
        Assert.Equal(10007, Prefs.GetInt(API.RES_MIN_VER_KEY));
        Assert.Equal("https://store.example/plumhaven", Prefs.GetString(API.DOWNLOAD_URL_KEY));
        Assert.Equal("", Prefs.GetString(API.PROMOTE_URL_KEY));
        // The missing end slash has been added, so paths can be appended directly.
        Assert.Equal(Server.BaseUrl + "game/", API.API_URL);
        Assert.Equal("", API.ApiChatUrl);
        Assert.Equal("https://cdn.example/c/", API.CDN_URL);
        Assert.Equal("https://cdn.example/c/Android/AssetBundles/", API.DOWNLOAD_URL);
    }

    /// <summary>
    /// An HTTP 500 must still reach the callback, or startup code waiting on it would hang.
    /// </summary>
    [Fact]
    public void A_failed_request_still_calls_back_and_keeps_earlier_values()
    {
        Prefs.SetInt(API.APP_MIN_VER_KEY, 10001);
        Server.SetFault("api/getServerDataInfo", DevFault.Of(DevFaultKind.Http500));
        var before = API.API_URL;
        Run();
        Assert.Equal(10001, Prefs.GetInt(API.APP_MIN_VER_KEY));
        // An absent key, not a stored 0, shows that the failure wrote nothing.
        Assert.False(Prefs.HasKey(API.RES_MIN_VER_KEY));
        Assert.Equal(before, API.API_URL);
    }

    /// <summary>
    /// A part that is not a number ("1.x.0") or a missing third part ("2.0") makes the whole
    /// version 0, not a partial value such as 20000.
    /// </summary>
    [Fact]
    public void Odd_version_texts_store_zero()
    {
        Server.Options.AppMinVer = "1.x.0";
        Server.Options.ResMinVer = "2.0";
        Run();
        Assert.Equal(0, Prefs.GetInt(API.APP_MIN_VER_KEY));
        Assert.Equal(0, Prefs.GetInt(API.RES_MIN_VER_KEY));
    }

    /// <summary>
    /// An accepted address comes back unchanged and a refused one as "". Plain http passes for
    /// loopback hosts, by name, IPv4 or IPv6.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/x", true)]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://[::1]:5080/", true)]
    [InlineData("http://cdn.example/", false)]
    [InlineData("ftp://cdn.example/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    public void Named_addresses_must_be_https_or_loopback_http(string url, bool accepted)
        => Assert.Equal(accepted ? url : "", API.AcceptServerAddress(url));

    /// <summary>
    /// With usesDefault true the expected base is the setting plus "/", and expectedBase is not
    /// read.
    /// </summary>
    [Theory]
    [InlineData("https://x/", false, "https://x/")]   // 10 characters: used
    [InlineData("https://x", true, "https://x/")]     // 9 characters: the default page instead
    [InlineData("", true, "")]
    public void Promotion_address_falls_back_to_the_default_at_9_characters(string stored, bool usesDefault, string expectedBase)
    {
        // Settings is shared state, so the old value goes back in the finally block even when the
        // assertion fails.
        var old = Settings.GetString("promotionUrl");
        Settings.Set("promotionUrl", "https://promo.example/page");
        try
        {
            Prefs.SetString(API.PROMOTE_URL_KEY, stored);
            var url = API.PromoteUrl(LanguageType.Language_TW, 1234567890123L);
            var baseUrl = usesDefault ? "https://promo.example/page/" : expectedBase;
            Assert.Equal(baseUrl + "?appId=" + API.APP_ID + "&userId=1234567890123&ingame=true&lang=cht/home", url);
        }
        finally { Settings.Set("promotionUrl", old); }
    }

    /// <summary>
    /// Looser than the rule for server addresses: plain http is accepted here for a remote host as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app", true)]
    [InlineData("http://store.example/app", true)]
    [InlineData("market://details?id=x", false)]
    [InlineData("file:///tmp/x", false)]
    public void Update_button_addresses(string url, bool ok) => Assert.Equal(ok, API.IsWebAddress(url));

    /// <summary>
    /// An empty ApiUrl leaves no server to post to, yet the callback must arrive within a single
    /// frame.
    /// </summary>
    [Fact]
    public void Offline_post_still_calls_back_at_once()
    {
        API.ApiUrl = "";
        var called = 0;
        new GetServerDataInfo().PostQuiet(() => called++);
        Frame.Run(0);
        Assert.Equal(1, called);
        Assert.False(HttpClient.HasServer());
    }
}
