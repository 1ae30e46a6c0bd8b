/*
 * Draws the shop's product cells and starts their purchases. A cell is given its shop row and then
 * refreshed; CheckRow turns the work away unless the row is of the cell's own kind. The row's
 * Android id leads to the product, which supplies gold, time, boosters and price. The bonus is
 * read from the shop save at each refresh and not kept in the cell, so a cell shows a changed
 * bonus once it is refreshed. RefreshDiscountUI redraws the parts that depend on it, and the
 * bundle, green and blue cells also run it inside RefreshUI.
 */
using System.Globalization;
using System.Numerics;
using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Engine;
using PlumHaven.Engine.UI;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.UI;

namespace PlumHaven.Store;

/// <summary>
/// What every product cell shares: its shop row, the row check, the bonus, gold, time, booster and price rules,
/// and the buy button. Subclasses fill their own fields.
/// </summary>
public abstract class Store_CellBase : Behaviour
{
    /// <summary>
    /// No cell assigns this itself. It must be set before a refresh; while it is null, CheckRow
    /// logs and the cell stays as the template left it.
    /// </summary>
    public shopVO? m_shopVO;

    protected abstract ShopSystem.ShopItemType RowType { get; }
    protected abstract string WrongRowLog { get; }
    protected abstract Node? BuyButton { get; }

    protected override void Start() => ResigterBtn();

    /// <summary>The row check of every operation: a row of the cell's kind.</summary>
    protected bool CheckRow()
    {
        if (m_shopVO == null || m_shopVO.id <= 0) { ZLog.Log("m_shopVO is null！"); return false; }
        if (m_shopVO.type != (int)RowType) { ZLog.Log(WrongRowLog); return false; }
        return true;
    }

    public void ResigterBtn()
    {
        if (BuyButton == null) return;
        var l = EventTriggerListener.Get(BuyButton);
        l.ThroughDragToScrollRect = true;
        // Removing the handler first keeps it attached once however often this runs; a second copy
        // would start two purchases per click.
        l.OnClick -= BtnMethod;
        l.OnClick += BtnMethod;
    }

    public void BtnMethod(Node go)
    {
        if (go == BuyButton) DoBuy();
    }

    public virtual void DoBuy()
    {
        if (!CheckRow()) return;
        // Buys by the same id that Product looks up, so the goods and price shown belong to the
        // product asked for.
        Control_Mgr.Instance().IAPBuyProduct(m_shopVO!.androidId ?? "");
    }

    public abstract void RefreshUI();

    public virtual void RefreshDiscountUI() { }

    protected productVO? Product => PurchaseSystem.Instance().GetProductVO(m_shopVO?.androidId);

    /// <summary>The bonus percent of a live bonus, or 0: a drawn discount for the slot and no purchase this cycle.</summary>
    protected int LiveBonus()
    {
        // A discount number below 1 means the row takes no part in bonuses. The number selects the
        // weight row, whose type field holds the percent, while purchases are counted by the shop
        // row's own id.
        if (m_shopVO == null || m_shopVO.discount < 1) return 0;
        var save = SaveShopSystem.Instance;
        var w = save.GetShopWeightVOByDiscount(m_shopVO.discount);
        return w != null && save.GetShopItemBuyCount(m_shopVO.id) == 0 ? w.type : 0;
    }

    /// <summary>
    /// The cast drops the fraction of the bonus: 250 gold at 15 percent gives 37.5, so 37 is added
    /// and the result is 287. A percent of 0 returns n. The product p * n is formed as an int
    /// before the division, so it has to stay within int range.
    /// </summary>
    public static int GoldWithBonus(int n, int p) => n + (int)(p * n / 100f);

    protected int BaseGold(productVO product) => PurchaseSystem.Instance().GetRewardById(product, (int)ItemID.Gold, out var r) ? r.num : 0;

