using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Events;
using PlumHaven.Device;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Scenes;
using static PlumHaven.Device.ADsSystem;
using FuncType = PlumHaven.Save.AItemFuncGlobal.AItemFuncType;

namespace PlumHaven.Puzzle;

/// <summary>
/// The end of a level on the board: stage and chapter wins (the one place a result is reported to the save data
/// and the live events), the fail and its continues, give-up and restart, the win panel's ways on, and the
/// analytics of a finished or abandoned level.
/// </summary>
public sealed class LevelEnd
{
    public const int ContinueItemId = (int)ItemID.Item1_Three;

    public GameBoard Board { get; }
    public ILevelEndView View { get; set; }
    public ChapterWinReports Reports { get; set; }

    /// <summary>The developer's level (<c>--level</c>): stages and panels as usual, nothing reported, continues free.</summary>
    public bool IsDeveloperLevel => Board.Progress is FixedProgress;

    public LevelEnd(GameBoard board, ILevelEndView view, ChapterWinReports? reports = null)
    {
        Board = board;
        View = view;
        Reports = reports ?? new ChapterWinReports();
    }

    private bool Daily => Board.Progress.m_battleType == BattleType.Daily;
    private IBoardServices S => Board.Services;

    private bool NextChapterOrStage() => Board.Progress is FixedProgress dev ? dev.NextChapterOrStage() : PlayerProgress.NextChapterOrStage();

    private int Common(string key) => Board.Progress.GetCommonValue(key);

    // ---- win ----

    /// <summary>The board, the tray and the side columns are empty.</summary>
    public void GameWin()
    {
        Reports.AllowHomePopups();
        var b = Board;
        if (Daily)
        {
            var row = b.Progress.GetCurChapterVO_Daily();
            var date = IsDeveloperLevel ? "" : SaveDailySystem.Instance.GetCurStage_y_m_d_hms();
            if (NextChapterOrStage())
            {
                b.m_winWindowShown = true;
                if (row != null) View.Win_Daily(row);
                S.DispatchEvent(BoardEvent.GameWin);
                if (!IsDeveloperLevel)
                {
                    if (row != null) Reports.AddDailyReward(row.reward);
                    Reports.AddTaskInfo(DailyTaskType.DailyStage, 1);
                    AnalyticsDaily(date, true);
                }
                S.PlaySound("win");
            }
            else
            {
                b.NewGame(Tile.EnterMode.cartoon2);
                S.PlaySound("pageflip");
            }
            return;
        }

        var c = b.Progress.GetCurChapterVO();
        if (!NextChapterOrStage())
        {
            b.m_curStageNorNum += b.m_curNorMax;
            b.m_totalGoldNum += b.m_curGoldNum;
            b.NewGame(Tile.EnterMode.cartoon2);
            S.PlaySound("pageflip");
            return;
        }

        var g = b.m_totalGoldNum + b.m_curGoldNum;
        b.m_winWindowShown = true;
        if (IsDeveloperLevel)
        {
            // The developer's chapter plays again from its first stage, as a real chapter moves on to the next.
            b.Progress.RestartChapter();
            if (c != null) View.Win(c);
            S.DispatchEvent(BoardEvent.GameWin);
            b.m_totalGoldNum = 0;
            b.m_curStageNorNum = 0;
            S.PlaySound("win");
            return;
        }
        var r = Reports;
        r.AddWinGameNum(1);
        if (c != null) View.Win(c);
        S.DispatchEvent(BoardEvent.GameWin);
        if (c != null) r.AddChapterReward(c.reward);
        r.AddTaskGold_GoldNum(g);
        b.m_totalGoldNum = 0;
        r.AddPlayerGoldNum(g);
        r.AddTaskInfo(DailyTaskType.Level, 1);
        r.AddTotalGoldNum(c != null && c.reward.Count > 0 ? c.reward[0].num : 0);
        r.AddPassNum(1);
        r.RestartChapterGoldNum();
        var newChapter = b.Progress.GetCurChapter();
        if (newChapter == Common("DailyTask"))
        {
            r.ResetDailyTasks();
            r.AddTaskInfo(DailyTaskType.Level, 1);
        }
        r.UpdateCatRace();
        r.UpdateChristmasRace();
        r.UpdateIslandRace(b.m_curStageNorNum + b.m_curNorMax);
        b.m_curStageNorNum = 0;
        AnalyticsNor(c?.id ?? 0, true, g);
        r.SyncPlayerInfo();
        if (FloorDiv(b.m_startChapter - 1, 15) < FloorDiv(newChapter - 1, 15)) r.SetRateUsShowAfterBackHome();
        S.PlaySound("win");
    }

    private static int FloorDiv(int a, int b) => (int)Math.Floor(a / (double)b);

