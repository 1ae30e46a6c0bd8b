/*
 * Sells a board booster three at a time for gold, or gives one use for an ad. Display hands over
 * the board and calls Show, which opens the body and lets RefreshUI turn the index into an item, a
 * price and a layout with or without the ad button. Clicks go to BtnMethod, which buys, opens the
 * store or shows the ad. The ad path needs the board, since the booster is used there and not
 * added to the bag.
 */
using System.Numerics;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;
using PlumHaven.Engine.UI;
using PlumHaven.Device;
using PlumHaven.Save;
using TweenRunner = PlumHaven.Engine.Tweens.Tweens;

namespace PlumHaven.UI;

/// <summary>The board's boosters as the purchase popup offers them for an ad.</summary>
public interface IAdBoosters
{
    /// <summary>The booster (101, 102, 103) can be used on the board now.</summary>
    bool CanUseForAd(int itemId);

    /// <summary>Uses the booster once, paid by an ad.</summary>
    void UseForAd(int itemId);
}

/// <summary>The booster purchase popup of the board: three boosters for gold, or one free use for an ad once a day.</summary>
public static class BuyItemPopUp
{
    public const string Path = "PopUp/BuyItemPopUp";

    /// <summary><paramref name="board"/>: the board whose booster an ad pays for; without one the ad button does nothing.</summary>
    public static BuyItemPopUpControl? Display(Action? d, int itemIndex, int adsUseItemTimes, IAdBoosters? board = null)
    {
        var c = PopupLauncher.Open<BuyItemPopUpControl>(Path);
        // The board is set before Show for order only; it is read when the ad button is clicked,
        // and null makes that click return early.
        if (c != null) c.m_board = board;
        c?.Show(d, itemIndex, adsUseItemTimes);
        return c;
    }
}

public sealed class BuyItemPopUpControl : BasePopUp
{
    public const float OFFSET_HEIGHT = 120f;

    public Node? m_btnClose, m_btnBuy, m_btnGold, m_btnAds, m_blackPanel, m_scaleRoot, m_objCoinAddItem;
    public Text? m_textName, m_textContent, m_textNum, m_textPrice;
    public Image? m_imgIcon;
    public RectTransform? m_rectBg;
    public int m_itemIndex, m_itemId, m_itemPrice;
    /// <summary>
    /// The layout without the ad button, measured once in Awake. RefreshUI works from these values
    /// and not from the current ones, so repeated refreshes don't add up.
    /// </summary>
    public Vector2 m_rectBGOrgSize;
    public Vector3 m_btnBuyOrgLPos;
    /// <summary>
    /// Hides the base field on purpose of keeping two sequences apart: the base one drives the open
    /// and close effect, this one the coin row's slide. Code in this class that says m_seq means
    /// the slide, and StopEffect in the base never touches it.
    /// </summary>
    public new Sequence? m_seq;
    public IAdBoosters? m_board;
    private bool _closed;

