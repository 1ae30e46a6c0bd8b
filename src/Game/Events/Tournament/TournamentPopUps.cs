/*
 * Drives the tournament's screens: the countdown on the home button, the entry popup, the ranking
 * window and the result popup. Entering starts a tournament if none is held and opens the ranking
 * window, which brings the rivals up to date, makes the ranking and fills the list from it. When a
 * tick finds the tournament ended, the window opens the result popup. Continue there takes the
 * result from SaveTournamentSystem and sends TournamentPlayNewGame, on which the ranking window
 * closes. The header, rows and result text read the same ranking snapshot, so it has to be made
 * before they are drawn.
 */
using System.Globalization;
using PlumHaven.App;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.UI;
using UIKit;

namespace PlumHaven.Events;

/// <summary>The countdown under the home's tournament button "Tournament".</summary>
public sealed class TournamentBehaviour : RaceButtonBehaviour
{
    public const string NodeName = "Tournament";
    private static TournamentBehaviour? s_instance;

    public Text? m_time;
    public Data.TournamentVO? m_tournamentVO;
    public SaveTournamentVO? m_saveTournamentVO;
    public bool bSetFinished;

    public static TournamentBehaviour? Instance() => Find(ref s_instance, NodeName);

    protected override void Start()
    {
        RefreshUI();
        ListenTick();
    }

    protected override void OnTick() => RefreshUI();

    public void RefreshUI()
    {
        // Looked up again on each tick until a row is found for the player's chapter, then kept.
        // Without a row the time text is left untouched.
        m_tournamentVO ??= TournamentSystem.Instance().GetTournamentVOByLv(PlayerSystem.GetCurChapter());
        m_saveTournamentVO ??= SaveTournamentSystem.Instance.GetData();
        if (m_tournamentVO == null || m_time == null) return;
        bSetFinished = TournamentTexts.Time(m_time, bSetFinished);
    }
}

internal static class TournamentTexts
{
    /// <summary>
    /// The returned flag belongs to the caller, who must store it and pass it back on the next
    /// tick.
    /// </summary>
    public static bool Time(Text text, bool finished) => EventTexts.Countdown(text, finished,
        SaveTournamentSystem.Instance.GetCurTournamentState() == SaveTournamentVO.TournamentState.GameEnd, ActivityTimeSystem.Instance().m_lTournamentCountDown);

    /// <summary>
    /// Indexed by place, with entry 0 for no place. The result popup limits the place to 0 to 10 to
    /// stay inside this array.
    /// </summary>
    public static readonly string[] RankKeys =
        { "Tournament_Rank0", "Tournament_Rank1", "Tournament_Rank2", "Tournament_Rank3", "Tournament_Rank4", "Tournament_Rank5",
          "Tournament_Rank6", "Tournament_Rank7", "Tournament_Rank8", "Tournament_Rank9", "Tournament_Rank10" };
}

/// <summary>The tournament's entry popup: join, asking for a name first when the player has none.</summary>
public static class TournamentPopUp
{
    public const string Path = "PopUp/TournamentPopUp";
    static TournamentPopUp() => PopupTemplates.Add(Path, TournamentTemplates.BuildEntry);

    public static TournamentPopUpControl? Display() => RaceEntryPopUp.Open<TournamentPopUpControl>(Path);
}

public sealed class TournamentPopUpControl : RaceEntryPopUp
{
    public Text? m_txtTime;
    private bool _finished;

    protected override PopupWinName QueueName => PopupWinName.Tournament;
    protected override Action EnterWnd => EnterTournamentWnd;

    protected override void FindParts() => m_txtTime = Node.Find("ScaleRoot/TimeBg/Time")?.GetComponent<Text>();

    protected override void OnSecond()
    {
        if (m_txtTime != null) _finished = TournamentTexts.Time(m_txtTime, _finished);
    }

    public override void Show()
    {
        OpenEntry();
        // Starts from false instead of the remembered flag, so that a new showing does not inherit
        // the finished state of an earlier one.
        if (m_txtTime != null) _finished = TournamentTexts.Time(m_txtTime, false);
    }

