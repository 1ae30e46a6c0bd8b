using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Save;

namespace PlumHaven.Scenes;

/// <summary>
/// Every change of scene goes through here: the checks that guard an entry, the overlay that hides the
/// switch and the values handed to the next scene.
/// </summary>
public sealed class ReplaceScene : Behaviour
{
    public enum LoadingType { LoadingCommon = 0, LoadingWhiteFade = 1, LoadingCatCircle = 2 }

    public const string Login = "Login", Home = "Home", Game = "Game", Bathroom = "Bathroom";

    /// <summary>What a change of scene asks of the game: the steps given at start-up, or a test's own.</summary>
    public static SceneSteps Steps { get; set; } = new();

    /// <summary>The game's steps, given once at start-up.</summary>
    public static void GiveSteps(SceneSteps steps) => Steps = steps;

    /// <summary>The overlay of a fade toward a scene, while it runs; another switch asked meanwhile is dropped.</summary>
    private static LoadingBehaviour? s_fade;

    /// <summary>A switch is under way: its fade runs or its scene loads next frame.</summary>
    public static bool Switching => s_fade is { IsDestroyed: false, m_inFadeAnim: true } || SceneManager.IsLoadPending;

    /// <summary>Covers the screen, then switches; false (nothing done) while another switch is under way.</summary>
    private static bool FadeToScene(Action switchScene)
    {
        if (Switching) return false;
        var fade = s_fade = LoadingBehaviour.Instance();
        fade.FadeIn(() =>
        {
            if (s_fade == fade) s_fade = null;
            switchScene();
        });
        return true;
    }

    public void replaceScene(string name) => ReplaceSceneStatic(name);

    /// <summary>The primitive switch: keep the room view, forget the open popups, load the scene next frame.</summary>
    public static void ReplaceSceneStatic(string name)
    {
        Steps.CheckRecycleRoom();
        Steps.ClearPopups();
        SceneManager.LoadScene(name);
    }

    public static string GetCurSceneName() => SceneManager.ActiveSceneName;

    /// <summary>Enters a level: one life is spent at once and comes back only after a win.</summary>
    public static void GoScene_Game(BattleType battleType)
    {
        if (battleType == BattleType.Normal && PlayerSystem.GetCurChapterVO() == null)
        {
            MessageBoxes.Show("cs_HomeBehaviour_2", "OK");
            return;
        }
        if (Switching) return;
        var reason = battleType == BattleType.Daily ? AItemFuncGlobal.AItemFuncType.PlayDailyGame : AItemFuncGlobal.AItemFuncType.PlayGame;
        if (!SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Heart, 1, reason))
        {
            Steps.ShowHeartPopUp();
            return;
        }
        FadeToScene(() =>
        {
            PlayerSystem.m_battleType = battleType;
            PlayerSystem.UpdateLastData(LastDataCompareType.All);
            ReplaceSceneStatic(Game);
        });
    }

    public static void GoScene_Home()
    {
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        ReplaceSceneStatic(Home);
    }

    /// <summary>Leaves the board without a win: nothing is given back.</summary>
    public static void BackScene_Home()
    {
        if (Switching) return;
        if (PlayerSystem.m_battleType != BattleType.Daily) Steps.ResetWinStreak();
        FadeToScene(() =>
        {
            PlayerSystem.m_curHomeTag = HomeTag.Home;
            ReplaceSceneStatic(Home);
        });
        Steps.HideBannerAds();
    }

    /// <summary>Leaves the board after a win (the caller has given the entry life back already).</summary>
    public static void BackScene_HomeAndWin()
    {
        FadeToScene(() =>
        {
            if (PlayerSystem.m_battleType == BattleType.Daily)
            {
                PlayerSystem.m_curHomeTag = HomeTag.Home_DailyPuzzle;
            }
            else
            {
                PlayerSystem.m_checkGuide = GuideSystem.Instance().GetGuideList(SavePlayerDataSystem.Instance.GuideId, PlayerSystem.GetCurChapter()).Count > 0;
                PlayerSystem.m_curHomeTag = HomeTag.Home;
            }
            ReplaceSceneStatic(Home);
        });
        Steps.HideBannerAds();
    }

    public static void GoScene_Login()
    {
        FadeToScene(() =>
        {
            ReplaceSceneStatic(Login);
            LoadingBehaviour.Instance().FadeOut(null);
        });
    }

    public static void HomeGoScene_Bathroom(LoadingType type) => SwitchHomeBathroom(Bathroom, type, toHome: false);
    public static void BathroomGoScene_Home(LoadingType type) => SwitchHomeBathroom(Home, type, toHome: true);

    private static void SwitchHomeBathroom(string name, LoadingType type, bool toHome)
    {
        switch (type)
        {
            case LoadingType.LoadingCatCircle:
                if (toHome) { Steps.CheckRecycleRoom(); PlayerSystem.m_curHomeTag = HomeTag.Home; }
                LoadingLevelControl.instance.StartToLoading(null);
                LoadingLevelControl.instance.LoadingNextLevel(name, null);
                break;
            case LoadingType.LoadingWhiteFade:
                FadeInOutBehaviour.Instance().FadeIn(() =>
                {
                    if (toHome) PlayerSystem.m_curHomeTag = HomeTag.Home;
                    ReplaceSceneStatic(name);
                });
                break;
            case LoadingType.LoadingCommon:
                LoadingBehaviour.Instance().FadeIn(() =>
                {
                    if (toHome) PlayerSystem.m_curHomeTag = HomeTag.Home;
                    ReplaceSceneStatic(name);
                });
                break;
        }
    }
}

