/*
 * Drives the real board scene without a player and reads the HUD nodes after a given stretch of
 * simulated time. A test builds a FixedProgress with Stages, hands it to Load together with one
 * level text, acts through the board, the scene or UITest clicks, and then checks fills, scales,
 * alphas and positions. The engine, the singletons and the JSON loader are static, so Load resets
 * them before the scene starts and Done clears up in a finally block, even when an assertion
 * throws. The waits are part of the checks: a short one catches an animation under way, a long one
 * its end.
 */
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;
using PlumHaven.Puzzle;

namespace Game.Tests.Puzzle.LevelEnd;

/// <summary>The HUD of the board scene on a developer chapter: stage bar, counters, fades, the bottom bar and badges.</summary>
[Collection("Engine")]
public class BoardHudTests
{
    /// <summary>
    /// The resets come first because state left by an earlier test would leak into the scene. The
    /// progress is a static that has to be in place before LoadScene, and the level is served under
    /// the name "scene", the one Stages writes into its rows. The three seconds let the opening
    /// animation finish, so tests start from a board at rest.
    /// </summary>
    private static GameBehaviour Load(FixedProgress p, string level)
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        JsonUtil.ResetForTests(n => n == "scene" ? level : null);
        GameBehaviour.NextProgress = p;
        GameBehaviour.Register();
        SceneManager.LoadScene("Game");
        UITest.Wait(3f);
        return GameBehaviour.Instance()!;
    }

    /// <summary>
    /// Tile kinds start at 4 and change after three tiles: 6 tiles give 4, 4, 4, 5, 5, 5. The tile
    /// count must therefore be a multiple of three for whole triples, and must match the level
    /// handed to Load.
    /// </summary>
    private static FixedProgress Stages(int n, int tiles = 3, List<int>? gold = null)
    {
        var p = new FixedProgress();
        for (var i = 0; i < n; i++)
            p.AddStage(new stageExpandVO { id = i + 1, stageExpand = "scene", picQueue = Enumerable.Range(0, tiles).Select(k => 4 + k / 3).ToList(), goldNum = gold ?? new() });
        return p;
    }

    /// <summary>
    /// Drops the progress and level loader of this test so that the next scene can't pick them up.
    /// </summary>
    private static void Done()
    {
        GameBehaviour.NextProgress = null;
        JsonUtil.ResetForTests();
        EngineRuntime.Reset();
    }

    /// <summary>
    /// The tiles are copied to a list before the loop, because a tap takes tiles off the board
    /// while they are being walked.
    /// </summary>
    private static void ClearStage(GameBehaviour s)
    {
        foreach (var t in s.Board.BoardTiles().ToList()) s.Board.TapTile(t);
        UITest.Frames(3);
    }

    /// <summary>
    /// The inputs include the counts on both sides of the range: 1 and 4 stages must show neither
    /// bar.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    [InlineData(4, false, false)]
    public void Only_chapters_of_two_or_three_stages_show_a_stage_bar(int stages, bool bar2, bool bar3)
    {
        try
        {
            var top = Load(Stages(stages), Boards.Level(Boards.Grid(3, 1))).Hud.Top;
            Assert.Equal(bar2, top.m_level2SliderGO.ActiveSelf);
            Assert.Equal(bar3, top.m_level3SliderGO.ActiveSelf);
        }
        finally { Done(); }
    }

    [Fact]
    public void The_three_stage_bar_fills_to_half_then_pops_its_marker_and_a_restart_empties_it_at_once()
    {
        try
        {
            var s = Load(Stages(3), Boards.Level(Boards.Grid(3, 1)));
            var top = s.Hud.Top;
            Assert.Equal(0f, top.m_level3SliderGO_slider.FillAmount);
            Assert.Equal(0f, top.m_level3Star2.LocalScale.X);
            var p = (FixedProgress)s.Board.Progress;
            ClearStage(s);
            // Waits for the stage to advance, not for a fixed time, and gives up after 120 frames
            // so that a stuck board fails the test instead of hanging it.
            for (var i = 0; i < 120 && p.Stage == 0; i++) UITest.Frames(1);
            // A moment after the advance the fill must lie strictly between its two ends, which
            // proves that it moves and doesn't jump.
            UITest.Wait(0.15f);
            var mid = top.m_level3SliderGO_slider.FillAmount;
            Assert.InRange(mid, 0.05f, 0.45f);
            UITest.Wait(1f);
            // The second of three stages is halfway along the track, hence 0.5. Its marker is at
            // full scale while the third one is still hidden at scale 0.
            Assert.Equal(0.5f, top.m_level3SliderGO_slider.FillAmount, 3);
            Assert.Equal(1f, top.m_level3Star2.LocalScale.X, 3);
            Assert.Equal(0f, top.m_level3Star3.LocalScale.X, 3);
            s.RestartGame();
            // Two frames are too short for the fill animation seen above, so a bar that slid back
            // would still show a value here.
            UITest.Frames(2);
            Assert.Equal(0f, top.m_level3SliderGO_slider.FillAmount);
            Assert.Equal(0f, top.m_level3Star2.LocalScale.X);
        }
        finally { Done(); }
    }

    [Fact]
    public void The_two_stage_bar_is_empty_on_stage_one_and_full_on_stage_two_with_its_stages_numbered()
    {
        try
        {
            var s = Load(Stages(2), Boards.Level(Boards.Grid(3, 1)));
            var top = s.Hud.Top;
            // the track runs from stage 1 to stage 2: full means the second stage is reached, not the chapter won
            Assert.Equal("1", top.m_level2SliderGO.Find("Stage1")!.GetComponent<Text>()!.Value);
            Assert.Equal("2", top.m_level2SliderGO.Find("Stage2")!.GetComponent<Text>()!.Value);
            // The number has to come after the star among its siblings, so that the star popping
            // up doesn't cover it.
            Assert.True(top.m_level2SliderGO.Find("Stage2")!.GetSiblingIndex() > top.m_level2Star2.GetSiblingIndex());
            Assert.Equal(0f, top.m_level2SliderGO_slider.FillAmount);
            Assert.Equal(0f, top.m_level2Star2.LocalScale.X);
            var p = (FixedProgress)s.Board.Progress;
            ClearStage(s);
            // The same bounded wait as for three stages; the second that follows lets the fill and
            // the star finish.
            for (var i = 0; i < 120 && p.Stage == 0; i++) UITest.Frames(1);
            UITest.Wait(1f);
            Assert.Equal(1, p.Stage);
            Assert.False(s.Board.m_winWindowShown);
            Assert.Equal(1f, top.m_level2SliderGO_slider.FillAmount, 3);
            Assert.Equal(1f, top.m_level2Star2.LocalScale.X, 3);
        }
        finally { Done(); }
    }

    [Fact]
    public void With_gold_tiles_the_small_counters_show_tiles_and_gold_left()
    {
        try
        {
            // Six tiles and a gold entry of 3 switch the HUD from the one large counter to the two
            // small ones. The gold shown is compared with the board's own maximum, which must be
            // above zero or the check would prove little.
            var s = Load(Stages(1, 6, new List<int> { 3 }), Boards.Level(Boards.Grid(6, 1)));
            var top = s.Hud.Top;
            Assert.False(top.m_topNorLeftRoot.ActiveSelf);
            Assert.True(top.m_topNorSmallLeftRoot1.ActiveSelf);
            Assert.True(top.m_topNorSmallLeftRoot2.ActiveSelf);
            Assert.Equal("6", top.m_topNorSmallLeftNum1.Value);
            Assert.Equal(s.Board.m_curGoldMax.ToString(), top.m_topNorSmallLeftNum2.Value);
            Assert.True(s.Board.m_curGoldMax > 0);
        }
        finally { Done(); }
    }

    [Fact]
    public void A_fail_fades_the_top_bar_and_sends_the_bottom_bar_away_but_keeps_the_tray_a_continue_brings_them_back()
    {
        try
        {
            // Both layers sit at the same place, so the lower three tiles are covered; that is why
            // the tap below looks for a tile that can be pressed.
            var s = Load(Stages(1, 6), Boards.Level(Boards.Grid(3, 1, 0, 0), Boards.Grid(3, 1, 0, 0)));
            var top = s.Hud.Top.m_root.GetComponent<CanvasGroup>()!;
            var bottom = s.Hud.Bottom;
            var tray = s.m_inShoppingPanel.GetComponentInChildren<SpriteRenderer>()!;
            Assert.Equal(1f, top.Alpha, 3);
            Assert.Equal(bottom.m_orgLocalPos.Y, bottom.Node.LocalPosition.Y, 1);
            Assert.Equal(1f, tray.Color.A, 3);

            s.Board.TapTile(s.Board.BoardTiles().First(t => t.CanPress()));
            UITest.Wait(1f);
            // The fail is called directly, with false for "not out of time", so the tray need not
            // be filled first.
            s.GameFail(false);
            UITest.Wait(1f);
            Assert.Equal(0f, top.Alpha, 3);
            // The bottom bar leaves by moving 400 units down from its resting place, while the
            // tray sprite keeps its full alpha.
            Assert.Equal(bottom.m_orgLocalPos.Y - 400, bottom.Node.LocalPosition.Y, 1);
            Assert.Equal(1f, tray.Color.A, 3);

            // The paid continue must undo both moves: alpha back to 1 and the bar back at its
            // resting height.
            s.GameFailAndUseItem1();
            UITest.Wait(1f);
            Assert.Equal(1f, top.Alpha, 3);
            Assert.Equal(bottom.m_orgLocalPos.Y, bottom.Node.LocalPosition.Y, 1);
            Assert.False(s.LevelEndView!.FailWindow.IsShown);
        }
        finally { Done(); }
    }

    [Fact]
    public void A_win_fades_the_tray_background_and_the_next_deal_brings_it_back_after_a_pause()
    {
        try
        {
            var s = Load(Stages(1), Boards.Level(Boards.Grid(3, 1)));
            var tray = s.m_inShoppingPanel.GetComponentInChildren<SpriteRenderer>()!;
            ClearStage(s);
            UITest.Wait(1.5f);
            Assert.True(s.LevelEndView!.WinWindow.IsShown);
            Assert.Equal(0f, tray.Color.A, 3);
            s.WinWindowsNextButtonEvent();
            // The pause is pinned from both sides: half a second after Next the tray is still
            // invisible, and one second later it is fully back.
            UITest.Wait(0.5f);
            Assert.Equal(0f, tray.Color.A, 3);
            UITest.Wait(1f);
            Assert.Equal(1f, tray.Color.A, 3);
            Assert.False(s.LevelEndView.WinWindow.IsShown);
        }
        finally { Done(); }
    }

    [Fact]
    public void A_booster_badge_swaps_to_the_plus_badge_when_none_is_left()
    {
        try
        {
            var s = Load(Stages(1, 6), Boards.Level(Boards.Grid(6, 1)));
            var item = Node.FindByName("GameBehaviour")!.Find("Canvas/Bottom/Item2")!.GetComponent<GameItems>()!;
            Assert.True(item.m_haveRoot!.ActiveSelf);
            Assert.Equal("3", item.m_haveRootNum!.Value);
            // The booster needs a tile in the tray to take back, so a tile is tapped before the
            // click. Three rounds use up the three boosters shown on the badge, and the waits let
            // one move end before the next starts.
            for (var i = 0; i < 3; i++)
            {
                s.Board.TapTile(s.Board.BoardTiles().First(t => t.CanPress()));
                UITest.Wait(0.8f);
                Assert.True(UITest.Click("GameBehaviour/Canvas/Bottom/Item2"));
                UITest.Wait(0.8f);
            }
            Assert.False(item.m_haveRoot.ActiveSelf);
            Assert.True(item.m_noHaveRoot!.ActiveSelf);

            // The plus badge offers the booster for gold.
            Assert.True(UITest.Click("GameBehaviour/Canvas/Bottom/Item2"));
            var offer = Node.FindObjectOfType<PlumHaven.UI.BuyItemPopUpControl>();
            Assert.NotNull(offer);
            Assert.Equal(GameBoard.Item2Back, offer.m_itemId);
        }
        finally { Done(); }
    }

    [Fact]
    public void The_back_key_on_the_board_opens_the_exit_box_and_a_second_press_closes_it()
    {
        try
        {
            Load(Stages(1, 6), Boards.Level(Boards.Grid(6, 1)));
            // The key goes in through a single input step with no pointer press, and the frames
            // after it let the box open.
            UITest.Step(System.Numerics.Vector2.Zero, false, 0f, "", Key.Escape);
            UITest.Frames(3);
            Assert.True(PlumHaven.UI.PopUpManager.HavePopUp());
            // The half second lets the opening box settle before the second press.
            UITest.Wait(0.5f);
            UITest.Step(System.Numerics.Vector2.Zero, false, 0f, "", Key.Escape);
            UITest.Wait(0.5f);
            Assert.False(PlumHaven.UI.PopUpManager.HavePopUp());
        }
        finally { Done(); }
    }
}