    public static void EnterTournamentWnd()
    {
        var t = SaveTournamentSystem.Instance;
        // Only a closed tournament is started. A running one is continued, and an ended one goes
        // straight to the window, where its result can be taken.
        if (t.GetCurTournamentState() == SaveTournamentVO.TournamentState.GameClose) t.StartNewGame();
        // The state is read again because StartNewGame may leave the tournament closed. The player
        // then gets a message instead of an empty ranking.
        if (t.GetCurTournamentState() == SaveTournamentVO.TournamentState.GameClose)
        {
            FlyText.Fly(LanguageSystem.GetText("CatRace_NoRace"));
            return;
        }
        Home_TournamentPopUp.Display(null);
    }
}

/// <summary>The ranking window: fifty entrants in a recycled list, the player's pinned row and the header.</summary>
public static class Home_TournamentPopUp
{
    public const string Path = "Home/Home_TournamentPopUp";
    static Home_TournamentPopUp() => PopupTemplates.Add(Path, TournamentTemplates.BuildRanking);

    public static Home_TournamentPopupControl? Display(Action? d)
    {
        var c = PopupLauncher.Open<Home_TournamentPopupControl>(Path);
        c?.Show(d);
        return c;
    }
}

public sealed class Home_TournamentPopupControl : RaceWindowPopUp, IUITableViewDataSource, IUITableViewDelegate
{
    public Node? m_btnGo, m_objSelfCell, tfTop, tfContent;
    public Text? m_btnGoText, m_txtTime, m_textRanking, m_textRewardNum;
    public Image? m_imgReward;
    public Home_TournamentCell? m_cellTournament, m_selfCell;
    public UITableView? m_tableView;
    public readonly List<Node> tfCellList = new();
    public Sequence? m_cellListSeq;
    /// <summary>
    /// Slide times in seconds for the first nine rows. Each row takes 0.05 longer than the one
    /// above, so they arrive one after another.
    /// </summary>
    public readonly float[] m_fCellMoveSpeed = { 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.45f, 0.5f, 0.55f, 0.6f };
    public int m_canReceiveRankNum;
    public bool bSetFinished;
    public SaveTournamentVO? m_saveTournamentVO;

    protected override void Awake()
    {
        m_scaleRoot = Node.Find("ScaleRoot");
        m_blackPanel = Node.Find("BlackPanel");
        var b = m_scaleRoot!;
        m_btnClose = b.Find("BtnClose");
        m_btnGo = b.Find("BtnGo");
        m_btnGoText = m_btnGo?.Find("Text")?.GetComponent<Text>();
        tfTop = b.Find("Top");
        m_txtTime = b.Find("Top/TimeBg/Time")?.GetComponent<Text>();
        m_textRanking = b.Find("Top/Rank")?.GetComponent<Text>();
        m_imgReward = b.Find("Top/Reward")?.GetComponent<Image>();
        m_textRewardNum = b.Find("Top/Reward/Num")?.GetComponent<Text>();
        var list = b.Find("List");
        tfContent = list?.Find("Content");
        m_tableView = list?.GetComponent<UITableView>();
        m_cellTournament = b.Find("CellTemplate")?.GetComponent<Home_TournamentCell>();
        m_objSelfCell = b.Find("SelfCell");
        m_selfCell = m_objSelfCell?.GetComponent<Home_TournamentCell>();
        SetUpWindow();
        RegisterClicks(m_btnClose, m_btnGo);
        m_canReceiveRankNum = TournamentSystem.Instance().RewardedPlaces;
        // The table asks this window for its rows, so this must be set before Show calls
        // ReloadData.
        if (m_tableView != null) { m_tableView.dataSource = this; m_tableView.@delegate = this; }
        Listen(ELType.RefreshUITime, _ => RefreshTournamentGame());
        Listen(ELType.TournamentPlayNewGame, _ => OnPlayNewGame());
        // Sent by the player's own row in the list: the pinned copy is shown when that row scrolls
        // out of view and hidden when it appears.
        Listen(ELType.TournamentSelfCellShow, _ => m_objSelfCell?.SetActive(true));
        Listen(ELType.TournamentSelfCellHide, _ => m_objSelfCell?.SetActive(false));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Stops a slide still under way, so that it does not go on moving nodes of a destroyed
        // window.
        if (m_cellListSeq is { IsActive: true }) m_cellListSeq.Kill(false);
    }

    public void Show(Action? d)
    {
        PlayerSystem.m_curHomeTag = HomeTag.Home_CatRace;   // the window covers the home: the home queue waits
        var t = SaveTournamentSystem.Instance;
        // The order matters: rivals collect what is due, then the ranking is made from the new
        // totals, and only then are the header and the list drawn from it.
        t.UpdateTournamentLogic(false);
        t.RefreshPlayerRank();
        m_saveTournamentVO = t.GetData();
        OpenWindow(d);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        RefreshUI();
        m_tableView?.ReloadData(0, UITableViewCellAlignment.RightOrTop, false, 0);
    }

