using PlumHaven.App;
using PlumHaven.Data;
using PlumHaven.Vendors;
using PlumHaven.Save;
using PlumHaven.Store;

namespace PlumHaven.Events;

/// <summary>A step of the gold reserve: its gold mark and the language key of its explanation.</summary>
public class GoldReserveVO
{
    public int id;
    public int GoldNum;
    public string? Text;
}

public class GoldReserveJsonUtil : TableLoader<GoldReserveJsonUtil, GoldReserveJsonUtil, int, GoldReserveVO>, ITableRows<int, GoldReserveVO>
{
    public static Dictionary<int, GoldReserveVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new GoldReserveVO { id = r.Int("id"), GoldNum = r.Int("GoldNum"), Text = r.Text("Text") }, v => v.id);
}

public enum GoldReserveStep { Step1 = 0, Step2 = 1, Step3 = 2 }

/// <summary>The gold reserve: won chapters' gold fills it in three steps; from the second it can be bought out.</summary>
public sealed class GoldReserveSystem
{
    private static GoldReserveSystem? s_instance;

    public Dictionary<int, GoldReserveVO> goldReserveVODic = new();
    public string? GoldReserveProductAndroId, GoldReserveProductIOSId;

    public static GoldReserveSystem Instance()
    {
        if (s_instance != null) return s_instance;
        s_instance = new GoldReserveSystem();
        s_instance.InitData();
        return s_instance;
    }

    public void InitData()
    {
        if (TableLoad.Replace(ref goldReserveVODic, GoldReserveJsonUtil.parse) && !(goldReserveVODic.ContainsKey(1) && goldReserveVODic.ContainsKey(2) && goldReserveVODic.ContainsKey(3)))
        {
            Engine.Log.Error("table \"GoldReserve\" refused: rows 1, 2 and 3 are needed");
            goldReserveVODic = new();
        }
        var shop = ShopSystem.Instance();
        GoldReserveProductAndroId = shop.GetShopIdByShopType(ShopSystem.ShopItemType.Item_CatReserve, Common.DeviceOSType.GooglePlay);
        GoldReserveProductIOSId = shop.GetShopIdByShopType(ShopSystem.ShopItemType.Item_CatReserve, Common.DeviceOSType.IOS);
    }

    /// <summary>The gold mark of row 1 to 3 (0 when the table lacks it).</summary>
    public int Mark(int id) => goldReserveVODic.TryGetValue(id, out var r) ? r.GoldNum : 0;

    private static int Total => SavePlayerDataSystem.Instance.GetCurTotalGoldNum();

    public int GetCurTotalGoldNum() => Math.Min(Total, Mark(3));

    public GoldReserveStep GetCurGoldReserveStep()
    {
        if (goldReserveVODic.Count == 0) return GoldReserveStep.Step1;
        var t = Total;
        return t >= Mark(3) ? GoldReserveStep.Step3 : t >= Mark(2) ? GoldReserveStep.Step2 : GoldReserveStep.Step1;
    }

    public void BuyGoldReserve() => Control_Mgr.Instance().IAPBuyProduct(GoldReserveProductAndroId ?? "");

    public productVO? GetGoldReserveProVO() => PurchaseSystem.Instance().GetProductVO(GoldReserveProductAndroId);
    public Dictionary<int, GoldReserveVO> GetGoldReserveVO() => goldReserveVODic;
    public string? GetGoldReserveProductId() => GoldReserveProductAndroId;

    /// <summary>
    /// A completed buy-out: the total at Step2, else the row-3 cap. The gold is credited and the total cleared at
    /// once, so a missing home or a quit mid-flight loses nothing; the home's coin flight only shows it.
    /// </summary>
    public void BuyGoldReserveSuccess()
    {
        var amount = GetCurGoldReserveStep() == GoldReserveStep.Step2 ? Total : Mark(3);
        SaveBagSystem.Instance.AddItem((int)ItemID.Gold, amount, AItemFuncGlobal.AItemFuncType.GoldReserveGold, false);
        SavePlayerDataSystem.Instance.RestartTotalGoldNum();
        EventDispatcher.Instance().DispatchEvent(new BaseEventListener(ELType.RefreshRedPoint));
        // With a parent the home rolls no counter: the gold is already in it, the coins only fly.
        if (EventHome.Current is { } home && amount > 0)
            home.PlayGetGoldEffect(-2, amount, home.EffectParent, null);
    }
}
