namespace PlumHaven.Data;

/// <summary>The shop tables: products and the weight rows of the discount roll.</summary>
public class ShopSystem
{
    public enum ShopItemType
    {
        Item_CatPass = 1,
        Item_PurpleBundle = 3,
        Item_BlueBundle = 4,
        Item_GreenCoin = 5,
        Item_YellowSpecial = 6,
        Item_CatReserve = 7,
        Item_RemoveAds = 8,
        Item_MysteryStore = 9,
    }

    /// <summary>The discount group of the yellow special offers.</summary>
    public const int YELLOW_DISCOUNT_NUM = 8;

    private static ShopSystem? _instance;

    public Dictionary<int, shopVO> shopVODic = new();
    public Dictionary<int, shop_weightVO> shopWeightVODic = new();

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
        TableLoad.Replace(ref shopWeightVODic, shop_weightJsonUtil.parse);
    }

    public Dictionary<int, shopVO> GetShopDic() => shopVODic;
    public Dictionary<int, shop_weightVO> GetShopWeightDic() => shopWeightVODic;

    public shopVO? GetShopVO(int id) => shopVODic.GetValueOrDefault(id);

    /// <summary>The listed rows of one kind, in table order.</summary>
    public List<shopVO> GetShopItemList(ShopItemType type_)
        => shopVODic.Values.Where(r => r.type == (int)type_ && r.show == 1).ToList();

    /// <summary>The store product id of the first row of a kind (listed or not).</summary>
    public string? GetShopIdByShopType(ShopItemType shopType, App.Common.DeviceOSType deviceOSType)
    {
        var row = shopVODic.Values.FirstOrDefault(r => r.type == (int)shopType);
        if (row == null) return null;
        return deviceOSType == App.Common.DeviceOSType.IOS ? row.iosId : row.androidId;
    }

    public List<shopVO> GetMysteryStoreItemList()
        => shopVODic.Values.Where(r => r.type == (int)ShopItemType.Item_MysteryStore).ToList();

    public shopVO? GetShopVOByPurchaseID(string strID)
        => shopVODic.Values.FirstOrDefault(r => r.androidId == strID || r.iosId == strID);

    /// <summary>A new dictionary of the weight rows of one weight group, in table order.</summary>
    public Dictionary<int, shop_weightVO> GetShopWeightDicByTpye(int iTpye)
    {
        var d = new Dictionary<int, shop_weightVO>();
        foreach (var r in shopWeightVODic.Values) if (r.tpye == iTpye) d[r.id] = r;
        return d;
    }
}
