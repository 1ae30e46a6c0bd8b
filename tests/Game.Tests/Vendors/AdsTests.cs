/*
 * Tests the ad placement rules and the ad wrapper against a StoreWorld whose ads table is written
 * as raw JSON. The first class asks which requests a placement allows for a given chapter,
 * purchase state and rule list. The second drives Control_ADs through loading, showing, closing
 * and failing with house ads, whose fill, load time and reward time come from Settings. Those
 * settings are global, so the wrapper tests put them back in a finally block. Both classes sit in
 * the Engine collection, which keeps xUnit from running them in parallel over the shared
 * singletons.
 */
using PlumHaven.Engine;
using PlumHaven.Home;
using PlumHaven.Device;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.UI;
using static PlumHaven.Device.ADsSystem;

namespace Game.Tests.Vendors;

[Collection("Engine")]
public sealed class AdPlacementTests
{
    /// <summary>
    /// The rows are pasted between the brackets of the info list, so they must be JSON objects
    /// separated by commas, with no trailing one.
    /// </summary>
    private static StoreWorld World(string rows)
    {
        var w = new StoreWorld();
        w.Save.Tables["ads"] = "{\"info\":[" + rows + "]}";
        // Ids run from 1 to 10001, so the highest chapter used below, 10000, has a row and one
        // after it.
        w.Save.Tables["chapter"] = "{\"info\":[" + string.Join(",", Enumerable.Range(1, 10001).Select(i => $"{{\"id\":{i},\"stages\":[1]}}")) + "]}";
        return w;
    }

    private static void Chapter(int c) => SavePlayerDataSystem.Instance.m_playerData.chapter = c;

    /// <summary>Which of <paramref name="n"/> requests in a row are allowed.</summary>
    private static string Pattern(ADsEnum p, int n) => string.Concat(Enumerable.Range(0, n).Select(_ => Instance().IsOpen(p) ? "1" : "0"));

    /// <summary>
    /// A rule pair takes effect above its first number, and the last pair passed decides. With
    /// [[5,0],[20,3],[9999,2]], chapter 20 is past only the 5, whose 0 allows every request;
    /// chapter 21 is past the 20, so each third request is allowed; chapter 10000 is past 9999 and
    /// gets each second. With no pair passed, or an empty list, nothing is held back.
    /// </summary>
    [Theory]
    [InlineData("[[5,0],[20,3],[9999,2]]", 1, "111111")]
    [InlineData("[[5,0],[20,3],[9999,2]]", 20, "111111")]
    [InlineData("[[5,0],[20,3],[9999,2]]", 21, "001001")]
    [InlineData("[[5,0],[20,3],[9999,2]]", 9999, "001001")]
    [InlineData("[[5,0],[20,3],[9999,2]]", 10000, "010101")]
    [InlineData("[[10,4]]", 10, "111111")]
    [InlineData("[[10,4]]", 11, "000100")]
    [InlineData("[]", 3, "111111")]
    public void FrequencyRulesAllowEveryNthRequest(string rules, int chapter, string allowed)
    {
        using var w = World($"{{\"id\":4,\"type\":3,\"name\":\"NorRewardWinNext\",\"open\":true,\"removeAds\":true,\"level\":1,\"rules\":{rules}}}");
        Chapter(chapter);
        // IsOpen counts as it answers, so an extra call before this one would shift the pattern.
        Assert.Equal(allowed, Pattern(ADsEnum.NorRewardWinNext, 6));
    }