    protected string GoldText(productVO product)
    {
        var n = BaseGold(product);
        return GoldWithBonus(n, LiveBonus()).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Minutes of unlimited lives the product grants, or 0.</summary>
    protected static int LifeMinutes(productVO product)
        => PurchaseSystem.Instance().GetRewardByItemType(product, (int)ItemType.AddHatTime, out var r)
           && ItemSystem.Instance().GetItemVO(r.id) is { } item ? Math.Max(item.time, 0) : 0;

    /// <summary>
    /// Exactly 60 still reads as minutes. Above that, whole-number division drops the rest: 120
    /// gives 2 hours, but 90 gives 1, so just full hours are shown exactly.
    /// </summary>
    public static string TimeText(int minutes) => minutes <= 60
        ? string.Format(CultureInfo.InvariantCulture, LanguageSystem.GetText("Shop_Time_Minutes"), minutes)
        : string.Format(CultureInfo.InvariantCulture, LanguageSystem.GetText("Shop_Time_Hours"), minutes / 60);

    /// <summary>Writes "xN", the product's count of booster <paramref name="id"/>, and returns the count.</summary>
    protected static int SetBoosterCount(Text? label, productVO product, int id)
    {
        var n = PurchaseSystem.Instance().GetRewardById(product, id, out var r) ? r.num : 0;
        SetText(label, "x" + n.ToString(CultureInfo.InvariantCulture));
        return n;
    }

    /// <summary>The platform's price text as it wrote it, else the table price in dollars.</summary>
    public static string PriceText(productVO product)
    {
        var sku = Control_Mgr.Instance().GetIAPProductInfo(product.id ?? "");
        if (!string.IsNullOrEmpty(sku.formatPrice)) return sku.formatPrice!;
        // The table price is in hundredths, so 499 becomes $4.99; dividing by a decimal keeps the
        // cents exact.
        return "$" + (product.price / 100m).ToString("0.00", CultureInfo.InvariantCulture);
    }

    protected static void SetText(Text? t, string value)
    {
        // Fields may be unset, since cells and templates differ; this and the helpers below skip a
        // null target, so callers need no checks.
        if (t != null) t.Value = value;
    }

    protected static void SetActive(Node? n, bool on) => n?.SetActive(on);

    protected static void SetActive(Component? c, bool on) => c?.Node.SetActive(on);

    protected static void SetPos(Node? n, Vector2 p)
    {
        if (n?.Rect != null) n.Rect.AnchoredPosition = p;
    }

    /// <summary>The offer picture at the row's resource path, at its own size; a missing one keeps the template's.</summary>
    protected static void SetPicture(Image? img, string? path)
    {
        if (img == null || string.IsNullOrEmpty(path)) return;
        if (Engine.Resources.LoadSprite(path) is not { } sprite) return;
        img.Sprite = sprite;
        img.SetNativeSize();
    }

    /// <summary>More-value badge: shown with "power%" when the row has one.</summary>
    protected void SetMoreBadge(Node? badge, Text? label, Text? num)
    {
        // Call after CheckRow, as the row is used here without a null check. The three parts are
        // switched together, so a power of 0 also hides a number left from an earlier row.
        var on = m_shopVO!.power >= 1;
        SetActive(badge, on);
        SetActive(label, on);
        SetActive(num, on);
        if (on) SetText(num, m_shopVO.power.ToString(CultureInfo.InvariantCulture) + "%");
    }

    /// <summary>Bonus badge: hidden, then shown with "+p%" while the bonus is live.</summary>
    protected void SetBonusBadge(Node? badge, Text? label)
    {
        // Hiding first clears a badge from an earlier refresh: once the row has been bought the
        // bonus is 0, and the method leaves before showing it again.
        SetActive(badge, false);
        var p = LiveBonus();
        if (p <= 0) return;
        SetActive(badge, true);
        SetText(label, "+" + p.ToString(CultureInfo.InvariantCulture) + "%");
    }
}

/// <summary>The cells with a gold count, a time and three boosters on the one-to-four place layout.</summary>
public abstract class Store_BundleCellBase : Store_CellBase
{
    public Node? obj_bg;
    public Image? img_coin;
    public Text? txt_coin;
    public Node? obj_more;
    public Text? txt_more;
    public Text? txt_morenum;
    public Node? obj_hp;
    public Text? txt_Time;
    public Node? img_itema;
    public Text? txt_numa;
    public Node? img_itemb;
    public Text? txt_numb;
    public Node? img_itemc;
    public Text? txt_numc;
    public Text? txt_name;
    public Text? txt_buy;

