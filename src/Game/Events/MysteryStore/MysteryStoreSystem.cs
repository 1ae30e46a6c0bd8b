using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Save;

namespace PlumHaven.Events;

/// <summary>The mystery store's rules: which row opens a store, its countdown and the cool-down after it.</summary>
public sealed class MysteryStoreSystem
{
    private static MysteryStoreSystem? s_instance;

    public Dictionary<int, mysteryStoreVO> mysteryStoreVODic = new();
    public bool m_isMysteryStoreOpen;
    public long m_lMysteryStoreCountDown;
    public long m_lMysteryStoreRefreshCountDown;
    public long m_lCurMysteryStoreStartTicks;
    /// <summary>The start of the weekly window the last opening test matched (0 when none did).</summary>
    private long _matchedStart;

    public bool IsMysteryStoreOpen { get => m_isMysteryStoreOpen; set => m_isMysteryStoreOpen = value; }
    public long MysteryStoreCountDown => m_lMysteryStoreCountDown;
    public long MysteryStoreRefreshCountDown => m_lMysteryStoreRefreshCountDown;
    public long CurMysteryStoreStartTicks => m_lCurMysteryStoreStartTicks;

    public static MysteryStoreSystem Instance()
    {
        if (s_instance != null) return s_instance;
        s_instance = new MysteryStoreSystem();
        s_instance.InitData();
        return s_instance;
    }

    public void InitData()
    {
        if (TableLoad.Replace(ref mysteryStoreVODic, mysteryStoreJsonUtil.parse) && !Enumerable.Range(1, mysteryStoreVODic.Count).All(mysteryStoreVODic.ContainsKey))
        {
            Engine.Log.Error("table \"mysteryStore\" refused: ids must be 1 to N; no mystery store opens");
            mysteryStoreVODic = new();
        }
    }

    public Dictionary<int, mysteryStoreVO> GetMysteryStoreDic() => mysteryStoreVODic;
    public mysteryStoreVO? GetMysteryStoreVOById(int id) => mysteryStoreVODic.GetValueOrDefault(id);

    private static SaveMysteryStoreVO? Record => SaveMysteryStoreSystem.m_inited ? SaveMysteryStoreSystem.Instance.GetData() : null;
    private static TimeBehaviour Clock => TimeBehaviour.Instance();

    public bool CanMysteryStoreOpen() => !(Record != null && m_lMysteryStoreRefreshCountDown > 0);
    public bool IsMysteryStoreNeedAutoShow() => false;