    [Fact]
    public void ClosedRowsLowChaptersNoAdsAndTheBannerGroupNeverCount()
    {
        using var w = World("""
            {"id":1,"type":2,"name":"NorBannerWin","open":false,"level":1,"rules":[[0,2]]},
            {"id":4,"type":3,"name":"NorRewardWinNext","open":true,"removeAds":true,"level":8,"rules":[[0,2]]},
            {"id":3,"type":1,"name":"NorRewardThree","open":true,"removeAds":false,"level":1,"rules":[]},
            {"id":25,"type":2,"name":"NorBannerInGame","open":true,"level":1,"rules":[]}
            """);
        Chapter(5);
        Assert.False(Instance().IsOpen(ADsEnum.NorBannerWin));
        Assert.False(Instance().IsOpen(ADsEnum.NorRewardWinNext));
        // Both requests were refused before their rules were reached, one by its closed row and
        // one because chapter 5 is below level 8. Neither may leave a counter, or the pattern
        // would start shifted once the chapter is reached.
        Assert.Empty(Instance().adsRulesDic);
        Assert.False(Instance().IsOpen(ADsEnum.NorRewardLoseHome)); // no row
        SavePlayerDataSystem.Instance.IsBuyNoAds = true;
        Chapter(9);
        // Chapter 9 is past level 8 and the rule [0,2] alone would give "01"; the second 0 comes
        // from the no-ads purchase, which closes a row with removeAds set.
        Assert.Equal("00", Pattern(ADsEnum.NorRewardWinNext, 2));
        // With removeAds false, a placement stays open for a player who bought no ads.
        Assert.True(Instance().IsOpen(ADsEnum.NorRewardThree));
        Assert.True(Instance().IsOpen(ADsEnum.NorBannerInGame));
        SavePlayerDataSystem.Instance.ABStateInfo = new() { [(int)SavePlayerDataSystem.ABStateEnum.BannerADS] = 2 };
        // The banner was open one step earlier with the same row, so the group value 2 alone
        // closes it.
        Assert.False(Instance().IsOpen(ADsEnum.NorBannerInGame));
        Assert.Equal("error adsId", Instance().GetAdsName(77));
        var ran = 0;
        Instance().ShowAds(ADsEnum.NorBannerWin, true, () => ran++, false); // a banner passed to ShowAds
        // The callback still runs, once and within the call, so a caller that continues from it is
        // not left waiting.
        Assert.Equal(1, ran);
    }
}

[Collection("Engine")]
public sealed class AdWrapperTests
{
    /// <summary>
    /// The rows are open from level 1 and have no rules, so no request is refused for its chapter
    /// or count and the tests see the wrapper's own behaviour.
    /// </summary>
    private const string Rows = """
        {"id":3,"type":1,"name":"NorRewardThree","open":true,"removeAds":false,"level":1,"rules":[]},
        {"id":6,"type":3,"name":"NorRewardLoseRestart","open":true,"removeAds":true,"level":1,"rules":[]},
        {"id":29,"type":1,"name":"SeeRewardUserItem1","open":true,"removeAds":true,"level":1,"rules":[]}
        """;

    /// <summary>
    /// Shortens loading to 50 ms and the reward to 2 seconds. The settings are in place before a
    /// test calls Init, which starts the loading that reads the fill.
    /// </summary>
    private static StoreWorld World(string fill = "ok")
    {
        var w = new StoreWorld();
        w.Save.Tables["ads"] = "{\"info\":[" + Rows + "]}";
        Settings.Set("houseAdFill", fill);
        Settings.Set("houseAdLoadMs", "50");
        Settings.Set("houseAdRewardSeconds", "2");
        return w;
    }

    /// <summary>
    /// Writes fixed values back rather than ones read beforehand, so they have to be kept in step
    /// with the settings other tests expect.
    /// </summary>
    private static void Restore()
    {
        Settings.Set("houseAdFill", "ok");
        Settings.Set("houseAdLoadMs", "1000");
        Settings.Set("houseAdRewardSeconds", "5");
    }

    /// <summary>
    /// Waits for the rewarded ad, the interstitial and the banner, so that a later refusal or
    /// failure cannot come from an ad still loading. It needs a fill that succeeds.
    /// </summary>
    private static Control_ADs Started(StoreWorld w)
    {
        var ads = Control_ADs.Instance();
        ads.Init();
        w.Until(() => ads.Rewarded.IsReady() && ads.Interstitial.IsReady() && ads.Banner.isLoad);
        return ads;
    }

