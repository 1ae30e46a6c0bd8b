using PlumHaven.Data;
using PlumHaven.Engine;

namespace PlumHaven.Store;

/// <summary>What a live event sells through the store: what a purchase grants it, which of its offers are on sale, how its offer is bought.</summary>
public interface IStoreGoods
{
    /// <summary>
    /// Grants the event's part of a completed purchase. <paramref name="again"/> for a transaction granted before:
    /// only what is safe to give twice is given again.
    /// </summary>
    void Granted(productVO row, string productID, bool again) { }
    /// <summary>Whether the store shows and sells an offer of this kind; the event's own kinds only.</summary>
    bool OnSale(ShopSystem.ShopItemType type, string productID) => true;
    /// <summary>Opens the event's own buying window for an offer of this kind; false when the store buys it.</summary>
    bool Buy(ShopSystem.ShopItemType type) => false;
}

/// <summary>The live events' store goods, given once at start-up</summary>
public static class StoreGoods
{
    private static IStoreGoods[] s_goods = [];


    public static void Give(IEnumerable<IStoreGoods> goods) => s_goods = goods.ToArray();

    /// <summary>Each event's grant, in order; one failing is logged and never stops the others.</summary>
    internal static void Granted(productVO row, string productID, bool again)
    {
        foreach (var g in s_goods)
        {
            try { g.Granted(row, productID, again); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Error($"purchase: an event's grant of {productID} failed ({e.GetType().Name}: {e.Message})"); }
        }
    }

    public static bool OnSale(ShopSystem.ShopItemType type, string productID)
    {
        foreach (var g in s_goods)
            if (!g.OnSale(type, productID)) return false;
        return true;
    }

    public static bool Buy(ShopSystem.ShopItemType type)
    {
        foreach (var g in s_goods)
            if (g.Buy(type)) return true;
        return false;
    }
}
