/*
 * Covers what the daily calendar pays and unlocks: the progress bar and its thresholds, the month
 * reward, the ad that opens a past day, and the level detail popup. Tables sets thresholds 5, 12
 * and 20 and must run before the home opens; Done then marks December days as played. Rewards are
 * paid when the calendar is shown and noted as paid in SaveDailySystem, so the tests compare gold
 * before and after and redraw to look for a second payment. Ad tests call StartAds before the home
 * opens and wait until an ad is ready.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Game.Tests.Home;

/// <summary>The calendar's reward track, the month reward, the old-day ad and the level detail popup.</summary>
[Collection("Engine")]
public sealed class DailyRewardTests : IDisposable
{
    private readonly HomeWorld _w = new();
    /// <summary>
    /// StartAds changes these three static settings, so each test puts them to fixed values
    /// afterwards, whether or not it used ads.
    /// </summary>
    public void Dispose()
    {
        Settings.Set("houseAdFill", "ok");
        Settings.Set("houseAdLoadMs", "1000");
        Settings.Set("houseAdRewardSeconds", "5");
        _w.Dispose();
    }

    // Today is 27 Dec 2026; thresholds 5, 12, 20 and the month's length; the month's rewards are 10, 20, 30, 40 gold.
    private void Tables(bool oldDayAd = false)
    {
        _w.Tables["common"] = _w.Tables["common"].Replace("]}", ",{\"id\":\"DailyStartYear\",\"value\":2026},{\"id\":\"DailyStartMonth\",\"value\":11},{\"id\":\"DailyReward1\",\"value\":5},{\"id\":\"DailyReward2\",\"value\":12},{\"id\":\"DailyReward3\",\"value\":20}]}");
        _w.Tables["dailyReward"] = """{"info":[{"id":0,"date":[2026,11],"reward":[[1,10],[1,20],[1,30],[1,40]]},{"id":1,"date":[2026,12],"reward":[[1,10],[1,20],[1,30],[1,40]]}]}""";
        _w.Tables["dailyChapter"] = """{"info":[{"id":1,"date":[12,20],"stages":[1],"reward":[[1,10]],"time":300},{"id":2,"date":[12,27],"stages":[2],"reward":[[1,10]],"time":300},{"id":3,"date":[12,5],"stages":[3],"reward":[[1,10]],"time":300}]}""";
        // The ad row is added only on request; without it a past day plays without an ad.
        if (oldDayAd) _w.Tables["ads"] = """{"info":[{"id":10,"type":1,"name":"DailyRewardOldDay","open":true,"removeAds":false,"level":3,"rules":[]}]}""";
        HomeWorld.Player.SetChapter(4);
    }

    private static HomeDaily Popup() => SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<HomeDaily>(true)).Single(c => !c.IsDestroyed);
    private static Node Cell(int day) => Popup().m_monthlyRoot!.Children.Single(c => c.ActiveSelf && c.Name == "Day" + day);
    /// <summary>
    /// Reads the bag on each use, so a test has to keep the earlier amount in a local to compare.
    /// </summary>
    private static int Gold => SaveBagSystem.Instance.GetItemCount((int)ItemID.Gold);
    /// <summary>
    /// Counts live reward windows over the loaded roots, inactive ones included, which lets a test
    /// prove that two rewards share one window.
    /// </summary>
    private static int RewardWindows => SceneManager.Roots.Sum(r => r.GetComponentsInChildren<GainRewardPopUpControl>(true).Count(c => !c.IsDestroyed));

    private static void Done(params int[] days)
    {
        foreach (var d in days) SaveDailySystem.Instance.SetDailyFightMonthInfo(2026, 12, d, DailyChapterType.fighted);
    }

    /// <summary>
    /// The text holds three bar values, three flags and the bubble's segment. A count of 8 gives
    /// "0.5,0,0|1--|1": the first bar is half full and the bubble sits on it. At exactly 12 that
    /// bar is full and the bubble is 0. The first flag is already on at 5, while the second and
    /// third are still off at 12 and 20.
    /// </summary>
    [Theory]
    [InlineData(4, 31, "0,0,0|---|0")]
    [InlineData(5, 31, "0,0,0|1--|0")]
    [InlineData(8, 31, "0.5,0,0|1--|1")]
    [InlineData(12, 31, "1,0,0|1--|0")]
    [InlineData(16, 31, "1,0.5,0|11-|2")]
    [InlineData(20, 31, "1,1,0|11-|0")]
    [InlineData(24, 28, "1,1,0.5|111|3")]   // a 28-day February
    [InlineData(28, 28, "1,1,1|111|0")]
    [InlineData(31, 31, "1,1,1|111|0")]
    public void Bar_segments_follow_the_months_count(int c, int t4, string expected)
    {
        var s = DailyPopUp.Segments(c, 5, 12, 20, t4);
        string B(bool v) => v ? "1" : "-";
        // The invariant format keeps 0.5 from turning into 0,5 on a machine with another culture.
        Assert.Equal(expected, FormattableString.Invariant($"{s.s1},{s.s2},{s.s3}|{B(s.v1)}{B(s.v2)}{B(s.v3)}|{s.bubble}"));
    }

    /// <summary>
    /// Equal thresholds make a segment of no length, where a plain division would be 0 / 0. InRange
    /// fails on NaN too, because .NET orders NaN below the other numbers.
    /// </summary>
    [Theory]
    [InlineData(10, 12, 12, 12, 10)]   // thresholds not ascending, beyond the month
    [InlineData(3, 0, 0, 0, 0)]
    [InlineData(15, 5, 12, 12, 20)]
    public void A_broken_table_never_gives_a_value_outside_zero_to_one(int c, int t1, int t2, int t3, int t4)
    {
        var s = DailyPopUp.Segments(c, t1, t2, t3, t4);
        foreach (var v in new[] { s.s1, s.s2, s.s3 }) Assert.InRange(v, 0f, 1f);
    }

    [Fact]
    public void The_track_shows_the_months_rewards_and_a_month_without_a_row_hides_it()
    {
        Tables();
        Done(1, 2, 3, 4, 5, 6, 7, 8);
        // With eight days done the first threshold is reached; marking it paid beforehand means
        // that opening the calendar must pay nothing.
        SaveDailySystem.Instance.SetDailyRewardPaid(2026, 12, 1);
        _w.OpenHome();
        DailyPopUp.Display(false);
        _w.Wait(0.6f);
        var p = Popup();
        Assert.True(p.m_rewardRoot!.ActiveSelf);
        // The last step is the length of the month, 31, and not a value from the table.
        Assert.Equal(["5", "12", "20", "31"], p.m_textStep.Select(t => t!.Value));
        Assert.Equal(0.5f, p.m_dailySlider[0]!.Value);
        Assert.True(p.m_sliderHandle[0]!.ActiveSelf);
        Assert.Equal("8", p.m_textHandle[0]!.Value);
        Assert.Equal([true, false, false, false], p.m_rewardGet.Select(g => g!.ActiveSelf));
        Assert.Equal(0, RewardWindows);                        // the first threshold was paid before

        // December keeps its row here, but with an empty reward list, which must hide the track as
        // well.
        _w.Tables["dailyReward"] = """{"info":[{"id":0,"date":[2026,11],"reward":[[1,10],[1,20],[1,30],[1,40]]},{"id":1,"date":[2026,12],"reward":[]}]}""";
        // The table has already been read, so the cached copy must be dropped before the redraw
        // can see the new text.
        DataTables.ResetForTests();
        p.InitMonthlyCalendar();
        Assert.False(p.m_rewardRoot.ActiveSelf);
        Assert.True(p.m_dailyPlayButton!.ActiveSelf);           // the month still plays
    }

    [Fact]
    public void A_won_daily_plays_the_months_progress_behind_the_blocker_and_pays_its_threshold_once()
    {
        Tables();
        Done(1, 2, 3, 4);
        _w.OpenHome();
        // Day 5 was just won on the daily board; the way back opens the calendar on the Home_DailyPuzzle tag.
        (SaveDailySystem.m_chooseYear, SaveDailySystem.m_chooseMouth, SaveDailySystem.m_chooseDay) = (2026, 12, 5);
        // Works on the chosen date, so that date has to be set first. The win takes December from
        // four days to five, the first threshold.
        SaveDailySystem.Instance.NextChapterOrStage_Daily();
        // Set before the home opens, because the home reads the tag to decide whether to bring up
        // the calendar by itself.
        PlayerSystem.m_curHomeTag = HomeTag.Home_DailyPuzzle;
        var gold = Gold;
        _w.OpenHome();
        var p = Popup();
        Assert.True(p.m_touch!.ActiveSelf);
        Assert.Equal(27, SaveDailySystem.m_chooseDay);         // moved to the month's last open day
        Assert.False(p.m_rewardBg[0]!.ActiveSelf);             // still showing the count before the win
        Assert.Equal(gold, Gold);
        // Click returns false when the node does not get the tap.
        Assert.False(UITest.Click(Cell(20).Find("Press")!));   // the blocker takes every tap
        _w.Wait(1f);
        Assert.False(p.m_touch.ActiveSelf);
        Assert.True(p.m_rewardBg[0]!.ActiveSelf);
        Assert.Equal(gold + 10, Gold);                         // granted before the window shows
        Assert.Equal(1, RewardWindows);
        Assert.True(SaveDailySystem.Instance.IsDailyRewardPaid(2026, 12, 1));

        // A redraw and two paging calls each give the payment another chance to run.
        p.InitMonthlyCalendar();
        p.DownMouth();
        p.UpMouth();
        Assert.Equal(gold + 10, Gold);                         // never twice
    }

    [Fact]
    public void A_restart_before_the_showing_still_pays_at_the_next_showing()
    {
        Tables();
        Done(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12);           // two thresholds reached, the app closed before any showing
        SaveWriter.Drain();
        var gold = Gold;
        _w.OpenHome();
        DailyPopUp.Display(false);
        _w.Wait(0.6f);
        // Twelve days reach the thresholds 5 and 12, so 10 + 20 = 30 gold arrive in one showing
        // and under one window.
        Assert.Equal(gold + 30, Gold);
        Assert.Equal(1, RewardWindows);
        Assert.True(SaveDailySystem.Instance.IsDailyRewardPaid(2026, 12, 2));
        Popup().InitMonthlyCalendar();
        Assert.Equal(gold + 30, Gold);
    }

    [Fact]
    public void An_old_save_without_paid_thresholds_reads_as_none_paid()
    {
        var vo = System.Text.Json.JsonSerializer.Deserialize<SaveDailyVO>("""{"coreId":"x","dailyRewards":{},"dailyChapter":{"2026,12,1":2}}""",
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        // The JSON has no entry for paid thresholds, so the field keeps what the class itself
        // gives it, which must be an empty collection and not null. System.Text.Json passes over
        // fields unless IncludeFields is set.
        Assert.NotNull(vo.dailyRewardPaid);
        Assert.Empty(vo.dailyRewardPaid);
    }

    /// <summary>
    /// 0 stands for no open day. The current month stops at today, the 27th, and a past month runs
    /// to its last day, the 30th.
    /// </summary>
    [Fact]
    public void A_month_after_today_has_no_open_day()
    {
        Tables();
        _w.OpenHome();
        Assert.Equal(0, SaveDailySystem.Instance.GetDailyMonthLastNoFightedDay(2027, 1));
        Assert.Equal(27, SaveDailySystem.Instance.GetDailyMonthLastNoFightedDay(2026, 12));
        Assert.Equal(30, SaveDailySystem.Instance.GetDailyMonthLastNoFightedDay(2026, 11));
    }

    /// <summary>
    /// The settings are written before Init, with a short load time and a one-second reward. The
    /// API address points to this machine, so its requests do not go out to a server.
    /// </summary>
    private Control_ADs StartAds(string fill = "ok")
    {
        Settings.Set("houseAdFill", fill);
        Settings.Set("houseAdLoadMs", "50");
        Settings.Set("houseAdRewardSeconds", "1");
        PlumHaven.Net.API.ApiUrl = "http://127.0.0.1:9/";
        var ads = Control_ADs.Instance();
        ads.Init();
        return ads;
    }

    /// <summary>
    /// Each row names the day, how it is prepared, whether the ad is on, and then the expected
    /// look. The past day appears three ways: free without an ad row, behind an ad, and unlocked
    /// once watched. Days that cannot be selected have no sprite, as the test returns before it
    /// looks at the button.
    /// </summary>
    [Theory]
    [InlineData(26, "done", false, "green", false, "-", "")]
    [InlineData(27, "today", true, "orange", true, "-", "ty_anniu_02")]
    [InlineData(20, "past", false, "orange", true, "-", "ty_anniu_02")]
    [InlineData(20, "past", true, "orange", true, "ad", "ty_anniu_04")]
    [InlineData(20, "watched", true, "green", true, "-", "ty_anniu_02")]
    [InlineData(28, "future", true, "grey", false, "-", "")]
    public void Day_states(int day, string state, bool adOpen, string colour, bool selectable, string badge, string sprite)
    {
        Tables(adOpen);
        if (adOpen)
        {
            var ads = StartAds();
            _w.OpenHome();
            // The ad must be ready before the calendar opens, otherwise the button would show the
            // loading badge that is ruled out below.
            Assert.True(Game.Tests.Net.NetWorld.Pump(() => ads.Rewarded.IsReady(), 1f / 60f));
        }
        else _w.OpenHome();
        if (state == "done") Done(day);
        if (state == "watched") SaveDailySystem.Instance.SetDailyFightMonthInfo(2026, 12, day, DailyChapterType.lookedAd);
        DailyPopUp.Display(false);
        _w.Wait(0.6f);
        var p = Popup();
        var text = Cell(day).Find("Text")!.GetComponent<Text>()!;
        var expected = colour switch { "green" => "#2e9f46", "orange" => "#fe846e", _ => "#796767" };
        Assert.Equal(Color.FromHex(expected), text.Color);
        UITest.Click(Cell(day).Find("Press")!);
        // The calendar opens with the 27th chosen, so a tap on a day that cannot be selected
        // leaves the choice there and the comparison is false.
        Assert.Equal(selectable, SaveDailySystem.m_chooseDay == day);
        // After a refused tap the button still describes today, so the checks below would say
        // nothing about the tapped day.
        if (!selectable) return;
        Assert.Equal(badge == "ad", p.m_objBtnADS!.ActiveSelf);
        Assert.False(p.m_objBtnADSLoading!.ActiveSelf);
        Assert.Equal(PopupKit.Sprite(sprite), p.m_dailyPlayButton!.GetComponent<Image>()!.Sprite);
        var textNode = p.m_dailyPlayButtonText!.Node;
        // With the ad sprite the text sits at x 128 instead of 0.
        Assert.Equal(sprite == "ty_anniu_04" ? new System.Numerics.Vector3(128, 8, 0) : new System.Numerics.Vector3(0, 8, 0), textNode.LocalPosition);
        Assert.Equal(day == 27, p.m_playRedPoint!.ActiveSelf);
    }

    [Fact]
    public void A_watched_old_day_ad_unlocks_the_day_for_the_next_tap()
    {
        Tables(oldDayAd: true);
        // Starts without a fill, so the past day is first seen while no ad is ready.
        var ads = StartAds("nofill");
        _w.OpenHome();
        DailyPopUp.Display(false);
        _w.Wait(0.6f);
        var p = Popup();
        UITest.Click(Cell(20).Find("Press")!);
        Assert.True(p.m_objBtnADSLoading!.ActiveSelf);          // no ad yet: the waiting badge
        Assert.False(p.m_objBtnADS!.ActiveSelf);
        Settings.Set("houseAdFill", "ok");
        // Init is not called again: the running ads have to pick up the changed setting by
        // themselves while frames are pumped.
        Assert.True(Game.Tests.Net.NetWorld.Pump(() => ads.Rewarded.IsReady(), 1f / 60f, 20000));
        _w.Wait(0.1f);
        Assert.True(p.m_objBtnADS.ActiveSelf);                  // event 14 swapped the badges
        Assert.False(p.m_objBtnADSLoading.ActiveSelf);

        var hearts = SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart);
        UITest.Click(p.m_dailyPlayButton!);                     // the ad, not the board
        Assert.Equal("Home", SceneManager.ActiveSceneName);
        Assert.NotNull(HouseAdCard.Current);
        // StartAds set the countdown to one second, so 1.2 seconds is enough to finish it.
        _w.Wait(1.2f);                                          // the countdown ends; the player closes the card
        Assert.Equal(DailyChapterType.normal, SaveDailySystem.Instance.IsDailyOneDayType(2026, 12, 20));
        // The day unlocks when the card is closed and not when the countdown ends, so its type is
        // checked on both sides of this call.
        HouseAdCard.Current!.CloseCard();
        Assert.Equal(DailyChapterType.lookedAd, SaveDailySystem.Instance.IsDailyOneDayType(2026, 12, 20));
        Assert.Equal(Color.FromHex("#2e9f46"), Cell(20).Find("Text")!.GetComponent<Text>()!.Color);
        _w.Wait(0.1f);
        Assert.False(p.m_objBtnADS.ActiveSelf);
        Assert.Equal(PopupKit.Sprite("ty_anniu_02"), p.m_dailyPlayButton!.GetComponent<Image>()!.Sprite);
        // Watching the ad costs no life; the life goes only with the next tap, which starts the
        // board.
        Assert.Equal(hearts, SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart));
        UITest.Click(p.m_dailyPlayButton!);
        _w.Wait(1.5f);
        Assert.Equal("Game", SceneManager.ActiveSceneName);
        Assert.Equal(hearts - 1, SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart));
    }

    [Fact]
    public void The_level_detail_popup_plays_the_current_level_for_one_life_and_closes_home()
    {
        Tables();
        _w.OpenHome();
        var sounds = new List<ELType>();
        // Both listeners write to one list, so the order of the two events can be checked as well
        // as their number.
        EventDispatcher.Instance().AddEventListener(ELType.HomeCatCloseAudioSource, _ => sounds.Add(ELType.HomeCatCloseAudioSource));
        EventDispatcher.Instance().AddEventListener(ELType.HomeCatOpenAudioSource, _ => sounds.Add(ELType.HomeCatOpenAudioSource));
        var c = LevelDetailPopUp.Display()!;
        _w.Wait(0.5f);
        UITest.Click(c.m_btnClose!);
        _w.Wait(0.5f);
        Assert.True(c.IsDestroyed);
        // Showing the popup sends the close event and closing it sends the open event, once each.
        Assert.Equal([ELType.HomeCatCloseAudioSource, ELType.HomeCatOpenAudioSource], sounds);

        c = LevelDetailPopUp.Display()!;
        _w.Wait(0.5f);
        var hearts = SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart);
        UITest.Click(c.m_btnPlay!);
        // Asks to play a second time right after the tap; the life count below proves that only
        // one start was charged.
        c.Play();
        _w.Wait(1.5f);
        Assert.Equal("Game", SceneManager.ActiveSceneName);
        Assert.Equal(BattleType.Normal, PlayerSystem.m_battleType);
        Assert.Equal(hearts - 1, SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart));
    }
}