    protected override void Start()
    {
        RefreshTournamentGame();
        SlideIn();
    }

    /// <summary>
    /// Moves the header in from above and the rows in from the side. It works on the rows
    /// ReloadData has already created, and does nothing if there are none.
    /// </summary>
    private void SlideIn()
    {
        if (tfContent == null || tfTop?.Rect == null) return;
        tfCellList.Clear();
        foreach (var c in tfContent.Children) tfCellList.Add(c);
        if (tfCellList.Count == 0) return;
        // The resting position is taken from the first row before the rows are moved aside.
        var endX = tfCellList[0].LocalPosition.X;
        foreach (var c in tfCellList) c.LocalPosition = c.LocalPosition with { X = 1800 };
        var top = tfTop.LocalPosition;
        tfTop.LocalPosition = top with { Y = top.Y + 800 };
        m_cellListSeq = Tweens.Sequence().Join(tfTop.DOLocalMoveY(top.Y, 0.5f));
        for (var i = 0; i < tfCellList.Count && i < 9; i++) m_cellListSeq.Join(tfCellList[i].DOLocalMoveX(endX, m_fCellMoveSpeed[i]));
        if (m_objSelfCell != null && tfCellList.Count <= 9)
        {
            // The pinned row arrives together with the last list row: 8 rows give index 7 and 0.55
            // seconds, 4 rows give index 3 and 0.35.
            var c = tfCellList.Count < 6 ? Math.Min(4, tfCellList.Count - 1) : tfCellList.Count - 1;
            m_objSelfCell.LocalPosition = m_objSelfCell.LocalPosition with { X = 1800 };
            m_cellListSeq.Join(m_objSelfCell.DOLocalMoveX(0, m_fCellMoveSpeed[Math.Clamp(c, 0, 8)]));
        }
    }

    private int Place => SaveTournamentSystem.Instance.GetCurPlayerRank();

    public void RefreshUI()
    {
        var place = Place;
        if (m_textRanking != null) m_textRanking.Value = place.ToString(CultureInfo.InvariantCulture);
        // The first three places have a picture of their own. Further rewarded places share one
        // picture with a gold amount on it, and the rest, place 0 included, get a picture without
        // a number. With ten rewarded places, place 4 shows an amount and place 11 does not.
        var sprite = place switch
        {
            1 => "JBS_02", 2 => "JBS_03", 3 => "JBS_04",
            _ when place > 3 && place <= m_canReceiveRankNum => "sc_11",
            _ => "JBS_01",
        };
        if (m_imgReward != null && Resources.LoadSprite("Sprites/UI/Tournament/" + sprite) is { } s) m_imgReward.Sprite = s;
        var showNum = sprite == "sc_11";
        m_textRewardNum?.Node.SetActive(showNum);
        if (showNum && m_textRewardNum != null) m_textRewardNum.Value = TournamentSystem.Instance().GetGoldNumByRank(place).ToString(CultureInfo.InvariantCulture);
        // RefreshCell counts from 0, so place 1 is row 0. Without a place the pinned row keeps its
        // content.
        if (m_selfCell != null && place >= 1) m_selfCell.RefreshCell(place - 1, true);
    }

    /// <summary>
    /// Runs from Start and on each RefreshUITime event. It switches the window between countdown
    /// and result, and does nothing once closing has begun.
    /// </summary>
    public void RefreshTournamentGame()
    {
        if (m_closing) return;
        var ended = SaveTournamentSystem.Instance.GetCurTournamentState() == SaveTournamentVO.TournamentState.GameEnd;
        if (ended)
        {
            // Lets the result popup open by itself once for each end, and not on every tick. The
            // flag is cleared again below while the tournament has not ended.
            if (!bSetFinished)
            {
                bSetFinished = true;
                // Lost means a place outside 1 to the last rewarded one. With ten rewarded places,
                // 10 wins, while 11 and 0 lose.
                var lost = m_canReceiveRankNum < Place || Place == 0;
                if (m_btnGoText != null) m_btnGoText.Value = LanguageSystem.GetText(lost ? "Finished" : "Receive");
                TournamentRewardPopUp.Display(lost ? TournamentRewardPopUp.TournamentRewardType.TournamentRewardLost : TournamentRewardPopUp.TournamentRewardType.TournamentRewardWin);
            }
            if (m_txtTime != null) m_txtTime.Value = LanguageSystem.GetText("Finished");
            return;
        }
        bSetFinished = false;
        if (m_txtTime != null) m_txtTime.Value = TimeBehaviour.Instance().ChangeTime(ActivityTimeSystem.Instance().m_lTournamentCountDown, false);
        if (m_btnGoText != null)
        {
            var format = LanguageSystem.GetText("cs_SetCurrentChapter_1");
            // A translation without the placeholder is shown as it stands.
            m_btnGoText.Value = format.Contains("{0}", StringComparison.Ordinal)
                ? string.Format(CultureInfo.InvariantCulture, format, PlayerSystem.GetCurChapter()) : format;
        }
    }

