/*
 * Exercises the home controller as a player does: tapping tabs, starting a level, returning from
 * it and pressing the back key. The current tab lives in the static PlayerSystem.m_curHomeTag, and
 * the tests check that the screen follows it through markers, buttons and the room view. Going to
 * a level and back replaces the scene, while the room view is carried across and attached again.
 * Waits after a tap let the slides or the scene change finish before the state is read.
 */
using PlumHaven.Data;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Home;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace Game.Tests.Home;

/// <summary>The home controller: tags and tabs, the road into a level and back, entry operations and the back key.</summary>
[Collection("Engine")]
public sealed class HomeScreenTests : IDisposable
{
    private readonly HomeWorld _w = new();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A missing node throws with its path as the message, so a failing test names what it could
    /// not find.
    /// </summary>
    private static Node Find(string path) => UITest.FindPath(path) ?? throw new InvalidOperationException(path);

    [Theory]
    [InlineData("Home", 0)]
    [InlineData("Decorate", 1)]
    [InlineData("Collection", 2)]
    [InlineData("Teams", 3)]
    [InlineData("Leaderboard", 4)]
    [InlineData("Setting", 5)]
    public void Each_tab_lights_only_its_own_marker(string tab, int slot)
    {
        var home = _w.OpenHome();
        // Starts from a different tab, because tapping the current one changes nothing. The Home
        // case comes from Decorate, the others from Home.
        Assert.True(UITest.Click(tab == "Home" ? "Canvas/Bottom/Decorate" : "Canvas/Bottom/Home"));
        _w.Wait(0.6f);
        Assert.True(UITest.Click("Canvas/Bottom/" + tab));
        _w.Wait(0.6f);
        Assert.Same(Find("Canvas/Bottom/" + tab + "/Pressed"), home.m_menuPressedGOS[slot]);
        // Gathers the indices of all lit markers, so a second one left on fails too: for Decorate
        // the list must be exactly [1].
        Assert.Equal([slot], Enumerable.Range(0, home.m_menuPressedGOS.Length).Where(i => home.m_menuPressedGOS[i]!.ActiveSelf));
    }

    [Fact]
    public void Tabs_set_the_tag_and_re_apply_it_to_the_screen()
    {
        var home = _w.OpenHome();
        var play = Find("Canvas/Play");
        Assert.True(play.ActiveSelf);
        Assert.False(Find("Canvas/Care").ActiveSelf);            // no care panel connected: hidden, not dead
        Assert.True(home.m_menuPressedGOS[0]!.ActiveSelf);

        Assert.True(UITest.Click("Canvas/Bottom/Decorate"));
        _w.Wait(0.6f);
        Assert.Equal(HomeTag.ZenPlace, PlayerSystem.m_curHomeTag);
        Assert.False(play.ActiveSelf);
        Assert.True(home.m_menuPressedGOS[1]!.ActiveSelf);
        Assert.False(home.m_menuPressedGOS[0]!.ActiveSelf);
        Assert.True(HomeWorld.View.m_room!.GetDetail("curtain")!.btnPoint!.ActiveSelf);

        // The same tab again refreshes nothing.
        home.m_menuPressedGOS[1]!.SetActive(false);
        // The marker was switched off by hand as a probe: a refresh would light it again, so its
        // staying dark proves that nothing ran.
        home.Menu2_EnterZenPlace();
        Assert.False(home.m_menuPressedGOS[1]!.ActiveSelf);

        Assert.True(UITest.Click("Canvas/Bottom/Home"));
        _w.Wait(0.6f);
        Assert.Equal(HomeTag.Home, PlayerSystem.m_curHomeTag);
        Assert.True(play.ActiveSelf);
        Assert.False(HomeWorld.View.m_room!.GetDetail("curtain")!.btnPoint!.ActiveSelf);
        Assert.NotNull(UITest.FindPath("Canvas/Bottom/Collection"));
    }

