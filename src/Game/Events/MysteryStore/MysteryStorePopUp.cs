/*
 * Shows the running mystery store as a popup, and its time left on the home icon. Opening by path
 * builds three offer cells, and the control on the root fills them from the shop's list and the
 * saved record when it starts and again after a mystery-store purchase. The rules and the record
 * live in MysteryStoreSystem and SaveMysteryStoreSystem; the popup changes them only by ending a
 * sold-out store. The icon works on its own: it listens for RefreshUITime and prints the countdown
 * the rules keep.
 */
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;
using static PlumHaven.UI.PopupKit;

namespace PlumHaven.Events;

/// <summary>The running mystery store: up to three offers, each bought once.</summary>
public static class MysteryStorePopUp
{
    public const string Path = "Store/MysteryStorePopup";

    /// <summary>
    /// Runs before the first Display, so the path has its builder when the launcher asks for it.
    /// Reading Path alone does not trigger this, as a constant is compiled in.
    /// </summary>
    static MysteryStorePopUp() => PopupTemplates.Add(Path, Build);

    /// <summary>
    /// When the launcher opens nothing, null comes back and d is not called.
    /// </summary>
    public static MysteryStorePopUpControl? Display(Action? d)
    {
        var c = PopupLauncher.Open<MysteryStorePopUpControl>(Path);
        c?.Show(d);
        return c;
    }

    private static Node Build()
    {
        var size = new Vector2(1000, 1500);
        var root = Root("MysteryStorePopup", out _, out var body);
        Frame(body, size, LanguageSystem.GetText("Shop_Mystery"));
        body.Find("Title/Text")!.AddComponent<TextLanguageControl>().SetID("Shop_Mystery");
        CloseButton(body, size);
        for (var k = 0; k < MysteryStorePopUpControl.MAXITEMNUM; k++)
        {
            var cell = StoreTemplates.BuildMysteryCell();
            // Awake finds the cells as Item1 to Item3, so these names and its paths must change
            // together.
            cell.Name = "Item" + (k + 1);
            cell.SetParent(body, false);
            // The cells sit 400 apart: y is 390, -10 and -410 for k of 0, 1 and 2.
            cell.Rect!.AnchoredPosition = new Vector2(0, 390 - 400 * k);
            cell.LocalScale = new Vector3(0.9f, 0.9f, 1);
        }
        root.AddComponent<MysteryStorePopUpControl>();
        return root;
    }
}

public sealed class MysteryStorePopUpControl : BasePopUp
{
    public const int MAXITEMNUM = 3;

    public Node? m_btnClose, m_blackPanel, m_scaleRoot, m_objItem1, m_objItem2, m_objItem3;
    public Action? OnClose;
    /// <summary>
    /// Kept so that OnDestroy removes the same delegate that Awake added.
    /// </summary>
    private EventListenerDelegate? _bought;
    private bool _closing;

    protected override void Awake()
    {
        m_scaleRoot ??= Node.Find("ScaleRoot");
        m_blackPanel ??= Node.Find("BlackPanel");
        m_btnClose ??= Node.Find("ScaleRoot/BtnClose");
        m_objItem1 ??= Node.Find("ScaleRoot/Item1");
        m_objItem2 ??= Node.Find("ScaleRoot/Item2");
        m_objItem3 ??= Node.Find("ScaleRoot/Item3");
        GameUtils.FitToUiRoot(Node);
        BasePanelSettings(m_scaleRoot, PopUpEffectType.None, true);
        m_blackPanel?.GetComponent<BlackPanelScale>()?.BaseSettings(PopUpEffectType.Fade);
        RegisterClicks(m_btnClose);
        _bought = OnPurchase;
        EventDispatcher.Instance().AddEventListener(ELType.PurchaseSuccessAllOver, _bought);
    }

