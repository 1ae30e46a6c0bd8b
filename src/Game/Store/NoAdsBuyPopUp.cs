/*
 * Offers the ad-free product in a popup and animates two home icons. The static class registers a
 * builder under a path; Display asks the launcher for a window at that path, and the control finds
 * its nodes by the names the builder gave them, so a name changed in one must change in the other.
 * The price is polled: Update compares the platform's current product list with the one last shown
 * and redraws when they differ. PlayIconEffect works apart from the popup: its Attach methods put
 * it on an icon, and Start picks the animation from the effect type.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Device;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.Store;

/// <summary>The no-ads offer: the store's price of the no-ads product and a buy button; from chapter "NoADS" on.</summary>
public static class NoAdsBuyPopUp
{
    public const string Path = "PopUp/NoAdsBuyPopUp";

    /// <summary>
    /// Calling Display runs this constructor first, so the builder is registered before the
    /// launcher is asked for the path. Reading the constant Path alone does not run it.
    /// </summary>
    static NoAdsBuyPopUp() => PopupTemplates.Add(Path, Build);

    public static NoAdsBuyPopUpControl? Display()
    {
        // A chapter equal to the setting passes. Null stands both for a chapter that is too low
        // and for a launcher that opened nothing, so callers must allow for it.
        if (SavePlayerDataSystem.Instance.GetCurChapter() < Data.CommonSystem.Instance().GetValue("NoADS")) return null;
        var c = PopupLauncher.Open<NoAdsBuyPopUpControl>(Path);
        c?.Show();
        return c;
    }

    private static readonly Vector2 BodySize = new(900, 1000);

    private static Node Build()
    {
        var root = Root("NoAdsBuyPopUp", out _, out var body);
        Frame(body, BodySize, title: "");
        body.Find("Title/Text")?.AddComponent<TextLanguageControl>().SetID("Shop_NoAds");
        CloseButton(body, BodySize);
        var tv = Image("TV", body, null, new Vector2(300, 300), new Vector2(0, 190));
        tv.Sprite = Engine.Resources.LoadSprite("Sprites/UI/Store/noads_tv");
        tv.PreserveAspect = true;
        tv.RaycastTarget = false;
        var content = Label("Content", body, "", 46, new Vector2(740, 180), new Vector2(0, -60));
        content.Node.AddComponent<TextLanguageControl>().SetID("NoAds_Content");
        var buy = Button("BtnContinue", body, "btn_green", "", new Vector2(480, 150), new Vector2(0, -300));
        var price = buy.Find("Text")!;
        // Awake looks for this label as BtnContinue/Price; under the name Text it would not be
        // found, and RefreshUI would skip the price.
        price.Name = "Price";
        var caption = Label("Caption", body, "", 40, new Vector2(600, 60), new Vector2(0, -200));
        caption.Node.AddComponent<TextLanguageControl>().SetID("NoAds_Buy");
        root.AddComponent<NoAdsBuyPopUpControl>();
        return root;
    }
}

public sealed class NoAdsBuyPopUpControl : BasePopUp
{
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public Node? m_btnClose;
    public Node? m_btnContinue;
    public Text? m_txtContent;
    public Text? m_txtPrice;
    private bool _closing;

    /// <summary>
    /// The ??= keeps a node assigned beforehand and looks up the rest by path; a node that is not
    /// found leaves its field null.
    /// </summary>
    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnContinue ??= Node.Find("ScaleRoot/BtnContinue");
        m_txtContent ??= Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
        m_txtPrice ??= Node.Find("ScaleRoot/BtnContinue/Price")?.GetComponent<Text>();
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
        // As the store does: without the platform's product list the price would stay blank.
        var mgr = Control_Mgr.Instance();
        if (mgr.IAPSupported() && mgr.GetIAPProductsInfoCount() <= 0) mgr.IAPRequestProducts();
    }

    /// <summary>The product list shown last; the platform hands a new list when products arrive.</summary>
    private List<SkuItem>? _shownProducts;

    protected override void Update()
    {
        base.Update();
        // Compares references, not contents, so an unchanged list costs one check per frame and no
        // redraw.
        if (!ReferenceEquals(Control_Mgr.Instance().GetIAPProductsInfo(), _shownProducts)) RefreshUI();
    }

    public void ResigterBtn() => RegisterClicks(m_blackPanel, m_btnClose, m_btnContinue);

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void Show()
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        RefreshUI();
    }

    private static string ProductId => ShopSystem.Instance().GetShopIdByShopType(ShopSystem.ShopItemType.Item_RemoveAds, Common.DeviceOSType.GooglePlay) ?? "";

    public void RefreshUI()
    {
        // Recorded before the price is read, and even if there is none, so Update does not refresh
        // on each frame; the next try comes with a new list object. An empty price leaves the
        // label as it was.
        _shownProducts = Control_Mgr.Instance().GetIAPProductsInfo();
        var sku = Control_Mgr.Instance().GetIAPProductInfo(ProductId);
        if (!string.IsNullOrEmpty(sku.formatPrice) && m_txtPrice != null) m_txtPrice.Value = sku.formatPrice!;
    }

    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_blackPanel || go == m_btnClose) Close();
        else if (go == m_btnContinue) OnBtnContinueClick();
    }

    public void OnBtnContinueClick()
    {
        // The window closes without waiting for the outcome, which the billing side reports
        // through StoreForBilling.
        Control_Mgr.Instance().IAPBuyProduct(ProductId);
        Close();
    }

    public override void Close()
    {
        if (_closing) return;
        // Set before the event goes out, so a listener that calls Close again cannot send a second
        // event or start the closing twice.
        _closing = true;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.PopupListCloseWindow,
            new Dictionary<string, object?> { [PopupQueue.ArgKey] = PopupWinName.BuyNoAds }));
        StandardClose(m_blackPanel);
    }
}

/// <summary>Draws the eye to a home icon: the no-ads TV shakes every few seconds, the more-games signal fills bar by bar.</summary>
public sealed class PlayIconEffect : Behaviour
{
    public enum UnlockCheckEnum
    {
        UnlockMenu = 0, UnlockDaily = 1, UnlockTaskGold = 2, DailyTask = 3, GoldReserve = 4, GoldenTrip = 5, CatPass = 6,
        Tournament = 7, CatAvatar = 8, CatQuest = 9, NoAds = 10, MoreGame = 11, CatRace = 12,
    }

    public Node? m_objMoreGameWifi1;
    public Node? m_objMoreGameWifi2;
    public Node? m_objMoreGameWifi3;
    public Node? m_objNoAdsTV;
    public int m_moreGamePlayNum;
    public float m_moreGameWifi1Time = 0.5f;
    public float m_moreGameWaitTime = 20f;
    public Sequence? m_seq;
    public UnlockCheckEnum iconEffectType;
    public float noAdsShakeTime = 1f;
    public float noAdsShakeOffset = 10f;
    public float noAdsShakeWaitTime = 3f;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        PlayEffect();
    }

    public void PlayEffect()
    {
        // The order of the enum matters: values 0 to 10 shake the TV, 11 fills the bars, and
        // CatRace, 12, plays nothing. A new value numbered below MoreGame would join the shake.
        if (iconEffectType < UnlockCheckEnum.MoreGame) PlayNoAdsEffect();
        else if (iconEffectType == UnlockCheckEnum.MoreGame) PlayMoreGameEffect();
    }

    public void PlayNoAdsEffect() => InvokeRepeating(PlayNoAdsEffectFun, 0f, noAdsShakeWaitTime);

    public void PlayNoAdsEffectFun()
    {
        if (m_objNoAdsTV == null) return;
        var tv = m_objNoAdsTV;
        // With the defaults the rotation goes to -10, 10 and -10 in one second each, then back to
        // 0 in 0.1 s, so the picture ends upright. The sequence is kept for OnDisable to pause.
        m_seq = TweenRunner.Sequence()
            .Append(tv.DOLocalRotate(-noAdsShakeOffset, noAdsShakeTime).SetEase(Ease.Linear))
            .Append(tv.DOLocalRotate(noAdsShakeOffset, noAdsShakeTime).SetEase(Ease.Linear))
            .Append(tv.DOLocalRotate(-noAdsShakeOffset, noAdsShakeTime).SetEase(Ease.Linear))
            .Append(tv.DOLocalRotate(0f, 0.1f).SetEase(Ease.Linear));
    }

    public void PlayMoreGameEffect() => InvokeRepeating(PlayMoreGameEffect1Fun, 0f, m_moreGameWaitTime);

    public void PlayMoreGameEffect1Fun()
    {
        m_moreGamePlayNum = 0;
        ActiveAllWifi();
        // With the 0.5 s step the bars stay full until 0.5 s, then show 0, 1, 2, 3, 0, 1, 2, 3 of
        // them, the last at 4 s. They stay full until the next round, 20 s after this one began; a
        // round must end before the next one resets the counter.
        for (var i = 1; i <= 8; i++) Invoke(PlayMorGameWifiEffect, i * m_moreGameWifi1Time);
    }

    public void ActiveAllWifi()
    {
        m_objMoreGameWifi1?.SetActive(true);
        m_objMoreGameWifi2?.SetActive(true);
        m_objMoreGameWifi3?.SetActive(true);
    }

    public void PlayMorGameWifiEffect()
    {
        var n = m_moreGamePlayNum;
        m_objMoreGameWifi1?.SetActive(n >= 1);
        m_objMoreGameWifi2?.SetActive(n >= 2);
        m_objMoreGameWifi3?.SetActive(n >= 3);
        // Wraps 3 back to 0, so each group of four calls runs from no bars to all three.
        m_moreGamePlayNum = (n + 1) % 4;
    }

    protected override void OnDisable()
    {
        if (_started && m_seq != null && m_seq.IsPlaying) m_seq.Pause();
    }

    /// <summary>Puts the shake on the no-ads icon (the icon is its TV picture).</summary>
    public static PlayIconEffect AttachNoAds(Node icon)
    {
        var e = icon.AddComponent<PlayIconEffect>();
        // The type and the node are set after AddComponent; this works because they are read from
        // Start on, not while the component is being added.
        e.iconEffectType = UnlockCheckEnum.NoAds;
        e.m_objNoAdsTV = icon;
        return e;
    }

    /// <summary>Puts three signal bars, lowest first, in the more-games icon's corner.</summary>
    public static PlayIconEffect AttachMoreGame(Node icon)
    {
        var bars = new Node[3];
        for (var i = 0; i < 3; i++)
        {
            // Heights are 24, 42 and 60, and the centres rise by 9, half of each height step, so
            // the lower edges line up: 50 - 12, 59 - 21 and 68 - 30 all give 38.
            var bar = Image("Wifi" + (i + 1), icon, "white", new Vector2(18, 24 + 18 * i), new Vector2(40 + 26 * i, 50 + 9 * i), new Color(0.3f, 0.8f, 0.35f));
            bar.RaycastTarget = false;
            bars[i] = bar.Node;
        }
        var e = icon.AddComponent<PlayIconEffect>();
        e.iconEffectType = UnlockCheckEnum.MoreGame;
        e.m_objMoreGameWifi1 = bars[0];
        e.m_objMoreGameWifi2 = bars[1];
        e.m_objMoreGameWifi3 = bars[2];
        return e;
    }
}
