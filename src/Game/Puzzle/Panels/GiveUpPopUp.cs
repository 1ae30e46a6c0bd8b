/*
 * Opens and runs the popup that asks whether to restart the level or leave it. Display opens the
 * template registered under Path and hands the restart callback and the place it was opened from
 * to Show on the control. Show starts the opening effects, then chooses the optional parts: the
 * life cost, the gold-task text, the pass offer and the banner. BtnMethod sorts the clicks by node
 * and leads to Close, Restart, Home or GetCatPass.
 */
using PlumHaven.Data;
using System.Numerics;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Events;
using PlumHaven.Home;
using PlumHaven.Device;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Scenes;
using PlumHaven.UI;

namespace PlumHaven.Puzzle;

/// <summary>Opens the give-up confirmation: restart the level (one life) or go home.</summary>
public static class GiveUpPopUp
{
    public const string Path = "PopUp/GiveUpPopup";

    /// <summary>
    /// Runs once, before the first call of Display gets going, so the builder is registered by the
    /// time Open asks for Path. Reading the constant Path alone does not trigger it.
    /// </summary>
    static GiveUpPopUp() => PopupTemplates.Add(Path, PanelTemplates.BuildGiveUpPopUp);

    /// <summary><paramref name="isGameGiveUp"/>: opened from the fail panel (true) or the in-level settings (false).</summary>
    public static GiveUpPopUpControl? Display(Action? restartCallback, bool isGameGiveUp = false)
    {
        var c = PopupLauncher.Open<GiveUpPopUpControl>(Path);
        // When nothing opens, Show is skipped and the caller gets null, so the callback is never
        // stored.
        c?.Show(restartCallback, isGameGiveUp);
        return c;
    }
}

public sealed class GiveUpPopUpControl : PassOfferPopUp
{
    public Node? m_btnClose;
    public Node? m_btnRestart;
    public Node? m_btnHome;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public Text? m_textContent;
    public Image? m_imgIcon;

    private Action? m_restartCallback;

    protected override void Awake()
    {
        // The paths must match the node names given in PanelTemplates.BuildGiveUpPopUp; a renamed
        // node leaves its field null. A field that is already set is kept.
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnRestart ??= Node.Find("ScaleRoot/BtnRestart");
        m_btnHome ??= Node.Find("ScaleRoot/BtnHome");
        FindPassOffer();
        m_textContent ??= Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
        m_imgIcon ??= Node.Find("ScaleRoot/Icon")?.GetComponent<Image>();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose, m_btnRestart, m_btnHome, m_btnGetCatPass, m_blackPanel);
    }

    public void Show(Action? restartCallback, bool isGameGeivUp)
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_restartCallback = restartCallback;
        CatPassSettings();
        // Has to come before the gold-task check, which can write the same text: with unlimited
        // lives and 5 gold tiles, the gold-task text is the one that stays.
        ShowLifeCost();
        if (CheckIsShowGetCatPass(isGameGeivUp)) OpenCatPassEffect();
        else CheckGoldTaskShow(isGameGeivUp);
        if (IsBannerOpen()) Control_ADs.Instance().ShowBannerAds();
    }

    /// <summary>While unlimited lives run, entering cost no life and a retry costs none: no "-1" and no word of a spent life.</summary>
    private void ShowLifeCost()
    {
        // The text is written only for unlimited lives; otherwise the one set by the template
        // stays.
        var unlimited = SaveBagSystem.Instance.GetIsMaxHeartTime();
        m_imgIcon?.Node.Find("Minus")?.SetActive(!unlimited);
        if (unlimited && m_textContent != null) m_textContent.Value = LanguageSystem.GetText("GiveUp_Content_Unlimited");
    }

    private static bool IsBannerOpen() => ADsSystem.Instance().IsOpen(DailyBattle ? ADsSystem.ADsEnum.DailyBannerGiveUp : ADsSystem.ADsEnum.NorBannerGiveUp);

    /// <summary>From the fail panel, while the pass is unlocked and not owned.</summary>
    public bool CheckIsShowGetCatPass(bool isGameGiveUp) => isGameGiveUp && PassOffered();

    public void CheckGoldTaskShow(bool isGameGiveUp)
    {
        // Returning here also skips the pass offer at the end, so from the in-level settings the
        // offer depends on the gold task being unlocked.
        if (isGameGiveUp || !TaskSystem.Instance().IsTaskGoldUnlock()) return;
        var gold = GameBehaviour.Instance()?.Board.m_curGoldNum ?? 0;
        // With 2 tiles the heart and the usual text stay; with 3 the text names the count and the
        // icon changes. No board counts as 0.
        if (gold >= 3)
        {
            if (m_textContent != null) m_textContent.Value = string.Format(LanguageSystem.GetText("TaskGoldGiveUpTips"), gold);
            if (m_imgIcon != null)
            {
                if (TaskGoldPopUp.GoldTileSprite() is { } tile) m_imgIcon.Sprite = tile;
                m_imgIcon.Node.EnsureRect().SizeDelta = new Vector2(140, 155);
                m_imgIcon.Node.LocalPosition = new Vector3(0, 218, 0);
            }
        }
        if (PassOffered()) OpenCatPassEffect();
        else m_objCatPassRoot?.SetActive(false);
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        if (m_inEffect || _closing) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_btnRestart) Restart();
        else if (go == m_btnHome) Home();
        else if (go == m_btnGetCatPass) GetCatPass();
    }

    private void Restart()
    {
        var reason = DailyBattle ? AItemFuncGlobal.AItemFuncType.RestartDailyGame : AItemFuncGlobal.AItemFuncType.RestartGame;
        // The life is paid before the ad. If it can't be, the heart popup opens and this one stays
        // up, with nothing restarted.
        if (!SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Heart, 1, reason))
        {
            ReplaceScene.Steps.ShowHeartPopUp();
            return;
        }
        // Handed to AfterAd as the step that follows. It removes the popup directly instead of
        // through Close, and calls the callback last, once the level has restarted.
        void Then()
        {
            GameBehaviour.Instance()?.RestartGame();
            PopUpManager.Remove(m_go);
            Node.Destroy(Node);
            m_restartCallback?.Invoke();
        }
        AfterAd(DailyBattle ? ADsSystem.ADsEnum.DailyRewardLoseRestart : ADsSystem.ADsEnum.NorRewardLoseRestart, Then);
    }

    private void Home() => GoHome(DailyBattle ? ADsSystem.ADsEnum.DailyRewardLoseHome : ADsSystem.ADsEnum.NorRewardLoseHome);

    public override void Close()
    {
        if (_closing) return;
        // Set before anything else, so a second call returns at once and BtnMethod ignores further
        // taps.
        _closing = true;
        if (PopupListMgr.instance is { } m) m.m_isCanOpenPopupWin = true;
        StandardClose(m_blackPanel);
    }

    protected override void OnDisable()
    {
        if (IsBannerOpen()) Control_ADs.Instance().HideBannerAds(false);
    }
}
