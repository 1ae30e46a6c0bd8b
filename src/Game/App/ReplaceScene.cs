using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Home;
using PlumHaven.Platform;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.App;

/// <summary>
/// Every change of scene goes through here: the checks that guard an entry, the overlay that hides the
/// switch and the values handed to the next scene.
/// </summary>
public sealed class ReplaceScene : Behaviour
{
    public enum LoadingType { LoadingCommon = 0, LoadingWhiteFade = 1, LoadingCatCircle = 2 }

    public const string Login = "Login", Home = "Home", Game = "Game", Bathroom = "Bathroom";

    /// <summary>Hooks of screens built later (the lives popup, the room view, the win streak).</summary>
    public static class Hooks
    {
        static Hooks() => PlumHaven.App.Singletons.KeepStatics(typeof(Hooks));

        /// <summary>Opens the lives popup (<c>HeartPopUp.Display(null)</c>).</summary>
        public static Action ShowHeartPopUp { get; set; } = static () => MessageHooks.Show("Heart_Title", "OK");
        /// <summary><c>RoomBehaviour.CheckRecycle()</c>: keeps the shared room view across the load.</summary>
        public static Action CheckRecycleRoom { get; set; } = static () => { };
        /// <summary><c>PopUpManager.Clear()</c>.</summary>
        public static Action ClearPopups { get; set; } = static () => { };
        /// <summary><c>SaveGoldenTripSystem.ResetWinGameNum()</c>.</summary>
        public static Action ResetWinStreak { get; set; } = static () => { };
    }

    /// <summary>The overlay of a fade toward a scene, while it runs; another switch asked meanwhile is dropped.</summary>
    private static LoadingBehaviour? s_fade;

    static ReplaceScene() => PlumHaven.App.Singletons.Register(() => s_fade = null);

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
        Hooks.CheckRecycleRoom();
        Hooks.ClearPopups();
        SceneManager.LoadScene(name);
    }

    public static string GetCurSceneName() => SceneManager.ActiveSceneName;

    /// <summary>Enters a level: one life is spent at once and comes back only after a win.</summary>
    public static void GoScene_Game(BattleType battleType)
    {
        if (battleType == BattleType.Normal && PlayerSystem.GetCurChapterVO() == null)
        {
            MessageHooks.Show("cs_HomeBehaviour_2", "OK");
            return;
        }
        if (Switching) return;
        var reason = battleType == BattleType.Daily ? AItemFuncGlobal.AItemFuncType.PlayDailyGame : AItemFuncGlobal.AItemFuncType.PlayGame;
        if (!SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Heart, 1, reason))
        {
            Hooks.ShowHeartPopUp();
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
        if (PlayerSystem.m_battleType != BattleType.Daily) Hooks.ResetWinStreak();
        FadeToScene(() =>
        {
            PlayerSystem.m_curHomeTag = HomeTag.Home;
            ReplaceSceneStatic(Home);
        });
        Control_ADs.Instance().HideBannerAds(true);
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
        Control_ADs.Instance().HideBannerAds(true);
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
                if (toHome) { Hooks.CheckRecycleRoom(); PlayerSystem.m_curHomeTag = HomeTag.Home; }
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
/// The message box as the app frame needs it (key texts). The UI framework connects its MessagePopUp here;
/// until then the message is written to the platform log.
/// </summary>
public static class MessageHooks
{
    static MessageHooks() => PlumHaven.App.Singletons.KeepStatics(typeof(MessageHooks));

    /// <summary>(content key, button key, button action or null to just close, {0} of the content text).</summary>
    public static Action<string, string, Action?, string?> ShowMessage { get; set; } = static (content, _, action, _) => { Log.Info($"message: {content}"); action?.Invoke(); };
    /// <summary>(content key, {0} of the content text, answer: OK true, Cancel false).</summary>
    public static Action<string, string, Action<bool>> AskOkCancel { get; set; } = static (content, _, answer) => { Log.Info($"question: {content}"); answer(true); };
    /// <summary>(content key, first button key, second button key, answer: first true, second false).</summary>
    public static Action<string, string, string, Action<bool>> AskChoice { get; set; } = static (content, _, _, answer) => { Log.Info($"question: {content}"); answer(true); };
    /// <summary>(title key, content key, button key, button action, auto close).</summary>
    public static Action<string, string, string, Action?, bool> ShowTitleMessage { get; set; } = static (title, content, _, _, _) => Log.Info($"message: {title} / {content}");

    public static void Show(string contentKey, string buttonKey, Action? action = null, string? arg = null) => ShowMessage(contentKey, buttonKey, action, arg);
}
