/*
 * Carries out the display requests of LevelEnd by passing them to the win window, the fail window
 * or a popup. Build creates both windows and binds their buttons to the scene, so a click goes
 * from the button through GameBehaviour to LevelEnd and returns here as a call to show or hide
 * something.
 */
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Store;
using PlumHaven.UI;

namespace PlumHaven.Puzzle;

/// <summary>The board scene's level-end view: its win and fail windows and the popups the level end opens.</summary>
public sealed class LevelEndView : ILevelEndView
{
    public GameWin WinWindow { get; }
    public GameFail FailWindow { get; }

    private LevelEndView(GameWin win, GameFail fail)
    {
        WinWindow = win;
        FailWindow = fail;
    }

    /// <summary>Builds both windows on the scene's canvas and binds their buttons to the scene's level end.</summary>
    public static LevelEndView Build(GameBehaviour scene, Node canvas)
    {
        var win = PanelTemplates.BuildWinWindow(canvas);
        var fail = PanelTemplates.BuildFailWindow(canvas);
        Bind(win.m_buttonNextTrans, () => scene.WinWindowsNextButtonEvent());
        Bind(win.m_buttonHomeTrans, () => scene.GameWinAndBackHome());
        Bind(fail.m_buttonContinueTrans, () => scene.GameFailAndUseItem1());
        // The gold continue and the more-time button are both bound once here; GameFail.Fail
        // decides by the fail reason which of the two is active.
        Bind(fail.m_buttonContinueTrans_moreTime, () => scene.GameFailAndMoreTime());
        Bind(fail.m_buttonContinue_ads, () => scene.GameFailAndUseItem1_AfterSeeAds());
        Bind(fail.m_buttonGiveupTrans, () => scene.GameGiveUp());
        return new LevelEndView(win, fail);
    }

    /// <summary>
    /// A window without this button is left unbound. The handler is added, not replaced, so binding
    /// one button twice would run its action twice per click.
    /// </summary>
    private static void Bind(Node? button, Action action)
    {
        if (button == null) return;
        EventTriggerListener.Get(button).OnClick += _ => action();
    }

    public void Win(chapterVO vo) => WinWindow.Win(vo);
    public void Win_Daily(dailyChapterVO vo) => WinWindow.Win_Daily(vo);
    public void Fail(bool isNoTime, int noTimeFailTimes, int gameFailAdsContinue) => FailWindow.Fail(isNoTime, noTimeFailTimes, gameFailAdsContinue);
    public void HideFail() => FailWindow.Hide();
    public void HideWin() => WinWindow.Hide();
    public bool FailShown => FailWindow.IsShown;
    public void ResetContinuePrice(string strPrice) => FailWindow.ResetContinuePrice(strPrice);
    public void OpenStore() => StorePopUp.Instance().Display(null);
    public void OpenGiveUp() => GiveUpPopUp.Display(null, true);
    public void OpenGoldenTripWarning() => GoldenTripMessagePopup.Display(null);
}
