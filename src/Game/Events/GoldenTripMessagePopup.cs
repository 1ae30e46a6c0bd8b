using PlumHaven.App;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>
/// The warning shown before a win streak above 1 is lost: replay (the streak ends, a life is spent) or go home.
/// The trip's own window comes with the trip; until then the warning is a message box with the same two ways.
/// </summary>
public static class GoldenTripMessagePopup
{
    public static void Display(Action? restartCallback)
    {
        var box = MessagePopUp.Display();
        box.SetContent(string.Format(LanguageSystem.GetText("GoldenTrip_Warning"), SaveGoldenTripSystem.Instance.m_goldenTripData.winGameNum));
        box.SetButtonOne(LanguageSystem.GetText("GiveUp_Restart"), () =>
        {
            var reason = PlayerSystem.m_battleType == BattleType.Daily ? AItemFuncGlobal.AItemFuncType.RestartDailyGame : AItemFuncGlobal.AItemFuncType.RestartGame;
            if (!SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Heart, 1, reason))
            {
                ReplaceScene.Hooks.ShowHeartPopUp();
                return;
            }
            if (PlayerSystem.m_battleType != BattleType.Daily) SaveGoldenTripSystem.Instance.ResetWinGameNum();
            restartCallback?.Invoke();
            Puzzle.GameBehaviour.Instance()?.RestartGame();
        });
        box.SetButtonTwo(LanguageSystem.GetText("GameWin_Home"), () =>
        {
            ReplaceScene.BackScene_Home();
            Puzzle.GameBehaviour.Instance()?.AnalyticsGameFail();
        });
    }
}
