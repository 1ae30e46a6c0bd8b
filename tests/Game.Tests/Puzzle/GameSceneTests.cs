/*
 * Plays the board through the loaded scene, so that input, HUD, board and progress are tested
 * together. Both tests reset the static engine state, supply the layout through the JSON loader,
 * set NextProgress and register GameBehaviour before loading "Game", because the scene picks these
 * up as it starts. UITest.Wait then runs engine time for entrances and windows. The first test
 * goes through screen clicks; the second taps tiles on the board directly and clicks only the
 * result window's button.
 */
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;
using PlumHaven.Puzzle;

namespace Game.Tests.Puzzle;

/// <summary>The board scene driven headless through the engine frame: taps by screen position, boosters by their buttons.</summary>
[Collection("Engine")]
public class GameSceneTests
{
    [Fact]
    public void Tapping_tiles_and_pressing_a_booster_button_play_the_board()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        // The upper row is shifted by 150 so that it covers part of the lower one, which gives
        // both grey and pressable tiles among the nine.
        var level = Boards.Level(Boards.Grid(6, 1), Boards.Grid(3, 1, 150, 0));
        JsonUtil.ResetForTests(n => n == "scene" ? level : null);
        try
        {
            GameBehaviour.NextProgress = FixedProgress.ForLevel("scene", new[] { 1, 2, 3 });
            GameBehaviour.Register();
            SceneManager.LoadScene("Game");
            // The tile must be at rest before its position is turned into a screen point, or the
            // click would miss it.
            UITest.Wait(3f);
            var scene = GameBehaviour.Instance()!;
            var board = scene.Board;
            Assert.Equal(9, board.BoardTiles().Count());
            Assert.Contains(board.BoardTiles(), t => t.m_inGray);

            var tile = board.BoardTiles().First(t => t.CanPress());
            var at = new System.Numerics.Vector2(tile.LocalPosition.X, tile.LocalPosition.Y);
            var screen = Camera.Main!.WorldToScreenPoint(at);
            UITest.ClickAt(screen);
            UITest.Wait(0.5f);
            Assert.Equal(new[] { tile }, board.Tray);
            var sparkle = Node.FindObjectOfType<PlumHaven.UI.ClickEffect>()!.effectGo!.Node.Position; // the tap's sparkle went where the tap was
            Assert.True(System.Numerics.Vector2.Distance(at, new System.Numerics.Vector2(sparkle.X, sparkle.Y)) < 0.1f, $"sparkle at {sparkle}, tap at {at}");

            Assert.True(UITest.Click("GameBehaviour/Canvas/Bottom/Item1"));
            UITest.Wait(0.5f);
            Assert.Empty(board.Tray);
            // Put-away moves the only tray tile to the right-hand column, index 2.
            Assert.Single(board.m_threePanel[2]);
            // The label on the button has to follow the item count after one use.
            Assert.Equal("2", Node.FindByName("GameBehaviour")!.Find("Canvas/Bottom/Item1/Count/Text")!.GetComponent<Text>()!.Value);
        }
        finally
        {
            GameBehaviour.NextProgress = null;
            JsonUtil.ResetForTests();
            EngineRuntime.Reset();
        }
    }

    [Fact]
    public void Winning_the_first_stage_of_two_slides_the_second_in_and_the_last_shows_the_result()
    {
        EngineRuntime.Reset();
        Singletons.ResetForTests();
        var level = Boards.Level(Boards.Grid(3, 1));
        JsonUtil.ResetForTests(n => n == "scene" ? level : null);
        try
        {
            var p = new FixedProgress();
            // Each stage is a single triple, so tapping its three tiles wins it. The kinds 4 and 5
            // tell which stage is on the board.
            p.AddStage(new PlumHaven.Data.stageExpandVO { id = 1, stageExpand = "scene", picQueue = new() { 4, 4, 4 } });
            p.AddStage(new PlumHaven.Data.stageExpandVO { id = 2, stageExpand = "scene", picQueue = new() { 5, 5, 5 } });
            GameBehaviour.NextProgress = p;
            GameBehaviour.Register();
            SceneManager.LoadScene("Game");
            UITest.Wait(3f);
            var board = GameBehaviour.Instance()!.Board;
            // ToList takes a copy, because tapping removes tiles from the board while the loop
            // runs.
            foreach (var t in board.BoardTiles().ToList()) board.TapTile(t);
            UITest.Wait(1f);
            Assert.Equal(1, p.Stage);
            Assert.Equal(3, board.m_curStageNorNum);
            // cartoon2 is the entrance of a following stage; no panel may come up between the two.
            Assert.All(board.BoardTiles(), t => Assert.Equal(Tile.EnterMode.cartoon2, t.GetEnterMode()));
            Assert.All(board.BoardTiles(), t => Assert.Equal(5, t.GetTileType()));
            Assert.False(GameBehaviour.Instance()!.Hud.PanelShown);

            // The new tiles get another second to finish sliding in before they are tapped.
            UITest.Wait(1f);
            foreach (var t in board.BoardTiles().ToList()) board.TapTile(t);
            UITest.Wait(1f);
            Assert.True(GameBehaviour.Instance()!.LevelEndView!.WinWindow.IsShown);
            Assert.True(board.m_winWindowShown);
            UITest.Wait(3f);
            Assert.True(UITest.Click("GameBehaviour/Canvas/WinWindow/Root/BtnHome"));
            UITest.Wait(3f);
            // After the button the progress is back at the first stage and its three tiles are
            // dealt again.
            Assert.Equal(0, p.Stage);
            Assert.Equal(3, board.BoardTiles().Count());
        }
        finally
        {
            GameBehaviour.NextProgress = null;
            JsonUtil.ResetForTests();
            EngineRuntime.Reset();
        }
    }
}
