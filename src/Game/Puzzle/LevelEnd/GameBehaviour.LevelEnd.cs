/*
 * Puts the level-end actions on the scene object, where windows and popups can reach them. The
 * action methods forward unchanged to LevelEnd, which holds the rules; LevelEnd shows its results
 * through LevelEndView, whose buttons call back into these same methods. BuildLevelEnd has to run
 * first, because LevelEnd is null until then.
 */
namespace PlumHaven.Puzzle;

/// <summary>The level-end operations of the board scene, as its windows and popups call them.</summary>
public sealed partial class GameBehaviour
{
    public LevelEnd LevelEnd { get; private set; } = null!;
    public LevelEndView? LevelEndView { get; private set; }

    /// <summary>
    /// The view is built first because the LevelEnd constructor takes it. The buttons bound during
    /// Build look up LevelEnd when clicked, so it may still be unset at that moment.
    /// </summary>
    private void BuildLevelEnd(PlumHaven.Engine.Node canvas)
    {
        LevelEndView = LevelEndView.Build(this, canvas);
        LevelEnd = new LevelEnd(Board, LevelEndView);
    }

    public void GameWin() => LevelEnd.GameWin();
    public void GameFail(bool isNoTime) => LevelEnd.GameFail(isNoTime);
    public void WinWindowsNextButtonEvent() => LevelEnd.WinWindowsNextButtonEvent();
    public void GameWinAndBackHome() => LevelEnd.GameWinAndBackHome();
    public void GameFailAndUseItem1() => LevelEnd.GameFailAndUseItem1();
    public void GameFailAndMoreTime() => LevelEnd.GameFailAndMoreTime();
    public void GameFailAndUseItem1_AfterSeeAds() => LevelEnd.GameFailAndUseItem1_AfterSeeAds();
    public void GameGiveUp() => LevelEnd.GameGiveUp();
    public void RestartGame() => LevelEnd.RestartGame();
    public void AnalyticsGameFail() => LevelEnd.AnalyticsGameFail();
    public void ResetContinuePrice(string strPrice) => LevelEnd.ResetContinuePrice(strPrice);
    public void NextGame() => LevelEnd.NextGame();
    public void PrevGame() => LevelEnd.PrevGame();
    public void EnterGameStage(string text) => LevelEnd.EnterGameStage(text);
    public void FastWin() => LevelEnd.FastWin();

    /// <summary>The pause button opens the settings only while no end window or popup shows.</summary>
    public bool CanOpenSettings() => !Board.m_winWindowShown && !Board.m_failWindowShown && !UI.PopUpManager.HavePopUp();
}
