/*
 * Plays the board scene on real saves from LevelEndWorld and checks the windows that follow a fail
 * or a win. LoadBoard picks the chapter and loads the scene; from there a test either fails the
 * board and presses the buttons of the fail window and give-up popup, or clears the stages to
 * reach the win window. Results are read both from the nodes and from the bag's lives and gold.
 * LoadBoard and PlayTwoStages are shared with the win window classes further down. The world has
 * to be built before LoadBoard, since the scene reads the saves and tables it sets up.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Events;
using PlumHaven.Puzzle;
using PlumHaven.Save;
using PlumHaven.Scenes;

namespace Game.Tests.Puzzle.LevelEnd;

/// <summary>The board scene headless on the player's progress: the fail window's give-up and the popup's two ways.</summary>
[Collection("Engine")]
public class GiveUpPopupTests
{
    /// <summary>Opens the board on a chapter of the world's save.</summary>
    internal static GameBehaviour LoadBoard(LevelEndWorld w, int chapter)
    {
        // The chapter is set before the scene loads, as the scene deals from it. NextProgress is
        // cleared so that the board runs on the player's saves and not on a fixed progress left by
        // another test.
        PlayerSystem.SetChapter(chapter);
        GameBehaviour.NextProgress = null;
        GameBehaviour.Register();
        SceneManager.LoadScene("Game");
        UITest.Wait(3f);
        return GameBehaviour.Instance()!;
    }

    /// <summary>Clears the board of each of the chapter's two stages (the fixture's chapter 1).</summary>
    internal static void PlayTwoStages(GameBehaviour scene)
    {
        // The three-second wait after clearing covers the clear and the deal of the next stage;
        // without it the second pass would find no new tiles to tap.
        for (var stage = 0; stage < 2; stage++)
        {
            foreach (var t in scene.Board.BoardTiles().ToList()) scene.Board.TapTile(t);
            UITest.Wait(3f);
        }
    }

    /// <summary>Two tiles in the tray, then the out-of-space fail and its window.</summary>
    private static void Fail(GameBehaviour scene)
    {
        // ToList fixes the two tiles before the first tap changes the board.
        foreach (var t in scene.Board.BoardTiles().Take(2).ToList()) scene.Board.TapTile(t);
        UITest.Wait(1f);
        scene.GameFail(false);
        UITest.Wait(3f);
    }

    /// <summary>
    /// Goes through the real button, so it first makes sure that the window is up; a click on a
    /// hidden one would give a misleading failure.
    /// </summary>
    private static void FailAndGiveUp(GameBehaviour scene)
    {
        Fail(scene);
        Assert.True(scene.LevelEndView!.FailWindow.IsShown);
        Assert.True(UITest.Click("GameBehaviour/Canvas/FailWindow/Content/BtnGiveUp"));
        UITest.Wait(1f);
    }

    /// <summary>
    /// Throws instead of returning null, so a missing popup is reported by name and not as a null
    /// reference.
    /// </summary>
    private static Node Popup() => Node.FindByName("GiveUpPopup") ?? throw new Xunit.Sdk.XunitException("no give-up popup");

    [Fact]
    public void Restart_spends_a_life_and_deals_the_chapter_again()
    {
        using var w = new LevelEndWorld();
        var scene = LoadBoard(w, 2);
        Assert.Equal(3, scene.Board.BoardTiles().Count());
        FailAndGiveUp(scene);
        // Lives are read after the give-up, so the difference below is the cost of the restart
        // alone.
        var lives = w.Lives;
        Assert.True(UITest.Click(Popup().Find("ScaleRoot/BtnRestart")!));
        UITest.Wait(3f);
        Assert.Equal(lives - 1, w.Lives);
        Assert.Null(Node.FindByName("GiveUpPopup"));
        Assert.False(scene.LevelEndView!.FailWindow.IsShown);
        Assert.False(scene.Board.m_failWindowShown);
        Assert.Null(scene.Board.DealRefusedReason);
        // Restarting must leave a complete fresh board: stage 0, three tiles, an empty tray and no
        // refused deal.
        Assert.Equal(0, PlayerSystem.GetCurChapterStage());
        Assert.Equal(3, scene.Board.BoardTiles().Count());
        Assert.Empty(scene.Board.Tray);
    }

    [Theory]
    [InlineData(false, "This level's life is spent.")]
    [InlineData(true, "Unlimited lives are on.")]
    public void The_popup_shows_a_life_cost_only_while_lives_are_counted(bool unlimited, string firstLine)
    {
        // The popup text comes from the shipped language table, because the world's small tables
        // hold no such lines.
        var language = File.ReadAllText(Path.Combine(Game.Tests.Data.ContentCheckTests.RepoDir(), "content", "tables", "language.json"));
        using var w = new LevelEndWorld(tables: new() { ["language"] = language });
        // Turned on before the board loads, so the whole visit runs with unlimited lives.
        if (unlimited) SaveBagSystem.Instance.AddMaxHeartTimeWithTime(30);
        var scene = LoadBoard(w, 2);
        FailAndGiveUp(scene);
        var popup = Popup();
        Assert.Equal(!unlimited, popup.Find("ScaleRoot/Icon/Minus")!.ActiveInHierarchy);
        Assert.StartsWith(firstLine, popup.Find("ScaleRoot/Content")!.GetComponent<Text>()!.Value);
        var lives = w.Lives;
        Assert.True(UITest.Click(popup.Find("ScaleRoot/BtnRestart")!));
        UITest.Wait(3f);
        // With unlimited lives the restart must leave the count as it was; otherwise it drops by
        // one.
        Assert.Equal(unlimited ? lives : lives - 1, w.Lives);
    }

    [Fact]
    public void Restart_without_a_life_opens_the_lives_popup_and_keeps_the_give_up_popup()
    {
        using var w = new LevelEndWorld();
        var scene = LoadBoard(w, 2);
        FailAndGiveUp(scene);
        // Spends all the lives left, so the restart can't be paid.
        SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Heart, w.Lives, AItemFuncGlobal.AItemFuncType.GM);
        var asked = 0;
        // The scene steps are swapped for a version that only counts the requests for the lives
        // popup. One request, with the give-up popup still open and the fail flag still set, shows
        // that the restart was refused and not half done.
        ReplaceScene.Steps = new CountedHeartPopups(() => asked++);
        Assert.True(UITest.Click(Popup().Find("ScaleRoot/BtnRestart")!));
        UITest.Wait(1f);
        Assert.Equal(1, asked);
        Assert.NotNull(Node.FindByName("GiveUpPopup"));
        Assert.True(scene.Board.m_failWindowShown);
    }

    [Fact]
    public void Home_from_give_up_gives_no_life_back_and_ends_the_streak()
    {
        // Chapter 2 opens the streak event here; with the default of 99 it would be closed. A
        // streak of 1 is set by hand so that its loss can be seen.
        using var w = new LevelEndWorld(goldenTripChapter: 2);
        var scene = LoadBoard(w, 2);
        SaveGoldenTripSystem.Instance.m_goldenTripData.winGameNum = 1;
        FailAndGiveUp(scene);
        var lives = w.Lives;
        Assert.True(UITest.Click(Popup().Find("ScaleRoot/BtnHome")!));
        UITest.Wait(2f);
        Assert.Equal(lives, w.Lives);
        Assert.Equal(0, SaveGoldenTripSystem.Instance.m_goldenTripData.winGameNum);
    }

    [Fact]
    public void The_fail_window_shows_the_continue_price_and_no_ad_button()
    {
        using var w = new LevelEndWorld();
        var scene = LoadBoard(w, 2);
        Fail(scene);
        var fail = scene.LevelEndView!.FailWindow;
        Assert.Equal("150", fail.m_continuePrice!.Value);
        var bar = fail.m_topResourse!.GetComponent<PlumHaven.UI.TopResourcesControl>()!;
        // The three resource counters have to sit at the height reserved for the fail panel, not
        // at their usual one.
        Assert.All(new[] { bar.m_heart!, bar.m_coin!, bar.m_flower! }, n => Assert.Equal(PlumHaven.UI.TopResourcesControl.FailPanelY, n.LocalPosition.Y));
        Assert.True(fail.m_buttonContinueTrans!.ActiveSelf);
        Assert.False(fail.m_buttonContinueTrans_moreTime!.ActiveSelf);
        Assert.False(fail.m_buttonContinue_ads!.ActiveSelf);
        // Read just before the click: the sum taken must equal the 150 shown as the price.
        var gold = w.Gold;
        Assert.True(UITest.Click("GameBehaviour/Canvas/FailWindow/Content/BtnContinue"));
        UITest.Wait(1f);
        Assert.Equal(gold - 150, w.Gold);
        Assert.False(fail.IsShown);
    }
}

[Collection("Engine")]
public class WinWindowSceneTests
{
    [Fact]
    public void Playing_both_stages_of_a_chapter_shows_the_win_window_with_its_title_gold_and_buttons()
    {
        using var w = new LevelEndWorld();
        var scene = GiveUpPopupTests.LoadBoard(w, 1);
        GiveUpPopupTests.PlayTwoStages(scene);
        var win = scene.LevelEndView!.WinWindow;
        Assert.True(win.IsShown);
        // The parts of the window appear one after another, so the end values are read only after
        // four more seconds.
        UITest.Wait(4f);
        Assert.True(win.m_objWonderful!.ActiveSelf);
        Assert.Equal(1f, win.m_goldCG!.Alpha, 2);
        // Chapter 1 pays 20 gold in the fixture, and its box asks for 5 chapters, so one win shows
        // 1/5.
        Assert.Equal("20", win.m_goldText!.Value);
        Assert.Equal("1/5", win.m_boxNorProgressText!.Value);
        Assert.True(win.m_buttonNextTrans!.ActiveSelf);
        Assert.Equal(1f, win.m_buttonNextTrans.LocalScale.X, 2);
        Assert.Equal(0.8f, win.m_buttonHomeTrans!.LocalScale.X, 2);
    }

    [Fact]
    public void The_win_frame_ends_under_its_last_part_and_home_stands_alone_in_the_middle_once_the_ad_has_paid()
    {
        using var w = new LevelEndWorld();
        var scene = GiveUpPopupTests.LoadBoard(w, 1);
        GiveUpPopupTests.PlayTwoStages(scene);
        var win = scene.LevelEndView!.WinWindow;
        UITest.Wait(4f);
        var frame = win.m_frame!.Rect!.WorldRect;
        var box = win.m_norBoxCG!.Node.Rect!.WorldRect;
        var next = win.m_buttonNextTrans!.Rect!.WorldRect;
        // Y grows upwards here: the bottom edge of the chest row must lie above the frame's bottom
        // edge, by less than 60 units.
        Assert.True(box.MinY > frame.MinY && frame.MinY - box.MinY > -60, $"the frame {frame} does not end under the chest row {box}");
        Assert.True(next.MaxY <= frame.MinY, $"Next {next} lies on the frame {frame}");
        // Taken after the win has paid, so the 40 below is the ad reward alone, twice the
        // chapter's 20.
        var gold = w.Gold;
        win.AdMoreGoldEarned();
        Assert.False(win.m_AdMoreGold!.ActiveSelf);
        // With the ad button gone, the remaining buttons move to the middle, x = 0.
        Assert.Equal(0f, win.m_buttonHomeTrans!.LocalPosition.X);
        Assert.Equal(0f, win.m_buttonNextTrans.LocalPosition.X);
        Assert.Equal(gold + 40, w.Gold);
    }
}

[Collection("Engine")]
public class WinWindowBoxTests
{
    [Fact]
    public void Filling_the_chapter_box_pauses_the_window_for_the_reward_window_and_resumes_when_it_closes()
    {
        using var w = new LevelEndWorld();
        // Chapter 5 has a single stage and is the fifth of the box's five, so this one win fills
        // the box.
        var scene = GiveUpPopupTests.LoadBoard(w, 5);
        foreach (var t in scene.Board.BoardTiles().ToList()) scene.Board.TapTile(t);
        UITest.Wait(4f);
        var win = scene.LevelEndView!.WinWindow;
        Assert.Equal("5/5", win.m_boxNorProgressText!.Value);
        var reward = Node.FindObjectOfType<PlumHaven.UI.GainRewardPopUpControl>();
        Assert.NotNull(reward);
        // A scale of 0 shows that the home button has not appeared yet: the window waits until the
        // reward is closed, then goes on to 0.8.
        Assert.Equal(0f, win.m_buttonHomeTrans!.LocalScale.X);
        reward!.Close();
        UITest.Wait(4f);
        Assert.Equal(0.8f, win.m_buttonHomeTrans.LocalScale.X, 2);
    }
}

[Collection("Engine")]
public class DailyWinWindowTests
{
    [Fact]
    public void A_solved_daily_puzzle_shows_its_date_one_centred_reward_and_only_home()
    {
        using var w = new LevelEndWorld();
        // The daily table needs two rows because PlayTwoStages clears two boards. The language row
        // puts the month and day in order, "{0} {1}", which gives "Dec 27".
        w.Save.Tables["dailyStageExpand"] = "{\"info\":[{\"id\":1,\"stageExpand\":\"L\",\"picture\":[1]},{\"id\":2,\"stageExpand\":\"L\",\"picture\":[2]}]}";
        w.Save.Tables["language"] = "{\"info\":[{\"id\":\"cs_GameWin_1\",\"en\":\"{0} {1}\"},{\"id\":\"Dec\",\"en\":\"Dec\"}]}";
        // The battle type and year are statics and must be set before LoadBoard, which sets the
        // chapter and deals from them.
        PlayerSystem.m_battleType = BattleType.Daily;
        SaveDailySystem.m_chooseYear = 2026;
        var scene = GiveUpPopupTests.LoadBoard(w, 1);
        GiveUpPopupTests.PlayTwoStages(scene);
        var win = scene.LevelEndView!.WinWindow;
        Assert.True(win.IsShown);
        UITest.Wait(3f);
        Assert.True(win.m_objCompleted!.ActiveSelf);
        Assert.False(win.m_objWonderful!.ActiveSelf);
        Assert.Equal("Dec 27", win.m_complete!.Value);
        Assert.False(win.m_flowerCG!.Node.ActiveSelf);
        Assert.Equal(0f, win.m_goldCG!.Node.LocalPosition.X);
        Assert.False(win.m_buttonNextTrans!.ActiveSelf);
        Assert.Equal(0.8f, win.m_buttonHomeTrans!.LocalScale.X, 2);
        Assert.Equal(0f, win.m_buttonHomeTrans.LocalPosition.X); // alone, in the middle
    }
}
