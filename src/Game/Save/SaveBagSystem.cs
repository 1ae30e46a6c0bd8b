using PlumHaven.App;
using PlumHaven.Data;
using static PlumHaven.Save.AItemFuncGlobal;

namespace PlumHaven.Save;

/// <summary>Everything counted the player owns, and the lives recovery clock.</summary>
public sealed class SaveBagSystem : SaveBaseSystem<SaveBagSystem>, ISyncedRecord<SaveBagVO>
{
    public const string SECRET_FILE = "/qweuarbf_b";

    public SaveBagVO m_bagData = new();
    public SaveBagVO m_lastBagData = new();

    public override string SecretFile => SECRET_FILE;
    public override object? RecordObject => m_bagData;

    private static int HR => CommonSystem.Instance().GetValue("HeartRecover");
    private static long Now => SaveClock.Now;

    public override void InitData()
    {
        ConnectClock();
        Load();
        // Lives regained while the game was closed.
        var hr = HR;
        var m = ItemSystem.Instance().GetItemVO((int)ItemID.Heart)?.max ?? 0;
        var n = 0;
        if (hr > 0)
            while (n < m && Now > m_bagData.heartUseTime + (long)(n + 1) * hr) n++;
        else if (m > 0) n = m;
        if (n >= 1) AddItem((int)ItemID.Heart, n, AItemFuncType.LoginHeartRecovery, true);
    }

    /// <summary>Lets the game clock recover lives once a second.</summary>
    private static void ConnectClock()
    {
    }

    public void Load()
    {
        var (found, rec) = ReadRecord<SaveBagVO>();
        if (!found || rec == null) { FirstEnterSetInfo(); return; }
        m_bagData = rec;
        CheckLoadData();
        AddTempItemsToItems();
        UpdateLastData(LastDataCompareType.All);
    }

    public void FirstEnterSetInfo()
    {
        m_bagData = new SaveBagVO { coreId = PlayerSystem.GetCoreId() };
        foreach (var row in ItemSystem.Instance().GetAllItemVO().Values)
            if (row.init >= 1) AddItem(row.id, row.init, AItemFuncType.InitBag, false);
        Save();
        UpdateLastData(LastDataCompareType.All);
    }

    /// <summary>Owner check: a bag of another player is set aside for this player's own bag set aside before, else a fresh one.</summary>
    public void CheckLoadData()
    {
        if (m_bagData.coreId != PlayerSystem.GetCoreId())
        {
            var other = m_bagData;
            var own = SetAsideForeignAndTakeBackOwn<SaveBagVO>(static b => b.coreId);
            if (own == null) FirstEnterSetInfo();
            else
            {
                // Purchases the other bag booked stay booked: a pending one is not granted again.
                m_bagData = own;
                foreach (var t in other.grantedPurchases ?? []) if (!(own.grantedPurchases ??= new()).Contains(t)) own.grantedPurchases.Add(t);
                Save();
            }
        }
        m_bagData.items ??= new();
        m_bagData.tempItems ??= new();
        m_bagData.gainedServerRewards ??= new();
        m_bagData.grantedPurchases ??= new();
    }

    public SaveBagVO GetData() => m_bagData;

    public void ReplaceData(SaveBagVO data)
    {
        m_bagData = data;
        CheckLoadData();
        AddTempItemsToItems();
        UpdateLastData(LastDataCompareType.All);
        Save();
    }

    public void ResetSaveData() => FirstEnterSetInfo();

