using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;

namespace PlumHaven.Events;

/// <summary>The offer of the season pass.</summary>
public static class Home_CatPassBuyPopUp
{
    public const string Path = "PopUp/CatPassBuyPopup";
    static Home_CatPassBuyPopUp() => PopupTemplates.Add(Path, CatPassTemplates.BuildBuy);

    public static Home_CatPassBuyPopUpControl? Display(bool d)
    {
        var c = PopupLauncher.Open<Home_CatPassBuyPopUpControl>(Path);
        c?.Show(d);
        return c;
    }
}

public sealed class Home_CatPassBuyPopUpControl : BasePopUp
{
    public Node? m_btnBuy, m_blackPanel, m_scaleRoot;
    public Text? m_textTime, m_textBtn, m_textMoreNum;
    private EventListenerDelegate? _bought;
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnBuy ??= Node.Find("ScaleRoot/BtnBuy");
        m_textTime ??= Node.Find("ScaleRoot/TimeBg/Time")?.GetComponent<Text>();
        m_textBtn ??= m_btnBuy?.Find("Text")?.GetComponent<Text>();
        m_textMoreNum ??= Node.Find("ScaleRoot/More/MoreNum")?.GetComponent<Text>();
        GameUtils.FitToUiRoot(Node);
        RegisterClicks(m_blackPanel, m_btnBuy);
        _bought = OnCatPassBuySuccess;
        EventDispatcher.Instance().AddEventListener(ELType.PurchaseSuccessAllOver, _bought);
    }

    public void Show(bool d)
    {
        BasePanelSettings(m_scaleRoot, d ? PopUpEffectType.None : PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(d ? PopUpEffectType.None : PopUpEffectType.Fade);
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        RefreshUI();
    }

    public void RefreshUI()
    {
        var rules = CatPassSystem.Instance();
        if (m_textTime != null) m_textTime.Value = TimeBehaviour.Instance().ChangeTime(rules.GetCatPassTime(), false);
        if (m_textBtn != null) m_textBtn.Value = rules.GetCatPassVo() is { } product ? Store_CellBase.PriceText(product) : "";
        var rows = ShopSystem.Instance().GetShopItemList(ShopSystem.ShopItemType.Item_CatPass);
        if (rows.Count > 0 && m_textMoreNum != null) m_textMoreNum.Value = rows[0].power.ToString(CultureInfo.InvariantCulture) + "%";
        // a bonus of nothing is not advertised
        m_textMoreNum?.Node.Parent?.SetActive(rows.Count > 0 && rows[0].power > 0);
    }

    protected override void BtnMethodHandler(Node go)
    {
        if (go == m_btnBuy) BtnGoMethod(go);
        else BtnMethod(go);
    }

    public void BtnMethod(Node go)
    {
        if (m_inEffect || _closing) return;
        if (go == m_blackPanel) Close();
    }

    public void BtnGoMethod(Node go)
    {
        if (_closing) return;
        CatPassSystem.Instance().BuyCatPass();
        Close();
    }

    public void OnCatPassBuySuccess(BaseEventListener e)
    {
        var id = e.Params.TryGetValue("productID", out var v) ? v?.ToString() : null;
        if (PurchaseSystem.Instance().GetProductVO(id)?.special != (int)PurchaseSystem.ProductSpEnum.CatPass)
        {
            Close();
            return;
        }
        if (PlayerSystem.m_curHomeTag == HomeTag.Home_CatPass)
        {
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
            Home_CatPassPopUp.RefreshCatPassUI();
            return;
        }
        if (PlayerSystem.m_curHomeTag != HomeTag.Home_Shop && Puzzle.GameBehaviour.Instance() is { } game) game.ResetContinuePrice("0");
        Close();
    }

    public override void Close()
    {
        if (_closing) return;
        _closing = true;
        StandardClose(m_blackPanel);
    }

    protected override void OnDestroy()
    {
        if (_bought != null) EventDispatcher.Instance().RemoveEventListener(ELType.PurchaseSuccessAllOver, _bought);
        base.OnDestroy();
    }
}

/// <summary>The notice of a new season: it pays what the last one left claimable and leads to the pass window.</summary>
public static class Home_NewCatPassPopUp
{
    public const string Path = "PopUp/NewCatPassPopup";
    static Home_NewCatPassPopUp() => PopupTemplates.Add(Path, CatPassTemplates.BuildNewSeason);

    public static Home_NewCatPassPopUpControl? Display(bool d)
    {
        var c = PopupLauncher.Open<Home_NewCatPassPopUpControl>(Path);
        c?.Show(d);
        return c;
    }
}

