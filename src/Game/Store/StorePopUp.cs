/*
 * Opens the store window and runs it until it closes. StorePopUp registers the window's template
 * under its path, opens a window from it and hands the close callback to the control's Show. The
 * control looks up its nodes in Awake, builds the list on its first Update, and after that checks
 * the discount clock about once a second. A due discount step or a purchase either rebuilds the
 * list or changes rows in place. RefreshScrollviewItem does nothing while bHasInitItem is true, so
 * code that wants a rebuild clears it first.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Store;

/// <summary>The store window's launcher: a new window from "Store/StorePopUp" on each call.</summary>
public sealed class StorePopUp
{
    public const string Path = "Store/StorePopUp";

    private static StorePopUp? _instance;
    public Node? m_go;

    /// <summary>
    /// Runs before the first use of Instance, so the builder is registered by the time Display asks
    /// the launcher for Path. Reading Path by itself does not trigger it, because Path is a
    /// constant.
    /// </summary>
    static StorePopUp()
    {
        PopupTemplates.Add(Path, StoreTemplates.BuildStorePopUp);
    }

    public static StorePopUp Instance() => _instance ??= new StorePopUp();

    public StorePopUpControl? Display(Action? d)
    {
        var c = PopupLauncher.Open<StorePopUpControl>(Path);
        // With no window to close later, the callback runs at once, so a caller that waits for the
        // store to close still goes on; null tells it that nothing opened.
        if (c == null) { d?.Invoke(); return null; }
        m_go = c.Node;
        c.Show(d);
        return c;
    }
}

/// <summary>
/// The store: the season pass, the current yellow special, the bundles and the gold packs, each in its product
/// cell. While open it drives the shop's discount cycle once a second and shows the time left.
/// </summary>
public sealed class StorePopUpControl : BasePopUp
{
    /// <summary>
    /// Used as the layout group's spacing in the template and in the sum that gives iHeight, so
    /// both follow a change here. A bar, for example, counts for 103 + 10 = 113.
    /// </summary>
    public const int VERTICAL_SPACING = 10;
    public const int LINE_BAR_HEIGHT = 103;

    public Node? m_btnClose;
    public Node? m_blackPanel;
    public Node? m_scaleRoot;
    public Text? m_time;
    public Node? m_CatpassRoot, m_CatpassItem, m_YellowRoot, m_YellowItem, m_PurpleRoot, m_PurpleItem;
    public Node? m_BlueRoot, m_BlueItem, m_GreenRoot, m_GreenItem;
    public Node? m_LineBarRed, m_LineBarBlue, m_LineBarYellow;
    public RectTransform? m_ScrollViewRT;
    public Node? m_VerticalRoot;
    public RectTransform? m_VerticalRootRT;
    public Node? m_GM, m_GMBtn1, m_GMBtn2;

    public Action? OnClose;
    /// <summary>
    /// Rows and bars from top to bottom, each named after its template; RefreshProduct finds the
    /// ones to hide by that name.
    /// </summary>
    public readonly List<Node> m_RootList = new();
    public readonly Dictionary<int, Node> m_ItemDic = new();
    /// <summary>
    /// The scroll view's top offset as the template sets it, read once on the first Update; later
    /// shifts start from it and so do not add up.
    /// </summary>
    public float m_ScrollViewOffsetMaxY;
    public bool m_isShowBannerAds;
    public float fUpdateTime;
    public HomeTag lastTag;
    public int iHeight;
    public bool bHasInitItem;
    public bool bFirstEnter = true;
    private bool _started;
    private bool _closing;
    private bool _listening;

    /// <summary>Times the list was built (tests).</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Fills the references by node path, so the names in StoreTemplates must match these; ??=
    /// keeps a reference that is already set. The ! in Find checks nothing at run time: a missing
    /// template stays null, and AddRow and AddCell then return null.
    /// </summary>
    protected override void Awake()
    {
        Node Find(string p) => Node.Find(p)!;
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_time ??= Node.Find("ScaleRoot/TimeRow/Time")?.GetComponent<Text>();
        var t = "ScaleRoot/Templates/";
        m_CatpassRoot ??= Find(t + "CatpassRoot");
        m_CatpassItem ??= Find(t + "CatpassItem");
        m_YellowRoot ??= Find(t + "YellowRoot");
        m_YellowItem ??= Find(t + "YellowItem");
        m_PurpleRoot ??= Find(t + "PurpleRoot");
        m_PurpleItem ??= Find(t + "PurpleItem");
        m_BlueRoot ??= Find(t + "BlueRoot");
        m_BlueItem ??= Find(t + "BlueItem");
        m_GreenRoot ??= Find(t + "GreenRoot");
        m_GreenItem ??= Find(t + "GreenItem");
        m_LineBarRed ??= Find(t + "LineBarRed");
        m_LineBarBlue ??= Find(t + "LineBarBlue");
        m_LineBarYellow ??= Find(t + "LineBarYellow");
        m_ScrollViewRT ??= Node.Find("ScaleRoot/ScrollView")?.Rect;
        m_VerticalRoot ??= Node.Find("ScaleRoot/ScrollView/Viewport/VerticalRoot");
        m_VerticalRootRT ??= m_VerticalRoot?.Rect;
        m_GM ??= Node.Find("ScaleRoot/GM");
        m_GMBtn1 ??= Node.Find("ScaleRoot/GM/GMBtn1");
        m_GMBtn2 ??= Node.Find("ScaleRoot/GM/GMBtn2");
        m_GM?.SetActive(Common.IsGMMode());

        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        ResigterBtn();
        var mgr = Control_Mgr.Instance();
        if (mgr.IAPSupported() && mgr.GetIAPProductsInfoCount() <= 0) mgr.IAPRequestProducts();
    }

    public void ResigterBtn()
    {
        RegisterClicks(m_btnClose);
        if (Common.IsGMMode()) RegisterClicks(m_GMBtn1, m_GMBtn2);
        EventDispatcher.Instance().AddEventListener(ELType.PurchaseSuccessAllOver, RefreshProduct);
        _listening = true;
    }

    protected override void BtnMethodHandler(Node go) => BtnMethod(go);

    public void BtnMethod(Node go)
    {
        if (m_inEffect) return;
        if (go == m_btnClose) Close();
        else if (go == m_GMBtn1) SaveBagSystem.Instance.AddItem((int)ItemID.Gold, 500, AItemFuncGlobal.AItemFuncType.GM, false);
        else if (go == m_GMBtn2) SaveBagSystem.Instance.UseItemWithNum((int)ItemID.Gold, SaveBagSystem.Instance.GetItemCount((int)ItemID.Gold), AItemFuncGlobal.AItemFuncType.GM);
    }

    public void Show(Action? d)
    {
        // Saved before it is overwritten, because Close restores it and uses it to decide whether
        // to send the audio event that pairs with the one below.
        lastTag = PlayerSystem.m_curHomeTag;
        PlayerSystem.m_curHomeTag = HomeTag.Home_Shop;
        if (lastTag == HomeTag.Home) EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatCloseAudioSource));
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HideGameFailEffect));
        OnClose = d;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
        var ads = Control_ADs.Instance();
        // Read before the banners are hidden; afterwards the answer could be false, and OnDisable
        // would then leave them hidden.
        m_isShowBannerAds = ads.IsShowBannerAds();
        ads.HideBannerAds(true);
    }

    protected override void Update()
    {
        if (!_started)
        {
            _started = true;
            bHasInitItem = false;
            bFirstEnter = true;
            m_ScrollViewOffsetMaxY = m_ScrollViewRT?.OffsetMax.Y ?? 0;
            // The clock goes first. If a discount step is due, this call builds the list itself
            // and sets bHasInitItem, so the next call returns at once and the list is built one
            // time.
            RefreshUITime();
            RefreshScrollviewItem();
            return;
        }
        fUpdateTime += Time.DeltaTime;
        if (fUpdateTime < 1f) return;
        // Time beyond the full second is dropped, so ticks may come slightly late; the countdown
        // does not drift, as it is worked out from the clock each time.
        fUpdateTime = 0;
        RefreshUITime();
    }

    /// <summary>The discount cycle: clear after C seconds, draw anew after C + R, restart when the clock went back.</summary>
    public void RefreshUITime()
    {
        var shop = SaveShopSystem.Instance;
        var common = Data.CommonSystem.Instance();
        // Both in seconds since the reset time. With C = 100 and R = 50, second 30 shows 70 left,
        // second 120 lies in the gap without a countdown, and at second 150 the offers are drawn
        // again.
        long c = common.GetValue("ShopClearDiscountTime"), r = common.GetValue("ShopResetDiscountTime");
        var elapsed = TimeBehaviour.Instance().GetCurDateTime().Ticks - shop.m_shopData.m_shopDiscountResetTime;
        long countdown;
        // A clock less than a second behind is let through: -5,000,000 ticks divided by 10,000,000
        // truncates to s = 0, which shows the full C.
        if (elapsed <= -TimeSpan.TicksPerSecond)
        {
            shop.ShopCheat();
            RefreshDiscountUI();
            countdown = 0;
        }
        else
        {
            var s = elapsed / TimeSpan.TicksPerSecond;
            // Tested before the smaller limit, since s >= c holds here too. The old s still sets
            // the countdown below to 0, so a new time can show from the next tick on.
            if (s >= c + r)
            {
                bHasInitItem = false;
                shop.ResetShopDiscountItem();
                RefreshScrollviewItem();
            }
            else if (s >= c && !shop.IsClearDiscountResetTime())
            {
                // Runs only while IsClearDiscountResetTime is false; without that test the list
                // would be rebuilt every second from C to C + R.
                bHasInitItem = false;
                shop.ClearShopDiscountItemExceptYellow();
                RefreshScrollviewItem();
            }
            countdown = Math.Max(0, c - s);
        }
        if (m_time != null) m_time.Value = TimeBehaviour.Instance().ChangeTime(countdown, false);
        m_time?.Node.Parent?.SetActive(countdown != 0);
        // With the countdown row hidden the list grows 30 upwards: the template's -230 becomes
        // -200.
        if (m_ScrollViewRT != null)
            m_ScrollViewRT.OffsetMax = m_ScrollViewRT.OffsetMax with { Y = countdown != 0 ? m_ScrollViewOffsetMaxY : m_ScrollViewOffsetMaxY + 30 };
    }

    private Node? AddRow(Node? template)
    {
        if (template == null || m_VerticalRoot == null) return null;
        var row = Node.Instantiate(template, m_VerticalRoot);
        row.Name = template.Name;
        row.SetActive(true);
        row.LocalPosition = Vector3.Zero;
        row.LocalScale = Vector3.One;
        m_RootList.Add(row);
        return row;
    }

    private T? AddCell<T>(Node? template, Node? row, shopVO vo, Vector2 at) where T : Store_CellBase
    {
        if (template == null || row == null) return null;
        var go = Node.Instantiate(template, row);
        go.SetActive(true);
        go.LocalScale = Vector3.One;
        if (go.Rect != null) go.Rect.AnchoredPosition = at;
        var cell = go.GetComponent<T>();
        // A template without the expected component leaves no stray copy behind and no entry in
        // m_ItemDic.
        if (cell == null) { Node.Destroy(go); return null; }
        m_ItemDic[vo.id] = go;
        cell.m_shopVO = vo;
        cell.RefreshUI();
        return cell;
    }

    /// <summary>Distance between the cells of a row of three; a shorter last row stands centred.</summary>
    private const float CellPitch = 310f;

    /// <summary>The cells in rows of three under <paramref name="root"/>'s copies; a shorter last row stands centred.</summary>
    private void AddRowsOfThree<T>(Node? root, Node? template, List<shopVO> cells, int height) where T : Store_CellBase
    {
        // Seven cells give rows starting at i = 0, 3 and 6 that hold 3, 3 and 1. Each row adds the
        // same height, full or not, and an empty list adds none.
        for (var i = 0; i < cells.Count; i += 3)
        {
            var row = AddRow(root);
            var inRow = Math.Min(3, cells.Count - i);
            for (var j = 0; j < inRow; j++) AddCell<T>(template, row, cells[i + j], new Vector2(PopupKit.RowX(j, inRow, CellPitch), 0));
            iHeight += height + VERTICAL_SPACING;
        }
    }

    public void RefreshScrollviewItem()
    {
        if (bHasInitItem) return;
        Builds++;
        DestoryItem();
        iHeight = 0;
        var shop = ShopSystem.Instance();
        // A pass is left out as soon as one event's goods refuse it; a missing androidId goes to
        // them as empty text.
        foreach (var vo in shop.GetShopItemList(ShopSystem.ShopItemType.Item_CatPass))
            if (StoreGoods.OnSale(ShopSystem.ShopItemType.Item_CatPass, vo.androidId ?? ""))
            {
                AddCell<Store_CatpassCell>(m_CatpassItem, AddRow(m_CatpassRoot), vo, Vector2.Zero);
                iHeight += Store_CatpassCell.m_Height + VERTICAL_SPACING;
            }
        var offers = SaveShopSystem.Instance;
        if (offers.GetYellowShopItemList() is { } yellow)
        {
            AddRow(m_LineBarRed);
            iHeight += LINE_BAR_HEIGHT + VERTICAL_SPACING;
            AddCell<Store_YellowCell>(m_YellowItem, AddRow(m_YellowRoot), yellow, Vector2.Zero);
            iHeight += Store_YellowCell.m_Height + VERTICAL_SPACING;
        }
        var purple = offers.GetShopItemSortList(ShopSystem.ShopItemType.Item_PurpleBundle);
        if (purple.Count > 0)
        {
            AddRow(m_LineBarBlue);
            iHeight += LINE_BAR_HEIGHT + VERTICAL_SPACING;
            foreach (var vo in purple)
            {
                AddCell<Store_PurpleCell>(m_PurpleItem, AddRow(m_PurpleRoot), vo, Vector2.Zero);
                iHeight += Store_PurpleCell.m_Height + VERTICAL_SPACING;
            }
        }
        var blue = offers.GetShopItemSortList(ShopSystem.ShopItemType.Item_BlueBundle);
        AddRowsOfThree<Store_BlueCell>(m_BlueRoot, m_BlueItem, blue, Store_BlueCell.m_Height);
        var green = offers.GetShopItemSortList(ShopSystem.ShopItemType.Item_GreenCoin);
        if (green.Count > 0)
        {
            AddRow(m_LineBarYellow);
            iHeight += LINE_BAR_HEIGHT + VERTICAL_SPACING;
            AddRowsOfThree<Store_GreenCell>(m_GreenRoot, m_GreenItem, green, Store_GreenCell.m_Height);
        }
        // No spacing after the last row; an empty store is 0 high.
        iHeight = Math.Max(0, iHeight - VERTICAL_SPACING);
        ApplyHeight();
        if (bFirstEnter && m_VerticalRootRT != null)
        {
            // The content's pivot is its centre and its anchor the viewport's top, so half the
            // height down brings the first row to the top edge: 1000 high gives -500. Later
            // rebuilds leave the position alone.
            m_VerticalRootRT.AnchoredPosition = m_VerticalRootRT.AnchoredPosition with { Y = -iHeight / 2f };
            bFirstEnter = false;
        }
        bHasInitItem = true;
    }

    private void ApplyHeight()
    {
        // The layout group places the rows, but nothing in the template sizes their container, so
        // the summed height is set here; the scroll range depends on it.
        if (m_VerticalRootRT != null) m_VerticalRootRT.SizeDelta = m_VerticalRootRT.SizeDelta with { Y = iHeight };
        if (m_ScrollViewRT != null) m_ScrollViewRT.OffsetMin = m_ScrollViewRT.OffsetMin with { Y = 0 };
    }

    public void RefreshDiscountUI()
    {
        foreach (var go in m_ItemDic.Values)
        {
            if (go.GetComponent<Store_PurpleCell>() is { } p) p.RefreshDiscountUI();
            else if (go.GetComponent<Store_BlueCell>() is { } b) b.RefreshDiscountUI();
            else if (go.GetComponent<Store_GreenCell>() is { } g) g.RefreshDiscountUI();
            else if (go.GetComponent<Store_YellowCell>() is { } y) y.RefreshDiscountUI();
        }
    }

    public void DestoryItem()
    {
        // Both collections are emptied after destroying, so a further call, such as the one from
        // OnDestroy, finds nothing to destroy twice.
        foreach (var go in m_ItemDic.Values) Node.Destroy(go);
        m_ItemDic.Clear();
        foreach (var go in m_RootList) Node.Destroy(go);
        m_RootList.Clear();
    }

    public void RefreshProduct(BaseEventListener hEvent)
    {
        // A missing or non-text productID becomes an empty string. If no shop row is found, the
        // switch value is null, which matches no case and ends in the default rebuild.
        var productId = hEvent.Params.GetValueOrDefault("productID") as string ?? "";
        var row = ShopSystem.Instance().GetShopVOByPurchaseID(productId);
        switch ((ShopSystem.ShopItemType?)row?.type)
        {
            case ShopSystem.ShopItemType.Item_YellowSpecial:
                if (SaveShopSystem.Instance.GetYellowShopItemList() is { } next)
                {
                    foreach (var go in m_ItemDic.Values)
                        if (go.GetComponent<Store_YellowCell>() is { } cell)
                        {
                            cell.m_shopVO = next;
                            cell.RefreshUI();
                            break;
                        }
                }
                else
                {
                    // No yellow offer is left, so its bar and row are hidden, not destroyed. The
                    // ActiveSelf test takes each height off once, even if the event comes again.
                    foreach (var go in m_RootList)
                    {
                        if (go.Name.Contains("LineBarRed", StringComparison.Ordinal) && go.ActiveSelf) { go.SetActive(false); iHeight -= LINE_BAR_HEIGHT + VERTICAL_SPACING; }
                        else if (go.Name.Contains("YellowRoot", StringComparison.Ordinal) && go.ActiveSelf) { go.SetActive(false); iHeight -= Store_YellowCell.m_Height + VERTICAL_SPACING; }
                    }
                }
                break;
            case ShopSystem.ShopItemType.Item_CatPass:
                foreach (var go in m_RootList)
                    if (go.Name.Contains("CatpassRoot", StringComparison.Ordinal) && go.ActiveSelf) { go.SetActive(false); iHeight -= Store_CatpassCell.m_Height + VERTICAL_SPACING; }
                break;
            default:
                // Any other offer, or a product no shop row carries: build the list again.
                bHasInitItem = false;
                RefreshScrollviewItem();
                return;
        }
        // Reached by the in-place cases; the default has already applied its height in the
        // rebuild.
        ApplyHeight();
    }

    public override void Close()
    {
        // A second call would send ShowGameFailEffect and run StandardClose again.
        if (_closing) return;
        _closing = true;
        m_GM?.SetActive(false);
        PlayerSystem.m_curHomeTag = lastTag;
        if (lastTag == HomeTag.Home) EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.ShowGameFailEffect));
        // The tag is restored by now, so the callback sees the former one, and it runs before
        // StandardClose. Clearing OnClose first keeps it from being run twice.
        var d = OnClose;
        OnClose = null;
        d?.Invoke();
        StandardClose(m_blackPanel);
    }

    protected override void OnDisable()
    {
        if (m_isShowBannerAds)
        {
            m_isShowBannerAds = false;
            Control_ADs.Instance().ShowBannerAds();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Without this the dispatcher would go on calling RefreshProduct on a destroyed window.
        if (_listening) EventDispatcher.Instance().RemoveEventListener(ELType.PurchaseSuccessAllOver, RefreshProduct);
        DestoryItem();
    }
}

/// <summary>The store as the UI's widgets open it (looked up at each opening, so it outlives a reset of the launcher).</summary>
public sealed class StoreOpener : IStoreWindow
{
    public void Open(Action? closed) => StorePopUp.Instance().Display(closed);
}