    /// <summary>Next: the next chapter in place (the chapter has already advanced).</summary>
    public void WinWindowsNextButtonEvent()
    {
        void Next()
        {
            View.HideWin();
            Board.m_totalGoldNum = 0;
            Board.m_curStageNorNum = 0;
            Board.NewGame(Tile.EnterMode.cartoon1);
        }
        if (ADsSystem.Instance().IsOpen(ADsEnum.NorRewardWinNext))
        {
            ADsSystem.Instance().ShowAds(ADsEnum.NorRewardWinNext, false, () =>
            {
                Next();
                Control_ADs.Instance().HideBannerAds(true);
            }, true);
            return;
        }
        Next();
        if (!ADsSystem.Instance().IsOpen(Daily ? ADsEnum.DailyBannerInGame : ADsEnum.NorBannerInGame)) Control_ADs.Instance().HideBannerAds(true);
    }

    /// <summary>Home after a win: the life spent on entering comes back.</summary>
    public void GameWinAndBackHome()
    {
        var placement = Daily ? ADsEnum.DailyRewardWinHome : ADsEnum.NorRewardWinHome;
        if (ADsSystem.Instance().IsOpen(placement)) ADsSystem.Instance().ShowAds(placement, false, BackHomeAfterWin, true);
        else BackHomeAfterWin();
    }

    private bool _wentHome;

    private void BackHomeAfterWin()
    {
        if (_wentHome) return;
        _wentHome = true;
        if (IsDeveloperLevel)
        {
            WinWindowsNextButtonEvent();
            _wentHome = false;
            return;
        }
        SaveBagSystem.Instance.AddItem((int)ItemID.Heart, 1, FuncType.GameWinBackHome, false);
        SaveBagSystem.Instance.UpdateLastData(LastDataCompareType.Heart);
        ReplaceScene.BackScene_HomeAndWin();
    }

    // ---- fail and continues ----

    private bool _lastFailNoTime;

    public void GameFail(bool isNoTime)
    {
        var b = Board;
        S.PlaySound("lose");
        if (isNoTime) b.m_noTimeFailTimes += 1;
        _lastFailNoTime = isNoTime;
        Reports.AllowHomePopups();
        b.m_failWindowShown = true;
        View.Fail(isNoTime, b.m_noTimeFailTimes, b.m_gameFailAdsContinue);
        S.DispatchEvent(BoardEvent.GameFail);
    }

    /// <summary>Gold price of more time after the given number of daily time-outs.</summary>
    public int MoreTimePrice(int noTimeFailTimes) => Common(noTimeFailTimes <= 1 ? "DailyMoreTimePrice1" : noTimeFailTimes == 2 ? "DailyMoreTimePrice2" : "DailyMoreTimePrice3");

    /// <summary>Gold price of the continue (the put-away booster's price); 0 while the pass's free continue is on.</summary>
    public int ContinuePrice() => CatPassSystem.Instance().GetIsCatPassFreePlayOn() ? 0 : ItemSystem.Instance().GetItemVO(ContinueItemId)?.price ?? 0;

    private void Resume()
    {
        View.HideFail();
        Board.HideFailWindow();
        S.DispatchEvent(BoardEvent.GameUIReset);
    }

    /// <summary>The continue: the pass's free one, else a put-away bought for gold; short of gold the store opens.</summary>
    public void GameFailAndUseItem1()
    {
        if (!Board.m_failWindowShown) return;
        if (CatPassSystem.Instance().GetIsCatPassFreePlayOn())
        {
            SaveCatPassSystem.Instance.SetCatPassFreePlayOn(false);
            Resume();
            Board.GamePlayOnUIReset();
            return;
        }
        if (!IsDeveloperLevel && !SaveBagSystem.Instance.UseItem(ContinueItemId, true, FuncType.GameFailBuyItem1))
        {
            View.OpenStore();
            return;
        }
        Resume();
        Board.GameItem1_Three_SuccessEffect();
        Board.m_analytics[0] += 1;
    }