    [Fact]
    public void Play_spends_a_life_takes_the_snapshot_and_a_win_returns_to_the_right_tab()
    {
        _w.OpenHome();
        // Gold gained before the level starts. The snapshot taken by Play must absorb it, so the
        // difference below is 0.
        HomeWorld.Bag.AddItem(1, 50, AItemFuncGlobal.AItemFuncType.GameWinNorReward, false);
        Assert.True(UITest.Click("Canvas/Play"));
        _w.Wait(1.5f);
        Assert.Equal("Game", SceneManager.ActiveSceneName);
        Assert.Equal(4, HomeWorld.Bag.GetItemCount(3));
        Assert.Equal(0, PlayerSystem.CheckLastPlayerData(LastDataCompareType.Gold));
        // The snapshot also holds 4, so it was taken after the life was spent. Otherwise the spent
        // life would show up as a difference on the way back.
        Assert.Equal(4, HomeWorld.Bag.GetItemCount_lastData(3));

        // The room view survived the scene change, detached and hidden.
        var view = SceneManager.Roots.Single(r => r.Name == RoomBehaviour.NodeName);
        // It has become a root of its own, which is how it outlives the home scene; hidden, it
        // does not draw over the level.
        Assert.False(view.ActiveSelf);
        Assert.Null(view.Parent);

        // The battle type is set by hand, since no level is really won here; the return chooses
        // the home tag from it.
        PlayerSystem.m_battleType = BattleType.Daily;
        ReplaceScene.BackScene_HomeAndWin();
        _w.Wait(1.5f);
        Assert.Equal("Home", SceneManager.ActiveSceneName);
        Assert.Equal(HomeTag.Home_DailyPuzzle, PlayerSystem.m_curHomeTag);
        Assert.False(PlayerSystem.m_resOldToNowAnimCheck);          // no replay after a daily puzzle
        Assert.True(HomeWorld.View.Node.ActiveInHierarchy);
        // The new home has taken the same view back under its own RoomParent.
        Assert.Same(Find("Canvas/RoomParent"), HomeWorld.View.Node.Parent);

        PlayerSystem.m_battleType = BattleType.Normal;
        ReplaceScene.BackScene_HomeAndWin();
        _w.Wait(1.5f);
        Assert.Equal(HomeTag.Home, PlayerSystem.m_curHomeTag);
    }