    protected override void BtnMethodHandler(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose) Close();
        else if (go == m_btnGo)
        {
            switch (SaveTournamentSystem.Instance.GetCurTournamentState())
            {
                case SaveTournamentVO.TournamentState.GameEnd:
                    // Opens the result again for a player who dismissed it without taking it. The
                    // window stays open behind it until the result has been taken.
                    var lost = m_canReceiveRankNum < Place || Place == 0;
                    TournamentRewardPopUp.Display(lost ? TournamentRewardPopUp.TournamentRewardType.TournamentRewardLost : TournamentRewardPopUp.TournamentRewardType.TournamentRewardWin);
                    break;
                case SaveTournamentVO.TournamentState.GameStart:
                    // Closed before the level starts, so the home tag is back to Home and the
                    // popup queue is resumed first.
                    Close();
                    EventHome.Current?.PlayGame();
                    break;
                default:
                    Close();
                    break;
            }
        }
    }

    private void OnPlayNewGame()
    {
        // Called once the result has been taken. If no new tournament can begin, the record is
        // reset and TournamentEnd is announced; otherwise closing is enough.
        Close();
        if (!TournamentSystem.Instance().CanTournamentOpen() || !ActivityTimeSystem.Instance().m_isTournamentOpen)
        {
            SaveTournamentSystem.Instance.ResetTheGame();
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.TournamentEnd));
        }
    }

    public override void Close()
    {
        if (m_closing) return;
        // Set at once, so that a second call does not resume the popup queue again.
        m_closing = true;
        // Undoes the tag set in Show. It comes before the resume because the home queue waits
        // while the tag names this window.
        PlayerSystem.m_curHomeTag = HomeTag.Home;
        PopupQueue.Current?.ResumeAfterWindow();
        CloseWindow();
    }

    // ---- the list ----

    public int NumberOfCellsInTableView(UITableView tableView) => SaveTournamentSystem.Instance.m_sortPlayerDataList?.Count ?? 0;
    /// <summary>
    /// Row height from the template; 170 is used only when the template or its rectangle is
    /// missing.
    /// </summary>
    public float ScalarForCellInTableView(UITableView tableView, int index) => m_cellTournament?.Node.Rect?.SizeDelta.Y ?? 170;
    /// <summary>
    /// Supplies the row object only. Its content is set when the row is about to appear, as a
    /// recycled row still holds that of another place.
    /// </summary>
    public UITableViewCell CellAtIndexInTableView(UITableView tableView, int index)
        => tableView.ReuseOrCreateCell(m_cellTournament!, UITableViewCellLifeCycle.RecycleWhenDisappeared, true)!;
    public void CellAtIndexInTableViewWillAppear(UITableView tableView, int index) => tableView.GetLoadedCell<Home_TournamentCell>(index)?.RefreshCell(index, false);
    public void CellAtIndexInTableViewDidDisappear(UITableView tableView, int index) => tableView.GetLoadedCell<Home_TournamentCell>(index)?.CellDisappear();
}

/// <summary>One row of the ranking: place, head, name, gold and the reward of the place.</summary>
public sealed class Home_TournamentCell : UITableViewCell
{
    public Image? m_playerIcon, m_rewardIcon, m_imgRanking, m_imgBg;
    public Text? m_rewardNum, m_playerName, m_textRanking, m_textTarget;
    public Node? m_ObjTipsBtn, m_ObjTips;
    /// <summary>
    /// A copy taken from the ranking when the row was last filled; later gold changes do not reach
    /// it.
    /// </summary>
    public SaveTournamentVO.TournamentPlayerData m_playerData;
    public int m_playerRankNum;
    public bool m_isSelf;
    public readonly Node?[] m_objItemsLst = new Node?[4];
    public readonly Text?[] m_txtTipsNumLst = new Text?[4];
    public readonly Image?[] m_imgTipsIconLst = new Image?[4];

