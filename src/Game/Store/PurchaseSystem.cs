/*
 * Holds the product table by product id and answers what a product grants. The first call of
 * Instance creates the table and loads it, so callers that go through Instance find it filled.
 * They take a row from GetProductVO and search its rewards by item id or by item type.
 */
using PlumHaven.App;
using PlumHaven.Data;

namespace PlumHaven.Store;

/// <summary>The product table: what one purchase of each store product grants.</summary>
public class PurchaseSystem
{
    public enum ProductSpEnum { CatPass = 1, CoinCat = 2, NoAds = 3 }

    private static PurchaseSystem? _instance;

    public Dictionary<string, productVO> productVODic = new(StringComparer.Ordinal);

    public static PurchaseSystem Instance()
    {
        if (_instance == null)
        {
            _instance = new PurchaseSystem();
            _instance.InitData();
        }
        return _instance;
    }

    public void InitData() => TableLoad.Replace(ref productVODic, productJsonUtil.parse);

    /// <summary>The platform this build sells on: the Android bridge is the one created.</summary>
    public static Common.DeviceOSType RunningOS => Common.DeviceOSType.GooglePlay;

    /// <summary>The product ids of the running platform, in table order.</summary>
    public List<string> GetProductIdList()
    {
        var os = (int)RunningOS;
        return productVODic.Values.Where(p => p.deviceOS == os && !string.IsNullOrEmpty(p.id)).Select(p => p.id!).ToList();
    }

    public productVO? GetProductVO(string? productId)
        => productId == null ? null : productVODic.GetValueOrDefault(productId);

    /// <summary>
    /// The first match in the row's order wins. A miss gives false and a zero Reward, so the out
    /// value can be read either way.
    /// </summary>
    public bool GetRewardById(productVO product_, int id_, out Reward reward_)
    {
        foreach (var r in product_.reward)
            if (r.id == id_) { reward_ = r; return true; }
        reward_ = new Reward(0, 0);
        return false;
    }

    /// <summary>
    /// Takes the type from the item table; a reward whose id has no item there is passed over.
    /// </summary>
    public bool GetRewardByItemType(productVO product_, int iType_, out Reward reward_)
    {
        foreach (var r in product_.reward)
            if (ItemSystem.Instance().GetItemVO(r.id) is { } item && item.type == iType_) { reward_ = r; return true; }
        reward_ = new Reward(0, 0);
        return false;
    }
}
