using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Store;
using PlumHaven.UI;

namespace PlumHaven.Events;


/// <summary>The season pass table, its product and the claim rules read against the live record.</summary>
public sealed class CatPassSystem
{
    private static CatPassSystem? s_instance;

    public Dictionary<int, CatPassVO> catPassVODic = new();
    public List<shopVO> m_itemList = new();

    public static CatPassSystem Instance()
    {
        if (s_instance != null) return s_instance;
        s_instance = new CatPassSystem();
        s_instance.InitData();
        return s_instance;
    }

    public void InitData()
    {
        if (TableLoad.Replace(ref catPassVODic, CatPassJsonUtil.parse) && !IsWellFormed(catPassVODic))
        {
            ZLog.Error("CatPass: rows must be numbered 1 to N with N at least 2; the pass is closed");
            Engine.Log.Error("table \"CatPass\" refused: ids not 1..N or fewer than two rows");
            catPassVODic = new();
        }
        m_itemList = ShopSystem.Instance().GetShopItemList(ShopSystem.ShopItemType.Item_CatPass).Where(r => r.show == 1).ToList();
    }

    /// <summary>Rows 1 to N, at least two: the level rules read row 2 and the last rows.</summary>
    public static bool IsWellFormed(Dictionary<int, CatPassVO> rows)
        => rows.Count >= 2 && Enumerable.Range(1, rows.Count).All(rows.ContainsKey);

    private static SaveCatPassVO Data => SaveCatPassSystem.Instance.GetData();

    public Dictionary<int, CatPassVO> GetCatPassVO() => catPassVODic;
    public int GetTotalCatPassNum() => catPassVODic.Count;
    public bool IsCatPassUnlock() => catPassVODic.Count >= 2 && PlayerSystem.GetCurChapter() >= CommonSystem.Instance().GetValue("CatPass");
    public bool GetCurIsGetCatPass() => IsCatPassUnlock() && Data.curIsGetCatPass;
    public bool GetCurIsBuyCatPass() => Data.curIsGetCatPass;
    public bool GetIsCatPassFreePlayOn() => Data.isGetFreePlayOn;

    /// <summary>Seconds left in the season (the difference is taken in whole seconds before it becomes a float).</summary>
    public long GetCatPassTime()
    {
        var left = Data.endTime - TimeBehaviour.Instance().GetTime();
        return (long)(float)Math.Max(left, 0);
    }

    public bool GetIsRewardByType(int level, CatPassType type)
        => (type == CatPassType.Free ? Data.freeRewardList : Data.catPassRewardList).Contains(level);

    public bool GetIsCanGetRewardByType(int level, CatPassType type)
    {
        if (!catPassVODic.ContainsKey(level)) return false;
        var d = Data;
        if (type == CatPassType.CatPass && !d.curIsGetCatPass) return false;
        var lv = d.curCatPassLv;
        return lv >= Math.Max(level - 1, 1) || (level == 1 && lv == 0) || lv >= GetTotalCatPassNum() - 1;
    }

    public bool GetLastLvIsCanGetRewardByType(int level, CatPassType type)
    {
        if (!catPassVODic.ContainsKey(level)) return false;
        var d = Data;
        if (type == CatPassType.CatPass && !d.curIsGetCatPass) return false;
        return d.lastCatPassLevel >= level || (level == 1 && d.lastCatPassLevel == 0);
    }

    private bool Claimable(int n, CatPassType t) => !GetIsRewardByType(n, t) && GetIsCanGetRewardByType(n, t);

    public int GetCatPassCanGetFirstIndex()
    {
        for (var n = 1; n <= GetTotalCatPassNum(); n++)
            if (Claimable(n, CatPassType.Free) || Claimable(n, CatPassType.CatPass)) return n;
        return Data.curCatPassLv + 1;
    }

    public bool GetCatPassIsShowRP()
    {
        for (var n = 1; n <= GetTotalCatPassNum(); n++)
            if (Claimable(n, CatPassType.Free) || Claimable(n, CatPassType.CatPass)) return true;
        return false;
    }

    private shopVO? PassRow()
    {
        if (m_itemList.Count == 0) return null;
        var row = m_itemList[0];
        return row.id <= 0 || row.type != (int)ShopSystem.ShopItemType.Item_CatPass ? null : row;
    }

    /// <summary>Starts the purchase of the pass; the result comes back through the purchase flow.</summary>
    public bool BuyCatPass()
    {
        if (GetCurIsBuyCatPass() || PassRow() is not { } row) return false;
        Control_Mgr.Instance().IAPBuyProduct(row.androidId ?? "");
        return true;
    }

    public productVO? GetCatPassVo() => PassRow() is { } row ? PurchaseSystem.Instance().GetProductVO(row.androidId) : null;
}