    /// <summary>Icon and text positions of each place, by the number of kinds granted.</summary>
    public static readonly (Vector2 icon, Vector2 text)[][] Places =
    [
        [],
        [(new(190, 60), new(270, 50))],
        [(new(52, 60), new(132, 50)), (new(320, 60), new(410, 50))],
        [(new(52, 120), new(132, 110)), (new(320, 120), new(410, 110)), (new(52, -5), new(132, -15))],
        [(new(52, 120), new(132, 110)), (new(320, 120), new(410, 110)), (new(52, -5), new(132, -15)), (new(320, -5), new(410, -15))],
    ];

    /// <summary>
    /// A hook that RefreshDiscountUI calls before it looks up the product, so what a subclass draws
    /// here appears even if the product is missing.
    /// </summary>
    protected virtual void BeforeProduct() { }

    public override void RefreshUI()
    {
        if (!CheckRow()) return;
        SetPicture(img_coin, m_shopVO!.icon);
        SetMoreBadge(obj_more, txt_more, txt_morenum);
        RefreshDiscountUI();
        // The picture and badges need just the shop row and are done by now. Without a product the
        // method stops, and boosters, name and price keep their previous state.
        if (Product is not { } product) return;
        SetText(txt_Time, "0s");
        var minutes = LifeMinutes(product);
        if (minutes > 0) SetText(txt_Time, TimeText(minutes));
        int a = SetBoosterCount(txt_numa, product, 101), b = SetBoosterCount(txt_numb, product, 102), c = SetBoosterCount(txt_numc, product, 103);
        // The order here decides who gets which place. With no time, two of the first booster,
        // none of the second and one of the third, n is 2: the first booster goes to (52, 60) and
        // the third to (320, 60), with no gap between. Places has a row for each count up to four,
        // so a fifth kind would need another row.
        var kinds = new (bool granted, Node? icon, Text? text)[] { (minutes > 0, obj_hp, txt_Time), (a > 0, img_itema, txt_numa), (b > 0, img_itemb, txt_numb), (c > 0, img_itemc, txt_numc) };
        var n = kinds.Count(k => k.granted);
        var place = 0;
        foreach (var (granted, icon, text) in kinds)
        {
            SetActive(icon, granted);
            SetActive(text, granted);
            // A kind not granted uses up no place. With n at 0 each kind stops here, so the empty
            // first row of Places is never indexed.
            if (!granted) continue;
            var (ip, tp) = Places[n][place++];
            SetPos(icon, ip);
            SetPos(text?.Node, tp);
        }
        SetText(txt_name, LanguageSystem.GetText(m_shopVO.name ?? ""));
        SetText(txt_buy, PriceText(product));
    }

    public override void RefreshDiscountUI()
    {
        if (!CheckRow()) return;
        BeforeProduct();
        if (Product is { } product) SetText(txt_coin, GoldText(product));
    }
}

public sealed class Store_YellowCell : Store_BundleCellBase
{
    public static readonly int m_Height = 420;
    public Node? btnYellowBuy;
    protected override ShopSystem.ShopItemType RowType => ShopSystem.ShopItemType.Item_YellowSpecial;
    protected override string WrongRowLog => "m_shopVO is not HighBundle！";
    protected override Node? BuyButton => btnYellowBuy;
}

/// <summary>A cell of the mystery store window (its owner sets the row and fills it).</summary>
public sealed class Store_MysteryCell : Store_BundleCellBase
{
    public static readonly int m_Height = 420;
    public Node? btnYellowBuy;
    protected override ShopSystem.ShopItemType RowType => ShopSystem.ShopItemType.Item_MysteryStore;
    protected override string WrongRowLog => "m_shopVO is not MysteryStore！";
    protected override Node? BuyButton => btnYellowBuy;