public sealed class Home_NewCatPassPopUpControl : BasePopUp
{
    public Node? m_btnGo, m_btnClose, m_blackPanel, m_scaleRoot;
    public Text? m_textTime, m_textContent;
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnGo ??= Node.Find("ScaleRoot/BtnGo");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_textTime ??= Node.Find("ScaleRoot/TimeBg/Time")?.GetComponent<Text>();
        m_textContent ??= Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
        GameUtils.FitToUiRoot(Node);
        RegisterClicks(m_btnClose, m_blackPanel, m_btnGo);
    }

    public void Show(bool d)
    {
        BasePanelSettings(m_scaleRoot, d ? PopUpEffectType.None : PopUpEffectType.Scale, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(d ? PopUpEffectType.None : PopUpEffectType.Fade);
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        RefreshUI();
    }

    public void RefreshUI()
    {
        if (m_textTime != null) m_textTime.Value = TimeBehaviour.Instance().ChangeTime(CatPassSystem.Instance().GetCatPassTime(), false);
        var player = SavePlayerDataSystem.Instance;
        var free = player.GetFreeRewardList();
        var paid = player.GetStarRewardList();
        if (free.Count == 0 && paid.Count == 0)
        {
            if (m_textContent != null) m_textContent.Value = LanguageSystem.GetText("CatPass_Refresh");
            return;
        }
        if (m_textContent != null) m_textContent.Value = LanguageSystem.GetText("CatPass_Refresh_2");
        var rows = CatPassSystem.Instance().GetCatPassVO();
        var freeList = new List<Reward>();
        var paidList = new List<Reward>();
        foreach (var n in free)
            if (rows.TryGetValue(n, out var row)) foreach (var r in row.FreeRewards) freeList.Add(new Reward(r.value1, r.value2));
        foreach (var n in paid)
            if (rows.TryGetValue(n, out var row)) foreach (var r in row.PaidRewards) paidList.Add(new Reward(r.value1, r.value2));
        SaveBagSystem.Instance.AddRewards(freeList, AItemFuncGlobal.AItemFuncType.CatPassReward);
        SaveBagSystem.Instance.AddRewards(paidList, AItemFuncGlobal.AItemFuncType.CatPassReward, whole: true);
        player.ResetCatPassRewardList();
    }

    protected override void BtnMethodHandler(Node go)
    {
        if (go == m_btnGo) BtnGoMethod(go);
        else BtnMethod(go);
    }

    public void BtnMethod(Node go)
    {
        if (m_inEffect || _closing) return;
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.PopupListCloseWindow,
            new Dictionary<string, object?> { [PopupQueue.ArgKey] = PopupWinName.CatPass }));
        Close();
    }

    public void BtnGoMethod(Node go)
    {
        if (_closing) return;
        Close();
        Home_CatPassPopUp.Display(null);
    }

    public override void Close()
    {
        if (_closing) return;
        _closing = true;
        StandardClose(m_blackPanel);
    }
}

/// <summary>The tip bubble beside a pass cell: its rewards and a line of text.</summary>
public static class CatPassRewardPopUp
{
    public const string Path = "PopUp/CatPassRewardPopUp";
    static CatPassRewardPopUp() => PopupTemplates.Add(Path, CatPassTemplates.BuildRewardTip);

    public static CatPassRewardPopUpControl? Display(Action? d, CatPassType catPassType, Node tfParent, List<Reward>? rewards, bool noBlack, string strTips)
    {
        var c = PopupLauncher.Open<CatPassRewardPopUpControl>(Path);
        if (c == null) return null;
        c.Place(tfParent);
        c.Show(catPassType, rewards, noBlack, strTips);
        c.OnClose = d;
        return c;
    }
}

public sealed class CatPassRewardPopUpControl : BasePopUp
{
    public enum ShowType { UpLeft = 1, DownLeft = 2, UpRight = 3, DownRight = 4 }

    /// <summary>Screen height (pixels from the bottom) at and below which the bubble opens upwards.</summary>
    public const float UpBelow = 450f;

