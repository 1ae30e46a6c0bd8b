/*
 * Keeps one store record in memory and writes it back through Save. A reset draws at most one
 * weighted bonus per discount slot and stamps the time from which the next reset is counted down.
 * Around a purchase the order matters: BuyItemSaveDiscount must note the promised percentage while
 * the buy count is still 0, SetShopItemBuyCount then raises that count, and BuyItemResetRewards
 * uses up the promise to enlarge the gold paid. Buy counts also order the listings and pick the
 * yellow special on offer.
 */
using PlumHaven.Data;

namespace PlumHaven.Save;

/// <summary>The store's rolling discount offers, purchase counts and promised bonuses.</summary>
public sealed class SaveShopSystem : SaveBaseSystem<SaveShopSystem>, ISyncedRecord<SaveShopVO>
{
    public const string SECRET_FILE = "/qweuarbf_s";

    public SaveShopVO m_shopData = new();

    /// <summary>The roll of the discount draw: a uniform integer 1 to 100 (tests replace it).</summary>
    public static Func<int> RollPercent { get; set; } = static () => Random.Shared.Next(1, 101);

    public override string SecretFile => SECRET_FILE;
    public override object? RecordObject => m_shopData;

    public override void InitData()
    {
        Load();
    }

    public void Load()
    {
        var (found, rec) = ReadRecord<SaveShopVO>();
        if (!found || rec == null) { FirstEnterSetData(); return; }
        m_shopData = rec;
        // A record can be read with these members null, and the other methods use the dictionaries
        // unchecked.
        m_shopData.m_shopDiscountDic ??= new();
        m_shopData.m_shopBuyCountDic ??= new();
        m_shopData.m_buyItemDiscountDic ??= new();
    }

    public void FirstEnterSetData() { m_shopData = new SaveShopVO(); Save(); }
    public SaveShopVO GetData() => m_shopData;
    /// <summary>
    /// The given object itself becomes the live record, so later changes here also show through the
    /// caller's reference.
    /// </summary>
    public void ReplaceData(SaveShopVO data) { m_shopData = data; Save(); }
    public void ResetSaveData() => FirstEnterSetData();

    /// <summary>
    /// Starts a new cycle. The old draws must go first, because the loop skips a slot that already
    /// holds one. Yellow buy counts survive, so a yellow special already bought isn't offered
    /// again.
    /// </summary>
    public void ResetShopDiscountItem()
    {
        ClearShopDiscountItem();
        ClearShopBuyCountDicExceptYellow();
        var shop = ShopSystem.Instance();
        foreach (var row in shop.shopVODic.Values)
        {
            var g = row.discount;
            // Rows sharing a slot share its bonus: the first successful draw fills the slot and
            // later rows skip it.
            if (g < 1 || m_shopData.m_shopDiscountDic.ContainsKey(g)) continue;
            var weights = shop.GetShopWeightDicByTpye(g == ShopSystem.YELLOW_DISCOUNT_NUM ? 2 : 1);
            var r = RollPercent();
            var sum = 0;
            foreach (var w in weights.Values)
            {
                // Running total of the weights: with weights 30 and 70, a roll of 45 fails against
                // 30 and takes the second entry at 100. If no entry is reached, the slot stays
                // without a bonus.
                sum += w.discount;
                if (r < sum) { m_shopData.m_shopDiscountDic[g] = w; break; }
            }
        }
        m_shopData.m_shopDiscountResetTime = SaveClock.NowDate.Ticks;
        Save();
    }

    /// <summary>
    /// Changes memory only; the caller has to save.
    /// </summary>
    public void ClearShopDiscountItem()
    {
        m_shopData.m_shopDiscountDic.Clear();
        m_shopData.m_bClearDiscountResetTime = false;
    }

    public void ClearShopDiscountItemExceptYellow()
    {
        // The keys are copied first because the loop removes entries from the same dictionary.
        foreach (var g in m_shopData.m_shopDiscountDic.Keys.ToArray())
            if (g != ShopSystem.YELLOW_DISCOUNT_NUM) m_shopData.m_shopDiscountDic.Remove(g);
        m_shopData.m_bClearDiscountResetTime = true;
        Save();
    }

    /// <summary>
    /// An id that no longer has a shop row compares as not yellow, so its count is dropped too.
    /// Doesn't save.
    /// </summary>
    public void ClearShopBuyCountDicExceptYellow()
    {
        foreach (var id in m_shopData.m_shopBuyCountDic.Keys.ToArray())
            if (ShopSystem.Instance().GetShopVO(id)?.type != (int)ShopSystem.ShopItemType.Item_YellowSpecial)
                m_shopData.m_shopBuyCountDic.Remove(id);
    }

    public void ClearShopBuyCountDic() => m_shopData.m_shopBuyCountDic.Clear();

    public void ShopCheat()
    {
        m_shopData.m_shopDiscountDic.Clear();
        m_shopData.m_bClearDiscountResetTime = true;
        m_shopData.m_shopDiscountResetTime = SaveClock.NowDate.Ticks;
        Save();
    }

