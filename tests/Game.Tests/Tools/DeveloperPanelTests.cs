/*
 * Exercises the developer panel: its resource buttons, avatar field, clock fields, chapter and
 * room fields, and the ways to close, disable or reset. Most tests call Open, which enters the
 * home scene and clicks the developer button, then use Press and Edit on the panel and read the
 * bag, the save, the clock or the message box. The constructor extends the language table before a
 * scene is opened, so text checks can expect the English wording. Panel, event dispatcher and
 * clock are singletons reached through the world, which Dispose tears down after each test.
 */
using Game.Tests.Home;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.Tools;
using PlumHaven.UI;

namespace Game.Tests.Tools;

/// <summary>The developer panel, opened from the home's developer button: a developer build only.</summary>
[Collection("Engine")]
public sealed class DeveloperPanelTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so each one,
    /// including each row of a theory, starts with its own world and save.
    /// </summary>
    private readonly HomeWorld _w = new();

    /// <summary>
    /// Both languages are filled in on purpose: a text taken from the wrong column then fails the
    /// comparison. The rows are spliced in before the table's closing "]}".
    /// </summary>
    public DeveloperPanelTests()
    {
        // the panel's own texts, in English: an English run must not show the Chinese ones
        _w.Tables["language"] = _w.Tables["language"].Replace("]}", """
            ,{"id":"GM_BadChapter","en":"No such chapter.","cn":"chapter id 有误，值还原。"},{"id":"GM_BadRoom","en":"No such room.","cn":"room id 有误，值还原。"}
            ,{"id":"GM_RealTime","en":"Real time: {0}","cn":"实际时间：{0}"},{"id":"GM_DisableAsk","en":"Turn off?","cn":"是否禁用GM功能并隐藏界面？"}
            ,{"id":"GM_Disable","en":"Turn off","cn":"禁用"},{"id":"GM_ApplyAsk","en":"Apply the changes?","cn":"检测到部分数据改变，是否重进主界面使其生效？"}
            ,{"id":"GM_ApplyRestart","en":"Apply","cn":"生效重进"},{"id":"GM_RevertClose","en":"Revert","cn":"还原关闭"}]}
            """);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Goes through a real click, so it also proves that the button is visible and can be hit. The
    /// half second lets the panel appear before its object is looked up.
    /// </summary>
    private GMPopUpControl Open()
    {
        _w.OpenHome();
        Assert.True(UITest.Click("Canvas/GM"), "the developer button shows at home");
        _w.Wait(0.5f);
        var panel = GMPopUp.Instance().m_go?.GetComponent<GMPopUpControl>();
        Assert.NotNull(panel);
        return panel;
    }

    private static Node Button(GMPopUpControl p, string name) => p.Node.Find("ScaleRoot/Scroll/Viewport/Content/" + name)!;

    /// <summary>
    /// Hands the button straight to the panel's handler, without a pointer. That reaches buttons
    /// scrolled out of view, but it does not show that a player could click them.
    /// </summary>
    private static void Press(GMPopUpControl p, Node? button) => p.BtnMethod(button!);

    /// <summary>
    /// The field is activated and deactivated around the change because the panel checks a value
    /// when editing ends. Chapter and room tests depend on that to see a bad value set back.
    /// </summary>
    private static void Edit(InputField? f, string text)
    {
        f!.ActivateInputField();
        f.Text = text;
        f.DeactivateInputField();
    }

    /// <summary>
    /// Null means that no question is open, which is what the tests for an unchanged chapter look
    /// for.
    /// </summary>
    private static MessagePopUpControl? Box() => Node.FindObjectOfType<MessagePopUpControl>();

    /// <summary>
    /// Searches all loaded roots, inactive texts included, for an exact match, so a toast is found
    /// wherever it hangs in the tree.
    /// </summary>
    private static bool Toasted(string text)
        => SceneManager.Roots.Any(r => r.GetComponentsInChildren<Text>(true).Any(t => t.Value == text));

    /// <summary>
    /// The deltas follow from a fresh save: 300 gold and five lives. "Spend all" therefore shows as
    /// -300 for gold and -5 for lives, and adding a life to a full count changes nothing.
    /// </summary>
    [DeveloperTheory]
    [InlineData("GMBtnGold1", 1, 100)]
    [InlineData("GMBtnGold2", 1, 500)]
    [InlineData("GMBtnGold3", 1, -300)]   // spend all
    [InlineData("GMBtnFlower2", 2, 10)]
    [InlineData("GMBtnHeart1", 3, 0)]     // lives are full: the cap refuses
    [InlineData("GMBtnHeart3", 3, -5)]
    [InlineData("GMBtnAddItem2", 102, 1)]
    public void Resource_buttons_change_the_bag(string button, int item, int delta)
    {
        var p = Open();
        var before = HomeWorld.Bag.GetItemCount(item);
        var lifetime = HomeWorld.Player.GetData().totalGoldNum;
        Press(p, Button(p, button));
        Assert.Equal(before + delta, HomeWorld.Bag.GetItemCount(item));
        // the lifetime gold counter grows with what the bag took only
        Assert.Equal(lifetime + (button == "GMBtnGold1" ? 100 : 0), HomeWorld.Player.GetData().totalGoldNum);
    }

    /// <summary>
    /// The expected value doubles as a marker: -1 stands for the whole catalogue, 0 for an empty
    /// bag, and another number for that single garment. Empty and non-numeric text must add
    /// nothing.
    /// </summary>
    [DeveloperTheory]
    [InlineData("0", -1)] // every garment of the catalogue
    [InlineData("631", 631)]
    [InlineData("", 0)]
    [InlineData("coat", 0)]
    public void The_avatar_field_fills_the_avatar_bag(string text, int expect)
    {
        // The item table needs a row for each garment before the panel opens. The type is worked
        // out by integer division, for example 631 / 10 - 54 = 9.
        var garments = string.Concat(PlumHaven.Pet.Model.DressTemplates.All.Select(g => $",{{\"id\":{g.Id},\"type\":{g.Id / 10 - 54},\"max\":1,\"init\":0,\"price\":0}}"));
        _w.Tables["item"] = _w.Tables["item"].Replace("]}", garments + "]}");
        var p = Open();
        Edit(p.m_avatarTextField, text);
        Press(p, p.m_GM_addavatar);
        var bag = SaveCatDataSystem.Instance.GetAvatarBagList();
        if (expect < 0)
        {
            var catalogue = PlumHaven.Pet.Model.GoodsManager.instance.Cloth_dictList.Keys.ToList();
            // The fixed count keeps the next comparison honest, since two empty lists would also
            // be equal.
            Assert.Equal(22, catalogue.Count);
            Assert.Equal(catalogue, bag);
        }
        else Assert.Equal(expect == 0 ? [] : [expect], bag);
    }

    [DeveloperFact]
    public void Spending_all_lives_while_unlimited_spends_nothing_and_clear_empties_the_boosters()
    {
        var p = Open();
        Press(p, p.m_GMBtnAddItem1);
        Press(p, p.m_GMBtnAddItem3);
        Press(p, p.m_GMBtnItemClear);
        // Both counts are added up, so a single zero shows that clearing emptied the two boosters
        // given above.
        Assert.Equal(0, HomeWorld.Bag.GetItemCount(101) + HomeWorld.Bag.GetItemCount(103));
        Press(p, p.m_GMBtnMaxHeart1);
        Assert.True(HomeWorld.Bag.GetIsMaxHeartTime());
        // Read after unlimited lives begin, so the comparison covers the spend button alone.
        var lives = HomeWorld.Bag.GetItemCount(3);
        Press(p, p.m_GMBtnHeart3);
        Assert.Equal(lives, HomeWorld.Bag.GetItemCount(3));
    }

    /// <summary>
    /// The clock of the test world stands at 10 o'clock on 2026/12/27. In the second case year 2019
    /// becomes 2020 and day 31 is cut to the 29 days of that February, so the day limit depends on
    /// the year and month already clamped. In the third, "x" takes the hour 10 and the empty minute
    /// takes 0 from the game time.
    /// </summary>
    [DeveloperTheory]
    [InlineData("2030", "1", "1", "0", "0", "0", 2030, 1, 1, 0, 0, 0)]
    [InlineData("2019", "2", "31", "30", "-5", "61", 2020, 2, 29, 23, 0, 59)]  // clamped; February 2020 has 29 days
    [InlineData("2051", "13", "0", "x", "", "7", 2050, 12, 1, 10, 0, 7)]      // no whole number: the game time's part
    public void Clock_fields_move_the_game_time_clamped(string y, string mo, string d, string h, string mi, string s,
        int ey, int emo, int ed, int eh, int emi, int es)
    {
        var p = Open();
        p.m_year!.Text = y; p.m_month!.Text = mo; p.m_day!.Text = d;
        p.m_hour!.Text = h; p.m_minute!.Text = mi; p.m_second!.Text = s;
        // Called directly once the six fields are filled, so they are judged together and not one
        // at a time.
        p.GMTimeChangeCheck();
        var now = TimeBehaviour.Instance().GetCurDateTime();
        // The game time carries a fraction of a second that the fields cannot express, so it is
        // cut to whole seconds before comparing.
        Assert.Equal(new DateTime(ey, emo, ed, eh, emi, es, DateTimeKind.Local), now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond)));
        // The real time shown must stay at the world's own date while the game time has moved.
        Assert.StartsWith("Real time: 2026/12/27", p.m_nowTime!.Value);

        Press(p, p.m_timeRevertButton);
        // Compared without any rounding: after the revert no offset may remain.
        Assert.Equal(_w.Clock.Now, TimeBehaviour.Instance().GetCurDateTime());
    }

    [DeveloperFact]
    public void A_clicked_clock_field_is_not_overwritten_while_the_others_refresh()
    {
        var p = Open();
        // Scrolls to the bottom, because the month field must lie inside the visible part for a
        // real click to hit it.
        p.Node.Find("ScaleRoot/Scroll")!.GetComponent<ScrollRect>()!.VerticalNormalizedPosition = 0;
        _w.Wait(0.1f);
        Assert.True(UITest.Click(p.m_month!.Node));
        // Both fields get odd values without raising a change event. The refresh must then leave
        // the clicked month at "7" but write the year back as "2026".
        p.m_month.SetTextWithoutNotify("7");
        p.m_year!.SetTextWithoutNotify("1999");
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshUITime));
        Assert.Equal("7", p.m_month.Text);
        Assert.Equal("2026", p.m_year.Text);
    }

    /// <summary>
    /// A value that is not in the tables is replaced by the current one when editing ends. Closing
    /// then finds nothing changed, so no question appears.
    /// </summary>
    [DeveloperFact]
    public void A_bad_chapter_is_set_back_with_a_toast_and_closing_then_asks_nothing()
    {
        var p = Open();
        Edit(p.m_chapterTextField, "9999");
        Assert.Equal("1", p.m_chapterTextField!.Text);
        Assert.True(Toasted("No such chapter."));
        Edit(p.m_roomTextField, "");
        Assert.Equal("1", p.m_roomTextField!.Text);
        Assert.True(Toasted("No such room."));
        Press(p, p.m_GMBtnClose);
        Assert.Null(Box());
    }

    /// <summary>
    /// What counts is whether the value differs from the current one, not whether the field was
    /// touched.
    /// </summary>
    [DeveloperFact]
    public void Typing_the_current_chapter_closes_at_once()
    {
        var p = Open();
        Edit(p.m_chapterTextField, "1");
        Press(p, p.m_GMBtnClose);
        Assert.Null(Box());
    }

    [DeveloperTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_changed_chapter_is_confirmed_before_it_applies(bool apply)
    {
        var p = Open();
        Edit(p.m_chapterTextField, "5");
        Press(p, p.m_GMBtnClose);
        var box = Box();
        Assert.NotNull(box);
        Assert.Equal("Apply the changes?", box.m_context!.Value);
        Assert.Equal(("Apply", "Revert"), (box.m_btnOKText!.Value, box.m_btnCancelText!.Value));
        Assert.True(UITest.Click(apply ? box.m_btnOK! : box.m_btnCancel!));
        // Applying enters the home scene again, so the check waits for the box to close and the
        // scene to load.
        _w.Wait(2f);
        Assert.Equal(apply ? 5 : 1, PlayerSystem.GetCurChapter());
    }

    /// <summary>
    /// Counts are compared with baselines, not fixed numbers, because other parts of the scenes may
    /// listen to the same event. One is taken in the "Game" scene and one at home before the panel
    /// opens.
    /// </summary>
    [DeveloperFact]
    public void The_clock_listener_is_registered_once_and_gone_with_the_panel()
    {
        int Count() => EventDispatcher.Instance().ListenerCount(ELType.RefreshUITime);
        SceneManager.LoadScene("Game");
        _w.Wait(0.1f);
        var elsewhere = Count();
        _w.OpenHome();
        var before = Count();
        GMPopUp.Instance().Display(null);
        GMPopUp.Instance().Display(null);
        // Display was called twice, yet just one listener may be added. A second one would stay
        // behind after a single Close.
        Assert.Equal(before + 1, Count());
        var p = GMPopUp.Instance().m_go!.GetComponent<GMPopUpControl>()!;
        p.Close();
        Assert.Equal(before, Count());
        GMPopUp.Instance().Display(null);
        // Here the panel is not closed but lost with its scene, and its listener has to go all the
        // same.
        SceneManager.LoadScene("Game");
        _w.Wait(0.2f);
        Assert.True(p.IsDestroyed);
        Assert.Equal(elsewhere, Count());
    }

    [DeveloperFact]
    public void Disable_hides_the_developer_button_at_home()
    {
        var p = Open();
        Press(p, p.m_closeGM);
        var box = Box();
        Assert.NotNull(box);
        Assert.Equal("Turn off?", box.m_context!.Value);
        Assert.Equal(("Turn off", "Cancel"), (box.m_btnOKText!.Value, box.m_btnCancelText!.Value));
        Assert.True(UITest.Click(box.m_btnOK!));
        _w.Wait(3f);
        // Confirming leads back to the home scene, where the button still exists but is inactive.
        // The wait covers that reload.
        Assert.Equal("Home", SceneManager.ActiveSceneName);
        Assert.False(UITest.FindPath("Canvas/GM")!.ActiveSelf);
        Assert.False(Common.IsGMMode());
        TimeBehaviour.Instance().GMChangeTime(false, 2030, 1, 1, 0, 0, 0);
        Assert.Equal(_w.Clock.Now, TimeBehaviour.Instance().GetCurDateTime()); // no offset until the next start
    }

    /// <summary>
    /// The save and the preferences are both changed first, so that the reset has something to
    /// remove.
    /// </summary>
    [DeveloperFact]
    public void Reset_leaves_fresh_saves_and_no_preferences_across_a_restart()
    {
        var p = Open();
        Press(p, p.m_GMBtnGold2);
        HomeWorld.Player.SetChapter(7);
        Prefs.SetInt("SomeKey", 3);
        Prefs.Save();
        Press(p, p.m_GMBtnReset);
        _w.Wait(2f);
        Assert.Equal("Login", SceneManager.ActiveSceneName);
        // Restart and Unload drop what is held in memory. The checks after them therefore read
        // what was stored, not values that merely linger.
        _w.Restart();
        Prefs.Unload();
        Assert.False(Prefs.HasKey("SomeKey"));
        // 300 gold and chapter 1 are the starting values of a new save. The 500 added and chapter
        // 7 must be gone.
        Assert.Equal(300, HomeWorld.Bag.GetItemCount(1));
        Assert.Equal(1, PlayerSystem.GetCurChapter());
    }
}
