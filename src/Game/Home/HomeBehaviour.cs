/*
 * Runs the home screen around one shared value, PlayerSystem.m_curHomeTag. Init readies the save
 * system and the touch node; Start then registers the home in HomeScreen.Current and
 * EventHome.Current, checks for rewards to replay, creates the cat, hooks the events and draws the
 * first state. A menu method sets the tag and then calls RefreshUI, which works out the pressed
 * mark, the tab popups to close, the cat and the widgets from it. Most window methods check the
 * tag and go through Open, which turns an exception into false. OnDestroy clears the sequences and
 * takes back the listeners and registrations.
 */
using PlumHaven.App;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Engine;
using PlumHaven.Events;
using PlumHaven.Net;
using PlumHaven.Pet.Model;
using PlumHaven.Vendors.WebView;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.Store;
using PlumHaven.Teams;
using PlumHaven.UI.Sound;
using PlumHaven.UI;
using System.Numerics;

namespace PlumHaven.Home;

/// <summary>
/// The controller of the "Home" scene: the current room behind the bottom menu, the counters, the play button and
/// the event columns. It decides which tab shows, replays the gains of the last level and queues the due popups.
/// </summary>
public sealed partial class HomeBehaviour : SingletonActor<HomeBehaviour>, IHomeScreen, IHomeWindows, IEventHome, ICatHome
{
    private HomeBehaviour() { }

    // ---- scene references (set by the scene builder) ----
    public Node? m_GM;
    public Node? m_roomParent, m_bottomRoot;
    public TopResourcesControl? m_top;
    public Text? m_topCoinText;
    public Node? m_touch;
    public Node? m_flowerTrans, m_heartTrans, m_goldTrans, m_itemTrans, m_taskGoldTrans, m_catPassTrans, m_goldReserveTrans;
    public Node? m_btnCare;
    public Node? m_beforeBottomRoot;
    public CheckOpen? m_ObjMenu, m_ObjPlay, m_ObjCare;
    public Node?[] m_menuPressedGOS = new Node?[6];
    public Node? m_HomeBgEffect;
    public CheckBtnPos? m_btnPos;
    public Node? m_RawImgModelTrans;

    // ---- state ----
    public Sequence? m_rewardSeq;
    public readonly List<Node> m_effectGOs = new();
    public bool m_taskGoldLevelUpAndPlayedHalf;
    public bool m_isRoomMax;
    public bool m_isOpenPopupList;
    /// <summary>
    /// Resting height of the menu, the target when it slides back in. Start reads it once, and
    /// HomeBottonShow(false) reads it again, but only from an active menu.
    /// </summary>
    public float fObjMenuY;
    /// <summary>
    /// What HomeBottonShow(false) found open, kept for the show call that follows it.
    /// </summary>
    public bool bMenuVisible = true, bPlayVisible = true, bCareVisible = true;

    public float m_goldEffectFlySpeed = 0.5f, m_goldEffectGetGoldSpeed = 0.8f;
    public float m_goldTileEffectFlySpeed = 0.5f, m_goldTileEffectGetSpeed = 0.3f, m_goldTileEffectGetBigSpeed = 0.2f, m_goldTileEffectGetSmallSpeed = 0.2f;
    public float m_itemEffectFlySpeed = 0.5f, m_itemEffectGetSpeed = 0.3f, m_itemEffectGetBigSpeed = 0.2f, m_itemEffectGetSmallSpeed = 0.2f;
    public float m_flowerEffectFlySpeed = 0.5f, m_flowerEffectGetSpeed = 0.3f;
    public float m_heartEffectFlySpeed = 0.5f, m_heartEffectGetSpeed = 0.3f;
    public float m_catPassEffectFlySpeed = 0.5f, m_catPassEffectGetSpeed = 0.3f, m_catPassEffectCreateSpeed = 0.2f, m_catPassEffectCreateStopSpeed = 0.3f;

    /// <summary>
    /// Type and listener are kept as pairs because removal needs both: RefreshBtnPos alone is
    /// registered under thirteen event types.
    /// </summary>
    private readonly List<(ELType type, EventListenerDelegate listener)> _listeners = new();
    /// <summary>
    /// Set in Start, where the Current slots are taken, so a home destroyed before it started
    /// leaves those slots alone.
    /// </summary>
    private bool _started;