    public bool IsClearDiscountResetTime() => m_shopData.m_bClearDiscountResetTime;
    public shop_weightVO? GetShopWeightVOByDiscount(int iDiscount_) => m_shopData.m_shopDiscountDic.GetValueOrDefault(iDiscount_);

    /// <summary>
    /// Gives -1 for an id below 1 and 0 for an item not bought, so tests for exactly 0 leave
    /// invalid ids out.
    /// </summary>
    public int GetShopItemBuyCount(int itemID_) => itemID_ < 1 ? -1 : m_shopData.m_shopBuyCountDic.GetValueOrDefault(itemID_);

    /// <summary>The listed rows of one kind; those whose bonus of this cycle was already bought go last.</summary>
    public List<shopVO> GetShopItemSortList(ShopSystem.ShopItemType type_)
    {
        var rows = ShopSystem.Instance().GetShopItemList(type_);
        bool Used(shopVO r) => GetShopWeightVOByDiscount(r.discount) != null && GetShopItemBuyCount(r.id) >= 1;
        return rows.Where(r => !Used(r)).Concat(rows.Where(Used)).ToList();
    }

    /// <summary>The first listed yellow special not bought yet: the one on offer now.</summary>
    public shopVO? GetYellowShopItemList()
        => ShopSystem.Instance().shopVODic.Values.FirstOrDefault(r => r.type == (int)ShopSystem.ShopItemType.Item_YellowSpecial && r.show == 1
                                                && GetShopItemBuyCount(r.id) == 0);

    /// <summary>The badge picture of the bonus drawn in a discount slot, or "".</summary>
    public string GetTextureByDiscount(int iDiscount_)
        => GetShopWeightVOByDiscount(iDiscount_)?.type switch
        {
            25 => "sc_28",
            50 => "sc_27",
            70 => "sc_29",
            100 => "sc_26",
            _ => "",
        };

    public void SetShopItemBuyCount(string productID_)
    {
        var row = ShopSystem.Instance().GetShopVOByPurchaseID(productID_);
        if (row != null) SetShopItemBuyCount(row.id);
    }

    public void SetShopItemBuyCount(int itemID_)
    {
        if (itemID_ < 1) return;
        m_shopData.m_shopBuyCountDic[itemID_] = m_shopData.m_shopBuyCountDic.GetValueOrDefault(itemID_) + 1;
        Save();
    }

    /// <summary>
    /// Stores the percentage itself, so the promise still holds if a reset redraws the slot before
    /// the rewards are paid.
    /// </summary>
    public void BuyItemSaveDiscount(string productID_)
    {
        var row = ShopSystem.Instance().GetShopVOByPurchaseID(productID_);
        if (row == null || row.discount < 1 || GetShopItemBuyCount(row.id) != 0) return;
        var w = GetShopWeightVOByDiscount(row.discount);
        if (w == null) return;
        m_shopData.m_buyItemDiscountDic[productID_] = w.type;
        Save();
    }

    public void BuyItemDeleteDiscount(string productID_)
    {
        if (m_shopData.m_buyItemDiscountDic.Remove(productID_)) Save();
    }

    /// <summary>
    /// Looks for a promise under the product id first, then under the order id; without one the
    /// rewards stay as they are.
    /// </summary>
    public void BuyItemResetRewards(string productID_, string orderID_, ref List<Reward> rewards_)
    {
        string key;
        if (m_shopData.m_buyItemDiscountDic.ContainsKey(productID_)) key = productID_;
        else if (orderID_ != null && m_shopData.m_buyItemDiscountDic.ContainsKey(orderID_)) key = orderID_;
        else return;
        var p = m_shopData.m_buyItemDiscountDic[key];
        // Removed and saved before the rewards are checked, so a promise counts once, even when
        // the list is empty.
        BuyItemDeleteDiscount(key);
        if (p < 1 || rewards_ == null || rewards_.Count == 0) return;
        var list = new List<Reward>(rewards_.Count);
        // Only gold grows, and the fraction is cut off: 50 percent on 25 gold adds 12, giving 37.
        // A new list replaces the caller's reference, leaving the old list unchanged.
        foreach (var r in rewards_)
            list.Add(r.id == (int)ItemID.Gold ? new Reward(r.id, r.num + (int)(p * (float)r.num / 100f)) : r);
        rewards_ = list;
    }

    /// <summary>
    /// Seconds left until both configured spans have passed since the last stamp: spans of 100 and
    /// 50 with 120 elapsed leave 30. A new record has stamp 0, so its result is normally 0.
    /// </summary>
    public float GetNextResetShopDiscountTime()
    {
        var c = CommonSystem.Instance();
        var s = (SaveClock.NowDate.Ticks - m_shopData.m_shopDiscountResetTime) / TimeSpan.TicksPerSecond;
        return Math.Max(0, c.GetValue("ShopClearDiscountTime") + c.GetValue("ShopResetDiscountTime") - s);
    }
}
