/*
 * Plays the game scene with simulated clicks, from spending a heart through two stages of three
 * tiles to the Home scene. TapStage turns each tile's board position into a screen point and
 * clicks there, so the camera mapping takes part in the test. Fixed waits let the scene advance
 * between steps.
 */
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Engine.World2D;
using PlumHaven.Puzzle;
using PlumHaven.Save;
using PlumHaven.Start;

namespace Game.Tests.Puzzle.LevelEnd;

/// <summary>A chapter played with the pointer from its first stage to the win window, then home.</summary>
[Collection("Engine")]
public class PlayToHomeTests
{
    /// <summary>Taps the stage's three tiles where they are drawn.</summary>
    private static void TapStage(GameBehaviour scene)
    {
        for (var n = 0; n < 3; n++)
        {
            // Looked up again on each pass, because a tapped tile can no longer be pressed and
            // First must move on to another.
            var tile = scene.Board.BoardTiles().First(t => t.CanPress());
            var screen = Camera.Main!.WorldToScreenPoint(new System.Numerics.Vector2(tile.LocalPosition.X, tile.LocalPosition.Y));
            UITest.ClickAt(screen);
            UITest.Wait(0.6f);
        }
        UITest.Wait(2f);
    }

    [Fact]
    public void Two_stages_by_pointer_then_home_from_the_win_window_with_the_life_back()
    {
        using var w = new LevelEndWorld();
        GameScenes.Register();
        PlayerSystem.SetChapter(1);
        SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Heart, 1, AItemFuncGlobal.AItemFuncType.PlayGame);
        // Read after the heart is spent, so the life given back by the win shows as lives + 1 at
        // the end.
        var lives = w.Lives;
        var gold = w.Gold;
        GameBehaviour.NextProgress = null;
        GameBehaviour.Register();
        SceneManager.LoadScene("Game");
        UITest.Wait(3f);
        var scene = GameBehaviour.Instance()!;

        TapStage(scene);
        Assert.Equal(1, PlayerSystem.GetCurChapterStage());
        Assert.False(scene.Board.m_winWindowShown);
        TapStage(scene);
        Assert.True(scene.LevelEndView!.WinWindow.IsShown);
        Assert.Equal(2, PlayerSystem.GetCurChapter());
        Assert.Equal(gold + 20, w.Gold);

        UITest.Wait(4f);
        Assert.True(UITest.Click("GameBehaviour/Canvas/WinWindow/Root/BtnHome"));
        UITest.Wait(3f);
        Assert.Equal(lives + 1, w.Lives);
        Assert.Equal("Home", SceneManager.ActiveSceneName);
    }
}