    public Node? m_blackPanel, m_scaleRoot, m_norGo, m_openBoxGo, m_objBg;
    public Text? m_textContent;
    public Node?[] m_items = new Node?[3];
    public Image?[] m_itemsImage = new Image?[3];
    public Text?[] m_itemsText = new Text?[3];
    public CatPassType m_catPassType;
    public Action? OnClose;
    public ShowType m_showType;
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_norGo ??= Node.Find("ScaleRoot/Nor");
        m_openBoxGo ??= Node.Find("ScaleRoot/OpenBox");
        m_objBg ??= Node.Find("ScaleRoot/Bg");
        m_textContent ??= Node.Find("ScaleRoot/Content")?.GetComponent<Text>();
        for (var s = 0; s < 3; s++)
        {
            m_items[s] ??= Node.Find("ScaleRoot/Nor/Item" + s);
            m_itemsImage[s] ??= m_items[s]?.Find("Icon")?.GetComponent<Image>();
            m_itemsText[s] ??= m_items[s]?.Find("Num")?.GetComponent<Text>();
        }
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_blackPanel);
    }

    /// <summary>Moves the bubble's body to the anchor; the dimmer stays over the whole screen.</summary>
    public void Place(Node anchor)
    {
        if (m_scaleRoot == null || anchor.Rect == null) return;
        var screen = RectTransformUtility.ScreenCenter(anchor.Rect);
        if (Node.Rect != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(Node.Rect, screen, out var local))
            m_scaleRoot.LocalPosition = new Vector3(local.X, local.Y, 0);
    }

    public void Show(CatPassType type, List<Reward>? rewards, bool noBlack, string strTips)
    {
        m_norGo?.SetActive(rewards != null);
        m_openBoxGo?.SetActive(rewards != null);
        m_catPassType = type;
        if (m_textContent != null) m_textContent.Value = strTips;
        if (rewards != null)
        {
            var list = GetRewardList(rewards);
            var count = Math.Min(3, list.Count);
            for (var s = 0; s < 3; s++)
            {
                var shown = s < count;
                m_items[s]?.SetActive(shown);
                if (!shown) continue;
                if (m_items[s]?.Rect is { } rt) rt.AnchoredPosition = rt.AnchoredPosition with { X = 160 * (s - (count - 1) / 2f) };
                if (m_itemsText[s] != null) m_itemsText[s]!.Value = EventIcons.TipNumber(list[s].id, list[s].num);
                if (m_itemsImage[s] != null && ItemSystem.Instance().GetItemVO(list[s].id)?.picture is { } pic) m_itemsImage[s]!.Sprite = Resources.LoadSprite(pic);
            }
        }
        OpenEffect();
        if (noBlack) m_blackPanel?.SetActive(false);
        else m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        SetCurTipsShowType();
    }

    public static List<Reward> GetRewardList(List<Reward> rewards) => Home_CatPassCell.GetRewardList(rewards);

    public static ShowType GetCurShowType(float screenY, CatPassType type)
        => screenY <= UpBelow
            ? type switch { CatPassType.Free => ShowType.UpLeft, CatPassType.CatPass => ShowType.UpRight, _ => ShowType.DownRight }
            : type == CatPassType.Free ? ShowType.DownLeft : ShowType.DownRight;

    public void SetCurTipsShowType()
    {
        if (m_scaleRoot == null) return;
        var screenY = m_scaleRoot.Rect is { } rt ? Screen.Height - RectTransformUtility.ScreenCenter(rt).Y : 0;
        m_showType = GetCurShowType(screenY, m_catPassType);
        var (flipX, flipY, dx, dy) = m_showType switch
        {
            ShowType.UpLeft => (false, true, 260f, 270f),
            ShowType.DownLeft => (false, false, 260f, -270f),
            ShowType.UpRight => (true, true, -260f, 270f),
            _ => (true, false, -260f, -270f),
        };
        // The background turns over (rotated half a turn about x or y); a flat picture turned over is a mirror.
        if (m_objBg != null) m_objBg.LocalScale = new Vector3(flipX ? -1 : 1, flipY ? -1 : 1, 1);
        m_scaleRoot.LocalPosition += new Vector3(dx, dy, 0);
    }

    public void SetCloseDelegate(Action d) => OnClose = d;

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        if (m_inEffect || _closing) return;
        if (go == m_blackPanel) Close();
    }

    public override void Close()
    {
        if (_closing) return;
        _closing = true;
        StandardClose(m_blackPanel);
        OnClose?.Invoke();
    }
}

/// <summary>How the pass works; closing it lets the pass window go on with its progress.</summary>
public static class CatPassHelpPopUp
{
    public const string Path = "PopUp/CatPassHelpPopUp";
    static CatPassHelpPopUp() => PopupTemplates.Add(Path, CatPassTemplates.BuildHelp);

    public static CatPassHelpPopUpControl? Display() => EventHelpPopUp.Open<CatPassHelpPopUpControl>(Path);
}

public sealed class CatPassHelpPopUpControl : EventHelpPopUp
{
    protected override void OnClosing() => Home_CatPassPopUp.RefreshCatPassUI();
}