    /// <summary>
    /// Keeps the log's order and appends the outcome where the event carries one, giving "ad_start"
    /// but "ad_end:True" or "ad_end:False".
    /// </summary>
    private static List<string> AdEvents() => JsonLineLog.Read(EventAnalyticsSdk.FileName)
        .Where(l => l.TryGetProperty("event", out var e) && e.GetString() is "ad_start" or "ad_end")
        .Select(l => l.GetProperty("event").GetString() + (l.GetProperty("properties").TryGetProperty("is_success", out var s) ? ":" + s.GetBoolean() : ""))
        .ToList();

    [Fact]
    public void LoadFailuresWaitTwoFourEightSecondsAndASuccessResets()
    {
        using var w = World("nofill");
        try
        {
            var ads = Control_ADs.Instance();
            ads.Init();
            w.Until(() => ads.Rewarded.RetryWaits.Count >= 1);
            // Three waits of 8.2 seconds make 24.6, more than the 14 that 2, 4 and 8 add up to. A
            // fourth wait may be recorded by then, so only the first three are compared.
            for (var i = 0; i < 3; i++) { w.Save.Wait(8.2f); }
            Assert.Equal([2f, 4f, 8f], ads.Rewarded.RetryWaits.Take(3));
            Settings.Set("houseAdFill", "ok");
            w.Until(() => ads.Rewarded.IsReady());
            Assert.Equal(0, ads.Rewarded.retryAttempt);
            // The delay is 2 to the power of the attempt, capped at 64: attempt 5 gives 32, and
            // attempts 6 and 7 both give 64.
            Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], Enumerable.Range(1, 7).Select(Control_ADs.RetryDelay));
        }
        finally { Restore(); }
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]      // the daily puzzle asks its own placement, closed here
    [InlineData(false, false, false)]    // below the placement's chapter
    public void TheInLevelBannerShowsWhenItsPlacementIsOpen(bool daily, bool reached, bool shown)
    {
        using var w = World();
        // Both banner rows start at level 8 but only the daily one is closed, so the case with
        // daily true fails if the flag picks the wrong placement.
        w.Save.Tables["ads"] = "{\"info\":[" + Rows + """,{"id":25,"type":2,"name":"NorBannerInGame","open":true,"removeAds":true,"level":8,"rules":[]},{"id":26,"type":2,"name":"DailyBannerInGame","open":false,"removeAds":true,"level":8,"rules":[]}]}""";
        try
        {
            var ads = Started(w);
            SavePlayerDataSystem.Instance.m_playerData.chapter = reached ? 8 : 7;
            PlumHaven.Puzzle.SceneBoardServices.ShowInGameBannerAds(daily);
            Assert.Equal(shown, ads.IsShowBannerAds());
        }
        finally { Restore(); }
    }

    [Fact]
    public void TheBannerCountsItsRequests()
    {
        using var w = World();
        try
        {
            var ads = Started(w);
            ads.ShowBannerAds();
            ads.ShowBannerAds();
            Assert.True(HouseAds.BannerNode!.ActiveSelf);
            ads.HideBannerAds(false);
            Assert.True(ads.IsShowBannerAds());
            ads.HideBannerAds(false);
            Assert.False(ads.IsShowBannerAds());
            Assert.False(HouseAds.BannerNode!.ActiveSelf);
            // A hide without a matching show must leave the count at zero; below zero, the next
            // show would be swallowed.
            ads.HideBannerAds(false);
            Assert.Equal(0, ads.BannerRequests);
            ads.ShowBannerAds(); ads.ShowBannerAds(); ads.ShowBannerAds();
            // Passing true drops the three open requests at once instead of one.
            ads.HideBannerAds(true);
            Assert.Equal(0, ads.BannerRequests);
            Assert.False(ads.IsShowBannerAds());
        }
        finally { Restore(); }
    }

    [Fact]
    public void AWatchedRewardedAdPaysArmsTheNoAdsOfferAndReportsSuccess()
    {
        using var w = World();
        try
        {
            var ads = Started(w);
            var paid = 0;
            _ = PopupListMgr.instance;
            Instance().ShowAds(ADsEnum.SeeRewardUserItem1, true, () => paid++, false);
            Assert.NotNull(HouseAdCard.Current);
            // The reward time is 2 seconds here, so 2.1 makes the reward due while the card is
            // still open.
            w.Save.Wait(2.1f);
            Assert.Equal(0, paid); // the reward is due; the player closes the card
            HouseAdCard.Current!.CloseCard();
            Assert.Equal(1, paid);
            Assert.True(PopupListMgr.instance!.m_isOpenedBuyNoAdsPopup);
            Assert.Equal(["ad_start", "ad_end:True"], AdEvents());
        }
        finally { Restore(); }
    }

    [Fact]
    public void ARewardedAdClosedEarlyRunsTheFailPathAndReportsFalse()
    {
        using var w = World();
        try
        {
            var ads = Started(w);
            var (ok, failed) = (0, 0);
            ads.ShowRewardedAds(() => ok++, () => failed++, true, ADsEnum.NorRewardThree);
            // Half a second is short of the 2 second reward time, so closing now counts as not
            // watched.
            w.Save.Wait(0.5f);
            HouseAdCard.Current!.CloseCard();
            Assert.Equal((0, 1), (ok, failed));
            Assert.Equal(["ad_start", "ad_end:False"], AdEvents());
            w.Until(() => ads.Rewarded.IsReady()); // the next ad loads
        }
        finally { Restore(); }
    }

    [Fact]
    public void WithoutNetworkAndNoMessageNothingIsToastedOrReported()
    {
        using var w = World();
        try
        {
            var ads = Started(w);
            // An empty server address counts as having no network. The ads are already loaded, so
            // this is what refuses the request.
            PlumHaven.Net.API.ApiUrl = "";
            var failed = 0;
            ads.ShowRewardedAds(null, () => failed++, false, ADsEnum.NorRewardThree);
            Assert.Equal(1, failed);
            Assert.False(FlyText.Instance().IsFlying);
            Assert.Empty(AdEvents());
        }
        finally { Restore(); }
    }

    [Fact]
    public void TheNetworkNotStartedToastsAndStartsItWhenAsked()
    {
        using var w = World();
        try
        {
            var ads = Control_ADs.Instance();
            var failed = 0;
            ads.ShowRewardedAds(null, () => failed++, false, ADsEnum.NorRewardThree);
            w.Save.Frames(3);
            Assert.False(Control_ADs.IsInited()); // no message asked: no new start
            ads.ShowRewardedAds(null, () => failed++, true, ADsEnum.NorRewardThree);
            Assert.Equal(2, failed);
            Assert.Equal(LanguageSystem.GetText("Ads_InitFail"), FlyText.Instance().m_flyTextText!.Value);
            w.Until(Control_ADs.IsInited);
        }
        finally { Restore(); }
    }

    [Fact]
    public void ADisplayFailureRunsTheCallersFailurePathAndReportsFalse()
    {
        using var w = World();
        try
        {
            var ads = Started(w);
            // Changed after loading, so the ads are ready and fail when displayed rather than when
            // fetched.
            Settings.Set("houseAdFill", "displayfail");
            var failed = 0;
            var restarted = 0;
            ads.ShowRewardedAds(null, () => failed++, false, ADsEnum.NorRewardThree);
            Instance().ShowAds(ADsEnum.NorRewardLoseRestart, false, () => restarted++, true); // interstitial
            w.Save.Frames(3);
            Assert.Equal((1, 1), (failed, restarted));
            // Both starts come before either end: the failures are reported in later frames, not
            // inside the calls that show the ads.
            Assert.Equal(["ad_start", "ad_start", "ad_end:False", "ad_end:False"], AdEvents());
        }
        finally { Restore(); }
    }
}
