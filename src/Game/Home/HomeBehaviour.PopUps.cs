/*
 * Decides which windows the home opens unasked and passes their names to the popup queue.
 * CheckPopupListOpen starts the server rewards, runs the due checks in a fixed order, queues a
 * name for each that passes, and then tells the queue to open. The server and operator rewards are
 * worked off one window at a time, each closing callback starting the next, until an event reports
 * the ServerReward entry as closed. OnGameShowDailyTaskWnd and RefreshCatReward open the gate that
 * CheckPopupListOpen tests.
 */
using PlumHaven.App;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Home;

/// <summary>Asks a feature's system whether its window is due; a check that fails counts as not due.</summary>
public static class HomePopupChecks
{
    /// <summary>
    /// Catching here lets the checks after a failing one still run; a null check is simply not due.
    /// </summary>
    internal static bool Ask(Func<bool>? check)
    {
        if (check == null) return false;
        try { return check(); }
        catch (Exception e) { Engine.Log.Error($"home popup check failed: {e.Message}"); return false; }
    }
}

public sealed partial class HomeBehaviour
{
    private static void Enqueue(PopupWinName name)
        => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.AddPopupListWindow,
            new Dictionary<string, object?> { [PopupListMgr.ArgKey] = name }));

    /// <summary>Queues the windows that are due, once per home scene and only while the queue's gate is open.</summary>
    public void CheckPopupListOpen()
    {
        var queue = PopupListMgr.instance;
        if (m_isOpenPopupList || queue == null || !queue.m_isCanOpenPopupWin)
        {
            SetTouchActive(false);
            return;
        }
        // Set before any check runs, so a repeated call in the same home scene leaves at the test
        // above instead of queueing the windows twice.
        m_isOpenPopupList = true;
        CheckServerReward();
        var chapter = PlayerSystem.GetCurChapter();
        if (chapter >= CommonValue("DailyTask") && HomePopupChecks.Ask(Events.DailyTaskSystem.Instance().CheckDailyTaskCanClaim)) Enqueue(PopupWinName.DailyTask);
        if (HomePopupChecks.Ask(static () => Events.CatPassSystem.Instance().IsCatPassUnlock() && !Events.SaveCatPassSystem.Instance.GetCatPassEnable())) Enqueue(PopupWinName.CatPass);
        if (HomePopupChecks.Ask(Events.CatRaceSystem.Instance().IsCatRaceNeedAutoShow)) Enqueue(PopupWinName.CatRace);
        if (HomePopupChecks.Ask(Events.TournamentSystem.Instance().IsTournamentNeedAutoShow)) Enqueue(PopupWinName.Tournament);
        if (HomePopupChecks.Ask(static () => Events.GoldReserveSystem.Instance().GetCurGoldReserveStep() == Events.GoldReserveStep.Step3)) Enqueue(PopupWinName.GoldReserve);
        // The flag is cleared as the window is queued, so one request leads to one rating window.
        // While IsShowRateUsWnd says no, the flag stays set for a later check.
        if (PlayerSystem.rateUsShowAfterBackHome && PlayerSystem.IsShowRateUsWnd(PlayerSystem.RateUsEnterance.GameWin))
        {
            PlayerSystem.rateUsShowAfterBackHome = false;
            Enqueue(PopupWinName.RateUs);
        }
        if (HomePopupChecks.Ask(Events.CatRaceSystem.Instance().IsIslandRaceNeedAutoShow)) Enqueue(PopupWinName.IslandRace);
        if (queue.IsBuyNoAdsNeedAutoShow()) Enqueue(PopupWinName.BuyNoAds);
        CheckPopupList();
    }

    public void CheckPopupList() => PopupListMgr.instance?.CheckAndOpenPopupWin();

    /// <summary>Each server reward in its own window, credited when that window closes; then the operator rewards.</summary>
    public void CheckServerReward()
    {
        PopupListMgr.instance?.SetCurPopupWinName(PopupWinName.ServerReward);
        var list = Net.getRewardInfo.ServerRewardInfoList;
        if (list.Count == 0) { CheckGmReward(); return; }
        var reward = list[0];
        void Credit()
        {
            // The list is read again because it may have changed while the window was open. A
            // reward no longer in it is not credited, and removing it after crediting keeps a
            // second close from paying twice.
            var now = Net.getRewardInfo.ServerRewardInfoList;
            if (now.Contains(reward))
            {
                SaveBagSystem.Instance.AddServerRewardGained(reward.id);
                SaveBagSystem.Instance.AddRewards(reward.rewards, AItemFuncGlobal.AItemFuncType.ServerReward);
                now.Remove(reward);
            }
            // Goes back to the start for the next entry; with two rewards the third pass finds the
            // list empty and moves on to the operator rewards.
            CheckServerReward();
        }
        ServerRewardPopup.Display(reward.title, reward.detail, SaveBagSystem.Instance.WhatFits(reward.rewards), Credit);
    }

    public void CheckGmReward()
    {
        var list = Net.getRewardInfo.GMRewardInfoList;
        if (list.Count > 0)
        {
            var first = list[0];
            void Next()
            {
                Net.getRewardInfo.GMRewardInfoList.Remove(first);
                CheckGmReward();
            }
            ServerRewardPopup.Display(first.title, first.detail, first.rewards, Next);
            return;
        }
        // Reached once both lists are empty, straight away when there was nothing to show, so the
        // name set by CheckServerReward is given back on this path too.
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.PopupListCloseWindow,
            new Dictionary<string, object?> { [PopupListMgr.ArgKey] = PopupWinName.ServerReward }));
    }

    public void OnGameShowDailyTaskWnd(BaseEventListener _)
    {
        // The gate has to open first, or CheckPopupListOpen would return without queueing
        // anything.
        PopupListMgr.instance?.SetIsCanOpenPopupOpen(true);
        CheckPopupListOpen();
    }

    /// <summary>After a new cat and room were granted: the flag is cleared, the queue's gate opens, a rating may be asked.</summary>
    public void RefreshCatReward()
    {
        var cat = SaveCatDataSystem.Instance;
        if (!cat.GetCurCatAndRoomNewGet()) return;
        cat.SetCurCatAndRoomNewGet(false);
        PopupListMgr.instance?.SetIsCanOpenPopupOpen(true);
        PlayerSystem.ShowRateUsWnd(PlayerSystem.RateUsEnterance.GainCat);
    }
}