    protected override void Init()
    {
        TimeBehaviour.Instance();
        PlayerSystem.InitSaveSystem();
        PlayerSystem.m_resOldToNowAnimCheck = true;
        m_isOpenPopupList = false;
        m_touch?.SetActive(true);
        // Going through Open means that a popup that throws is logged and the rest of Init, with
        // the music and the GM button, still runs.
        if (PlayerSystem.m_curHomeTag == HomeTag.Home_DailyPuzzle) Open("DailyPopUp_Return", static () => DailyPopUp.Display(true) != null);
        SoundSystem.Instance().Play("bgm_main");
        m_GM?.SetActive(Common.IsGMMode());
    }

    protected override void Start()
    {
        _started = true;
        // the scene builder sets the cat button after the component's Init
        ResetCatBtnClick();
        // the menu's resting height, so showing the buttons before they were ever hidden leaves it there
        if (m_ObjMenu != null) fObjMenuY = m_ObjMenu.Node.LocalPosition.Y;
        ConnectQueue();
        var loading = LoadingBehaviour.Instance();
        if (loading.IsShow())
        {
            CheckPlayRewards(true);
            loading.FadeOut(() =>
            {
                // The loading screen has faded by now, so a waiting replay can be seen. The
                // pattern skips a missing sequence, an inactive or finished one, and one that is
                // already running.
                if (m_rewardSeq is { IsActive: true, IsComplete: false, IsPlaying: false }) m_rewardSeq.Play();
            });
        }
        else
        {
            CheckPlayRewards(false);
            loading.Hide(null);
        }
        var white = FadeInOutBehaviour.Instance();
        if (white.IsShow()) white.FadeOut(null);
        else white.Hide();
        // The greeting check below reads HasHomeCat, so the cat has to be created first.
        CreateHomeCat();
        // the day's greeting reopens the gate when it ends; without a cat there is no greeting to wait for
        if (CatGameData.instance.mFirstEnterGame && HasHomeCat) PopupListMgr.instance?.SetIsCanOpenPopupOpen(false);

        Listen(ELType.GameShowDailyTaskWnd, OnGameShowDailyTaskWnd);
        ListenPetHooks();
        foreach (var t in new[] { ELType.PurchaseSuccessAllOver, ELType.CatRaceStart, ELType.CatRaceEnd, ELType.ChristmasRaceStart,
                     ELType.ChristmasRaceEnd, ELType.ChristmasRaceCloseWnd, ELType.TournamentStart, ELType.TournamentEnd,
                     ELType.IslandRaceStart, ELType.IslandRaceEnd, ELType.MysteryStoreStart, ELType.MysteryStoreEnd, ELType.RefreshHomeIcon })
            Listen(t, RefreshBtnPos);

        RoomBehaviour.Instance()?.Show(m_roomParent, 0, m_bottomRoot, false, false);
        RefreshUI();
        // The play and care buttons show on the home tabs, each while its feature is open.
        BottomBtnShow(PlayerSystem.m_curHomeTag is HomeTag.Home or HomeTag.Home_DailyPuzzle);
        RefreshCatReward();
        if (m_RawImgModelTrans != null)
        {
            var h = GameUtils.UiRootSize.Y;
            var p = m_RawImgModelTrans.LocalPosition;
            // Moves the cat picture with the screen height: 1980 gives no shift, and 2376 gives
            // (1.2 - 1) * 400 = 80 units up. The shift is added to the current position, so
            // running it twice on the same node would move the picture twice.
            m_RawImgModelTrans.LocalPosition = p with { Y = p.Y + (h / 1980f - 1f) * 400f };
        }
        m_isRoomMax = SavePlayerDataSystem.Instance.CheckRoomIsMax();
        RefreshCare();
    }

    private void Listen(ELType type, EventListenerDelegate listener)
    {
        // Home listeners should be registered through here and not on the dispatcher directly.
        // OnDestroy walks _listeners, and a listener missing from it would stay registered after
        // the home is gone.
        EventDispatcher.Instance().AddEventListener(type, listener);
        _listeners.Add((type, listener));
    }

    /// <summary>The home popup queue, the UI's widgets and the event windows call back into the home shown.</summary>
    private void ConnectQueue()
    {
        HomeScreen.Current = this;
        EventHome.Current = this;
    }

