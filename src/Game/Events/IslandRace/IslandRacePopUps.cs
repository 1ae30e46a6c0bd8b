/*
 * Drives the island race on the home: the button with its countdown and place, the entry popup,
 * the race window, the result and the help. The entry popup starts a game when none is running and
 * opens the window, which redraws on timer and race events. When the game has ended the window
 * opens the result by itself; Continue there grants the result, resets the race state and leads to
 * an IslandRacePlayNewGame event, on which the window starts another game or closes. All of them
 * share the record held by SaveIslandRaceSystem, so each redraw reads the state from there.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Pet.Model;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace PlumHaven.Events;

internal static class IslandTexts
{
    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
    public static long Now => TimeBehaviour.Instance().GetTime();

    /// <summary>
    /// Both lists are ordered by level, so level 1 takes the first entry and level 5 the last. A
    /// level outside 1 to 5 falls back to the first entry instead of throwing.
    /// </summary>
    private static readonly string[] Islands = { "xunbao_16", "xunbao_15", "xunbao_14", "xunbao_13", "xunbao_12" };
    private static readonly string[] Chests = { "xunbao_22", "xunbao_21", "xunbao_20", "xunbao_19", "xunbao_18" };

    public static Sprite? Island(int level) => Resources.LoadSprite("Sprites/UI/IslandRace/" + Islands[level is >= 1 and <= 5 ? level - 1 : 0]);
    public static Sprite? Chest(int level) => Resources.LoadSprite("Sprites/UI/IslandRace/" + Chests[level is >= 1 and <= 5 ? level - 1 : 0]);

    /// <summary>"x" and the count of the first reward of an island row.</summary>
    public static string RewardCount(IslandRaceVO? row) => row is { reward.Count: > 0 } ? "x" + Number(row.reward[0].num) : "";
}

/// <summary>The countdown and the player's place on the home's island button "IslandRace".</summary>
public sealed class IslandRaceBehaviour : RaceButtonBehaviour
{
    public const string NodeName = "IslandRace";
    private static IslandRaceBehaviour? s_instance;

    public Text? m_time, m_rank;
    public IslandRaceVO? m_islandRaceVO;
    public SaveIslandRaceVO? m_saveIslandRaceVO;
    /// <summary>
    /// Carries the result of the last Countdown call into the next one, so the finished state is
    /// remembered between ticks.
    /// </summary>
    public bool bSetFinished;

    public static IslandRaceBehaviour? Instance() => Find(ref s_instance, NodeName);

    /// <summary>
    /// Draws once at once, so the button is not blank until the first tick arrives.
    /// </summary>
    protected override void Start()
    {
        RefreshUI();
        ListenTick();
    }

    protected override void OnTick() => RefreshUI();

    public void RefreshUI()
    {
        var island = SaveIslandRaceSystem.Instance;
        m_saveIslandRaceVO ??= island.GetData();
        // The row is looked up again on each tick while it is null and kept once found. It serves
        // only as a gate here: without a row the button is not updated.
        m_islandRaceVO ??= CatRaceSystem.Instance().GetIslandRaceVO(m_saveIslandRaceVO.iGameLevel, PlayerSystem.GetCurChapter());
        if (m_islandRaceVO == null) return;
        // The record is fetched anew for the figures, because the cached field keeps whichever
        // object was current at the first refresh.
        var d = island.GetData();
        // A running game counts down to its own end, held at 0. In the other states the time left
        // in the event window is used.
        var left = d.raceState == SaveIslandRaceVO.IslandRaceState.GameStart
            ? Math.Max(0, d.endTimeOfGame - IslandTexts.Now) : ActivityTimeSystem.Instance().m_lIslandRaceCountDown;
        bSetFinished = EventTexts.Countdown(m_time, bSetFinished, d.raceState == SaveIslandRaceVO.IslandRaceState.GameEnd, left);
        if (m_rank != null)
            m_rank.Value = d.raceState == SaveIslandRaceVO.IslandRaceState.GameClose ? ""
                : IslandTexts.Number(island.GetPlayerRank(island.m_AllRankDataList, SaveIslandRaceVO.PlayerIndex, true));
    }
}

/// <summary>The island race's entry popup: play while more than an hour of the window is left.</summary>
public static class IslandRacePopUp
{
    public const string Path = "PopUp/IslandRacePopUp";
    static IslandRacePopUp() => PopupTemplates.Add(Path, IslandRaceTemplates.BuildEntry);

    public static IslandRacePopUpControl? Display() => RaceEntryPopUp.Open<IslandRacePopUpControl>(Path);
}

public sealed class IslandRacePopUpControl : RaceEntryPopUp
{
    /// <summary>
    /// TimeInit matches none of the computed states, which is what makes the first refresh after
    /// Show apply its buttons and text.
    /// </summary>
    public enum IslandRaceTimeType { TimeInit = 0, TimeEnough = 1, TimeNotEnough = 2, TimeZero = 3 }

    /// <summary>
    /// Stands in for the play button when too little time is left. It stays tappable so that
    /// MayEnter can tell the player why.
    /// </summary>
    public Node? m_btnPlayGray;
    public Text? TxtTime, TxtContent;
    public IslandRaceTimeType m_timeType;
    public SaveIslandRaceVO? m_saveIslandRaceVO;

    protected override PopupWinName QueueName => PopupWinName.IslandRace;
    protected override Action EnterWnd => EnterIslandRaceWnd;

    /// <summary>
    /// Paths must match the nodes made by IslandRaceTemplates.BuildEntry; a missing one leaves its
    /// field null and that part is skipped.
    /// </summary>
    protected override void FindParts()
    {
        m_btnPlayGray = Node.Find("ScaleRoot/BtnPlayGray");
        TxtTime = Node.Find("ScaleRoot/TimeBg/Time")?.GetComponent<Text>();
        TxtContent = Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
    }

    public override void ResigterBtn() => RegisterClicks(m_btnClose, m_blackPanel, m_btnPlay, m_btnPlayGray);

    protected override void OnSecond() => RefreshUI();

    public override void Show()
    {
        m_saveIslandRaceVO = SaveIslandRaceSystem.Instance.GetData();
        OpenEntry();
        // Forgets the state of an earlier showing, so RefreshUI cannot take its early return with
        // stale buttons.
        m_timeType = IslandRaceTimeType.TimeInit;
        RefreshUI();
    }

    /// <summary>
    /// Runs each second. The time text changes on each call, but the buttons and the description
    /// change only when the time state does.
    /// </summary>
    public void RefreshUI()
    {
        // With a game running or ended, the window's time left no longer decides whether the
        // player may enter.
        if (SaveIslandRaceSystem.Instance.GetCurIslandRaceState() != SaveIslandRaceVO.IslandRaceState.GameClose) return;
        var s = ActivityTimeSystem.Instance().m_lIslandRaceCountDown;
        // The comparison is strict: exactly one game's length left already counts as not enough,
        // the same rule the window uses before starting another game.
        var type = s > SaveIslandRaceVO.ONE_GAME_DURING_TIME ? IslandRaceTimeType.TimeEnough : s > 0 ? IslandRaceTimeType.TimeNotEnough : IslandRaceTimeType.TimeZero;
        if (type != IslandRaceTimeType.TimeZero && TxtTime != null) TxtTime.Value = TimeBehaviour.Instance().ChangeTime(s, false);
        if (type == m_timeType) return;
        m_timeType = type;
        var enough = type == IslandRaceTimeType.TimeEnough;
        m_btnPlay?.SetActive(enough);
        m_btnPlayGray?.SetActive(!enough);
        if (TxtContent != null) TxtContent.Value = LanguageSystem.GetText(enough ? "IslandRace_Desc1" : "IslandRace_NearEnd");
        // Written once on entering TimeZero; the line that writes the time skips that state, so
        // "Closed" is not overwritten.
        if (type == IslandRaceTimeType.TimeZero && TxtTime != null) TxtTime.Value = LanguageSystem.GetText("Closed");
    }

    protected override bool IsPlay(Node go) => go == m_btnPlay || go == m_btnPlayGray;

    /// <summary>
    /// Relies on the state from the last refresh, so the answer agrees with the button on show. A
    /// refusal shows a message and keeps the popup open.
    /// </summary>
    protected override bool MayEnter()
    {
        if (m_timeType == IslandRaceTimeType.TimeEnough) return true;
        FlyText.Fly(LanguageSystem.GetText("IslandRace_TimeNotEnough"));
        return false;
    }

    /// <summary>
    /// Starts a game only if none is running; a running or ended game goes straight to the window.
    /// </summary>
    public static void EnterIslandRaceWnd()
    {
        var island = SaveIslandRaceSystem.Instance;
        if (island.GetCurIslandRaceState() == SaveIslandRaceVO.IslandRaceState.GameClose) island.StartNewGame();
        // The state is read a second time because StartNewGame may leave it closed. Without this
        // check the window would open with no race to show.
        if (island.GetCurIslandRaceState() == SaveIslandRaceVO.IslandRaceState.GameClose)
        {
            FlyText.Fly(LanguageSystem.GetText("CatRace_NoRace"));
            return;
        }
        Home_IslandRacePopUp.Display(null, false);
    }
}

/// <summary>The island race window: the five islands with their rewards, the countdown and the five runners.</summary>
public static class Home_IslandRacePopUp
{
    public const string Path = "Home/Home_IslandRacePopup";
    static Home_IslandRacePopUp() => PopupTemplates.Add(Path, IslandRaceTemplates.BuildWindow);

    /// <summary>
    /// The action d is passed through to OpenWindow, and bNeedBalck decides whether the dimmer is
    /// shown.
    /// </summary>
    public static Home_IslandRacePopUpControl? Display(Action? d, bool bNeedBalck)
    {
        var c = PopupLauncher.Open<Home_IslandRacePopUpControl>(Path);
        c?.Show(d, bNeedBalck);
        return c;
    }
}

public sealed class Home_IslandRacePopUpControl : RaceWindowPopUp
{
    public Node? m_btnHelp, m_btnLeft, m_btnRight, m_ObjTxtTimeTitle, m_ObjTxtFinished, m_objGm, m_btnMine, m_btnLevel, m_btnContinue;
    public Image? m_imgIslandIcon;
    public Text? m_txtIslandRewardNum, m_txtIslandRewardNum2, m_txtFinished, m_txtTime, m_txtContent;
    public InputField? m_inputMine;
    public PageViewPointNew? m_pageViewPoint;
    /// <summary>
    /// Filled in Awake in place order, so cell 0 shows first place. Its count has to equal the
    /// number of runners or RefreshRunners draws nothing.
    /// </summary>
    public readonly List<IslandRacePlayerCell> m_playerCellLst = new();
    /// <summary>
    /// m_iGameLevel is the level being played, and m_iBtnGameLevel is the island the arrows have
    /// moved to. Both count from 1 and are made equal again by RefreshData.
    /// </summary>
    public int m_iStartLevel, m_iGameLevel = 1, m_iBtnGameLevel = 1;
    public IslandRaceVO? m_islandRaceVO;
    /// <summary>
    /// True once the finished title is on show, so later ticks skip that work. A refresh in any
    /// other state clears it.
    /// </summary>
    public bool bSetFinished;
    public SaveIslandRaceVO? m_saveIslandRaceVO;
    public string strTemp1 = "", strTemp2 = "";

    protected override void Awake()
    {
        m_scaleRoot = Node.Find("ScaleRoot");
        m_blackPanel = Node.Find("BlackPanel");
        var b = m_scaleRoot!;
        m_btnHelp = b.Find("BtnHelp"); m_btnClose = b.Find("BtnClose");
        m_btnLeft = b.Find("Island/BtnLeft"); m_btnRight = b.Find("Island/BtnRight");
        m_imgIslandIcon = b.Find("Island/Icon")?.GetComponent<Image>();
        m_txtIslandRewardNum = b.Find("Island/Reward/Num")?.GetComponent<Text>();
        m_txtIslandRewardNum2 = b.Find("Island/GameReward/Num")?.GetComponent<Text>();
        m_ObjTxtTimeTitle = b.Find("TimeTitle"); m_ObjTxtFinished = b.Find("Finished");
        m_txtFinished = m_ObjTxtFinished?.GetComponent<Text>();
        m_txtTime = b.Find("TimeTitle/Time")?.GetComponent<Text>();
        m_txtContent = b.Find("Content")?.GetComponent<Text>();
        m_pageViewPoint = b.Find("Island/Dots")?.GetComponent<PageViewPointNew>();
        m_objGm = b.Find("GM");
        m_inputMine = b.Find("GM/InputMine")?.GetComponent<InputField>();
        m_btnMine = b.Find("GM/BtnMine");
        m_btnLevel = b.Find("BtnLevel"); m_btnContinue = b.Find("BtnContinue");
        // A cell that is not found is left out instead of stored as null, which then shows up as a
        // count mismatch in RefreshRunners.
        for (var i = 0; i < SaveIslandRaceVO.MAX_PLAYER_NUM; i++)
            if (b.Find($"Runners/Cell{i}")?.GetComponent<IslandRacePlayerCell>() is { } c) m_playerCellLst.Add(c);
        SetUpWindow();
        m_objGm?.SetActive(Common.IsGMMode());
        RegisterClicks(m_btnHelp, m_btnClose, m_btnLeft, m_btnRight, m_btnLevel, m_btnContinue);
        // The developer button is given a click only in GM mode, in step with the panel being
        // hidden otherwise.
        if (Common.IsGMMode()) RegisterClicks(m_btnMine);
        // Time and race events redraw only the parts that can change during a game.
        // IslandRaceStart closes the window, and IslandRacePlayNewGame comes from the result popup
        // once its result is taken.
        Listen(ELType.RefreshUITime, _ => RefreshTime());
        Listen(ELType.IslandRaceRefreshPoint, _ => RefreshAfterStep());
        Listen(ELType.IslandRaceEnd, _ => RefreshAfterStep());
        Listen(ELType.IslandRaceStart, _ => Close());
        Listen(ELType.IslandRacePlayNewGame, _ => OnPlayNewGame());
    }

    /// <summary>
    /// Opens the window but draws no race data; that happens in Start. The cat model is switched
    /// off here and on again in Close, so the two calls must stay paired.
    /// </summary>
    public void Show(Action? d, bool bNeedBalck)
    {
        PlayerSystem.m_curHomeTag = HomeTag.Home_CatRace;   // the window covers the home: the home queue waits
        CatGameData.instance.BeginChangeCurCatModelShowState(false);
        OpenWindow(d);
        ShowBlack(bNeedBalck);
    }

    protected override void Start()
    {
        FullRefresh();
        PlaceBottomButtons();
    }

    /// <summary>
    /// Has to run before the other refresh methods, as they use the levels, the row and the two
    /// texts it loads.
    /// </summary>
    private void RefreshData()
    {
        var island = SaveIslandRaceSystem.Instance;
        m_saveIslandRaceVO = island.GetData();
        strTemp1 = LanguageSystem.GetText("Finished");
        strTemp2 = LanguageSystem.GetText("IslandRace_State");
        m_iStartLevel = island.GetCurIslandRaceStartLevel();
        m_iGameLevel = m_iBtnGameLevel = island.GetCurIslandRaceGameLevel();
        // The row depends on the level and on the chapter stored when the game began, so a chapter
        // won during the game does not change the prize on show.
        m_islandRaceVO = CatRaceSystem.Instance().GetIslandRaceVO(m_iGameLevel, m_iStartLevel);
    }

    /// <summary>
    /// Also snaps the browsed island back to the one being played, since RefreshData makes the two
    /// levels equal.
    /// </summary>
    public void FullRefresh()
    {
        RefreshData();
        RefreshIsland();
        RefreshTime();
        RefreshDots();
        RefreshRunners();
        RefreshBottom();
    }

    /// <summary>
    /// Leaves the island picture and the dots alone, so a rival's step does not throw the player
    /// off an island they are browsing.
    /// </summary>
    private void RefreshAfterStep()
    {
        if (m_closing) return;
        RefreshTime();
        RefreshRunners();
        RefreshBottom();
    }

    private void RefreshIsland()
    {
        if (m_imgIslandIcon != null && IslandTexts.Island(m_iBtnGameLevel) is { } s) { m_imgIslandIcon.Sprite = s; m_imgIslandIcon.SetNativeSize(); }
        // This reward belongs to the browsed island, looked up with its level as the row id. The
        // next line shows the reward of the current game, which does not change with the arrows.
        if (m_txtIslandRewardNum != null) m_txtIslandRewardNum.Value = IslandTexts.RewardCount(CatRaceSystem.Instance().GetIslandRaceVOById(m_iBtnGameLevel));
        if (m_txtIslandRewardNum2 != null) m_txtIslandRewardNum2.Value = IslandTexts.RewardCount(m_islandRaceVO);
        // The arrows vanish at the ends, so level 1 has no left arrow and the top level no right
        // one.
        m_btnLeft?.SetActive(m_iBtnGameLevel > 1);
        m_btnRight?.SetActive(m_iBtnGameLevel < SaveIslandRaceVO.MAX_GAME_LEVEL);
    }

    private void RefreshDots()
    {
        if (m_pageViewPoint == null) return;
        m_pageViewPoint.m_pointCount = SaveIslandRaceVO.MAX_GAME_LEVEL;
        // The dots count pages from 0 and the levels count from 1. Playing level 2 while looking
        // at level 4 gives page 1 and selected page 3.
        m_pageViewPoint.m_curPage = m_iGameLevel - 1;
        m_pageViewPoint.m_curSelectPage = m_iBtnGameLevel - 1;
        m_pageViewPoint.RefreshUI();
    }

    public void RefreshTime()
    {
        if (m_closing) return;
        var d = SaveIslandRaceSystem.Instance.GetData();
        if (d.raceState == SaveIslandRaceVO.IslandRaceState.GameEnd)
        {
            // The end state is drawn once; after that each tick stops here.
            if (bSetFinished) return;
            bSetFinished = true;
            m_ObjTxtTimeTitle?.SetActive(false);
            m_ObjTxtFinished?.SetActive(true);
            if (m_txtFinished != null) m_txtFinished.Value = strTemp1;
            return;
        }
        // Swaps the titles back when a new game follows a finished one in the same window.
        if (m_ObjTxtTimeTitle is { ActiveSelf: false }) { m_ObjTxtTimeTitle.SetActive(true); m_ObjTxtFinished?.SetActive(false); }
        if (m_txtTime != null)
            m_txtTime.Value = "<color=#fff1d0><size=46>" + strTemp2 + "</size><size=65> "
                + TimeBehaviour.Instance().GetDailyTimeStr2(Math.Max(0, d.endTimeOfGame - IslandTexts.Now)) + "</size></color>";
        bSetFinished = false;
    }

    private void RefreshRunners()
    {
        var list = SaveIslandRaceSystem.Instance.GetAllIslandRacePlayerRankData();
        // An empty list keeps the cells as they are.
        if (list.Count == 0) return;
        // Drawing a partial list would leave old runners in some cells or index past the last one,
        // so a mismatch is logged and the cells keep their content.
        if (list.Count != m_playerCellLst.Count) { Log.Warn($"island race window: {list.Count} runners for {m_playerCellLst.Count} cells"); return; }
        // The position in the ranked list gives the place, so index 0 is shown as place 1.
        for (var k = 0; k < list.Count; k++) m_playerCellLst[k].SetData(list[k], k + 1);
    }

    private void RefreshBottom()
    {
        var ended = SaveIslandRaceSystem.Instance.GetCurIslandRaceState() == SaveIslandRaceVO.IslandRaceState.GameEnd;
        m_btnLevel?.SetActive(!ended);
        m_btnContinue?.SetActive(ended);
        // An ended game brings up its result without a tap. Each refresh may come through here,
        // and the check for a live popup in OnClickContinue keeps it from stacking.
        if (ended) OnClickContinue();
    }

    /// <summary>
    /// The bottom buttons follow the screen's height: on screens taller than 16:9 they move down by half the extra
    /// height, less the unsafe edges.
    /// </summary>
    private void PlaceBottomButtons()
    {
        var ratio = Screen.Width > 0 ? Screen.Height / (float)Screen.Width : 1.7777778f;
        // Equal defaults make the extra height 0 on screens wider than 16:9, so there only the
        // unsafe edges shift the buttons.
        float h = 1920, c = 1920;
        if (ratio >= 1.7777778f)
        {
            h = GameUtils.UiRootSize.Y;
            c = GameUtils.UiRootSize.X * 16f / 9f;
        }
        // With a root of 1080 by 2400, c is 1920 and the extra height 480. Unsafe edges of 100 in
        // total leave 380, half of it is 190, and the buttons land at -790 - 190 = -980. The cast
        // drops any fraction toward zero.
        var y = (int)((h - c - Common.Instance().BOTTOM_UNSAFE_HEIGHT - Common.Instance().TOP_UNSAFE_HEIGHT) * -0.5f + BottomY);
        foreach (var n in new[] { m_btnLevel, m_btnContinue })
            if (n?.Rect is { } rt) rt.AnchoredPosition = new Vector2(0, y);
    }

    /// <summary>The buttons' place on a 16:9 screen.</summary>
    public const float BottomY = -790;

    /// <summary>
    /// The arrows test the level again besides being hidden at the ends, so a late tap cannot move
    /// past level 1 or 5. They redraw just the island and the dots, because browsing does not touch
    /// the race.
    /// </summary>
    protected override void BtnMethodHandler(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose) Close();
        else if (go == m_btnHelp) IslandRaceHelpPopUp.Display();
        else if (go == m_btnLevel) PlayGame();
        else if (go == m_btnContinue) OnClickContinue();
        else if (go == m_btnLeft && m_iBtnGameLevel > 1) { m_iBtnGameLevel--; RefreshIsland(); RefreshDots(); }
        else if (go == m_btnRight && m_iBtnGameLevel <= 4) { m_iBtnGameLevel++; RefreshIsland(); RefreshDots(); }
        else if (go == m_btnMine) AddMineTiles();
    }

    /// <summary>Developer: the typed whole number of tiles goes to the player, as a won chapter's tiles would.</summary>
    private void AddMineTiles()
    {
        var text = m_inputMine?.Text ?? "";
        // Empty text, anything but a whole number and a number too large for an int are ignored. A
        // minus sign is accepted by this format.
        if (text.Length == 0 || !int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)) return;
        SaveIslandRaceSystem.Instance.UpdateMainPlayer(n);
        FullRefresh();
    }

    public void PlayGame() => ReplaceScene.GoScene_Game(BattleType.Normal);

    /// <summary>
    /// Called by the button and by RefreshBottom, so it checks for itself that the game has ended
    /// and that no result popup is alive.
    /// </summary>
    public void OnClickContinue()
    {
        var island = SaveIslandRaceSystem.Instance;
        if (island.GetCurIslandRaceState() != SaveIslandRaceVO.IslandRaceState.GameEnd) return;
        if (Live<IslandRaceRewardPopUpControl>()) return;
        var place = island.GetPlayerPlace();
        // Only first place counts as a win; places 2 and below open the lost version.
        IslandRaceRewardPopUp.Display(place == 1 ? IslandRaceRewardPopUp.IslandRaceRewardType.IslandRaceRewardWin : IslandRaceRewardPopUp.IslandRaceRewardType.IslandRaceRewardLost, place);
    }

    private static bool Live<T>() where T : Behaviour => Node.FindObjectsOfType<T>().Any(c => !c.IsDestroyed);

    /// <summary>
    /// Decides what follows a taken result. With the race open and time for a full game, the next
    /// one starts in this window; with too little time, or the race shut, the window closes and the
    /// day's data is reset.
    /// </summary>
    private void OnPlayNewGame()
    {
        if (m_closing) return;
        var island = SaveIslandRaceSystem.Instance;
        var a = ActivityTimeSystem.Instance();
        if (CatRaceSystem.Instance().CanIslandRaceOpen() && a.m_isIslandRaceOpen)
        {
            var enough = a.m_lIslandRaceCountDown > SaveIslandRaceVO.ONE_GAME_DURING_TIME;
            // An equal end time means the record belongs to the current race day, so progress
            // carries on. Otherwise the next branch resets the day first.
            if (enough && island.GetData().endTimeOfDay == a.m_lCurIslandRaceEndTicks)
            {
                // The place is read before the reset runs and passed in as won or not, because the
                // reset may clear the list it comes from.
                island.NewGameResetData(island.GetPlayerPlace() == 1);
                island.StartNewGame();
                FullRefresh();
            }
            else if (enough)
            {
                island.NewDayResetData();
                island.StartNewGame();
                RefreshData();
                RefreshTime();
                RefreshDots();
                RefreshRunners();
                RefreshBottom();
            }
            else
            {
                Close();
                island.NewDayResetData();
                FlyText.Fly(LanguageSystem.GetText("IslandRace_TimeNotEnough"));
            }
            return;
        }
        Close();
        island.NewDayResetData();
        // Close has already set m_closing, so this window's own listener for the event returns
        // without redrawing, while other listeners still hear that the race is over.
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.IslandRaceEnd));
    }

    public override void Close()
    {
        if (m_closing) return;
        m_closing = true;
        // The tag goes back to Home before the queue resumes, because Show set it to hold the home
        // queue back while the window covered the home.
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        PopupQueue.Current?.ResumeAfterWindow();
        CatGameData.instance.BeginChangeCurCatModelShowState(true);
        CloseWindow();
        TellQueueClosed(PopupWinName.IslandRaceMain);
    }
}

/// <summary>One runner of the island window: place, head, name and tiles; the player's own row stands out.</summary>
public sealed class IslandRacePlayerCell : Behaviour
{
    public Image? imgBg, imgBgSelf, imgHead, imgRank, imgRankTxt, imgBg2;
    public Text? txtRank, txtName, txtNum;
    public SaveIslandRaceVO.IslandRacePlayerData? m_islandRacePlayerData;
    public int m_iRank = 1;

    /// <summary>
    /// Runner cells share one node layout; a missing node gives null and SetData skips that part.
    /// </summary>
    protected override void Awake()
    {
        Image? I(string p) => Node.Find(p)?.GetComponent<Image>();
        Text? T(string p) => Node.Find(p)?.GetComponent<Text>();
        imgBg = I("Bg"); imgBgSelf = I("BgSelf"); imgHead = I("Head"); imgRank = I("RankIcon"); imgRankTxt = I("RankBg"); imgBg2 = I("Bar");
        txtRank = T("RankBg/Rank"); txtName = T("Name"); txtNum = T("Bar/Num");
    }

    /// <summary>Shows a runner; the player's row is found as runner 4 of the saved list, so it survives a rename.</summary>
    public void SetData(SaveIslandRaceVO.IslandRacePlayerData? data, int iRank)
    {
        m_islandRacePlayerData = data;
        m_iRank = iRank;
        // A null runner is remembered but not drawn, so the cell keeps its earlier look.
        if (data == null) return;
        var list = SaveIslandRaceSystem.Instance.GetData().playerDataList;
        // Compares the object itself, not its values, so a rival with the same name or tile count
        // is not taken for the player. It works only while the ranked list holds the saved list's
        // own objects.
        var me = list.Count > SaveIslandRaceVO.PlayerIndex && ReferenceEquals(list[SaveIslandRaceVO.PlayerIndex], data);
        imgBg?.Node.SetActive(!me);
        imgBgSelf?.Node.SetActive(me);
        if (imgBg2 != null && Resources.LoadSprite("Sprites/UI/IslandRace/" + (me ? "xunbao_35" : "xunbao_32")) is { } bar) imgBg2.Sprite = bar;
        // The player's head comes from the current profile, so a changed picture shows at once;
        // rivals use the icon stored with their data.
        if (imgHead != null) imgHead.Sprite = EventIcons.PetIcon(me ? SavePlayerDataSystem.Instance.HeadPetID : data.iCatIcon);
        // First place gets the icon and the others get the numbered badge, so exactly one of the
        // two is visible.
        var first = iRank == 1;
        imgRank?.Node.SetActive(first);
        imgRankTxt?.Node.SetActive(!first);
        if (first && imgRank != null && Resources.LoadSprite("Sprites/UI/IslandRace/JBS_07") is { } r) imgRank.Sprite = r;
        if (txtRank != null) txtRank.Value = IslandTexts.Number(iRank);
        if (txtName != null) txtName.Value = data.strPlayerName ?? "";
        if (txtNum != null) txtNum.Value = IslandTexts.Number(data.iCurTilesNum);
    }
}

/// <summary>The island game's result; Continue takes it and leads to the next game.</summary>
public static class IslandRaceRewardPopUp
{
    public enum IslandRaceRewardType { IslandRaceRewardWin = 0, IslandRaceRewardLost = 1 }

    public const string Path = "PopUp/IslandRaceRewardPopUp";
    static IslandRaceRewardPopUp() => PopupTemplates.Add(Path, IslandRaceTemplates.BuildResult);

    public static IslandRaceRewardPopUpControl? Display(IslandRaceRewardType type, int iRank)
    {
        var c = PopupLauncher.Open<IslandRaceRewardPopUpControl>(Path);
        c?.Show(type, iRank);
        return c;
    }
}

public sealed class IslandRaceRewardPopUpControl : RaceResultPopUp
{
    public Image? m_icon;
    public IslandRaceRewardPopUp.IslandRaceRewardType m_type;
    public SaveIslandRaceVO? m_saveIslandRaceVO;
    public int m_iRank = 5;

    protected override void FindParts() => m_icon = Node.Find("ScaleRoot/Icon")?.GetComponent<Image>();

    public void Show(IslandRaceRewardPopUp.IslandRaceRewardType type, int iRank)
    {
        // Stored before OpenResult because RefreshUI picks its texts by m_type, and OnContinue
        // later grants by it.
        m_type = type;
        m_iRank = iRank;
        m_saveIslandRaceVO = SaveIslandRaceSystem.Instance.GetData();
        OpenResult();
    }

    public override void RefreshUI()
    {
        var d = SaveIslandRaceSystem.Instance.GetData();
        if (m_icon != null && IslandTexts.Chest(d.iGameLevel) is { } s) m_icon.Sprite = s;
        var won = m_type == IslandRaceRewardPopUp.IslandRaceRewardType.IslandRaceRewardWin;
        var first = LanguageSystem.GetText(won ? "IslandRace_WinDesc" : "IslandRace_LostDesc");
        // Formats only when the text has a placeholder, so a translation without one is shown as
        // it stands.
        first = first.Contains("{0}", StringComparison.Ordinal) ? string.Format(CultureInfo.InvariantCulture, first, d.iGameLevel) : first;
        var a = ActivityTimeSystem.Instance();
        // Picks the outlook in order: race shut, then a new race day, then the same day. On the
        // same day only a win on the top level offers another round; a loss there or any lower
        // level gives the "next" text.
        var second = !a.m_isIslandRaceOpen ? "IslandRace_WeeklyEnd2"
            : d.endTimeOfDay != a.m_lCurIslandRaceEndTicks ? "IslandRace_Nextday"
            : won && d.iGameLevel == SaveIslandRaceVO.MAX_GAME_LEVEL ? "IslandRace_Today_Again" : "IslandRace_Today_Next";
        if (m_txtContent != null) m_txtContent.Value = first + "\n" + LanguageSystem.GetText(second);
    }

    /// <summary>
    /// Takes the result and sends the race on. A win shows the rewards first and passes the
    /// new-game event as the reward window's callback; a loss sends the event straight away.
    /// </summary>
    protected override void OnContinue()
    {
        var island = SaveIslandRaceSystem.Instance;
        var d = island.GetData();
        var row = CatRaceSystem.Instance().GetIslandRaceVOById(d.iIslandRaceConfigId);
        // Nothing is granted without a table row or outside the ended state, so a tap after the
        // state was reset cannot grant again.
        if (row == null || d.raceState != SaveIslandRaceVO.IslandRaceState.GameEnd) return;
        if (m_type == IslandRaceRewardPopUp.IslandRaceRewardType.IslandRaceRewardWin)
        {
            // With an empty reward list the popup just closes: no grant, no state reset and no
            // new-game event.
            if (row.reward.Count == 0) { Close(); return; }
            // The grant comes before the display, so the reward window only shows what has already
            // been handled.
            island.GrantResult(out var rewards);
            GainRewardPopUp.Instance().Display(GainRewardType.Item, null,
                () => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.IslandRacePlayNewGame)), rewards);
            island.RaceStateResetToClose();
        }
        else
        {
            island.GrantResult(out _);
            // The state must be reset before the event goes out, as the race window reacts to it
            // inside the dispatch by starting a game and redrawing its bottom buttons.
            island.RaceStateResetToClose();
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.IslandRacePlayNewGame));
        }
        Close();
    }
}

/// <summary>How the island race works; a tap on the dimmer closes it.</summary>
public static class IslandRaceHelpPopUp
{
    public const string Path = "PopUp/IslandRaceHelpPopUp";
    static IslandRaceHelpPopUp() => PopupTemplates.Add(Path, IslandRaceTemplates.BuildHelp);

    public static IslandRaceHelpPopUpControl? Display() => EventHelpPopUp.Open<IslandRaceHelpPopUpControl>(Path);
}

/// <summary>
/// Adds nothing to the shared help popup; the separate type lets the launcher open it by its own
/// control.
/// </summary>
public sealed class IslandRaceHelpPopUpControl : EventHelpPopUp;
