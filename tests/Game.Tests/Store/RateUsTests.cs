/*
 * Covers the window that asks for a rating: its stars, its buttons, the page it may open and the
 * rules for showing it. Open displays it and waits for its animation, Press acts as a tap, and a
 * replaced browser hook records addresses instead of opening them. Results are read from three
 * places: the recorded addresses, the stored rated flag and the last line of the analytics log.
 * The page addresses are process-wide settings, so each test that sets them clears them in a
 * finally block.
 */
using Game.Tests.Vendors;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Device;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;

namespace Game.Tests.Store;

[Collection("Engine")]
public sealed class RateUsTests
{
    private static RateUsPopUpControl Open(StoreWorld w)
    {
        var c = RateUsPopUp.Instance().Display()!;
        w.Save.Wait(0.4f);
        return c;
    }

    private static void Press(Node n) => EventTriggerListener.Get(n).Press();

    /// <summary>
    /// A page needs both five stars and the rate or idea button. Four stars still record the choice
    /// and mark the player as having rated, while refusing or tapping the backdrop records Close
    /// and leaves the mark at 0.
    /// </summary>
    [Theory]
    [InlineData("rate", 5, "Good", "https://store.example/plumhaven")]
    [InlineData("rate", 4, "Good", null)]
    [InlineData("idea", 5, "Bad", "https://social.example/plumhaven")]
    [InlineData("idea", 4, "Bad", null)]
    [InlineData("refuse", 5, "Close", null)]
    [InlineData("backdrop", 5, "Close", null)]
    public void EachButtonRecordsItsChoiceAndOnlyFiveStarsOpenAPage(string button, int stars, string choice, string? page)
    {
        using var w = new StoreWorld();
        Settings.Set("rateUsStoreUrl", "https://store.example/plumhaven");
        Settings.Set("rateUsSocialUrl", "https://social.example/plumhaven");
        var opened = new List<string>();
        Control_Mgr.Browser = (u, _) => { opened.Add(u); return true; };
        try
        {
            var c = Open(w);
            Assert.Equal(5, c.m_starNum);
            // The star list starts at zero, so index 2 is the third star: the count becomes 3 and
            // the first three images light up. Going down from the default 5 shows that a tap sets
            // the count and does not only raise it.
            Press(c.m_btnStarLst[2]!);
            Assert.Equal(3, c.m_starNum);
            Assert.Equal([true, true, true, false, false], c.m_imgStarLst.Select(s => s!.ActiveSelf));
            Press(c.m_btnStarLst[stars - 1]!);
            Press(button switch { "rate" => c.btnRate!, "idea" => c.btnIdea!, "refuse" => c.btnRefuse!, _ => c.m_blackPanel! });
            Assert.Equal(page == null ? [] : new[] { page }, opened);
            Assert.Equal(button is "rate" or "idea" ? 1 : 0, Common.GetRateUsAlready());
            // The log holds other events too, and lines without an event property are passed over;
            // the last rate_us line is the one this press wrote.
            var sent = JsonLineLog.Read(EventAnalyticsSdk.FileName).Last(l => l.TryGetProperty("event", out var e) && e.GetString() == "rate_us");
            Assert.Equal(choice, sent.GetProperty("properties").GetProperty("choosed").GetString());
        }
        finally
        {
            // Cleared even when an assertion fails, so that a later test does not find a page
            // address it never set.
            Settings.Set("rateUsStoreUrl", "");
            Settings.Set("rateUsSocialUrl", "");
        }
    }

    [Theory]
    [InlineData("rate", "https://store.example/plumhaven")]    // no browser takes the page
    [InlineData("idea", "https://social.example/plumhaven")]
    [InlineData("rate", "")]                                    // no page address set
    [InlineData("idea", "")]
    public void APageThatDoesNotOpenIsToldAndTheChoiceStillRecorded(string button, string url)
    {
        using var w = new StoreWorld();
        Settings.Set("rateUsStoreUrl", url);
        Settings.Set("rateUsSocialUrl", url);
        // The hook refuses every page, so a set address and a missing one must end in the same
        // notice to the player.
        Control_Mgr.Browser = (_, _) => false;
        try
        {
            var c = Open(w);
            Press(button == "rate" ? c.btnRate! : c.btnIdea!);
            Assert.Equal(LanguageSystem.GetText(Control_Mgr.LinkRefusedKey), FlyText.Instance().m_flyTextText?.Value);
            // The choice counts although no page came up, so the player is not asked again because
            // of a missing browser.
            Assert.Equal(1, Common.GetRateUsAlready());
            var sent = JsonLineLog.Read(EventAnalyticsSdk.FileName).Last(l => l.TryGetProperty("event", out var e) && e.GetString() == "rate_us");
            Assert.Equal(button == "rate" ? "Good" : "Bad", sent.GetProperty("properties").GetProperty("choosed").GetString());
        }
        finally
        {
            Settings.Set("rateUsStoreUrl", "");
            Settings.Set("rateUsSocialUrl", "");
        }
    }

    [Fact]
    public void NoStarsKeepsItOpenAndARatingWhenAlreadyRatedOpensNoPage()
    {
        using var w = new StoreWorld();
        Settings.Set("rateUsStoreUrl", "https://store.example/plumhaven");
        var opened = new List<string>();
        Control_Mgr.Browser = (u, _) => { opened.Add(u); return true; };
        try
        {
            var c = Open(w);
            // A tap gives at least one star, so zero can only be reached by setting it directly.
            c.RefreshStarUI(0);
            Press(c.btnRate!);
            Assert.Equal(LanguageSystem.GetText("Rateus_Hint2"), FlyText.Instance().m_flyTextText!.Value);
            Assert.True(PopUpManager.HavePopUp());
            // The mark is set while the window is still open; five stars and the rate button would
            // otherwise open the page, so the empty list is due to the mark alone.
            Common.SetRateUsAlready(1);
            c.RefreshStarUI(5);
            Press(c.btnRate!);
            Assert.Empty(opened);
        }
        finally { Settings.Set("rateUsStoreUrl", ""); }
    }

    [Fact]
    public void TheThirdShowingIsTheLast()
    {
        using var w = new StoreWorld();
        for (var i = 0; i < 3; i++)
        {
            // The question is asked before each showing, with 0, 1 and 2 showings counted so far;
            // at 3 the answer turns to false.
            Assert.True(PlayerSystem.IsShowRateUsWnd(PlayerSystem.RateUsEnterance.GainCat));
            Open(w).Close();
            // The closing gets time to finish before the next round opens the window again.
            w.Save.Wait(0.4f);
        }
        Assert.Equal(3, Common.GetRateUsShowNum());
        Assert.False(PlayerSystem.IsShowRateUsWnd(PlayerSystem.RateUsEnterance.GainCat));
    }

    [Theory]
    [InlineData(PlayerSystem.RateUsEnterance.GainCat, true)]
    [InlineData(PlayerSystem.RateUsEnterance.GameWin, false)] // the entrance switched off by default
    public void ThePlayerFacadeOpensTheWindowOnlyWhenItIsDue(PlayerSystem.RateUsEnterance enterance, bool opens)
    {
        using var w = new StoreWorld();
        PlumHaven.Start.GameScenes.GiveGameSteps(); // as the start-up does: it gives the facade its window
        // The call returns false whether or not the window opens, so the next line looks for the
        // window itself.
        Assert.False(PlayerSystem.ShowRateUsWnd(enterance));
        Assert.Equal(opens, Node.FindObjectOfType<RateUsPopUpControl>() != null);
    }
}
