/*
 * Shows the cat race to the player, from the home button's countdown through an entry popup and
 * the race view to the result. Entry starts a race through SaveCatRaceSystem when none is saved,
 * then hands over to the view, whose Update walks the runners to targets computed from saved level
 * wins and, once they rest, shows the buttons or the result. The saved record is the shared state:
 * the windows read it again on ticks and events. Each static launcher registers its template
 * before its control is opened.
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

/// <summary>Texts the race screens share: the window's countdown, or "Finished" once the race has ended.</summary>
internal static class RaceTexts
{
    /// <summary>Sets <paramref name="text"/> to the countdown (each call) or to "Finished" (once); returns the new finished mark.</summary>
    public static bool CatRaceTime(Text? text, bool finished) => EventTexts.Countdown(text, finished,
        SaveCatRaceSystem.Instance.GetCurCatRaceState() == SaveCatRaceVO.CatRaceState.GameEnd, ActivityTimeSystem.Instance().m_lCatRaceCountDown);

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The countdown under the home's cat-race button "CatRace".</summary>
public sealed class CatRaceBehaviour : RaceButtonBehaviour
{
    public const string NodeName = "CatRace";
    private static CatRaceBehaviour? s_instance;

    public Text? m_time;
    public CatRaceVO? m_catRaceVO;
    public SaveCatRaceVO? m_saveCatRaceVO;
    public bool bSetFinished;

    public static CatRaceBehaviour? Instance() => Find(ref s_instance, NodeName);

    protected override void Start()
    {
        m_catRaceVO = CatRaceSystem.Instance().GetCatRaceVO(PlayerSystem.GetCurChapter());
        m_saveCatRaceVO = SaveCatRaceSystem.Instance.GetData();
        RefreshUI();
        ListenTick();
    }

    /// <summary>
    /// The ??= lookups try again on each tick for as long as the row or the record is null, so a
    /// button that started too early catches up by itself.
    /// </summary>
    protected override void OnTick()
    {
        m_catRaceVO ??= CatRaceSystem.Instance().GetCatRaceVO(PlayerSystem.GetCurChapter());
        m_saveCatRaceVO ??= SaveCatRaceSystem.Instance.GetData();
        if (m_catRaceVO != null && m_saveCatRaceVO != null) RefreshUI();
    }

    /// <summary>
    /// The returned mark is stored and passed back in on the next call; without it the finished
    /// text would not be limited to one write.
    /// </summary>
    public void RefreshUI() => bSetFinished = RaceTexts.CatRaceTime(m_time, bSetFinished);
}

/// <summary>The entry popup: the race's countdown and Play, which asks for a name first when the player has none.</summary>
public static class CatRacePopUp
{
    public const string Path = "PopUp/CatRacePopUp";
    /// <summary>
    /// Path is a constant, so reading it does not run this constructor; calling Display does, which
    /// puts the template in place before the popup is opened.
    /// </summary>
    static CatRacePopUp() => PopupTemplates.Add(Path, CatRaceTemplates.BuildEntry);

    public static CatRacePopUpControl? Display() => RaceEntryPopUp.Open<CatRacePopUpControl>(Path);
}

public sealed class CatRacePopUpControl : RaceEntryPopUp
{
    public Text? m_txtTime;
    public bool bSetFinished;

    protected override PopupWinName QueueName => PopupWinName.CatRace;
    protected override Action EnterWnd => EnterCatRaceWnd;

    protected override void FindParts() => m_txtTime = Node.Find("ScaleRoot/TimeBg/Time")?.GetComponent<Text>();

    protected override void OnSecond() => RefreshUI();

    public override void Show()
    {
        OpenEntry();
        RefreshUI();
    }

    public void RefreshUI() => bSetFinished = RaceTexts.CatRaceTime(m_txtTime, bSetFinished);

    /// <summary>Starts a race when none is saved and opens the race view; a race that cannot start opens nothing.</summary>
    public static void EnterCatRaceWnd()
    {
        var race = SaveCatRaceSystem.Instance;
        // StartNewGame can give up and reset the record, so the state is read again below instead
        // of being assumed. The player count is checked as well, because the view has five lanes
        // to fill.
        if (race.GetCurCatRaceState() == SaveCatRaceVO.CatRaceState.GameClose) race.StartNewGame();
        if (race.GetCurCatRaceState() == SaveCatRaceVO.CatRaceState.GameClose || race.GetData().playerDataList.Count < SaveCatRaceVO.MAX_PLAYER_NUM)
        {
            FlyText.Fly(LanguageSystem.GetText("CatRace_NoRace"));
            return;
        }
        Home_CatRacePopUp.Instance().Display(null, false);
    }
}

/// <summary>The full-screen race view: five running cats, the podium boxes and their tips.</summary>
public sealed class Home_CatRacePopUp
{
    public const string Path = "Home/Home_CatRacePopUp";
    private static Home_CatRacePopUp? s_instance;
    static Home_CatRacePopUp()
    {
        PopupTemplates.Add(Path, CatRaceTemplates.BuildRaceView);
    }

    private Home_CatRacePopUpControl? _view;

    public static Home_CatRacePopUp Instance() => s_instance ??= new Home_CatRacePopUp();

    /// <summary>The live view, if one is open.</summary>
    public Home_CatRacePopUpControl? View => _view != null && !_view.IsDestroyed && !_view.IsClosing ? _view : null;

    /// <summary>
    /// A view that is still alive is shown again rather than doubled. Otherwise the new one is
    /// remembered in _view, and null comes back when the launcher opens nothing.
    /// </summary>
    public Home_CatRacePopUpControl? Display(Action? d, bool bNeedBalck)
    {
        if (View is { } alive) { alive.Show(d, bNeedBalck); return alive; }
        _view = PopupLauncher.Open<Home_CatRacePopUpControl>(Path);
        _view?.Show(d, bNeedBalck);
        return _view;
    }

    public void Close() => View?.Close();
}

/// <summary>
/// Runs as a small state machine stepped by Update. The saved wins set an end point per lane, the
/// current points chase them, and the buttons follow when the last runner has arrived. Rival
/// progress or the race's end sends it back to BeginMove.
/// </summary>
public sealed class Home_CatRacePopUpControl : RaceWindowPopUp
{
    /// <summary>
    /// DataInit blocks new targets while lanes are being set up, BeginMove advances the runners,
    /// EndMove lasts until the next Update shows the buttons, and BtnShowed idles until something
    /// restarts the movement.
    /// </summary>
    public enum CatRaceAnimState { DataInit = 0, BeginMove = 1, EndMove = 2, BtnShowed = 3 }

    /// <summary>
    /// Track positions are anchored X values: a runner starts at -275 and a full race adds 590,
    /// which ends at 315. The speed is added per Update, not per second, so a full run takes 59
    /// steps of 10.
    /// </summary>
    public const float m_fStartPos = -275f;
    public const float m_fMoveMax = 590f;
    public const float m_fMoveSpeed = 10f;
    /// <summary>
    /// Y of the boxes and tips by lane index, not by rank.
    /// </summary>
    public static readonly float[] RowY = { 696, 520, 344, 168, -8 };
    public const float RunningBoxX = 487, FinishBoxX = 440, TipX = -418, TipPressedX = -285;

    public Node? m_btnHelp, m_btnLevel, m_btnContinue;
    public Text? m_txtTime, m_txtContent, m_txtStart, m_txtEnd;
    public readonly Node?[] m_PlayerTf = new Node?[5];
    public readonly CatRaceSpriteAnimation?[] m_PlayerAnim = new CatRaceSpriteAnimation?[5];
    public readonly Text?[] m_txtPlayerRank = new Text?[5];
    public readonly Text?[] m_txtPlayerName = new Text?[5];
    public Node? m_ObjOne, m_ObjTwo, m_ObjThree, m_ObjFirst, m_ObjSecond, m_ObjThird;
    public Node? m_ObjTipsFirst, m_ObjTipsSecond, m_ObjTipsThird;
    public readonly Node?[] m_objItemsLst1 = new Node?[4], m_objItemsLst2 = new Node?[4], m_objItemsLst3 = new Node?[4];
    public readonly Image?[] m_imgTipsIconLst1 = new Image?[4], m_imgTipsIconLst2 = new Image?[4], m_imgTipsIconLst3 = new Image?[4];
    public readonly Text?[] m_txtTipsNumLst1 = new Text?[4], m_txtTipsNumLst2 = new Text?[4], m_txtTipsNumLst3 = new Text?[4];

    public CatRaceAnimState m_catRaceAnimState;
    public int m_iStartLevel;
    public CatRaceVO? m_curCatRaceVO;
    public SaveCatRaceVO? m_saveCatRaceVO;
    public bool bSetFinished;
    public readonly float[] m_fCurPointLst = new float[5], m_fEndPointLst = new float[5];
    public readonly int[] runnedLevelLst = new int[5];
    /// <summary>
    /// Track width of one level. It starts at the full width rather than zero because MoveRunners
    /// divides by it even when no race row was found.
    /// </summary>
    public float PER_MOVE_VALUE = m_fMoveMax;

    /// <summary>
    /// Delays the first fill to the first Update, when Awake has bound the nodes.
    /// </summary>
    private bool _firstFrame = true;

    /// <summary>
    /// ScaleRoot must exist, as the paths below are looked up from it; most other missing nodes
    /// simply leave a null that later code skips. The nodes have to be found before the clicks and
    /// box listeners are attached to them.
    /// </summary>
    protected override void Awake()
    {
        m_scaleRoot = Node.Find("ScaleRoot");
        m_blackPanel = Node.Find("BlackPanel");
        var b = m_scaleRoot!;
        m_btnClose = b.Find("BtnClose");
        m_btnHelp = b.Find("BtnHelp");
        m_btnLevel = b.Find("BtnLevel");
        m_btnContinue = b.Find("BtnContinue");
        m_txtTime = b.Find("TimeBg/Time")?.GetComponent<Text>();
        m_txtContent = b.Find("Content")?.GetComponent<Text>();
        m_txtStart = b.Find("Track/Start")?.GetComponent<Text>();
        m_txtEnd = b.Find("Track/End")?.GetComponent<Text>();
        for (var i = 0; i < 5; i++)
        {
            m_PlayerTf[i] = b.Find($"Track/Lane{i}/Runner");
            m_PlayerAnim[i] = m_PlayerTf[i]?.GetComponent<CatRaceSpriteAnimation>();
            m_txtPlayerRank[i] = b.Find($"Track/Lane{i}/Runner/Level")?.GetComponent<Text>();
            m_txtPlayerName[i] = b.Find($"Track/Lane{i}/Name")?.GetComponent<Text>();
        }
        m_ObjOne = b.Find("Track/BoxOne"); m_ObjTwo = b.Find("Track/BoxTwo"); m_ObjThree = b.Find("Track/BoxThree");
        m_ObjFirst = b.Find("Track/BoxFirst"); m_ObjSecond = b.Find("Track/BoxSecond"); m_ObjThird = b.Find("Track/BoxThird");
        m_ObjTipsFirst = b.Find("Track/TipsFirst"); m_ObjTipsSecond = b.Find("Track/TipsSecond"); m_ObjTipsThird = b.Find("Track/TipsThird");
        FindTips(m_ObjTipsFirst, m_objItemsLst1, m_imgTipsIconLst1, m_txtTipsNumLst1);
        FindTips(m_ObjTipsSecond, m_objItemsLst2, m_imgTipsIconLst2, m_txtTipsNumLst2);
        FindTips(m_ObjTipsThird, m_objItemsLst3, m_imgTipsIconLst3, m_txtTipsNumLst3);

        SetUpWindow();
        RegisterClicks(m_btnClose, m_btnHelp, m_btnLevel, m_btnContinue);
        foreach (var box in new[] { m_ObjOne, m_ObjTwo, m_ObjThree, m_ObjFirst, m_ObjSecond, m_ObjThird })
        {
            if (box == null) continue;
            var l = EventTriggerListener.Get(box);
            l.OnBtnDown += OnBoxDown;
            l.OnBtnUp += OnBoxUp;
        }
        Listen(ELType.RefreshUITime, _ => OnSecond());
        Listen(ELType.CatRacePlayNewGame, _ => OnPlayNewGame());
        Listen(ELType.CatRaceStart, _ => Close());
        // Going back to BeginMove also works when nobody has to move: MoveRunners then falls
        // straight through to EndMove, and the next Update shows Continue and opens the result.
        Listen(ELType.CatRaceEnd, _ => { m_catRaceAnimState = CatRaceAnimState.BeginMove; UpdatePlayerRankUI(); });
    }

    /// <summary>
    /// Fills the caller's arrays in place, four slots per tip; a missing tip or slot leaves nulls
    /// at that index.
    /// </summary>
    private static void FindTips(Node? tip, Node?[] slots, Image?[] icons, Text?[] nums)
    {
        for (var i = 0; i < 4; i++)
        {
            slots[i] = tip?.Find($"Item{i}");
            icons[i] = slots[i]?.Find("Icon")?.GetComponent<Image>();
            nums[i] = slots[i]?.Find("Num")?.GetComponent<Text>();
        }
    }

    protected override void BtnMethodHandler(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose) Close();
        else if (go == m_btnHelp) CatRaceHelpPopUp.Display();
        else if (go == m_btnLevel) PlayGame();
        else if (go == m_btnContinue) OnClickContinue();
    }

    /// <summary>
    /// Switches the home tag to the race and the cat model's show state to false. Close undoes
    /// both, so the two methods must be kept in step.
    /// </summary>
    public void Show(Action? d, bool bNeedBalck)
    {
        PlayerSystem.m_curHomeTag = HomeTag.Home_CatRace;
        CatGameData.instance.BeginChangeCurCatModelShowState(false);
        OpenWindow(d);
        ShowBlack(bNeedBalck);
    }

    protected override void Update()
    {
        if (_firstFrame)
        {
            _firstFrame = false;
            RefreshCatRaceGame();
        }
        switch (m_catRaceAnimState)
        {
            case CatRaceAnimState.BeginMove: MoveRunners(); break;
            case CatRaceAnimState.EndMove: ShowButtons(); break;
        }
    }

    public void RefreshCatRaceGame()
    {
        // Targets must not change while the lanes are half set up, and OnSecond leaves them alone
        // in this state. BeginMove is set as the last step, when the start and end points are all
        // in place.
        m_catRaceAnimState = CatRaceAnimState.DataInit;
        var race = SaveCatRaceSystem.Instance;
        m_saveCatRaceVO = race.GetData();
        m_iStartLevel = m_saveCatRaceVO.iStartLevel;
        // Looks the row up by the chapter the race started in, not the current one, so the track
        // keeps its scale while the player moves on through chapters.
        m_curCatRaceVO = CatRaceSystem.Instance().GetCatRaceVO(m_iStartLevel);
        // With 10 levels a level is 590 / 10 = 59 wide. A row returned here has at least one
        // level, so the division cannot hit zero.
        if (m_curCatRaceVO != null) PER_MOVE_VALUE = m_fMoveMax / m_curCatRaceVO.stage_num;
        else Log.Warn($"cat race view: no race row for chapter {m_iStartLevel}; the runners stay at the start");
        bSetFinished = RaceTexts.CatRaceTime(m_txtTime, false);
        m_btnLevel?.SetActive(false);
        m_btnContinue?.SetActive(false);
        if (m_txtStart != null) m_txtStart.Value = RaceTexts.Number(m_saveCatRaceVO.iStartLevel);
        if (m_txtEnd != null) m_txtEnd.Value = RaceTexts.Number(m_saveCatRaceVO.iEndLevel);
        if (m_txtContent?.Node.Rect is { } crt)
        {
            var sa = Screen.SafeArea;
            // Moves the text down on screens taller than 16:9. A safe area of 1080 by 2160 has
            // ratio 2, which adds about 35.6 and gives Y of about -640.6; squarer screens stay at
            // -605, and a zero width falls back to 16:9.
            var ratio = sa.Width > 0 ? sa.Height / sa.Width : 1.7777778f;
            crt.AnchoredPosition = new Vector2(0, -605 - MathF.Max(0, (ratio - 1.7777778f) * 160));
        }
        var runners = m_saveCatRaceVO.playerDataList;
        for (var i = 0; i < 5; i++)
        {
            // A record with fewer than five runners gets blank data for the remaining lanes, so
            // the loop never reads past the list.
            var p = i < runners.Count ? runners[i] : new SaveCatRaceVO.CatRacePlayerData();
            if (m_txtPlayerRank[i] != null) m_txtPlayerRank[i]!.Value = "0";
            runnedLevelLst[i] = 0;
            if (m_txtPlayerName[i] != null) m_txtPlayerName[i]!.Value = p.strPlayerName ?? "";
            m_PlayerAnim[i]?.SetCatId(p.iCatIcon);
            m_fCurPointLst[i] = m_fStartPos;
            SetX(i, m_fStartPos);
            // The cast drops the fraction of the distance. With 59 per level and 3 wins the target
            // is -275 + 177 = -98; without a row the target is the start itself.
            m_fEndPointLst[i] = m_curCatRaceVO != null ? m_fStartPos + (int)(PER_MOVE_VALUE * p.iWinLevelNum) : m_fStartPos;
            // Passing false forces a restart even if the type is unchanged, which also draws the
            // first frame of the figure chosen by SetCatId.
            m_PlayerAnim[i]?.ResetAnimation(m_fCurPointLst[i] < m_fEndPointLst[i]
                ? CatRaceSpriteAnimation.CatRaceAnimationType.CatRaceRun : CatRaceSpriteAnimation.CatRaceAnimationType.CatRaceStand, false);
        }
        UpdatePlayerRankUI();
        InitTipsItem();
        // The boxes stay hidden until ShowButtons, and the tips until a box is pressed.
        foreach (var o in new[] { m_ObjOne, m_ObjTwo, m_ObjThree, m_ObjFirst, m_ObjSecond, m_ObjThird, m_ObjTipsFirst, m_ObjTipsSecond, m_ObjTipsThird })
            o?.SetActive(false);
        m_catRaceAnimState = CatRaceAnimState.BeginMove;
    }

    private void SetX(int i, float x)
    {
        if (m_PlayerTf[i]?.Rect is { } rt) rt.AnchoredPosition = rt.AnchoredPosition with { X = x };
    }

    /// <summary>
    /// Moves each runner that is short of its target by one step and clamps it there, so it never
    /// overshoots. A runner that arrives in this call no longer counts as moving; when none is
    /// left, the state goes to EndMove.
    /// </summary>
    private void MoveRunners()
    {
        var moving = false;
        for (var i = 0; i < 5; i++)
        {
            if (m_fCurPointLst[i] >= m_fEndPointLst[i]) continue;
            m_fCurPointLst[i] += m_fMoveSpeed;
            if (m_fCurPointLst[i] >= m_fEndPointLst[i])
            {
                m_fCurPointLst[i] = m_fEndPointLst[i];
                m_PlayerAnim[i]?.ResetAnimation(CatRaceSpriteAnimation.CatRaceAnimationType.CatRaceStand, true);
            }
            else moving = true;
            SetX(i, m_fCurPointLst[i]);
            // Counts the whole level widths covered so far: after 12 steps at 59 per level, 120 /
            // 59 gives 2. The text is written again when that number changes, not on each step.
            var shown = (int)((m_fCurPointLst[i] - m_fStartPos) / PER_MOVE_VALUE);
            if (shown != runnedLevelLst[i])
            {
                runnedLevelLst[i] = shown;
                if (m_txtPlayerRank[i] != null) m_txtPlayerRank[i]!.Value = RaceTexts.Number(shown);
            }
        }
        if (!moving) m_catRaceAnimState = CatRaceAnimState.EndMove;
    }

    /// <summary>
    /// Offers Continue for an ended race and the level button otherwise. The FinishBoxX set of
    /// boxes replaces the running set when the race has ended and ExistPlayerWin holds.
    /// </summary>
    private void ShowButtons()
    {
        var race = SaveCatRaceSystem.Instance;
        var ended = race.GetCurCatRaceState() == SaveCatRaceVO.CatRaceState.GameEnd;
        m_btnContinue?.SetActive(ended);
        m_btnLevel?.SetActive(!ended);
        var finish = ended && race.ExistPlayerWin();
        foreach (var o in new[] { m_ObjFirst, m_ObjSecond, m_ObjThird }) o?.SetActive(finish);
        foreach (var o in new[] { m_ObjOne, m_ObjTwo, m_ObjThree }) o?.SetActive(!finish);
        // Leaving EndMove here makes this a single run per movement; otherwise Update would open
        // the result popup again on the next frame.
        m_catRaceAnimState = CatRaceAnimState.BtnShowed;
        if (ended) OnClickContinue();
    }

    /// <summary>
    /// Refreshes the countdown, then turns newly saved rival wins into further targets while the
    /// view is open.
    /// </summary>
    private void OnSecond()
    {
        if (m_closing) return;
        bSetFinished = RaceTexts.CatRaceTime(m_txtTime, bSetFinished);
        var runners = SaveCatRaceSystem.Instance.GetData().playerDataList;
        // The loop below reads indexes 1 to 4, so a shorter list must stop here, after the
        // countdown has been updated.
        if (runners.Count < 5 || m_catRaceAnimState == CatRaceAnimState.DataInit) return;
        var grew = false;
        // Starts at 1 because index 0 is the player, whose target is set when the view is
        // refreshed.
        for (var i = 1; i < 5; i++)
        {
            var target = m_fStartPos + (int)(PER_MOVE_VALUE * runners[i].iWinLevelNum);
            if (target <= m_fEndPointLst[i]) continue;
            m_fEndPointLst[i] = target;
            // Passing true leaves a runner that is already running in mid-stride instead of
            // jumping back to frame 0.
            m_PlayerAnim[i]?.ResetAnimation(CatRaceSpriteAnimation.CatRaceAnimationType.CatRaceRun, true);
            grew = true;
        }
        if (!grew) return;
        m_catRaceAnimState = CatRaceAnimState.BeginMove;
        UpdatePlayerRankUI();
    }

    /// <summary>
    /// Puts the box, finish box and tip of ranks 1 to 3 beside the runner holding that rank. If
    /// lane 2 is first, BoxOne, BoxFirst and TipsFirst all go to Y 344. Lower ranks have no box and
    /// are skipped.
    /// </summary>
    public void UpdatePlayerRankUI()
    {
        var race = SaveCatRaceSystem.Instance;
        var sorted = race.RefreshPlayerRank();
        for (var i = 0; i < 5; i++)
        {
            var rank = race.GetPlayerRank(sorted, i);
            if (rank > 3) continue;
            var (box, finishBox, tip) = rank switch { 1 => (m_ObjOne, m_ObjFirst, m_ObjTipsFirst), 2 => (m_ObjTwo, m_ObjSecond, m_ObjTipsSecond), _ => (m_ObjThree, m_ObjThird, m_ObjTipsThird) };
            Place(box, RunningBoxX, RowY[i]);
            Place(finishBox, FinishBoxX, RowY[i]);
            Place(tip, TipX, RowY[i]);
        }
    }

    private static void Place(Node? n, float x, float y)
    {
        if (n?.Rect is { } rt) rt.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>Fills the three tips with the contents of the reward boxes of ranks 1 to 3.</summary>
    public void InitTipsItem()
    {
        var row = m_curCatRaceVO;
        // Three rewards are read below, so a shorter list would fail on the index.
        if (row == null || row.reward.Count <= 2) return;
        var slots = new[] { m_objItemsLst1, m_objItemsLst2, m_objItemsLst3 };
        var icons = new[] { m_imgTipsIconLst1, m_imgTipsIconLst2, m_imgTipsIconLst3 };
        var nums = new[] { m_txtTipsNumLst1, m_txtTipsNumLst2, m_txtTipsNumLst3 };
        var tips = new[] { m_ObjTipsFirst, m_ObjTipsSecond, m_ObjTipsThird };
        // Slots are cleared first so that items from an earlier race do not remain in a tip with
        // fewer rewards.
        foreach (var s in slots) foreach (var o in s) o?.SetActive(false);
        for (var k = 0; k < 3; k++) EventIcons.FillBoxTip(row.reward[k], slots[k], icons[k], nums[k], tips[k], true);
    }

    private void OnBoxDown(Node go)
    {
        if (m_inEffect) return;
        // The two box sets stand at different X values, so a tip shared by both needs its own X
        // for each. The last branch covers the remaining box, m_ObjThird.
        var (tip, x) = go == m_ObjOne ? (m_ObjTipsFirst, TipPressedX) : go == m_ObjTwo ? (m_ObjTipsSecond, TipPressedX)
            : go == m_ObjThree ? (m_ObjTipsThird, TipPressedX) : go == m_ObjFirst ? (m_ObjTipsFirst, TipX)
            : go == m_ObjSecond ? (m_ObjTipsSecond, TipX) : (m_ObjTipsThird, TipX);
        // Y is kept because UpdatePlayerRankUI has already placed the tip in its runner's lane.
        if (tip?.Rect is { } rt) rt.AnchoredPosition = rt.AnchoredPosition with { X = x };
        tip?.SetActive(true);
    }

    private void OnBoxUp(Node go)
    {
        if (m_inEffect) return;
        var tip = go == m_ObjOne || go == m_ObjFirst ? m_ObjTipsFirst : go == m_ObjTwo || go == m_ObjSecond ? m_ObjTipsSecond : m_ObjTipsThird;
        tip?.SetActive(false);
    }

    public void PlayGame() => ReplaceScene.GoScene_Game(BattleType.Normal);

    /// <summary>
    /// Reached by the button and by ShowButtons; the state check keeps the result from opening
    /// before the race has ended.
    /// </summary>
    public void OnClickContinue()
    {
        var race = SaveCatRaceSystem.Instance;
        if (race.GetCurCatRaceState() != SaveCatRaceVO.CatRaceState.GameEnd) return;
        CatRaceRewardPopUp.Display(race.IsWon(out _) ? CatRaceRewardPopUp.CatRaceRewardType.CatRaceRewardWin : CatRaceRewardPopUp.CatRaceRewardType.CatRaceRewardLost);
    }

    /// <summary>
    /// Starts the next race in the same view while the event is open. If the event is closed, or no
    /// race could start, the view closes, the record is reset and CatRaceEnd tells the listeners.
    /// </summary>
    private void OnPlayNewGame()
    {
        if (m_closing) return;
        if (CatRaceSystem.Instance().CanCatRaceOpen() && ActivityTimeSystem.Instance().m_isCatRaceOpen)
        {
            SaveCatRaceSystem.Instance.StartNewGame();
            // The start may have reset the record, so success is judged by the state it left
            // behind.
            if (SaveCatRaceSystem.Instance.GetCurCatRaceState() == SaveCatRaceVO.CatRaceState.GameStart)
            {
                RefreshCatRaceGame();
                return;
            }
            FlyText.Fly(LanguageSystem.GetText("CatRace_NoRace"));
        }
        Close();
        SaveCatRaceSystem.Instance.ResetAllGameData();
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.CatRaceEnd));
    }

    public override void Close()
    {
        // Buttons and events can both ask to close; the mark lets the home tag, the popup queue
        // and the cat model be restored once.
        if (m_closing) return;
        m_closing = true;
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        PopupQueue.Current?.ResumeAfterWindow();
        CatGameData.instance.BeginChangeCurCatModelShowState(true);
        CloseWindow();
    }
}

/// <summary>The race's result: the rank won, or the lost text; Continue takes the result.</summary>
public static class CatRaceRewardPopUp
{
    public enum CatRaceRewardType { CatRaceRewardWin = 0, CatRaceRewardLost = 1 }

    public const string Path = "PopUp/CatRaceRewardPopUp";
    static CatRaceRewardPopUp() => PopupTemplates.Add(Path, CatRaceTemplates.BuildResult);

    public static CatRaceRewardPopUpControl? Display(CatRaceRewardType type)
    {
        var c = PopupLauncher.Open<CatRaceRewardPopUpControl>(Path);
        c?.Show(type);
        return c;
    }
}

public sealed class CatRaceRewardPopUpControl : RaceResultPopUp
{
    public Node? m_objWin, m_objLost;
    public CatRaceRewardPopUp.CatRaceRewardType m_type;
    private static readonly string[] RankKeys = { "CatRace_Rank1", "CatRace_Rank2", "CatRace_Rank3" };

    protected override void FindParts()
    {
        m_objWin = Node.Find("ScaleRoot/Win");
        m_objLost = Node.Find("ScaleRoot/Lost");
    }

    public void Show(CatRaceRewardPopUp.CatRaceRewardType type)
    {
        // RefreshUI chooses its texts by m_type, so the type has to be stored before the window
        // opens.
        m_type = type;
        OpenResult();
    }

    public override void RefreshUI()
    {
        var won = m_type == CatRaceRewardPopUp.CatRaceRewardType.CatRaceRewardWin;
        m_objWin?.SetActive(won);
        m_objLost?.SetActive(!won);
        if (m_txtContent == null) return;
        if (!won)
        {
            // The losing text depends on whether the event is still open, not on the player's
            // place.
            m_txtContent.Value = LanguageSystem.GetText(ActivityTimeSystem.Instance().m_isCatRaceOpen ? "CatRace_Lost" : "CatRace_Finished");
            return;
        }
        var race = SaveCatRaceSystem.Instance;
        // Ranks below third are capped at 3 to stay inside RankKeys, which is indexed by rank
        // minus one: rank 2 reads index 1, "CatRace_Rank2".
        var n = Math.Min(race.GetPlayerRank(race.RefreshPlayerRank(), 0), 3);
        var place = LanguageSystem.GetText(RankKeys[n - 1]);
        var format = LanguageSystem.GetText("CatRace_Win");
        // A translation without the placeholder would lose the rank, so the place text is shown
        // alone in that case.
        m_txtContent.Value = format.Contains("{0}", StringComparison.Ordinal) ? string.Format(CultureInfo.InvariantCulture, format, place) : place;
    }

    protected override void OnContinue() => OnBtnContinueClick();

    public void OnBtnContinueClick()
    {
        // A result can be taken from an ended race and no other; in any other state the tap does
        // nothing and the popup stays.
        if (SaveCatRaceSystem.Instance.GetCurCatRaceState() != SaveCatRaceVO.CatRaceState.GameEnd) return;
        SaveCatRaceSystem.Instance.TakeResult();
        Close();
    }
}

/// <summary>How the race works; a tap on the dimmer closes it.</summary>
public static class CatRaceHelpPopUp
{
    public const string Path = "PopUp/CatRaceHelpPopUp";
    static CatRaceHelpPopUp() => PopupTemplates.Add(Path, CatRaceTemplates.BuildHelp);

    public static CatRaceHelpPopUpControl? Display() => EventHelpPopUp.Open<CatRaceHelpPopUpControl>(Path);
}

public sealed class CatRaceHelpPopUpControl : EventHelpPopUp;

/// <summary>The frame animation of one runner: standing or running frames of its figure.</summary>
public sealed class CatRaceSpriteAnimation : Behaviour
{
    public enum CatRaceAnimationType { CatRaceStand = 0, CatRaceRun = 1 }

    public int mCatId = 1;
    public Image? ImageSource;
    public int mCurFrame;
    public float mDelta;
    public CatRaceAnimationType mType;
    /// <summary>
    /// The frame sets in use, picked by ResetSpriteFrames from the per-figure arrays below, where
    /// figure 1 is index 0.
    /// </summary>
    public Sprite?[]? SpriteFramesStand, SpriteFramesRun;
    public readonly Sprite?[]?[] SpriteFramesStandN = new Sprite?[]?[5], SpriteFramesRunN = new Sprite?[]?[5];
    public float FPS = 30;
    public bool IsPlaying;
    public bool AutoPlay = true;
    public bool Loop = true;

    public Sprite?[]? SpriteFramesStand1 { get => SpriteFramesStandN[0]; set => SpriteFramesStandN[0] = value; }
    public Sprite?[]? SpriteFramesRun1 { get => SpriteFramesRunN[0]; set => SpriteFramesRunN[0] = value; }

    public int FrameCount => (mType == CatRaceAnimationType.CatRaceRun ? SpriteFramesRun : SpriteFramesStand)?.Length ?? 0;

    protected override void Awake() => ImageSource = Node.GetComponent<Image>();

    protected override void Start() => IsPlaying = AutoPlay;

    public void Play() => IsPlaying = true;
    public void Pause() => IsPlaying = false;
    public void Resume() => IsPlaying = true;
    public void Stop() { SetSprite(0); IsPlaying = false; }

    /// <summary>
    /// Clamps the id to 1 to 5, so 0 becomes 1 and 9 becomes 5. The picture changes at the next
    /// SetSprite, which is why the race view calls ResetAnimation afterwards.
    /// </summary>
    public void SetCatId(int id)
    {
        mCatId = Math.Clamp(id, 1, 5);
        ResetSpriteFrames();
    }

    public void ResetSpriteFrames()
    {
        // mCatId is a public field and can be set without the clamp, so an id out of range falls
        // back to the first figure.
        var i = mCatId is >= 1 and <= 5 ? mCatId - 1 : 0;
        SpriteFramesStand = SpriteFramesStandN[i];
        SpriteFramesRun = SpriteFramesRunN[i];
    }

    public void ResetAnimation(CatRaceAnimationType type, bool bJudge)
    {
        // With bJudge set, a request for the current type changes nothing, neither the frame nor a
        // paused state.
        if (bJudge && type == mType) return;
        mType = type;
        mCurFrame = 0;
        SetSprite(0);
        IsPlaying = true;
    }

    public void SetSprite(int idx)
    {
        // Both sets must be present, even though one is drawn; a bad index or an empty frame
        // leaves the current picture.
        if (SpriteFramesStand == null || SpriteFramesRun == null || ImageSource == null) return;
        var list = mType == CatRaceAnimationType.CatRaceRun ? SpriteFramesRun : SpriteFramesStand;
        if (idx < 0 || idx >= list.Length || list[idx] == null) return;
        ImageSource.Sprite = list[idx];
        ImageSource.SetNativeSize();
    }

    protected override void Update()
    {
        if (SpriteFramesStand == null || SpriteFramesRun == null || !IsPlaying || FrameCount == 0) return;
        mDelta += Time.DeltaTime;
        // The time counter restarts at zero, so leftover time is dropped and at most one frame
        // passes per Update. At 0.02 s per Update and FPS 30, the second Update reaches 0.04,
        // above 0.033, which gives 25 frames a second.
        if (mDelta <= 1f / FPS) return;
        mCurFrame += 1;
        mDelta = 0;
        if (mCurFrame < FrameCount) SetSprite(mCurFrame);
        else if (Loop) { mCurFrame = 0; SetSprite(0); }
        else IsPlaying = false;
    }
}