/// <summary>
/// What a change of scene asks of the subsystems above it: keep the shared room view, forget the open
/// popups, open the lives popup, end the win streak, hide the board's banner ad. The game gives its own at start-up
/// (<c>GameSceneSteps</c>).
/// </summary>
public class SceneSteps
{
    public virtual void CheckRecycleRoom() { }
    public virtual void ClearPopups() { }
    public virtual void ShowHeartPopUp() => MessageBoxes.Show("Heart_Title", "OK");
    public virtual void ResetWinStreak() { }
    public virtual void HideBannerAds() { }
}

/// <summary>
/// The message boxes as the scene switch and the start-up road need them (key texts). The UI gives its boxes at start-up
/// (<c>UIMessageBoxes</c>); until then a message is written to the log and a question is answered yes.
/// </summary>
public class MessageBoxes
{
    /// <summary>The boxes given at start-up, or a test's own.</summary>
    public static MessageBoxes Current { get; set; } = new();

    /// <summary>The game's boxes, given once at start-up.</summary>
    public static void Give(MessageBoxes boxes) => Current = boxes;

    public static void Show(string contentKey, string buttonKey, Action? action = null, string? arg = null) => Current.ShowMessage(contentKey, buttonKey, action, arg);

    /// <summary>(content key, button key, button action or null to just close, {0} of the content text).</summary>
    public virtual void ShowMessage(string contentKey, string buttonKey, Action? action, string? arg)
    {
        Log.Info($"message: {contentKey}");
        action?.Invoke();
    }

    /// <summary>(content key, {0} of the content text, answer: OK true, Cancel false).</summary>
    public virtual void AskOkCancel(string contentKey, string arg, Action<bool> answer)
    {
        Log.Info($"question: {contentKey}");
        answer(true);
    }

    /// <summary>(content key, first button key, second button key, answer: first true, second false).</summary>
    public virtual void AskChoice(string contentKey, string firstKey, string secondKey, Action<bool> answer)
    {
        Log.Info($"question: {contentKey}");
        answer(true);
    }

    /// <summary>(title key, content key, button key, button action, auto close).</summary>
    public virtual void ShowTitleMessage(string titleKey, string contentKey, string buttonKey, Action? action, bool autoClose)
        => Log.Info($"message: {titleKey} / {contentKey}");
}