    protected override void Awake()
    {
        base.Awake();
        Image? I(string p) => Node.Find(p)?.GetComponent<Image>();
        Text? T(string p) => Node.Find(p)?.GetComponent<Text>();
        m_imgBg = Node.GetComponent<Image>();
        m_playerIcon = I("Head"); m_rewardIcon = I("Reward"); m_imgRanking = I("RankBadge");
        m_rewardNum = T("Reward/Num"); m_playerName = T("Name"); m_textRanking = T("Rank"); m_textTarget = T("Gold");
        m_ObjTipsBtn = Node.Find("Reward"); m_ObjTips = Node.Find("Tips");
        for (var i = 0; i < 4; i++)
        {
            m_objItemsLst[i] = m_ObjTips?.Find($"Item{i}");
            m_imgTipsIconLst[i] = m_objItemsLst[i]?.Find("Icon")?.GetComponent<Image>();
            m_txtTipsNumLst[i] = m_objItemsLst[i]?.Find("Num")?.GetComponent<Text>();
        }
        if (m_ObjTipsBtn != null)
        {
            var l = EventTriggerListener.Get(m_ObjTipsBtn);
            // The place is read at the moment of the press, so the handler, attached once, stays
            // right when the row is reused for another place.
            l.OnBtnDown += _ => { if (m_playerRankNum is >= 1 and <= 3) m_ObjTips?.SetActive(true); };
            l.OnBtnUp += _ => m_ObjTips?.SetActive(false);
        }
        m_ObjTips?.SetActive(false);
    }

    public bool GetIsShowRewardByRank(int rank) => TournamentSystem.Instance().RewardedPlaces >= rank;

    /// <summary>
    /// Fills the row for a position counted from 0. Rows are recycled, so parts hidden for an
    /// earlier place are switched on again here. A position outside the ranking leaves the row
    /// unchanged.
    /// </summary>
    public void RefreshCell(int rankNum, bool isSelfCell)
    {
        var sorted = SaveTournamentSystem.Instance.m_sortPlayerDataList;
        if (sorted == null || rankNum < 0 || rankNum >= sorted.Count) return;
        m_isSelf = isSelfCell;
        m_playerData = sorted[rankNum];
        var place = m_playerRankNum = rankNum + 1;
        // The top three show a badge in place of the number and a reward picture without an
        // amount. With ten rewarded places, row 6 is place 7 and shows its number and an amount,
        // while place 12 shows its number and no reward.
        var top3 = place <= 3;
        m_imgRanking?.Node.SetActive(top3);
        m_textRanking?.Node.SetActive(!top3);
        m_rewardIcon?.Node.SetActive(true);
        m_rewardNum?.Node.SetActive(!top3);
        if (m_textRanking != null) m_textRanking.Value = place.ToString(CultureInfo.InvariantCulture);
        var (badge, reward) = place switch { 1 => ("JBS_07", "JBS_02"), 2 => ("JBS_08", "JBS_03"), 3 => ("JBS_09", "JBS_04"), _ => (null, "sc_11") };
        if (badge != null && m_imgRanking != null && Resources.LoadSprite("Sprites/UI/Tournament/" + badge) is { } bs) m_imgRanking.Sprite = bs;
        if (m_rewardIcon != null && Resources.LoadSprite("Sprites/UI/Tournament/" + reward) is { } rs) m_rewardIcon.Sprite = rs;
        if (m_playerName != null) m_playerName.Value = m_playerData.strPlayerName ?? "";
        if (m_textTarget != null) m_textTarget.Value = m_playerData.iWinGoldNum.ToString(CultureInfo.InvariantCulture);
        var me = m_playerData.bIsPlayer;
        if (m_imgBg != null && Resources.LoadSprite("Sprites/UI/Tournament/" + (me ? "JBS_05" : "JBS_06")) is { } bg) m_imgBg.Sprite = bg;
        // The player's head comes from the current player save, so a changed head shows up here; a
        // rival's comes from the tournament record.
        if (m_playerIcon != null) m_playerIcon.Sprite = EventIcons.PetIcon(me ? SavePlayerDataSystem.Instance.HeadPetID : m_playerData.iCatIcon);
        // The list row hides the pinned copy. The pinned row passes true for isSelfCell, so it
        // does not hide itself.
        if (me && !isSelfCell) EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.TournamentSelfCellHide));
        if (!GetIsShowRewardByRank(place))
        {
            m_rewardIcon?.Node.SetActive(false);
            m_rewardNum?.Node.SetActive(false);
        }
        else if (!top3 && m_rewardNum != null)
        {
            m_rewardNum.Value = TournamentSystem.Instance().GetGoldNumByRank(place).ToString(CultureInfo.InvariantCulture);
            m_rewardNum.Node.SetActive(true);
        }
        InitTipsItem();
    }

    public void InitTipsItem()
    {
        // Only the top three have a tip, matching the press handler set in Awake.
        if (m_playerRankNum is < 1 or > 3) return;
        EventIcons.FillBoxTip(TournamentSystem.Instance().GetRewardByRankNum(m_playerRankNum), m_objItemsLst, m_imgTipsIconLst, m_txtTipsNumLst, m_ObjTips, false);
    }

    public void CellDisappear()
    {
        // Relies on the data of the last fill, so it must run before the row is refilled for
        // another place.
        if (m_playerData.bIsPlayer && !m_isSelf) EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.TournamentSelfCellShow));
    }
}