    /// <summary>(item id, name text id, description text id, icon, ad placement) by the board's index.</summary>
    public static (int id, string name, string info, string icon, ADsSystem.ADsEnum placement) Booster(int itemIndex) => itemIndex switch
    {
        1 => (101, "BuyItemName_1", "BuyItemInfo_1", "Sprites/ItemIcon/L/icon_daoju_01", ADsSystem.ADsEnum.SeeRewardUserItem1),
        2 => (102, "BuyItemName_2", "BuyItemInfo_2", "Sprites/ItemIcon/L/icon_daoju_02", ADsSystem.ADsEnum.SeeRewardUserItem2),
        _ => (103, "BuyItemName_3", "BuyItemInfo_3", "Sprites/ItemIcon/L/icon_daoju_03", ADsSystem.ADsEnum.SeeRewardUserItem3),
    };

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_btnBuy ??= Node.Find("ScaleRoot/BtnBuy");
        m_btnGold ??= Node.Find("ScaleRoot/BtnGold");
        m_btnAds ??= Node.Find("ScaleRoot/BtnAds");
        m_objCoinAddItem ??= Node.Find("ScaleRoot/CoinAddItem");
        m_textName ??= Node.Find("ScaleRoot/Title/Text")?.GetComponent<Text>();
        m_textContent ??= Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
        m_textNum ??= Node.Find("ScaleRoot/CoinAddItem/Num")?.GetComponent<Text>();
        m_textPrice ??= Node.Find("ScaleRoot/BtnBuy/Price")?.GetComponent<Text>();
        m_imgIcon ??= Node.Find("ScaleRoot/Icon")?.GetComponent<Image>();
        m_rectBg ??= Node.Find("ScaleRoot/Bg")?.Rect;

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
        if (m_rectBg != null) m_rectBGOrgSize = m_rectBg.SizeDelta;
        if (m_btnBuy != null) m_btnBuyOrgLPos = m_btnBuy.LocalPosition;
        m_btnAds?.SetActive(false);
    }

    public void Show(Action? restartCallback, int itemIndex, int adsUseItemTimes)
    {
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        m_itemIndex = itemIndex;
        RefreshUI(adsUseItemTimes);
        if (m_objCoinAddItem != null)
        {
            var coin = m_objCoinAddItem;
            // After 0.2 s the coin row slides for another 0.2 s to x = -232, keeping the height it
            // has when Show runs.
            m_seq = TweenRunner.Sequence()
                .AppendInterval(0.2f)
                .Append(coin.DOLocalMove(new Vector3(-232, coin.LocalPosition.Y, 0), 0.2f));
        }
    }

    public void RefreshUI(int adsUseItemTimes)
    {
        // An index other than 1 or 2 selects booster 103, so 0 or 7 gives the same result as 3.
        var b = Booster(m_itemIndex);
        m_itemId = b.id;
        if (m_textName != null) m_textName.Value = LanguageSystem.GetText(b.name);
        if (m_textContent != null) m_textContent.Value = LanguageSystem.GetText(b.info);
        if (m_imgIcon != null) m_imgIcon.Sprite = Resources.LoadSprite(b.icon);
        // The shown price is for three pieces: a table price of 50 shows 150, and an item missing
        // from the table shows 0. BuyItem gets only the id and the count, so the 3 here and the 3
        // in BtnMethod must change together.
        m_itemPrice = 3 * (ItemSystem.Instance().GetItemVO(m_itemId)?.price ?? 0);
        if (m_textPrice != null) m_textPrice.Value = m_itemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The ad is offered only with no earlier ad use reported by the caller, an open placement
        // and the day check passed. The background then grows by 120 and the buy button moves down
        // by 120.
        var offerAd = adsUseItemTimes <= 0 && ADsSystem.Instance().IsOpen(b.placement)
                      && SavePlayerDataSystem.Instance.CheckAdsUseitemDay((ItemID)m_itemId);
        m_btnAds?.SetActive(offerAd);
        if (m_rectBg != null) m_rectBg.SizeDelta = offerAd ? m_rectBGOrgSize + new Vector2(0, OFFSET_HEIGHT) : m_rectBGOrgSize;
        if (m_btnBuy != null) m_btnBuy.LocalPosition = offerAd ? m_btnBuyOrgLPos - new Vector3(0, OFFSET_HEIGHT, 0) : m_btnBuyOrgLPos;
    }

    public void ResigterBtn()
    {
        // BtnMethod is added directly. This class does not override BtnMethodHandler, so
        // RegisterClicks would wire a handler that does nothing.
        foreach (var n in new[] { m_btnClose, m_blackPanel, m_btnBuy, m_btnGold, m_btnAds })
            if (n != null) EventTriggerListener.Get(n).OnClick += BtnMethod;
    }

    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose || go == m_blackPanel) Close();
        else if (go == m_btnBuy)
        {
            // A successful purchase closes the popup; otherwise the store opens over it and the
            // popup stays for another try.
            if (SaveBagSystem.Instance.BuyItem(m_itemId, 3, AItemFuncGlobal.AItemFuncType.BuyItemInGame)) Close();
            else StoreWindow.Open(null);
        }
        else if (go == m_btnGold)
        {
            StoreWindow.Open(() => HomeScreen.Current?.TopGOsActive(true));
        }
        else if (go == m_btnAds)
        {
            var placement = Booster(m_itemIndex).placement;
            var board = m_board;
            if (!ADsSystem.Instance().IsOpen(placement) || board == null) return;
            if (!board.CanUseForAd(m_itemId)) return;
            // The id and the board are copied to locals so the callback uses the booster the ad
            // was started for, even if RefreshUI changes m_itemId meanwhile.
            var id = m_itemId;
            ADsSystem.Instance().ShowAds(placement, true, () =>
            {
                // The day is marked inside the callback, after the use, so starting an ad doesn't
                // by itself spend the daily offer.
                Close();
                board.UseForAd(id);
                SavePlayerDataSystem.Instance.SetAdsUseitemDay((ItemID)id);
            }, false);
        }
    }

    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        CloseEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Close(true);
        m_objCoinAddItem?.SetActive(false);
        Node.Destroy(Node, m_effectSpeed);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The base call stops only its own sequence; the slide has to be killed here or it could
        // go on moving a destroyed node.
        if (m_seq is { IsActive: true }) m_seq.Kill(false);
    }
}