    protected override void Update()
    {
        // The back key is left alone while a popup is open; the home acts on it only when nothing
        // lies above.
        if (!Input.BackPressed || PopUpManager.HavePopUp()) return;
        // The press is the home's: a popup it opens now must not take it as its own close.
        PopUpManager.MarkBackKeyUsed();
        var room = RoomBehaviour.Instance();
        var tag = PlayerSystem.m_curHomeTag;
        // One press undoes one step. The cat close-up goes first, whatever the tab, then the
        // colour choice of ZenPlace or the old room shown in Collection; only when none of these
        // applies does the message popup appear.
        if (m_TopCat is { ActiveSelf: true }) StopCatStickState();
        else if (tag == HomeTag.ZenPlace && room != null && room.IsInChooseColor()) room.ZenPlaceClose();
        else if (tag == HomeTag.Collection && room != null && room.IsInCollectionOldRoomShow()) room.OldRoomChangeBack();
        else MessagePopUp.DisplayAndroidUseESC();
    }

    protected override void OnDestroy()
    {
        ClearRewardSeq();
        KillOwnSequences();
        foreach (var (type, listener) in _listeners) EventDispatcher.Instance().RemoveEventListener(type, listener);
        _listeners.Clear();
        // Cleared only while the slot still points here, so a newer home that has already
        // registered keeps its place.
        if (_started && HomeScreen.Current == this) HomeScreen.Current = null;
        if (_started && EventHome.Current == this) EventHome.Current = null;
        ForgetHomeCat();
    }

    // ---- tabs ----

