/*
 * Clicks the terms and privacy links and checks what the player is told when the page does not
 * open. The constructor points both addresses at local ones and installs a browser delegate that
 * records and refuses; Dispose puts the addresses back. The last test restores the real delegate
 * and runs an actual process as the opener.
 */
using Game.Tests.Home;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Net;
using PlumHaven.Vendors;
using PlumHaven.Teams;
using PlumHaven.UI;

namespace Game.Tests.Vendors;

/// <summary>The terms and privacy links of the consent dialog and the settings window when no browser opens.</summary>
[Collection("Engine")]
public sealed class PageLinkTests : IDisposable
{
    private const string Terms = "http://127.0.0.1:9/terms", Privacy = "http://127.0.0.1:9/privacy";
    private readonly HomeWorld _w = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the settings as they were
    /// before it overwrites them.
    /// </summary>
    private readonly string _terms = Settings.GetString("termsOfServiceUrl"), _privacy = Settings.GetString("privacyPolicyUrl");
    private readonly List<string> _asked = new();
    /// <summary>
    /// Captured before the constructor replaces the delegate, for the test that needs the real one.
    /// </summary>
    private readonly Func<string, Action?, bool> _desktop = Control_Mgr.Browser;

    public PageLinkTests()
    {
        Settings.Set("termsOfServiceUrl", Terms);
        Settings.Set("privacyPolicyUrl", Privacy);
        Control_Mgr.Browser = (url, _) => { _asked.Add(url); return false; };
    }

    public void Dispose()
    {
        Settings.Set("termsOfServiceUrl", _terms);
        Settings.Set("privacyPolicyUrl", _privacy);
        _w.Dispose();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_link_no_browser_opens_says_the_page_could_not_be_opened(bool settings, bool privacy)
    {
        var home = _w.OpenHome(1f);
        Node button;
        if (settings)
        {
            home.Menu4_EnterSetting();
            _w.Wait(0.5f);
            var page = Home_SettingPopUp.Instance().Control!;
            button = privacy ? page.m_btnPrivacy! : page.m_btnTerms!;
        }
        else
        {
            // The last two entries are the addresses behind the terms and privacy buttons; the
            // other texts do not matter here.
            var dialog = PrivacyAndTermsPopUp.Display(["", "", "", "", "", API.TermsOfServiceURL, API.PrivacyPolicyURL], static () => { })!;
            _w.Wait(0.5f);
            button = privacy ? dialog.m_btnPrivacy! : dialog.m_btnTerms!;
        }
        Assert.True(UITest.Click(button));
        _w.Wait(0.2f);
        Assert.Equal([privacy ? Privacy : Terms], _asked);
        Assert.Equal(LanguageSystem.GetText(Control_Mgr.LinkRefusedKey), FlyText.Instance().m_flyTextText!.Value);
        Assert.True(FlyText.Instance().IsFlying);
    }

    /// <summary>
    /// The desktop's opener runs for real: one that starts and then exits with a failure (xdg-open without a
    /// browser) gets the toast once it has ended, one that exits cleanly none; the frames run on meanwhile.
    /// </summary>
    [Theory]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void An_opener_that_opens_nothing_is_judged_by_its_exit_status(string opener, bool toast)
    {
        Control_Mgr.Browser = _desktop;
        Control_Mgr.Opener = opener;
        _w.OpenHome(1f);
        // True means just that the opener process started; its exit status is known later.
        Assert.True(Control_Mgr.OpenPage(Terms));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A toast ends the loop early, within 20 seconds. Its absence can only be shown by
        // waiting, so that case runs the full 2 seconds.
        while (!FlyText.Instance().IsFlying && clock.Elapsed < TimeSpan.FromSeconds(toast ? 20 : 2))
        {
            _w.Wait(0.05f);
            // The opener runs in real time, which the pumped frames alone do not give it.
            Thread.Sleep(10);
        }
        Assert.Equal(toast, FlyText.Instance().IsFlying);
        if (toast) Assert.Equal(LanguageSystem.GetText(Control_Mgr.LinkRefusedKey), FlyText.Instance().m_flyTextText!.Value);
    }
}