    /// <summary>Daily, out of time: more time for gold (the price grows with the time-outs); short of gold the store opens.</summary>
    public void GameFailAndMoreTime()
    {
        if (!Board.m_failWindowShown) return;
        var price = MoreTimePrice(Board.m_noTimeFailTimes);
        if (!IsDeveloperLevel && !SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Gold, price, FuncType.GameDailyFailMoreTime))
        {
            View.OpenStore();
            return;
        }
        Resume();
        AddMoreTime();
        Board.GameItem1_Three_SuccessEffect();
        Board.m_analytics[3] += 1;
    }

    private void AddMoreTime()
    {
        Board.m_curStageTime = Common("DailyMoreTimeAdd");
        Board.m_updateDelay = 1;
    }

    /// <summary>The rewarded-ad continue; its button does nothing while the placement is closed.</summary>
    public void GameFailAndUseItem1_AfterSeeAds()
    {
        if (!Board.m_failWindowShown) return;
        var placement = Daily ? ADsEnum.DailyRewardLoseContinue : ADsEnum.NorRewardLoseContinue;
        if (!ADsSystem.Instance().IsOpen(placement)) return;
        ADsSystem.Instance().ShowAds(placement, true, () =>
        {
            if (!Board.m_failWindowShown) return;
            var b = Board;
            var timeOut = Daily && _lastFailNoTime;
            Resume();
            if (timeOut)
            {
                AddMoreTime();
                b.GameItem1_Three_SuccessEffect();
                b.m_noTimeFailTimes = Math.Max(0, b.m_noTimeFailTimes - 1);
                b.m_gameFailAdsContinue += 1;
                b.m_analytics[3] += 1;
                return;
            }
            b.GameItem1_Three_SuccessEffect();
            b.m_gameFailAdsContinue += 1;
            if (!Daily && !IsDeveloperLevel) SavePlayerDataSystem.Instance.SaveGameFailAdsContinue();
            b.m_analytics[0] += 1;
        }, false);
    }

    /// <summary>Give up: the streak warning when a streak above 1 would be lost in normal play, else the give-up popup.</summary>
    public void GameGiveUp()
    {
        if (!Daily && !IsDeveloperLevel && GoldenTripSystem.Instance().IsGoldenTripUnlock()
            && SaveGoldenTripSystem.Instance.m_goldenTripData.winGameNum > 1)
            View.OpenGoldenTripWarning();
        else View.OpenGiveUp();
    }

    /// <summary>Back to the first stage of the chapter (the popup has spent the life).</summary>
    public void RestartGame()
    {
        AnalyticsGameFail();
        View.HideFail();
        View.HideWin();
        Board.m_totalGoldNum = 0;
        Board.m_curStageNorNum = 0;
        Board.Progress.RestartChapter();
        Board.NewGame(Tile.EnterMode.cartoon1);
    }

    /// <summary>The season pass was bought during the level: the continue is now free.</summary>
    public void ResetContinuePrice(string strPrice) => View.ResetContinuePrice(strPrice);

    // ---- developer controls (shown only in developer mode, which the release build keeps off) ----

    private void DealAfterMove(bool chapterChanged)
    {
        if (chapterChanged)
        {
            Board.m_totalGoldNum = 0;
            Board.m_curStageNorNum = 0;
        }
        View.HideFail();
        View.HideWin();
        Board.NewGame(chapterChanged ? Tile.EnterMode.cartoon1 : Tile.EnterMode.cartoon2);
    }

    public void NextGame() => DealAfterMove(NextChapterOrStage());

    public void PrevGame()
    {
        bool changed;
        if (Board.Progress is FixedProgress dev) { changed = dev.Stage == 0; dev.Stage = Math.Max(0, dev.Stage - 1); }
        else changed = PlayerSystem.PrevChapterOrStage();
        DealAfterMove(changed);
    }

    /// <summary>Jumps to the chapter typed in the developer field (the field is emptied by the caller).</summary>
    public void EnterGameStage(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || !int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var chapter)) return;
        if (!IsDeveloperLevel) PlayerSystem.SetChapter(chapter);
        DealAfterMove(true);
    }

    public void FastWin() => GameWin();

    // ---- analytics ----

    public void AnalyticsGameFail()
    {
        if (IsDeveloperLevel) return;
        if (Daily) AnalyticsDaily(SaveDailySystem.Instance.GetCurStage_y_m_d_hms(), false);
        else AnalyticsNor(Board.Progress.GetCurChapter(), false, 0);
    }

    public void AnalyticsNor(int level_id, bool is_complete, int gold_tile)
    {
        if (!Reports.HasAnalytics) return;
        var a = Board.m_analytics;
        Reports.TrackStageLevel(level_id, is_complete, a[0], a[1], a[2], gold_tile,
            SaveGoldenTripSystem.Instance.m_goldenTripData.winGameNum, SavePlayerDataSystem.Instance.GetCurTotalGoldNum(), Board.m_changePicNum);
    }

    public void AnalyticsDaily(string chapter_date, bool is_complete)
    {
        if (!Reports.HasAnalytics) return;
        var a = Board.m_analytics;
        int y = SaveDailySystem.m_chooseYear, m = SaveDailySystem.m_chooseMouth;
        var finish = SaveDailySystem.Instance.CalDailyMonthFightedCount(y, m);
        var reward = m is >= 1 and <= 12 && finish == TimeBehaviour.Instance().GetMouthDays(y, m) ? 4
            : finish >= Common("DailyReward3") ? 3 : finish >= Common("DailyReward2") ? 2 : finish >= Common("DailyReward1") ? 1 : 0;
        Reports.TrackDailyChapter(chapter_date, is_complete, (int)Board.m_analyticsDailyPlayedTime, a[0], a[1], a[2], a[3], finish, reward);
    }
}