    public void RefreshUI()
    {
        var tag = PlayerSystem.m_curHomeTag;
        // These are positions in m_menuPressedGOS, not the numbers in the method names:
        // Menu4_EnterSetting lights mark 5, while Menu5_EnterTeams lights mark 3.
        var pressed = tag switch
        {
            HomeTag.Home or HomeTag.Home_DailyPuzzle or HomeTag.Home_Care or HomeTag.Home_DailyTask => 0,
            HomeTag.ZenPlace => 1,
            HomeTag.Collection => 2,
            HomeTag.Teams => 3,
            HomeTag.Leaderboard => 4,
            HomeTag.Setting => 5,
            _ => -1,
        };
        // A tag the switch does not name, such as Home_GoldReserve, gives -1, which matches no
        // index, so every mark goes off. Empty slots are skipped.
        for (var i = 0; i < m_menuPressedGOS.Length; i++) m_menuPressedGOS[i]?.SetActive(i == pressed);
        m_HomeBgEffect?.SetActive(tag is HomeTag.Home or HomeTag.ZenPlace);
        HttpPolling<HttpPollingTeams>.Instance()?.SetActive(tag is HomeTag.Teams);
        // From here on, popups of the tabs not shown are closed and those of the current tab are
        // spared. That lets EnterCollection and Menu4_EnterSetting display their popup before
        // calling RefreshUI, but only because they set the tag first: with the old tag in place
        // the new popup would be closed at once.
        if (tag != HomeTag.Collection)
        {
            Home_CollectionPopUp.Close();
            Home_CollectionLowLevelPopup.Close();
        }
        if (tag != HomeTag.ZenPlace) Home_ZenPlaceLowLevelPopup.Close();
        if (tag != HomeTag.Setting) Home_SettingPopUp.Close();
        if (tag != HomeTag.Leaderboard)
        {
            Home_LeaderboardPopUp.Close();
            Home_LeaderboardLowLevelPopup.Close();
        }
        if (tag != HomeTag.Teams)
        {
            Home_TeamsPopUp.Close();
            Home_TeamsNoNetPopup.Instance().Close();
            Home_TeamsLowLevelPopup.Instance().Close();
        }
        m_top?.Check(true);
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(
            tag is HomeTag.Home or HomeTag.Home_DailyPuzzle ? ELType.HomeButtonShow : ELType.HomeButtonHide));
        RoomBehaviour.Instance()?.Refresh();
        // The cat stays visible during Home_Care, although the event above reports the home
        // buttons as hidden for that tag. Its sound is narrower still and is enabled on Home only.
        var catShown = tag is HomeTag.Home or HomeTag.Home_DailyPuzzle or HomeTag.Home_Care;
        SetCatShow(catShown, true);
        CatGameData.instance.EnableCurCatAudioSource(tag == HomeTag.Home);
        Events.SaveDailyTaskSystem.Instance.UpdateLastData();
        RefreshEventWidgets();
        RefreshAvatarButton();
        m_btnPos?.RefreshBtnListPos();
    }

    /// <summary>The event widgets of the features the chapter has unlocked refresh (a trip may start).</summary>
    private static void RefreshEventWidgets()
    {
        // The unlock is asked before Instance, so the behaviour of a locked feature is not even
        // fetched.
        if (PlayerSystem.GetActivityOpen(Common.ActivityType.GoldReserve)) Events.GoldReserveBehaviour.Instance()?.ForceRefresh();
        if (PlayerSystem.GetActivityOpen(Common.ActivityType.DailyTask)) Events.DailyTaskBehaviour.Instance()?.RefreshUI();
        if (PlayerSystem.GetActivityOpen(Common.ActivityType.GoldenTrip)) Events.GoldenTripBehaviour.Instance()?.ForceRefresh();
        if (PlayerSystem.GetActivityOpen(Common.ActivityType.CatPass)) Events.CatPassBehaviour.Instance()?.ForceRefresh();
    }

    public void Menu1_EnterHome()
    {
        // Choosing the tab already shown does nothing, so CheckPopupListOpen below runs only on a
        // real change to Home. The other tab methods have the same guard, which also keeps them
        // from displaying their popup again.
        if (PlayerSystem.m_curHomeTag == HomeTag.Home) return;
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        RefreshUI();
        BottomBtnShow(true);
        RefreshCare();
        CheckPopupListOpen();
    }

    public void Menu2_EnterZenPlace()
    {
        if (PlayerSystem.m_curHomeTag == HomeTag.ZenPlace) return;
        PlayerSystem.m_curHomeTag = HomeTag.ZenPlace;
        RefreshUI();
        BottomBtnShow(false);
    }

    public void Menu3_EnterCollection() => EnterCollection(false);

    public void EnterCollection(bool guideEnterAvatar)
    {
        if (PlayerSystem.m_curHomeTag == HomeTag.Collection) return;
        PlayerSystem.m_curHomeTag = HomeTag.Collection;
        Home_CollectionPopUp.Display(m_beforeBottomRoot, guideEnterAvatar);
        RefreshUI();
        BottomBtnShow(false);
    }

    public void Menu4_EnterSetting()
    {
        if (PlayerSystem.m_curHomeTag == HomeTag.Setting) return;
        PlayerSystem.m_curHomeTag = HomeTag.Setting;
        Home_SettingPopUp.Display(m_beforeBottomRoot);
        RefreshUI();
        BottomBtnShow(false);
    }

    /// <summary>The teams tab: its locked notice below the unlock chapter, the no-network notice offline, else the teams page.</summary>
    public void Menu5_EnterTeams()
    {
        if (PlayerSystem.m_curHomeTag == HomeTag.Teams) return;
        PlayerSystem.m_curHomeTag = HomeTag.Teams;
        RefreshUI();
        BottomBtnShow(false);
        // The chapter is checked before the network, so a player who is both locked out and
        // offline sees the locked notice. The comparison is strict: with an unlock value of 10,
        // chapter 9 gets the notice and chapter 10 gets past it.
        if (PlayerSystem.GetCurChapter() < Data.CommonSystem.Instance().GetValue("UnlockTeams")) Home_TeamsLowLevelPopup.Instance().Display(m_beforeBottomRoot);
        else if (!Net.HttpClient.HasServer()) Home_TeamsNoNetPopup.Instance().Display(m_beforeBottomRoot);
        else Home_TeamsPopUp.Display(m_beforeBottomRoot);
    }

    /// <summary>The leaderboard tab: its locked notice below the unlock chapter, else the leaderboard page.</summary>
    public void Menu6_EnterLeaderboard()
    {
        if (PlayerSystem.m_curHomeTag == HomeTag.Leaderboard) return;
        PlayerSystem.m_curHomeTag = HomeTag.Leaderboard;
        RefreshUI();
        BottomBtnShow(false);
        if (PlayerSystem.GetCurChapter() < Data.CommonSystem.Instance().GetValue("UnlockLeaderboard")) Home_LeaderboardLowLevelPopup.Display(m_beforeBottomRoot);
        else Home_LeaderboardPopUp.Display(m_beforeBottomRoot);
    }

    // ---- bottom buttons ----

    public void BottomBtnShow(bool bShow)
    {
        // IsOpen is asked on each showing call, so a button whose feature is closed stays hidden
        // even when bShow is true. Unlike HomeBottonShow, nothing is remembered between calls.
        m_ObjPlay?.Node.SetActive(bShow && m_ObjPlay.IsOpen());
        m_ObjCare?.Node.SetActive(bShow && m_ObjCare.IsOpen());
    }

    /// <summary>
    /// Slides the menu out or back and switches the play and care buttons with it. A hide stores
    /// what IsOpen reports and the next show reads it back, so the calls belong in pairs. Tags
    /// outside the three listed, such as ZenPlace, are left untouched.
    /// </summary>
    public void HomeBottonShow(bool bShow)
    {
        var tag = PlayerSystem.m_curHomeTag;
        if (tag is not (HomeTag.Home or HomeTag.Collection or HomeTag.Home_Care)) return;
        var menu = m_ObjMenu?.Node;
        if (!bShow)
        {
            bMenuVisible = m_ObjMenu?.IsOpen() ?? false;
            if (menu != null)
            {
                // An inactive menu may already lie at its lowered position; recording that would
                // make the next show bring it back too low.
                if (menu.ActiveSelf) fObjMenuY = menu.LocalPosition.Y;
                // With a resting height of 100 and a bottom inset of 60, the menu slides to 100 -
                // 560 = -460. It is switched off only at the end, so the slide stays visible, and
                // the callback first checks that the node still exists.
                menu.DOLocalMoveY(fObjMenuY - (Common.Instance().BottomUnsafeHeight() + 500f), 0.3f)
                    .OnComplete(() => { if (!menu.IsDestroyed) menu.SetActive(false); });
            }
            bPlayVisible = m_ObjPlay?.IsOpen() ?? false;
            bCareVisible = m_ObjCare?.IsOpen() ?? false;
            if (bPlayVisible) m_ObjPlay!.Node.SetActive(false);
            if (bCareVisible) m_ObjCare!.Node.SetActive(false);
            return;
        }
        if (menu != null)
        {
            menu.SetActive(bMenuVisible);
            if (menu.LocalPosition.Y != fObjMenuY)
            {
                // The callback runs 0.3 seconds later, when a new hide may have changed the field,
                // so it uses the value from this call. Setting it again at the end also restores a
                // menu that was switched off during the slide.
                var visible = bMenuVisible;
                menu.DOLocalMoveY(fObjMenuY, 0.3f).OnComplete(() => { if (!menu.IsDestroyed) menu.SetActive(visible); });
            }
        }
        // Collection and Home_Care get the menu back but not these two buttons, which return on
        // the Home tab only.
        if (bPlayVisible && tag == HomeTag.Home) m_ObjPlay?.Node.SetActive(true);
        if (bCareVisible && tag == HomeTag.Home) m_ObjCare?.Node.SetActive(true);
    }

    public void HomeUIShow(bool bShow)
    {
        if (PlayerSystem.m_curHomeTag != HomeTag.Home) return;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(bShow ? ELType.HomeButtonShow : ELType.HomeButtonHide));
        m_top?.Check(bShow);
        HomeBottonShow(bShow);
    }

    public void TopGOsActive(bool active) => m_top?.Check(active);

    public void SetTouchActive(bool value) => m_touch?.SetActive(value);

    public void RefreshBtnPos(BaseEventListener _) => m_btnPos?.RefreshBtnListPos();

    // ---- entry operations ----

    private static bool OnTags(params HomeTag[] tags) => tags.Contains(PlayerSystem.m_curHomeTag);
    private static bool OnHome => PlayerSystem.m_curHomeTag == HomeTag.Home;
    /// <summary>
    /// The daily task, gold reserve, golden trip and cat pass windows can be opened from one
    /// another's tags as well as from Home; the other guarded windows accept Home alone.
    /// </summary>
    private static readonly HomeTag[] s_windowTags = { HomeTag.Home, HomeTag.Home_DailyTask, HomeTag.Home_GoldReserve, HomeTag.Home_CatPass };

    /// <summary>Enters the current normal level: one life is spent, the snapshot taken and the board loads.</summary>
    public void PlayGame() => ReplaceScene.GoScene_Game(BattleType.Normal);

    /// <summary>The care popup; closing it refreshes the home and the care button.</summary>
    public void EnterCare()
    {
        if (!OnHome) return;
        // A popup that opens refreshes the home twice, once now and once from its close callback.
        // When Display returns null, the refresh here is skipped.
        if (Home_CarePopUp.Display(() => { RefreshUI(); RefreshCare(); }) != null) RefreshUI();
    }

    public void OpenDailyPopup() { if (OnHome) Open(nameof(OpenDailyPopup), static () => DailyPopUp.Display(false) != null); }
    public void OpenTaskGoldPopup() { if (OnHome) Open(nameof(OpenTaskGoldPopup), static () => TaskGoldPopUp.Display() != null); }
    /// <summary>
    /// False covers three cases the caller cannot tell apart: another tab is showing, Display
    /// returned null, or the window threw.
    /// </summary>
    public bool BuyNoAds() => OnHome && Open(nameof(BuyNoAds), static () => NoAdsBuyPopUp.Display() != null);
    public bool EnterDailyTask() => OnTags(s_windowTags) && Open(nameof(EnterDailyTask), static () => Home_DailyTaskPopUp.Display(false) != null);
    public bool EnterGoldReserve() => OnTags(s_windowTags) && Open(nameof(EnterGoldReserve), static () => Home_GoldReservePopUp.Display(false) != null);
    public bool EnterGoldenTrip() => OnTags(s_windowTags) && Open(nameof(EnterGoldenTrip), static () => Home_GoldenTripPopUp.Display(false) != null);
    public void EnterChristmasRace() { if (OnHome) Open(nameof(EnterChristmasRace), RaceWindows.OpenChristmasRace); }

    public bool EnterTournament()
    {
        if (!OnHome || PlayerSystem.GetCurChapter() < Data.CommonSystem.Instance().GetValue("TournamentNew")) return false;
        return Open(nameof(EnterTournament), EventWindows.OpenTournament);
    }

    public void EnterMysteryStore()
    {
        // The open check sits inside the delegate, so an exception from it is caught by Open as
        // well.
        if (OnHome) Open(nameof(EnterMysteryStore), static () => MysteryStoreSystem.Instance().m_isMysteryStoreOpen && MysteryStorePopUp.Display(null) != null);
    }

    public void MoreGame() => Open(nameof(MoreGame), static () => MoreGameWndView.OpenFromHome() != null);
    public bool EnterCatPass() => OnTags(s_windowTags) && Open(nameof(EnterCatPass), static () => Home_CatPassPopUp.Display(null) != null);
    public bool EnterNewCatPass() => OnTags(s_windowTags) && Open(nameof(EnterNewCatPass), static () => Home_NewCatPassPopUp.Display(false) != null);
    public bool EnterCatRace() => OnHome && Open(nameof(EnterCatRace), RaceWindows.OpenCatRace);
    public bool EnterIslandRace() => OnHome && Open(nameof(EnterIslandRace), EventWindows.OpenIslandRace);

    /// <summary>Opens a feature window; a window that fails to build is logged and counts as not opened.</summary>
    private static bool Open(string entry, Func<bool> open)
    {
        // A delegate that returns false, for example because Display gave null, leaves no log
        // entry; only an exception does.
        try { return open(); }
        catch (Exception e) { Log.Error($"home: {entry} failed: {e.Message}"); return false; }
    }

    /// <summary>
    /// Static, so one registration serves every later home. Until a panel is given, OpenGMView does
    /// nothing.
    /// </summary>
    private static IDeveloperPanel? s_developerPanel;

    /// <summary>The developer panel the home's GM button opens; the tools give it at start-up.</summary>
    public static void GiveDeveloperPanel(IDeveloperPanel panel) => s_developerPanel = panel;

    public void OpenGMView()
    {
        if (!Common.IsGMMode() || s_developerPanel == null) return;
        s_developerPanel.Open(() =>
        {
            PlayerSystem.m_resOldToNowAnimCheck = true;
            // The old replay is cleared before a new check starts, so the two cannot run over each
            // other. The GM button is then set again from the current mode, which may differ once
            // the panel has closed.
            ClearRewardSeq();
            CheckPlayRewards(false);
            m_GM?.SetActive(Common.IsGMMode());
        });
    }

    /// <summary>The touch blocker every fly-in effect is parented to.</summary>
    public Node EffectParent => m_touch ?? Node;

    /// <summary>
    /// Turns a position in units into pixels on both axes, with depth left at 0: (2, 1) becomes
    /// twice and once PopupKit.UnitPixels.
    /// </summary>
    internal static Vector3 Units(float x, float y) => new(x * PopupKit.UnitPixels, y * PopupKit.UnitPixels, 0);
}

/// <summary>The developer panel, which the tools above the home give at start-up.</summary>
public interface IDeveloperPanel
{
    /// <summary>Opens the panel; <paramref name="closed"/> runs when it closes.</summary>
    void Open(Action? closed);
}