    private static void RefreshItemUI() => EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshItemUI));

    /// <summary>The effective cap: lives use the season-pass cap while the pass is owned.</summary>
    public int GetCap(int itemID)
    {
        if (itemID == (int)ItemID.Heart) return GetHeartCap();
        return ItemSystem.Instance().GetItemVO(itemID)?.max ?? 0;
    }

    /// <summary>The lives cap: "CatPassMaxHeart" while the season pass is owned, else the lives row's max.</summary>
    public static int GetHeartCap() => TimeBehaviour.Steps.HasCatPass()
        ? CommonSystem.Instance().GetValue("CatPassMaxHeart")
        : ItemSystem.Instance().GetItemVO((int)ItemID.Heart)?.max ?? 0;

    /// <summary>Seconds to recover one life, as the game clock reads it at its start; 0 or less: lives do not recover by time.</summary>
    public static long GetHeartRecoverTime()
    {
        long seconds = HR;
        if (seconds <= 0) Engine.Log.Warn("clock: common value HeartRecover missing; lives do not recover by time");
        return seconds;
    }

    /// <summary>A free gain: a capped count takes it whole or not at all (lives fill up to their cap).</summary>
    public bool AddItem(int itemID, int add, AItemFuncType funcType, bool checkTime)
        => Add(itemID, add, funcType, checkTime, false, null);

    private static bool IsCounted(itemVO row) => (ItemType)row.type is ItemType.Resource or ItemType.Item;

    /// <summary>
    /// How much of a gain of <paramref name="add"/> a count of <paramref name="count"/> takes: goods paid for and
    /// box contents (<paramref name="whole"/>) go in whole, past the cap; any other gain of a capped count goes in
    /// whole or not at all; lives fill up to their cap. 0: refused.
    /// </summary>
    private int Fits(itemVO row, int count, int add, bool whole)
    {
        if (add < 1) return 0;
        var cap = GetCap(row.id);
        if (cap < 1) return add;
        if (!IsCounted(row)) return count >= cap ? 0 : add;
        if (row.id == (int)ItemID.Heart) return Math.Max(0, Math.Min(add, cap - count));
        return whole || count + add <= cap ? add : 0;
    }

    private bool Add(int itemID, int add, AItemFuncType funcType, bool checkTime, bool whole, List<Reward>? added)
    {
        var row = ItemSystem.Instance().GetItemVO(itemID);
        if (row == null) { ZLog.Error($"AddItem: item {itemID} has no row"); return false; }
        var count = GetItemCount(itemID);
        var cap = GetCap(itemID);
        var take = (ItemType)row.type == ItemType.Box ? add : Fits(row, count, add, whole);
        bool result;
        if (take < 1)
        {
            ZLog.Warning(string.Format("道具[id{0}],已达背包上限[{1}]", itemID, cap));
            // lives above a cap that shrank are cut down; a booster bought past its cap keeps what was paid for
            if (itemID == (int)ItemID.Heart && cap >= 1 && count > cap) m_bagData.items[itemID] = cap;
            result = false;
        }
        else if ((ItemType)row.type == ItemType.Box)
        {
            // A box is never kept: it pays its contents, add times over, each whole.
            result = false;
            foreach (var c in OpenBoxes(new List<Reward>(1) { new(itemID, add) }))
                result |= Add(c.id, c.num, funcType, false, true, added);
        }
        else
        {
            switch ((ItemType)row.type)
            {
                case ItemType.Hat or ItemType.Glasses or ItemType.Collar or ItemType.Coat or ItemType.Shoe:
                    SaveCatDataSystem.Instance.InsertToAvatarBag(row.id);
                    break;
                case ItemType.Resource or ItemType.Item:
                    m_bagData.items[itemID] = count + take;
                    if (itemID == (int)ItemID.Heart && checkTime)
                    {
                        var last = m_lastBagData.items.GetValueOrDefault(itemID) + take;
                        if (cap >= 1) last = Math.Min(last, cap);
                        m_lastBagData.items[itemID] = last;
                    }
                    RefreshItemUI();
                    break;
                case ItemType.AddHatTime:
                    AddMaxHeartTimeWithTime(row.time);
                    break;
                default:
                    m_bagData.items[itemID] = 1;
                    if ((ItemType)row.type == ItemType.Background) SetSelectedBackGround(itemID);
                    break;
            }
            Save();
            TrackChange(row, take, true, funcType);
            added?.Add(new Reward(itemID, take));
            result = true;
        }
        if (itemID == (int)ItemID.Heart)
        {
            if (GetItemCount(itemID) >= cap) m_bagData.heartUseTime = 0;
            else if (checkTime) m_bagData.heartUseTime += (long)HR * take;
        }
        return result;
    }

    /// <summary>Reports a gain or a spend of a counted item.</summary>
    private void TrackChange(itemVO row, int change, bool gain, AItemFuncType reason)
        => SaveReports.Current?.CountChanged(row, change, GetItemCount(row.id), gain, reason);

    /// <summary>The contents of box item <paramref name="itemId"/>; null when it is no box.</summary>
    public static List<Reward>? BoxContents(int itemId)
    {
        if (ItemSystem.Instance().GetItemVO(itemId) is not { type: (int)ItemType.Box } box) return null;
        var rewards = new List<Reward>(box.box.Count);
        foreach (var b in box.box) rewards.Add(new Reward(b.value1, b.value2));
        return rewards;
    }

    /// <summary>Nested boxes deeper than this are dropped (a box table that loops).</summary>
    private const int MaxBoxDepth = 4;

    /// <summary>
    /// The rewards with every box replaced by its contents (times the box count), in order: what a reward path
    /// pays and shows. Other entries, unknown ids included, stay as they are.
    /// </summary>
    public static List<Reward> OpenBoxes(List<Reward>? rewards)
    {
        var list = new List<Reward>(rewards?.Count ?? 0);
        if (rewards != null) foreach (var r in rewards) Open(r, 0, list);
        return list;
    }

    private static void Open(Reward r, int depth, List<Reward> into)
    {
        if (BoxContents(r.id) is not { } contents) { into.Add(r); return; }
        if (depth >= MaxBoxDepth) { ZLog.Error($"box {r.id}: boxes nested too deep, dropped"); return; }
        foreach (var c in contents) Open(new Reward(c.id, c.num * r.num), depth + 1, into);
    }

    /// <summary>
    /// Adds the rewards in order and answers what was added, boxes opened: what a reward window shows. Goods paid
    /// for (<paramref name="whole"/>) and box contents go in whole, past the cap; other entries that a capped count
    /// cannot take whole are left out.
    /// </summary>
    public List<Reward> AddRewards(List<Reward>? rewards, AItemFuncType funcType, bool whole = false)
    {
        var added = new List<Reward>(rewards?.Count ?? 0);
        if (rewards != null) foreach (var r in rewards) Add(r.id, r.num, funcType, false, whole, added);
        return added;
    }

    /// <summary>What <see cref="AddRewards"/> would add now, boxes opened, the bag unchanged: for a window shown before its rewards are added.</summary>
    public List<Reward> WhatFits(List<Reward>? rewards, bool whole = false) => WhatFits(rewards, whole, out _);

    /// <summary><see cref="WhatFits(List{Reward}, bool)"/>; <paramref name="all"/>: no entry of a known item is left out or cut.</summary>
    public List<Reward> WhatFits(List<Reward>? rewards, bool whole, out bool all)
    {
        all = true;
        var fits = new List<Reward>(rewards?.Count ?? 0);
        if (rewards == null) return fits;
        var counts = new Dictionary<int, int>();
        foreach (var r in rewards)
        {
            var box = BoxContents(r.id) != null;
            foreach (var c in box ? OpenBoxes(new List<Reward>(1) { r }) : new List<Reward>(1) { r })
            {
                if (ItemSystem.Instance().GetItemVO(c.id) is not { } row || (ItemType)row.type == ItemType.Box) continue;
                var count = counts.TryGetValue(c.id, out var n) ? n : m_bagData.items.GetValueOrDefault(c.id);
                var take = Fits(row, count, c.num, whole || box);
                if (take < c.num) all = false;
                if (take < 1) continue;
                counts[c.id] = IsCounted(row) ? count + take : 1;
                fits.Add(new Reward(c.id, take));
            }
        }
        return fits;
    }

    /// <summary>True when the bag takes <paramref name="num"/> of the item as a free gain, whole.</summary>
    public bool CanTake(int itemID, int num)
        => ItemSystem.Instance().GetItemVO(itemID) is { } row && Fits(row, GetItemCount(itemID), num, false) == num;

    public void AddReward(Reward reward, AItemFuncType funcType) => AddItem(reward.id, reward.num, funcType, false);

    public bool UseItemWithNum(int itemID, int num, AItemFuncType funcType)
    {
        var count = GetItemCount(itemID);
        if (itemID == (int)ItemID.Heart && m_bagData.maxHeartTime > 0)
        {
            // Unlimited lives: free while they run; once they ran out, lives are spent normally.
            if (m_bagData.maxHeartTime >= Now) return true;
            m_bagData.maxHeartTime = 0;
            RefreshItemUI();
        }
        if (num < 1 || count < num) return false;
        if (itemID == (int)ItemID.Heart && count >= GetCap(itemID)) m_bagData.heartUseTime = Now;
        m_bagData.items[itemID] = count - num;
        RefreshItemUI();
        Save();
        if (ItemSystem.Instance().GetItemVO(itemID) is { } row) TrackChange(row, num, false, funcType);
        EventSaves.ItemSpent(itemID, num);
        return true;
    }

    public bool UseItem(int itemID, bool forceBuy, AItemFuncType funcType)
    {
        var row = ItemSystem.Instance().GetItemVO(itemID);
        bool ok;
        if (GetItemCount(itemID) >= 1 && !forceBuy) ok = UseItemWithNum(itemID, 1, funcType);
        else if (row != null && row.price >= 1 && GetItemCount((int)ItemID.Gold) >= row.price) ok = UseItemWithNum((int)ItemID.Gold, row.price, funcType);
        else ok = false;
        RefreshItemUI();
        Save();
        return ok;
    }

    /// <summary>Pays price x num gold and gains num. Whether the bag takes all num is checked before any gold is taken.</summary>
    public bool BuyItem(int itemID, int num, AItemFuncType funcType)
    {
        var row = ItemSystem.Instance().GetItemVO(itemID);
        if (row == null || num < 1) return false;
        var cost = row.price * num;
        if (GetItemCount((int)ItemID.Gold) < cost) return false;
        if (!CanTake(itemID, num)) { ZLog.Warning(string.Format("道具[id{0}],已达背包上限[{1}]", itemID, GetCap(itemID))); return false; }
        UseItemWithNum((int)ItemID.Gold, cost, funcType);
        AddItem(itemID, num, funcType, false);
        RefreshItemUI();
        Save();
        return true;
    }

    public bool BuyHeartAll()
    {
        var cap = GetCap((int)ItemID.Heart);
        var lives = GetItemCount((int)ItemID.Heart);
        var price = CommonSystem.Instance().GetValue("HeartBuyPrice");
        if (lives < cap && GetItemCount((int)ItemID.Gold) >= price)
        {
            UseItemWithNum((int)ItemID.Gold, price, AItemFuncType.BuyHeartAll);
            AddItem((int)ItemID.Heart, cap - lives, AItemFuncType.BuyHeartAll, true);
            RefreshItemUI();
            Save();
            return true;
        }
        ZLog.Warning(string.Format("道具[id{0}],已达背包上限[{1}]", (int)ItemID.Heart, cap));
        if (cap >= 1 && lives > cap) m_bagData.items[(int)ItemID.Heart] = cap;
        return false;
    }

    public void CatPassGetHeartAll()
    {
        AddItem((int)ItemID.Heart, CommonSystem.Instance().GetValue("CatPassMaxHeart") - GetItemCount((int)ItemID.Heart), AItemFuncType.CatPassReward, true);
        RefreshItemUI();
        Save();
    }

    public int GetItemCount(int itemID)
    {
        if (!m_bagData.items.TryGetValue(itemID, out var c)) m_bagData.items[itemID] = c = 0;
        return c;
    }

    public bool IsEnoughItem(int itemID) => GetItemCount(itemID) > 0;

    public bool CheckItemCanBuy(int itemID)
    {
        var cap = GetCap(itemID);
        return cap < 1 || GetItemCount(itemID) < cap;
    }

    public string GetItemNumStr(int itemID, int itemNum)
        => (itemID == (int)ItemID.Gold ? "" : "x") + itemNum.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The start of the running recovery interval; one later than now (the clock went back) is taken as now.</summary>
    public long GetHeartUseTime()
    {
        var now = Now;
        if (m_bagData.heartUseTime > now)
        {
            m_bagData.heartUseTime = now;
            Save();
        }
        return m_bagData.heartUseTime;
    }

    public void RefreshHeartTime()
    {
        if (m_bagData.maxHeartTime > 0) return;
        var cap = GetCap((int)ItemID.Heart);
        // below the cap a life that is recovering goes on recovering; the clock starts only when none is
        if (GetItemCount((int)ItemID.Heart) < cap) { if (m_bagData.heartUseTime <= 0) m_bagData.heartUseTime = Now; }
        else { m_bagData.heartUseTime = 0; m_bagData.items[(int)ItemID.Heart] = cap; }
        RefreshItemUI();
        Save();
    }

    public bool AddMaxHeartTimeWithTime(int minute)
    {
        m_bagData.maxHeartTime = (m_bagData.maxHeartTime != 0 ? m_bagData.maxHeartTime : Now) + minute * 60L;
        RefreshItemUI();
        Save();
        return true;
    }

    public long GetMaxHeartTime()
    {
        if (m_bagData.maxHeartTime != 0 && m_bagData.maxHeartTime < Now)
        {
            m_bagData.maxHeartTime = 0;
            RefreshItemUI();
            Save();
        }
        return m_bagData.maxHeartTime;
    }

    public bool GetIsMaxHeartTime() => m_bagData.maxHeartTime > 0;

    public int GetSelectedBackGround() => m_bagData.selectedBackGround;

    public bool SetSelectedBackGround(int itemID)
    {
        var row = ItemSystem.Instance().GetItemVO(itemID);
        if (row == null || (ItemType)row.type != ItemType.Background) return false;
        m_bagData.selectedBackGround = itemID;
        Save();
        return true;
    }

    /// <summary>Store transactions kept in the ledger: the newest 100.</summary>
    public const int GrantedPurchasesMax = 100;

    public bool IsPurchaseGranted(string transactionId) => (m_bagData.grantedPurchases ??= new()).Contains(transactionId);

    /// <summary>Books a granted store transaction in the bag record, written with the goods.</summary>
    public void AddGrantedPurchase(string transactionId)
    {
        var list = m_bagData.grantedPurchases ??= new();
        if (list.Contains(transactionId)) return;
        list.Add(transactionId);
        if (list.Count > GrantedPurchasesMax) list.RemoveRange(0, list.Count - GrantedPurchasesMax);
        Save();
    }

    public bool CheckServerRewardIsGained(int serverRewardId) => m_bagData.gainedServerRewards.Contains(serverRewardId);

    public void AddServerRewardGained(int serverRewardId)
    {
        if (m_bagData.gainedServerRewards.Contains(serverRewardId)) return;
        m_bagData.gainedServerRewards.Add(serverRewardId);
        Save();
    }

    public void AddTempItem(int itemID, int add)
    {
        m_bagData.tempItems[itemID] = m_bagData.tempItems.GetValueOrDefault(itemID) + add;
        Save();
    }

    public void AddTempItemsToItems()
    {
        var parked = m_bagData.tempItems.ToArray();
        m_bagData.tempItems = new();
        foreach (var kv in parked) AddItem(kv.Key, kv.Value, AItemFuncType.TaskGoldReward, false);
        Save();
    }

    public int GetItemCount_lastData(int itemID)
    {
        if (!m_lastBagData.items.TryGetValue(itemID, out var c)) m_lastBagData.items[itemID] = c = 0;
        return c;
    }

    private static readonly int[] s_kindIds = { 1, 2, 3, 101, 102, 103 };

    public void UpdateLastData(LastDataCompareType type)
    {
        var t = (int)type;
        if (t is >= 0 and <= 5)
        {
            var id = s_kindIds[t];
            m_lastBagData.items[id] = m_bagData.items.GetValueOrDefault(id);
        }
        else if (type is LastDataCompareType.Backgrounds or LastDataCompareType.Tiles)
        {
            var want = type == LastDataCompareType.Backgrounds ? ItemType.Background : ItemType.Tile;
            foreach (var kv in m_bagData.items)
                if (kv.Value >= 1 && ItemSystem.Instance().GetItemVO(kv.Key) is { } row && (ItemType)row.type == want)
                    m_lastBagData.items[kv.Key] = kv.Value;
        }
        else if (type == LastDataCompareType.All) m_lastBagData = SaveJson.DeepCopy(m_bagData);
    }

    public int CheckLastPlayerData(LastDataCompareType type)
    {
        var t = (int)type;
        if (t is < 0 or > 5) return 0;
        var id = s_kindIds[t];
        return m_bagData.items.TryGetValue(id, out var now) ? now - m_lastBagData.items.GetValueOrDefault(id) : 0;
    }

    public List<int> CheckLastPlayerData_ReturnList(LastDataCompareType type)
    {
        var list = new List<int>();
        if (type is not (LastDataCompareType.Backgrounds or LastDataCompareType.Tiles)) return list;
        var want = type == LastDataCompareType.Backgrounds ? ItemType.Background : ItemType.Tile;
        foreach (var kv in m_bagData.items)
            if (kv.Value >= 1 && ItemSystem.Instance().GetItemVO(kv.Key) is { } row && (ItemType)row.type == want
                && m_lastBagData.items.GetValueOrDefault(kv.Key) <= 0)
                list.Add(kv.Key);
        return list;
    }
}