    /// <summary>Refused once the store has ended or the offer was bought, though the popup may still show it.</summary>
    public override void DoBuy()
    {
        // A missing row passes this test and is turned away by CheckRow in the base method.
        if (m_shopVO != null && !StoreGoods.OnSale(RowType, m_shopVO.androidId ?? ""))
        {
            Log.Warn($"mystery store: {m_shopVO.androidId} not on sale; purchase refused");
            return;
        }
        base.DoBuy();
    }
}

public sealed class Store_PurpleCell : Store_BundleCellBase
{
    public static readonly int m_Height = 420;
    public Node? obj_discount;
    public Text? txt_discount;
    public Node? btnPurpleBuy;
    protected override ShopSystem.ShopItemType RowType => ShopSystem.ShopItemType.Item_PurpleBundle;
    protected override string WrongRowLog => "m_shopVO is not HighBundle！";
    protected override Node? BuyButton => btnPurpleBuy;

    protected override void Start()
    {
        base.Start();
        // This cell fills itself, so its row should be set before Start; if it is set later,
        // RefreshUI has to be called again.
        RefreshUI();
    }

    protected override void BeforeProduct() => SetBonusBadge(obj_discount, txt_discount);
}

public sealed class Store_CatpassCell : Store_CellBase
{
    public static readonly int m_Height = 485;
    public Node? bg;
    public Node? more;
    public Text? txtMoreNum;
    public Node? btnActive;
    public Text? txtCost;

    protected override ShopSystem.ShopItemType RowType => ShopSystem.ShopItemType.Item_CatPass;
    protected override string WrongRowLog => "m_shopVO is not CatPass！";
    protected override Node? BuyButton => btnActive;

    protected override void Start()
    {
        base.Start();
        RefreshUI();
    }

    public override void DoBuy()
    {
        if (!CheckRow()) return;
        // Goes by the kind of item and leaves the purchase to StoreGoods, where the base method
        // would pass the row's product id to the platform.
        StoreGoods.Buy(RowType);
    }

    public override void RefreshUI()
    {
        if (!CheckRow()) return;
        // The badge has no separate label in this cell; the helpers skip the null.
        SetMoreBadge(more, null, txtMoreNum);
        if (Product is not { } product) return;
        SetText(txtCost, PriceText(product));
    }
}

public sealed class Store_GreenCell : Store_CellBase
{
    public static readonly int m_Height = 433;
    public Node? obj_bg;
    public Image? img_icon;
    public Node? obj_discount;
    public Text? txt_discount;
    public Text? txt_coin;
    public Node? btnGreenBuy;
    public Text? txt_buy;

    protected override ShopSystem.ShopItemType RowType => ShopSystem.ShopItemType.Item_GreenCoin;
    protected override string WrongRowLog => "m_shopVO is not Coin！";
    protected override Node? BuyButton => btnGreenBuy;

    public override void RefreshUI()
    {
        if (!CheckRow()) return;
        SetPicture(img_icon, m_shopVO!.icon);
        RefreshDiscountUI();
    }

    /// <summary>
    /// Writes the price as well as the gold and the badge, so RefreshUI has just the picture to
    /// add.
    /// </summary>
    public override void RefreshDiscountUI()
    {
        if (!CheckRow()) return;
        SetBonusBadge(obj_discount, txt_discount);
        if (Product is not { } product) return;
        SetText(txt_coin, GoldText(product));
        SetText(txt_buy, PriceText(product));
    }
}

public sealed class Store_BlueCell : Store_CellBase
{
    public static readonly int m_Height = 567;
    public Node? obj_bg;
    public Image? img_icon;
    public Text? txt_name;
    public Image? img_more;
    public Node? tf_coin;
    public Text? txt_CoinOld;
    public Node? rt_line;
    public Text? txt_CoinNew;
    public Text? txt_CoinOne;
    public Node? obj_hp;
    public Text? txt_Time;
    public Node? img_itema;
    public Text? txt_numa;
    public Node? img_itemb;
    public Text? txt_numb;
    public Node? img_itemc;
    public Text? txt_numc;
    public Node? btnBlueBuy;
    public Text? txt_buy;

