/*
 * Follows the Daily button to the month calendar and from a chosen day to its board, with paging,
 * date texts and layout checked on the way. Tables has to run before the home opens, since it
 * supplies the calendar's range, rewards and boards. Tests then open the popup by a tap or through
 * DailyPopUp.Display and wait 0.6 seconds before they read it. The chosen date lives in static
 * fields of SaveDailySystem, which the popup writes and the board reads. Popup and Cell look their
 * nodes up on each call, so they follow a page change.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;

namespace Game.Tests.Home;

/// <summary>The home's Daily button, the month calendar and the way from a chosen day onto its board.</summary>
[Collection("Engine")]
public sealed class DailyCalendarTests : IDisposable
{
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    // Today is 27 Dec 2026; the calendar starts in November 2026 and its last reward row is January 2027.
    private void Tables()
    {
        // The added text starts with a comma and goes in front of the closing brackets, so the
        // common table must already hold a row and contain "]}" only at its end.
        _w.Tables["common"] = _w.Tables["common"].Replace("]}", ",{\"id\":\"DailyStartYear\",\"value\":2026},{\"id\":\"DailyStartMonth\",\"value\":11}]}");
        _w.Tables["dailyReward"] = """{"info":[{"id":0,"date":[2026,11],"reward":[[1,10],[1,20],[1,30],[1,40]]},{"id":1,"date":[2026,12],"reward":[[1,10],[1,20],[1,30],[1,40]]},{"id":2,"date":[2027,1],"reward":[[1,10],[1,20],[1,30],[1,40]]}]}""";
        // Dates are month and day without a year. Only 20 and 27 December have a board, which is
        // why the tests choose those days to play.
        _w.Tables["dailyChapter"] = """{"info":[{"id":1,"date":[12,20],"stages":[1],"reward":[[1,10]],"time":300},{"id":2,"date":[12,27],"stages":[2],"reward":[[1,10]],"time":300}]}""";
        HomeWorld.Player.SetChapter(4);
    }

    /// <summary>
    /// Single throws when there is no live calendar or more than one, so each use also checks that
    /// just one is open.
    /// </summary>
    private static HomeDaily Popup() => SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<HomeDaily>(true)).Single(c => !c.IsDestroyed);
    /// <summary>
    /// Only active cells are searched, because a month with fewer days leaves spare cells inactive.
    /// </summary>
    private static Node Cell(int day) => Popup().m_monthlyRoot!.Children.Single(c => c.ActiveSelf && c.Name == "Day" + day);

    [Fact]
    public void The_daily_button_opens_the_month_and_a_chosen_past_day_starts_its_board_for_one_life()
    {
        Tables();
        _w.OpenHome();
        // Marked before the calendar is opened, so the first drawing already shows day 26 as
        // played.
        SaveDailySystem.Instance.SetDailyFightMonthInfo(2026, 12, 26, DailyChapterType.fighted);
        var daily = UITest.FindPath("Canvas/Events/Left/Daily")!;
        Assert.True(daily.ActiveSelf);
        Assert.True(UITest.Click(daily));
        _w.Wait(0.6f);

        var popup = Popup();
        Assert.Equal(HomeTag.Home_DailyPuzzle, PlayerSystem.m_curHomeTag);
        // Only the year is compared, as the month's name depends on the language rows.
        Assert.EndsWith(" 2026", popup.m_monthYear!.Value);
        Assert.Equal(31, popup.m_monthlyRoot!.Children.Count(c => c.ActiveSelf));
        // Dec 2026 starts on a Tuesday: day 1 sits in the second column, day 7 (a Monday) starts row two.
        Assert.Equal(Cell(8).LocalPosition.X, Cell(1).LocalPosition.X);
        // Weeks run from Monday to Sunday, so the 7th and the 13th are the two ends of one row.
        Assert.Equal(Cell(13).LocalPosition.Y, Cell(7).LocalPosition.Y);
        // The 6th is the Sunday that ends row one. Y grows upward, so the next row has the smaller
        // Y.
        Assert.True(Cell(7).LocalPosition.Y < Cell(6).LocalPosition.Y);
        Assert.True(Cell(7).LocalPosition.X < Cell(1).LocalPosition.X);
        Assert.True(Cell(27).Find("Choosed")!.ActiveSelf);                      // today is chosen
        // The glow has to come before the text among the siblings, so that the number is drawn on
        // top of it.
        Assert.True(Cell(27).Find("Choosed")!.GetSiblingIndex() < Cell(27).Find("Text")!.GetSiblingIndex(), "the glow covers the day's number");
        Assert.True(Cell(26).Find("Fighted")!.ActiveSelf);
        // Swaps the month name of the current language for "Dec", which keeps the check
        // independent of the language table.
        Assert.Equal("Play Dec 27", popup.m_dailyPlayButtonText!.Value.Replace(TimeBehaviour.Instance().GetMonthShortName(12), "Dec"));
        Assert.True(popup.m_playRedPoint!.ActiveSelf);
        var (home, play) = (popup.m_homeButton!.Rect!.WorldRect, popup.m_dailyPlayButton!.Rect!.WorldRect);
        Assert.True(home.MaxX <= play.MinX, $"OK {home} meets Play {play}");
        Assert.True(popup.m_dailyButtonLeft!.ActiveSelf);
        Assert.False(popup.m_dailyButtonRight!.ActiveSelf);                      // no month after today's

        UITest.Click(Cell(28).Find("Press")!);                                  // tomorrow: not selectable
        UITest.Click(Cell(26).Find("Press")!);                                  // done: not selectable
        Assert.Equal(27, SaveDailySystem.m_chooseDay);
        UITest.Click(Cell(20).Find("Press")!);
        Assert.Equal(20, SaveDailySystem.m_chooseDay);
        Assert.True(Cell(20).Find("Choosed")!.ActiveSelf);
        Assert.False(Cell(27).Find("Choosed")!.ActiveSelf);
        Assert.False(popup.m_playRedPoint.ActiveSelf);

        // Three starts follow, two taps and a direct call, yet only one life may go.
        var hearts = SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart);
        Assert.True(UITest.Click(popup.m_dailyPlayButton!));
        UITest.Click(popup.m_dailyPlayButton!);                                 // a double tap, if the fade lets it through
        popup.PlayGame_Daily();
        _w.Wait(1.5f);
        Assert.Equal(hearts - 1, SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart));
        Assert.Equal("Game", SceneManager.ActiveSceneName);
        Assert.Equal(BattleType.Daily, PlayerSystem.m_battleType);
        // The date chosen on the calendar must survive the scene change, because the board is
        // looked up from it; 20 December gives chapter 1.
        Assert.Equal((2026, 12, 20), (SaveDailySystem.m_chooseYear, SaveDailySystem.m_chooseMouth, SaveDailySystem.m_chooseDay));
        Assert.Equal(1, SaveDailySystem.Instance.GetCurChapterVO_Daily()!.id);
    }

    [Fact]
    public void Paging_stops_at_the_first_month_and_closing_goes_back_home()
    {
        Tables();
        _w.OpenHome();
        Assert.NotNull(DailyPopUp.Display(false));
        _w.Wait(0.6f);
        var popup = Popup();
        // UpMouth goes back in time. A past month selects its last open day, here 30 November.
        popup.UpMouth();
        Assert.Equal((2026, 11, 30), (SaveDailySystem.m_chooseYear, SaveDailySystem.m_chooseMouth, SaveDailySystem.m_chooseDay));
        Assert.Equal(30, popup.m_monthlyRoot!.Children.Count(c => c.ActiveSelf));
        Assert.False(popup.m_dailyButtonLeft!.ActiveSelf);
        // A second step back must change nothing, because the common table starts the calendar in
        // November 2026.
        popup.UpMouth();
        Assert.Equal(11, SaveDailySystem.m_chooseMouth);
        Assert.True(popup.m_dailyButtonRight!.ActiveSelf);
        popup.DownMouth();
        // Back in December the choice is today, the 27th, and not the 31st, since days still to
        // come cannot be chosen.
        Assert.Equal((12, 27), (SaveDailySystem.m_chooseMouth, SaveDailySystem.m_chooseDay));
        UITest.Click(popup.m_homeButton!);
        _w.Wait(0.6f);
        Assert.Equal(HomeTag.Home, PlayerSystem.m_curHomeTag);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void After_a_past_day_whose_ad_failed_today_plays_at_the_first_tap()
    {
        Tables();
        // Adds the ad for past days, so that playing the 20th asks for an ad first.
        _w.Tables["ads"] = """{"info":[{"id":10,"type":1,"name":"DailyRewardOldDay","open":true,"gm":false,"removeAds":false,"level":3,"rules":[]}]}""";
        _w.OpenHome();
        Assert.NotNull(DailyPopUp.Display(false));
        _w.Wait(0.6f);
        var popup = Popup();
        UITest.Click(Cell(20).Find("Press")!);
        Assert.True(UITest.Click(popup.m_dailyPlayButton!));                   // offline: the ad is refused with a toast
        _w.Wait(0.2f);
        // A refused ad must leave the day as it was, neither unlocked nor played.
        Assert.Equal(DailyChapterType.normal, SaveDailySystem.Instance.IsDailyOneDayType(2026, 12, 20));
        // Today needs no ad. The refused attempt just before must not leave the same button
        // blocked.
        UITest.Click(Cell(27).Find("Press")!);
        Assert.True(UITest.Click(popup.m_dailyPlayButton!), "the play button takes the tap");
        _w.Wait(1.5f);
        Assert.Equal("Game", SceneManager.ActiveSceneName);
        Assert.Equal((2026, 12, 27), (SaveDailySystem.m_chooseYear, SaveDailySystem.m_chooseMouth, SaveDailySystem.m_chooseDay));
    }

    /// <summary>
    /// Adds only the month names that the date tests need. The first literal is a lone comma, which
    /// joins the new rows to those already in the table.
    /// </summary>
    private void DateKeys() => _w.Tables["language"] = _w.Tables["language"].Replace("]}",
        ""","""
        + """{"id":"Dec","en":"Dec","cn":"12月","tw":"12月"},{"id":"Jan","en":"Jan","cn":"1月","tw":"1月"}]}""");

    /// <summary>
    /// English puts the month's name before the number; both Chinese forms write year, month and
    /// day with their own signs.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.Language_EN, "Dec 2026", "Dec 20")]
    [InlineData(LanguageType.Language_CN, "2026年12月", "12月20日")]
    [InlineData(LanguageType.Language_TW, "2026年12月", "12月20日")]
    public void The_month_and_the_daily_board_title_read_as_dates_in_each_language(LanguageType language, string month, string title)
    {
        Tables();
        DateKeys();
        _w.OpenHome();
        LanguageSystem.Instance().SetLanguage(language);
        Assert.NotNull(DailyPopUp.Display(false));
        _w.Wait(0.6f);
        UITest.Click(Cell(20).Find("Press")!);
        Assert.Equal(month, Popup().m_monthYear!.Value);
        Assert.Equal(title, SaveDailySystem.Instance.GetCurStageName());
    }

    [Fact]
    public void The_daily_button_shows_todays_month_and_day_and_turns_over_at_midnight()
    {
        Tables();
        DateKeys();
        _w.OpenHome();
        // Looks the text up on each call, so a reading after midnight or a language change is
        // fresh.
        string Shown(string part) => UITest.FindPath("Canvas/Events/Left/Daily/" + part)!.GetComponent<Text>()!.Value;
        Assert.Equal(("Dec", "27"), (Shown("Month"), Shown("Day")));
        _w.Clock.Set(new DateTime(2027, 1, 1, 0, 0, 1, DateTimeKind.Local));
        // The clock is set one second into the new year, and a little over a second of frames must
        // be enough for the button to notice.
        _w.Wait(1.1f);
        Assert.Equal(("Jan", "1"), (Shown("Month"), Shown("Day")));
        LanguageSystem.Instance().SetLanguage(LanguageType.Language_CN);
        // The new language shows at once, without a frame in between.
        Assert.Equal("1月", Shown("Month"));
    }

    [Fact]
    public void The_daily_button_writes_its_month_on_the_page_header_below_the_rings()
    {
        Tables();
        _w.OpenHome();
        var icon = UITest.FindPath("Canvas/Events/Left/Daily")!.Rect!.WorldRect;
        var month = UITest.FindPath("Canvas/Events/Left/Daily/Month")!.Rect!.WorldRect;
        // the page art, 100 units down the icon: the rings hang to 29, the red header ends at 41
        float Down(float units) => icon.MaxY - icon.Height * units / 100f;
        // Y grows upward, so Down(29) is the header's top edge and Down(41) its bottom. On an icon
        // 200 high these lie 58 and 82 below the top.
        Assert.True(month.MaxY <= Down(29) && month.MinY >= Down(41), $"month {month} outside the header {Down(41)}..{Down(29)}");
    }

    [Fact]
    public void Each_reward_amount_stands_clear_of_its_icon_and_its_marker()
    {
        Tables();
        _w.OpenHome();
        Assert.NotNull(DailyPopUp.Display(false));
        _w.Wait(0.6f);
        var p = Popup();
        for (var i = 0; i < 4; i++)
        {
            var num = p.m_textReward[i]!.Node.Rect!.WorldRect;
            foreach (var other in new Node[] { p.m_dailyReward[i]!.Node, p.m_dailyPlant[i]!.Node })
            {
                var r = other.Rect!.WorldRect;
                // Only a vertical gap counts as clear, and edges that just touch pass.
                Assert.True(num.MinY >= r.MaxY || num.MaxY <= r.MinY, $"amount {i + 1} {num} meets {other.Name} {r}");
            }
        }
    }
}
