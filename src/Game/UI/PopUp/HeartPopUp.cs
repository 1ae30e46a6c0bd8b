/*
 * Runs the window where the player refills lives with gold or goes on to lives given by team
 * mates. Display opens it and passes the close callback to Show, while Start fills in the price,
 * button picture and tip through RefreshUI. BtnMethod handles every registered button and checks
 * LivesFull before it offers either source of lives. Close plays the closing effect, runs the
 * callback once and destroys the node afterwards.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Assets;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;

namespace PlumHaven.UI;

/// <summary>The lives popup: refill all lives for gold, or collect lives gifted by team mates.</summary>
public static class HeartPopUp
{
    public const string Path = "PopUp/HeartPopUp";

    /// <summary>
    /// A null result means no window was opened, and d is then not called.
    /// </summary>
    public static HeartPopUpControl? Display(Action? d)
    {
        var c = PopupLauncher.Open<HeartPopUpControl>(Path);
        c?.Show(d);
        return c;
    }
}

public sealed class HeartPopUpControl : BasePopUp
{
    public Node? m_btnClose;
    public Node? m_btnTeamHeart;
    public Node? m_btnAddHeart;
    public Text? m_textPrice;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public RectTransform? m_rtBg;
    public Image? m_btnIcon;
    public Text? m_textTips;
    public Action? OnCLose;
    public Node? m_GM;
    public Node? m_GMBtn1, m_GMBtn2;
    private bool _closed;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnTeamHeart ??= Node.Find("ScaleRoot/BtnTeamHeart");
        m_btnAddHeart ??= Node.Find("ScaleRoot/BtnAddHeart");
        m_btnIcon ??= m_btnAddHeart?.GetComponent<Image>();
        m_textPrice ??= Node.Find("ScaleRoot/BtnAddHeart/Price")?.GetComponent<Text>();
        m_textTips ??= Node.Find("ScaleRoot/Tips")?.GetComponent<Text>();
        m_rtBg ??= Node.Find("ScaleRoot/Bg")?.Rect;
        m_GM ??= Node.Find("ScaleRoot/GM");
        m_GMBtn1 ??= m_GM?.Find("Btn1");
        m_GMBtn2 ??= m_GM?.Find("Btn2");

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
        m_GM?.SetActive(Common.IsGMMode());
    }

    public void Show(Action? d)
    {
        OnCLose = d;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    /// <summary>
    /// The texts come from here and not from Show, which only stores the callback and plays the
    /// opening.
    /// </summary>
    protected override void Start() => RefreshUI();

    public void RefreshUI()
    {
        // The invariant culture keeps the number's format independent of the device's language.
        if (m_textPrice != null) m_textPrice.Value = CommonSystem.Instance().GetValue("HeartBuyPrice").ToString(System.Globalization.CultureInfo.InvariantCulture);
        // No refill is offered while the lives are full or unlimited.
        var unlimited = SaveBagSystem.Instance.GetIsMaxHeartTime();
        var full = LivesFull();
        if (m_btnIcon != null) m_btnIcon.Sprite = CacheLoad.Instance().GetSpriteWithSpriteAtlas("Common", full ? "ty_anniu_02_g" : "ty_anniu_02");
        // Unlimited is tested first because LivesFull is also true while unlimited lives run, and
        // the plain "full" text would hide that case.
        if (m_textTips != null) m_textTips.Value = LanguageSystem.GetText(unlimited ? "Notification_HeartFull3" : full ? "FlyText_lifeFull" : "prefab_HeartPopup_3");
    }

    /// <summary>
    /// One handler serves all buttons and tells them apart by node. The GM pair is wired only in GM
    /// mode, and BtnMethod tests the mode again on each click.
    /// </summary>
    public void ResigterBtn()
    {
        foreach (var b in new[] { m_btnClose, m_blackPanel, m_btnTeamHeart, m_btnAddHeart })
            if (b != null) EventTriggerListener.Get(b).OnClick += BtnMethod;
        if (Common.IsGMMode())
            foreach (var b in new[] { m_GMBtn1, m_GMBtn2 })
                if (b != null) EventTriggerListener.Get(b).OnClick += BtnMethod;
    }

    /// <summary>Lives at their cap, or unlimited lives running.</summary>
    public static bool LivesFull()
        => SaveBagSystem.Instance.GetIsMaxHeartTime() || !SaveBagSystem.Instance.CheckItemCanBuy((int)ItemID.Heart);

    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel)
        {
            Close();
        }
        else if (go == m_btnAddHeart)
        {
            // Fullness is checked before BuyHeartAll, so a tap with full lives buys nothing and
            // only shows a toast. A successful purchase closes the window; a failed one opens the
            // store and leaves this window in place.
            if (LivesFull()) FlyText.Fly(LanguageSystem.GetText("FlyText_lifeFull"));
            else if (SaveBagSystem.Instance.BuyHeartAll()) Close();
            else StoreWindow.Open(null);
        }
        else if (go == m_btnTeamHeart)
        {
            // Full lives are reported first, then an empty gift list; the gift window opens only
            // when there is room and something to collect.
            if (LivesFull()) FlyText.Fly(LanguageSystem.GetText("FlyText_lifeFull"));
            else if (Net.TeamSystem.Instance.mFreeLives.Count == 0) FlyText.Fly(LanguageSystem.GetText("Teams_Freelives_Empty"));
            else Home_FreeLifePopUp.Display();
        }
        else if (Common.IsGMMode() && go == m_GMBtn1)
        {
            SaveBagSystem.Instance.AddItem((int)ItemID.Heart, 1, AItemFuncGlobal.AItemFuncType.GM, false);
        }
        else if (Common.IsGMMode() && go == m_GMBtn2)
        {
            // Uses up the whole current count, which brings the lives to zero for testing.
            SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Heart, SaveBagSystem.Instance.GetItemCount((int)ItemID.Heart), AItemFuncGlobal.AItemFuncType.GM);
        }
    }

    /// <summary>
    /// Only the height changes, 726 while unlimited lives run and 910 otherwise; the width stays at
    /// 788.
    /// </summary>
    public void SetBgHeightByCellCount(bool isMaxHeartTime)
    {
        if (m_rtBg != null) m_rtBg.SizeDelta = isMaxHeartTime ? new Vector2(788, 726) : new Vector2(788, 910);
    }

    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(true);
        m_GM?.SetActive(false);
        var cb = OnCLose;
        // The callback is taken out before it runs, and _closed stops repeated calls, so it runs
        // at most once for each Show. The node stays for m_effectSpeed so the closing effect can
        // finish.
        OnCLose = null;
        cb?.Invoke();
        Node.Destroy(Node, m_effectSpeed);
    }
}