    public void Show(Action? d)
    {
        // Close sends the matching HomeCatOpenAudioSource event, also only at home.
        if (PlayerSystem.m_curHomeTag == HomeTag.Home) EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatCloseAudioSource));
        OnClose = d;
        OpenEffect();
        m_blackPanel?.GetComponent<BlackPanelScale>()?.Open();
    }

    protected override void Start() => RefreshUI();

    /// <summary>
    /// Shows the offers not bought yet; once every offer (or three) is bought the store ends and the popup closes.
    /// A popup whose store has ended stays until closed; its cells refuse to sell.
    /// </summary>
    public void RefreshUI()
    {
        if (_closing) return;
        var rules = MysteryStoreSystem.Instance();
        var offers = ShopSystem.Instance().GetMysteryStoreItemList();
        var save = SaveMysteryStoreSystem.Instance;
        // Two bought of two offers, or three of five, is sold out; none bought is not, even with
        // an empty list.
        if (MysteryStoreSystem.IsSoldOut(save.GetData().m_mysteryStoreBuoghtItemIdList.Count, offers.Count))
        {
            rules.EndCurMysteryStore();
            Close();
            return;
        }
        var slots = new[] { m_objItem1, m_objItem2, m_objItem3 };
        for (var k = 0; k < MAXITEMNUM; k++)
        {
            var slot = slots[k];
            if (slot == null) continue;
            // Slot k belongs to offer k: a bought offer leaves its slot hidden and the others do
            // not move up. With two offers the third slot stays hidden.
            var offer = k < offers.Count ? offers[k] : null;
            var shown = offer != null && !save.GetIsBuyItemById(offer.androidId ?? "");
            slot.SetActive(shown);
            if (!shown || slot.GetComponent<Store_MysteryCell>() is not { } cell) continue;
            cell.m_shopVO = offer;
            cell.RefreshUI();
        }
    }

    /// <summary>The purchase was recorded where it completed; the popup only shows it.</summary>
    private void OnPurchase(BaseEventListener e)
    {
        // An event without a product ID, or for goods of another type, leaves the popup as it is.
        var id = e.Params.TryGetValue("productID", out var v) ? v?.ToString() : null;
        if (string.IsNullOrEmpty(id) || ShopSystem.Instance().GetShopVOByPurchaseID(id)?.type != (int)ShopSystem.ShopItemType.Item_MysteryStore) return;
        // The last offer bought ended the store where the purchase was recorded.
        if (!MysteryStoreSystem.Instance().IsMysteryStoreSelling()) Close();
        else RefreshUI();
    }

    protected override void BtnMethodHandler(Node go)
    {
        if (m_inEffect || _closing) return;
        if (go == m_btnClose) Close();
    }

    /// <summary>
    /// The body runs once, whether the button, a refresh or a purchase asks for it. The callback
    /// comes last, after the home event, and leaves its field before it is called, so it cannot
    /// fire twice.
    /// </summary>
    public override void Close()
    {
        if (_closing) return;
        _closing = true;
        StandardClose(m_blackPanel);
        if (PlayerSystem.m_curHomeTag == HomeTag.Home) EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.HomeCatOpenAudioSource));
        var cb = OnClose;
        OnClose = null;
        cb?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_bought != null) EventDispatcher.Instance().RemoveEventListener(ELType.PurchaseSuccessAllOver, _bought);
        base.OnDestroy();
    }
}

/// <summary>The home's mystery-store icon: the running store's time left.</summary>
public sealed class MysteryStoreBehaviour : Behaviour
{
    public const string NodeName = "MysteryStore";

    public Text? m_time;
    public SaveMysteryStoreVO? m_saveMysteryStoreVO;
    private EventListenerDelegate? _tick;
    private static MysteryStoreBehaviour? s_instance;

    /// <summary>
    /// Cached until the icon is destroyed, then searched by name again; null while none is found.
    /// </summary>
    public static MysteryStoreBehaviour? Instance()
    {
        if (s_instance == null || s_instance.IsDestroyed) s_instance = Node.FindByName(NodeName)?.GetComponent<MysteryStoreBehaviour>();
        return s_instance;
    }

    protected override void Start()
    {
        _ = MysteryStoreSystem.Instance();
        // The save may not be ready yet; the field then stays null and a later tick picks the
        // record up.
        m_saveMysteryStoreVO = SaveMysteryStoreSystem.m_inited ? SaveMysteryStoreSystem.Instance.GetData() : null;
        if (m_saveMysteryStoreVO != null) Refresh();
        _tick = _ =>
        {
            if (m_saveMysteryStoreVO == null && SaveMysteryStoreSystem.m_inited) m_saveMysteryStoreVO = SaveMysteryStoreSystem.Instance.GetData();
            Refresh();
        };
        EventDispatcher.Instance().AddEventListener(ELType.RefreshUITime, _tick);
    }

    protected override void OnDestroy()
    {
        if (_tick != null) EventDispatcher.Instance().RemoveEventListener(ELType.RefreshUITime, _tick);
    }

    /// <summary>
    /// Only displays: the rules work out the countdown each time they judge the store, so an end of
    /// 5000 at time 4400 gives 600. With no store open the text keeps its last value.
    /// </summary>
    public void Refresh()
    {
        // The record is replaced when a store starts; read the live one.
        if (SaveMysteryStoreSystem.m_inited) m_saveMysteryStoreVO = SaveMysteryStoreSystem.Instance.GetData();
        if (m_saveMysteryStoreVO?.m_mysteryStoreState != SaveMysteryStoreVO.MysteryStoreState.StoreOpen || m_time == null) return;
        m_time.Value = TimeBehaviour.Instance().ChangeTime(MysteryStoreSystem.Instance().MysteryStoreCountDown, false);
    }
}