/// <summary>The tournament's result: the place won or the lost text; Continue takes the result.</summary>
public static class TournamentRewardPopUp
{
    public enum TournamentRewardType { TournamentRewardWin = 0, TournamentRewardLost = 1 }

    public const string Path = "PopUp/TournamentRewardPopUp";
    static TournamentRewardPopUp() => PopupTemplates.Add(Path, TournamentTemplates.BuildResult);

    public static TournamentRewardPopUpControl? Display(TournamentRewardType type)
    {
        var c = PopupLauncher.Open<TournamentRewardPopUpControl>(Path);
        c?.Show(type);
        return c;
    }
}

public sealed class TournamentRewardPopUpControl : RaceResultPopUp
{
    public Text? m_txtBtn;
    public TournamentRewardPopUp.TournamentRewardType m_type;

    protected override void FindParts() => m_txtBtn = m_btnContinue?.Find("Text")?.GetComponent<Text>();

    public void Show(TournamentRewardPopUp.TournamentRewardType type)
    {
        // Stored before OpenResult, because RefreshUI picks its texts by this type.
        m_type = type;
        OpenResult();
    }

    public override void RefreshUI()
    {
        if (m_type == TournamentRewardPopUp.TournamentRewardType.TournamentRewardLost)
        {
            // The lost text depends on whether the tournament activity is still open.
            if (m_txtContent != null) m_txtContent.Value = LanguageSystem.GetText(ActivityTimeSystem.Instance().m_isTournamentOpen ? "Tournament_Lost" : "Tournament_Finished");
            if (m_txtBtn != null) m_txtBtn.Value = LanguageSystem.GetText("Continue");
            return;
        }
        // Keeps the index inside RankKeys: place 12 would use entry 10, and a missing ranking
        // gives entry 0.
        var v = Math.Clamp(SaveTournamentSystem.Instance.GetCurPlayerRank(), 0, 10);
        var format = LanguageSystem.GetText("Tournament_Win");
        var place = LanguageSystem.GetText(TournamentTexts.RankKeys[v]);
        if (m_txtContent != null) m_txtContent.Value = format.Contains("{0}", StringComparison.Ordinal) ? string.Format(CultureInfo.InvariantCulture, format, place) : place;
        if (m_txtBtn != null) m_txtBtn.Value = LanguageSystem.GetText("Receive");
    }

    protected override void OnContinue()
    {
        var t = SaveTournamentSystem.Instance;
        // A result that has already been taken is not taken twice.
        if (t.GetCurTournamentState() != SaveTournamentVO.TournamentState.GameEnd) return;
        var rewards = t.TakeResult();
        // The popup stays open and the result stays in the record, so Continue can be pressed
        // again.
        if (t.GetCurTournamentState() == SaveTournamentVO.TournamentState.GameEnd) return;   // a missing box: nothing granted
        // After a win the ranking window is told through the callback handed to the reward window;
        // after a loss there is nothing to show, so the event goes out at once.
        if (rewards != null)
            GainRewardPopUp.Instance().Display(GainRewardType.Item, null,
                () => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.TournamentPlayNewGame)), rewards);
        else EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.TournamentPlayNewGame));
        Close();
    }
}
