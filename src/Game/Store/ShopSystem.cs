using PlumHaven.Data;

namespace PlumHaven.Store;

/// <summary>The shop tables: products and the weight rows of the discount roll.</summary>
public class ShopSystem
{
    public enum ShopItemType
    {
        Item_CatPass = 1,
        Item_YellowSpecial = 6,
        Item_CatReserve = 7,
        Item_MysteryStore = 9,
    }

    /// <summary>The discount group of the yellow special offers.</summary>
    public const int YELLOW_DISCOUNT_NUM = 8;

    private static ShopSystem? _instance;

    public Dictionary<int, shopVO> shopVODic = new();
    public Dictionary<int, shop_weightVO> shopWeightDic = new();

    static ShopSystem() => App.Singletons.Register(() => _instance = null);

    public static ShopSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new ShopSystem();
            _instance.InitData();
        }
        return _instance;
    }

    public void InitData()
    {
        TableLoad.Replace(ref shopVODic, shopJsonUtil.parse);
        TableLoad.Replace(ref shopWeightDic, shop_weightJsonUtil.parse);
    }

    public shopVO? GetShopVO(int id) => shopVODic.GetValueOrDefault(id);

    public shopVO? GetShopVOByPurchaseID(string strID)
        => shopVODic.Values.FirstOrDefault(r => r.androidId == strID || r.iosId == strID);

    /// <summary>A new dictionary of the weight rows of one weight group, in table order.</summary>
    public Dictionary<int, shop_weightVO> GetShopWeightDicByTpye(int iTpye)
    {
        var d = new Dictionary<int, shop_weightVO>();
        foreach (var r in shopWeightDic.Values) if (r.tpye == iTpye) d[r.id] = r;
        return d;
    }
}