    /// <summary>One second of the store: end a store whose time is up, keep a running one counting, or open one.</summary>
    public void JudgeMysteryStoreOpen()
    {
        var d = Record;
        var now = Clock.GetTime();
        if (d != null)
        {
            if (d.m_mysteryStoreState == SaveMysteryStoreVO.MysteryStoreState.StoreOpen)
            {
                if (now >= d.m_curOpenMysteryStore.endTime) EndCurMysteryStore();
                else
                {
                    m_isMysteryStoreOpen = true;
                    m_lMysteryStoreCountDown = d.m_curOpenMysteryStore.endTime - now;
                }
                return;
            }
            if (d.m_mysteryStoreRefreshTime != 0 && now >= d.m_mysteryStoreRefreshTime)
            {
                m_lMysteryStoreRefreshCountDown = 0;
                SaveMysteryStoreSystem.Instance.ClearMysteryStoreRefreshTime();
            }
            // The cool-down comes from the saved end, so a restart does not read it as over.
            else if (d.m_mysteryStoreRefreshTime > now) m_lMysteryStoreRefreshCountDown = d.m_mysteryStoreRefreshTime - now;
        }
        if (!CanMysteryStoreOpen()) return;
        for (var id = 1; id <= mysteryStoreVODic.Count; id++)
        {
            var row = GetMysteryStoreVOById(id);
            long countdown = 0;
            var pass = row?.type switch
            {
                (int)SaveMysteryStoreVO.MysteryStoreType.Weekly => IsWeeklyStoreStart(out countdown, id),
                (int)SaveMysteryStoreVO.MysteryStoreType.GoldNum => IsGoldNumStoreStart(out countdown, id),
                _ => false,
            };
            if (!pass || m_isMysteryStoreOpen) continue;
            m_isMysteryStoreOpen = true;
            m_lMysteryStoreCountDown = countdown;
            SaveMysteryStoreSystem.Instance.StartNewMysteryStore(id);
            EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.MysteryStoreStart));
            break;
        }
    }

    public void JudgeMysteryStoreRefreshTime()
    {
        var d = Record;
        if (d == null) return;
        m_lMysteryStoreRefreshCountDown = 0;
        if (d.m_mysteryStoreRefreshTime <= 0) return;
        var now = Clock.GetTime();
        if (d.m_mysteryStoreRefreshTime < now) SaveMysteryStoreSystem.Instance.ClearMysteryStoreRefreshTime();
        else m_lMysteryStoreRefreshCountDown = d.m_mysteryStoreRefreshTime - now;
    }

    public bool IsWeeklyStoreStart(out long countdown, int id)
    {
        countdown = 0;
        _matchedStart = 0;
        var row = GetMysteryStoreVOById(id);
        if (row == null || row.type != (int)SaveMysteryStoreVO.MysteryStoreType.Weekly || row.startTime.Count != 3) return false;
        if (!ActivityTimeSystem.WeeklyWindow(row.startDate, row.startTime, row.duringTime, out countdown, out var start, out _)) return false;
        _matchedStart = start;
        return true;
    }

    public bool IsGoldNumStoreStart(out long countdown, int id)
    {
        countdown = 0;
        var row = GetMysteryStoreVOById(id);
        if (row == null || SaveBagSystem.Instance.GetItemCount((int)ItemID.Gold) > row.parameter) return false;
        countdown = row.duringTime;
        return true;
    }

    public void CheckCurMysteryStoreCountDown(out long countdown)
        => countdown = Record is { } d ? d.m_curOpenMysteryStore.endTime - Clock.GetTime() : 0;

    /// <summary>
    /// The start of the store being opened: for a weekly row, the window the opening test matched (so its end lies
    /// ahead, whichever of the row's weekdays it was); for a gold row, now.
    /// </summary>
    public void RefreshMysteryStoreStartTicks(int id)
    {
        var row = GetMysteryStoreVOById(id);
        if (row?.type == (int)SaveMysteryStoreVO.MysteryStoreType.Weekly)
        {
            if (_matchedStart == 0) IsWeeklyStoreStart(out _, id);
            m_lCurMysteryStoreStartTicks = _matchedStart != 0 ? _matchedStart : Clock.GetTime();
        }
        else m_lCurMysteryStoreStartTicks = Clock.GetTime();
    }

    /// <summary>A store is running and its time is not over (the tick may not have ended it yet).</summary>
    public bool IsMysteryStoreSelling()
        => Record is { m_mysteryStoreState: SaveMysteryStoreVO.MysteryStoreState.StoreOpen } d && Clock.GetTime() < d.m_curOpenMysteryStore.endTime;

    /// <summary>The offers of the running store: the first three mystery rows of the shop.</summary>
    public static List<shopVO> GetOffers()
    {
        var offers = ShopSystem.Instance().GetMysteryStoreItemList();
        return offers.Count > MysteryStorePopUpControl.MAXITEMNUM ? offers.GetRange(0, MysteryStorePopUpControl.MAXITEMNUM) : offers;
    }

    /// <summary>An offer of the running store, not bought yet, while the store sells.</summary>
    public bool CanBuyMysteryStoreItem(string? productId)
        => !string.IsNullOrEmpty(productId) && IsMysteryStoreSelling() && !SaveMysteryStoreSystem.Instance.GetIsBuyItemById(productId)
           && GetOffers().Exists(o => o.androidId == productId);

    /// <summary>Every offer (or three) bought: nothing is left to sell.</summary>
    public static bool IsSoldOut(int bought, int offers) => bought >= 1 && (bought >= offers || bought >= MysteryStorePopUpControl.MAXITEMNUM);

    /// <summary>
    /// A granted purchase: a mystery product bought while its store runs is recorded (saved with the goods), and
    /// the store ends once nothing is left. Called where the purchase completes, popup open or not.
    /// </summary>
    public void OnPurchaseGranted(string productID)
    {
        if (ShopSystem.Instance().GetShopVOByPurchaseID(productID)?.type != (int)ShopSystem.ShopItemType.Item_MysteryStore) return;
        var save = SaveMysteryStoreSystem.Instance;
        if (save.GetData().m_mysteryStoreState != SaveMysteryStoreVO.MysteryStoreState.StoreOpen)
        {
            Engine.Log.Warn($"mystery store: {productID} granted with no store running; not recorded");
            return;
        }
        save.AddMysteryStoreBuoghtItemId(productID);
        if (IsSoldOut(save.GetData().m_mysteryStoreBuoghtItemIdList.Count, ShopSystem.Instance().GetMysteryStoreItemList().Count)) EndCurMysteryStore();
    }

    public void EndCurMysteryStore()
    {
        m_lMysteryStoreCountDown = 0;
        m_isMysteryStoreOpen = false;
        SaveMysteryStoreSystem.Instance.EndCurMysteryStore();
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.MysteryStoreEnd));
    }
}