    protected override ShopSystem.ShopItemType RowType => ShopSystem.ShopItemType.Item_BlueBundle;
    protected override string WrongRowLog => "m_shopVO is not CommonBundle！";
    protected override Node? BuyButton => btnBlueBuy;

    public override void RefreshUI()
    {
        if (!CheckRow()) return;
        SetPicture(img_icon, m_shopVO!.icon);
        SetText(txt_name, LanguageSystem.GetText(m_shopVO.name ?? ""));
        RefreshDiscountUI();
        if (Product is not { } product) return;
        var hasGold = BaseGold(product) > 0;
        var minutes = LifeMinutes(product);
        SetActive(obj_hp, minutes > 0);
        // Uses the same limit of 60 as TimeText but puts the number before a unit text: 180 gives
        // 3 and the hour text.
        if (minutes > 0)
            SetText(txt_Time, minutes <= 60
                ? minutes.ToString(CultureInfo.InvariantCulture) + LanguageSystem.GetText("Shop_Time_Hint_Minute")
                : (minutes / 60).ToString(CultureInfo.InvariantCulture) + LanguageSystem.GetText("Shop_Time_Hint_Hour"));
        // Gold and time stack when both are granted; a single one moves to y -16, between the two
        // places. With neither, the positions stay as they are.
        if (hasGold && minutes > 0)
        {
            SetPos(tf_coin, new Vector2(-63, 16));
            SetPos(obj_hp, new Vector2(-63, -65));
        }
        else if (hasGold) SetPos(tf_coin, new Vector2(-63, -16));
        else if (minutes > 0) SetPos(obj_hp, new Vector2(-63, -16));
        // The booster icons are not hidden or moved here, so a booster the product lacks reads
        // "x0".
        SetBoosterCount(txt_numa, product, 101);
        SetBoosterCount(txt_numb, product, 102);
        SetBoosterCount(txt_numc, product, 103);
        SetText(txt_buy, PriceText(product));
    }

    private void BonusPicture()
    {
        // A live bonus implies a row, so m_shopVO is not null where it is used. Without a bonus
        // the name is empty and no sprite is loaded; that, like a picture that fails to load,
        // hides the badge.
        var name = LiveBonus() > 0 ? SaveShopSystem.Instance.GetTextureByDiscount(m_shopVO!.discount) : "";
        var sprite = name.Length > 0 ? Engine.Resources.LoadSprite("Sprites/UI/Store/" + name) : null;
        SetActive(img_more, sprite != null);
        if (sprite == null || img_more == null) return;
        img_more.Sprite = sprite;
        img_more.SetNativeSize();
    }

    /// <summary>The gold block: one count, or the old count struck through beside the count with the bonus.</summary>
    private void GoldBlock(productVO product)
    {
        var n = BaseGold(product);
        SetActive(tf_coin, n > 0);
        if (n <= 0) return;
        // With 1000 gold and a bonus of 20, the old text reads 1000 under the line and the new one
        // 1200. With no bonus just the single count shows, so a refresh after the bonus ends
        // restores the plain look.
        var p = LiveBonus();
        var old = n.ToString(CultureInfo.InvariantCulture);
        SetActive(txt_CoinOne, p <= 0);
        SetActive(txt_CoinOld, p > 0);
        SetActive(txt_CoinNew, p > 0);
        SetActive(rt_line, p > 0);
        if (p > 0)
        {
            SetText(txt_CoinOld, old);
            SetText(txt_CoinNew, GoldWithBonus(n, p).ToString(CultureInfo.InvariantCulture));
            // The line gets 16 units per digit of the old count, so "1000" makes it 64 wide; the
            // height is kept.
            if (rt_line?.Rect != null) rt_line.Rect.SizeDelta = rt_line.Rect.SizeDelta with { X = 16 * old.Length };
        }
        else SetText(txt_CoinOne, old);
    }

    public override void RefreshDiscountUI()
    {
        if (!CheckRow()) return;
        // The picture depends on the row and the save alone, so it is updated even if the product
        // is missing; the gold needs the product.
        BonusPicture();
        if (Product is { } product) GoldBlock(product);
    }
}