    [Fact]
    public void Without_a_life_play_opens_the_lives_popup_and_stays_home()
    {
        _w.OpenHome();
        // Spends all five starting lives, so PlayGame has none to take.
        HomeWorld.Bag.UseItemWithNum(3, 5, AItemFuncGlobal.AItemFuncType.PlayGame);
        HomeBehaviour.Instance()!.PlayGame();
        _w.Wait(1f);
        Assert.Equal(1, _w.HeartPopups);
        Assert.Equal("Home", SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData(HomeTag.Home, true, true)]
    [InlineData(HomeTag.Home_DailyTask, true, false)]
    [InlineData(HomeTag.Home_GoldReserve, true, false)]
    [InlineData(HomeTag.ZenPlace, false, false)]
    [InlineData(HomeTag.Collection, false, false)]
    public void Entry_operations_act_only_on_their_tags(HomeTag tag, bool dailyTaskOpens, bool careOpens)
    {
        var home = _w.OpenHome();
        // The tag is set directly, without a tab change, so that only the operation's own check of
        // the tag is tested.
        PlayerSystem.m_curHomeTag = tag;
        Assert.Equal(dailyTaskOpens, home.EnterDailyTask());
        foreach (var w in SceneManager.Roots.SelectMany(r => r.GetComponentsInChildren<PlumHaven.Events.Home_DailyTaskPopUpControl>(true)).ToList())
            Node.DestroyImmediate(w.Node);
        // Set again so that EnterCare is judged on the tested tag, whatever the daily-task call
        // did to it.
        PlayerSystem.m_curHomeTag = tag;
        home.EnterCare();
        // Passing true counts inactive windows as well, so a care window that was created but
        // hidden would also be found.
        Assert.Equal(careOpens, SceneManager.Roots.Any(r => r.GetComponentsInChildren<Home_CarePopUpControl>(true).Any()));
    }

    [Fact]
    public void A_language_switch_relabels_the_bottom_menu_and_the_play_button()
    {
        // The first Replace adds a row for the Home tab and the second gives the play label a
        // Chinese text. This must happen before OpenHome puts the labels on screen.
        _w.Tables["language"] = _w.Tables["language"].Replace("]}", """,{"id":"Home_Menu_Home","en":"Home","cn":"主页"}]}""")
            .Replace("\"en\":\"Level {0}\"", "\"en\":\"Level {0}\",\"cn\":\"第{0}关\"");
        _w.OpenHome();
        Assert.Equal("Home", Find("Canvas/Bottom/Home/Text").GetComponent<Text>()!.Value);
        LanguageSystem.Instance().SetLanguage(LanguageType.Language_CN);
        // Read with no wait and no reopening: the switch itself must relabel the home that is
        // already open.
        Assert.Equal("主页", Find("Canvas/Bottom/Home/Text").GetComponent<Text>()!.Value);
        Assert.Equal("第1关", Find("Canvas/Play/Text").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Event_buttons_show_while_unlocked_packed_from_the_top()
    {
        var home = _w.OpenHome();
        var daily = Find("Canvas/Events/Left/Daily");
        var trip = Find("Canvas/Events/Left/GoldenTrip");
        Assert.False(daily.ActiveSelf);

        HomeWorld.Player.SetChapter(4);
        // The home was opened before the chapter changed, so this event asks it to check its
        // buttons again.
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshHomeIcon));
        Assert.True(daily.ActiveSelf);
        Assert.Equal(home.m_btnPos!.m_leftBtnPosY1, daily.LocalPosition.Y);   // the daily-task button above it is hidden: no gap
        Assert.False(trip.ActiveSelf);
        Assert.False(Find("Canvas/Events/Left/DailyTask").ActiveSelf);   // unlocked at 5, but never shown without its window
    }

    [Theory]
    [InlineData("Setting")]
    [InlineData("Leaderboard")]
    [InlineData("Decorate")]
    public void The_gold_tile_widget_slides_out_and_back_with_the_event_columns(string tab)
    {
        HomeWorld.Player.SetChapter(11);
        var home = _w.OpenHome();
        var widget = Find("Canvas/TaskGoldSlide/TaskGold");
        var holder = widget.Parent!;
        // The resting place is kept before the slide, so the last check can prove that the holder
        // returns exactly there and does not drift.
        var org = holder.LocalPosition;
        var count = PlumHaven.Events.TaskGoldBehaviour.Instance()!.m_progress!.Node;
        Assert.True(widget.ActiveInHierarchy);

        Assert.True(UITest.Click("Canvas/Bottom/" + tab));
        _w.Wait(0.6f);
        Assert.False(Find("Canvas/Events/Right").ActiveSelf);
        Assert.False(widget.ActiveInHierarchy);
        // The count is checked by its own flag, so hiding only a parent of it would not be enough.
        Assert.False(count.ActiveSelf);

        home.Menu1_EnterHome();   // the leaderboard's offline message covers the tabs
        _w.Wait(0.6f);
        Assert.True(widget.ActiveInHierarchy);
        Assert.True(count.ActiveSelf);
        Assert.Equal(org, holder.LocalPosition);
    }

    [Fact]
    public void Back_key_cancels_a_colour_choice_first_then_asks_to_quit()
    {
        var home = _w.OpenHome();
        home.Menu2_EnterZenPlace();
        _w.Wait(0.6f);
        var v = HomeWorld.View;
        // Presses the clock's point button, which the decoration tab has put on screen; this
        // starts the colour choice.
        v.m_room!.RoomBtnMethod(v.m_room.GetDetail("clock")!.btnPoint!);
        _w.Wait(0.5f);
        Assert.True(v.IsInChooseColor());
        UITest.Press(Key.Escape);
        _w.Wait(0.5f);
        Assert.False(v.IsInChooseColor());
        Assert.Equal(HomeTag.ZenPlace, PlayerSystem.m_curHomeTag);
        // The first back key was used up by the cancel, so no quit question has opened yet.
        Assert.Equal(0, PopUpManager.Count);

        UITest.Press(Key.Escape);
        _w.Wait(0.5f);
        Assert.Equal(HomeTag.ZenPlace, PlayerSystem.m_curHomeTag);   // it does not go back to the home tab
        Assert.NotNull(Node.FindObjectOfType<MessagePopUpControl>());
    }
    [Fact]
    public void Going_to_a_level_and_back_tears_the_cat_down_without_an_animation_warning()
    {
        var old = Log.Sink;
        var warnings = new List<string>();
        // Collects warnings and anything more severe. The lock allows messages from other threads
        // while the list is being filled.
        Log.Sink = (level, m) => { if (level >= Log.Level.Warning) lock (warnings) warnings.Add(m); };
        try
        {
            _w.OpenHome(1f);
            // Without a cat in the home there would be nothing to tear down, and the test would
            // pass for no reason.
            Assert.True(HomeBehaviour.HasHomeCat);
            Assert.True(UITest.Click("Canvas/Play"));
            _w.Wait(1.5f);
            Assert.Equal("Game", SceneManager.ActiveSceneName);
            ReplaceScene.BackScene_HomeAndWin();
            _w.Wait(1.5f);
            Assert.Equal("Home", SceneManager.ActiveSceneName);
        }
        finally { Log.Sink = old; }
        // Only messages that begin with "animation" count; other warnings do not fail this test.
        Assert.DoesNotContain(warnings, m => m.StartsWith("animation", StringComparison.Ordinal));
    }
}
